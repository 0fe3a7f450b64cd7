using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

// The chooser on a short canvas (a large interface scale): smaller buttons in tighter rows, in seven
// columns on a wide screen and in five on a narrower one, so the card keeps the chosen size instead
// of shrinking.
public sealed partial class LangPanel
{
    /// <summary>From this canvas width the compact chooser keeps seven columns; below it, five.</summary>
    public const float SEVEN_COLUMNS_WIDTH = 1200f;

    private const float COMPACT_GAP = 14, COMPACT_SIDE = 40, COMPACT_TITLE_Y = 70, COMPACT_GRID_TOP = 130, COMPACT_BOTTOM = 36;
    private static readonly Vector2 WIDE_BUTTON = new(150, 170), NARROW_BUTTON = new(170, 170);
    private static readonly Vector2 COMPACT_FLAG = new(120, 80);

    internal UILabel _title = null!;
    internal UIRect[] _flags = [];

    private ShortCanvasArrangement? _fit;

    protected override void Update()
    {
        if (canvas == null) return;
        _fit ??= Designed();
        var size = canvas.NextCanvasSize;
        if (_fit.Rearrange(size)) ArrangeCompact(size);
    }

    private ShortCanvasArrangement Designed()
    {
        var fit = new ShortCanvasArrangement().KeepSize(_tInnerPanel).Keep(_title.Rect);
        foreach (var button in _elements) fit.Keep(button.Transform, button._text!.Rect);
        fit.Keep(_flags);
        return fit;
    }

    private void ArrangeCompact(Vector2 canvasSize)
    {
        int columns = canvasSize.X >= SEVEN_COLUMNS_WIDTH ? COLUMNS : 5;
        var button = columns == COLUMNS ? WIDE_BUTTON : NARROW_BUTTON;
        int rows = (_elements.Length + columns - 1) / columns;
        _tInnerPanel.SizeDelta = new Vector2(
            columns * button.X + (columns - 1) * COMPACT_GAP + 2 * COMPACT_SIDE,
            COMPACT_GRID_TOP + rows * button.Y + (rows - 1) * COMPACT_GAP + COMPACT_BOTTOM);
        _title.Rect.AnchoredPosition = new Vector2(0, -COMPACT_TITLE_Y);
        _title.Rect.SizeDelta = new Vector2(_tInnerPanel.SizeDelta.X - 2 * COMPACT_SIDE, _title.Rect.SizeDelta.Y);
        for (int i = 0; i < _elements.Length; i++)
        {
            int row = i / columns, column = i % columns;
            // A short last row stands in the middle.
            int inRow = Math.Min(columns, _elements.Length - row * columns);
            var rect = _elements[i].Transform;
            rect.SizeDelta = button;
            rect.AnchoredPosition = new Vector2((column - (inRow - 1) / 2f) * (button.X + COMPACT_GAP),
                -COMPACT_GRID_TOP - button.Y / 2 - row * (button.Y + COMPACT_GAP));
            _flags[i].AnchoredPosition = new Vector2(0, -54);
            _flags[i].SizeDelta = COMPACT_FLAG;
            var name = _elements[i]._text!.Rect;
            name.AnchoredPosition = new Vector2(0, 34);
            name.SizeDelta = new Vector2(button.X - 16, name.SizeDelta.Y);
        }
    }
}
