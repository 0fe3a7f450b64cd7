/*
 * Copies the fields of a CourseData onto new components, each on an object named after its source
 * and created inactive under the caller's parent. BuildLevel and BuildChunk both get their tiles
 * from BuildGrid; BuildUnavailable makes a level without a grid or finish. Nothing is kept between
 * calls, so building the same course twice gives two separate objects.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Levels.Tiles;

namespace Slant.Game.Levels.Content;

/// <summary>
/// Turns checked course data into the scene's layout objects. Layouts sit under an inactive root:
/// they are data to copy from, so their finish box never takes part in physics.
/// </summary>
public static class LayoutFactory
{
    public static TilemapLevel BuildLevel(CourseData data, LevelTiles tiles, GameObject parent)
    {
        var o = parent.Scene.CreateObject(data.Source, parent, active: false);
        var level = o.AddComponent<TilemapLevel>();
        level._tilemap = BuildGrid(data, tiles);
        level.SourceName = data.Source;
        level.PlayerPosition = data.Start;
        level.CameraPosition = data.Camera;
        level.RevivePoint = data.Revive;
        level.ReviveColor = data.ReviveColor;
        level.FinishPSPosition = data.FinishEffect;
        level.FinishPSRadius = data.FinishEffectRadius;
        level.IsEnergyItems = data.IsEnergyItems;
        level.Reward = data.Reward;
        level.PlayerSpeed = data.Speed;
        level.StartColor = data.StartColor;
        level.AppearType = data.Appear;
        level.LevelDifficulty = data.Difficulty;
        level.TileType = data.Floor;
        level.MovingGears = data.MovingGears.ToArray();

        // The finish is a child of the layout, so its centre is set in the layout's local space.
        // The Finish component later copies this object's world position and the box's size and
        // offset.
        var finish = parent.Scene.CreateObject("Finish", o, active: false);
        finish.Layer = GameLayers.FINISH;
        finish.Transform.LocalPosition = data.Finish.Center;
        var box = finish.AddComponent<BoxCollider2D>();
        box.Size = data.Finish.Size;
        // The marker band is drawn centred on the object, so the box must have no offset for the
        // two to coincide.
        box.Offset = Vector2.Zero;
        box.IsTrigger = true;
        level.Finish = box;
        return level;
    }

    /// <summary>The place of a level whose file could not be loaded: no tiles, and the reason it cannot be played.</summary>
    public static TilemapLevel BuildUnavailable(CourseData data, GameObject parent)
    {
        var o = parent.Scene.CreateObject(data.Source, parent, active: false);
        var level = o.AddComponent<TilemapLevel>();
        level.SourceName = data.Source;
        // The fallback keeps the reason non-null even when the course gives none.
        level.UnavailableReason = data.UnavailableReason ?? "it could not be loaded";
        return level;
    }

    /// <summary>
    /// Unlike a level, a chunk gets no finish box, and its difficulty comes from ChunkDifficulty.
    /// </summary>
    public static TilemapChunk BuildChunk(CourseData data, LevelTiles tiles, GameObject parent)
    {
        var o = parent.Scene.CreateObject(data.Source, parent, active: false);
        var chunk = o.AddComponent<TilemapChunk>();
        chunk._tilemap = BuildGrid(data, tiles);
        chunk.SourceName = data.Source;
        chunk.LevelDifficulty = data.ChunkDifficulty;
        return chunk;
    }

    public static LayoutGrid BuildGrid(CourseData data, LevelTiles tiles)
    {
        var grid = new LayoutGrid(data.Origin, data.Width, data.Height);
        // Cells use layout coordinates, which may be negative: origin x -2 and width 3 visit -2,
        // -1 and 0. The end is exclusive because SetTile throws outside the rectangle.
        for (int y = data.Origin.Y; y < data.Origin.Y + data.Height; y++)
            for (int x = data.Origin.X; x < data.Origin.X + data.Width; x++)
            {
                var kind = data.GetKind(x, y);
                // Empty cells stay null, which LayoutCells skips when it gathers columns.
                if (kind != TileKind.Empty) grid.SetTile(x, y, tiles.For(kind, data.GetTriggerColor(x, y)));
            }
        return grid;
    }
}
