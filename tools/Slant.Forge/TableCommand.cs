using System.Globalization;
using System.Text;

namespace Slant.Forge;

/// <summary>
/// <c>forge table [content-dir]</c>: measures every world level (see <see cref="LevelMeasures"/>) and
/// writes the difficulty table into levels/README.md between <see cref="BEGIN"/> and <see cref="END"/>,
/// adding a section with the two markers at the end when they are missing, and draws the same
/// measurements as the curve picture <see cref="CURVE"/> beside it (see <see cref="CurveCommand"/>).
/// </summary>
public static class TableCommand
{
    public const string README = "levels/README.md";
    public const string CURVE = "levels/difficulty-curve.png";
    public const string BEGIN = "<!-- forge table: begin (written by forge table; edits between the markers are lost) -->";
    public const string END = "<!-- forge table: end -->";

    public const string HEADER = """
        | world | level | file | length (s) | changes per s | tightest clearance | narrowest window (ms) | rating | label | band |
        |---|---|---|---|---|---|---|---|---|---|
        """;

    public static int Run(string[] args)
    {
        var rest = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        string folder = rest.Count > 0 ? rest[0] : ContentPaths.RepositoryContent(Environment.CurrentDirectory) ?? "content";
        if (!File.Exists(Path.Combine(folder, ContentPaths.CATALOGUE_FILE))) return Program.Usage($"no {ContentPaths.CATALOGUE_FILE} in {folder}");
        var levels = LevelMeasures.Of(folder, CourseJobs.ParseJobs(args), CourseJobs.ProgressLine("measured"));
        foreach (var l in levels.Where(l => l.Problem != null)) Console.Error.WriteLine($"{l.Source}: {l.Problem}");
        string readme = Path.Combine(folder, README);
        string old = File.Exists(readme) ? File.ReadAllText(readme) : "# Levels\n";
        File.WriteAllText(readme, Replace(old, Table(levels)));
        Console.WriteLine($"{readme}: {levels.Count} levels");
        CurveCommand.Write(levels, Path.Combine(folder, CURVE));
        return levels.Any(l => l.Problem != null) ? 1 : 0;
    }

    public static string Table(IEnumerable<LevelMeasure> levels)
    {
        var b = new StringBuilder(HEADER.Replace("\r\n", "\n")).Append('\n');
        foreach (var l in levels) b.Append(Row(l)).Append('\n');
        return b.ToString();
    }

    public static string Row(LevelMeasure l)
    {
        string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        if (l.Measurements is not { } m)
            return $"| {l.World} | {l.Level} | {l.Source} | - | - | - | - | - | {l.Label} | - |";
        string window = m.NarrowestWindowMs is { } w ? F(w, "0") : "-";
        return $"| {l.World} | {l.Level} | {l.Source} | {F(m.Seconds, "0.0")} | {F(m.ChangesPerSecond, "0.00")} | {F(m.TightestClearance, "0.000")} | {window} | {F(l.Rating!.Value, "0.00")} | {l.Label} | {l.Band} |";
    }

    /// <summary>The text with what lies between the markers replaced by <paramref name="table"/>; the markers added at the end when missing.</summary>
    public static string Replace(string text, string table)
    {
        string nl = text.Contains("\r\n") ? "\r\n" : "\n";
        table = table.Replace("\n", nl);
        int begin = text.IndexOf(BEGIN, StringComparison.Ordinal);
        int end = begin < 0 ? -1 : text.IndexOf(END, begin, StringComparison.Ordinal);
        if (begin < 0 || end < 0)
        {
            string section = $"## Measured difficulty{nl}{nl}Written by `forge table` from the solver's measurements of each level's stored way; "
                + $"the rating and its bands are defined in tools/Slant.Forge/DifficultyRating.cs.{nl}{nl}{BEGIN}{nl}{table}{END}{nl}";
            return text.TrimEnd('\r', '\n') + nl + nl + section;
        }
        return text[..(begin + BEGIN.Length)] + nl + table + text[end..];
    }
}
