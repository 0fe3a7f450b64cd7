using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The skins screen's scene data: home in the top-left corner, the title, and a card holding the
// arrow on a dark tile with its name below.
public sealed partial class SkinPanel
{
    public static SkinPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<SkinPanel>(root, "SkinPanel", out var content);

        panel._homeButton = UiButtons.Round(kit, content, "SkinHomeButton", 120, UiIcon.Home);
        panel._homeButton.GameObject.AddComponent<BackKey>();
        panel._homeButton.Transform.Place(new Vector2(0, 1), new Vector2(110, -100), new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        Ui.Node(content, "SkinTitle", new Vector2(900, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(900, 100), new Vector2(0.5f, 0.5f))
            .Label("Skins", UiKit.TEXT_TITLE, Color.White, bold: true);

        var card = PanelLayout.Card(kit, content, "SkinCard", new Vector2(620, 680), out _);
        card.AnchoredPosition = new Vector2(0, -50);

        var stage = Ui.Node(card, "SkinStage", new Vector2(500, 420)).Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(500, 420), new Vector2(0.5f, 1));
        stage.Image(kit.Rounded(28), Color.White).Material = main.MenuPanelMaterial;
        var arrow = Ui.Node(stage, "SkinArrow", new Vector2(320, 320));
        panel._arrowImage0 = arrow.Image(null, Color.White);
        panel._arrowImage1 = Ui.Fill(arrow, "SkinArrowColor").Image(null, Color.White);

        panel._nameText = Ui.Node(card, "SkinName", new Vector2(540, 70)).Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(540, 70), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_LARGE, UiPalette.Text, bold: true);
        Ui.Node(card, "SkinNote", new Vector2(540, 50)).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(540, 50), new Vector2(0.5f, 0.5f))
            .Label("Your arrow", UiKit.TEXT_SMALL, UiPalette.TextMuted, bold: true);
        return panel;
    }
}
