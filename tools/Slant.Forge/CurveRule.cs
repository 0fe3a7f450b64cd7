using System.Globalization;

namespace Slant.Forge;

/// <summary>
/// How a world's difficulty may climb: no level's rating more than <see cref="MAX_RISE"/> times the
/// level before it in the same world, so there is never a wall; a world's last level, its finale, may
/// rise further. Falls (rests) are always allowed. Levels not measured are passed over.
/// </summary>
public static class CurveRule
{
    public const double MAX_RISE = 1.5;

    /// <summary>One level's place in play order and its rating, null when it was not measured.</summary>
    public readonly record struct Point(int World, int Level, string Source, double? Rating);

    public static List<string> Breaks(IEnumerable<LevelMeasure> levels) =>
        Breaks(levels.Select(l => new Point(l.World, l.Level, l.Source, l.Rating)).ToList());

    /// <summary>A line for each level that climbs too steeply over the measured level before it, in play order.</summary>
    public static List<string> Breaks(IReadOnlyList<Point> levels)
    {
        var lines = new List<string>();
        var lastOfWorld = levels.GroupBy(l => l.World).ToDictionary(g => g.Key, g => g.Max(l => l.Level));
        Point? before = null;
        foreach (var l in levels)
        {
            if (before is { } b && b.World != l.World) before = null;
            if (l.Rating is not { } rating) continue;
            if (before is { Rating: { } previous } p && l.Level != lastOfWorld[l.World] && rating > MAX_RISE * previous)
                lines.Add($"{l.Source}: warning: rating {F(rating)} is more than {F(MAX_RISE)} times the previous level's ({F(previous)}, {p.Source})");
            before = l;
        }
        return lines;
    }

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
