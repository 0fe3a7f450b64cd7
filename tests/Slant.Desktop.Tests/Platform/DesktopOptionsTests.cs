/*
 * Checks how DesktopOptions.Parse turns command line words into a scene, a window size, frame
 * counts and switches, and that KeyMap gives each engine key a raylib key of its own. The rows are
 * written as one string and split at spaces, as a shell would pass simple words. Bad values are
 * expected to give defaults, not exceptions.
 */
using Slant.Desktop.Input;
using Slant.Engine.Input;

namespace Slant.Desktop.Tests.Platform;

public class DesktopOptionsTests
{
    [Fact]
    public void No_options_run_the_game_in_a_1280_by_720_window()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal(("game", 1280, 720, false), (o.Scene, o.Width, o.Height, o.IsScreenshotRun));
    }

    /// <summary>
    /// The row with -3 shows that a negative frame count is replaced by the default. The last row
    /// shows that --data-dir takes the word after it and leaves the options that follow intact.
    /// </summary>
    [Theory]
    [InlineData("--screenshot a.png --frames 12", "game", "a.png", 12)]
    [InlineData("--scene render-test --screenshot b.png", "render-test", "b.png", DesktopOptions.DEFAULT_SCREENSHOT_FRAMES)]
    [InlineData("--screenshot c.png --frames -3", "game", "c.png", DesktopOptions.DEFAULT_SCREENSHOT_FRAMES)]
    [InlineData("--data-dir /tmp/x --screenshot d.png --frames 1", "game", "d.png", 1)]
    public void Screenshot_runs_take_a_path_and_a_frame_count(string args, string scene, string path, int frames)
    {
        var o = DesktopOptions.Parse(args.Split(' '));
        Assert.Equal((scene, path, frames, true), (o.Scene, o.ScreenshotPath, o.Frames, o.IsScreenshotRun));
    }

    /// <summary>
    /// With 60 frames, 59 come before the saved one, and half of that rounded down is 29. Asking
    /// for 50 out of 10 is cut to 9, a single frame leaves 0, and a --measure that is no number
    /// counts as not given.
    /// </summary>
    [Theory]
    // The exit report covers the frames before the saved one: the second half unless --measure says, never more than there are.
    [InlineData("--screenshot a.png --frames 60", 29)]
    [InlineData("--screenshot a.png --frames 700 --measure 600", 600)]
    [InlineData("--screenshot a.png --frames 10 --measure 50", 9)]
    [InlineData("--screenshot a.png --frames 1", 0)]
    [InlineData("--screenshot a.png --frames 60 --measure zero", 29)]
    public void The_exit_report_covers_the_measured_frames_before_the_saved_one(string args, int measured)
    {
        Assert.Equal(measured, DesktopOptions.Parse(args.Split(' ')).MeasuredFrames);
    }

    [Fact]
    public void Check_switches_are_read()
    {
        var o = DesktopOptions.Parse(["--frame-counter", "--quit-after-frames", "300"]);
        Assert.True(o.FrameCounter);
        Assert.Equal(300, o.QuitAfterFrames);
        // A negative count reads as 0, the same value whether or not it was typed.
        var none = DesktopOptions.Parse(["--quit-after-frames", "-1"]);
        Assert.False(none.FrameCounter);
        Assert.Equal(0, none.QuitAfterFrames);
    }

    /// <summary>
    /// One good dimension is enough to set SizeGiven, and the other takes its default. Zero, a
    /// word, and a --width with nothing after it do not count as given.
    /// </summary>
    [Theory]
    [InlineData("--width 640 --height 360", 640, 360, true)]
    [InlineData("--height 900", DesktopOptions.DEFAULT_WIDTH, 900, true)]
    [InlineData("--width zero --height 0", DesktopOptions.DEFAULT_WIDTH, DesktopOptions.DEFAULT_HEIGHT, false)]
    [InlineData("--bogus --width", DesktopOptions.DEFAULT_WIDTH, DesktopOptions.DEFAULT_HEIGHT, false)]
    public void Bad_or_unknown_options_fall_back_to_defaults_and_only_a_good_size_overrides_the_remembered_window(string args, int width, int height, bool given)
    {
        var o = DesktopOptions.Parse(args.Split(' '));
        Assert.Equal((width, height, given), (o.Width, o.Height, o.SizeGiven));
    }

    [Fact]
    public void Every_engine_key_maps_to_its_own_raylib_key()
    {
        // Enum.GetValues lists a value once for each of its names, so a second name for an
        // existing Key would fail the distinct count below just as a shared raylib key would.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(KeyMap.ToRaylib).ToList();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, keys);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Q, KeyMap.ToRaylib(Key.Q));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, KeyMap.ToRaylib(Key.Digit7));
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
    }
}
