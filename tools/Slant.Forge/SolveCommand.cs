/*
 * Turns command-line arguments into a list of course paths, has each course searched for hold
 * changes that reach the finish, and reports the results as text or JSON. Run parses the arguments
 * and hands SolveOne to CourseJobs, then walks the outcomes to print, write inputs files and count
 * failures. SolveOne prints nothing itself and passes its lines back in an Outcome. Text, Json and
 * InputsOf read the solution's Proof without a check, so they need a solution whose replay is
 * already attached, as Solver.Solve and Solver.Measure return it.
 */
using System.Globalization;
using System.Text;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;

namespace Slant.Forge;

/// <summary><c>forge solve</c>: finds a way through a course, proves it by a replay, reports its difficulty.</summary>
public static class SolveCommand
{
    public static int Run(string[] args)
    {
        bool json = args.Contains("--json"), write = args.Contains("--write"), all = args.Contains("--all");
        int beam = 48, latencyMs = 0;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--beam" && i + 1 < args.Length && int.TryParse(args[i + 1], out beam) && beam > 0) { i++; continue; }
            // The value is only stepped over here, as CourseJobs.ParseJobs reads it from args
            // later; left in place it would land in rest and be taken for a course path or folder.
            if (args[i] == "--jobs" && i + 1 < args.Length) { i++; continue; }
            if (args[i] == "--latency-ms" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out latencyMs)) { i++; continue; }
            if (args[i].StartsWith("--", StringComparison.Ordinal)) continue;
            rest.Add(args[i]);
        }
        var paths = new List<string>();
        if (all)
        {
            // With --all the first plain argument names the content folder, not a course; without
            // one the repository's content is looked up from the current directory, then plain
            // "content" is used.
            string folder = Path.GetFullPath(rest.Count > 0 ? rest[0] : ContentPaths.RepositoryContent(Environment.CurrentDirectory) ?? "content");
            var catalogue = CatalogueLoader.Load(folder);
            foreach (var (_, _, course) in CourseFiles.WorldLevels(catalogue)) paths.Add(Path.Combine(folder, course.Source));
        }
        else
        {
            if (rest.Count != 1) return Program.Usage("solve wants one course file (or --all)");
            paths.Add(rest[0]);
        }

        // A single course runs as one job with no progress line, so --jobs has an effect only
        // together with --all.
        int jobs = all ? CourseJobs.ParseJobs(args) : 1;
        var outcomes = CourseJobs.Run(paths, p => SolveOne(p, beam, json), jobs, all ? CourseJobs.ProgressLine("solved") : null);

        int failures = 0;
        var reports = new List<string>();
        foreach (var o in outcomes)
        {
            foreach (var line in o.Messages) Console.Error.WriteLine(line);
            // A course that failed to load counts as a failure but adds no JSON entry; its errors
            // go to stderr alone.
            if (o.Loaded == null)
            {
                failures++;
                continue;
            }
            var solution = o.Solution;
            if (solution == null)
            {
                Console.Error.WriteLine($"{o.Loaded.Data.Source}: no way to the finish found");
                failures++;
                if (json) reports.Add($"{{\"course\":{Quote(o.Loaded.Data.Source)},\"solved\":false}}");
                continue;
            }
            // Reached only for a solved course, so a failed search leaves an existing inputs file
            // as it was, while a success replaces it.
            if (write) File.WriteAllText(InputsFile.PathFor(o.Path), InputsOf(o.Loaded, solution).Write());
            if (json) reports.Add(Json(solution));
            else Console.WriteLine(Text(solution, latencyMs) + (write ? $"\n  written   {InputsFile.PathFor(o.Path)}" : ""));
        }
        // The shape depends on --all, not only on the count: one course gives a bare object, --all
        // gives an array even for one report, and no reports give [].
        if (json) Console.WriteLine(reports.Count == 1 && !all ? reports[0] : "[" + string.Join(",\n", reports) + "]");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>One course's search: what it found and the lines it had to say, kept for printing in course order.</summary>
    private sealed record Outcome(string Path, LoadedCourse? Loaded, Solution? Solution, List<string> Messages);

    private static Outcome SolveOne(string path, int beam, bool json)
    {
        var messages = new List<string>();
        var errors = new List<ContentError>();
        var loaded = CourseFiles.Load(path, errors);
        if (loaded == null)
        {
            messages.AddRange(errors.Select(e => e.ToString()));
            return new Outcome(path, null, null, messages);
        }
        // With JSON output the solver gets no log, which drops its retry and widening lines; load
        // errors above are still kept.
        var solver = new Solver(loaded.Data, loaded.Catalogue, json ? null : m => messages.Add($"{loaded.Data.Source}: {m}"));
        // The beam is only the starting width: Solve multiplies it by 4 up to 768, so 48 leads to
        // 48, 192 and 768 before it gives up with null.
        return new Outcome(path, loaded, solver.Solve(beam), messages);
    }

    /// <summary>
    /// The finish frame comes from the replay, not the search, and the hash is taken from the
    /// course text as loaded, which ties the inputs to that text.
    /// </summary>
    public static InputsFile InputsOf(LoadedCourse loaded, Solution solution) => new()
    {
        Course = loaded.Data.Source,
        CourseHash = InputsFile.HashOf(loaded.Text),
        Changes = solution.Changes,
        FinishFrame = solution.Proof!.FinishFrame,
        Clearance = solution.Clearance,
        ForcedInputs = solution.ForcedInputs,
    };

    /// <summary>
    /// The invariant culture keeps the decimal separator a point, which the JSON numbers depend on.
    /// </summary>
    private static string F(double v, string format = "0.000") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// The frames at which a player whose presses arrive <paramref name="latencyMs"/> late (the game's
    /// calibration measures it) must press for each change of the way: each window moved earlier by
    /// the latency, in whole frames.
    /// </summary>
    public static List<int> PressFrames(IReadOnlyList<int> changes, int latencyMs)
    {
        // With a frame of 1/60 s, 40 ms is 2.4 frames and rounds to 2, so changes at 1 and 30
        // become presses at 0 and 28; the first is held at 0.
        int shift = (int)Math.Round(latencyMs / 1000.0 / HeadlessGame.FRAME);
        return changes.Select(c => Math.Max(0, c - shift)).ToList();
    }

    public static string Text(Solution s, int latencyMs = 0)
    {
        var p = s.Proof!;
        var b = new StringBuilder();
        b.Append(s.Course).Append('\n');
        b.Append("  inputs    ").Append(s.Inputs).Append(" hold changes, ").Append(s.ForcedInputs).Append(" forced (")
            .Append(F(s.ForcedDensity, "0.0")).Append(" per 10 s)\n");
        // For an even count the median is the upper of the middle two: 3, 5, 7, 9 gives index 2,
        // so 7.
        b.Append("  timing    narrowest window ").Append(s.NarrowestWindow).Append(" frames; median ")
            .Append(s.Windows.Count == 0 ? 0 : s.Windows.Order().ElementAt(s.Windows.Count / 2)).Append(" frames\n");
        if (latencyMs != 0)
            b.Append("  latency   presses ").Append(latencyMs).Append(" ms late: press at frames ")
                .Append(string.Join(' ', PressFrames(s.Changes, latencyMs))).Append('\n');
        b.Append("  clearance ").Append(F(s.Clearance)).Append(" units at the tightest\n");
        b.Append("  time      ").Append(F(s.PlaySeconds, "0.00")).Append(" s to the finish (frame ").Append(s.FinishFrame).Append("), speed ")
            .Append(F(s.Speed, "0.##")).Append(", ").Append(s.Columns).Append(" columns\n");
        b.Append("  difficulty ").Append(F(s.Difficulty, "0.00")).Append('\n');
        // These figures come from the replay, whereas the time line above shows the solution's own
        // finish frame, which after a search is the one the search noted.
        b.Append("  proof     replay from the start finished at frame ").Append(p.FinishFrame).Append(", progress ")
            .Append(F(p.ProgressAtFinish, "0.###")).Append(", ").Append(p.CameraSteps).Append(" camera steps for ")
            .Append(p.UnitsPassed).Append(" units\n");
        b.Append("  search    ").Append(F(s.SearchSeconds, "0.0")).Append(" s, ").Append(s.FramesSimulated).Append(" frames simulated, beam ").Append(s.BeamWidth);
        return b.ToString();
    }

    public static string Json(Solution s)
    {
        var p = s.Proof!;
        return "{" + string.Join(",", new[]
        {
            $"\"course\":{Quote(s.Course)}", "\"solved\":true", $"\"inputs\":{s.Inputs}", $"\"forcedInputs\":{s.ForcedInputs}",
            $"\"forcedPer10s\":{F(s.ForcedDensity, "0.00")}", $"\"clearance\":{F(s.Clearance)}", $"\"seconds\":{F(s.PlaySeconds, "0.00")}",
            $"\"finishFrame\":{s.FinishFrame}", $"\"speed\":{F(s.Speed, "0.##")}", $"\"columns\":{s.Columns}", $"\"difficulty\":{F(s.Difficulty, "0.00")}", $"\"narrowestWindow\":{s.NarrowestWindow}", $"\"windows\":[{string.Join(",", s.Windows)}]",
            $"\"changes\":[{string.Join(",", s.Changes)}]",
            $"\"proof\":{{\"finished\":{(p.Finished ? "true" : "false")},\"finishFrame\":{p.FinishFrame},\"progress\":{F(p.ProgressAtFinish, "0.####")},\"cameraSteps\":{p.CameraSteps},\"unitsPassed\":{p.UnitsPassed}}}",
            $"\"searchSeconds\":{F(s.SearchSeconds, "0.0")}", $"\"framesSimulated\":{s.FramesSimulated}",
        }) + "}";
    }

    /// <summary>
    /// Backslashes are doubled first; the other way round, the backslash added before each quote
    /// would itself be doubled and the quote would end the string.
    /// </summary>
    private static string Quote(string v) => "\"" + v.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
