/*
 * Checks the geometry that images add to the canvas's draw list. Each test places images through a
 * UI rig, runs one step so that the canvas rebuilds the list, and then reads back quads, texture
 * coordinates and colours. Rectangles are placed in canvas units with y up, while the quads are in
 * screen pixels with y down, so expected heights are flipped. In the quads read here, P0 is the
 * top-left corner and P2 the one opposite, and T0 and T2 are their texture coordinates.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

/// <summary>What pictures put in the draw list: radial and bar fills, nine-slices at any size, and the drawing order.</summary>
public class UIImageTests
{
    private static UIImage Square(UIRig rig)
    {
        // 200 × 200 at (100, 100): on a 1920 × 1080 screen it covers x 100..300, y 780..980.
        var image = rig.Image("fill", new Vector2(100, 100), new Vector2(200, 200));
        image.Type = UIImageType.Filled;
        image.FillMethod = UIFillMethod.Radial360;
        return image;
    }

    /// <summary>
    /// Compares the point's three signed sub-areas with that of the whole triangle. Dividing by the
    /// signed area makes the test work for either winding; a point on an edge counts as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Gives twice the signed area of the triangle o, u, v; the factor of two cancels in the
        // ratios below.
        float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float area = Cross(a, b, c);
        // A triangle squeezed to a line covers nothing, and dividing by its area would give
        // infinities or NaN.
        if (MathF.Abs(area) < 1e-4f) return false;
        float s = Cross(a, b, p) / area, t = Cross(b, c, p) / area, u = Cross(c, a, p) / area;
        return s >= 0 && t >= 0 && u >= 0;
    }

    /// <summary>
    /// Samples the square on a grid and counts the quads over each point, which catches both gaps
    /// and overlaps whatever way the fill is cut up. The amounts include 0.125, where the sweep
    /// ends exactly in a corner, and a full circle.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.9f, false)]
    [InlineData(0.125f, true)]
    [InlineData(1f, false)]
    public void A_radial_fill_covers_exactly_the_swept_angle_once(float amount, bool clockwise)
    {
        var rig = new UIRig();
        var image = Square(rig);
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        rig.Step();
        var list = rig.Canvas.DrawList;
        var center = new Vector2(200, 880);
        float sweep = amount * MathF.Tau;
        for (int q = 0; q < list.QuadCount; q++)
        {
            ref readonly var quad = ref list.Quad(q);
            // Texture coordinates follow the position, v down from the top.
            foreach (var (p, t) in new[] { (quad.P0, quad.T0), (quad.P1, quad.T1), (quad.P2, quad.T2), (quad.P3, quad.T3) })
            {
                Assert.Equal((p.X - 100) / 200, t.X, 3);
                Assert.Equal((p.Y - 780) / 200, t.Y, 3);
            }
        }
        int checkedPoints = 0;
        for (int i = 0; i < 50; i++)
            for (int j = 0; j < 50; j++)
            {
                // The samples lie in the middle of 4-pixel squares, from 102 to 298 in x, so none
                // falls on the border of the image.
                var p = new Vector2(100 + (i + 0.5f) * 4, 780 + (j + 0.5f) * 4);
                var d = p - center;
                // On screen: clockwise from the top is towards +x; y grows downwards.
                float angle = MathF.Atan2(clockwise ? d.X : -d.X, -d.Y);
                // Atan2 returns values from -π to π; the left half is moved up so that angles run
                // from 0 to a full turn, like the sweep.
                if (angle < 0) angle += MathF.Tau;
                // Points near the centre, the start line or the end of the sweep are left out, as
                // rounding could put them on either side.
                if (d.Length() < 3 || MathF.Abs(angle - sweep) < 0.03f || angle < 0.03f || angle > MathF.Tau - 0.03f) continue;
                int covered = 0;
                for (int q = 0; q < list.QuadCount; q++)
                {
                    ref readonly var quad = ref list.Quad(q);
                    // The quad is split along P0 to P2. Using else-if counts a point on that
                    // diagonal once per quad, not twice.
                    if (InTriangle(p, quad.P0, quad.P1, quad.P2)) covered++;
                    else if (InTriangle(p, quad.P0, quad.P2, quad.P3)) covered++;
                }
                Assert.True(covered == (angle < sweep ? 1 : 0), $"point {d} at {angle * MathUtil.Rad2Deg:F1}° covered {covered} times (sweep {amount * 360}°)");
                checkedPoints++;
            }
        // Makes sure that the skipping above has left most of the 2,500 samples in use.
        Assert.True(checkedPoints > 2000);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(1f, 1)]
    public void A_bar_fill_shows_its_share_from_the_left_with_the_matching_texture(float amount, int quads)
    {
        var rig = new UIRig();
        var image = Square(rig);
        image.FillMethod = UIFillMethod.Horizontal;
        image.FillAmount = amount;
        rig.Step();
        Assert.Equal(quads, rig.Canvas.DrawList.QuadCount);
        // An empty fill adds no quad at all, so there is none to read below.
        if (quads == 0) return;
        ref readonly var q = ref rig.Canvas.DrawList.Quad(0);
        Assert.Equal(100f, q.P0.X, 3);
        // For 0.3 the right edge is at 100 + 60 = 160 and the texture is cut at 0.3 too, so the
        // picture is cropped and not squeezed.
        Assert.Equal(100 + 200 * amount, q.P2.X, 3);
        Assert.Equal(amount, q.T2.X, 4);
    }

    // A 32 × 32 texture with 8-pixel borders, drawn at 1 pixel per canvas unit.
    [Theory]
    [InlineData(100, 60, 9, 8, 8)]
    [InlineData(16, 60, 6, 8, 8)]
    [InlineData(10, 40, 6, 5, 8)]
    [InlineData(40, 12, 6, 8, 6)]
    [InlineData(10, 10, 4, 5, 5)]
    public void A_nine_slice_keeps_its_corners_and_shrinks_them_evenly_when_too_small(int width, int height, int quads, float cornerWidth, float cornerHeight)
    {
        var rig = new UIRig();
        var image = rig.Image("card", new Vector2(100, 100), new Vector2(width, height));
        image.Type = UIImageType.Sliced;
        image.Texture = new Texture("card", 32, 32);
        image.TextureBorder = 8;
        rig.Step();
        var list = rig.Canvas.DrawList;
        // Two borders of 8 need 16 units. At 100 × 60 there is room for all nine parts; at exactly
        // 16 wide the middle column has no width and drops out, leaving six. At 10 × 10 both
        // middles go, leaving four corners of 5 × 5.
        Assert.Equal(quads, list.QuadCount);
        float area = 0;
        for (int i = 0; i < list.QuadCount; i++)
        {
            ref readonly var q = ref list.Quad(i);
            float w = q.P2.X - q.P0.X, h = q.P2.Y - q.P0.Y;
            Assert.True(w > 0 && h > 0, $"quad {i} is {w} × {h}");
            Assert.True(q.P0.X >= 100 - 1e-3f && q.P2.X <= 100 + width + 1e-3f);
            area += w * h;
        }
        // Tiled without gaps or overlaps.
        Assert.Equal(width * height, area, 1);
        // The top-left corner: its full corner of the texture, drawn at the (shrunk) border.
        ref readonly var corner = ref list.Quad(0);
        Assert.Equal(cornerWidth, corner.P2.X - corner.P0.X, 3);
        Assert.Equal(cornerHeight, corner.P2.Y - corner.P0.Y, 3);
        Assert.Equal(new Vector2(0, 0), corner.T0);
        // The border is 8 of 32 texture pixels, or 0.25. This holds for shrunk corners too: they
        // show the whole corner at a smaller size.
        Assert.Equal(new Vector2(0.25f, 0.25f), corner.T2);
        ref readonly var last = ref list.Quad(list.QuadCount - 1);
        // The quads run from the top-left corner to the bottom-right one, so the last of them ends
        // at the far end of the texture.
        Assert.Equal(new Vector2(1, 1), last.T2);
    }

    private sealed class FixedArt(Texture texture, int border) : IUIArt
    {
        /// <summary>
        /// Keeps the scale of the latest request, so the test can see that the canvas passes its
        /// own.
        /// </summary>
        public float AskedScale;

        public UIArtFrame Get(float canvasScale)
        {
            AskedScale = canvasScale;
            return new UIArtFrame(texture, border);
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(800, 600)]
    public void Sliced_art_keeps_its_border_pixels_at_every_scale(int width, int height)
    {
        var rig = new UIRig(width, height);
        var image = rig.Image("card", new Vector2(100, 100), new Vector2(300, 200));
        image.Type = UIImageType.Sliced;
        var art = new FixedArt(new Texture("card", 64, 64), 16);
        image.Art = art;
        rig.Step();
        Assert.Equal(rig.Canvas.Scale, art.AskedScale);
        ref readonly var corner = ref rig.Canvas.DrawList.Quad(0);
        // Quads are in screen pixels, so 16 at each screen size means that the border is drawn
        // pixel for pixel and does not grow or shrink with the canvas scale.
        Assert.Equal(16f, corner.P2.X - corner.P0.X, 2);
        Assert.Equal(16f, corner.P2.Y - corner.P0.Y, 2);
    }

    [Fact]
    public void Drawing_follows_the_hierarchy_and_opacities_multiply_down()
    {
        var rig = new UIRig();
        var a = rig.Image("A", Vector2.Zero, new Vector2(100, 100));
        a.AddComponent<UIGroup>().Alpha = 0.5f;
        var a1 = rig.Image("A1", Vector2.Zero, new Vector2(50, 50), a.GameObject);
        a1.AddComponent<UIGroup>().Alpha = 0.5f;
        a1.Color = new Color(1, 0, 0, 0.8f);
        var label = rig.AddRect("A2", a.GameObject).Place(Vector2.Zero, Vector2.Zero, new Vector2(50, 50)).AddComponent<UILabel>();
        label.Text = "hi";
        var b = rig.Image("B", Vector2.Zero, new Vector2(100, 100));
        var hidden = rig.Image("hidden", Vector2.Zero, new Vector2(100, 100), b.GameObject);
        hidden.GameObject.SetActive(false);
        rig.Step();
        var list = rig.Canvas.DrawList;
        // Five elements are made, but the inactive one adds no entry.
        Assert.Equal(4, list.Count);
        // Each entry holds a kind and an index within that kind. Text has its own numbering, so
        // the label is text 0 between quads 1 and 2. It comes before B because the whole of A's
        // subtree is drawn first.
        Assert.Equal((UIPrimitiveKind.Quad, 0), list[0]);
        Assert.Equal((UIPrimitiveKind.Quad, 1), list[1]);
        Assert.Equal((UIPrimitiveKind.Text, 0), list[2]);
        Assert.Equal((UIPrimitiveKind.Quad, 2), list[3]);
        Assert.Equal(0.5f, list.Quad(0).Color.A, 4);
        // The image's own 0.8 times its group's 0.5 times the parent group's 0.5 gives 0.2; B has
        // no group and stays at 1.
        Assert.Equal(0.2f, list.Quad(1).Color.A, 4);
        Assert.Equal(0.5f, list.Text(0).Color.A, 4);
        Assert.Equal(1f, list.Quad(2).Color.A, 4);
    }
}
