using System.Collections;
using Slant.Engine.Routines;

namespace Slant.Game.Core;

/// <summary>
/// A call put off to the next frame or to the end of this one, on one routine object and one handle
/// its owner keeps: putting it off again and again (on every crash, every attempt) allocates nothing.
/// Calls asked for while one is waiting are made with it, once each.
/// </summary>
public sealed class DeferredCall : IEnumerator
{
    private readonly Action _action;
    private readonly bool _endOfFrame;
    private RoutineHandle _handle = RoutineHandle.Idle();
    private int _calls;
    private bool _waited;

    public DeferredCall(Action action, bool endOfFrame)
    {
        _action = action;
        _endOfFrame = endOfFrame;
    }

    /// <summary>Whether a call is waiting to be made.</summary>
    public bool IsPending => _handle.IsRunning;

    public void Schedule(AnimationController animations)
    {
        if (_handle.IsRunning)
        {
            _calls++;
            return;
        }
        _calls = 1;
        _waited = false;
        _handle = animations.Replay(_handle, this);
    }

    /// <summary>Drops a call that is waiting.</summary>
    public void Cancel(AnimationController animations)
    {
        animations.Stop(_handle);
        _calls = 0;
    }

    public object? Current => _endOfFrame ? WaitForEndOfFrame.Instance : null;

    public bool MoveNext()
    {
        if (!_waited)
        {
            _waited = true;
            return true;
        }
        int calls = _calls;
        _calls = 0;
        for (int i = 0; i < calls; i++) _action();
        return false;
    }

    public void Reset() => _waited = false;
}
