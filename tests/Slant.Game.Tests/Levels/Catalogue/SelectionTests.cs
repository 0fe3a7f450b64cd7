/*
 * Drives level selection in a headless game over small catalogues built in memory, and checks
 * which level becomes current, which events follow and what is saved as last played. Rig builds
 * the catalogue and puts a FakeRecord in the place of the saved data, so a test can set progress
 * beforehand and read the writes afterwards. World arguments and saved indices share one
 * convention: ordinary ones count from 0, special ones are the bitwise complement, so special
 * world 0 is -1. Selection itself takes effect at once, while its events wait for the loading
 * veil, so tests that check events step the game first.
 */
using Slant.Game.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Levels.Catalogue;

public class SelectionTests
{
    /// <summary>
    /// One parsed corridor serves as each ordinary, special and tutorial level, so tests tell those
    /// levels apart by their indices, not by their layout data.
    /// </summary>
    private static readonly CourseData Course = Courses.Parse(Courses.Text(Courses.Corridor(20)));

    /// <summary>
    /// Only SetLastPlayedLevelIndex adds to Writes. A test that assigns
    /// LastPlayedLevelSequentialIndex directly sets up a save without it counting as a write by the
    /// game.
    /// </summary>
    private sealed class FakeRecord : ILevelRecord
    {
        public int LastPlayedLevelSequentialIndex { get; set; }
        public bool IsRaceHard { get; set; }
        public readonly Dictionary<(bool, int, int), float> Progress = new();
        public readonly List<int> Writes = new();
        public void SetLastPlayedLevelIndex(int n)
        {
            Writes.Add(n);
            LastPlayedLevelSequentialIndex = n;
        }
        /// <summary>
        /// A level with no entry reads as 0, so an empty Progress means nothing has been played.
        /// </summary>
        public float GetLevelProgress(bool isSpecialWorld, int worldIndex, int levelIndex) =>
            Progress.TryGetValue((isSpecialWorld, worldIndex, levelIndex), out var p) ? p : 0f;
    }

    /// <summary>Ordinary worlds and special worlds of the given sizes, every level the same corridor.</summary>
    private static (HeadlessGame Rig, FakeRecord Record) Rig(int[] worlds, int[] specials, int races = 1, bool tutorial = true)
    {
        var data = new CatalogueData();
        // Without a tutorial chunk, level 0 of world 0 is selected as an ordinary level, which one
        // case of the first test needs.
        if (tutorial) data.TutorialChunks.Add(Course);
        foreach (int n in worlds) data.Worlds.Add(Enumerable.Repeat(Course, n).ToList());
        foreach (int n in specials)
        {
            var s = new SpecialWorldData { Price = 100 };
            // The count is read before the world is added, so names are numbered from 0: the
            // second special world is "Special 1".
            s.Name.Set("en", $"Special {data.SpecialWorlds.Count}");
            s.Name.Set("ru", $"Особый {data.SpecialWorlds.Count}");
            for (int i = 0; i < n; i++)
            {
                s.Levels.Add(Course);
                s.Titles.Add(new LocalizedText($"Level {i}"));
            }
            data.SpecialWorlds.Add(s);
        }
        // Each race is parsed on its own under its own source name, unlike the other levels, which
        // share one course.
        for (int i = 0; i < races; i++) data.RaceEasy.Add(Courses.Parse(Courses.Text(Courses.Corridor(20)), $"race-{i}.course"));
        var record = new FakeRecord();
        var rig = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<ILevelRecord>(record) }).Catalogue(data);
        return (rig, record);
    }

    /// <summary>
    /// The first two rows differ only in the tutorial chunks: world 0, level 0 is the tutorial when
    /// there are some and an ordinary level when there are none. The other rows show that a
    /// different level, world or kind of world at index 0 is not taken for the tutorial.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, LevelType.Tutorial, GameEvents.SELECT_TUTORIAL, GameEvents.TUTORIAL_LOADED)]
    [InlineData(false, 0, 0, LevelType.Level, GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED, false)]
    [InlineData(false, 0, 1, LevelType.Level, GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED)]
    [InlineData(false, 1, 0, LevelType.Level, GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED)]
    [InlineData(true, 0, 0, LevelType.Level, GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED)]
    public void Selecting_a_level_raises_its_select_event_once_the_veil_is_up_and_its_loaded_event_half_a_second_later(
        bool special, int world, int level, LevelType type, string select, string loaded, bool tutorialChunks = true)
    {
        var (rig, record) = Rig([3, 2], [5], tutorial: tutorialChunks);
        // ~world turns a special world's index into its argument: 0 becomes -1.
        rig.Level.SelectWorld(special ? ~world : world);
        if (special) rig.Level.SelectSpecialLevel(level);
        else rig.Level.SelectLevel(level);
        var current = rig.Level.CurrentLevel;
        Assert.Equal((type, world, level, special), (current.Type, current.WorldIndex, current.LevelIndex, current.IsSpecialWorld));
        Assert.NotNull(current.Tilemap);
        // The save is already written here, before any frame has run, so it does not wait for the
        // select event.
        Assert.Equal(current.SequentialLevelIndexWithOffset(level, current.WorldIndexWithOffset), record.LastPlayedLevelSequentialIndex);
        Assert.Equal(0, rig.Count(select));
        // The veil fades in for a quarter second; behind it the level is selected, and it loads half a second later.
        Assert.Equal(FrameAssert.Frames(LoadingPanel.FADE_DURATION), FrameAssert.FramesUntil(() => rig.Step(1), () => rig.Count(select) > 0));
        // The loaded event must not share a frame with the select event. The next count therefore
        // starts at the select event and measures the hold alone.
        Assert.Equal(0, rig.Count(loaded));
        Assert.Equal(FrameAssert.Frames(MainCanvas.LOAD_HOLD), FrameAssert.FramesUntil(() => rig.Step(1), () => rig.Count(loaded) > 0));
    }

    /// <summary>
    /// The upper bound in the message is exclusive: with three levels "(0-3)" admits 0 to 2, so
    /// index 3 is refused.
    /// </summary>
    [Theory]
    [InlineData(false, -1, "Level index (-1) out of bounds (0-3)")]
    [InlineData(false, 3, "Level index (3) out of bounds (0-3)")]
    [InlineData(true, 5, "SpecialLevel index (5) out of bounds (0-5)")]
    public void A_level_index_out_of_its_world_is_logged_and_selects_nothing(bool special, int index, string message)
    {
        var (rig, _) = Rig([3], [5]);
        rig.Level.SelectWorld(special ? -1 : 0);
        using var log = new LogCapture();
        if (special) rig.Level.SelectSpecialLevel(index);
        else rig.Level.SelectLevel(index);
        // One second outlasts the fade and the hold together (0.25 + 0.5 s), so a load begun by
        // mistake would have raised its events by now.
        rig.RunSeconds(1);
        Assert.Equal(1, log.Count(message));
        Assert.Null(rig.Level.CurrentLevel.Tilemap);
        // The screen's size is announced at start-up; nothing else happens.
        Assert.DoesNotContain(rig.Events, e => e.Name != GameEvents.SCREEN_SIZE_CHANGED);
    }

    [Fact]
    public void Next_level_after_the_last_of_a_world_is_level_0_of_the_same_world()
    {
        var (rig, _) = Rig([2, 3], []);
        rig.Level.SelectWorld(1);
        rig.Level.SelectLevel(2);
        rig.Level.NextLevel();
        // The type is checked too: level 0 is the tutorial only in world 0, so wrapping round in
        // world 1 must give an ordinary level although this catalogue has a tutorial chunk.
        Assert.Equal((1, 0, LevelType.Level), (rig.Level.CurrentLevel.WorldIndex, rig.Level.CurrentLevel.LevelIndex, rig.Level.CurrentLevel.Type));
        rig.Level.NextLevel();
        Assert.Equal(1, rig.Level.CurrentLevel.LevelIndex);
    }

    /// <summary>
    /// A single layout has to repeat, so the picks are known exactly: six times index 0. With two
    /// layouts the first pick is random, so null asks for the rule to be checked between neighbours
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(2, null)]
    public void Race_layouts_never_repeat_twice_in_a_row(int count, int[]? expected)
    {
        var (rig, _) = Rig([2], [], races: count);
        var picked = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            rig.Level.SelectRace();
            picked.Add(rig.Level.CurrentRaceLevelIndex);
            Assert.Same(rig.Level.RaceEasy[picked[^1]], rig.Level.CurrentLevel.Tilemap);
        }
        // Zipping the list with itself shifted by one pairs each pick with the next; six picks
        // give five pairs.
        if (expected != null) Assert.Equal(expected, picked);
        else Assert.All(picked.Zip(picked.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal(LevelType.Race, rig.Level.CurrentLevel.Type);
    }

    /// <summary>
    /// The worlds hold 3 and 2 levels, the special worlds 5 each. Saved 4 is 3 + 1, so world 1,
    /// level 1. Saved -7 is ~6, and 6 is 5 + 1, so special world 1, level 1. Saved 0 is the
    /// tutorial and -1 is ~0, the first special level. WorldIndex itself stays non-negative for
    /// special worlds; IsSpecialWorld tells them apart.
    /// </summary>
    [Theory]
    [InlineData(-1, true, 0, 0, LevelType.Level)]
    [InlineData(0, false, 0, 0, LevelType.Tutorial)]
    [InlineData(4, false, 1, 1, LevelType.Level)]
    [InlineData(-7, true, 1, 1, LevelType.Level)]
    public void Quick_play_selects_the_saved_last_played_level(int saved, bool special, int world, int level, LevelType type)
    {
        var (rig, record) = Rig([3, 2], [5, 5]);
        record.LastPlayedLevelSequentialIndex = saved;
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_QUICK_PLAY);
        var current = rig.Level.CurrentLevel;
        Assert.Equal((special, world, level, type), (current.IsSpecialWorld, current.WorldIndex, current.LevelIndex, current.Type));
    }

    [Fact]
    public void Quick_play_past_the_last_world_falls_back_to_world_0_level_1_with_a_warning()
    {
        var (rig, record) = Rig([3, 2], []);
        // The two worlds hold 5 levels, so 9 lies past them all and resolves to world index 2,
        // equal to the number of worlds.
        record.LastPlayedLevelSequentialIndex = 9;
        using var log = new LogCapture();
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_QUICK_PLAY);
        Assert.Equal(1, log.Count("World index (2) is out of bounds (2)"));
        Assert.Equal((0, 1), (rig.Level.CurrentLevel.WorldIndex, rig.Level.CurrentLevel.LevelIndex));
    }

    /// <summary>
    /// Worlds hold 5 and 3 levels, special worlds 5 each. World 0, level 4 has index 4, so
    /// finishing it saves 5, the first level of world 1. A null means no write at all, which
    /// differs from the fourth row, where the unchanged value ~4 is written again.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 4, 5)]        // into the next world
    [InlineData(false, 1, 2, null)]     // the very last ordinary level keeps its value
    [InlineData(true, 0, 1, ~2)]        // the next special level
    [InlineData(true, 0, 4, ~4)]        // the last level of a special world stays
    [InlineData(true, 1, 4, null)]      // the very last special level
    public void A_finish_moves_the_saved_last_played_level_to_the_one_after(bool special, int world, int level, int? expected)
    {
        var (rig, record) = Rig([5, 3], [5, 5]);
        rig.Level.SelectWorld(special ? ~world : world);
        if (special) rig.Level.SelectSpecialLevel(level);
        else rig.Level.SelectLevel(level);
        // Selecting the level has already written its own index; clearing leaves only what the
        // finish writes.
        record.Writes.Clear();
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
        Assert.Equal(expected.HasValue ? [expected.Value] : [], record.Writes);
    }

    [Fact]
    public void Counts_lookups_and_index_conversions()
    {
        var (rig, record) = Rig([3, 2, 4], [5, 1]);
        var level = rig.Level;
        Assert.Equal((3, 2, 9, 6), (level.WorldsCount, level.SpecialWorldsCount, level.WorldsLevelsCount(), level.SpecialWorldsLevelsCount()));
        Assert.Equal([3, 2, 4], level.GetLevelsCountInWorlds());
        Assert.Equal([5, 1], level.GetLevelsCountInSpecialWorlds());
        // 4 is the 3 levels of world 0 plus 1, hence world 1, level 1.
        level.GetWorldNLevelIndex(4, out int w, out int l);
        Assert.Equal((1, 1), (w, l));
        // 9 equals the total number of levels. The conversion does not clamp it but gives the
        // world after the last, level 0; callers must check the world index.
        level.GetWorldNLevelIndex(9, out w, out l);
        Assert.Equal((3, 0), (w, l));
        // World 2 begins after 3 + 2 levels, hence 5. For special world 1 below, the 5 levels
        // before it plus level 1 give 6, stored as ~6. That world has only one level, so the
        // conversion does not check the level index.
        Assert.Equal(5, level.CurrentLevel.SequentialLevelIndexWithOffset(0, 2));
        Assert.Equal(~6, level.CurrentLevel.SequentialLevelIndexWithOffset(1, ~1));
        // 5 skips the five levels of special world 0 and lands on level 0 of special world 1,
        // returned in offset form as ~1, which is -2.
        record.LastPlayedLevelSequentialIndex = ~5;
        level.GetLastPlayedLevel(out l, out int wo);
        Assert.Equal((0, -2), (l, wo));

        using var log = new LogCapture();
        // A lookup out of range logs and returns null, or an empty string for a name, instead of
        // throwing.
        Assert.Null(level.GetWorld(3));
        Assert.Null(level.GetSpecialWorld(-1));
        Assert.Null(level.GetTutorialChunk(1));
        Assert.Equal("", level.GetSpecialWorldName(2));
        Assert.Equal(1, log.Count("World index (3) out of bounds (3)"));
        Assert.Equal(1, log.Count("SpecialWorld index (-1) out of bounds (2)"));
        Assert.Equal(1, log.Count("Index 1 out of bounds 1"));
        Assert.Equal(1, log.Count("SpecialWorld name index (2) out of bounds (2)"));
        Assert.Equal("Special 1", level.GetSpecialWorldName(1));

        // The message for selecting a world says "is out of bounds", unlike the lookup's message
        // above, so the two are counted apart in the same log.
        level.SelectWorld(5);
        Assert.Equal(1, log.Count("World index (5) is out of bounds (3)"));
        Assert.Equal(0, level.CurrentLevel.WorldIndex);
    }

    [Fact]
    public void World_completion_reads_saved_progress()
    {
        var (rig, record) = Rig([3, 1], []);
        // World 1 has a single level, so no earlier level can be outstanding: only the last is
        // left even with nothing saved.
        rig.Level.SelectWorld(1);
        Assert.True(rig.Level.IsOnlyLastLevelLeft());
        Assert.False(rig.Level.IsCurrentWorldComplete());
        rig.Level.SelectWorld(0);
        record.Progress[(false, 0, 0)] = 1f;
        Assert.False(rig.Level.IsOnlyLastLevelLeft());
        record.Progress[(false, 0, 1)] = 1f;
        Assert.True(rig.Level.IsOnlyLastLevelLeft());
        Assert.False(rig.Level.IsCurrentWorldComplete());
        // A level counts as complete at full progress only; 0.99 is not rounded up.
        record.Progress[(false, 0, 2)] = 0.99f;
        Assert.False(rig.Level.IsCurrentWorldComplete());
        record.Progress[(false, 0, 2)] = 1f;
        Assert.True(rig.Level.IsCurrentWorldComplete());
    }

    [Fact]
    public void Endless_keeps_the_classic_selection_and_chunks_come_from_the_pool_of_their_difficulty()
    {
        var data = new CatalogueData();
        data.Worlds.Add([Course, Course]);
        var easy = Courses.Parse("origin: 0 0\ngrid:\n#", "easy.chunk", CourseKind.Chunk);
        var hard = Courses.Parse("origin: 0 0\ngrid:\n##", "hard.chunk", CourseKind.Chunk);
        data.EasyChunks.Add(easy);
        data.HardChunks.Add(hard);
        var rig = new HeadlessGame().Catalogue(data);
        rig.Level.SelectWorld(0);
        rig.Level.SelectLevel(1);
        var layout = rig.Level.CurrentLevel.Tilemap;
        // Endless changes the type alone. The level index and layout picked before it stay, so
        // both are compared with the values from before the call.
        rig.Level.SelectEndless();
        Assert.Equal((LevelType.Chunk, 1), (rig.Level.CurrentLevel.Type, rig.Level.CurrentLevel.LevelIndex));
        Assert.Same(layout, rig.Level.CurrentLevel.Tilemap);
        // Level3 draws from the hard pool, Level4 from the easy one and Level2 from the medium
        // one. With one chunk in each filled pool, the source name shows which pool was used.
        Assert.Equal("hard.chunk", rig.Level.SelectRandomChunk(TilemapChunk.Difficulty.Level3)!.SourceName);
        Assert.Equal("easy.chunk", rig.Level.SelectRandomChunk(TilemapChunk.Difficulty.Level4)!.SourceName);
        using var log = new LogCapture();
        Assert.Null(rig.Level.SelectRandomChunk(TilemapChunk.Difficulty.Level2));
        Assert.Equal(1, log.Count("No endless chunks in the medium pool"));
        rig.RunSeconds(LoadingPanel.FADE_DURATION + HeadlessGame.FRAME);
        Assert.Equal(1, rig.Count(GameEvents.SELECT_ENDLESS));
    }

    [Fact]
    public void A_race_with_no_layouts_is_logged_and_leaves_the_selection_as_it_was()
    {
        var (rig, _) = Rig([3], [], races: 0);
        rig.Level.SelectWorld(0);
        rig.Level.SelectLevel(1);
        var layout = rig.Level.CurrentLevel.Tilemap;
        using var log = new LogCapture();
        // The refused race comes while level 1 is still loading behind the veil. It must not
        // cancel that load, so LEVEL_LOADED is still expected once below.
        rig.Level.SelectRace();
        Assert.Equal(1, log.Count("No race layouts in the easy list"));
        Assert.Equal(LevelType.Level, rig.Level.CurrentLevel.Type);
        Assert.Same(layout, rig.Level.CurrentLevel.Tilemap);
        rig.RunSeconds(1);
        Assert.Equal(0, rig.Count(GameEvents.SELECT_RACE));
        Assert.Equal(1, rig.Count(GameEvents.LEVEL_LOADED));
    }

    /// <summary>The random choices of one launch: race layouts, endless chunks and endless ground colours, in turn.</summary>
    private static List<string> Choices(int? seed, out HeadlessGame rig)
    {
        var (r, _) = Rig([2], [], races: 5);
        rig = r;
        // The seed has to be set before the first random choice, or the choices would not depend
        // on it.
        rig.Platform.RandomSeed = seed;
        // The catalogue built by Rig holds no endless chunks, so the easy pool is filled here with
        // five that differ in source name.
        for (int i = 0; i < 5; i++) rig.Level._easyChunks = [.. rig.Level._easyChunks, ChunkOf(rig, i)];
        var choices = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            rig.Level.SelectRace();
            choices.Add($"race {rig.Level.CurrentRaceLevelIndex}");
            choices.Add($"chunk {rig.Level.SelectRandomChunk(TilemapChunk.Difficulty.Level1)!.SourceName}");
            // Raising the load event makes the holder choose a ground colour without running a
            // frame.
            EventManager.TriggerEvent(GameEvents.LOAD_ENDLESS);
            choices.Add($"colour {rig.Holder.CurrentThemeColor}");
        }
        return choices;
    }

    private static TilemapChunk ChunkOf(HeadlessGame rig, int i)
    {
        // The index goes into the source name, which Choices records to tell which chunk was
        // drawn.
        var data = Courses.Parse("origin: 0 0\ngrid:\n#", $"easy-{i}.chunk", CourseKind.Chunk);
        return LayoutFactory.BuildChunk(data, rig.Holder.Tiles!, rig.Scene.CreateObject("chunks", active: false));
    }

    [Fact]
    public void Every_random_choice_follows_the_launch_seed_and_a_launch_without_one_draws_a_fresh_seed()
    {
        var first = Choices(7, out var rig);
        // Both draw from one generator, so an extra draw in either shifts the later choices of the
        // other.
        Assert.Same(rig.Level.Random, rig.Holder.Random);
        // A replay with the same seed makes the same choices; another seed makes others.
        Assert.Equal(first, Choices(7, out _));
        Assert.NotEqual(first, Choices(8, out _));

        // Capturing starts after the seeded launches, so only the two launches without a seed can
        // add lines. Exactly two lines then mean one seed drawn per launch.
        using var log = new LogCapture();
        Choices(null, out _);
        Choices(null, out _);
        var seeds = log.Sink.Lines.Where(l => l.Message.StartsWith("[qx] Random seed ", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.Equal(2, seeds.Count);
        Assert.NotEqual(seeds[0], seeds[1]);
    }
}
