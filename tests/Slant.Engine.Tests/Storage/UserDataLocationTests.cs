/*
 * Checks how the data folder is chosen from an override, the host system, environment variables
 * and the home folder. These are passed in as arguments, so the rules of each platform can be
 * tested on any machine. The last test covers reading the folder from the command line.
 */
using Slant.Engine.Storage;

namespace Slant.Engine.Tests.Storage;

public class UserDataLocationTests
{
    /// <summary>
    /// On Linux an empty or relative XDG_DATA_HOME is passed over in favour of the home folder.
    /// Windows without APPDATA yields no location at all, even when a home folder is known.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "/xdg/data", null, "/home/ada", "/xdg/data/Slant")]
    [InlineData(HostOs.Linux, null, null, "/home/ada", "/home/ada/.local/share/Slant")]
    [InlineData(HostOs.Linux, "", null, "/home/ada", "/home/ada/.local/share/Slant")]
    [InlineData(HostOs.Linux, "relative/data", null, "/home/ada", "/home/ada/.local/share/Slant")]
    [InlineData(HostOs.Linux, null, null, null, null)]
    [InlineData(HostOs.Linux, "/xdg/data", null, null, "/xdg/data/Slant")]
    [InlineData(HostOs.MacOs, "/xdg/data", null, "/Users/ada", "/Users/ada/Library/Application Support/Slant")]
    [InlineData(HostOs.MacOs, null, null, null, null)]
    [InlineData(HostOs.Windows, "/xdg/data", "/appdata/roaming", "/home/ada", "/appdata/roaming/Slant")]
    [InlineData(HostOs.Windows, null, null, "/home/ada", null)]
    public void Each_platform_uses_its_own_data_folder(HostOs os, string? xdg, string? appData, string? home, string? expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appData,
            _ => null,
        };

        var location = UserDataLocation.Resolve(null, os, Environment, home);
        // Path separators depend on the machine running the test, so they are unified before
        // comparing.
        Assert.Equal(expected, location?.Directory.Replace('\\', '/'));
    }

    [Fact]
    public void An_override_wins_and_the_store_and_log_sit_side_by_side()
    {
        var location = UserDataLocation.Resolve("some/dir", HostOs.Linux, _ => "/xdg", "/home/ada")!;
        // A relative override is made absolute against the current directory.
        Assert.Equal(Path.GetFullPath("some/dir"), location.Directory);
        Assert.Equal(location.Directory, Path.GetDirectoryName(location.PreferencesFile));
        Assert.Equal(location.Directory, Path.GetDirectoryName(location.LogFile));
        Assert.Equal("Slant.log", Path.GetFileName(location.LogFile));
    }

    /// <summary>
    /// The last complete option wins, an option without a value gives null, and "--data-directory"
    /// must not match as a longer spelling of "--data-dir".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, "/tmp/a")]
    [InlineData(new[] { "--fullscreen", "--data-dir=/tmp/b" }, "/tmp/b")]
    [InlineData(new[] { "--data-dir", "/tmp/a", "--data-dir=/tmp/c" }, "/tmp/c")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-dir=" }, null)]
    [InlineData(new[] { "--data-directory", "/tmp/x" }, null)]
    [InlineData(new string[0], null)]
    public void The_data_dir_option_is_read_from_the_arguments(string[] args, string? expected)
    {
        Assert.Equal(expected, UserDataLocation.DirectoryFromArgs(args));
    }
}
