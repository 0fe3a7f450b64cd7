using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Routines;
using Slant.Engine.Tiles;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Tiles;
using Slant.Game.Persistence;

namespace Slant.Game.Levels.Streaming;

/// <summary>
/// The level geometry holder: lays a selected layout onto one of its two play grids (floor or
/// lava), builds the cell model the streaming and animations work on, and reacts to the run's
/// events. It owns the column spawner, the chunk spawner and the animation driver.
/// </summary>
public sealed partial class TilemapHolder : Component, INeeds
{
    /// <summary>Width of a column in world units.</summary>
    public const float TILEMAP_STEP = 1f;

    // Scene data: the two play grids, exactly one active at a time.
    internal TileGrid? _groundTilemap;
    internal TileGrid? _lavaTilemap;

    private bool _isFloorLava;
    private bool _wasFinish;
    private ISelectedLevel? _level;
    private AnimationController? _animations;
    private StateController? _state;
    private Action _initCellsAtEndOfFrame = null!;
    private List<List<TilemapLevel.Cell>>? _pendingCells;
    private RoutineHandle? _pendingInit;
    private const int PLACE_ROOM = 4096;
    private readonly List<Int2> _placeCells = new(PLACE_ROOM);
    private readonly List<TileBase?> _placeTiles = new(PLACE_ROOM);
    private readonly List<Int2> _columnCells = new(64);
    private readonly List<TileBase?> _columnTiles = new(64);
    private readonly List<(int X, List<TilemapLevel.Cell> Column)> _endOfFrameColumns = new(16);
    private Action _initColumnsAtEndOfFrame = null!;
    private RoutineHandle? _endOfFrameColumnsInit;
    private IChunkSource? _chunkSource;
    private IRunScore? _score;

    public TilemapSpawner Spawner { get; private set; } = null!;
    public TilemapChunkSpawner ChunkSpawner { get; private set; } = null!;
    public TilemapAnimation Animation { get; private set; } = null!;

    /// <summary>Colour given to ground cells as they appear.</summary>
    public Color CurrentColor { get; set; } = Color.White;

    /// <summary>Theme of the endless and tutorial ground.</summary>
    public ThemeColors.ThemeColor CurrentThemeColor { get; set; }

    /// <summary>Scene data: the tiles layouts are drawn from.</summary>
    public LevelTiles? Tiles { get; set; }

    /// <summary>The view the streaming measures (the main camera's).</summary>
    public ILevelView View { get; private set; } = null!;

    /// <summary>Items collected earlier: saved with finished levels, and in the running attempt (the model's).</summary>
    public ICollectedItems CollectedItems { get; private set; } = null!;

    /// <summary>The last checkpoint (practice mode); without checkpoints in the scene a restart lays the level out from its start.</summary>
    public ILevelCheckpoints? Checkpoints { get; private set; }

    /// <summary>The routines the holder and its animation driver run on.</summary>
    internal AnimationController? Animations => _animations;

    /// <summary>Picks endless colours and appear kinds: the launch's random source, kept by the catalogue.</summary>
    public Random Random => _level?.Random ?? (_ownRandom ??= LaunchRandom.Create(Scene.Platform));

    private Random? _ownRandom;

    public bool IsFloorLava => _isFloorLava;
    public bool WasFinish => _wasFinish;

    /// <summary>The grid levels are drawn on now: the lava grid for a lava level, else the floor grid.</summary>
    public TileGrid? ActiveTilemap => _isFloorLava ? _lavaTilemap : _groundTilemap;

    /// <summary>The layout of the current selection.</summary>
    public TilemapLevel? Layout => _level?.SelectedLayout;

    private LevelType CurrentType => _level?.SelectedType ?? LevelType.Level;

    /// <summary>The kind of the current selection.</summary>
    public LevelType SelectedType => CurrentType;

    /// <summary>The endless score the chunk mix follows; 0 without a score in the scene.</summary>
    public int Score => _score?.Score ?? 0;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<ISelectedLevel>();
        _animations = wiring.Need<AnimationController>();
        _state = wiring.Optional<StateController>();
        View = wiring.Need<ILevelView>();
        CollectedItems = wiring.Need<ICollectedItems>();
        Checkpoints = wiring.Optional<ILevelCheckpoints>();
        _chunkSource = wiring.Optional<IChunkSource>();
        _score = wiring.Optional<IRunScore>();
    }

    protected override void Awake()
    {
        Spawner = new TilemapSpawner();
        ChunkSpawner = new TilemapChunkSpawner();
        Animation = new TilemapAnimation();
        Spawner.Init(this, Animation);
        ChunkSpawner.Init(this, _chunkSource);
        Animation.Init(this, Spawner);
        Items = new List<ItemCell>(64);
        _initCellsAtEndOfFrame = InitPendingCells;
        _initColumnsAtEndOfFrame = InitEndOfFrameColumns;
    }

    // ---- tiles ----

    /// <summary>Empties both play grids.</summary>
    public void ClearAllTiles()
    {
        CancelEndOfFrameColumns();
        _groundTilemap?.ClearAllTiles();
        _lavaTilemap?.ClearAllTiles();
    }

    /// <summary>Lava only for a classic selection of a lava layout; activates that grid and switches the other off.</summary>
    public void SetTileType()
    {
        var layout = _level?.SelectedLayout;
        _isFloorLava = CurrentType == LevelType.Level && layout != null && layout.TileType == TilemapLevel.Type.Lava;
        _groundTilemap?.GameObject.SetActive(!_isFloorLava);
        _lavaTilemap?.GameObject.SetActive(_isFloorLava);
    }

    /// <summary>Places every tile of <paramref name="column"/> on the active grid at <paramref name="positionX"/>.</summary>
    public void SetTileColumn2(int positionX, List<TilemapLevel.Cell> column) => WriteColumn(positionX, column, erase: false);

    /// <summary>
    /// One batched write per column: every cell is written, then each cell whose look depends on its
    /// neighbours is refreshed once, so a rule tile picks its look (and its placed object) once.
    /// </summary>
    private void WriteColumn(int positionX, List<TilemapLevel.Cell> column, bool erase)
    {
        var grid = ActiveTilemap;
        if (grid == null) return;
        _columnCells.Clear();
        _columnTiles.Clear();
        for (int i = 0; i < column.Count; i++)
        {
            var cell = column[i];
            _columnCells.Add(new Int2(positionX, cell.Position.Y));
            _columnTiles.Add(erase ? null : cell.Tile);
        }
        grid.SetTiles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_columnCells), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_columnTiles));
    }

    /// <summary>Places a column, then turns it into cells (at the end of the frame when asked).</summary>
    public void SetTileColumn(int positionX, List<TilemapLevel.Cell> column, bool isEndOfFrame)
    {
        SetTileColumn2(positionX, column);
        if (!isEndOfFrame || _animations == null)
        {
            InitColumn(positionX, column, false);
            return;
        }
        _endOfFrameColumns.Add((positionX, column));
        if (_endOfFrameColumnsInit is not { IsRunning: true }) _endOfFrameColumnsInit = _animations.DoInEndOfFrame(_initColumnsAtEndOfFrame);
    }

    private void InitEndOfFrameColumns()
    {
        _endOfFrameColumnsInit = null;
        for (int i = 0; i < _endOfFrameColumns.Count; i++) InitColumn(_endOfFrameColumns[i].X, _endOfFrameColumns[i].Column, false);
        _endOfFrameColumns.Clear();
    }

    /// <summary>Columns waiting for the end of the frame belong to a track that is being replaced.</summary>
    private void CancelEndOfFrameColumns()
    {
        _animations?.Stop(_endOfFrameColumnsInit);
        _endOfFrameColumnsInit = null;
        _endOfFrameColumns.Clear();
    }

    /// <summary>Empties the active grid at the cells of <paramref name="column"/> moved to <paramref name="positionX"/>.</summary>
    public void RemoveTileColumn(int positionX, List<TilemapLevel.Cell> column) => WriteColumn(positionX, column, erase: true);

    /// <summary>Turns a streamed column (endless, tutorial) into cells and hands them to the chunk spawner.</summary>
    public void InitColumn(int positionX, List<TilemapLevel.Cell> column, bool isHide)
    {
        var grid = ActiveTilemap;
        if (grid == null) return;
        var cells = ChunkSpawner.TakeCellList();
        for (int i = 0; i < column.Count; i++)
        {
            var layoutCell = column[i];
            var obj = grid.GetPlacedObject(new Int2(positionX, layoutCell.Position.Y));
            if (obj == null) continue;
            var own = obj.GetComponent<Engine.Rendering.SpriteRenderer>();
            if (own != null)
            {
                var cell = new Cell(own, CellType.Ground);
                cell.SetColor(CurrentColor);
                cells.Add(cell);
                continue;
            }
            if (obj.Transform.ChildCount == 0) continue;
            var child = obj.Transform.GetChild(0).GameObject.GetComponent<Engine.Rendering.SpriteRenderer>();
            if (child == null) continue;
            var other = new Cell(child, CellType.Other);
            if (isHide) other.SetAlpha(0f);
            cells.Add(other);
        }
        ChunkSpawner.SetColumn(positionX, cells);
    }

    // ---- the cell model of a classic level or race ----

    /// <summary>Builds <see cref="Cells"/> and <see cref="Items"/> from the objects the active grid placed for <paramref name="levelCells"/>.</summary>
    public void InitCells(List<List<TilemapLevel.Cell>> levelCells)
    {
        ClearCells();
        var grid = ActiveTilemap;
        var cells = new List<List<Cell>>(levelCells.Count);
        Cells = cells;
        // Until the start colours the shown columns, ground waits in the level's start colour rather than white.
        var waiting = Layout != null ? TileUIColors.Instance.GetColor(Layout.StartColor) : CurrentColor;
        for (int c = 0; c < levelCells.Count; c++)
        {
            var column = new List<Cell>(levelCells[c].Count);
            cells.Add(column);
            if (grid == null) continue;
            foreach (var layoutCell in levelCells[c])
            {
                var obj = grid.GetPlacedObject(layoutCell.Position);
                if (obj == null) continue;
                var own = obj.GetComponent<Engine.Rendering.SpriteRenderer>();
                if (own != null)
                {
                    var ground = new Cell(own, CellType.Ground);
                    ground.SetColor(waiting);
                    column.Add(ground);
                    continue;
                }
                if (obj.Transform.ChildCount == 0) continue;
                var child = obj.Transform.GetChild(0).GameObject;
                var sprite = child.GetComponent<Engine.Rendering.SpriteRenderer>();
                var item = child.GetComponent<Item>();
                if (item != null)
                {
                    if (sprite == null) continue;
                    column.Add(new Cell(sprite, CellType.Item));
                    Items.Add(new ItemCell(item, layoutCell.Position, new Int2(c, column.Count - 1)));
                    continue;
                }
                if (sprite != null) column.Add(new Cell(sprite, CellType.Other));
            }
        }
        Spawner.OriginX = levelCells.Count > 0 && levelCells[0].Count > 0 ? levelCells[0][0].Position.X : 0;
        Animation.Init();
    }

    /// <summary>Drops the cell model.</summary>
    public void ClearCells()
    {
        var cells = Cells;
        if (cells != null)
        {
            foreach (var column in cells) column.Clear();
            cells.Clear();
        }
        Cells = null;
    }

    /// <summary>Starts the ground colour change of a classic level or race.</summary>
    public RoutineHandle? PlayColorAnim(Color color, float duration)
    {
        if (_animations == null) return null;
        // One reused routine and handle: a colour gate allocates nothing.
        _groundFade ??= new GroundColorFade(this);
        return _groundFadeAnim = _animations.Replay(_groundFadeAnim, _groundFade.Begin(color, duration));
    }

    private GroundColorFade? _groundFade;
    // Made with the holder: the first colour change of a run allocates nothing either.
    private RoutineHandle _groundFadeAnim = RoutineHandle.Idle(), _endlessFadeAnim = RoutineHandle.Idle();

    /// <summary>Endless and tutorial: the theme at once for new columns, the shown ones over <paramref name="duration"/>.</summary>
    public RoutineHandle? PlayColorAnim(ThemeColors.ThemeColor themeColor, float duration)
    {
        CurrentThemeColor = themeColor;
        CurrentColor = TileUIColors.Instance.GetColor(themeColor);
        if (_animations == null) return null;
        return _endlessFadeAnim = _animations.Replay(_endlessFadeAnim, Animation.ColorAnimEndless(CurrentColor, duration));
    }

    /// <summary>Lays the selected level or race out on the active grid; the cell model follows at the end of the frame.</summary>
    private void LayOut()
    {
        Animation.StopAppearAnimations();
        Items.Clear();
        ClearAllTiles();
        SetTileType();
        CancelPendingInit();
        var level = _level;
        var layout = level?.SelectedLayout;
        if (level == null || layout == null)
        {
            ClearCells();
            return;
        }
        // Items collected in an earlier finished attempt of this level do not come back.
        var slot = level.CurrentLevelSlot;
        var collected = level.SelectedType == LevelType.Level
            ? CollectedItems.GetLevelItems(slot.IsSpecialWorld, slot.WorldIndex, slot.LevelIndex)
            : null;
        var cells = layout.GetLevelCells();
        _placeCells.Clear();
        _placeTiles.Clear();
        foreach (var column in cells)
            foreach (var cell in column)
            {
                if (collected != null && cell.Tile is HideableRuleTileItem
                    && collected.ContainsKey(Persistence.Utils.CoordPack(cell.Position.X, cell.Position.Y))) continue;
                _placeCells.Add(cell.Position);
                _placeTiles.Add(cell.Tile);
            }
        ActiveTilemap?.SetTiles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_placeCells), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_placeTiles));
        _placeCells.Clear();
        _placeTiles.Clear();
        // A long level's room is not kept for the levels after it.
        if (_placeCells.Capacity > PLACE_ROOM)
        {
            _placeCells.Capacity = PLACE_ROOM;
            _placeTiles.Capacity = PLACE_ROOM;
        }
        _pendingCells = cells;
        if (_animations != null) _pendingInit = _animations.DoInEndOfFrame(_initCellsAtEndOfFrame);
        else InitPendingCells();
    }

    private void InitPendingCells()
    {
        _pendingInit = null;
        var cells = _pendingCells;
        _pendingCells = null;
        if (cells != null) InitCells(cells);
    }

    private void CancelPendingInit()
    {
        _animations?.Stop(_pendingInit);
        _pendingInit = null;
        _pendingCells = null;
    }

    /// <summary>At the end of a run: items now saved as collected leave the cell model, so a restart neither shows nor enables them.</summary>
    private void RemoveCollectedItems()
    {
        var level = _level;
        var cells = Cells;
        if (level == null || cells == null || Items.Count == 0) return;
        var slot = level.CurrentLevelSlot;
        var collected = CollectedItems.GetLevelItems(slot.IsSpecialWorld, slot.WorldIndex, slot.LevelIndex);
        if (collected == null || collected.Count == 0) return;
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var itemCell = Items[i];
            if (!collected.ContainsKey(itemCell.CoordPack)) continue;
            Items.RemoveAt(i);
            itemCell.Item.Hide();
            int c = itemCell.Index.X;
            if ((uint)c >= (uint)cells.Count) continue;
            // By identity: an earlier removal in the same column shifts the positions after it.
            var column = cells[c];
            var renderer = itemCell.Item.GetComponent<Engine.Rendering.SpriteRenderer>();
            int at = column.FindIndex(cell => ReferenceEquals(cell.Renderer, renderer));
            if (at >= 0) column.RemoveAt(at);
        }
        // Keep the remaining items' positions in their columns true.
        for (int i = 0; i < Items.Count; i++)
        {
            var itemCell = Items[i];
            int c = itemCell.Index.X;
            if ((uint)c >= (uint)cells.Count) continue;
            var renderer = itemCell.Item.GetComponent<Engine.Rendering.SpriteRenderer>();
            int at = cells[c].FindIndex(cell => ReferenceEquals(cell.Renderer, renderer));
            if (at >= 0 && at != itemCell.Index.Y) Items[i] = itemCell with { Index = new Int2(c, at) };
        }
    }
}
