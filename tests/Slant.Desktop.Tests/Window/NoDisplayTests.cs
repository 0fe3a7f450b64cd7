/*
 * Takes both display variables away from the child and expects exit code 1, a clear message and no
 * picture; a plain Fact, because it needs no display itself.
 */
namespace Slant.Desktop.Tests.Window;

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_instead_of_crashing()
    {
        var run = DesktopRun.Start(["--frames", "5", "--screenshot", "{dir}/shot.png"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.Lines, l => l.Contains("No display to open the window on"));
        Assert.False(File.Exists(run.PathOf("shot.png")));
    }
}
