/*
 * Synthesises notes sample by sample and adds them into buffers shared with other notes. Render
 * works out pan and level, then hands over to Tone for pitched instruments or Drum for hits. Both
 * loop over the note's samples, shaping oscillators or Noise with LowPass filters and decaying
 * envelopes. The state of a note lives in locals, so calls share only the buffers they are given,
 * and the same seed and inputs give the same sound.
 */
using System.Runtime.CompilerServices;

namespace Slant.Engine.Audio.Synthesis;

/// <summary>Renders one note of a pitched instrument or one drum hit into a stereo buffer.</summary>
internal static class Voice
{
    /// <summary>Adds the note to <paramref name="left"/>, <paramref name="right"/> and the mono <paramref name="send"/> from sample <paramref name="start"/>, wrapping at the buffer's end when <paramref name="wrap"/>.</summary>
    public static void Render(in NoteEvent note, double gateSeconds, int start, int sampleRate, float[] left, float[] right, float[] send, bool wrap, uint seed)
    {
        var ins = note.Instrument;
        // Equal-power panning: the squares of the two gains add up to 1. Centre gives about 0.707
        // on each side, and pan 1 gives 0 and 1.
        float gainL = MathF.Sqrt(0.5f * (1f - ins.Pan)), gainR = MathF.Sqrt(0.5f * (1f + ins.Pan));
        float amp = ins.Volume * note.Velocity;
        // Drum gets no gate, so a hit rings for its own length however long the note is held.
        if (ins.IsDrum) Drum(ins, amp, start, sampleRate, left, right, send, wrap, gainL, gainR, seed);
        else Tone(in note, ins, amp, gateSeconds, start, sampleRate, left, right, send, wrap, gainL, gainR, seed);
    }

    private static void Tone(in NoteEvent note, Instrument ins, float amp, double gate, int start, int sr, float[] left, float[] right, float[] send, bool wrap, float gainL, float gainR, uint seed)
    {
        int gateSamples = Math.Max(1, (int)(gate * sr));
        // The release rings for three time constants (to -26 dB) and fades to nothing over the last one.
        int releaseSamples = Math.Max(1, (int)(ins.Release * sr * 3));
        // A release of 0.5 s at 44100 Hz rings for 66150 samples and fades over the last 22050.
        int fadeSamples = releaseSamples / 3;
        int total = gateSamples + releaseSamples;
        int voices = ins.Voices;
        Span<double> phase = stackalloc double[voices];
        Span<double> ratio = stackalloc double[voices];
        var rng = new Noise(seed);
        for (int v = 0; v < voices; v++)
        {
            // Spreads the voices evenly from -Detune to +Detune cents: three voices at 10 give
            // -10, 0 and 10. A single voice is kept apart because voices - 1 would be zero.
            double cents = voices == 1 ? 0 : ins.Detune * (2.0 * v / (voices - 1) - 1.0);
            ratio[v] = Math.Pow(2, cents / 1200.0);
            // Scattered start phases keep stacked voices from all beginning at the same point of
            // the wave.
            phase[v] = rng.NextUnit();
        }
        double baseFreq = 440.0 * Math.Pow(2, (note.Midi - 69) / 12.0);
        var filter = new LowPass();
        double env = 0, releaseFrom = 0;
        double attackStep = 1.0 / Math.Max(1, ins.Attack * sr);
        double decayCoef = Math.Exp(-1.0 / (ins.Decay * sr));
        double releaseCoef = Math.Exp(-1.0 / (ins.Release * sr));
        bool attacking = true;
        double freq = baseFreq;
        // Keeps the level roughly even as voices are stacked; four voices are each scaled by 0.5.
        float voiceNorm = 1f / MathF.Sqrt(voices);
        int n = left.Length;
        for (int i = 0; i < total; i++)
        {
            if (i < gateSamples)
            {
                if (attacking)
                {
                    env += attackStep;
                    if (env >= 1) { env = 1; attacking = false; }
                }
                else env = ins.Sustain + (env - ins.Sustain) * decayCoef;
                // Follows the envelope up to the gate's end, so a note let go during its attack
                // releases from the level it had reached.
                releaseFrom = env;
            }
            else
            {
                releaseFrom *= releaseCoef;
                int left2 = total - i;
                // The linear fade multiplies the exponential release, which alone would never
                // reach zero.
                env = left2 < fadeSamples ? releaseFrom * left2 / fadeSamples : releaseFrom;
            }
            // Pitch and filter are refreshed every 32 samples to save the costly powers and
            // tangent. The pass at sample 0 is essential: until Set is called the filter puts out
            // silence.
            if ((i & 31) == 0)
            {
                // FilterEnv counts octaves at full envelope: with 2, the cutoff is four times
                // higher at env 1 and twice at 0.5.
                double fc = ins.Cutoff * Math.Pow(2, ins.FilterEnv * env);
                filter.Set(Math.Min(fc, sr * 0.45), ins.Resonance, sr);
                double t = (double)i / sr;
                // Glide counts semitones and is complete when the gate ends, then holds through
                // the release: 12 ends an octave up.
                double bend = ins.Glide == 0 ? 1 : Math.Pow(2, ins.Glide * Math.Min(1, (double)i / gateSamples) / 12.0);
                // Vibrato depth is in semitones and grows from nothing over the first half second.
                double vib = ins.VibratoDepth == 0 ? 1 : Math.Pow(2, ins.VibratoDepth * Math.Sin(2 * Math.PI * ins.VibratoRate * t) * Math.Min(1, t * 2) / 12.0);
                freq = baseFreq * bend * vib;
            }
            double sum = 0;
            for (int v = 0; v < voices; v++)
            {
                // The share of a cycle covered by one sample, which Osc also needs to know how
                // near a jump is.
                double dt = freq * ratio[v] / sr;
                sum += Osc(ins.Wave, phase[v], dt, ref rng);
                phase[v] += dt;
                if (phase[v] >= 1) phase[v] -= 1;
            }
            float s = (float)(filter.Process(sum * voiceNorm) * env * amp);
            int at = start + i;
            // The remainder lets a tail longer than the whole loop go round more than once;
            // without wrap the rest of the note is dropped.
            if (at >= n)
            {
                if (!wrap) break;
                at %= n;
            }
            left[at] += s * gainL;
            right[at] += s * gainR;
            // The send is taken before panning, so pan does not change its level.
            send[at] += s * ins.Send;
        }
    }

    /// <summary>
    /// Takes a phase from 0 up to 1. Saw jumps down at the wrap; square jumps up there and down at
    /// one half, hence its second correction, half a cycle away with the opposite sign. Noise
    /// ignores the phase, and rng is passed by reference so that its state moves on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Osc(Wave wave, double t, double dt, ref Noise rng) => wave switch
    {
        Wave.Sine => Math.Sin(2 * Math.PI * t),
        Wave.Triangle => 1 - 4 * Math.Abs(t - 0.5),
        Wave.Saw => 2 * t - 1 - Blep(t, dt),
        Wave.Square => (t < 0.5 ? 1 : -1) + Blep(t, dt) - Blep((t + 0.5) % 1, dt),
        _ => rng.NextSigned(),
    };

    // Smooths the jump of a saw or square so high notes do not fold back as harsh tones.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double t, double dt)
    {
        // Just after the jump the correction runs from -1 at t = 0 to 0 at t = dt. A saw at t = 0
        // thus gives -1 + 1 = 0, the middle of its jump.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        // Just before the jump it climbs from 0 to 1, which brings the saw's top down to the same
        // middle value.
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static void Drum(Instrument ins, float amp, int start, int sr, float[] left, float[] right, float[] send, bool wrap, float gainL, float gainR, uint seed)
    {
        var rng = new Noise(seed);
        var lp = new LowPass();
        var hp = new LowPass();
        double length = ins.Drum switch { DrumKind.Kick => 0.45, DrumKind.Snare => 0.3, DrumKind.Hat => 0.08 + ins.Release, _ => 1.6 };
        int total = (int)(length * sr);
        double phase = 0, phase2 = 0;
        int n = left.Length;
        // Snare and hat filters stay fixed for the whole hit; the crash sets its own inside the
        // loop, and the kick uses none.
        switch (ins.Drum)
        {
            case DrumKind.Snare: lp.Set(Math.Min(ins.Cutoff, 6000), 0.8, sr); hp.Set(900, 0.7, sr); break;
            case DrumKind.Hat: lp.Set(Math.Min(sr * 0.45, 16000), 0.7, sr); hp.Set(7000, 0.7, sr); break;
        }
        for (int i = 0; i < total; i++)
        {
            double t = (double)i / sr;
            double s;
            switch (ins.Drum)
            {
                case DrumKind.Kick:
                {
                    // The pitch falls from 154 Hz towards 44 Hz. Phase is summed step by step
                    // because multiplying a changing frequency by time would give the wrong pitch.
                    double f = 44 + 110 * Math.Exp(-t / 0.035);
                    phase += f / sr;
                    double click = Math.Exp(-t / 0.002) * 0.3;
                    // Since t * sr is the sample index, the last factor ramps the hit in over 8
                    // samples, so the click does not start with a jump.
                    s = (Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.16) + click) * Math.Min(1, t * sr / 8.0);
                    break;
                }
                case DrumKind.Snare:
                {
                    phase += 185.0 / sr;
                    double noise = rng.NextSigned();
                    double band = lp.Process(noise);
                    // Both filters are low-passes; subtracting the second one's output leaves what
                    // lies above about 900 Hz.
                    band -= hp.Process(band);
                    s = band * Math.Exp(-t / 0.09) * 1.6 + Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.05) * 0.6;
                    break;
                }
                case DrumKind.Hat:
                {
                    double noise = rng.NextSigned();
                    double high = noise - hp.Process(noise);
                    s = high * Math.Exp(-t / (0.015 + ins.Release * 0.3)) * 1.3;
                    break;
                }
                default:
                {
                    // A crash: a noise burst whose brightness falls away over a dropping thud.
                    double noise = rng.NextSigned();
                    // With a cutoff of 4000 the filter starts at 4200 Hz and has dropped to about
                    // 1670 Hz after 0.18 s.
                    if ((i & 31) == 0) lp.Set(Math.Min(sr * 0.45, 200 + ins.Cutoff * Math.Exp(-t / 0.18)), 0.9, sr);
                    double rumble = lp.Process(noise) * Math.Exp(-t / 0.38);
                    double f = 38 + 90 * Math.Exp(-t / 0.09);
                    phase += f / sr;
                    phase2 += f * 1.5 / sr;
                    double thud = (Math.Sin(2 * Math.PI * phase) + 0.3 * Math.Sin(2 * Math.PI * phase2)) * Math.Exp(-t / 0.25);
                    s = (rumble * 1.4 + thud) * Math.Min(1, t * sr / 30.0);
                    break;
                }
            }
            // The last few milliseconds fade so no hit ends on a step.
            double fadeOut = Math.Min(1, (total - i) / (0.004 * sr));
            float v = (float)(s * amp * fadeOut);
            int at = start + i;
            if (at >= n)
            {
                if (!wrap) break;
                at %= n;
            }
            left[at] += v * gainL;
            right[at] += v * gainR;
            send[at] += v * ins.Send;
        }
    }
}

/// <summary>A two-pole low-pass (topology-preserving state-variable form, stable at any setting).</summary>
internal struct LowPass
{
    /// <summary>
    /// The first three are coefficients made by Set; _ic1 and _ic2 are the memory carried from
    /// sample to sample.
    /// </summary>
    private double _g, _k, _a1, _ic1, _ic2;

    /// <summary>
    /// Leaves the filter's memory alone, so it can be called in the middle of a note without
    /// restarting the sound. q must not be zero.
    /// </summary>
    public void Set(double cutoff, double q, int sampleRate)
    {
        // The tangent grows without bound at half the sample rate, so the cutoff is held just
        // below it.
        _g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, sampleRate * 0.49) / sampleRate);
        _k = 1.0 / q;
        _a1 = 1.0 / (1.0 + _g * (_g + _k));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Process(double x)
    {
        // Each call advances the memory, so samples must be fed once and in order.
        double v3 = x - _ic2;
        double v1 = _a1 * (_ic1 + _g * v3);
        double v2 = _ic2 + _g * v1;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return v2;
    }
}

/// <summary>Repeatable white noise (xorshift).</summary>
internal struct Noise(uint seed)
{
    /// <summary>
    /// Xorshift can never leave zero, so a zero seed is swapped for a fixed non-zero one.
    /// </summary>
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public double NextUnit()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        // The state is never zero and the divisor is 2^32, so the result lies strictly between 0
        // and 1.
        return _s / 4294967296.0;
    }

    public double NextSigned() => NextUnit() * 2 - 1;
}
