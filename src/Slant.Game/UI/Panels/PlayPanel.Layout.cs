using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The level select's scene data: home in the top-left corner, the title and the world switcher
// along the top, the grid of levels on the centre below them.
public sealed partial class PlayPanel
{
    /// <summary>The world arrows' distance either side of the world's name.</summary>
    public const float WORLD_ARROW_X = 260f;

    /// <summary>The scroll view's height: the tallest list (the special worlds' cards) with room for their shadows.</summary>
    public const float VIEW_HEIGHT = 640f;

    /// <summary>The carousel's scrollbar: its width and its height below the screen's middle.</summary>
    public const float SCROLLBAR_WIDTH = 600f, SCROLLBAR_Y = -400f;

    public static PlayPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<PlayPanel>(root, "PlayPanel", out var content);
        panel._menuPanel = main._menuPanel;
        var soft = new Color(1, 1, 1, 0.78f);

        panel._homeButton = UiButtons.Round(kit, content, "PlayHomeButton", 120, UiIcon.Home);
        panel._homeButton.GameObject.AddComponent<BackKey>();
        panel._homeButton.Transform.Place(new Vector2(0, 1), new Vector2(110, -100), new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        panel._backButton = UiButtons.Round(kit, content, "PlayBackButton", 120, UiIcon.Back);
        panel._backButton.Transform.Place(new Vector2(0, 1), new Vector2(260, -100), new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        // Escape takes a level list or the carousel back to the worlds list, and the worlds list home.
        panel._backButton.GameObject.AddComponent<BackKey>();
        panel._backButton.GameObject.SetActive(false);

        panel._tTitleText = Ui.Node(content, "PlayTitle", new Vector2(900, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, TITLE_Y_WORLDS), new Vector2(900, 100), new Vector2(0.5f, 0.5f));
        panel._tTitleText.Label("Levels", UiKit.TEXT_TITLE, Color.White, bold: true);

        var switcher = Ui.Node(content, "WorldSwitcher", new Vector2(700, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, SWITCHER_Y), new Vector2(700, 100), new Vector2(0.5f, 0.5f));
        panel._switcher = switcher;
        panel._switcherGroup = switcher.Group();
        panel._prevWorldButton = UiButtons.Round(kit, switcher, "PrevWorldButton", 88, UiIcon.Back);
        panel._prevWorldButton.Transform.AnchoredPosition = new Vector2(-WORLD_ARROW_X, 0);
        panel._nextWorldButton = UiButtons.Round(kit, switcher, "NextWorldButton", 88, UiIcon.Back);
        panel._nextWorldButton.Transform.AnchoredPosition = new Vector2(WORLD_ARROW_X, 0);
        // The same arrow as "previous", turned round.
        panel._nextWorldButton._iconImage!.Rect.Rotation = 180;
        panel._title2Text = Ui.Node(switcher, "WorldTitle", new Vector2(400, 80)).Label("", UiKit.TEXT_LARGE, Color.White, bold: true);
        panel._progressText = Ui.Node(switcher, "WorldProgress", new Vector2(700, 50)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(700, 50), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, soft, bold: true);
        switcher.GameObject.SetActive(false);

        // One scroll view across the screen's width holds the three lists; the one shown is its content.
        var grid = Ui.Node(content, "LevelGrid");
        grid.AnchorMin = new Vector2(0, 0.5f);
        grid.AnchorMax = new Vector2(1, 0.5f);
        grid.SizeDelta = new Vector2(0, VIEW_HEIGHT);
        grid.AnchoredPosition = new Vector2(0, -90);
        panel._grid = grid;
        panel._gridGroup = grid.Group();
        var scroll = UIScrollView.Create(grid.GameObject, "LevelScroll", vertical: false, horizontal: true);
        scroll.GetComponent<UIRect>()!.Stretch();
        panel._scrollRect = scroll;
        panel._levelsContent = scroll.Content!;
        panel._levelsContent.GameObject.Name = "LevelsContent";
        panel._worldsContent = RowContent(scroll, "WorldsContent");
        panel._specialContent = RowContent(scroll, "SpecialContent");
        panel._levelsContent.GameObject.SetActive(false);
        panel._specialContent.GameObject.SetActive(false);
        scroll.Content = panel._worldsContent;
        panel._scrollSnap = scroll.GameObject.AddComponent<ScrollSnap>();
        panel._scrollSnap._scrollRect = scroll;
        panel._scrollSnap._tContent = panel._specialContent;
        panel._scrollSnap._itemWidth = ScrollElementSpecialWorld.WIDTH;
        panel._scrollSnap._itemRoom = ARROW_IN + 50 + 24;
        panel._kit = kit;
        BuildSpecial(kit, panel, content);

        main._playPanel = panel;
        return panel;
    }

    // A second row in the shared scroll view, placed as the view's own content is.
    private static UIRect RowContent(UIScrollView scroll, string name)
    {
        var row = Ui.Node(scroll.GameObject, name, Vector2.Zero);
        row.AnchorMin = new Vector2(0, 0);
        row.AnchorMax = new Vector2(0, 1);
        row.Pivot = new Vector2(0, 0.5f);
        row.SizeDelta = Vector2.Zero;
        row.AnchoredPosition = Vector2.Zero;
        return row;
    }

    private static void BuildSpecial(UiKit kit, PlayPanel panel, UIRect content)
    {
        // The carousel's arrows, at the screen's edges beside the card.
        panel._tLeftButton = UiButtons.Round(kit, content, "SpecialLeftButton", 100, UiIcon.Back);
        panel._tLeftButton.Transform.Place(new Vector2(0, 0.5f), new Vector2(ARROW_OUT, -90), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        panel._tRightButton = UiButtons.Round(kit, content, "SpecialRightButton", 100, UiIcon.Back);
        panel._tRightButton.Transform.Place(new Vector2(1, 0.5f), new Vector2(-ARROW_OUT, -90), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        panel._tRightButton._iconImage!.Rect.Rotation = 180;
        panel._tLeftButton.GameObject.SetActive(false);
        panel._tRightButton.GameObject.SetActive(false);

        // The carousel's scrollbar under the card: a wide clear strip to press, a thin track, its handle.
        var bar = Ui.Node(content, "SpecialScrollbar").Place(new Vector2(0.5f, 0.5f), new Vector2(0, SCROLLBAR_Y), new Vector2(SCROLLBAR_WIDTH, 48), new Vector2(0.5f, 0.5f));
        bar.Image(null, Color.Clear, raycast: true);
        var track = Ui.Node(bar, "SpecialScrollbarTrack").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SCROLLBAR_WIDTH, 12), new Vector2(0.5f, 0.5f));
        track.Image(kit.Rounded(6), new Color(1, 1, 1, 0.25f));
        var handle = Ui.Node(track, "SpecialScrollbarHandle", new Vector2(100, 12));
        handle.Image(kit.Rounded(6), Color.White);
        var drag = bar.Add<ScrollbarDrag>();
        drag._scrollSnap = panel._scrollSnap;
        drag._track = track;
        drag._handle = handle;
        panel._scrollbar = bar;
        bar.GameObject.SetActive(false);

        // The balance and the coins for an ad, top right, shown with the special worlds.
        var currency = Ui.Node(content, "PlayCurrency", new Vector2(620, 110)).Place(new Vector2(1, 1), new Vector2(-40, CURRENCY_Y), new Vector2(620, 110), new Vector2(1, 0.5f));
        panel._tCurrency = currency;
        panel._currencyText = Ui.Node(currency, "BalanceText").Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(460, 80), new Vector2(0, 0.5f))
            .Label("", UiKit.TEXT_LARGE, Color.White, bold: true, HorizontalAlignment.Right);
        panel._buyCurrencyButton = UiButtons.Round(kit, currency, "CurrencyAdButton", 110, UiIcon.AdMark);
        panel._buyCurrencyButton.Transform.Place(new Vector2(1, 0.5f), new Vector2(-55, 0), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        // The plus sign over the button's corner while a grant is left; the hours to wait when none is.
        var plus = Ui.Node(panel._buyCurrencyButton.Transform, "CurrencyAdPlus").Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        plus.Image(kit.Disc, UiPalette.Gold);
        Ui.Fill(plus, "Sign").Label("+", UiKit.TEXT_BODY, UiPalette.Text, bold: true);
        panel._tPlusImage = plus;
        var hours = Ui.Node(panel._buyCurrencyButton.Transform, "CurrencyAdWait").Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(100, 44), new Vector2(0.5f, 0.5f));
        hours.Image(kit.Rounded(22), UiPalette.TextSecondary);
        panel._hoursLeftText = Ui.Fill(hours, "CurrencyAdHours").Label("", UiKit.TEXT_SMALL, Color.White, bold: true);
        hours.GameObject.SetActive(false);
        // Under the button, ending at its right edge so a long hint grows inwards, never off the screen.
        panel._tHintAd = Ui.Node(currency, "CurrencyAdHint").Place(new Vector2(1, 0), new Vector2(0, -30), new Vector2(300, 40), new Vector2(1, 0.5f));
        panel._tHintAd.Label("Free coins", UiKit.TEXT_SMALL, new Color(1, 1, 1, 0.78f), bold: true, HorizontalAlignment.Right);
        currency.GameObject.SetActive(false);
    }
}
