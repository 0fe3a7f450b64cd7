/*
 * Builds the race results card once, as a tree of nodes under the given root, and stores the parts
 * that the rest of the panel fills in later. Build makes the card, the headings, the clipped list,
 * the reward block and the buttons, calling Row for each result and BuildProgressView for the
 * opponents' bars. The reward block and the progress view occupy nearly the same place, and the
 * panel's code chooses which one is seen. Result rows and the progress view start inactive.
 */
using Slant.Game.UI.Buttons;
using System.Globalization;
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using static Slant.Game.UI.Panels.EndPanelLayout;

namespace Slant.Game.UI.Panels;

public sealed partial class FinishRacePanel
{
    public static readonly Vector2 CARD_SIZE = new(1320, 860);

    /// <summary>Rows of the results: the player and the five opponents.</summary>
    public const int ROWS = 6;

    /// <summary>Height of the results viewport: three rows and a bit, so a low place scrolls.</summary>
    public const float VIEWPORT_HEIGHT = 500f;

    /// <summary>
    /// The list, its rows and the name labels take their widths from this value.
    /// </summary>
    public const float VIEWPORT_WIDTH = 620f;

    /// <summary>The race results card: the heading, the clipped results list at the left, the reward block and the buttons at the right.</summary>
    public static FinishRacePanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<FinishRacePanel>(root, nameof(FinishRacePanel), out var content);
        var card = Card(kit, panel, content, CARD_SIZE);
        Badge(kit, card, UiIcon.Trophy, UiPalette.Gold);

        // Both headings stand at the same height; the panel shows one and hides the other
        // according to how the race ended.
        panel._finishText = Title(card, "FinishText", "Race finished!", 140);
        panel._timeIsUpText = Title(card, "TimeIsUpText", "Time is up!", 140);

        // The frame is 32 larger than the viewport each way, which leaves a 16 border around the
        // centred viewport.
        var frame = Ui.Node(card, "Results").Place(Top, new Vector2(-290, -230), new Vector2(VIEWPORT_WIDTH + 32, VIEWPORT_HEIGHT + 32), Top);
        frame.Image(kit.Rounded(32), UiPalette.CardMuted);
        var viewport = Ui.Node(frame, "Viewport").Place(Centre, Vector2.Zero, new Vector2(VIEWPORT_WIDTH, VIEWPORT_HEIGHT), Centre);
        // Clips the list, which is taller than the viewport and moves beneath it.
        viewport.Add<UIMask>();
        panel._tResults = viewport;
        // Six rows and five gaps make 6 * 150 + 5 * 8 = 940, so a viewport of 500 leaves 440 to
        // scroll. The list hangs from its top, so a zero position shows the first row.
        var list = Ui.Node(viewport, "Content").Place(Top, Vector2.Zero, new Vector2(VIEWPORT_WIDTH, ROWS * ROW_HEIGHT + (ROWS - 1) * ROW_SPACING), Top);
        panel._tContent = list;
        panel._elements = new ScrollElementRace[ROWS];
        for (int i = 0; i < ROWS; i++) panel._elements[i] = Row(kit, list, i);
        // A child of the viewport and not of the list, so scrolling doesn't move it.
        panel._emptyText = Ui.Fill(viewport, "EmptyText").Label("Nobody reached the finish", UiKit.TEXT_BODY, UiPalette.TextMuted, bold: true);

        // Empty here; SetPlaceText writes the place, or the text for a race not finished, when the
        // panel is shown.
        panel._placeText = Ui.Node(card, "PlaceCaption").Place(Top, new Vector2(330, -280), new Vector2(480, 100), Centre)
            .Label("", UiKit.TEXT_TITLE, UiPalette.Text, bold: true);

        // The reward is shown and hidden through this object and its labels, while the progress
        // view is a sibling and can stay visible without it.
        var box = Ui.Node(card, "RewardBox").Place(Top, new Vector2(330, -350), new Vector2(480, 250), Top);
        box.Image(kit.Rounded(32), Color.White).Material = main.UIMaterial;
        panel._rewardBox = box.GameObject;
        panel._incomeText = Income(box, 84, 84);
        panel._currencyText = Balance(kit, box, 180, 380);

        panel._raceProgressFinish = BuildProgressView(kit, main, card);

        panel._menuButton = RoundButton(kit, card, "MenuButton", UiIcon.Home, new Vector2(170, 124), Bottom);
        panel._menuButton.GameObject.AddComponent<BackKey>();
        panel._restartButton = MainButton(kit, card, "RestartButton", "Restart", UiIcon.Restart, new Vector2(440, 124), Bottom, 300);
        // The card and the frame are kept for the compact arrangement, which resizes them.
        panel._card = card;
        panel._resultsFrame = frame;
        return panel;
    }

    // Where the reward would stand: a row per opponent, its name over a bar of how far it got.
    private static RaceProgressFinish BuildProgressView(UiKit kit, MainCanvas main, UIRect card)
    {
        var view = Ui.Node(card, "RaceProgressFinish").Place(Top, new Vector2(330, -345), new Vector2(480, 5 * RaceProgressFinish.ROW_HEIGHT), Top);
        var progress = view.Add<RaceProgressFinish>();
        // Read once, at build time: the game panel must already be set on the main canvas,
        // otherwise the view gets no progress source.
        progress._raceProgress = (main._gamePanel as GamePanel)?.RaceProgress;
        // One row per opponent colour. The three arrays share the opponent's index, so knob, name
        // and row i belong to the same opponent.
        int n = GamePanel.OPPONENT_COLORS.Length;
        progress._knobs = new UIImage[n];
        progress._names = new UILabel[n];
        progress._rows = new UIRect[n];
        for (int i = 0; i < n; i++)
        {
            var row = Ui.Node(view, "OpponentRow" + i.ToString(CultureInfo.InvariantCulture))
                .Place(Top, new Vector2(0, -i * RaceProgressFinish.ROW_HEIGHT), new Vector2(480, RaceProgressFinish.ROW_HEIGHT), Top);
            progress._rows[i] = row;
            // The name takes 210 from the left and the track 256 from the right, which leaves a
            // gap of 14 in a row 480 wide.
            progress._names[i] = Ui.Node(row, "OpponentName").Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(210, RaceProgressFinish.ROW_HEIGHT), new Vector2(0, 0.5f))
                .Label("", UiKit.TEXT_SMALL, UiPalette.Text, bold: true, alignment: HorizontalAlignment.Left);
            var track = Ui.Node(row, "OpponentTrack").Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(256, 18), new Vector2(1, 0.5f));
            track.Image(kit.Rounded(9), UiPalette.CardMuted);
            var fill = Ui.Fill(track, "OpponentFill").Image(kit.Rounded(9), GamePanel.OPPONENT_COLORS[i]);
            // A horizontally filled image shows progress through FillAmount, from 0 to 1, without
            // resizing the rect.
            fill.Type = UIImageType.Filled;
            fill.FillMethod = UIFillMethod.Horizontal;
            fill.FillAmount = 0f;
            progress._knobs[i] = fill;
        }
        // Hidden until the panel is shown with no reward to stand in its place.
        view.GameObject.SetActive(false);
        return progress;
    }

    /// <summary>
    /// Makes one results row, inactive and without a name. Row i lies i * 158 below the list's top,
    /// so row 2 is at -316; ScrollFor relies on the same spacing.
    /// </summary>
    private static ScrollElementRace Row(UiKit kit, UIRect list, int index)
    {
        var rect = Ui.Node(list, "Row" + index.ToString(CultureInfo.InvariantCulture))
            .Place(Top, new Vector2(0, -index * (ROW_HEIGHT + ROW_SPACING)), new Vector2(VIEWPORT_WIDTH, ROW_HEIGHT), Top);
        var row = rect.Add<ScrollElementRace>();
        row._fillImage = rect.Image(kit.Rounded(28), Color.White);
        var frame = Ui.Fill(rect, "PlayerFrame").Image(kit.Frame(28, 6), UiPalette.Gold);
        // The gold frame starts switched off, as a row isn't the player's until it is filled that
        // way.
        frame.Enabled = false;
        row._playerFrame = frame;
        // The number comes from the row's index. Rows are filled in finishing order, so index + 1
        // is also the place.
        row._placeText = Ui.Node(rect, "PlaceText").Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(110, ROW_HEIGHT), new Vector2(0, 0.5f))
            .Label((index + 1).ToString(CultureInfo.InvariantCulture), UiKit.TEXT_TITLE, Color.White, bold: true);
        // The name starts at 180 and is 620 - 220 = 400 wide, so it ends 40 short of the row's
        // right side.
        row._nameText = Ui.Node(rect, "NameText").Place(new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(VIEWPORT_WIDTH - 220, ROW_HEIGHT), new Vector2(0, 0.5f))
            .Label("", UiKit.TEXT_LARGE, Color.White, bold: true, alignment: HorizontalAlignment.Left);
        rect.GameObject.SetActive(false);
        return row;
    }
}
