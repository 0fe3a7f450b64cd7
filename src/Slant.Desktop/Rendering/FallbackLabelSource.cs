/*
 * Forwards each label call to the current source; when that source throws, the method's catch
 * block swaps in the raylib source through GiveWay and repeats the call with the same arguments,
 * so the caller still gets a result. The swap replaces the one field shared by the methods, so
 * Name and later calls follow it.
 */
using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering;

/// <summary>
/// A label source that gives way to raylib's built-in font for good the first time it fails,
/// with one warning: a broken font or rasteriser costs the labels their looks, never the game.
/// </summary>
internal sealed class FallbackLabelSource(ILabelSource primary) : ILabelSource
{
    /// <summary>
    /// Owned here: GiveWay disposes the source it replaces, and Dispose releases whichever is
    /// current.
    /// </summary>
    private ILabelSource _source = primary;

    public string Name => _source.Name;

    public LabelPicture Rasterize(string text, string fontFamily, int pixelSize, bool bold, HorizontalAlignment alignment)
    {
        // Once the raylib source is current the filter no longer matches, so its exceptions reach
        // the caller, as does one thrown by the retry.
        try
        {
            return _source.Rasterize(text, fontFamily, pixelSize, bold, alignment);
        }
        catch (Exception e) when (_source is not RaylibFontLabelSource)
        {
            GiveWay(e);
            return _source.Rasterize(text, fontFamily, pixelSize, bold, alignment);
        }
    }

    public LabelGlyph RasterizeGlyph(char c, string fontFamily, int pixelSize, bool bold)
    {
        try
        {
            return _source.RasterizeGlyph(c, fontFamily, pixelSize, bold);
        }
        catch (Exception e) when (_source is not RaylibFontLabelSource)
        {
            GiveWay(e);
            return _source.RasterizeGlyph(c, fontFamily, pixelSize, bold);
        }
    }

    /// <summary>
    /// A NaN result is no failure: it causes no swap, and GlyphAtlas reads it as zero kerning.
    /// </summary>
    public float PairAdvance(char left, char right, string fontFamily, int pixelSize, bool bold)
    {
        try
        {
            return _source.PairAdvance(left, right, fontFamily, pixelSize, bold);
        }
        catch (Exception e) when (_source is not RaylibFontLabelSource)
        {
            GiveWay(e);
            return _source.PairAdvance(left, right, fontFamily, pixelSize, bold);
        }
    }

    private void GiveWay(Exception e)
    {
        // Logged before the swap, while Name still belongs to the failed source.
        Log.Warning($"Text rasteriser '{_source.Name}' failed ({e.GetType().Name}: {e.Message}); labels use raylib's default font from now on.");
        _source.Dispose();
        _source = new RaylibFontLabelSource();
    }

    public void Dispose() => _source.Dispose();
}
