/*
 * Follows the opponents' trails through a race, a crash and the way back to the menu. RaceRig
 * starts the game, and Trails fetches the BotTrails that gives an opponent's tail by TailOf. The
 * first test keeps its own record of where opponents turn, frame by frame, and compares the tails'
 * points with it. The other two hold on to tails taken before the crash or the exit, and check how
 * those same objects are emptied and used again.
 */
using System.Numerics;
using Slant.Game.Bots;
using Slant.Game.Core;
using Slant.Game.View.Trails;

namespace Slant.Game.Tests.Bots;

/// <summary>The opponents' trails as a race shows them: cornering behind each opponent, starting again after its crash, gone with the race.</summary>
public class BotTrailsTests
{
    private static BotTrails Trails(HeadlessGame game) => game.Objects.Wiring.Need<BotTrails>();

    [Fact]
    public void Each_opponent_draws_a_translucent_trail_in_its_colour_with_a_corner_at_every_turn()
    {
        var game = RaceRig.Game("e0").StartRace(8);
        var trails = Trails(game);
        var turns = new Dictionary<ArrowBot, List<Vector2>>();
        foreach (var bot in game.Bots.Bots) turns[bot] = new List<Vector2>();
        var last = game.Bots.Bots.ToDictionary(b => b, b => b.Direction);
        // Those shown at the load enter from the screen's left edge at the start, as the player's line does.
        float edge = game.Level.CurrentLevel.Tilemap!.CameraPosition.X - game.Objects.Wiring.Need<Slant.Game.View.MainCamera>().Fitter.ScreenWorldWidth / 2f;
        // Checked before the first step, because the moving screen later trims the oldest points.
        foreach (var bot in game.Bots.Bots)
            Assert.Equal(new Vector2(edge, bot.Position.Y), trails.TailOf(bot)!.Positions[0]);
        // A turn is noticed when the direction after a step differs from the one last seen, and
        // the position after that step is what gets noted.
        for (int f = 0; f < 150; f++)
        {
            game.Step();
            foreach (var bot in game.Bots.Bots)
                if (bot.Direction != last[bot])
                {
                    last[bot] = bot.Direction;
                    turns[bot].Add(bot.Position);
                }
        }
        Assert.Equal(BotsController.BOT_COUNT, trails.AttachedCount);
        foreach (var bot in game.Bots.Bots)
        {
            var tail = trails.TailOf(bot)!;
            Assert.True(tail.GameObject.ActiveSelf);
            // After a crash the trail starts afresh while the list still holds the turns from
            // before, so the two can no longer be compared.
            if (bot.DeathCount > 0) continue;
            Assert.True(tail.IsLive, $"{bot.Name}'s trail is not following it");
            Assert.NotEmpty(turns[bot]);
            // Screen edge, start, two points per turn, head, less what the moving screen trimmed; the head rides on the opponent.
            Assert.InRange(tail.PointCount, 5, 3 + 2 * turns[bot].Count);
            Assert.Equal(bot.Position, tail.Positions[^1]);
            Assert.Equal(bot.Position, tail.Line.Positions[^1]);
            // Each corner stands where the opponent turned (each turn seen here a frame late, at most a frame's flight away), the newest last.
            for (int k = 1; tail.PointCount - 1 - 2 * k >= 1 && k <= turns[bot].Count; k++)
            {
                // Counts back from the head in pairs. With 9 points the head is at 8, the newest
                // corner at 6 and its second point at 7, the next corner at 4 and 5. The loop
                // stops before index 0, which is the tail's oldest end.
                var corner = tail.Positions[tail.PointCount - 1 - 2 * k];
                Assert.True(Vector2.Distance(corner, turns[bot][^k]) < 0.2f, $"{bot.Name}'s corner {k} from the head is at {corner}, its turn at {turns[bot][^k]}");
                Assert.Equal(corner + new Vector2(Tail.CORNER_STEP, 0f), tail.Positions[tail.PointCount - 2 * k]);
            }
            var colour = bot.Skins.TrailColor;
            Assert.Equal(colour.WithAlpha(OpponentTail.ALPHA), tail.Line.StartColor);
        }
    }

    [Fact]
    public void A_crash_fades_the_trail_and_the_restart_starts_it_again_at_the_start_line()
    {
        var game = RaceRig.Game("e0").StartRace(8);
        game.RunSeconds(1);
        var bot = game.Bots.Bots.First(b => b.IsMoving);
        var tail = Trails(game).TailOf(bot)!;
        Assert.True(tail.PointCount > 3);
        // In the first run point 0 is on the screen's edge and point 1 is the start. The restarted
        // trail has no edge point, so its point 0 is compared with this one below.
        var start = tail.Positions[1];

        bot.OnBotHit();
        Assert.False(tail.IsLive);
        game.RunSeconds(Tail.HIDE_DURATION / 2);
        // Halfway through the fade the trail must still be visible but clearly fainter. The full
        // duration run afterwards takes it well past the end.
        Assert.InRange(tail.Alpha, 0.01f, OpponentTail.ALPHA * 0.9f);
        game.RunSeconds(Tail.HIDE_DURATION);
        Assert.Equal(0, tail.PointCount);
        Assert.Equal(0f, tail.Alpha);

        Assert.True(game.RunUntil(() => bot.IsMoving, 3));
        Assert.True(tail.IsLive);
        Assert.Equal(OpponentTail.ALPHA, tail.Alpha);
        Assert.Equal(start.X, tail.Positions[0].X, 3);
        // More than three points show that a corner was added. A second crash also ends the wait,
        // since an opponent may fall before it turns.
        Assert.True(game.RunUntil(() => tail.PointCount > 3 || bot.DeathCount > 1, 5), "the restarted trail never turned");
    }

    [Fact]
    public void Leaving_the_race_leaves_no_trail_and_the_next_race_takes_the_same_pooled_trails()
    {
        var game = RaceRig.Game("e4").StartRace(4);
        game.RunSeconds(3);
        var trails = Trails(game);
        // The list is filled before leaving, since afterwards no trail is attached to an opponent.
        var used = game.Bots.Bots.Select(b => trails.TailOf(b)!).ToList();
        game.Click("HomeButton");
        Assert.True(game.RunUntil(() => game.Count(GameEvents.SHOW_MENU) > 0, 10));
        Assert.Equal(0, trails.AttachedCount);
        Assert.All(used, t => Assert.False(t.GameObject.ActiveSelf || t.PointCount > 0 || t.Line.PositionCount > 0));
        // Looks at the whole pool, so an opponent put back must have let go of its trail too.
        Assert.All(game.Bots._pool, b => Assert.Null(b.Trail));

        game.StartRace(5);
        game.RunSeconds(2);
        // Compared as sets, because an opponent may get another of the pooled trails than it had
        // in the first race.
        Assert.Equal(used.ToHashSet(), game.Bots.Bots.Select(b => trails.TailOf(b)!).ToHashSet());
        Assert.All(game.Bots.Bots, b => Assert.True(trails.TailOf(b)!.PointCount >= 3));
    }
}
