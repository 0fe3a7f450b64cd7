namespace Slant.Engine.Storage;

public enum HostOs { Linux, Windows, MacOs }

/// <summary>
/// The per-user folder holding the preference store, its previous copy and the log file:
/// $XDG_DATA_HOME/Slant (else ~/.local/share/Slant) on Linux, %APPDATA%\Slant on Windows,
/// ~/Library/Application Support/Slant on macOS, or a folder given on the command line.
/// </summary>
public sealed record UserDataLocation(string Directory)
{
    public const string AppFolderName = "Slant";
    public const string PreferencesFileName = "prefs.txt";
    public const string LogFileName = "Slant.log";
    public const string DataDirOption = "--data-dir";

    public string PreferencesFile => Path.Combine(Directory, PreferencesFileName);
    public string LogFile => Path.Combine(Directory, LogFileName);

    /// <summary>
    /// The override when one is given, otherwise this platform's data folder; null when the
    /// platform gives no home folder at all (callers then keep preferences in memory).
    /// </summary>
    public static UserDataLocation? Resolve(string? overrideDirectory = null) =>
        Resolve(overrideDirectory, CurrentOs(), Environment.GetEnvironmentVariable, HomeFolder());

    internal static UserDataLocation? Resolve(string? overrideDirectory, HostOs os, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
            return new UserDataLocation(Path.GetFullPath(overrideDirectory));
        string? root = PlatformDataRoot(os, environment, home);
        return root == null ? null : new UserDataLocation(Path.Combine(root, AppFolderName));
    }

    /// <summary>Reads "--data-dir PATH" or "--data-dir=PATH" from program arguments; the last one wins.</summary>
    public static string? DirectoryFromArgs(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == DataDirOption && i + 1 < args.Count) found = args[++i];
            else if (args[i].StartsWith(DataDirOption + "=", StringComparison.Ordinal)) found = args[i][(DataDirOption.Length + 1)..];
        }
        return string.IsNullOrWhiteSpace(found) ? null : found;
    }

    internal static string? PlatformDataRoot(HostOs os, Func<string, string?> environment, string? home)
    {
        switch (os)
        {
            case HostOs.Windows:
                string? appData = environment("APPDATA");
                return string.IsNullOrWhiteSpace(appData) ? null : appData;
            case HostOs.MacOs:
                return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, "Library", "Application Support");
            default:
                // Relative values are invalid for XDG variables and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
                return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".local", "share");
        }
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux;

    private static string? HomeFolder()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrWhiteSpace(home)) return home;
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(profile) ? null : profile;
    }
}
