using Slant.Game.Core;
using Slant.Game.Levels.Content;

namespace Slant.Game.Hosting;

/// <summary>Picking a level as the player would: through the level controller's catalogue, after the menu has stood.</summary>
public sealed partial class HeadlessGame
{
    /// <summary>Frames the menu stands before a level is picked: the record is read when the model starts.</summary>
    public const int MENU_FRAMES = 2;

    /// <summary>Longest wait for an attempt to start after a selection.</summary>
    public const double START_SECONDS_MAX = 10;

    private (int World, int Level)? _courseSlot;

    /// <summary>Where the catalogue holds the course the game was opened on (an ordinary world from 0, a special world as <c>~index</c>).</summary>
    public (int World, int Level) CourseSlot => _courseSlot ?? throw new InvalidOperationException("the game was opened on no course");

    /// <summary>Selects level <paramref name="level"/> of world <paramref name="world"/> (a special world as <c>~index</c>) once the menu has stood.</summary>
    public HeadlessGame SelectLevel(int world, int level)
    {
        while (Frames < MENU_FRAMES) Step();
        Level.SelectWorld(world);
        if (world < 0) Level.SelectSpecialLevel(level);
        else Level.SelectLevel(level);
        return this;
    }

    /// <summary>Selects the level and runs until its attempt has started.</summary>
    public HeadlessGame PlayLevel(int world, int level)
    {
        int starts = Count(GameEvents.GAME_START);
        SelectLevel(world, level);
        if (!RunUntil(() => Count(GameEvents.GAME_START) > starts, START_SECONDS_MAX))
            throw new InvalidOperationException($"world {world} level {level}: the attempt never started");
        return this;
    }

    /// <summary>Selects the course the game was opened on (again, as "next" or a replay from the finish panel would) and runs until its attempt has started.</summary>
    public HeadlessGame PlayCourse() => PlayLevel(CourseSlot.World, CourseSlot.Level);

    /// <summary>
    /// The catalogue with <paramref name="course"/> at a slot the player can pick: its own, or level 1 of
    /// a world added for it when the catalogue does not hold it or the guided tutorial plays in its place.
    /// </summary>
    private static CatalogueData WithCourse(CatalogueData catalogue, CourseData course, out (int World, int Level)? slot)
    {
        bool Same(CourseData c) => ReferenceEquals(c, course) || c.Source == course.Source;
        bool tutorial = catalogue.TutorialChunks.Count > 0;
        for (int w = 0; w < catalogue.Worlds.Count; w++)
            for (int l = 0; l < catalogue.Worlds[w].Count; l++)
                if (Same(catalogue.Worlds[w][l]) && !(w == 0 && l == 0 && tutorial))
                {
                    slot = (w, l);
                    return catalogue;
                }
        for (int w = 0; w < catalogue.SpecialWorlds.Count; w++)
            for (int l = 0; l < catalogue.SpecialWorlds[w].Levels.Count; l++)
                if (Same(catalogue.SpecialWorlds[w].Levels[l]))
                {
                    slot = (~w, l);
                    return catalogue;
                }
        var own = Copy(catalogue);
        own.Worlds.Add([course, course]);
        slot = (own.Worlds.Count - 1, 1);
        return own;
    }

    private static CatalogueData Copy(CatalogueData from)
    {
        var to = new CatalogueData { ChunkStart = from.ChunkStart };
        foreach (var w in from.Worlds) to.Worlds.Add([.. w]);
        foreach (var t in from.WorldTitles) to.WorldTitles.Add([.. t]);
        to.SpecialWorlds.AddRange(from.SpecialWorlds);
        to.RaceEasy.AddRange(from.RaceEasy);
        to.RaceHard.AddRange(from.RaceHard);
        to.EasyChunks.AddRange(from.EasyChunks);
        to.MediumChunks.AddRange(from.MediumChunks);
        to.HardChunks.AddRange(from.HardChunks);
        to.TutorialChunks.AddRange(from.TutorialChunks);
        to.Errors.AddRange(from.Errors);
        to.LeftOut.AddRange(from.LeftOut);
        return to;
    }
}
