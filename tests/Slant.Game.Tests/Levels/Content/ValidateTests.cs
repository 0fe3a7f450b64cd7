/*
 * Writes small content folders into the temp directory and runs the forge's validate on them,
 * comparing the text of the faults it reports. One test takes broken catalogues from a table,
 * keeps the course files sound, and expects a fault at a given line and column as well as a result
 * of 1 from the command. The other pairs a sound catalogue with an oversized solved-inputs file.
 * Each run builds its own folder and deletes it in a finally block, even when an assertion fails.
 */
using Slant.Engine.Platform;
using Slant.Forge;

namespace Slant.Game.Tests.Levels.Content;

/// <summary>The forge's validate on small content folders: faults that used to pass silently are errors at their place.</summary>
public sealed class ValidateTests
{
    private static readonly string Good = Courses.Text(Courses.Corridor(20));

    public static TheoryData<string, string> Faults => new()
    {
        { "# nothing yet\n", "catalogue.txt:1:1: the catalogue lists no levels: there is nothing to play" },
        { "[world]\nlevel: levels/a.course\n[world]\nlevel: levels/a.course", "catalogue.txt:4:8: levels/a.course is already listed on line 2; a level is listed once in all the worlds" },
        { "[world]\nlevel: levels/a.course\n[special-world]\nname: Neon\nprice: 5\nlevel: levels/b.course\ntitle: B\n[special-world]\nname: Neon\nprice: 7\nlevel: levels/c.course\ntitle: C",
            "catalogue.txt:9:1: the special world on line 3 already has the name \"Neon\" (en)" },
        { "[world]\nlevel: levels/a.course\n[races-easy]\nlevel: levels/b.course\nlevel: levels/b.course", "catalogue.txt:5:8: levels/b.course is already listed on line 4" },
        { "[world]\nlevel: levels/a.course\n[chunks-easy]\nchunk: chunks/s.chunk\nchunk: chunks/s.chunk", "catalogue.txt:5:8: chunks/s.chunk is already listed on line 4" },
        { "[world]\nlevel: levels/a.course\nlevel: levels\n", "catalogue.txt:3:8: levels is a folder, not a course file" },
        { "[world]\nlevel: levels/a.course\ntitle: A\nlevel: levels/b.course\n[world]\nlevel: levels/c.course\ntitle: C", "catalogue.txt:4:1: expected a \"title\" line for this level: a player sees each level by its name" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_content_fault_is_an_error_at_its_line_and_column_and_the_folder_is_not_clean(string catalogue, string expected)
    {
        var folder = Path.Combine(Path.GetTempPath(), "slant-validate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The row that lists "levels" as a level needs this real directory to get the folder
            // message.
            Directory.CreateDirectory(Path.Combine(folder, "levels"));
            Directory.CreateDirectory(Path.Combine(folder, "chunks"));
            File.WriteAllText(Path.Combine(folder, "catalogue.txt"), catalogue);
            foreach (var name in new[] { "a", "b", "c" }) File.WriteAllText(Path.Combine(folder, "levels", name + ".course"), Good);
            File.WriteAllText(Path.Combine(folder, "chunks", "s.chunk"), "origin: 0 -2\ngrid:\n####\n....\n####");
            var faults = ValidateCommand.Check(folder, out _);
            // One match is enough, so a row may cause other faults too, and the message may run on
            // past the expected start.
            Assert.Contains(faults, f => f.ToString().StartsWith(expected, StringComparison.Ordinal));
            Assert.Equal(1, ValidateCommand.Run([folder]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_solved_inputs_file_larger_than_any_content_file_is_a_fault_and_is_never_read_into_memory()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slant-validate-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "levels"));
            File.WriteAllText(Path.Combine(folder, "catalogue.txt"), "[world]\nlevel: levels/a.course\ntitle: A\n");
            File.WriteAllText(Path.Combine(folder, "levels", "a.course"), Good);
            // Sparse: far larger than memory would hold as text, yet nothing on the disk.
            using (var huge = File.Create(Path.Combine(folder, "levels", "a.inputs")))
                huge.SetLength(3L << 30);
            // The huge file is closed by now, so the check does not meet a handle still open for
            // writing. Its length, 3L << 30, is 3 GiB; without the L the shift would overflow int
            // to a negative length.
            var faults = ValidateCommand.Check(folder, out _);
            // The whole list is compared, so the catalogue and the course must add no fault of
            // their own.
            Assert.Equal([$"levels/a.inputs: is larger than {IContentFiles.MAX_FILE_BYTES} bytes, more than any content file"], faults.Select(f => f.ToString()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
