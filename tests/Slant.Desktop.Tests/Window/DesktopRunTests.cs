/*
 * Checks the program from the outside, through exit codes, printed lines and saved files: scenes
 * that start and end normally, an unknown scene, sound with and without a device, and a screenshot
 * that cannot be written. Each case starts its own process through DesktopRun.Start and then
 * inspects the finished run. The sound cases first write an ALSA configuration and point the child
 * at it, so the outcome does not depend on the machine's own sound setup.
 */
using Slant.Desktop.TestScenes;
using Slant.Desktop.Text;

namespace Slant.Desktop.Tests.Window;

public class DesktopRunTests
{
    /// <summary>
    /// Must match the program's warning word for word, since the sound test compares whole lines.
    /// </summary>
    private const string NO_DEVICE = "No sound device could be opened; the game runs without sound.";

    /// <summary>
    /// The random part of the name gives each call its own file, so tests running side by side
    /// cannot overwrite each other's setup.
    /// </summary>
    private static string AlsaConfig(string folder, string text)
    {
        string path = Path.Combine(folder, "alsa-" + Guid.NewGuid().ToString("N") + ".conf");
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, text);
        return path;
    }

    [WindowTheory]
    [InlineData("game")]
    [InlineData(LanguagesScene.NAME)]
    public void Every_scene_starts_renders_and_exits_cleanly_in_a_screenshot_run(string scene)
    {
        // The run's folder starts without deep/folder, so this also proves that the program
        // creates missing parent folders for a screenshot.
        var run = DesktopRun.Start(["--scene", scene, "--screenshot", "{dir}/deep/folder/shot.png", "--frames", "5"]);
        Assert.True(run.ExitCode == 0, run.Output);
        var picture = new Picture(run.PathOf("deep/folder/shot.png"));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }

    [WindowFact]
    public void An_unknown_scene_is_reported_and_exits_with_code_2()
    {
        var run = DesktopRun.Start(["--scene", "no-such-scene", "--screenshot", "{dir}/x.png", "--frames", "2"]);
        // Code 2 sets a wrong scene name apart from the 1 that a failed screenshot gives.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("There is no scene called 'no-such-scene'", run.Output);
        Assert.False(File.Exists(run.PathOf("x.png")));
    }

    [WindowTheory]
    // An ALSA setup with no devices at all (opening the default device fails), and one with a null device.
    [InlineData("# nothing here\n", false)]
    [InlineData("pcm.!default { type null }\nctl.!default { type hw card 0 }\n", true)]
    public void Sound_plays_stops_loops_pauses_and_ends_with_or_without_a_device(string alsaConfig, bool available)
    {
        string config = AlsaConfig(Path.GetTempPath(), alsaConfig);
        var run = DesktopRun.Start(
            ["--scene", AudioTestScene.NAME, "--screenshot", "{dir}/shot.png", "--frames", "10"],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config });
        Assert.True(run.ExitCode == 0, run.Output);
        // Assert.Single fails if the result line is missing or printed twice, and otherwise hands
        // it back for the exact comparison.
        var result = Assert.Single(run.Lines, l => l.StartsWith(AudioTestScene.RESULT_PREFIX, StringComparison.Ordinal));
        // The 0.05 s one-shot ends after 4 frames of the fixed 60 Hz step, not when the wall clock says: frames here run far faster.
        Assert.Equal($"{AudioTestScene.RESULT_PREFIX} available={available} started=True stopped=True looping=True paused=True resumed=True finished=True after=4 frames", result);
        // No device: exactly one warning says so, and nothing else complains (ALSA's own probing included).
        var complaints = run.Lines.Where(l => l.StartsWith("WARNING", StringComparison.Ordinal) || l.StartsWith("ERROR", StringComparison.Ordinal) || l.Contains("ALSA")).ToList();
        Assert.Equal(available ? [] : ["WARNING: " + NO_DEVICE], complaints);
    }

    [WindowFact]
    public void The_render_test_plays_its_muted_loop_on_a_null_device_without_warnings()
    {
        string config = AlsaConfig(Path.GetTempPath(), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var run = DesktopRun.Start(
            ["--scene", RenderTestScene.NAME, "--screenshot", "{dir}/shot.png", "--frames", "10"],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config });
        Assert.True(run.ExitCode == 0, run.Output);
        // Both words are searched for in the whole output, not just at line starts as in the test
        // above, so a mention anywhere fails the run.
        Assert.DoesNotContain("WARNING", run.Output);
        Assert.DoesNotContain("ERROR", run.Output);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        // The folder exists and can be written to; only the file extension is unusable, which
        // singles out the saving step as the cause of the failure.
        var run = DesktopRun.Start(["--scene", RenderTestScene.NAME, "--screenshot", "{dir}/shot.unknown-format", "--frames", "2"]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("ERROR", run.Output);
    }
}
