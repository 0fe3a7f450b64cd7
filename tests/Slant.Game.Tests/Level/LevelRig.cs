using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Platform;
using Slant.Game.Boot;
using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Levels.Content;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Level;

/// <summary>Course text with a corridor: floor top at y 0, ceiling from y 7; markers in the header.</summary>
internal static class Courses
{
    /// <summary>A course file of <paramref name="rows"/> (top row first) with the usual markers, the grid's bottom row at y <paramref name="bottom"/>.</summary>
    public static string Text(string[] rows, int bottom = -2, string extra = "", float finishX = -1)
    {
        int width = rows.Max(r => r.Length);
        float fx = finishX >= 0 ? finishX : width - 2;
        return $"""
            origin: 0 {bottom}
            start: 1 3
            camera: 7 3.5
            revive: {Math.Max(2, fx / 2)} 3
            finish: {fx} 0 1 7
            finish-effect: {fx + 0.5f} 3.5 3.5
            {extra}
            grid:
            {string.Join("\n", rows)}
            """;
    }

    /// <summary>A flat corridor <paramref name="width"/> columns long: two rows of ceiling, seven open rows, two rows of floor.</summary>
    public static string[] Corridor(int width, Func<int, int, char>? at = null)
    {
        var rows = new List<string>();
        for (int y = 8; y >= -2; y--)
        {
            var row = new char[width];
            for (int x = 0; x < width; x++)
            {
                char c = y >= 7 || y < 0 ? '#' : '.';
                if (at != null && at(x, y) is var o && o != '\0') c = o;
                row[x] = c;
            }
            rows.Add(new string(row));
        }
        return rows.ToArray();
    }

    public static CourseData Parse(string text, string name = "test.course", CourseKind kind = CourseKind.Level)
    {
        var errors = new List<ContentError>();
        var data = CourseParser.Parse(text, name, kind, errors);
        Assert.True(data != null, string.Join("\n", errors));
        return data!;
    }
}

/// <summary>Items saved and taken in the run, set by the test.</summary>
internal sealed class FakeItems : ICollectedItems
{
    public readonly Dictionary<int, ItemType> Saved = new();
    public readonly HashSet<int> InRun = new();
    public IReadOnlyDictionary<int, ItemType>? GetLevelItems(bool isSpecialWorld, int worldIndex, int levelIndex) => Saved;
    public bool IsCollectedInRun(int coordPack) => InRun.Contains(coordPack);
    public void Save(int x, int y) => Saved[Utils.CoordPack(x, y)] = ItemType.Energy;
}

/// <summary>A view the test moves by hand.</summary>
internal sealed class FakeView : ILevelView
{
    public float ScreenWorldWidth { get; set; } = 21.33f;
    public float CameraX { get; set; }
    public float CameraOffsetX { get; set; } = 1.75f;
    public float ScreenWorldStart => CameraX - ScreenWorldWidth / 2f;
    public float ScreenWorldEnd => CameraX + ScreenWorldWidth / 2f;
    public float ClampStartEnd => ScreenWorldWidth / 2f - MathF.Floor(ScreenWorldWidth / 2f);
}

/// <summary>The real scene, headless, with a catalogue built from course text.</summary>
internal sealed class LevelRig
{
    public readonly HeadlessPlatform Platform;
    public readonly Scene Scene;
    public readonly SceneObjects Objects;
    public readonly LevelController Level;
    public readonly TilemapHolder Holder;
    public readonly List<(string Name, double Time)> Events = new();

    public static readonly string[] Recorded =
    [
        GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED, GameEvents.SELECT_TUTORIAL, GameEvents.TUTORIAL_LOADED,
        GameEvents.SELECT_RACE, GameEvents.RACE_LOADED, GameEvents.SELECT_ENDLESS, GameEvents.ENDLESS_LOADED,
        GameEvents.GAME_START, GameEvents.ARROW_HIT, GameEvents.ARROW_FINISH, GameEvents.GAME_FINISH,
        GameEvents.REACH_TILEMAP_STEP, GameEvents.COUNTER_TRIGGER,
    ];

    /// <param name="wire">The test's fakes, provided over the installers' objects when the scene is built.</param>
    public LevelRig(int width = 1280, int height = 720, Action<Wiring>? wire = null, Slant.Engine.Storage.IPreferenceStore? preferences = null)
    {
        Platform = new HeadlessPlatform(width, height, preferences: preferences);
        Scene = new Scene(Platform);
        Objects = SceneBuilder.Build(Scene, wire);
        Level = Objects.ManagerObject.GetComponent<LevelController>()!;
        Holder = Level.TilemapHolder!;
        foreach (var name in Recorded)
        {
            var n = name;
            EventManager.AddListener(n, () => Events.Add((n, Platform.Now)));
        }
    }

    public int Count(string name) => Events.Count(e => e.Name == name);

    /// <summary>Replaces the catalogue with one built from <paramref name="data"/>.</summary>
    public LevelRig Catalogue(CatalogueData data)
    {
        var root = Scene.CreateObject("Test Layouts", active: false);
        CatalogueBuilder.Fill(Level, data, Holder.Tiles!, root);
        return this;
    }

    /// <summary>One world of the given courses (world 0: level 0 is the tutorial, so tests play from level 1).</summary>
    public LevelRig World(params string[] courses)
    {
        var data = new CatalogueData();
        data.Worlds.Add(courses.Select((t, i) => Courses.Parse(t, $"level-{i}.course")).ToList());
        return Catalogue(data);
    }

    public void Step(int frames = 1) => Platform.Run(Scene, frames);
    public void RunSeconds(double seconds) => Platform.Run(Scene, (int)Math.Round(seconds / Platform.FrameTime));
    public bool RunUntil(Func<bool> until, double maxSeconds = 30) => Platform.RunUntil(Scene, until, (int)(maxSeconds / Platform.FrameTime));

    /// <summary>Selects level <paramref name="index"/> of world 0 and runs until the attempt started.</summary>
    public LevelRig Play(int index = 1)
    {
        Level.SelectWorld(0);
        Level.SelectLevel(index);
        Assert.True(RunUntil(() => Count(GameEvents.GAME_START) > 0, 5), "the run never started");
        return this;
    }

    public List<List<TilemapHolder.Cell>> Cells => Holder.Cells!;

    /// <summary>Indices of the columns whose cells are all shown.</summary>
    public List<int> ShownColumns()
    {
        var shown = new List<int>();
        for (int i = 0; i < Cells.Count; i++)
            if (Cells[i].Count > 0 && Cells[i].All(c => c.IsActive)) shown.Add(i);
        return shown;
    }

    public bool IsShown(int column) => Cells[column].All(c => c.IsActive);

    /// <summary>Every object in the scene, active or not.</summary>
    public List<GameObject> AllObjects()
    {
        var all = new List<GameObject>();
        void Walk(GameObject o)
        {
            all.Add(o);
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).GameObject);
        }
        foreach (var root in Scene.Roots) Walk(root);
        return all;
    }

    public static Vector2 Centre(Int2 cell) => new(cell.X + 0.5f, cell.Y + 0.5f);
}
