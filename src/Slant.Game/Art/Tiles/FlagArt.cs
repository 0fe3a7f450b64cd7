/*
 * Draws the checkpoint flag once, on first use of Shared, and keeps it as a one-unit sprite in an
 * atlas of its own.
 */
using SkiaSharp;
using Slant.Engine.Rendering;

namespace Slant.Game.Art.Tiles;

/// <summary>The practice checkpoint flag: a white pole with a yellow pennant, the pole's foot near the bottom edge.</summary>
public sealed class FlagArt
{
    public const int PIXELS = 128;

    private static readonly Lazy<FlagArt> _shared = new(() => new FlagArt());

    public static FlagArt Shared => _shared.Value;

    public Sprite Flag { get; }

    private FlagArt()
    {
        var atlas = new AtlasBuilder(PIXELS);
        int flag = atlas.Add("flag", c => Paint(c, PIXELS));
        // A cell with padding takes 132 px, so the 256 px limit gives one column; the limit must
        // not be below 132, or the row would exceed it.
        Flag = atlas.Build("flag-atlas", PIXELS * 2, out _)[flag];
    }

    /// <summary>
    /// Sizes are fractions of n with y down, so the foot is at 0.98. The translucent oval comes
    /// last to darken the pole's foot too.
    /// </summary>
    private static void Paint(SKCanvas c, int n)
    {
        using var pole = new SKPaint { Color = new SKColor(255, 255, 255, 245), IsAntialias = true };
        using var pennant = new SKPaint { Color = new SKColor(255, 214, 64), IsAntialias = true };
        using var shade = new SKPaint { Color = new SKColor(20, 20, 28, 90), IsAntialias = true };
        float w = n * 0.07f;
        float x = n * 0.5f - w / 2;
        c.DrawRoundRect(new SKRect(x, n * 0.08f, x + w, n * 0.98f), w / 2, w / 2, pole);
        using var path = new SKPath();
        path.MoveTo(x + w, n * 0.1f);
        path.LineTo(x + w + n * 0.4f, n * 0.24f);
        path.LineTo(x + w, n * 0.4f);
        path.Close();
        c.DrawPath(path, pennant);
        c.DrawOval(new SKRect(x - n * 0.08f, n * 0.93f, x + w + n * 0.08f, n * 0.99f), shade);
    }
}
