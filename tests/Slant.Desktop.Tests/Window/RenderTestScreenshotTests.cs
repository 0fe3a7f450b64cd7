/*
 * Probes a single screenshot of the render test scene at known places and compares the colours
 * found there with the scene's own constants. RenderTestShot is a class fixture, so the program
 * runs once and the tests only read its picture, in whatever order they come. World positions go
 * through At, which maps them to pixels with the scene's camera size, and the three Assert helpers
 * then judge the colour. Moving something in the scene moves the probes that use its constants,
 * but the offsets and pixel rectangles written here have to be adjusted by hand.
 */
using System.Numerics;
using SkiaSharp;
using Slant.Desktop.TestScenes;
using Slant.Engine.Mathx;

namespace Slant.Desktop.Tests.Window;

/// <summary>One run of the render test scene, shared by the checks below (opened on first use).</summary>
public sealed class RenderTestShot
{
    /// <summary>
    /// Also sets the scene's age in the picture: 60 frames at 60 Hz make the one second that the
    /// trail test reckons with.
    /// </summary>
    public const int FRAMES = 60;

    /// <summary>
    /// Lazy runs this once even if several threads ask together, and it keeps an exception too, so
    /// a run that timed out fails each test that needs it without being started again.
    /// </summary>
    private readonly Lazy<(DesktopRun Run, Picture? Picture)> _shot = new(() =>
    {
        var run = DesktopRun.Start(["--scene", RenderTestScene.NAME, "--screenshot", "{dir}/shots/render-test.png", "--frames", FRAMES.ToString()]);
        var path = run.PathOf("shots/render-test.png");
        return (run, File.Exists(path) ? new Picture(path) : null);
    });

    internal DesktopRun Run => _shot.Value.Run;
    /// <summary>
    /// Run stays usable when no file was saved; only asking for the picture throws, with the
    /// program's output as the explanation.
    /// </summary>
    internal Picture Picture => _shot.Value.Picture ?? throw new Xunit.Sdk.XunitException("No screenshot was saved. Output:\n" + Run.Output);
}

public class RenderTestScreenshotTests(RenderTestShot shot) : IClassFixture<RenderTestShot>
{
    /// <summary>
    /// Largest difference allowed in a single colour channel. A distance of 14 still counts as the
    /// expected colour, while 15 counts as something else, so AssertBackground and
    /// AssertNotBackground are exact opposites.
    /// </summary>
    private const int TOLERANCE = 14;
    private static readonly SKColor Background = Sk(RenderTestScene.Background);

    private static SKColor Sk(Color c) => new(c.R8, c.G8, c.B8);

    private SKColor At(Vector2 world) => shot.Picture.AtWorld(world, RenderTestScene.ORTHOGRAPHIC_SIZE);

    private void AssertColor(Color expected, Vector2 world, string what)
    {
        var actual = At(world);
        Assert.True(Picture.Distance(Sk(expected), actual) <= TOLERANCE, $"{what}: expected {Sk(expected)} at {world}, found {actual}");
    }

    private void AssertNotBackground(Vector2 world, string what)
    {
        var actual = At(world);
        Assert.True(Picture.Distance(Background, actual) > TOLERANCE, $"{what}: expected something drawn at {world}, found the background {actual}");
    }

    private void AssertBackground(Vector2 world, string what)
    {
        var actual = At(world);
        Assert.True(Picture.Distance(Background, actual) <= TOLERANCE, $"{what}: expected the background at {world}, found {actual}");
    }

    [WindowFact]
    public void The_run_exits_cleanly_saves_a_full_window_picture_and_allocates_and_uploads_nothing_per_frame()
    {
        Assert.True(shot.Run.ExitCode == 0, shot.Run.Output);
        Assert.Equal(1280, shot.Picture.Width);
        Assert.Equal(720, shot.Picture.Height);
        Assert.Contains("Screenshot saved:", shot.Run.Output);
        Assert.Contains("allocated 0 bytes of managed memory and uploaded 0 textures", shot.Run.Output);
    }

    [WindowTheory]
    [InlineData(0, 0)]
    [InlineData(1279, 0)]
    [InlineData(0, 719)]
    [InlineData(1279, 360)]
    public void Empty_parts_of_the_screen_show_the_camera_background(int x, int y)
    {
        var actual = shot.Picture.At(x, y);
        // Stricter than TOLERANCE: nothing is drawn or blended at these points, so the plain clear
        // colour should come through almost exactly.
        Assert.True(Picture.Distance(Background, actual) <= 2, $"({x}, {y}) is {actual}, not the background {Background}");
    }

    [WindowFact]
    public void Materials_tint_flip_and_lay_a_shifted_second_texture_over_sprites()
    {
        AssertColor(RenderTestScene.Red, RenderTestScene.TintedSquareAt, "white sprite with a red tint");
        // A quarter of the side, which puts each probe in the middle of one half of the sprite and
        // well away from the seam. Flipping turns green|blue into blue|green, and a shift by half
        // a texture turns yellow|magenta into magenta|yellow, so blue and magenta are expected on
        // the left.
        var half = new Vector2(RenderTestScene.SQUARE / 4, 0);
        AssertColor(RenderTestScene.Blue, RenderTestScene.FlippedAt - half, "left of the flipped green|blue sprite");
        AssertColor(RenderTestScene.Green, RenderTestScene.FlippedAt + half, "right of the flipped green|blue sprite");
        AssertColor(RenderTestScene.Magenta, RenderTestScene.ShiftingAt - half, "left of the yellow|magenta texture shifted by half");
        AssertColor(RenderTestScene.Yellow, RenderTestScene.ShiftingAt + half, "right of the yellow|magenta texture shifted by half");
    }

    [WindowFact]
    public void A_texture_whose_pixels_changed_is_uploaded_again()
    {
        // The old grey would show here if the renderer kept using the copy it uploaded before the
        // repaint.
        AssertColor(RenderTestScene.Cyan, RenderTestScene.RecolouredAt, "grey texture repainted cyan after the first frames");
    }

    [WindowFact]
    public void A_tiled_sprite_repeats_its_picture_across_its_size()
    {
        // Tiles are one unit wide and start at TiledAt, so tile 2 is probed at 2.25 for black and
        // 2.75 for white. The fourth ends at 4, which leaves 4.2 just outside.
        for (int k = 0; k < 4; k++)
        {
            var tile = RenderTestScene.TiledAt + new Vector2(k, 0);
            AssertColor(Color.Black, tile + new Vector2(0.25f, 0), $"left half of tile {k}");
            AssertColor(Color.White, tile + new Vector2(0.75f, 0), $"right half of tile {k}");
        }
        AssertBackground(RenderTestScene.TiledAt + new Vector2(4.2f, 0), "past the last tile");
    }

    [WindowFact]
    public void Higher_sorting_orders_draw_on_top_and_ties_keep_the_order_they_were_enabled_in()
    {
        // The midpoint between two sprites lies inside both, so its colour tells which one was
        // drawn last. The second probe of each pair sits towards a corner the other sprite does
        // not reach, proving that the covered one is drawn at all.
        var overlap = (RenderTestScene.SortedHighAt + RenderTestScene.SortedLowAt) / 2;
        AssertColor(RenderTestScene.Red, overlap, "order 3 raised to 5 after a few frames, over order 4");
        AssertColor(RenderTestScene.Blue, RenderTestScene.SortedLowAt + new Vector2(0.6f, -0.6f), "order 4 where nothing covers it");
        var tie = (RenderTestScene.TieFirstAt + RenderTestScene.TieSecondAt) / 2;
        AssertColor(RenderTestScene.Yellow, tie, "equal orders: the later one on top");
        AssertColor(RenderTestScene.Green, RenderTestScene.TieFirstAt + new Vector2(-0.5f, 0.5f), "the earlier one where uncovered");
    }

    [WindowFact]
    public void The_line_is_drawn_at_its_width_along_its_points()
    {
        var p = RenderTestScene.LinePoints;
        for (int i = 0; i + 1 < p.Length; i++) AssertNotBackground((p[i] + p[i + 1]) / 2, $"middle of segment {i}");
        var first = (p[0] + p[1]) / 2;
        // The line reaches half its width to either side, so a full width straight up or down is
        // clear of it as long as the first segment is not steep (under 60 degrees).
        AssertBackground(first + new Vector2(0, RenderTestScene.LINE_WIDTH), "a line width above the first segment");
        AssertBackground(first - new Vector2(0, RenderTestScene.LINE_WIDTH), "a line width below the first segment");
    }

    [WindowFact]
    public void The_mesh_blends_its_vertex_colours_from_the_centre_to_the_rim()
    {
        AssertColor(Color.White, RenderTestScene.MeshAt, "fan centre");
        var nearRim = At(RenderTestScene.MeshAt + new Vector2(0, RenderTestScene.MESH_RADIUS * 0.92f));
        // At 92% of the radius some of the centre's white is still blended in, so the test asks
        // for green to lead the other channels instead of naming an exact colour.
        Assert.True(nearRim.Green > nearRim.Red + 80 && nearRim.Green > nearRim.Blue + 60, $"near the rim: {nearRim}");
        AssertBackground(RenderTestScene.MeshAt + new Vector2(RenderTestScene.MESH_RADIUS * 1.1f, 0), "outside the rim");
    }

    [WindowFact]
    public void The_trail_follows_the_mover_for_its_lifetime_only()
    {
        // Half a turn a second for one second: the head is at half a turn, the trail 0.8 s (0.4 turns) long.
        Vector2 OnCircle(float turns)
        {
            var (s, c) = MathF.SinCos(2 * MathF.PI * turns);
            return RenderTestScene.TrailCentre + new Vector2(c, s) * RenderTestScene.TRAIL_RADIUS;
        }
        // With the head at 0.5 turns and 0.4 turns of trail, the drawn arc runs from 0.1 to 0.5.
        // The first three probes lie inside it and 0.75 lies outside.
        AssertNotBackground(OnCircle(0.49f), "just behind the head");
        AssertNotBackground(OnCircle(0.4f), "0.2 s behind the head");
        AssertNotBackground(OnCircle(0.3f), "0.4 s behind the head");
        AssertBackground(OnCircle(0.75f), "where the mover was 1.5 s ago (or will be)");
        AssertBackground(RenderTestScene.TrailCentre, "the middle of the circle");
    }

    [WindowFact]
    public void Particles_scatter_around_their_emitter_and_texts_are_drawn_over_the_world()
    {
        var pic = shot.Picture;
        // 72 pixels a unit is what a picture 720 high gives for a camera showing 5 units above and
        // below its centre at (640, 360). Y is subtracted because pixel rows count downwards.
        int cx = 640 + (int)(RenderTestScene.ParticlesAt.X * 72), cy = 360 - (int)(RenderTestScene.ParticlesAt.Y * 72);
        int particles = pic.CountDifferent(cx - 130, cy - 130, cx + 130, cy + 130, Background);
        Assert.True(particles > 600, $"only {particles} particle pixels");

        // The high tolerance counts only pixels that stand out strongly from the background, so
        // faint edges of the letters do not help to reach the threshold.
        int title = pic.CountDifferent(16, 12, 260, 48, Background, tolerance: 120);
        Assert.True(title > 150, $"only {title} bright pixels in the title");
        int note = pic.CountDifferent(700, 680, 1270, 712, Background, tolerance: 60);
        Assert.True(note > 300, $"only {note} pixels in the right-aligned note");
        // The last 12 columns must stay empty: a right-aligned text that ran past its margin would
        // leave pixels here.
        Assert.Equal(0, pic.CountDifferent(1268, 680, 1280, 712, Background, tolerance: 60));
    }

    [WindowFact]
    public void The_tile_grid_draws_each_cell_with_its_tile_colour_at_its_cell()
    {
        // Adding half a unit probes the centre of a cell. The bottom row alternates, with orange
        // in even columns and teal in odd ones.
        for (int x = 0; x < RenderTestScene.TILE_COLUMNS; x++)
            AssertColor(x % 2 == 0 ? RenderTestScene.Orange : RenderTestScene.Teal, RenderTestScene.TilemapAt + new Vector2(x + 0.5f, 0.5f), $"cell ({x}, 0)");
        // The second row does not follow that alternation: column 2 is teal here and column 1 is
        // empty, so a grid that merely repeated its first row would fail.
        AssertColor(RenderTestScene.Teal, RenderTestScene.TilemapAt + new Vector2(2.5f, 1.5f), "cell (2, 1)");
        AssertBackground(RenderTestScene.TilemapAt + new Vector2(1.5f, 1.5f), "empty cell (1, 1)");
        AssertBackground(RenderTestScene.TilemapAt + new Vector2(RenderTestScene.TILE_COLUMNS + 0.5f, 0.5f), "past the last column");
    }
}
