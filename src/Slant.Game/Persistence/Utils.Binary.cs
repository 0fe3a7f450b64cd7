using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Slant.Engine.Diagnostics;

namespace Slant.Game.Persistence;

public static partial class Utils
{
    /// <summary>Graph elements allowed beyond one per byte of the stream.</summary>
    private const int ELEMENT_SLACK = 1024;

    private static readonly PayloadOptions _decodeOptions = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    /// <summary>Base64 of the snapshot's binary graph under this build's names; the empty string (logged) on failure.</summary>
    public static string CreateBinaryData<T>(T data) where T : class, IBinarySnapshot<T> =>
        CreateBinaryData(data, BuildSettings.Current.Save.Names);

    public static string CreateBinaryData<T>(T data, SnapshotNames names) where T : class, IBinarySnapshot<T>
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            return Convert.ToBase64String(T.Encode(data, names));
        }
        catch (Exception e)
        {
            Log.Info($"[qx] Snapshot cannot be written: {e.GetType().Name}: {e.Message}");
            return "";
        }
    }

    /// <summary>The snapshot decoded from Base64 text, or null (logged) for bad text, a malformed stream or another type.</summary>
    public static T? GetFromBinaryData<T>(string? text) where T : class, IBinarySnapshot<T> =>
        GetFromBinaryData<T>(text, BuildSettings.Current.Save.Names);

    public static T? GetFromBinaryData<T>(string? text, SnapshotNames names) where T : class, IBinarySnapshot<T>
    {
        try
        {
            if (text == null) throw new FormatException("there is no snapshot text");
            if (text.Length > RecordLimits.MAX_SNAPSHOT_TEXT) throw new SnapshotFormatException($"the snapshot text is {text.Length} characters long, more than any record");
            var bytes = Convert.FromBase64String(text);
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, _decodeOptions, leaveOpen: false);
            return T.Decode(root, names, ELEMENT_SLACK + bytes.LongLength);
        }
        catch (Exception e)
        {
            Log.Info($"[qx] Snapshot cannot be read: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
