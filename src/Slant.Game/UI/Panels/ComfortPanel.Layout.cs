using System.Numerics;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The page: a centred white card with back in its top-left corner, with the title, two columns of wide
// buttons (the climb keys and the aids on the left, the ghosts and the pacing on the right) and a
// line for what the last change said.
public sealed partial class ComfortPanel
{
    public const float CARD_WIDTH = 1560f, CARD_HEIGHT = 1000f;
    public static readonly Vector2 ROW_SIZE = new(700, 100);
    private const float ROW_TOP = 200f, ROW_STEP = 120f, COLUMN_X = 370f;
    private const float VIEW_TOP = 140f, VIEW_BOTTOM = 100f, VIEW_PADDING = 10f;

    public static ComfortPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<ComfortPanel>(root, "ComfortPanel", out var content);

        var card = panel._card = PanelLayout.Card(kit, content, "ComfortCard", new Vector2(CARD_WIDTH, CARD_HEIGHT), out _);
        card.FitInParent = PanelLayout.CARD_ROOM;
        // Back sits in the card's corner: the card is wide, and at 4:3 a corner button outside it would touch it.
        panel._back = UiButtons.Round(kit, card, "ComfortBackButton", 100, UiIcon.Back);
        panel._back.GameObject.AddComponent<BackKey>();
        panel._back.Transform.Place(new Vector2(0, 1), new Vector2(90, -80), new Vector2(100, 100), new Vector2(0.5f, 0.5f));

        panel._titleRect = Ui.Node(card, "ComfortTitle", new Vector2(1200, 90)).Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1200, 90), new Vector2(0.5f, 0.5f))
            .Label(Title.ToString(), UiKit.TEXT_TITLE, UiPalette.Text, bold: true).Rect;

        // The rows lie in a view that scrolls when a short canvas (a large interface scale) leaves it less height than they take.
        var rows = UIScrollView.Create(card.GameObject, "ComfortRows");
        rows.Movement = UIScrollMovement.Clamped;
        var view = rows.GetComponent<UIRect>()!;
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.Pivot = new Vector2(0.5f, 1);
        view.SizeDelta = new Vector2(0, -VIEW_TOP - VIEW_BOTTOM);
        view.AnchoredPosition = new Vector2(0, -VIEW_TOP);
        panel._rowsView = view;
        var rowsContent = panel._rowsContent = rows.Content!;
        rowsContent.SizeDelta = new Vector2(0, ROW_TOP - VIEW_TOP + 5 * ROW_STEP + ROW_SIZE.Y / 2 + VIEW_PADDING);
        card = rowsContent;

        panel._slots =
        [
            Row(kit, card, "ClimbKey1Button", -1, 0, UiIcon.Play),
            Row(kit, card, "ClimbKey2Button", -1, 1, UiIcon.Play),
            Row(kit, card, "ClimbKey3Button", -1, 2, UiIcon.Play),
        ];
        panel._toggle = Row(kit, card, "HoldToToggleButton", -1, 3, UiIcon.Check);
        panel._colourBlind = Row(kit, card, "ColourBlindButton", -1, 4, UiIcon.Star);
        panel._ghost = Row(kit, card, "GhostButton", 1, 0, UiIcon.Trophy);
        panel._raceGhost = Row(kit, card, "RaceGhostButton", 1, 1, UiIcon.Trophy);
        panel._reducedMotion = Row(kit, card, "ReducedMotionButton", 1, 2, UiIcon.Pause);
        panel._scale = Row(kit, card, "InterfaceScaleButton", 1, 3, UiIcon.Fullscreen);
        panel._pacing = Row(kit, card, "FramePacingButton", 1, 4, UiIcon.Next);
        panel._calibrate = Row(kit, card, "CalibrateButton", 0, 5, UiIcon.Restart);

        card = panel._card;
        panel._message = Ui.Node(card, "ComfortMessage", new Vector2(1400, 50)).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1400, 50), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL + 4, UiPalette.TextSecondary, bold: true);
        return panel;
    }

    /// <summary>The settings' row that opens this page; the settings card stacks it with its own rows.</summary>
    public static ButtonSimple SettingsRow(UiKit kit, UIRect card)
    {
        var button = UiButtons.Simple(kit, card, "ComfortButton", SettingsPanel.ROW_SIZE, SettingsRowText.ToString(), UiIcon.Settings, ButtonSimple.Type.Simple, UiKit.TEXT_BODY);
        button.Transform.Place(new Vector2(0.5f, 1), Vector2.Zero, SettingsPanel.ROW_SIZE, new Vector2(0.5f, 0.5f));
        button.GameObject.AddComponent<ComfortOpener>()._button = button;
        return button;
    }

    private static ButtonSimple Row(UiKit kit, UIRect card, string name, int column, int row, UiIcon icon)
    {
        var button = UiButtons.Simple(kit, card, name, ROW_SIZE, "", icon, ButtonSimple.Type.Simple, UiKit.TEXT_BODY - 4);
        button.Transform.Place(new Vector2(0.5f, 1), new Vector2(column * COLUMN_X, -(ROW_TOP - VIEW_TOP) - row * ROW_STEP), ROW_SIZE, new Vector2(0.5f, 0.5f));
        return button;
    }
}
