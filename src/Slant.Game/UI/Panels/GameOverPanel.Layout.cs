/*
 * Builds the game-over card once and hands its labels, buttons and blocks to the panel's fields.
 * Build puts down the heading and distance, the new-best badge, the earlier best, the reward block
 * and the buttons, from top to bottom. The texts for distances are placeholders that ShowPanel
 * overwrites, and it also decides whether the badge, the reward and the key hint are visible.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;
using static Slant.Game.UI.Panels.EndPanelLayout;

namespace Slant.Game.UI.Panels;

public sealed partial class GameOverPanel
{
    public static readonly Vector2 CARD_SIZE = new(1000, 860);

    /// <summary>The game-over card: the distance large with its new-best badge, the best before the run, the reward block, the menu and the restart with its key.</summary>
    public static GameOverPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<GameOverPanel>(root, nameof(GameOverPanel), out var content);
        var card = Card(kit, panel, content, CARD_SIZE);
        Badge(kit, card, UiIcon.Trophy, Color.White, main.UIMaterial);

        panel._title = Title(card, "GameOverTitle", "Game over", 140);
        panel._scoreText = Line(card, "ScoreText", "0m", 272, UiKit.TEXT_HUGE, UiPalette.Text, bold: true, width: 560);

        var badge = Ui.Node(card, "NewText").Place(Top, new Vector2(300, -222), new Vector2(180, 72), Centre);
        badge.Image(kit.Rounded(36), UiPalette.Danger);
        panel._newText = Ui.Fill(badge, "Label").Label("NEW!", UiKit.TEXT_BODY, Color.White, bold: true);
        // Starts at the angle from which the pulse begins.
        badge.Rotation = PULSE_ANGLE_FROM;
        panel._tNewText = badge;

        var best = Ui.Node(card, "Best").Place(Top, new Vector2(0, -372), new Vector2(600, 60), Centre);
        // The caption ends 12 left of the centre and the value starts 12 right of it, so the pair
        // keeps a 24 gap however long the number is.
        Ui.Node(best, "BestCaption").Place(new Vector2(0.5f, 0.5f), new Vector2(-12, 0), new Vector2(280, 60), new Vector2(1, 0.5f))
            .Label("BEST", UiKit.TEXT_BODY, UiPalette.TextMuted, bold: true, alignment: HorizontalAlignment.Right);
        panel._highscoreText = Ui.Node(best, "HighscoreText").Place(new Vector2(0.5f, 0.5f), new Vector2(12, 0), new Vector2(280, 60), new Vector2(0, 0.5f))
            .Label("0m", UiKit.TEXT_LARGE, UiPalette.TextSecondary, bold: true, alignment: HorizontalAlignment.Left);

        var box = RewardBox(kit, main, card, 410, new Vector2(760, 210));
        // Kept as an object because its active state also tells the compact arrangement whether a
        // reward is shown.
        panel._rewardBox = box.GameObject;
        panel._incomeText = Income(box, 68, 80);
        panel._currencyText = Balance(kit, box, 152);

        panel._menuButton = RoundButton(kit, card, "MenuButton", UiIcon.Home, new Vector2(-250, 124), Bottom);
        panel._menuButton.GameObject.AddComponent<BackKey>();
        panel._restartButton = MainButton(kit, card, "RestartButton", "Restart", UiIcon.Restart, new Vector2(90, 124), Bottom, 460);
        // Sits below the restart button at the same x; ShowPanel hides it on mobile.
        panel._restartButtonHint = UiButtons.KeyHint(card, "RestartKeyHint", "Space", new Vector2(90, 22), Bottom);
        panel._restartButtonHint.Color = UiPalette.TextMuted;
        // The card and the best line are kept so that the compact arrangement can move and resize
        // them.
        panel._card = card;
        panel._best = best;
        return panel;
    }
}
