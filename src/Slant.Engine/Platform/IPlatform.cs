using Slant.Engine.Audio;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Storage;

namespace Slant.Engine.Platform;

/// <summary>What the engine and the game need from the machine: input, screen, sound, storage, drawing, the wall clock, shipped files and the network.</summary>
public interface IPlatform
{
    InputState Input { get; }
    ScreenInfo Screen { get; }
    IAudioDevice Audio { get; }
    IPreferenceStore Preferences { get; }

    /// <summary>
    /// The seed of this launch's random choices when the platform gives one (a test, a replay);
    /// null lets the game draw a fresh seed, so every launch plays differently.
    /// </summary>
    int? RandomSeed => null;

    /// <summary>The user's data folder, where the record lives and small files of the game go beside it; null keeps them in memory.</summary>
    string? DataFolder => null;

    /// <summary>Draws the scene's render data; called once per frame after the after-movement hooks.</summary>
    void Render(Scene scene);

    /// <summary>The date and time of day.</summary>
    IWallClock Clock => SystemClock.Instance;

    /// <summary>The files shipped with the program.</summary>
    IContentFiles Files => DiskContentFiles.BesideProgram;

    /// <summary>Downloads over http(s).</summary>
    IWebClient Web => HttpWebClient.Shared;
}
