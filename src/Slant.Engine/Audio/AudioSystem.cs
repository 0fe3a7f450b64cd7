namespace Slant.Engine.Audio;

/// <summary>The scene's side of sound: the listener pause and the device the sources play on.</summary>
public sealed class AudioSystem(IAudioDevice device)
{
    private bool _paused;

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
