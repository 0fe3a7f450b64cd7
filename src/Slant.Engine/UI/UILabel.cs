using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Engine.UI;

/// <summary>
/// Text in its object's rectangle, aligned inside it. The platform makes the picture at the size
/// the canvas draws it (font size × canvas scale, in whole pixels) and keeps it until the text,
/// font or size changes; scaling or turning the rectangle while it animates only moves the picture.
/// </summary>
public sealed class UILabel : UIGraphic
{
    public UILabel() => RaycastTarget = false;

    public string Text = "";

    /// <summary>Font family as the system knows it.</summary>
    public string FontFamily = "Noto Sans";

    public bool Bold;

    /// <summary>Canvas units (the height of the font's em square).</summary>
    public float FontSize = 36;

    public HorizontalAlignment Alignment = HorizontalAlignment.Center;
    public VerticalAlignment VerticalAlignment = VerticalAlignment.Middle;

    /// <summary>
    /// The smallest size, as a share of <see cref="FontSize"/>, a text too long for its box shrinks to
    /// (where the platform measures shaped text); 1 keeps the size whatever the text.
    /// </summary>
    public float MinFontScale = DEFAULT_MIN_FONT_SCALE;

    public const float DEFAULT_MIN_FONT_SCALE = 0.55f;

    /// <summary>A text too long for one line may break at a space into two when that draws it larger.</summary>
    public bool TwoLines;

    /// <summary>The text as drawn after the last fit: <see cref="Text"/>, or it broken into two lines.</summary>
    public string FittedText => _fitLines ?? Text;

    private string? _fitLines;

    // The last fit, kept while text, font, size and box stay the same, so a steady frame measures nothing.
    private string? _fitText;
    private string? _fitFamily;
    private bool _fitBold;
    private int _fitAsked, _fitResult;
    private float _fitBoxWidth, _fitBoxHeight;
    private Vector2 _fitMeasured;

    /// <summary>
    /// The pixel size the text is drawn at in a box of <paramref name="boxWidth"/> x <paramref name="boxHeight"/>
    /// pixels: <paramref name="pixelSize"/> when it fits, else the largest size that fits, never below the
    /// minimum. <paramref name="overflow"/> is how far the text drawn at that size still passes the box (0 when it fits).
    /// </summary>
    public int FitPixelSize(ITextMeasure measure, int pixelSize, float boxWidth, float boxHeight, out Vector2 overflow)
    {
        if (!ReferenceEquals(_fitText, Text) || !ReferenceEquals(_fitFamily, FontFamily) || _fitBold != Bold
            || _fitAsked != pixelSize || _fitBoxWidth != boxWidth || _fitBoxHeight != boxHeight)
        {
            _fitText = Text;
            _fitFamily = FontFamily;
            _fitBold = Bold;
            _fitAsked = pixelSize;
            _fitBoxWidth = boxWidth;
            _fitBoxHeight = boxHeight;
            Fit(measure);
        }
        overflow = new Vector2(MathF.Max(0, _fitMeasured.X - boxWidth), MathF.Max(0, _fitMeasured.Y - boxHeight));
        return _fitResult;
    }

    private void Fit(ITextMeasure measure)
    {
        _fitLines = null;
        FitLine(measure, Text);
        if (!TwoLines || _fitResult >= _fitAsked || Broken(Text) is not { } lines) return;
        int oneSize = _fitResult;
        var oneMeasured = _fitMeasured;
        FitLine(measure, lines);
        if (_fitResult > oneSize || (_fitResult == oneSize && Fits(_fitMeasured) && !Fits(oneMeasured))) _fitLines = lines;
        else
        {
            _fitResult = oneSize;
            _fitMeasured = oneMeasured;
        }
    }

    // The text broken at the space nearest its middle, or null when it has no space or already has lines.
    private static string? Broken(string text)
    {
        if (text.Contains('\n')) return null;
        int best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        return best <= 0 ? null : string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best + 1));
    }

    private void FitLine(ITextMeasure measure, string text)
    {
        int size = _fitAsked;
        // No glyph of a one-line text advances more than an em: a text that fits even so needs no
        // measuring (so a counter changing every frame never asks the shaper, which allocates).
        if (SurelyFits(text, size, _fitBoxWidth, _fitBoxHeight))
        {
            _fitResult = size;
            _fitMeasured = Vector2.Zero;
            return;
        }
        int min = Math.Max(1, (int)MathF.Ceiling(_fitAsked * Math.Clamp(MinFontScale, 0f, 1f)));
        var m = measure.Measure(text, FontFamily, size, Bold);
        // The size scales the text almost linearly: one guess, then a few steps down for rounding.
        if (!Fits(m) && size > min)
        {
            float scale = MathF.Min(m.X > 0 ? _fitBoxWidth / m.X : 1f, m.Y > 0 ? _fitBoxHeight / m.Y : 1f);
            size = Math.Clamp((int)MathF.Floor(size * scale), min, size - 1);
            m = measure.Measure(text, FontFamily, size, Bold);
            for (int i = 0; i < 8 && !Fits(m) && size > min; i++)
                m = measure.Measure(text, FontFamily, --size, Bold);
        }
        _fitResult = size;
        _fitMeasured = m;
    }

    private static bool SurelyFits(string text, int pixelSize, float boxWidth, float boxHeight)
    {
        if (text.Length * (float)pixelSize > boxWidth || pixelSize > boxHeight) return false;
        foreach (char c in text)
            if (c == '\n') return false;
        return true;
    }

    private bool Fits(Vector2 m) => m.X <= _fitBoxWidth + 0.5f && m.Y <= _fitBoxHeight + 0.5f;

    internal override void Emit(UIDrawList list, float alpha, float canvasScale, int clip)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = DrawnColor(alpha);
        if (color.A <= 0f) return;
        int pixelSize = (int)MathF.Round(FontSize * canvasScale);
        if (pixelSize <= 0) return;
        var rect = Rect;
        var r = rect.LocalRect;
        if (list.TextMeasure is { } measure && MinFontScale < 1f)
            pixelSize = FitPixelSize(measure, pixelSize, r.Width * canvasScale, r.Height * canvasScale, out _);
        var m = rect.LocalToCanvas;
        // The box's top-left corner and its axes, one label pixel long at rest.
        var origin = list.ToScreen(m, new Vector2(r.XMin, r.YMax));
        var right = list.ToScreen(m, new Vector2(r.XMin + 1f / canvasScale, r.YMax)) - origin;
        var down = list.ToScreen(m, new Vector2(r.XMin, r.YMax - 1f / canvasScale)) - origin;
        ref var t = ref list.AddText();
        t.Text = ReferenceEquals(_fitText, Text) && _fitLines != null ? _fitLines : Text;
        t.FontFamily = FontFamily;
        t.Bold = Bold;
        t.PixelSize = pixelSize;
        t.Origin = origin;
        t.AxisX = right;
        t.AxisY = down;
        t.BoxSize = new Vector2(r.Width * canvasScale, r.Height * canvasScale);
        t.Alignment = Alignment;
        t.VerticalAlignment = VerticalAlignment;
        t.Color = color;
        t.Clip = clip;
    }
}
