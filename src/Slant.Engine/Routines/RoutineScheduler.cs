using System.Collections;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Timing;

namespace Slant.Engine.Routines;

/// <summary>
/// Runs routines (C# iterators). A routine runs to its first yield when started, then resumes in
/// the phase its yield asks for: <c>null</c> the next frame, <see cref="WaitForSeconds"/> on game time,
/// <see cref="WaitForSecondsRealtime"/> on real time, <see cref="WaitForEndOfFrame"/> after rendering,
/// <see cref="WaitForPhysicsStep"/> in the next physics step, an <see cref="IEnumerator"/> runs nested
/// to its end, a <see cref="RoutineHandle"/> waits for that routine. Routines resume in start order.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly List<RoutineHandle> _running = new(64);
    private bool _needsCompact;
    private int _phaseDepth;

    public RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].IsRunning) n++;
            return n;
        }
    }

    public RoutineHandle Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(routine, owner);
        handle.Listed = true;
        _running.Add(handle);
        Advance(handle);
        return handle;
    }

    /// <summary>
    /// Stops the routine of <paramref name="handle"/> and starts <paramref name="routine"/> on the same
    /// handle, so a routine started again and again (a turn on every press, a fade restarted by another
    /// routine) allocates nothing. The restarted routine resumes after those started before it, as a
    /// new one would. A routine restarting its own handle gets a new one. Only for a handle that one
    /// owner keeps: others holding it would see the new routine.
    /// </summary>
    public RoutineHandle Restart(RoutineHandle? handle, IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Stop(handle);
        if (handle == null || handle.Advancing) return Start(routine, owner);
        // Stopped during a phase, it is still listed until the list is squeezed: its place is left
        // to a stopped stand-in and it goes to the end.
        if (handle.Listed) Vacate(handle);
        handle.Stack.Add(routine);
        handle.Owner = owner;
        handle.Wait = RoutineWait.NextFrame;
        handle.WaitingOn = null;
        handle.IsRunning = true;
        handle.Listed = true;
        _running.Add(handle);
        Advance(handle);
        return handle;
    }

    private readonly RoutineHandle _vacated = RoutineHandle.Idle();

    private void Vacate(RoutineHandle handle)
    {
        int i = _running.IndexOf(handle);
        if (i >= 0) _running[i] = _vacated;
        _needsCompact = true;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle == null || !handle.IsRunning) return;
        Finish(handle);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (h.IsRunning && h.Owner == owner) Finish(h);
        }
    }

    internal void ResumeFrame() => RunPhase(Phase.Frame);
    internal void ResumeEndOfFrame() => RunPhase(Phase.EndOfFrame);
    internal void ResumePhysicsStep() => RunPhase(Phase.PhysicsStep);

    private enum Phase { Frame, EndOfFrame, PhysicsStep }

    private bool IsDue(RoutineHandle h, Phase phase) => phase switch
    {
        Phase.Frame => h.Wait switch
        {
            RoutineWait.NextFrame => h.YieldFrame < _clock.FrameCount,
            RoutineWait.GameTime => _clock.TimeAsDouble >= h.WakeAt,
            RoutineWait.RealTime => _clock.RealTimeAsDouble >= h.WakeAt,
            RoutineWait.Routine => h.WaitingOn == null || !h.WaitingOn.IsRunning,
            _ => false,
        },
        Phase.EndOfFrame => h.Wait == RoutineWait.EndOfFrame,
        _ => h.Wait == RoutineWait.PhysicsStep,
    };

    private void RunPhase(Phase phase)
    {
        _phaseDepth++;
        // Routines started during the phase already ran to their first yield; they wait for the next phase.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var h = _running[i];
            if (h.IsRunning && IsDue(h, phase)) Advance(h);
        }
        _phaseDepth--;
        if (_phaseDepth == 0 && _needsCompact) Compact();
    }

    private void Advance(RoutineHandle h)
    {
        bool outer = !h.Advancing;
        h.Advancing = true;
        try
        {
            AdvanceCore(h);
        }
        finally
        {
            if (outer) h.Advancing = false;
        }
    }

    private void AdvanceCore(RoutineHandle h)
    {
        while (h.IsRunning)
        {
            var top = h.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {(h.Owner?.ToString() ?? "the scene")} failed and was stopped: {e}");
                Finish(h);
                return;
            }
            // The routine (or an action it ran) may have stopped its own handle: it ends here.
            if (!h.IsRunning) return;
            if (!more)
            {
                h.Stack.RemoveAt(h.Stack.Count - 1);
                if (h.Stack.Count == 0) { Finish(h); return; }
                continue; // resume the parent at once
            }
            if (Schedule(h, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should keep running now (a nested routine was pushed).</summary>
    private bool Schedule(RoutineHandle h, object? yielded)
    {
        switch (yielded)
        {
            case null:
                h.Wait = RoutineWait.NextFrame;
                h.YieldFrame = _clock.FrameCount;
                return true;
            case WaitForSeconds w:
                h.Wait = RoutineWait.GameTime;
                h.WakeAt = _clock.TimeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                h.Wait = RoutineWait.RealTime;
                h.WakeAt = _clock.RealTimeAsDouble + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                h.Wait = RoutineWait.EndOfFrame;
                return true;
            case WaitForPhysicsStep:
                h.Wait = RoutineWait.PhysicsStep;
                return true;
            case RoutineHandle other:
                h.Wait = RoutineWait.Routine;
                h.WaitingOn = other;
                return true;
            case IEnumerator nested:
                h.Stack.Add(nested);
                return false;
            default:
                // Anything else counts as "next frame", as a plain yield would.
                h.Wait = RoutineWait.NextFrame;
                h.YieldFrame = _clock.FrameCount;
                return true;
        }
    }

    private void Finish(RoutineHandle h)
    {
        h.IsRunning = false;
        h.Stack.Clear();
        h.WaitingOn = null;
        h.Owner = null;
        _needsCompact = true;
        if (_phaseDepth == 0) Compact();
    }

    private void Compact()
    {
        _needsCompact = false;
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var h = _running[r];
            if (h.IsRunning) _running[w++] = h;
            else h.Listed = false;
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
