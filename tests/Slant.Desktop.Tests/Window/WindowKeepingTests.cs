/*
 * Drives a live window with xdotool and judges it by its saved settings, its geometry, its log, or
 * pixels grabbed from the display. Each test launches the program in a new folder and stops it in
 * a finally block. The window reacts in another process, so results are polled through WaitFor
 * rather than read once. Launch, Xdo, NewFolder and Stop come from InteractiveWindowTests through
 * the static using. The tests belong to one xUnit collection, which keeps them from running in
 * parallel with its other tests.
 */
using System.Diagnostics;
using Slant.Desktop.TestScenes;
using Slant.Desktop.Window;
using static Slant.Desktop.Tests.Window.InteractiveWindowTests;

namespace Slant.Desktop.Tests.Window;

/// <summary>A keyboard test that also reads the window's pixels from the display (ImageMagick's import): skipped without them.</summary>
public sealed class WindowGrabFactAttribute : FactAttribute
{
    /// <summary>
    /// The first of the two paths that exists, or null. Null makes the attribute skip its test,
    /// which is what lets Grab use the value without a check.
    /// </summary>
    public static readonly string? Import = new[] { "/usr/bin/import", "/usr/local/bin/import" }.FirstOrDefault(File.Exists);

    public WindowGrabFactAttribute()
    {
        // Only the first missing requirement is reported, beginning with the display.
        if (!DesktopRun.HasDisplay) Skip = WindowFactAttribute.NO_DISPLAY;
        else if (Xdotool == null) Skip = "xdotool is not installed: keyboard tests of the window are skipped.";
        else if (Import == null) Skip = "ImageMagick's import is not installed: the window's pixels cannot be read.";
    }
}

/// <summary>The live window: remembered between runs, and the readouts shown with F3 but never saved by F12.</summary>
[Collection(KeyboardCollection.NAME)]
public class WindowKeepingTests
{
    private static string Log(System.Text.StringBuilder output)
    {
        // The lock keeps this copy from overlapping with a writer that locks the same builder.
        lock (output) return output.ToString();
    }

    /// <summary>
    /// Checks about every 100 ms and once more after the deadline, so a change during the last
    /// sleep still counts and the condition runs at least once. An exception from the condition
    /// ends the wait.
    /// </summary>
    private static bool WaitFor(Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return done();
    }

    private static (int X, int Y, int W, int H) Geometry(string window)
    {
        // Reads NAME=value lines into a table, so "WIDTH=1000" gives 1000. A value that is not a
        // whole number, or a missing name, throws.
        var values = Xdo("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Gives null when the file is missing, cannot be parsed or cannot be read at that moment, so a
    /// poll that meets the program's own write simply tries again.
    /// </summary>
    private static WindowSettings? Saved(string folder)
    {
        string path = Path.Combine(folder, "data", WindowSettings.FILE_NAME);
        try
        {
            return File.Exists(path) && WindowSettings.TryParse(File.ReadAllBytes(path), out var s, out _) ? s : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    [KeyboardFact]
    public void The_window_reopens_at_the_size_place_and_full_screen_state_it_was_left_in()
    {
        string folder = NewFolder();
        string pictures = Path.Combine(folder, "pictures");
        // Width and height come first here, then the position; Geometry returns the position
        // first.
        var left = new WindowSettings(1000, 700, 40, 10, false);

        // First run: resized and moved, then full screen; it ends by itself after 7 s of frames.
        var (p, output, window) = Launch(folder, pictures, "--scene", UITestScene.NAME, "--quit-after-frames", "420");
        try
        {
            Xdo("windowsize", window, "1000", "700");
            Xdo("windowmove", window, "40", "10");
            // The windowed state has to be on disk before F11 is pressed, because the check after
            // the run expects these same numbers.
            Assert.True(WaitFor(() => Saved(folder) == left, 6), $"the settled window was not saved: {Saved(folder)}\n" + Log(output));
            Xdo("windowfocus", window);
            Xdo("key", "--window", window, "F11");
            Assert.True(p.WaitForExit(30_000), "the first run did not end:\n" + Log(output));
            Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            Stop(p);
        }
        // Only the flag may differ: the full-screen size must not have replaced the 1000x700
        // window to go back to.
        Assert.Equal(left with { Fullscreen = true }, Saved(folder));

        // Second run: full screen at once; leaving full screen gives back the window as it was.
        (p, output, window) = Launch(folder, pictures, "--scene", UITestScene.NAME);
        try
        {
            Assert.Contains("Window restored at 1000x700, 40,10, full screen.", Log(output));
            // The display itself is expected to be 1280x720, since a full-screen window takes its
            // size.
            Assert.True(WaitFor(() => Geometry(window) is { W: 1280, H: 720 }, 5), $"not full screen: {Geometry(window)}");
            Xdo("windowfocus", window);
            Xdo("key", "--window", window, "F11");
            Assert.True(WaitFor(() => Geometry(window) == (40, 10, 1000, 700), 5), $"the window came back at {Geometry(window)}\n" + Log(output));
        }
        finally
        {
            Stop(p);
        }
    }

    [WindowGrabFact]
    public void F3_shows_the_readouts_in_the_window_but_an_F12_screenshot_never_has_them()
    {
        string folder = NewFolder();
        string pictures = Path.Combine(folder, "pictures");
        // Made before the launch because GetFiles throws on a missing folder, and the polling
        // below may look before any picture is saved.
        Directory.CreateDirectory(pictures);
        var (p, output, window) = Launch(folder, pictures, "--scene", "game", "--level", "0:1");
        try
        {
            Xdo("windowfocus", window);
            // Straight into a level (no first-start tutorial over the corner); the readouts come on top of it.
            int before = ReadoutPixels(Grab(folder, window, "before.png"));
            Xdo("key", "--window", window, "F3");
            // Light pixels already in the corner are part of the baseline. With 5 before, the
            // window must show more than 45 and the F12 picture fewer than 15.
            Assert.True(WaitFor(() => ReadoutPixels(Grab(folder, window, "shown.png")) > before + 40, 5), "F3 showed no readouts in the window");
            Xdo("key", "--window", window, "F12");
            Assert.True(WaitFor(() => Directory.GetFiles(pictures, "Slant-*.png").Length == 1, 10), "F12 saved no screenshot:\n" + Log(output));
            // A file can be listed before its last bytes are written, so it gets a moment before
            // it is decoded.
            Thread.Sleep(300);
            var shot = new Picture(Directory.GetFiles(pictures, "Slant-*.png")[0]);
            Assert.True(ReadoutPixels(shot) < before + 10, $"the F12 screenshot shows the readouts ({ReadoutPixels(shot)} light pixels, {before} without them)");
            Assert.True(ReadoutPixels(Grab(folder, window, "still.png")) > before + 40, "the readouts went away after the screenshot");
        }
        finally
        {
            Stop(p);
        }
    }

    [WindowGrabFact]
    public void A_resize_or_a_full_screen_switch_lays_the_interface_out_at_once_with_labels_drawn_anew_at_their_size()
    {
        string folder = NewFolder();
        var (p, output, window) = Launch(folder, Path.Combine(folder, "pictures"), "--scene", UITestScene.NAME);
        try
        {
            Xdo("windowsize", window, "800", "600");
            // The expected picture comes from a separate run at this size, shared with the
            // screenshot tests; if none has been made yet, it is made here while the live window
            // stays open.
            AssertLooksLike(UITestScreenshotTests.Shot(800, 600).Picture, folder, window, "after a resize to 800x600", output);
            Xdo("windowfocus", window);
            Xdo("key", "--window", window, "F11");
            AssertLooksLike(UITestScreenshotTests.Shot(1280, 720).Picture, folder, window, "full screen at 1280x720", output);
        }
        finally
        {
            Stop(p);
        }
    }

    /// <summary>
    /// The window soon shows the column of still labels exactly as a check run opened at that size
    /// draws it: laid out for the new size, and drawn from pictures made at the new pixel size (a
    /// scaled picture of the old size would differ all over).
    /// </summary>
    private static void AssertLooksLike(Picture expected, string folder, string window, string what, System.Text.StringBuilder output)
    {
        // Top left and bottom right of the compared box. Canvas y points up, so 300 is the upper
        // edge: at 1280x720 the box runs from pixel (640, 160) to (1107, 460).
        var (x0, y0) = UITestScreenshotTests.PixelOf(expected, new System.Numerics.Vector2(0, 300));
        var (x1, y1) = UITestScreenshotTests.PixelOf(expected, new System.Numerics.Vector2(700, -150));
        int different = -1;
        bool same = WaitFor(() =>
        {
            var shown = Grab(folder, window, "shown.png");
            // Sizes are compared first because the box only fits a picture of the expected size. A
            // count of -1 in the failure message means the last grab had another size.
            different = shown.Width == expected.Width && shown.Height == expected.Height ? Different(shown, expected, x0, y0, x1, y1) : -1;
            // One pixel in 500 may differ: the 467x300 box at 1280x720 allows 280.
            return different >= 0 && different <= (x1 - x0) * (y1 - y0) / 500;
        }, 8);
        Assert.True(same, $"{what}: the labels differ from a check run's in {different} pixels\n" + Log(output));
    }

    /// <summary>
    /// Counts the pixels further apart than 24, with x1 and y1 themselves left out.
    /// </summary>
    private static int Different(Picture a, Picture b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Picture.Distance(a.At(x, y), b.At(x, y)) > 24) n++;
        return n;
    }

    internal static Picture Grab(string folder, string window, string name)
    {
        string path = Path.Combine(folder, name);
        var info = new ProcessStartInfo(WindowGrabFactAttribute.Import!) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-window", window, path }) info.ArgumentList.Add(a);
        using var grab = Process.Start(info)!;
        // Reading the error stream to its end before waiting keeps import from blocking on a full
        // pipe.
        grab.StandardError.ReadToEnd();
        grab.WaitForExit();
        return new Picture(path);
    }

    // The readouts' corner: light text on the game's blue background.
    private static int ReadoutPixels(Picture p)
    {
        int n = 0;
        for (int y = 8; y < 60; y++)
            for (int x = 8; x < 140; x++)
            {
                var c = p.At(x, y);
                // All three channels must be bright, so a blue background, low in red, is not
                // counted.
                if (c.Red > 180 && c.Green > 180 && c.Blue > 180) n++;
            }
        return n;
    }
}
