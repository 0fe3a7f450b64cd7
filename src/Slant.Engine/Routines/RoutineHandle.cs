using System.Collections;
using Slant.Engine.Core;

namespace Slant.Engine.Routines;

/// <summary>A started routine. Stopping a finished or already stopped handle does nothing.</summary>
public sealed class RoutineHandle
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal Component? Owner;
    internal RoutineWait Wait;
    internal double WakeAt;
    internal long YieldFrame;
    internal RoutineHandle? WaitingOn;

    /// <summary>In the scheduler's list (a stopped handle stays listed until the list is squeezed).</summary>
    internal bool Listed;

    /// <summary>Being advanced now (a routine that restarts its own handle gets a new one).</summary>
    internal bool Advancing;

    internal RoutineHandle(IEnumerator root, Component? owner)
    {
        Stack.Add(root);
        Owner = owner;
    }

    private RoutineHandle() => IsRunning = false;

    /// <summary>
    /// A handle that runs nothing yet, for an owner to keep and hand to
    /// <see cref="RoutineScheduler.Restart"/>: made ahead (with the owner), its first play allocates nothing either.
    /// </summary>
    public static RoutineHandle Idle() => new();

    /// <summary>False once the routine ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

internal enum RoutineWait : byte
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    PhysicsStep,
    Routine,
}
