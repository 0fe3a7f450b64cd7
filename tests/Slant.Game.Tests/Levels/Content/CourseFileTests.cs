/*
 * Checks the reading of course and chunk text: which faults are reported and where, and what a
 * good file yields. Most tests put their text together from a valid HEADER and GRID, changed in
 * one place by With, Plus or Replace, so a reported fault can come only from that change. Faulty
 * texts go straight to CourseParser with an error list, while good ones go through the
 * Courses.Parse helper. Lines and columns in errors count from 1, whereas cells are in world units
 * counted from the origin, the grid's bottom left corner, with y rising upwards.
 */
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Tiles;

namespace Slant.Game.Tests.Levels.Content;

public class CourseFileTests
{
    private const string HEADER = """
        origin: 0 -1
        start: 1 1
        camera: 5 1
        revive: 3 1
        finish: 6 0 1 3
        finish-effect: 6.5 1.5 1.5
        """;

    /// <summary>
    /// Eight columns and four rows. With origin 0 -1 the rows stand for y 2 down to y -1, so the
    /// ground lies at y -1 and the start and revive point at y 1 are in open cells.
    /// </summary>
    private const string GRID = """
        grid:
        ........
        ........
        ........
        ########
        """;

    /// <summary>
    /// HEADER has no line end of its own, so the newline here is what puts the grid on a line of
    /// its own.
    /// </summary>
    private static string With(string header, string grid = GRID) => header + "\n" + grid;

    /// <summary>The base file with <paramref name="line"/> added after the header (as line 7).</summary>
    private static string Plus(string line) => With(HEADER + "\n" + line);

    /// <summary>
    /// A text that does not occur in HEADER leaves it unchanged and valid, so a case with a
    /// misspelt search text fails instead of passing unnoticed.
    /// </summary>
    private static string Replace(string from, string to) => With(HEADER.Replace(from, to));

    public static TheoryData<string, CourseKind, string, string> Broken => new()
    {
        { Plus("speed: fast"), CourseKind.Level, "test.course:7:8", "expected a number for speed, found \"fast\"" },
        { Plus("speed: 0"), CourseKind.Level, "test.course:7:8", "expected a speed above 0 and at most 30" },
        { Plus("reward: -5"), CourseKind.Level, "test.course:7:9", "expected a whole number from 0 to 1000000 for reward" },
        { Plus("sped: 6"), CourseKind.Level, "test.course:7:1", "unknown course setting \"sped\"; expected one of origin, start" },
        { Plus("start: 2 1"), CourseKind.Level, "test.course:7:1", "\"start\" is already set on line 2" },
        { Plus("speed 6"), CourseKind.Level, "test.course:7:1", "expected \"key: value\"" },
        { Plus("floor: Magma"), CourseKind.Level, "test.course:7:8", "expected one of Simple, Lava for floor, found \"Magma\"" },
        { Plus("start-color: Teal"), CourseKind.Level, "test.course:7:14", "expected one of Blue, Purple, Pink, Red, Orange, Yellow, Green, Turquoise, Black" },
        { Plus("energy-items: maybe"), CourseKind.Level, "test.course:7:15", "expected yes or no for energy-items" },
        { Plus("energy-items: yes"), CourseKind.Level, "test.course:7:1", "expected at least one energy item ('$')" },
        { Replace("origin: 0 -1", "origin: 0"), CourseKind.Level, "test.course:1:10", "expected two whole numbers (x y) for origin, found 1 value" },
        { Replace("origin: 0 -1", "origin: 0 -1.5"), CourseKind.Level, "test.course:1:11", "expected a whole number from -30000 to 30000 for origin, found \"-1.5\"" },
        { Replace("start: 1 1", "start: 99999 1"), CourseKind.Level, "test.course:2:8", "expected a value from -30000 to 30000 for start" },
        { Replace("start: 1 1", "start: 1 -0.5"), CourseKind.Level, "test.course:2:1", "expected the start in an open cell, found Ground at (1, -1)" },
        { Replace("start: 1 1", "start: 20 1"), CourseKind.Level, "test.course:2:1", "expected the start inside the grid's columns (0 to 8)" },
        { Replace("start: 1 1\n", ""), CourseKind.Level, "test.course:6:1", "missing setting \"start\" (arrow start: x y) before the grid" },
        { Replace("finish: 6 0 1 3", "finish: 0.5 0 1 3"), CourseKind.Level, "test.course:5:1", "expected the finish to begin after the start (x 1)" },
        { Replace("finish: 6 0 1 3", "finish: 6 0 0 3"), CourseKind.Level, "test.course:5:13", "expected a width above 0 for finish" },
        { Replace("revive: 3 1", "revive: 7 1"), CourseKind.Level, "test.course:4:1", "expected the revive point between the start (x 1) and the finish (x 6)" },
        { Replace("finish-effect: 6.5 1.5 1.5", "finish-effect: 6.5 1.5 -1"), CourseKind.Level, "test.course:6:24", "expected a radius above 0 for finish-effect" },
        { HEADER, CourseKind.Level, "test.course:6:1", "expected a line \"grid:\" followed by the rows of the grid" },
        { With(HEADER, "grid:\n"), CourseKind.Level, "test.course:7:1", "expected at least one row of tiles after \"grid:\"" },
        { With(HEADER, "grid:\n........\n..x.....\n........\n########"), CourseKind.Level, "test.course:9:3", "unknown tile 'x'; expected '.' or ' ' (empty), '#' (ground)" },
        { With(HEADER, "grid:\n........\n.\t......\n........\n########"), CourseKind.Level, "test.course:9:2", "unknown tile '\\u0009'" },
        { With(HEADER, "grid:\n........\n........\n........\n###.####"), CourseKind.Level, "test.course:8:4", "column 4 is empty; every column between the first and the last tile needs one" },
        { With(HEADER.Replace("revive: 3 1", "revive: 3 0.5"), "grid:\n........\n........\n...^....\n########"), CourseKind.Level, "test.course:4:1", "expected the revive point in an open cell, found SpikesUp at (3, 0)" },
        { "origin: 0 0\nstart: 1 1\ngrid:\n####", CourseKind.Chunk, "test.course:2:1", "unknown chunk setting \"start\"; expected one of origin, chunk-difficulty" },
        { "origin: 0 0\nchunk-difficulty: Level5\ngrid:\n####", CourseKind.Chunk, "test.course:2:19", "expected one of Level1, Level2, Level3, Level4 for chunk-difficulty" },
        { "chunk-difficulty: Level2\ngrid:\n####", CourseKind.Chunk, "test.course:2:1", "missing setting \"origin\"" },
        { With(HEADER, "grid:\n........\n........\n.....A..\n########"), CourseKind.Level, "test.course:10:6", "gear 'A' moves on track A, which no line \"track: A dx dy speed\" before the grid sets" },
        { With(HEADER + "\ntrack: A 0 1 2\ntrack: B 0 1 2", "grid:\n........\n........\n.....A..\n########"), CourseKind.Level, "test.course:8:1", "track B moves no gear" },
        { With(HEADER + "\ntrack: A 0 1 2\ntrack: A 0 1 2", "grid:\n........\n........\n.....A..\n########"), CourseKind.Level, "test.course:8:8", "track A is already set on line 7" },
        { Plus("track: a 0 1 2"), CourseKind.Level, "test.course:7:8", "expected a capital letter naming the track" },
        { With(HEADER + "\ntrack: A 1 1 2", "grid:\n........\n........\n.....A..\n########"), CourseKind.Level, "test.course:7:10", "expected the track to go along a row or a column" },
        { With(HEADER + "\ntrack: A 0 9 2", "grid:\n........\n........\n.....A..\n########"), CourseKind.Level, "test.course:7:12", "expected a whole number of cells from -8 to 8" },
        { With(HEADER + "\ntrack: A 0 1 0", "grid:\n........\n........\n.....A..\n########"), CourseKind.Level, "test.course:7:14", "expected a track speed above 0 and at most 30" },
        { With(HEADER + "\ntrack: A 0 1 2 1", "grid:\n........\n........\n.....A..\n########"), CourseKind.Level, "test.course:7:16", "expected a track phase from 0 to below 1" },
        { With(HEADER + "\ntrack: A 0 3 2", "grid:\n........\n........\n.....A..\n########"), CourseKind.Level, "test.course:11:6", "expected gear 'A' at (5, 0) to stay inside the grid on its track; it would reach (5, 3)" },
        { With(HEADER.Replace("revive: 3 1", "revive: 5 1.5") + "\ntrack: A 0 1 2", "grid:\n........\n........\n.....A..\n########"), CourseKind.Level, "test.course:4:1", "expected the revive point off every gear's track, found track A of the gear at (5, 0) passing (5, 1)" },
        { "origin: 0 0\ngrid:\n#A##", CourseKind.Chunk, "test.course:3:2", "moving gears belong to levels" },
        { "origin: 0 0\ntrack: A 0 1 2\ngrid:\n####", CourseKind.Chunk, "test.course:2:1", "unknown chunk setting \"track\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_fault_is_reported_at_its_line_and_column_and_yields_no_course(string text, CourseKind kind, string where, string expected)
    {
        var errors = new List<ContentError>();
        var course = CourseParser.Parse(text, "test.course", kind, errors);
        Assert.Null(course);
        // The ": " after the position keeps column 1 from matching column 14. Other errors may
        // stand in the list as well; one must match in both position and message.
        Assert.Contains(errors, e => e.ToString().StartsWith(where + ": ", StringComparison.Ordinal) && e.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Several_faults_are_all_reported_in_file_order()
    {
        var text = With(HEADER + "\nspeed: fast\nreward: lots", "grid:\n........\n..x..y..\n........\n########");
        var errors = new List<ContentError>();
        Assert.Null(CourseParser.Parse(text, "test.course", CourseKind.Level, errors));
        // The whole list is compared, so an extra or repeated error fails the test as well as a
        // wrong order.
        Assert.Equal(["test.course:7:8", "test.course:8:9", "test.course:11:3", "test.course:11:6"],
            errors.Select(e => $"{e.File}:{e.Line}:{e.Column}"));
    }

    [Fact]
    public void A_good_file_gives_every_setting_marker_and_tile()
    {
        // Besides the settings this covers a comment line, a trailing comment, a blank line before
        // the grid and a colour name in lower case. The start falls in cell (-1, 1) and the revive
        // point in cell (1, -1), both empty as the parser demands, and the single '$' is what
        // allows energy-items to be yes.
        var text = """
            # every setting
            origin: -3 -2
            start: -1 1.5
            camera: 4 2.5   # a trailing comment
            revive: 1 -0.5
            finish: 5 -1 2 4
            finish-effect: 6 1 2
            speed: 7.5
            reward: 250
            energy-items: yes
            start-color: pink
            revive-color: Black
            appear: UpDown
            difficulty: Hard
            floor: Lava

            grid:
            #########
            ...v.<>..
            ..$@.c+8.
            ...^.....
            #########
            """;
        var c = Courses.Parse(text);
        // The size comes from the grid, not from a setting: nine columns from x -3 to 5 and five
        // rows from y -2 to 2.
        Assert.Equal((-3, -2, 9, 5), (c.Origin.X, c.Origin.Y, c.Width, c.Height));
        Assert.Equal((7.5f, 250, true), (c.Speed, c.Reward, c.IsEnergyItems));
        Assert.Equal((ThemeColors.ThemeColor.Pink, ThemeColors.ThemeColor.Black), (c.StartColor, c.ReviveColor));
        Assert.Equal((AppearType.UpDown, TilemapLevel.Difficulty.Hard, TilemapLevel.Type.Lava), (c.Appear, c.Difficulty, c.Floor));
        Assert.Equal((new System.Numerics.Vector2(-1, 1.5f), new System.Numerics.Vector2(4, 2.5f), new System.Numerics.Vector2(1, -0.5f)), (c.Start, c.Camera, c.Revive));
        Assert.Equal(new Engine.Mathx.Rect(5, -1, 2, 4), c.Finish);
        Assert.Equal((new System.Numerics.Vector2(6, 1), 2f), (c.FinishEffect, c.FinishEffectRadius));
        // Top row is y 2; x counts from the origin's -3.
        Assert.Equal(TileKind.Ground, c.GetKind(-3, 2));
        // The 'v' is the fourth character of the second row: x is -3 + 3 = 0 and y is 2 - 1 = 1.
        Assert.Equal(TileKind.SpikesDown, c.GetKind(0, 1));
        Assert.Equal(TileKind.SpikesLeft, c.GetKind(2, 1));
        Assert.Equal(TileKind.SpikesRight, c.GetKind(3, 1));
        Assert.Equal(TileKind.EnergyItem, c.GetKind(-1, 0));
        Assert.Equal(TileKind.Gear, c.GetKind(0, 0));
        Assert.Equal(TileKind.CounterTrigger, c.GetKind(2, 0));
        Assert.Equal(TileKind.Decoration, c.GetKind(3, 0));
        // The digit in the grid selects the trigger's colour. 8 gives Black, the last of the nine
        // names in the error message for start-color when counted from 0.
        Assert.Equal((TileKind.ColorTrigger, ThemeColors.ThemeColor.Black), (c.GetKind(4, 0), c.GetTriggerColor(4, 0)));
        Assert.Equal(TileKind.SpikesUp, c.GetKind(0, -1));
        Assert.Equal(TileKind.Empty, c.GetKind(-2, -1));
    }

    [Fact]
    public void Defaults_fill_what_the_header_leaves_out_and_the_revive_colour_follows_the_start_colour()
    {
        // The new setting is slipped in between camera and revive, so the optional settings need
        // not come last. No revive-color is given, so it has to take Green from start-color and
        // not a fixed default.
        var c = Courses.Parse(Replace("camera: 5 1", "camera: 5 1\nstart-color: Green"));
        Assert.Equal((LevelController.DEFAULT_SPEED, 0, false), (c.Speed, c.Reward, c.IsEnergyItems));
        Assert.Equal((ThemeColors.ThemeColor.Green, ThemeColors.ThemeColor.Green), (c.StartColor, c.ReviveColor));
        Assert.Equal((AppearType.NoAnimation, TilemapLevel.Difficulty.Easy, TilemapLevel.Type.Simple), (c.Appear, c.Difficulty, c.Floor));
    }

    [Fact]
    public void Windows_line_ends_a_byte_order_mark_and_short_rows_are_read()
    {
        // Replace applies to the text from With before the joins, so the line ends added last are
        // already in Windows form. The grid has a row of two characters and an empty one, and the
        // file ends in blank lines.
        var text = "\uFEFF" + With(HEADER, "grid:\n........\n..\n\n########").Replace("\n", "\r\n") + "\r\n\r\n";
        var c = Courses.Parse(text);
        // The empty line inside the grid counts as a row, while the blank lines at the end do not;
        // otherwise the height would not be 4.
        Assert.Equal((8, 4), (c.Width, c.Height));
        // Row y 1 has only two characters; the cells missing on its right read as empty.
        Assert.Equal(TileKind.Empty, c.GetKind(5, 1));
        Assert.Equal(TileKind.Ground, c.GetKind(7, -1));
    }

    [Fact]
    public void The_example_in_the_content_readme_is_a_valid_course()
    {
        // The path climbs six folders from the content folder beside the program to the
        // repository's root, so it depends on how deep the build output lies.
        var readme = File.ReadAllText(Path.Combine(CatalogueLoader.DefaultContentFolder, "..", "..", "..", "..", "..", "..", "content", "README.md"));
        // The example runs from this heading to the closing fence. The heading stays in the text
        // because the parser takes a line starting with '#' before the grid as a comment. If the
        // heading is missing, the index is -1 and the next search throws, which fails the test.
        int start = readme.IndexOf("# A short example.", StringComparison.Ordinal);
        int end = readme.IndexOf("```", start, StringComparison.Ordinal);
        // The result is not inspected: the test passes when the parse returns without throwing.
        Courses.Parse(readme[start..end], "README example");
    }
}
