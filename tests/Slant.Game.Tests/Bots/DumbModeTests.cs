/*
 * Drives one opponent by hand to see when it ignores a turn, how long it delays one and what a
 * crash does to it. BotAt starts a race and places the opponent diving at a chosen share of the
 * track; the tests then call its hit and turn methods directly and step the game to let delays
 * pass. The last theory plays whole races instead, and checks the same rules against the crashes
 * recorded in the result.
 */
using System.Numerics;
using Slant.Game.Arrows;
using Slant.Game.Bots;

namespace Slant.Game.Tests.Bots;

/// <summary>The dumb mode and the intellects: which decisions an opponent ignores, and how its crashes change it.</summary>
public class DumbModeTests
{
    /// <summary>A race on e0 just started, with opponent <paramref name="index"/> moved to <paramref name="progress"/> of the track, diving.</summary>
    private static (HeadlessGame Game, ArrowBot Bot) BotAt(float progress)
    {
        var game = RaceRig.Game("e0").StartRace(2);
        // One not exempt from the second forced crash.
        var bot = game.Bots.Bots.First(b => !b.IsPrePerfect);
        var layout = game.Level.CurrentLevel.Tilemap!;
        // Progress 1 lies one unit before the finish. With a start at 0 and a finish at 101 the
        // distance is 100, so progress 0.65 puts the opponent at x 64.95.
        float start = layout.PlayerPosition.X, distance = layout.FinishWorldX - 1 - start;
        // Placed 0.05 short of the mark because the step below flies it onward before the test
        // looks at it.
        bot.SetPosition(start + progress * distance - 0.05f, 0.5f);
        bot.LookToDirection(ArrowDirection.Down);
        game.Step();
        return (game, bot);
    }

    private static void Crash(HeadlessGame game, ArrowBot bot, int times)
    {
        for (int i = 0; i < times; i++)
        {
            bot.OnBotHit();
            // Waits just past the restart, so that the next hit meets an opponent that is flying
            // again.
            game.RunSeconds(ArrowBot.RESTART_DELAY + 0.1);
        }
    }

    [Theory]
    // Before the first mark nothing is ignored; past it, until one crash; past the second, until two (one when pre-perfect).
    [InlineData(0.2f, 0, false)]
    [InlineData(0.65f, 0, true)]
    [InlineData(0.65f, 1, false)]
    [InlineData(0.95f, 1, true)]
    [InlineData(0.95f, 2, false)]
    public void Past_a_mark_a_decision_is_ignored_until_the_crash_that_mark_asks_for(float progress, int crashes, bool ignored)
    {
        var (game, bot) = BotAt(0.1f);
        // Mark the first two crashes before flying to the place asked for.
        for (int i = 0; i < crashes; i++) bot.OnBotHit();
        // One wait is enough for hits made in the same frame. The restart takes the opponent back
        // to its start line, which is why it is placed a second time below.
        game.RunSeconds(ArrowBot.RESTART_DELAY + 0.1);
        var layout = game.Level.CurrentLevel.Tilemap!;
        float start = layout.PlayerPosition.X, distance = layout.FinishWorldX - 1 - start;
        bot.SetPosition(start + progress * distance - 0.05f, 0.5f);
        bot.LookToDirection(ArrowDirection.Down);
        game.Step();
        Assert.InRange(bot.Progress, progress - 0.02f, progress + 0.02f);
        // A strong opponent turns at once, so a turn that does not happen was ignored and not
        // merely delayed.
        bot.SetIntellect(ArrowBot.Intellect.Strong);
        bot.ChangeDirectionAI(ArrowDirection.Up);
        // Ignoring leaves the dive set above in place. At 0.65 with no crash the opponent keeps
        // diving; after one crash the same call turns it up.
        Assert.Equal(ignored ? ArrowDirection.Down : ArrowDirection.Up, bot.Direction);
    }

    [Fact]
    public void After_the_players_finish_nothing_is_ignored_and_nothing_waits()
    {
        // At 0.65 without a crash the theory above shows the turn being ignored, so a turn obeyed
        // here is owed to DisableDumbMode.
        var (_, bot) = BotAt(0.65f);
        bot.DisableDumbMode();
        Assert.Equal(ArrowBot.Intellect.Perfect, bot.CurrentIntellect);
        Assert.Equal(Vector2.Zero, bot.MinMaxLag);
        bot.ChangeDirectionAI(ArrowDirection.Up);
        Assert.Equal(ArrowDirection.Up, bot.Direction);
        Assert.False(bot.IsLagRunning);
    }

    [Fact]
    public void A_middle_opponent_reacts_late_and_turns_strong_after_its_sixth_crash()
    {
        var (game, bot) = BotAt(0.1f);
        bot.SetIntellect(ArrowBot.Intellect.Middle);
        bot.ChangeDirectionAI(ArrowDirection.Up);
        Assert.True(bot.IsLagRunning);
        Assert.Equal(ArrowDirection.Down, bot.Direction);
        // The turn is held for up to a fifteenth of a second; two more frames make sure the step
        // that applies it has run.
        game.RunSeconds(1f / 15f + 2 * HeadlessGame.FRAME);
        Assert.Equal(ArrowDirection.Up, bot.Direction);

        // Five crashes must change nothing and the sixth must, which pins the threshold from both
        // sides.
        Crash(game, bot, 5);
        Assert.Equal(ArrowBot.Intellect.Middle, bot.CurrentIntellect);
        Crash(game, bot, 1);
        Assert.Equal(ArrowBot.Intellect.Strong, bot.CurrentIntellect);
        // The change of intellect must reach the rays as well. Minimum and maximum are equal, so
        // these lengths are fixed.
        Assert.Equal(new Vector2(1.1f, 1.1f), bot.Rays.MinMaxShortEye);
        Assert.Equal(new Vector2(8f, 8f), bot.Rays.MinMaxForwardEye);
    }

    [Fact]
    public void A_crashed_opponent_is_back_on_its_start_line_diving_a_second_later()
    {
        var (game, bot) = BotAt(0.3f);
        var layout = game.Level.CurrentLevel.Tilemap!;
        bot.OnBotHit();
        Assert.False(bot.IsMoving);
        Assert.False(bot.Skins.IsShown);
        // Stops 0.1 seconds before the restart is due; the 0.2 seconds that follow end 0.1 after
        // it.
        game.RunSeconds(ArrowBot.RESTART_DELAY - 0.1);
        Assert.False(bot.IsMoving);
        game.RunSeconds(0.2);
        Assert.True(bot.IsMoving);
        Assert.True(bot.Skins.IsShown);
        Assert.Equal(ArrowDirection.Down, bot.Direction);
        // The opponent has already flown for about 0.1 seconds since the restart, so a short
        // stretch past the start line is allowed.
        Assert.InRange(bot.Position.X, layout.PlayerPosition.X, layout.PlayerPosition.X + 1.5f);
        Assert.Equal(1, bot.DeathCount);
    }

    [Theory]
    [InlineData("e1", 21UL)]
    [InlineData("h3", 22UL)]
    public void Every_opponent_home_crashed_at_least_twice_or_once_when_pre_perfect_and_forced_crashes_come_only_past_the_marks(string layout, ulong seed)
    {
        var result = RaceSim.Play(RaceRig.Catalogue(layout), seed, RacePlayer.Idle, hard: layout[0] == 'h');
        Assert.Equal(BotsController.BOT_COUNT, result.BotsFinished);
        foreach (var b in result.Bots)
        {
            Assert.True(b.Crashes.Count >= (b.PrePerfect ? 1 : 2), $"{b.Name} got home after {b.Crashes.Count} crashes");
            // A crash while ignoring is a forced one. With none before it, it must lie past
            // Death0; with one before it, past Death1 and never for a pre-perfect opponent. With
            // two or more before it the condition is false, so any such crash fails the test.
            foreach (var c in b.Crashes.Where(c => c.WhileIgnoring))
                Assert.True(c.Before == 0 ? c.Progress > b.Death0 : c.Before == 1 && !b.PrePerfect && c.Progress > b.Death1,
                    $"{b.Name}: a forced crash at {c.Progress} after {c.Before} crashes");
        }
    }
}
