/*
 * Creates the coin shop's objects and wires them into the panel's fields. Build makes the
 * backdrop, the card, one tile per built-in package, the loading veil and the flying coin;
 * PurchasePanelLayout.Package makes a single tile and is called again later when the store lists
 * more packages than there are tiles. Tiles are created at full size, and
 * PurchasePanelLayout.Arrange then moves the same parts between the full and compact sizes.
 * Anchors are set only at creation, so Arrange depends on them staying as they are here.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The packages panel's scene data: the dimming backdrop, a card with its title, a row of packages,
// the close button, the payment-window hint, the loading veil over the card, the coin that flies.
public sealed partial class PurchasePanel
{
    public static readonly Vector2 CARD_SIZE = new(1400, 780);

    internal LocalizedText _titleTexts = new("Get coins");
    internal LocalizedText _hintTexts = new("The payment opens in a window of the store");

    public static PurchasePanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<PurchasePanel>(root, "PurchasePanel", out var content);
        panel._kit = kit;
        panel._isSafeArea = false;
        const string en = LocalizedText.DEFAULT_LANGUAGE;
        // Starts fully transparent; the slide is given this image and fades it towards
        // BACKDROP_ALPHA. Raycasts are on, so it takes presses around the card.
        panel._backdrop = Ui.Fill(content, "PurchaseBackdrop").Image(null, new Color(0, 0, 0, 0), raycast: true);
        var card = PanelLayout.Card(kit, content, "PurchaseCard", CARD_SIZE, out _);
        card.FitInParent = PanelLayout.CARD_ROOM;
        panel._tInnerPanel = card;
        // The offsets of the title, close button, list and hint, and the row spacing, are repeated
        // in the full-size branch of the panel's Arrange, which writes them again on its first
        // update. Change both places together.
        panel._title = Ui.Node(card, "PurchaseTitle", new Vector2(900, 90)).Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(900, 90), new Vector2(0.5f, 0.5f))
            .Label(panel._titleTexts.Get(en), UiKit.TEXT_TITLE, UiPalette.Text, bold: true).Rect;
        panel._cancelButton = UiButtons.Round(kit, card, "PurchaseCancelButton", 100, UiIcon.Close);
        panel._cancelButton.Transform.Place(new Vector2(1, 1), new Vector2(-80, -80), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        panel._cancelButton.GameObject.AddComponent<BackKey>();

        var list = Ui.Node(card, "PurchaseList", new Vector2(CARD_SIZE.X - 100, 540));
        list.AnchoredPosition = new Vector2(0, -60);
        var row = list.Add<UIHorizontalLayout>();
        row.Spacing = 32;
        row.ChildAlignment = UIAlignment.MiddleCenter;
        panel._content = list;
        panel._paymentHint = Ui.Node(card, "PurchaseHint", new Vector2(900, 50)).Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 50), new Vector2(0.5f, 0.5f))
            .Label(panel._hintTexts.Get(en), UiKit.TEXT_SMALL, UiPalette.TextMuted, bold: true).GameObject;

        // The packages this build offers without a store, each paying its own amount.
        var packages = StoreCatalogueFile.LoadBuiltIn();
        for (int i = 0; i < packages.Count; i++)
        {
            // No wiring is passed here, so Package skips resolving the buy button; tiles added
            // later by Take pass the panel's own wiring.
            var e = PurchasePanelLayout.Package(kit, list, $"CurrencyPackage{i}", i, null);
            e._defaultAmount = packages[i].Amount;
            e.Bind(packages[i], TimeUtil.EPOCH, en);
            // Tiles stay off until the panel binds them. Clear hides only tiles listed as shown,
            // so one left on here would escape it.
            e.GameObject.SetActive(false);
            panel._scenePackages.Add(e);
        }
        // The same tiles head the pool, so a store catalogue fills these first and builds new ones
        // only past their count.
        panel._pool.AddRange(panel._scenePackages);

        var veil = Ui.Fill(card, "PurchaseLoading");
        // While active, the veil takes raycasts over the whole card; the tiles show faintly
        // through its 0.92 alpha.
        veil.Image(kit.Card, new Color(1, 1, 1, 0.92f), raycast: true);
        panel._loadingText = Ui.Fill(veil, "PurchaseLoadingText").Label(".", UiKit.TEXT_HUGE, UiPalette.Text, bold: true);
        panel._loading = veil.GameObject;
        veil.GameObject.SetActive(false);

        // Outside the panel's content, which is switched off once the panel has slid away.
        var fly = Ui.Node(panel.GameObject, "PurchaseFlyingCoin", new Vector2(90, 90));
        fly.Image(kit.Icon(UiIcon.Coin, 90), UiPalette.Gold);
        fly.GameObject.SetActive(false);
        panel._flyingIcon = fly;
        return panel;
    }
}

/// <summary>One package's card: its picture (coins, more of them for a bigger package), amount, prices, badge and buy button.</summary>
internal static class PurchasePanelLayout
{
    /// <summary>
    /// Four tiles with three gaps of 32 take 4 * 290 + 96 = 1256 of the list's 1300. A fifth would
    /// need 1578, wider than the card itself.
    /// </summary>
    public static readonly Vector2 SIZE = new(290, 500);

    /// <summary>A tile's size on a short canvas.</summary>
    public static readonly Vector2 COMPACT_SIZE = new(250, 430);

    /// <summary>Places a tile's parts for its designed size or, <paramref name="compact"/>, for the smaller one.</summary>
    public static void Arrange(ScrollElementCurrency e, bool compact)
    {
        e.GetComponent<UIRect>()!.SizeDelta = compact ? COMPACT_SIZE : SIZE;
        var pic = e._picture.Rect.ParentRect!;
        pic.AnchoredPosition = new Vector2(0, compact ? -20 : -30);
        pic.SizeDelta = compact ? new Vector2(170, 140) : new Vector2(200, 170);
        // Negative offsets count down from the tile's top edge and positive ones up from its
        // bottom, following the anchors set in Package. The compact amount is thus centred 185
        // below the top of a 430 high tile.
        Set(e._amountText.Rect, compact ? -185 : -240, compact ? 230 : 270);
        Set(e._timeText.Rect, compact ? -228 : -286, compact ? 230 : 260);
        Set(e._oldPriceText.Rect, compact ? 150 : 168, 200);
        Set(e._buyButton.Transform, compact ? 66 : 86, compact ? 220 : 240);
        e._priceText.Rect.SizeDelta = new Vector2(compact ? 200 : 220, e._priceText.Rect.SizeDelta.Y);
    }

    /// <summary>
    /// Keeps the part's height and puts it at x = 0, which centres it only because these parts are
    /// anchored at the middle of the tile's width.
    /// </summary>
    private static void Set(UIRect rect, float y, float width)
    {
        rect.AnchoredPosition = new Vector2(0, y);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    /// <summary>
    /// Makes a full-size tile with empty texts; Bind on the element comes afterwards. The tier only
    /// decides how many coins are drawn. Adding a tile changes the list's child count, which makes
    /// the panel's Update arrange all tiles again, so a tile added on a short canvas becomes
    /// compact too. The numbers here match the full-size values in Arrange and should change with
    /// them.
    /// </summary>
    public static ScrollElementCurrency Package(UiKit kit, UIRect parent, string name, int tier, Core.Wiring? wiring)
    {
        var tile = Ui.Node(parent, name, SIZE);
        tile.Image(kit.Rounded(32), UiPalette.CardMuted);
        var e = tile.Add<ScrollElementCurrency>();
        var pic = Ui.Node(tile, "PackagePicture", new Vector2(200, 170)).Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(200, 170), new Vector2(0.5f, 1));
        // Without a picture from the store, the game draws one: a pile of coins that grows with the package.
        int coins = Math.Clamp(tier + 1, 1, 4);
        for (int c = 0; c < coins; c++)
        {
            var coin = Ui.Node(pic, "PackageCoin", new Vector2(96, 96));
            // Spreads the coins evenly about the centre, 38 apart, and raises every second one by
            // 34. Three coins land at (-38, -20), (0, 14) and (38, -20); tiers from 3 up all draw
            // four.
            coin.AnchoredPosition = new Vector2((c - (coins - 1) / 2f) * 38f, -20 + (c % 2) * 34f);
            coin.Image(kit.Icon(UiIcon.Coin, 96), UiPalette.Gold);
        }
        // Lies over the drawn coins with zero alpha, so they show until a picture is put in.
        // Arrange finds the picture area as this image's parent, so it must stay a direct child of
        // it.
        e._picture = Ui.Fill(pic, "PackageDownloaded").Image(null, new Color(1, 1, 1, 0));
        e._amountText = Ui.Node(tile, "PackageAmount", new Vector2(270, 70)).Place(new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(270, 70), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_LARGE, UiPalette.Text, bold: true);
        e._oldPriceText = Ui.Node(tile, "PackageOldPrice", new Vector2(200, 44)).Place(new Vector2(0.5f, 0), new Vector2(0, 168), new Vector2(200, 44), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, UiPalette.TextMuted, bold: true);
        // A child of the old price, so the line moves with that text when the tile is rearranged.
        var cross = Ui.Node(e._oldPriceText.Rect, "PackageCrossOut", new Vector2(120, 4));
        cross.Image(kit.Rounded(2), UiPalette.Danger);
        e._crossOut = cross.GameObject;
        e._timeText = Ui.Node(tile, "PackageTimeLeft", new Vector2(260, 40)).Place(new Vector2(0.5f, 1), new Vector2(0, -286), new Vector2(260, 40), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, UiPalette.TextSecondary, bold: true);
        // The pivot is at the badge's right edge, halfway up, so it sits across the tile's top
        // edge: of its 56 height, 38 is above and 18 inside.
        var badge = Ui.Node(tile, "PackageBadge", new Vector2(130, 56)).Place(new Vector2(1, 1), new Vector2(-14, 10), new Vector2(130, 56), new Vector2(1, 0.5f));
        badge.Image(kit.Rounded(28), UiPalette.Danger);
        e._percentText = Ui.Fill(badge, "PackagePercent").Label("", UiKit.TEXT_SMALL, Color.White, bold: true);
        e._badge = badge.GameObject;
        e._buyButton = UiButtons.Simple(kit, tile, "PackageBuyButton", new Vector2(240, 96), null, null, ButtonSimple.Type.Primary);
        e._buyButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 86), new Vector2(240, 96), new Vector2(0.5f, 0.5f));
        if (wiring != null) e._buyButton.Resolve(wiring);
        // Sits inside the button's own panel and follows it, which is why Arrange changes only its
        // width.
        e._priceText = Ui.Node(e._buyButton.tPanel, "PackagePrice", new Vector2(220, 60)).Label("", UiKit.TEXT_BODY, UiPalette.Text, bold: true);
        return e;
    }
}
