using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Mathx;

namespace Slant.Engine.UI;

/// <summary>Something keyboard focus can rest on and Enter can press: a button.</summary>
public interface IUISelectable
{
    bool IsInteractable { get; }

    /// <summary>The rectangle focus is shown around and measured from.</summary>
    UIRect Rect { get; }

    /// <summary>Pressed from the keyboard.</summary>
    void Submit();

    /// <summary>Told when visible focus comes to it or leaves it.</summary>
    void SetFocused(bool focused) { }
}

/// <summary>
/// Keyboard focus on one canvas. Tab and Shift+Tab cycle through the usable selectables (active,
/// interactable, on screen or in a scroll view, and not covered by anything that catches the
/// pointer) in reading order, top to bottom and left to right;
/// the arrows move to the nearest one in their direction; Enter presses the focused one, and Space
/// too while focus is shown. Focus is shown from the first Tab or arrow press until the mouse
/// moves, with a ring drawn around it; a mouse press clears it. A selectable that leaves the screen
/// (its object switched off) takes the focus with it.
/// </summary>
public sealed class UIKeyboardNavigation
{
    public const float FOCUS_RING_THICKNESS = 4f;

    /// <summary>Space between a rectangle and its focus ring, canvas units.</summary>
    public const float FOCUS_RING_GAP = 2f;

    /// <summary>Width of the dark edges on each side of the ring's white band.</summary>
    public const float FOCUS_RING_EDGE = 1f;

    public static readonly Color FOCUS_RING_COLOR = Color.White;
    public static readonly Color FOCUS_RING_EDGE_COLOR = new(0.06f, 0.07f, 0.1f, 0.9f);

    private readonly UICanvas _canvas;
    private Entry[] _entries = new Entry[32];
    private int _count;
    private int[] _order = new int[32];
    private IUISelectable? _focused;
    private Component? _focusedOwner;
    private IUISelectable? _shown;
    private bool _visible;

    /// <summary>Off: the keys reach the game untouched and no focus is shown.</summary>
    public bool Enabled = true;

    internal UIKeyboardNavigation(UICanvas canvas) => _canvas = canvas;

    private struct Entry
    {
        public IUISelectable Item;
        public Component Owner;
        public bool Usable;
        public int Clip;
        public GameObject Scope;
        public Vector2 Center;
        public float HalfHeight;
    }

    public IUISelectable? Focused => _focused;

    /// <summary>Whether the focus is shown (a key moved it and the mouse has not moved since).</summary>
    public bool FocusVisible => _visible && _focused != null;

    /// <summary>Puts the focus on <paramref name="target"/> (a panel's default button), shown or not.</summary>
    public void SetFocus(IUISelectable? target, bool visible = false)
    {
        _focused = target;
        _focusedOwner = target as Component;
        _visible = visible && target != null;
        UpdateVisual();
    }

    public void ClearFocus() => SetFocus(null);

    internal void BeginWalk() => _count = 0;

    internal void Add(IUISelectable item, Component owner, bool usable, int clip, GameObject? scrollView)
    {
        var rect = item.Rect;
        var bounds = _canvas.ScreenBounds(rect);
        var screen = _canvas.DrawList.ClipRect(0);
        // Off the screen (a panel slid away) it cannot be chosen; inside a scroll view it is scrolled to.
        if (scrollView == null && (bounds.XMax <= screen.XMin || bounds.XMin >= screen.XMax || bounds.YMax <= screen.YMin || bounds.YMin >= screen.YMax))
            usable = false;
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        float scale = _canvas.Scale;
        _entries[_count++] = new Entry
        {
            Item = item,
            Owner = owner,
            Usable = usable,
            Clip = clip,
            Scope = scrollView ?? owner.GameObject,
            Center = new Vector2(bounds.X + bounds.Width / 2, _canvas.DrawList.ScreenHeight - (bounds.Y + bounds.Height / 2)) / scale,
            HalfHeight = bounds.Height / 2 / scale,
        };
    }

    // Keys reach only what the pointer could: the topmost hit at its centre (inside its clip) must
    // be it, or inside the scroll view that holds it, so a blocker, a veil or a dialog's backdrop
    // drawn over a button keeps the keys from it as it keeps the mouse.
    private bool CanTake(int i)
    {
        ref var e = ref _entries[i];
        if (!e.Usable || !e.Owner.IsActiveAndEnabled) return false;
        var clip = _canvas.DrawList.ClipRect(e.Clip);
        if (clip.Width <= 0 || clip.Height <= 0) return false;
        var bounds = _canvas.ScreenBounds(e.Item.Rect);
        var point = new Vector2(
            Math.Clamp(bounds.X + bounds.Width / 2, clip.XMin, clip.XMax),
            Math.Clamp(bounds.Y + bounds.Height / 2, clip.YMin, clip.YMax));
        var hit = _canvas.HitTest(point, out bool interactable);
        if (hit == null || !interactable) return false;
        for (var t = hit.GameObject.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, e.Scope)) return true;
        return false;
    }

    internal void EndWalk()
    {
        if (_focused != null && IndexOf(_focused) < 0)
        {
            _focused = null;
            _focusedOwner = null;
            _visible = false;
        }
        UpdateVisual();
    }

    internal void Handle(InputState input, bool pointerMoved, bool[] consumed, bool[] consumedPad)
    {
        if (!Enabled)
        {
            if (_visible) { _visible = false; UpdateVisual(); }
            return;
        }
        if (pointerMoved && _visible)
        {
            _visible = false;
            UpdateVisual();
        }
        if (input.GetKeyDown(Key.Tab) && Cycle(input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift)))
            consumed[(int)Key.Tab] = true;
        Arrow(input, Key.Up, new Vector2(0, 1), consumed);
        Arrow(input, Key.Down, new Vector2(0, -1), consumed);
        Arrow(input, Key.Left, new Vector2(-1, 0), consumed);
        Arrow(input, Key.Right, new Vector2(1, 0), consumed);
        if (input.GetKeyDown(Key.Enter) && Submit()) consumed[(int)Key.Enter] = true;
        if (input.GetKeyDown(Key.Space) && _visible && Submit()) consumed[(int)Key.Space] = true;
        // The pad's D-pad moves the focus as the arrows do; A presses a button only once the focus
        // shows, since in a run every pad button climbs.
        Pad(input, GamepadButton.DPadUp, new Vector2(0, 1), consumedPad);
        Pad(input, GamepadButton.DPadDown, new Vector2(0, -1), consumedPad);
        Pad(input, GamepadButton.DPadLeft, new Vector2(-1, 0), consumedPad);
        Pad(input, GamepadButton.DPadRight, new Vector2(1, 0), consumedPad);
        if (input.GetGamepadDown(GamepadButton.FaceDown) && _visible && Submit()) consumedPad[(int)GamepadButton.FaceDown] = true;
    }

    private void Pad(InputState input, GamepadButton button, Vector2 direction, bool[] consumed)
    {
        if (input.GetGamepadDown(button) && Step(direction)) consumed[(int)button] = true;
    }

    private void Arrow(InputState input, Key key, Vector2 direction, bool[] consumed)
    {
        if (input.GetKeyDown(key) && Step(direction)) consumed[(int)key] = true;
    }

    private bool Submit()
    {
        int i = _focused == null ? -1 : IndexOf(_focused);
        if (i < 0 || !CanTake(i)) return false;
        _entries[i].Item.Submit();
        return true;
    }

    // Tab: the next usable one in reading order (the previous with Shift), wrapping round. While
    // focus is hidden, the first press only shows where it is.
    private bool Cycle(bool backwards)
    {
        int current = _focused == null ? -1 : IndexOf(_focused);
        if (current >= 0 && !_visible && CanTake(current)) return Show();
        int n = ReadingOrder();
        int at = -1;
        for (int k = 0; k < n; k++)
            if (_order[k] == current) { at = k; break; }
        for (int step = 1; step <= n; step++)
        {
            int k = at < 0
                ? (backwards ? n - step : step - 1)
                : ((at + (backwards ? -step : step)) % n + n) % n;
            if (CanTake(_order[k])) return MoveTo(_order[k]);
        }
        return false;
    }

    // An arrow: the nearest usable one whose centre lies that way, straight lines preferred.
    private bool Step(Vector2 direction)
    {
        int current = _focused == null ? -1 : IndexOf(_focused);
        if (current < 0 || !CanTake(current))
        {
            int n = ReadingOrder();
            for (int k = 0; k < n; k++)
                if (CanTake(_order[k])) return MoveTo(_order[k]);
            return false;
        }
        if (!_visible) return Show();
        int best = -1;
        float bestScore = float.MaxValue;
        var from = _entries[current].Center;
        for (int j = 0; j < _count; j++)
        {
            if (j == current || !CanTake(j)) continue;
            var d = _entries[j].Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = j; }
        }
        // At the edge the focus stays; the key was still the interface's.
        return best < 0 ? Show() : MoveTo(best);
    }

    private bool Show()
    {
        _visible = true;
        UpdateVisual();
        return true;
    }

    private bool MoveTo(int index)
    {
        ref var e = ref _entries[index];
        _focused = e.Item;
        _focusedOwner = e.Owner;
        _visible = true;
        UpdateVisual();
        BringIntoView(e.Owner, e.Item.Rect);
        return true;
    }

    private static void BringIntoView(Component owner, UIRect rect)
    {
        for (var t = owner.Transform.Parent; t != null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<UIScrollView>();
            if (scroll is { IsActiveAndEnabled: true }) scroll.ScrollTo(rect);
        }
    }

    // Indices of the entries in reading order: rows from the top, each row from the left. A row
    // holds the ones whose centres lie within half a height of its first one.
    private int ReadingOrder()
    {
        int n = _count;
        for (int i = 0; i < n; i++) _order[i] = i;
        for (int i = 1; i < n; i++)
        {
            int x = _order[i], j = i - 1;
            while (j >= 0 && _entries[_order[j]].Center.Y < _entries[x].Center.Y) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = x;
        }
        int start = 0;
        while (start < n)
        {
            ref var first = ref _entries[_order[start]];
            int end = start + 1;
            while (end < n)
            {
                ref var e = ref _entries[_order[end]];
                if (first.Center.Y - e.Center.Y >= MathF.Min(first.HalfHeight, e.HalfHeight)) break;
                end++;
            }
            for (int i = start + 1; i < end; i++)
            {
                int x = _order[i], j = i - 1;
                while (j >= start && _entries[_order[j]].Center.X > _entries[x].Center.X) { _order[j + 1] = _order[j]; j--; }
                _order[j + 1] = x;
            }
            start = end;
        }
        return n;
    }

    private int IndexOf(IUISelectable item)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_entries[i].Item, item)) return i;
        return -1;
    }

    private void UpdateVisual()
    {
        IUISelectable? want = null;
        if (_visible && _focused != null)
        {
            int i = IndexOf(_focused);
            if (i >= 0 && CanTake(i)) want = _focused;
            else if (i < 0 && _focusedOwner is { IsActiveAndEnabled: true }) want = _focused;
        }
        if (ReferenceEquals(want, _shown)) return;
        var old = _shown;
        _shown = want;
        old?.SetFocused(false);
        want?.SetFocused(true);
    }

    /// <summary>The ring around the focused rectangle: a white band between dark edges, on top of everything.</summary>
    internal void EmitRing(UIDrawList list)
    {
        if (_shown == null) return;
        var rect = _shown.Rect;
        var r = rect.LocalRect;
        float gap = FOCUS_RING_GAP;
        var inner = new Rect(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        var m = rect.LocalToCanvas;
        list.AddFrame(m, inner, FOCUS_RING_THICKNESS, FOCUS_RING_EDGE_COLOR, 0);
        float e = FOCUS_RING_EDGE;
        var white = new Rect(inner.X - e, inner.Y - e, inner.Width + 2 * e, inner.Height + 2 * e);
        list.AddFrame(m, white, FOCUS_RING_THICKNESS - 2 * e, FOCUS_RING_COLOR, 0);
    }
}
