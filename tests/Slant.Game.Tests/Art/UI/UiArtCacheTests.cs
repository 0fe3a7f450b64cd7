/*
 * Asks the interface art for pictures through Get(scale), which gives a frame with a texture and a
 * border width in pixels. The kinds are plain names that Make turns into new art objects, so a
 * test starts from objects nothing else has asked for a picture. Textures are compared by
 * reference, which tells a picture found again from one made anew. The test of many sizes also
 * takes the released textures through a static call.
 */
using Slant.Engine.UI;
using Slant.Game.Art.UI;

namespace Slant.Game.Tests.Art.UI;

/// <summary>
/// Every picture is made once per pixel size and found again without allocating; a new window size
/// makes a new texture of the new size; a broken scale gives a small picture, never a crash or a
/// picture too large to make.
/// </summary>
public sealed class UiArtCacheTests
{
    /// <summary>
    /// A name here needs an arm in Make, or the tests that use the list fail with an
    /// ArgumentException. The theory, the broken scales and the allocation test all draw on it.
    /// </summary>
    private static readonly string[] AllKinds = ["card", "shadow", "frame", "circle", "ring", "icon", "turning-disc", "turning-shadow"];

    public static TheoryData<string> Kinds() => new(AllKinds);

    private static IUIArt Make(string kind) => kind switch
    {
        "card" => new RoundedRectArt(24f),
        "shadow" => new ShadowArt(24f, 16f),
        "frame" => new FrameArt(20f, 5f),
        "circle" => new CircleArt(72f),
        "ring" => new RingArt(72f, 8f),
        "icon" => new IconArt(UiIcon.Settings, 64f),
        "turning-disc" => new TurningDiscArt(72f),
        "turning-shadow" => new TurningDiscArt(72f, featherUnits: 12f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_same_scale_gives_the_same_texture_and_another_scale_a_texture_of_another_size(string kind)
    {
        var art = Make(kind);
        var small = art.Get(0.5f);
        var large = art.Get(2f);
        Assert.Same(small.Texture, art.Get(0.5f).Texture);
        Assert.Same(large.Texture, art.Get(2f).Texture);
        Assert.NotSame(small.Texture, large.Texture);
        // The scale grows fourfold but the width need only grow more than threefold, which leaves
        // room for rounding and for pixels that do not grow with the scale.
        Assert.True(large.Texture.Width > 3 * small.Texture.Width, $"{kind}: {small.Texture.Width} px at 0.5, {large.Texture.Width} px at 2");
    }

    [Fact]
    public void Scales_that_give_the_same_pixel_size_share_one_texture()
    {
        var icon = new IconArt(UiIcon.Play, 64f);
        // 64 units at 1.005 are 64.32 pixels, which round to the 64 of scale 1; at 1.02 they are
        // 65.28, another size and so another texture.
        Assert.Same(icon.Get(1f).Texture, icon.Get(1.005f).Texture);
        Assert.Equal(64, icon.Get(1.005f).Texture.Width);
        Assert.NotSame(icon.Get(1f).Texture, icon.Get(1.02f).Texture);
    }

    [Fact]
    public void A_window_dragged_through_many_sizes_keeps_the_size_in_use_and_forgets_the_oldest()
    {
        var card = new RoundedRectArt(24f);
        var inUse = card.Get(1f).Texture;
        var first = card.Get(0.5f).Texture;
        for (int i = 0; i < 10; i++)
        {
            card.Get(0.6f + i * 0.1f);
            // The size on screen is asked every frame in between and so is never the oldest.
            Assert.Same(inUse, card.Get(1f).Texture);
        }
        Assert.NotSame(first, card.Get(0.5f).Texture);
        // Two corners of 24 units at 0.5 take 2 × 12 = 24 pixels; the width expected is 2 more.
        Assert.Equal(26, card.Get(0.5f).Texture.Width);
        // What was forgotten is given up, so the platform frees its copy; what is in use is kept.
        Assert.True(first.IsReleased);
        Assert.False(inUse.IsReleased);
        // The call is static, so the list may hold textures of other tests too; membership is
        // checked, not the exact content.
        var released = new List<Slant.Engine.Rendering.Texture>();
        Slant.Engine.Rendering.Texture.TakeReleased(released);
        Assert.Contains(first, released);
        Assert.DoesNotContain(inUse, released);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e9f)]
    public void A_broken_scale_gives_a_usable_picture(float scale)
    {
        foreach (var kind in AllKinds)
        {
            var frame = Make(kind).Get(scale);
            Assert.InRange(frame.Texture.Width, 1, 4096);
            // Half the width is the limit because the left and right borders must both fit in the
            // picture.
            Assert.InRange(frame.BorderPixels, 0, frame.Texture.Width / 2);
        }
    }

    [Fact]
    public void Asking_again_at_the_sizes_in_use_allocates_nothing()
    {
        IUIArt[] arts = [.. AllKinds.Select(Make), new IconArt(UiIcon.Coin, 44f), new IconArt(UiIcon.AdMark, 44f)];
        float[] scales = [0.6667f, 1f, 1.3333f];
        long Ask()
        {
            long touched = 0;
            for (int round = 0; round < 200; round++)
                foreach (var art in arts)
                    foreach (float s in scales)
                        touched += art.Get(s).BorderPixels;
            return touched;
        }
        // The first pass makes the textures, so the measured pass has nothing left to do but find
        // them: 200 rounds of 10 arts at 3 scales, 6000 calls.
        Ask();
        long touched = 0;
        long allocated = Allocations.OfSteady(() => touched = Ask());
        Assert.True(touched >= 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Sizes_that_are_not_sizes_are_refused_when_the_picture_is_made()
    {
        // No scale is asked for here, so the exception has to come from the constructor itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RoundedRectArt(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameArt(10f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ShadowArt(10f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CircleArt(float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => new IconArt((UiIcon)999, 48f));
    }
}
