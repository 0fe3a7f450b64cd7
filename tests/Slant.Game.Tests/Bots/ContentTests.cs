/*
 * Checks the shipped race layouts and the opponents' name list. The layout theories take their
 * names from the catalogue, and RaceRig turns each name back into a catalogue holding that layout
 * alone. Each layout is then raced once per player lane on the stored solved plans, and again with
 * an idle player to see the opponents home.
 */
using Slant.Forge;
using Slant.Game.Bots;

namespace Slant.Game.Tests.Bots;

/// <summary>The shipped race content: the names, and every layout finishable from each player lane and by the whole field.</summary>
public class RaceContentTests
{
    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        // RaceRig.Layout puts the races folder and the extension back, so only the bare name
        // travels as test data.
        foreach (var c in ShippedCourses.Catalogue.RaceEasy.Concat(ShippedCourses.Catalogue.RaceHard))
            data.Add(Path.GetFileNameWithoutExtension(c.Source));
        return data;
    }

    [Fact]
    public void There_are_five_easy_and_five_hard_layouts()
    {
        Assert.Equal(5, ShippedCourses.Catalogue.RaceEasy.Count);
        Assert.Equal(5, ShippedCourses.Catalogue.RaceHard.Count);
    }

    [Fact]
    public void The_name_list_holds_at_least_300_names_each_once()
    {
        var names = BotNames.LoadBuiltIn().Names;
        Assert.True(names.Length >= 300, $"{names.Length} names");
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.InRange(n.Length, 2, 24));
    }

    [Fact]
    public void A_draw_asking_for_more_names_than_the_list_holds_is_logged_and_gives_none()
    {
        using var log = new LogCapture();
        var into = new List<string> { "stale" };
        // Three names from a list of two must fail as a whole: the stale entry is cleared too, and
        // one error is logged.
        Assert.False(new BotNames(["A", "B"]).GetRandomNames(3, new RaceRandom(1), into));
        Assert.Empty(into);
        Assert.Equal(1, log.Count(BotNames.NOT_ENOUGH_NAMES));
        // Asking for exactly as many as the list holds still works. The draw's order is random,
        // hence the sort before comparing.
        Assert.True(new BotNames(["A", "B", "C"]).GetRandomNames(3, new RaceRandom(1), into));
        Assert.Equal(["A", "B", "C"], into.Order());
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_lane_the_player_may_be_given_has_a_solved_way_that_wins_the_race(string layout)
    {
        var problems = new List<string>();
        var plans = RaceRig.Plans(layout, problems);
        // A plan that cannot be read is reported here, not later as a lost race.
        Assert.Empty(problems);
        for (int lane = 0; lane < RaceLanes.PLAYER_LANES; lane++)
        {
            // The seed is what decides the lane, so one is looked up that gives this lane; the
            // next line confirms it.
            var result = RaceSim.Play(RaceRig.Catalogue(layout), RaceStats.SeedForLane(lane, 2), new RacePlayer { Plan = plans });
            Assert.Equal(lane, result.PlayerLane);
            Assert.True(result.PlayerRank == 1 && result.PlayerCrashes == 0, $"lane {lane}: {result.Describe()}");
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_whole_field_gets_home_before_time_is_up_without_the_player(string layout)
    {
        foreach (ulong seed in new ulong[] { 101, 202 })
        {
            var result = RaceSim.Play(RaceRig.Catalogue(layout), seed, RacePlayer.Idle);
            Assert.True(result.BotsFinished == BotsController.BOT_COUNT, result.Describe());
        }
    }
}
