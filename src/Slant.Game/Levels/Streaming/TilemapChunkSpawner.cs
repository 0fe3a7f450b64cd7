using Slant.Engine.Mathx;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Levels.Streaming;

/// <summary>
/// Writes endless and tutorial track column by column from chunks: just beyond the right edge of the
/// view, turned into cells once the right-hand neighbour exists (rule tiles pick their look from their
/// neighbours), shown as they enter the view and erased well behind it, so the grid holds a window.
/// Cell lists are pooled and chunk columns are the chunks' own lists: a run of any length allocates
/// nothing per column.
/// </summary>
public sealed class TilemapChunkSpawner
{
    /// <summary>The first column written after the start chunk.</summary>
    public const int START_SPAWN_X = 6;

    /// <summary>Cell lists kept for reuse; the window holds a few dozen columns.</summary>
    private const int CELL_LIST_ROOM = 64;

    private readonly Dictionary<int, List<TilemapHolder.Cell>> _columns = new(CELL_LIST_ROOM);
    private readonly Dictionary<int, List<TilemapLevel.Cell>> _previousColumns = new(CELL_LIST_ROOM);
    private readonly Stack<List<TilemapHolder.Cell>> _freeCellLists = new(CELL_LIST_ROOM);
    private TilemapHolder _holder = null!;
    private IChunkSource? _chunks;
    private List<List<TilemapLevel.Cell>> _chunk = [];
    private List<List<TilemapLevel.Cell>> _chunkStart = [];
    private int _tutorialChunkIndex;
    private int _startSpawnedX = START_SPAWN_X;
    private int _spawnX = START_SPAWN_X;
    private int _chunkColumnIndex;

    // The opening (start chunk or tutorial opening) written before START_SPAWN_X, until it is erased.
    private List<List<TilemapLevel.Cell>>? _opening;

    /// <summary>The next column x to write.</summary>
    public int SpawnX => _spawnX;

    /// <summary>The lowest generated column x still on the grid.</summary>
    public int StartSpawnedX => _startSpawnedX;

    /// <summary>The cell lists of the columns turned into cells, by column x.</summary>
    public IReadOnlyDictionary<int, List<TilemapHolder.Cell>> Columns => _columns;

    // The rightmost column whose vanish has begun since the start; none yet after a start.
    private int _hiddenUpTo = int.MinValue;

    /// <summary>The same cell lists, walked without boxing an enumerator (a colour change paints them every frame).</summary>
    public Dictionary<int, List<TilemapHolder.Cell>>.ValueCollection ColumnLists => _columns.Values;

    /// <summary>How many generated columns are written on the grid now.</summary>
    public int WrittenColumnCount => _previousColumns.Count;

    public int TutorialChunkIndex => _tutorialChunkIndex;

    /// <summary>The chunk drawn last (for tests and tools reading the pool mix).</summary>
    public TilemapChunk? LastDrawnChunk { get; private set; }

    /// <summary>Raised with every chunk drawn for an endless run (tests and tools count the pool mix).</summary>
    public event Action<TilemapChunk>? ChunkDrawn;

    public void Init(TilemapHolder holder, IChunkSource? chunks)
    {
        _holder = holder;
        _chunks = chunks;
        _chunkStart = chunks?.ChunkStart?.GetLevelCells() ?? [];
    }

    /// <summary>Records a column's cells; a later list for an x already recorded is ignored.</summary>
    public void SetColumn(int positionX, List<TilemapHolder.Cell> cells)
    {
        if (!_columns.TryAdd(positionX, cells)) ReturnCellList(cells);
    }

    /// <summary>A cleared cell list for <see cref="TilemapHolder.InitColumn"/> to fill.</summary>
    public List<TilemapHolder.Cell> TakeCellList() => _freeCellLists.Count > 0 ? _freeCellLists.Pop() : new List<TilemapHolder.Cell>(16);

    private void ReturnCellList(List<TilemapHolder.Cell> cells)
    {
        cells.Clear();
        if (_freeCellLists.Count < CELL_LIST_ROOM) _freeCellLists.Push(cells);
    }

    /// <summary>The chunk difficulty for the next chunk at endless score <paramref name="passedDistance"/>.</summary>
    public TilemapChunk.Difficulty GetDifficulty(int passedDistance) => GetDifficulty(passedDistance, (float)_holder.Random.NextDouble());

    /// <summary>The score rule: the harder pools mix in as the score grows; <paramref name="r"/> is uniform in [0, 1).</summary>
    public static TilemapChunk.Difficulty GetDifficulty(int score, float r)
    {
        const TilemapChunk.Difficulty E = TilemapChunk.Difficulty.Level1, M = TilemapChunk.Difficulty.Level2, H = TilemapChunk.Difficulty.Level3;
        if (score < 180) return E;
        if (score < 540) return r < 0.75f ? E : M;
        if (score < 1260) return r < 0.5f ? E : M;
        if (score < 1800) return r < 0.4f ? E : r < 0.9f ? M : H;
        if (score < 2520) return r < 0.2f ? E : r < 0.7f ? M : H;
        return r < 0.1f ? E : r < 0.5f ? M : H;
    }

    /// <summary>A new endless run ("LOAD_ENDLESS") or a revive ("REVIVE_ENDLESS"): the track from the start chunk.</summary>
    public void SetToStart(bool isRevive)
    {
        WarmUp();
        Clear();
        var d = isRevive ? GetDifficulty(_holder.Score) : TilemapChunk.Difficulty.Level1;
        DrawChunk(d);
        _chunkColumnIndex = 0;
        _startSpawnedX = _spawnX = START_SPAWN_X;
        WriteOpening(_chunkStart, atEndOfFrame: true);
        int edge = START_SPAWN_X + MathUtil.FloorToInt(_holder.View.ScreenWorldWidth * 0.5f - _holder.View.ClampStartEnd) + 3;
        while (_spawnX <= edge)
        {
            if (_chunkColumnIndex >= _chunk.Count)
            {
                DrawChunk(d);
                _chunkColumnIndex = 0;
                if (_chunk.Count == 0) break;
            }
            WriteColumn(isHide: false);
        }
    }

    private bool _warmedUp;

    /// <summary>
    /// Once, before the first endless track is laid: every pool chunk's cells are read, and each chunk
    /// is written where the track begins, repeated over more than the columns the grid holds at once,
    /// then erased from the left column by column, as the run erases its track. The grid keeps every
    /// removed object for reuse (its room grows to hold them), so a run does not make tile objects
    /// mid-flight for a chunk it had not met yet, nor for the look a column takes once the column
    /// before it is gone.
    /// </summary>
    private void WarmUp()
    {
        var grid = _holder.ActiveTilemap;
        if (_warmedUp || _chunks == null || grid == null) return;
        _warmedUp = true;
        int window = MathUtil.CeilToInt(_holder.View.ScreenWorldWidth) + WINDOW_MARGIN;
        int limit = grid.SpareObjectLimit;
        grid.SpareObjectLimit = int.MaxValue;
        foreach (var chunk in _chunks.PoolChunks)
        {
            var cells = chunk.GetLevelCells();
            if (cells.Count == 0) continue;
            int copies = (window + cells.Count - 1) / cells.Count + 2;
            int x = START_SPAWN_X;
            for (int copy = 0; copy < copies; copy++)
                for (int i = 0; i < cells.Count; i++) _holder.SetTileColumn2(x++, cells[i]);
            x = START_SPAWN_X;
            for (int copy = 0; copy < copies; copy++)
                for (int i = 0; i < cells.Count; i++) _holder.RemoveTileColumn(x++, cells[i]);
            _holder.ClearAllTiles();
        }
        grid.SpareObjectLimit = Math.Max(limit, grid.SpareObjectCount);
    }

    // Columns on the grid beyond the view's width: written ahead of its right edge, kept behind its left one.
    private const int WINDOW_MARGIN = 12;

    /// <summary>The tutorial's start ("FIRST_TUTORIAL", "SELECT_TUTORIAL") or its restart after a crash ("TUTORIAL_RESTART").</summary>
    public void SetToStartTutorial(bool isRestart)
    {
        if (!isRestart) _tutorialChunkIndex = 1;
        Clear();
        _chunk = TutorialCells(_tutorialChunkIndex);
        _chunkColumnIndex = 0;
        _startSpawnedX = _spawnX = START_SPAWN_X;
        // Cells are taken at the end of the frame, once every neighbour is written: a rule tile whose
        // neighbour arrives later swaps its placed object, and a cell taken earlier would hold the old one.
        WriteOpening(TutorialCells(0), atEndOfFrame: true);
        int edge = START_SPAWN_X + MathUtil.FloorToInt(_holder.View.ScreenWorldWidth * 0.5f - _holder.View.ClampStartEnd) + 3;
        while (_spawnX <= edge)
        {
            if (_chunkColumnIndex >= _chunk.Count) _chunkColumnIndex = 0;
            if (_chunk.Count == 0) break;
            WriteColumn(isHide: false);
        }
    }

    public void Spawn()
    {
        SpawnToEndScreen();
        DisableToStartScreen();
    }

    /// <summary>Each camera step of an endless run: write up to just beyond the right edge, show the column entering the view.</summary>
    public void SpawnToEndScreen()
    {
        int edge = RightEdge();
        while (_spawnX <= edge)
        {
            if (_chunkColumnIndex >= _chunk.Count)
            {
                _chunkColumnIndex = 0;
                DrawChunk(GetDifficulty(_holder.Score));
                if (_chunk.Count == 0) return;
            }
            WriteColumn(isHide: true);
        }
        ShowEntering(edge);
    }

    /// <summary>Each camera step: start hiding a column near the left edge and erase the columns well behind it.</summary>
    public void DisableToStartScreen()
    {
        var view = _holder.View;
        float cameraX = view.CameraX;
        int back = MathUtil.FloorToInt(view.ScreenWorldStart - (cameraX - MathF.Floor(cameraX))) - 5;
        int hide = back + 7;
        if (_columns.TryGetValue(hide, out var hiding))
        {
            // The columns still kept on its left have had no hide since the start: they go with it.
            int from = Math.Max(back + 3, _hiddenUpTo + 1);
            if (from < hide) _holder.Animation.HideColumnsEndless(from, hide, _columns);
            else _holder.Animation.HideColumnEndless(hide, hiding);
            _hiddenUpTo = Math.Max(_hiddenUpTo, hide);
        }
        if (back <= 0) return;
        EraseOpening(back);
        for (int x = _startSpawnedX; x <= back + 2; x++)
        {
            if (!_columns.Remove(x, out var cells)) continue;
            _holder.Animation.TryToStopAppear(x);
            ReturnCellList(cells);
        }
        while (_startSpawnedX <= back)
        {
            if (_previousColumns.Remove(_startSpawnedX, out var layout)) _holder.RemoveTileColumn(_startSpawnedX, layout);
            _startSpawnedX++;
        }
    }

    /// <summary>Each camera step of the tutorial: the current step's chunk repeats; after the last chunk only the write head moves.</summary>
    public void SpawnTutorial()
    {
        int edge = RightEdge();
        while (_spawnX <= edge)
        {
            if (_chunkColumnIndex >= _chunk.Count)
            {
                if (_chunks == null || _tutorialChunkIndex + 1 >= _chunks.TutorialChunkCount)
                {
                    InitBehind(isHide: true);
                    _spawnX++;
                    return;
                }
                _chunkColumnIndex = 0;
                if (_chunk.Count == 0) return;
            }
            WriteColumn(isHide: true);
        }
        ShowEntering(edge);
        DisableToStartScreen();
    }

    /// <summary>"NEXT_CHUNK": the next tutorial step's chunk begins at the next column written.</summary>
    public void SetNextTutorialChunk() => NextTutorialChunk();

    /// <summary>"FINISH_CHUNK": the closing chunk begins at the next column written.</summary>
    public void SetFinishTutorialChunk() => NextTutorialChunk();

    private void NextTutorialChunk()
    {
        _tutorialChunkIndex++;
        _chunk = TutorialCells(_tutorialChunkIndex);
        _chunkColumnIndex = 0;
    }

    private List<List<TilemapLevel.Cell>> TutorialCells(int index) =>
        _chunks != null && index < _chunks.TutorialChunkCount ? _chunks.GetTutorialChunk(index)?.GetLevelCells() ?? [] : [];

    private void DrawChunk(TilemapChunk.Difficulty difficulty)
    {
        var chunk = _chunks?.SelectRandomChunk(difficulty);
        LastDrawnChunk = chunk;
        _chunk = chunk?.GetLevelCells() ?? [];
        if (chunk != null) ChunkDrawn?.Invoke(chunk);
    }

    private int RightEdge() => MathUtil.FloorToInt(_holder.View.ScreenWorldEnd - _holder.View.ClampStartEnd) + 4;

    private void ShowEntering(int edge)
    {
        if (_columns.TryGetValue(edge - 3, out var cells)) _holder.Animation.ShowColumnEndless(edge - 3, cells);
    }

    /// <summary>The opening's columns end just before <see cref="START_SPAWN_X"/>; they are never erased one by one.</summary>
    private void WriteOpening(List<List<TilemapLevel.Cell>> opening, bool atEndOfFrame)
    {
        int n = opening.Count;
        for (int i = 0; i < n; i++) _holder.SetTileColumn(START_SPAWN_X - n + i, opening[i], atEndOfFrame);
        _opening = opening;
    }

    /// <summary>
    /// The opening goes as a whole once the left edge has left it well behind: the grid's column
    /// arrays would otherwise span from it to the write head, growing with the run.
    /// </summary>
    private void EraseOpening(int back)
    {
        var opening = _opening;
        if (opening == null || back < START_SPAWN_X) return;
        _opening = null;
        int n = opening.Count;
        for (int i = 0; i < n; i++)
        {
            int x = START_SPAWN_X - n + i;
            if (_columns.Remove(x, out var cells))
            {
                _holder.Animation.TryToStopAppear(x);
                ReturnCellList(cells);
            }
            _holder.RemoveTileColumn(x, opening[i]);
        }
    }

    private void WriteColumn(bool isHide)
    {
        var column = _chunk[_chunkColumnIndex];
        _holder.SetTileColumn2(_spawnX, column);
        _previousColumns[_spawnX] = column;
        InitBehind(isHide);
        _spawnX++;
        _chunkColumnIndex++;
    }

    /// <summary>The column two behind the write head now has both neighbours: turn it into cells.</summary>
    private void InitBehind(bool isHide)
    {
        int x = _spawnX - 2;
        if (_previousColumns.TryGetValue(x, out var behind)) _holder.InitColumn(x, behind, isHide);
    }

    /// <summary>The grid was emptied without a new track (back to the menu): the cell lists of the old one go.</summary>
    public void Forget()
    {
        _opening = null;
        _hiddenUpTo = int.MinValue;
        foreach (var cells in _columns.Values) ReturnCellList(cells);
        _columns.Clear();
        _previousColumns.Clear();
    }

    private void Clear()
    {
        _opening = null;
        _hiddenUpTo = int.MinValue;
        _holder.ClearAllTiles();
        foreach (var cells in _columns.Values) ReturnCellList(cells);
        _columns.Clear();
        _previousColumns.Clear();
    }
}
