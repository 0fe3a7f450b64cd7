using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering;

/// <summary>The pen advances of one font at one size, as a label drawn glyph by glyph needs them.</summary>
internal interface IGlyphMetrics
{
    float Advance(char c);

    /// <summary>The pen adjustment between two neighbours on a line.</summary>
    float Kerning(char left, char right);
}

/// <summary>
/// Places a label's characters the way the shaping rasteriser places its runs: lines split at
/// '\n', each line's pen advanced by the advances and the kerning of neighbours, each line put by
/// the alignment in the widest line's width (centred lines on a whole pixel). Allocates nothing.
/// </summary>
internal static class GlyphLayout
{
    /// <summary>The widest line's advance; <paramref name="lines"/> is the number of lines.</summary>
    public static float Widest(string text, IGlyphMetrics metrics, out int lines)
    {
        float widest = 0;
        lines = 0;
        for (int start = 0; start <= text.Length; start = LineEnd(text, start) + 1)
        {
            lines++;
            widest = MathF.Max(widest, LineWidth(text, start, LineEnd(text, start), metrics));
        }
        return widest;
    }

    /// <summary>Pen positions (from the box's left edge) of the characters of <paramref name="text"/>, line by line.</summary>
    public static Pens Place(string text, IGlyphMetrics metrics, HorizontalAlignment alignment, float widest) => new(text, metrics, alignment, widest);

    private static int LineEnd(string text, int start)
    {
        int end = text.IndexOf('\n', start);
        return end < 0 ? text.Length : end;
    }

    private static float LineWidth(string text, int start, int end, IGlyphMetrics metrics)
    {
        float width = 0;
        for (int i = start; i < end; i++)
            width += (i > start ? metrics.Kerning(text[i - 1], text[i]) : 0) + metrics.Advance(text[i]);
        return width;
    }

    /// <summary>Walks the characters of a label (line breaks skipped) with their line and pen position.</summary>
    public ref struct Pens
    {
        private readonly string _text;
        private readonly IGlyphMetrics _metrics;
        private readonly HorizontalAlignment _alignment;
        private readonly float _widest;
        private int _next, _lineStart, _lineEnd, _row;
        private float _pen;

        public Pens(string text, IGlyphMetrics metrics, HorizontalAlignment alignment, float widest)
        {
            _text = text;
            _metrics = metrics;
            _alignment = alignment;
            _widest = widest;
            _row = -1;
            StartLine(0);
        }

        /// <summary>The next character: its index in the text, its line (from 0) and the pen position where it is drawn.</summary>
        public bool MoveNext(out int index, out int row, out float pen)
        {
            while (_next == _lineEnd && _lineEnd < _text.Length) StartLine(_lineEnd + 1);
            index = _next;
            row = _row;
            pen = 0;
            if (_next >= _lineEnd) return false;
            char c = _text[_next];
            if (_next > _lineStart) _pen += _metrics.Kerning(_text[_next - 1], c);
            pen = _pen;
            _pen += _metrics.Advance(c);
            _next++;
            return true;
        }

        private void StartLine(int start)
        {
            _row++;
            _lineStart = _next = start;
            _lineEnd = LineEnd(_text, start);
            float width = LineWidth(_text, start, _lineEnd, _metrics);
            _pen = _alignment switch
            {
                HorizontalAlignment.Center => MathF.Round((_widest - width) * 0.5f),
                HorizontalAlignment.Right => _widest - width,
                _ => 0,
            };
        }
    }
}
