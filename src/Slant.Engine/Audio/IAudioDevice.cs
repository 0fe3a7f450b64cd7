namespace Slant.Engine.Audio;

/// <summary>The machine's sound output. Voice ids are the device's own; 0 means "not playing".</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);

    /// <summary>Pauses or resumes every voice at once (the listener pause).</summary>
    void SetPaused(bool paused);

    /// <summary>
    /// Makes the device's own copy of <paramref name="clip"/> ahead of its first play, on any thread,
    /// before the clip is handed to the main thread (so a long clip's first play costs the frame nothing).
    /// </summary>
    void Prepare(AudioClip clip) { }
    /// <summary>The volume every voice is multiplied by (0 silences the game, 1 leaves each voice as set).</summary>
    void SetMasterVolume(float volume) { }
}

/// <summary>No sound at all: voices "play" until stopped, so game logic behaves as with a device.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly HashSet<int> _playing = new();
    private int _next;

    public bool IsAvailable => false;
    public List<string> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        int id = ++_next;
        if (loop) _playing.Add(id);
        return id;
    }

    public void Stop(int voice) => _playing.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => _playing.Contains(voice);
    public void SetPaused(bool paused) { }
}
