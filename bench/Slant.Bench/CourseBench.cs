using System.Diagnostics;
using Slant.Forge;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Streaming;

namespace Slant.Bench;

/// <summary>
/// Shipped courses played whole in the headless game with their solved inputs: how much faster than
/// real time a level plays, what a frame of real play allocates, and how fast the forge's search
/// simulates. (Laying out a 1,000-column course is measured by the level benchmark; frames on a
/// plain box course by the run benchmark.)
/// </summary>
public sealed class CourseBench : IBenchmark
{
    public string Name => "course";

    public void Run(BenchReport report)
    {
        string? folder = ContentPaths.RepositoryContent(AppContext.BaseDirectory) ?? ContentPaths.RepositoryContent(Environment.CurrentDirectory);
        if (folder == null)
        {
            report.Miss("the repository's content folder was not found");
            return;
        }
        var catalogue = CatalogueLoader.Load(folder);
        // The longest level of the catalogue with fresh inputs: the most columns to stream, the most to collide with.
        var (course, inputs) = CourseFiles.WorldLevels(catalogue)
            .Select(l => (l.Course, Inputs: FreshInputs(folder, l.Course)))
            .Where(l => l.Inputs != null)
            .OrderByDescending(l => l.Course.Width)
            .FirstOrDefault();
        if (course == null || inputs == null)
        {
            report.Miss("no level has fresh solved inputs");
            return;
        }
        Console.WriteLine($"  {course.Source}: {course.Width} columns at speed {course.Speed}, {inputs.Changes.Count} hold changes");

        // Whole plays from the start to the finish, best of three.
        double best = double.MaxValue;
        int frames = 0;
        for (int round = 0; round < 4; round++)
        {
            var s = Open(course, catalogue, inputs);
            var sw = Stopwatch.StartNew();
            frames = 0;
            while (s.Finishes == 0 && s.Hits == 0 && frames < inputs.FinishFrame + 600)
            {
                s.Game.Step();
                frames++;
            }
            double seconds = sw.Elapsed.TotalSeconds;
            if (s.Finishes == 0)
            {
                report.Miss($"the solved inputs did not finish {course.Source} ({s.Hits} crashes)");
                return;
            }
            if (round > 0) best = Math.Min(best, seconds);
        }
        double played = frames * (double)HeadlessGame.FRAME;
        report.Ratio("headless play, game seconds per real second", played / best, 300, higherIsBetter: true, unit: "x");

        report.Ratio($"bytes allocated per frame, playing the course again ({inputs.Changes.Count / (inputs.FinishFrame * (double)HeadlessGame.FRAME):0.0} hold changes a second)",
            AllocatedPlayingAgain(report, course, catalogue, inputs), 0);

        // The level with the most gears on tracks: its frames allocate nothing either, and posing every gear is cheap.
        var (moving, movingInputs) = CourseFiles.WorldLevels(catalogue)
            .Where(l => l.Course.MovingGears.Count > 0)
            .Select(l => (l.Course, Inputs: FreshInputs(folder, l.Course)))
            .Where(l => l.Inputs != null)
            .OrderByDescending(l => l.Course.MovingGears.Count)
            .FirstOrDefault();
        if (moving != null && movingInputs != null)
        {
            Console.WriteLine($"  {moving.Source}: {moving.MovingGears.Count} gears on tracks");
            report.Ratio("bytes allocated per frame, playing a level of moving gears again", AllocatedPlayingAgain(report, moving, catalogue, movingInputs), 0);
            var s = Open(moving, catalogue, movingInputs);
            s.Game.Step(movingInputs.FinishFrame / 2);
            var gears = s.Game.Holder.GetComponent<GearTracks>()!;
            double pose = BenchReport.Time(2_000, gears.Pose);
            report.Ratio($"posing its {moving.MovingGears.Count} moving gears (once a frame) / frame budget", pose / BenchReport.FRAME_BUDGET_SECONDS, 0.01);
        }
        else report.Miss("no level with moving gears has fresh solved inputs");

        // The solver: frames simulated per real second, restores included.
        {
            var solver = new Solver(course, catalogue);
            var sw = Stopwatch.StartNew();
            var solution = solver.Solve();
            double seconds = sw.Elapsed.TotalSeconds;
            if (solution == null) report.Miss($"the solver found no way through {course.Source}");
            else report.Ratio("solver, simulated frames per real second (search, proof replay and timing windows)", solution.FramesSimulated / seconds, 60 * 300, higherIsBetter: true);
        }
    }

    /// <summary>
    /// Allocations over real play, in steady state: a second attempt at the level in the same scene (the
    /// first fills the caches: progress texts, grown lists), every frame to the one before the finish.
    /// </summary>
    private static double AllocatedPlayingAgain(BenchReport report, CourseData course, CatalogueData catalogue, InputsFile inputs)
    {
        var s = Open(course, catalogue, inputs);
        while (s.Finishes == 0 && s.Hits == 0 && s.PlayFrame < inputs.FinishFrame + 600) s.Game.Step();
        s.Game.Step(Replayer.AFTER_FINISH_FRAMES);
        s.PlayAgain();
        s.Game.ScheduleHolds(inputs.Changes);
        // The finish itself (state change, flourish, save) is not play.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        while (s.Finishes == 0 && s.Hits == 0 && s.PlayFrame < inputs.FinishFrame)
        {
            s.Game.Step();
            n++;
        }
        double perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Math.Max(1, n);
        if (s.Hits > 0 || s.PlayFrame < inputs.FinishFrame) report.Miss($"{course.Source}: the second attempt stopped at frame {s.PlayFrame} of {inputs.FinishFrame} ({s.Hits} crashes)");
        return perFrame;
    }

    private static CourseRun Open(CourseData course, CatalogueData catalogue, InputsFile inputs)
    {
        var s = CourseRun.Open(course, catalogue);
        s.Game.ScheduleHolds(inputs.Changes);
        return s;
    }

    private static InputsFile? FreshInputs(string folder, CourseData course)
    {
        string path = InputsFile.PathFor(Path.Combine(folder, course.Source));
        if (!File.Exists(path)) return null;
        var file = InputsFile.Parse(File.ReadAllText(path), path, out _);
        string text = File.ReadAllText(Path.Combine(folder, course.Source));
        return file != null && file.CourseHash == InputsFile.HashOf(text) ? file : null;
    }
}
