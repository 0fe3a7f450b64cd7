/*
 * Tests that a catalogue text and the course and chunk files it names turn into playable lists
 * plus precise fault messages. Most tests go through Parse, which feeds the loader from an
 * in-memory dictionary; the others write a TempContent folder and load it through
 * CatalogueLoader.Load or LevelContent.From, the latter also writing the faults to the log.
 * Several then hand the result to a HeadlessGame to see what the player can select, play and save.
 * The rule behind most expectations is that a level or world is addressed by its index, so a
 * broken one stays in place as unavailable, while broken race layouts and chunks are dropped from
 * their lists.
 */
using Slant.Engine.Platform;
using Slant.Game.Core;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Tiles;

namespace Slant.Game.Tests.Levels.Catalogue;

public class CatalogueTests
{
    /// <summary>
    /// A 20-column corridor, which puts the finish marker at x 18. Its header begins with the
    /// origin line and then "start: 1 3", and tests that edit or break the course rely on that
    /// exact text.
    /// </summary>
    private static readonly string Good = Courses.Text(Courses.Corridor(20));
    private static readonly string Broken = Good.Replace("start: 1 3", "start: 1 three");
    /// <summary>
    /// A chunk needs only an origin and a grid, with none of the start, camera or finish markers a
    /// level course carries.
    /// </summary>
    private const string Chunk = "origin: 0 -2\ngrid:\n####\n....\n####";

    /// <summary>
    /// The third argument stands in for the disk. A name missing from the dictionary throws
    /// FileNotFoundException, as a real read would, and the loader is expected to turn that into a
    /// "does not exist" fault instead of letting it escape.
    /// </summary>
    private static CatalogueData Parse(string catalogue, Dictionary<string, string> files) =>
        CatalogueLoader.Parse(catalogue, "catalogue.txt", name => files.TryGetValue(name, out var t) ? t : throw new FileNotFoundException(name));

    /// <summary>
    /// One bad course yields two faults: one inside the course file, saying what is wrong, and one
    /// in the catalogue, saying which entry is affected.
    /// </summary>
    [Fact]
    public void A_broken_course_keeps_its_place_as_unavailable_with_its_faults_and_the_line_that_named_it()
    {
        var files = new Dictionary<string, string> { ["a.course"] = Good, ["b.course"] = Broken, ["c.course"] = Good };
        var data = Parse("[world]\nlevel: a.course\nlevel: b.course\nlevel: c.course\n", files);
        Assert.Single(data.Worlds);
        Assert.Equal(["a.course", "b.course", "c.course"], data.Worlds[0].Select(c => c.Source));
        // The middle entry stays at index 1, so c.course is still index 2. LeftOut names the
        // broken course even though its slot remains in the world.
        Assert.Equal([true, false, true], data.Worlds[0].Select(c => c.IsAvailable));
        Assert.Equal(["b.course"], data.LeftOut);
        Assert.Contains(data.Errors, e => e.ToString() == "b.course:2:10: expected a number for start, found \"three\"");
        Assert.Contains(data.Errors, e => e.ToString() == "catalogue.txt:3:8: b.course is shown as unavailable: 1 fault");
    }

    public static TheoryData<string, string> BrokenCatalogues => new()
    {
        { "level: a.course", "catalogue.txt:1:1: expected a section such as [world] before the first entry" },
        { "[wrold]\nlevel: a.course", "catalogue.txt:1:1: unknown section \"[wrold]\"" },
        { "[world]\nchunk: s.chunk", "catalogue.txt:2:1: unknown key \"chunk\"; a world section lists \"level: <file>\" lines" },
        { "[chunks-easy]\nlevel: a.course", "catalogue.txt:2:1: unknown key \"level\"; a chunks-easy section lists \"chunk: <file>\" lines" },
        { "[world]\nlevel: missing.course", "catalogue.txt:2:8: missing.course does not exist" },
        { "[world]\nlevel: ../outside.course", "catalogue.txt:2:8: expected a file inside the content folder (a relative path without \"..\", at most 255 printable characters), found \"../outside.course\"" },
        { "[world]\nlevel: /etc/passwd", "catalogue.txt:2:8: expected a file inside the content folder" },
        { "[world]\nlevel a.course", "catalogue.txt:2:1: expected \"key: value\", a section in brackets or a comment starting with '#'" },
        { "[world]\nlevel: b.course", "catalogue.txt:2:8: b.course is shown as unavailable: 1 fault" },
        { "[chunk-start]\nchunk: s.chunk\nchunk: s.chunk", "catalogue.txt:3:1: the start chunk is already given" },
        { "[special-world]\nname: Neon\nlevel: a.course\ntitle: One", "catalogue.txt:1:1: special world shown as unavailable: it needs a \"name\" and a \"price\" above 0" },
        { "[special-world]\nname: Neon\nprice: lots\nlevel: a.course\ntitle: One", "catalogue.txt:3:8: expected a whole number above 0 for price, found \"lots\"" },
        { "[special-world]\nname: Neon\nprice: 10\nlevel: a.course\nlevel: c.course\ntitle: Two", "catalogue.txt:4:1: expected a \"title\" line for this level" },
        { "[special-world]\nname: Neon\nprice: 10\ntitle: Zero\nlevel: a.course\ntitle: One", "catalogue.txt:4:1: expected a \"level\" line before its title" },
        // Content that used to pass silently.
        { "", "catalogue.txt:1:1: the catalogue lists no levels: there is nothing to play" },
        { "# only a comment\n\n[races-easy]\nlevel: a.course", "catalogue.txt:3:1: the catalogue lists no levels" },
        { "[world]\n[world]\nlevel: a.course", "catalogue.txt:1:1: expected at least one \"level: <file>\" line in this world" },
        { "[world]\nlevel: a.course\nlevel: c.course\ntitle: C", "catalogue.txt:2:1: expected a \"title\" line for this level" },
        { "[world]\ntitle: A\nlevel: a.course", "catalogue.txt:2:1: expected a \"level\" line before its title" },
        { "[world]\nlevel: a.course\nlevel: a.course", "catalogue.txt:3:8: a.course is already listed on line 2; a level is listed once in all the worlds" },
        { "[world]\nlevel: a.course\n[world]\nlevel: c.course\nlevel: a.course", "catalogue.txt:5:8: a.course is already listed on line 2" },
        { "[world]\nlevel: a.course\n[special-world]\nname: N\nprice: 5\nlevel: a.course\ntitle: T", "catalogue.txt:6:8: a.course is already listed on line 2" },
        { "[world]\nlevel: a.course\n[special-world]\nname: Neon\nprice: 5\nlevel: c.course\ntitle: T\n[special-world]\nname: neon \nprice: 9\nlevel: b.course\ntitle: U",
            "catalogue.txt:9:1: the special world on line 3 already has the name \"neon\" (en); each special world needs its own" },
        { "[world]\nlevel: a.course\n[special-world]\nname: Neon\nname.ru: Неон\nprice: 5\nlevel: c.course\ntitle: T\n[special-world]\nname: Glow\nname.ru: Неон\nprice: 9\nlevel: b.course\ntitle: U",
            "catalogue.txt:10:1: the special world on line 3 already has the name \"Неон\" (ru)" },
        { "[world]\nlevel: a.course\n[races-hard]\nlevel: c.course\nlevel: c.course", "catalogue.txt:5:8: c.course is already listed on line 4; a race layout is listed once in its list; this listing is left out" },
        { "[world]\nlevel: a.course\n[chunks-hard]\nchunk: s.chunk\n\nchunk: s.chunk", "catalogue.txt:6:8: s.chunk is already listed on line 4; a chunk is listed once in its pool; this listing is left out" },
        { "[world]\nlevel: a.course\n[tutorial]\nchunk: s.chunk\nchunk: s.chunk", "catalogue.txt:5:8: s.chunk is already listed on line 4; each tutorial step is its own chunk" },
        { "[world]\nlevel: a.course\n[tutorial]\nchunk: s.chunk\nchunk: broken.chunk", "catalogue.txt:3:1: the tutorial is left out: one of its chunks could not be loaded" },
    };

    /// <summary>
    /// Only the presence of the expected fault is checked, so a row may cause further faults
    /// without failing.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_catalogue_fault_is_reported_at_its_line_and_column(string catalogue, string expected)
    {
        // One set of files serves all the rows. The broken chunk is the good one with an added
        // grid row that the parser must refuse; only the last row of the data lists it.
        var files = new Dictionary<string, string>
        {
            ["a.course"] = Good, ["b.course"] = Broken, ["c.course"] = Good, ["s.chunk"] = Chunk, ["broken.chunk"] = Chunk + "\n#?#",
        };
        var data = Parse(catalogue, files);
        // Matching by prefix lets a row leave off the tail of a long message. The comparison is
        // ordinal so that the culture of the machine can't affect it.
        Assert.Contains(data.Errors, e => e.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Mixes both policies in one catalogue: worlds and special worlds keep faulty entries in
    /// place, while races, chunks and the tutorial drop them.
    /// </summary>
    [Fact]
    public void Faults_that_stay_out_of_the_lists_leave_nothing_behind_but_levels_and_worlds_keep_their_places()
    {
        var files = new Dictionary<string, string> { ["a.course"] = Good, ["b.course"] = Broken, ["c.course"] = Good, ["s.chunk"] = Chunk, ["broken.chunk"] = Chunk + "\n#?#" };
        var data = Parse("""
            [world]
            level: a.course
            [world]
            [world]
            level: b.course
            level: ../c.course
            level: c.course
            [special-world]
            name: Neon
            level: c.course
            title: Three
            [special-world]
            name: Glow
            price: 5
            level: a.course
            title: One
            [races-easy]
            level: a.course
            level: b.course
            level: a.course
            [chunks-easy]
            chunk: s.chunk
            chunk: s.chunk
            [tutorial]
            chunk: s.chunk
            chunk: broken.chunk
            """, files);
        // The second world has no levels but still takes index 1, so the third world stays at
        // index 2 with its three entries.
        Assert.Equal([1, 0, 3], data.Worlds.Select(w => w.Count));
        // Reading across the worlds: a.course loads, b.course is broken, "../c.course" points
        // outside the content folder, and c.course loads. The rejected path still holds a slot
        // under the name it was given.
        Assert.Equal([true, false, false, true], data.Worlds.SelectMany(w => w).Select(c => c.IsAvailable));
        Assert.Equal(["b.course", "../c.course", "c.course"], data.Worlds[2].Select(c => c.Source));
        Assert.Equal(2, data.SpecialWorlds.Count);
        // Neon has no price, so it carries a reason; Glow has both name and price and carries
        // none. Both remain in the list, which keeps Glow at index 1.
        Assert.NotNull(data.SpecialWorlds[0].UnavailableReason);
        Assert.Null(data.SpecialWorlds[1].UnavailableReason);
        // The count takes in unavailable levels and special worlds: 1 + 0 + 3 in the worlds, plus
        // one in each of the two special worlds, gives 6.
        Assert.Equal(6, data.LevelCount);
        // Three entries shrink to one: b.course is broken and the second a.course is a repeat. The
        // repeated easy chunk is dropped in the same way.
        Assert.Equal(["a.course"], data.RaceEasy.Select(c => c.Source));
        Assert.Single(data.EasyChunks);
        // The tutorial is all or nothing: s.chunk is fine, but the broken chunk after it empties
        // the whole list, since a tutorial with a missing step would not be the same sequence.
        Assert.Empty(data.TutorialChunks);
    }

    /// <summary>
    /// The first value says whether the text is used as the catalogue itself or as a course that a
    /// small catalogue lists. The texts combine very long tokens with terminal escape codes, null
    /// and other control characters, and a character that reverses text direction, placed in
    /// headers, keys, values and the grid.
    /// </summary>
    public static TheoryData<string, string> BadText => new()
    {
        { "catalogue", "[" + new string('x', 5000) + "]" },
        { "catalogue", "[world]\nle\u001b[2Jvel: a.course" },
        { "catalogue", "[world]\nlevel: a\u0007\u202e.course" },
        { "catalogue", "[world]\nlevel: " + new string('y', 3000) + ".course" },
        { "catalogue", "[special-world]\nname: N\nprice: \u001b]0;owned\u0007" + new string('9', 2000) },
        { "course", Good.Replace("start: 1 3", "start: 1 \u001b[31m" + new string('z', 4000)) },
        { "course", Good.Replace("speed:", "sp\u0000eed:").Replace("origin: 0 -2", "origin: 0 -2\nsp\u0000\u0085eed: 9") },
        { "course", Good.Replace("grid:\n", "grid:\n\u001b\u009b") },
        { "course", Good.Replace("start: 1 3", "start: 1 " + new string('7', 5000)) },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void Fault_messages_quote_a_short_excerpt_with_control_characters_escaped(string where, string text)
    {
        var files = new Dictionary<string, string> { ["a.course"] = Good, ["bad.course"] = text };
        var catalogue = where == "catalogue" ? text : "[world]\nlevel: bad.course";
        var data = Parse(catalogue, files);
        // Without this the loop below would pass on an empty list and prove nothing.
        Assert.NotEmpty(data.Errors);
        foreach (var line in data.Errors.Select(e => e.ToString()))
        {
            // The inputs run to as many as 5000 characters, so a message that quoted one of the
            // long ones in full would break this bound.
            Assert.True(line.Length < 400, $"a {line.Length}-character fault line");
            // U+202E is a format character, for which char.IsControl returns false, so it has to
            // be tested by itself. Line breaks do count as control characters, so this also keeps
            // each fault on a single line.
            Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202e');
        }
    }

    /// <summary>
    /// Some courses are listed more than once here on purpose. That is reported as a fault, but the
    /// levels keep their entries, so the counts and titles can still be checked.
    /// </summary>
    [Fact]
    public void Every_section_fills_its_list_and_levels_and_special_worlds_keep_names_prices_and_titles_per_language()
    {
        var files = new Dictionary<string, string> { ["a.course"] = Good, ["b.course"] = Broken, ["c.course"] = Good, ["s.chunk"] = Chunk };
        var data = Parse("""
            # comment
            [world]
            level: a.course
            title: Alpha
            title.ru: Альфа
            [world]
            level: c.course
            title: Gamma
            level: a.course
            title: Gamma Two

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
        Assert.Equal([1, 2], data.Worlds.Select(w => w.Count));
        // One file named twice is read once and shared.
        Assert.Same(data.Worlds[0][0], data.Worlds[1][1]);
        // No French title is given, so asking for "fr" shows the fallback to the line without a
        // language suffix.
        Assert.Equal([["Alpha"], ["Gamma", "Gamma Two"]], data.WorldTitles.Select(w => w.Select(t => t.Get("fr")).ToArray()).ToArray());
        Assert.Equal("Альфа", data.WorldTitles[0][0].Get("ru"));
        var special = Assert.Single(data.SpecialWorlds);
        // The plain "name:" line is what "en" returns, while "name.ru:" supplies the Russian one.
        Assert.Equal((3000, "Neon", "Неон"), (special.Price, special.Name.Get("en"), special.Name.Get("ru")));
        // The broken level keeps its place and its title.
        Assert.Equal(["a.course", "b.course", "c.course"], special.Levels.Select(l => l.Source));
        Assert.False(special.Levels[1].IsAvailable);
        Assert.Equal(["First", "Broken one", "Third"], special.Titles.Select(t => t.Get("fr")));
        Assert.Equal("Первый", special.Titles[0].Get("ru"));
        Assert.Equal((1, 1), (data.RaceEasy.Count, data.RaceHard.Count));
        Assert.NotNull(data.ChunkStart);
        // The hard pool is 0 because its section is present but empty. The tutorial keeps both
        // listings of s.chunk, unlike the pools, where a repeat is dropped.
        Assert.Equal((1, 1, 0, 2), (data.EasyChunks.Count, data.MediumChunks.Count, data.HardChunks.Count, data.TutorialChunks.Count));
        Assert.Equal(CourseKind.Chunk, data.ChunkStart!.Kind);
        // Repeated listings don't count as left out; only the course that failed to load does.
        Assert.Equal(["b.course"], data.LeftOut);
    }

    /// <summary>
    /// Reads the real content folder, so a mistake in a shipped file fails here with its fault
    /// text.
    /// </summary>
    [Fact]
    public void The_shipped_catalogue_loads_without_a_fault()
    {
        var data = CatalogueLoader.Load(CatalogueLoader.DefaultContentFolder);
        Assert.Empty(data.Errors);
        Assert.NotEmpty(data.Worlds);
        Assert.True(data.Worlds[0].Count >= 3);
        // These checks demand a minimum of variety from the ordinary worlds, special worlds not
        // included: a level with a lava floor, and a single level that has both Gear and SpikesUp
        // tiles.
        Assert.Contains(data.Worlds.SelectMany(w => w), c => c.Floor == TilemapLevel.Type.Lava);
        Assert.Contains(data.Worlds.SelectMany(w => w), c => c.Count(TileKind.Gear) > 0 && c.Count(TileKind.SpikesUp) > 0);
        Assert.NotNull(data.ChunkStart);
    }

    [Fact]
    public void A_missing_catalogue_is_one_logged_fault_and_an_empty_catalogue()
    {
        // The folder exists but holds no files. The log capture must be open before the load,
        // because the fault is looked for in the log and not in the returned data.
        using var folder = new TempContent();
        using var log = new LogCapture();
        var data = LevelContent.From(folder.Path);
        Assert.Empty(data.Worlds);
        Assert.Equal(1, log.Count("[qx] catalogue.txt: does not exist; no courses are loaded"));
    }

    /// <summary>
    /// Covers three ways for a level to be unavailable: faulty text (b), a folder where a file
    /// should be (d), and no file at all (e). Levels a and c must remain playable around them.
    /// </summary>
    [Fact]
    public void Loading_from_disk_logs_each_fault_and_keeps_the_broken_courses_places_and_the_game_plays_the_rest()
    {
        using var folder = new TempContent();
        folder.Write("catalogue.txt", "[world]\nlevel: levels/a.course\nlevel: levels/b.course\nlevel: levels/c.course\nlevel: levels/d.course\nlevel: levels/e.course\n");
        folder.Write("levels/a.course", Good);
        folder.Write("levels/b.course", Broken);
        folder.Write("levels/c.course", Good.Replace("start: 1 3", "start: 2 3"));
        // A directory that carries a course's name, so opening it as a file can't work although
        // the path exists.
        Directory.CreateDirectory(System.IO.Path.Combine(folder.Path, "levels", "d.course"));
        using var log = new LogCapture();
        var data = LevelContent.From(folder.Path);
        // These counts are taken before a game is built on the same folder, so that only the first
        // load is counted. The text given to Count may be just part of the logged message, as
        // here, where the quoted value is left off.
        Assert.Equal(1, log.Count("[qx] levels/b.course:2:10: expected a number for start"));
        Assert.Equal(1, log.Count("[qx] catalogue.txt:3:8: levels/b.course is shown as unavailable: 1 fault"));
        Assert.Equal(1, log.Count("[qx] catalogue.txt:5:8: levels/d.course is a folder, not a course file"));
        Assert.Equal(1, log.Count("[qx] catalogue.txt:6:8: levels/e.course does not exist"));
        Assert.Equal(5, data.Worlds[0].Count);

        var rig = new HeadlessGame(new HeadlessOptions { ContentFolder = folder.Path });
        Assert.Equal(1, rig.Level.WorldsCount);
        Assert.Equal(5, rig.Level.LevelsCountInWorld(0));
        Assert.Equal([5], rig.Level.GetLevelsCountInWorlds());
        // Index 5 is one past the last level and must answer false, not throw.
        Assert.Equal([true, false, true, false, false, false], Enumerable.Range(0, 6).Select(l => rig.Level.IsLevelAvailable(0, l)));
        rig.PlayLevel(0, 2);
        Assert.Equal(LevelType.Level, rig.Level.CurrentLevel.Type);
        Assert.Equal("levels/c.course", rig.Level.CurrentLevel.Tilemap!.SourceName);
        Assert.NotEmpty(rig.Cells);
        // Each broken level is selected while level 2 is being played. The request must be refused
        // without a SELECT_LEVEL event and without disturbing the current level.
        foreach (int broken in new[] { 1, 3, 4 })
        {
            // The count is compared with its value just before the attempt, because starting level
            // 2 may already have raised the event.
            int selects = rig.Count(GameEvents.SELECT_LEVEL);
            rig.Level.SelectLevel(broken);
            rig.RunSeconds(1);
            Assert.Equal(selects, rig.Count(GameEvents.SELECT_LEVEL));
            Assert.Equal((LevelType.Level, 2), (rig.Level.CurrentLevel.Type, rig.Level.CurrentLevel.LevelIndex));
        }
        // One message per refused selection, with the reason matching the kind of failure. Level
        // numbers here are indices from 0, while the catalogue faults above use line numbers from
        // 1.
        Assert.Equal(1, log.Count("[qx] Level 1 of world 0 (levels/b.course) is unavailable: 1 fault in the file"));
        Assert.Equal(1, log.Count("[qx] Level 3 of world 0 (levels/d.course) is unavailable: is a folder, not a course file"));
        Assert.Equal(1, log.Count("[qx] Level 4 of world 0 (levels/e.course) is unavailable: does not exist"));
    }

    /// <summary>
    /// The size limit applies to courses and to the catalogue itself, with different results: an
    /// oversized course loses only its own slot, an oversized catalogue leaves no worlds at all.
    /// </summary>
    [Fact]
    public void A_content_file_larger_than_any_course_is_a_fault_and_is_never_read_into_memory()
    {
        // The largest grid the parser takes, with its line ends, fits well inside the bound.
        Assert.True((CourseParser.MAX_WIDTH + 2L) * CourseParser.MAX_HEIGHT * 2 < IContentFiles.MAX_FILE_BYTES);
        using var folder = new TempContent();
        folder.Write("catalogue.txt", "[world]\nlevel: levels/a.course\nlevel: levels/huge.course\n");
        folder.Write("levels/a.course", Good);
        // Sparse: far larger than memory would hold as text, yet nothing on the disk.
        using (var huge = File.Create(System.IO.Path.Combine(folder.Path, "levels", "huge.course")))
            huge.SetLength(3L << 30);
        var data = CatalogueLoader.Load(folder.Path);
        Assert.Equal([true, false], data.Worlds[0].Select(c => c.IsAvailable));
        // The fault is reported against the catalogue entry, with no line inside the course, since
        // the course's text was not parsed.
        Assert.Contains(data.Errors, e => e.ToString() == $"catalogue.txt:3:8: levels/huge.course is larger than {IContentFiles.MAX_FILE_BYTES} bytes, more than any content file");

        // Stretches the existing catalogue to one byte over the limit, the smallest size that must
        // be refused. The block closes the file before the next load opens it.
        using (var catalogue = File.OpenWrite(System.IO.Path.Combine(folder.Path, "catalogue.txt")))
            catalogue.SetLength(IContentFiles.MAX_FILE_BYTES + 1);
        data = CatalogueLoader.Load(folder.Path);
        Assert.Empty(data.Worlds);
        // Comparing the whole list shows that this is the only fault. It has no line or column
        // because it concerns the file as a whole.
        Assert.Equal([$"catalogue.txt: is larger than {IContentFiles.MAX_FILE_BYTES} bytes, more than any content file; no courses are loaded"], data.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// Special worlds are addressed by the bitwise complement of their index: ~0 is -1 for the
    /// first and ~1 is -2 for the second, which keeps them apart from ordinary worlds, numbered
    /// from 0.
    /// </summary>
    [Fact]
    public void A_special_world_without_a_price_keeps_its_place_and_its_levels_cannot_be_selected()
    {
        var files = new Dictionary<string, string> { ["a.course"] = Good, ["c.course"] = Good };
        var data = Parse("[world]\nlevel: a.course\n[special-world]\nname: Neon\nlevel: a.course\ntitle: One\n[special-world]\nname: Glow\nprice: 5\nlevel: c.course\ntitle: Two", files);
        var rig = new HeadlessGame().Catalogue(data);
        // The world without a price still counts its level, so the special world after it keeps
        // its index.
        Assert.Equal([1, 1], rig.Level.GetLevelsCountInSpecialWorlds());
        // Neon's a.course loads well enough on its own; it is the world's missing price that makes
        // the level unavailable.
        Assert.Equal((false, true), (rig.Level.IsLevelAvailable(~0, 0), rig.Level.IsLevelAvailable(~1, 0)));
        // Opened after parsing and building, so that it captures only what the selection logs.
        using var log = new LogCapture();
        rig.Level.SelectWorld(~0);
        rig.Level.SelectSpecialLevel(0);
        // Gives a delayed load a second to show itself before the event count is expected to be 0.
        rig.RunSeconds(1);
        Assert.Equal(1, log.Count("[qx] Special world 0 is unavailable: it has no name or no price"));
        Assert.Equal(0, rig.Count(GameEvents.SELECT_LEVEL));
        // The same two calls on the priced world do load a level, which shows that the refusal
        // above came from the world and not from the way it was selected.
        rig.Level.SelectWorld(~1);
        rig.Level.SelectSpecialLevel(0);
        Assert.True(rig.RunUntil(() => rig.Count(GameEvents.LEVEL_LOADED) > 0, 2));
        Assert.Equal("c.course", rig.Level.CurrentLevel.Tilemap!.SourceName);
    }

    /// <summary>A world of six levels and a second of two, as a content folder on disk; level <paramref name="broken"/> of world 0 broken when given.</summary>
    private static CatalogueData SixAndTwo(TempContent folder, int broken = -1)
    {
        var catalogue = new System.Text.StringBuilder("[world]\n");
        for (int l = 0; l < 6; l++)
        {
            // With the default of -1 no index matches, so all six courses are good. Writing
            // replaces existing files, so calling this again on the same folder can break one
            // course or mend it.
            folder.Write($"levels/w0-{l}.course", l == broken ? Broken : Good);
            catalogue.Append($"level: levels/w0-{l}.course\n");
        }
        catalogue.Append("[world]\n");
        for (int l = 0; l < 2; l++)
        {
            folder.Write($"levels/w1-{l}.course", Good);
            catalogue.Append($"level: levels/w1-{l}.course\n");
        }
        folder.Write("catalogue.txt", catalogue.ToString());
        return CatalogueLoader.Load(folder.Path);
    }

    /// <summary>
    /// Copies the progress into plain arrays, one per world and cut to its LevelCount, so that a
    /// single Assert.Equal compares the number of worlds, the number of levels and each value.
    /// </summary>
    private static float[][] StoredProgress(HeadlessGame rig)
    {
        return rig.Model.UserData.Worlds.Select(w => Enumerable.Range(0, w.LevelCount).Select(l => (float)w.LevelProgress[l]).ToArray()).ToArray();
    }

    /// <summary>
    /// Plays out three launches that share one preference store and one content folder: courses
    /// fine, one broken, then mended. Progress is stored by level index, so a slot that vanished
    /// would hand later levels their neighbour's progress.
    /// </summary>
    [Fact]
    public void A_broken_course_in_the_middle_of_a_world_keeps_every_later_levels_progress_through_a_load_and_a_save()
    {
        using var folder = new TempContent();
        var store = new Slant.Engine.Storage.MemoryPreferenceStore();
        // All eight values differ, so progress that slid to another level or world would show up
        // as a mismatch.
        float[][] earned = [[0f, 0.25f, 0.5f, 0.75f, 0.3f, 0.6f], [0.4f, 0.8f]];

        // An earlier launch, with every course fine, earned some progress on each level.
        var before = new HeadlessGame(new HeadlessOptions { Preferences = store, Catalogue = SixAndTwo(folder) });
        before.Step();
        var model = before.Model;
        for (int w = 0; w < earned.Length; w++)
            for (int l = 0; l < earned[w].Length; l++)
            {
                // SetCurrentLevelProgress takes only the value; which level it belongs to comes
                // from CurrentLevel, so both indices must be set first.
                before.Level.CurrentLevel.WorldIndex = w;
                before.Level.CurrentLevel.LevelIndex = l;
                model.UserData.SetCurrentLevelProgress(earned[w][l]);
            }
        // The later launches read only what reached the store, so a failed save has to stop the
        // test here.
        Assert.True(model.TrySave(false));

        // Now level 2 of world 0 is broken: it keeps its place, and every level keeps its progress.
        using var log = new LogCapture();
        var broken = new HeadlessGame(new HeadlessOptions { Preferences = store, Catalogue = SixAndTwo(folder, broken: 2) });
        broken.Step();
        Assert.Equal(earned, StoredProgress(broken));
        // Level 3 lies just after the broken one. Had the slot been closed up, its course would
        // have moved to index 2 and picked up 0.5 in place of 0.75.
        Assert.Equal(0.75f, broken.Level.Record.GetLevelProgress(false, 0, 3));
        // Playing the level after the broken one to its finish saves its progress in its own place.
        broken.PlayLevel(0, 3);
        Assert.True(broken.RunUntil(() => broken.Count(GameEvents.ARROW_FINISH) > 0, 10));
        // Leaves the game time after the finish to record and save the result.
        broken.RunSeconds(2);
        // A finished level counts as 1, so just this entry of the expected table changes, from
        // 0.75; the broken level's 0.5 must stay.
        earned[0][3] = 1f;
        Assert.Equal(earned, StoredProgress(broken));
        broken.Level.SelectLevel(2);
        Assert.Equal(1, log.Count("[qx] Level 2 of world 0 (levels/w0-2.course) is unavailable"));

        // The next launch, with the course mended, finds everything where it was.
        var after = new HeadlessGame(new HeadlessOptions { Preferences = store, Catalogue = SixAndTwo(folder) });
        // This game knows the 1 for level 3 only through the store, so the comparison also proves
        // that the second launch saved it, and that level 2 kept its 0.5 while its course was
        // broken.
        after.Step();
        Assert.Equal(earned, StoredProgress(after));
    }

    /// <summary>
    /// A content folder that lives as long as one test. Declare it with using, so that it is
    /// removed even when an assertion fails.
    /// </summary>
    private sealed class TempContent : IDisposable
    {
        public TempContent()
        {
            // The Path property hides the framework class of the same name inside this type, hence
            // the full System.IO.Path. The GUID gives each instance its own folder, so tests can't
            // meet in each other's files.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slant-content-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Write(string name, string text)
        {
            var full = System.IO.Path.Combine(Path, name);
            // Lets a name such as "levels/a.course" be written without preparing its subfolder;
            // creating a directory that already exists does nothing.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        /// <summary>
        /// The recursive flag is needed because deleting a folder that still has content throws
        /// otherwise.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
