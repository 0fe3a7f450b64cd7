using System.Numerics;
using Slant.Engine.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The page on a canvas smaller than its card (a large interface scale): the card takes the canvas
// less a margin, the two columns of rows share its width, and the rows scroll under the title.
public sealed partial class ComfortPanel
{
    private const float COLUMN_GAP = 32f;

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
        float rowWidth = MathF.Min(ROW_SIZE.X, (width - 3 * COLUMN_GAP) / 2);
        float columnX = width < CARD_WIDTH ? (rowWidth + COLUMN_GAP) / 2 : COLUMN_X;
        foreach (var (row, column) in Rows())
        {
            row.Transform.SizeDelta = new Vector2(rowWidth, ROW_SIZE.Y);
            row.Transform.AnchoredPosition = new Vector2(column * columnX, row.Transform.AnchoredPosition.Y);
        }
        // The title keeps clear of the back button in the corner.
        _titleRect.SizeDelta = new Vector2(MathF.Min(1200, width - 2 * 170), _titleRect.SizeDelta.Y);
        _message.Rect.SizeDelta = new Vector2(MathF.Min(1400, width - 80), _message.Rect.SizeDelta.Y);
    }

    private IEnumerable<(ButtonSimple Row, int Column)> Rows()
    {
        foreach (var slot in _slots) yield return (slot, -1);
        yield return (_toggle, -1);
        yield return (_colourBlind, -1);
        yield return (_ghost, 1);
        yield return (_raceGhost, 1);
        yield return (_reducedMotion, 1);
        yield return (_scale, 1);
        yield return (_pacing, 1);
        yield return (_calibrate, 0);
    }
}
