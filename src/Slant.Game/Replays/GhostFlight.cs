using Slant.Engine.Core;
using Slant.Engine.Rendering;

namespace Slant.Game.Replays;

/// <summary>
/// Flies a kept run's path by the clock of the run going on now: where the ghost stands, which way it
/// points and whether it shows. The classic ghost and the race ghost differ only in what starts and hides it.
/// </summary>
internal sealed class GhostFlight(float timeSlack, float linger)
{
    /// <summary>
    /// Seconds over which the ghost's tilt eases towards the kept run's (its time constant): the kept way
    /// turns at a steady rate and corners sharply; eased, the ghost leans into and out of a turn.
    /// </summary>
    public const float TURN_EASE = 0.03f;

    private Replay? _replay;
    private float _tilt;
    private bool _hasTilt;
    private long _startFrame;
    private float _seconds;
    private int _index;

    public Replay? Following => _replay;

    /// <summary>Follows <paramref name="replay"/> from the frame after <paramref name="frame"/>.</summary>
    public void Begin(Replay replay, long frame)
    {
        _replay = replay;
        _startFrame = frame;
        _seconds = 0;
        _index = 0;
        _hasTilt = false;
    }

    public void Stop() => _replay = null;

    /// <summary>
    /// Moves the ghost on by <paramref name="dt"/>; false once the kept run is over (past its finish by the
    /// linger), when the ghost should be hidden.
    /// </summary>
    public bool Fly(long frame, float dt, Transform ghost, SpriteRenderer body)
    {
        var replay = _replay;
        if (replay == null) return false;
        if (frame <= _startFrame) return true;
        _seconds += dt;
        var path = replay.Path;
        // A hair of slack: a clock summed frame by frame may land a rounding short of the kept frame's time.
        while (_index + 1 < path.Count && path[_index + 1].Time <= _seconds + timeSlack) _index++;
        if (_seconds > path[^1].Time + linger) return false;
        var a = path[_index];
        // From a crash marker on it is gone until the run flies again.
        if (a.Hidden && a.Time <= _seconds + timeSlack)
        {
            body.Enabled = false;
            // It comes back pointing the way it flies then.
            _hasTilt = false;
            return true;
        }
        var b = _index + 1 < path.Count ? path[_index + 1] : a;
        float span = b.Time - a.Time;
        float t = span > 0 && _seconds > a.Time ? Math.Clamp((_seconds - a.Time) / span, 0f, 1f) : 0f;
        ghost.Position = a.Position + (b.Position - a.Position) * t;
        float kept = a.Rotation + ShorterTurn(a.Rotation, b.Rotation) * t;
        _tilt = _hasTilt ? _tilt + ShorterTurn(_tilt, kept) * (1f - MathF.Exp(-dt / TURN_EASE)) : kept;
        _hasTilt = true;
        body.Transform.Rotation = _tilt;
        body.Enabled = true;
        return true;
    }

    // The shorter way round, so a turn through ±180° does not spin the ghost.
    private static float ShorterTurn(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;
}
