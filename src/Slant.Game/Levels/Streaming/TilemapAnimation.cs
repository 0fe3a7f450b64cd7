using System.Collections;
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Routines;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Levels.Streaming;

/// <summary>
/// Appear and vanish animations of columns (a fade, a scale from nothing or a rise from below, and
/// their reverse), at most one per column, and the ground colour transitions. Columns whose
/// animation is broken off go back to rest.
/// </summary>
public sealed class TilemapAnimation
{
    /// <summary>How many columns an animation spans in time, and how many vanish at once after a start.</summary>
    public const int ColumnsCount = 3;

    /// <summary>One sixth of a second: a column's flight time at the default speed.</summary>
    public const float ENDLESS_COLUMN_TIME = 0.16666667f;

    private const int ANIMATION_ROOM = 30;

    private readonly Dictionary<int, ColumnTween> _appearAnimations = new(ANIMATION_ROOM);
    // First in, first out: a tween that has just ended keeps its routine's place in the scheduler until
    // the scheduler squeezes its list; taking the one that ended longest ago reuses its handle as well.
    private readonly Queue<ColumnTween> _freeTweens = new(ANIMATION_ROOM * 2);
    private Func<float> _deltaTime = null!;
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

    /// <summary>How many appear or vanish animations are recorded now.</summary>
    public int RunningCount => _appearAnimations.Count;

    /// <summary>Whether an animation is recorded under <paramref name="key"/>.</summary>
    public bool IsAnimating(int key) => _appearAnimations.ContainsKey(key);
    public float AnimationDuration => _animationDuration;

    public void Init(TilemapHolder holder, TilemapSpawner spawner)
    {
        _endlessFade ??= new EndlessGroundFade(this);
        _holder = holder;
        _spawner = spawner;
        _animations = holder.Animations;
        _deltaTime = () => _holder.Time.DeltaTime;
    }

    private static readonly List<TilemapHolder.Cell> NoCells = new(0);

    /// <summary>
    /// Makes <paramref name="count"/> tweens with their routine handles before play, so a run whose
    /// columns animate more at once than any before still makes none.
    /// </summary>
    public void WarmUp(int count)
    {
        if (_animations == null) return;
        for (int i = _freeTweens.Count; i < count; i++)
        {
            // A tween over no cells ends at once and comes back to the pool, keeping its handle.
            var tween = new ColumnTween().Set(this, int.MinValue, NoCells, ColumnTween.Kind.Fade, 0f, 0f, 0f, _deltaTime);
            tween.Handle = _animations.Replay(null, tween);
            if (!_freeTweens.Contains(tween)) _freeTweens.Enqueue(tween);
        }
    }

    /// <summary>After a classic level's or race's cells exist.</summary>
    public void Init()
    {
        var layout = _holder.Layout;
        float speed = layout != null && layout.PlayerSpeed > 0 ? layout.PlayerSpeed : LevelController.DEFAULT_SPEED;
        _animationDuration = ColumnsCount / speed;
        BreakAppearAnimations();
        WarmUp(TilemapHolder.WARM_TWEENS);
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
        var cells = _holder.Cells;
        if (cells == null || (uint)index >= (uint)cells.Count) return;
        StartAppear(index, cells[index]);
    }

    /// <summary>Endless and tutorial: the column entering the view appears.</summary>
    public void ShowColumnEndless(int key, List<TilemapHolder.Cell> cells)
    {
        TryToStopAppear(key);
        if (_appearType != AppearType.Fade)
            for (int i = 0; i < cells.Count; i++) cells[i].SetAlpha(1f);
        StartAppear(key, cells);
    }

    /// <summary>Endless and tutorial: a column near the left edge vanishes.</summary>
    public void HideColumnEndless(int key, List<TilemapHolder.Cell> cells)
    {
        TryToStopAppear(key);
        StartVanish(key, cells);
        LastHideIndex = key;
    }

    /// <summary>
    /// Endless and tutorial: the columns <paramref name="from"/> to <paramref name="to"/> start vanishing
    /// together, as one, the rightmost leading on into the columns that follow one by one: the first hide
    /// after a start catches up with the shown columns left of it, so none stays fully shown beside a vanishing one.
    /// </summary>
    public void HideColumnsEndless(int from, int to, IReadOnlyDictionary<int, List<TilemapHolder.Cell>> columns)
    {
        for (int key = from; key <= to; key++)
        {
            if (!columns.TryGetValue(key, out var cells)) continue;
            TryToStopAppear(key);
            StartVanish(key, cells, key == to ? ColumnTween.Edges.EndOfBatch : ColumnTween.Edges.Even);
            LastHideIndex = key;
        }
    }

    private void StartAppear(int key, List<TilemapHolder.Cell> cells)
    {
        switch (_appearType)
        {
            // The first column to appear after a start has shown columns at rest on its left.
            case AppearType.Fade: Start(key, cells, ColumnTween.Kind.Fade, 0f, 1f, IsAnimating(key - 1) ? ColumnTween.Edges.Swept : ColumnTween.Edges.AfterRest); break;
            case AppearType.Scale: Start(key, cells, ColumnTween.Kind.Scale, 0.01f, 1f); break;
            case AppearType.UpDown: Start(key, cells, ColumnTween.Kind.UpDown, ColumnTween.RISE, 0f); break;
        }
    }

    private void StartVanish(int key, List<TilemapHolder.Cell> cells, ColumnTween.Edges edges = ColumnTween.Edges.Swept)
    {
        switch (_appearType)
        {
            case AppearType.Fade: Start(key, cells, ColumnTween.Kind.Fade, 1f, 0f, edges); break;
            case AppearType.Scale: Start(key, cells, ColumnTween.Kind.Scale, 1f, 0.01f); break;
            case AppearType.UpDown: Start(key, cells, ColumnTween.Kind.UpDown, 0f, ColumnTween.RISE); break;
        }
    }

    private void Start(int key, List<TilemapHolder.Cell> cells, ColumnTween.Kind kind, float from, float to, ColumnTween.Edges edges = ColumnTween.Edges.Even)
    {
        if (_animations == null) return;
        var tween = _freeTweens.Count > 0 ? _freeTweens.Dequeue() : new ColumnTween();
        tween.Set(this, key, cells, kind, from, to, _animationDuration, _deltaTime, edges);
        _appearAnimations[key] = tween;
        tween.Handle = _animations.Replay(tween.Handle, tween);
    }

    /// <summary>A tween reached its end: its entry goes and it waits for the next column.</summary>
    internal void OnTweenDone(ColumnTween tween)
    {
        if (_appearAnimations.TryGetValue(tween.Key, out var recorded) && recorded == tween) _appearAnimations.Remove(tween.Key);
        Release(tween);
    }

    private void Release(ColumnTween tween)
    {
        if (_freeTweens.Count < ANIMATION_ROOM * 2 && !_freeTweens.Contains(tween)) _freeTweens.Enqueue(tween);
    }

    /// <summary>
    /// A column near the left edge starts vanishing. The first step after a start catches up: it
    /// begins base + 3, then base + 1, then base + 2; later steps only base + 3.
    /// </summary>
    public void TryHideColumn() => HideNextColumn(together: _firstColumn > 0);

    private void HideNextColumn(bool together)
    {
        var view = _spawner.View;
        int baseIndex = _spawner.GetColumnIndex(MathUtil.FloorToInt(view.ScreenWorldStart + view.ClampStartEnd) - 2);
        int index;
        // Columns started together fade as one; the rightmost of them leads on into the swept ones after.
        var edges = together ? ColumnTween.Edges.Even : ColumnTween.Edges.Swept;
        if (_firstColumn <= 0)
        {
            index = baseIndex + ColumnsCount;
            if (together) edges = ColumnTween.Edges.EndOfBatch;
        }
        else
        {
            int f = _firstColumn;
            _firstColumn = f - 1;
            HideNextColumn(together);
            index = baseIndex + f;
        }
        var cells = _holder.Cells;
        if (cells == null || index < 0 || index >= cells.Count) return;
        TryToStopAppear(index);
        StartVanish(index, cells[index], edges);
        LastHideIndex = index;
    }

    public void TryToStopAppear(int key)
    {
        if (!_appearAnimations.Remove(key, out var tween)) return;
        _animations?.Stop(tween.Handle);
        Release(tween);
        if (IsEndless) ResetEndless(key);
        else ResetColumn(key);
    }

    private bool IsEndless => _holder.SelectedType is LevelType.Chunk or LevelType.Tutorial;

    private void ResetEndless(int key)
    {
        if (_holder.ChunkSpawner.Columns.TryGetValue(key, out var cells)) ResetColumnEndless(cells);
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
        foreach (var tween in _appearAnimations.Values) _animations?.Stop(tween.Handle);
    }

    /// <summary>Stops every animation and puts its column back at rest.</summary>
    public void BreakAppearAnimations()
    {
        if (_appearAnimations.Count == 0) return;
        bool endless = IsEndless;
        foreach (var (key, tween) in _appearAnimations)
        {
            _animations?.Stop(tween.Handle);
            Release(tween);
            if (endless) ResetEndless(key);
            else ResetColumn(key);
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

    /// <summary>Ground of every endless column takes the current colour, each cell keeping its alpha (fading columns keep fading).</summary>
    private void PaintEndlessGround()
    {
        foreach (var column in _holder.ChunkSpawner.ColumnLists)
            for (int i = 0; i < column.Count; i++)
            {
                var cell = column[i];
                if (cell.Type == TilemapHolder.CellType.Ground) cell.SetColor(_currentEndlessColor.WithAlpha(cell.Color.A));
            }
    }

    private EndlessGroundFade? _endlessFade;

    /// <summary>Endless and tutorial: the ground of the written columns moves to <paramref name="targetColor"/> over game time; one routine object reused for every change, made with the grid.</summary>
    public IEnumerator ColorAnimEndless(Color targetColor, float duration) => (_endlessFade ??= new EndlessGroundFade(this)).Begin(targetColor, duration);

    /// <summary>The endless ground colour change as a reusable routine: paints at once, then once a frame until the duration has passed, ending on the target.</summary>
    private sealed class EndlessGroundFade(TilemapAnimation owner) : IEnumerator
    {
        private Color _start, _target;
        private float _duration, _elapsed;
        private bool _started, _done;

        public object? Current => null;

        public EndlessGroundFade Begin(Color target, float duration)
        {
            _start = owner._currentEndlessColor.WithAlpha(1f);
            _target = target.WithAlpha(1f);
            _duration = duration;
            _elapsed = 0f;
            _started = _done = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_done) return false;
            if (_started) _elapsed += owner._holder.Time.DeltaTime;
            _started = true;
            if (_elapsed < _duration)
            {
                owner._currentEndlessColor = Color.Lerp(_start, _target, Math.Clamp(_elapsed / _duration, 0f, 1f));
                owner.PaintEndlessGround();
                return true;
            }
            owner._currentEndlessColor = _target;
            owner.PaintEndlessGround();
            owner._holder.CurrentColor = _target;
            _done = true;
            return false;
        }

        public void Reset() => _elapsed = 0f;
    }
}
