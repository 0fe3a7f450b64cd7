using System.Globalization;
using System.Runtime.InteropServices;

namespace Slant.Engine.Storage;

/// <summary>File steps that must survive a crash or a power cut.</summary>
internal static partial class DurableFiles
{
    private static bool _directorySyncUnavailable;

    /// <summary>Writes the bytes to a new file and forces them to the disk before returning.</summary>
    public static void WriteAndFlush(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Makes renames inside the folder lasting: on Unix the folder's entries are only on disk once
    /// the folder itself is synced. Where that is not possible (Windows, odd file systems) it does nothing.
    /// </summary>
    public static void FlushDirectory(string directory)
    {
        if (_directorySyncUnavailable || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(directory, 0 /* O_RDONLY, the same value on Linux and macOS */);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _directorySyncUnavailable = true;
        }
    }

    /// <summary>
    /// Renames a file to "&lt;path&gt;.damaged-&lt;UTC time&gt;", adding a counter rather than
    /// ever replacing an earlier one. Returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string stem = path + ".damaged-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int attempt = 1; ; attempt++)
        {
            string target = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                FlushDirectory(Path.GetDirectoryName(target)!);
                return target;
            }
            catch (IOException) when (File.Exists(target) && attempt < 1000)
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
