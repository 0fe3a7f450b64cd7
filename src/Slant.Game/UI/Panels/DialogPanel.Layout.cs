using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The dialog's scene data: a dimming backdrop, a white card with the message at the top and the
// OK button at the bottom right, and the practice hint button's template, copied into the card
// at the bottom left each time the hint is offered.
public sealed partial class DialogPanel
{
    public static readonly Vector2 HINT_BUTTON_SIZE = new(580, 140);

    public static DialogPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<DialogPanel>(root, "DialogPanel", out var content);
        panel._panelImage = Ui.Fill(content, "Backdrop").Image(null, new Color(0, 0, 0, 0), raycast: true);
        var card = Ui.Node(content, "Card", HINT_SIZE);
        ShellLayout.CardFace(kit, card, Color.White);
        panel._tInnerPanel = card;
        panel._text = Ui.Node(card, "Text").Place(new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(930, 220), new Vector2(0.5f, 1))
            .Label("", UiKit.TEXT_BODY, UiPalette.Text, bold: true);
        panel._okButton = UiButtons.Simple(kit, card, "OkButton", new Vector2(260, 110), "OK", null, ButtonSimple.Type.Primary);
        panel._okButton.GameObject.AddComponent<BackKey>();
        panel._okButton.Transform.Place(new Vector2(1, 0), new Vector2(-56, 56), new Vector2(260, 110), new Vector2(1, 0));
        panel._buttonPracticeHintTemplate = HintButtonTemplate(kit, content);
        panel._buttonPracticeHintTemplate.GameObject.SetActive(false);
        return panel;
    }

    // A pill button with a flag, "Practice" and a second line, and a white highlight that pulses over it.
    private static ButtonPracticeHint HintButtonTemplate(UiKit kit, UIRect parent)
    {
        var button = UiButtons.Simple<ButtonPracticeHint>(kit, parent, "PracticeHintButton", HINT_BUTTON_SIZE);
        button.Transform.Place(new Vector2(0, 0), new Vector2(56, 56), HINT_BUTTON_SIZE, new Vector2(0, 0));
        var face = button.tPanel;
        button._highlightImage = Ui.Fill(face, "Highlight").Image(kit.Button, new Color(1, 1, 1, 0));
        button._iconImage = Ui.Node(face, "Icon").Place(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(76, 76), new Vector2(0.5f, 0.5f))
            .Image(kit.Icon(UiIcon.CheckpointSet, 76), Color.White);
        button._text = Ui.Node(face, "Text").Place(new Vector2(0, 0.5f), new Vector2(130, 22), new Vector2(430, 56), new Vector2(0, 0.5f))
            .Label("Practice", UiKit.TEXT_LARGE, Color.White, bold: true, Engine.Rendering.HorizontalAlignment.Left);
        button._text2 = Ui.Node(face, "Text2").Place(new Vector2(0, 0.5f), new Vector2(130, -28), new Vector2(430, 40), new Vector2(0, 0.5f))
            .Label("", UiKit.TEXT_SMALL, new Color(1, 1, 1, 0.85f), bold: false, Engine.Rendering.HorizontalAlignment.Left);
        button.SetType(ButtonSimple.Type.Simple);
        return button;
    }
}
