/*
 * Checks which list a renderer is drawn from and where the interface places a stage. The first
 * test moves two renderers between the scene's own list and a stage, and calls SortForDrawing
 * before it compares the lists. The second builds a canvas through UIRig, and must call Refresh
 * before reading the draw list, because it inspects the entry the refresh produced.
 */
using System.Numerics;
using Slant.Engine.Rendering;
using Slant.Engine.Tests.UI;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.Rendering;

/// <summary>Renderers on a stage of the interface: drawn there and never by the main camera, and where the interface puts the stage.</summary>
public class RenderStageTests
{
    [Fact]
    public void A_renderer_is_on_its_stage_or_in_the_world_never_both_and_leaves_when_switched_off()
    {
        var t = new TestScene();
        var stage = new RenderStage("preview");
        var world = t.Scene.CreateObject("world").AddComponent<SpriteRenderer>();
        // Created inactive so that the stage is already set when the renderer is first switched
        // on.
        var staged = t.Scene.CreateObject("staged", active: false).AddComponent<SpriteRenderer>();
        staged.Stage = stage;
        staged.GameObject.SetActive(true);
        t.Scene.Rendering.SortForDrawing();
        Assert.Equal([world], t.Scene.Rendering.Renderers);
        Assert.Equal([staged], stage.Renderers);

        // Moved while shown: out of the world, onto the stage, and back.
        world.Stage = stage;
        staged.Stage = null;
        t.Scene.Rendering.SortForDrawing();
        Assert.Equal([staged], t.Scene.Rendering.Renderers);
        Assert.Equal([world], stage.Renderers);

        // No sort or frame step follows, so switching off must take the renderer off its stage at
        // once.
        world.GameObject.SetActive(false);
        Assert.Empty(stage.Renderers);
    }

    [Fact]
    public void A_stage_view_puts_its_stage_in_the_draw_list_at_its_screen_box_faded_with_its_groups()
    {
        var rig = new UIRig();
        var group = rig.AddRect("group");
        group.Stretch(0);
        group.GameObject.AddComponent<UIGroup>().Alpha = 0.5f;
        rig.Image("under", new Vector2(100, 100), new Vector2(200, 100), group.GameObject);
        var view = rig.AddRect("view", group.GameObject);
        view.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var stage = new RenderStage("preview");
        view.GameObject.AddComponent<UIStageView>().Stage = stage;
        rig.Canvas.Refresh();

        var list = rig.Canvas.DrawList;
        Assert.Equal((UIPrimitiveKind.Stage, 0), list[list.Count - 1]);
        // The expected box counts Y from the top of the screen: 1080 - 100 offset - 100 height =
        // 880.
        ref readonly var s = ref list.Stage(0);
        Assert.Same(stage, s.Stage);
        // 200 × 100 canvas units at (100, 100) from the bottom-left of a 1920 × 1080 screen.
        Assert.Equal((100f, 880f, 200f, 100f), (s.Box.X, s.Box.Y, s.Box.Width, s.Box.Height));
        Assert.Equal(0.5f, s.Alpha, 4);
        // The point is the centre of the box, (100 + 200 / 2, 880 + 100 / 2). The check passes
        // whether nothing is hit or the object hit carries no UIStageView.
        Assert.Null(rig.Canvas.HitTest(new Vector2(200, 930), out _)?.GetComponent<UIStageView>());
    }
}
