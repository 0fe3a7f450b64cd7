using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Levels.Content;

namespace Slant.Game.Hosting;

/// <summary>How a <see cref="HeadlessGame"/> is set up; what is left unset is as the shipped game has it.</summary>
public sealed record HeadlessOptions
{
    public int Width { get; init; } = HeadlessGame.SCREEN_WIDTH;
    public int Height { get; init; } = HeadlessGame.SCREEN_HEIGHT;

    /// <summary>Real seconds each frame lasts: a fixed clock, 60 Hz unless a test asks for another.</summary>
    public float FrameTime { get; init; } = HeadlessGame.FRAME;

    /// <summary>A content folder whose catalogue is played in place of the one shipped beside the program.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>A catalogue already read, played in place of the shipped one (not together with <see cref="ContentFolder"/>).</summary>
    public CatalogueData? Catalogue { get; init; }

    /// <summary>
    /// The course the game is opened on: played at its own slot of the catalogue, or as level 1 of a
    /// world of its own when the catalogue does not hold it or the guided tutorial takes its place.
    /// </summary>
    public CourseData? Course { get; init; }

    /// <summary>Seed of the launch's random choices (race layouts, chunks, endless colours); unset keeps the headless platform's fixed seed.</summary>
    public int? Seed { get; init; }

    /// <summary>The store the record is read from and written to; an empty in-memory one when unset.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>A data folder whose preference file is the store, as the desktop program's data folder (not together with <see cref="Preferences"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Whether each event is kept in <see cref="HeadlessGame.Events"/>; off, only their counts are, and a
    /// long run allocates nothing for them (as a benchmark of the game's own allocations wants).
    /// </summary>
    public bool RecordEvents { get; init; } = true;

    /// <summary>A first start (no saved record) plays the tutorial, as the game does; off by default, so a fresh game stands on its menu.</summary>
    public bool FirstStartTutorial { get; init; }

    /// <summary>
    /// The scene builder's wiring hook: runs after the installers and before the stand-ins, while
    /// nothing is switched on; a test provides its fakes here (<c>w.Provide&lt;IFoo&gt;(fake)</c>).
    /// </summary>
    public Action<Wiring>? Configure { get; init; }
}
