/*
 * Runs a series of seeded races on one course and prints a line for each, then optional crash
 * details and a summary. The course is loaded with its catalogue, RaceCatalogue narrows that to
 * the one layout, and RaceSim plays it with no player given. Other commands use RaceCatalogue to
 * set up their own races.
 */
using System.Diagnostics;
using System.Globalization;
using Slant.Game.Bots;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;

namespace Slant.Forge;

/// <summary>forge race &lt;course&gt; [--races N] [--seed S]: seeded headless races of the opponents on one layout, the player idle.</summary>
public static class RaceCommand
{
    public static int Run(string[] args)
    {
        if (args.Length == 0) return Program.Usage("race needs a course");
        string path = args[0];
        int races = 10;
        ulong seed = 1;
        for (int i = 1; i < args.Length; i++)
        {
            // The bounds check makes a flag without a value pass unread, and ++i steps over the
            // value so that it is not taken for a flag.
            if (args[i] == "--races" && i + 1 < args.Length) races = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed" && i + 1 < args.Length) seed = ulong.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        var errors = new List<ContentError>();
        var loaded = CourseFiles.Load(path, errors);
        if (loaded == null)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            return 1;
        }
        var races0 = RaceCatalogue(loaded.Catalogue, loaded.Data);
        int finishedAll = 0;
        var all = new List<RaceResult>();
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < races; r++)
        {
            // Race r uses seed + r, so a single race can be repeated: the fourth race of --seed 10
            // is --seed 13 --races 1.
            var result = RaceSim.Play(races0, seed + (ulong)r, player: null);
            all.Add(result);
            if (result.BotsFinished == BotsController.BOT_COUNT) finishedAll++;
            Console.WriteLine(result.Describe());
            if (args.Contains("--verbose"))
                foreach (var b in result.Bots)
                    Console.WriteLine($"   {b.Name}: " + string.Join(" ", b.Crashes.Select(c => $"({c.At.X:0.0},{c.At.Y:0.0}{(c.WhileIgnoring ? "!" : "")})")));
        }
        if (args.Contains("--where"))
        {
            // Pools the crashes of all races by rounded x, so 41.6 and 42.3 both count at 42.
            // Crashes made while ignoring are left out, which leaves the places where opponents
            // fail by themselves.
            foreach (var g in all.SelectMany(r => r.Bots).SelectMany(b => b.Crashes).Where(c => !c.WhileIgnoring).GroupBy(c => (int)MathF.Round(c.At.X)).OrderBy(g => g.Key))
                Console.WriteLine($"   x {g.Key}: {g.Count()} unforced crashes, mean y {g.Average(c => c.At.Y):0.0}");
        }
        Console.WriteLine($"{finishedAll}/{races} races with all five opponents home; {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>The catalogue with <paramref name="course"/> as its only race layout, easy and hard.</summary>
    public static CatalogueData RaceCatalogue(CatalogueData from, CourseData course)
    {
        var to = new CatalogueData { ChunkStart = from.ChunkStart };
        // Copies each world's list into a new one, so the new catalogue does not share those lists
        // with the source.
        foreach (var w in from.Worlds) to.Worlds.Add([.. w]);
        to.RaceEasy.Add(course);
        to.RaceHard.Add(course);
        return to;
    }
}
