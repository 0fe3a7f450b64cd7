/*
 * Builds the page of the simulated ad: a backdrop, a card with its texts and pictures, a countdown
 * ring and a close button. Build keeps on the panel just the parts that change while an ad runs;
 * Show then sets the title and hint, and Countdown drives the ring and the seconds.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

public sealed partial class SimulatedAdPanel
{
    public static SimulatedAdPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<SimulatedAdPanel>(root, "SimulatedAdPanel", out var content);
        panel._isSafeArea = false;
        // Takes the pointer, so presses beside the card don't reach the page underneath.
        Ui.Fill(content, "Backdrop").Image(null, new Color(0.05f, 0.06f, 0.1f, 0.97f), raycast: true);
        var card = Ui.Node(content, "AdCard", new Vector2(1100, 620));
        ShellLayout.CardFace(kit, card, Color.White);
        var badge = Ui.Node(card, "AdMark", new Vector2(110, 110)).Place(new Vector2(0, 1), new Vector2(90, -90), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        badge.Image(kit.Icon(UiIcon.AdMark, 110), UiPalette.Text);
        panel._title = Ui.Node(card, "AdTitle", new Vector2(900, 110)).Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 110))
            .Label("Advertisement", UiKit.TEXT_TITLE, UiPalette.Text, bold: true);
        var art = Ui.Node(card, "AdArt", new Vector2(220, 220));
        art.AnchoredPosition = new Vector2(0, 10);
        art.Image(kit.Icon(UiIcon.Star, 220), UiPalette.Gold);
        panel._hint = Ui.Node(card, "AdHint", new Vector2(1000, 80)).Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(1000, 80))
            .Label("", UiKit.TEXT_BODY, UiPalette.TextSecondary);
        var ringRect = Ui.Node(content, "AdTimer", new Vector2(120, 120)).Place(new Vector2(1, 1), new Vector2(-110, -110), new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        ringRect.Image(kit.Ring, new Color(1, 1, 1, 0.2f));
        var ring = Ui.Fill(ringRect, "Ring").Image(kit.Ring, Color.White);
        // The radial fill lets Countdown empty the ring through FillAmount: 2 s into a 5 s ad it
        // is 0.6. The faint ring behind stays whole as its track.
        ring.Type = UIImageType.Filled;
        ring.FillMethod = UIFillMethod.Radial360;
        ring.FillClockwise = false;
        panel._ring = ring;
        panel._secondsText = Ui.Fill(ringRect, "Seconds").Label("5", UiKit.TEXT_LARGE, Color.White, bold: true);
        var close = UiButtons.Round(kit, content, "AdClose", 110, UiIcon.Close, ButtonSimple.Type.Primary);
        // Level with the timer and to its left: the ring ends 170 from the right edge and the
        // button starts at 205, which leaves 35 between them.
        close.Transform.Place(new Vector2(1, 1), new Vector2(-260, -110), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        panel._closeButton = close;
        panel._closeButton.GameObject.AddComponent<BackKey>();
        return panel;
    }
}
