/*
 * Feeds key and gamepad events to the headless platform and checks what the game makes of them.
 * Playing starts a level, with changed comfort settings if asked; a test then presses or releases,
 * steps the game so the input is read, and looks at the held state and at the LMB_DOWN and LMB_UP
 * counts. Those two events stand for the start and end of a climb whatever device caused it. The
 * counts run on through a test, so later checks include earlier presses.
 */
using Slant.Engine.Input;
using Slant.Game.Comfort;
using Slant.Game.Core;

namespace Slant.Game.Tests.Core;

/// <summary>The climb from a gamepad and from keys the player chose, and hold-to-toggle, in the real game.</summary>
public sealed class ComfortInputTests
{
    private static HeadlessGame Playing(Action<ComfortSettings>? settings = null)
    {
        var run = new HeadlessGame();
        // The settings are changed before the level starts, so it is played with them from its
        // first frame.
        if (settings != null) run.Comfort.Change(settings);
        // The long floor gives the arrow room to fly on while the inputs are tried.
        var course = new Course { Start = new(0, 0), Camera = new(6, 0) }.Floor(-10, 2000, -1);
        return run.Play(course, LevelType.Level);
    }

    private static void Tap(HeadlessGame run, Action<double> press, Action<double> release)
    {
        press(run.Platform.Now);
        // The release is stamped one frame after the press, so the two steps see a press and then
        // a release instead of both at once.
        release(run.Platform.Now + run.Platform.FrameTime);
        run.Step(2);
    }

    public static TheoryData<GamepadButton> PadButtons() => [GamepadButton.FaceDown, GamepadButton.FaceRight, GamepadButton.RightTrigger, GamepadButton.DPadUp];

    [Theory]
    [MemberData(nameof(PadButtons))]
    public void A_gamepad_button_climbs_while_held(GamepadButton button)
    {
        var run = Playing();
        run.Platform.Press(run.Platform.Now, button);
        run.Step(3);
        Assert.True(run.Input.IsKeyDown);
        // Three frames of holding must still count as one press.
        Assert.Equal(1, run.Count(GameEvents.LMB_DOWN));
        run.Platform.Release(run.Platform.Now, button);
        run.Step(1);
        Assert.False(run.Input.IsKeyDown);
        Assert.Equal(1, run.Count(GameEvents.LMB_UP));
    }

    [Fact]
    public void Start_pauses_and_does_not_climb()
    {
        var run = Playing();
        run.Platform.Press(run.Platform.Now, GamepadButton.Start);
        run.Step(1);
        // Start has its own meaning and must stay out of the buttons that climb.
        Assert.Equal(1, run.Count(GameEvents.CLICK_GAME_PAUSE));
        Assert.Equal(0, run.Count(GameEvents.LMB_DOWN));
    }

    [Fact]
    public void A_pad_pulled_out_mid_climb_lets_go()
    {
        var run = Playing();
        run.Platform.Press(run.Platform.Now, GamepadButton.FaceDown);
        run.Step(2);
        Assert.True(run.Input.IsKeyDown);
        // No release is sent for the held button, so the climb has to be ended by the loss of the
        // pad.
        run.Platform.Gamepad(run.Platform.Now, connected: false);
        run.Step(1);
        Assert.False(run.Input.IsKeyDown);
        Assert.Equal(1, run.Count(GameEvents.LMB_UP));
        // Plugged in again, it climbs again.
        run.Platform.Gamepad(run.Platform.Now, connected: true);
        // A fresh press is needed after reconnecting, and it brings the running count to 2.
        run.Platform.Press(run.Platform.Now, GamepadButton.FaceDown);
        run.Step(1);
        Assert.Equal(2, run.Count(GameEvents.LMB_DOWN));
    }

    public static TheoryData<string> Bindings() => ["Key:K", "Key:Digit3", "Key:RightShift", "Pad:LeftShoulder"];

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Each_bound_key_or_button_climbs_and_the_old_keys_no_longer_do(string text)
    {
        Assert.True(InputBinding.TryParse(text, out var binding));
        var run = Playing(s =>
        {
            // The list is emptied first, because adding alone would leave the old keys climbing.
            s.Climb.Clear();
            s.Climb.AddRange([binding, InputBinding.Of(Key.J)]);
        });
        // Space no longer starts a climb (though while held it still keeps one going).
        run.Press(Key.Space);
        run.Step(2);
        Assert.Equal(0, run.Count(GameEvents.LMB_DOWN));
        run.Release(Key.Space);
        run.Step(1);

        // Code is a key or a pad button depending on Kind, so it is cast and sent to the matching
        // device.
        if (binding.Kind == BindingKind.Key) run.Press((Key)binding.Code);
        else run.Platform.Press(run.Platform.Now, (GamepadButton)binding.Code);
        run.Step(2);
        Assert.True(run.Input.IsKeyDown);
        Assert.Equal(1, run.Count(GameEvents.LMB_DOWN));
        if (binding.Kind == BindingKind.Key) run.Release((Key)binding.Code);
        else run.Platform.Release(run.Platform.Now, (GamepadButton)binding.Code);
        run.Step(1);
        Assert.False(run.Input.IsKeyDown);

        // A pad button of its own bound: the other pad buttons stop climbing.
        run.Platform.Press(run.Platform.Now, GamepadButton.FaceDown);
        run.Step(2);
        // One climb is already counted. With Key:K bound, the pad keeps its usual buttons and
        // FaceDown makes it 2; with Pad:LeftShoulder bound, FaceDown does nothing and it stays 1.
        Assert.Equal(binding.Kind == BindingKind.Gamepad ? 1 : 2, run.Count(GameEvents.LMB_DOWN));
    }

    [Fact]
    public void With_hold_to_toggle_a_press_climbs_and_the_next_press_dives()
    {
        var run = Playing(s => s.HoldToToggle = true);
        // The key is already released when Tap returns, so the climb checked next is held by the
        // toggle alone.
        Tap(run, t => run.Platform.Press(t, Key.Space), t => run.Platform.Release(t, Key.Space));
        Assert.True(run.Input.IsKeyDown);
        // Half a minute of frames is not needed: thirty are enough to show that the climb does not
        // lapse by itself.
        run.Step(30);
        Assert.True(run.Input.IsKeyDown);
        Assert.Equal(0, run.Count(GameEvents.LMB_UP));
        // The toggle is shared between devices: a climb begun with Space is ended by a pad button,
        // and LMB_UP comes only now.
        Tap(run, t => run.Platform.Press(t, GamepadButton.FaceDown), t => run.Platform.Release(t, GamepadButton.FaceDown));
        Assert.False(run.Input.IsKeyDown);
        Assert.Equal(1, run.Count(GameEvents.LMB_UP));
    }
}
