/*
 * Builds the tutorial overlay's object tree in code and hands its parts to the fields that the
 * panel's step logic drives. Build makes the root inactive, lays a transparent click catcher over
 * the whole area, then adds the instruction box, the prompt, the two corner buttons and four dials
 * made by Dial. Parts that fade start at zero alpha and the dials start switched off, so they
 * appear when the steps ask for them. TutorialBlocker passes pointer presses from the catcher to
 * OnClickPanel, which decides whether they count.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>A click anywhere on the frozen screen goes on to the next step.</summary>
public sealed class TutorialBlocker : Component, IPointerDownHandler
{
    /// <summary>
    /// Set by Build right after the component is added; a press has nowhere to go without it.
    /// </summary>
    internal TutorialPanel _panel = null!;

    public void OnPointerDown(PointerEventData data) => _panel.OnClickPanel();
}

public sealed partial class TutorialPanel
{
    public static readonly Vector2 BOX_SIZE = new(1280, 170);
    /// <summary>
    /// Measured from the top edge of the content, where the box is anchored by its own top.
    /// </summary>
    public const float BOX_Y = -150f;
    private const float EDGE = 24f;
    public const float DIAL_SIZE = 150f;

    /// <summary>The overlay over the in-run display: instruction card at the top, the prompt under it, dials at the bottom, skip and language at the corners.</summary>
    public static TutorialPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var rect = Ui.Fill(root, nameof(TutorialPanel), active: false);
        var panel = rect.Add<TutorialPanel>();
        // A group of its own on the root, so Update can hide the whole overlay during a pause
        // without touching the alphas that the fades below are changing.
        panel._pauseVeil = rect.Group();
        var blocker = Ui.Fill(rect, "TutorialBlocker");
        // Invisible and deaf to clicks at first. Freeze turns its raycast on once an instruction
        // has been up long enough, and that flag is also what IsWaitingForClick reads.
        panel._imagePanel = blocker.Image(null, Color.Clear, raycast: false);
        blocker.Add<TutorialBlocker>()._panel = panel;

        var content = Ui.Fill(rect, "TutorialContent");
        panel._content = content;

        // Across the screen less a margin, no wider than its design: a large interface scale keeps it on a narrow screen.
        var box = Ui.Node(content, "TutorialBox").Place(new Vector2(0.5f, 1f), new Vector2(0, BOX_Y), BOX_SIZE, new Vector2(0.5f, 1f));
        // Replaces the fixed width given by Place with one stretched between the side edges. On
        // content 1000 wide the box is 952; on 1600 it would be 1552, but MaxSize holds it to
        // 1280.
        box.AnchorMin = new Vector2(0, 1);
        box.AnchorMax = new Vector2(1, 1);
        box.SizeDelta = new Vector2(-2 * EDGE, BOX_SIZE.Y);
        box.MaxSize = new Vector2(BOX_SIZE.X, float.MaxValue);
        panel._panel = box.GameObject;
        // Kept as the base height, so Open can apply the first-start drop afresh each time instead
        // of adding it up.
        panel._boxY = BOX_Y;
        Ui.Fill(box, "Shadow", -12).Image(kit.CardShadow, Color.White).Rect.AnchoredPosition = new Vector2(0, -8);
        Ui.Fill(box, "Card").Image(kit.Card, UiPalette.Card);
        var textRect = Ui.Fill(box, "TutorialText", 28);
        panel._textGroup = textRect.Group(0f);
        panel._text = textRect.Label("", FONT_SIZE, UiPalette.Text, bold: true);
        panel._text.TwoLines = true;

        // The centre lies at -150 - 170 - 60 = -380, which is 60 below the box's lower edge at
        // -320.
        var click = Ui.Node(content, "TutorialClickText").Place(new Vector2(0.5f, 1f), new Vector2(0, BOX_Y - BOX_SIZE.Y - 60), new Vector2(1200, 60), new Vector2(0.5f, 0.5f));
        click.AnchorMin = new Vector2(0, 1);
        click.AnchorMax = new Vector2(1, 1);
        click.SizeDelta = new Vector2(-2 * EDGE, 60);
        click.MaxSize = new Vector2(1200, float.MaxValue);
        panel._clickTextGroup = click.Group(0f);
        panel._clickText = click.Label("", UiKit.TEXT_BODY, UiPalette.TextOnColor, bold: true);

        panel._skipButton = UiButtons.Simple(kit, content, "TutorialSkipButton", new Vector2(240, 96), "Skip", null, ButtonSimple.Type.Simple, UiKit.TEXT_BODY);
        panel._skipButton.GetComponent<UIRect>()!.Place(new Vector2(1, 1), new Vector2(-48, -40), new Vector2(240, 96), new Vector2(1, 1));
        // Taken out of the button so RefreshTexts can translate the label; "Skip" is just the
        // starting text.
        panel._skipButtonText = panel._skipButton._text!;
        panel._langButton = UiButtons.Round(kit, content, "TutorialLanguageButton", 96, UiIcon.Language);
        panel._langButton.GetComponent<UIRect>()!.Place(new Vector2(0, 1), new Vector2(48, -40), new Vector2(96, 96), new Vector2(0, 1));

        panel._countdownHold = Dial(kit, content, "Hold");
        panel._countdownPress = Dial(kit, content, "Press");
        panel._countdownSpikesLeft = Dial(kit, content, "Spikes");
        panel._countdownSlopesLeft = Dial(kit, content, "Slopes");
        return panel;
    }

    /// <summary>A dial at the bottom centre: a ring filled round, its number inside, its caption above.</summary>
    private static Countdown Dial(UiKit kit, UIRect content, string name)
    {
        // All four dials share this spot, so the steps have to hide one before the next comes up.
        // The centre is 140 above the bottom edge, and the dial covers 65 to 215.
        var dial = Ui.Node(content, name + "Dial").Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(DIAL_SIZE, DIAL_SIZE), new Vector2(0.5f, 0.5f));
        var group = dial.Group(0f);
        Ui.Fill(dial, "Back").Image(kit.Disc, new Color(0, 0, 0, 0.35f));
        var ring = Ui.Fill(dial, "Ring").Image(kit.Ring, UiPalette.Gold);
        ring.Type = UIImageType.Filled;
        ring.FillMethod = UIFillMethod.Radial360;
        ring.FillAmount = 1f;
        var number = Ui.Fill(dial, name + "Count").Label("3", UiKit.TEXT_TITLE, UiPalette.TextOnColor, bold: true);
        // A sibling of the dial rather than its child, with its own group, because the caption
        // shows at full alpha while the dial stays at DIAL_ALPHA. Its centre is at 140 + 75 + 44 =
        // 259.
        var caption = Ui.Node(content, name + "Text").Place(new Vector2(0.5f, 0), new Vector2(0, 140 + DIAL_SIZE / 2 + 44), new Vector2(900, 60), new Vector2(0.5f, 0.5f));
        var captionGroup = caption.Group(0f);
        var label = caption.Label("", UiKit.TEXT_LARGE, UiPalette.TextOnColor, bold: true);
        dial.GameObject.SetActive(false);
        caption.GameObject.SetActive(false);
        return new Countdown { Image = ring, Text = number, Caption = label, Group = group, CaptionGroup = captionGroup };
    }
}
