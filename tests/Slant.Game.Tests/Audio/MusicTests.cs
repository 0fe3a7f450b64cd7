/*
 * Checks the synthesised audio in three ways: the shipped tracks as rendered, a tiny song written
 * in a test, and note data that is broken or missing. The shipped clips come from the lazy Shipped
 * field, and Track picks one by name. Split takes the interleaved samples apart into left and
 * right, which the loudness and loop checks need. Parsing errors are read from SongParser itself,
 * while RenderedAudio.Render must turn them into a null clip and a message.
 */
using Slant.Engine.Audio;
using Slant.Engine.Audio.Synthesis;
using Slant.Engine.Platform;
using Slant.Game.Audio;

namespace Slant.Game.Tests.Audio;

/// <summary>The clips our synthesiser makes from the shipped note data, and what it makes of broken data.</summary>
public class MusicTests
{
    /// <summary>
    /// Made on first use and then shared by the tests of this class, so the clips must be read and
    /// not changed.
    /// </summary>
    private static readonly Lazy<GameAudio> Shipped = new(() => RenderedAudio.Shared(DiskContentFiles.BesideProgram).Wait());

    public static TheoryData<string> Tracks => new() { "main", "endless", "race" };

    /// <summary>
    /// Names other than main and endless give the race track. A clip that was not made stops the
    /// test here with its name instead of failing later on a null.
    /// </summary>
    private static AudioClip Track(string name) => name switch
    {
        "main" => Shipped.Value.MainMusic,
        "endless" => Shipped.Value.EndlessModeMusic,
        _ => Shipped.Value.RaceModeMusic,
    } ?? throw new InvalidOperationException($"the {name} music was not made");

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_loop_is_a_minute_or_more_at_the_loudness_asked_with_nothing_clipped(string name)
    {
        var clip = Track(name);
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Length >= 60, $"{name} lasts {clip.Length:F1} s");
        Split(clip, out var l, out var r);
        // The target is -14, with half a unit allowed either way.
        Assert.InRange(Loudness.Integrated(l, r, clip.SampleRate), -14.5, -13.5);
        // An amplitude of 0.9 is 20 × log10(0.9), about -0.9 dB, under full scale.
        Assert.True(clip.Samples.Max(MathF.Abs) < 0.9f, "peaks stay below -0.9 dBFS");
        Assert.DoesNotContain(clip.Samples, float.IsNaN);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_loop_point_is_as_smooth_as_the_music_around_it(string name)
    {
        var clip = Track(name);
        Split(clip, out var l, out var r);
        foreach (var channel in new[] { l, r })
        {
            // The step from the last sample to the first against the steps inside the loop.
            var steps = new float[channel.Length - 1];
            // Gathers the size of the steps between neighbouring samples. The step from the end to
            // the start is left out, since it is the one to be judged.
            for (int i = 1; i < channel.Length; i++) steps[i - 1] = MathF.Abs(channel[i] - channel[i - 1]);
            Array.Sort(steps);
            // After sorting, this is the step that 99 % of the others do not exceed: index 990 of
            // 1000. The largest step would be a looser limit, as a single sharp attack could set
            // it.
            float typical = steps[(int)(steps.Length * 0.99)];
            float seam = MathF.Abs(channel[0] - channel[^1]);
            Assert.True(seam <= typical, $"{name}: the seam steps {seam:F4}, 99 % of steps inside are below {typical:F4}");
            // The slope carries on too: no corner where the end meets the start.
            float slopeIn = channel[^1] - channel[^2], slopeOut = channel[1] - channel[0];
            Assert.True(MathF.Abs(slopeOut - slopeIn) <= typical, $"{name}: the slope turns by {MathF.Abs(slopeOut - slopeIn):F4} at the seam");
        }
    }

    [Fact]
    public void The_three_tracks_differ_in_tempo_and_the_crash_is_a_short_one_shot()
    {
        var files = DiskContentFiles.BesideProgram;
        // The menu file is read here by its file name, which differs from the name main used for
        // the clip.
        var tempos = new[] { "menu", "endless", "race" }.Select(n => SongParser.Parse(files.ReadAllText($"content/audio/{n}.txt"), n).Tempo).ToArray();
        Assert.Equal(3, tempos.Distinct().Count());
        var crash = Shipped.Value.Explosion!;
        Assert.InRange(crash.Length, 0.5f, 3f);
        Assert.True(crash.Samples.Max(MathF.Abs) > 0.3f, "the crash is heard");
        Assert.True(MathF.Abs(crash.Samples[^1]) < 1e-3f, "the crash ends in silence");
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_loop_goes_on_at_its_start()
    {
        // Three rests and a note on the last of four steps: its release of 0.4 s outlasts the
        // loop. With nothing played at the start, sound found there must be the tail carried
        // round.
        var song = SongParser.Parse("""
            tempo 120
            steps 4
            reverb 0
            echo 0.5 0 0
            instrument tone wave=sine attack=0.001 release=0.4 volume=0.5 octave=4
            section A
            chords C
            tone . . . 1
            end
            """, "ring");
        var clip = SongRenderer.Render(song);
        Split(clip, out var l, out _);
        // The last step's note is released at the end of the loop: its tail is heard at the start.
        Assert.True(l.Take(2000).Max(MathF.Abs) > 0.05f, "the release rings on at the loop's start");
        float seam = MathF.Abs(l[0] - l[^1]);
        Assert.True(seam < 0.05f, $"the seam jumps {seam}");
    }

    [Theory]
    [InlineData("tempo fast\nsection A\nchords C\nend", 1, "tempo needs a number")]
    [InlineData("instrument a wave=sine\nsection A\nchords C\nb 1\nend", 4, "no instrument called b")]
    [InlineData("instrument a wave=sine\nsection A\nchords Q\na 1\nend", 0, "Q is not a chord")]
    [InlineData("instrument a wave=sine\nsection A\nchords C\na 1 zz\nend", 4, "zz is no degree")]
    [InlineData("instrument a wave=hum\n", 1, "no wave hum")]
    [InlineData("section A\nchords C\n", 3, "has no end")]
    [InlineData("drum d kind=kick\nsection A\nchords C\nd 1\nend", 4, "drum d takes")]
    public void Broken_note_data_names_its_line_and_fault(string text, int line, string fault)
    {
        var e = Assert.Throws<SongFormatException>(() => SongParser.Parse(text, "bad"));
        Assert.Contains(fault, e.Message);
        // A line of 0 in the data means that the line is not checked, just the message. Lines
        // count from 1, and a section without an end is reported at 3, one past its two lines of
        // text.
        if (line > 0) Assert.Equal(line, e.Line);
    }

    [Fact]
    public void A_missing_or_broken_sound_file_is_logged_and_stays_silent()
    {
        // Gives one file that exists but lacks its tempo number, and leaves race out, so both
        // kinds of failure are met.
        var files = new FakeFiles(new() { ["content/audio/menu.txt"] = "tempo" });
        var (clip, problem) = RenderedAudio.Render(files, "menu");
        Assert.Null(clip);
        Assert.Contains("content/audio/menu.txt cannot be made", problem);
        (clip, problem) = RenderedAudio.Render(files, "race");
        Assert.Null(clip);
        Assert.Contains("it stays silent", problem);
    }

    /// <summary>
    /// Throws FileNotFoundException for a path it does not hold, so a missing file shows up as an
    /// exception on reading.
    /// </summary>
    private sealed class FakeFiles(Dictionary<string, string> texts) : IContentFiles
    {
        public string Root => "/";
        public string ReadAllText(string path) => texts.TryGetValue(path, out var t) ? t : throw new FileNotFoundException(path);
    }

    /// <summary>
    /// Samples are interleaved, so frame 3 of a stereo clip is at 6 and 7. With one channel both
    /// indexes are the same, and left and right become equal copies.
    /// </summary>
    private static void Split(AudioClip clip, out float[] l, out float[] r)
    {
        int n = clip.Samples.Length / clip.Channels;
        l = new float[n];
        r = new float[n];
        for (int i = 0; i < n; i++)
        {
            l[i] = clip.Samples[i * clip.Channels];
            r[i] = clip.Samples[i * clip.Channels + clip.Channels - 1];
        }
    }
}
