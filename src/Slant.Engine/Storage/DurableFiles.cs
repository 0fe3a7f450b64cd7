using System.Globalization;
using System.Runtime.InteropServices;

namespace Slant.Engine.Storage;

/// <summary>File steps that must survive a crash or a power cut.</summary>
internal static partial class DurableFiles
{
    private static bool _directorySyncUnavailable;

    /// <summary>
    /// Writes a new file through <paramref name="write"/> and forces it to the disk before returning;
    /// false (nothing forced) when <paramref name="write"/> gives up.
    /// </summary>
    public static bool WriteAndFlush(string path, Func<Stream, bool> write)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 64 * 1024, FileOptions.None);
        if (!write(stream)) return false;
        stream.Flush(flushToDisk: true);
        return true;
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
    /// ever replacing an earlier one. Returns the new path. When an earlier copy holds the very same
    /// bytes, the file is removed instead (the damage is kept once) and that copy's path is returned.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow, long maxCompareBytes, out bool keptBefore)
    {
        keptBefore = false;
        string? same = FindSameCopy(path, maxCompareBytes);
        if (same != null)
        {
            File.Delete(path);
            FlushDirectory(Path.GetDirectoryName(path)!);
            keptBefore = true;
            return same;
        }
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

    // Earlier copies of the same length are compared a block at a time; large ones are left alone.
    private static string? FindSameCopy(string path, long maxCompareBytes)
    {
        string directory = Path.GetDirectoryName(path)!;
        long length = new FileInfo(path).Length;
        if (length > maxCompareBytes) return null;
        foreach (string copy in Directory.EnumerateFiles(directory, Path.GetFileName(path) + ".damaged-*"))
        {
            try
            {
                if (new FileInfo(copy).Length == length && SameBytes(path, copy)) return copy;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    private static bool SameBytes(string a, string b)
    {
        using var sa = new FileStream(a, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var sb = new FileStream(b, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var ba = new byte[64 * 1024];
        var bb = new byte[ba.Length];
        while (true)
        {
            int na = sa.ReadAtLeast(ba, ba.Length, throwOnEndOfStream: false);
            int nb = sb.ReadAtLeast(bb, bb.Length, throwOnEndOfStream: false);
            if (na != nb || !ba.AsSpan(0, na).SequenceEqual(bb.AsSpan(0, nb))) return false;
            if (na == 0) return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
