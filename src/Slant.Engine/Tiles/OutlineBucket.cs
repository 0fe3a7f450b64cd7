namespace Slant.Engine.Tiles;

/// <summary>A horizontal outline edge on row line <see cref="Y"/> from <see cref="X0"/> to <see cref="X1"/>.</summary>
internal readonly record struct HorizontalEdge(float Y, float X0, float X1);

/// <summary>A vertical outline edge on column line <see cref="X"/> from <see cref="Y0"/> to <see cref="Y1"/>.</summary>
internal readonly record struct VerticalEdge(float X, float Y0, float Y1);

/// <summary>
/// The ground outline of one 16-column strip, in grid units: the edges between ground and empty
/// cells, collinear neighbours merged into one edge, sorted by their line and split by which way
/// they face. Holds the column lines x = X0 .. X0 + 15 (the line X0 + 16 belongs to the next strip)
/// and a copy of the ground bits of columns X0 - 1 .. X0 + 15 for inside tests.
/// </summary>
internal sealed class OutlineBucket
{
    public const int WIDTH = TileChunk.SIZE;
    private const int COLUMNS = WIDTH + 1;

    public OutlineBucket(int index) => Reset(index);

    /// <summary>Makes the bucket stand for strip <paramref name="index"/>, waiting for its rebuild.</summary>
    public void Reset(int index)
    {
        Index = index;
        X0 = index * WIDTH;
        Dirty = true;
        RowMin = 0;
        RowMax = -1;
        UpCount = DownCount = LeftCount = RightCount = 0;
        MinColumn = 0;
        MaxColumn = -1;
    }

    public int Index { get; private set; }
    public int X0 { get; private set; }
    public bool Dirty = true;

    /// <summary>Lowest and highest ground row over the copied columns; RowMax &lt; RowMin when there is none.</summary>
    public int RowMin, RowMax = -1;

    /// <summary>Ground bits: column c (0 = X0 - 1) has rows RowMin.. at words [c * Words, (c + 1) * Words).</summary>
    private ulong[] _bits = new ulong[COLUMNS];
    public int Words = 1;

    /// <summary>Top faces of ground (normal +y), bottom faces (normal -y), faces towards -x and towards +x.</summary>
    // Room for a strip of rough streamed ground: recycled buckets rarely grow them mid-run.
    private const int EDGE_ROOM = 16;
    public HorizontalEdge[] Up = new HorizontalEdge[EDGE_ROOM];
    public HorizontalEdge[] Down = new HorizontalEdge[EDGE_ROOM];
    public VerticalEdge[] Left = new VerticalEdge[EDGE_ROOM];
    public VerticalEdge[] Right = new VerticalEdge[EDGE_ROOM];
    public int UpCount, DownCount, LeftCount, RightCount;

    /// <summary>Leftmost and rightmost ground columns of this strip itself; MaxColumn &lt; MinColumn when empty.</summary>
    public int MinColumn, MaxColumn = -1;

    public bool HasEdges => UpCount + DownCount + LeftCount + RightCount > 0;

    /// <summary>Whether cell (x, y) is ground, for x in X0 - 1 .. X0 + 15.</summary>
    public bool IsGround(int x, int y)
    {
        int c = x - X0 + 1;
        int r = y - RowMin;
        if ((uint)c >= COLUMNS || r < 0 || y > RowMax) return false;
        return ((_bits[c * Words + (r >> 6)] >> (r & 63)) & 1) != 0;
    }

    /// <summary>Reads the ground bits from <paramref name="store"/> and rebuilds the outline.</summary>
    public void Rebuild(TileStore store)
    {
        Dirty = false;
        ReadBits(store);
        UpCount = DownCount = LeftCount = RightCount = 0;
        if (RowMax < RowMin) return;

        // Row lines: a top face where ground lies below and air above, a bottom face the other way round.
        for (int j = RowMin; j <= RowMax + 1; j++)
        {
            int upStart = int.MinValue, downStart = int.MinValue;
            for (int x = X0; x <= X0 + WIDTH; x++)
            {
                bool inStrip = x < X0 + WIDTH;
                bool below = inStrip && IsGround(x, j - 1);
                bool above = inStrip && IsGround(x, j);
                bool up = below && !above, down = above && !below;
                if (up && upStart == int.MinValue) upStart = x;
                if (!up && upStart != int.MinValue) { Add(ref Up, ref UpCount, new HorizontalEdge(j, upStart, x)); upStart = int.MinValue; }
                if (down && downStart == int.MinValue) downStart = x;
                if (!down && downStart != int.MinValue) { Add(ref Down, ref DownCount, new HorizontalEdge(j, downStart, x)); downStart = int.MinValue; }
            }
        }
        // Column lines: a face towards -x where air lies left of ground, towards +x the other way round.
        for (int i = X0; i < X0 + WIDTH; i++)
        {
            int leftStart = int.MinValue, rightStart = int.MinValue;
            for (int y = RowMin; y <= RowMax + 1; y++)
            {
                bool l = y <= RowMax && IsGround(i - 1, y);
                bool r = y <= RowMax && IsGround(i, y);
                bool faceLeft = r && !l, faceRight = l && !r;
                if (faceLeft && leftStart == int.MinValue) leftStart = y;
                if (!faceLeft && leftStart != int.MinValue) { Add(ref Left, ref LeftCount, new VerticalEdge(i, leftStart, y)); leftStart = int.MinValue; }
                if (faceRight && rightStart == int.MinValue) rightStart = y;
                if (!faceRight && rightStart != int.MinValue) { Add(ref Right, ref RightCount, new VerticalEdge(i, rightStart, y)); rightStart = int.MinValue; }
            }
        }
    }

    private void ReadBits(TileStore store)
    {
        // Row extent over the copied columns, chunk row by chunk row.
        int lowCy = int.MaxValue, highCy = int.MinValue;
        var left = store.Columns[Index - 1];
        var own = store.Columns[Index];
        ExtendChunkRows(left, ref lowCy, ref highCy);
        ExtendChunkRows(own, ref lowCy, ref highCy);
        RowMin = 0;
        RowMax = -1;
        MinColumn = 0;
        MaxColumn = -1;
        if (lowCy > highCy) return;

        int rowMin = int.MaxValue, rowMax = int.MinValue;
        for (int cy = lowCy; cy <= highCy; cy++)
        {
            for (int c = 0; c < COLUMNS; c++)
            {
                ushort rows = store.SolidRowsOf(X0 - 1 + c, cy);
                if (rows == 0) continue;
                int baseRow = cy << TileChunk.SHIFT;
                rowMin = Math.Min(rowMin, baseRow + System.Numerics.BitOperations.TrailingZeroCount(rows));
                rowMax = Math.Max(rowMax, baseRow + 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)rows));
            }
        }
        if (rowMin > rowMax) return;
        RowMin = rowMin;
        RowMax = rowMax;
        Words = ((rowMax - rowMin) >> 6) + 1;
        if (_bits.Length < COLUMNS * Words) _bits = new ulong[COLUMNS * Words];
        else Array.Clear(_bits, 0, COLUMNS * Words);

        for (int c = 0; c < COLUMNS; c++)
        {
            int x = X0 - 1 + c;
            for (int cy = rowMin >> TileChunk.SHIFT; cy <= rowMax >> TileChunk.SHIFT; cy++)
            {
                ushort rows = store.SolidRowsOf(x, cy);
                if (rows == 0) continue;
                if (c > 0)
                {
                    if (MaxColumn < MinColumn) MinColumn = MaxColumn = x;
                    else MaxColumn = Math.Max(MaxColumn, x);
                }
                for (int b = 0; b < TileChunk.SIZE; b++)
                {
                    if (((rows >> b) & 1) == 0) continue;
                    int r = (cy << TileChunk.SHIFT) + b - rowMin;
                    _bits[c * Words + (r >> 6)] |= 1UL << (r & 63);
                }
            }
        }
    }

    private static void ExtendChunkRows(TileChunkColumn? strip, ref int low, ref int high)
    {
        if (strip == null) return;
        for (int cy = strip.Chunks.Start; cy < strip.Chunks.End; cy++)
        {
            if (strip.Chunks[cy] == null) continue;
            low = Math.Min(low, cy);
            high = Math.Max(high, cy);
        }
    }

    private static void Add<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, count * 2);
        array[count++] = item;
    }
}
