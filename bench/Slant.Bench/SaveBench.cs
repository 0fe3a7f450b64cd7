using System.Diagnostics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Persistence;
using Slant.StoreLoadChild;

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
        string folder = Path.Combine(Path.GetTempPath(), "slant-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "prefs.txt");
            var store = new FilePreferenceStore(path, writeInBackground: true);
            var levels = new StartRecord.Levels();
            var record = StartRecord.Create(store, levels);
            record.SetDefaultData();
            StartRecord.Fill(record, levels, itemsEvery);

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
            double read = BenchReport.Time(100, () => StartRecord.Create(reader, levels).LoadInternalData());
            var loaded = StartRecord.Create(new FilePreferenceStore(path), levels);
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

    private sealed class NullSink : ILogSink
    {
        public void Write(LogLevel level, string message) { }
    }
}
