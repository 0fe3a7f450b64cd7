namespace Slant.Engine.Audio;

/// <summary>The scene's side of sound: the listener pause and the device the sources play on.</summary>
public sealed class AudioSystem(IAudioDevice device)
{
    private bool _paused;
    private float _master = 1f;

    /// <summary>The master switch of all sound: 0 is silent, 1 full; values outside are clamped.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == _master) return;
            _master = v;
            Device.SetMasterVolume(v);
        }
    }

    public IAudioDevice Device { get; } = device;

    /// <summary>Pauses every playing sound; sources started while paused wait too.</summary>
    public bool ListenerPaused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Device.SetPaused(value);
        }
    }
}
