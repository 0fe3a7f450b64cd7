using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Slant.StoreCrashChild;

/// <summary>
/// A record that can tell on its own whether it is whole: "seq|payload|sha256(seq|payload)".
/// The store's own check line could hide a bug that writes a wrong but self-consistent file;
/// this one is computed by the writer before the store ever sees it.
/// </summary>
public static class CrashRecord
{
    public const string RecordKey = "record";
    public const string SequenceKey = "seq";
    public const string FillerKeyPrefix = "filler.";

    public static string Format(long sequence, string payload)
    {
        string body = sequence.ToString(CultureInfo.InvariantCulture) + "|" + payload;
        return body + "|" + Hash(body);
    }

    public static bool TryRead(string text, out long sequence)
    {
        sequence = 0;
        int last = text.LastIndexOf('|');
        int first = text.IndexOf('|');
        if (first <= 0 || last <= first) return false;
        string body = text[..last];
        if (text[(last + 1)..] != Hash(body)) return false;
        return long.TryParse(text.AsSpan(0, first), NumberStyles.None, CultureInfo.InvariantCulture, out sequence);
    }

    /// <summary>Varied text (tabs, newlines, non-ASCII) of varied length so writes take different times.</summary>
    public static string Payload(Random random, int maxLength)
    {
        int length = random.Next(maxLength);
        var sb = new StringBuilder(length + 2);
        while (sb.Length < length) sb.Append(Pieces[random.Next(Pieces.Length)]);
        return sb.ToString();
    }

    private static readonly string[] Pieces = ["a", "b", "z", "0", "7", " ", "\t", "\n", "\r", "\\", "|", "é", "漢", "🎯"];

    private static string Hash(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
}
