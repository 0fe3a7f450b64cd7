using System.Diagnostics;

namespace Slant.Engine.Timing;

/// <summary>
/// Where a frame loop takes its time from. Each <see cref="BeginFrame"/> starts a frame and says
/// how long the one before lasted; <see cref="Now"/> is the time the current frame started,
/// counted from the first frame. Everything in a run that needs the time (the scene's step,
/// scripted input, sound voices) reads this one clock, so a fixed-step run is the same every
/// time and matches a live run at that rate frame for frame.
/// </summary>
public abstract class FrameClock
{
    /// <summary>The step of check runs and the nominal length of a live run's first frame.</summary>
    public const double DEFAULT_STEP = 1.0 / 60.0;

    private double _origin;
    private double _lastStart;

    /// <summary>Seconds from the start of the first frame to the start of the current one.</summary>
    public double Now { get; private set; }

    /// <summary>Frames begun so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Starts a frame; returns the seconds since the previous one (a nominal step for the first).</summary>
    public float BeginFrame()
    {
        double reading = Read();
        Frames++;
        if (Frames == 1)
        {
            _origin = reading;
            _lastStart = reading;
            Now = 0;
            return (float)FirstFrameLength;
        }
        double delta = Math.Max(0, reading - _lastStart);
        _lastStart = reading;
        Now = reading - _origin;
        return (float)delta;
    }

    /// <summary>The clock's raw reading in seconds; only differences matter.</summary>
    protected abstract double Read();

    /// <summary>What the first frame is taken to last (nothing came before it to measure).</summary>
    protected virtual double FirstFrameLength => DEFAULT_STEP;

    /// <summary>A clock that advances by <paramref name="step"/> seconds per frame, whatever the wall clock does.</summary>
    public static FrameClock FixedStep(double step = DEFAULT_STEP) => new FixedStepClock(step);

    /// <summary>A clock that follows real time.</summary>
    public static FrameClock Wall() => new WallClock();

    private sealed class FixedStepClock(double step) : FrameClock
    {
        private long _reads;

        protected override double Read() => _reads++ * step;

        protected override double FirstFrameLength => step;
    }

    private sealed class WallClock : FrameClock
    {
        private readonly Stopwatch _watch = Stopwatch.StartNew();

        protected override double Read() => _watch.Elapsed.TotalSeconds;
    }
}
