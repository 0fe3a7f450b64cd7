namespace Slant.Engine.Audio.Synthesis;

/// <summary>
/// Turns a song into a stereo clip: every note rendered (a loop's notes that ring past its end wrap
/// round to its start), the echo and room added, low rumble and offset removed, the whole brought to
/// the song's loudness, and peaks above -1.5 dBFS rounded off so nothing clips.
/// </summary>
public static class SongRenderer
{
    public const int SAMPLE_RATE = 44100;
    private const float KNEE = 0.75f, CEILING = 0.84f;

    public static AudioClip Render(Song song, int sampleRate = SAMPLE_RATE)
    {
        Mix(song, sampleRate, out var left, out var right);
        var samples = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            samples[2 * i] = left[i];
            samples[2 * i + 1] = right[i];
        }
        return new AudioClip(song.Name, samples, sampleRate, channels: 2);
    }

    /// <summary>The rendered song as two channels, before interleaving.</summary>
    public static void Mix(Song song, int sampleRate, out float[] left, out float[] right)
    {
        double step = song.StepSeconds;
        int loopSamples = (int)Math.Round(song.Seconds * sampleRate);
        int n = song.Loop ? loopSamples : loopSamples + (int)(song.Tail * sampleRate);
        n = Math.Max(n, 1);
        left = new float[n];
        right = new float[n];
        var send = new float[n];
        // Two halves of the notes render side by side, the second into buffers of its own.
        var left2 = new float[n];
        var right2 = new float[n];
        var send2 = new float[n];
        float[] l = left, r = right;
        Parallel.Invoke(
            () => RenderNotes(song, 0, step, sampleRate, l, r, send),
            () => RenderNotes(song, 1, step, sampleRate, left2, right2, send2));
        for (int i = 0; i < n; i++)
        {
            left[i] += left2[i];
            right[i] += right2[i];
            send[i] += send2[i];
        }
        Effects.Apply(song, send, left, right, sampleRate, song.Loop);
        RemoveRumble(left, sampleRate, song.Loop);
        RemoveRumble(right, sampleRate, song.Loop);
        double lufs = Loudness.Integrated(left, right, sampleRate);
        float gain = double.IsFinite(lufs) ? (float)Math.Pow(10, (song.Loudness - lufs) / 20) : 1f;
        Finish(left, gain);
        Finish(right, gain);
        if (!song.Loop) FadeEnd(left, right, sampleRate);
    }

    private static void RenderNotes(Song song, int half, double step, int sampleRate, float[] left, float[] right, float[] send)
    {
        var notes = song.Notes;
        for (int k = half; k < notes.Count; k += 2)
        {
            var note = notes[k];
            double at = note.Step * step + (note.Step % 2 == 1 ? song.Swing * step : 0);
            // A held note is let go just before the next step so repeated notes are heard apart.
            double gate = Math.Max(0.01, note.Length * step - Math.Min(0.03, step * 0.15));
            uint seed = (uint)k * 2654435761u + 0x2545F491u;
            Voice.Render(note, gate, (int)(at * sampleRate), sampleRate, left, right, send, song.Loop, seed);
        }
    }

    // A one-pole high-pass at 25 Hz; a loop runs twice so its state at the start is the one its end leaves.
    private static void RemoveRumble(float[] x, int sampleRate, bool loop)
    {
        double r = Math.Exp(-2 * Math.PI * 25 / sampleRate), prevX = 0, prevY = 0;
        if (loop)
            for (int i = 0; i < x.Length; i++)
            {
                prevY = x[i] - prevX + r * prevY;
                prevX = x[i];
            }
        for (int i = 0; i < x.Length; i++)
        {
            double y = x[i] - prevX + r * prevY;
            prevX = x[i];
            prevY = y;
            x[i] = (float)y;
        }
    }

    private static void Finish(float[] x, float gain)
    {
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i] * gain;
            float a = MathF.Abs(v);
            if (a > KNEE) v = MathF.CopySign(KNEE + (CEILING - KNEE) * MathF.Tanh((a - KNEE) / (CEILING - KNEE)), v);
            x[i] = v;
        }
    }

    private static void FadeEnd(float[] left, float[] right, int sampleRate)
    {
        int fade = Math.Min(left.Length, sampleRate / 20);
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            left[^(i + 1)] *= g;
            right[^(i + 1)] *= g;
        }
    }
}
