using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The pause panel's scene data: a full-screen dimming, and over it a stage that slides in holding
// the title, the progress bar, the big resume button with its key, the menu and practice buttons,
// and the endless score cards. The stage's content is laid out on a 1920×1080 board scaled to fit.
public sealed partial class PausePanel
{
    public static readonly Vector2 LAYOUT_SIZE = new(1920, 1080);

    /// <summary>How far the board's content reaches from its middle: the title above, the captions of the bottom row below.</summary>
    public static readonly Vector2 CONTENT_EXTENT = new(560, 630);

    /// <summary>The least room left between the content and the screen's edges.</summary>
    public const float MARGIN = 32f;

    public static readonly Vector2 SMALL_BUTTON = new(200, 140);
    public static readonly Vector2 RESUME_SIZE = new(560, 150);

    private static readonly Color Caption = new(1, 1, 1, 0.72f);

    /// <summary>The level's name sits this far under the title's middle, in a box of this size (long names shrink to fit).</summary>
    public const float NAME_BELOW_TITLE = 92f;
    public static readonly Vector2 NAME_SIZE = new(1000, 60);

    public static PausePanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<PausePanel>(root, "PausePanel", out var content);
        panel._gamePanel = main._gamePanel as GamePanel;
        var tint = Ui.Fill(content, "Tint").Image(null, new Color(0, 0, 0, TINT_ALPHA), raycast: true);
        var stage = Ui.Fill(content, "Stage");
        panel._innerPanel = new InnerPanelEntity { TInnerPanel = stage, TintImage = tint };
        var board = Ui.Node(stage, "Layout", LAYOUT_SIZE);
        // The board is the reference canvas; what it shows takes about this much of it around the centre.
        board.FitInParent = PanelLayout.CARD_ROOM;
        board.FitSize = new Vector2(1300, 1030);
        panel._layout = board;

        var top = new Vector2(0.5f, 1);
        panel._levelText = Ui.Node(board, "LevelText").Place(top, new Vector2(0, TitleY("en")), new Vector2(1100, 110), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_TITLE, Color.White, bold: true);
        panel._levelNameText = Ui.Node(board, "LevelNameText").Place(top, new Vector2(0, TitleY("en") - NAME_BELOW_TITLE), NAME_SIZE, new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_LARGE, Caption, bold: true);
        panel._pauseText = Ui.Node(board, "PauseText").Place(top, new Vector2(0, TitleY("en")), new Vector2(1100, 110), new Vector2(0.5f, 0.5f))
            .Label("Paused", UiKit.TEXT_TITLE, Color.White, bold: true);

        var progress = Ui.Node(board, "Progress", new Vector2(1000, 64));
        progress.AnchoredPosition = new Vector2(0, 250);
        panel._progress = progress.GameObject;
        var bar = Bar.Build(kit, progress, "ProgressBar", new Vector2(760, 32), new Color(1, 1, 1, 0.22f), Color.White);
        bar.Rect.ParentRect!.AnchoredPosition = new Vector2(-60, 0);
        panel._progressImage = bar;
        panel._progressText = Ui.Node(progress, "ProgressText").Place(new Vector2(0.5f, 0.5f), new Vector2(344, 0), new Vector2(200, 64), new Vector2(0, 0.5f))
            .Label("0%", UiKit.TEXT_LARGE, Color.White, bold: true, HorizontalAlignment.Left);

        panel._resumeButton = UiButtons.Simple(kit, board, "ResumeButton", RESUME_SIZE, "Resume", UiIcon.Play, ButtonSimple.Type.Primary);
        panel._resumeButton.Transform.AnchoredPosition = RESUME_POSITION;
        KeyCap.Build(kit, panel._resumeButton.Transform, "ResumeHint", "Esc", new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(0.5f, 1));

        panel._menuButton = SmallButton(kit, board, "MenuButton", UiIcon.Menu, "Menu");
        panel._iconMenuImage = panel._menuButton._iconImage!;
        panel._homeBigButton = SmallButton(kit, board, "HomeBigButton", UiIcon.Home, "Menu");
        panel._practiceButton = SmallButton(kit, board, "PracticeButton", UiIcon.CheckpointSet, "Practice");
        panel._practiceButton.Transform.AnchoredPosition = new Vector2(-MENU_POSITION_LEVEL.X, MENU_POSITION_LEVEL.Y);
        PracticeMarks(kit, panel);

        panel._scorePanel = ScoreCard(kit, board, "ScorePanel", "PauseScoreText", "Distance", new Vector2(-230, 150), out panel._scoreText);
        panel._highscorePanel = ScoreCard(kit, board, "HighscorePanel", "PauseHighscoreText", "Best", new Vector2(230, 150), out panel._highscoreText);
        return panel;
    }

    private static ButtonSimple SmallButton(UiKit kit, UIRect board, string name, UiIcon icon, string caption)
    {
        var button = UiButtons.Simple(kit, board, name, SMALL_BUTTON, null, icon);
        Ui.Node(button.Transform, "Caption").Place(new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(320, 44), new Vector2(0.5f, 1))
            .Label(caption, UiKit.TEXT_SMALL + 4, Caption, bold: true);
        return button;
    }

    // The cross over the icon while practising; the ad mark or the attempts left in the top-right corner.
    private static void PracticeMarks(UiKit kit, PausePanel panel)
    {
        var face = panel._practiceButton.tPanel;
        panel._iconPracticeCross = Ui.Node(face, "PracticeCross", new Vector2(96, 96)).Image(kit.Icon(UiIcon.Close, 96), new Color(1f, 0.42f, 0.4f));
        var corner = new Vector2(1, 1);
        var ad = Ui.Node(face, "AdMark").Place(corner, new Vector2(-6, -6), new Vector2(64, 64), new Vector2(0.5f, 0.5f));
        ad.Image(kit.Disc, UiPalette.Gold);
        Ui.Fill(ad, "Icon", 12).Image(kit.Icon(UiIcon.AdMark, 40), UiPalette.Text);
        panel._adImage = ad.GetComponent<UIImage>()!;
        var count = Ui.Node(face, "PracticeCount").Place(corner, new Vector2(-6, -6), new Vector2(60, 60), new Vector2(0.5f, 0.5f));
        count.Image(kit.Disc, Color.White);
        panel._practiceCountBadge = count.GameObject;
        panel._practiceCountLeftText = Ui.Fill(count, "PracticeCountText").Label("5", UiKit.TEXT_SMALL, UiPalette.Text, bold: true);
    }

    private static GameObject ScoreCard(UiKit kit, UIRect board, string name, string valueName, string caption, Vector2 position, out UILabel value)
    {
        var card = Ui.Node(board, name, new Vector2(400, 190));
        card.AnchoredPosition = position;
        card.Image(kit.Card, new Color(1, 1, 1, 0.1f));
        Ui.Node(card, "Caption").Place(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(360, 44), new Vector2(0.5f, 1))
            .Label(caption, UiKit.TEXT_SMALL, Caption, bold: true);
        value = Ui.Node(card, valueName).Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(360, 100), new Vector2(0.5f, 0))
            .Label("0m", UiKit.TEXT_TITLE, Color.White, bold: true);
        return card.GameObject;
    }
}
