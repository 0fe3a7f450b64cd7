using Slant.Game.Art.UI;

namespace Slant.Game.Tests.Art.UI;

/// <summary>A disc that turns: its edge must be whole all round, never cut flat where it meets its texture's sides.</summary>
public class TurningDiscArtTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void The_disc_keeps_clear_of_its_textures_sides_and_is_solid_in_the_middle(float feather)
    {
        var texture = new TurningDiscArt(300f, feather).Get(1f).Texture;
        int size = texture.Width;
        Assert.Equal(300, size);
        byte Alpha(int x, int y) => texture.Pixels[(y * size + x) * 4 + 3];
        int mid = size / 2;
        foreach (var (x, y) in new[] { (mid, 0), (mid, size - 1), (0, mid), (size - 1, mid) })
            Assert.True(Alpha(x, y) == 0, $"the disc reaches the texture's side at ({x}, {y}): alpha {Alpha(x, y)}");
        Assert.Equal(255, Alpha(mid, mid));
    }
}
