using Slant.Engine.Core;
using Slant.Engine.Rendering;

namespace Slant.Game.Replays;

/// <summary>
/// Flies a kept run's path by the clock of the run going on now: where the ghost stands, which way it
/// points and whether it shows. The classic ghost and the race ghost differ only in what starts and hides it.
/// </summary>
internal sealed class GhostFlight(float timeSlack, float linger)
{
    private Replay? _replay;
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
            return true;
        }
        var b = _index + 1 < path.Count ? path[_index + 1] : a;
        float span = b.Time - a.Time;
        float t = span > 0 && _seconds > a.Time ? Math.Clamp((_seconds - a.Time) / span, 0f, 1f) : 0f;
        ghost.Position = a.Position + (b.Position - a.Position) * t;
        // The shorter way round, so a turn through ±180° does not spin the ghost.
        float turn = ((b.Rotation - a.Rotation) % 360f + 540f) % 360f - 180f;
        body.Transform.Rotation = a.Rotation + turn * t;
        body.Enabled = true;
        return true;
    }
}
