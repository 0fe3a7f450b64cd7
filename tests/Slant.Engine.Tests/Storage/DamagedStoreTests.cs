/*
 * Checks what the file store does when its file is damaged at load. Damage derives a broken file
 * from GoodFile, a test writes it to disk, and the FilePreferenceStore constructor does the
 * loading, so the log sink must be open before it runs. The damaged bytes are expected under a
 * name with a time suffix, the values come from the previous copy if that is intact, and otherwise
 * the store starts empty. A fixed clock passed to the constructor makes the suffix predictable.
 */
using System.Security.Cryptography;
using System.Text;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Engine.Tests.Storage;

public class DamagedStoreTests
{
    private static readonly DateTime FixedNow = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    /// <summary>
    /// FixedNow written as date, T, time and Z; the two must be changed together.
    /// </summary>
    private const string AsideSuffix = ".damaged-20250304T050607Z";

    /// <summary>
    /// Each name selects an arm of the switch in Damage, which throws for a name it does not know,
    /// so a new case needs an entry in both places.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "empty file",
        "cut inside the header",
        "cut after the header",
        "cut inside an entry",
        "cut before the check line",
        "cut inside the check line",
        "final newline missing",
        "random bytes",
        "json file",
        "ini file",
        "byte flipped in a value",
        "byte flipped in a key",
        "digit changed in the check line",
        "newer format version",
        "bad escape behind a valid check",
        "repeated key behind a valid check",
        "unknown kind behind a valid check",
        "int that is not a number behind a valid check",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_starts_empty_keeps_the_damaged_file_and_warns_once(string damage)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        byte[] damaged = Damage(damage, GoodFile());
        File.WriteAllBytes(path, damaged);

        using var log = new MemoryLogSinkScope();
        var store = new FilePreferenceStore(path, () => FixedNow);

        Assert.False(store.HasKey("volume"));
        Assert.False(store.HasKey("name"));
        Assert.True(store.IsPersistent);
        // Exactly one warning, which names both the store's path and the place where the damaged
        // file was put.
        var line = Assert.Single(log.Sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Message);
        Assert.Contains(path + AsideSuffix, line.Message);
        Assert.Equal(damaged, File.ReadAllBytes(path + AsideSuffix));

        // The game carries on and saves; the damaged file stays where it was put.
        store.SetInt("volume", 2);
        store.Save();
        store.SetInt("volume", 3);
        store.Save();
        Assert.Equal(3, new FilePreferenceStore(path).GetInt("volume"));
        Assert.Equal(damaged, File.ReadAllBytes(path + AsideSuffix));
        Assert.Single(log.Sink.Lines);
    }

    [Fact]
    public void A_damaged_store_recovers_the_intact_previous_copy()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        store.SetInt("level", 4);
        store.Save();
        // The second save turns the file holding 4 into the previous copy. When the current file
        // is then torn, 4 is the value that can be recovered and 5 is lost.
        store.SetInt("level", 5);
        store.Save();
        // Twenty bytes are fewer than the check line alone, so the file cannot pass as complete.
        byte[] torn = File.ReadAllBytes(path)[..20];
        File.WriteAllBytes(path, torn);

        using var log = new MemoryLogSinkScope();
        var recovered = new FilePreferenceStore(path, () => FixedNow);
        Assert.Equal(4, recovered.GetInt("level"));
        var line = Assert.Single(log.Sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path + AsideSuffix, line.Message);
        Assert.Contains(recovered.BackupPath, line.Message);
        Assert.Contains("previous copy", line.Message);
        Assert.Equal(torn, File.ReadAllBytes(path + AsideSuffix));

        // The next save puts the recovered values back in place even without a change.
        recovered.Save();
        // Read by a new store, which shows that the main file is whole again; the unchanged log
        // count below shows that it loaded without a warning.
        Assert.Equal(4, new FilePreferenceStore(path).GetInt("level"));
        Assert.Single(log.Sink.Lines);
    }

    [Fact]
    public void A_missing_store_with_an_intact_previous_copy_loads_the_copy_and_says_so()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        // Only the copy exists, so nothing is damaged and nothing has to be moved aside.
        File.WriteAllBytes(path + ".bak", GoodFile());

        using var log = new MemoryLogSinkScope();
        var store = new FilePreferenceStore(path);
        Assert.Equal(7, store.GetInt("volume"));
        var line = Assert.Single(log.Sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path + ".bak", line.Message);
    }

    [Fact]
    public void When_store_and_copy_are_both_damaged_both_are_kept_and_the_store_starts_empty()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        // Different kinds of damage give the two files different bytes, so the checks below would
        // notice if they were swapped.
        byte[] main = Damage("random bytes", GoodFile());
        byte[] copy = Damage("cut inside an entry", GoodFile());
        File.WriteAllBytes(path, main);
        File.WriteAllBytes(path + ".bak", copy);

        using var log = new MemoryLogSinkScope();
        var store = new FilePreferenceStore(path, () => FixedNow);
        Assert.False(store.HasKey("volume"));
        var line = Assert.Single(log.Sink.Lines);
        Assert.Contains(path + AsideSuffix, line.Message);
        Assert.Contains(path + ".bak" + AsideSuffix, line.Message);
        Assert.Equal(main, File.ReadAllBytes(path + AsideSuffix));
        Assert.Equal(copy, File.ReadAllBytes(path + ".bak" + AsideSuffix));

        store.SetInt("volume", 1);
        store.Save();
        // A save with no change in between, then one with a change: neither may touch the files
        // kept aside.
        store.Save();
        store.SetInt("volume", 2);
        store.Save();
        Assert.Equal(main, File.ReadAllBytes(path + AsideSuffix));
        Assert.Equal(copy, File.ReadAllBytes(path + ".bak" + AsideSuffix));
    }

    [Fact]
    public void Damage_found_twice_in_the_same_second_never_overwrites_the_first_damaged_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        byte[] first = Encoding.UTF8.GetBytes("first damage");
        byte[] second = Encoding.UTF8.GetBytes("second damage");

        using var log = new MemoryLogSinkScope();
        File.WriteAllBytes(path, first);
        // Loading happens in the constructor and moves the damaged file away, which frees the path
        // for the second one.
        _ = new FilePreferenceStore(path, () => FixedNow);
        File.WriteAllBytes(path, second);
        _ = new FilePreferenceStore(path, () => FixedNow);

        Assert.Equal(first, File.ReadAllBytes(path + AsideSuffix));
        // Both loads see the same second and so want the same name; the later file gets a number
        // instead of replacing the earlier.
        Assert.Equal(second, File.ReadAllBytes(path + AsideSuffix + "-2"));
        Assert.Contains(path + AsideSuffix + "-2", log.Sink.Lines[1].Message);
    }

    [Fact]
    public void The_same_damage_found_at_every_start_is_kept_aside_once()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        byte[] damaged = Damage("cut inside an entry", GoodFile());
        using var log = new MemoryLogSinkScope();

        for (int start = 0; start < 3; start++)
        {
            File.WriteAllBytes(path, damaged); // the same damage again (a sync tool or a backup put it back)
            // The clock moves on a minute at each start, so names based on time alone would give
            // three files. One is left because the bytes match those already kept.
            _ = new FilePreferenceStore(path, () => FixedNow.AddMinutes(start));
        }

        // The folder holds nothing else: the damaged file was also taken away from the store's own
        // path each time.
        Assert.Equal(["prefs.txt.damaged-20250304T050607Z"], folder.Names());
        Assert.Equal(damaged, File.ReadAllBytes(path + AsideSuffix));
        Assert.Equal(3, log.Sink.Lines.Count);
        Assert.All(log.Sink.Lines.Skip(1), l => Assert.Contains("kept aside before", l.Message));
    }

    /// <summary>A store file with two entries, written by the store itself.</summary>
    private static byte[] GoodFile() => PreferenceFileFormat.Serialize(new Dictionary<string, PreferenceValue>
    {
        ["volume"] = PreferenceValue.Of(7),
        ["name"] = PreferenceValue.Of("Ada\tLovelace\n🎯"),
        ["speed"] = PreferenceValue.Of(1.5f),
    });

    /// <summary>
    /// Builds the broken file for a named case. Cuts and flips start from the good bytes, while the
    /// cases behind a valid check use Signed, so that they pass the checksum and reach the parser.
    /// </summary>
    private static byte[] Damage(string damage, byte[] good)
    {
        // Positions are searched for in the bytes, so they follow the serializer's output and need
        // no fixed offsets.
        int checkLine = ByteIndex(good, "sha256 ");
        int headerEnd = ByteIndex(good, "\n") + 1;
        // The check line is 7 characters of label and 64 hex digits. A cut at 30 therefore ends
        // inside the digest, and 7 + 20 points at its 21st digit.
        return damage switch
        {
            "empty file" => [],
            "cut inside the header" => good[..5],
            "cut after the header" => good[..headerEnd],
            "cut inside an entry" => good[..(headerEnd + 12)],
            "cut before the check line" => good[..checkLine],
            "cut inside the check line" => good[..(checkLine + 30)],
            "final newline missing" => good[..^1],
            "random bytes" => RandomBytes(4096),
            "json file" => Encoding.UTF8.GetBytes("{\"volume\": 7, \"name\": \"Ada\"}\n"),
            "ini file" => Encoding.UTF8.GetBytes("[prefs]\nvolume=7\n"),
            "byte flipped in a value" => Flip(good, ByteIndex(good, "Lovelace")),
            "byte flipped in a key" => Flip(good, ByteIndex(good, "volume")),
            "digit changed in the check line" => ChangeHexDigit(good, checkLine + 7 + 20),
            "newer format version" => Signed("slant-prefs 2\ni\tvolume\t7\n"),
            "bad escape behind a valid check" => Signed("slant-prefs 1\ns\tname\tA\\qda\n"),
            "repeated key behind a valid check" => Signed("slant-prefs 1\ni\tvolume\t7\ni\tvolume\t8\n"),
            "unknown kind behind a valid check" => Signed("slant-prefs 1\nx\tvolume\t7\n"),
            "int that is not a number behind a valid check" => Signed("slant-prefs 1\ni\tvolume\tseven\n"),
            _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
        };
    }

    /// <summary>
    /// Fails with the searched text when it is missing, so a changed format shows up here and not
    /// as an odd slice later.
    /// </summary>
    private static int ByteIndex(byte[] bytes, string ascii)
    {
        int index = bytes.AsSpan().IndexOf(Encoding.ASCII.GetBytes(ascii));
        Assert.True(index >= 0, ascii);
        return index;
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(12345).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Changes the lowest bit in a copy: L (0x4C) becomes M (0x4D) and v (0x76) becomes w (0x77).
    /// The text stays readable and well formed, so only the checksum can reveal the damage.
    /// </summary>
    private static byte[] Flip(byte[] good, int index)
    {
        byte[] copy = (byte[])good.Clone();
        copy[index] ^= 0x01;
        return copy;
    }

    private static byte[] ChangeHexDigit(byte[] good, int index)
    {
        byte[] copy = (byte[])good.Clone();
        // Writes another valid hex digit, never the one already there, so the line keeps its form
        // and only the digest is wrong.
        copy[index] = copy[index] == (byte)'0' ? (byte)'1' : (byte)'0';
        return copy;
    }

    /// <summary>A body with a correct check line, so only the parser can reject it.</summary>
    private static byte[] Signed(string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        // The digest covers the whole body including its last newline, and is written in lowercase
        // hex on a line of its own.
        return [.. bytes, .. Encoding.ASCII.GetBytes("sha256 " + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\n")];
    }
}
