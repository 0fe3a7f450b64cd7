using Slant.Forge;
using Slant.Game.Levels.Content;

namespace Slant.Game.Tests.Bots;

/// <summary>Races on the shipped layouts, with the player's solved ways read from beside them.</summary>
internal static class RaceRig
{
    public static CourseData Layout(string name) =>
        ShippedCourses.Catalogue.RaceEasy.Concat(ShippedCourses.Catalogue.RaceHard).Single(c => c.Source == "races/" + name + ".course");

    /// <summary>The shipped catalogue with <paramref name="name"/> as its only race layout.</summary>
    public static CatalogueData Catalogue(string name) => RaceCommand.RaceCatalogue(ShippedCourses.Catalogue, Layout(name));

    public static HeadlessGame Game(string name) => new(new HeadlessOptions { Catalogue = Catalogue(name) });

    public static IReadOnlyList<int>?[] Plans(string name, List<string>? problems = null)
    {
        string path = Path.Combine(ShippedCourses.Folder, Layout(name).Source);
        return RaceLanes.ReadPlans(path, File.ReadAllText(path), problems ?? new List<string>());
    }
}
