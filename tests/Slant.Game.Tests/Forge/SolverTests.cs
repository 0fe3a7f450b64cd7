/*
 * Runs the solver on tiny courses with a known answer and checks the files that store its results.
 * A course with obstacles must give a solution whose list of hold changes also finishes when
 * replayed from the start, and a walled one must give null. The remaining tests cover the inputs
 * files: they count only for the course text they were made from, and they must survive writing
 * and parsing.
 */
using Slant.Forge;
using Slant.Game.Levels.Content;

namespace Slant.Game.Tests.Forge;

/// <summary>The forge's solver on small courses written here: it finds a way where there is one and none where there is not.</summary>
public sealed class SolverTests
{
    /// <summary>
    /// Ends with the grid keyword and a line break, so a grid can be appended directly. Columns
    /// count from x -12, which puts the finish at x 40 on the last of the 53 columns.
    /// </summary>
    private const string HEADER = """
        origin: -12 -3
        start: 2 3
        camera: 8 3.5
        revive: 10 3
        finish: 40 0 1 7
        finish-effect: 40.5 3.5 3.5
        speed: 7
        grid:

        """;

    // A low block to hop and a spike pit to cross, between a floor and a ceiling.
    private const string HOP = """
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

    // A wall from floor to ceiling: nothing gets through.
    private const string WALL = """
        #####################################################
        #####################################################
        .............................#.......................
        .............................#.......................
        .............................#.......................
        .............................#.......................
        .............................#.......................
        .............................#.......................
        #####################################################
        #####################################################
        """;

    /// <summary>
    /// Fails with the parser's own error list, so a mistake in a grid drawn here is not taken for a
    /// solver failure.
    /// </summary>
    private static CourseData Parse(string grid)
    {
        var errors = new List<ContentError>();
        var course = CourseParser.Parse(HEADER + grid, "test.course", CourseKind.Level, errors);
        Assert.True(course != null, string.Join("\n", errors));
        return course!;
    }

    [Fact]
    public void A_short_course_is_solved_and_the_replay_from_the_start_proves_it()
    {
        var course = Parse(HOP);
        var solution = new Solver(course, new CatalogueData()).Solve();

        Assert.NotNull(solution);
        Assert.NotNull(solution!.Proof);
        Assert.True(solution.Proof!.Finished);
        // The live search and the fresh replay agree to the frame.
        Assert.Equal(solution.FinishFrame, solution.Proof.FinishFrame);
        Assert.Equal(1f, solution.Proof.ProgressAtFinish);
        Assert.InRange(solution.Inputs, 1, 12);
        Assert.InRange(solution.Clearance, 0f, Clearance.REACH);
        // The replay's two counts of the distance covered must agree, or the camera has lost step
        // with the arrow.
        Assert.Equal(solution.Proof.UnitsPassed, solution.Proof.CameraSteps);

        // The same changes, replayed again, finish again; without them the arrow crashes.
        Assert.True(Replayer.Play(course, new CatalogueData(), solution.Changes, 2000).Finished);
        // An empty list means the hold is never touched. The hit frame shows that the run ended in
        // a crash and did not merely use up its 2000 frames.
        var idle = Replayer.Play(course, new CatalogueData(), [], 2000);
        Assert.False(idle.Finished);
        Assert.True(idle.HitFrame >= 0);
    }

    [Fact]
    public void A_course_walled_off_has_no_way()
    {
        // maxBeam bounds how far the search may widen, so a course without a way ends in null
        // instead of an ever larger search.
        Assert.Null(new Solver(Parse(WALL), new CatalogueData()).Solve(beam: 16, maxBeam: 64));
    }

    [Fact]
    public void Inputs_of_a_changed_course_are_stale_and_say_how_to_renew_them()
    {
        var (_, _, source) = ShippedCourses.Levels().First();
        string path = Path.Combine(ShippedCourses.Folder, source);
        string text = File.ReadAllText(path);
        // The control for what follows: the untouched text must be accepted, or the null below
        // would prove nothing. It also fails when this shipped course was edited without being
        // solved again.
        Assert.NotNull(SolvedInputs.Read(path, text, out _));

        // Even a comment, which changes nothing in play, counts as a change, because the text is
        // compared and not the parsed course.
        Assert.Null(SolvedInputs.Read(path, text + "# one more comment\n", out string? problem));
        Assert.Contains("stale", problem);
        Assert.Contains("re-run forge solve --write", problem);
        // Line ends alone do not make it stale.
        Assert.NotNull(SolvedInputs.Read(path, text.Replace("\n", "\r\n"), out _));
    }

    [Fact]
    public void Inputs_files_round_trip_and_damage_is_reported_at_its_line()
    {
        var file = new InputsFile { Course = "levels/x.course", CourseHash = "0123456789abcdef", Changes = [3, 40, 41, 90], FinishFrame = 500, Clearance = 0.25f, ForcedInputs = 2 };
        var back = InputsFile.Parse(file.Write(), "x.inputs", out string? error);
        Assert.Null(error);
        Assert.Equal(file.Changes, back!.Changes);
        Assert.Equal(500, back.FinishFrame);
        Assert.Equal("0123456789abcdef", back.CourseHash);

        // Swapping two neighbours gives 3, 41, 40, 90. The frames must rise, since each one flips
        // the hold and their order decides which are presses. The replacement relies on the file
        // writing them with one space between.
        Assert.Null(InputsFile.Parse(file.Write().Replace("40 41", "41 40"), "x.inputs", out error));
        Assert.StartsWith("x.inputs:", error);
        Assert.Contains("rising", error);
    }
}
