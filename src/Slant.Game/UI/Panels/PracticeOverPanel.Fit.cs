using System.Numerics;
using Slant.Engine.UI;
using static Slant.Game.UI.Panels.ShortCanvasArrangement;

namespace Slant.Game.UI.Panels;

// The card on a short canvas (a large interface scale): lower, its two buttons side by side, so the
// card keeps the chosen size instead of shrinking.
public sealed partial class PracticeOverPanel
{
    /// <summary>The card's size in its compact arrangement.</summary>
    public static readonly Vector2 COMPACT_CARD_SIZE = new(1000, 460);

    private const float CLAIM_WIDTH = 480, BUTTON_GAP = 24, BUTTON_Y = 104;

    internal UIRect _card = null!;
    internal UILabel _title = null!;
    internal UILabel _caption = null!;

    private ShortCanvasArrangement? _fit;

    protected override void Update()
    {
        if (canvas == null) return;
        _fit ??= new ShortCanvasArrangement().KeepSize(_card).Keep(_title.Rect, _caption.Rect, _claimButton.Transform, _cancelButton.Transform);
        if (_fit.Rearrange(canvas.NextCanvasSize)) ArrangeCompact();
    }

    private void ArrangeCompact()
    {
        _card.SizeDelta = COMPACT_CARD_SIZE;
        AtTop(_title.Rect, 0, 126);
        AtTop(_caption.Rect, 0, 200);
        float cancelWidth = _cancelButton.Transform.SizeDelta.X;
        float row = CLAIM_WIDTH + BUTTON_GAP + cancelWidth;
        _claimButton.Transform.SizeDelta = new Vector2(CLAIM_WIDTH, _claimButton.Transform.SizeDelta.Y);
        _claimButton.Transform.AnchoredPosition = new Vector2(-row / 2 + CLAIM_WIDTH / 2, BUTTON_Y);
        _cancelButton.Transform.AnchoredPosition = new Vector2(row / 2 - cancelWidth / 2, BUTTON_Y);
    }
}
