/*
 * Solves race layouts once per player lane and stores the inputs that lead to the finish.
 * CourseJobs hands each path to SolveLanes, which solves and writes all lanes first and then plays
 * one race per solved lane as proof. SolveLanes reports in lines of text, and Run counts those
 * starting with FAIL to choose the exit code.
 */
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;

namespace Slant.Forge;

/// <summary>
/// <c>forge race-solve [course...]</c>: for each race layout (every one of the catalogue when none is
/// named) and each lane the player may be given, finds a way to the finish, proves it in a real race
/// with the five opponents, and writes it beside the layout.
/// </summary>
public static class RaceSolveCommand
{
    public static int Run(string[] args)
    {
        var paths = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        string folder = ContentPaths.RepositoryContent(Environment.CurrentDirectory) ?? "content";
        if (paths.Count == 0)
        {
            var catalogue = CatalogueLoader.Load(folder);
            // A layout's Source is relative to the content folder, so it is joined to it to give a
            // path that can be loaded.
            paths.AddRange(catalogue.RaceEasy.Concat(catalogue.RaceHard).Select(c => Path.Combine(folder, c.Source)));
        }
        var outcomes = CourseJobs.Run(paths, SolveLanes, CourseJobs.ParseJobs(args), CourseJobs.ProgressLine("solved"));
        int failures = 0;
        foreach (var lines in outcomes)
            foreach (var line in lines)
            {
                // The FAIL prefix is the only failure signal from SolveLanes; a failure line
                // worded otherwise would be printed but leave the exit code at 0.
                if (line.StartsWith("FAIL", StringComparison.Ordinal)) failures++;
                Console.WriteLine(line);
            }
        return failures == 0 ? 0 : 1;
    }

    private static List<string> SolveLanes(string path)
    {
        var lines = new List<string>();
        var errors = new List<ContentError>();
        var loaded = CourseFiles.Load(path, errors);
        if (loaded == null)
        {
            lines.AddRange(errors.Select(e => "FAIL " + e));
            return lines;
        }
        // Indexed by lane. A lane that could not be parsed or solved stays null, and the proof
        // below skips it.
        var plans = new IReadOnlyList<int>?[RaceLanes.PLAYER_LANES];
        for (int lane = 0; lane < RaceLanes.PLAYER_LANES; lane++)
        {
            var course = RaceLanes.LaneCourse(loaded.Text, loaded.Data.Source, lane, errors);
            if (course == null)
            {
                lines.Add($"FAIL {loaded.Data.Source} lane {lane}: " + string.Join("; ", errors));
                continue;
            }
            var solution = new Solver(course, loaded.Catalogue).Solve();
            if (solution == null)
            {
                lines.Add($"FAIL {loaded.Data.Source} lane {lane}: no way to the finish found");
                continue;
            }
            // The hash is taken from the layout's own text, not from the text with the moved
            // start, because RaceLanes.ReadPlans compares it with the hash of the layout file.
            // Editing the layout thus makes the inputs of all its lanes stale.
            var file = new InputsFile
            {
                Course = loaded.Data.Source,
                CourseHash = InputsFile.HashOf(loaded.Text),
                Changes = solution.Changes,
                FinishFrame = solution.FinishFrame,
                Clearance = solution.Clearance,
                ForcedInputs = solution.ForcedInputs,
            };
            // The replacement makes the stored text name this command instead of the one for
            // ordinary courses.
            File.WriteAllText(RaceLanes.PathFor(path, lane), file.Write().Replace("forge solve --write", "forge race-solve"));
            plans[lane] = solution.Changes;
            lines.Add($"{loaded.Data.Source} lane {lane}: {solution.Inputs} changes, narrowest window {solution.NarrowestWindow} frames, clearance {solution.Clearance:0.000}, difficulty {solution.Difficulty:0.00}");
        }
        // The proof: each lane's way flown in a real race, opponents and all.
        var catalogue = RaceCommand.RaceCatalogue(loaded.Catalogue, loaded.Data);
        for (int lane = 0; lane < RaceLanes.PLAYER_LANES; lane++)
        {
            if (plans[lane] == null) continue;
            // The lane follows from the seed, so a seed is looked up that puts the player on the
            // lane under test. The race gets the plans of all lanes.
            var result = RaceSim.Play(catalogue, RaceStats.SeedForLane(lane, 1), new RacePlayer { Plan = plans });
            // Rank 0 means the player did not get home. A crash fails the proof even if the player
            // finished, since the solved way is meant to be flown without one.
            if (result.PlayerRank == 0 || result.PlayerCrashes > 0)
                lines.Add($"FAIL {loaded.Data.Source} lane {lane}: the way did not finish in a race ({result.PlayerCrashes} crashes)");
        }
        return lines;
    }
}
