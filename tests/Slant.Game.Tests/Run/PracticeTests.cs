using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Run;
using Slant.Game.Services.Ads;
using Slant.Game.Tests.Support;

namespace Slant.Game.Tests.Run;

/// <summary>Practice mode in the real game: flags, the pruning of blocked ones before a restart, the crash allowance, no progress saved.</summary>
public sealed class PracticeTests
{
    /// <summary>A corridor of tile ground, as levels are: floor top at 0, ceiling from 7, from x -10 to 200; <paramref name="obstacle"/> adds the case's shape.</summary>
    private static Course Corridor(Action<Course>? obstacle = null, float finishX = 1000)
    {
        var course = new Course { Start = new(0, 3.5f), Camera = new(6, 3.5f), FinishX = finishX, GroundAsTiles = true }
            .Floor(-10, 200, 0).Ground(-10, 7, 200, 11);
        obstacle?.Invoke(course);
        return course;
    }

    private static (HeadlessGame Run, CheckpointController Checkpoints) Play(Course course, FakeAdNetwork? ads = null)
    {
        var run = new HeadlessGame(new HeadlessOptions
        {
            Configure = w =>
            {
                if (ads == null) return;
                var remote = new FakeRemoteConfig();
                remote.Values[MyAdsSDK.INTER_CD_KEY] = 1e6f;
                w.Provide<IAdNetwork>(ads).Provide<IRemoteConfig>(remote);
            },
        });
        run.Step(4);
        run.Play(course);
        return (run, run.Objects.Wiring.Need<CheckpointController>());
    }

    /// <summary>Flags where the arrow would be at each x (at height 3.5), then the pruning a restart does.</summary>
    private static int FlagsLeft(CheckpointController checkpoints, HeadlessGame run, params float[] xs)
    {
        foreach (float x in xs)
        {
            run.Arrow.Transform.LocalPosition = new Vector2(x, 3.5f);
            checkpoints.SetCheckpoint();
        }
        Assert.Equal(xs.Length, checkpoints.Checkpoints.Count);
        checkpoints.CheckCheckpoints();
        return checkpoints.Checkpoints.Count;
    }

    private static Action<Course>? Obstacle(string name) => name switch
    {
        "a wall neither diagonal passes" or "every flag before the wall" or "an earlier free flag stays" => c => c.Ground(20, 0, 22, 7),
        "a wall with room above it" => c => c.Ground(20, 0, 22, 4.5f),
        "a wall with room below it" => c => c.Ground(20, 2, 22, 7),
        "a spike wall right ahead" => c => c.Hazard(17.6f, 0, 18f, 7),
        _ => null,
    };

    [Theory]
    // case, flags' x, flags left
    [InlineData("open corridor", new[] { 17f }, 1)]
    [InlineData("a wall neither diagonal passes", new[] { 17f }, 0)]
    [InlineData("a wall with room above it", new[] { 17f }, 1)]
    [InlineData("a wall with room below it", new[] { 17f }, 1)]
    [InlineData("a spike wall right ahead", new[] { 17.1f }, 0)]
    [InlineData("every flag before the wall", new[] { 16f, 17f, 18f }, 0)]
    [InlineData("an earlier free flag stays", new[] { 4f, 17f, 18f }, 1)]
    public void Blocked_flags_are_pruned_from_the_end_before_a_restart(string name, float[] flags, int left)
    {
        var (run, checkpoints) = Play(Corridor(Obstacle(name)));
        Assert.True(left == FlagsLeft(checkpoints, run, flags), name);
        // Without flags the restart point is the level's start.
        if (left == 0) Assert.Equal(new Vector2(0, 3.5f), checkpoints.GetLastCheckpointPosition());
    }

    [Fact]
    public void A_second_flag_within_a_third_of_a_unit_is_not_placed_and_E_removes_the_last_even_outside_practice()
    {
        var (run, checkpoints) = Play(Corridor());
        run.Arrow.Transform.LocalPosition = new Vector2(10f, 3.5f);
        checkpoints.SetCheckpoint();
        run.Arrow.Transform.LocalPosition = new Vector2(10.25f, 3.5f);
        checkpoints.SetCheckpoint();
        Assert.Single(checkpoints.Checkpoints);
        Assert.False(checkpoints.IsPractice);
        run.Press(Slant.Engine.Input.Key.E);
        run.Step();
        Assert.Empty(checkpoints.Checkpoints);
    }

    [Fact]
    public void Practice_drops_flags_every_five_steps_restarts_at_a_free_one_and_after_the_allowance_offers_the_practice_over_panel()
    {
        var ads = new FakeAdNetwork();
        // A full wall at 40: flying on without input the arrow slides along the floor into it.
        var (run, checkpoints) = Play(Corridor(c => c.Ground(40, 0, 42, 7)), ads);
        run.Click("PauseButton");
        run.RunSeconds(Slant.Game.UI.CanvasPanel.PANEL_DURATION + 0.1);
        run.Click("PracticeButton");
        Assert.True(checkpoints.IsPractice);
        Assert.Single(checkpoints.Checkpoints);
        Assert.True(run.RunUntil(() => run.State.CurrentState == StateController.State.Resume, 3));
        Assert.True(run.IsActive("SetCheckpointButton"));

        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) == 1, 20));
        int placed = checkpoints.Checkpoints.Count;
        Assert.True(placed >= 5, $"{placed} flags before the wall");
        Assert.True(run.RunUntil(() => run.Count(GameEvents.RESTART_TO_CHECKPOINT) == 1, 3));
        // Flags from which the wall cannot be passed went; the arrow stands at a free one.
        Assert.True(checkpoints.Checkpoints.Count < placed);
        var at = checkpoints.GetLastCheckpointPosition();
        Assert.True(checkpoints.IsFree(at));
        Assert.Equal(at.X, run.ArrowPosition.X, 1);

        // Four more crashes use up the five practice attempts: the practice-over panel asks for an ad.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_PRACTICE_OVER) == 1, 60));
        Assert.Equal(5, run.Count(GameEvents.ARROW_HIT));
        run.RunSeconds(Slant.Game.UI.CanvasPanel.PANEL_DURATION + 0.1);
        Assert.True(run.IsActive("PracticeOverPanel"));
        run.Click("ClaimButton");
        Assert.True(run.RunUntil(() => run.Count(GameEvents.REWARD_PRACTICE) == 1, 5));
        Assert.Equal(Slant.Game.Run.CounterController.PRACTICE_ATTEMPTS, (int)run.Counter.PracticeCountLeft);
        // Four restarts came after the first four crashes; the ad's reward brings the fifth, then a countdown and play.
        Assert.Equal(5, run.Count(GameEvents.RESTART_TO_CHECKPOINT));
        Assert.True(run.RunUntil(() => run.State.CurrentState == StateController.State.Resume, 6));
        Assert.True(checkpoints.IsPractice);
    }

    [Fact]
    public void A_finish_in_practice_saves_no_progress_and_the_menu_clears_the_flags()
    {
        var (run, checkpoints) = Play(Corridor(finishX: 30));
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_PRACTICE);
        Assert.True(checkpoints.IsPractice);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_FINISH) == 1, 10));
        run.RunSeconds(2);
        var level = run.Level.CurrentLevel;
        Assert.Equal(0f, (float)run.Model.UserData.Worlds[level.WorldIndex].LevelProgress[level.LevelIndex]);
        Assert.NotEmpty(checkpoints.Checkpoints);
        EventManager.TriggerEvent(GameEvents.SHOW_MENU);
        Assert.False(checkpoints.IsPractice);
        Assert.Empty(checkpoints.Checkpoints);
        Assert.All(checkpoints.Checkpoints, _ => Assert.Fail("no flag is left"));
    }
}
