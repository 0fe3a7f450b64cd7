using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

/// <summary>Where rectangles land: anchors, pivots and offsets, nesting with scale and turn, and the canvas scaler.</summary>
public class UILayoutTests
{
    // A parent box at (100, 100) of 400 × 200 canvas units; each row: anchor min, anchor max, pivot,
    // anchored position, size delta -> the child's box (x, y, width, height).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(250, 175, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(110, 120, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(390, 230, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), Vector2.Zero, new(100, 50), new(300, 150, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(110, 120, 380, 160) },
        { Vector2.Zero, Vector2.One, new(1, 0), new(10, 10), Vector2.Zero, new(110, 110, 400, 200) },
        { new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 30), new(100, 270, 400, 30) },
        { Vector2.Zero, new(0.5f, 1), Vector2.Zero, new(5, 0), Vector2.Zero, new(105, 100, 200, 200) },
        { new(0.25f, 0), new(0.75f, 0), new(0.5f, 0), new(0, 10), new(-100, 40), new(250, 110, 100, 40) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_child_lands_where_its_anchors_pivot_and_offsets_put_it(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var rig = new UIRig();
        var parent = rig.AddRect("parent").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var child = rig.AddRect("child", parent.GameObject);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = sizeDelta;
        rig.Canvas.Refresh();
        UIRig.Near(expected, UIRig.CanvasRect(child));
    }

    [Fact]
    public void Scale_and_turn_carry_down_to_the_children_about_each_pivot()
    {
        var rig = new UIRig();
        // A 100 × 50 box centred on the canvas, doubled and turned a quarter counter-clockwise.
        var parent = rig.AddRect("parent").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        parent.LocalScale = new Vector2(2, 2);
        parent.Rotation = 90;
        // A 10 × 10 child on the parent's right edge: doubled and turned, it sits 100 above the centre.
        var child = rig.AddRect("child", parent.GameObject).Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        // A grandchild beside its parent's pivot, moved 5 along the child's own x axis (up the screen).
        var grandchild = rig.AddRect("grandchild", child.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(5, 0), new Vector2(2, 2));
        rig.Canvas.Refresh();
        UIRig.Near(new Rect(950, 630, 20, 20), UIRig.CanvasRect(child));
        UIRig.Near(new Rect(958, 648, 4, 4), UIRig.CanvasRect(grandchild));
        // The parent is 100 wide and 200 tall on screen now.
        UIRig.Near(new Rect(910, 440, 100, 200), UIRig.CanvasRect(parent));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void The_scaler_keeps_proportions_and_fills_the_screen_at_every_size(int width, int height)
    {
        var rig = new UIRig(width, height);
        var full = rig.Image("full", Vector2.Zero, Vector2.Zero).Rect.Stretch();
        var square = rig.Image("square", Vector2.Zero, new Vector2(100, 100)).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        rig.Step();

        // Halfway (geometrically) between fitting the width and fitting the height.
        float scale = MathF.Sqrt(width / 1920f * (height / 1080f));
        Assert.Equal(scale, rig.Canvas.Scale, 4);
        Assert.Equal(width, rig.Canvas.CanvasSize.X * rig.Canvas.Scale, 2);
        Assert.Equal(height, rig.Canvas.CanvasSize.Y * rig.Canvas.Scale, 2);

        var list = rig.Canvas.DrawList;
        Assert.Equal(2, list.QuadCount);
        ref readonly var f = ref list.Quad(0);
        Assert.Equal(new Vector2(0, 0), f.P0);
        Assert.Equal(width, f.P2.X, 2);
        Assert.Equal(height, f.P2.Y, 2);
        // One factor on both axes: a square stays square, centred.
        ref readonly var s = ref list.Quad(1);
        Assert.Equal(100 * scale, s.P2.X - s.P0.X, 2);
        Assert.Equal(100 * scale, s.P2.Y - s.P0.Y, 2);
        Assert.Equal(width / 2f, (s.P0.X + s.P2.X) / 2, 2);
        Assert.Equal(height / 2f, (s.P0.Y + s.P2.Y) / 2, 2);
    }

    [Theory]
    [InlineData(1280, 720, 1.5f, 1280, 720)]
    [InlineData(1280, 720, 1.25f, 1536, 864)]
    [InlineData(1920, 1080, 1.1f, 1745.45f, 981.82f)]
    [InlineData(800, 600, 1.5f, 1108.51f, 831.38f)]
    public void The_interface_scale_is_applied_in_full_at_every_window(int width, int height, float factor, float canvasWidth, float canvasHeight)
    {
        var rig = new UIRig(width, height);
        rig.Canvas.ScaleFactor = factor;
        rig.Step();
        Assert.Equal(MathF.Sqrt(width / 1920f * (height / 1080f)) * factor, rig.Canvas.Scale, 4);
        Assert.Equal(canvasWidth, rig.Canvas.CanvasSize.X, 0.05f);
        Assert.Equal(canvasHeight, rig.Canvas.CanvasSize.Y, 0.05f);
    }

    // A 1000 x 400 card with 50 units of room each side, in a canvas of the given size: the factor it is drawn at.
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1100, 1080, 1f)]
    [InlineData(1000, 1080, 0.9f)]
    [InlineData(1920, 450, 0.875f)]
    [InlineData(550, 300, 0.45f)]
    public void A_card_fitting_its_parent_draws_smaller_only_as_far_as_it_must(float parentWidth, float parentHeight, float expected)
    {
        var rig = new UIRig();
        var parent = rig.AddRect("parent").Place(Vector2.Zero, Vector2.Zero, new Vector2(parentWidth, parentHeight), Vector2.Zero);
        var card = rig.AddRect("card", parent.GameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 400));
        card.FitInParent = new Vector2(50, 50);
        var child = rig.AddRect("child", card.GameObject).Place(Vector2.One, Vector2.Zero, new Vector2(100, 100), Vector2.One);
        rig.Canvas.Refresh();
        Assert.Equal(expected, card.FitScale, 3);
        var box = UIRig.CanvasRect(card);
        Assert.Equal(1000 * expected, box.Width, 1);
        Assert.Equal(parentWidth / 2, box.X + box.Width / 2, 1);
        // What the card holds shrinks with it and stays inside it.
        var inner = UIRig.CanvasRect(child);
        Assert.Equal(100 * expected, inner.Width, 1);
        Assert.Equal(box.XMax, inner.XMax, 1);
    }

    private sealed class Mover : Component
    {
        public UIRect? Target;
        protected internal override void Update() => Target!.AnchoredPosition += new Vector2(10, 0);
    }

    [Fact]
    public void The_drawn_frame_shows_what_moved_during_the_frame()
    {
        var rig = new UIRig();
        var image = rig.Image("moving", Vector2.Zero, new Vector2(10, 10));
        rig.Scene.CreateObject("mover").AddComponent<Mover>().Target = image.Rect;
        rig.Step();
        // Moved once in the frame's update, and drawn where it went (not where input saw it).
        Assert.Equal(10f, rig.Canvas.DrawList.Quad(0).P0.X, 3);
        rig.Step();
        Assert.Equal(20f, rig.Canvas.DrawList.Quad(0).P0.X, 3);
    }
}
