/*
 * Rearranges the race results card for a short canvas. On each Update the panel lazily records its
 * designed layout in a ShortCanvasArrangement, then passes it the next canvas size. When Rearrange
 * returns true, ArrangeCompact writes the compact sizes, positions and type sizes over the built
 * ones. The rects and labels come from Build, so the panel must be fully built before the first
 * Update that has a canvas.
 */
using System.Numerics;
using Slant.Engine.UI;
using static Slant.Game.UI.Panels.ShortCanvasArrangement;

namespace Slant.Game.UI.Panels;

// The card on a short canvas (a large interface scale): narrower and lower, a shorter results list
// (it scrolls) and a tighter right column with the place in smaller type, so the card keeps
// nearly the chosen size instead of shrinking.
public sealed partial class FinishRacePanel
{
    /// <summary>The card's size in its compact arrangement.</summary>
    public static readonly Vector2 COMPACT_CARD_SIZE = new(1140, 632);

    /// <summary>
    /// With the compact card 632 high, the results frame gets 632 - 184 - 40 = 408 and the viewport
    /// inside it 408 - 32 = 376.
    /// </summary>
    private const float COMPACT_VIEWPORT_WIDTH = 540, FRAME_TOP = 184, FRAME_BOTTOM_ROOM = 40, FRAME_PAD = 32;
    private const float COLUMN_WIDTH = 440, BLOCK_TOP = 230, BLOCK_HEIGHT = 196, BUTTON_Y = 86, PROGRESS_NAME_WIDTH = 180;

    internal UIRect _card = null!;
    internal UIRect _resultsFrame = null!;

    /// <summary>
    /// Stays null until the first Update with a canvas, then is kept for the panel's life, so the
    /// designed values are recorded once, before any compact value is written.
    /// </summary>
    private ShortCanvasArrangement? _fit;

    protected override void Update()
    {
        if (canvas == null) return;
        _fit ??= Designed();
        if (_fit.Rearrange(canvas.NextCanvasSize)) ArrangeCompact();
    }

    private ShortCanvasArrangement Designed()
    {
        // Each rect and label that ArrangeCompact changes is registered here. Anything newly
        // moved, resized or given another type size there needs an entry here too.
        var fit = new ShortCanvasArrangement().KeepSize(_tContent)
            .KeepSize(_card).Keep(_finishText.Rect, _timeIsUpText.Rect, _resultsFrame, _tResults, _placeText!.Rect, _rewardBox!.GetComponent<UIRect>()!,
                _incomeText.Rect, _currencyText.Rect.ParentRect!, _menuButton.Transform, _restartButton.Transform)
            .Keep(_placeText, _incomeText);
        foreach (var row in _elements) fit.Keep(RectOf(row), row._nameText.Rect);
        if (_raceProgressFinish != null)
        {
            fit.Keep(RectOf(_raceProgressFinish));
            foreach (var row in _raceProgressFinish._rows) fit.Keep(row);
            foreach (var name in _raceProgressFinish._names) fit.Keep(name.Rect);
        }
        return fit;
    }

    private static UIRect RectOf(Slant.Engine.Core.Component c) => c.GetComponent<UIRect>()!;

    private void ArrangeCompact()
    {
        var size = COMPACT_CARD_SIZE;
        _card.SizeDelta = size;
        // Half the card's width less the edge margin: both columns are measured from the card's
        // centre line, the left one starting at -inner and the right one ending at +inner.
        float inner = size.X / 2 - EndPanelLayout.EDGE;
        AtTop(_finishText.Rect, 0, 112);
        AtTop(_timeIsUpText.Rect, 0, 112);

        // The results at the left, as tall as the card allows; the list scrolls to the player's row.
        float frameHeight = size.Y - FRAME_TOP - FRAME_BOTTOM_ROOM;
        _resultsFrame.SizeDelta = new Vector2(COMPACT_VIEWPORT_WIDTH + FRAME_PAD, frameHeight);
        // The frame is placed by its top centre, so half its width of 572 is added to put its left
        // side at -inner.
        _resultsFrame.AnchoredPosition = new Vector2(-inner + (COMPACT_VIEWPORT_WIDTH + FRAME_PAD) / 2, -FRAME_TOP);
        _tResults.SizeDelta = new Vector2(COMPACT_VIEWPORT_WIDTH, frameHeight - FRAME_PAD);
        // Only the width changes; the height still holds the full set of rows, which the scrolling
        // depends on.
        _tContent.SizeDelta = new Vector2(COMPACT_VIEWPORT_WIDTH, _tContent.SizeDelta.Y);
        foreach (var row in _elements)
        {
            var rect = RectOf(row);
            rect.SizeDelta = new Vector2(COMPACT_VIEWPORT_WIDTH, rect.SizeDelta.Y);
            // Leaves the same 220 beside the name as the designed row does: 540 - 220 = 320.
            row._nameText.Rect.SizeDelta = new Vector2(COMPACT_VIEWPORT_WIDTH - 220, row._nameText.Rect.SizeDelta.Y);
        }

        // The right column: the place, the reward (or the opponents' progress) and the buttons.
        float columnX = inner - COLUMN_WIDTH / 2;
        // columnX is the middle of the right column, whose right side lies at inner.
        AtTop(_placeText!.Rect, columnX, 190);
        _placeText.Rect.SizeDelta = new Vector2(COLUMN_WIDTH, 70);
        _placeText.FontSize = UiKit.TEXT_LARGE;
        var box = _rewardBox!.GetComponent<UIRect>()!;
        box.AnchoredPosition = new Vector2(columnX, -BLOCK_TOP);
        box.SizeDelta = new Vector2(COLUMN_WIDTH, BLOCK_HEIGHT);
        AtTop(_incomeText.Rect, 0, 62);
        _incomeText.Rect.SizeDelta = new Vector2(COLUMN_WIDTH - 2 * EndPanelLayout.EDGE, 100);
        _incomeText.FontSize = 72;
        AtTop(_currencyText.Rect.ParentRect!, 0, 146);
        if (_raceProgressFinish != null)
        {
            var view = RectOf(_raceProgressFinish);
            view.AnchoredPosition = new Vector2(columnX, -BLOCK_TOP);
            // The height stays as built, one fixed height per opponent row; only the widths follow
            // the narrower column.
            view.SizeDelta = new Vector2(COLUMN_WIDTH, view.SizeDelta.Y);
            foreach (var row in _raceProgressFinish._rows) row.SizeDelta = new Vector2(COLUMN_WIDTH, row.SizeDelta.Y);
            foreach (var name in _raceProgressFinish._names) name.Rect.SizeDelta = new Vector2(PROGRESS_NAME_WIDTH, name.Rect.SizeDelta.Y);
        }
        // Half a button height in from the column's left side, which lines a round button up with
        // that side.
        float menuX = inner - COLUMN_WIDTH + EndPanelLayout.BUTTON_HEIGHT / 2;
        _menuButton.Transform.AnchoredPosition = new Vector2(menuX, BUTTON_Y);
        float restartWidth = _restartButton.Transform.SizeDelta.X;
        // The restart button keeps its width, and half of it is taken off so that the button ends
        // at the column's right side.
        _restartButton.Transform.AnchoredPosition = new Vector2(inner - restartWidth / 2, BUTTON_Y);
    }
}
