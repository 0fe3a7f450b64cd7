using Slant.Game.Hosting;
using Slant.Game.Levels.Geometry;

namespace Slant.Forge;

/// <summary>What the solver measured along one way through a course, in the units the rating reads.</summary>
/// <param name="TightestClearance">Closest the way comes to anything deadly, in units (<see cref="Clearance.REACH"/> at most).</param>
/// <param name="NarrowestWindowMs">The most exact timing any direction change asks for; null when the way has no change.</param>
/// <param name="ChangesPerSecond">Direction changes (hold changes) per second of play.</param>
/// <param name="Seconds">Play time from the start to the finish.</param>
public readonly record struct Measurements(float TightestClearance, double? NarrowestWindowMs, double ChangesPerSecond, double Seconds)
{
    public static Measurements Of(Solution s) => new(s.Clearance,
        s.Windows.Count == 0 ? null : s.NarrowestWindow * (double)HeadlessGame.FRAME * 1000.0,
        s.PlaySeconds > 0 ? s.Inputs / s.PlaySeconds : 0, s.PlaySeconds);
}

/// <summary>
/// The one place a course's difficulty rating is defined. The rating is the sum of four parts, each
/// rising as the course gets harder and none able to lower another:
/// <list type="bullet">
/// <item>pace: 1.5 per direction change per second;</item>
/// <item>precision: 100 ms over the narrowest timing window (a 100 ms window adds 1, two frames about 3),
/// the window taken as at least one frame; nothing when the way has no change;</item>
/// <item>squeeze: up to 2 as the tightest clearance falls from <see cref="Clearance.REACH"/> to 0;</item>
/// <item>length: 1 per 30 seconds of play (a long course asks the same care for longer).</item>
/// </list>
/// Bands: below <see cref="MEDIUM_FROM"/> is Easy, below <see cref="HARD_FROM"/> Medium, else Hard.
/// </summary>
public static class DifficultyRating
{
    public const double PACE_PER_CHANGE_PER_SECOND = 1.5;
    public const double PRECISION_WINDOW_MS = 100.0;
    public const double SQUEEZE_MAX = 2.0;
    public const double SECONDS_PER_LENGTH_POINT = 30.0;

    public const double MEDIUM_FROM = 2.25, HARD_FROM = 4.0;

    /// <summary>Below this narrowest window a level asks for more than a person can be sure of (two frames).</summary>
    public const double MIN_WINDOW_MS = 35.0;

    /// <summary>The first levels of the first world are where players learn: their timing must be loose.</summary>
    public const double MIN_WINDOW_MS_FIRST_LEVELS = 100.0;
    public const int FIRST_LEVELS = 10;

    public static double Rate(in Measurements m)
    {
        double pace = PACE_PER_CHANGE_PER_SECOND * Math.Max(0, m.ChangesPerSecond);
        double frameMs = HeadlessGame.FRAME * 1000.0;
        double precision = m.NarrowestWindowMs is { } w ? PRECISION_WINDOW_MS / Math.Max(w, frameMs) : 0;
        double squeeze = SQUEEZE_MAX * (1 - Math.Clamp(m.TightestClearance, 0f, Clearance.REACH) / Clearance.REACH);
        double length = Math.Max(0, m.Seconds) / SECONDS_PER_LENGTH_POINT;
        return pace + precision + squeeze + length;
    }

    public static TilemapLevel.Difficulty Band(double rating) =>
        rating < MEDIUM_FROM ? TilemapLevel.Difficulty.Easy : rating < HARD_FROM ? TilemapLevel.Difficulty.Medium : TilemapLevel.Difficulty.Hard;

    /// <summary>The least narrowest window allowed for a level at <paramref name="world"/>, <paramref name="level"/>.</summary>
    public static double MinWindowMs(int world, int level) => world == 0 && level < FIRST_LEVELS ? MIN_WINDOW_MS_FIRST_LEVELS : MIN_WINDOW_MS;
}
