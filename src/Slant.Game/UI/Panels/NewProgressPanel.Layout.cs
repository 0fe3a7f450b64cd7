/*
 * Builds the new-best card at its designed sizes and stores its parts in the panel's fields,
 * through which the crash handler later writes the texts and the compact arrangement moves and
 * resizes the parts.
 */
using System.Numerics;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using static Slant.Game.UI.Panels.EndPanelLayout;

namespace Slant.Game.UI.Panels;

public sealed partial class NewProgressPanel
{
    public static readonly Vector2 CARD_SIZE = new(900, 700);

    /// <summary>The new-best card: star badge, the heading, the percentage large, and the reward block.</summary>
    public static NewProgressPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<NewProgressPanel>(root, nameof(NewProgressPanel), out var content);
        var card = Card(kit, panel, content, CARD_SIZE);
        Badge(kit, card, UiIcon.Star, UiPalette.Gold);

        panel._title = Title(card, "NewProgressTitle", "New best!", 140);
        panel._progressText = Line(card, "ProgressText", "0%", 280, 140, UiPalette.Text, bold: true);

        var box = RewardBox(kit, main, card, 392, new Vector2(700, 260));
        // Kept as the whole object because a crash that earned no coins switches it off; the
        // compact arrangement gets its rectangle back with GetComponent.
        panel._rewardBox = box.GameObject;
        panel._incomeText = Income(box, 84, 88);
        panel._currencyText = Balance(kit, box, 186);
        panel._card = card;
        return panel;
    }
}
