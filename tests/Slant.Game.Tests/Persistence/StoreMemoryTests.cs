using System.Diagnostics;
using System.Globalization;
using System.Text;
using Slant.Engine.Storage;
using Slant.Game.Persistence;
using Slant.StoreLoadChild;
using Xunit.Abstractions;

namespace Slant.Game.Tests.Persistence;

/// <summary>
/// A large or hostile store costs a bounded amount of memory: a child process starts on the store as
/// the game does (read, load the record, change it, save) and reports its peak resident size, which
/// is compared with a start on a full, healthy record.
/// </summary>
[Trait("Category", "Long")]
public class StoreMemoryTests(ITestOutputHelper output)
{
    private const long MAX_EXTRA_KIB = 64 * 1024;
    private const int MB = 1024 * 1024;

    // The 50 MB entries are far beyond what a store file may hold; the "longest" ones are as long as
    // each stage lets through (the store file, the record's entry, its stream), to show the cost of
    // everything that is read and decoded.
    public static TheoryData<string> Hostile => new()
    {
        "50 MB of text under the record key",
        "50 MB sealed entry of text",
        "50 MB sealed entry of a graph with one huge world",
        "50 MB entry under another key",
        "longest file: text under the record key",
        "longest file: text under another key",
        "longest entry: sealed text",
        "longest entry: a graph with one huge world",
        "longest entry: a graph with one huge item map",
        "longest entry: a graph with huge unlock lists",
        "longest entry: a graph with a huge language",
        "longest entry: a graph of many small worlds",
        "a record at every limit",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_store_costs_a_bounded_amount_of_memory_and_the_game_starts(string hostile)
    {
        if (!File.Exists("/proc/self/status")) return; // peak resident size is read from Linux's /proc
        using var folder = new TempFolder();
        long normal = NormalPeakKib();

        string path = Path.Combine(folder.Path, "prefs.txt");
        File.WriteAllBytes(path, HostileFile(hostile));
        var run = RunChild(path);

        output.WriteLine($"{hostile}: peak {run.PeakKib / 1024.0:F1} MiB, a healthy start {normal / 1024.0:F1} MiB, extra {(run.PeakKib - normal) / 1024.0:F1} MiB");
        Assert.True(run.PeakKib - normal < MAX_EXTRA_KIB, $"{hostile}: {run.PeakKib - normal} KiB above a healthy start");
    }

    private static long? _normalPeak;

    private static long NormalPeakKib()
    {
        if (_normalPeak is long known) return known;
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "prefs.txt");
        var store = new FilePreferenceStore(path);
        var levels = new StartRecord.Levels();
        var record = StartRecord.Create(store, levels);
        record.SetDefaultData();
        StartRecord.Fill(record, levels);
        record.SaveInPrefs();
        store.Save();
        var run = RunChild(path);
        Assert.False(run.FirstStart, "the healthy record did not load");
        _normalPeak = run.PeakKib;
        return run.PeakKib;
    }

    private static byte[] HostileFile(string hostile)
    {
        string key = PlayerPrefsSafe.StringHash(UserData.USER_DATA);
        // Room for the header, the key and the check line in a file of the longest size read.
        int longestValue = (int)FilePreferenceStore.DEFAULT_MAX_FILE_BYTES - 256;
        int entryChars = hostile.StartsWith("50 MB", StringComparison.Ordinal) ? 50 * MB : RecordLimits.MAX_ENTRY_CHARS;
        // An entry of n characters seals about 3n/8 characters of text, the Base64 of about 9n/32 bytes.
        int streamBytes = hostile.StartsWith("50 MB", StringComparison.Ordinal) ? entryChars / 32 * 9 : RecordLimits.MAX_SNAPSHOT_BYTES;
        var entries = new Dictionary<string, PreferenceValue>();
        if (hostile.Contains("another key"))
            entries[PlayerPrefsSafe.StringHash("SOMETHING_ELSE")] = PreferenceValue.Of(new string('Q', hostile.StartsWith("longest", StringComparison.Ordinal) ? longestValue : entryChars));
        else if (hostile.Contains("text under the record key"))
            entries[key] = PreferenceValue.Of(new string('Q', hostile.StartsWith("longest", StringComparison.Ordinal) ? longestValue : entryChars));
        else if (hostile.Contains("sealed entry of text") || hostile.Contains("sealed text"))
            entries[key] = PreferenceValue.Of(Seal(new string('A', entryChars / 8 * 3)));
        else if (hostile == "a record at every limit")
            entries[key] = PreferenceValue.Of(Seal(Convert.ToBase64String(UserData.Data.Encode(RecordAtEveryLimit(), SnapshotNames.Default))));
        else
            entries[key] = PreferenceValue.Of(Seal(Convert.ToBase64String(HugeStream(hostile, streamBytes))));
        return PreferenceFileFormat.Serialize(entries);
    }

    /// <summary>A well-formed snapshot stream of about <paramref name="bytes"/>, nearly all of it one kind of thing.</summary>
    private static byte[] HugeStream(string shape, int bytes)
    {
        byte[] Encode(int n) => UserData.Data.Encode(HugeGraph(shape, n), SnapshotNames.Default);
        int guess = 1000;
        var probe = Encode(guess);
        int n = (int)((long)guess * (bytes - 2048) / Math.Max(1, probe.Length - 700));
        var stream = Encode(n);
        while (stream.Length > bytes) stream = Encode(n = n * 15 / 16);
        return stream;
    }

    /// <summary>A snapshot holding <paramref name="n"/> of one kind of thing.</summary>
    internal static UserData.Data HugeGraph(string shape, int n)
    {
        var data = new UserData.Data { Lang = "en", UnlockedArrows = [0, 1], UnlockedColors = [0], UnlockedTrails = [0], UnlockedSpecialWorlds = [] };
        if (shape.Contains("many small worlds"))
            data.Worlds = Enumerable.Range(0, n).Select(_ => new UserData.WorldData { LevelProgress = [], LevelItems = [] }).ToArray();
        else if (shape.Contains("world")) data.Worlds = [new UserData.WorldData { LevelProgress = Enumerable.Repeat(0.5f, n).ToArray() }];
        else if (shape.Contains("item map"))
        {
            var map = new Dictionary<int, ItemType>();
            for (int i = 0; i < n; i++) map[i] = ItemType.Energy;
            data.Worlds = [new UserData.WorldData { LevelProgress = [1f], LevelItems = [map] }];
        }
        else if (shape.Contains("unlock")) data.UnlockedArrows = data.UnlockedColors = data.UnlockedTrails = data.UnlockedSpecialWorlds = Enumerable.Range(0, n).ToArray();
        else if (shape.Contains("language")) data.Lang = new string('x', n);
        else throw new ArgumentOutOfRangeException(nameof(shape), shape, null);
        return data;
    }

    /// <summary>The heaviest record that still loads: every limit reached, every level played, items spread over the levels.</summary>
    internal static UserData.Data RecordAtEveryLimit()
    {
        int worlds = RecordLimits.MAX_WORLDS / 2, levelsPerWorld = RecordLimits.MAX_LEVELS / RecordLimits.MAX_WORLDS;
        int itemsPerLevel = RecordLimits.MAX_ITEMS / RecordLimits.MAX_LEVELS;
        int key = 0;
        UserData.WorldData World() => new()
        {
            LevelProgress = Enumerable.Repeat(1f, levelsPerWorld).ToArray(),
            LevelItems = Enumerable.Range(0, levelsPerWorld).Select(_ =>
                (Dictionary<int, ItemType>?)Enumerable.Range(0, itemsPerLevel).ToDictionary(_ => key++, _ => ItemType.Energy)).ToArray(),
        };
        var unlocks = Enumerable.Range(0, RecordLimits.MAX_UNLOCKS).ToArray();
        return new UserData.Data
        {
            Lang = new string('z', RecordLimits.MAX_LANG),
            UnlockedArrows = unlocks, UnlockedColors = unlocks, UnlockedTrails = unlocks, UnlockedSpecialWorlds = unlocks,
            Worlds = Enumerable.Range(0, worlds).Select(_ => World()).ToArray(),
            SpecialWorlds = Enumerable.Range(0, worlds).Select(_ => World()).ToArray(),
        };
    }

    /// <summary>A store entry as the game seals one, with no limit of its own on the size.</summary>
    internal static string Seal(string inner) =>
        Convert.ToBase64String(StartRecord.Settings.Cipher!.Encrypt(Encoding.Unicode.GetBytes(inner)));

    private readonly record struct ChildResult(bool FirstStart, long PeakKib);

    private static ChildResult RunChild(string storePath)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Slant.StoreLoadChild.exe" : "Slant.StoreLoadChild");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(storePath);
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the child did not finish");
        Assert.True(process.ExitCode == 0, $"the child failed ({process.ExitCode}): {stderr.Result}");
        // "first-start B currency N peak-kib P"
        var words = stdout.Trim().Split(' ');
        return new ChildResult(bool.Parse(words[1]), long.Parse(words[5], CultureInfo.InvariantCulture));
    }
}
