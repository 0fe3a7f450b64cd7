using System.Collections;
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Routines;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Levels.Streaming;

/// <summary>
/// Appear and vanish animations of columns and the ground colour transitions.
/// TODO(tile animations): appear and vanish are plain shows for now (the column is already shown
/// by the streaming); the fade, scale and rise routines come with the tile-animation work. The
/// bookkeeping the camera reads (which column began vanishing last) is already exact.
/// </summary>
public sealed class TilemapAnimation
{
    /// <summary>How many columns an animation spans in time, and how many vanish at once after a start.</summary>
    public const int ColumnsCount = 3;

    /// <summary>One sixth of a second: a column's flight time at the default speed.</summary>
    public const float ENDLESS_COLUMN_TIME = 0.16666667f;

    private readonly Dictionary<int, RoutineHandle> _appearAnimations = new(30);
    private TilemapHolder _holder = null!;
    private TilemapSpawner _spawner = null!;
    private AnimationController? _animations;
    private int _firstColumn;
    private float _animationDuration;
    private AppearType _appearType;
    private Color _currentEndlessColor = Color.White;

    /// <summary>Key of the last column whose vanish animation began.</summary>
    public int LastHideIndex { get; private set; }

    public AppearType CurrentAppearType => _appearType;
    public float AnimationDuration => _animationDuration;

    public void Init(TilemapHolder holder, TilemapSpawner spawner)
    {
        _holder = holder;
        _spawner = spawner;
        _animations = holder.Animations;
    }

    /// <summary>After a classic level's or race's cells exist.</summary>
    public void Init()
    {
        var layout = _holder.Layout;
        float speed = layout != null && layout.PlayerSpeed > 0 ? layout.PlayerSpeed : LevelController.DEFAULT_SPEED;
        _animationDuration = ColumnsCount / speed;
        BreakAppearAnimations();
        _appearType = layout?.AppearType ?? AppearType.NoAnimation;
    }

    public void InitEndless(Random random)
    {
        _animationDuration = ColumnsCount * ENDLESS_COLUMN_TIME;
        BreakAppearAnimations();
        _appearType = (AppearType)random.Next((int)AppearType.Fade, (int)AppearType.UpDown + 1);
    }

    public void InitTutorial()
    {
        _animationDuration = ColumnsCount * ENDLESS_COLUMN_TIME;
        BreakAppearAnimations();
        _appearType = AppearType.Fade;
    }

    public void SetToStart()
    {
        BreakAppearAnimations();
        _firstColumn = ColumnsCount - 1;
    }

    public void SetCurrentEndlessColor(Color color) => _currentEndlessColor = color;

    /// <summary>The column just shown at the right edge starts appearing.</summary>
    public void ShowColumn(int index)
    {
        TryToStopAppear(index);
        // TODO(tile animations): start the appear animation of _appearType on Cells[index].
    }

    /// <summary>
    /// A column near the left edge starts vanishing. The first step after a start catches up: it
    /// begins base + 3, then base + 1, then base + 2; later steps only base + 3.
    /// </summary>
    public void TryHideColumn()
    {
        var view = _spawner.View;
        int baseIndex = _spawner.GetColumnIndex(MathUtil.FloorToInt(view.ScreenWorldStart + view.ClampStartEnd) - 2);
        int index;
        if (_firstColumn <= 0)
        {
            index = baseIndex + ColumnsCount;
        }
        else
        {
            int f = _firstColumn;
            _firstColumn = f - 1;
            TryHideColumn();
            index = baseIndex + f;
        }
        var cells = _holder.Cells;
        if (cells == null || index < 0 || index >= cells.Count) return;
        TryToStopAppear(index);
        // TODO(tile animations): start the vanish animation of _appearType on Cells[index].
        LastHideIndex = index;
    }

    public void TryToStopAppear(int key)
    {
        if (!_appearAnimations.Remove(key, out var handle)) return;
        _animations?.Stop(handle);
        ResetColumn(key);
    }

    /// <summary>Puts a column back at rest: full alpha, resting position, unit scale (mirrored cells stay mirrored).</summary>
    public void ResetColumn(int index)
    {
        var cells = _holder.Cells;
        if (cells == null || (uint)index >= (uint)cells.Count) return;
        ResetColumnEndless(cells[index]);
    }

    public static void ResetColumnEndless(List<TilemapHolder.Cell> cells)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.SetAlpha(1f);
            var t = cell.Transform;
            t.LocalPosition = cell.DefaultPosition;
            var s = t.LocalScale;
            t.LocalScale = new Vector2(s.X < 0 ? -1f : 1f, s.Y < 0 ? -1f : 1f);
        }
    }

    /// <summary>Running animations freeze where they are (after a crash); they stay recorded.</summary>
    public void StopAppearAnimations()
    {
        foreach (var handle in _appearAnimations.Values) _animations?.Stop(handle);
    }

    /// <summary>Stops every animation and puts its column back at rest.</summary>
    public void BreakAppearAnimations()
    {
        if (_appearAnimations.Count == 0) return;
        foreach (var (key, handle) in _appearAnimations)
        {
            _animations?.Stop(handle);
            ResetColumn(key);
        }
        _appearAnimations.Clear();
    }

    /// <summary>The colour of the first ground cell from the shown range's start on; opaque white if none.</summary>
    public Color GetFirstGroundColor(List<List<TilemapHolder.Cell>>? cells)
    {
        if (cells == null) return Color.White;
        for (int c = Math.Max(_spawner.ActiveColumns.Start, 0); c < cells.Count; c++)
            foreach (var cell in cells[c])
                if (cell.Type == TilemapHolder.CellType.Ground) return cell.Color;
        return Color.White;
    }

    /// <summary>Classic levels and races: the shown columns' ground moves to <paramref name="targetColor"/> over game time.</summary>
    public IEnumerator ColorAnim(Color targetColor, float duration)
    {
        var start = GetFirstGroundColor(_holder.Cells).WithAlpha(1f);
        var target = targetColor.WithAlpha(1f);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            var c = Color.Lerp(start, target, duration > 0 ? elapsed / duration : 1f);
            var cells = _holder.Cells;
            if (cells != null)
            {
                int end = Math.Min(_spawner.ActiveColumns.End, cells.Count - 1);
                for (int i = Math.Max(_spawner.ActiveColumns.Start, 0); i <= end; i++)
                    foreach (var cell in cells[i]) cell.SetColor(c);
            }
            yield return null;
            elapsed += _holder.Time.DeltaTime;
        }
        var last = _holder.Cells;
        if (last != null)
        {
            int end = Math.Min(_spawner.ActiveColumns.End, last.Count - 1);
            for (int i = Math.Max(_spawner.ActiveColumns.Start, 0); i <= end; i++)
                foreach (var cell in last[i]) cell.SetColor(target);
        }
        _holder.CurrentColor = target;
    }

    /// <summary>Endless and tutorial. TODO(endless chunks): colours the chunk spawner's columns once they exist.</summary>
    public IEnumerator ColorAnimEndless(Color targetColor, float duration)
    {
        var start = _currentEndlessColor.WithAlpha(1f);
        var target = targetColor.WithAlpha(1f);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            _currentEndlessColor = Color.Lerp(start, target, duration > 0 ? elapsed / duration : 1f);
            yield return null;
            elapsed += _holder.Time.DeltaTime;
        }
        _currentEndlessColor = target;
        _holder.CurrentColor = target;
    }
}
