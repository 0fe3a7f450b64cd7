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

    /// <summary>Draws the scene's render data; called once per frame after the after-movement hooks.</summary>
    void Render(Scene scene);

    /// <summary>The date and time of day.</summary>
    IWallClock Clock => SystemClock.Instance;

    /// <summary>The files shipped with the program.</summary>
    IContentFiles Files => DiskContentFiles.BesideProgram;

    /// <summary>The per-user folder the game may keep its own files in (logs, reports, caches); null when there is none.</summary>
    DataFolder? DataFolder => null;

    /// <summary>Downloads over http(s).</summary>
    IWebClient Web => HttpWebClient.Shared;

    /// <summary>
    /// Opens a web address in the system's browser; only absolute http and https addresses, never through a
    /// shell. False when it was refused or this platform has no browser.
    /// </summary>
    bool OpenUrl(string url) => false;

    /// <summary>Whether render stages shown in the interface are drawn (<see cref="UI.UIStageView"/>); where not, a picture stands in.</summary>
    bool DrawsStages => false;

    /// <summary>Sizes of shaped texts, so labels shrink to their boxes; null where texts are not shaped.</summary>
    UI.ITextMeasure? TextMeasure => null;
}
