using System.Security;

namespace Slant.Engine.Storage;

/// <summary>
/// A small file of its own beside the record, kept the way the record's store is kept: the new
/// contents go to a temporary file in the same folder and are forced to the disk, the old file
/// becomes the ".bak" copy as the new one is renamed over it, and the folder is flushed. Reading
/// falls back on the copy when the file is missing, unreadable or refused by the caller's check.
/// </summary>
public static class BackedUpFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="contents"/>; false with the reason when it cannot (the old file then stays).</summary>
    public static bool TryReplace(string path, byte[] contents, out string problem)
    {
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(directory);
            DurableFiles.WriteAndFlush(temp, stream =>
            {
                stream.Write(contents);
                return true;
            });
            if (File.Exists(path)) File.Replace(temp, path, BackupPath(path), ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: false);
            DurableFiles.FlushDirectory(directory);
            problem = "";
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            problem = e.Message;
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (IsFileFailure(cleanup))
            {
                // The temporary file stays; the next write replaces it.
            }
            return false;
        }
    }

    /// <summary>
    /// The bytes of <paramref name="path"/>, else of its copy, when <paramref name="accept"/> takes them;
    /// null when neither exists. <paramref name="problem"/> says what was wrong with a file that was passed over.
    /// </summary>
    public static byte[]? TryRead(string path, long maxBytes, Func<byte[], bool> accept, out string problem)
    {
        problem = "";
        foreach (string candidate in new[] { path, BackupPath(path) })
        {
            byte[]? bytes = ReadBounded(candidate, maxBytes, out string why);
            if (bytes != null && accept(bytes)) return bytes;
            if (bytes != null) why = "its contents were refused";
            if (why.Length > 0 && problem.Length == 0) problem = $"{Path.GetFileName(candidate)}: {why}";
        }
        return null;
    }

    /// <summary>The bytes of one file of at most <paramref name="maxBytes"/>; null when it is missing, larger or unreadable (<paramref name="problem"/> says which, empty when missing).</summary>
    public static byte[]? ReadBounded(string path, long maxBytes, out string problem)
    {
        problem = "";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > maxBytes)
            {
                problem = $"it is {stream.Length} bytes, more than {maxBytes}";
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (IsFileFailure(e) || e is SecurityException)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
