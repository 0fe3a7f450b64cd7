/*
 * Drives the comfort page in the headless game by clicks, key taps and pad presses, then reads
 * back the labels, the message line and the stored settings. Open starts a game on the test's data
 * folder and walks to the page; a second game on the same folder stands for a new launch. Input is
 * seen only when a frame runs, so the helpers step after each press and each release. Dispose
 * shuts the games down before it deletes the folder they write to.
 */
using Slant.Engine.Input;
using Slant.Game.Comfort;
using Slant.Game.Core;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The comfort page through its buttons: rebinding the climb, its refusals, and the toggles saved in their own file.</summary>
public sealed class ComfortPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case a folder of its
    /// own and no saved setting leaks into the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slant-comfort-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The games Dispose has to shut down. A test that builds its rig itself must add it here, as
    /// Open does, or its game may still be writing when the folder is deleted.
    /// </summary>
    private readonly List<PanelRig> _rigs = new();

    public void Dispose()
    {
        // The settings are written in the background: on disk before the folder goes.
        foreach (var r in _rigs) r.Run.Dispose();
        DataFolders.Delete(_data);
    }

    /// <summary>
    /// The closing check stops a test at once when the walk through the settings did not reach the
    /// page, rather than at some later label.
    /// </summary>
    private PanelRig Open()
    {
        var rig = new PanelRig(new HeadlessOptions { DataFolder = _data });
        _rigs.Add(rig);
        rig.ClickAndSettle("SettingsButton");
        rig.ClickAndSettle("ComfortButton");
        Assert.Same(rig.Panel<ComfortPanel>(), rig.Canvas.CurrentPanel);
        return rig;
    }

    private static string Label(PanelRig rig, string button) =>
        rig.Run.Find(button).GetComponentInChildren<Slant.Engine.UI.UILabel>()!.Text;

    /// <summary>
    /// The first step gives the game a frame with the key down; the second lets it see the release,
    /// so another tap of the same key counts as a new press.
    /// </summary>
    private static void Tap(PanelRig rig, Key key)
    {
        rig.Run.Press(key);
        rig.Run.Step(1);
        rig.Run.Release(key);
        rig.Run.Step(1);
    }

    [Fact]
    public void A_slot_takes_the_next_key_and_the_choice_is_saved_beside_the_record_not_in_it()
    {
        var rig = Open();
        // The record may not exist yet. A missing file reads as empty text, so the comparison
        // below also fails if the rebinding creates one with content.
        string recordBefore = File.Exists(Path.Combine(_data, "prefs.txt")) ? File.ReadAllText(Path.Combine(_data, "prefs.txt")) : "";
        rig.Run.Click("ClimbKey2Button");
        rig.Run.Step(1);
        // Slots count from 0 and buttons from 1, so ClimbKey2Button waits on slot 1.
        Assert.Equal(1, rig.Panel<ComfortPanel>().CapturingSlot);
        Assert.Equal("Press a key or a pad button (Esc cancels)", rig.Run.Text("ComfortMessage"));
        Tap(rig, Key.K);
        Assert.Equal("Climb key 2: K", Label(rig, "ClimbKey2Button"));
        Assert.Equal("K now climbs.", rig.Run.Text("ComfortMessage"));
        // The file is written in the background, so it has to be flushed before it is read back.
        rig.Run.Comfort.Flush();

        var saved = ComfortController.Load(Path.Combine(_data, ComfortSettingsFile.FILE_NAME));
        // Only the middle binding changes: Space, W, Up becomes Space, K, Up.
        Assert.Equal([InputBinding.Of(Key.Space), InputBinding.Of(Key.K), InputBinding.Of(Key.Up)], saved.Climb);
        string recordAfter = File.Exists(Path.Combine(_data, "prefs.txt")) ? File.ReadAllText(Path.Combine(_data, "prefs.txt")) : "";
        Assert.Equal(recordBefore, recordAfter);

        // A pad button is taken as well.
        rig.Run.Click("ClimbKey3Button");
        rig.Run.Step(1);
        // Pad input goes in through the platform with a time stamp; stamped with the present time,
        // it is there for the next step.
        rig.Run.Platform.Press(rig.Run.Now, GamepadButton.LeftShoulder);
        rig.Run.Step(1);
        Assert.Equal("Climb key 3: Pad LeftShoulder", Label(rig, "ClimbKey3Button"));
        rig.Run.Comfort.Flush();
    }

    /// <summary>
    /// Space is refused because another climb slot holds it, P and F11 because they act outside
    /// climbing; the two reasons have different messages.
    /// </summary>
    public static TheoryData<Key, string> Refusals() => new()
    {
        { Key.Space, "Space already climbs (climb key 1)." },
        { Key.P, "P already has a job of its own (pause, checkpoints, menus or the window) and cannot climb." },
        { Key.F11, "F11 already has a job of its own (pause, checkpoints, menus or the window) and cannot climb." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_key_that_already_acts_or_climbs_elsewhere_is_refused_with_a_message(Key key, string message)
    {
        var rig = Open();
        rig.Run.Click("ClimbKey2Button");
        rig.Run.Step(1);
        Tap(rig, key);
        Assert.Equal(message, rig.Run.Text("ComfortMessage"));
        Assert.Equal("Climb key 2: W", Label(rig, "ClimbKey2Button"));
        // A refusal also ends the wait: no slot is capturing any more, and the player has to click
        // the slot again to try another key.
        Assert.Equal(-1, rig.Panel<ComfortPanel>().CapturingSlot);
        Assert.Equal(ComfortSettings.DefaultClimb, rig.Run.Comfort.Settings.Climb);
    }

    [Fact]
    public void Escape_cancels_the_wait_and_leaves_the_page_open_and_a_second_Escape_goes_back_to_the_settings()
    {
        var rig = Open();
        rig.Run.Click("ClimbKey1Button");
        rig.Run.Step(1);
        Tap(rig, Key.Escape);
        Assert.Equal("Nothing changed.", rig.Run.Text("ComfortMessage"));
        Assert.Equal("Climb key 1: Space", Label(rig, "ClimbKey1Button"));
        // A second is enough for a page change to finish, so an Escape that both cancelled and
        // went back would be caught by the next check.
        rig.Run.RunSeconds(1);
        Assert.Same(rig.Panel<ComfortPanel>(), rig.Canvas.CurrentPanel);
        Tap(rig, Key.Escape);
        rig.Run.RunSeconds(1);
        Assert.Same(rig.Settings, rig.Canvas.CurrentPanel);
    }

    [Theory]
    [InlineData("GhostButton", "Ghost of your best: Off")]
    [InlineData("RaceGhostButton", "Race ghost: On")]
    [InlineData("HoldToToggleButton", "Hold to toggle: On")]
    [InlineData("ColourBlindButton", "Colour-blind marks: On")]
    [InlineData("ReducedMotionButton", "Reduced motion: On")]
    [InlineData("InterfaceScaleButton", "Interface scale: 110 %")]
    [InlineData("FramePacingButton", "Frame rate: Uncapped")]
    public void Each_option_flips_on_its_button_and_survives_a_new_launch(string button, string shown)
    {
        // The folder is empty at this point, so each expected text is the default after one click:
        // the ghost of your best starts on and goes off, the scale goes from 100 to 110 %.
        var rig = Open();
        rig.Run.Click(button);
        rig.Run.Step(1);
        Assert.Equal(shown, Label(rig, button));
        // The first game has to end before the second opens the same folder, since the second
        // reads what the first one saved.
        rig.Run.Quit();

        var again = Open();
        Assert.Equal(shown, Label(again, button));
    }

    [Fact]
    public void The_interface_scale_draws_the_panels_larger_by_the_chosen_factor()
    {
        var rig = Open();
        Assert.Equal(1920f, rig.Canvas.CanvasSize.X, 1);
        rig.Run.Click("InterfaceScaleButton");
        rig.Run.Step(1);
        // A larger interface means fewer canvas units across the same window: 1920 / 1.1 is about
        // 1745.5, compared to one decimal place.
        Assert.Equal(1920f / 1.1f, rig.Canvas.CanvasSize.X, 1);
        // One click gave 110 % and two more reach 150 %, so the steps are not all the same size.
        rig.Run.Click("InterfaceScaleButton");
        rig.Run.Click("InterfaceScaleButton");
        rig.Run.Step(1);
        Assert.Equal("Interface scale: 150 %", Label(rig, "InterfaceScaleButton"));
        // 150 % leaves the layout 1280 x 720 canvas units; the panels arrange themselves for them.
        Assert.Equal(1280f, rig.Canvas.CanvasSize.X, 1);
        Assert.Equal(720f, rig.Canvas.CanvasSize.Y, 1);
        rig.Run.Comfort.Flush();
    }

    [Fact]
    public void At_150_percent_in_a_small_window_the_keys_reach_every_row_and_bring_it_into_view()
    {
        // Built by hand because Open takes no window size; the walk to the page is the same.
        var rig = new PanelRig(new HeadlessOptions { DataFolder = _data, Width = 1280, Height = 720 });
        _rigs.Add(rig);
        rig.ClickAndSettle("SettingsButton");
        rig.ClickAndSettle("ComfortButton");
        for (int i = 0; i < 3; i++) rig.ClickAndSettle("InterfaceScaleButton");
        Assert.Equal("Interface scale: 150 %", Label(rig, "InterfaceScaleButton"));
        var view = rig.Run.Find("ComfortRows").GetComponent<Slant.Engine.UI.UIRect>()!;
        // A set, so a focus that lands on the same control twice within the fourteen Tabs does no
        // harm.
        var reached = new HashSet<string>();
        for (int i = 0; i < 14; i++)
        {
            Tap(rig, Key.Tab);
            // Leaves time for the rows to scroll to the focused one; measured straight after the
            // Tab, it could still be on its way.
            rig.Run.RunSeconds(0.5);
            var focused = (Slant.Engine.Core.Component)rig.Canvas.Canvas.Navigation.Focused!;
            reached.Add(focused.GameObject.Name);
            var row = focused.GameObject.GetComponent<Slant.Engine.UI.UIRect>();
            // Only controls inside the scrolling rows have to fit the view. Focus may also land
            // elsewhere on the page, and such a control is counted as reached but not measured.
            if (row == null || !Inside(focused.Transform, view.Transform)) continue;
            var (rowMin, rowMax) = CanvasBox(row);
            var (viewMin, viewMax) = CanvasBox(view);
            // One canvas unit of slack on each side absorbs rounding.
            Assert.True(rowMin.Y >= viewMin.Y - 1 && rowMax.Y <= viewMax.Y + 1, $"{focused.GameObject.Name} at {rowMin.Y:0}..{rowMax.Y:0} outside the rows' view {viewMin.Y:0}..{viewMax.Y:0}");
        }
        foreach (var name in new[] { "ClimbKey1Button", "ColourBlindButton", "GhostButton", "FramePacingButton", "CalibrateButton" })
            Assert.Contains(name, reached);
        rig.Run.Comfort.Flush();
    }

    /// <summary>
    /// Climbs from the parent of t, so a transform does not count as inside itself; running out of
    /// parents gives false.
    /// </summary>
    private static bool Inside(Slant.Engine.Core.Transform t, Slant.Engine.Core.Transform outer)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == outer) return true;
        return false;
    }

    /// <summary>
    /// Carries two opposite corners into canvas units, where boxes under different parents can be
    /// compared. Min and Max are taken again per axis, so the result stays ordered if the transform
    /// flips an axis; two corners are enough only while the rect is not rotated.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) CanvasBox(Slant.Engine.UI.UIRect rect)
    {
        var r = rect.LocalRect;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.XMin, r.YMin), rect.LocalToCanvas);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.XMax, r.YMax), rect.LocalToCanvas);
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    /// <summary>
    /// Now is read again for the release, because the step in between has moved the clock on.
    /// </summary>
    private static void TapPad(PanelRig rig, GamepadButton button)
    {
        rig.Run.Platform.Press(rig.Run.Now, button);
        rig.Run.Step(1);
        rig.Run.Platform.Release(rig.Run.Now, button);
        rig.Run.Step(1);
    }

    [Fact]
    public void The_pad_drives_the_page_D_pad_moves_A_presses_B_goes_back_and_nothing_climbs()
    {
        var rig = Open();
        var navigation = rig.Canvas.Canvas.Navigation;
        TapPad(rig, GamepadButton.DPadDown);
        Assert.True(navigation.FocusVisible);
        TapPad(rig, GamepadButton.DPadDown);
        var focused = navigation.Focused;
        var page = rig.Panel<ComfortPanel>();
        // IndexOf gives -1 when the focus is not on a climb slot, which the range check then
        // rejects; any of the three slots will do.
        int slot = Array.IndexOf(page._slots, focused);
        Assert.InRange(slot, 0, 2);
        TapPad(rig, GamepadButton.FaceDown);
        // The slot is still waiting after A has gone down and up, so the press that opened the
        // capture was not itself taken as the new binding.
        Assert.Equal(slot, page.CapturingSlot);
        // B cancels the wait, and B again leaves the page.
        TapPad(rig, GamepadButton.FaceRight);
        Assert.Equal(-1, page.CapturingSlot);
        Assert.Equal("Nothing changed.", rig.Run.Text("ComfortMessage"));
        TapPad(rig, GamepadButton.FaceRight);
        rig.Run.RunSeconds(1);
        Assert.Same(rig.Settings, rig.Canvas.CurrentPanel);
        // The pad presses above include A, and still not one LMB_DOWN was raised.
        Assert.Equal(0, rig.Run.Count(GameEvents.LMB_DOWN));
    }

    [Fact]
    public void The_calibration_measures_how_late_the_presses_come_and_keeps_it_when_taken()
    {
        // Frames of one millisecond keep the frame length from blurring a delay of only 40 ms.
        var rig = new PanelRig(new HeadlessOptions { DataFolder = _data, FrameTime = 0.001f });
        _rigs.Add(rig);
        rig.ClickAndSettle("SettingsButton");
        rig.ClickAndSettle("ComfortButton");
        rig.Run.Click("CalibrateButton");
        var calibration = rig.Panel<CalibrationPanel>();
        rig.Run.RunUntil(() => calibration.IsMeasuring, 2);
        // The beat runs on the scene's real time; the presses are scheduled on the platform's.
        double start = calibration.StartedAt + rig.Run.Now - rig.Run.Scene.Time.RealTimeAsDouble;
        // Each press 40 ms after its flash (the first flash the panel counts is its second beat).
        for (int beat = 1; beat <= CalibrationPanel.TAPS; beat++)
        {
            // All presses are queued before the loop below runs a frame, each with its own future
            // time, and take effect as the clock reaches them. Press n falls n beats and 40 ms
            // after the start.
            double at = start + beat * CalibrationPanel.BEAT_SECONDS + 0.040;
            rig.Run.Platform.Press(at, Key.Space);
            rig.Run.Platform.Release(at + 0.05, Key.Space);
        }
        rig.Run.RunUntil(() => !calibration.IsMeasuring, 10);
        // The band around 40 leaves room for a frame or two of 1 ms and for rounding.
        Assert.InRange(calibration.Measured, 39, 42);
        rig.Run.Click("CalibrationUseButton");
        Assert.Equal(calibration.Measured, rig.Run.Comfort.Settings.LatencyMs);
        rig.Run.Comfort.Flush();
    }
}
