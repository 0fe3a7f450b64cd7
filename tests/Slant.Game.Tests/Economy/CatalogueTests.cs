/*
 * Checks the built-in skin catalogue in two ways: as entries read from the file, and as the
 * sprites and textures that SkinCatalogue.Build makes from them. The entry tests look at unlock
 * conditions and at the coverage of the animation enums. The image tests read the pixel arrays
 * directly, four values to a pixel with alpha last, through the measuring helpers at the end of
 * the class.
 */
using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;
using Slant.Game.Art.Skins;
using Slant.Game.Economy;
using Slant.Game.Tests.Support;

namespace Slant.Game.Tests.Economy;

/// <summary>The shipped catalogue: it reads cleanly, every item can be obtained, and the art fits the arrow.</summary>
public sealed class CatalogueTests
{
    /// <summary>Ordinary levels the shipped catalogue provides, all worlds together.</summary>
    private static readonly int OrdinaryLevels = ShippedCourses.Catalogue.Worlds.Sum(w => w.Count);

    private static readonly SkinCatalogueEntries Entries = SkinCatalogueFile.LoadBuiltIn();

    [Fact]
    public void The_shipped_catalogue_reads_without_a_fault_or_a_warning()
    {
        // The capture has to be in place before the load, so this test loads the catalogue again
        // and doesn't use the shared Entries.
        using var log = new LogCapture();
        var entries = SkinCatalogueFile.LoadBuiltIn();
        Assert.DoesNotContain(log.Sink.Lines, l => l.Level != LogLevel.Info);
        // These are lower bounds, so items can be added without touching the test.
        Assert.True(entries.Arrows.Length >= 12);
        Assert.True(entries.Colors.Length >= 16);
        Assert.True(entries.Trails.Length >= 8);
    }

    [Fact]
    public void Exactly_the_default_unlocks_are_free_and_every_other_item_has_a_way_to_be_obtained()
    {
        // The numbers are positions in the catalogue: arrows 0 and 1 and the first colour and
        // trail need no unlocking. Reordering the entries breaks this.
        Assert.Equal([0, 1], Free(Entries.Arrows.Select(a => a.Condition)));
        Assert.Equal([0], Free(Entries.Colors.Select(c => c.Condition)));
        Assert.Equal([0], Free(Entries.Trails.Select(t => t.Condition)));
        // Play unlocks only arrows and colours, the endless score only arrows.
        Assert.DoesNotContain(Entries.Trails, t => t.Condition is Condition.PassLevel or Condition.HighscoreEndless);
        Assert.DoesNotContain(Entries.Colors, c => c.Condition == Condition.HighscoreEndless);
        // Level 0 is the tutorial, whose finish unlocks nothing; every other level exists.
        var levels = Entries.Arrows.Where(a => a.Condition == Condition.PassLevel).Select(a => a.Value)
            .Concat(Entries.Colors.Where(c => c.Condition == Condition.PassLevel).Select(c => c.Value)).ToArray();
        Assert.All(levels, v => Assert.InRange(v, 1, OrdinaryLevels - 1));
        var thresholds = Entries.Arrows.Where(a => a.Condition == Condition.HighscoreEndless).Select(a => a.Value).ToArray();
        Assert.NotEmpty(thresholds);
        // Thresholds must not fall from one arrow to the next in catalogue order; equal neighbours
        // would pass.
        Assert.Equal(thresholds.Order(), thresholds);
        Assert.All(thresholds, v => Assert.True(v > 0));
    }

    /// <summary>
    /// Each condition is paired with its position before the filter, because filtering first would
    /// renumber the items: None, Shop, None gives 0 and 2.
    /// </summary>
    private static int[] Free(IEnumerable<Condition> conditions) =>
        conditions.Select((c, i) => (c, i)).Where(x => x.c == Condition.None).Select(x => x.i).ToArray();

    [Fact]
    public void Every_look_is_represented_and_the_fast_colour_is_the_police_cycle()
    {
        // The loops run over the enum values, so a value added to one of these enums fails here
        // until some item uses it.
        Assert.All(Enum.GetValues<SkinAnim>(), a => Assert.Contains(Entries.Arrows, s => s.Animation == a));
        Assert.All(Enum.GetValues<ColorAnim>(), a => Assert.Contains(Entries.Colors, c => c.Animation == a));
        Assert.All(Enum.GetValues<TailType>(), t => Assert.Contains(Entries.Trails, s => s.Type == t));
        Assert.All(Enum.GetValues<TailAnimation>(), a => Assert.Contains(Entries.Trails, s => s.Animation == a));
        // The attached trail animates only its colour-and-width pulse: other animations belong to lines.
        Assert.All(Entries.Trails.Where(t => t.Type == TailType.Trail),
            t => Assert.True(t.Animation is TailAnimation.NoAnimation or TailAnimation.ScaleNColor, t.Name));

        // The colour is looked up by a fixed index, so moving it within the catalogue breaks the
        // link that SkinController relies on.
        var police = Entries.Colors[SkinController.POLICE_COLOR_INDEX];
        Assert.Equal(ColorAnim.Color, police.Animation);
        Assert.True(police.Colors.Length >= 2);
        for (int i = 0; i < police.Colors.Length; i++)
        {
            var c = police.Colors[i];
            // Even positions must be more blue than red and odd ones more red than blue, so the
            // cycle alternates.
            Assert.True(i % 2 == 0 ? c.B > c.R : c.R > c.B, $"colour {i} of the police cycle");
        }
    }

    [Fact]
    public void Every_shape_stays_inside_its_square_around_the_centre_and_animated_parts_exist()
    {
        SkinCatalogue.Build(Entries, out var skins, out var colors, out var trails);
        // Offenders are gathered across all skins first, so that one failure lists each of them
        // with its distance.
        var outside = skins.SelectMany(s => new[] { s.Sprite0, s.Sprite1 }.Where(p => p != null).Select(p => (s.Name, Far: FarthestInk(p!))))
            .Where(x => x.Far > 0.25f).Select(x => $"{x.Name} {x.Far:0.000}").ToArray();
        Assert.True(outside.Length == 0, "ink beyond the inscribed circle: " + string.Join(", ", outside));
        foreach (var skin in skins)
        {
            Assert.NotNull(skin.Sprite0);
            if (skin.Animation is not SkinAnim.NoAnimation) Assert.NotNull(skin.Sprite1);
            foreach (var sprite in new[] { skin.Sprite0, skin.Sprite1 })
            {
                if (sprite == null) continue;
                Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
                // The sprite is 0.5 units wide, which makes the radius of its inscribed circle the
                // 0.25 used as the limit for ink.
                Assert.Equal(0.5f, sprite.Size.X, 3);
                // Nothing drawn beyond the square's inscribed circle: no turn of the sprite cuts anything off.
                Assert.True(FarthestInk(sprite) <= 0.25f, $"{skin.Name}: ink at {FarthestInk(sprite):0.000}");
                // More than 4% of the pixels must be over half opaque, which catches a shape that
                // came out blank or nearly so.
                Assert.True(Coverage(sprite.Texture) > 0.04f, $"{skin.Name}: almost nothing drawn");
            }
        }
        Assert.All(colors.Where(c => c.Animation == ColorAnim.ShiftingTexture), c => Assert.True(c.Texture is { Repeat: true }, c.Name));
        Assert.All(colors, c => Assert.NotNull(c.Sprite));
        Assert.All(trails, t =>
        {
            Assert.NotNull(t.Sprite);
            Assert.True(t.Texture is { Repeat: true }, t.Name);
            // The material must hold the very texture checked above, or the repeat setting would
            // say nothing about what it draws.
            Assert.Same(t.Texture, t.Material!.MainTexture);
        });
    }

    [Fact]
    public void Shifting_patterns_and_trail_textures_repeat_without_a_seam()
    {
        SkinCatalogue.Build(Entries, out _, out var colors, out var trails);
        // Trails may share a texture, so these are compared once per texture name.
        var textures = colors.Where(c => c.Texture != null).Select(c => (c.Name, c.Texture!))
            .Concat(trails.Select(t => (t.Name, t.Texture!)).DistinctBy(t => t.Item2.Name));
        foreach (var (name, texture) in textures)
        {
            // Across the wrap, neighbouring columns differ no more than neighbouring columns inside do.
            float seam = ColumnDifference(texture, texture.Width - 1, 0);
            float inside = Enumerable.Range(0, texture.Width - 1).Average(x => ColumnDifference(texture, x, x + 1));
            // The limit scales with the texture's own contrast: an average inside difference of 3
            // allows a seam of 8. The added 2 leaves a flat texture, whose inside difference is 0,
            // some room for rounding.
            Assert.True(seam <= 2f * inside + 2f, $"{name}: seam {seam:0.0} against {inside:0.0} inside");
            // Rows are compared only in square textures; others are checked for wrapping across
            // their width alone.
            if (texture.Height == texture.Width)
            {
                float rowSeam = RowDifference(texture, texture.Height - 1, 0);
                float rowInside = Enumerable.Range(0, texture.Height - 1).Average(y => RowDifference(texture, y, y + 1));
                Assert.True(rowSeam <= 2f * rowInside + 2f, $"{name}: row seam {rowSeam:0.0} against {rowInside:0.0}");
            }
        }
    }

    /// <summary>
    /// Returns the distance from the centre to the farthest visible pixel, in world units, or 0 for
    /// an empty image. Alpha of 8 or less is ignored, so the faint rim of a smoothed edge doesn't
    /// count.
    /// </summary>
    private static float FarthestInk(Sprite sprite)
    {
        var t = sprite.Texture;
        float far = 0f;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.Pixels[(y * t.Width + x) * 4 + 3] > 8)
                {
                    // Half a pixel is added to measure from pixel centres: in a texture 4 wide,
                    // column 0 lies at 0.5 - 2 = -1.5 pixels.
                    float dx = (x + 0.5f - t.Width / 2f) / sprite.PixelsPerUnit, dy = (y + 0.5f - t.Height / 2f) / sprite.PixelsPerUnit;
                    far = MathF.Max(far, MathF.Sqrt(dx * dx + dy * dy));
                }
        return far;
    }

    private static float Coverage(Texture t)
    {
        int n = 0;
        // Starting at 3 and stepping by 4 visits just the alpha values.
        for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 128) n++;
        return n / (float)(t.Width * t.Height);
    }

    /// <summary>
    /// Averages over the height, so that textures of different sizes can be held to the same limit.
    /// </summary>
    private static float ColumnDifference(Texture t, int a, int b)
    {
        float sum = 0;
        for (int y = 0; y < t.Height; y++) sum += PixelDifference(t, a, y, b, y);
        return sum / t.Height;
    }

    private static float RowDifference(Texture t, int a, int b)
    {
        float sum = 0;
        for (int x = 0; x < t.Width; x++) sum += PixelDifference(t, x, a, x, b);
        return sum / t.Width;
    }

    private static float PixelDifference(Texture t, int x0, int y0, int x1, int y1)
    {
        // Rows follow one another with four values per pixel: in a texture 4 wide, pixel (1, 2)
        // starts at (2 * 4 + 1) * 4 = 36.
        int i = (y0 * t.Width + x0) * 4, j = (y1 * t.Width + x1) * 4;
        float d = 0;
        for (int k = 0; k < 4; k++) d += Math.Abs(t.Pixels[i + k] - t.Pixels[j + k]);
        return d;
    }
}
