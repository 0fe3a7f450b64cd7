using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Levels.Geometry;
using Slant.Game.Persistence;

namespace Slant.Game.Levels.Streaming;

public sealed partial class TilemapHolder
{
    public enum CellType
    {
        Ground = 0,
        Item = 1,
        Other = 2,
    }

    /// <summary>One instantiated sprite of the laid-out level, its kind and its resting position.</summary>
    public readonly struct Cell
    {
        public Cell(SpriteRenderer renderer, CellType type)
        {
            Renderer = renderer;
            Transform = renderer.Transform;
            DefaultPosition = renderer.Transform.LocalPosition;
            Type = type;
        }

        public Transform Transform { get; }
        public SpriteRenderer Renderer { get; }

        /// <summary>Local position of the sprite when the cell was built.</summary>
        public Vector2 DefaultPosition { get; }

        public CellType Type { get; }

        /// <summary>The sprite's colour; opaque white without a sprite.</summary>
        public Color Color => Renderer != null ? Renderer.Color : Color.White;

        /// <summary>Ground cells only: the sprite colour. Other kinds keep their own.</summary>
        public void SetColor(Color color)
        {
            if (Type == CellType.Ground && Renderer != null) Renderer.Color = color;
        }

        /// <summary>Keeps the colour, sets its alpha (all kinds), evenly over the sprite.</summary>
        public void SetAlpha(float a)
        {
            if (Renderer == null) return;
            Renderer.Color = Renderer.Color.WithAlpha(a);
            Renderer.EdgeAlpha = Vector2.One;
        }

        /// <summary>
        /// Sets its alpha to <paramref name="a"/>, drawn as a ramp from <paramref name="left"/> at
        /// its left edge to <paramref name="right"/> at its right edge.
        /// </summary>
        public void SetAlpha(float a, float left, float right)
        {
            if (Renderer == null) return;
            Renderer.Color = Renderer.Color.WithAlpha(a);
            Renderer.EdgeAlpha = a > 1e-4f ? new Vector2(left / a, right / a) : Vector2.One;
        }

        /// <summary>Shows or hides the sprite's object (for items and other kinds the child, not the tile object).</summary>
        public void SetActive(bool active)
        {
            var o = Renderer?.GameObject;
            if (o != null && o.ActiveSelf != active) o.SetActive(active);
        }

        public bool IsActive => Renderer != null && Renderer.GameObject.ActiveSelf;
    }

    /// <summary>A collectable of the laid-out level: the item, its tile's cell and where its cell sits in <see cref="Cells"/>.</summary>
    public readonly record struct ItemCell(Item Item, Int2 Position, Int2 Index)
    {
        /// <summary>The key collected items are remembered by.</summary>
        public int CoordPack => Utils.CoordPack(Position.X, Position.Y);
    }

    /// <summary>The cell model: one list per column, in column order; null when no level is laid out.</summary>
    public List<List<Cell>>? Cells { get; private set; }

    /// <summary>The collectable items of the laid-out level.</summary>
    public List<ItemCell> Items { get; private set; } = new(64);
}
