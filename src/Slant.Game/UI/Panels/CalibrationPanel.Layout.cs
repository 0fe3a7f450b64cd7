/*
 * Builds the calibration page in its regular arrangement and keeps in fields the parts that
 * FitCanvas later hands to ShortCanvasArrangement. Those fields must be set before FitCanvas runs,
 * since it reads their rects. On a short canvas ArrangeCompact overrides positions and sizes given
 * here, such as the 1100 by 800 card, which becomes 900 by 580.
 */
using System.Numerics;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The calibration page: back in the corner, a card with the title, the flashing disc, the line that
// counts the presses or gives the result, and the two actions once a round is done.
public sealed partial class CalibrationPanel
{
    public static CalibrationPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<CalibrationPanel>(root, "CalibrationPanel", out var content);
        panel._back = UiButtons.Round(kit, content, "CalibrationBackButton", 120, UiIcon.Back);
        panel._back.GameObject.AddComponent<BackKey>();
        // The centre at 110 plus half the width of 120 gives 170, the value of BACK_REACH; change
        // them together, or the compact card may slide under the button.
        panel._back.Transform.Place(new Vector2(0, 1), new Vector2(110, -100), new Vector2(120, 120), new Vector2(0.5f, 0.5f));

        var card = PanelLayout.Card(kit, content, "CalibrationCard", new Vector2(1100, 800), out _);
        card.FitInParent = PanelLayout.CARD_ROOM;
        panel._card = card;
        // Only the rect is kept, for ArrangeCompact to move and narrow.
        panel._title = Ui.Node(card, "CalibrationTitle", new Vector2(900, 90)).Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(900, 90), new Vector2(0.5f, 0.5f))
            .Label(Title.ToString(), UiKit.TEXT_TITLE, UiPalette.Text, bold: true).Rect;
        panel._beat = Ui.Node(card, "CalibrationBeat", new Vector2(220, 220)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(220, 220), new Vector2(0.5f, 0.5f))
            .Image(kit.Disc, UiPalette.Text);
        panel._text = Ui.Node(card, "CalibrationText", new Vector2(1000, 60)).Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(1000, 60), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_BODY, UiPalette.TextSecondary, bold: true);
        // The two buttons span -440 to -20 and 20 to 440 around the card's middle, leaving a gap
        // of 40.
        panel._use = UiButtons.Simple(kit, card, "CalibrationUseButton", new Vector2(420, 100), "", UiIcon.Check, ButtonSimple.Type.Primary, UiKit.TEXT_BODY);
        panel._use.Transform.Place(new Vector2(0.5f, 0), new Vector2(-230, 110), new Vector2(420, 100), new Vector2(0.5f, 0.5f));
        panel._again = UiButtons.Simple(kit, card, "CalibrationAgainButton", new Vector2(420, 100), AgainText.ToString(), UiIcon.Restart, ButtonSimple.Type.Simple, UiKit.TEXT_BODY);
        panel._again.Transform.Place(new Vector2(0.5f, 0), new Vector2(230, 110), new Vector2(420, 100), new Vector2(0.5f, 0.5f));
        return panel;
    }
}
