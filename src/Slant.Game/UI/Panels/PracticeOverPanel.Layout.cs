/*
 * Builds the practice-over card in code: the panel object and its content root, the card, then
 * badge, title, caption and two buttons stacked from the bottom edge. Init and the compact
 * arrangement use the references stored here, so all of them must be set before either runs.
 */
using Slant.Game.UI.Buttons;
using System.Numerics;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using static Slant.Game.UI.Panels.EndPanelLayout;

namespace Slant.Game.UI.Panels;

public sealed partial class PracticeOverPanel
{
    public static readonly Vector2 CARD_SIZE = new(960, 660);

    /// <summary>The practice-over card: checkpoint badge, what happened, more attempts for an ad, or practice off.</summary>
    public static PracticeOverPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<PracticeOverPanel>(root, nameof(PracticeOverPanel), out var content);
        var card = Card(kit, panel, content, CARD_SIZE);
        Badge(kit, card, UiIcon.CheckpointSet, Slant.Engine.Mathx.Color.White, main.UIMaterial);

        panel._title = Title(card, "PracticeOverTitle", "Out of attempts", 140);
        panel._caption = Caption(card, "PracticeOverCaption", "Watch an ad for more practice attempts", 220);

        panel._claimButton = MainButton(kit, card, "ClaimButton", "More attempts", UiIcon.AdMark, new Vector2(0, 250), Bottom, 560);
        panel._cancelButton = SideButton(kit, card, "CancelButton", "Stop practice", null, new Vector2(0, 100), Bottom, new Vector2(400, 96));
        panel._cancelButton.GameObject.AddComponent<BackKey>();
        // ArrangeCompact resizes this card on a short canvas, so it has to be stored along with
        // the title and caption it also moves.
        panel._card = card;
        return panel;
    }
}
