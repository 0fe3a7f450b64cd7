/*
 * Creates the menu's node tree in code and stores each node the menu later changes in a field of
 * the panel. Build lays out the full-screen body, the corner buttons and the gift, BuildModes
 * fills the centred group, and TitleArrow adds the arrow by the title. Texts, pictures and on/off
 * states set here are only starting values, which Refresh and its helpers overwrite from the save
 * and the levels. The button fields must be filled before Awake and OnEnable run, since those read
 * them without null checks.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The home screen's scene data: the title and the modes in the middle, the round buttons in the
// bottom corners (the stars behind are the world's, see StartPS). The mode group sits on the centre so it reads at 4:3 and 16:9.
public sealed partial class MenuPanel
{
    /// <summary>
    /// The width holds the three mode columns: 440 to the outer centre plus half a 400 button is
    /// 640, inside 660. PlaceDecorations also uses the height to find the hidden position, so on a
    /// canvas 1080 high the group waits at 540 + 410 = 950 above the centre.
    /// </summary>
    public static readonly Vector2 MODES_SIZE = new(1320, 820);
    public static readonly Vector2 TITLE_TRAIL_SIZE = new(230, 18);
    public const float CORNER_BUTTON = 130f;

    /// <summary>Distance of the corner buttons' centres from the side edges, and between two of them.</summary>
    public const float CORNER_X = 110f, CORNER_STEP = 160f;

    public static MenuPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<MenuPanel>(root, "MenuPanel", out var content);
        var body = Ui.Fill(content, "Content");
        // One group covers the whole body, so a single Interactable flag locks every button while
        // HideDecorations runs and frees them again in ShowDecorations or ShowMenu.
        panel._canvasGroup = body.Group();

        var modes = Ui.Node(body, "Modes", MODES_SIZE);
        modes.AnchoredPosition = new Vector2(0, MODES_SHOWN_Y);
        panel._tModes = modes;
        BuildModes(kit, panel, modes);

        panel._settingsButton = UiButtons.Round(kit, body, "SettingsButton", CORNER_BUTTON, UiIcon.Settings);
        Corner(panel._settingsButton.Transform, 0f, CORNER_X);
        panel._helpButton = UiButtons.Simple(kit, body, "HelpButton", new Vector2(CORNER_BUTTON, CORNER_BUTTON), "?", textSize: UiKit.TEXT_TITLE);
        // 110 + 160 puts this centre 270 from the left edge, leaving 30 between two 130-wide
        // buttons.
        Corner(panel._helpButton.Transform, 0f, CORNER_X + CORNER_STEP);
        panel._skinButton = UiButtons.Round(kit, body, "SkinButton", CORNER_BUTTON, UiIcon.Skins);
        Corner(panel._skinButton.Transform, 1f, -CORNER_X);

        // The daily gift takes the slot beside the skins, its hours left under it while it waits.
        var dailySlot = panel._dailySlot = Ui.Node(body, "DailySlot", Vector2.Zero).Place(new Vector2(1, 0), new Vector2(-CORNER_STEP - CORNER_X + 90f, 0), Vector2.Zero);
        var daily = UiButtons.Simple<ButtonDailyGift>(kit, dailySlot, "DailyButton", new Vector2(CORNER_BUTTON, CORNER_BUTTON), null, UiIcon.Gift);
        // The slot has no size, so the button's anchor falls on the slot's own point, 180 left of
        // the right edge. DAILY_SHOWN adds another -90, giving 270, the mirror of the help button.
        // The slot stays put while PlaceDecorations slides the button between DAILY_SHOWN and
        // DAILY_HIDDEN, so changing DAILY_SHOWN.X means changing the 90 in the slot's offset too.
        daily.Transform.Place(new Vector2(1, 0), DAILY_SHOWN, new Vector2(CORNER_BUTTON, CORNER_BUTTON), new Vector2(0.5f, 0.5f));
        daily._hoursText = Ui.Node(daily.Transform, "DailyHoursText", new Vector2(160, 44)).Place(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(160, 44), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, Color.White, bold: true);
        daily._hoursText.GameObject.SetActive(false);
        panel._dailyButton = daily;

        // Opens the ad service's debugging view; never shown in a player's build.
        panel._maxDebugButton = UiButtons.Simple(kit, body, "AdsDebugButton", new Vector2(260, 80), "Ads debug", textSize: UiKit.TEXT_SMALL);
        panel._maxDebugButton.Transform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(260, 80));
        panel._maxDebugButton.GameObject.SetActive(false);

        main._menuPanel = panel;
        return panel;
    }

    /// <summary>
    /// Anchors to the bottom edge, at the left for 0 and the right for 1, hence the negative x on
    /// the right. The centre pivot makes x and y measure to the button's middle; SetY later changes
    /// the height and keeps this x.
    /// </summary>
    private static void Corner(UIRect rect, float anchorX, float x) =>
        rect.Place(new Vector2(anchorX, 0), new Vector2(x, BUTTONS_SHOWN_Y), rect.SizeDelta, new Vector2(0.5f, 0.5f));

    // The player's arrow climbing away from the title's last letter, a preview of the player's trail breathing behind it.
    private static void TitleArrow(UiKit kit, MenuPanel panel, UIRect modes)
    {
        var head = new Vector2(450, 350);
        // The pivot is the right end, so the turn below swings the line about the point where it
        // meets the arrow. At 45 degrees its 230 units cover about 163 on each axis.
        var tail = Ui.Node(modes, "TitleTrail", TITLE_TRAIL_SIZE).Place(new Vector2(0.5f, 0.5f), head, TITLE_TRAIL_SIZE, new Vector2(1f, 0.5f));
        tail.Rotation = 45f;
        var picture = tail.Image(kit.Disc, Color.White);
        var preview = tail.GameObject.AddComponent<Slant.Game.View.Trails.TailMenu2>();
        preview._line = picture;
        // The preview and RefreshArrow work on this same image: RefreshArrow sets its texture and
        // colour from the chosen trail.
        panel._titleTrail = picture;
        var arrow = Ui.Node(modes, "TitleArrow", new Vector2(120, 120));
        arrow.AnchoredPosition = head + new Vector2(14, 14);
        // Two stacked layers, both off until RefreshArrow finds a texture for them. This one stays
        // white; the one stretched over it takes the player's colour.
        panel._titleArrow0 = arrow.Image(null, Color.White);
        panel._titleArrow0.Enabled = false;
        panel._titleArrow1 = Ui.Fill(arrow, "TitleArrowColor").Image(null, Color.White);
        panel._titleArrow1.Enabled = false;
    }

    private static void BuildModes(UiKit kit, MenuPanel panel, UIRect modes)
    {
        var soft = new Color(1, 1, 1, 0.78f);
        var title = Ui.Node(modes, "Title", new Vector2(1200, 230)).Label("SLANT", 200, Color.White, bold: true);
        title.Rect.AnchoredPosition = new Vector2(0, 290);
        panel._title = title;
        TitleArrow(kit, panel, modes);
        panel._tagline = Ui.Node(modes, "Tagline", new Vector2(1200, 60)).Label("Hold to climb. Let go to dive.", UiKit.TEXT_BODY, soft).Rect;
        panel._tagline.AnchoredPosition = new Vector2(0, 160);

        // Both a word and an icon must be passed here, because the lines below use _iconImage and
        // _text as non-null.
        panel._quickPlayButton = UiButtons.Simple(kit, modes, "QuickPlayButton", new Vector2(620, 150), "Play", UiIcon.Play,
            ButtonSimple.Type.Primary, UiKit.TEXT_TITLE);
        panel._quickPlayButton.Transform.AnchoredPosition = new Vector2(0, 30);
        // The big button keeps its icon beside the word rather than against its edge.
        panel._quickPlayButton._iconImage!.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-110, 0), panel._quickPlayButton._iconImage.Rect.SizeDelta);
        // The word starts just after the icon and may run to the far edge: a longer word in another
        // language never slides under the icon (it shrinks to fit instead).
        var playText = panel._quickPlayButton._text!;
        // With the pivot on its left side the text box runs from -56 to 284, which stays inside
        // the button's half width of 310.
        playText.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-56, 0), new Vector2(340, 150), new Vector2(0, 0.5f));
        playText.Alignment = Engine.Rendering.HorizontalAlignment.Left;
        // RefreshCaptions fills this with what quick play will start: world 1, level index 4 reads
        // "World 2 · Level 5", and 0, 0 reads as the tutorial.
        panel._quickPlayCaption = Ui.Node(modes, "QuickPlayCaption", new Vector2(620, 50)).Label("", UiKit.TEXT_SMALL, soft, bold: true);
        panel._quickPlayCaption.Rect.AnchoredPosition = new Vector2(0, -78);

        // Columns 440 apart leave 40 between buttons 400 wide. The row's lower edge is at -265 and
        // the 60-high captions begin at -280.
        const float rowY = -200, captionY = -310, step = 440;
        var size = new Vector2(400, 130);
        panel._classicButton = UiButtons.Simple(kit, modes, "ClassicButton", size, "Levels", UiIcon.Menu);
        panel._classicButton.Transform.AnchoredPosition = new Vector2(-step, rowY);
        panel._endlessButton = UiButtons.Simple(kit, modes, "EndlessButton", size, "Endless", UiIcon.Restart);
        panel._endlessButton.Transform.AnchoredPosition = new Vector2(0, rowY);
        panel._raceButton = UiButtons.Simple(kit, modes, "RaceButton", size, "Race", UiIcon.Trophy);
        panel._raceButton.Transform.AnchoredPosition = new Vector2(step, rowY);
        // Refresh fades the button through this group's alpha; IsInteractable is set separately,
        // so both have to change together.
        panel._raceGroup = panel._raceButton.Transform.Group();

        // Filled by RefreshCaptions, which counts a level as finished once its progress reaches 1,
        // for example "12 / 40 finished".
        panel._classicCaption = Ui.Node(modes, "ClassicCaption", new Vector2(400, 60)).Label("", UiKit.TEXT_SMALL, soft, bold: true);
        panel._classicCaption.Rect.AnchoredPosition = new Vector2(-step, captionY);

        panel._endlessGroup = panel._endlessButton.Transform.Group();
        var best = Ui.Node(modes, "Highscore", new Vector2(400, 60));
        best.AnchoredPosition = new Vector2(0, captionY);
        panel._highscoreRow = best.GameObject;
        // Shares its place with the high score row. Refresh switches the two oppositely on
        // IsEndlessAvailable, so they never overlap after it has run.
        panel._endlessSoonText = Ui.Node(modes, "EndlessSoonText", new Vector2(400, 60)).Label("Coming soon", UiKit.TEXT_SMALL, soft, bold: true);
        panel._endlessSoonText.Rect.AnchoredPosition = new Vector2(0, captionY);
        panel._endlessSoonText.GameObject.SetActive(false);
        var trophy = Ui.Node(best, "HighscoreIcon", new Vector2(40, 40)).Place(new Vector2(0.5f, 0.5f), new Vector2(-78, 0), new Vector2(40, 40));
        trophy.Image(kit.Icon(UiIcon.Trophy, 40), UiPalette.Gold);
        Ui.Node(best, "HighscoreWord", new Vector2(120, 60)).Place(new Vector2(0.5f, 0.5f), new Vector2(-50, 0), new Vector2(120, 60), new Vector2(0, 0.5f))
            .Label("Best", UiKit.TEXT_SMALL, soft, bold: true, HorizontalAlignment.Left);
        // The left pivot fixes the number's start at 24, so a longer distance grows to the right,
        // away from the word.
        panel._highscoreText = Ui.Node(best, "HighscoreText", new Vector2(200, 60))
            .Place(new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(200, 60), new Vector2(0, 0.5f))
            .Label("0m", UiKit.TEXT_BODY, Color.White, bold: true, HorizontalAlignment.Left);

        var toggle = UiButtons.Simple(kit, modes, "RaceDifficultyButton", new Vector2(300, 72), textSize: UiKit.TEXT_SMALL);
        toggle.Transform.AnchoredPosition = new Vector2(step, captionY);
        panel._raceDifficultyButton = toggle;
        // Both words fill the same button, which has no label of its own. A click flips the saved
        // IsRaceHard and Refresh then shows just the matching word.
        panel._raceEasyText = Ui.Fill(toggle.tPanel, "RaceEasyText").Label("Easy", UiKit.TEXT_SMALL, UiPalette.Success, bold: true);
        panel._raceHardText = Ui.Fill(toggle.tPanel, "RaceHardText").Label("Hard", UiKit.TEXT_SMALL, UiPalette.Danger, bold: true);
        panel._raceHardText.GameObject.SetActive(false);
        // Takes the toggle's place when neither difficulty has a race layout; if only one has, the
        // toggle stays so the player can switch to it.
        panel._raceSoonText = Ui.Node(modes, "RaceSoonText", new Vector2(400, 60)).Label("Coming soon", UiKit.TEXT_SMALL, soft, bold: true);
        panel._raceSoonText.Rect.AnchoredPosition = new Vector2(step, captionY);
        panel._raceSoonText.GameObject.SetActive(false);
        panel._raceDifficultyRect = toggle.Transform;
        panel._highscoreRect = best;
    }
}
