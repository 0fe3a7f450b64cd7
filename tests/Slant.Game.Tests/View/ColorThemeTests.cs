/*
 * Runs the game headlessly and checks which theme colour is current and what the background and UI
 * show, in a level, on a checkpoint restart and in the menu's cycle. The tests that need a world
 * step a HeadlessGame by frames or seconds and compare its state with the palettes held by the
 * ColorController. Colors and BackgroundOf fetch the components from the run they are given. One
 * test needs no world and calls NextExceptBlack and the palette lookups directly.
 */
using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.View.Colors;
using Theme = Slant.Game.Levels.Geometry.ThemeColors.ThemeColor;

namespace Slant.Game.Tests.View;

public class ColorThemeTests
{
    /// <summary>Practice with one checkpoint, taken in green before the orange gate.</summary>
    private sealed class GreenCheckpoint : IPracticeSource, ILevelCheckpoints
    {
        // Switched on after the start, as the player would from the pause panel.
        public bool IsPractice { get; set; }
        /// <summary>
        /// X 12 falls between gate columns 8 and 16 of the course below, which agrees with the
        /// green that GetLastCheckpointColor returns.
        /// </summary>
        public Vector2 Position = new(12f, 0.375f);
        /// <summary>
        /// Nothing is taken while flying: the fixed answers below act as a checkpoint already
        /// reached.
        /// </summary>
        public void CheckCheckpoints() { }
        public Vector2 GetLastCheckpointPosition() => Position;
        public float GetLastCheckpointCameraY() => 3.5f;
        public Theme GetLastCheckpointColor() => Theme.Green;
    }

    /// <summary>
    /// Compares channel by channel with a tolerance of 0.01 and leaves alpha out, for a fade that
    /// is almost at its end.
    /// </summary>
    private static void AssertNear(Engine.Mathx.Color expected, Engine.Mathx.Color actual)
    {
        Assert.Equal(expected.R, actual.R, 0.01f);
        Assert.Equal(expected.G, actual.G, 0.01f);
        Assert.Equal(expected.B, actual.B, 0.01f);
    }

    private static ColorController Colors(HeadlessGame run) => run.Objects.ManagerObject.GetComponent<ColorController>()!;

    private static Engine.Mathx.Color BackgroundOf(HeadlessGame run) => run.Scene.FindComponent<Background>()!.BackgroundColor;

    [Fact]
    public void A_level_starts_in_its_colour_passes_two_gates_with_transitions_and_a_checkpoint_restart_jumps_back_to_the_checkpoint_colour()
    {
        var checkpoint = new GreenCheckpoint();
        // Gates across the corridor: green at column 8, orange at 16; spikes at 24 end the attempt.
        var course = Courses.Text(Courses.Corridor(60, (x, y) => (x, y) switch
        {
            (8, >= 0 and < 7) => '6',
            (16, >= 0 and < 7) => '4',
            (24, 0) => '^',
            _ => '\0',
        }), extra: "start-color: Yellow");
        // One object answers as both practice source and checkpoints, so setting IsPractice on it
        // later reaches the running game.
        var run = new HeadlessGame(new HeadlessOptions
        {
            Configure = w => w.Provide<IPracticeSource>(checkpoint).Provide<ILevelCheckpoints>(checkpoint),
        }).World(course, course).PlayLevel(0, 1);
        var colors = Colors(run);
        var ui = run.Canvas.UIMaterial;

        // Seeded with the starting colour so that seen[^1] exists on the first Track; after that
        // only changes are added.
        var seen = new List<Theme> { colors.CurrentColor };
        void Track()
        {
            if (colors.CurrentColor != seen[^1]) seen.Add(colors.CurrentColor);
        }
        // The start has no transition: background and UI are exactly yellow before the test steps
        // a frame.
        Assert.Equal(Theme.Yellow, colors.CurrentColor);
        Assert.Equal(colors.GameBackgroundColors.Yellow, BackgroundOf(run));
        Assert.Equal(colors.TileUIColors.Yellow, ui.Color);

        // Through the green gate: the background moves over three seconds, the UI over six.
        Assert.True(run.RunUntil(() => { Track(); return colors.CurrentColor == Theme.Green; }, 5));
        // One frame past the gate the background must have left yellow without having reached
        // green.
        run.Step(1);
        var half = BackgroundOf(run);
        Assert.NotEqual(colors.GameBackgroundColors.Green, half);
        Assert.NotEqual(colors.GameBackgroundColors.Yellow, half);

        // Must be on before the crash, so that the attempt goes on from the checkpoint.
        checkpoint.IsPractice = true;
        Assert.True(run.RunUntil(() => { Track(); return run.Count(GameEvents.ARROW_HIT) > 0; }, 10));
        Assert.Equal([Theme.Yellow, Theme.Green, Theme.Orange], seen);
        // Mid-transition at the crash: the orange gate was passed less than three seconds before.
        Assert.NotEqual(colors.GameBackgroundColors.Orange, BackgroundOf(run));

        int restarts = 0;
        EventManager.AddListener(GameEvents.RESTART_TO_CHECKPOINT, () => restarts++);
        Assert.True(run.RunUntil(() => restarts > 0, 3));
        Track();
        Assert.Equal([Theme.Yellow, Theme.Green, Theme.Orange, Theme.Green], seen);
        // A jump, not a transition: every colour is the checkpoint's in the same frame.
        Assert.Equal(colors.GameBackgroundColors.Green, BackgroundOf(run));
        Assert.Equal(colors.TileUIColors.Green, ui.Color);
        // A second later it is still green, so the orange transition that was running at the crash
        // no longer writes to the background.
        run.RunSeconds(1);
        Assert.Equal(colors.GameBackgroundColors.Green, BackgroundOf(run));
    }

    [Fact]
    public void The_cycles_step_from_turquoise_back_to_blue_and_never_reach_black_and_the_menu_reads_black_as_its_blue()
    {
        var order = new List<Theme>();
        var c = Theme.Blue;
        // Nine entries for eight colours: the last one shows the wrap from turquoise to blue.
        for (int i = 0; i < 9; i++)
        {
            order.Add(c);
            c = ColorController.NextExceptBlack((int)c, ThemeColors.ThemeCount);
        }
        Assert.Equal([Theme.Blue, Theme.Purple, Theme.Pink, Theme.Red, Theme.Orange, Theme.Yellow, Theme.Green, Theme.Turquoise, Theme.Blue], order);
        var menu = new MenuColors();
        Assert.Equal(menu.Blue, menu.GetColor(Theme.Black));
        // A number outside the cycle gets the palette's blue rather than an exception.
        Assert.Equal(new BackgroundColors().Blue, new BackgroundColors().GetColor((Theme)42));
    }

    [Fact]
    public void A_gate_of_the_current_colour_changes_nothing_even_during_a_transition()
    {
        // A bare floor without gates, so only the two direct calls below set the colour.
        var run = new HeadlessGame().Play(new Course().Floor(-10, 200, 0));
        var colors = Colors(run);
        colors.SetGameColor(Theme.Pink, 3f);
        run.RunSeconds(1);
        var midway = BackgroundOf(run);
        colors.SetGameColor(Theme.Pink, 3f);
        run.Step(1);
        // Still moving on towards pink from where it was, not restarted from the present colour.
        var next = BackgroundOf(run);
        Assert.NotEqual(midway, next);
        // By now just over 3.5 s have passed since the first call but only about 2.5 s since the
        // second. Had the second call restarted the three seconds, the background would not be
        // pink yet.
        run.RunSeconds(2.5);
        Assert.Equal(colors.GameBackgroundColors.Pink, BackgroundOf(run));
    }

    [Fact]
    public void The_menu_moves_one_palette_step_every_six_seconds_and_skips_black()
    {
        var run = new HeadlessGame();
        run.Step(2);
        var colors = Colors(run);
        // The first step starts at once: from the menu's blue towards its purple.
        Assert.Equal((int)Theme.Purple, colors.MenuColorIndex);
        // Just short of the six seconds, so the colour is near purple but need not equal it.
        run.RunSeconds(5.9);
        Assert.Equal((int)Theme.Purple, colors.MenuColorIndex);
        AssertNear(colors.MenuColors.Purple, BackgroundOf(run));
        run.RunSeconds(0.3);
        Assert.Equal((int)Theme.Pink, colors.MenuColorIndex);
        // Six more steps from pink: red, orange, yellow, green, turquoise, blue. A stop at black
        // would leave the index short of blue.
        run.RunSeconds(6 * 6);
        Assert.Equal((int)Theme.Blue, colors.MenuColorIndex);
    }
}
