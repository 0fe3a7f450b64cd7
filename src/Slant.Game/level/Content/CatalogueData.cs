namespace Slant.Game.Levels.Content;

/// <summary>A special world as the catalogue file lists it.</summary>
public sealed class SpecialWorldData
{
    public LocalizedText Name { get; } = new();
    public int Price { get; set; }
    public List<CourseData> Levels { get; } = new();

    /// <summary>One title per level, in the same order.</summary>
    public List<LocalizedText> Titles { get; } = new();
}

/// <summary>Everything the catalogue file lists, loaded and checked; broken entries are left out and reported in <see cref="Errors"/>.</summary>
public sealed class CatalogueData
{
    public List<List<CourseData>> Worlds { get; } = new();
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

    /// <summary>The files left out because of their faults.</summary>
    public List<string> LeftOut { get; } = new();
}
