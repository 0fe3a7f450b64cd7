using System.Security;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Desktop.Window;

/// <summary>Reads and replaces the window settings file. A file that is missing gives the defaults quietly; one that is unreadable, damaged or out of range is reported and ignored.</summary>
internal static class WindowSettingsFile
{
    public static string PathIn(UserDataLocation data) => Path.Combine(data.Directory, WindowSettings.FILE_NAME);

    /// <summary>The settings in the file; false (with the defaults) when there is none or it is ignored.</summary>
    public static bool TryLoad(string path, out WindowSettings settings)
    {
        settings = WindowSettings.Default;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > WindowSettings.MAX_FILE_BYTES)
                return Ignore(path, $"it is {stream.Length} bytes, more than {WindowSettings.MAX_FILE_BYTES}");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException)
        {
            return Ignore(path, $"it cannot be read ({e.Message})");
        }
        if (WindowSettings.TryParse(bytes, out settings, out string problem)) return true;
        settings = WindowSettings.Default;
        return Ignore(path, problem);
    }

    /// <summary>Replaces the file; false, with a warning, when it cannot be written. Safe to call from a worker (the warning is returned, not logged).</summary>
    public static bool TrySave(string path, WindowSettings settings, out string warning)
    {
        if (AtomicFile.TryWrite(path, settings.ToJson(), out string problem))
        {
            warning = "";
            return true;
        }
        warning = $"Could not save the window settings to {path}: {problem}";
        return false;
    }

    private static bool Ignore(string path, string problem)
    {
        Log.Warning($"Window settings {path} are ignored: {problem}; the window opens at {WindowSettings.DEFAULT_WIDTH}x{WindowSettings.DEFAULT_HEIGHT}, centred.");
        return false;
    }
}
