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
        var sorted = entries.ToList();
        sorted.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));

        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        foreach (var (key, value) in sorted)
        {
            body.Append((char)(byte)value.Kind).Append('\t');
            AppendEscaped(body, key);
            body.Append('\t');
            AppendEscaped(body, value.Text);
            body.Append('\n');
        }

        byte[] bodyBytes = StrictUtf8.GetBytes(body.ToString());
        string checkLine = ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(bodyBytes)) + "\n";
        byte[] result = new byte[bodyBytes.Length + checkLine.Length];
        bodyBytes.CopyTo(result, 0);
        Encoding.ASCII.GetBytes(checkLine, 0, checkLine.Length, result, bodyBytes.Length);
        return result;
    }

    /// <summary>
    /// Reads a whole file. Returns false with a short human reason when the bytes are not
    /// exactly what <see cref="Serialize"/> writes; nothing is returned from a damaged file.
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

        string text;
        try { text = StrictUtf8.GetString(body); }
        catch (DecoderFallbackException) { reason = "the text is not valid UTF-8"; return false; }

        string[] lines = text.Split('\n');
        // lines[0] is the header, the final element is the empty tail after the last LF.
        for (int n = 1; n < lines.Length - 1; n++)
        {
            if (!TryParseEntry(lines[n], out var key, out var value))
            {
                reason = $"entry line {n + 1} is malformed";
                return false;
            }
            if (!entries.TryAdd(key, value))
            {
                reason = $"entry line {n + 1} repeats a key";
                return false;
            }
        }
        reason = "";
        return true;
    }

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

    private static bool TryParseEntry(string line, out string key, out PreferenceValue value)
    {
        key = "";
        value = default;
        string[] fields = line.Split('\t');
        if (fields.Length != 3 || fields[0].Length != 1) return false;
        if (!TryUnescape(fields[1], out key) || !TryUnescape(fields[2], out var text)) return false;

        switch ((PreferenceKind)(byte)fields[0][0])
        {
            case PreferenceKind.String:
                break;
            case PreferenceKind.Int:
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
                break;
            case PreferenceKind.Float:
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return false;
                break;
            default:
                return false;
        }
        value = new PreferenceValue((PreferenceKind)(byte)fields[0][0], text);
        return true;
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
