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
    public static PlayPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<PlayPanel>(root, "PlayPanel", out var content);
        panel._menuPanel = main._menuPanel;
        var soft = new Color(1, 1, 1, 0.78f);

        panel._homeButton = UiButtons.Round(kit, content, "PlayHomeButton", 120, UiIcon.Home);
        panel._homeButton.GameObject.AddComponent<BackKey>();
        panel._homeButton.Transform.Place(new Vector2(0, 1), new Vector2(110, -100), new Vector2(120, 120), new Vector2(0.5f, 0.5f));

        Ui.Node(content, "PlayTitle", new Vector2(900, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(900, 100), new Vector2(0.5f, 0.5f))
            .Label("Levels", UiKit.TEXT_TITLE, Color.White, bold: true);

        var switcher = Ui.Node(content, "WorldSwitcher", new Vector2(700, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(700, 100), new Vector2(0.5f, 0.5f));
        panel._prevWorldButton = UiButtons.Round(kit, switcher, "PrevWorldButton", 88, UiIcon.Back);
        panel._prevWorldButton.Transform.AnchoredPosition = new Vector2(-260, 0);
        panel._nextWorldButton = UiButtons.Round(kit, switcher, "NextWorldButton", 88, UiIcon.Back);
        panel._nextWorldButton.Transform.AnchoredPosition = new Vector2(260, 0);
        // The same arrow as "previous", turned round.
        panel._nextWorldButton._iconImage!.Rect.Rotation = 180;
        panel._title2Text = Ui.Node(switcher, "WorldTitle", new Vector2(400, 80)).Label("", UiKit.TEXT_LARGE, Color.White, bold: true);
        panel._progressText = Ui.Node(content, "WorldProgress", new Vector2(700, 50)).Place(new Vector2(0.5f, 1), new Vector2(0, -285), new Vector2(700, 50), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, soft, bold: true);

        // The row of levels scrolls sideways across the screen's width, under the world switcher.
        var grid = Ui.Node(content, "LevelGrid");
        grid.AnchorMin = new Vector2(0, 0.5f);
        grid.AnchorMax = new Vector2(1, 0.5f);
        grid.SizeDelta = new Vector2(0, TILE + 80);
        grid.AnchoredPosition = new Vector2(0, -90);
        panel._grid = grid;
        panel._gridGroup = grid.Group();
        var scroll = UIScrollView.Create(grid.GameObject, "LevelScroll", vertical: false, horizontal: true);
        scroll.GetComponent<UIRect>()!.Stretch();
        panel._scrollRect = scroll;
        panel._levelsContent = scroll.Content!;
        panel._kit = kit;
        BuildSpecial(kit, panel, content);

        main._playPanel = panel;
        return panel;
    }

    /// <summary>Level button centres on a special world's card, by level.</summary>
    public static readonly float[] SPECIAL_BUTTON_X = [-465f, -232.5f, 0f, 232.5f, 465f];

    private static void BuildSpecial(UiKit kit, PlayPanel panel, UIRect content)
    {
        var card = PanelLayout.Card(kit, content, "SpecialCard", new Vector2(1300, 560), out _);
        card.AnchoredPosition = new Vector2(0, -90);
        panel._specialCard = card;

        // Not bought: the price and the way to pay it.
        var locked = Ui.Fill(card, "SpecialLockPanel");
        panel._lockPanel = locked;
        Ui.Node(locked, "SpecialLockIcon").Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(110, 110), new Vector2(0.5f, 0.5f))
            .Image(kit.Icon(UiIcon.Lock, 110), UiPalette.Text);
        Ui.Node(locked, "SpecialUnlockText").Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(1100, 70), new Vector2(0.5f, 0.5f))
            .Label("Unlock this world", UiKit.TEXT_LARGE, UiPalette.Text, bold: true);
        panel._buyButton = UiButtons.Simple(kit, locked, "SpecialBuyButton", new Vector2(520, 130), "", null, ButtonSimple.Type.Primary, UiKit.TEXT_LARGE);
        panel._buyButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(520, 130), new Vector2(0.5f, 0.5f));
        panel._priceText = panel._buyButton._text!;

        // Bought: five level buttons joined by lines, the selected level's title and progress, and start.
        var levels = Ui.Fill(card, "SpecialLevelPanel");
        panel._levelPanel = levels;
        panel._specialLines = new UIImage[SPECIAL_LEVELS - 1];
        for (int i = 0; i < SPECIAL_LEVELS - 1; i++)
        {
            float from = SPECIAL_BUTTON_X[i], to = SPECIAL_BUTTON_X[i + 1];
            panel._specialLines[i] = Ui.Node(levels, "SpecialLine" + i).Place(new Vector2(0.5f, 1), new Vector2((from + to) / 2, -130), new Vector2(to - from - 130, 10), new Vector2(0.5f, 0.5f))
                .Image(null, Color.White);
            panel._specialLines[i].Material = kit.UIMaterial;
        }
        panel._specialButtons = new ButtonSimple[SPECIAL_LEVELS];
        for (int i = 0; i < SPECIAL_LEVELS; i++)
        {
            var b = UiButtons.Simple(kit, levels, "SpecialLevel" + i, new Vector2(130, 130), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), null, ButtonSimple.Type.Simple, UiKit.TEXT_LARGE);
            b.Transform.Place(new Vector2(0.5f, 1), new Vector2(SPECIAL_BUTTON_X[i], -130), new Vector2(130, 130), new Vector2(0.5f, 0.5f));
            panel._specialButtons[i] = b;
        }
        panel._specialTitle = Ui.Node(levels, "SpecialLevelTitle").Place(new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(1100, 80), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_TITLE - 8, UiPalette.Text, bold: true);
        panel._specialProgress = Ui.Node(levels, "SpecialLevelProgress").Place(new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(600, 50), new Vector2(0.5f, 0.5f))
            .Label("0%", UiKit.TEXT_BODY, UiPalette.TextSecondary, bold: true);
        panel._startButton = UiButtons.Simple(kit, levels, "SpecialStartButton", new Vector2(460, 120), "Start", UiIcon.Play, ButtonSimple.Type.Primary, UiKit.TEXT_LARGE);
        panel._startButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(460, 120), new Vector2(0.5f, 0.5f));
        card.GameObject.SetActive(false);

        // The balance, shown with the special worlds.
        panel._currencyText = Ui.Node(content, "BalanceText").Place(new Vector2(1, 1), new Vector2(-60, -100), new Vector2(420, 80), new Vector2(1, 0.5f))
            .Label("", UiKit.TEXT_LARGE, Color.White, bold: true, HorizontalAlignment.Right);
        panel._currencyText.GameObject.SetActive(false);
    }
}
