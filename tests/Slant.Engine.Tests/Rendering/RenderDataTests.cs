/*
 * Checks the data that renderers offer for drawing (line points, widths, colours, sprite bounds,
 * text boxes and gradients) without looking at drawn pixels. Most tests set properties on a
 * component in a TestScene and compare a computed value with one worked out by hand. The last test
 * puts many of these components in one scene, runs it until it has settled, and then demands
 * frames free of allocation, with Spinner keeping the trail moving.
 */
using System.Numerics;
using Slant.Engine.Curves;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tests.Rendering;

public class RenderDataTests
{
    [Fact]
    public void Line_points_out_of_range_log_an_error_and_change_nothing()
    {
        using var log = new MemoryLogSinkScope();
        var t = new TestScene();
        var line = t.Scene.CreateObject("tail").AddComponent<LineRenderer>();
        line.SetPositions([new(0, 0), new(1, 1)]);
        // Two points give the valid indices 0 and 1. This write and the read at -1 log one error
        // each, and the read falls back to zero.
        line.SetPosition(2, new Vector2(5, 5));
        Assert.Equal(Vector2.Zero, line.GetPosition(-1));
        Assert.Equal(2, log.Sink.Count(LogLevel.Error));
        Assert.Equal(new Vector2(1, 1), line.GetPosition(1));
        // Growing the count keeps the points already there and fills the new places with zero.
        line.PositionCount = 4;
        Assert.Equal(Vector2.Zero, line.GetPosition(3));
        Assert.Equal(new Vector2(1, 1), line.GetPosition(1));
    }

    [Fact]
    public void Line_width_and_colour_follow_the_share_of_length()
    {
        var t = new TestScene();
        var line = t.Scene.CreateObject("tail").AddComponent<LineRenderer>();
        line.WidthMultiplier = 2;
        line.WidthCurve = AnimationCurve.Linear(0, 1, 1, 0);
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        // The width is the multiplier times the curve: 2 × 1 at the start and 2 × 0.5 = 1 halfway.
        Assert.Equal(2f, line.WidthAt(0));
        Assert.Equal(1f, line.WidthAt(0.5f), 4);
        Assert.Equal(0.5f, line.ColorAt(0.5f).R, 4);
    }

    /// <summary>
    /// The sprite is 20 × 10 pixels at 10 pixels per unit, hence 2 × 1. Flipping mirrors it about
    /// the pivot, not its own middle: with the pivot at the left edge, x from 10 to 12 becomes 8 to
    /// 10. A quarter turn about the centre swaps width and height, which moves the corner to (9.5,
    /// -1).
    /// </summary>
    [Theory]
    // pivot x, y, flipX, rotation, expected bounds x, y, w, h (sprite 2 × 1 units at (10, 0))
    [InlineData(0.5f, 0.5f, false, 0f, 9f, -0.5f, 2f, 1f)]
    [InlineData(0f, 0f, false, 0f, 10f, 0f, 2f, 1f)]
    [InlineData(0f, 0f, true, 0f, 8f, 0f, 2f, 1f)]
    [InlineData(0.5f, 0.5f, false, 90f, 9.5f, -1f, 1f, 2f)]
    public void Sprite_bounds_follow_pivot_flip_and_rotation(float px, float py, bool flipX, float rotation, float x, float y, float w, float h)
    {
        var t = new TestScene();
        var o = t.Scene.CreateObject("s");
        o.Transform.LocalPosition = new Vector2(10, 0);
        o.Transform.LocalRotation = rotation;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("s", new Texture("t", 20, 10), new Rect(0, 0, 20, 10), new Vector2(px, py), 10);
        r.FlipX = flipX;
        var b = r.Bounds;
        Assert.Equal(x, b.X, 4);
        Assert.Equal(y, b.Y, 4);
        Assert.Equal(w, b.Width, 4);
        Assert.Equal(h, b.Height, 4);
    }

    [Fact]
    public void A_tiled_sprite_covers_its_size_placed_by_the_pivot()
    {
        var t = new TestScene();
        var r = t.Scene.CreateObject("bg").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(new Texture("t", 16, 16), 16);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(6, 2);
        // The texture alone would measure 1 × 1 unit; in tiled mode Size decides instead. With the
        // pivot in the middle, the corner lies at minus half the size.
        Assert.Equal(new Rect(-3, -1, 6, 2), r.LocalRect);
    }

    /// <summary>
    /// Screen y runs downwards. The anchor's share of the screen plus the offset gives a point, and
    /// the alignment says which part of the box sits on it. For the second row, 1000 - 16 - 100 =
    /// 884 and 500 - 12 - 20 = 468.
    /// </summary>
    [Theory]
    // anchor, offset, alignment, vertical, expected top-left for a 100 × 20 box on 1000 × 500
    [InlineData(0f, 0f, 16f, 12f, HorizontalAlignment.Left, VerticalAlignment.Top, 16f, 12f)]
    [InlineData(1f, 1f, -16f, -12f, HorizontalAlignment.Right, VerticalAlignment.Bottom, 884f, 468f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, HorizontalAlignment.Center, VerticalAlignment.Middle, 450f, 240f)]
    public void Screen_text_boxes_are_placed_by_anchor_offset_and_alignment(float ax, float ay, float ox, float oy, HorizontalAlignment h, VerticalAlignment v, float x, float y)
    {
        var t = new TestScene();
        var text = t.Scene.CreateObject("fps").AddComponent<ScreenText>();
        text.Anchor = new Vector2(ax, ay);
        text.PixelOffset = new Vector2(ox, oy);
        text.Alignment = h;
        text.VerticalAlignment = v;
        Assert.Equal(new Vector2(x, y), text.BoxOrigin(new Vector2(100, 20), new Vector2(1000, 500)));
    }

    [Fact]
    public void Gradients_blend_between_keys_and_hold_outside()
    {
        // The keys are passed out of order on purpose of the check: blending works only if the
        // gradient orders them by time. At 0.75 the result is halfway from white to red, (1, 0.5,
        // 0.5).
        var g = new ColorGradient(new GradientKey(0.5f, Color.White), new GradientKey(0f, Color.Black), new GradientKey(1f, Color.Red));
        Assert.Equal(Color.Black, g.Evaluate(-1));
        Assert.Equal(0.5f, g.Evaluate(0.25f).G, 4);
        Assert.Equal(new Color(1, 0.5f, 0.5f), g.Evaluate(0.75f));
        Assert.Equal(Color.Red, g.Evaluate(2));
    }

    [Fact]
    public void A_scene_with_every_kind_of_render_data_runs_its_frames_without_allocating()
    {
        var t = new TestScene();
        var s = t.Scene;
        s.CreateObject("cam").AddComponent<Camera>();
        var tex = new Texture("t", 4, 4);
        s.CreateObject("sprite").AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(tex, 4);
        var line = s.CreateObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new(0, 0), new(1, 0), new(1, 1)]);
        var mover = s.CreateObject("mover");
        mover.AddComponent<Spinner>();
        mover.AddComponent<TrailRenderer>().Lifetime = 0.5f;
        s.CreateObject("mesh").AddComponent<MeshRenderer>().Mesh = Mesh.Disc(20, 0.5f, Color.White);
        var fx = s.CreateObject("fx").AddComponent<ParticleEmitter>();
        fx.RateOverTime = 200;
        fx.StartLifetime = ValueRange.Constant(0.5f);
        s.CreateObject("fps").AddComponent<ScreenText>().Text = "60";
        // A first run of the same length lets the trail and the particles reach their steady size,
        // so growth of their buffers is not counted.
        t.Run(120);
        Assert.Equal(0, Allocations.OfSteady(() => t.Run(120)));
    }

    private sealed class Spinner : Slant.Engine.Core.Component
    {
        protected internal override void Update()
        {
            // Circles the origin at 3 radians per second of game time. It works on values alone,
            // so it adds no allocation to the measured frames.
            var (sin, cos) = MathF.SinCos(Time.Time * 3);
            Transform.LocalPosition = new Vector2(cos, sin);
        }
    }
}
