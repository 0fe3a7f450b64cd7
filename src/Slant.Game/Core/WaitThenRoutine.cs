using System.Collections;
using Slant.Engine.Routines;

namespace Slant.Game.Core;

/// <summary>
/// Waits some seconds of game time, then runs an action: one object for every such wait of its
/// owner (begun anew each time, and replayed on the owner's handle), so a wait allocates nothing.
/// The action may begin the next wait on this same object.
/// </summary>
public sealed class WaitThenRoutine : IEnumerator
{
    private readonly WaitForSeconds _wait = new(0f);
    private Action? _action;
    private int _step;

    public WaitThenRoutine Begin(float seconds, Action? action)
    {
        _wait.Seconds = seconds;
        _action = action;
        _step = 0;
        return this;
    }

    public object? Current => _step == 1 ? _wait : null;

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _step = 1;
            return true;
        }
        if (_step != 1) return false;
        _step = 2;
        var action = _action;
        _action = null;
        action?.Invoke();
        return false;
    }

    public void Reset() => _step = 0;
}
