using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The level select's scene data: home in the top-left corner, the title and the world switcher
// along the top, the grid of levels on the centre below them.
public sealed partial class PlayPanel
{
    public static PlayPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<PlayPanel>(root, "PlayPanel", out var content);
        panel._menuPanel = main._menuPanel;
        var soft = new Color(1, 1, 1, 0.78f);

        panel._homeButton = UiButtons.Round(kit, content, "PlayHomeButton", 120, UiIcon.Home);
        panel._homeButton.GameObject.AddComponent<BackKey>();
        panel._homeButton.Transform.Place(new Vector2(0, 1), new Vector2(110, -100), new Vector2(120, 120), new Vector2(0.5f, 0.5f));

        Ui.Node(content, "PlayTitle", new Vector2(900, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(900, 100), new Vector2(0.5f, 0.5f))
            .Label("Levels", UiKit.TEXT_TITLE, Color.White, bold: true);

        var switcher = Ui.Node(content, "WorldSwitcher", new Vector2(700, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(700, 100), new Vector2(0.5f, 0.5f));
        panel._prevWorldButton = UiButtons.Round(kit, switcher, "PrevWorldButton", 88, UiIcon.Back);
        panel._prevWorldButton.Transform.AnchoredPosition = new Vector2(-260, 0);
        panel._nextWorldButton = UiButtons.Round(kit, switcher, "NextWorldButton", 88, UiIcon.Back);
        panel._nextWorldButton.Transform.AnchoredPosition = new Vector2(260, 0);
        // The same arrow as "previous", turned round.
        panel._nextWorldButton._iconImage!.Rect.Rotation = 180;
        panel._title2Text = Ui.Node(switcher, "WorldTitle", new Vector2(400, 80)).Label("", UiKit.TEXT_LARGE, Color.White, bold: true);
        panel._progressText = Ui.Node(content, "WorldProgress", new Vector2(700, 50)).Place(new Vector2(0.5f, 1), new Vector2(0, -285), new Vector2(700, 50), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, soft, bold: true);

        // The row of levels scrolls sideways across the screen's width, under the world switcher.
        var grid = Ui.Node(content, "LevelGrid");
        grid.AnchorMin = new Vector2(0, 0.5f);
        grid.AnchorMax = new Vector2(1, 0.5f);
        grid.SizeDelta = new Vector2(0, TILE + 80);
        grid.AnchoredPosition = new Vector2(0, -90);
        panel._grid = grid;
        panel._gridGroup = grid.Group();
        var scroll = UIScrollView.Create(grid.GameObject, "LevelScroll", vertical: false, horizontal: true);
        scroll.GetComponent<UIRect>()!.Stretch();
        panel._scrollRect = scroll;
        panel._levelsContent = scroll.Content!;
        panel._kit = kit;

        main._playPanel = panel;
        return panel;
    }
}
