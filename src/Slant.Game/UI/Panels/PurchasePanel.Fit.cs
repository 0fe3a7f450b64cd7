using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

// The shop card on a short canvas (a large interface scale): narrower package tiles in a lower
// row with less air around them, so the card keeps nearly the chosen size instead of shrinking.
public sealed partial class PurchasePanel
{
    /// <summary>The card's size in its compact arrangement.</summary>
    public static readonly Vector2 COMPACT_CARD_SIZE = new(1140, 624);

    private const float COMPACT_LIST_TOP = 136, COMPACT_SPACING = 20, DESIGN_SPACING = 32;

    internal UIRect _title = null!;

    private Vector2 _arrangedFor;
    private int _arrangedTiles = -1;

    /// <summary>Whether the card is in its compact arrangement (for a short canvas).</summary>
    public bool IsCompact { get; private set; }

    protected override void Update()
    {
        if (canvas == null) return;
        var size = canvas.NextCanvasSize;
        int tiles = _content.GameObject.Transform.ChildCount;
        if (size == _arrangedFor && tiles == _arrangedTiles) return;
        _arrangedFor = size;
        _arrangedTiles = tiles;
        IsCompact = size.Y > 0 && size.Y < ShortCanvasArrangement.COMPACT_HEIGHT;
        Arrange(IsCompact);
    }

    private void Arrange(bool compact)
    {
        var card = compact ? COMPACT_CARD_SIZE : CARD_SIZE;
        _tInnerPanel.SizeDelta = card;
        _title.AnchoredPosition = new Vector2(0, compact ? -60 : -80);
        _cancelButton.Transform.AnchoredPosition = compact ? new Vector2(-64, -62) : new Vector2(-80, -80);
        var tile = compact ? PurchasePanelLayout.COMPACT_SIZE : PurchasePanelLayout.SIZE;
        _content.SizeDelta = compact ? new Vector2(card.X - 80, tile.Y) : new Vector2(CARD_SIZE.X - 100, 540);
        _content.AnchoredPosition = new Vector2(0, compact ? card.Y / 2 - COMPACT_LIST_TOP - tile.Y / 2 : -60);
        if (_content.GetComponent<UIHorizontalLayout>() is { } row) row.Spacing = compact ? COMPACT_SPACING : DESIGN_SPACING;
        _paymentHint.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, compact ? 30 : 40);
        for (int i = 0; i < _content.GameObject.Transform.ChildCount; i++)
            if (_content.GameObject.Transform.GetChild(i).GameObject.GetComponent<ScrollElementCurrency>() is { } package)
                PurchasePanelLayout.Arrange(package, compact);
    }
}
