/*
 * Tests how a catalogue text and the course files it names become playable lists, and what is
 * reported when part of it is bad. Most tests hand the loader a dictionary in place of the disk;
 * the last ones use the shipped content or a temporary folder and also check the log. The rule
 * behind them is that a fault costs only the entry it belongs to: the rest still loads, and the
 * fault is kept with file, line and column.
 */
using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Levels.Content;
using Slant.Game.Tests.Core;

namespace Slant.Game.Tests.Level;

public class CatalogueTests
{
    private static readonly string Good = Courses.Text(Courses.Corridor(20));
    /// <summary>
    /// Spoils one number on the second line. "start: 1 " takes nine characters, so the fault is
    /// expected at 2:10.
    /// </summary>
    private static readonly string Broken = Good.Replace("start: 1 3", "start: 1 three");
    private const string Chunk = "origin: 0 -2\ngrid:\n####\n....\n####";

    /// <summary>
    /// The dictionary plays the content folder. A name it lacks throws as a real read would, and
    /// the loader is expected to turn that into a fault instead of letting it escape.
    /// </summary>
    private static CatalogueData Parse(string catalogue, Dictionary<string, string> files) =>
        CatalogueLoader.Parse(catalogue, "catalogue.txt", name => files.TryGetValue(name, out var t) ? t : throw new FileNotFoundException(name));

    [Fact]
    public void A_broken_course_is_left_out_with_its_faults_and_the_line_that_named_it()
    {
        var files = new Dictionary<string, string> { ["a.course"] = Good, ["b.course"] = Broken, ["c.course"] = Good };
        // One bad file gives two faults: one in the course at the number itself, and one in the
        // catalogue at 3:8, where the file name begins after "level: ".
        var data = Parse("[world]\nlevel: a.course\nlevel: b.course\nlevel: c.course\n", files);
        Assert.Single(data.Worlds);
        Assert.Equal(["a.course", "c.course"], data.Worlds[0].Select(c => c.Source));
        Assert.Equal(["b.course"], data.LeftOut);
        Assert.Contains(data.Errors, e => e.ToString() == "b.course:2:10: expected a number for start, found \"three\"");
        Assert.Contains(data.Errors, e => e.ToString() == "catalogue.txt:3:8: b.course is left out: 1 fault");
    }

    /// <summary>
    /// A catalogue and the start of the message it must produce. Positions count from 1. A fault in
    /// an entry points at its key or its value, while one that concerns a whole section, such as a
    /// world left with no levels, points at the section's heading.
    /// </summary>
    public static TheoryData<string, string> BrokenCatalogues => new()
    {
        { "level: a.course", "catalogue.txt:1:1: expected a section such as [world] before the first entry" },
        { "[wrold]\nlevel: a.course", "catalogue.txt:1:1: unknown section \"[wrold]\"" },
        { "[world]\nchunk: s.chunk", "catalogue.txt:2:1: unknown key \"chunk\"; a world section lists \"level: <file>\" lines" },
        { "[chunks-easy]\nlevel: a.course", "catalogue.txt:2:1: unknown key \"level\"; a chunks-easy section lists \"chunk: <file>\" lines" },
        { "[world]\nlevel: missing.course", "catalogue.txt:2:8: missing.course cannot be read (FileNotFoundException)" },
        { "[world]\nlevel: ../outside.course", "catalogue.txt:2:8: expected a file inside the content folder (a relative path without \"..\"), found \"../outside.course\"" },
        { "[world]\nlevel: /etc/passwd", "catalogue.txt:2:8: expected a file inside the content folder" },
        { "[world]\nlevel a.course", "catalogue.txt:2:1: expected \"key: value\", a section in brackets or a comment starting with '#'" },
        { "[world]\nlevel: b.course", "catalogue.txt:1:1: world left out: none of its levels could be loaded" },
        { "[chunk-start]\nchunk: s.chunk\nchunk: s.chunk", "catalogue.txt:3:1: the start chunk is already given" },
        { "[special-world]\nname: Neon\nlevel: a.course\ntitle: One", "catalogue.txt:1:1: special world left out: it needs a \"name\" and a \"price\" above 0" },
        { "[special-world]\nname: Neon\nprice: lots\nlevel: a.course\ntitle: One", "catalogue.txt:3:8: expected a whole number above 0 for price, found \"lots\"" },
        { "[special-world]\nname: Neon\nprice: 10\nlevel: a.course\nlevel: c.course\ntitle: Two", "catalogue.txt:4:1: expected a \"title\" line for this level" },
        { "[special-world]\nname: Neon\nprice: 10\ntitle: Zero\nlevel: a.course\ntitle: One", "catalogue.txt:4:1: expected a \"level\" line before its title" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_catalogue_fault_is_reported_at_its_line_and_column(string catalogue, string expected)
    {
        var files = new Dictionary<string, string> { ["a.course"] = Good, ["b.course"] = Broken, ["c.course"] = Good, ["s.chunk"] = Chunk };
        var data = Parse(catalogue, files);
        // Other faults may stand beside the expected one: a world made only of b.course also
        // reports that course's own. Comparing the start lets a row leave out the end of a long
        // message.
        Assert.Contains(data.Errors, e => e.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_section_fills_its_list_and_special_worlds_keep_names_prices_and_titles_per_language()
    {
        // b.course stays broken on purpose, to show what becomes of its title in the special
        // world.
        var files = new Dictionary<string, string> { ["a.course"] = Good, ["b.course"] = Broken, ["c.course"] = Good, ["s.chunk"] = Chunk };
        var data = Parse("""
            # comment
            [world]
            level: a.course
            [world]
            level: c.course
            level: a.course

            [special-world]
            name: Neon
            name.ru: Неон
            price: 3000
            level: a.course
            title: First
            title.ru: Первый
            level: b.course
            title: Broken one
            level: c.course
            title: Third
            [races-easy]
            level: a.course
            [races-hard]
            level: c.course
            [chunk-start]
            chunk: s.chunk
            [chunks-easy]
            chunk: s.chunk
            [chunks-medium]
            chunk: s.chunk
            [chunks-hard]
            [tutorial]
            chunk: s.chunk
            chunk: s.chunk
            """, files);
        // Worlds keep the order of their sections, and levels the order of their lines.
        Assert.Equal([1, 2], data.Worlds.Select(w => w.Count));
        // One file named twice is read once and shared.
        Assert.Same(data.Worlds[0][0], data.Worlds[1][1]);
        var special = Assert.Single(data.SpecialWorlds);
        Assert.Equal((3000, "Neon", "Неон"), (special.Price, special.Name.Get("en"), special.Name.Get("ru")));
        // The broken level takes its title along. If only the level went, "Broken one" would end
        // up as the title of c.course.
        Assert.Equal(["a.course", "c.course"], special.Levels.Select(l => l.Source));
        // No French is given, so each title falls back to the line without a language.
        Assert.Equal(["First", "Third"], special.Titles.Select(t => t.Get("fr")));
        Assert.Equal("Первый", special.Titles[0].Get("ru"));
        Assert.Equal((1, 1), (data.RaceEasy.Count, data.RaceHard.Count));
        Assert.NotNull(data.ChunkStart);
        // An empty section is allowed and gives an empty list. The tutorial keeps the same chunk
        // twice, since its entries are steps in order and not a set.
        Assert.Equal((1, 1, 0, 2), (data.EasyChunks.Count, data.MediumChunks.Count, data.HardChunks.Count, data.TutorialChunks.Count));
        // The section decides how a file is parsed, because the file itself does not say that it
        // is a chunk.
        Assert.Equal(CourseKind.Chunk, data.ChunkStart!.Kind);
        Assert.Equal(["b.course"], data.LeftOut);
    }

    [Fact]
    public void The_shipped_catalogue_loads_without_a_fault()
    {
        // Any fault in the real content fails here, with the faults listed in the message.
        var data = CatalogueLoader.Load(CatalogueLoader.DefaultContentFolder);
        Assert.Empty(data.Errors);
        Assert.NotEmpty(data.Worlds);
        Assert.True(data.Worlds[0].Count >= 3);
        Assert.Contains(data.Worlds.SelectMany(w => w), c => c.Floor == TilemapLevel.Type.Lava);
        // Both kinds must occur in one and the same course, not merely somewhere in the catalogue.
        Assert.Contains(data.Worlds.SelectMany(w => w), c => c.Count(TileKind.Gear) > 0 && c.Count(TileKind.SpikesUp) > 0);
        Assert.NotNull(data.ChunkStart);
    }

    [Fact]
    public void A_missing_catalogue_is_one_logged_fault_and_an_empty_catalogue()
    {
        // The folder exists but is empty, so it is the catalogue file that cannot be read.
        using var folder = new TempContent();
        using var log = new LogCapture();
        var data = LevelContent.From(folder.Path);
        Assert.Empty(data.Worlds);
        Assert.Equal(1, log.Count("[qx] catalogue.txt: cannot be read"));
    }

    [Fact]
    public void Loading_from_disk_logs_each_fault_and_the_left_out_course_and_the_game_plays_the_rest()
    {
        using var folder = new TempContent();
        folder.Write("catalogue.txt", "[world]\nlevel: levels/a.course\nlevel: levels/b.course\nlevel: levels/c.course\n");
        folder.Write("levels/a.course", Good);
        folder.Write("levels/b.course", Broken);
        // A different start keeps this course's text apart from a.course.
        folder.Write("levels/c.course", Good.Replace("start: 1 3", "start: 2 3"));
        using var log = new LogCapture();
        var data = LevelContent.From(folder.Path);
        // The counts are exact, so a fault logged twice fails. They are taken before the game
        // below loads the same folder.
        Assert.Equal(1, log.Count("[qx] levels/b.course:2:10: expected a number for start"));
        Assert.Equal(1, log.Count("[qx] levels/b.course is left out of the catalogue"));
        Assert.Equal(2, data.Worlds[0].Count);

        var rig = new HeadlessGame(new HeadlessOptions { ContentFolder = folder.Path });
        Assert.Equal(1, rig.Level.WorldsCount);
        Assert.Equal(2, rig.Level.LevelsCountInWorld(0));
        // The levels close up over the one left out: c.course is third in the file but is played
        // as level 1.
        rig.PlayLevel(0, 1);
        Assert.Equal(LevelType.Level, rig.Level.CurrentLevel.Type);
        Assert.Equal("levels/c.course", rig.Level.CurrentLevel.Tilemap!.SourceName);
        Assert.NotEmpty(rig.Cells);
    }

    /// <summary>
    /// A content folder on disk for one test, created at once and deleted with all it holds on
    /// Dispose.
    /// </summary>
    private sealed class TempContent : IDisposable
    {
        public TempContent()
        {
            // System.IO.Path is written in full because the Path property hides it inside this
            // class.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slant-content-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Write(string name, string text)
        {
            var full = System.IO.Path.Combine(Path, name);
            // Names may contain a folder, such as levels/a.course, and WriteAllText does not
            // create missing folders.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
