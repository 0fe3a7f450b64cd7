namespace Slant.Game.Levels;

/// <summary>
/// Writes endless and tutorial track column by column from chunks.
/// TODO(endless chunks): only the write head exists so far; the chunk streaming comes with endless mode.
/// </summary>
public sealed class TilemapChunkSpawner
{
    /// <summary>The first column written after the start chunk.</summary>
    public const int START_SPAWN_X = 6;

    private int _spawnX = START_SPAWN_X;

    /// <summary>The next column x to write.</summary>
    public int SpawnX => _spawnX;
}
