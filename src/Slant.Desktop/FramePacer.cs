using System.Diagnostics;

namespace Slant.Desktop;

/// <summary>
/// Holds the loop to a frame rate: sleeps through most of the time left in the frame and spins
/// only the last stretch (the busy-wait tail), so frames start on time without keeping a core busy
/// all frame long. The tail follows how late this machine's sleeps actually wake (twice their
/// running average overshoot and a margin, within <see cref="MIN_SPIN_SECONDS"/> to
/// <see cref="MAX_SPIN_SECONDS"/>). A frame that ran late is not made up for: the next one starts at once and the schedule runs on from there.
/// </summary>
public sealed class FramePacer
{
    public const double MIN_SPIN_SECONDS = 0.001, MAX_SPIN_SECONDS = 0.004;
    private const double MARGIN_SECONDS = 0.0005, LATE_WAKE_SECONDS = 0.001;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next;
    private double _overshoot = 0.0005;

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>The stretch spun at the end of a frame now.</summary>
    public double SpinSeconds => Math.Clamp(2 * _overshoot + MARGIN_SECONDS, MIN_SPIN_SECONDS, MAX_SPIN_SECONDS);

    /// <summary>Waits until the current frame has lasted 1/<paramref name="fps"/> s; no wait for 0 or less.</summary>
    public void Wait(int fps)
    {
        if (fps <= 0)
        {
            _next = Now;
            return;
        }
        WaitPeriod(1.0 / fps);
    }

    /// <summary>Waits until the current frame has lasted <paramref name="period"/> seconds.</summary>
    public void WaitPeriod(double period)
    {
        double now = Now;
        _next += period;
        // A late frame starts the schedule again from its own end: rushing the next one to catch up
        // would follow a long frame with a short one, a second stutter.
        if (_next <= now)
        {
            _next = now;
            return;
        }
        if (_next > now + period) _next = now + period;
        double sleep = _next - now - SpinSeconds;
        if (sleep > 0)
        {
            double before = Now;
            Thread.Sleep(TimeSpan.FromSeconds(sleep));
            double over = Math.Max(0, Now - before - sleep);
            _overshoot += (Math.Min(over, MAX_SPIN_SECONDS) - _overshoot) * 0.1;
        }
        while (Now < _next) Thread.SpinWait(20);
        // Woken late (the machine was busy): run on from the real start, for the same reason.
        double woke = Now;
        if (woke - _next > LATE_WAKE_SECONDS) _next = woke;
    }
}
