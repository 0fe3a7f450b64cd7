using System.Numerics;
using Slant.Engine.UI;
using static Slant.Game.UI.Panels.ShortCanvasArrangement;

namespace Slant.Game.UI.Panels;

// The card on a short canvas (a large interface scale): wider and lower, the ring on the left and
// the two buttons on the right, so the card keeps the chosen size instead of shrinking.
public sealed partial class RevivePanel
{
    /// <summary>The card's size in its compact arrangement.</summary>
    public static readonly Vector2 COMPACT_CARD_SIZE = new(1040, 560);

    private const float RING_X = -240, BUTTONS_X = 220, BUTTON_WIDTH = 480;

    internal UIRect _card = null!;
    internal UIRect _ring = null!;
    internal UILabel _caption = null!;

    private ShortCanvasArrangement? _fit;

    protected override void Update()
    {
        if (canvas == null) return;
        _fit ??= new ShortCanvasArrangement().KeepSize(_card).Keep(_levelText.Rect, _endlessText.Rect, _caption.Rect, _ring,
            _reviveButton.Transform, _cancelButton.Transform);
        if (_fit.Rearrange(canvas.NextCanvasSize)) ArrangeCompact();
    }

    private void ArrangeCompact()
    {
        _card.SizeDelta = COMPACT_CARD_SIZE;
        float across = COMPACT_CARD_SIZE.X - 2 * EndPanelLayout.EDGE;
        foreach (var title in new[] { _levelText.Rect, _endlessText.Rect })
        {
            AtTop(title, 0, 126);
            title.SizeDelta = new Vector2(across, title.SizeDelta.Y);
        }
        AtTop(_caption.Rect, 0, 190);
        _caption.Rect.SizeDelta = new Vector2(across, _caption.Rect.SizeDelta.Y);
        AtTop(_ring, RING_X, 380);
        AtTop(_reviveButton.Transform, BUTTONS_X, 320);
        _reviveButton.Transform.SizeDelta = new Vector2(BUTTON_WIDTH, _reviveButton.Transform.SizeDelta.Y);
        AtTop(_cancelButton.Transform, BUTTONS_X, 444);
    }
}
