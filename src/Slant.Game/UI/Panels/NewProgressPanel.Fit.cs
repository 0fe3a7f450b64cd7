using System.Numerics;
using Slant.Engine.UI;
using static Slant.Game.UI.Panels.ShortCanvasArrangement;

namespace Slant.Game.UI.Panels;

// The card on a short canvas (a large interface scale): wider and lower, the progress on the left and
// the reward block on the right (the progress alone in the middle when nothing was earned), so the
// card keeps the chosen size instead of shrinking.
public sealed partial class NewProgressPanel
{
    /// <summary>The card's size in its compact arrangement.</summary>
    public static readonly Vector2 COMPACT_CARD_SIZE = new(1040, 520);

    private const float COLUMN_X = 245, BOX_TOP = 196;
    private static readonly Vector2 COMPACT_BOX = new(450, 260);

    internal UIRect _card = null!;
    internal UILabel _title = null!;

    private ShortCanvasArrangement? _fit;
    private bool _arrangedWithReward;

    protected override void Update()
    {
        if (canvas == null) return;
        _fit ??= new ShortCanvasArrangement().KeepSize(_card).Keep(_title.Rect, _progressText.Rect, _rewardBox!.GetComponent<UIRect>()!, _incomeText.Rect);
        bool reward = _rewardBox!.ActiveSelf;
        if (_fit.Rearrange(canvas.NextCanvasSize) || (_fit.IsCompact && reward != _arrangedWithReward)) ArrangeCompact(reward);
    }

    private void ArrangeCompact(bool reward)
    {
        _arrangedWithReward = reward;
        _card.SizeDelta = COMPACT_CARD_SIZE;
        AtTop(_title.Rect, 0, 126);
        AtTop(_progressText.Rect, reward ? -COLUMN_X : 0, 326);
        _progressText.Rect.SizeDelta = new Vector2(reward ? 440 : COMPACT_CARD_SIZE.X - 2 * EndPanelLayout.EDGE, _progressText.Rect.SizeDelta.Y);
        var box = _rewardBox!.GetComponent<UIRect>()!;
        box.AnchoredPosition = new Vector2(COLUMN_X, -BOX_TOP);
        box.SizeDelta = COMPACT_BOX;
        _incomeText.Rect.SizeDelta = new Vector2(COMPACT_BOX.X - 2 * EndPanelLayout.EDGE, _incomeText.Rect.SizeDelta.Y);
    }
}
