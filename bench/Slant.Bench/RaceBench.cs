using Slant.Forge;
using Slant.Game.Bots;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;

namespace Slant.Bench;

/// <summary>
/// A race played headlessly on a shipped hard layout: the five opponents steering by their rays, the
/// player flying the solved way for its lane (and, second, idle: crashing and restarting, as the
/// opponents do), the camera, the clock and the track following.
/// </summary>
public sealed class RaceBench : IBenchmark
{
    public const string LAYOUT = "races/h0.course";

    public string Name => "race";

    public void Run(BenchReport report)
    {
        string? folder = ContentPaths.RepositoryContent(AppContext.BaseDirectory);
        if (folder == null)
        {
            report.Miss("the repository's content folder was not found");
            return;
        }
        var catalogue = CatalogueLoader.Load(folder);
        var layout = catalogue.RaceHard.FirstOrDefault(c => c.Source == LAYOUT);
        if (layout == null)
        {
            report.Miss($"{LAYOUT} is not among the hard race layouts");
            return;
        }
        var problems = new List<string>();
        var plans = RaceLanes.ReadPlans(Path.Combine(folder, LAYOUT), File.ReadAllText(Path.Combine(folder, LAYOUT)), problems);
        foreach (var p in problems) report.Miss(p);
        var races = RaceCommand.RaceCatalogue(catalogue, layout);

        Flying(report, races, plans);
        Idle(report, races);
    }

    private static HeadlessGame Start(CatalogueData races, ulong seed)
    {
        var game = new HeadlessGame(new HeadlessOptions { Catalogue = races, RecordEvents = false });
        game.StartRace(seed);
        return game;
    }

    private static void Flying(BenchReport report, CatalogueData races, IReadOnlyList<int>?[] plans)
    {
        var game = Start(races, 3);
        var plan = plans[game.Bots.PlayerLane];
        if (plan == null) return;
        int start = game.Frames, next = 0;
        int botCrashesBefore = game.Bots.Bots.Sum(b => b.DeathCount);
        bool held = false;
        void Step()
        {
            int frame = game.Frames - start;
            while (next < plan.Count && plan[next] <= frame)
            {
                held = !held;
                next++;
            }
            game.HoldNow(held);
            game.Step();
        }
        // The first fifteen seconds hold the race's first-time work (the scene's first opponent crash
        // among it); the next fifteen are measured, before the player's finish.
        for (int i = 0; i < 900; i++) Step();
        double bytes = BenchReport.AllocatedPerRun(540, Step);
        double frame = BenchReport.Time(200, Step, warmup: 0);
        report.Ratio("bytes allocated per frame, racing (player on its way, five opponents)", bytes, 0);
        report.Ratio("race frames simulated per real frame, racing", BenchReport.FRAME_BUDGET_SECONDS / frame, 100, higherIsBetter: true, unit: "x");
        int crashes = game.Count(GameEvents.ARROW_HIT);
        int botsMoving = game.Bots.Bots.Count(b => b.IsMoving || b.IsRestartPending);
        int botCrashes = game.Bots.Bots.Sum(b => b.DeathCount) - botCrashesBefore;
        Console.WriteLine($"  racing: {game.Frames - start} frames, player {crashes} crashes, opponents {botCrashes} crashes, {botsMoving} racing, lead at {game.Bots.Bots.Max(b => b.Progress):P0}");
        if (crashes > 0 || botsMoving != BotsController.BOT_COUNT || botCrashes == 0)
            report.Miss($"the player crashed {crashes} times, only {botsMoving} opponents raced or none crashed ({botCrashes})");
    }

    private static void Idle(BenchReport report, CatalogueData races)
    {
        var game = Start(races, 4);
        game.Step(600);
        int crashesBefore = game.Count(GameEvents.ARROW_HIT);
        int botCrashesBefore = game.Bots.Bots.Sum(b => b.DeathCount);
        double bytes = BenchReport.AllocatedPerRun(1800, game.Step);
        double frame = BenchReport.Time(1200, game.Step, warmup: 0);
        int crashes = game.Count(GameEvents.ARROW_HIT) - crashesBefore;
        int botCrashes = game.Bots.Bots.Sum(b => b.DeathCount) - botCrashesBefore;
        // The player's crash and restart replay routines kept for them (the follow-up wait, the flight, the camera's wait, the trail's fade);
        // a few bytes a crash are left now and then: shown, not held to zero here.
        Console.WriteLine($"  bytes allocated per frame, everyone crashing and restarting: {bytes:G4} (was 2.6 while the crash's and restart's routines were made anew)");
        report.Ratio("race frames simulated per real frame, everyone crashing and restarting", BenchReport.FRAME_BUDGET_SECONDS / frame, 100, higherIsBetter: true, unit: "x");
        Console.WriteLine($"  crashing: player {crashes} crashes, opponents {botCrashes} crashes over {1800 + 1200 * 3} frames");
        if (crashes == 0 || botCrashes == 0) report.Miss("nobody crashed while measuring the crashes");
    }
}
