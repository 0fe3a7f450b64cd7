namespace Slant.Game.Levels.Streaming;

/// <summary>
/// Writes endless and tutorial track column by column from chunks.
/// TODO(endless chunks): the chunk streaming comes with endless mode; until then these operations
/// only keep the write head and the column map, and an endless or tutorial run shows no track.
/// </summary>
public sealed class TilemapChunkSpawner
{
    /// <summary>The first column written after the start chunk.</summary>
    public const int START_SPAWN_X = 6;

    private readonly Dictionary<int, List<TilemapHolder.Cell>> _columns = new();
    private TilemapHolder _holder = null!;
    private int _spawnX = START_SPAWN_X;
    private int _tutorialChunkIndex;

    /// <summary>The next column x to write.</summary>
    public int SpawnX => _spawnX;

    /// <summary>The cell lists of the columns turned into cells, by column x.</summary>
    public IReadOnlyDictionary<int, List<TilemapHolder.Cell>> Columns => _columns;

    public void Init(TilemapHolder holder) => _holder = holder;

    /// <summary>Records a column's cells; a later list for an x already recorded is ignored.</summary>
    public void SetColumn(int positionX, List<TilemapHolder.Cell> cells) => _columns.TryAdd(positionX, cells);

    public void SetToStart(bool isRevive)
    {
        _holder.ClearAllTiles();
        _columns.Clear();
        _spawnX = START_SPAWN_X;
    }

    public void SetToStartTutorial(bool isRestart)
    {
        if (!isRestart) _tutorialChunkIndex = 1;
        _holder.ClearAllTiles();
        _columns.Clear();
        _spawnX = START_SPAWN_X;
    }

    public void Spawn()
    {
        SpawnToEndScreen();
        DisableToStartScreen();
    }

    public void SpawnToEndScreen() { }

    public void DisableToStartScreen() { }

    public void SpawnTutorial() { }

    public void SetNextTutorialChunk() => _tutorialChunkIndex++;

    public void SetFinishTutorialChunk() => _tutorialChunkIndex++;
}
