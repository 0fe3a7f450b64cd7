using System.Diagnostics;
using System.Globalization;
using Slant.Engine.Core;

namespace Slant.Desktop;

/// <summary>
/// <c>--pacing-bench N</c>: the live game in its window, held to 60 frames a second, once by the
/// game's pacer (sleep, then a busy-wait tail) and once by a plain sleep limiter, in alternating
/// blocks so both meet the same machine; prints, for each, the standard deviation of the intervals
/// between frame starts over N frames and the share of frames that started more than 2 ms late.
/// </summary>
internal static class PacingBench
{
    public const int FPS = 60;
    public const double LATE_SECONDS = 0.002;
    public const string LINE = "pacing";
    private const int BLOCK = 10, WARM_UP = 120;

    public static int Run(RaylibPlatform platform, Scene scene, int frames)
    {
        var pacer = new FramePacer();
        var plain = new SleepLimiter();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < WARM_UP && !platform.CloseRequested; i++)
        {
            scene.RunFrame(platform.BeginFrame());
            pacer.Wait(FPS);
        }
        var ours = new List<double>(frames);
        var sleep = new List<double>(frames);
        double last = clock.Elapsed.TotalSeconds;
        while ((ours.Count < frames || sleep.Count < frames) && !platform.CloseRequested)
        {
            bool useOurs = sleep.Count >= frames || (ours.Count <= sleep.Count && ours.Count < frames);
            var into = useOurs ? ours : sleep;
            int block = Math.Min(BLOCK, frames - into.Count);
            // One frame more than counted: the first interval of a block bridges the switch.
            for (int i = 0; i <= block; i++)
            {
                scene.RunFrame(platform.BeginFrame());
                if (useOurs) pacer.Wait(FPS);
                else plain.Wait(FPS);
                double now = clock.Elapsed.TotalSeconds;
                if (i > 0) into.Add(now - last);
                last = now;
            }
        }
        Print("busy-wait tail", ours);
        Print("plain sleep", sleep);
        return 0;
    }

    private static void Print(string name, List<double> intervals)
    {
        double mean = intervals.Average();
        double sd = Math.Sqrt(intervals.Sum(x => (x - mean) * (x - mean)) / intervals.Count);
        double late = intervals.Count(x => x > 1.0 / FPS + LATE_SECONDS) / (double)intervals.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{LINE} {name}: frames {intervals.Count} mean {mean * 1000:F3} ms stddev {sd * 1000:F3} ms late {late * 100:F2} % (shortest {intervals.Min() * 1000:F2} ms, longest {intervals.Max() * 1000:F2} ms)"));
    }

    /// <summary>The limiter pacing is measured against: one sleep to the frame's deadline.</summary>
    private sealed class SleepLimiter
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _next;

        public void Wait(int fps)
        {
            double period = 1.0 / fps, now = _clock.Elapsed.TotalSeconds;
            _next += period;
            if (_next < now - period || _next > now + period) _next = now + period;
            double sleep = _next - now;
            if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        }
    }
}
