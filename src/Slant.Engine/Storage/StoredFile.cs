/*
 * Loads a whole preference file and hands its bytes to the parser, turning size, I/O and parse
 * failures into a state plus a reason. Callers branch on the state, since entries are passed on
 * only with Intact.
 */
using System.Security;

namespace Slant.Engine.Storage;

internal enum StoredFileState { Missing, Unreadable, Damaged, Intact }

/// <summary>What reading one preference file found: its entries, or why there are none.</summary>
internal readonly record struct StoredFile(StoredFileState State, Dictionary<string, PreferenceValue>? Entries, string Problem)
{
    public static StoredFile Read(string path, long maxBytes)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > maxBytes)
                return new(StoredFileState.Damaged, null, $"it is {stream.Length} bytes, more than the largest store read ({maxBytes} bytes)");
            bytes = new byte[stream.Length];
            // A file that shrinks after its length was taken throws EndOfStreamException here, an
            // IOException, and so ends as Unreadable.
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this catch must precede the broader one.
            return new(StoredFileState.Missing, null, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException)
        {
            return new(StoredFileState.Unreadable, null, e.Message);
        }

        return PreferenceFileFormat.TryParse(bytes, out var entries, out string reason)
            ? new(StoredFileState.Intact, entries, "")
            : new(StoredFileState.Damaged, null, reason);
    }
}
