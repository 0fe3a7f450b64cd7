using System.Runtime.InteropServices;
using HarfBuzzSharp;
using SkiaSharp;

namespace Slant.Desktop.Text;

/// <summary>
/// One typeface with its HarfBuzz font, made once and shared by every label that uses it.
/// HarfBuzz reads the font file Skia already mapped (or, failing that, table copies), so a
/// member of a .ttc collection shapes with its own face index.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private HarfBuzzSharp.Font? _shapingFont;

    public FontFace(SKTypeface typeface)
    {
        Typeface = typeface;
        FamilyName = typeface.FamilyName ?? "";
        UnitsPerEm = typeface.UnitsPerEm > 0 ? typeface.UnitsPerEm : 1000;
    }

    /// <summary>The weight from which a face counts as bold (semi-bold and heavier).</summary>
    public const int BOLD_WEIGHT = (int)SKFontStyleWeight.SemiBold;

    public SKTypeface Typeface { get; }

    public bool IsBold => Typeface.FontWeight >= BOLD_WEIGHT;
    public string FamilyName { get; }
    public int UnitsPerEm { get; }

    /// <summary>Whether the typeface maps this code point to a real glyph.</summary>
    public bool Covers(int codePoint) => Typeface.ContainsGlyph(codePoint);

    /// <summary>The HarfBuzz font, scaled to font units (positions come back in units per em).</summary>
    public HarfBuzzSharp.Font ShapingFont => _shapingFont ??= CreateShapingFont();

    private HarfBuzzSharp.Font CreateShapingFont()
    {
        using var face = CreateFace();
        face.UnitsPerEm = UnitsPerEm;
        var font = new HarfBuzzSharp.Font(face);
        font.SetScale(UnitsPerEm, UnitsPerEm);
        font.SetFunctionsOpenType();
        return font;
    }

    private Face CreateFace()
    {
        var stream = Typeface.OpenStream(out int index);
        if (stream != null)
        {
            IntPtr memory = stream.GetMemoryBase();
            long length = stream.Length;
            if (memory != IntPtr.Zero && length > 0 && length <= int.MaxValue)
            {
                // The blob borrows the mapped file; it closes the stream when HarfBuzz lets go.
                using var blob = new Blob(memory, (int)length, MemoryMode.ReadOnly, stream.Dispose);
                return new Face(blob, index);
            }
            stream.Dispose();
        }
        // No mapped file (a typeface made from memory): hand HarfBuzz the tables it asks for.
        var typeface = Typeface;
        return new Face((_, tag) => TableBlob(typeface, tag));
    }

    private static Blob? TableBlob(SKTypeface typeface, Tag tag)
    {
        if (!typeface.TryGetTableData(tag, out var data) || data == null || data.Length == 0) return null;
        IntPtr copy = Marshal.AllocHGlobal(data.Length);
        Marshal.Copy(data, 0, copy, data.Length);
        return new Blob(copy, data.Length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(copy));
    }

    public void Dispose()
    {
        _shapingFont?.Dispose();
        _shapingFont = null;
        Typeface.Dispose();
    }
}
