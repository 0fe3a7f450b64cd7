/*
 * Checks that packing a cell into one int and unpacking it are exact inverses, negative
 * coordinates included.
 */
using Slant.Engine.Mathx;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

public class CoordTests
{
    /// <summary>
    /// The key is x * 65536 plus the low 16 bits of y: (0, -1) gives 65535, and unpacking must
    /// restore the sign. The last rows are the limits of a signed 16-bit coordinate.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 3, 65539)]
    [InlineData(0, -1, 65535)]
    [InlineData(-1, 0, -65536)]
    [InlineData(-300, -7, -300 * 65536 + 65529)]
    [InlineData(32767, 32767, 2147450879)]
    [InlineData(-32768, -32768, -2147450880)]
    public void Cells_pack_and_unpack(int x, int y, int key)
    {
        Assert.Equal(key, Utils.CoordPack(x, y));
        Assert.Equal(new Int2(x, y), Utils.CoordUnpack(key));
        Assert.Equal(key, Utils.CoordPack(new Int2(x, y)));
    }
}
