using Slant.Forge;
using Slant.Game.Core;
using Slant.Game.Levels.Content;

namespace Slant.Game.Tests.Levels.Content;

/// <summary>
/// Every shipped level can be finished: its solved inputs, stored beside the course, are played
/// through the headless game's input timeline, the level selected through the catalogue as the
/// player would, and the run must end at the finish as a player would see it.
/// </summary>
public sealed class CourseProofTests
{
    private const int AFTER_FINISH_FRAMES = 180;

    public static TheoryData<int, int, string> Levels => ShippedCourses.LevelData();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Solved_inputs_finish_the_level(int world, int level, string source)
    {
        Assert.True(world != ShippedCourses.LEFT_OUT,
            $"{source} is left out of the catalogue: {string.Join("; ", ShippedCourses.Catalogue.Errors)}");
        string coursePath = Path.Combine(ShippedCourses.Folder, source);
        var inputs = SolvedInputs.Read(coursePath, File.ReadAllText(coursePath), out string? problem);
        Assert.True(inputs != null, problem);

        var run = new HeadlessGame(new HeadlessOptions { ContentFolder = ShippedCourses.Folder, Course = ShippedCourses.Course(world, level) });
        run.PlayCourse();
        // From here the record holds the attempt's own events.
        run.ClearEvents();
        float cameraStart = run.CameraPosition.X;

        run.ScheduleHolds(inputs!.Changes);
        int frames = 0;
        while (run.Count(GameEvents.ARROW_FINISH) == 0 && run.Count(GameEvents.ARROW_HIT) == 0 && frames < inputs.FinishFrame + 600)
        {
            run.Step();
            frames++;
        }
        string replayed = $"{source}: the stored inputs no longer finish the level (the game plays them differently now): {InputsFile.RESOLVE_HINT}";
        Assert.True(run.Count(GameEvents.ARROW_HIT) == 0, $"{replayed}; crashed at x {run.ArrowPosition.X:0.00}, frame {frames}");
        Assert.True(run.Count(GameEvents.ARROW_FINISH) == 1, $"{replayed}; never reached the finish");
        Assert.True(frames - 1 == inputs.FinishFrame, $"{replayed}; finished at frame {frames - 1}, not {inputs.FinishFrame}");
        Assert.Equal(1f, run.First(GameEvents.ARROW_FINISH)!.Value.Progress);

        run.Step(AFTER_FINISH_FRAMES);
        Assert.Equal(1, run.Count(GameEvents.GAME_FINISH));
        Assert.Equal(0, run.Count(GameEvents.ARROW_HIT));
        int firstUnit = (int)MathF.Floor(cameraStart);
        int units = (int)MathF.Floor(run.CameraPosition.X) - firstUnit;
        var steps = run.Events.Where(e => e.Name == GameEvents.REACH_TILEMAP_STEP).Select(e => e.CameraX).ToList();
        Assert.True(units > 0);
        Assert.Equal(units, steps.Count);
        for (int k = 0; k < steps.Count; k++)
            Assert.True(steps[k] >= firstUnit + k + 1, $"step {k + 1} was raised at camera x {steps[k]:0.000}, before the camera passed {firstUnit + k + 1}");
    }

    [Fact]
    public void The_game_reads_the_same_courses_as_the_proofs_check()
    {
        // The proofs check inputs against the repository's courses; the game plays the copies beside the program.
        var names = ShippedCourses.GameFiles().ToList();
        Assert.Contains(CatalogueLoader.CATALOGUE_FILE, names);
        foreach (var name in names)
        {
            string copy = Path.Combine(CatalogueLoader.DefaultContentFolder, name);
            Assert.True(File.Exists(copy), $"{name} is missing beside the program ({copy})");
            Assert.True(File.ReadAllBytes(copy).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ShippedCourses.Folder, name))),
                $"{name} beside the program differs from the repository's: rebuild before running the proofs");
        }
    }
}
