using System.Globalization;
using System.Text.RegularExpressions;
using Slant.Game.Bots;
using Slant.Game.Levels.Content;

namespace Slant.Forge;

/// <summary>
/// The player's lanes of a race layout: the layout with its start moved onto each lane the race may
/// give the player, and the solved inputs for each, stored beside it ("e0.lane2.inputs" next to
/// "e0.course"), tied to the layout's own text.
/// </summary>
public static partial class RaceLanes
{
    /// <summary>The lanes the player may be given: every lane but the lowest.</summary>
    public const int PLAYER_LANES = BotsController.BOT_COUNT;

    public static string PathFor(string coursePath, int lane) =>
        Path.ChangeExtension(coursePath, null) + ".lane" + lane.ToString(CultureInfo.InvariantCulture) + InputsFile.EXTENSION;

    [GeneratedRegex(@"^start:\s*(\S+)\s+(\S+)", RegexOptions.Multiline)]
    private static partial Regex StartLine();

    /// <summary>The layout's text with the player's start on <paramref name="lane"/>; null when it has no start line.</summary>
    public static string? LaneText(string courseText, int lane)
    {
        var m = StartLine().Match(courseText);
        if (!m.Success) return null;
        string y = BotsController.PositionsY[lane].ToString("R", CultureInfo.InvariantCulture);
        return courseText[..m.Index] + $"start: {m.Groups[1].Value} {y}" + courseText[(m.Index + m.Length)..];
    }

    /// <summary>The layout parsed with the start on <paramref name="lane"/>, under its own name.</summary>
    public static CourseData? LaneCourse(string courseText, string source, int lane, List<ContentError> errors)
    {
        var text = LaneText(courseText, lane);
        return text == null ? null : CourseParser.Parse(text, source, CourseKind.Level, errors);
    }

    /// <summary>The stored plan of every lane (null where a lane's inputs are missing, unreadable or stale), with the problems found.</summary>
    public static IReadOnlyList<int>?[] ReadPlans(string coursePath, string courseText, List<string> problems)
    {
        var plans = new IReadOnlyList<int>?[PLAYER_LANES];
        string hash = InputsFile.HashOf(courseText);
        for (int lane = 0; lane < PLAYER_LANES; lane++)
        {
            string path = PathFor(coursePath, lane);
            string name = Path.GetFileName(path);
            if (!File.Exists(path))
            {
                problems.Add($"{name} is missing: re-run forge race-solve {Path.GetFileName(coursePath)}");
                continue;
            }
            var file = InputsFile.Parse(File.ReadAllText(path), name, out string? error);
            if (file == null) problems.Add(error!);
            else if (file.CourseHash != hash) problems.Add($"{name} was solved for another version of {Path.GetFileName(coursePath)}: re-run forge race-solve");
            else plans[lane] = file.Changes;
        }
        return plans;
    }
}
