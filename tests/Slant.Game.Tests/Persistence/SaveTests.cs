/*
 * Runs the headless game over a preference store and checks when the player record is read, when
 * it is written and what a later start finds. Building a Game does not load the record; that
 * happens in the first frames, so a test runs 0.1 s before it relies on loaded data. From then on
 * a write follows a finished level, a TrySave with a change pending, or a debounced flag two
 * seconds after its last toggle, sooner if the game goes to the background or quits. A restart is
 * played by building a second Game over the same store or file.
 */
using Slant.Engine.Core;
using Slant.Engine.Platform;
using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

/// <summary>When the record is read and written: start-up, saving on change, the debounced flags, a restart.</summary>
public sealed class SaveTests
{
    /// <summary>The headless game over the given store, without any run, and the record's own events.</summary>
    private sealed class Game
    {
        public readonly HeadlessGame Host;
        public readonly List<string> Events = new();

        public Game(IPreferenceStore store, bool catalogueCounts = false)
        {
            // Worlds of 12 and 5 levels give the 17 that the first test sums. With null no counts
            // are given here, and the test that asks for this fills Level._worlds itself.
            int[]? worldCounts = catalogueCounts ? null : [12, 5];
            Host = new HeadlessGame(new HeadlessOptions
            {
                Preferences = store,
                Configure = w => w.Provide<IModelLevel>(
                    new LevelControllerLink(w.Need<LevelController>()) { WorldLevelCounts = worldCounts, SpecialWorldLevelCounts = [5], LevelRewards = _ => (30, false) }),
            });
            foreach (var name in new[] { GameEvents.SAVE_LOADED, GameEvents.SAVE_LOADED_AFTER, GameEvents.SAVE_GAME })
            {
                var n = name;
                EventManager.AddListener(n, () => Events.Add(n));
            }
        }

        public HeadlessPlatform Platform => Host.Platform;
        public Scene Scene => Host.Scene;
        public ModelController Model => Host.Model;
        public LevelController Level => Host.Level;
        public UserData User => Model.UserData;
        public void Seconds(double s) => Host.RunSeconds(s);
    }

    [Fact]
    public void The_record_loads_at_start_up_and_a_first_start_writes_nothing_until_a_change()
    {
        var store = new MemoryPreferenceStore();
        var game = new Game(store);
        Assert.Empty(game.Events);
        game.Seconds(0.1);
        Assert.Equal([GameEvents.SAVE_LOADED, GameEvents.SAVE_LOADED_AFTER], game.Events);
        Assert.True(game.User.IsFirstStart);
        Assert.Equal(17, game.User.Worlds.Sum(w => w.LevelCount));
        // Starting on defaults does not count as a change, so there is nothing to write yet.
        Assert.False(game.Model.TrySave(false));
        Assert.Equal(0, store.SaveCount);

        using var log = new LogCapture();
        game.User.AddCurrency(5);
        // The first call writes and clears the pending change, so the second finds none and
        // returns false.
        Assert.True(game.Model.TrySave(false));
        Assert.False(game.Model.TrySave(false));
        game.User.AddCurrency(5);
        // The argument picks the logged message, AUTO_SAVE for true and GAME_SAVED for false; the
        // store is written in both cases.
        Assert.True(game.Model.TrySave(true));
        Assert.Equal(1, log.Count(ModelController.GAME_SAVED));
        Assert.Equal(1, log.Count(ModelController.AUTO_SAVE));
        Assert.Equal(2, store.SaveCount);
        Assert.DoesNotContain(GameEvents.SAVE_GAME, game.Events);
    }

    [Fact]
    public void Level_progress_items_currency_unlocks_and_the_last_played_level_survive_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slant-model-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            RestartRoundTrip(Path.Combine(folder, "preferences.txt"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void RestartRoundTrip(string path)
    {
        var first = new Game(new FilePreferenceStore(path));
        first.Seconds(0.1);
        var current = first.Level.CurrentLevel;
        (current.Type, current.WorldIndex, current.LevelIndex) = (LevelType.Level, 0, 4);
        EventManager.TriggerEvent(GameEvents.GAME_START);
        first.Model.SessionData.PickupItem(new(12, 3), ItemType.Energy);
        first.Model.SessionData.PickupItem(new(20, -1), ItemType.Energy);
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
        first.User.SetLastPlayedLevelIndex(5);
        first.Model.UserData.SetSoundOnDelayed(false);
        // The sound flag is written only after a two-second delay, so 2.5 s must pass before the
        // file is read again.
        first.Seconds(2.5);
        var written = first.User.ToSnapshot();

        // The program ends and starts again: a new store reads the same file.
        var second = new Game(new FilePreferenceStore(path));
        second.Seconds(0.1);
        var user = second.User;
        Assert.False(user.IsFirstStart);
        // 30 is the reward the Game helper gives for a level, and two items at 25 bring it to 80.
        Assert.Equal(30 + 2 * SessionData.ENERGY_ITEM_CURRENCY, (int)user.Currency);
        Assert.Equal(1f, (float)user.Worlds[0].LevelProgress[4]);
        Assert.Equal(2, user.GetEnergyItemsRewards(0, 4));
        Assert.Equal(5, (int)user.LastPlayedLevelSequentialIndex);
        Assert.True(user.IsArrowUnlocked(3));           // the rocket, for finishing level 4
        Assert.False(user.IsSoundOn);
        Assert.Equal(written.Currency, user.ToSnapshot().Currency);
    }

    [Fact]
    public void Saves_made_by_the_background_writer_are_read_back_at_once_and_on_disk_when_the_game_closes()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        var first = new Game(new FilePreferenceStore(path, writeInBackground: true));
        first.Seconds(0.1);
        FinishLevel(first, 0, 4);
        // Reading the record while its write may still be under way gives the latest one.
        Assert.True(first.Model.TryGetQuorvaneOldData(out var text));
        Assert.Equal(first.User.GetBinaryData(), text);
        first.User.AddCurrency(7);
        first.Scene.Quit(); // writes the change and waits for the writer

        // This store shares nothing in memory with the first, so it sees only what reached the
        // file before Quit returned.
        var second = new Game(new FilePreferenceStore(path));
        second.Seconds(0.1);
        Assert.Equal(1f, (float)second.User.Worlds[0].LevelProgress[4]);
        Assert.Equal(30 + 7, (int)second.User.Currency);
    }

    [Fact]
    public void A_full_disk_never_stops_the_game_and_keeps_the_stored_record()
    {
        using var disk = TmpfsFolder.TryMount(512);
        if (disk == null) return; // a full disk needs a tmpfs, which only root can mount
        string path = disk.File("prefs.txt");
        var first = new Game(new FilePreferenceStore(path, writeInBackground: true));
        first.Seconds(0.1);
        FinishLevel(first, 0, 4);
        // Waits for the background writer, so that the record with level 4 is on the disk before
        // the space runs out.
        first.Model.FlushWrites();

        disk.Fill();
        using var log = new LogCapture();
        FinishLevel(first, 0, 5);
        first.Seconds(1);          // the game runs on
        first.Scene.Quit();
        Assert.Equal(1, log.Count("Cannot save preferences"));
        Assert.Equal(1f, (float)first.User.Worlds[0].LevelProgress[5]); // kept in memory

        // The failed write must leave the earlier file whole: level 4 reads as finished and level
        // 5 as untouched.
        var second = new Game(new FilePreferenceStore(path));
        second.Seconds(0.1);
        Assert.False(second.User.IsFirstStart);
        Assert.Equal(1f, (float)second.User.Worlds[0].LevelProgress[4]);
        Assert.Equal(0f, (float)second.User.Worlds[0].LevelProgress[5]);
    }

    /// <summary>
    /// Plays a whole level through events alone: the level is chosen first, GAME_START opens the
    /// attempt, and ARROW_FINISH pays, stores the progress and saves. No TrySave is needed after
    /// it.
    /// </summary>
    private static void FinishLevel(Game game, int world, int level)
    {
        var current = game.Level.CurrentLevel;
        (current.Type, current.WorldIndex, current.LevelIndex) = (LevelType.Level, world, level);
        EventManager.TriggerEvent(GameEvents.GAME_START);
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
    }

    [Fact]
    public void Nothing_is_written_before_the_stored_record_is_read()
    {
        var store = new MemoryPreferenceStore();
        var first = new Game(store);
        first.Seconds(0.1);
        first.User.AddCurrency(500);
        first.Model.TrySave(false);
        int saves = store.SaveCount;

        // A change asked for before the new run has read the store must not replace the stored record.
        var second = new Game(store);
        // The second game has not loaded the record yet; if this save went through, 1 would
        // replace the stored 500. The load then discards the early change, so the result is 500
        // and not 501.
        second.User.AddCurrency(1);
        Assert.False(second.Model.TrySave(false));
        Assert.Equal(saves, store.SaveCount);
        second.Seconds(0.1);
        Assert.Equal(500, (int)second.User.Currency);
    }

    [Fact]
    public void Level_selection_keeps_the_last_played_level_and_reads_progress_through_the_record()
    {
        var store = new MemoryPreferenceStore();
        var game = new Game(store, catalogueCounts: true);
        var layouts = game.Scene.CreateObject("Layouts");
        LevelController.World World(int n) => new() { Levels = Enumerable.Range(0, n).Select(_ => layouts.AddComponent<TilemapLevel>()).ToArray() };
        // Set before the first frames, in which the record loads. With 12 levels in world 0,
        // sequential index 11 is its last level and 12 is the first of world 1.
        game.Level._worlds = [World(12), World(5)];
        game.Seconds(0.1);
        Assert.Same(game.Model, game.Level.Record);

        game.Level.SelectWorld(0);
        game.Level.SelectLevel(11);
        game.Seconds(1);
        Assert.Equal(11, (int)game.User.LastPlayedLevelSequentialIndex);
        EventManager.TriggerEvent(GameEvents.GAME_START);
        game.Model.SessionData.PickupItem(new(3, 4), ItemType.Energy);
        Assert.True(((ICollectedItems)game.Model).IsCollectedInRun(Utils.CoordPack(3, 4)));
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
        // The next level lies in the next world.
        Assert.Equal(12, (int)game.User.LastPlayedLevelSequentialIndex);
        Assert.Equal(1f, ((ILevelRecord)game.Model).GetLevelProgress(false, 0, 11));
        // World index 3 is past the two worlds; the lookup answers 0, and the item lookup below
        // answers null, instead of throwing.
        Assert.Equal(0f, ((ILevelRecord)game.Model).GetLevelProgress(false, 3, 0));
        Assert.NotNull(((ICollectedItems)game.Model).GetLevelItems(false, 0, 11)?.GetValueOrDefault(Utils.CoordPack(3, 4)));
        Assert.Null(((ICollectedItems)game.Model).GetLevelItems(true, 3, 0));

        var reloaded = new Game(store, catalogueCounts: true);
        reloaded.Level._worlds = [World(12), World(5)];
        reloaded.Seconds(0.1);
        Assert.Equal(12, (int)reloaded.User.LastPlayedLevelSequentialIndex);
    }

    /// <summary>
    /// Flips the flag as it stands in memory, so two calls in one frame cancel out. That works
    /// because the setter changes the flag at once and delays only the write.
    /// </summary>
    private static void Toggle(Game game) => game.User.SetSoundOnDelayed(!game.User.IsSoundOn);

    [Theory]
    // Toggles at these seconds; the flag ends changed after an odd number of toggles.
    [InlineData(new[] { 0.0, 0.5, 1.0 }, 1, 3.0)]
    [InlineData(new[] { 0.0, 1.9, 3.8 }, 1, 5.8)]
    [InlineData(new[] { 0.0 }, 1, 2.0)]
    [InlineData(new[] { 0.0, 0.5 }, 0, 0)]
    [InlineData(new[] { 0.0, 0.5, 1.0, 1.2 }, 0, 0)]
    public void Sound_toggles_are_written_once_two_seconds_after_the_last_and_only_when_the_flag_changed(double[] toggles, int writes, double writtenAt)
    {
        // Each toggle restarts the two-second wait: after toggles at 0, 1.9 and 3.8 the write
        // comes at 3.8 + 2 = 5.8. Toggles at 0 and 0.5 restore the flag, and no write is made.
        var store = new MemoryPreferenceStore();
        var game = new Game(store);
        game.Seconds(0.1);
        double start = game.Platform.Now;
        var writeTimes = new List<double>();
        int saves = store.SaveCount;
        int next = 0;
        while (game.Platform.Now - start < 8)
        {
            // The small tolerance keeps rounding in the summed frame times from putting a toggle
            // off by a frame.
            if (next < toggles.Length && game.Platform.Now - start >= toggles[next] - 1e-6)
            {
                Toggle(game);
                next++;
            }
            game.Platform.Step(game.Scene);
            if (store.SaveCount != saves)
            {
                saves = store.SaveCount;
                writeTimes.Add(game.Platform.Now - start);
            }
        }
        Assert.Equal(writes, writeTimes.Count);
        if (writes == 1) FrameAssert.After(writtenAt, writeTimes[0]);
        Assert.False(game.User.IsNeedSave);
        // The flag starts on, so an odd number of toggles leaves it off: three toggles give off,
        // four give on.
        bool changed = toggles.Length % 2 == 1;
        Assert.Equal(!changed, game.User.IsSoundOn);
    }

    [Fact]
    public void A_debounced_write_completes_while_the_game_is_paused()
    {
        var store = new MemoryPreferenceStore();
        var game = new Game(store);
        game.Seconds(0.1);
        // A time scale of 0 stops game time, so the two-second wait has to run on unscaled time to
        // finish here.
        game.Scene.Time.TimeScale = 0f;
        game.User.SetRaceHard(true);
        game.Seconds(2.1);
        Assert.Equal(1, store.SaveCount);
        Assert.True(game.User.IsRaceHard);
    }

    [Fact]
    public void The_sound_and_race_flags_debounce_separately()
    {
        var store = new MemoryPreferenceStore();
        var game = new Game(store);
        game.Seconds(0.1);
        game.User.SetRaceHard(true);
        game.Seconds(1.0);
        // Were the wait shared, these toggles at 1.0 s would push the race write to 3.0 s; it is
        // expected by 2.05 s instead.
        Toggle(game);
        Toggle(game);                       // sound back where it was: nothing of its own to write
        game.Seconds(1.05);
        Assert.Equal(1, store.SaveCount);   // the race flag, 2 s after its toggle
        game.Seconds(2.0);
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void A_pending_debounced_write_is_made_when_the_game_goes_to_the_background()
    {
        var store = new MemoryPreferenceStore();
        var game = new Game(store);
        game.Seconds(0.1);
        Toggle(game);
        game.Seconds(0.5);
        // Only 0.5 s of the two-second wait has passed, so the write must come from the switch to
        // the background.
        game.Scene.Input.SetBackground(true);
        game.Seconds(0.05);
        Assert.Equal(1, store.SaveCount);
        // The old deadline passes within these 3 s, and it must not cause a second write.
        game.Seconds(3);
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void Closing_the_window_writes_a_pending_debounced_change()
    {
        var store = new MemoryPreferenceStore();
        var game = new Game(store);
        game.Seconds(0.1);
        Toggle(game);
        game.Seconds(0.5);
        // No frame is run after this, so the write has to be made inside Quit itself.
        game.Scene.Quit();
        Assert.Equal(1, store.SaveCount);
    }
}
