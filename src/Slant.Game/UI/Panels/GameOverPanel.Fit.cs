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
    private bool _arrangedWithReward;

    protected override void Update()
    {
        if (canvas == null) return;
        _fit ??= new ShortCanvasArrangement().KeepSize(_card).Keep(_title.Rect, _scoreText.Rect, _tNewText, _best, _rewardBox!.GetComponent<UIRect>()!,
            _incomeText.Rect);
        bool reward = _rewardBox!.ActiveSelf;
        if (_fit.Rearrange(canvas.NextCanvasSize) || (_fit.IsCompact && reward != _arrangedWithReward)) ArrangeCompact(reward);
    }

    // With coins earned the distance takes the left column and the reward block the right; without, the distance stands in the middle.
    private void ArrangeCompact(bool reward)
    {
        _arrangedWithReward = reward;
        _card.SizeDelta = COMPACT_CARD_SIZE;
        AtTop(_title.Rect, 0, 126);
        float x = reward ? -COLUMN_X - 20 : 0;
        AtTop(_scoreText.Rect, x, 254);
        _scoreText.Rect.SizeDelta = new Vector2(reward ? 460 : 560, _scoreText.Rect.SizeDelta.Y);
        AtTop(_tNewText, reward ? -40 : 290, 214);
        AtTop(_best, reward ? -COLUMN_X : 0, 346);
        _best.SizeDelta = new Vector2(460, _best.SizeDelta.Y);
        var box = _rewardBox!.GetComponent<UIRect>()!;
        box.AnchoredPosition = new Vector2(COLUMN_X + 20, -BOX_TOP);
        box.SizeDelta = COMPACT_BOX;
        _incomeText.Rect.SizeDelta = new Vector2(COMPACT_BOX.X - 2 * EndPanelLayout.EDGE, _incomeText.Rect.SizeDelta.Y);
    }
}
