/*
 * Tests the host that runs the whole game without a window. Its options choose the catalogue or
 * content folder, the course, the store, the seed and the hook, and these take effect while the
 * host is constructed. After that the tests start a level, advance frames with Step, RunSeconds or
 * RunUntil, and read the outcome from the event record or the model. Frames pass only when a test
 * asks for them, so setup can be checked before the first one.
 */
using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Hosting;

/// <summary>The headless host itself: its hook, its catalogue and course, its store, its seed, its input timeline and its record.</summary>
public sealed class HeadlessGameTests
{
    [Fact]
    public void The_configure_hook_runs_before_anything_wakes_so_its_fakes_are_what_the_game_reads()
    {
        // Captured by the hook and checked before any Step. It starts as false, so a hook that
        // never ran fails the test too.
        bool allOff = false;
        var game = new HeadlessGame(new HeadlessOptions
        {
            Configure = w =>
            {
                var level = w.Need<LevelController>();
                allOff = !level.GameObject.ActiveSelf && !w.Need<TilemapHolder>().GameObject.ActiveSelf;
                // Replaces the level link the model asks for its counts. This works only because
                // the record has not been read yet.
                w.Provide<IModelLevel>(new LevelControllerLink(level) { WorldLevelCounts = [3, 4, 5] });
            },
        });
        Assert.True(allOff);
        game.Step();
        // The record is read in the first frame, sized by the fake's counts rather than the catalogue's.
        Assert.Equal([3, 4, 5], game.Model.UserData.Worlds.Select(w => w.LevelCount));
    }

    /// <summary>
    /// A straight corridor with nothing to hit, so the arrow reaches the finish without input. The
    /// finish position tells the courses apart.
    /// </summary>
    private static CourseData Corridor(string name, float finishX) =>
        Courses.Parse(Courses.Text(Courses.Corridor(40), finishX: finishX), name);

    /// <summary>
    /// World and level expected for each kind of course. One outside the catalogue goes to level 1
    /// of a new world, here world 1. With a tutorial present, the catalogue's first course is no
    /// longer played at 0/0 and gets such a slot as well. Special worlds use the complement of
    /// their index, so special world 0 is ~0, which is -1.
    /// </summary>
    public static TheoryData<string, int, int> Places => new()
    {
        { "listed", 0, 2 },
        { "unlisted", 1, 1 },
        { "tutorial", 1, 1 },
        { "special", ~0, 1 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_course_is_played_at_a_slot_the_player_can_pick_and_again_after_its_finish(string place, int world, int level)
    {
        var data = new CatalogueData();
        var first = Corridor("levels/t.course", 30);
        data.Worlds.Add([first, Corridor("levels/a.course", 31), Corridor("levels/b.course", 32)]);
        var special = new SpecialWorldData();
        special.Levels.AddRange([Corridor("levels/s0.course", 33), Corridor("levels/s1.course", 34)]);
        special.Titles.AddRange([new LocalizedText("S0"), new LocalizedText("S1")]);
        data.SpecialWorlds.Add(special);
        // A single solid cell is enough: what matters is that the tutorial list is not empty.
        if (place == "tutorial") data.TutorialChunks.Add(Courses.Parse("origin: 0 0\ngrid:\n#", "chunks/t.chunk", CourseKind.Chunk));
        var course = place switch
        {
            "listed" => data.Worlds[0][2],
            "unlisted" => Corridor("levels/elsewhere.course", 35),
            "tutorial" => first,
            _ => special.Levels[1],
        };

        var game = new HeadlessGame(new HeadlessOptions { Catalogue = data, Course = course });
        Assert.Equal((world, level), game.CourseSlot);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            game.PlayCourse();
            Assert.Equal(LevelType.Level, game.Level.CurrentLevel.Type);
            Assert.Equal(course.Source, game.Level.CurrentLevel.Tilemap!.SourceName);
            // Finishes add up over both attempts, so the first waits for a count of 1 and the
            // second for 2.
            game.RunUntil(() => game.Count(GameEvents.ARROW_FINISH) > attempt, 10);
            Assert.Equal(attempt + 1, game.Count(GameEvents.ARROW_FINISH));
            // Lets what follows a finish play out, so that the second attempt starts from there
            // and not from the moment of the finish.
            game.RunSeconds(3);
        }
    }

    [Fact]
    public void A_missing_content_folder_is_logged_and_leaves_nothing_to_play_rather_than_the_shipped_levels()
    {
        // Has to be open before the game is built, because the content is loaded in the
        // constructor.
        using var log = new LogCapture();
        var game = new HeadlessGame(new HeadlessOptions { ContentFolder = Path.Combine(Path.GetTempPath(), "slant-no-content-" + Guid.NewGuid().ToString("N")) });
        Assert.Equal(1, log.Count("no courses are loaded"));
        Assert.Equal(0, game.Level.WorldsCount);
        var e = Assert.Throws<InvalidOperationException>(() => game.PlayLevel(0, 1));
        Assert.Contains("never started", e.Message);
    }

    [Fact]
    public void A_data_folder_keeps_the_record_from_one_game_to_the_next()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slant-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var first = new HeadlessGame(new HeadlessOptions { DataFolder = folder });
            first.RunSeconds(0.1);
            first.Model.UserData.AddCurrency(7);
            // Quitting must write the record. The first game is not disposed until the try block
            // ends, after the second has already read the folder.
            first.Quit();
            Assert.True(File.Exists(new UserDataLocation(folder).PreferencesFile));

            using var second = new HeadlessGame(new HeadlessOptions { DataFolder = folder });
            // The record is read in the first frame, so the model can be asked only after some
            // frames have run.
            second.RunSeconds(0.1);
            Assert.False(second.Model.UserData.IsFirstStart);
            Assert.Equal(7, (int)second.Model.UserData.Currency);
        }
        finally
        {
            DataFolders.Delete(folder);
        }
    }

    [Fact]
    public void Two_sources_for_one_thing_are_refused_rather_than_one_quietly_chosen()
    {
        // Throws demands exactly this exception type. The refusal comes from the constructor,
        // before either source is used.
        Assert.Throws<ArgumentException>(() => new HeadlessGame(new HeadlessOptions { ContentFolder = "content", Catalogue = new CatalogueData() }));
        Assert.Throws<ArgumentException>(() => new HeadlessGame(new HeadlessOptions { DataFolder = "data", Preferences = new MemoryPreferenceStore() }));
    }

    [Fact]
    public void The_seed_reaches_the_games_random_draws()
    {
        // Builds a new game for each call. Level and holder share one generator, so the pair is
        // two successive numbers of a single stream, and an extra draw during startup would shift
        // both.
        static (int, int) Draws(int? seed)
        {
            var game = new HeadlessGame(new HeadlessOptions { Seed = seed });
            Assert.Same(game.Level.Random, game.Holder.Random);
            return (game.Level.Random.Next(), game.Holder.Random.Next());
        }
        Assert.Equal(Draws(5), Draws(5));
        Assert.NotEqual(Draws(5), Draws(6));
        // Unset, a headless game still replays exactly: the platform's fixed seed.
        Assert.Equal(Draws(Slant.Engine.Platform.HeadlessPlatform.DEFAULT_RANDOM_SEED), Draws(null));
        Assert.NotEqual(Draws(5), Draws(null));
    }

    [Fact]
    public void Scheduled_hold_changes_land_in_their_own_frames_however_far_ahead()
    {
        // A corridor long enough to hold and let go in all the way: nothing to crash into.
        var data = new CatalogueData();
        var corridor = Courses.Parse(Courses.Text(Courses.Corridor(400)), "levels/long.course");
        // Listed twice so that level 1 exists; the test plays that one.
        data.Worlds.Add([corridor, corridor]);
        var game = new HeadlessGame(new HeadlessOptions { Catalogue = data }).PlayLevel(0, 1);
        // Drops what starting the level recorded, leaving only the scheduled changes to compare.
        game.ClearEvents();
        int start = game.Frames;
        // Even positions press and odd ones let go. The list holds a short press (5 to 9), one of
        // 601 frames (600 to 1201) and one of a single frame (1950 to 1951), all within the 2000
        // steps below.
        int[] changes = [5, 9, 600, 1201, 1950, 1951];
        game.ScheduleHolds(changes);
        game.Step(2000);
        // Scheduled frames count from the moment of scheduling, so the start frame is taken off
        // before comparing.
        var frames = game.Events.Where(e => e.Name is GameEvents.LMB_DOWN or GameEvents.LMB_UP).Select(e => (e.Name, e.Frame - start));
        Assert.Equal(changes.Select((f, i) => (i % 2 == 0 ? GameEvents.LMB_DOWN : GameEvents.LMB_UP, f)), frames);
        Assert.Equal(0, game.Count(GameEvents.ARROW_HIT));
    }

    [Fact]
    public void Asking_for_an_event_the_record_does_not_keep_is_an_error_not_a_zero()
    {
        var game = new HeadlessGame();
        Assert.Throws<ArgumentException>(() => game.Count(GameEvents.CHANGE_SKIN));

        // Turning the record off drops the list of events but not the counters, so Count still
        // answers while Events throws.
        var counting = new HeadlessGame(new HeadlessOptions { RecordEvents = false }).PlayLevel(0, 1);
        Assert.Equal(1, counting.Count(GameEvents.GAME_START));
        Assert.Throws<InvalidOperationException>(() => counting.Events);
    }
}
