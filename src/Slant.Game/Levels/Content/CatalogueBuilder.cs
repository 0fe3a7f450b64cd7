/*
 * Turns parsed course data into the layouts the game plays and assigns them to the controller's
 * world, race and chunk arrays. Fill is the only entry point; its two local functions build a
 * layout on first request and return the same object on later ones, so the arrays can share
 * layouts. Array positions follow the order of the data's lists, and level numbers depend on that
 * order.
 */
using Slant.Engine.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Levels.Tiles;

namespace Slant.Game.Levels.Content;

/// <summary>
/// Fills the level controller's catalogue with the layouts of loaded catalogue data, built in one
/// scene; a level that could not be loaded gets an unavailable place of its own.
/// </summary>
public static class CatalogueBuilder
{
    public static void Fill(LevelController controller, CatalogueData data, LevelTiles tiles, GameObject layoutRoot)
    {
        // Keyed by object identity, not by content: CatalogueLoader returns one CourseData for a
        // file it has already loaded, so a course listed in both a world and [races-easy] becomes
        // one shared TilemapLevel.
        var levels = new Dictionary<CourseData, TilemapLevel>(ReferenceEqualityComparer.Instance);
        var chunks = new Dictionary<CourseData, TilemapChunk>(ReferenceEqualityComparer.Instance);
        TilemapLevel Level(CourseData d) => levels.TryGetValue(d, out var l) ? l
            : levels[d] = d.IsAvailable ? LayoutFactory.BuildLevel(d, tiles, layoutRoot) : LayoutFactory.BuildUnavailable(d, layoutRoot);
        TilemapChunk Chunk(CourseData d) => chunks.TryGetValue(d, out var c) ? c : chunks[d] = LayoutFactory.BuildChunk(d, tiles, layoutRoot);

        // Worlds and WorldTitles are paired by index; a world past the end of WorldTitles gets an
        // empty Names array instead of an exception.
        controller._worlds = data.Worlds.Select((w, i) => new LevelController.World
        {
            Levels = w.Select(Level).ToArray(),
            Names = i < data.WorldTitles.Count ? data.WorldTitles[i].ToArray() : [],
        }).ToArray();
        controller._specialWorlds = data.SpecialWorlds.Select(s => new LevelController.SpecialWorld
        {
            Levels = s.Levels.Select(Level).ToArray(),
            Names = s.Titles.ToArray(),
            Name = s.Name,
            Price = s.Price,
            UnavailableReason = s.UnavailableReason,
        }).ToArray();
        controller.RaceEasy = data.RaceEasy.Select(Level).ToArray();
        controller.RaceHard = data.RaceHard.Select(Level).ToArray();
        controller.ChunkStart = data.ChunkStart != null ? Chunk(data.ChunkStart) : null;
        controller._easyChunks = data.EasyChunks.Select(Chunk).ToArray();
        controller._mediumChunks = data.MediumChunks.Select(Chunk).ToArray();
        controller._hardChunks = data.HardChunks.Select(Chunk).ToArray();
        controller._tutorialChunks = data.TutorialChunks.Select(Chunk).ToArray();
    }
}
