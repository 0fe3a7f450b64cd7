/*
 * Builds the language chooser: a backdrop that takes taps, a card, and one flag button for each
 * entry of LanguageCodes.ChooserOrder. The buttons and the flags go into two arrays in that same
 * order, so one index means the same language in both. That index is also what a choice is
 * reported by, so the order must stay the same across the arrays and the flag images.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.Localization;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The chooser's scene data: the dimming backdrop (a tap closes), a card with the title and two rows
// of seven flags, each with its language's own name in its own script.
public sealed partial class LangPanel
{
    public const int COLUMNS = 7;
    /// <summary>
    /// Seven buttons and six gaps take 7 * 190 + 6 * 20 = 1450 of the width, leaving 45 at each
    /// side. The second row is centred 505 below the top and ends at 610, leaving 30 under it.
    /// </summary>
    public static readonly Vector2 CARD_SIZE = new(1540, 640);
    public static readonly Vector2 BUTTON_SIZE = new(190, 210);
    public const float GAP = 20f;

    public static LangPanel Build(UiKit kit, MainCanvas main, UIRect root, LocalizationController locale)
    {
        var panel = ShellLayout.PanelObject<LangPanel>(root, "LangPanel", out var content);
        panel._isSafeArea = false;
        // Fully transparent at first but already a raycast target; the opening slide brings up its
        // alpha.
        panel._tintImage = Ui.Fill(content, "LangBackdrop").Image(null, new Color(0, 0, 0, 0), raycast: true);
        panel._panelButton = panel._tintImage.GameObject.AddComponent<PanelButton>();
        var card = PanelLayout.Card(kit, content, "LangCard", CARD_SIZE, out _);
        card.FitInParent = PanelLayout.CARD_ROOM;
        panel._tInnerPanel = card;
        panel._title = Ui.Node(card, "LangTitle").Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1200, 90), new Vector2(0.5f, 0.5f))
            .Label("Language", UiKit.TEXT_TITLE, UiPalette.Text, bold: true).Localize("settings.language");

        var order = LanguageCodes.ChooserOrder;
        panel._elements = new ButtonLang[order.Length];
        panel._flags = new UIRect[order.Length];
        float step = BUTTON_SIZE.X + GAP;
        for (int i = 0; i < order.Length; i++)
        {
            var lang = order[i];
            string code = LanguageCodes.Code(lang);
            var button = UiButtons.Simple<ButtonLang>(kit, card, "LangButton_" + code, BUTTON_SIZE, "", textSize: UiKit.TEXT_SMALL);
            button._lang = lang;
            int row = i / COLUMNS, column = i % COLUMNS;
            // Columns are counted from the middle one: with a step of 210, column 0 lies at -630
            // and column 6 at 630. Rows are centred 275 and 505 below the card's top.
            button.Transform.Place(new Vector2(0.5f, 1), new Vector2((column - (COLUMNS - 1) / 2f) * step, -275 - row * (BUTTON_SIZE.Y + GAP)), BUTTON_SIZE, new Vector2(0.5f, 0.5f));
            panel._flags[i] = Ui.Node(button.tPanel, "Flag").Place(new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(150, 100), new Vector2(0.5f, 0.5f));
            // Flags are matched by position, not by language code. If there are fewer flags than
            // languages, the remaining buttons get no sprite.
            panel._flags[i].Image(locale.Flags.Count > i ? locale.Flags[i] : null, Color.White);
            var name = button._text!;
            name.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(BUTTON_SIZE.X - 16, 56), new Vector2(0.5f, 0.5f));
            name.Localize("lang.name." + code);
            // Each name is written in its own language's script and font, whatever the current language.
            name.GameObject.AddComponent<KeepFont>();
            // InterfaceTexts.Bind does not register a label carrying KeepFont as a font label, so
            // this font is not handed over to the current language.
            name.FontFamily = locale.FontOf(lang);
            panel._elements[i] = button;
        }
        return panel;
    }
}
