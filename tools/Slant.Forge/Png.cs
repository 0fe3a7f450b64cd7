/*
 * Draws into a byte array of RGBA pixels in memory and writes the result as a PNG file. The shape
 * methods work out which pixels they cover and pass each one to Blend, which mixes by alpha,
 * except Line, which goes through Set and overwrites. Both of those drop coordinates outside the
 * picture, so callers may draw shapes that hang over its edges. WritePng turns the pixels into the
 * signature and three chunks, and Chunk frames each with its length and a checksum made from a
 * table that is built once. Nothing reaches the disk before WritePng is called.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Slant.Forge;

/// <summary>An RGBA picture with the few drawing operations the course pictures need, written as PNG.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    public Picture(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
        // Needs Width, Height and the buffer set first, because Blend reads them. The background
        // is blended over zeroed bytes and leaves every pixel opaque.
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends 0xRRGGBBAA over the pixel at (x, y), y counted from the top.</summary>
    public void Blend(int x, int y, uint color)
    {
        // The unsigned casts turn a negative coordinate into a huge one, so one comparison per
        // axis rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        float a = (color & 0xFF) / 255f;
        _rgba[i] = Mix(_rgba[i], (byte)(color >> 24), a);
        _rgba[i + 1] = Mix(_rgba[i + 1], (byte)(color >> 16), a);
        _rgba[i + 2] = Mix(_rgba[i + 2], (byte)(color >> 8), a);
        _rgba[i + 3] = 255;
    }

    /// <summary>
    /// Moves from under towards over by the share a. With a from 0 to 1 the result stays within a
    /// byte: under 20, over 255 and alpha 0x60 (96 / 255) give 108.47, stored as 108.
    /// </summary>
    private static byte Mix(byte under, byte over, float a) => (byte)MathF.Round(under + (over - under) * a);

    public void FillRect(int x0, int y0, int x1, int y1, uint color)
    {
        // x1 and y1 are exclusive, so a rectangle from 0 to Width fills the row exactly and one
        // with x1 <= x0 draws nothing.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++) Blend(x, y, color);
    }

    /// <summary>Fills the triangle by testing pixel centres.</summary>
    public void FillTriangle(float ax, float ay, float bx, float by, float cx, float cy, uint color)
    {
        int x0 = (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))), x1 = (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx)));
        int y0 = (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))), y1 = (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy)));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d1 = (bx - ax) * (py - ay) - (by - ay) * (px - ax);
                float d2 = (cx - bx) * (py - by) - (cy - by) * (px - bx);
                float d3 = (ax - cx) * (py - cy) - (ay - cy) * (px - cx);
                // Each d tells by its sign on which side of an edge the centre lies. Mixed signs
                // mean outside; accepting all-positive as well as all-negative lets the corners
                // come in either winding, and a zero counts as on the edge.
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                if (!(neg && pos)) Blend(x, y, color);
            }
    }

    public void FillCircle(float cx, float cy, float r, uint color)
    {
        // The extra pixel on each side makes up for the cast's truncation; the distance test below
        // decides what is really filled.
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
            for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) Blend(x, y, color);
            }
    }

    /// <summary>A line <paramref name="width"/> pixels thick, drawn as a row of discs.</summary>
    public void Line(float ax, float ay, float bx, float by, float width, uint color)
    {
        float len = MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
        // At least one step, so that two equal ends do not divide by zero below. Discs end up no
        // more than a pixel apart: a length of 2.5 gives n = 3 and four discs.
        int n = Math.Max(1, (int)MathF.Ceiling(len));
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float x = ax + (bx - ax) * t, y = ay + (by - ay) * t;
            int r = (int)MathF.Ceiling(width / 2);
            for (int yy = (int)y - r; yy <= (int)y + r; yy++)
                for (int xx = (int)x - r; xx <= (int)x + r; xx++)
                {
                    float dx = xx + 0.5f - x, dy = yy + 0.5f - y;
                    if (dx * dx + dy * dy <= width * width / 4) Set(xx, yy, color);
                }
        }
    }

    /// <summary>
    /// Replaces the pixel and ignores the colour's alpha. Neighbouring discs of a line overlap, and
    /// blending them would build the colour up unevenly.
    /// </summary>
    private void Set(int x, int y, uint color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        _rgba[i] = (byte)(color >> 24);
        _rgba[i + 1] = (byte)(color >> 16);
        _rgba[i + 2] = (byte)(color >> 8);
        _rgba[i + 3] = 255;
    }

    public void WritePng(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since that writes its last block and
        // checksum; leaveOpen keeps raw open meanwhile.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                // Every PNG row starts with a filter type; 0 means the bytes follow unfiltered.
                z.WriteByte(0);
                z.Write(_rgba, y * Width * 4, Width * 4);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        // The length counts the data alone, while the checksum covers type and data but not the
        // length.
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(n, crc);
        s.Write(n);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    private static uint Crc(byte[] data, uint crc)
    {
        // Takes and returns the running value so that type and data can be chained; Chunk supplies
        // the starting value and the final inversion.
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
