using System.Diagnostics;

namespace Slant.Desktop;

/// <summary>
/// Holds the loop to a frame rate: sleeps through most of the time left in the frame and spins
/// only the last stretch, so a paced game does not keep a core busy. Frames that ran late are
/// not made up for (the next frame starts from now).
/// </summary>
public sealed class FramePacer
{
    // Sleeping can overshoot by about a millisecond; the last stretch is spun with yields instead.
    private const double SPIN_SECONDS = 0.0015;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next;

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Waits until the current frame has lasted 1/<paramref name="fps"/> s; no wait for 0 or less.</summary>
    public void Wait(int fps)
    {
        double now = Now;
        if (fps <= 0)
        {
            _next = now;
            return;
        }
        double period = 1.0 / fps;
        _next += period;
        // Late (or first) frame: start the schedule again from now rather than rushing to catch up.
        if (_next < now - period || _next > now + period) _next = now + period;
        double sleep = _next - now - SPIN_SECONDS;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (Now < _next) Thread.Yield();
    }
}
