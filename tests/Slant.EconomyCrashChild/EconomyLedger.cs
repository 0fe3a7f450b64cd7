namespace Slant.EconomyCrashChild;

/// <summary>
/// What the crash test and its child agree on: the currency granted at the start, the day each
/// spin happens on, and the draw of spin k, so the prizes paid follow from the claim time alone.
/// </summary>
public static class EconomyLedger
{
    public const int START_CURRENCY = 20_000;
    /// <summary>Seconds between two spins: a day and an hour.</summary>
    public const double SPACING = 25 * 3600.0;

    /// <summary>The headless clock's start in stored seconds (since 2000-01-01 UTC).</summary>
    public static double Start => (Slant.Engine.Platform.HeadlessPlatform.CLOCK_START - Slant.Game.Core.TimeUtil.EPOCH).TotalSeconds;

    /// <summary>How many spins were made before the one claimed at <paramref name="lastClaim"/> (0 for never) — so the next spin's number.</summary>
    public static int SpinsBefore(double lastClaim) => lastClaim <= 0 ? 0 : (int)Math.Round((lastClaim - Start) / SPACING) + 1;

    /// <summary>The draw of the k-th spin (from 0).</summary>
    public static float Draw(int k) => (float)((k * 0.6180339887) % 1.0);
}
