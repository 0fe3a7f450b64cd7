using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Physics;
using Slant.Engine.Platform;
using Slant.Engine.Tiles;
using Slant.Game.Arrows;
using Slant.Game.Boot;
using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Persistence;
using Slant.Game.Run;
using Slant.Game.View;

namespace Slant.Game.Tests.Run;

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

/// <summary>The real game, headless: built by the scene builder, a course laid out, scripted input, events recorded.</summary>
internal sealed class GameRun
{
    public const float FRAME = 1f / 60f;

    public readonly HeadlessPlatform Platform;
    public readonly Scene Scene;
    public readonly SceneObjects Objects;
    public readonly StateController State;
    public readonly InputController Input;
    public readonly LevelController Level;
    public readonly LayersController Layers;
    public readonly ScoreController Score;
    public readonly CounterController Counter;
    public readonly MainCamera Camera;
    public readonly Arrow Arrow;
    public readonly List<(string Name, double RealTime, float X)> Events = new();
    public TilemapLevel? Layout;

    public static readonly string[] Recorded =
    [
        GameEvents.GAME_START, GameEvents.ARROW_HIT, GameEvents.ARROW_FINISH, GameEvents.GAME_FINISH,
        GameEvents.SHOW_REVIVE_LEVEL, GameEvents.SHOW_REVIVE_ENDLESS, GameEvents.GAMEM_OVER_ENDLESS,
        GameEvents.RACE_RESTART, GameEvents.TUTORIAL_RESTART, GameEvents.GAME_PAUSE, GameEvents.GAME_PAUSE_IMMEDIATELY,
        GameEvents.GAME_RESUME, GameEvents.LMB_DOWN, GameEvents.LMB_UP, GameEvents.REACH_TILEMAP_STEP,
        GameEvents.CHANGE_DIRECTION, GameEvents.SCREEN_SIZE_CHANGED, GameEvents.RESTART_TO_REVIVE,
        GameEvents.MOVE_FROM_CHECKPOINT, GameEvents.CLICK_GAME_PAUSE, GameEvents.KEY_Q_DOWN, GameEvents.KEY_E_DOWN,
        GameEvents.KEY_SPACE_DOWN, GameEvents.START_RACE, GameEvents.LEVEL_LOADED, GameEvents.START_POSITION,
    ];

    /// <param name="wire">The test's fakes, provided over the installers' objects when the scene is built.</param>
    public GameRun(int width = 1280, int height = 720, float frame = FRAME, Action<SceneObjects>? beforeStart = null, Action<Wiring>? wire = null)
    {
        Platform = new HeadlessPlatform(width, height, frame);
        Scene = new Scene(Platform);
        Objects = SceneBuilder.Build(Scene, w =>
        {
            // The record keeps progress for the catalogue the harness fills: room for the levels it selects.
            w.Provide<IModelLevel>(new LevelControllerLink(w.Need<LevelController>()) { WorldLevelCounts = [16, 16], SpecialWorldLevelCounts = [16] });
            wire?.Invoke(w);
        });
        var gm = Objects.ManagerObject;
        State = gm.GetComponent<StateController>()!;
        Input = gm.GetComponent<InputController>()!;
        Level = gm.GetComponent<LevelController>()!;
        Layers = gm.GetComponent<LayersController>()!;
        Score = gm.GetComponent<ScoreController>()!;
        Counter = gm.GetComponent<CounterController>()!;
        Camera = Objects.CameraObject.GetComponent<MainCamera>()!;
        Arrow = Scene.FindComponent<Arrow>()!;
        foreach (var name in Recorded)
        {
            var n = name;
            EventManager.AddListener(n, () => Events.Add((n, Platform.Now, Arrow.Transform.LocalPosition.X)));
        }
        beforeStart?.Invoke(Objects);
    }

    public Vector2 ArrowPosition => Arrow.Transform.LocalPosition;
    public Vector2 CameraPosition => Objects.CameraObject.Transform.LocalPosition;
    public float HalfArrow => Arrow.Size.Y / 2f;

    public int Count(string name) => Events.Count(e => e.Name == name);
    public double FirstTime(string name) => Events.First(e => e.Name == name).RealTime;
    public double LastTime(string name) => Events.Last(e => e.Name == name).RealTime;

    public int EngineLayer(LayersController.Layer layer) => layer switch
    {
        LayersController.Layer.Ground => LayersController.FirstSetLayer(Layers.Ground),
        LayersController.Layer.Hazard => LayersController.FirstSetLayer(Layers.Hazard),
        LayersController.Layer.Lava => LayersController.FirstSetLayer(Layers.Lava),
        LayersController.Layer.Finish => LayersController.FirstSetLayer(Layers.Finish),
        LayersController.Layer.Trigger => LayersController.FirstSetLayer(Layers.Trigger),
        LayersController.Layer.Item => LayersController.FirstSetLayer(Layers.Item),
        _ => 0,
    };

    /// <summary>Lays the course out as colliders and selects it through the catalogue; the run starts when the level has loaded.</summary>
    public GameRun Select(Course course, LevelType type = LevelType.Level)
    {
        // The record loads in the first frame; a selection before it would have nowhere to go.
        if (Scene.Time.FrameCount == 0) Step();
        var root = Scene.CreateObject("Course", active: false);
        Tilemap? tiles = null;
        if (course.GroundAsTiles)
        {
            var grid = Scene.CreateObject("Ground grid", root);
            grid.Layer = EngineLayer(LayersController.Layer.Ground);
            tiles = grid.AddComponent<Tilemap>();
            grid.AddComponent<TilemapCollider2D>();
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
            var o = Scene.CreateObject(layer.ToString(), root);
            o.Layer = EngineLayer(layer);
            o.Transform.LocalPosition = new Vector2((box.X0 + box.X1) / 2, (box.Y0 + box.Y1) / 2);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(box.X1 - box.X0, box.Y1 - box.Y0);
        }
        var finishObject = Scene.CreateObject("Finish", root);
        finishObject.Layer = EngineLayer(LayersController.Layer.Finish);
        finishObject.Transform.LocalPosition = new Vector2(course.FinishX + 0.5f, 0);
        var finish = finishObject.AddComponent<BoxCollider2D>();
        finish.Size = new Vector2(1, 200);
        finish.IsTrigger = true;
        // A layout's finish area is only a template for the scene's finish, when the scene has one.
        finish.Enabled = Scene.FindComponent<Finish>() == null;
        Layout = root.AddComponent<TilemapLevel>();
        Layout.PlayerPosition = course.Start;
        Layout.CameraPosition = course.Camera;
        Layout.RevivePoint = course.Revive;
        Layout.PlayerSpeed = course.Speed;
        Layout.TileType = course.TileType;
        Layout.Finish = finish;
        Layout.FinishPSPosition = new Vector2(course.FinishX + 0.5f, course.Start.Y);
        root.SetActive(true);
        switch (type)
        {
            case LevelType.Race:
                Level.RaceEasy = [Layout];
                Level.SelectRace();
                break;
            case LevelType.Chunk:
                Level.SelectEndless();
                break;
            case LevelType.Tutorial:
                Level._worlds = [new LevelController.World { Levels = [Layout] }];
                // Level 0 of world 0 is the guided tutorial only when the catalogue has its chunks.
                if (!Level.IsTutorialPlayable) Level._tutorialChunks = [root.AddComponent<TilemapChunk>()];
                Level.SelectWorld(0);
                Level.SelectLevel(0);
                break;
            default:
                SelectClassic();
                break;
        }
        return this;
    }

    // The course is played at the world and level the selection already names; every slot of the
    // catalogue holds it.
    private void SelectClassic()
    {
        var current = Level.CurrentLevel;
        int world = current.WorldIndex, level = current.LevelIndex;
        if (current.IsSpecialWorld)
        {
            Level._specialWorlds = Enumerable.Range(0, world + 1)
                .Select(_ => new LevelController.SpecialWorld { Levels = Enumerable.Repeat(Layout!, level + 1).ToArray() }).ToArray();
            Level.SelectWorld(~world);
            Level.SelectSpecialLevel(level);
            return;
        }
        Level._worlds = Enumerable.Range(0, world + 1)
            .Select(_ => new LevelController.World { Levels = Enumerable.Repeat(Layout!, level + 1).ToArray() }).ToArray();
        if (world == 0 && level == 0)
        {
            // The catalogue plays level 0 of world 0 as the tutorial; here it is a classic level, selected as the catalogue would.
            current.Type = LevelType.Level;
            current.Tilemap = Layout;
            EventManager.TriggerEvent(GameEvents.SELECT_LEVEL);
            Scene.Routines.Start(Loaded());
            return;
        }
        Level.SelectWorld(world);
        Level.SelectLevel(level);
    }

    private static System.Collections.IEnumerator Loaded()
    {
        yield return new Engine.Routines.WaitForSecondsRealtime(StandIns.LOAD_DELAY);
        EventManager.TriggerEvent(GameEvents.LEVEL_LOADED);
    }

    /// <summary>Selects and runs frames until the attempt has started.</summary>
    public GameRun Play(Course course, LevelType type = LevelType.Level)
    {
        Select(course, type);
        if (!Platform.RunUntil(Scene, () => Count(GameEvents.GAME_START) > 0, 600)) throw new InvalidOperationException("the run never started");
        return this;
    }

    public void Step(int frames = 1) => Platform.Run(Scene, frames);
    public void RunSeconds(double seconds) => Platform.Run(Scene, (int)Math.Round(seconds / Platform.FrameTime));
    public bool RunUntil(Func<bool> until, double maxSeconds = 30) => Platform.RunUntil(Scene, until, (int)(maxSeconds / Platform.FrameTime));

    /// <summary>Presses a key at the next frame (or releases it).</summary>
    public void Press(Key key) => Platform.Press(Platform.Now, key);
    public void Release(Key key) => Platform.Release(Platform.Now, key);
}
