using Raylib_cs;
using Slant.Engine.Audio;
using Slant.Engine.Diagnostics;

namespace Slant.Desktop.Audio;

/// <summary>
/// Sound through raylib. One-shots play as sounds (a clip playing over itself gets another alias
/// of its sound); loops play as music streams, which wrap without a gap. Whether a one-shot is
/// still playing is told by the frame clock and the clip's length, never by the wall clock or the
/// device's own progress: game logic that waits for a sound to end sees the same in a fixed-step
/// check run as in live play, and the same with or without a sound device (without one the
/// device says so once in the log). Voices are reused, so playing a sound allocates nothing
/// once the pool has grown.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const string NO_DEVICE_WARNING = "No sound device could be opened; the game runs without sound.";

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<ClipData> _clips = new();
    private readonly Stack<Voice> _freeVoices = new();
    private Func<double> _now = static () => 0;
    private readonly bool _ready;
    private int _nextVoice;
    private bool _paused;

    public RaylibAudioDevice()
    {
        AlsaErrorSilencer.Install();
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) Log.Warning(NO_DEVICE_WARNING);
    }

    public bool IsAvailable => _ready;

    /// <summary>Seconds of the frame clock at the current frame's start (set by the platform before the first frame).</summary>
    public Func<double> Clock
    {
        set => _now = value;
    }

    private sealed class ClipData(AudioClip clip, WaveData wave) : IDisposable
    {
        public readonly AudioClip Clip = clip;
        public readonly WaveData Wave = wave;
        public readonly List<Sound> Sounds = new();
        public readonly List<int> SoundVoice = new(); // voice using each sound, 0 when free

        public void Dispose()
        {
            for (int i = Sounds.Count - 1; i >= 0; i--)
            {
                if (i == 0) Raylib.UnloadSound(Sounds[i]);
                else Raylib.UnloadSoundAlias(Sounds[i]);
            }
            Sounds.Clear();
            Wave.Dispose();
        }
    }

    private sealed class Voice
    {
        public ClipData? Clip;
        public bool IsMusic;
        public Music Music;
        public int SoundIndex = -1;
        public bool Loop;
        public bool HeldByPause;
        public double StartedAt;
        public double PausedAt;
        public float Length;

        public void Reset(bool loop, double now, float length)
        {
            Clip = null;
            IsMusic = false;
            Music = default;
            SoundIndex = -1;
            Loop = loop;
            HeldByPause = false;
            StartedAt = now;
            PausedAt = 0;
            Length = length;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++_nextVoice;
        var voice = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        voice.Reset(loop, Now, clip.Length);
        if (_ready && clip.Samples.Length > 0)
        {
            var data = DataOf(clip);
            voice.Clip = data;
            if (loop)
            {
                voice.IsMusic = true;
                fixed (byte* type = ".wav\0"u8) voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wave.Pointer, data.Wave.Length);
                voice.Music.Looping = true;
                Raylib.SetMusicVolume(voice.Music, Math.Clamp(volume, 0f, 1f));
                Raylib.PlayMusicStream(voice.Music);
                if (_paused) Raylib.PauseMusicStream(voice.Music);
            }
            else
            {
                int slot = FreeSound(data);
                data.SoundVoice[slot] = id;
                voice.SoundIndex = slot;
                var sound = data.Sounds[slot];
                Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
                Raylib.PlaySound(sound);
                if (_paused) Raylib.PauseSound(sound);
            }
        }
        if (_paused)
        {
            voice.HeldByPause = true;
            voice.PausedAt = Now;
        }
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v, stop: true);
        _freeVoices.Push(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Clip == null) return;
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Clip.Sounds[v.SoundIndex], volume);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && Playing(v);

    public void SetMasterVolume(float volume)
    {
        if (_ready) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        double now = Now;
        foreach (var v in _voices.Values)
        {
            if (paused)
            {
                if (!Playing(v)) continue;
                v.HeldByPause = true;
                v.PausedAt = now;
                if (v.Clip == null) continue;
                if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
                else Raylib.PauseSound(v.Clip.Sounds[v.SoundIndex]);
            }
            else if (v.HeldByPause)
            {
                v.HeldByPause = false;
                v.StartedAt += now - v.PausedAt;
                if (v.Clip == null) continue;
                if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
                else Raylib.ResumeSound(v.Clip.Sounds[v.SoundIndex]);
            }
        }
    }

    /// <summary>Once a frame: keeps music streams fed and lets finished one-shots go.</summary>
    public void Update()
    {
        foreach (var pair in _voices)
        {
            var v = pair.Value;
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                continue;
            }
            if (Playing(v)) continue;
            _voices.Remove(pair.Key);
            Release(v, stop: false);
            _freeVoices.Push(v);
        }
    }

    private double Now => _now();

    private bool Playing(Voice v) => v.HeldByPause || v.Loop || Now - v.StartedAt < v.Length;

    private void Release(Voice v, bool stop)
    {
        if (v.Clip == null) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            if (stop) Raylib.StopSound(v.Clip.Sounds[v.SoundIndex]);
            v.Clip.SoundVoice[v.SoundIndex] = 0;
        }
    }

    /// <summary>The clip's WAV copy, made on a worker before the clip reached the main thread.</summary>
    private sealed class PreparedWave(WaveData wave)
    {
        public readonly WaveData Wave = wave;
    }

    // Only memory is touched here, no raylib call: any thread may prepare a clip nobody plays yet.
    public void Prepare(AudioClip clip)
    {
        if (clip.PlatformHandle == null && clip.Samples.Length > 0) clip.PlatformHandle = new PreparedWave(new WaveData(clip));
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (clip.PlatformHandle is ClipData d) return d;
        var wave = clip.PlatformHandle is PreparedWave prepared ? prepared.Wave : new WaveData(clip);
        d = new ClipData(clip, wave);
        var w = new Wave
        {
            SampleCount = (uint)(clip.Samples.Length / clip.Channels),
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = wave.Pointer + 44,
        };
        d.Sounds.Add(Raylib.LoadSoundFromWave(w));
        d.SoundVoice.Add(0);
        clip.PlatformHandle = d;
        _clips.Add(d);
        return d;
    }

    private int FreeSound(ClipData d)
    {
        for (int i = 0; i < d.Sounds.Count; i++)
        {
            int owner = d.SoundVoice[i];
            if (owner == 0) return i;
            // A finished one-shot not yet collected gives its sound up now.
            if (_voices.TryGetValue(owner, out var v) && !Playing(v))
            {
                _voices.Remove(owner);
                d.SoundVoice[i] = 0;
                v.Clip = null;
                _freeVoices.Push(v);
                return i;
            }
        }
        d.Sounds.Add(Raylib.LoadSoundAlias(d.Sounds[0]));
        d.SoundVoice.Add(0);
        return d.Sounds.Count - 1;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v, stop: true);
        _voices.Clear();
        foreach (var c in _clips)
        {
            c.Clip.PlatformHandle = null;
            c.Dispose();
        }
        _clips.Clear();
        if (_ready) Raylib.CloseAudioDevice();
    }
}
