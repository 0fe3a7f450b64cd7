using System.Globalization;
using System.Text;

namespace Slant.Desktop.Text;

/// <summary>
/// Embedding levels for one line of text, after the Unicode bidirectional algorithm's weak,
/// neutral and implicit rules (W1-W7, N1-N2, I1-I2, L1). Explicit embeddings, isolates and
/// bracket pairs are not handled: labels are short single paragraphs, and what matters is that
/// an Arabic line reads right to left with its numbers and Latin words kept left to right.
/// Each line is its own paragraph; its direction comes from its first strong character.
/// </summary>
internal static class BidiResolver
{
    internal enum BidiClass : byte { L, R, AL, EN, AN, ES, ET, CS, NSM, BN, WS, ON }

    /// <summary>
    /// Fills <paramref name="levels"/> (one per UTF-16 unit of <paramref name="line"/>) and returns
    /// the paragraph level: 0 for a left-to-right line, 1 for right-to-left.
    /// </summary>
    public static byte Resolve(ReadOnlySpan<char> line, Span<byte> levels)
    {
        int n = line.Length;
        if (n == 0) return 0;
        Span<BidiClass> types = n <= 256 ? stackalloc BidiClass[n] : new BidiClass[n];
        Classify(line, types);

        byte paragraph = ParagraphLevel(types);
        var sos = paragraph == 1 ? BidiClass.R : BidiClass.L;

        // W1: marks take the type of what they sit on.
        var prev = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] is BidiClass.NSM or BidiClass.BN) types[i] = prev;
            else prev = types[i];
        }

        // W2: European digits after Arabic letters are Arabic numbers. W3: AL is R.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL) types[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++) if (types[i] == BidiClass.AL) types[i] = BidiClass.R;

        // W4: a single separator between two numbers of the same kind joins them.
        for (int i = 1; i < n - 1; i++)
        {
            var t = types[i];
            var a = types[i - 1];
            var b = types[i + 1];
            if (t == BidiClass.ES && a == BidiClass.EN && b == BidiClass.EN) types[i] = BidiClass.EN;
            else if (t == BidiClass.CS && a == b && a is BidiClass.EN or BidiClass.AN) types[i] = a;
        }

        // W5: terminators (%, $, degrees) next to European numbers belong to them.
        for (int i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET) continue;
            int end = i;
            while (end < n && types[end] == BidiClass.ET) end++;
            bool touchesNumber = (i > 0 && types[i - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN);
            if (touchesNumber) for (int k = i; k < end; k++) types[k] = BidiClass.EN;
            i = end - 1;
        }

        // W6: leftover separators and terminators are neutral.
        for (int i = 0; i < n; i++)
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) types[i] = BidiClass.ON;

        // W7: European numbers in a left-to-right context are plain left-to-right text.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.L) types[i] = BidiClass.L;
        }

        // N1/N2: neutrals between two strong runs of one direction take it, others the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i])) continue;
            int end = i;
            while (end < n && IsNeutral(types[end])) end++;
            var before = i == 0 ? sos : StrongDirection(types[i - 1]);
            var after = end == n ? sos : StrongDirection(types[end]);
            var resolved = before == after ? before : sos;
            for (int k = i; k < end; k++) types[k] = resolved;
            i = end - 1;
        }

        // I1/I2: implicit levels.
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            levels[i] = (byte)(paragraph == 0
                ? t switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 }
                : t switch { BidiClass.L or BidiClass.EN or BidiClass.AN => 2, _ => 1 });
        }

        // L1: trailing white space goes back to the paragraph level.
        for (int i = n - 1; i >= 0 && IsWhiteSpace(line[i]); i--) levels[i] = paragraph;

        // A surrogate pair is one character: both halves carry the level of the first.
        for (int i = 1; i < n; i++)
            if (char.IsLowSurrogate(line[i]) && char.IsHighSurrogate(line[i - 1])) levels[i] = levels[i - 1];
        return paragraph;
    }

    /// <summary>
    /// Visual order of runs (rule L2): reverses every maximal sequence of runs at or above each
    /// level, from the highest level down to the lowest odd one. Fills <paramref name="order"/> with
    /// indexes into <paramref name="runLevels"/>, left to right.
    /// </summary>
    public static void VisualOrder(ReadOnlySpan<byte> runLevels, Span<int> order)
    {
        int n = runLevels.Length;
        for (int i = 0; i < n; i++) order[i] = i;
        if (n < 2) return;
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var level in runLevels)
        {
            if (level > highest) highest = level;
            if ((level & 1) == 1 && level < lowestOdd) lowestOdd = level;
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (runLevels[order[i]] < level) continue;
                int end = i;
                while (end < n && runLevels[order[end]] >= level) end++;
                order.Slice(i, end - i).Reverse();
                i = end;
            }
        }
    }

    private static byte ParagraphLevel(ReadOnlySpan<BidiClass> types)
    {
        foreach (var t in types)
        {
            if (t == BidiClass.L) return 0;
            if (t is BidiClass.R or BidiClass.AL) return 1;
        }
        return 0;
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.WS or BidiClass.ON;

    /// <summary>Numbers count as right-to-left when deciding the direction of neutrals (N1).</summary>
    private static BidiClass StrongDirection(BidiClass t) => t == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static bool IsWhiteSpace(char c) => c == ' ' || c == '\t' || c == '\u00A0' || char.GetUnicodeCategory(c) == UnicodeCategory.SpaceSeparator;

    private static void Classify(ReadOnlySpan<char> line, Span<BidiClass> types)
    {
        for (int i = 0; i < line.Length;)
        {
            if (Rune.DecodeFromUtf16(line[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
                used = 1;
            }
            var cls = ClassOf(rune.Value);
            for (int k = 0; k < used; k++) types[i + k] = cls;
            i += used;
        }
    }

    /// <summary>The bidirectional class of a code point, close enough for the scripts a label uses.</summary>
    internal static BidiClass ClassOf(int cp)
    {
        switch (cp)
        {
            case 0x200E: return BidiClass.L;   // left-to-right mark
            case 0x200F: return BidiClass.R;   // right-to-left mark
            case 0x061C: return BidiClass.AL;  // Arabic letter mark
            case '+' or '-' or 0x2212: return BidiClass.ES;
            case ',' or '.' or ':' or '/' or 0x00A0 or 0x060C or 0x202F: return BidiClass.CS;
            case '#' or '$' or '%' or 0x00B0 or 0x00B1 or 0x2030 or 0x2031 or 0x066A: return BidiClass.ET;
        }
        if (cp is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return BidiClass.AN;
        if (cp is >= 0x06F0 and <= 0x06F9) return BidiClass.EN;
        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF)
            return IsMark(cp) ? BidiClass.NSM : BidiClass.R;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            return IsMark(cp) ? BidiClass.NSM : cp is >= 0x0600 and <= 0x0605 ? BidiClass.AN : BidiClass.AL;

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        switch (category)
        {
            case UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark: return BidiClass.NSM;
            case UnicodeCategory.Format or UnicodeCategory.Control: return BidiClass.BN;
            case UnicodeCategory.SpaceSeparator: return BidiClass.WS;
            case UnicodeCategory.CurrencySymbol: return BidiClass.ET;
            case UnicodeCategory.DecimalDigitNumber:
                // ASCII and full-width digits are European numbers; other scripts' digits are letters.
                return cp is >= '0' and <= '9' or >= 0xFF10 and <= 0xFF19 ? BidiClass.EN : BidiClass.L;
            case UnicodeCategory.OtherNumber:
                return cp is 0x00B2 or 0x00B3 or 0x00B9 or >= 0x2070 and <= 0x2089 ? BidiClass.EN : BidiClass.ON;
            case UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber
                or UnicodeCategory.SpacingCombiningMark:
                return BidiClass.L;
            case UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate:
                return BidiClass.L;
            default:
                return BidiClass.ON;
        }
    }

    private static bool IsMark(int cp) =>
        CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
}
