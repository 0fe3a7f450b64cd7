/*
 * Opens the special worlds' page in three window shapes, scrolls to the second card and, once the
 * glide has ended, measures where the other cards' shadows lie on the screen. Index 1 with at
 * least three cards gives the resting card a neighbour on both sides.
 */
using Slant.Engine.UI;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The special worlds' carousel at rest on a card: nothing of its neighbours, shadows included, shows at the screen's edges.</summary>
public class CarouselEdgeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void A_centred_card_leaves_its_neighbours_and_their_shadows_off_the_screen(int width, int height)
    {
        using var rig = new PanelRig(new HeadlessOptions { Width = width, Height = height });
        rig.ClickAndSettle("ClassicButton");
        rig.ClickAndSettle("SpecialWorldsButton");
        var snap = rig.Play.Snapper;
        Assert.True(snap.ItemsCount >= 3);
        snap.ScrollTo(1);
        Assert.True(rig.Run.RunUntil(() => !snap.IsGliding, 2));
        rig.Run.Step(2);
        var ui = rig.Canvas.Canvas;
        var screen = rig.Run.Scene.Screen;
        for (int i = 0; i < snap.ItemsCount; i++)
        {
            if (i == 1) continue;
            var shadow = rig.Play._items[i].Root.Transform.GetChild(0).GameObject;
            Assert.Equal("Shadow", shadow.Name);
            var box = ui.ScreenBounds(shadow.GetComponent<UIRect>()!);
            // Touching an edge passes: a shadow that ends at exactly 0 or starts at exactly the
            // screen's width draws nothing on it.
            Assert.True(box.XMax <= 0 || box.XMin >= screen.Width, $"card {i}'s shadow spans {box.XMin:0.#}..{box.XMax:0.#} on a screen {screen.Width} wide");
        }
    }
}
