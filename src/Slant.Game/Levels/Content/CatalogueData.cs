using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Levels.Content;

/// <summary>A special world as the catalogue file lists it.</summary>
public sealed class SpecialWorldData
{
    /// <summary>Why the world cannot be offered (no name or no price); null when it can. It keeps its place either way.</summary>
    public string? UnavailableReason { get; set; }

    public LocalizedText Name { get; } = new();
    public int Price { get; set; }
    public List<CourseData> Levels { get; } = new();

    /// <summary>One title per level, in the same order.</summary>
    public List<LocalizedText> Titles { get; } = new();
}

/// <summary>
/// Everything the catalogue file lists, loaded and checked, with every fault in <see cref="Errors"/>.
/// A level or world that cannot be loaded keeps its place as an unavailable entry, so the levels
/// after it keep their numbers (and the player's saved progress); a broken race or endless chunk,
/// which nothing is numbered by, is left out.
/// </summary>
public sealed class CatalogueData
{
    public List<List<CourseData>> Worlds { get; } = new();

    /// <summary>Each world's level names, one per level in the same order (empty for a level given none).</summary>
    public List<List<LocalizedText>> WorldTitles { get; } = new();
    public List<SpecialWorldData> SpecialWorlds { get; } = new();
    public List<CourseData> RaceEasy { get; } = new();
    public List<CourseData> RaceHard { get; } = new();
    public CourseData? ChunkStart { get; set; }
    public List<CourseData> EasyChunks { get; } = new();
    public List<CourseData> MediumChunks { get; } = new();
    public List<CourseData> HardChunks { get; } = new();
    public List<CourseData> TutorialChunks { get; } = new();

    /// <summary>Every fault found, in the catalogue and in the files it names.</summary>
    public List<ContentError> Errors { get; } = new();

    /// <summary>The files that could not be loaded (left out, or kept as unavailable places).</summary>
    public List<string> LeftOut { get; } = new();

    /// <summary>Number of levels the worlds and special worlds list, unavailable ones included.</summary>
    public int LevelCount => Worlds.Sum(w => w.Count) + SpecialWorlds.Sum(s => s.Levels.Count);
}
