using System.Collections;
using Slant.Engine.Mathx;
using Slant.Engine.Timing;

namespace Slant.Game.View.Colors;

/// <summary>
/// A linear move of a colour to a target over game time (it freezes while the game is paused),
/// ending exactly on the target. One object is reused for every change of what it colours, so a
/// colour gate allocates nothing.
/// </summary>
public abstract class ColorFade : IEnumerator
{
    private GameClock _clock = null!;
    private Color _start, _target;
    private float _duration, _elapsed;
    private bool _started, _done;

    public object? Current => null;

    protected abstract Color Read();
    protected abstract void Write(Color c);

    public ColorFade Begin(Color target, float duration, GameClock clock)
    {
        _clock = clock;
        _start = Read();
        _target = target;
        _duration = duration;
        _elapsed = 0f;
        _started = false;
        _done = false;
        return this;
    }

    public bool MoveNext()
    {
        if (_done) return false;
        if (_started) _elapsed += _clock.DeltaTime;
        _started = true;
        if (_elapsed < _duration)
        {
            Write(Color.Lerp(_start, _target, _elapsed / _duration));
            return true;
        }
        Write(_target);
        _done = true;
        return false;
    }

    public void Reset() => _elapsed = 0f;
}

/// <summary>A UI material's colour moving to a target.</summary>
public sealed class MaterialFade(Slant.Engine.UI.UIMaterial material) : ColorFade
{
    protected override Color Read() => material.Color;
    protected override void Write(Color c) => material.Color = c;
}
