using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Engine.UI;

/// <summary>
/// A whole number and a suffix ("1234m") drawn as one line in its object's rectangle, laid out from
/// one-character pieces (the ten digits, the minus sign) and the suffix: a counter that changes
/// every frame makes no new text and no new picture, however far it counts.
/// </summary>
public sealed class UINumberLabel : UIGraphic
{
    public UINumberLabel() => RaycastTarget = false;

    private static readonly string[] Pieces = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "-"];
    private const int MINUS = 10;

    /// <summary>The figure shown.</summary>
    public int Value;

    /// <summary>Drawn right after the figure.</summary>
    public string Suffix = "";

    /// <summary>Font family as the system knows it.</summary>
    public string FontFamily = "Noto Sans";

    public bool Bold;

    /// <summary>Canvas units (the height of the font's em square).</summary>
    public float FontSize = 36;

    public HorizontalAlignment Alignment = HorizontalAlignment.Center;
    public VerticalAlignment VerticalAlignment = VerticalAlignment.Middle;

    // Piece widths in pixels, measured once per font, size and suffix.
    private readonly float[] _widths = new float[Pieces.Length];
    private float _suffixWidth;
    private int _measuredSize = -1;
    private string? _measuredFamily, _measuredSuffix;
    private bool _measuredBold;
    private ITextMeasure? _measuredWith;

    /// <summary>The text a <see cref="UILabel"/> would show: made on each call, for tests and tools only.</summary>
    public string Text => Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + Suffix;

    /// <summary>Writes the pieces of <paramref name="value"/> into <paramref name="pieces"/>, most significant first; returns how many.</summary>
    internal static int PiecesOf(int value, Span<int> pieces)
    {
        int n = 0;
        long v = value;
        bool negative = v < 0;
        if (negative) v = -v;
        do
        {
            pieces[n++] = (int)(v % 10);
            v /= 10;
        } while (v > 0);
        if (negative) pieces[n++] = MINUS;
        pieces[..n].Reverse();
        return n;
    }

    private void Measure(ITextMeasure? measure, int pixelSize)
    {
        if (_measuredSize == pixelSize && ReferenceEquals(_measuredWith, measure) && ReferenceEquals(_measuredFamily, FontFamily)
            && _measuredBold == Bold && ReferenceEquals(_measuredSuffix, Suffix)) return;
        _measuredSize = pixelSize;
        _measuredWith = measure;
        _measuredFamily = FontFamily;
        _measuredBold = Bold;
        _measuredSuffix = Suffix;
        // Without a platform measure, a plain estimate: the label is then laid out but never drawn.
        for (int i = 0; i < Pieces.Length; i++)
            _widths[i] = measure?.Measure(Pieces[i], FontFamily, pixelSize, Bold).X ?? pixelSize * 0.6f;
        _suffixWidth = string.IsNullOrEmpty(Suffix) ? 0f : measure?.Measure(Suffix, FontFamily, pixelSize, Bold).X ?? pixelSize * 0.6f * Suffix.Length;
    }

    internal override void Emit(UIDrawList list, float alpha, float canvasScale, int clip)
    {
        var color = DrawnColor(alpha);
        if (color.A <= 0f) return;
        int pixelSize = (int)MathF.Round(FontSize * canvasScale);
        if (pixelSize <= 0) return;
        Measure(list.TextMeasure, pixelSize);
        Span<int> pieces = stackalloc int[12];
        int n = PiecesOf(Value, pieces);
        float width = _suffixWidth;
        for (int i = 0; i < n; i++) width += _widths[pieces[i]];

        var rect = Rect;
        var r = rect.LocalRect;
        var m = rect.LocalToCanvas;
        var origin = list.ToScreen(m, new Vector2(r.XMin, r.YMax));
        var right = list.ToScreen(m, new Vector2(r.XMin + 1f / canvasScale, r.YMax)) - origin;
        var down = list.ToScreen(m, new Vector2(r.XMin, r.YMax - 1f / canvasScale)) - origin;
        float boxWidth = r.Width * canvasScale, boxHeight = r.Height * canvasScale;
        float x = Alignment switch
        {
            HorizontalAlignment.Center => (boxWidth - width) * 0.5f,
            HorizontalAlignment.Right => boxWidth - width,
            _ => 0f,
        };
        for (int i = 0; i < n; i++)
        {
            AddPiece(list, Pieces[pieces[i]], origin + right * x, right, down, boxHeight, pixelSize, color, clip);
            x += _widths[pieces[i]];
        }
        if (!string.IsNullOrEmpty(Suffix)) AddPiece(list, Suffix, origin + right * x, right, down, boxHeight, pixelSize, color, clip);
    }

    private void AddPiece(UIDrawList list, string text, Vector2 origin, Vector2 right, Vector2 down, float boxHeight, int pixelSize, Mathx.Color color, int clip)
    {
        ref var t = ref list.AddText();
        t.Text = text;
        t.FontFamily = FontFamily;
        t.Bold = Bold;
        t.PixelSize = pixelSize;
        t.Origin = origin;
        t.AxisX = right;
        t.AxisY = down;
        t.BoxSize = new Vector2(0f, boxHeight);
        t.Alignment = HorizontalAlignment.Left;
        t.VerticalAlignment = VerticalAlignment;
        t.Color = color;
        t.Clip = clip;
    }
}
