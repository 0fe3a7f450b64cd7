using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Engine.Tiles;
using Slant.Game.Art.Tiles;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Levels.Tiles;

namespace Slant.Game.Boot;

/// <summary>
/// The level geometry: the catalogue and layer controllers, the layouts built from the content
/// catalogue, the geometry holder with its floor and lava grids, and the scene's finish.
/// </summary>
public static class LevelInstaller
{
    public static void Install(SceneObjects objects)
    {
        var scene = objects.Scene;
        var gm = objects.ManagerObject;
        var level = objects.AddController<LevelController>();
        objects.Wiring.Provide<IRunLevel>(level);
        objects.Wiring.Provide<ISelectedLevel>(level);
        objects.Wiring.Provide<IChunkSource>(level);
        // The holder's chunk spawner streams endless runs: the menu offers endless wherever there is a start chunk.
        objects.Wiring.Provide<IEndlessStream>(new ChunkStream());
        objects.AddController<LayersController>();
        objects.AddController<TriggerController>();

        var tiles = LevelTiles.Create(scene, LevelArt.Shared);
        var layouts = scene.CreateObject("Layouts", active: false);
        CatalogueBuilder.Fill(level, objects.Content, tiles, layouts);

        var holderObject = scene.CreateObject("Tilemap Holder", active: false);
        var holder = holderObject.AddComponent<TilemapHolder>();
        holder.Tiles = tiles;
        holder._groundTilemap = Grid(scene, holderObject, "Floor Grid", GameLayers.GROUND, active: true);
        holder._lavaTilemap = Grid(scene, holderObject, "Lava Grid", GameLayers.LAVA, active: false);
        objects.Wiring.Provide(holder);
        objects.Wiring.Provide(holderObject.AddComponent<GearTracks>());
        objects.WorldObjects.Add(holderObject);
        objects.WorldObjects.Add(MakeFinish(scene));
    }

    private sealed class ChunkStream : IEndlessStream;

    /// <summary>About two windows of streamed columns.</summary>
    public const int SPARE_CELL_OBJECTS = 768;

    private static TileGrid Grid(Scene scene, GameObject parent, string name, int layer, bool active)
    {
        var o = scene.CreateObject(name, parent, active);
        o.Layer = layer;
        var grid = o.AddComponent<TileGrid>();
        // Endless and tutorial track is written and erased column by column: removed cells are placed again.
        grid.SpareObjectLimit = SPARE_CELL_OBJECTS;
        o.AddComponent<TileGridCollider2D>();
        return grid;
    }

    private static GameObject MakeFinish(Scene scene)
    {
        var o = scene.CreateObject("Finish", active: false);
        o.Layer = GameLayers.FINISH;
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Enabled = false;
        var marker = o.AddComponent<SpriteRenderer>();
        marker.Sprite = LevelArt.Shared.FinishMarker;
        marker.DrawMode = SpriteDrawMode.Tiled;
        marker.SortingOrder = LevelTiles.FINISH_ORDER;
        marker.Enabled = false;
        Levels.Tiles.ColourBlindMark.AttachFollowing(scene, o, Art.Tiles.MarkArt.Shared.Finish, LevelTiles.FINISH_ORDER + 1, marker);
        var finish = o.AddComponent<Finish>();
        finish._marker = marker;
        return o;
    }
}
