using System.Globalization;
using Slant.Desktop.TestScenes;

namespace Slant.Desktop.Tests.Window;

/// <summary>Check runs of the game in a real window: what a steady stretch of play costs, and that a run repeats exactly.</summary>
public class CheckRunTests
{
    // Frames before the attempt starts in a check run: --level selects the level once the record has
    // loaded (frame 1), behind the loading veil's quarter-second fade, and it loads half a second later.
    private const int ATTEMPT_OFFSET_FRAMES = 46;

    /// <summary>--hold spans that fly level 2 of world 0 to its finish, from the solved inputs stored beside the course.</summary>
    private static string SolvedHolds()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "levels", "w0-l1.inputs");
        var lines = File.ReadAllLines(path);
        int at = Array.FindIndex(lines, l => l.Trim() == "changes:");
        Assert.True(at >= 0 && at + 1 < lines.Length, $"{path} lists no hold changes");
        var changes = lines[at + 1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        // Each change flips the hold (a press first); half a frame early, so a span starts on its own frame.
        string Seconds(int frame) => ((ATTEMPT_OFFSET_FRAMES + frame - 0.5) / 60.0).ToString("F4", CultureInfo.InvariantCulture);
        var spans = new List<string>();
        for (int i = 0; i < changes.Count; i += 2)
            spans.Add($"{Seconds(changes[i])}-{(i + 1 < changes.Count ? Seconds(changes[i + 1]) : "9999")}");
        return string.Join(',', spans);
    }

    [WindowFact]
    public void Six_hundred_frames_of_play_with_a_label_changing_every_frame_allocate_and_upload_nothing()
    {
        // Frames 500-1099 of a flight through the level: climbs, dives and slides, the progress
        // readout counting up and the frame counter changing every frame.
        var run = DesktopRun.Start(["--level", "0:1", "--hold", SolvedHolds(), "--frame-counter",
            "--screenshot", "{dir}/play.png", "--frames", "1101", "--measure", "600"]);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Frames 500-1099 allocated 0 bytes of managed memory and uploaded 0 textures.", run.Output);
        // The counter was drawn: light text in the bottom-left corner.
        var p = new Picture(run.PathOf("play.png"));
        Assert.True(Lit(p, 8, 680, 160, 716) > 40, "the frame counter is not on screen");
    }

    private static int Lit(Picture p, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = p.At(x, y);
                if (c.Red > 225 && c.Green > 225 && c.Blue > 225) n++;
            }
        return n;
    }

    [WindowFact]
    public void A_check_run_with_a_crash_and_a_restart_is_the_same_every_time()
    {
        // The hold climbs into the course and crashes; the run ends after the restart.
        string[] args = ["--level", "0:1", "--hold", "1.0-4", "--frame-counter", "--screenshot", "{dir}/shot.png", "--frames", "480"];
        var first = DesktopRun.Start(args);
        var second = DesktopRun.Start(args);
        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Output + second.Output);
        var a = new Picture(first.PathOf("shot.png"));
        var b = new Picture(second.PathOf("shot.png"));
        Assert.Equal(0, a.CountDifferent(b));
        Assert.True(Lit(a, 8, 680, 160, 716) > 40, $"the frame counter ({FrameCounterLabel.PREFIX}479) is not on screen");
    }
}
