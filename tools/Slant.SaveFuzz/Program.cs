/*
 * Builds valid snapshots with the record's own writer, then loads a mutated copy of one into a new
 * record on each pass, checks what loaded and writes it out again. A single seeded Random serves
 * the seed building, the mutator and the choice of store path, so an added or removed draw shifts
 * every later case. Exceptions are caught per case and counted, which lets the run go on to the
 * final report. The exit code is 0 when nothing escaped, ran slow or failed to write, 1 when
 * something did, and 2 for bad arguments.
 */
using System.Diagnostics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Persistence;

namespace Slant.SaveFuzz;

/// <summary>
/// Feeds mutated record snapshots (and mutated store entries) through the full load path and
/// reports how many loaded, fell back, escaped or could not be written again, the slowest case and the peak memory.
/// Usage: savefuzz [--iterations N] [--seed S]
/// </summary>
public static class Program
{
    private const double HANG_SECONDS = 1.0;

    public static int Main(string[] args)
    {
        // Both options fall back to a default when absent; a malformed number or an iteration
        // count below 1 ends the run before any work.
        if (!TryIntArg(args, "--iterations", 100_000, out int iterations) || iterations < 1
            || !TryIntArg(args, "--seed", 20260101, out int seed))
        {
            Console.Error.WriteLine("usage: savefuzz [--iterations N (at least 1)] [--seed S]");
            return 2;
        }
        var rng = new Random(seed);
        var cipher = SaveCipher.FromHex("3B6E20C8A1F4D759", "9DAA2FA1E4F6EE01", out _)!;
        var settings = new SaveSettings(cipher, SnapshotNames.Default);
        var sink = new CountingSink();
        // The sink stays registered until Main returns, so the log totals include lines logged
        // while the seeds are built.
        using var sinkScope = Log.AddSink(sink);

        // Seeds draw from the same generator before the mutator does, so a change in how they are
        // built also changes the mutations for a given seed number.
        var seeds = Seeds(settings, rng);
        var mutator = new Mutator(rng, seeds);
        long loaded = 0, fellBack = 0, escaped = 0, hangs = 0, storeRuns = 0, unwritable = 0;
        double slowest = 0;
        long peakManaged = 0;
        var total = Stopwatch.StartNew();

        for (int i = 0; i < iterations; i++)
        {
            var bytes = mutator.Next();
            var started = Stopwatch.GetTimestamp();
            try
            {
                var record = NewRecord(settings, new MemoryPreferenceStore());
                // Every tenth case (i = 9, 19, 29...) goes through the store instead, which makes
                // 10,000 of the default 100,000. The record needs a store that already holds the
                // entry, so the one made above is replaced.
                if (i % 10 == 9)
                {
                    // the outer layer: a store entry sealed over mutated text, or a mutated entry
                    storeRuns++;
                    var store = new MemoryPreferenceStore();
                    record = NewRecord(settings, store);
                    // Half of these cases seal the mutated text properly, so the damage is met
                    // only after the entry is opened; the other half put it in place of the sealed
                    // entry, under the hashed name.
                    if (rng.Next(2) == 0) PlayerPrefsSafe.SetString(store, UserData.USER_DATA, Convert.ToBase64String(bytes), cipher);
                    else store.SetString(PlayerPrefsSafe.StringHash(UserData.USER_DATA), Convert.ToBase64String(bytes));
                    record.LoadInternalData();
                    // The outcome of this path is read from the record: one still marked as a
                    // first start counts as fallen back.
                    if (record.IsFirstStart) fellBack++; else loaded++;
                }
                else if (record.LoadSave(Convert.ToBase64String(bytes), "FUZZ")) loaded++;
                else fellBack++;
                // A broken invariant throws here, after the case was counted as loaded, so the
                // same case also adds to the escaped count.
                if (!record.IsFirstStart) CheckInvariants(record);
                // Whatever loaded, or fell back, must write again: an empty snapshot is a failed write.
                if (record.GetBinaryData().Length == 0 && unwritable++ < 5)
                    Console.Error.WriteLine($"record {i} {(record.IsFirstStart ? "fell back" : "loaded")} but cannot be written again");
            }
            catch (Exception e)
            {
                // Only the first five are printed, while the counter keeps rising; the slow and
                // unwritable cases are limited the same way.
                if (escaped++ < 5) Console.Error.WriteLine($"escaped at {i}: {e}");
            }
            // The time covers building the record, loading, checking and writing back, and is
            // taken for cases that threw as well.
            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            slowest = Math.Max(slowest, seconds);
            if (seconds > HANG_SECONDS && hangs++ < 5) Console.Error.WriteLine($"slow case at {i}: {seconds:F2} s");
            // Samples the heap on every 1024th case, starting with the first, and does not force a
            // collection, so garbage not yet collected is included.
            if ((i & 1023) == 0) peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
        }

        using var process = Process.GetCurrentProcess();
        process.Refresh();
        Console.WriteLine($"savefuzz: {iterations} mutated snapshots (seed {seed}, {storeRuns} through the store) in {total.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"  loaded {loaded}, fell back to defaults {fellBack}, escaped exceptions {escaped}, cases over {HANG_SECONDS:F0} s {hangs}, written again {unwritable} failed");
        Console.WriteLine($"  slowest case {slowest * 1000:F1} ms; peak managed heap {peakManaged / (1024.0 * 1024):F1} MiB; peak working set {process.PeakWorkingSet64 / (1024.0 * 1024):F1} MiB");
        Console.WriteLine($"  log lines: {sink.Info} info, {sink.Warnings} warnings, {sink.Errors} errors");
        // Falling back to defaults is an accepted outcome for damaged input and does not fail the
        // run.
        return escaped == 0 && hangs == 0 && unwritable == 0 ? 0 : 1;
    }

    /// <summary>
    /// Each record gets its own catalogues and owner, and an event callback that does nothing, so
    /// no state passes from one case to the next through them.
    /// </summary>
    private static UserData NewRecord(SaveSettings settings, IPreferenceStore store) =>
        new UserData().Init(new RecordLinks(new Owner(), new Levels(), new Skins(), store) { RaiseEvent = static _ => { }, Settings = settings });

    /// <summary>
    /// Throws instead of returning a result, so that the catch in Main counts and prints the
    /// failure. The kept-level limit adds the catalogue's own levels, 60 in worlds and 15 in
    /// special worlds, to MAX_LEVELS.
    /// </summary>
    private static void CheckInvariants(UserData r)
    {
        // Unlocks and worlds beyond the catalogue are kept (bought or played before a content change).
        bool ok = r.ArrowIndex >= 0 && r.ArrowIndex < Skins.Arrows
            && r.UnlockedArrows.All(a => a >= 0) && r.UnlockedSpecialWorlds.All(a => a >= 0)
            && r.Worlds.Count == Levels.Worlds.Length
            && r.Worlds.Select(w => w.LevelCount).SequenceEqual(Levels.Worlds)
            && r.KeptWorlds.Count <= RecordLimits.MAX_WORLDS
            && r.KeptWorlds.Concat(r.KeptSpecialWorlds).Sum(w => w.KeptLevelCount) <= RecordLimits.MAX_LEVELS + Levels.Worlds.Sum() + Levels.Special.Sum()
            && r.KeptWorlds.Concat(r.KeptSpecialWorlds).All(w => w.KeptLevelProgress.All(p => p >= 0f && p <= 1f))
            && r.Currency >= 0 && r.Lang != null && r.Lang.Length <= RecordLimits.MAX_LANG;
        if (!ok) throw new InvalidOperationException("a loaded record breaks its invariants");
    }

    // Snapshots to mutate: a default record and full ones with items in many levels.
    private static List<byte[]> Seeds(SaveSettings settings, Random rng)
    {
        var seeds = new List<byte[]>();
        var fresh = NewRecord(settings, new MemoryPreferenceStore());
        fresh.SetDefaultData();
        // GetBinaryData gives Base64 text; it is decoded here so that mutations hit the snapshot's
        // bytes, and Main encodes them again before loading.
        seeds.Add(Convert.FromBase64String(fresh.GetBinaryData()));
        for (int s = 0; s < 3; s++)
        {
            // Held in a variable, unlike in NewRecord, because the loops below must move its
            // current slot.
            var levels = new Levels();
            var record = new UserData().Init(new RecordLinks(new Owner(), levels, new Skins(), new MemoryPreferenceStore()) { RaiseEvent = static _ => { }, Settings = settings });
            record.SetDefaultData();
            for (int w = 0; w < Levels.Worlds.Length; w++)
                for (int l = 0; l < Levels.Worlds[w]; l++)
                {
                    // Skips about a third of the levels, which leaves gaps between the played
                    // ones.
                    if (rng.Next(3) == 0) continue;
                    // The progress call takes no level argument, so the slot has to be set before
                    // it.
                    levels.CurrentLevelSlot = new LevelSlot(false, w, l);
                    record.SetCurrentLevelProgress((float)rng.NextDouble());
                    var items = new Dictionary<int, ItemType>();
                    // Draws 0 to 3 items; two that land on the same packed coordinate leave one
                    // entry, the later type winning.
                    for (int k = rng.Next(4); k > 0; k--) items[Utils.CoordPack(rng.Next(-50, 400), rng.Next(-20, 20))] = (ItemType)rng.Next(2);
                    record.AddItems(items);
                }
            levels.CurrentLevelSlot = new LevelSlot(true, 1, 2);
            record.SetCurrentLevelProgress(0.5f);
            record.TryUnlockSkin(0, 5);
            record.TryUnlockSkin(1, 3);
            record.TryUnlockSpecialWorld(1);
            record.SetLang(s == 0 ? "ko" : "bn");
            record.AddCurrency(rng.Next(100_000));
            seeds.Add(Convert.FromBase64String(record.GetBinaryData()));
        }
        return seeds;
    }

    /// <summary>The number after <paramref name="name"/>, or <paramref name="fallback"/> without one; false when it is given but is no number.</summary>
    private static bool TryIntArg(string[] args, string name, int fallback, out int value)
    {
        // Holds only when the option is absent: a failed parse sets the value to 0, so callers
        // must test the result first. An option given last, with nothing after it, also returns
        // false.
        value = fallback;
        int at = Array.IndexOf(args, name);
        if (at < 0) return true;
        return at + 1 < args.Length && int.TryParse(args[at + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    private sealed class Owner : IRecordOwner
    {
        /// <summary>
        /// Refuses every save request, so the record is written only where the fuzzer asks for it.
        /// </summary>
        public bool TrySave(bool isAutoSave) => false;
        public void DelayedSaveSound(bool value) { }
        public void DelayedSaveRaceHard(bool value) { }
    }

    private sealed class Levels : ILevelCatalogue
    {
        /// <summary>
        /// CheckInvariants compares loaded records with these counts, and Seeds loops over them, so
        /// all three change together.
        /// </summary>
        public static readonly int[] Worlds = [5, 10, 10, 10, 10, 15];
        public static readonly int[] Special = [5, 5, 5];
        /// <summary>
        /// Returns a copy so that a caller changing the array cannot alter the counts shared by all
        /// cases.
        /// </summary>
        public int[] GetLevelsCountInWorlds() => (int[])Worlds.Clone();
        public int[] GetLevelsCountInSpecialWorlds() => (int[])Special.Clone();
        public LevelSlot CurrentLevelSlot { get; set; }
    }

    private sealed class Skins : ISkinCatalogue
    {
        public const int Arrows = 12;
        public int SkinCount => Arrows;
        public int ColorCount => 8;
        public int TrailCount => 6;
    }

    private sealed class CountingSink : ILogSink
    {
        public long Info, Warnings, Errors;

        public void Write(LogLevel level, string message)
        {
            // Any level other than Info and Warning is counted as an error.
            if (level == LogLevel.Info) Info++;
            else if (level == LogLevel.Warning) Warnings++;
            else Errors++;
        }
    }
}
