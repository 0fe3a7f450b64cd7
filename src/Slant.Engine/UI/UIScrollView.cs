using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;

namespace Slant.Engine.UI;

public enum UIScrollMovement
{
    /// <summary>Content can be pulled past an edge and springs back when let go.</summary>
    Elastic,

    /// <summary>Content stops at its edges.</summary>
    Clamped,

    /// <summary>Content moves freely.</summary>
    Unrestricted,
}

/// <summary>
/// Content larger than its viewport, moved by dragging, by the mouse wheel and by its own glide
/// after a flick, pulled back when it is stretched past an edge. The viewport (this object's
/// rectangle unless <see cref="Viewport"/> is set) should clip with a <see cref="UIMask"/> and
/// catch presses with a picture (a clear one will do); <see cref="Content"/> must be its direct
/// child. Moves on real time, so it scrolls while the game stands still. A press on a button in
/// the content that does not move past the drag threshold stays the button's click.
/// </summary>
public sealed class UIScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public UIRect? Content;

    /// <summary>The clipping rectangle the content moves in; null for this object's own.</summary>
    public UIRect? Viewport;

    public bool Horizontal;
    public bool Vertical = true;
    public UIScrollMovement Movement = UIScrollMovement.Elastic;

    /// <summary>Seconds an elastic edge takes, roughly, to spring back.</summary>
    public float Elasticity = 0.1f;

    /// <summary>The content keeps moving after a flick, slowing down.</summary>
    public bool Inertia = true;

    /// <summary>Share of the glide's speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity = 60f;

    /// <summary>Speed of the content, canvas units per second.</summary>
    public Vector2 Velocity;

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _warned;

    // Below this, an elastic edge has arrived and a glide has stopped (canvas units, units per second).
    private const float SETTLE_DISTANCE = 0.05f;
    private const float STOP_SPEED = 1f;

    public bool IsDragging => _dragging;

    private UIRect ViewRect => Viewport ?? GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    /// <summary>
    /// Where the content stands, 0..1 on each axis: x 0 shows its left edge and 1 its right; y 0
    /// shows its bottom and 1 its top. An axis the content does not overflow reads 0 and ignores a set.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Ready(out var content, out var view)) return Vector2.Zero;
            var c = ContentBounds(content, view);
            var v = view.LocalRect;
            float hx = c.Width - v.Width, hy = c.Height - v.Height;
            return new Vector2(hx > 0 ? (v.XMin - c.XMin) / hx : 0, hy > 0 ? (v.YMin - c.YMin) / hy : 0);
        }
        set
        {
            if (!Ready(out var content, out var view)) return;
            // The content may have just been filled: measure it as it is now.
            Canvas?.Refresh();
            var c = ContentBounds(content, view);
            var v = view.LocalRect;
            var move = Vector2.Zero;
            float hx = c.Width - v.Width, hy = c.Height - v.Height;
            if (hx > 0) move.X = v.XMin - Math.Clamp(value.X, 0f, 1f) * hx - c.XMin;
            if (hy > 0) move.Y = v.YMin - Math.Clamp(value.Y, 0f, 1f) * hy - c.YMin;
            Velocity = Vector2.Zero;
            content.AnchoredPosition += move;
            _previousPosition = content.AnchoredPosition;
        }
    }

    /// <summary>Scrolls the least distance that shows all of <paramref name="target"/> (its top-left when it is larger than the viewport), never past an edge.</summary>
    public void ScrollTo(UIRect target)
    {
        if (!Ready(out var content, out var view)) return;
        Canvas?.Refresh();
        var t = BoundsIn(target, view, content.AnchoredPosition - content.LaidOutAnchoredPosition);
        var v = view.LocalRect;
        var move = Vector2.Zero;
        if (Vertical)
        {
            if (t.Height > v.Height || t.YMax > v.YMax) move.Y = v.YMax - t.YMax;
            else if (t.YMin < v.YMin) move.Y = v.YMin - t.YMin;
        }
        if (Horizontal)
        {
            if (t.Width > v.Width || t.XMin < v.XMin) move.X = v.XMin - t.XMin;
            else if (t.XMax > v.XMax) move.X = v.XMax - t.XMax;
        }
        if (Movement != UIScrollMovement.Unrestricted) move += Offset(content, view, move);
        Velocity = Vector2.Zero;
        content.AnchoredPosition += move;
        _previousPosition = content.AnchoredPosition;
    }

    /// <summary>Stops a glide where it is.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Builds a scroll view under <paramref name="parent"/>: a viewport that clips and catches drags,
    /// holding a content rectangle along its top edge (a vertical list), its left edge (a row), or
    /// at its top-left corner (both directions). Give the content a size or a layout group that fits it.
    /// </summary>
    public static UIScrollView Create(GameObject parent, string name, bool vertical = true, bool horizontal = false)
    {
        var scene = parent.Scene;
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>();
        o.AddComponent<UIImage>().Color = Color.Clear;
        o.AddComponent<UIMask>();
        var view = o.AddComponent<UIScrollView>();
        view.Vertical = vertical;
        view.Horizontal = horizontal;
        var content = scene.CreateObject("Content", o).AddComponent<UIRect>();
        if (vertical && !horizontal)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
        }
        else if (horizontal && !vertical)
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
        }
        else
        {
            content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 1);
        }
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        return view;
    }

    private UICanvas? Canvas => GameObject.GetComponentInParent<UICanvas>() is { IsActiveAndEnabled: true } c ? c : null;

    private bool Ready(out UIRect content, out UIRect view)
    {
        content = Content!;
        view = ViewRect;
        if (Content == null) return false;
        if (ReferenceEquals(content.ParentRect, view)) return true;
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"Scroll view '{Name}': its content '{content.Name}' is not a direct child of its viewport, so it does not scroll.");
        }
        return false;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData data) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !Ready(out var content, out var view)) return;
        Velocity = Vector2.Zero;
        _dragging = true;
        // From where the press began, so the content keeps to the pointer over the threshold too.
        _pointerStart = ToLocal(view, data.PressPosition);
        _contentStart = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || !Ready(out var content, out var view)) return;
        var delta = ToLocal(view, data.Position) - _pointerStart;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var position = _contentStart + delta;
        var offset = Offset(content, view, position - content.AnchoredPosition);
        position += offset;
        if (Movement == UIScrollMovement.Elastic)
        {
            var size = view.LocalRect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, size.Y);
        }
        content.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData data) => _dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !Ready(out var content, out var view)) return;
        float d = data.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls a list up and down, and a row (one that does not scroll vertically) sideways.
        var move = Vertical ? new Vector2(0, -d) : Horizontal ? new Vector2(d, 0) : Vector2.Zero;
        // The wheel never pulls past an edge.
        if (Movement != UIScrollMovement.Unrestricted) move += Offset(content, view, move);
        Velocity = Vector2.Zero;
        content.AnchoredPosition += move;
    }

    protected internal override void LateUpdate()
    {
        if (!Ready(out var content, out var view)) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var position = content.AnchoredPosition;
        var offset = Offset(content, view, Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical)
                {
                    SetAxis(ref Velocity, axis, 0);
                    continue;
                }
                float p = Axis(position, axis), o = Axis(offset, axis), v = Axis(Velocity, axis);
                if (Movement == UIScrollMovement.Elastic && o != 0)
                {
                    if (MathF.Abs(o) < SETTLE_DISTANCE) { p += o; v = 0; }
                    else p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < STOP_SPEED) v = 0;
                    p += v * dt;
                }
                else v = 0;
                SetAxis(ref position, axis, p);
                SetAxis(ref Velocity, axis, v);
            }
            if (Movement == UIScrollMovement.Clamped)
            {
                var clamp = Offset(content, view, position - content.AnchoredPosition);
                if (clamp.X != 0) Velocity.X = 0;
                if (clamp.Y != 0) Velocity.Y = 0;
                position += clamp;
            }
            content.AnchoredPosition = position;
        }
        if (_dragging && Inertia)
        {
            var speed = (content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, speed, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = content.AnchoredPosition;
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    private static Vector2 ToLocal(UIRect rect, Vector2 canvasPoint) =>
        Matrix3x2.Invert(rect.LocalToCanvas, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : canvasPoint;

    // The content's box in the viewport's space, as laid out and moved since.
    private static Rect ContentBounds(UIRect content, UIRect view) =>
        BoundsIn(content, view, content.AnchoredPosition - content.LaidOutAnchoredPosition);

    private static Rect BoundsIn(UIRect rect, UIRect view, Vector2 shift)
    {
        if (!Matrix3x2.Invert(view.LocalToCanvas, out var inverse)) return default;
        var m = rect.LocalToCanvas * inverse;
        var r = rect.LocalRect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) + shift;
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) + shift;
        return Rect.FromMinMax(min, max);
    }

    // How far the content, moved by delta, must move back to cover the viewport (content smaller
    // than the viewport keeps to its pivot's side).
    private Vector2 Offset(UIRect content, UIRect view, Vector2 delta)
    {
        if (Movement == UIScrollMovement.Unrestricted) return Vector2.Zero;
        var c = ContentBounds(content, view);
        var v = view.LocalRect;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(c.XMin + delta.X, c.XMax + delta.X, v.XMin, v.XMax, content.Pivot.X);
        if (Vertical) offset.Y = AxisOffset(c.YMin + delta.Y, c.YMax + delta.Y, v.YMin, v.YMax, content.Pivot.Y);
        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax, float pivot)
    {
        float excess = (viewMax - viewMin) - (max - min);
        if (excess > 0)
        {
            min -= excess * pivot;
            max += excess * (1 - pivot);
        }
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0;
    }

    // Pulled past an edge by `over`, the content follows less and less.
    private static float RubberDelta(float over, float viewSize) =>
        (1 - 1 / (MathF.Abs(over) * 0.55f / MathF.Max(viewSize, 1e-3f) + 1)) * viewSize * MathF.Sign(over);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
