/*
 * Checks saved window settings from their JSON text to the rectangle the window opens in. The
 * first class parses and writes settings in memory, then through a real file in a temp folder,
 * with a memory sink catching what is logged. The second passes settings and a list of monitors to
 * WindowPlacement.Place and compares the rectangle and the moved flag. WindowSettings.Default
 * links the two: it is the result of a missing or refused file, and it is also placed on a
 * monitor.
 */
using System.Text;
using Slant.Desktop.Window;
using Slant.Engine.Diagnostics;
using Slant.Tests.Shared;

namespace Slant.Desktop.Tests.Platform;

public class WindowSettingsTests
{
    /// <summary>
    /// A place left out reads as null and a missing fullscreen as false. Members the parser does
    /// not use, such as "extra", do no harm, and a negative x is valid because a monitor can lie
    /// left of the origin.
    /// </summary>
    [Theory]
    [InlineData("""{"width": 1000, "height": 700, "x": 50, "y": 30, "fullscreen": true}""", 1000, 700, 50, 30, true)]
    [InlineData("""{"version": 1, "width": 800, "height": 600}""", 800, 600, null, null, false)]
    [InlineData("""{"width": 1920, "height": 1080, "x": -1920, "y": 0, "extra": [1, 2]}""", 1920, 1080, -1920, 0, false)]
    public void A_sound_file_gives_its_size_place_and_full_screen_state(string json, int w, int h, int? x, int? y, bool fullscreen)
    {
        Assert.True(WindowSettings.TryParse(Encoding.UTF8.GetBytes(json), out var s, out string problem), problem);
        Assert.Equal(new WindowSettings(w, h, x, y, fullscreen), s);
    }

    /// <summary>
    /// One bad member refuses the whole file: the result is Default, with none of the good values
    /// kept. A fraction is refused and not rounded, and x without y is an error although leaving
    /// out both is fine.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"width\": 1000, \"height\": 7", "not valid JSON")]
    [InlineData("[1280, 720]", "not a JSON object")]
    [InlineData("""{"height": 720}""", "no width and height")]
    [InlineData("""{"width": "wide", "height": 720}""", "\"width\" is not a whole number")]
    [InlineData("""{"width": 1280.5, "height": 720}""", "\"width\" is not a whole number")]
    [InlineData("""{"width": 640, "height": 480}""", "outside 800x600")]
    [InlineData("""{"width": 1280, "height": 99999}""", "outside 800x600")]
    [InlineData("""{"width": 1280, "height": 720, "x": 10}""", "only one of x and y")]
    [InlineData("""{"width": 1280, "height": 720, "x": 10, "y": 2000000}""", "beyond any desktop")]
    [InlineData("""{"width": 1280, "height": 720, "fullscreen": "yes"}""", "\"fullscreen\" is not true or false")]
    public void A_damaged_or_out_of_range_file_is_refused_with_the_reason(string json, string reason)
    {
        Assert.False(WindowSettings.TryParse(Encoding.UTF8.GetBytes(json), out var s, out string problem));
        Assert.Contains(reason, problem);
        Assert.Equal(WindowSettings.Default, s);
    }

    /// <summary>
    /// The second row makes sure that an absent place is still absent after writing and reading.
    /// </summary>
    [Theory]
    [InlineData(1000, 700, 50, 30, false)]
    [InlineData(800, 600, null, null, true)]
    public void Saved_settings_read_back_the_same(int w, int h, int? x, int? y, bool fullscreen)
    {
        var s = new WindowSettings(w, h, x, y, fullscreen);
        Assert.True(WindowSettings.TryParse(s.ToJson(), out var back, out string problem), problem);
        Assert.Equal(s, back);
    }

    [Fact]
    public void The_file_round_trips_and_a_missing_one_gives_the_defaults_quietly_while_a_damaged_one_is_logged_and_ignored()
    {
        using var folder = new TempFolder();
        string path = folder.File(WindowSettings.FILE_NAME);
        var log = new MemoryLogSink();
        using (Log.AddSink(log))
        {
            Assert.False(WindowSettingsFile.TryLoad(path, out var missing));
            Assert.Equal(WindowSettings.Default, missing);
            // A missing file is the normal first start, so it must not log anything.
            Assert.Empty(log.Lines);

            var kept = new WindowSettings(1100, 800, 12, 34, true);
            Assert.True(WindowSettingsFile.TrySave(path, kept, out string warning), warning);
            Assert.True(WindowSettingsFile.TryLoad(path, out var loaded));
            Assert.Equal(kept, loaded);
            // The settings file must be the only one in the folder after a save, with no temporary
            // file beside it.
            Assert.Equal([WindowSettings.FILE_NAME], folder.Names());

            // Well-formed JSON, refused only for its size being under 800x600.
            File.WriteAllText(path, "{\"width\": 100, \"height\": 100}");
            Assert.False(WindowSettingsFile.TryLoad(path, out var small));
            Assert.Equal(WindowSettings.Default, small);
            // One byte over the limit. Zero bytes are not JSON either, so the message check at the
            // end is what proves that the length was the reason.
            File.WriteAllBytes(path, new byte[WindowSettings.MAX_FILE_BYTES + 1]);
            Assert.False(WindowSettingsFile.TryLoad(path, out _));

            // A folder that cannot exist (a file is in its way): the save says so and leaves nothing behind.
            string blocked = Path.Combine(path, WindowSettings.FILE_NAME);
            Assert.False(WindowSettingsFile.TrySave(blocked, kept, out string refused));
            Assert.Contains(blocked, refused);
            Assert.Equal([WindowSettings.FILE_NAME], folder.Names());
        }
        // The two warnings come from the small size and the oversized file. The refused save
        // reports through its out string and must not add a third.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.Contains(log.Lines, l => l.Message.Contains("outside 800x600") && l.Message.Contains("opens at 1280x720, centred"));
        Assert.Contains(log.Lines, l => l.Message.Contains($"more than {WindowSettings.MAX_FILE_BYTES}"));
    }
}

public class WindowPlacementTests
{
    /// <summary>
    /// Side by side, the monitors cover x from 0 to 1920 and from 1920 to 3200; the right one is
    /// only 720 high.
    /// </summary>
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 1280, 720);

    /// <summary>
    /// Mind the argument order in the tests below: WindowSettings takes width and height first,
    /// WindowRect takes x and y first.
    /// </summary>
    private static WindowRect Place(WindowSettings s, out bool moved, params MonitorArea[] monitors) => WindowPlacement.Place(s, monitors, out moved);

    [Fact]
    public void A_window_wholly_on_a_monitor_returns_where_it_was()
    {
        // The right edge is 2000 + 1000 = 3000 of 3200 and the bottom 50 + 600 = 650 of 720, so
        // nothing needs moving.
        Assert.Equal(new WindowRect(2000, 50, 1000, 600), Place(new(1000, 600, 2000, 50, false), out bool moved, Left, Right));
        Assert.False(moved);
    }

    /// <summary>
    /// In the first row the right monitor ends at 3200 and 720, which gives 3200 - 1000 = 2200 and
    /// 720 - 600 = 120. In the fourth, 520 of the 1000 columns lie on the left monitor and 480 on
    /// the right, so x becomes 1920 - 1000 = 920.
    /// </summary>
    [Theory]
    // Hanging off the right monitor's bottom-right: pulled back onto it.
    [InlineData(3000, 500, 1000, 600, 2200, 120, 1000, 600)]
    // Its monitor is gone (far right): moved onto the nearest, the right one.
    [InlineData(9000, 100, 1000, 600, 2200, 100, 1000, 600)]
    // Far above and left of everything: onto the left monitor's corner.
    [InlineData(-5000, -5000, 1000, 600, 0, 0, 1000, 600)]
    // Mostly on the left monitor though it overlaps the right: onto the left.
    [InlineData(1400, 100, 1000, 600, 920, 100, 1000, 600)]
    // Larger than the small monitor it is on: shrunk to it, never below 800x600.
    [InlineData(2000, 0, 1600, 1000, 1920, 0, 1280, 720)]
    public void A_window_off_every_monitor_or_hanging_off_one_is_moved_and_shrunk_onto_one(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowRect(ex, ey, ew, eh), Place(new(w, h, x, y, false), out bool moved, Left, Right));
        Assert.True(moved);
    }

    [Fact]
    public void Without_a_saved_place_the_window_is_centred_on_the_first_monitor_and_fits_it()
    {
        // Centred: (1920 - 1280) / 2 = 320 and (1080 - 720) / 2 = 180.
        Assert.Equal(new WindowRect(320, 180, 1280, 720), Place(WindowSettings.Default, out _, Left, Right));
        // Shrunk to the monitor's 1280x720, and placed from the monitor's own corner at x 1920,
        // not from 0.
        Assert.Equal(new WindowRect(1920, 0, 1280, 720), Place(new(1920, 1080, null, null, false), out _, Right));
        // On a monitor below the minimum size the window keeps 800x600 and starts at the corner;
        // centring would give -80 and -60 and push the top left out of view.
        Assert.Equal(new WindowRect(0, 0, 800, 600), Place(new(1280, 720, null, null, false), out _, new MonitorArea(0, 0, 640, 480)));
    }
}
