/*
 * Builds the finish card's object tree and returns the panel with its references filled in.
 * Positions are measured down from the card's or block's top edge, or up from the card's bottom
 * for the button row. Alternatives that never show together are built on the same spot, and
 * ShowPanel and OnClaim2x later switch between them by active state. Labels created empty get
 * their text in ShowPanel, and the click handlers are attached in Init, not here.
 */
using System.Numerics;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;
using static Slant.Game.UI.Panels.EndPanelLayout;

namespace Slant.Game.UI.Panels;

public sealed partial class FinishPanel
{
    public static readonly Vector2 CARD_SIZE = new(1120, 920);

    /// <summary>How far the reward block (or its quiet note) stands below the card's top edge, under the title, the level's name and the caption.</summary>
    public const float REWARD_Y = 306f;

    /// <summary>The finish card: trophy badge, the level's title, the reward block with its claim buttons, and the menu, replay and next buttons.</summary>
    public static FinishPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<FinishPanel>(root, nameof(FinishPanel), out var content);
        var card = Card(kit, panel, content, CARD_SIZE);
        Badge(kit, card, UiIcon.Trophy, UiPalette.Gold);

        // Both titles stand at 140 because ShowPanel shows exactly one of them, depending on
        // practice.
        panel._levelText = Title(card, "LevelText", "Level", 140);
        panel._practiceText = Title(card, "PracticeText", "Practice run", 140);
        panel._levelNameText = Line(card, "LevelNameText", "", 204, UiKit.TEXT_BODY, UiPalette.TextSecondary, bold: true);
        var complete = Caption(card, "CompleteText", "Complete!", 256);
        complete.Color = UiPalette.Success;
        complete.Bold = true;
        panel._completeText = complete;

        // The block spans 306 to 690 below the card's top, which leaves 230 of the card's 920 for
        // the button row.
        var box = RewardBox(kit, main, card, REWARD_Y, new Vector2(880, 384));
        panel._rewardBox = box.GameObject;
        panel._incomeText = Income(box, 92);
        panel._currencyText = Balance(kit, box, 196);

        // Centred at 314 with height 100, the claim row fills 264 to 364 of the block's 384, below
        // the balance chip that ends at 234.
        var claim = Ui.Node(box, "ClaimGroup").Place(Top, new Vector2(0, -314), new Vector2(880, 100), Centre);
        panel._claimGroup = claim.GameObject;
        panel._cliam2xButton = Placed(UiButtons.Simple(kit, claim, "Claim2xButton", new Vector2(400, 100), "Claim ×2", UiIcon.AdMark,
            ButtonSimple.Type.Primary, UiKit.TEXT_BODY), Centre, new Vector2(-212, 0));
        panel._claimNextButton = Placed(UiButtons.Simple(kit, claim, "ClaimNextButton", new Vector2(360, 100), "Claim", UiIcon.Next,
            ButtonSimple.Type.Simple, UiKit.TEXT_BODY), Centre, new Vector2(212, 0));
        // Shares the claim row's centre, since OnClaim2x hides that row when it shows this label.
        var doubled = Ui.Node(box, "DoubledText").Place(Top, new Vector2(0, -314), new Vector2(800, 90), Centre);
        panel._doubledText = doubled.Label("Doubled!", UiKit.TEXT_LARGE, UiPalette.Gold, bold: true);
        doubled.GameObject.SetActive(false);

        // Nothing earned: the reward block's place holds a quiet note instead.
        var none = Ui.Node(card, "NoRewardBox").Place(Top, new Vector2(0, -REWARD_Y), new Vector2(880, 384), Top);
        none.Image(kit.Rounded(32), UiPalette.CardMuted);
        panel._noRewardBox = none.GameObject;
        panel._noRewardCheck = Ui.Node(none, "Check").Place(Top, new Vector2(0, -130), new Vector2(110, 110), Centre).Image(kit.Icon(UiIcon.Check, 110), UiPalette.Success).Rect;
        panel._noRewardText = Ui.Node(none, "NoRewardText").Place(Top, new Vector2(0, -262), new Vector2(800, 72), Centre)
            .Label("", UiKit.TEXT_LARGE, UiPalette.TextSecondary, bold: true);

        // With widths of 120, 120 and 460 the row runs from -420 to 420, so it is centred although
        // the buttons differ; changing one width or position shifts that balance.
        panel._menuButton = RoundButton(kit, card, "MenuButton", UiIcon.Home, new Vector2(-360, 116), Bottom);
        panel._menuButton.GameObject.AddComponent<BackKey>();
        panel._restartButton = RoundButton(kit, card, "RestartButton", UiIcon.Restart, new Vector2(-210, 116), Bottom);
        panel._nextButton = MainButton(kit, card, "NextButton", "Next", UiIcon.Next, new Vector2(190, 116), Bottom, 460);
        // These rects are kept for the short-canvas arrangement, which moves and resizes them.
        panel._card = card;
        panel._claimGroupRect = claim;
        panel._doubledRect = doubled;
        return panel;
    }
}
