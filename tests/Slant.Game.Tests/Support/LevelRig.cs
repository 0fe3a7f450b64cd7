using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Support;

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

/// <summary>The headless game with a catalogue built from course text, and what its geometry shows.</summary>
internal static class LevelRig
{
    extension(HeadlessGame rig)
    {
        /// <summary>Replaces the catalogue with one built from <paramref name="data"/>.</summary>
        public HeadlessGame Catalogue(CatalogueData data)
        {
            var root = rig.Scene.CreateObject("Test Layouts", active: false);
            CatalogueBuilder.Fill(rig.Level, data, rig.Holder.Tiles!, root);
            return rig;
        }

        /// <summary>One world of the given courses (world 0: level 0 is the tutorial, so tests play from level 1).</summary>
        public HeadlessGame World(params string[] courses)
        {
            var data = new CatalogueData();
            data.Worlds.Add(courses.Select((t, i) => Courses.Parse(t, $"level-{i}.course")).ToList());
            return rig.Catalogue(data);
        }

        public List<List<TilemapHolder.Cell>> Cells => rig.Holder.Cells!;

        /// <summary>Indices of the columns whose cells are all shown.</summary>
        public List<int> ShownColumns()
        {
            var shown = new List<int>();
            var cells = rig.Cells;
            for (int i = 0; i < cells.Count; i++)
                if (cells[i].Count > 0 && cells[i].All(c => c.IsActive)) shown.Add(i);
            return shown;
        }

        public bool IsShown(int column) => rig.Cells[column].All(c => c.IsActive);

        /// <summary>Every object in the scene, active or not.</summary>
        public List<GameObject> AllObjects()
        {
            var all = new List<GameObject>();
            void Walk(GameObject o)
            {
                all.Add(o);
                for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).GameObject);
            }
            foreach (var root in rig.Scene.Roots) Walk(root);
            return all;
        }
    }

    public static Vector2 Centre(Int2 cell) => new(cell.X + 0.5f, cell.Y + 0.5f);
}
