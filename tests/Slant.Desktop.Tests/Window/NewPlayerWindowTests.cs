using System.Numerics;
using Slant.Game.Hosting;
using static Slant.Desktop.Tests.Window.InteractiveWindowTests;

namespace Slant.Desktop.Tests.Window;

/// <summary>A new player in the real window: the mouse on the real buttons, the keys the game names.</summary>
[Collection(KeyboardCollection.NAME)]
public class NewPlayerWindowTests
{
    /// <summary>Where a button of the interface lies in a 1280×720 window, laid out by the same code headlessly.</summary>
    private static Vector2 ButtonAt(string name, bool firstStart = false)
    {
        var game = new HeadlessGame(new HeadlessOptions { Width = 1280, Height = 720, FirstStartTutorial = firstStart });
        game.Step(10);
        return game.ScreenPointOf(name);
    }

    private static void Click(string window, Vector2 at)
    {
        Xdo("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(150);
        // A press held a tenth of a second, as a hand clicks.
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
    }

    // Pixels of the picture's middle band darker than the game's blue by far: the dimming of a panel.
    private static int Dim(Picture p)
    {
        int n = 0;
        for (int y = 150; y < 570; y += 4)
            for (int x = 100; x < 1180; x += 4)
            {
                var c = p.At(x, y);
                if (c.Red + c.Green + c.Blue < 120) n++;
            }
        return n;
    }

    // Near-white pixels where the lower half of the menu's title stands (a run's level name shows for a moment above it).
    private static int Title(Picture p)
    {
        int n = 0;
        for (int y = 115; y < 170; y += 2)
            for (int x = 430; x < 850; x += 2)
            {
                var c = p.At(x, y);
                if (c.Red > 230 && c.Green > 230 && c.Blue > 230) n++;
            }
        return n;
    }

    // The panels slide on real time; a loaded machine may need longer than the slide itself.
    private static Picture GrabUntil(string folder, string window, string name, Func<Picture, bool> shown, int pause = 400)
    {
        var deadline = DateTime.UtcNow.AddSeconds(6);
        while (true)
        {
            Thread.Sleep(pause);
            var picture = WindowKeepingTests.Grab(folder, window, name);
            if (shown(picture) || DateTime.UtcNow > deadline) return picture;
        }
    }

    [WindowGrabFact]
    public void A_new_player_starts_a_level_from_the_menu_pauses_with_escape_and_goes_on()
    {
        string folder = NewFolder();
        var skip = ButtonAt("TutorialSkipButton", firstStart: true);
        var play = ButtonAt("QuickPlayButton");
        var (p, output, window) = Launch(folder, folder, "--scene", "game");
        try
        {
            // A new record starts in the tutorial; the player skips it to the menu.
            Thread.Sleep(2000);
            Click(window, skip);
            var menu = GrabUntil(folder, window, "menu.png", pic => Title(pic) > 500);
            Assert.True(Title(menu) > 500, "the menu's title is not on screen after the tutorial was skipped");

            // Left alone the arrow meets the first wall about two seconds in: the run is caught at once.
            Click(window, play);
            var run = GrabUntil(folder, window, "run.png", pic => Title(pic) < 50 && Dim(pic) < 100, pause: 100);
            Assert.True(Title(run) < 50, "the menu is still up after Play was clicked");
            Assert.True(Dim(run) < 100, "the run is dimmed");

            Xdo("windowfocus", window);
            Xdo("key", "--window", window, "Escape");
            var paused = GrabUntil(folder, window, "paused.png", pic => Dim(pic) > 10_000);
            Assert.True(Dim(paused) > 10_000, "Escape did not bring up the pause panel over a dimmed run");

            Xdo("key", "--window", window, "Escape");
            var resumed = GrabUntil(folder, window, "resumed.png", pic => Dim(pic) < 100);
            string log;
            lock (output) log = output.ToString();
            Assert.True(Dim(resumed) < 100, "the second Escape did not resume:\n" + log);
            Assert.False(p.HasExited, log);
        }
        finally
        {
            Stop(p);
        }
    }
}
