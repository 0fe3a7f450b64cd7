namespace Slant.Engine.Storage;

/// <summary>
/// A small file replaced whole: the new contents go to a temporary file in the same folder, are
/// forced to the disk, and the temporary file is renamed over the old one, so a crash or a power
/// cut at any moment leaves either the old contents or the new, never a mix.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="contents"/>; false with the reason when it cannot.</summary>
    public static bool TryWrite(string path, byte[] contents, out string problem)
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
            File.Move(temp, path, overwrite: true);
            DurableFiles.FlushDirectory(directory);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The temporary file stays; the next write replaces it.
            }
            return false;
        }
    }
}
