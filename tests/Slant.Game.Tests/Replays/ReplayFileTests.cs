/*
 * Checks the text format of replay files and the store that keeps the best runs on disk. Sample
 * builds a small valid replay, which the format tests take through ReplayFile.Write and Parse in
 * memory. The store tests offer replays to a headless game, flush it, then read the files directly
 * or start another game over the same folder. Unusable files must come back as OtherVersion or
 * Damaged with a message that says why, not as an exception.
 */
using System.Text;
using Slant.Forge;
using Slant.Game.Core;
using Slant.Game.Replays;

namespace Slant.Game.Tests.Replays;

/// <summary>Replay files the game did not write as this version: refused with a clear message, never a crash.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a folder of
    /// its own and finds no replays left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "slant-replay-files-" + Guid.NewGuid().ToString("N"));

    public ReplayFileTests() => Directory.CreateDirectory(_folder);

    private readonly List<HeadlessGame> _games = new();

    public void Dispose()
    {
        // The games go first, since their stores may still be writing into the folder that is
        // deleted next.
        foreach (var g in _games) g.Dispose();
        DataFolders.Delete(_folder);
    }

    /// <summary>
    /// Each call starts another game over the same folder, as a later launch would. Flush the
    /// earlier game first, or the new one may not find its files yet.
    /// </summary>
    private HeadlessGame Game()
    {
        var game = new HeadlessGame(new HeadlessOptions { DataFolder = _folder });
        _games.Add(game);
        return game;
    }

    /// <summary>
    /// The values have to agree with each other, because Parse refuses a file whose counts do not
    /// match. Frames count from 0, so finish frame 51 needs 52 frame times: the 50 steady ones and
    /// the two after them. The changes must rise, as 3, 10, 11, 40 do.
    /// </summary>
    private static Replay Sample() => new()
    {
        World = 0, Level = 1, Seed = 7, Course = "levels/w0-l1.course", Changes = [3, 10, 11, 40],
        FrameTimes = [.. Enumerable.Repeat(1f / 60f, 50), 0.02f, 0.013f], FinishFrame = 51, FinishSeconds = 0.85f,
        Path = [new(0.016f, new(1, 2), 45f), new(0.033f, new(1.1f, 2.1f), -45f)],
    };

    [Fact]
    public void A_replay_round_trips_through_its_file()
    {
        var r = Sample();
        // Parse works on the bytes alone; the name is there for its messages, and no such file
        // exists.
        var back = ReplayFile.Parse(ReplayFile.Write(r), "x.replay");
        Assert.Equal(ReplayReadOutcome.Read, back.Outcome);
        Assert.Equal(r.Changes, back.Replay!.Changes);
        Assert.Equal(r.FrameTimes, back.Replay.FrameTimes);
        Assert.Equal(r.Path, back.Replay.Path);
        Assert.Equal((7, 0, 1, 51), (back.Replay.Seed, back.Replay.World, back.Replay.Level, back.Replay.FinishFrame));
        // A steady clock is one run-length entry.
        Assert.Contains("0.016666668*50", Encoding.UTF8.GetString(ReplayFile.Write(r)));
    }

    [Fact]
    public void A_race_run_round_trips_with_its_crash_gaps_and_is_kept_apart_from_the_level_of_the_same_number()
    {
        var classic = Sample();
        var race = new Replay
        {
            Race = Replay.HARD, Level = 1, Course = "races/h1.course", FinishFrame = 2, FinishSeconds = 0.05f, FrameTimes = [0.016f, 0.017f, 0.017f],
            Path = [new(0.016f, new(1, 2), 45f), new(0.033f, new(1.1f, 2.1f), -45f, Hidden: true), new(0.05f, new(0, 2), 0f)],
        };
        var back = ReplayFile.Parse(ReplayFile.Write(race), "r.replay");
        Assert.Equal(ReplayReadOutcome.Read, back.Outcome);
        // The comparison goes point by point and covers the Hidden flag of the middle one, so a
        // crash gap lost in writing would show here.
        Assert.Equal(race.Path, back.Replay!.Path);
        Assert.Equal((Replay.HARD, 1), (back.Replay.Race, back.Replay.Level));
        Assert.Equal("", ReplayFile.Parse(ReplayFile.Write(classic), "c.replay").Replay!.Race);

        var game = Game();
        Assert.True(game.Replays.Offer(classic));
        // The race's 0.05 s is sooner than the classic run's 0.85 s. If the two shared a slot, the
        // race would replace the classic run and the reads after the restart would show it.
        Assert.True(game.Replays.Offer(race));
        game.Replays.Flush();
        Assert.NotEqual(game.Replays.PathOf(0, 1), game.Replays.PathOfRace(Replay.HARD, 1));
        var next = Game().Replays;
        Assert.Equal(classic.FinishSeconds, next.Best(0, 1)!.FinishSeconds);
        Assert.Equal(race.FinishSeconds, next.BestRace(Replay.HARD, 1)!.FinishSeconds);
        // The race's name is part of what a run is kept under, so the hard run does not answer for
        // easy race 1.
        Assert.Null(next.BestRace(Replay.EASY, 1));

        // Played as a replay file it is refused with a message, never flown through level 1 of world 0.
        using var log = new LogCapture();
        Assert.Equal(-1, game.PlayReplay(back.Replay));
        Assert.False(game.Playback.IsPlaying);
        Assert.True(log.Count("is a race run") > 0);
    }

    [Fact]
    public void A_replay_of_another_version_is_refused_by_the_window_s_reader_and_the_store_with_a_clear_message()
    {
        // Only the version line is changed. The rest stays valid for the current format, so the
        // refusal can come from the version alone.
        string text = Encoding.UTF8.GetString(ReplayFile.Write(Sample())).Replace($"game-version: {ReplayFile.CurrentVersion}", "game-version: 0.9.1");
        string path = Path.Combine(_folder, "old.replay");
        File.WriteAllText(path, text);
        var read = ReplayStore.ReadFile(path);
        Assert.Equal(ReplayReadOutcome.OtherVersion, read.Outcome);
        Assert.Null(read.Replay);
        Assert.Equal($"This replay was recorded by version 0.9.1 of the game and cannot be played by version {ReplayFile.CurrentVersion}.", read.Message);

        // Kept as a level's best, it is passed over with the same words in the log, and no ghost flies.
        Directory.CreateDirectory(Path.Combine(_folder, ReplayStore.FOLDER));
        // The file is in place, under the name used for world 0, level 1, before the game starts.
        // The log capture also opens first, so the message is caught whether the store reads at
        // launch or on the first call to Best.
        File.WriteAllText(Path.Combine(_folder, ReplayStore.FOLDER, "w0-l1.replay"), text);
        using var log = new LogCapture();
        var game = Game();
        Assert.Null(game.Replays.Best(0, 1));
        Assert.True(log.Count("version 0.9.1") > 0);
    }

    /// <summary>
    /// Each text is sound up to the flaw named beside it, so the parser gets that far. For example,
    /// finish frame 3 means frames 0 to 3, so 0.1*3 gives three times where four are needed.
    /// 0.1*2000000000 would expand to about 8 GB of floats and is refused as out of range. In the
    /// final row the path point is the eleventh line, counting from 1.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "not a replay\n", "does not begin as a replay does" },
        { "slant-replay 1\ngame-version: {V}\nlevel: 0\n", "should hold 2 to 2 numbers" },
        { "slant-replay 1\ngame-version: {V}\nlevel: 0 1\nseed: none\nheld-at-start: no\nfinish-frame: 3\nfinish-seconds: 1\nchanges: 2 1\nframe-times: 0.1*4\npath:\n", "not rising" },
        { "slant-replay 1\ngame-version: {V}\nlevel: 0 1\nseed: none\nheld-at-start: no\nfinish-frame: 3\nfinish-seconds: 1\nchanges: 1\nframe-times: 0.1*2000000000\npath:\n", "out of range" },
        { "slant-replay 1\ngame-version: {V}\nlevel: 0 1\nseed: none\nheld-at-start: no\nfinish-frame: 3\nfinish-seconds: NaN\nchanges: 1\nframe-times: 0.1*4\npath:\n", "not a finite number" },
        { "slant-replay 1\ngame-version: {V}\nlevel: 0 1\nseed: none\nheld-at-start: no\nfinish-frame: 3\nfinish-seconds: 1\nchanges: 1\nframe-times: 0.1*3\npath:\n", "3 frame times for 4 frames" },
        { "slant-replay 1\ngame-version: {V}\nlevel: 0 1\n", "it has no seed" },
        { "slant-replay 1\ngame-version: {V}\nlevel: 0 1\nrace: medium\n", "neither easy nor hard" },
        { "slant-replay 1\ngame-version: {V}\nlevel: 0 1\nseed: none\nheld-at-start: no\nfinish-frame: 0\nfinish-seconds: 1\nchanges:\nframe-times: 0.1\npath:\n0.1 1 2 3 gone\n", "line 11 is not a path point" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_replay_is_refused_with_what_is_wrong(string text, string reason)
    {
        // Filling in the current version gets the text past the version check; otherwise the
        // outcome would be OtherVersion and the damage would not be reached.
        var read = ReplayFile.Parse(Encoding.UTF8.GetBytes(text.Replace("{V}", ReplayFile.CurrentVersion)), "bad.replay");
        Assert.Equal(ReplayReadOutcome.Damaged, read.Outcome);
        Assert.StartsWith("The replay bad.replay cannot be played:", read.Message);
        Assert.Contains(reason, read.Message);
    }

    [Fact]
    public void A_replay_file_larger_than_any_replay_is_never_read_into_memory()
    {
        string path = Path.Combine(_folder, "huge.replay");
        // SetLength makes the file one byte too long without writing any content. That content
        // would be no replay either, so the message is checked below to show that the size was the
        // reason.
        using (var f = File.Create(path)) f.SetLength(ReplayFile.MAX_FILE_BYTES + 1);
        var read = ReplayStore.ReadFile(path);
        Assert.Equal(ReplayReadOutcome.Damaged, read.Outcome);
        Assert.Contains("more than", read.Message);
    }

    [Fact]
    public void Only_a_sooner_finish_replaces_the_kept_best_and_the_previous_file_is_kept_as_its_copy()
    {
        var game = Game();
        var first = Sample();
        Assert.True(game.Replays.Offer(first));
        // Puts the first run on disk before the faster one is offered, so that there is a previous
        // file to keep as the copy.
        game.Replays.Flush();
        // The same time is offered again: a tie does not count as sooner, and the earlier run
        // stays.
        Assert.False(game.Replays.Offer(new Replay { World = 0, Level = 1, FinishSeconds = first.FinishSeconds, FrameTimes = [0.1f], Path = [] }));
        // 0.85 s less 0.1 s gives 0.75 s. Finish frame 0 goes with exactly one frame time, which
        // lets the file be read back below.
        var faster = new Replay { World = 0, Level = 1, FinishSeconds = first.FinishSeconds - 0.1f, FinishFrame = 0, FrameTimes = [0.1f], Path = [] };
        Assert.True(game.Replays.Offer(faster));
        game.Replays.Flush();
        string path = game.Replays.PathOf(0, 1)!;
        Assert.Equal(faster.FinishSeconds, ReplayStore.ReadFile(path).Replay!.FinishSeconds);
        Assert.Equal(first.FinishSeconds, ReplayStore.ReadFile(path + ".bak").Replay!.FinishSeconds);

        // A damaged file falls back on its copy.
        File.WriteAllText(path, "torn");
        // A new game is started because the running one may still hold the best run in memory and
        // not look at the torn file.
        Assert.Equal(first.FinishSeconds, Game().Replays.Best(0, 1)!.FinishSeconds);
    }
}
