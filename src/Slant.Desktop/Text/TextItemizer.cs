using System.Globalization;
using System.Text;
using HarfBuzzSharp;

namespace Slant.Desktop.Text;

/// <summary>A stretch of one line with one face, one script and one embedding level.</summary>
internal readonly record struct TextRun(int Start, int Length, byte Level, Script Script, FontFace Face)
{
    public bool RightToLeft => (Level & 1) == 1;
}

/// <summary>
/// Cuts a line into runs that can each be shaped in one call: a new run starts where the
/// embedding level, the script or the face changes. Spaces, digits and punctuation stay in the
/// run around them when its face has them, and marks and joiners always stay with the letter
/// they belong to, so clusters (Devanagari conjuncts, stacked Vietnamese accents) are never split.
/// </summary>
internal static class TextItemizer
{
    private static readonly UnicodeFunctions Unicode = UnicodeFunctions.Default;

    public static void Itemize(string line, ReadOnlySpan<byte> levels, FontResolver fonts, FontFace? requested, CjkFlavour flavour, List<TextRun> runs, bool bold = false)
    {
        int n = line.Length;
        if (n == 0) return;
        Span<Script> scripts = n <= 256 ? stackalloc Script[n] : new Script[n];
        ResolveScripts(line, scripts);

        FontFace? face = null;
        int runStart = 0;
        byte level = levels[0];
        Script script = scripts[0];
        for (int i = 0; i < n;)
        {
            // A sign is shaped as a space, so any face that has a space will do for it.
            int cp = MoneySigns.ShapedAs(CodePointAt(line, i, out int units));
            var own = Unicode.GetScript(cp);
            var category = CharUnicodeInfo.GetUnicodeCategory(cp);
            bool attaches = own == Script.Inherited || category is UnicodeCategory.NonSpacingMark
                or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format;

            FontFace next;
            if (face != null && attaches && (category == UnicodeCategory.Format || face.Covers(cp)))
                next = face;
            else if (face != null && own == Script.Common && face.Covers(cp))
                next = face;
            else
                next = fonts.ForCodePoint(cp, scripts[i], requested, flavour, bold);

            bool sameRun = face != null && ReferenceEquals(next, face) && levels[i] == level && scripts[i] == script;
            if (!sameRun && face != null && i > runStart)
            {
                runs.Add(new TextRun(runStart, i - runStart, level, script, face));
                runStart = i;
            }
            if (!sameRun)
            {
                face = next;
                level = levels[i];
                script = scripts[i];
            }
            i += units;
        }
        if (face != null) runs.Add(new TextRun(runStart, n - runStart, level, script, face));
    }

    /// <summary>
    /// The script each unit is shaped as: its own, or for common and inherited characters the
    /// script before them (the first real script of the line when they lead it).
    /// </summary>
    private static void ResolveScripts(string line, Span<Script> scripts)
    {
        Script current = Script.Invalid;
        Script first = Script.Invalid;
        for (int i = 0; i < line.Length;)
        {
            int cp = CodePointAt(line, i, out int units);
            var own = Unicode.GetScript(cp);
            bool real = own != Script.Common && own != Script.Inherited && own != Script.Unknown;
            if (real)
            {
                current = own;
                if (first == Script.Invalid) first = own;
            }
            for (int k = 0; k < units; k++) scripts[i + k] = real ? own : current;
            i += units;
        }
        if (first == Script.Invalid) first = Script.Latin;
        for (int i = 0; i < scripts.Length && scripts[i] == Script.Invalid; i++) scripts[i] = first;
    }

    internal static int CodePointAt(string text, int index, out int units)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out units) != System.Buffers.OperationStatus.Done)
        {
            units = 1;
            return Rune.ReplacementChar.Value;
        }
        return rune.Value;
    }
}
