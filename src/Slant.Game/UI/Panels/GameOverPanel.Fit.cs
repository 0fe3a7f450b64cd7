using System.Numerics;
using Slant.Engine.UI;
using static Slant.Game.UI.Panels.ShortCanvasArrangement;

namespace Slant.Game.UI.Panels;

// The card on a short canvas (a large interface scale): wider and lower, the distance and the best
// on the left, the reward block on the right, so the card keeps the chosen size instead of shrinking.
public sealed partial class GameOverPanel
{
    /// <summary>The card's size in its compact arrangement.</summary>
    public static readonly Vector2 COMPACT_CARD_SIZE = new(1100, 590);

    private const float COLUMN_X = 270, BOX_TOP = 176;
    private static readonly Vector2 COMPACT_BOX = new(440, 210);

    internal UIRect _card = null!;
    internal UIRect _best = null!;
    internal UILabel _title = null!;

    private ShortCanvasArrangement? _fit;

    protected override void Update()
    {
        if (canvas == null) return;
        _fit ??= new ShortCanvasArrangement().Keep(_card, _title.Rect, _scoreText.Rect, _tNewText, _best, _rewardBox!.GetComponent<UIRect>()!,
            _incomeText.Rect);
        if (_fit.Rearrange(canvas.NextCanvasSize)) ArrangeCompact();
    }

    private void ArrangeCompact()
    {
        _card.SizeDelta = COMPACT_CARD_SIZE;
        AtTop(_title.Rect, 0, 126);
        AtTop(_scoreText.Rect, -COLUMN_X - 20, 254);
        _scoreText.Rect.SizeDelta = new Vector2(460, _scoreText.Rect.SizeDelta.Y);
        AtTop(_tNewText, -20, 200);
        AtTop(_best, -COLUMN_X, 346);
        _best.SizeDelta = new Vector2(460, _best.SizeDelta.Y);
        var box = _rewardBox!.GetComponent<UIRect>()!;
        box.AnchoredPosition = new Vector2(COLUMN_X + 20, -BOX_TOP);
        box.SizeDelta = COMPACT_BOX;
        _incomeText.Rect.SizeDelta = new Vector2(COMPACT_BOX.X - 2 * EndPanelLayout.EDGE, _incomeText.Rect.SizeDelta.Y);
    }
}
