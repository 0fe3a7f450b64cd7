using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Mathx;

namespace Slant.Engine.UI;

/// <summary>
/// The root of a screen-space interface. It scales a layout made for <see cref="ReferenceResolution"/>
/// to the screen by one factor (so it keeps its proportions at any window size), lays out every
/// active rectangle below it, collects what to draw into <see cref="DrawList"/>, finds the topmost
/// picture under the pointer and delivers pointer and key events to it. Events are dispatched in
/// the input phase, before the game reads the frame's input, so a press on a button is the
/// interface's and never the game's. The layout is made again just before the frame is drawn, so
/// what is drawn is the frame's last state.
/// </summary>
public sealed partial class UICanvas : Component
{
    public const float DRAG_THRESHOLD_PIXELS = 10f;

    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 scales by width, 1 by height, between them a geometric blend.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>The player's interface scale (1 = 100 %): everything drawn larger, on fewer canvas units; panels anchor to the edges to fit the smaller canvas.</summary>
    public float ScaleFactor = 1f;

    public UIDrawList DrawList { get; } = new();

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, as of the last layout.</summary>
    public Vector2 CanvasSize { get; private set; }

    public UIRect RectTransform => GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    /// <summary>Keyboard focus: Tab and the arrows move it, Enter and Space press what has it.</summary>
    public UIKeyboardNavigation Navigation { get; }

    private Hit[] _hits = new Hit[128];
    private int _hitCount;
    private BackEntry[] _backs = new BackEntry[8];
    private int _backCount;
    private long _laidOutFrame = -1;
    private (int Width, int Height) _laidOutScreen;
    private bool _walking;

    public UICanvas() => Navigation = new UIKeyboardNavigation(this);

    private struct Hit
    {
        public UIGraphic Graphic;
        public int Clip;
        public bool Interactable;
    }

    private struct BackEntry
    {
        public IUIBackHandler Handler;
        public Component Owner;
        public bool Interactable;
    }

    /// <summary>The scale factor for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        float sx = MathF.Log(width / ReferenceResolution.X), sy = MathF.Log(height / ReferenceResolution.Y);
        float scale = MathF.Exp(sx + (sy - sx) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        return ScaleFactor > 0f && float.IsFinite(ScaleFactor) ? scale * ScaleFactor : scale;
    }

    /// <summary>Canvas units (y up) to screen pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * Scale, Scene.Screen.Height - canvas.Y * Scale);

    /// <summary>Screen pixels (y down) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / Scale, (Scene.Screen.Height - screen.Y) / Scale);

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable()
    {
        Scene.Rendering.Remove(this);
        ReleasePointer();
    }

    /// <summary>
    /// Lays out everything and rebuilds the draw list for the screen as it is now. Asked while a
    /// layout is running (by a handler the layout calls), it does nothing.
    /// </summary>
    public void Refresh()
    {
        if (_walking) return;
        _walking = true;
        try
        {
            var screen = Scene.Screen;
            Scale = ScaleFor(screen.Width, screen.Height);
            CanvasSize = new Vector2(screen.Width / Scale, screen.Height / Scale);
            DrawList.Scale = Scale;
            DrawList.TextMeasure = Scene.Platform.TextMeasure;
            DrawList.ScreenHeight = screen.Height;
            DrawList.Clear(new Rect(0, 0, screen.Width, screen.Height));
            _hitCount = 0;
            _backCount = 0;
            Navigation.BeginWalk();
            var root = RectTransform;
            root.Size = CanvasSize;
            root.Pivot = new Vector2(0.5f, 0.5f);
            root.LocalToCanvas = Matrix3x2.CreateTranslation(CanvasSize / 2);
            Visit(GameObject, root, 1f, true, true, 0, null, isRoot: true);
            Navigation.EndWalk();
            Navigation.EmitRing(DrawList);
            _laidOutFrame = Time.FrameCount;
            _laidOutScreen = (screen.Width, screen.Height);
        }
        finally
        {
            _walking = false;
        }
    }

    /// <summary>Lays out now unless it was done this frame (the input phase runs before anything moves).</summary>
    public void EnsureLaidOut()
    {
        if (_laidOutFrame != Time.FrameCount) Refresh();
    }

    /// <summary>Lays out again only when the screen changed size since this frame's layout (the window was resized just before drawing).</summary>
    public void EnsureLaidOutForScreen()
    {
        var screen = Scene.Screen;
        if (_laidOutFrame != Time.FrameCount || _laidOutScreen != (screen.Width, screen.Height)) Refresh();
    }

    private void Visit(GameObject o, UIRect parent, float alpha, bool interactable, bool blocks, int clip, GameObject? scrollView, bool isRoot = false)
    {
        var rect = isRoot ? parent : o.GetComponent<UIRect>();
        if (rect == null) return;
        if (!isRoot) rect.Layout(parent.Size, parent.Pivot, parent.LocalToCanvas);
        var components = o.Components;
        UILayoutGroup? layout = null;
        bool mask = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIGroup { Enabled: true } g:
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    break;
                case UIMask { Enabled: true }:
                    mask = true;
                    break;
                case UILayoutGroup { Enabled: true } l when layout == null:
                    layout = l;
                    break;
                case UIScrollView { Enabled: true }:
                    // What a scroll view holds counts as on screen: it is brought into view when focused.
                    scrollView = o;
                    break;
            }
        }
        // A group sized by its children takes its size before it clips or draws anything.
        if (layout != null && !isRoot) layout.FitToContent(rect);
        if (mask) clip = DrawList.AddClip(Intersect(DrawList.ClipRect(clip), ScreenBounds(rect)));
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is UIGraphic graphic)
            {
                graphic.Emit(DrawList, alpha, Scale, clip);
                if (graphic.RaycastTarget && blocks) AddHit(graphic, clip, interactable);
            }
            if (c is IUISelectable selectable)
                Navigation.Add(selectable, c, interactable && blocks && alpha > 0f && selectable.IsInteractable, clip, scrollView);
            if (c is IUIBackHandler back) AddBack(back, c, interactable);
        }
        layout?.Arrange(rect);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf) Visit(child, rect, alpha, interactable, blocks, clip, scrollView);
        }
    }

    private void AddHit(UIGraphic graphic, int clip, bool interactable)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = new Hit { Graphic = graphic, Clip = clip, Interactable = interactable };
    }

    private void AddBack(IUIBackHandler handler, Component owner, bool interactable)
    {
        if (_backCount == _backs.Length) Array.Resize(ref _backs, _backs.Length * 2);
        _backs[_backCount++] = new BackEntry { Handler = handler, Owner = owner, Interactable = interactable };
    }

    /// <summary>The screen-pixel box around a rectangle as last laid out.</summary>
    public Rect ScreenBounds(UIRect rect)
    {
        var r = rect.LocalRect;
        var m = rect.LocalToCanvas;
        var a = DrawList.ToScreen(m, new Vector2(r.XMin, r.YMin));
        var b = DrawList.ToScreen(m, new Vector2(r.XMax, r.YMax));
        var c = DrawList.ToScreen(m, new Vector2(r.XMin, r.YMax));
        var d = DrawList.ToScreen(m, new Vector2(r.XMax, r.YMin));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The topmost picture under a screen point that catches the pointer, or null; <paramref name="interactable"/> says whether events may reach it.</summary>
    public UIGraphic? HitTest(Vector2 screenPoint, out bool interactable)
    {
        var canvasPoint = ScreenToCanvas(screenPoint);
        for (int i = _hitCount - 1; i >= 0; i--)
        {
            ref var h = ref _hits[i];
            var clip = DrawList.ClipRect(h.Clip);
            // A clip of no area (a viewport squeezed shut) shows nothing, so nothing in it is hit.
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            if (screenPoint.X < clip.XMin || screenPoint.X > clip.XMax || screenPoint.Y < clip.YMin || screenPoint.Y > clip.YMax) continue;
            if (!h.Graphic.IsActiveAndEnabled || !h.Graphic.Rect.Contains(canvasPoint)) continue;
            interactable = h.Interactable;
            return h.Graphic;
        }
        interactable = false;
        return null;
    }

    /// <summary>
    /// Whether the pointer is over a picture of the interface that catches it. Asked before the
    /// canvas's own input hook ran this frame, it dispatches the frame's events first, so the
    /// answer and the events agree whichever component asks first.
    /// </summary>
    public bool IsPointerOverElement()
    {
        if (!IsActiveAndEnabled) return false;
        ProcessInput();
        EnsureLaidOut();
        return HitTest(Scene.Input.PointerPosition, out _) != null;
    }
}
