using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Slant.Engine.Storage;

/// <summary>
/// The text form of a preference file, UTF-8 with LF line ends:
/// <code>
/// slant-prefs 1
/// &lt;kind&gt;\t&lt;key&gt;\t&lt;value&gt;      (one line per entry, kind is s, i or f)
/// sha256 &lt;64 lower-case hex digits&gt;
/// </code>
/// The last line is the SHA-256 of every byte before it, so a torn or altered file is
/// rejected as a whole instead of being half-read. Keys and values are escaped so that
/// an entry never spans lines: \\ \t \n \r and \uXXXX for other control characters and
/// unpaired surrogates, which keeps any .NET string exact through a round trip.
/// </summary>
public static class PreferenceFileFormat
{
    public const string Header = "slant-prefs 1";
    private const string ChecksumPrefix = "sha256 ";
    private const int ChecksumHexLength = 64;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes the entries sorted by key, so equal contents give equal bytes.</summary>
    public static byte[] Serialize(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        using var stream = new MemoryStream();
        Write(stream, entries, long.MaxValue);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes the file to <paramref name="stream"/> a piece at a time (no whole copy of the contents is
    /// ever held). Returns the number of bytes written, or -1 once more than <paramref name="maxBytes"/>
    /// would be needed, leaving the stream part-written.
    /// </summary>
    public static long Write(Stream stream, IEnumerable<KeyValuePair<string, PreferenceValue>> entries, long maxBytes)
    {
        var sorted = entries.ToList();
        sorted.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var encoder = StrictUtf8.GetEncoder();
        var line = new StringBuilder();
        var bytes = new byte[StrictUtf8.GetMaxByteCount(ChunkChars)];
        long written = 0;

        bool Put(StringBuilder text)
        {
            foreach (var chunk in text.GetChunks())
            {
                for (int at = 0; at < chunk.Length; at += ChunkChars)
                {
                    var piece = chunk.Span.Slice(at, Math.Min(ChunkChars, chunk.Length - at));
                    int n = encoder.GetBytes(piece, bytes, flush: false);
                    if (!Emit(bytes.AsSpan(0, n))) return false;
                }
            }
            int tail = encoder.GetBytes(ReadOnlySpan<char>.Empty, bytes, flush: true);
            return Emit(bytes.AsSpan(0, tail));
        }

        bool Emit(ReadOnlySpan<byte> piece)
        {
            written += piece.Length;
            if (written > maxBytes) return false;
            hash.AppendData(piece);
            stream.Write(piece);
            return true;
        }

        line.Append(Header).Append('\n');
        if (!Put(line)) return -1;
        foreach (var (key, value) in sorted)
        {
            line.Clear();
            line.Append((char)(byte)value.Kind).Append('\t');
            AppendEscaped(line, key);
            line.Append('\t');
            AppendEscaped(line, value.Text);
            line.Append('\n');
            if (!Put(line)) return -1;
        }

        byte[] checkLine = Encoding.ASCII.GetBytes(ChecksumPrefix + Convert.ToHexStringLower(hash.GetHashAndReset()) + "\n");
        written += checkLine.Length;
        if (written > maxBytes) return -1;
        stream.Write(checkLine);
        return written;
    }

    /// <summary>
    /// Reads a whole file. Returns false with a short human reason when the bytes are not
    /// exactly what <see cref="Serialize"/> writes; nothing is returned from a damaged file.
    /// Each key and value is decoded straight from its bytes, so reading costs little beyond the
    /// strings it returns.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, PreferenceValue> entries, out string reason)
    {
        entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (bytes.Length == 0) { reason = "the file is empty"; return false; }
        if (bytes[^1] != (byte)'\n') { reason = "the file is cut short"; return false; }

        int checkLineStart = bytes[..^1].LastIndexOf((byte)'\n') + 1;
        if (checkLineStart == 0) { reason = "the file is cut short"; return false; }
        ReadOnlySpan<byte> body = bytes[..checkLineStart];
        ReadOnlySpan<byte> checkLine = bytes[checkLineStart..^1];

        if (!body.StartsWith(Encoding.ASCII.GetBytes(Header + "\n")))
        {
            reason = "it is not a preference file of this format";
            return false;
        }
        if (!TryReadChecksum(checkLine, out var expected))
        {
            reason = "the file is cut short or its check line is damaged";
            return false;
        }
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(expected))
        {
            reason = "the check sum does not match the contents";
            return false;
        }

        ReadOnlySpan<byte> rest = body[(Header.Length + 1)..];
        for (int n = 2; !rest.IsEmpty; n++)
        {
            int end = rest.IndexOf((byte)'\n');
            var entryLine = rest[..end];
            rest = rest[(end + 1)..];
            switch (TryParseEntry(entryLine, out var key, out var value))
            {
                case EntryParse.BadText:
                    reason = "the text is not valid UTF-8";
                    entries.Clear();
                    return false;
                case EntryParse.Malformed:
                    reason = $"entry line {n} is malformed";
                    entries.Clear();
                    return false;
            }
            if (!entries.TryAdd(key, value))
            {
                reason = $"entry line {n} repeats a key";
                entries.Clear();
                return false;
            }
        }
        reason = "";
        return true;
    }

    private const int ChunkChars = 16 * 1024;

    private enum EntryParse { Ok, Malformed, BadText }

    private static bool TryReadChecksum(ReadOnlySpan<byte> line, out byte[] hash)
    {
        hash = [];
        if (line.Length != ChecksumPrefix.Length + ChecksumHexLength) return false;
        if (!line.StartsWith(Encoding.ASCII.GetBytes(ChecksumPrefix))) return false;
        ReadOnlySpan<byte> hex = line[ChecksumPrefix.Length..];
        foreach (byte b in hex)
            if (!(b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f')) return false;
        hash = Convert.FromHexString(Encoding.ASCII.GetString(hex));
        return true;
    }

    private static EntryParse TryParseEntry(ReadOnlySpan<byte> line, out string key, out PreferenceValue value)
    {
        key = "";
        value = default;
        if (line.Length < 2 || line[1] != (byte)'\t') return EntryParse.Malformed;
        var kind = (PreferenceKind)line[0];
        var fields = line[2..];
        int tab = fields.IndexOf((byte)'\t');
        if (tab < 0) return EntryParse.Malformed;
        var keyBytes = fields[..tab];
        var valueBytes = fields[(tab + 1)..];
        if (valueBytes.Contains((byte)'\t')) return EntryParse.Malformed;

        string rawKey, rawValue;
        try
        {
            rawKey = StrictUtf8.GetString(keyBytes);
            rawValue = StrictUtf8.GetString(valueBytes);
        }
        catch (DecoderFallbackException)
        {
            return EntryParse.BadText;
        }
        if (!TryUnescape(rawKey, out key) || !TryUnescape(rawValue, out var text)) return EntryParse.Malformed;

        switch (kind)
        {
            case PreferenceKind.String:
                break;
            case PreferenceKind.Int:
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return EntryParse.Malformed;
                break;
            case PreferenceKind.Float:
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return EntryParse.Malformed;
                break;
            default:
                return EntryParse.Malformed;
        }
        value = new PreferenceValue(kind, text);
        return EntryParse.Ok;
    }

    internal static void AppendEscaped(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); continue;
                case '\t': sb.Append(@"\t"); continue;
                case '\n': sb.Append(@"\n"); continue;
                case '\r': sb.Append(@"\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else if (c < ' ' || c == '\u007f' || char.IsSurrogate(c))
            {
                // Unpaired surrogates have no UTF-8 form; escaping keeps them exact.
                sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
    }

    internal static bool TryUnescape(string s, out string result)
    {
        result = s;
        int slash = s.IndexOf('\\');
        if (slash < 0) return true;

        var sb = new StringBuilder(s.Length);
        sb.Append(s, 0, slash);
        for (int i = slash; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) return false;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length) return false;
                    if (!ushort.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code)) return false;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}
