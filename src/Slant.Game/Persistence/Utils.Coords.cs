using Slant.Engine.Mathx;

namespace Slant.Game.Persistence;

public static partial class Utils
{
    /// <summary>Cell key of collected items: x in the high 16 bits, the low 16 bits of y below.</summary>
    public static int CoordPack(int x, int y) => (x << 16) | (y & 0xFFFF);

    public static int CoordPack(Int2 cell) => CoordPack(cell.X, cell.Y);

    /// <summary>The cell of a key: x with its sign from the high half, y as a signed 16-bit number.</summary>
    public static Int2 CoordUnpack(int key) => new(key >> 16, (short)(key & 0xFFFF));
}
