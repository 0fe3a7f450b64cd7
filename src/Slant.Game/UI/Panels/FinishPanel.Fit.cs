using System.Numerics;
using Slant.Engine.UI;
using static Slant.Game.UI.Panels.ShortCanvasArrangement;

namespace Slant.Game.UI.Panels;

// The card on a short canvas (a large interface scale): wider and lower, the income and the balance
// side by side above the claim buttons, so the card keeps the chosen size instead of shrinking.
public sealed partial class FinishPanel
{
    /// <summary>The card's size in its compact arrangement.</summary>
    public static readonly Vector2 COMPACT_CARD_SIZE = new(1100, 630);

    private const float COMPACT_BOX_TOP = 260, COMPACT_BOX_HEIGHT = 196, COMPACT_BUTTON_Y = 92, COMPACT_HALF = 250;

    internal UIRect _card = null!;
    internal UIRect _claimGroupRect = null!;
    internal UIRect _doubledRect = null!;
    internal UIRect _noRewardCheck = null!;
    internal UILabel _completeText = null!;

    private ShortCanvasArrangement? _fit;

    protected override void Update()
    {
        if (canvas == null) return;
        _fit ??= Designed();
        if (_fit.Rearrange(canvas.NextCanvasSize)) ArrangeCompact();
    }

    private ShortCanvasArrangement Designed()
    {
        var box = _rewardBox!.GetComponent<UIRect>()!;
        var none = _noRewardBox!.GetComponent<UIRect>()!;
        return new ShortCanvasArrangement()
            .KeepSize(_card).Keep(_levelText.Rect, _practiceText.Rect, _levelNameText.Rect, _completeText.Rect, box, none, _incomeText.Rect, _currencyText.Rect.ParentRect!,
                _claimGroupRect, _doubledRect, _noRewardCheck, _noRewardText!.Rect,
                _menuButton.Transform, _restartButton.Transform, _nextButton.Transform)
            .Keep(_incomeText);
    }

    private void ArrangeCompact()
    {
        _card.SizeDelta = COMPACT_CARD_SIZE;
        AtTop(_levelText.Rect, 0, 130);
        AtTop(_practiceText.Rect, 0, 130);
        // The level's name has its own line between the title and "Complete!".
        AtTop(_levelNameText.Rect, 0, 182);
        AtTop(_completeText.Rect, 0, 228);
        var boxSize = new Vector2(COMPACT_CARD_SIZE.X - 2 * EndPanelLayout.EDGE - 4, COMPACT_BOX_HEIGHT);
        foreach (var box in new[] { _rewardBox!.GetComponent<UIRect>()!, _noRewardBox!.GetComponent<UIRect>()! })
        {
            box.AnchoredPosition = new Vector2(0, -COMPACT_BOX_TOP);
            box.SizeDelta = boxSize;
        }
        // The income and the balance share the block's first row, the claim buttons its second.
        AtTop(_incomeText.Rect, -COMPACT_HALF, 56);
        _incomeText.Rect.SizeDelta = new Vector2(440, 112);
        _incomeText.FontSize = 80;
        AtTop(_currencyText.Rect.ParentRect!, COMPACT_HALF, 56);
        AtTop(_claimGroupRect, 0, 148);
        _claimGroupRect.SizeDelta = new Vector2(boxSize.X, _claimGroupRect.SizeDelta.Y);
        AtTop(_doubledRect, 0, 148);
        AtTop(_noRewardCheck, 0, 58);
        _noRewardCheck.SizeDelta = new Vector2(80, 80);
        AtTop(_noRewardText!.Rect, 0, 140);
        foreach (var button in new[] { _menuButton.Transform, _restartButton.Transform, _nextButton.Transform })
            button.AnchoredPosition = new Vector2(button.AnchoredPosition.X, COMPACT_BUTTON_Y);
    }
}
