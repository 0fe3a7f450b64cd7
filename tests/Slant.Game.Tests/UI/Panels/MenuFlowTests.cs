/*
 * Plays the whole headless game through its menu and checks which events follow a click, in which
 * order, and which panel ends up current. Each test builds its own PanelRig, which steps the game
 * until the menu is up and lists traced events with their real time. The test then clicks objects
 * by name or raises an event through EventManager, runs frames until a condition holds, and reads
 * panels, texts and the trace. Where only later events matter, it notes the trace's length first
 * and filters from that index. Names in a filter but not in the expected list are there to fail
 * the test if they occur.
 */
using System.Numerics;
using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The menu played through its buttons: what each starts, in which order, and the ways back to it.</summary>
public class MenuFlowTests
{
    // The attempt starts under the veil; the loaded event comes as the veil begins to lift.
    private static readonly string[] RunCourse =
    [
        GameEvents.CLICK_MENU_QUICK_PLAY, GameEvents.CLICK_MENU_CLASSIC, GameEvents.SHOW_INTERSTITIAL,
        GameEvents.SELECT_LEVEL, GameEvents.GAME_START, GameEvents.LEVEL_LOADED,
    ];

    [Fact]
    public void The_menu_is_up_once_the_record_has_loaded_and_its_sky_is_full_of_stars_drifting_left_from_the_right_edge()
    {
        var rig = new PanelRig();
        Assert.True(rig.Menu.IsPanelEnabled);
        Assert.Same(rig.Menu, rig.Canvas.CurrentPanel);
        Assert.True(rig.Run.IsActive("QuickPlayButton"));
        Assert.True(rig.Run.IsActive("DailyButton"));

        var stars = rig.Menu.Stars!;
        Assert.True(stars.IsPlaying);
        var fitter = rig.Run.Objects.Wiring.Need<Slant.Game.View.MainCamera>().Fitter;
        float left = fitter.ScreenWorldStart, width = fitter.ScreenWorldWidth;
        // Long enough for the fastest star to cross the whole screen.
        Assert.Equal(width / stars.Particles.StartSpeed.Max + Slant.Game.View.Effects.StartPS.EXTRA_LIFETIME, stars.Lifetime, 3);
        // Already spread over the whole width, left third included, as if they had been drifting all along.
        var thirds = new int[3];
        // Sorts each star into a third of the screen by its distance from the left edge: with left
        // −4 and width 8, a star at −1 gives 0.375 × 3 = 1.125, so index 1. The clamp keeps a star
        // at or beyond an edge from indexing outside the array.
        foreach (var p in stars.Particles.Particles)
            thirds[Math.Clamp((int)((p.Position.X - left) / width * 3f), 0, 2)]++;
        Assert.All(thirds, n => Assert.True(n >= 5, $"stars per third of the screen, left to right: {string.Join(", ", thirds)}"));

        // Index 0 is read before and after the wait, so the comparison means something only while
        // it is still the same star.
        float before = stars.Particles.Particles[0].Position.X;
        rig.Run.RunSeconds(0.5);
        Assert.True(stars.Particles.Particles[0].Position.X < before, "the stars drift left");
    }

    [Fact]
    public void The_title_arrow_trails_a_preview_of_the_chosen_trail_that_breathes_on_real_time_and_hides_when_stopped()
    {
        var rig = new PanelRig();
        var preview = rig.Run.Scene.FindComponent<Slant.Game.View.Trails.TailMenu2>()!;
        Assert.True(preview.IsAnimating);
        // Real time: the cycle runs while the game's time stands.
        rig.Run.Scene.Time.TimeScale = 0;
        var seen = new List<float>();
        // Stepping one frame at a time catches the scale near its peak and its trough. The two
        // accepted ranges below do not overlap, so a preview frozen at any one size fails.
        for (int i = 0; i < 130; i++)
        {
            rig.Run.Step(1);
            seen.Add(preview.ScaleX);
        }
        Assert.InRange(seen.Max(), 0.75f, 0.8f + 1e-4f);
        Assert.InRange(seen.Min(), 0.4f, 0.5f);
        preview.Stop();
        Assert.False(preview.IsAnimating);
        Assert.False(rig.Run.Scene.FindComponent<Slant.Game.View.Trails.TailMenu2>()!.IsAnimating);
    }

    [Fact]
    public void Quick_play_starts_the_last_played_level_and_prepares_its_world_to_come_back_to()
    {
        var rig = new PanelRig();
        // The fifth level of the second world: sequential index 12 + 4.
        rig.Run.Model.UserData.SetLastPlayedLevelIndex(rig.Run.Level.LevelsCountInWorld(0) + 4);
        // The index was written straight to the user data after the menu came up, so the caption
        // has to be rebuilt. Indices count from zero and the caption from one: world 1, level 4
        // reads as "World 2 · Level 5".
        rig.Menu.Refresh();
        Assert.Equal("World 2 · Level 5", rig.Run.Text("QuickPlayCaption"));

        int from = rig.Trace.Count;
        rig.Run.Click("QuickPlayButton");
        Assert.True(rig.RunUntilTraced(GameEvents.LEVEL_LOADED));

        // The level controller asks for the ad inside the click's own dispatch, before this trace hears the click.
        Assert.Equal([GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_MENU_QUICK_PLAY, GameEvents.SELECT_LEVEL, GameEvents.GAME_START, GameEvents.LEVEL_LOADED],
            rig.NamesFrom(from, RunCourse));
        Assert.Equal(AdController.InterstitialType.QuickStartClassic, rig.Run.Objects.Wiring.Need<AdController>().CurrentInterstitialType);
        var level = rig.Run.Level.CurrentLevel;
        Assert.Equal((1, 4, LevelType.Level), (level.WorldIndex, level.LevelIndex, level.Type));
        Assert.False(rig.Menu.IsPanelEnabled);
        Assert.False(rig.Menu.Stars!.IsPlaying);
        // The level select was never opened here, yet it already shows the started level's world,
        // so a later return lands on the right list.
        Assert.Equal(1, rig.Play.ShownWorld);
    }

    [Fact]
    public void Classic_then_a_level_of_the_grid_starts_that_level()
    {
        var rig = new PanelRig();
        int from = rig.Trace.Count;
        // Raycasts are blocked while panels slide, so the slide is left to end before the next
        // button is clicked.
        rig.ClickAndSettle("ClassicButton");
        Assert.Same(rig.Play, rig.Canvas.CurrentPanel);
        Assert.True(rig.Play.IsPanelEnabled);
        Assert.False(rig.Menu.IsPanelEnabled);
        rig.ClickAndSettle("WorldButton0");
        Assert.Equal("World 1", rig.Run.Text("WorldTitle"));

        // Object names count from zero while titles count from one: WorldButton0 opens "World 1",
        // and LevelTile3 starts level index 3.
        rig.Run.Click("LevelTile3");
        Assert.True(rig.RunUntilTraced(GameEvents.LEVEL_LOADED));

        // RunCourse also lists the quick-play click, so this fails if that event is raised on the
        // way through the grid.
        Assert.Equal([GameEvents.CLICK_MENU_CLASSIC, GameEvents.SHOW_INTERSTITIAL, GameEvents.SELECT_LEVEL, GameEvents.GAME_START, GameEvents.LEVEL_LOADED],
            rig.NamesFrom(from, RunCourse));
        Assert.Equal(AdController.InterstitialType.SelectLevel, rig.Run.Objects.Wiring.Need<AdController>().CurrentInterstitialType);
        Assert.Equal((0, 3), (rig.Run.Level.CurrentLevel.WorldIndex, rig.Run.Level.CurrentLevel.LevelIndex));
        Assert.False(rig.Play.IsPanelEnabled);
    }

    [Theory]
    [InlineData("SkinButton", "SkinHomeButton", GameEvents.CLICK_MENU_SKIN, GameEvents.CLICK_SKIN_HOME)]
    [InlineData("SettingsButton", "SettingsHomeButton", GameEvents.CLICK_MENU_SETTINGS, GameEvents.CLICK_SETTINGS_HOME)]
    [InlineData("ClassicButton", "PlayHomeButton", GameEvents.CLICK_MENU_CLASSIC, GameEvents.CLICK_PLAY_HOME)]
    public void A_page_and_its_home_button_slide_the_menu_back_without_SHOW_MENU(string open, string home, string opened, string homed)
    {
        var rig = new PanelRig();
        rig.ClickAndSettle(open);
        // Kept before going home, because CurrentPanel is the menu again afterwards and the page
        // still has to be checked as disabled.
        var page = rig.Canvas.CurrentPanel!;
        Assert.NotSame(rig.Menu, page);
        Assert.True(page.IsPanelEnabled);

        rig.ClickAndSettle(home);
        // SHOW_MENU and CHANGE_SETTINGS are in the filter only to prove their absence. Reading
        // from index 0 takes in the start-up frames too, so the menu's first appearance must not
        // raise SHOW_MENU either.
        Assert.Equal([opened, homed], rig.NamesFrom(0, opened, homed, GameEvents.SHOW_MENU, GameEvents.CHANGE_SETTINGS));
        Assert.Same(rig.Menu, rig.Canvas.CurrentPanel);
        Assert.True(rig.Menu.IsPanelEnabled);
        Assert.False(page.IsPanelEnabled);
        Assert.True(rig.Menu.ContentGroup.Interactable);
    }

    [Fact]
    public void Slides_take_a_quarter_second_of_real_time_while_the_game_stands_still()
    {
        var rig = new PanelRig();
        rig.Run.Scene.Time.TimeScale = 0;
        rig.Run.Click("ClassicButton");
        double clicked = rig.TimeOf(GameEvents.CLICK_MENU_CLASSIC);

        // At 0.2 s a slide of 0.25 s is four fifths done, so both panels must still be enabled and
        // moving.
        rig.Run.RunSeconds(0.2);
        Assert.True(rig.Menu.IsPanelEnabled, "the menu is still sliding out");
        Assert.True(rig.Play.TPanel.AnchoredPosition.X < 0, "the level select is still sliding in from the left");
        Assert.True(rig.Canvas.IsRaycastBlocked);

        Assert.True(rig.Run.RunUntil(() => !rig.Menu.IsPanelEnabled, 1));
        // The condition is checked between frames, so the measured end can miss the exact duration
        // by a frame or so; the range allows one frame early and two late.
        Assert.InRange(rig.Run.Now - clicked, CanvasPanel.PANEL_DURATION - HeadlessGame.FRAME, CanvasPanel.PANEL_DURATION + 2 * HeadlessGame.FRAME);
        rig.Run.Step();
        Assert.Equal((Vector2.Zero, Vector2.One), (rig.Play.TPanel.AnchoredPosition, rig.Play.TPanel.LocalScale));
        Assert.False(rig.Canvas.IsRaycastBlocked);
    }

    [Fact]
    public void Endless_is_announced_at_once_and_race_only_when_the_race_is_being_selected()
    {
        var network = new FakeAdNetwork();
        // The ad stays open until the test closes it, which makes the state between showing and
        // closing observable. That gap is where endless and race differ.
        network.Interstitial.Show = FakeAdNetwork.ShowAnswer.NeverCloses;
        var rig = PanelRig.WithAds(network);

        int from = rig.Trace.Count;
        rig.Run.Click("EndlessButton");
        // Endless raises its click event while the ad is still open; only SELECT_ENDLESS has to
        // wait for the ad to close.
        Assert.Equal([GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_MENU_PLAY_ENDLESS],
            rig.NamesFrom(from, GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_MENU_PLAY_ENDLESS, GameEvents.SELECT_ENDLESS));
        rig.Run.Step(3);
        Assert.Equal(1, network.Interstitial.Shows);
        network.Close(AdKind.Interstitial, watched: true);
        Assert.True(rig.RunUntilTraced(GameEvents.SELECT_ENDLESS));
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START));

        // Back to the menu from endless, then the race.
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_MENU);
        // An enabled menu is not enough: the veil must be gone as well before the next mode is
        // started from it.
        Assert.True(rig.Run.RunUntil(() => rig.Menu.IsPanelEnabled && !rig.Canvas.IsLoading, 3));
        rig.Run.Step(3);
        // Taken afresh so that the interstitial shown for endless is not counted as the race's.
        from = rig.Trace.Count;
        rig.Run.Click("RaceButton");
        rig.Run.Step(3);
        // With the ad still open the race has raised neither its click nor its selection. Both
        // come only after the close below, click first.
        Assert.Equal([GameEvents.SHOW_INTERSTITIAL], rig.NamesFrom(from, GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_MENU_PLAY_RACE, GameEvents.SELECT_RACE));
        network.Close(AdKind.Interstitial, watched: true);
        Assert.True(rig.RunUntilTraced(GameEvents.SELECT_RACE));
        Assert.Equal([GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_MENU_PLAY_RACE, GameEvents.SELECT_RACE],
            rig.NamesFrom(from, GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_MENU_PLAY_RACE, GameEvents.SELECT_RACE));
    }

    [Fact]
    public void The_race_difficulty_flips_both_captions_and_is_stored_at_once()
    {
        // One store serves both launches, so it is what carries the difficulty from the first game
        // to the second.
        var store = new MemoryPreferenceStore();
        var rig = new PanelRig(new HeadlessOptions { Catalogue = PanelRig.WithRaces(), Preferences = store });
        Assert.True(rig.Run.IsActive("RaceEasyText"));
        Assert.False(rig.Run.IsActive("RaceHardText"));

        rig.Run.Click("RaceDifficultyButton");
        Assert.True(rig.Run.Model.UserData.IsRaceHard);
        Assert.False(rig.Run.IsActive("RaceEasyText"));
        Assert.True(rig.Run.IsActive("RaceHardText"));

        // The flag's write waits for the toggling to settle; then a new launch reads it.
        rig.Run.RunSeconds(DelayedSaveBool.DELAY + 0.1);
        rig.Run.Quit();
        var next = new PanelRig(new HeadlessOptions { Catalogue = PanelRig.WithRaces(), Preferences = store });
        Assert.True(next.Run.Model.UserData.IsRaceHard);
        Assert.True(next.Run.IsActive("RaceHardText"));
        // Flipping back from a stored "hard" shows that the toggle works from the loaded value and
        // not only from the default.
        next.Run.Click("RaceDifficultyButton");
        Assert.False(next.Run.Model.UserData.IsRaceHard);
        Assert.Equal((true, false), (next.Run.IsActive("RaceEasyText"), next.Run.IsActive("RaceHardText")));
    }

    [Fact]
    public void Without_race_layouts_the_race_button_fades_and_starts_nothing()
    {
        var rig = new PanelRig(new HeadlessOptions { Catalogue = PanelRig.WithoutRaces() });
        Assert.Empty(rig.Run.Level.RaceEasy);
        Assert.False(rig.Run.IsActive("RaceDifficultyButton"));
        Assert.True(rig.Run.IsActive("RaceSoonText"));
        int from = rig.Trace.Count;
        rig.Run.Click("RaceButton");
        rig.Run.Step(3);
        // The ad request is checked along with the click event because, for a race, the request
        // comes first; looking for the click alone could miss a start that is waiting on its ad.
        Assert.Empty(rig.NamesFrom(from, GameEvents.SHOW_INTERSTITIAL, GameEvents.CLICK_MENU_PLAY_RACE));
    }

    [Fact]
    public void GAME_FINISH_outside_the_first_tutorial_leaves_the_menu_as_it_is()
    {
        var rig = new PanelRig();
        EventManager.TriggerEvent(GameEvents.GAME_FINISH);
        rig.Run.RunSeconds(1.2);
        // The loading flag could be false again after a veil that came and went within the wait.
        // The SHOW_MENU count rules that out.
        Assert.False(rig.Canvas.IsLoading);
        Assert.Equal(0, rig.CountOf(GameEvents.SHOW_MENU));
        Assert.True(rig.Menu.IsPanelEnabled);
    }

    [Fact]
    public void The_end_of_the_first_tutorial_lifts_the_veil_on_the_menu()
    {
        var tutorial = new FirstTutorial { IsFirstStartTutorial = true };
        // Configure hands the game this tutorial state while it is being built, so the flag is
        // already set when GAME_FINISH is raised. That is the difference from the test above,
        // where the same event changes nothing.
        var rig = new PanelRig(new HeadlessOptions { Configure = w => w.Provide<ITutorialState>(tutorial) });
        EventManager.TriggerEvent(GameEvents.FIRST_TUTORIAL);
        Assert.False(rig.Menu.IsPanelEnabled);
        Assert.False(rig.Menu.Stars!.IsPlaying);

        EventManager.TriggerEvent(GameEvents.GAME_FINISH);
        // No frame has run since the event, so the veil must begin within the event's own
        // dispatch. SHOW_MENU is counted once it has lifted.
        Assert.True(rig.Canvas.IsLoading);
        Assert.True(rig.Run.RunUntil(() => !rig.Canvas.IsLoading, 2));
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_MENU));
        Assert.True(rig.Menu.IsPanelEnabled);
        Assert.True(rig.Menu.Stars!.IsPlaying);
        Assert.Same(rig.Menu, rig.Canvas.CurrentPanel);
    }

    [Theory]
    [InlineData(false, GameEvents.CLICK_PAUSE_MENU)]
    [InlineData(false, GameEvents.CLICK_FINISH_MENU)]
    [InlineData(true, GameEvents.CLICK_PAUSE_MENU)]
    [InlineData(true, GameEvents.CLICK_GAME_OVER_MENU)]
    public void Back_from_a_level_the_level_select_is_current_and_back_from_endless_the_menu(bool endless, string menuEvent)
    {
        var rig = new PanelRig();
        if (endless) rig.Run.Click("EndlessButton");
        else
        {
            rig.OpenWorld(0);
            rig.Run.Click("LevelTile2");
        }
        Assert.True(rig.RunUntilTraced(GameEvents.GAME_START));
        // The veil lifts after the start; the way back is taken once it has (the canvas's loading flag is one for both).
        Assert.True(rig.Run.RunUntil(() => !rig.Canvas.IsLoading, 2));
        // Only the increase is compared, so a SHOW_MENU raised on the way into the run would not
        // upset the result.
        int shows = rig.CountOf(GameEvents.SHOW_MENU);

        EventManager.TriggerEvent(menuEvent);
        Assert.True(rig.Canvas.IsLoading);
        Assert.True(rig.Run.RunUntil(() => !rig.Canvas.IsLoading, 2));

        Assert.Equal(shows + 1, rig.CountOf(GameEvents.SHOW_MENU));
        Assert.Equal(endless, rig.Menu.IsPanelEnabled);
        Assert.Equal(!endless, rig.Play.IsPanelEnabled);
        Assert.Same(endless ? rig.Menu : rig.Play, rig.Canvas.CurrentPanel);
        // The level was started from world 0, and the level select must come back showing that
        // same world.
        if (!endless) Assert.Equal(0, rig.Play.ShownWorld);
    }

    [Fact]
    public void A_migrated_save_brings_the_menu_back_over_every_other_panel()
    {
        var rig = new PanelRig();
        rig.ClickAndSettle("SettingsButton");
        EventManager.TriggerEvent(GameEvents.SAVE_LOADED_MIGRATION);
        // Checked without running a frame: the menu replaces the settings page inside the event's
        // dispatch, with no slide to wait for.
        Assert.True(rig.Menu.IsPanelEnabled);
        Assert.False(rig.Settings.IsPanelEnabled);
        Assert.Same(rig.Menu, rig.Canvas.CurrentPanel);
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_MENU));
    }

    /// <summary>
    /// Tutorial state with a settable first-start flag; it never reports a tutorial pause, so
    /// nothing in the test is held up by one.
    /// </summary>
    private sealed class FirstTutorial : ITutorialState
    {
        public bool IsFirstStartTutorial { get; set; }
        public bool IsTutorialPause() => false;
    }

    [Fact]
    public void Without_a_start_chunk_in_the_catalogue_the_menu_offers_no_endless()
    {
        // WithRaces builds a new catalogue object on each call, so clearing its start chunk leaves
        // LevelContent.Default untouched for other tests.
        var catalogue = PanelRig.WithRaces();
        catalogue.ChunkStart = null;
        var rig = new PanelRig(new HeadlessOptions { Catalogue = catalogue }, endless: false);
        var run = rig.Run;
        Assert.True(run.IsActive("EndlessSoonText"));
        Assert.False(run.IsActive("Highscore"));
        run.Click("EndlessButton");
        run.RunSeconds(1);
        Assert.Equal(0, run.Count(GameEvents.SELECT_ENDLESS));
        Assert.True(run.IsActive("QuickPlayButton"));
    }
}
