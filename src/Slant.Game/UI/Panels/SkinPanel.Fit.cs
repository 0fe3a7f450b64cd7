using System.Numerics;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The skin panel on a short canvas (a large interface scale): the title moves beside the home
// button, the card takes the left edge and the whole height below the header, and the lists and
// their tabs take the rest of the width, with as many columns as fit (the lists scroll).
public sealed partial class SkinPanel
{
    /// <summary>Below this canvas height the card and the lists no longer fit under the header as designed.</summary>
    public const float COMPACT_HEIGHT = 1000f;

    private const float TITLE_LEFT = 110 + 60 + 24f, LIST_PADDING = 12f;
    private const float EDGE = 24f, GAP = 24f, HEADER = 184f, TAB_HEIGHT = 96f, MIN_CARD_WIDTH = 380f, MIN_HINT_WIDTH = 600f, MIN_TAB_WITH_ICON = 230f, HINT_HEIGHT = 50f;

    internal UIRect _previewCard = null!;
    internal UIRect _shopCard = null!;
    internal UIRect _stage = null!;
    internal UIRect _shopFace = null!;
    internal UIRect _shopTalk = null!;
    internal UIRect _skinLists = null!;
    internal UIRect _shopLists = null!;
    internal readonly List<UIGridLayout> _grids = [];

    private Vector2 _arrangedFor;
    private Placement[]? _designed;
    private Vector2 _designedNoticeAt;
    private HorizontalAlignment _designedTitleAlignment;

    private readonly record struct Placement(UIRect Rect, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, bool Active);

    /// <summary>Whether the panel is in its compact arrangement (for a short canvas).</summary>
    public bool IsCompact { get; private set; }

    protected override void Update()
    {
        if (canvas != null && canvas.NextCanvasSize != _arrangedFor) Arrange(canvas.NextCanvasSize);
        if (IsCompact) FitTitle();
    }

    // The title runs to the balance chip on the shop page and, with the chip away, to the switch button on the skins page.
    private void FitTitle()
    {
        float right = _currentPage == SkinPage.Shop ? _arrangedFor.X + CURRENCY_SHOP_X - CHIP_SIZE.X / 2 : _arrangedFor.X + _switchButton.Transform.AnchoredPosition.X - _switchButton.Transform.SizeDelta.X / 2;
        float width = MathF.Max(right - GAP - TITLE_LEFT, 120);
        if (_titleText.Rect.SizeDelta.X != width) _titleText.Rect.SizeDelta = new Vector2(width, 100);
    }

    private UIRect[] Arranged() =>
    [
        _titleText.Rect, _previewCard, _shopCard, _stage, _shopFace, _skinLists, _shopLists, _nameText.Rect, _descriptionText.Rect,
        _buyButton.Transform, _colorNotice.GetComponent<UIRect>()!, _shop._currencyAdButton.Transform,
        _shopTalk, _shop._dialogueText.Rect, _adHint.GetComponent<UIRect>()!,
        .. _tabButtons.Select(t => t._text!.Rect), .. _shopTabButtons.Select(t => t._text!.Rect),
        _tabButtons[0].Transform, _tabButtons[1].Transform, _tabButtons[2].Transform,
        _shopTabButtons[0].Transform, _shopTabButtons[1].Transform, _shopTabButtons[2].Transform,
    ];

    private void Arrange(Vector2 size)
    {
        _arrangedFor = size;
        if (_designed == null)
        {
            var rects = Arranged();
            _designed = new Placement[rects.Length];
            for (int i = 0; i < rects.Length; i++)
            {
                var r = rects[i];
                _designed[i] = new Placement(r, r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta, r.GameObject.ActiveSelf);
            }
            _designedNoticeAt = _colorNoticeAt;
            _designedTitleAlignment = _titleText.Alignment;
        }
        foreach (var p in _designed)
        {
            p.Rect.AnchorMin = p.AnchorMin;
            p.Rect.AnchorMax = p.AnchorMax;
            p.Rect.Pivot = p.Pivot;
            p.Rect.AnchoredPosition = p.Position;
            p.Rect.SizeDelta = p.Size;
        }
        _shopFace.GameObject.SetActive(true);
        foreach (var tab in Tabs()) tab._iconImage?.GameObject.SetActive(true);
        _colorNoticeAt = _designedNoticeAt;
        _titleText.Alignment = _designedTitleAlignment;
        foreach (var grid in _grids)
        {
            grid.ColumnCount = COLUMNS;
            grid.Padding = new UIPadding(ELEMENT_GAP);
        }
        IsCompact = size.Y < COMPACT_HEIGHT;
        if (IsCompact) ArrangeCompact(size);
        _colorNotice.GetComponent<UIRect>()!.AnchoredPosition = _colorNoticeAt;
    }

    private void ArrangeCompact(Vector2 size)
    {
        float left = -size.X / 2 + EDGE, right = size.X / 2 - EDGE;
        float bodyTop = size.Y / 2 - HEADER, bodyBottom = -size.Y / 2 + EDGE;

        // The title starts after the home button.
        _titleText.Rect.AnchorMin = _titleText.Rect.AnchorMax = new Vector2(0, 1);
        _titleText.Rect.Pivot = new Vector2(0, 0.5f);
        _titleText.Rect.AnchoredPosition = new Vector2(TITLE_LEFT, -100);
        _titleText.Alignment = HorizontalAlignment.Left;
        FitTitle();

        // Four columns when the width allows a card of its least width beside them, else as many as fit.
        // The lists keep a narrower border here, so the card keeps room for its texts.
        float full = COLUMNS * ELEMENT_SIZE + (COLUMNS - 1) * ELEMENT_GAP + 2 * LIST_PADDING;
        float listWidth = MathF.Min(full, right - left - GAP - MIN_CARD_WIDTH);
        int columns = Math.Clamp((int)((listWidth - 2 * LIST_PADDING + ELEMENT_GAP) / (ELEMENT_SIZE + ELEMENT_GAP)), 1, COLUMNS);
        listWidth = columns * ELEMENT_SIZE + (columns - 1) * ELEMENT_GAP + 2 * LIST_PADDING;
        foreach (var grid in _grids)
        {
            grid.ColumnCount = columns;
            grid.Padding = new UIPadding(LIST_PADDING);
        }
        float cardWidth = right - left - GAP - listWidth;
        float cardHeight = bodyTop - bodyBottom;
        var cardCentre = new Vector2(left + cardWidth / 2, (bodyTop + bodyBottom) / 2);
        foreach (var card in new[] { _previewCard, _shopCard })
        {
            card.AnchoredPosition = cardCentre;
            card.SizeDelta = new Vector2(cardWidth, cardHeight);
        }
        // The preview takes what the name, the description and the buy button leave.
        _stage.SizeDelta = new Vector2(cardWidth - 80, MathF.Max(cardHeight - 40 - 300, 80));
        _nameText.Rect.SizeDelta = new Vector2(cardWidth - 40, _nameText.Rect.SizeDelta.Y);
        _descriptionText.Rect.SizeDelta = new Vector2(cardWidth - 40, _descriptionText.Rect.SizeDelta.Y);
        _buyButton.Transform.SizeDelta = new Vector2(MathF.Min(_buyButton.Transform.SizeDelta.X, cardWidth - 60), _buyButton.Transform.SizeDelta.Y);
        // The shopkeeper keeps to the room above the talk, or steps out when there is none.
        float faceRoom = cardHeight - (ShopPanelSkin.TEXT_Y + 90 + 30) - 2 * GAP;
        float face = MathF.Min(200, faceRoom);
        _shopFace.GameObject.SetActive(face >= 72);
        _shopFace.AnchoredPosition = new Vector2(0, -GAP);
        _shopFace.SizeDelta = new Vector2(face, face);
        _shopTalk.SizeDelta = new Vector2(cardWidth - 40, _shopTalk.SizeDelta.Y);
        _shop._dialogueText.Rect.SizeDelta = new Vector2(cardWidth - 48, _shop._dialogueText.Rect.SizeDelta.Y);

        float listX = right - listWidth / 2;
        float tabWidth = MathF.Min(250, (listWidth - 2 * GAP) / 3);
        float tabY = bodyTop - TAB_HEIGHT / 2;
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(listX + (i - 1) * (tabWidth + GAP), tabY);
            Place(_tabButtons[i].Transform, at, tabWidth);
            Place(_shopTabButtons[i].Transform, at, tabWidth);
            // A narrow tab gives its icon's room to its word.
            if (tabWidth < MIN_TAB_WITH_ICON)
            {
                WordOnly(_tabButtons[i]);
                WordOnly(_shopTabButtons[i]);
            }
        }
        float listTop = bodyTop - TAB_HEIGHT - 16;
        PlaceList(_skinLists, listX, listWidth, listTop, bodyBottom);
        // The shop's list leaves room below it for the coins-for-an-ad button and its hint: beside the
        // button when the hint has room there, else on a line of its own above it.
        var ad = _shop._currencyAdButton.Transform;
        var hint = _adHint.GetComponent<UIRect>()!;
        float adHeight = ad.SizeDelta.Y, hintWidth = listWidth - ad.SizeDelta.X - GAP;
        bool hintBeside = hintWidth >= MIN_HINT_WIDTH;
        float adRow = bodyBottom + adHeight / 2;
        ad.AnchoredPosition = new Vector2(right - ad.SizeDelta.X / 2, adRow);
        hint.AnchorMin = hint.AnchorMax = new Vector2(0.5f, 0.5f);
        if (hintBeside)
        {
            hint.AnchoredPosition = new Vector2(right - listWidth + hintWidth / 2, adRow);
            hint.SizeDelta = new Vector2(hintWidth, adHeight);
        }
        else
        {
            hint.AnchoredPosition = new Vector2(listX, bodyBottom + adHeight + 8 + HINT_HEIGHT / 2);
            hint.SizeDelta = new Vector2(listWidth, HINT_HEIGHT);
        }
        PlaceList(_shopLists, listX, listWidth, listTop, bodyBottom + adHeight + 16 + (hintBeside ? 0 : HINT_HEIGHT + 8));

        var notice = _colorNotice.GetComponent<UIRect>()!;
        notice.SizeDelta = new Vector2(listWidth - 60, notice.SizeDelta.Y);
        _colorNoticeAt = new Vector2(listX, bodyBottom + 70);
    }

    private static void WordOnly(ButtonSimple tab)
    {
        tab._iconImage?.GameObject.SetActive(false);
        if (tab._text is { } text)
        {
            text.Rect.SizeDelta = new Vector2(-2 * UiButtons.TEXT_MARGIN, 0);
            text.Rect.AnchoredPosition = Vector2.Zero;
        }
    }

    private IEnumerable<ButtonSimple> Tabs() => _tabButtons.Concat(_shopTabButtons);

    private static void Place(UIRect rect, Vector2 at, float width)
    {
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    private static void PlaceList(UIRect list, float x, float width, float top, float bottom)
    {
        list.AnchoredPosition = new Vector2(x, (top + bottom) / 2);
        list.SizeDelta = new Vector2(width, MathF.Max(top - bottom, 120));
    }
}
