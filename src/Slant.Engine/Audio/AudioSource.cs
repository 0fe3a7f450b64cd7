using Slant.Engine.Core;
using Slant.Engine.Diagnostics;

namespace Slant.Engine.Audio;

/// <summary>
/// Plays clips on the scene's sound device: one main voice (<see cref="Play"/>, looping when
/// <see cref="Loop"/>) and any number of overlapping one-shots. Volume and mute changes reach the
/// voices at once; the loop flag is read when a clip starts. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private List<(int Voice, float Scale)> _oneShots = new(4);
    private int _voice;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            ApplyVolume();
        }
    }

    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Whether the main voice is playing (a paused listener counts as playing).</summary>
    public bool IsPlaying => _voice != 0 && Device.IsPlaying(_voice);

    private IAudioDevice Device => Scene.Audio.Device;
    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing what the main voice played.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null)
        {
            Log.Warning($"AudioSource '{Name}' has no clip to play.");
            return;
        }
        _voice = Device.Play(Clip, EffectiveVolume, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource '{Name}': PlayOneShot was given no clip.");
            return;
        }
        PruneOneShots();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        int voice = Device.Play(clip, EffectiveVolume * scale, false);
        if (voice != 0) _oneShots.Add((voice, scale));
    }

    /// <summary>Stops the main voice and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < _oneShots.Count; i++) Device.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned()
    {
        // The copy owns no voices of the template.
        _oneShots = new(4);
        _voice = 0;
    }

    private void StopMain()
    {
        if (_voice == 0) return;
        Device.Stop(_voice);
        _voice = 0;
    }

    private void ApplyVolume()
    {
        if (GameObject == null) return;
        float v = EffectiveVolume;
        if (_voice != 0) Device.SetVolume(_voice, v);
        // One-shots keep their own scale relative to the source; a mute silences them too.
        for (int i = 0; i < _oneShots.Count; i++) Device.SetVolume(_oneShots[i].Voice, v * _oneShots[i].Scale);
    }

    private void PruneOneShots()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!Device.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }
}
