using Slant.Engine.Mathx;

namespace Slant.Engine.Tiles;

/// <summary>A rectangle of cells: x from <see cref="XMin"/> up to but not including <see cref="XMax"/>, likewise y.</summary>
public readonly record struct CellRect(int XMin, int YMin, int XMax, int YMax)
{
    public static readonly CellRect Empty = new(0, 0, 0, 0);

    public static CellRect FromMinSize(Int2 min, Int2 size) => new(min.X, min.Y, min.X + size.X, min.Y + size.Y);

    public int Width => Math.Max(0, XMax - XMin);
    public int Height => Math.Max(0, YMax - YMin);
    public bool IsEmpty => XMax <= XMin || YMax <= YMin;
    public Int2 Min => new(XMin, YMin);

    /// <summary>One past the last cell in x and y.</summary>
    public Int2 Max => new(XMax, YMax);

    public bool Contains(Int2 cell) => cell.X >= XMin && cell.X < XMax && cell.Y >= YMin && cell.Y < YMax;

    public override string ToString() => IsEmpty ? "(empty)" : $"[{XMin}..{XMax}) x [{YMin}..{YMax})";
}
