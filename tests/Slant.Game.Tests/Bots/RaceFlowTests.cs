/*
 * Plays races through the headless game and compares what the panels show with what happened in
 * the race. Most tests build a game on one layout with RaceRig and either let RaceSim play it to
 * the end or start it and step it frame by frame. RaceSim's result holds the facts about each
 * opponent, and the game gives the texts, active objects and event counts to hold against them. A
 * seed fixes the player's lane and the course of the race, so the expected values can be exact.
 */
using Slant.Forge;
using Slant.Game.Bots;
using Slant.Game.Core;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.Bots;

/// <summary>Whole races played headlessly on shipped layouts, as the player sees them end.</summary>
public class RaceFlowTests
{
    [Theory]
    // The clock runs out for real (five minutes: the field is home by then), or early, with the field still strung out.
    [InlineData(0f)]
    [InlineData(95f)]
    [InlineData(30f)]
    public void A_player_who_only_crashes_sees_time_run_out_with_the_arrivals_in_order_and_everyone_ranked_by_progress(float endAfter)
    {
        var game = RaceRig.Game("h0");
        // An endAfter of 0 lets the clock run down by itself; 95 and 30 cut the race short.
        var result = RaceSim.Play(game, seed: 7, RacePlayer.Idle, endAfter, toTheClock: true);

        Assert.True(result.TimeOver);
        Assert.Equal(0, result.PlayerRank);
        // The crash count shows that the idle player kept restarting until the end: more than 50
        // times over the full clock, more than 3 in a race cut short.
        Assert.True(result.PlayerCrashes > (endAfter == 0 ? 50 : 3), $"the idle player crashed only {result.PlayerCrashes} times");
        Assert.True(game.FinishRacePanel.IsPanelEnabled);
        Assert.True(game.IsActive("TimeIsUpText"));
        Assert.False(game.IsActive("FinishText"));
        Assert.Equal("Did not finish", game.Text("PlaceCaption"));
        // Only a clock that ran down by itself is sure to read zero.
        if (endAfter == 0) Assert.Equal(RaceTimer.GetTime(0), game.Text("TimeText"));
        else
        {
            Assert.Contains(result.Bots, b => !b.Finished);
            // Those not home burst and are gone.
            Assert.All(game.Bots.Bots.Where(b => !b.WasFinish), b => Assert.False(b.IsMoving || b.Skins.IsShown));
        }
        Assert.False(game.IsActive("IncomeText"));

        // The rows list the opponents who got home, in the order they arrived.
        var home = result.Bots.Where(b => b.Finished).OrderBy(b => b.FinishSeconds).Select(b => b.Name).ToList();
        // At 30 nobody is home yet, while at 95 and at the full time somebody must be. This keeps
        // both the empty and the filled list tested.
        Assert.Equal(endAfter == 30f, home.Count == 0);
        Assert.Equal(home.Count == 0, game.IsActive("EmptyText"));
        Assert.Equal(home, result.PanelRows);
        Assert.DoesNotContain("You", result.PanelRows);

        // Beside them every opponent's bar, the furthest first, arrivals in their order.
        Assert.True(game.IsActive("RaceProgressFinish"));
        var view = game.FinishRacePanel.ProgressView!;
        // RowOf gives the row of an opponent, so sorting the indexes by it gives the opponents
        // from the top row down.
        var byRow = Enumerable.Range(0, BotsController.BOT_COUNT).OrderBy(view.RowOf).ToList();
        // Arrivals count as 1 and are split by finish time. The rest are sorted by progress; their
        // second key is 0 for all, and the stable sort leaves equals in index order. Two arrivals
        // at 80 and 90 seconds and one opponent at 0.7 are listed in just that order.
        var expected = result.Bots.OrderByDescending(b => b.Finished ? 1f : b.Progress).ThenBy(b => b.Finished ? b.FinishSeconds : 0).Select(b => b.Index).ToList();
        Assert.Equal(expected, byRow);
        for (int i = 0; i < BotsController.BOT_COUNT; i++)
        {
            Assert.Equal(result.Bots[i].Name, view.Names[i].Text);
            Assert.Equal(result.Bots[i].Finished ? 1f : result.Bots[i].Progress, view.Knobs[i].FillAmount, 3);
        }
    }

    [Theory]
    [InlineData("e0", 60)]
    [InlineData("h2", 100)]
    public void A_player_who_flies_the_solved_way_wins_is_listed_first_and_is_paid_for_first_place(string layout, int reward)
    {
        var game = RaceRig.Game(layout);
        // The menu has to be up before the user data is touched: the hard setting and the starting
        // currency are both taken from it below.
        game.Step(HeadlessGame.MENU_FRAMES);
        if (layout[0] == 'h') game.Model.UserData.SetRaceHard(true);
        int before = game.Model.UserData.Currency;
        var result = RaceSim.Play(game, seed: 11, new RacePlayer { Plan = RaceRig.Plans(layout) });

        Assert.Equal(1, result.PlayerRank);
        Assert.Equal(0, result.PlayerCrashes);
        Assert.Equal("You", result.PanelRows[0]);
        Assert.True(game.FinishRacePanel.IsPanelEnabled);
        Assert.True(game.IsActive("FinishText"));
        Assert.Equal("1st place", game.Text("PlaceCaption"));
        Assert.Equal(before + reward, (int)game.Model.UserData.Currency);
        // Once the player is home the opponents fly on perfectly and all of them arrive after it.
        Assert.All(result.Bots, b => Assert.Equal(ArrowBot.Intellect.Perfect, b.EndIntellect));
        Assert.Equal(BotsController.BOT_COUNT, result.BotsFinished);
        // The first row is the player, so the opponents' order of arrival starts at the second.
        Assert.Equal(result.Bots.OrderBy(b => b.FinishSeconds).Select(b => b.Name), result.PanelRows.Skip(1));
    }

    [Fact]
    public void A_race_replays_exactly_from_its_seed_and_another_seed_plays_differently()
    {
        // Each call plays the race twice, once for the description and once for the crash times.
        // Comparing the times catches races that end alike but run differently.
        string Run(ulong seed) => RaceSim.Play(RaceRig.Catalogue("e1"), seed, RacePlayer.Idle).Describe()
            + string.Concat(RaceSim.Play(RaceRig.Catalogue("e1"), seed, RacePlayer.Idle).Bots.SelectMany(b => b.Crashes).Select(c => c.At.ToString()));
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(40UL)]
    [InlineData(99UL)]
    public void The_field_takes_the_five_lanes_the_player_left_top_to_bottom_with_two_strong_and_two_starting_upward(ulong seed)
    {
        var game = RaceRig.Game("e2").SelectRace(seed);
        var bots = game.Bots;
        Assert.InRange(bots.PlayerLane, 0, 4);
        Assert.Equal(BotsController.PositionsY[bots.PlayerLane], bots.PlayerPosition.Y);
        // Dropping the player's lane keeps the others in order, so with the player in lane 2 the
        // opponents take lanes 0, 1, 3, 4 and 5 by index.
        var lanes = BotsController.PositionsY.Where((_, i) => i != bots.PlayerLane).ToList();
        Assert.Equal(lanes, bots.Bots.Select(b => b.Position.Y));
        Assert.Equal(2, bots.Bots.Count(b => b.CurrentIntellect == ArrowBot.Intellect.Strong));
        Assert.Equal(3, bots.Bots.Count(b => b.CurrentIntellect == ArrowBot.Intellect.Middle));
        Assert.Equal(2, bots.Bots.Count(b => b.IsUp));
        Assert.Equal(BotsController.BOT_COUNT, bots.Bots.Select(b => b.Name).Distinct().Count());
        // The lane can be worked out from the seed alone, without starting a race.
        Assert.Equal(RaceStats.LaneOf(seed), bots.PlayerLane);
    }

    [Fact]
    public void An_opponent_that_meets_the_floor_or_the_ceiling_slides_along_it_half_its_size_off_the_surface()
    {
        var game = RaceRig.Game("e1").StartRace(12);
        int slides = 0;
        for (int f = 0; f < 600; f++)
        {
            game.Step();
            foreach (var b in game.Bots.Bots.Where(b => b.IsMoving && b.Direction == Slant.Game.Arrows.ArrowDirection.Forward))
            {
                // Surfaces lie on the grid lines: a sliding opponent rests half its size above one or below one.
                float over = b.Position.Y - ArrowBot.HALF_ARROW_SIZE, under = b.Position.Y + ArrowBot.HALF_ARROW_SIZE;
                Assert.True(MathF.Abs(over - MathF.Round(over)) < 1e-4f || MathF.Abs(under - MathF.Round(under)) < 1e-4f, $"{b.Name} slides at y {b.Position.Y}");
                slides++;
            }
        }
        // Without this the test would pass even if no opponent had ever slid.
        Assert.True(slides > 100, $"only {slides} sliding frames");
    }

    [Fact]
    public void Opponents_join_on_the_console_while_the_race_loads_and_all_fly_from_the_start_signal()
    {
        var game = RaceRig.Game("e3").SelectRace(3);
        var bots = game.Bots;
        // Some opponents are there from the beginning; the console is expected to announce only
        // the others.
        Assert.Equal(bots.JoinedOnStartCount, bots.Bots.Count(b => b.Skins.IsShown));
        Assert.All(bots.Bots, b => Assert.False(b.IsMoving));
        var joined = new List<string>();
        var console = game.Canvas.Panels.OfType<RacePanel>().Single();
        while (game.Count(GameEvents.START_RACE) == 0)
        {
            game.Step();
            // Looked at after each frame, since a line may change or vanish before loading ends. A
            // name is kept once, when first seen, so the list holds the order of joining.
            for (int i = 0; i < RacePanel.LINES; i++)
                if (game.IsActive("ConsoleLine" + i) && !joined.Contains(console._consoleNames[i].Text)) joined.Add(console._consoleNames[i].Text);
        }
        Assert.Equal(bots.Bots.Skip(bots.JoinedOnStartCount).Select(b => b.Name), joined);
        Assert.All(bots.Bots, b => Assert.True(b.Skins.IsShown));
        // The start signal comes during a step, and the opponents are checked for movement one
        // step after it.
        game.Step();
        Assert.All(bots.Bots, b => Assert.True(b.IsMoving));
        // Their names ride with them.
        Assert.All(bots.Bots, b => Assert.Equal(b.Name, b.Skins.NameLabel.Text));
        Assert.All(bots.Bots, b => Assert.Equal(BotsController.GetBotNameColor(b.Index), b.Skins.NameLabel.Color));
    }

    [Fact]
    public void Leaving_for_the_menu_stops_the_opponents_and_the_menu_clears_them_away()
    {
        var game = RaceRig.Game("e4").StartRace(4);
        game.RunSeconds(3);
        // Copied because the controller's own list is empty once the menu shows, and the same
        // opponents are still to be checked then.
        var pooled = game.Bots.Bots.ToList();
        game.Click("HomeButton");
        // They must stop on the click itself, before the menu has appeared.
        Assert.All(pooled, b => Assert.False(b.IsMoving));
        Assert.True(game.RunUntil(() => game.Count(GameEvents.SHOW_MENU) > 0, 10));
        Assert.Empty(game.Bots.Bots);
        Assert.All(pooled, b => Assert.False(b.GameObject.ActiveSelf));
    }
}
