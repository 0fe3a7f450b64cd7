using System.Numerics;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Which cells of the glow's small target were drawn into this frame, with room for the blur's
/// spread, so the glow is added over the screen only where there is any (a full-screen pass is the
/// costly part on a software rasteriser). Each quad is marked as a thick stroke from the middle of
/// its first edge to the middle of its far edge: sprites, ribbon pieces and particles all are.
/// </summary>
internal sealed class GlowCoverage
{
    public const int CELL = 10;

    /// <summary>Pixels of the small target the blur reaches beyond what was drawn.</summary>
    public const float SPREAD = 6f;

    private bool[] _cells = [];
    private int _columns, _rows;

    public int Columns => _columns;
    public int Rows => _rows;
    public int Marked { get; private set; }

    public void Reset(int width, int height)
    {
        _columns = (width + CELL - 1) / CELL;
        _rows = (height + CELL - 1) / CELL;
        if (_cells.Length < _columns * _rows) _cells = new bool[_columns * _rows];
        Array.Clear(_cells, 0, _columns * _rows);
        Marked = 0;
    }

    public void CopyFrom(GlowCoverage other)
    {
        Reset(other._columns * CELL, other._rows * CELL);
        Array.Copy(other._cells, _cells, _columns * _rows);
        Marked = other.Marked;
    }

    public bool IsMarked(int column, int row) => _cells[row * _columns + column];

    public void Mark(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        var a = (p0 + p1) * 0.5f;
        var b = (p2 + p3) * 0.5f;
        float r = MathF.Max(Vector2.Distance(p0, p1), Vector2.Distance(p2, p3)) * 0.5f + SPREAD;
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CELL * 0.5f)));
        for (int k = 0; k <= steps; k++)
        {
            var c = Vector2.Lerp(a, b, k / (float)steps);
            Box(c.X - r, c.Y - r, c.X + r, c.Y + r);
        }
    }

    private void Box(float x0, float y0, float x1, float y1)
    {
        int c0 = Math.Max(0, (int)(x0 / CELL)), c1 = Math.Min(_columns - 1, (int)(x1 / CELL));
        int r0 = Math.Max(0, (int)(y0 / CELL)), r1 = Math.Min(_rows - 1, (int)(y1 / CELL));
        for (int row = r0; row <= r1; row++)
            for (int col = c0; col <= c1; col++)
            {
                ref bool cell = ref _cells[row * _columns + col];
                if (!cell) Marked++;
                cell = true;
            }
    }
}
