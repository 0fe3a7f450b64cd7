using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;

namespace Slant.Game.UI.Panels;

/// <summary>
/// A row of equal cards in a horizontal scroll view, one card centred per screen: after a drag or a
/// wheel turn the row glides to the nearest card, or on to the neighbour when the drag went far enough.
/// The cards are the content's active children, laid out here with the padding that centres one.
/// </summary>
public sealed class ScrollSnap : Component, INeeds
{
    public const float SNAP_DURATION = 0.25f;

    /// <summary>Share of one card's spacing a drag must pass for the row to move on to the neighbour.</summary>
    public const float MOVE_ON_SHARE = 0.25f;

    public const string OUT_OF_BOUNDS = "SpecialWorld Index ({0}) out of bounds ({1})";

    // Scene data.
    internal UIScrollView _scrollRect = null!;
    internal UIRect _tContent = null!;
    internal float _itemWidth;

    /// <summary>Room kept on each side of the centred card (for the arrows beside it); a canvas too narrow for both draws the cards smaller.</summary>
    internal float _itemRoom;

    /// <summary>Run after every animated snap.</summary>
    public Action? onSnap;

    private readonly List<UIRect> _items = new();
    private float[] _itemPositions = [];
    private float _padding, _endPadding;
    private int _targetIndex;
    private bool _isSnap;
    private bool _wasDragging;
    private float _restX = float.NaN;
    private AnimationController _animations = null!;
    private RoutineHandle? _snapAnim;
    private float _canvasWidth;

    public int CurrentIndex => _targetIndex;
    public int ItemsCount => _items.Count;
    public bool IsSnapping => _isSnap;
    public bool IsGliding => _snapAnim is { IsRunning: true };

    /// <summary>
    /// How far a card's shadow reaches past its side (24) and a little for the padding's rounding: the room
    /// between cards is this much wider than the room that centres one, so a centred card's neighbours leave
    /// no sliver of shadow at the screen's edges.
    /// </summary>
    public const float SHADOW_REACH = 28f;

    /// <summary>Room between neighbouring cards.</summary>
    public float Padding => _padding;

    /// <summary>Room before the first card and after the last, centring one card on the screen.</summary>
    public float EndPadding => _endPadding;

    public IReadOnlyList<float> ItemPositions => _itemPositions;

    public void Resolve(Wiring wiring) => _animations = wiring.Need<AnimationController>();

    /// <summary>Takes the content's active children as the cards and lays them out for a canvas <paramref name="canvasWidth"/> wide.</summary>
    public void Init(float canvasWidth)
    {
        _items.Clear();
        for (int i = 0; i < _tContent.Transform.ChildCount; i++)
            if (_tContent.Transform.GetChild(i).GameObject is { ActiveSelf: true } o && o.GetComponent<UIRect>() is { } r) _items.Add(r);
        int n = _items.Count;
        if (_itemPositions.Length != n) _itemPositions = new float[n];
        for (int i = 0; i < n; i++) _itemPositions[i] = n >= 2 ? i / (float)(n - 1) : 0f;
        _targetIndex = Math.Clamp(_targetIndex, 0, Math.Max(n - 1, 0));
        SetPadding(canvasWidth);
    }

    /// <summary>Padding that centres one card on a screen <paramref name="canvasWidth"/> wide at both ends, and a little more between cards.</summary>
    public void SetPadding(float canvasWidth)
    {
        _canvasWidth = canvasWidth;
        _endPadding = MathF.Max(0, MathF.Round((canvasWidth - _itemWidth) / 2, MidpointRounding.ToEven));
        _padding = _endPadding + SHADOW_REACH;
        float fit = _itemRoom > 0 && _itemWidth > 0 ? Math.Clamp((canvasWidth - 2 * _itemRoom) / _itemWidth, 0.1f, 1f) : 1f;
        for (int i = 0; i < _items.Count; i++)
        {
            var r = _items[i];
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(_endPadding + _itemWidth / 2 + i * (_itemWidth + _padding), 0);
            r.LocalScale = new Vector2(fit, fit);
        }
        int n = _items.Count;
        _tContent.SizeDelta = new Vector2(2 * _endPadding + n * _itemWidth + Math.Max(n - 1, 0) * _padding, _tContent.SizeDelta.Y);
        if (!IsGliding) PlaceAt(_targetIndex);
    }

    /// <summary>Where the content stands for card <paramref name="index"/> centred.</summary>
    public float ContentX(int index) => -(_itemWidth + _padding) * index;

    public void StartSnap() => _isSnap = true;

    public void StopSnap()
    {
        _isSnap = false;
        _animations?.Stop(_snapAnim);
        _snapAnim = null;
    }

    /// <summary>Picks the card to glide to from where the row stands and which way it was pulled.</summary>
    public void Snap()
    {
        int n = _items.Count;
        if (!_isSnap || n == 0) return;
        float position = CurrentPosition();
        int candidate = 0;
        for (int i = 1; i < n; i++)
            if (MathF.Abs(_itemPositions[i] - position) < MathF.Abs(_itemPositions[candidate] - position)) candidate = i;
        if (candidate == _targetIndex && MathF.Abs(position - _itemPositions[_targetIndex]) > MOVE_ON_SHARE / n)
            candidate = Math.Clamp(_targetIndex + (position >= _itemPositions[_targetIndex] ? 1 : -1), 0, n - 1);
        _targetIndex = candidate;
        Glide();
    }

    public void ScrollTo(int index)
    {
        if ((uint)index >= (uint)_items.Count)
        {
            Slant.Engine.Diagnostics.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, OUT_OF_BOUNDS, index, _items.Count));
            return;
        }
        _targetIndex = index;
        Glide();
    }

    public void ScrollToNext()
    {
        if (_targetIndex + 1 < _items.Count) ScrollTo(_targetIndex + 1);
    }

    public void ScrollToPrevious()
    {
        if (_targetIndex > 0) ScrollTo(_targetIndex - 1);
    }

    /// <summary>Jumps to card <paramref name="index"/> without gliding and without <see cref="onSnap"/>.</summary>
    public void ScrollToImmediately(int index)
    {
        _targetIndex = Math.Clamp(index, 0, Math.Max(_items.Count - 1, 0));
        _animations?.Stop(_snapAnim);
        _snapAnim = null;
        PlaceAt(_targetIndex);
    }

    private void PlaceAt(int index)
    {
        _scrollRect.StopMovement();
        _tContent.AnchoredPosition = new Vector2(ContentX(index), _tContent.AnchoredPosition.Y);
        _restX = _tContent.AnchoredPosition.X;
    }

    /// <summary>Places the row at <paramref name="share"/> of its way (0 the first card, 1 the last), stopping a glide.</summary>
    public void SetPosition(float share)
    {
        _animations?.Stop(_snapAnim);
        _snapAnim = null;
        _scrollRect.StopMovement();
        float range = (_itemWidth + _padding) * Math.Max(_items.Count - 1, 0);
        _tContent.AnchoredPosition = new Vector2(-range * Math.Clamp(share, 0f, 1f), _tContent.AnchoredPosition.Y);
        _restX = _tContent.AnchoredPosition.X;
    }

    /// <summary>The row's place as a share of its way, from the first card (0) to the last (1).</summary>
    public float Position => CurrentPosition();

    private float CurrentPosition()
    {
        float range = (_itemWidth + _padding) * (_items.Count - 1);
        return range > 0 ? Math.Clamp(-_tContent.AnchoredPosition.X / range, 0f, 1f) : 0f;
    }

    private void Glide()
    {
        _scrollRect.StopMovement();
        _snapAnim = _animations.Replay(_snapAnim, SmoothSnap(_targetIndex));
    }

    private IEnumerator SmoothSnap(int index)
    {
        float from = _tContent.AnchoredPosition.X, to = ContentX(index);
        for (float t = 0; t < SNAP_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = Math.Clamp(_animations.EaseOut.Evaluate(t / SNAP_DURATION), 0f, 1f);
            _scrollRect.StopMovement();
            _tContent.AnchoredPosition = new Vector2(from + (to - from) * a, _tContent.AnchoredPosition.Y);
            _restX = _tContent.AnchoredPosition.X;
            yield return null;
        }
        PlaceAt(index);
        _snapAnim = null;
        onSnap?.Invoke();
    }

    // A drag's end, or the row moved by something else (the wheel, the keyboard) once it was at rest.
    protected override void LateUpdate()
    {
        if (!_isSnap || !ReferenceEquals(_scrollRect.Content, _tContent)) return;
        bool dragging = _scrollRect.IsDragging;
        if (_wasDragging && !dragging) Snap();
        else if (!dragging && !IsGliding && !float.IsNaN(_restX) && MathF.Abs(_tContent.AnchoredPosition.X - _restX) > 0.5f) Snap();
        _wasDragging = dragging;
        if (_canvasWidth > 0 && _canvasWidth != CanvasWidth()) SetPadding(CanvasWidth());
    }

    private float CanvasWidth() => GameObject.GetComponentInParent<UICanvas>() is { CanvasSize.X: > 0 } c ? c.CanvasSize.X : _canvasWidth;
}
