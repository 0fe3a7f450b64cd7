using System.Numerics;
using Slant.Engine.UI;
using static Slant.Game.UI.Panels.ShortCanvasArrangement;

namespace Slant.Game.UI.Panels;

// The page on a short canvas (a large interface scale): a narrower, lower card with a smaller disc,
// kept below the back button in the corner when it would reach under it, so it keeps the chosen
// size instead of shrinking.
public sealed partial class CalibrationPanel
{
    /// <summary>The card's size in its compact arrangement.</summary>
    public static readonly Vector2 COMPACT_CARD_SIZE = new(900, 580);

    // The back button's reach from the top-left corner, and the room kept from it and from the bottom edge.
    private const float BACK_REACH = 170, BACK_ROOM = 16, BOTTOM_ROOM = 24;
    private const float BUTTON_WIDTH = 380, BUTTON_X = 200, BEAT = 170;

    internal UIRect _card = null!;
    internal UIRect _title = null!;

    private ShortCanvasArrangement? _fit;

    private void FitCanvas()
    {
        if (canvas == null) return;
        _fit ??= new ShortCanvasArrangement().Keep(_card, _title, _beat.Rect, _text.Rect, _use.Transform, _again.Transform);
        var size = canvas.NextCanvasSize;
        if (_fit.Rearrange(size)) ArrangeCompact(size);
    }

    private void ArrangeCompact(Vector2 canvasSize)
    {
        var card = COMPACT_CARD_SIZE;
        _card.SizeDelta = card;
        float left = (canvasSize.X - card.X) / 2, top = (canvasSize.Y - card.Y) / 2;
        float drop = left < BACK_REACH + BACK_ROOM ? Math.Clamp(BACK_REACH + BACK_ROOM - top, 0, MathF.Max(0, top - BOTTOM_ROOM)) : 0;
        _card.AnchoredPosition = new Vector2(0, -drop);
        float inner = card.X - 80;
        _title.SizeDelta = new Vector2(inner, _title.SizeDelta.Y);
        AtTop(_title, 0, 70);
        AtTop(_beat.Rect, 0, 230);
        _beat.Rect.SizeDelta = new Vector2(BEAT, BEAT);
        AtTop(_text.Rect, 0, 380);
        _text.Rect.SizeDelta = new Vector2(inner, _text.Rect.SizeDelta.Y);
        foreach (var (button, x) in new[] { (_use, -BUTTON_X), (_again, BUTTON_X) })
        {
            AtTop(button.Transform, x, 480);
            button.Transform.SizeDelta = new Vector2(BUTTON_WIDTH, button.Transform.SizeDelta.Y);
        }
    }
}
