/*
 * Builds the login offer: a transparent backdrop that takes taps, and a card holding a title, a
 * reason and two buttons. Build keeps references to the backdrop, card and buttons for the panel
 * to animate and wire up later. Quiet then restyles the finished cancel button so that the login
 * button stands out.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The login offer's scene data: the dimming backdrop and a card with a word of why, the login
// button and a quieter "not now".
public sealed partial class LoginPanel
{
    /// <summary>
    /// From the top, the title covers 45 to 135 and the text 145 to 255. The buttons are placed
    /// from the bottom edge: login covers 300 to 420 and cancel 436 to 520, leaving 40 below.
    /// </summary>
    public static readonly Vector2 CARD_SIZE = new(980, 560);

    public static LoginPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<LoginPanel>(root, "LoginPanel", out var content);
        panel._isSafeArea = false;
        panel._panelImage = Ui.Fill(content, "LoginBackdrop").Image(null, new Color(0, 0, 0, 0), raycast: true);
        var card = PanelLayout.Card(kit, content, "LoginCard", CARD_SIZE, out _);
        card.FitInParent = PanelLayout.CARD_ROOM;
        panel._tInnerPanel = card;

        Ui.Node(card, "LoginTitle", new Vector2(860, 90)).Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(860, 90), new Vector2(0.5f, 0.5f))
            .Label("Keep your progress", UiKit.TEXT_LARGE + 8, UiPalette.Text, bold: true);
        Ui.Node(card, "LoginText", new Vector2(860, 110)).Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(860, 110), new Vector2(0.5f, 0.5f))
            .Label("Log in to keep your levels, skins and coins\nsafe on every device you play on.", UiKit.TEXT_SMALL + 2, UiPalette.TextSecondary);

        panel._loginButton = UiButtons.Simple(kit, card, "LoginButton", new Vector2(560, 120), "Log in", textSize: UiKit.TEXT_LARGE);
        panel._loginButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(560, 120), new Vector2(0.5f, 0.5f));
        panel._cancelButton = UiButtons.Simple(kit, card, "LoginCancelButton", new Vector2(560, 84), "Not now", textSize: UiKit.TEXT_BODY);
        panel._cancelButton.GameObject.AddComponent<BackKey>();
        panel._cancelButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 82), new Vector2(560, 84), new Vector2(0.5f, 0.5f));
        // Must follow the creation of the button, because it changes parts that UiButtons.Simple
        // has made.
        Quiet(panel._cancelButton);
        return panel;
    }

    // A button that steps back behind the main one: a light tint, dark text, no frame.
    internal static void Quiet(ButtonSimple button)
    {
        // Fill, outline and text may each be missing, so each is checked by itself. Where a
        // material is set it is cleared along with the colour change, leaving the plain palette
        // colour.
        if (button._fillImage != null)
        {
            button._fillImage.Material = null;
            button._fillImage.Color = UiPalette.CardMuted;
        }
        if (button._outlineImage != null) button._outlineImage.Enabled = false;
        if (button._text != null)
        {
            button._text.Material = null;
            button._text.Color = UiPalette.TextSecondary;
        }
        // Hides the first child of the button's panel, found by position alone, so it relies on
        // the order in which the button's children are added.
        button.tPanel.GameObject.Transform.GetChild(0).GameObject.SetActive(false);
    }
}
