using Slant.Engine.Input;
using Slant.Forge;
using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Levels.Content;
using Slant.Game.Tests.Run;

namespace Slant.Game.Tests.Content;

/// <summary>
/// Every shipped level can be finished: its solved inputs, stored beside the course, are played
/// through the headless platform's input timeline in the real game, the level selected through the
/// catalogue as the player would, and the run must end at the finish as a player would see it.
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

        var run = new GameRun();
        var steps = new List<float>();
        float progressAtFinish = float.NaN;
        bool started = false;
        EventManager.AddListener(GameEvents.REACH_TILEMAP_STEP, () => { if (started) steps.Add(run.CameraPosition.X); });
        EventManager.AddListener(GameEvents.ARROW_FINISH, () => progressAtFinish = run.Score.CurrentLevelProgress());
        // The record is read when the model starts; the player picks a level after that.
        run.Step(HeadlessSession.PRE_ROLL_FRAMES);
        SelectAsThePlayerWould(run, world, level);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 0, 10), $"{source}: the level never started");
        started = true;
        float cameraStart = run.CameraPosition.X;

        double start = run.Platform.Now;
        for (int i = 0; i < inputs!.Changes.Count; i++)
        {
            double at = start + inputs.Changes[i] * (double)run.Platform.FrameTime - 1e-6;
            if (i % 2 == 0) run.Platform.Press(at, Key.Space);
            else run.Platform.Release(at, Key.Space);
        }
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
        Assert.Equal(1f, progressAtFinish);

        run.Step(AFTER_FINISH_FRAMES);
        Assert.Equal(1, run.Count(GameEvents.GAME_FINISH));
        Assert.Equal(0, run.Count(GameEvents.ARROW_HIT));
        int firstUnit = (int)MathF.Floor(cameraStart);
        int units = (int)MathF.Floor(run.CameraPosition.X) - firstUnit;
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

    /// <summary>Through the catalogue; level 0 of world 0 is played as its classic layout only while the guided tutorial cannot be.</summary>
    internal static void SelectAsThePlayerWould(GameRun run, int world, int level)
    {
        if (world >= 0)
        {
            if (world == 0 && level == 0 && run.Level.IsTutorialPlayable)
            {
                var layout = run.Level._worlds[0].Levels[0];
                run.Level._worlds = [.. run.Level._worlds, new LevelController.World { Levels = [layout, layout] }];
                world = run.Level._worlds.Length - 1;
                level = 1;
            }
            run.Level.SelectWorld(world);
            run.Level.SelectLevel(level);
            return;
        }
        run.Level.SelectWorld(world);
        run.Level.SelectSpecialLevel(level);
    }
}
