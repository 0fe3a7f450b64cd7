/*
 * Times the rendering of four clips on worker tasks, then the building and first frame of a
 * headless game with a rendering under way and with no sound, and at last measures and saves the
 * clips. Run drives it all: FirstFrame times one fresh game for the audio source it is given, and
 * NeverReady is the silent source. The tasks of the first part keep their clips, which the last
 * part reads back, passing them through SplitStereo to the loudness measure and through WriteWav
 * to disk.
 */
using System.Diagnostics;
using Slant.Engine.Audio;
using Slant.Engine.Audio.Synthesis;
using Slant.Engine.Platform;
using Slant.Game.Audio;
using Slant.Game.Hosting;

namespace Slant.Bench;

/// <summary>
/// The game's own music: the three loops and the crash rendered from the note data on worker
/// threads, as the game does at start-up (target: all in under 2 s), each one's loudness; and the
/// first frame of the headless game with the rendering running behind it against one without
/// sound at all (the rendering must not hold the first frame up). Writes the clips as WAV files
/// into the temporary folder's slant-music for listening and for sox.
/// </summary>
public sealed class MusicBench : IBenchmark
{
    public string Name => "music";

    public void Run(BenchReport report)
    {
        var files = DiskContentFiles.BesideProgram;
        var sw = Stopwatch.StartNew();
        string[] names = [RenderedAudio.MENU, RenderedAudio.ENDLESS, RenderedAudio.RACE, RenderedAudio.CRASH];
        var each = new double[names.Length];
        // Select is lazy, so ToArray is what starts the tasks, all of them before the wait. Each
        // task writes only its own slot of the array, and the slots are read after WaitAll. The
        // single times overlap, so they can add up to more than the wall time.
        var tasks = names.Select((n, i) => Task.Run(() =>
        {
            var one = Stopwatch.StartNew();
            var result = RenderedAudio.Render(files, n);
            each[i] = one.Elapsed.TotalSeconds;
            return result;
        })).ToArray();
        Task.WaitAll(tasks);
        double seconds = sw.Elapsed.TotalSeconds;
        Console.WriteLine($"  rendered in {seconds:F2} s ({string.Join(", ", names.Select((n, i) => $"{n} {each[i]:F2} s"))})");
        report.Ratio("rendering all clips on workers, seconds / 2 s", seconds / 2.0, 1.0);
        // The result is dropped: this run takes the first-use costs, such as JIT compilation, that
        // would otherwise fall on the first measured game.
        FirstFrame(new NeverReady());
        var withAudio = new List<double>();
        var without = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var rendering = RenderedAudio.StartNew(DiskContentFiles.BesideProgram);
            withAudio.Add(FirstFrame(rendering));
            // Lets the workers finish, so they take no processor time from the silent game timed
            // next.
            rendering.Wait();
            without.Add(FirstFrame(new NeverReady()));
        }
        static double Median(List<double> x) => x.Order().ElementAt(x.Count / 2);
        Console.WriteLine($"  first frame: {Median(withAudio) * 1000:F0} ms with the rendering behind it, {Median(without) * 1000:F0} ms without sound");
        report.Ratio("first frame with the music rendering behind it / without sound", Median(withAudio) / Median(without), 1.25);

        string folder = Path.Combine(Path.GetTempPath(), "slant-music");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < names.Length; i++)
        {
            var (clip, problem) = tasks[i].Result;
            if (clip == null)
            {
                report.Miss(problem ?? names[i]);
                continue;
            }
            SplitStereo(clip, out var l, out var r);
            double lufs = Loudness.Integrated(l, r, clip.SampleRate);
            float peak = clip.Samples.Max(MathF.Abs);
            // A peak of 0.5 gives 20 * log10(0.5), about -6.0 dBFS; full scale gives 0.
            Console.WriteLine($"  {names[i]}: {clip.Length:F1} s, {lufs:F1} LUFS, peak {20 * Math.Log10(peak):F1} dBFS");
            WriteWav(Path.Combine(folder, names[i] + ".wav"), clip);
        }
        Console.WriteLine($"  WAV files in {folder}");
    }

    private static double FirstFrame(IGameAudioSource source)
    {
        // The clock starts before the game is built, so scene set-up counts as part of the first
        // frame.
        var sw = Stopwatch.StartNew();
        var game = new HeadlessGame(new HeadlessOptions
        {
            Configure = w => w.Provide(source),
        });
        game.Scene.RunFrame(HeadlessGame.FRAME);
        return sw.Elapsed.TotalSeconds;
    }

    private sealed class NeverReady : IGameAudioSource
    {
        public bool TryTake(out GameAudio audio)
        {
            audio = null!;
            return false;
        }
    }

    private static void SplitStereo(AudioClip clip, out float[] l, out float[] r)
    {
        // Left and right samples alternate, so 6 values give 3 a side. The clip must have two
        // channels.
        int n = clip.Samples.Length / 2;
        l = new float[n];
        r = new float[n];
        for (int i = 0; i < n; i++)
        {
            l[i] = clip.Samples[2 * i];
            r[i] = clip.Samples[2 * i + 1];
        }
    }

    /// <summary>A 16-bit PCM WAV of <paramref name="clip"/>.</summary>
    public static void WriteWav(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36, and the samples come on top.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        // Clamping first keeps a sample beyond full scale from overflowing the cast: 1.2 is
        // written as 32767 and -1 as -32767.
        foreach (float s in clip.Samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
