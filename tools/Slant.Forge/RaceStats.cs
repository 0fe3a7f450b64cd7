/*
 * Measures the race opponents and several kinds of player over many seeded races and prints a
 * table for easy and hard. Run loads the catalogue, Layouts pairs each available course with its
 * stored lane plans, and Measure plays every seed four times in parallel. The results are then
 * added up one after another into a Tally, with Check testing each opponent of the idle race
 * against the forced-crash and promotion rules. Table formats the two tallies. The exit code
 * reflects broken rules only, not how well anyone raced.
 */
using System.Diagnostics;
using System.Globalization;
using Slant.Game.Bots;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;

namespace Slant.Forge;

/// <summary>
/// <c>forge race-stats [--races N] [--seed S] [--jitter F]</c>: seeded headless races over the shipped
/// layouts, per difficulty: how often the whole field gets home with the dumb mode never lifted
/// (the player idle), the place of a player flying the solver's way and of one whose every change
/// lands up to F frames off, each intellect's crashes per 100 units flown, and whether the dumb
/// mode's forced crashes kept to their rules.
/// </summary>
public static class RaceStats
{
    public const int DEFAULT_RACES = 120;
    public const int DEFAULT_JITTER = 4;

    /// <summary>The <paramref name="nth"/> (from 1) race seed from which the player is given <paramref name="lane"/>.</summary>
    public static ulong SeedForLane(int lane, int nth)
    {
        // The count goes down only on seeds that give the lane, because && stops before --nth
        // otherwise; nth = 2 therefore skips the first match. The loop ends only on a match, so
        // lane must be one that LaneOf can return and nth at least 1.
        for (ulong seed = 1; ; seed++)
            if (LaneOf(seed) == lane && --nth == 0) return seed;
    }

    /// <summary>The player's lane in a race of <paramref name="seed"/>: the race's first draw.</summary>
    public static int LaneOf(ulong seed) => new RaceRandom(seed).Range(0, BotsController.BOT_COUNT);

    /// <summary>
    /// Catalogue holds Course as its only race layout, so a race played on it cannot choose
    /// another. Plans is indexed by lane, with null where no usable inputs are stored.
    /// </summary>
    public sealed record Layout(CourseData Course, CatalogueData Catalogue, IReadOnlyList<int>?[] Plans);

    /// <summary>
    /// Sums for a player whose timing is off. Places 1 and 2 and one race not finished give RankSum
    /// 1 + 2 + 6 = 9 with five opponents, a mean of 3.
    /// </summary>
    public sealed class Fallible
    {
        public int Races, RankSum, Home, Wins, Crashes;

        public void Add(RaceResult r)
        {
            Races++;
            Crashes += r.PlayerCrashes;
            // A player who never gets home is placed behind everyone.
            RankSum += r.PlayerRank > 0 ? r.PlayerRank : BotsController.BOT_COUNT + 1;
            if (r.PlayerRank > 0) Home++;
            if (r.PlayerRank == 1) Wins++;
        }
    }

    /// <summary>
    /// Totals for one difficulty. Crashes and Flown are indexed by the number of the intellect, and
    /// Table reads 1, 2 and 3 as Middle, Strong and Perfect, so reordering that enum would mislabel
    /// its rows. The Solver fields count races the player finished, while Races counts them all.
    /// </summary>
    public sealed class Tally
    {
        public int Races, FieldHome, SolverRaces, SolverRankSum, SolverWins;
        public readonly Fallible Steady = new(), Shaky = new();
        public readonly int[] Crashes = new int[4];
        public readonly double[] Flown = new double[4];
        public int ForcedCrashes, UnforcedCrashes, BotsChecked, BotsHome, RuleBreaks;
        public double BotFinishSeconds;
        public readonly List<string> Breaks = new();
    }

    public static int Run(string[] args)
    {
        int races = DEFAULT_RACES, jitter = DEFAULT_JITTER;
        ulong seed = 1000;
        // Stops one short of the end so that args[i + 1] exists; a flag in last place is ignored.
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--races") races = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--seed") seed = ulong.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--jitter") jitter = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        string folder = ContentPaths.RepositoryContent(Environment.CurrentDirectory) ?? "content";
        var catalogue = CatalogueLoader.Load(folder);
        var clock = Stopwatch.StartNew();
        var easy = Measure(Layouts(folder, catalogue, catalogue.RaceEasy), races, seed, jitter, false);
        var hard = Measure(Layouts(folder, catalogue, catalogue.RaceHard), races, seed, jitter, true);
        Console.WriteLine(Table(easy, hard, jitter));
        // Prints at most 20 broken rules, easy ones first; the exit code below still counts them
        // all.
        foreach (var b in easy.Breaks.Concat(hard.Breaks).Take(20)) Console.WriteLine("  rule broken: " + b);
        // Two difficulties with four players per seed: 120 races make 960.
        Console.WriteLine($"{2 * races * 4} races in {clock.Elapsed.TotalSeconds:0.0} s");
        return easy.RuleBreaks + hard.RuleBreaks == 0 ? 0 : 1;
    }

    public static List<Layout> Layouts(string folder, CatalogueData catalogue, IEnumerable<CourseData> courses)
    {
        var list = new List<Layout>();
        // A layout whose plans are missing or stale is reported on standard error but still raced,
        // with null for those lanes.
        foreach (var c in courses.Where(c => c.IsAvailable))
        {
            string path = Path.Combine(folder, c.Source);
            var problems = new List<string>();
            var plans = RaceLanes.ReadPlans(path, File.ReadAllText(path), problems);
            foreach (var p in problems) Console.Error.WriteLine(p);
            list.Add(new Layout(c, RaceCommand.RaceCatalogue(catalogue, c), plans));
        }
        return list;
    }

    public static Tally Measure(IReadOnlyList<Layout> layouts, int races, ulong seed, int jitter, bool hard)
    {
        var jobs = Enumerable.Range(0, races).ToList();
        var results = CourseJobs.Run(jobs, r =>
        {
            // Deals the layouts out in turn: with three of them, races 0, 3 and 6 use the first.
            // The list must not be empty when races is above 0, as the remainder would divide by
            // zero.
            var layout = layouts[r % layouts.Count];
            ulong s = seed + (ulong)r;
            // All four races share the seed and layout, so the player is what differs between
            // them.
            var idle = RaceSim.Play(layout.Catalogue, s, RacePlayer.Idle, hard);
            var solver = RaceSim.Play(layout.Catalogue, s, new RacePlayer { Plan = layout.Plans }, hard);
            // Half the jitter, but at least one frame: 4 gives 2, and 1 gives 1.
            var steady = RaceSim.Play(layout.Catalogue, s, new RacePlayer { Plan = layout.Plans, JitterFrames = Math.Max(1, jitter / 2) }, hard);
            var shaky = RaceSim.Play(layout.Catalogue, s, new RacePlayer { Plan = layout.Plans, JitterFrames = jitter }, hard);
            return (idle, solver, steady, shaky);
        }, CourseJobs.DefaultJobs);
        // Filled only after all jobs have returned, so the tally needs no locking.
        var t = new Tally();
        foreach (var (idle, solver, steady, shaky) in results)
        {
            t.Races++;
            if (idle.BotsFinished == BotsController.BOT_COUNT) t.FieldHome++;
            foreach (var b in idle.Bots) Check(t, idle, b);
            // Solver races not finished are left out of the mean place, unlike those of the
            // fallible players, but still lower the share of wins, which is taken over all races.
            if (solver.PlayerRank > 0)
            {
                t.SolverRaces++;
                t.SolverRankSum += solver.PlayerRank;
                if (solver.PlayerRank == 1) t.SolverWins++;
            }
            // Once the player is home the opponents fly as Perfect: their crashes from then on.
            foreach (var b in solver.Bots)
            {
                // Distance and crashes are added together, since the rate divides one by the
                // other. Only Perfect is taken from this race; the idle race supplies all four
                // intellects through Check.
                t.Flown[(int)ArrowBot.Intellect.Perfect] += b.Flown[(int)ArrowBot.Intellect.Perfect];
                t.Crashes[(int)ArrowBot.Intellect.Perfect] += b.Crashes.Count(c => c.Intellect == ArrowBot.Intellect.Perfect);
            }
            t.Steady.Add(steady);
            t.Shaky.Add(shaky);
        }
        return t;
    }

    private static void Check(Tally t, RaceResult race, BotResult b)
    {
        t.BotsChecked++;
        for (int k = 0; k < 4; k++) t.Flown[k] += b.Flown[k];
        foreach (var c in b.Crashes)
        {
            t.Crashes[(int)c.Intellect]++;
            if (c.WhileIgnoring) t.ForcedCrashes++;
            else t.UnforcedCrashes++;
            // Ignoring happens only past the first mark before one crash, or past the second before two.
            bool allowed = c.Before == 0 ? c.Progress > b.Death0 : c.Before == 1 && !b.PrePerfect && c.Progress > b.Death1;
            // With marks 0.35 and 0.70, a forced first crash at 0.40 is allowed and one at 0.30 is
            // a break. After one crash it needs progress past 0.70 and an opponent that is not
            // PrePerfect; after two or more it is never allowed.
            if (c.WhileIgnoring && !allowed) Break(t, race, b, $"a forced crash at {c.Progress:0.00} after {c.Before} crashes (marks {b.Death0:0.00}, {b.Death1:0.00})");
        }
        // The rules below speak of opponents that got home, so one that did not is checked for its
        // forced crashes only.
        if (!b.Finished) return;
        t.BotsHome++;
        t.BotFinishSeconds += b.FinishSeconds;
        // Matches the marks above: a PrePerfect opponent has one forced crash to go through, the
        // others two.
        int least = b.PrePerfect ? 1 : 2;
        if (b.Crashes.Count < least) Break(t, race, b, $"home after {b.Crashes.Count} crashes, fewer than {least}");
        if (b.StartIntellect == ArrowBot.Intellect.Middle && b.Crashes.Count > ArrowBot.MIDDLE_PROMOTION_DEATHS && b.EndIntellect != ArrowBot.Intellect.Strong)
            Break(t, race, b, "a Middle opponent not promoted after its sixth crash");
    }

    /// <summary>
    /// Raises the count and stores the text together, so the two agree. The seed in the text helps
    /// to find the race again.
    /// </summary>
    private static void Break(Tally t, RaceResult race, BotResult b, string what)
    {
        t.RuleBreaks++;
        t.Breaks.Add($"seed {race.Seed}, {b.Name}: {what}");
    }

    public static string Table(Tally easy, Tally hard, int jitter)
    {
        // These helpers print a dash where there is nothing to divide by, so an empty tally still
        // gives a table. 3 of 4 prints as 75%.
        string Pct(int a, int b) => b == 0 ? "-" : (100.0 * a / b).ToString("0", CultureInfo.InvariantCulture) + "%";
        string Avg(double a, int b) => b == 0 ? "-" : (a / b).ToString("0.00", CultureInfo.InvariantCulture);
        // Below one unit flown the rate would say nothing, so it becomes a dash. 3 crashes over
        // 250 units print as 1.20.
        string Rate(Tally t, int k) => t.Flown[k] < 1 ? "-" : (100.0 * t.Crashes[k] / t.Flown[k]).ToString("0.00", CultureInfo.InvariantCulture);
        var rows = new List<(string, string, string)>
        {
            ("races (player idle / solver / two fallible players)", $"{easy.Races} x 4", $"{hard.Races} x 4"),
            ("field of five home before time is up (player idle)", Pct(easy.FieldHome, easy.Races), Pct(hard.FieldHome, hard.Races)),
            ("opponents home (player idle)", Pct(easy.BotsHome, easy.BotsChecked), Pct(hard.BotsHome, hard.BotsChecked)),
            ("opponent's mean time home, s", Avg(easy.BotFinishSeconds, easy.BotsHome), Avg(hard.BotFinishSeconds, hard.BotsHome)),
            ("solver player: mean place", Avg(easy.SolverRankSum, easy.SolverRaces), Avg(hard.SolverRankSum, hard.SolverRaces)),
            ("solver player: wins", Pct(easy.SolverWins, easy.Races), Pct(hard.SolverWins, hard.Races)),
        };
        // The halved jitter is worked out here again for the label and has to stay the same as in
        // Measure.
        foreach (var (label, e, h) in new[] { ($"±{Math.Max(1, jitter / 2)}", easy.Steady, hard.Steady), ($"±{jitter}", easy.Shaky, hard.Shaky) })
        {
            rows.Add(($"player {label} frames off: mean place (not home = 6)", Avg(e.RankSum, e.Races), Avg(h.RankSum, h.Races)));
            rows.Add(($"player {label} frames off: wins / home", $"{Pct(e.Wins, e.Races)} / {Pct(e.Home, e.Races)}", $"{Pct(h.Wins, h.Races)} / {Pct(h.Home, h.Races)}"));
            rows.Add(($"player {label} frames off: crashes per race", Avg(e.Crashes, e.Races), Avg(h.Crashes, h.Races)));
        }
        rows.AddRange(new List<(string, string, string)>
        {
            ("Middle crashes per 100 units flown", Rate(easy, 1), Rate(hard, 1)),
            ("Strong crashes per 100 units flown", Rate(easy, 2), Rate(hard, 2)),
            ("Perfect crashes per 100 units flown (after the player's finish)", Rate(easy, 3), Rate(hard, 3)),
            ("forced crashes per opponent", Avg(easy.ForcedCrashes, easy.BotsChecked), Avg(hard.ForcedCrashes, hard.BotsChecked)),
            ("unforced crashes per opponent", Avg(easy.UnforcedCrashes, easy.BotsChecked), Avg(hard.UnforcedCrashes, hard.BotsChecked)),
            ("dumb-mode rule breaks", $"{easy.RuleBreaks} of {easy.BotsChecked} opponents", $"{hard.RuleBreaks} of {hard.BotsChecked} opponents"),
        });
        // The first column is padded to its longest label; the dashes below take two more for the
        // spaces around it.
        int w = rows.Max(r => r.Item1.Length);
        var s = new System.Text.StringBuilder();
        s.Append("| ").Append("measure".PadRight(w)).Append(" | easy | hard |\n");
        s.Append("|").Append(new string('-', w + 2)).Append("|------|------|\n");
        foreach (var (a, b, c) in rows) s.Append("| ").Append(a.PadRight(w)).Append(" | ").Append(b).Append(" | ").Append(c).Append(" |\n");
        return s.ToString();
    }
}
