using System.Numerics;
using Slant.Engine.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The page on a canvas smaller than its card (a large interface scale): the card takes the canvas
// less a margin, the two columns of rows share its width, and the rows scroll under the title.
public sealed partial class ComfortPanel
{
    private const float COLUMN_GAP = 32f, MIN_TWO_COLUMN_ROW = 560f, MESSAGE_HEIGHT = 50f, MESSAGE_Y = 60f;

    internal UIRect _card = null!;
    internal UIRect _titleRect = null!;
    internal UIRect _rowsView = null!;
    internal UIRect _rowsContent = null!;

    private Vector2 _arrangedFor;

    private void ArrangeIfResized()
    {
        if (canvas != null && IsPanelEnabled && canvas.NextCanvasSize != _arrangedFor) Arrange(canvas.NextCanvasSize);
    }

    private void Arrange(Vector2 size)
    {
        _arrangedFor = size;
        var room = PanelLayout.CARD_ROOM;
        float width = MathF.Min(CARD_WIDTH, size.X - 2 * room.X), height = MathF.Min(CARD_HEIGHT, size.Y - 2 * room.Y);
        _card.SizeDelta = new Vector2(width, height);
        // Two columns while their rows keep a readable width, else one column of every row (it scrolls).
        float rowWidth = MathF.Min(ROW_SIZE.X, (width - 3 * COLUMN_GAP) / 2);
        bool oneColumn = rowWidth < MIN_TWO_COLUMN_ROW;
        if (oneColumn) rowWidth = MathF.Min(ROW_SIZE.X * 1.4f, width - 2 * COLUMN_GAP);
        float columnX = width < CARD_WIDTH ? (rowWidth + COLUMN_GAP) / 2 : COLUMN_X;
        int index = 0, rows = 0;
        foreach (var (row, column, line) in Rows())
        {
            int at = oneColumn ? index++ : line;
            rows = Math.Max(rows, at + 1);
            row.Transform.SizeDelta = new Vector2(rowWidth, ROW_SIZE.Y);
            row.Transform.AnchoredPosition = new Vector2(oneColumn ? 0 : column * columnX, -(ROW_TOP - VIEW_TOP) - at * ROW_STEP);
        }
        _rowsContent.SizeDelta = new Vector2(0, ROW_TOP - VIEW_TOP + (rows - 1) * ROW_STEP + ROW_SIZE.Y / 2 + VIEW_PADDING);
        // The title keeps clear of the back button in the corner.
        _titleRect.SizeDelta = new Vector2(MathF.Min(1200, width - 2 * 170), _titleRect.SizeDelta.Y);
        // A narrow card gives the message two lines.
        bool narrow = width < CARD_WIDTH;
        _message.Rect.SizeDelta = new Vector2(MathF.Min(1400, width - 80), narrow ? 2 * MESSAGE_HEIGHT - 10 : MESSAGE_HEIGHT);
        _message.Rect.AnchoredPosition = new Vector2(0, narrow ? MESSAGE_Y - 8 : MESSAGE_Y);
        _message.TwoLines = narrow;
    }

    // Each row with its column (-1 left, 1 right, 0 across) and its line in the two-column layout.
    private IEnumerable<(ButtonSimple Row, int Column, int Line)> Rows()
    {
        for (int i = 0; i < _slots.Length; i++) yield return (_slots[i], -1, i);
        yield return (_toggle, -1, 3);
        yield return (_colourBlind, -1, 4);
        yield return (_ghost, 1, 0);
        yield return (_raceGhost, 1, 1);
        yield return (_reducedMotion, 1, 2);
        yield return (_scale, 1, 3);
        yield return (_pacing, 1, 4);
        yield return (_calibrate, 0, 5);
    }
}
