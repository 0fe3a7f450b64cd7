namespace Slant.Engine.Timing;

/// <summary>
/// The scene's clocks. Game time advances by the real frame time times <see cref="TimeScale"/>;
/// real time ignores the scale. Physics steps run on game time at <see cref="FixedDeltaTime"/>.
/// Totals are kept in double so long runs replay without drift.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest real frame the simulation accepts; a longer stall is treated as this long.</summary>
    public const float MAX_DELTA_TIME = 1f / 3f;

    private float _timeScale = 1f;
    private double _time;
    private double _realTime;
    private double _fixedTime;
    private double _sceneStartTime;
    private float _deltaTime;
    private float _unscaledDeltaTime;

    /// <summary>Global scale of game time; 0 stands the game still.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled frame time; inside a physics step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    public float UnscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>Game time at the start of this frame (inside a physics step: the step's time).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);
    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;

    /// <summary>Real seconds since the clock started; keeps running at time scale 0.</summary>
    public float RealTime => (float)_realTime;
    public double RealTimeAsDouble => _realTime;

    public double FixedTime => _fixedTime;
    /// <summary>Frames begun so far: 1 during the first frame, 0 before it.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game time since the scene started.</summary>
    public float TimeSinceSceneStart => (float)(_time - _sceneStartTime);

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        _unscaledDeltaTime = Math.Min(realDelta, MAX_DELTA_TIME);
        _deltaTime = _unscaledDeltaTime * _timeScale;
        _realTime += _unscaledDeltaTime;
        _time += _deltaTime;
    }

    /// <summary>True while another physics step is due; advances the step clock.</summary>
    internal bool NextFixedStep()
    {
        if (_fixedTime + FixedDeltaTime > _time + 1e-9) return false;
        _fixedTime += FixedDeltaTime;
        return true;
    }

    internal void MarkSceneStart() => _sceneStartTime = _time;

    /// <summary>
    /// Lines the physics steps up with the game clock now: the next step comes one full step later.
    /// An attempt that starts here plays the same whatever happened before it (how long a menu or a
    /// loading veil stood), so a replay of its inputs repeats exactly.
    /// </summary>
    public void AlignFixedSteps()
    {
        if (!InFixedStep) _fixedTime = _time;
    }
}
