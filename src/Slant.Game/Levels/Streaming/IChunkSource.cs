namespace Slant.Game.Levels.Streaming;

/// <summary>The catalogue's chunks, as the chunk spawner draws them (implemented by the level controller).</summary>
public interface IChunkSource
{
    /// <summary>The chunk every endless run opens with; null when the catalogue has none.</summary>
    TilemapChunk? ChunkStart { get; }

    /// <summary>A chunk of the pool for <paramref name="difficulty"/>; null when that pool is empty.</summary>
    TilemapChunk? SelectRandomChunk(TilemapChunk.Difficulty difficulty);

    TilemapChunk? GetTutorialChunk(int index);

    int TutorialChunkCount { get; }

    /// <summary>Every chunk of the three pools.</summary>
    IReadOnlyList<TilemapChunk> PoolChunks { get; }
}
