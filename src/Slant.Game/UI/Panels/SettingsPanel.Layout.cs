/*
 * Builds the settings screen's object tree and fills the fields that the panel's event handlers
 * and StackRows work on. Build creates the card and its contents, with Row making the buttons that
 * share one size. Awake and OnEnable use those buttons without null checks, so the fields must be
 * filled before either runs. Positions down the card are not decided here: StackRows sets them
 * from the rows that are active.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The settings' scene data: home in the top-left corner, a centred white card with the title and
// one wide button per setting, and the build's name at its foot.
public sealed partial class SettingsPanel
{
    public const float CARD_WIDTH = 860f;
    public static readonly Vector2 ROW_SIZE = new(700, 110);

    public static SettingsPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<SettingsPanel>(root, "SettingsPanel", out var content);

        panel._buttonHome = UiButtons.Round(kit, content, "SettingsHomeButton", 120, UiIcon.Home);
        panel._buttonHome.GameObject.AddComponent<BackKey>();
        panel._buttonHome.Transform.Place(new Vector2(0, 1), new Vector2(110, -100), new Vector2(120, 120), new Vector2(0.5f, 0.5f));

        // Only the width lasts; StackRows recomputes the height. Four shown rows at the normal
        // spacing give 215 + 3 * 140 + 110 / 2 + 120 = 810.
        var card = PanelLayout.Card(kit, content, "SettingsCard", new Vector2(CARD_WIDTH, 700), out _);
        card.FitInParent = PanelLayout.CARD_ROOM;
        panel._card = card;
        panel._title = Ui.Node(card, "SettingsTitle", new Vector2(700, 90)).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(700, 90), new Vector2(0.5f, 0.5f))
            .Label("Settings", UiKit.TEXT_TITLE, UiPalette.Text, bold: true).Rect;

        panel._soundOnIcon = kit.Icon(UiIcon.SoundOn, 62);
        panel._soundOffIcon = kit.Icon(UiIcon.SoundOff, 62);
        panel._soundButton = Row(kit, card, "SoundButton", panel._soundOnText.En, UiIcon.SoundOn);
        panel._langButton = Row(kit, card, "LanguageButton", "Language", UiIcon.Language);
        // The icon shows the language's flag, which is 3:2.
        if (panel._langButton._iconImage is { } flag) flag.Rect.SizeDelta = new Vector2(flag.Rect.SizeDelta.X * 1.25f, flag.Rect.SizeDelta.X * 1.25f * 2f / 3f);
        panel._buttonFullscreen = Row(kit, card, "FullscreenButton", "Full screen", UiIcon.Fullscreen);
        panel._buttonPrivacyPolicy = Row(kit, card, "PrivacyPolicyButton", "Privacy policy", UiIcon.Next);
        panel._buttonTerms = Row(kit, card, "TermsButton", "Terms of use", UiIcon.Next);
        panel._buttonPrivacy = Row(kit, card, "PrivacyButton", "Privacy choices", UiIcon.Check);
        panel._buttonResetEndless = Row(kit, card, "ResetEndlessButton", "Reset best endless", UiIcon.Restart);
        // StackRows skips inactive rows, so this one leaves no gap while hidden.
        panel._buttonResetEndless.GameObject.SetActive(false);
        // Array order is the order down the card, and the first entry's height stands for all rows
        // when the card is sized. A row left out would stay at Row's zero offset, across the
        // card's top edge.
        panel._rows = [panel._soundButton, panel._langButton, panel._buttonFullscreen, panel._buttonPrivacyPolicy,
            panel._buttonTerms, panel._buttonPrivacy, panel._buttonResetEndless];
        panel._rows = [.. panel._rows, ComfortPanel.SettingsRow(kit, card)];

        // Anchored to the card's bottom, so it follows when StackRows changes the height.
        panel._buildText = Ui.Node(card, "BuildText", new Vector2(700, 40)).Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(700, 40), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, UiPalette.TextMuted);
        panel._buildRect = panel._buildText.Rect;

        main._settingsPanel = panel;
        return panel;
    }

    private static ButtonSimple Row(UiKit kit, UIRect card, string name, string text, UiIcon icon)
    {
        var button = UiButtons.Simple(kit, card, name, ROW_SIZE, text, icon, ButtonSimple.Type.Simple, UiKit.TEXT_BODY);
        // The offset is a placeholder. With a top anchor and centred pivot, StackRows places row
        // centres: the third shown row lands at -215 - 2 * 140 = -495.
        button.Transform.Place(new Vector2(0.5f, 1), Vector2.Zero, ROW_SIZE, new Vector2(0.5f, 0.5f));
        return button;
    }
}
