namespace Slant.Engine.Audio.Synthesis;

/// <summary>How an instrument makes its tone.</summary>
public enum Wave { Sine, Triangle, Saw, Square, Noise }

/// <summary>The drum sounds the renderer synthesises.</summary>
public enum DrumKind { Kick, Snare, Hat, Boom }

/// <summary>A pitched voice: oscillators, envelope, filter and placement.</summary>
public sealed class Instrument
{
    public string Name { get; init; } = "";
    public Wave Wave { get; set; } = Wave.Sine;
    /// <summary>Oscillators per note, spread by <see cref="Detune"/> cents.</summary>
    public int Voices { get; set; } = 1;
    public float Detune { get; set; }
    public float Attack { get; set; } = 0.01f;
    public float Decay { get; set; } = 0.1f;
    public float Sustain { get; set; } = 0.8f;
    public float Release { get; set; } = 0.2f;
    /// <summary>Low-pass cut-off in Hz; the envelope opens it by <see cref="FilterEnv"/> octaves.</summary>
    public float Cutoff { get; set; } = 8000f;
    public float FilterEnv { get; set; }
    public float Resonance { get; set; } = 0.7f;
    public float Volume { get; set; } = 0.2f;
    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; set; }
    public int Octave { get; set; } = 4;
    /// <summary>Semitones the pitch slides over the note's gate.</summary>
    public float Glide { get; set; }
    public float VibratoRate { get; set; }
    public float VibratoDepth { get; set; }
    /// <summary>Share of the instrument sent to the echo and the room.</summary>
    public float Send { get; set; } = 0.3f;
    public bool IsDrum { get; init; }
    public DrumKind Drum { get; init; }
}

/// <summary>One sounding note, in steps of the song's grid.</summary>
public readonly record struct NoteEvent(Instrument Instrument, int Step, int Length, float Midi, float Velocity);

/// <summary>
/// A piece of music read from note data: its grid, its instruments, and every note in order.
/// A looping song is rendered so that its end runs straight into its start.
/// </summary>
public sealed class Song
{
    public string Name { get; init; } = "";
    public float Tempo { get; set; } = 100f;
    /// <summary>Grid steps per 4/4 bar.</summary>
    public int StepsPerBar { get; set; } = 8;
    /// <summary>Delay of every second step, as a share of a step.</summary>
    public float Swing { get; set; }
    public bool Loop { get; set; } = true;
    /// <summary>Seconds a one-shot rings on after its last step.</summary>
    public float Tail { get; set; } = 1f;
    public float Reverb { get; set; } = 0.2f;
    public float RoomSize { get; set; } = 0.7f;
    /// <summary>Echo time in beats, feedback and mix.</summary>
    public float EchoBeats { get; set; } = 0.75f;
    public float EchoFeedback { get; set; } = 0.3f;
    public float EchoMix { get; set; } = 0.15f;
    /// <summary>Target loudness in LUFS (integrated, K-weighted).</summary>
    public float Loudness { get; set; } = -14f;

    public Dictionary<string, Instrument> Instruments { get; } = new(StringComparer.Ordinal);
    public List<NoteEvent> Notes { get; } = new();
    public int TotalSteps { get; set; }

    public double StepSeconds => 60.0 / Tempo * 4.0 / StepsPerBar;
    public double Seconds => TotalSteps * StepSeconds;
}
