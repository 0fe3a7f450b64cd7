using System.Globalization;
using System.Text;

namespace Slant.Game.Levels.Content;

/// <summary>
/// How fault messages quote the text of a content file: a short excerpt with every control or
/// format character written as an escape, so a broken file cannot put raw bytes into a terminal
/// or the log.
/// </summary>
public static class ContentText
{
    /// <summary>Longest excerpt quoted, in characters of the original text.</summary>
    public const int MAX_EXCERPT = 40;

    public const string CUT = "...";

    /// <summary>At most <paramref name="max"/> characters of <paramref name="text"/>, escaped; longer text ends in "...".</summary>
    public static string Excerpt(string text, int max = MAX_EXCERPT)
    {
        bool cut = text.Length > max;
        var part = cut ? text[..max] : text;
        var escaped = Escape(part);
        return cut ? escaped + CUT : escaped;
    }

    /// <summary>The text with control, format, separator and lone surrogate characters written as \uXXXX.</summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i)) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            if (NeedsEscape(text, i)) sb.Append("\\u").Append(((int)text[i]).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>Whether <paramref name="text"/> holds a character <see cref="Escape"/> would rewrite.</summary>
    public static bool HasUnprintable(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (NeedsEscape(text, i)) return true;
        return false;
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        if (c == ' ') return false;
        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;
    }
}
