using System.Globalization;
using Slant.Engine.Core;
using Slant.Engine.Platform;

namespace Slant.Game.Core;

/// <summary>The time base of every stored time: seconds since 2000-01-01 00:00:00 UTC (0 means never).</summary>
public static class TimeUtil
{
    public static readonly DateTime EPOCH = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Source of the current UTC time: the platform's wall clock; tests replace it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => (Scene.Current?.Platform.Clock ?? SystemClock.Instance).UtcNow;

    public static double LocalTimeSeconds() => (UtcNow().ToUniversalTime() - EPOCH).TotalSeconds;

    public static string ConvertToTimestamp(double seconds) =>
        seconds == 0 ? "0" : EPOCH.AddSeconds(seconds).ToString(CultureInfo.InvariantCulture);
}
