using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tiles;

/// <summary>
/// Draws the sprites of the <see cref="TileGrid"/> on the same object.
/// <para>
/// For the platform: each frame call <see cref="GetVisibleCells"/> with the camera's visible world
/// rectangle and draw every <see cref="TileDrawItem"/> it yields: the item's sprite with its pivot at
/// <see cref="TileDrawItem.Position"/> (the cell centre in world space), rotated by
/// <see cref="Rotation"/> degrees (counter-clockwise) and scaled by <see cref="Scale"/> (a negative
/// scale mirrors), tinted with <see cref="TileDrawItem.Color"/> (the cell's colour times
/// <see cref="Color"/>). Order among tiles is column by column, bottom to top; the grid as a whole
/// sorts by <see cref="Renderer.SortingOrder"/>. Only cells inside the rectangle (widened by
/// <see cref="CullMargin"/> cells) and in visible columns are visited, so the cost follows the view,
/// not the level; nothing is allocated.
/// </para>
/// </summary>
public sealed class TileGridRenderer : Renderer
{
    private TileGrid? _tilemap;

    /// <summary>Tint multiplied into every tile's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Extra cells around the view that are still drawn, for sprites larger than their cell.</summary>
    public int CullMargin { get; set; } = 1;

    public TileGrid? Tilemap => _tilemap ??= GetComponent<TileGrid>();

    /// <summary>World rotation of the grid in degrees.</summary>
    public float Rotation => Transform.Rotation;

    /// <summary>World scale of the grid.</summary>
    public Vector2 Scale => Transform.LossyScale;

    /// <summary>The drawable cells that may show inside <paramref name="worldView"/>.</summary>
    public VisibleTiles GetVisibleCells(Rect worldView)
    {
        var tilemap = Tilemap;
        if (tilemap == null) return default;
        var m = Transform.LocalToWorld;
        if (!Matrix3x2.Invert(m, out var inv)) return default;
        var a = Vector2.Transform(worldView.Min, inv);
        var b = Vector2.Transform(new Vector2(worldView.XMax, worldView.YMin), inv);
        var c = Vector2.Transform(worldView.Max, inv);
        var d = Vector2.Transform(new Vector2(worldView.XMin, worldView.YMax), inv);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        int margin = Math.Max(0, CullMargin);
        var rect = new CellRect(Floor(min.X) - margin, Floor(min.Y) - margin, Floor(max.X) + 1 + margin, Floor(max.Y) + 1 + margin);
        return new VisibleTiles(new CellCursor(tilemap.Store, rect, tilemap.HiddenColumns), m, Color);
    }

    private static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), -(1 << 27), 1 << 27);
}

/// <summary>One tile to draw: its sprite, tint and the world position of its cell's centre.</summary>
public readonly record struct TileDrawItem(Int2 Cell, Sprite Sprite, Color Color, Vector2 Position);

/// <summary>The tiles <see cref="TileGridRenderer.GetVisibleCells"/> found; a struct enumerable, so <c>foreach</c> allocates nothing.</summary>
public readonly struct VisibleTiles
{
    private readonly CellCursor _cursor;
    private readonly Matrix3x2 _toWorld;
    private readonly Color _tint;

    internal VisibleTiles(CellCursor cursor, Matrix3x2 toWorld, Color tint)
    {
        _cursor = cursor;
        _toWorld = toWorld;
        _tint = tint;
    }

    public Enumerator GetEnumerator() => new(_cursor, _toWorld, _tint);

    public struct Enumerator
    {
        private CellCursor _cursor;
        private readonly Matrix3x2 _toWorld;
        private readonly Color _tint;

        internal Enumerator(CellCursor cursor, Matrix3x2 toWorld, Color tint)
        {
            _cursor = cursor;
            _toWorld = toWorld;
            _tint = tint;
            Current = default;
        }

        public TileDrawItem Current { get; private set; }

        public bool MoveNext()
        {
            while (_cursor.MoveNext())
            {
                var chunk = _cursor.Chunk!;
                var sprite = chunk.Sprites[_cursor.Index];
                if (sprite == null) continue;
                var cell = _cursor.Position;
                Current = new TileDrawItem(cell, sprite, chunk.Colors[_cursor.Index] * _tint, Vector2.Transform(TileGrid.CellToLocal(cell), _toWorld));
                return true;
            }
            return false;
        }
    }
}
