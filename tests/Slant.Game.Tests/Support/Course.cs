using System.Numerics;
using Slant.Engine.Physics;
using Slant.Engine.Tiles;
using Slant.Game.Boot;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;

namespace Slant.Game.Tests.Support;

/// <summary>A small course built in code: boxes of ground, hazards and lava, a finish, and the layout's markers.</summary>
internal sealed class Course
{
    public readonly List<(Rect2 Box, LayersController.Layer Layer)> Boxes = new();
    public Vector2 Start = new(0, 3);
    public Vector2 Camera = new(6, 3);
    public Vector2 Revive = new(1000, 0);
    public float FinishX = 1000;
    public float Speed = LevelController.DEFAULT_SPEED;
    public TilemapLevel.Type TileType = TilemapLevel.Type.Simple;

    /// <summary>Ground drawn as cells of one tile grid (one merged surface) instead of separate boxes.</summary>
    public bool GroundAsTiles;

    public Course Ground(float x0, float y0, float x1, float y1) => Box(x0, y0, x1, y1, LayersController.Layer.Ground);
    public Course Hazard(float x0, float y0, float x1, float y1) => Box(x0, y0, x1, y1, LayersController.Layer.Hazard);
    public Course Lava(float x0, float y0, float x1, float y1) => Box(x0, y0, x1, y1, LayersController.Layer.Lava);

    public Course Box(float x0, float y0, float x1, float y1, LayersController.Layer layer)
    {
        Boxes.Add((new Rect2(x0, y0, x1, y1), layer));
        return this;
    }

    /// <summary>A floor whose top is at <paramref name="top"/> from x0 to x1.</summary>
    public Course Floor(float x0, float x1, float top) => Ground(x0, top - 4, x1, top);
}

internal readonly record struct Rect2(float X0, float Y0, float X1, float Y1);

/// <summary>Courses built in code, laid out in the headless game and selected through its catalogue.</summary>
internal static class CourseSelection
{
    extension(HeadlessGame run)
    {
        /// <summary>Half the arrow's height: its centre's height above a floor it slides on.</summary>
        public float HalfArrow => run.Arrow.Size.Y / 2f;

        public int EngineLayer(LayersController.Layer layer) => layer switch
        {
            LayersController.Layer.Ground => LayersController.FirstSetLayer(run.Layers.Ground),
            LayersController.Layer.Hazard => LayersController.FirstSetLayer(run.Layers.Hazard),
            LayersController.Layer.Lava => LayersController.FirstSetLayer(run.Layers.Lava),
            LayersController.Layer.Finish => LayersController.FirstSetLayer(run.Layers.Finish),
            LayersController.Layer.Trigger => LayersController.FirstSetLayer(run.Layers.Trigger),
            LayersController.Layer.Item => LayersController.FirstSetLayer(run.Layers.Item),
            _ => 0,
        };

        /// <summary>Lays the course out as colliders and selects it through the catalogue; the run starts when the level has loaded.</summary>
        public HeadlessGame Select(Course course, LevelType type = LevelType.Level)
        {
            // The record loads in the first frame; a selection before it would have nowhere to go.
            if (run.Frames == 0) run.Step();
            var scene = run.Scene;
            var level = run.Level;
            var root = scene.CreateObject("Course", active: false);
            TileGrid? tiles = null;
            if (course.GroundAsTiles)
            {
                var grid = scene.CreateObject("Ground grid", root);
                grid.Layer = run.EngineLayer(LayersController.Layer.Ground);
                tiles = grid.AddComponent<TileGrid>();
                grid.AddComponent<TileGridCollider2D>();
            }
            var groundTile = new Tile(null);
            foreach (var (box, layer) in course.Boxes)
            {
                if (tiles != null && layer == LayersController.Layer.Ground)
                {
                    for (int x = (int)MathF.Floor(box.X0); x < (int)MathF.Ceiling(box.X1); x++)
                        for (int y = (int)MathF.Floor(box.Y0); y < (int)MathF.Ceiling(box.Y1); y++)
                            tiles.SetTile(new Engine.Mathx.Int2(x, y), groundTile);
                    continue;
                }
                var o = scene.CreateObject(layer.ToString(), root);
                o.Layer = run.EngineLayer(layer);
                o.Transform.LocalPosition = new Vector2((box.X0 + box.X1) / 2, (box.Y0 + box.Y1) / 2);
                o.AddComponent<BoxCollider2D>().Size = new Vector2(box.X1 - box.X0, box.Y1 - box.Y0);
            }
            var finishObject = scene.CreateObject("Finish", root);
            finishObject.Layer = run.EngineLayer(LayersController.Layer.Finish);
            finishObject.Transform.LocalPosition = new Vector2(course.FinishX + 0.5f, 0);
            var finish = finishObject.AddComponent<BoxCollider2D>();
            finish.Size = new Vector2(1, 200);
            finish.IsTrigger = true;
            // A layout's finish area is only a template for the scene's finish, when the scene has one.
            finish.Enabled = scene.FindComponent<Finish>() == null;
            var layout = root.AddComponent<TilemapLevel>();
            layout.PlayerPosition = course.Start;
            layout.CameraPosition = course.Camera;
            layout.RevivePoint = course.Revive;
            layout.PlayerSpeed = course.Speed;
            layout.TileType = course.TileType;
            layout.Finish = finish;
            layout.FinishPSPosition = new Vector2(course.FinishX + 0.5f, course.Start.Y);
            root.SetActive(true);
            switch (type)
            {
                case LevelType.Race:
                    level.RaceEasy = [layout];
                    level.SelectRace();
                    break;
                case LevelType.Chunk:
                    level.SelectEndless();
                    break;
                case LevelType.Tutorial:
                    level._worlds = [new LevelController.World { Levels = [layout] }];
                    // Level 0 of world 0 is the guided tutorial only when the catalogue has its chunks.
                    if (!level.IsTutorialPlayable) level._tutorialChunks = [root.AddComponent<TilemapChunk>()];
                    level.SelectWorld(0);
                    level.SelectLevel(0);
                    break;
                default:
                    run.SelectClassic(layout);
                    break;
            }
            return run;
        }

        // The course is played at the world and level the selection already names; every slot of the
        // catalogue holds it.
        private void SelectClassic(TilemapLevel layout)
        {
            var level = run.Level;
            var current = level.CurrentLevel;
            int world = current.WorldIndex, index = current.LevelIndex;
            if (current.IsSpecialWorld)
            {
                level._specialWorlds = Enumerable.Range(0, world + 1)
                    .Select(_ => new LevelController.SpecialWorld { Levels = Enumerable.Repeat(layout, index + 1).ToArray() }).ToArray();
                level.SelectWorld(~world);
                level.SelectSpecialLevel(index);
                return;
            }
            level._worlds = Enumerable.Range(0, world + 1)
                .Select(_ => new LevelController.World { Levels = Enumerable.Repeat(layout, index + 1).ToArray() }).ToArray();
            if (world == 0 && index == 0)
            {
                // The catalogue plays level 0 of world 0 as the tutorial; here it is a classic level, selected as the catalogue would.
                current.Type = LevelType.Level;
                current.Tilemap = layout;
                EventManager.TriggerEvent(GameEvents.SELECT_LEVEL);
                run.Scene.Routines.Start(Loaded());
                return;
            }
            level.SelectWorld(world);
            level.SelectLevel(index);
        }

        /// <summary>Selects and runs frames until the attempt has started.</summary>
        public HeadlessGame Play(Course course, LevelType type = LevelType.Level)
        {
            run.Select(course, type);
            if (!run.Platform.RunUntil(run.Scene, () => run.Count(GameEvents.GAME_START) > 0, 600)) throw new InvalidOperationException("the run never started");
            return run;
        }
    }

    private static System.Collections.IEnumerator Loaded()
    {
        yield return new Engine.Routines.WaitForSecondsRealtime(Slant.Game.UI.MainCanvas.LOAD_HOLD);
        EventManager.TriggerEvent(GameEvents.LEVEL_LOADED);
    }
}
