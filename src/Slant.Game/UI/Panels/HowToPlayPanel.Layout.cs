/*
 * Builds the help sheet as a tree of UI objects and returns the panel that owns it. Build makes
 * the panel object and its card, then fills a body laid over the card with the title, the close
 * button, three columns made by Step and the strip of keys. It stores the parts the panel needs
 * later in the panel's fields as it goes. It also ties the panel and the home menu to each other,
 * which only works if the canvas already holds its menu when Build runs.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The sheet: a white card with its title, three steps side by side, and a strip of keys below.
public sealed partial class HowToPlayPanel
{
    public static HowToPlayPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<HowToPlayPanel>(root, "HowToPlayPanel", out var content);
        var sheet = PanelLayout.Card(kit, content, "Sheet", new Vector2(panel._maxWidth, panel._maxHeight), out var face);
        panel._tSheet = sheet;
        panel._panelImage = face;
        // The sheet follows the canvas; what it holds needs this much room and draws smaller in a smaller sheet.
        var body = Ui.Fill(sheet, "Content");
        body.FitInParent = Vector2.Zero;
        // The width comes from the columns: three of 440 with two gaps of 20 take 1360, which
        // leaves 20 free on each side of 1400.
        body.MinLayoutSize = new Vector2(1400, 880);
        panel._canvasGroup = body.Group();
        // The link goes both ways. When the canvas's menu is unset or of another type, neither
        // side is set and the rest of the sheet is still built.
        if (main._menuPanel is MenuPanel menu)
        {
            panel._menuPanel = menu;
            menu._helpSheet = panel;
        }

        panel._body = body;
        panel._title = Ui.Node(body, "Title", new Vector2(900, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(900, 100), new Vector2(0.5f, 0.5f))
            .Label("How to play", UiKit.TEXT_TITLE, UiPalette.Text, bold: true).Rect;

        var close = UiButtons.Icon(kit, body, "HowToPlayCloseButton", 96, UiIcon.Close);
        close.Transform.Place(new Vector2(1, 1), new Vector2(-80, -70), new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        // The tinted image is found by position, as the first child of the button's panel. Putting
        // another child before it in the icon button would recolour the wrong object or fail here
        // on a missing UIImage.
        close._tPanel.GameObject.Transform.GetChild(0).GameObject.GetComponent<UIImage>()!.Color = UiPalette.CardMuted.WithAlpha(1f);
        close._iconImage!.Color = UiPalette.Text;
        panel.closeButton = close;
        panel.closeButton.GameObject.AddComponent<BackKey>();

        // The column numbers count from the middle, so -1, 0 and 1 put the steps left, centre and
        // right. The array must already have three places.
        panel._steps[0] = Step(kit, body, "StepHold", -1, UiIcon.Play, "Hold", "Hold the mouse button,\nSpace, W or Up\nto climb.");
        panel._steps[1] = Step(kit, body, "StepRelease", 0, UiIcon.Next, "Let go", "Let go and the arrow\ndives down the slope.");
        panel._steps[2] = Step(kit, body, "StepFinish", 1, UiIcon.Trophy, "Finish", "Reach the finish.\nSpikes and walls\nend the run.");

        var keys = Ui.Node(body, "Keys", new Vector2(1300, 90)).Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1300, 90), new Vector2(0.5f, 0.5f));
        keys.Image(kit.Rounded(24), UiPalette.CardMuted);
        Ui.Fill(keys, "KeysText", 16).Label("P or Esc  pause        Q  set checkpoint        E  remove checkpoint",
            UiKit.TEXT_SMALL, UiPalette.TextSecondary, bold: true);
        panel._keys = keys;
        return panel;
    }

    // One of three columns: a round icon on the theme colour, a word, a line of help.
    private static UIRect Step(UiKit kit, UIRect body, string name, int column, UiIcon icon, string title, string text)
    {
        const float width = 440;
        // Neighbouring columns stand 460 apart, the width plus a gap of 20, so the offsets are
        // -460, 0 and 460.
        var step = Ui.Node(body, name, new Vector2(width, 440)).Place(new Vector2(0.5f, 0.5f), new Vector2(column * (width + 20), 20), new Vector2(width, 440));
        // Disc, word and text are centred 90, 235 and 345 below the column's top. With their
        // heights they cover 5 to 175, 200 to 270 and 275 to 415 of the 440, so none overlaps the
        // next.
        var disc = Ui.Node(step, "Disc", new Vector2(170, 170)).Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(170, 170), new Vector2(0.5f, 0.5f));
        disc.Image(kit.Disc, new Color(0.15f, 0.24f, 0.74f));
        Ui.Fill(disc, "Icon", 42).Image(kit.Icon(icon, 86), Color.White);
        Ui.Node(step, "Word", new Vector2(width, 70)).Place(new Vector2(0.5f, 1), new Vector2(0, -235), new Vector2(width, 70), new Vector2(0.5f, 0.5f))
            .Label(title, UiKit.TEXT_LARGE, UiPalette.Text, bold: true);
        var line = Ui.Node(step, "Text", new Vector2(width - 20, 140)).Place(new Vector2(0.5f, 1), new Vector2(0, -345), new Vector2(width - 20, 140), new Vector2(0.5f, 0.5f))
            .Label(text, UiKit.TEXT_SMALL + 4, UiPalette.TextSecondary);
        // The help texts have two or three lines; aligning them to the top starts them all at the
        // same height.
        line.VerticalAlignment = VerticalAlignment.Top;
        return step;
    }
}
