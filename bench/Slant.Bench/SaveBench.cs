using System.Diagnostics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Persistence;

namespace Slant.Bench;

/// <summary>
/// Saving a full player record (60 levels, 3 special worlds, items) as the game does: what a save
/// costs the main thread (the snapshot, handed to the store's background writer), what the writer
/// then spends (encoding, encryption, the durable file write), and reading the record back at start-up.
/// </summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "Save: write and read a full record";

    public void Run(BenchReport report)
    {
        using var quiet = Log.AddSink(new NullSink());
        // items in every level (the heaviest record) and in every fourth level (levels with energy items)
        Measure(report, "items in every level", 1);
        Measure(report, "items in every fourth level", 4);
    }

    private static void Measure(BenchReport report, string label, int itemsEvery)
    {
        var settings = new SaveSettings(SaveCipher.FromHex("3B6E20C8A1F4D759", "9D0A7C35E2B81F64", out _), SnapshotNames.Default);
        string folder = Path.Combine(Path.GetTempPath(), "slant-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "prefs.txt");
            var store = new FilePreferenceStore(path, writeInBackground: true);
            var levels = new Levels();
            var record = NewRecord(settings, store, levels);
            record.SetDefaultData();
            Fill(record, levels, itemsEvery);

            // Each save starts with the writer idle, as saves come seconds apart in the game.
            const int saves = 200;
            double mainThread = double.MaxValue, writer = 0;
            for (int round = 0; round < 3; round++)
            {
                double main = 0, behind = 0;
                for (int i = 0; i < saves; i++)
                {
                    record.AddCurrency(1);
                    long started = Stopwatch.GetTimestamp();
                    record.SaveInPrefs();
                    long handed = Stopwatch.GetTimestamp();
                    store.Flush();
                    main += Stopwatch.GetElapsedTime(started, handed).TotalSeconds;
                    behind += Stopwatch.GetElapsedTime(handed).TotalSeconds;
                }
                mainThread = Math.Min(mainThread, main / saves);
                writer = round == 0 ? behind / saves : Math.Min(writer, behind / saves);
            }

            var reader = new FilePreferenceStore(path);
            double read = BenchReport.Time(100, () => NewRecord(settings, reader, levels).LoadInternalData());
            var loaded = NewRecord(settings, new FilePreferenceStore(path), levels);
            loaded.LoadInternalData();
            if (loaded.IsFirstStart || loaded.GetBinaryData() != record.GetBinaryData())
                throw new InvalidOperationException("the record did not read back equal");

            var text = record.GetBinaryData();
            var snapshot = record.ToSnapshot();
            double encode = BenchReport.Time(200, () => UserData.Data.Encode(snapshot, SnapshotNames.Default));
            double decode = BenchReport.Time(200, () => Utils.GetFromBinaryData<UserData.Data>(text, SnapshotNames.Default));
            int bytes = Convert.FromBase64String(text).Length;
            Console.WriteLine($"  {label}: stream {bytes} bytes, sealed entry {reader.GetString(PlayerPrefsSafe.StringHash(UserData.USER_DATA)).Length} chars");
            Console.WriteLine($"    save: main thread {mainThread * 1e6:F0} us, then the writer {writer * 1e6:F0} us (encoding, encryption, fsync and rename); " +
                              $"load at start-up {read * 1e6:F0} us; graph write {encode * 1e6:F0} us, read {decode * 1e6:F0} us");
            report.Ratio($"{label}: a save's cost to the main thread, share of a frame", mainThread / BenchReport.FRAME_BUDGET_SECONDS, 0.05);
            report.Ratio($"{label}: graph write + read share of a frame", (encode + decode) / BenchReport.FRAME_BUDGET_SECONDS, 0.05);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static UserData NewRecord(SaveSettings settings, IPreferenceStore store, Levels levels) =>
        new UserData().Init(new RecordLinks(new Owner(), levels, new Skins(), store) { RaiseEvent = static _ => { }, Settings = settings });

    // Every level played, most finished, several energy items in most levels, unlocks and times.
    private static void Fill(UserData record, Levels levels, int itemsEvery)
    {
        var rng = new Random(7);
        int played = 0;
        void Play(bool special, int w, int l)
        {
            levels.CurrentLevelSlot = new LevelSlot(special, w, l);
            record.SetCurrentLevelProgress(rng.Next(3) == 0 ? (float)rng.NextDouble() : 1f);
            var items = new Dictionary<int, ItemType>();
            if (played++ % itemsEvery == 0)
                for (int k = 1 + rng.Next(6); k > 0; k--) items[Utils.CoordPack(rng.Next(0, 400), rng.Next(-12, 12))] = ItemType.Energy;
            record.AddItems(items);
        }
        for (int w = 0; w < Levels.Worlds.Length; w++)
            for (int l = 0; l < Levels.Worlds[w]; l++) Play(false, w, l);
        for (int w = 0; w < Levels.Special.Length; w++)
            for (int l = 0; l < Levels.Special[w]; l++) Play(true, w, l);
        for (int i = 0; i < 12; i++) record.TryUnlockSkin(0, i);
        for (int i = 0; i < 8; i++) record.TryUnlockSkin(1, i);
        for (int i = 0; i < 3; i++) record.TryUnlockSpecialWorld(i);
        record.AddCurrency(123_456);
        record.SetLang("ja");
        record.SetTimeDailyReward(851_234_567.25);
        record.TrySetHighscoreEndless(4_321);
    }

    private sealed class Owner : IRecordOwner
    {
        public bool TrySave(bool isAutoSave) => false;
        public void DelayedSaveSound(bool value) { }
        public void DelayedSaveRaceHard(bool value) { }
    }

    private sealed class Levels : ILevelCatalogue
    {
        public static readonly int[] Worlds = [10, 10, 10, 10, 10, 10];
        public static readonly int[] Special = [5, 5, 5];
        public int[] GetLevelsCountInWorlds() => (int[])Worlds.Clone();
        public int[] GetLevelsCountInSpecialWorlds() => (int[])Special.Clone();
        public LevelSlot CurrentLevelSlot { get; set; }
    }

    private sealed class Skins : ISkinCatalogue
    {
        public int SkinCount => 12;
        public int ColorCount => 8;
        public int TrailCount => 6;
    }

    private sealed class NullSink : ILogSink
    {
        public void Write(LogLevel level, string message) { }
    }
}
