using System.Collections;
using Slant.Engine.Mathx;

namespace Slant.Game.Levels.Streaming;

/// <summary>
/// Classic levels and races: the shown columns' ground moves linearly to a colour over game time,
/// ending exactly on it (the same steps as <see cref="TilemapAnimation.ColorAnim"/>). One object is
/// reused for every colour gate, so passing one allocates nothing.
/// </summary>
internal sealed class GroundColorFade(TilemapHolder holder) : IEnumerator
{
    private Color _start, _target;
    private float _duration, _elapsed;
    private bool _started, _done;

    public object? Current => null;

    public GroundColorFade Begin(Color target, float duration)
    {
        _start = holder.Animation.GetFirstGroundColor(holder.Cells).WithAlpha(1f);
        _target = target.WithAlpha(1f);
        _duration = duration;
        _elapsed = 0f;
        _started = _done = false;
        return this;
    }

    public bool MoveNext()
    {
        if (_done) return false;
        if (_started) _elapsed += holder.Time.DeltaTime;
        _started = true;
        if (_elapsed < _duration)
        {
            Paint(Color.Lerp(_start, _target, _elapsed / _duration));
            return true;
        }
        Paint(_target);
        holder.CurrentColor = _target;
        _done = true;
        return false;
    }

    private void Paint(Color c)
    {
        var cells = holder.Cells;
        if (cells == null) return;
        var shown = holder.Spawner.ActiveColumns;
        int end = Math.Min(shown.End, cells.Count - 1);
        for (int i = Math.Max(shown.Start, 0); i <= end; i++)
            foreach (var cell in cells[i]) cell.SetColor(c);
    }

    public void Reset() => _elapsed = 0f;
}
