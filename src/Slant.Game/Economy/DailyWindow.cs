using Slant.Game.Core;

namespace Slant.Game.Economy;

/// <summary>
/// A once-a-day allowance measured on the platform's wall clock from a stored start (seconds since
/// 2000-01-01 UTC, 0 for never). A clock set back before the start never opens the window early:
/// the start is pulled back to now, so the wait is never longer than a day from now either.
/// </summary>
public static class DailyWindow
{
    public const double WINDOW_HOURS = 24.0;

    /// <summary>Hours from <paramref name="start"/> to <paramref name="now"/> (negative when the clock stands before the start).</summary>
    public static double HoursSince(double start, double now) => (now - start) / 3600.0;

    /// <summary>The window has run out (or never started): a new one may begin.</summary>
    public static bool IsOver(double start, double now) => start <= 0 || HoursSince(start, now) >= WINDOW_HOURS;

    /// <summary>
    /// The start to keep: the stored one, or <paramref name="now"/> when the clock stands before it
    /// (a clock moved back must not make the wait longer than one window from now).
    /// </summary>
    public static double Clamp(double start, double now) => start > now ? now : start;

    /// <summary>Whole hours left to wait, as shown: 24 − floor(h), from 1 to 24.</summary>
    public static int HoursLeft(double start, double now)
    {
        double h = Math.Max(0.0, HoursSince(Clamp(start, now), now));
        return Math.Clamp((int)WINDOW_HOURS - (int)Math.Floor(h), 1, (int)WINDOW_HOURS);
    }

    /// <summary>The platform's current time in stored seconds.</summary>
    public static double Now() => TimeUtil.LocalTimeSeconds();
}
