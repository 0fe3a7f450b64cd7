/*
 * Builds the revive card's nodes and stores them in the panel's fields, which must be set before
 * Init, Show or Update use them. Init attaches the click handlers, Countdown drives the ring and
 * its number, and ArrangeCompact moves the same nodes on a short canvas.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;
using static Slant.Game.UI.Panels.EndPanelLayout;

namespace Slant.Game.UI.Panels;

public sealed partial class RevivePanel
{
    public static readonly Vector2 CARD_SIZE = new(940, 860);
    public const float RING_SIZE = 260f;

    /// <summary>The revive card: the question, the draining ring with its count, the revive button (an ad) and the decline.</summary>
    public static RevivePanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<RevivePanel>(root, nameof(RevivePanel), out var content);
        var card = Card(kit, panel, content, CARD_SIZE);
        Badge(kit, card, UiIcon.Restart, UiPalette.Success);

        // Both titles share one spot, so Show must turn one on and the other off.
        panel._levelText = Title(card, "LevelText", "Continue?", 140);
        panel._endlessText = Title(card, "EndlessText", "Keep the run going?", 140);
        panel._caption = Caption(card, "ReviveCaption", "Watch an ad and fly on from here", 212);

        // Centred 400 below the card's top, the 260 ring spans 270 to 530.
        var ring = Ui.Node(card, "Countdown").Place(Top, new Vector2(0, -400), new Vector2(RING_SIZE, RING_SIZE), Centre);
        Ui.Fill(ring, "Track").Image(new RingArt(RING_SIZE, 22f), UiPalette.Line);
        var fill = Ui.Fill(ring, "CountdownImage").Image(new RingArt(RING_SIZE, 22f), Color.White);
        fill.Material = main.UIMaterial;
        // Countdown drains the ring through FillAmount, which needs the Filled type: one second
        // into the four it stands at 0.75.
        fill.Type = UIImageType.Filled;
        fill.FillMethod = UIFillMethod.Radial360;
        fill.FillClockwise = false;
        fill.FillAmount = 1f;
        panel._countdownImage = fill;
        panel._countdownText = Ui.Fill(ring, "CountdownText").Label("3", UiKit.TEXT_HUGE, UiPalette.Text, bold: true);

        panel._reviveButton = MainButton(kit, card, "ReviveButton", "Revive", UiIcon.AdMark, new Vector2(0, 240), Bottom, 520);
        panel._cancelButton = SideButton(kit, card, "CancelButton", "No thanks", null, new Vector2(0, 96), Bottom, new Vector2(360, 96));
        panel._cancelButton.GameObject.AddComponent<BackKey>();
        // Update hands these to the short-canvas arrangement.
        panel._card = card;
        panel._ring = ring;
        return panel;
    }
}
