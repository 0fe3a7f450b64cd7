using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Game.Levels.Geometry;
using Slant.Game.Persistence;

namespace Slant.Game.Levels.Streaming;

/// <summary>
/// Shows the columns of a classic level or race around the view and hides those that left it, by
/// switching the cells' objects on and off: nothing is created or destroyed during play. In a race
/// the columns behind stay shown (the opponents behind still fly over them).
/// </summary>
public sealed class TilemapSpawner
{
    /// <summary>First and last column index of the shown range; the end may lie past the last column.</summary>
    public sealed class ActiveColumnsRange
    {
        public int Start;
        public int End;
    }

    private TilemapHolder _holder = null!;
    private TilemapAnimation _animation = null!;
    private int _columnIndexToSpawn;
    private int _originX;

    public ActiveColumnsRange ActiveColumns { get; set; } = new();

    /// <summary>The arrow reached the finish in this attempt: columns are still shown, none hidden.</summary>
    public bool WasFinish { get; set; }

    /// <summary>Index of the next column to show.</summary>
    public int ColumnIndexToSpawn => _columnIndexToSpawn;

    /// <summary>Cell x of column 0.</summary>
    public int OriginX
    {
        get => _originX;
        set => _originX = value;
    }

    public ILevelView View => _holder.View;

    public void Init(TilemapHolder holder, TilemapAnimation animation)
    {
        _holder = holder;
        _animation = animation;
        ActiveColumns = new ActiveColumnsRange();
    }

    public int GetColumnIndex(int positionX) => positionX - _originX;

    public int GetColumnPosition(int index) => index + _originX;

    private int Count => _holder.Cells?.Count ?? 0;

    /// <summary>Classic levels, each camera step.</summary>
    public void Spawn()
    {
        if (_holder.Cells == null) return;
        SpawnToEndScreen();
        DisableToStartScreen();
    }

    /// <summary>Races, each camera step.</summary>
    public void SpawnRace()
    {
        if (_holder.Cells == null) return;
        SpawnToEndScreen();
        DisableToStartScreenRace();
    }

    /// <summary>Shows the columns up to the view's right edge.</summary>
    public void SpawnToEndScreen()
    {
        var cells = _holder.Cells;
        if (cells == null) return;
        var view = View;
        int count = cells.Count;
        int last = Floor(view.ScreenWorldEnd - view.ClampStartEnd) + 1 - _originX;
        if (last >= count)
        {
            if (_columnIndexToSpawn >= count) return;
            last = count - 1;
        }
        while (_columnIndexToSpawn <= last)
        {
            if (_columnIndexToSpawn >= 0) ShowColumn(cells[_columnIndexToSpawn]);
            _columnIndexToSpawn++;
        }
        ActiveColumns.End = _columnIndexToSpawn - 1;
    }

    /// <summary>Shows a column's cells in the current colour, fully opaque; items taken in this attempt stay hidden.</summary>
    private void ShowColumn(List<TilemapHolder.Cell> column)
    {
        var color = _holder.CurrentColor;
        var collected = _holder.CollectedItems;
        for (int i = 0; i < column.Count; i++)
        {
            var cell = column[i];
            cell.SetActive(true);
            cell.SetColor(color);
            cell.SetAlpha(1f);
            if (cell.Type == TilemapHolder.CellType.Item)
            {
                var p = cell.Transform.Position;
                if (collected.IsCollectedInRun(Utils.CoordPack(Floor(p.X), Floor(p.Y)))) cell.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Classic levels, after the screen's measures changed: the shown range is worked out again from
    /// the new view, with the margins the camera steps keep. A wider view is filled at once on both
    /// sides; a narrower one hides what has left it (nothing is hidden after the finish).
    /// </summary>
    public void Refit()
    {
        var cells = _holder.Cells;
        if (cells == null) return;
        int count = cells.Count;
        if (count == 0) return;
        var view = View;
        int start = Math.Max(Floor(view.ScreenWorldStart - view.CameraX % 1f) - _originX, 0);
        int end = Math.Min(Floor(view.ScreenWorldEnd - view.ClampStartEnd) + 1 - _originX, count - 1);
        int oldStart = ActiveColumns.Start, oldEnd = Math.Min(ActiveColumns.End, _columnIndexToSpawn - 1);
        if (WasFinish) start = Math.Min(start, oldStart);
        int from = Math.Max(Math.Min(start, oldStart), 0), to = Math.Min(Math.Max(end, oldEnd), count - 1);
        for (int i = from; i <= to; i++)
        {
            bool show = start <= i && i <= end;
            bool shown = oldStart <= i && i <= oldEnd;
            if (show && !shown)
            {
                _animation.ResetColumn(i);
                ShowColumn(cells[i]);
            }
            else if (!show && shown && !WasFinish)
            {
                SetColumnActive(cells[i], false);
            }
        }
        if (WasFinish) end = Math.Max(end, oldEnd);
        ActiveColumns.Start = start;
        _columnIndexToSpawn = end + 1;
        ActiveColumns.End = end;
    }

    /// <summary>Hides the columns that have left the view at the left edge (classic levels).</summary>
    public void DisableToStartScreen()
    {
        if (!TryFirstToHide(Count - 1, out int first)) return;
        var cells = _holder.Cells!;
        for (int i = Math.Max(ActiveColumns.Start, 0); i <= first; i++) SetColumnActive(cells[i], false);
        ActiveColumns.Start = first + 1;
    }

    /// <summary>Races: the range's start moves on, but every column stays shown.</summary>
    public void DisableToStartScreenRace()
    {
        if (!TryFirstToHide(Count, out int first)) return;
        ActiveColumns.Start = first + 1;
    }

    private bool TryFirstToHide(int limit, out int first)
    {
        first = 0;
        if (WasFinish || _holder.Cells == null) return false;
        var view = View;
        first = Math.Min(Floor(view.ScreenWorldStart - view.CameraX % 1f) - 1 - _originX, limit);
        int count = Count;
        return first >= 0 && first >= ActiveColumns.Start && ActiveColumns.Start < count;
    }

    /// <summary>The view's right edge has passed the last column and every column has been shown.</summary>
    public bool WasLastSpawn()
    {
        var view = View;
        int count = Count;
        return Floor(view.ScreenWorldEnd - view.ClampStartEnd) + 1 - _originX >= count && _columnIndexToSpawn >= count;
    }

    /// <summary>The start of a classic attempt: the columns up to just past the view's right edge shown, the rest hidden.</summary>
    public void ShowLevelStart()
    {
        var layout = _holder.Layout;
        if (layout != null) _holder.CurrentColor = TileUIColors.Instance.GetColor(layout.StartColor);
        int edge = Floor(View.ScreenWorldEnd) + 2 - _originX;
        ShowAll(true, -1, edge);
        _columnIndexToSpawn = edge;
        ActiveColumns.Start = 0;
        ActiveColumns.End = edge - 1;
    }

    /// <summary>The start of a race: colours and rest state reset, every column stays shown.</summary>
    public void ShowLevelStartRace()
    {
        var layout = _holder.Layout;
        if (layout != null) _holder.CurrentColor = TileUIColors.Instance.GetColor(layout.StartColor);
        int edge = Floor(View.ScreenWorldEnd) + 2 - _originX;
        ShowAll(false, 0, 0);
        _columnIndexToSpawn = edge;
        ActiveColumns.Start = 0;
        ActiveColumns.End = edge - 1;
    }

    /// <summary>The state after a restart at a checkpoint or revive point: the view around the arrow shown, items collected before the point kept hidden.</summary>
    public void ShowLevelFromPosition(Vector2 playerPosition, ThemeColors.ThemeColor themeColor)
    {
        _holder.CurrentColor = TileUIColors.Instance.GetColor(themeColor);
        var view = View;
        float px = playerPosition.X, offset = view.CameraOffsetX, w = view.ScreenWorldWidth;
        int count = Count;
        int edge = Floor(px + offset + w * 0.5f) + 2 - _originX;
        int back = Math.Min(Floor(px + offset - w * 0.5f - view.ClampStartEnd) - 1 - _originX, count);
        ShowAll(true, back, edge);
        var collected = _holder.CollectedItems;
        foreach (var item in _holder.Items)
        {
            if (item.Item.Collider != null) item.Item.Collider.Enabled = true;
            if (item.Position.X <= px && collected.IsCollectedInRun(item.CoordPack)) item.Item.Hide();
        }
        _columnIndexToSpawn = edge;
        ActiveColumns.Start = Math.Max(back, 0);
        ActiveColumns.End = edge - 1;
    }

    /// <summary>Resets every column and gives its ground the current colour; with <paramref name="apply"/>, shows the columns strictly between <paramref name="after"/> and <paramref name="before"/> and hides the rest.</summary>
    private void ShowAll(bool apply, int after, int before)
    {
        var cells = _holder.Cells;
        if (cells == null) return;
        var color = _holder.CurrentColor;
        for (int i = 0; i < cells.Count; i++)
        {
            _animation.ResetColumn(i);
            var column = cells[i];
            bool active = after < i && i < before;
            for (int k = 0; k < column.Count; k++)
            {
                if (apply) column[k].SetActive(active);
                column[k].SetColor(color);
            }
        }
    }

    private static void SetColumnActive(List<TilemapHolder.Cell> column, bool active)
    {
        for (int k = 0; k < column.Count; k++) column[k].SetActive(active);
    }

    private static int Floor(float v) => MathUtil.FloorToInt(v);
}
