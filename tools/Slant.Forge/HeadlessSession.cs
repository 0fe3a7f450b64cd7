using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Platform;
using Slant.Game.Arrows;
using Slant.Game.Boot;
using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Levels.Content;
using Slant.Game.Persistence;
using Slant.Game.Run;

namespace Slant.Forge;

/// <summary>
/// The whole game, headless: built by the scene builder, the catalogue of a content folder in place
/// of the one shipped beside the program, one course selected through the level controller as the
/// player would select it, and run until the attempt has started.
/// </summary>
public sealed class HeadlessSession
{
    public const float FRAME = 1f / 60f;

    /// <summary>The key that holds the climb; any key or the pointer would do.</summary>
    public const Key HOLD_KEY = Key.Space;

    /// <summary>The screen the courses are played on; the camera's view (and so the streaming) follows from it.</summary>
    public const int SCREEN_WIDTH = 1280, SCREEN_HEIGHT = 720;

    private const int START_FRAMES_MAX = 600;

    public readonly HeadlessPlatform Platform;
    public readonly Scene Scene;
    public readonly SceneObjects Objects;
    public readonly LevelController Level;
    public readonly StateController State;
    public readonly InputController Input;
    public readonly ScoreController Score;
    public readonly Arrow Arrow;
    public readonly CourseData Course;

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames stepped when the attempt started ("GAME_START" was raised in the frame before).</summary>
    public int StartFrame { get; private set; } = -1;

    public int GameStarts { get; private set; }
    public int Hits { get; private set; }
    public int Finishes { get; private set; }
    public int GameFinishes { get; private set; }

    /// <summary>Camera x at every "REACH_TILEMAP_STEP" of the attempt, in order.</summary>
    public readonly List<float> CameraSteps;

    /// <summary>Level progress and arrow position when "ARROW_FINISH" was raised.</summary>
    public float ProgressAtFinish { get; private set; } = float.NaN;
    public int FinishFrame { get; private set; } = -1;
    public int HitFrame { get; private set; } = -1;

    /// <summary>Camera x when the attempt started.</summary>
    public float CameraStartX { get; private set; }

    private HeadlessSession(CourseData course, CatalogueData catalogue)
    {
        Course = course;
        CameraSteps = new List<float>(course.Width + 64);
        Platform = new HeadlessPlatform(SCREEN_WIDTH, SCREEN_HEIGHT, FRAME);
        Scene = new Scene(Platform);
        Objects = SceneBuilder.Build(Scene);
        var gm = Objects.ManagerObject;
        Level = gm.GetComponent<LevelController>()!;
        State = gm.GetComponent<StateController>()!;
        Input = gm.GetComponent<InputController>()!;
        Score = gm.GetComponent<ScoreController>()!;
        Arrow = Scene.FindComponent<Arrow>() ?? throw new InvalidOperationException("the scene has no arrow");

        var holder = Level.TilemapHolder ?? throw new InvalidOperationException("the scene has no geometry holder");
        var tiles = holder.Tiles ?? throw new InvalidOperationException("the geometry holder has no tiles");
        var layouts = Scene.CreateObject("Forge Layouts", active: false);
        CatalogueBuilder.Fill(Level, catalogue, tiles, layouts);
        var (world, level) = SlotOf(course, catalogue);
        if (world < 0)
        {
            // Not in the catalogue, or in the tutorial's place while the guided tutorial plays there:
            // the course is played as level 1 of a world of its own.
            var layout = LayoutFactory.BuildLevel(course, tiles, layouts);
            Level._worlds = [.. Level._worlds, new LevelController.World { Levels = [layout, layout] }];
            world = Level._worlds.Length - 1;
            level = 1;
        }
        EventManager.AddListener(GameEvents.GAME_START, OnGameStart);
        EventManager.AddListener(GameEvents.ARROW_HIT, () => { Hits++; if (HitFrame < 0) HitFrame = Frames; });
        EventManager.AddListener(GameEvents.ARROW_FINISH, OnArrowFinish);
        EventManager.AddListener(GameEvents.GAME_FINISH, () => GameFinishes++);
        EventManager.AddListener(GameEvents.REACH_TILEMAP_STEP, () => { if (StartFrame >= 0) CameraSteps.Add(CameraX); });

        // The record is read when the model starts: the player picks a level after that.
        for (int i = 0; i < PRE_ROLL_FRAMES; i++) Step();
        _world = world;
        _level = level;
        Select();
    }

    /// <summary>Frames run before the level is selected, as the menu would stand before the player picks one.</summary>
    public const int PRE_ROLL_FRAMES = 2;

    private readonly int _world, _level;

    private void Select()
    {
        Level.SelectWorld(_world);
        Level.SelectLevel(_level);
        for (int i = 0; i < START_FRAMES_MAX && StartFrame < 0; i++) Step();
        if (StartFrame < 0) throw new InvalidOperationException($"{Course.Source}: the attempt never started");
    }

    /// <summary>Selects the same level again, as "next" or a replay from the finish panel would, and starts a new attempt.</summary>
    public void PlayAgain()
    {
        StartFrame = FinishFrame = HitFrame = -1;
        Hits = Finishes = 0;
        ProgressAtFinish = float.NaN;
        CameraSteps.Clear();
        SetHold(false);
        Select();
    }

    /// <summary>Builds the game and starts an attempt at <paramref name="course"/>.</summary>
    public static HeadlessSession Open(CourseData course, CatalogueData catalogue) => new(course, catalogue);

    public float CameraX => Objects.CameraObject.Transform.LocalPosition.X;
    public Vector2 ArrowPosition => Arrow.Transform.LocalPosition;

    /// <summary>Frames of the attempt so far.</summary>
    public int PlayFrame => Frames - StartFrame;

    public void Step()
    {
        Platform.Step(Scene);
        Frames++;
    }

    /// <summary>
    /// Holds or lets go of the climb from the next frame on: the hold key as the player presses it,
    /// read by the game's input before that frame's physics steps. Set at once rather than through the
    /// input timeline, so a search that flips the hold millions of times keeps no schedule.
    /// </summary>
    public void SetHold(bool hold) => Platform.Input.SetKey(HOLD_KEY, hold);

    private void OnGameStart()
    {
        GameStarts++;
        if (StartFrame >= 0) return;
        // Raised inside frame number Frames; the attempt's frame 0 is the next one.
        StartFrame = Frames + 1;
        CameraStartX = CameraX;
    }

    private void OnArrowFinish()
    {
        Finishes++;
        if (FinishFrame >= 0) return;
        FinishFrame = Frames;
        ProgressAtFinish = Score.CurrentLevelProgress();
    }

    /// <summary>The world and level at which the catalogue holds <paramref name="course"/>; (-1, -1) when it is not there or the guided tutorial takes its place.</summary>
    private (int World, int Level) SlotOf(CourseData course, CatalogueData catalogue)
    {
        for (int w = 0; w < catalogue.Worlds.Count; w++)
            for (int l = 0; l < catalogue.Worlds[w].Count; l++)
                if (ReferenceEquals(catalogue.Worlds[w][l], course) || catalogue.Worlds[w][l].Source == course.Source)
                {
                    if (w == 0 && l == 0 && Level.IsTutorialPlayable) return (-1, -1);
                    return (w, l);
                }
        return (-1, -1);
    }
}
