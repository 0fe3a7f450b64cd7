using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Engine.Platform;
using Slant.Game.Replays;

namespace Slant.Game.Tests.Replays;

/// <summary>The ghost's tilt over a kept way that corners sharply: it leans into the new direction over a few frames, the short way round.</summary>
public class GhostTiltTests
{
    private const float FRAME = 1f / 60f;

    // A kept way flying at one rotation for a third of a second, then at another.
    private static Replay Cornering(float from, float to)
    {
        var path = new List<GhostSample>();
        for (int f = 1; f <= 60; f++) path.Add(new GhostSample(f * FRAME, new Vector2(f * 0.1f, 0), f <= 20 ? from : to));
        return new Replay { Path = path };
    }

    private static List<float> Tilts(Replay replay)
    {
        var scene = new Scene(new HeadlessPlatform());
        var ghost = scene.CreateObject("ghost");
        var body = scene.CreateObject("body", ghost).AddComponent<SpriteRenderer>();
        var flight = new GhostFlight(timeSlack: 0f, linger: 0.25f);
        flight.Begin(replay, 0);
        var tilts = new List<float>();
        for (int f = 1; f <= 50; f++)
        {
            Assert.True(flight.Fly(f, FRAME, ghost.Transform, body));
            tilts.Add(body.Transform.Rotation);
        }
        return tilts;
    }

    [Theory]
    [InlineData(-45f, 0f)]
    [InlineData(0f, -90f)]
    // Across ±180: the short way, through 180.
    [InlineData(170f, -170f)]
    public void A_sharp_corner_is_leaned_into_over_a_few_frames_the_short_way(float from, float to)
    {
        var tilts = Tilts(Cornering(from, to));
        float Off(float angle, float target) => MathF.Abs(((angle - target) % 360f + 540f) % 360f - 180f);
        float turn = Off(from, to);
        Assert.True(Off(tilts[18], from) < 0.5f, $"before the corner it points the kept way, not {tilts[18]}");
        // Never further from the new direction than the old one was, and closer each frame.
        int between = 0;
        for (int i = 20; i < tilts.Count; i++)
        {
            Assert.True(Off(tilts[i], to) <= turn + 0.01f, $"frame {i + 1}: {tilts[i]} went the long way round");
            Assert.True(Off(tilts[i], to) <= Off(tilts[i - 1], to) + 0.01f, $"frame {i + 1}: {tilts[i]} turned back");
            if (Off(tilts[i], to) > 0.05f * turn && Off(tilts[i], from) > 0.05f * turn) between++;
        }
        Assert.True(between >= 3, $"the corner was taken in {between} frames between the two ways");
        Assert.True(Off(tilts[^1], to) < 0.5f, $"it settles on the new way, not at {tilts[^1]}");
    }
}
