/*
 * Checks the path from a solved course to its published difficulty. Measurements go into a rating,
 * the rating picks a band, and the warnings compare bands, timing windows and neighbouring
 * ratings. Those steps run on invented numbers, so no solver is needed. The last test does the
 * whole round on disk instead: it writes a two-world content folder, solves it with one job and
 * with two, measures the inputs files this leaves, and turns them into a table.
 */
using Slant.Forge;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Tests.Forge;

/// <summary>The forge's difficulty rating, its table, validate's warnings and the parallel solve, on made-up numbers and tiny courses.</summary>
public sealed class DifficultyTests
{
    /// <summary>
    /// The baseline the rating tests vary with "with": clearance, narrowest window in ms, changes
    /// per second, seconds. Its values lie clear of the limits where the rating stops reacting, so
    /// a step in one of them shows.
    /// </summary>
    private static readonly Measurements Middle = new(0.5f, 100, 1.0, 30);

    /// <summary>
    /// Harder means smaller for clearance and window but larger for pace and length. Each row
    /// alters one value only, so a failure points at the measurement whose weight is wrong.
    /// </summary>
    public static TheoryData<string, Measurements> Harder => new()
    {
        { "tighter clearance", Middle with { TightestClearance = 0.2f } },
        { "narrower window", Middle with { NarrowestWindowMs = 50 } },
        { "more changes per second", Middle with { ChangesPerSecond = 1.5 } },
        { "longer", Middle with { Seconds = 45 } },
    };

    [Theory]
    [MemberData(nameof(Harder))]
    public void The_rating_rises_with_each_measurement_made_harder_alone(string what, Measurements harder)
    {
        Assert.True(DifficultyRating.Rate(harder) > DifficultyRating.Rate(Middle), what);
    }

    [Fact]
    public void The_rating_of_a_way_without_changes_or_danger_is_its_length_alone_and_bands_follow_the_rating()
    {
        // With clearance at the full reach, no window and no changes, only the 30 seconds are left
        // to count, and they rate 1.0. This pins the scale of the rating.
        Assert.Equal(1.0, DifficultyRating.Rate(new Measurements(Clearance.REACH, null, 0, 30)), 6);
        // Clearance past the reach and windows under a frame count as the reach and a frame.
        Assert.Equal(DifficultyRating.Rate(Middle with { TightestClearance = Clearance.REACH }), DifficultyRating.Rate(Middle with { TightestClearance = 9f }));
        Assert.Equal(DifficultyRating.Rate(Middle with { NarrowestWindowMs = 1 }), DifficultyRating.Rate(Middle with { NarrowestWindowMs = 5 }));
        // A band includes its lower bound: 0.01 below MEDIUM_FROM is still Easy, and MEDIUM_FROM
        // itself is Medium.
        Assert.Equal(TilemapLevel.Difficulty.Easy, DifficultyRating.Band(DifficultyRating.MEDIUM_FROM - 0.01));
        Assert.Equal(TilemapLevel.Difficulty.Medium, DifficultyRating.Band(DifficultyRating.MEDIUM_FROM));
        Assert.Equal(TilemapLevel.Difficulty.Hard, DifficultyRating.Band(DifficultyRating.HARD_FROM));
    }

    /// <summary>
    /// Builds a measured level without solving anything. The changes fall 20 frames apart, so up to
    /// 29 of them fit before the finish at frame 600; 29 changes in ten seconds make 2.9 a second.
    /// Each change gets the same window, which makes windowFrames the narrowest one too.
    /// </summary>
    private static LevelMeasure Level(int world, int level, TilemapLevel.Difficulty label, int windowFrames, int changes, float clearance = 1f)
    {
        var solution = new Solution
        {
            Course = $"levels/w{world}-l{level}.course",
            Changes = Enumerable.Range(1, changes).Select(i => i * 20).ToList(),
            FinishFrame = 600, // ten seconds
            Clearance = clearance,
            Speed = 7,
            Columns = 60,
            Windows = Enumerable.Repeat(windowFrames, changes).ToList(),
        };
        return new LevelMeasure(world, level, solution.Course, label, solution, null);
    }

    [Fact]
    public void Validate_warns_when_label_and_band_are_two_apart_and_when_a_window_is_too_narrow_for_its_place()
    {
        // Nine frames are 150 ms, wide enough for any place, so this level can only be warned
        // about for its label.
        var easyButHard = Level(1, 5, TilemapLevel.Difficulty.Easy, windowFrames: 9, changes: 29, clearance: 0.1f);
        Assert.Equal(TilemapLevel.Difficulty.Hard, easyButHard.Band);
        // The same solution one band from its label, which is tolerated and adds no line.
        var mediumButHard = easyButHard with { Label = TilemapLevel.Difficulty.Medium };
        var twoFramesEarly = Level(0, 3, TilemapLevel.Difficulty.Easy, windowFrames: 3, changes: 1); // 50 ms
        // Levels count from 0, so level 10 is the eleventh and falls under the looser 35 ms limit,
        // which its 50 ms meet.
        var twoFramesLate = Level(0, 10, TilemapLevel.Difficulty.Easy, windowFrames: 3, changes: 1);
        var oneFrame = Level(1, 0, TilemapLevel.Difficulty.Hard, windowFrames: 1, changes: 1); // 17 ms
        // Without a solution there is no band or window to judge, so this level must be passed
        // over rather than warned about or throw.
        var unmeasured = new LevelMeasure(0, 0, "levels/x.course", TilemapLevel.Difficulty.Hard, null, LevelMeasures.NOT_MEASURED);

        var lines = ValidateCommand.Warnings([easyButHard, mediumButHard, twoFramesEarly, twoFramesLate, oneFrame, unmeasured]);

        // The whole list is compared, so an extra warning fails as surely as a missing one. The
        // rating is read back from the level because its exact value is not the point here.
        Assert.Equal(
        [
            "levels/w1-l5.course: warning: labelled Easy but measured Hard (rating " + easyButHard.Rating!.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + ")",
            "levels/w0-l3.course: warning: narrowest timing window 50 ms is under 100 ms (one of the first 10 levels of world 0)",
            "levels/w1-l0.course: warning: narrowest timing window 17 ms is under 35 ms",
        ], lines);
    }

    private static CurveRule.Point Rated(int world, int level, double? rating) => new(world, level, $"levels/w{world}-l{level}.course", rating);

    /// <summary>
    /// Each rating is held against the one just before it, not against the highest so far. After a
    /// fall from 3 to 1.5 the limit is 2.25, so 2.2 passes and 2.3 is flagged although both are
    /// below the opening 3.
    /// </summary>
    public static TheoryData<string, double[], string[]> Curves => new()
    {
        { "a climb of exactly 1.5 times", [2, 3, 3.1], [] },
        { "a climb past 1.5 times", [2, 3.1, 3.2], ["levels/w0-l1.course"] },
        { "a fall and a climb back", [3, 1.5, 2.2, 2.4], [] },
        { "a fall then too steep a climb", [3, 1.5, 2.3, 2.4], ["levels/w0-l2.course"] },
        { "the world's last may leap", [2, 2.5, 9], [] },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_curve_rule_flags_a_level_rated_more_than_one_and_a_half_times_the_one_before_it_but_not_a_worlds_last(
        string what, double[] ratings, string[] flagged)
    {
        var levels = ratings.Select((r, i) => Rated(0, i, r)).ToList();
        // A warning starts with the course's file name and a colon, so cutting at the first colon
        // leaves the name to compare.
        Assert.True(flagged.SequenceEqual(CurveRule.Breaks(levels).Select(l => l[..l.IndexOf(':')])), what);
    }

    [Fact]
    public void The_curve_rule_starts_again_in_each_world_and_passes_over_an_unmeasured_level()
    {
        // World 1 opens far above world 0's last level; the unmeasured level is skipped, so 3.5 meets 2.
        List<CurveRule.Point> levels = [Rated(0, 0, 2), Rated(0, 1, null), Rated(0, 2, 3.5), Rated(0, 3, 3.6), Rated(1, 0, 9), Rated(1, 1, 9.5)];
        // 3.5 is over the limit of 3.00 that follows from 2. The 9 is 2.5 times world 0's last
        // rating and still draws no warning, because it opens its own world.
        Assert.Equal(["levels/w0-l2.course: warning: rating 3.50 is more than 1.50 times the previous level's (2.00, levels/w0-l0.course)"],
            CurveRule.Breaks(levels));
    }

    /// <summary>
    /// The blank last line makes this text end in a line break, so the difficulty line can be
    /// joined straight on. The grid keyword stays with the grids because that line has to come
    /// before it.
    /// </summary>
    private const string HEADER = """
        origin: -12 -3
        start: 2 3
        camera: 8 3.5
        revive: 10 3
        finish: 40 0 1 7
        finish-effect: 40.5 3.5 3.5
        speed: 7

        """;

    // A low block to hop and a spike pit to cross.
    private const string HOP = """
        grid:
        #####################################################
        #####################################################
        .....................................................
        .....................................................
        .....................................................
        .....................................................
        ..............................##.....................
        .......................##.....##.....................
        #########################^^^^########################
        #####################################################
        """;

    // Nothing in the way.
    private const string OPEN = """
        grid:
        #####################################################
        #####################################################
        .....................................................
        .....................................................
        .....................................................
        .....................................................
        .....................................................
        .....................................................
        #####################################################
        #####################################################
        """;

    /// <summary>
    /// Writes a content folder of two worlds with one level each, so both levels have index 0 and
    /// differ by world. The random name keeps test runs apart; the caller must delete the folder.
    /// </summary>
    private static string TinyContent()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slant-forge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        File.WriteAllText(Path.Combine(folder, "catalogue.txt"), "[world]\nlevel: levels/open.course\n[world]\nlevel: levels/hop.course\n");
        File.WriteAllText(Path.Combine(folder, "levels", "open.course"), HEADER + "difficulty: Easy\n" + OPEN);
        File.WriteAllText(Path.Combine(folder, "levels", "hop.course"), HEADER + "difficulty: Hard\n" + HOP);
        return folder;
    }

    /// <summary>
    /// Reads the solved inputs beside each course, in a fixed order so that two results can be
    /// compared. A file that was not written throws here.
    /// </summary>
    private static string[] Inputs(string folder) =>
        new[] { "open", "hop" }.Select(n => File.ReadAllText(Path.Combine(folder, "levels", n + ".inputs"))).ToArray();

    [Fact]
    public void Solving_all_in_parallel_writes_the_same_inputs_as_one_after_another_and_the_table_has_a_row_per_level()
    {
        var folder = TinyContent();
        try
        {
            Assert.Equal(0, SolveCommand.Run(["--all", folder, "--write", "--jobs", "1"]));
            var sequential = Inputs(folder);
            // Without this a second run that wrote nothing would pass on the first run's files.
            foreach (var n in new[] { "open", "hop" }) File.Delete(Path.Combine(folder, "levels", n + ".inputs"));
            Assert.Equal(0, SolveCommand.Run(["--all", folder, "--write", "--jobs", "2"]));
            Assert.Equal(sequential, Inputs(folder));

            // Nothing is solved again here: the measures must come from the inputs files just
            // written, and a stale or missing one would show up as a Problem.
            var levels = LevelMeasures.Of(folder, jobs: 2, solveStale: false);
            Assert.All(levels, l => Assert.Null(l.Problem));
            var rows = TableCommand.Table(levels).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Two heading lines and two levels, so the levels begin at rows[2].
            Assert.Equal(4, rows.Length);
            // World, level, file, length, pace, clearance, window, rating, the course's own label, the band.
            Assert.Matches(@"^\| 0 \| 0 \| levels/open\.course \| \d+\.\d \| \d\.\d\d \| 1\.500 \| (\d+|-) \| \d\.\d\d \| Easy \| Easy \|$", rows[2]);
            // The label is fixed by the course text, but the band depends on the way the solver
            // found, so any of the three is accepted.
            Assert.Matches(@"^\| 1 \| 0 \| levels/hop\.course \| \d+\.\d \| \d\.\d\d \| \d\.\d{3} \| \d+ \| \d\.\d\d \| Hard \| (Easy|Medium|Hard) \|$", rows[3]);

            // The table goes between the markers; writing it again changes nothing else.
            string readme = TableCommand.Replace("# Levels\n\nWords.\n", TableCommand.Table(levels));
            Assert.StartsWith("# Levels\n\nWords.\n", readme);
            Assert.Equal(readme, TableCommand.Replace(readme, TableCommand.Table(levels)));
            // Spoiling a file name inside the table stands for an outdated table; replacing it
            // must bring back the very same text.
            Assert.Equal(readme, TableCommand.Replace(readme.Replace("levels/hop.course", "old"), TableCommand.Table(levels)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
