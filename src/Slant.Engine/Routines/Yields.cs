namespace Slant.Engine.Routines;

/// <summary>Resume after this many seconds of game time (never while the time scale stays 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Read when the wait is yielded: a routine that owns one may set it anew before each yield instead of making another.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    private WaitForEndOfFrame() { }
}

/// <summary>Resume right after the next physics step's per-step hooks.</summary>
public sealed class WaitForPhysicsStep
{
    public static readonly WaitForPhysicsStep Instance = new();
    private WaitForPhysicsStep() { }
}
