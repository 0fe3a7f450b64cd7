/*
 * Builds the skin panel's objects in code and stores them in the panel's fields. Build makes the
 * shared header, then the skins page, then the shop page, which reuses the tab texts and balance
 * label made before it. BuildLists later fills the lists from the catalogue, using BuildElement
 * for the skins page and the shop component for the offers. The positions set here are the
 * designed arrangement, which Arrange records on its first run and restores before each compact
 * one. Tabs run trails, arrows, colours, while _elements and the shop's lists are indexed by
 * SkinType.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The skin panel's scene data. Both pages share the home button, the title, the switch button and
// the currency chip; the skins page holds the preview card on the left and the three lists on the
// right under their tabs; the shop page, 800 units above, holds the shopkeeper's card on the left and
// the offers on the right.
public sealed partial class SkinPanel
{
    /// <summary>
    /// Arrange computes column counts and widths from these. LIST_SIZE, the grid padding of 24 and
    /// the tab step of 274 repeat the same measures as plain numbers, so a change here has to be
    /// carried over to them.
    /// </summary>
    public const float ELEMENT_SIZE = 168f, ELEMENT_GAP = 24f;
    /// <summary>
    /// The designed column count, and the upper limit when ArrangeCompact works out how many
    /// columns fit.
    /// </summary>
    public const int COLUMNS = 4;
    /// <summary>
    /// The width is four tiles, three gaps and a padding of 24 on both sides: 672 + 72 + 48 = 792,
    /// so four columns fill it exactly.
    /// </summary>
    public static readonly Vector2 LIST_SIZE = new(4 * 168 + 3 * 24 + 48, 600);
    /// <summary>
    /// Centres measured from the middle of the page. The lists span x from -66 to 726 and the card
    /// from -770 to -170, which leaves 104 between them.
    /// </summary>
    public static readonly Vector2 LIST_POS = new(330, -90), CARD_POS = new(-470, -60);

    /// <summary>Corner radius of a list's card.</summary>
    public const float LIST_RADIUS = 36f;

    /// <summary>
    /// The lists clip this far inside their card, so a tile scrolled under an edge (its selection
    /// outline reaches 6 past it) never shows beyond the card's rounded corners.
    /// </summary>
    public const float LIST_CLIP_INSET = 8f;
    public static readonly Vector2 CARD_SIZE = new(600, 760);
    /// <summary>
    /// FitTitle also uses the width, to end the title before the chip's left edge on the shop page.
    /// </summary>
    public static readonly Vector2 CHIP_SIZE = new(330, 90);

    /// <summary>
    /// Creates the panel with both pages but without any item tiles. The kit is kept in _kit
    /// because BuildLists needs it later, and texts start in the default language.
    /// </summary>
    public static SkinPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<SkinPanel>(root, "SkinPanel", out var content);
        panel._kit = kit;
        const string en = LocalizedText.DEFAULT_LANGUAGE;

        panel._skinsPage = Ui.Fill(content, "SkinsPage");
        panel._shopPage = Ui.Fill(content, "ShopPage");

        panel._homeButton = UiButtons.Round(kit, content, "SkinHomeButton", 120, UiIcon.Home);
        panel._homeButton.GameObject.AddComponent<BackKey>();
        panel._homeButton.Transform.Place(new Vector2(0, 1), new Vector2(110, -100), new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        panel._titleText = Ui.Node(content, "SkinTitle", new Vector2(700, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(700, 100), new Vector2(0.5f, 0.5f))
            .Label(panel._skinsTitleTexts.Get(en), UiKit.TEXT_TITLE, Color.White, bold: true);

        panel._switchButton = UiButtons.Simple(kit, content, "SkinSwitchButton", new Vector2(300, 110), "", UiIcon.Skins, ButtonSimple.Type.Primary, UiKit.TEXT_LARGE);
        panel._switchButton.Transform.Place(new Vector2(1, 1), new Vector2(-190, -100), new Vector2(300, 110), new Vector2(0.5f, 0.5f));
        // The same label the button owns, kept so that the caption can be changed without going
        // through the button.
        panel._switchText = panel._switchButton._text!;

        // The balance chip: out of view on the skins page, under the title on the shop page.
        var chip = Ui.Node(content, "SkinCurrency", CHIP_SIZE);
        // Starts at the hidden height, since the chip belongs to the shop page's view. It is a
        // child of content, not of the shop page, so it is moved on its own.
        chip.Place(new Vector2(1, 1), new Vector2(CURRENCY_SHOP_X, CURRENCY_HIDDEN_Y), CHIP_SIZE, new Vector2(0.5f, 0.5f));
        // A radius of 45 is half the chip's height of 90, which makes its ends full half circles.
        Ui.Fill(chip, "SkinCurrencyCover").WorldCover(45);
        Ui.Fill(chip, "SkinCurrencyFace").Image(kit.Rounded(45), new Color(0, 0, 0, 0.28f));
        panel._currencyIndicator = chip;
        // Anchored and pivoted at the left edge, the text takes 230 of the chip's 330 units; the
        // rest goes to the margin and the round button on the right.
        panel._currencyText = Ui.Node(chip, "SkinCurrencyText", new Vector2(CHIP_SIZE.X - 100, CHIP_SIZE.Y)).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(CHIP_SIZE.X - 100, CHIP_SIZE.Y), new Vector2(0, 0.5f))
            .Label("", UiKit.TEXT_LARGE, Color.White, bold: true);
        panel._buyCurrencyButton = UiButtons.Round(kit, chip, "SkinBuyCurrencyButton", 76, UiIcon.Coin, ButtonSimple.Type.Primary);
        panel._buyCurrencyButton.Transform.Place(new Vector2(1, 0.5f), new Vector2(-48, 0), new Vector2(76, 76), new Vector2(0.5f, 0.5f));
        // Anchored to the bottom edge of content here. ArrangeCompact switches the anchors to the
        // centre, because it places the hint in the same coordinates as the lists.
        panel._adHint = Ui.Node(content, "SkinAdHint", new Vector2(600, 50)).Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(600, 50), new Vector2(0.5f, 0.5f))
            .Label(panel._adHintTexts.Get(en), UiKit.TEXT_SMALL, new Color(1, 1, 1, 0.7f), bold: true).GameObject;

        // The skins page has to come first: it fills _tabTexts, which is empty until then and
        // which BuildShopPage indexes for its own tabs.
        BuildSkinsPage(kit, panel, panel._skinsPage);
        panel._shop = BuildShopPage(kit, panel, panel._shopPage);
        return panel;
    }

    private static void BuildSkinsPage(UiKit kit, SkinPanel panel, UIRect page)
    {
        const string en = LocalizedText.DEFAULT_LANGUAGE;
        var card = panel._previewCard = PanelLayout.Card(kit, page, "SkinPreviewCard", CARD_SIZE, out _);
        card.AnchoredPosition = CARD_POS;
        // Pivoted at its top edge, so when ArrangeCompact sets a smaller height the stage shrinks
        // upwards and frees room for the texts and button below.
        var stage = panel._stage = Ui.Node(card, "SkinStage", new Vector2(520, 400)).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(520, 400), new Vector2(0.5f, 1));
        stage.Image(kit.Rounded(28), Color.White).Material = new UIMaterial("Skin stage", new Color(0.08f, 0.12f, 0.42f));
        // A short stage (a large interface scale) keeps the preview's trail inside it.
        stage.Add<UIMask>();
        panel._previewHost = Ui.Fill(stage, "SkinPreview");
        // The name, description and buy button are anchored to the card's bottom edge. The name's
        // box reaches up to 297 there, and the stage ends at 320 in the designed card of 760, so
        // ArrangeCompact reserves 300 under the stage for them.
        panel._nameText = Ui.Node(card, "SkinName", new Vector2(540, 70)).Place(new Vector2(0.5f, 0), new Vector2(0, 262), new Vector2(540, 70), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_LARGE, UiPalette.Text, bold: true);
        panel._descriptionText = Ui.Node(card, "SkinDescriptionText", new Vector2(540, 60)).Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(540, 60), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_BODY, UiPalette.TextSecondary, bold: true);
        panel._buyButton = UiButtons.Simple(kit, card, "SkinBuyButton", new Vector2(360, 110), null, null, ButtonSimple.Type.Primary);
        panel._buyButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 110), new Vector2(0.5f, 0.5f));
        var ad = Ui.Node(panel._buyButton.tPanel, "SkinBuyAdImage", new Vector2(100, 64));
        ad.Image(kit.Icon(UiIcon.AdMark, 64), UiPalette.Text);
        panel._buyAdImage = ad.GameObject;
        panel._priceText = Ui.Node(panel._buyButton.tPanel, "SkinBuyPriceText", new Vector2(200, 64)).Place(new Vector2(0.5f, 0.5f), new Vector2(-60, 0), new Vector2(200, 64))
            .Label("", UiKit.TEXT_LARGE, UiPalette.Text, bold: true);
        panel._buyButton.GameObject.SetActive(false);

        // This order of trails, arrows, colours is shared by the tab names, icons, texts and the
        // three lists below, so they have to be reordered together.
        string[] tabNames = ["SkinTabTrails", "SkinTabArrows", "SkinTabColors"];
        UiIcon[] tabIcons = [UiIcon.Star, UiIcon.Play, UiIcon.Skins];
        LocalizedText[] tabTexts = [new("Trails"), new("Arrows"), new("Colours")];
        panel._tabTexts = tabTexts;
        panel._tabButtons = new ButtonSimple[3];
        for (int i = 0; i < 3; i++)
        {
            var b = UiButtons.Simple(kit, page, tabNames[i], new Vector2(250, 96), tabTexts[i].Get(en), tabIcons[i], textSize: UiKit.TEXT_BODY);
            // Tabs are 250 wide and 274 apart, a gap of 24. Their centres fall at x 56, 330 and
            // 604, so the row is centred over the list, 80 above its top edge.
            b.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(LIST_POS.X + (i - 1) * 274, LIST_POS.Y + LIST_SIZE.Y / 2 + 80), new Vector2(250, 96));
            panel._tabButtons[i] = b;
        }
        var listArea = panel._skinLists = Ui.Node(page, "SkinLists", LIST_SIZE);
        listArea.AnchoredPosition = LIST_POS;
        ListFace(kit, listArea, "SkinLists");
        var mask = ListClip(listArea, "SkinListsMask");
        string[] listNames = ["SkinListTrails", "SkinListArrows", "SkinListColors"];
        panel._scrolls = new UIScrollView[3];
        panel._lists = new UIRect[3];
        for (int i = 0; i < 3; i++)
        {
            var scroll = UIScrollView.Create(mask.GameObject, listNames[i]);
            // The negative inset cancels the mask's own: the mask lies 8 inside the card, and the
            // scroll view grows 8 back out to the card's full size. Column widths can therefore be
            // worked out from LIST_SIZE.
            scroll.GetComponent<UIRect>()!.Stretch(-LIST_CLIP_INSET);
            var grid = scroll.Content!.Add<UIGridLayout>();
            grid.CellSize = new Vector2(ELEMENT_SIZE, ELEMENT_SIZE);
            grid.Spacing = new Vector2(ELEMENT_GAP, ELEMENT_GAP);
            grid.ColumnCount = COLUMNS;
            grid.Padding = new UIPadding(24);
            grid.FitHeightToContent = true;
            // Grids of both pages go into this one list, so Arrange can give them the same columns
            // and padding in a single pass.
            panel._grids.Add(grid);
            panel._scrolls[i] = scroll;
            panel._lists[i] = scroll.Content!;
        }
        var notice = Ui.Node(page, "SkinColorNotice", new Vector2(LIST_SIZE.X - 60, 90));
        notice.AnchoredPosition = LIST_POS + new Vector2(0, -LIST_SIZE.Y / 2 + 70);
        notice.Image(kit.Rounded(28), UiPalette.Text.WithAlpha(0.9f));
        Ui.Fill(notice, "SkinColorNoticeText").Label(panel._noColorTexts.Get(en), UiKit.TEXT_SMALL, Color.White, bold: true);
        panel._colorNotice = notice.GameObject;
        panel._colorNoticeGroup = notice.Group(0f);
        // The notice's resting place, kept apart from the object's current position. Arrange saves
        // this value, changes it for a compact canvas and then puts the notice there.
        panel._colorNoticeAt = notice.AnchoredPosition;
        // The notice starts inactive as well as at zero opacity, so showing it takes both the
        // object and its group.
        notice.GameObject.SetActive(false);
    }

    internal LocalizedText[] _tabTexts = [];
    internal LocalizedText _noColorTexts = new("This arrow takes no colour");
    internal LocalizedText _adHintTexts = new("Watch an ad for coins, up to five times a day");

    /// <summary>The lists' elements, one per catalogue item in catalogue order (built once, when the panel starts).</summary>
    private void BuildLists()
    {
        var kinds = new[] { SkinType.Trail, SkinType.Arrow, SkinType.Color };
        foreach (var kind in kinds)
        {
            // The lists are in tab order, so the kind is turned into a tab first; casting the kind
            // itself would put arrows, kind 0, into the trails list.
            var parent = _lists[(int)(kind switch { SkinType.Trail => TabSkin.Trails, SkinType.Arrow => TabSkin.Arrows, _ => TabSkin.Colors })];
            int count = kind switch { SkinType.Arrow => _skins.SkinCount, SkinType.Color => _skins.ColorCount, _ => _skins.TrailCount };
            // Tiles are added in catalogue order, so a tile's place in _elements[kind], its Index
            // and its catalogue index are the same number.
            for (int i = 0; i < count; i++) _elements[(int)kind].Add(BuildElement(parent, kind, i));
        }
        _shop.BuildOffers(_kit, _skins, _wiring);
    }

    /// <summary>
    /// Makes a button, adds a SkinElement to the same object and layers the pictures on the
    /// button's panel. The index must be within the kind's catalogue, as the item is used without a
    /// null check.
    /// </summary>
    private SkinElement BuildElement(UIRect parent, SkinType kind, int index)
    {
        var kit = _kit;
        var b = UiButtons.Simple(kit, parent, $"SkinElement{kind}{index}", new Vector2(ELEMENT_SIZE, ELEMENT_SIZE));
        b.Resolve(_wiring);
        var e = b.GameObject.AddComponent<SkinElement>();
        e._button = b;
        e.Index = index;
        e.Type = (SkinElement.ElementType)(int)kind;
        e._fill = Ui.Fill(b.tPanel, "Tile").Image(kit.Rounded(28), UiPalette.CardMuted);
        // The inset of -6 makes the outline reach 6 past the tile on each side.
        e._outline = Ui.Fill(b.tPanel, "Selected", -6).Image(kit.Frame(32, 8), UiPalette.Gold);
        var pic = Ui.Fill(b.tPanel, "Picture", 26);
        bool epic;
        switch (kind)
        {
            case SkinType.Arrow:
                var skin = _skins.GetSkin(index)!;
                e._icon = pic.Image(null, Color.White);
                e._icon.Texture = skin.Sprite0?.Texture;
                e._icon1 = Ui.Fill(pic, "PictureColor").Image(null, Color.White);
                e._icon1.Texture = skin.Sprite1?.Texture;
                // Without a second sprite this layer is switched off but still exists, so SetTint
                // and SetLocked may go on writing its colour without showing it.
                e._icon1.Enabled = skin.Sprite1 != null;
                epic = skin.Animation != Art.Skins.SkinAnim.NoAnimation;
                break;
            case SkinType.Color:
                var color = _skins.GetColor(index)!;
                Ui.Fill(pic, "SwatchRing", -5).Image(kit.Ring, UiPalette.Line);
                // A plain colour is a disc tinted with its first entry at full opacity. An
                // animated one shows its sprite under a white tint, which leaves the sprite's
                // colours as they are. Colors[0] is read in both cases, so each catalogue colour
                // needs at least one entry.
                e._icon = Ui.Fill(pic, "Swatch").Image(color.Animation == Art.Skins.ColorAnim.NoAnimation ? kit.Disc : null, color.Colors[0].WithAlpha(1f));
                if (color.Animation != Art.Skins.ColorAnim.NoAnimation) { e._icon.Texture = color.Sprite?.Texture; e._icon.Color = Color.White; }
                epic = color.Animation != Art.Skins.ColorAnim.NoAnimation;
                break;
            default:
                var trail = _skins.GetTrail(index)!;
                e._icon = pic.Image(null, Color.White);
                e._icon.Texture = trail.Sprite?.Texture;
                // Trails earn the badge by type or by one of two named animations; another
                // animation alone does not count, unlike for arrows and colours, where any
                // animation does.
                epic = trail.Type == Art.Skins.TailType.Trail || trail.Animation is Art.Skins.TailAnimation.Nyan or Art.Skins.TailAnimation.MoveNScale;
                break;
        }
        var lockRect = Ui.Node(b.tPanel, "Lock", new Vector2(48, 48)).Place(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(48, 48));
        e._lock = lockRect.Image(kit.Icon(UiIcon.Lock, 48), UiPalette.TextSecondary);
        var badge = Ui.Node(b.tPanel, "Epic", new Vector2(44, 44)).Place(new Vector2(0, 1), new Vector2(28, -28), new Vector2(44, 44));
        badge.Image(kit.Icon(UiIcon.Star, 44), UiPalette.GoldDeep);
        e._epic = badge.GameObject;
        e._epic.SetActive(epic);
        // These two calls use the fill, outline, icon and lock assigned above, so they must stay
        // after them. The tile starts unselected and locked, with its picture at 0.45 alpha.
        e.SetSelected(false);
        e.SetLocked(true);
        // The handler captures this call's own parameters, so each tile reports its own kind and
        // index even though the tiles are made in a loop.
        b.onClick = () => TapElement(kind, index);
        return e;
    }

    /// <summary>
    /// Adds the shop component to the page, fills its fields and returns it for Build to store in
    /// _shop. The offers themselves are added later by BuildOffers.
    /// </summary>
    private static ShopPanelSkin BuildShopPage(UiKit kit, SkinPanel panel, UIRect page)
    {
        var shop = page.Add<ShopPanelSkin>();
        var card = panel._shopCard = PanelLayout.Card(kit, page, "ShopKeeperCard", CARD_SIZE, out _);
        card.AnchoredPosition = CARD_POS;
        var face = panel._shopFace = Ui.Node(card, "ShopKeeper", new Vector2(200, 200)).Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(200, 200));
        face.Image(kit.Disc, UiPalette.Text);
        // Three discs inside one another: the insets of 30 and 62 leave diameters of 140 and 76
        // within the face of 200.
        Ui.Fill(face, "ShopKeeperRing", 30).Image(kit.Disc, new Color(0.25f, 0.05f, 0.05f));
        var iris = Ui.Fill(face, "ShopKeeperIris", 62);
        shop._halIrisImage = iris.Image(kit.Disc, new Color(1, 0, 0, 1));
        shop._halIris = iris;
        // Anchored and pivoted at the card's bottom, so the talk area keeps its place there when
        // the card's height changes.
        var talk = panel._shopTalk = Ui.Node(card, "ShopTalk", new Vector2(540, TEXT_AREA_SIZE)).Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(540, TEXT_AREA_SIZE), new Vector2(0.5f, 0));
        shop._dialogueText = Ui.Node(talk, "ShopDialogueText", new Vector2(520, 180)).Place(new Vector2(0.5f, 0), new Vector2(0, ShopPanelSkin.TEXT_Y), new Vector2(520, 180), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, UiPalette.Text, bold: true);
        shop._buyButton = UiButtons.Simple(kit, talk, "ShopBuyButton", new Vector2(320, 110), null, null, ButtonSimple.Type.Primary);
        shop._buyButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(320, 110), new Vector2(0.5f, 0.5f));
        shop._buyPriceText = Ui.Fill(shop._buyButton.tPanel, "ShopBuyPriceText").Label("", UiKit.TEXT_LARGE, UiPalette.Text, bold: true);
        var ad = Ui.Node(shop._buyButton.tPanel, "ShopBuyAdImage", new Vector2(100, 64));
        ad.Image(kit.Icon(UiIcon.AdMark, 64), UiPalette.Text);
        shop._buyAdImage = ad.GameObject;
        shop._buyButton.GameObject.SetActive(false);

        shop._currencyAdButton = UiButtons.Simple(kit, page, "ShopCurrencyAdButton", new Vector2(340, 96), Persistence.Utils.GetGainText(ShopPanelSkin.AD_REWARD_CURRENCY_AMOUNT), UiIcon.AdMark, ButtonSimple.Type.Primary, UiKit.TEXT_BODY);
        // The button's centre is set half its width, 170, in from the list's right edge, so both
        // end at x 726. Vertically it leaves 30 below the list.
        shop._currencyAdButton.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(LIST_POS.X + LIST_SIZE.X / 2 - 170, LIST_POS.Y - LIST_SIZE.Y / 2 - 78), new Vector2(340, 96));
        string[] tabNames = ["ShopTabTrails", "ShopTabArrows", "ShopTabColors"];
        UiIcon[] tabIcons = [UiIcon.Star, UiIcon.Play, UiIcon.Skins];
        panel._shopTabButtons = new ButtonSimple[3];
        for (int i = 0; i < 3; i++)
        {
            var b = UiButtons.Simple(kit, page, tabNames[i], new Vector2(250, 96), panel._tabTexts[i].Get(LocalizedText.DEFAULT_LANGUAGE), tabIcons[i], textSize: UiKit.TEXT_BODY);
            b.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(LIST_POS.X + (i - 1) * 274, LIST_POS.Y + LIST_SIZE.Y / 2 + 80), new Vector2(250, 96));
            panel._shopTabButtons[i] = b;
        }
        // The button's gain text and the hours label are separate objects on the same button, so
        // either can be shown without rewriting the other.
        shop._currencyAdPlus = shop._currencyAdButton._text!.GameObject;
        shop._currencyAdHoursText = Ui.Fill(shop._currencyAdButton.tPanel, "ShopCurrencyAdHoursText").Label("", UiKit.TEXT_BODY, UiPalette.TextSecondary, bold: true);
        // The shop writes to the very label in the panel's chip, which is why the chip has to be
        // built before this page.
        shop._currencyText = panel._currencyText;

        var listArea = panel._shopLists = Ui.Node(page, "ShopLists", LIST_SIZE);
        listArea.AnchoredPosition = LIST_POS;
        ListFace(kit, listArea, "ShopLists");
        var mask = ListClip(listArea, "ShopListsMask");
        shop._lists = new UIRect[3];
        // This order follows SkinType, not the tabs above: tab 0 is trails, but list 0 is arrows.
        // Code that goes from a shop tab to its list has to convert the index.
        string[] names = ["ShopListArrows", "ShopListColors", "ShopListTrails"];
        for (int i = 0; i < 3; i++)
        {
            var scroll = UIScrollView.Create(mask.GameObject, names[i]);
            scroll.GetComponent<UIRect>()!.Stretch(-LIST_CLIP_INSET);
            var grid = scroll.Content!.Add<UIGridLayout>();
            // Shop cells are 168 by 208, 40 taller than on the skins page, while the width and so
            // the column count stay the same.
            grid.CellSize = new Vector2(ELEMENT_SIZE, ELEMENT_SIZE + 40);
            grid.Spacing = new Vector2(ELEMENT_GAP, ELEMENT_GAP);
            grid.ColumnCount = COLUMNS;
            grid.Padding = new UIPadding(24);
            grid.FitHeightToContent = true;
            panel._grids.Add(grid);
            shop._lists[i] = scroll.Content!;
            // Indexed by kind: arrows 0, colours 1, trails 2.
            scroll.GameObject.SetActive(i == (int)SkinType.Arrow);
        }
        return shop;
    }

    private const float TEXT_AREA_SIZE = ShopPanelSkin.TEXT_AREA;

    // The lists' clip, inset from their card; the lists themselves keep the card's full size.
    // The lists' dark card, over a cover that keeps the menu's stars out of it.
    private static void ListFace(UiKit kit, UIRect listArea, string name)
    {
        // The cover is added before the face, and callers add the clip after both, so the card's
        // background comes before the lists among the children.
        Ui.Fill(listArea, name + "Cover").WorldCover(LIST_RADIUS);
        Ui.Fill(listArea, name + "Face").Image(kit.Rounded(LIST_RADIUS), new Color(0, 0, 0, 0.18f));
    }

    private static UIRect ListClip(UIRect listArea, string name)
    {
        // Returns the inset, masked area that the scroll views are created in; whatever they hold
        // is cut off at its edges.
        var mask = Ui.Fill(listArea, name, LIST_CLIP_INSET);
        mask.Add<UIMask>();
        mask.Image(null, Color.Clear);
        return mask;
    }
}
