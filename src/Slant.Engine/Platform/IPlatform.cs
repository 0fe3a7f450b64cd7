using Slant.Engine.Audio;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Storage;

namespace Slant.Engine.Platform;

/// <summary>What the engine needs from the machine: input, screen, sound, storage and drawing.</summary>
public interface IPlatform
{
    InputState Input { get; }
    ScreenInfo Screen { get; }
    IAudioDevice Audio { get; }
    IPreferenceStore Preferences { get; }

    /// <summary>Draws the scene's render data; called once per frame after the after-movement hooks.</summary>
    void Render(Scene scene);
}
