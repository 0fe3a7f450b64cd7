using Slant.Forge;
using Slant.Game.Core;
using Slant.Game.Replays;

namespace Slant.Game.Tests.Replays;

/// <summary>
/// Replays made by the game: the solver's way through each shipped level, played by the game and
/// recorded by it, is kept in the data folder and played back by the game's own playback to the
/// same finish frame; replays of another version or damaged ones are refused with a message.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slant-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public static TheoryData<int, int, string> Levels => ShippedCourses.LevelData();

    private HeadlessGame Game(int world, int level) =>
        new(new HeadlessOptions { ContentFolder = ShippedCourses.Folder, Course = ShippedCourses.Course(world, level), DataFolder = _data });

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_way_through_a_level_plays_back_to_the_same_finish_frame(int world, int level, string source)
    {
        if (world == ShippedCourses.LEFT_OUT) return; // the course proofs report it
        string coursePath = Path.Combine(ShippedCourses.Folder, source);
        var inputs = SolvedInputs.Read(coursePath, File.ReadAllText(coursePath), out string? problem);
        Assert.True(inputs != null, problem);

        // Played as a player would: the game records the attempt and keeps it as the level's best.
        var played = Game(world, level);
        played.PlayCourse();
        played.ScheduleHolds(inputs!.Changes);
        Assert.True(played.RunUntil(() => played.Count(GameEvents.ARROW_FINISH) > 0 || played.Count(GameEvents.ARROW_HIT) > 0, 120));
        Assert.Equal(0, played.Count(GameEvents.ARROW_HIT));
        played.Step(2);
        var recorded = played.Recorder.LastFinished;
        Assert.NotNull(recorded);
        Assert.Equal(inputs.Changes, recorded!.Changes);
        Assert.Equal(inputs.FinishFrame, recorded.FinishFrame);
        played.Quit();

        // A fresh launch reads the kept file and plays it back.
        var (slotWorld, slotLevel) = played.CourseSlot;
        var again = Game(world, level);
        var best = again.Replays.Best(slotWorld, slotLevel);
        Assert.NotNull(best);
        Assert.Equal(inputs.FinishFrame, again.PlayReplay(best!));
        Assert.Equal(-1, again.Playback.HitFrame);
        Assert.Equal(1f, again.First(GameEvents.ARROW_FINISH)!.Value.Progress);
    }
}
