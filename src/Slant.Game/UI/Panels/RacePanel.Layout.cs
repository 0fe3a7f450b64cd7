using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;

namespace Slant.Game.UI.Panels;

// The race console's scene data: the countdown ring and number in the middle with its caption,
// and a console card on the right with a line per opponent. The panel lets the
// pointer through to the in-run display (its home button) under it.
public sealed partial class RacePanel
{
    public const int LINES = 5;
    public const float LINE_HEIGHT = 50f;
    public const float RING = 300f;

    /// <summary>The dark chip behind a console line, at full opacity.</summary>
    public static readonly Color CHIP = new(0.05f, 0.07f, 0.16f, 0.55f);

    public static RacePanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<RacePanel>(root, "RacePanel", out var content);
        var group = content.Group(0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        panel._canvasGroup = group;

        var ringArt = new RingArt(RING, 18);
        var countdown = Ui.Node(content, "Countdown", new Vector2(RING, RING));
        countdown.AnchoredPosition = new Vector2(0, 40);
        panel._countdown = countdown;
        Ui.Fill(countdown, "Backing", -20).Image(kit.Disc, new Color(0, 0, 0, 0.28f));
        Ui.Fill(countdown, "Track").Image(ringArt, new Color(1, 1, 1, 0.2f));
        var fill = Ui.Fill(countdown, "Fill").Image(ringArt, Color.White);
        fill.Type = UIImageType.Filled;
        fill.FillMethod = UIFillMethod.Radial360;
        panel._countdownImage = fill;
        panel._countdownText = Ui.Fill(countdown, "CountdownText").Label("10", UiKit.TEXT_HUGE, Color.White, bold: true);
        panel._caption = Ui.Node(content, "Caption").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40 + RING / 2 + 50), new Vector2(900, 70), new Vector2(0.5f, 0.5f))
            .Label("The race starts in", UiKit.TEXT_LARGE, Color.White, bold: true).Rect;

        // On the right, clear of the start line where the arrows wait; each line on a chip of its own.
        var console = Ui.Node(content, "Console").Place(new Vector2(1, 0.5f), new Vector2(-48, -40), new Vector2(690, LINES * (LINE_HEIGHT + 14)), new Vector2(1, 0.5f));
        var lines = Ui.Fill(console, "Lines");
        panel._tConsoleTexts = lines;
        panel._consoleLines = new GameObject[LINES];
        panel._consoleNames = new UILabel[LINES];
        panel._consoleJoines = new UILabel[LINES];
        panel._consoleChips = new UIImage[LINES];
        for (int i = 0; i < LINES; i++)
        {
            var line = Ui.Node(lines, "ConsoleLine" + i).Place(new Vector2(0, 1), new Vector2(0, -i * (LINE_HEIGHT + 14)), new Vector2(672, LINE_HEIGHT), new Vector2(0, 1));
            var chip = Ui.Fill(line, "Chip", -10).Image(kit.Rounded(20), CHIP);
            chip.Rect.SizeDelta = new Vector2(2 * 24, 2 * 6);
            panel._consoleChips[i] = chip;
            panel._consoleJoines[i] = Ui.Node(line, "Joined").Place(new Vector2(0, 1), new Vector2(0, NAME_Y), new Vector2(240, LINE_HEIGHT), new Vector2(0, 0.5f))
                .Label("New racer:", UiKit.TEXT_BODY, Color.White, bold: false, HorizontalAlignment.Left);
            panel._consoleNames[i] = Ui.Node(line, "Name").Place(new Vector2(0, 1), new Vector2(NameX("en"), NAME_Y), new Vector2(420, LINE_HEIGHT), new Vector2(0, 0.5f))
                .Label("", UiKit.TEXT_BODY, Color.White, bold: true, HorizontalAlignment.Left);
            panel._consoleLines[i] = line.GameObject;
            line.GameObject.SetActive(false);
        }
        return panel;
    }
}
