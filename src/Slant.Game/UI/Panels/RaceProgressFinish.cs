using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The opponents' progress on the race results: after every frame's updates, while enabled, each
/// opponent's bar takes the fill of its line on the race track, and the rows stand in order of
/// progress, the furthest first (arrivals, at full progress, keep their order of arrival).
/// </summary>
public sealed class RaceProgressFinish : Component
{
    public const float ROW_HEIGHT = 48f;

    // Scene data.
    internal RaceProgress? _raceProgress;
    internal UIImage[] _knobs = [];
    internal UILabel[] _names = [];
    internal UIRect[] _rows = [];

    private IReadOnlyList<UIImage> _progresses = [];
    private readonly int[] _order = new int[8];
    private readonly int[] _arrival = new int[8];
    private int _arrivals;

    /// <summary>The row index each opponent stands at, from the top.</summary>
    public int RowOf(int opponent)
    {
        for (int i = 0; i < _knobs.Length; i++)
            if (_order[i] == opponent) return i;
        return -1;
    }

    public IReadOnlyList<UIImage> Knobs => _knobs;
    public IReadOnlyList<UILabel> Names => _names;

    protected override void Awake()
    {
        _progresses = _raceProgress?.OtherKnobs ?? [];
        for (int i = 0; i < _order.Length; i++) _order[i] = i;
    }

    /// <summary>Opponent <paramref name="index"/>'s name and colour for its row.</summary>
    public void SetOpponent(int index, string name, Color color)
    {
        if ((uint)index >= (uint)_names.Length) return;
        _names[index].Text = name;
        _knobs[index].Color = color.WithAlpha(0.9f);
    }

    /// <summary>A new race: nobody has arrived.</summary>
    public void ResetArrivals()
    {
        _arrivals = 0;
        Array.Fill(_arrival, int.MaxValue);
    }

    /// <summary>Opponent <paramref name="index"/> arrived (arrivals keep their order among the full bars).</summary>
    public void MarkArrival(int index)
    {
        if ((uint)index < (uint)_arrival.Length && _arrival[index] == int.MaxValue) _arrival[index] = _arrivals++;
    }

    protected override void LateUpdate()
    {
        int n = Math.Min(_knobs.Length, _progresses.Count);
        for (int i = 0; i < n; i++) _knobs[i].FillAmount = _progresses[i].FillAmount;
        for (int i = 0; i < _knobs.Length; i++) _order[i] = i;
        // Insertion sort: five rows, no allocation; ties keep the order of arrival, then of index.
        for (int i = 1; i < _knobs.Length; i++)
        {
            int k = _order[i], j = i - 1;
            while (j >= 0 && Before(k, _order[j]))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = k;
        }
        for (int row = 0; row < _rows.Length && row < _knobs.Length; row++)
        {
            var rect = _rows[_order[row]];
            var at = new Vector2(rect.AnchoredPosition.X, -row * ROW_HEIGHT);
            if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
        }
    }

    private bool Before(int a, int b)
    {
        float fa = _knobs[a].FillAmount, fb = _knobs[b].FillAmount;
        if (fa != fb) return fa > fb;
        if (_arrival[a] != _arrival[b]) return _arrival[a] < _arrival[b];
        return a < b;
    }
}
