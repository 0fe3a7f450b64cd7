using HarfBuzzSharp;
using SkiaSharp;
using Slant.Engine.Diagnostics;

namespace Slant.Desktop.Text;

/// <summary>
/// Finds the typeface for each character of a label: the requested family when it has the glyph,
/// then the script's Noto families, then whatever the system suggests for the character. A missing
/// family or an uncovered script is reported once (one warning line each) and never fails: the
/// text is drawn with the best typeface there is, on a bare machine Skia's default one. A bold
/// label takes each family's bold face; a requested family without one is drawn in its regular
/// face, said once. Typefaces are opened once and kept for the resolver's lifetime.
/// </summary>
internal sealed class FontResolver : IDisposable
{
    private readonly IFontSource _source;
    private readonly Dictionary<string, FontFace?> _families = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, FontFace?> _boldFamilies = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, FontFace> _facesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<(int CodePoint, CjkFlavour Flavour, bool Bold), FontFace?> _fallbacks = new();
    private readonly HashSet<string> _warnedFamilies = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _warnedNoBold = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<Script> _warnedScripts = new();
    private FontFace? _lastResort;
    private bool _noFontsInstalled;

    public FontResolver(IFontSource source) => _source = source;

    /// <summary>The installed face of a family, or null; no warning (fallback lists probe freely).</summary>
    public FontFace? Family(string family)
    {
        if (_families.TryGetValue(family, out var known)) return known;
        var typeface = _source.MatchFamily(family, SKFontStyle.Normal);
        var face = typeface == null ? null : Intern(typeface);
        _families[family] = face;
        return face;
    }

    /// <summary>The bold face of an installed family, else its regular face (check <see cref="FontFace.IsBold"/>), or null; no warning.</summary>
    public FontFace? BoldFamily(string family)
    {
        if (_boldFamilies.TryGetValue(family, out var known)) return known;
        var face = Family(family);
        if (face != null && !face.IsBold)
        {
            // The system answers with the nearest style: a regular face when the family has no bold one.
            var typeface = _source.MatchFamily(family, SKFontStyle.Bold);
            if (typeface != null && typeface.FontWeight >= FontFace.BOLD_WEIGHT) face = Intern(typeface);
            else if (typeface != null) Release(typeface);
        }
        _boldFamilies[family] = face;
        return face;
    }

    /// <summary>
    /// The face of a family a label asked for (its bold face for a bold label); warns once per
    /// family that is not installed, and once per family that has no bold face when bold is asked for.
    /// </summary>
    public FontFace? Requested(string? family, bool bold = false)
    {
        if (string.IsNullOrWhiteSpace(family)) return null;
        var face = bold ? BoldFamily(family) : Family(family);
        if (face == null && _warnedFamilies.Add(family))
            Log.Warning($"Font family \"{family}\" is not installed; falling back to installed fonts that cover the text");
        if (bold && face is { IsBold: false } && _warnedNoBold.Add(family))
            Log.Warning($"Font family \"{family}\" has no bold face; bold labels use its regular face");
        return face;
    }

    /// <summary>The face whose metrics a label uses when it has no text of its own (and that draws uncovered text).</summary>
    public FontFace Primary(FontFace? requested) => requested ?? LastResort();

    /// <summary>The face to draw one code point with.</summary>
    public FontFace ForCodePoint(int codePoint, Script script, FontFace? requested, CjkFlavour flavour, bool bold = false)
    {
        if (requested != null && requested.Covers(codePoint)) return requested;
        var key = (codePoint, flavour, bold);
        if (!_fallbacks.TryGetValue(key, out var face))
        {
            face = FindCovering(codePoint, script, flavour, bold);
            _fallbacks[key] = face;
        }
        if (face != null) return face;

        var resort = requested ?? LastResort();
        if (!_noFontsInstalled && _warnedScripts.Add(script))
            Log.Warning($"No installed font has a glyph for U+{codePoint:X4} ({script}); it is drawn as a missing glyph with \"{resort.FamilyName}\"");
        return resort;
    }

    private FontFace? FindCovering(int codePoint, Script script, CjkFlavour flavour, bool bold)
    {
        foreach (var family in ScriptFonts.For(script, flavour))
        {
            var face = bold ? BoldFamily(family) : Family(family);
            if (face != null && face.Covers(codePoint)) return face;
        }
        var suggested = _source.MatchCharacter(codePoint);
        if (suggested == null) return null;
        if (!suggested.ContainsGlyph(codePoint))
        {
            suggested.Dispose();
            return null;
        }
        return Intern(suggested);
    }

    /// <summary>
    /// The first installed Latin family, or Skia's default typeface on a machine with no usable
    /// fonts (warned once; such text may come out blank, but it never fails).
    /// </summary>
    private FontFace LastResort()
    {
        if (_lastResort != null) return _lastResort;
        foreach (var family in ScriptFonts.For(Script.Latin, CjkFlavour.Chinese))
        {
            var face = Family(family);
            if (face != null) return _lastResort = face;
        }
        _noFontsInstalled = true;
        var fallback = Intern(_source.DefaultTypeface());
        Log.Warning($"No usable font family is installed (tried {string.Join(", ", ScriptFonts.For(Script.Latin, CjkFlavour.Chinese))}); drawing text with the default typeface \"{fallback.FamilyName}\"");
        return _lastResort = fallback;
    }

    /// <summary>One face per installed family and style: aliases ("Sans") and repeated matches share it.</summary>
    private FontFace Intern(SKTypeface typeface)
    {
        string name = $"{typeface.FamilyName}|{typeface.FontWeight}|{typeface.FontWidth}|{typeface.FontSlant}";
        if (_facesByName.TryGetValue(name, out var existing))
        {
            if (!ReferenceEquals(existing.Typeface, typeface)) Release(typeface);
            return existing;
        }
        var face = new FontFace(typeface);
        _facesByName[name] = face;
        return face;
    }

    /// <summary>Lets go of a typeface that is not kept, unless a kept face is the same object (Skia hands out one wrapper per typeface).</summary>
    private void Release(SKTypeface typeface)
    {
        foreach (var face in _facesByName.Values)
            if (ReferenceEquals(face.Typeface, typeface)) return;
        typeface.Dispose();
    }

    public void Dispose()
    {
        foreach (var face in _facesByName.Values) face.Dispose();
        _facesByName.Clear();
        _families.Clear();
        _boldFamilies.Clear();
        _fallbacks.Clear();
        _lastResort = null;
    }
}
