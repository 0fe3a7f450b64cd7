using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Levels.Tiles;

namespace Slant.Game.Levels.Content;

/// <summary>Whether a file describes a level (or race) layout or an endless/tutorial chunk.</summary>
public enum CourseKind
{
    Level,
    Chunk,
}

/// <summary>
/// A parsed and checked course or chunk file: its grid of tile kinds and, for levels, every
/// setting and marker. Plain data, shared by every scene built from the same content.
/// </summary>
public sealed class CourseData
{
    private readonly TileKind[] _kinds;
    private readonly byte[] _colors;
    private readonly List<MovingGear> _movingGears = new();
    private readonly bool[] _moving;

    public CourseData(string source, CourseKind kind, Int2 origin, int width, int height)
    {
        Source = source;
        Kind = kind;
        Origin = origin;
        Width = width;
        Height = height;
        _kinds = new TileKind[width * height];
        _colors = new byte[width * height];
        _moving = new bool[width * height];
    }

    /// <summary>
    /// The place of a listed level whose file could not be loaded: it keeps that level's position
    /// (and with it every later level's number and saved progress) and is shown as unavailable.
    /// </summary>
    public static CourseData Unavailable(string source, CourseKind kind, string reason) =>
        new(source, kind, default, 0, 0) { UnavailableReason = reason };

    /// <summary>Why the file could not be loaded; null for a loaded course.</summary>
    public string? UnavailableReason { get; private init; }

    public bool IsAvailable => UnavailableReason == null;

    /// <summary>The file's path inside the content folder, with forward slashes.</summary>
    public string Source { get; }
    public CourseKind Kind { get; }

    /// <summary>World cell of the grid's bottom-left character.</summary>
    public Int2 Origin { get; }
    public int Width { get; }
    public int Height { get; }

    public float Speed { get; set; } = LevelController.DEFAULT_SPEED;
    public int Reward { get; set; }
    public bool IsEnergyItems { get; set; }
    public ThemeColors.ThemeColor StartColor { get; set; }
    public ThemeColors.ThemeColor ReviveColor { get; set; }
    public AppearType Appear { get; set; }
    public TilemapLevel.Difficulty Difficulty { get; set; }
    public TilemapLevel.Type Floor { get; set; }
    public TilemapChunk.Difficulty ChunkDifficulty { get; set; }

    public Vector2 Start { get; set; }
    public Vector2 Camera { get; set; }
    public Vector2 Revive { get; set; }

    /// <summary>The finish area: bottom-left corner and size in world units.</summary>
    public Rect Finish { get; set; }

    public Vector2 FinishEffect { get; set; }
    public float FinishEffectRadius { get; set; } = 1f;

    /// <summary>The gears that move along a track (each also a gear cell of the grid, at its own cell).</summary>
    public IReadOnlyList<MovingGear> MovingGears => _movingGears;

    internal void AddMovingGear(MovingGear gear)
    {
        _movingGears.Add(gear);
        _moving[IndexOf(gear.Cell.X, gear.Cell.Y)] = true;
    }

    /// <summary>Whether the cell holds a gear that moves: one the checks of still hazards must leave to <see cref="MovingGears"/>.</summary>
    public bool IsMovingGear(int x, int y)
    {
        int i = IndexOf(x, y);
        return i >= 0 && _moving[i];
    }

    public TileKind GetKind(int x, int y)
    {
        int i = IndexOf(x, y);
        return i < 0 ? TileKind.Empty : _kinds[i];
    }

    /// <summary>Theme colour number of a colour trigger cell.</summary>
    public ThemeColors.ThemeColor GetTriggerColor(int x, int y)
    {
        int i = IndexOf(x, y);
        return i < 0 ? default : (ThemeColors.ThemeColor)_colors[i];
    }

    internal void Set(int x, int y, TileKind kind, byte color)
    {
        int i = IndexOf(x, y);
        _kinds[i] = kind;
        _colors[i] = color;
    }

    public int Count(TileKind kind)
    {
        int n = 0;
        foreach (var k in _kinds)
            if (k == kind) n++;
        return n;
    }

    private int IndexOf(int x, int y)
    {
        int lx = x - Origin.X, ly = y - Origin.Y;
        if ((uint)lx >= (uint)Width || (uint)ly >= (uint)Height) return -1;
        return ly * Width + lx;
    }

    public override string ToString() => Source;
}
