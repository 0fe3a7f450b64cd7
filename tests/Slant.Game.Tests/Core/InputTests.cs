/*
 * Feeds simulated keys, pointer buttons and background changes into a running game and checks how
 * they become one hold, which starts with LMB_DOWN and ends with LMB_UP. All hold inputs share
 * that single hold: the first press starts it, and it lasts until none of them is down. The tests
 * step at least one frame after each change, because the controller reads its input per frame, and
 * then look at IsKeyDown and the event counts. Other cases cover presses over the interface, the
 * pause key and a controller that is switched off.
 */
using Slant.Engine.Input;
using Slant.Game.Core;

namespace Slant.Game.Tests.Core;

public class InputTests
{
    /// <summary>An interface element that covers the whole screen while <see cref="Covers"/> is set.</summary>
    private sealed class FakeInterface : IPointerOverInterface
    {
        public bool Covers;
        public bool IsPointerOverElement() => Covers;
        public bool IsNewTouchOverElement() => false;
    }

    /// <summary>
    /// Plays on a long flat floor without hazards, so no crash gets in the way of the input under
    /// test.
    /// </summary>
    private static HeadlessGame Playing(LevelType type = LevelType.Level)
    {
        var course = new Course { Start = new(0, 0), Camera = new(6, 0) }.Floor(-10, 2000, -1);
        return new HeadlessGame().Play(course, type);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    public void Each_hold_key_starts_one_hold_and_its_release_ends_it(Key key)
    {
        var run = Playing();
        run.Press(key);
        // Several frames pass with the key down, so a hold that started anew in each frame would
        // show as more than one LMB_DOWN.
        run.Step(3);
        Assert.True(run.Input.IsKeyDown);
        Assert.Equal(1, run.Count(GameEvents.LMB_DOWN));
        run.Release(key);
        run.Step(1);
        Assert.False(run.Input.IsKeyDown);
        Assert.Equal(1, run.Count(GameEvents.LMB_UP));
    }

    [Fact]
    public void Space_during_a_mouse_hold_starts_no_second_hold_but_still_raises_its_own_key_event()
    {
        var run = Playing();
        run.Platform.Press(run.Platform.Now, PointerButton.Left);
        run.Step(1);
        run.Press(Key.Space);
        run.Step(1);
        Assert.Equal(1, run.Count(GameEvents.LMB_DOWN));
        Assert.Equal(1, run.Count(GameEvents.KEY_SPACE_DOWN));
        // The hold lasts until everything is let go, whichever press started it.
        run.Platform.Release(run.Platform.Now, PointerButton.Left);
        run.Step(1);
        Assert.True(run.Input.IsKeyDown);
        run.Release(Key.Space);
        run.Step(1);
        Assert.False(run.Input.IsKeyDown);
        Assert.Equal(1, run.Count(GameEvents.LMB_UP));
    }

    [Fact]
    public void Holding_W_then_Q_and_releasing_W_keeps_the_hold_until_Q_is_released()
    {
        var run = Playing();
        run.Press(Key.W);
        run.Step(1);
        run.Press(Key.Q);
        run.Step(1);
        // Q raises its own event and joins the running hold, which is why letting go of W does not
        // end it.
        Assert.Equal(1, run.Count(GameEvents.KEY_Q_DOWN));
        run.Release(Key.W);
        run.Step(2);
        Assert.True(run.Input.IsKeyDown);
        Assert.Equal(0, run.Count(GameEvents.LMB_UP));
        run.Release(Key.Q);
        run.Step(1);
        Assert.Equal(1, run.Count(GameEvents.LMB_UP));
    }

    [Fact]
    public void A_click_on_the_interface_starts_no_hold_even_after_the_pointer_leaves_it()
    {
        var ui = new FakeInterface();
        // The fake has to be handed over while the game is being built, so it is created first and
        // its coverage is switched later.
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<IPointerOverInterface>(ui) });
        ui.Covers = true;
        run.Play(new Course { Start = new(0, 0) }.Floor(-10, 2000, -1));
        run.Platform.Press(run.Platform.Now, PointerButton.Left);
        run.Step(1);
        // The button is still down when the interface stops covering the pointer. Whether a press
        // counts is settled when it begins, so only a release and a new press start a hold.
        ui.Covers = false;
        run.Step(3);
        Assert.Equal(0, run.Count(GameEvents.LMB_DOWN));
        Assert.False(run.Input.IsKeyDown);
        run.Platform.Release(run.Platform.Now, PointerButton.Left);
        run.Step(1);
        run.Platform.Press(run.Platform.Now, PointerButton.Left);
        run.Step(1);
        Assert.Equal(1, run.Count(GameEvents.LMB_DOWN));
    }

    [Theory]
    [InlineData(LevelType.Level, true)]
    [InlineData(LevelType.Chunk, true)]
    [InlineData(LevelType.Race, false)]
    public void P_asks_for_a_pause_only_while_playing_and_never_in_a_race(LevelType type, bool pauses)
    {
        var run = Playing(type);
        run.Press(Key.P);
        run.Step(1);
        // The race row expects no request at all, while the other level types expect exactly one.
        Assert.Equal(pauses ? 1 : 0, run.Count(GameEvents.CLICK_GAME_PAUSE));
    }

    [Fact]
    public void Going_to_the_background_while_holding_releases_the_hold_at_once()
    {
        var run = Playing();
        run.Press(Key.Space);
        run.Step(2);
        // Space is not released in this test, so the end of the hold can only come from the move
        // to the background.
        run.Platform.At(run.Platform.Now, s => s.SetBackground(true));
        run.Step(1);
        Assert.False(run.Input.IsKeyDown);
        Assert.Equal(1, run.Count(GameEvents.LMB_UP));
    }

    [Fact]
    public void A_switched_off_controller_reads_nothing_and_keeps_its_hold()
    {
        var run = Playing();
        run.Press(Key.Space);
        run.Step(1);
        run.Input.DisableInput();
        // The key goes up while the controller is off, so the release goes unnoticed and the hold
        // stays. In the first frame after switching it on again, the controller finds no key down
        // and ends the hold.
        run.Release(Key.Space);
        run.Step(2);
        Assert.True(run.Input.IsKeyDown);
        run.Input.EnableInput();
        run.Step(1);
        Assert.False(run.Input.IsKeyDown);
    }
}
