using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;

namespace Slant.Engine.UI;

// Pointer dispatch: the topmost hit, and the nearest object at or above it that handles an event,
// receives it. The object that took the press receives its release and, when the release is over
// the same handler and no drag happened, the click. Enter and exit go to every object the pointer
// came into or left, from the hit up to the canvas, so a card keeps its hover while the pointer
// moves onto a button it holds.
public sealed partial class UICanvas
{
    private readonly PointerEventData _data = new();
    // The hovered chain: the hit first, then its parents up to the canvas.
    private readonly List<GameObject> _entered = new(16);
    private Component? _pressed;
    private Component? _clickTarget;
    private Component? _dragTarget;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private Vector2 _lastScreen;
    private bool _hasLastPosition;
    private long _inputFrame = -1;
    private readonly bool[] _consumedKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _consumedPad = new bool[Enum.GetValues<GamepadButton>().Length];

    /// <summary>Whether a press that began on the interface is still held.</summary>
    public bool IsPointerPressed => _pressed != null || _clickTarget != null || _dragTarget != null;

    protected internal override void InputUpdate() => ProcessInput();

    /// <summary>
    /// Whether the interface used <paramref name="key"/>'s press this frame (Tab or an arrow moved the
    /// focus, Enter or Space pressed a button, Escape went back), so the game's own key handling leaves it alone.
    /// </summary>
    public bool ConsumedKeyThisFrame(Key key)
    {
        if (!IsActiveAndEnabled) return false;
        ProcessInput();
        return _consumedKeys[(int)key];
    }

    /// <summary>Whether the interface used a gamepad button's press this frame (the D-pad moved the focus, A pressed a button, B went back).</summary>
    public bool ConsumedGamepadThisFrame(GamepadButton button)
    {
        if (!IsActiveAndEnabled) return false;
        ProcessInput();
        return _consumedPad[(int)button];
    }

    // Once a frame, on the canvas's input hook or the first question about the frame's input.
    private void ProcessInput()
    {
        if (_inputFrame == Time.FrameCount || _walking) return;
        _inputFrame = Time.FrameCount;
        Array.Clear(_consumedKeys);
        Array.Clear(_consumedPad);
        Refresh();
        var input = Scene.Input;
        bool moved = DispatchPointer(input);
        Navigation.Handle(input, moved, _consumedKeys, _consumedPad);
        HandleBack(input);
    }

    // Returns whether the pointer moved since the last frame.
    private bool DispatchPointer(InputState input)
    {
        var screen = input.PointerPosition;
        var hit = HitTest(screen, out bool interactable);
        var hitObject = hit?.GameObject;
        var position = ScreenToCanvas(screen);
        bool moved = _hasLastPosition && screen != _lastScreen;
        _data.ScreenPosition = screen;
        _data.Position = position;
        _data.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _data.PointerCurrentRaycast = hitObject;
        _data.Button = PointerButton.Left;
        _data.ScrollDelta = input.WheelDelta;
        _lastPosition = position;
        _lastScreen = screen;
        _hasLastPosition = true;

        UpdateHover(interactable ? hitObject : null);
        if (input.GetPointerDown(PointerButton.Left))
        {
            // Someone using the mouse: Enter no longer presses what the keys last chose.
            Navigation.ClearFocus();
            Press(hitObject, interactable, position);
        }
        if (_dragTarget != null) Drag(position);
        if (input.GetPointerUp(PointerButton.Left)) Release(hitObject, interactable);
        if (input.WheelDelta != 0 && interactable && Handler<IScrollHandler>(hitObject) is IScrollHandler scroll)
            scroll.OnScroll(_data);
        return moved;
    }

    private void UpdateHover(GameObject? target)
    {
        if (_entered.Count > 0 ? ReferenceEquals(_entered[0], target) : target == null) return;
        GameObject? common = null;
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            if (_entered.Contains(t.GameObject)) { common = t.GameObject; break; }
            if (ReferenceEquals(t.GameObject, GameObject)) break;
        }
        for (int i = 0; i < _entered.Count && !ReferenceEquals(_entered[i], common); i++)
            SendExit(_entered[i]);
        _entered.Clear();
        bool entering = true;
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            if (ReferenceEquals(o, common)) entering = false;
            if (entering) SendEnter(o);
            _entered.Add(o);
            if (ReferenceEquals(o, GameObject)) break;
        }
    }

    private void SendEnter(GameObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPointerEnterHandler h && components[i] is { Enabled: true, IsDestroyed: false })
                h.OnPointerEnter(_data);
    }

    private void SendExit(GameObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPointerExitHandler h && components[i] is { Enabled: true, IsDestroyed: false })
                h.OnPointerExit(_data);
    }

    private void Press(GameObject? hitObject, bool interactable, Vector2 position)
    {
        if (!interactable || hitObject == null) return;
        _pressPosition = position;
        _data.PressPosition = position;
        _pressed = Handler<IPointerDownHandler>(hitObject);
        _clickTarget = Handler<IPointerClickHandler>(hitObject);
        _dragTarget = Handler<IDragHandler>(hitObject);
        _data.PointerPress = (_pressed ?? _clickTarget)?.GameObject;
        _data.IsDragging = false;
        if (_dragTarget is IInitializePotentialDragHandler potential) potential.OnInitializePotentialDrag(_data);
        if (_pressed is IPointerDownHandler down) down.OnPointerDown(_data);
    }

    private void Drag(Vector2 position)
    {
        // A drag whose handler went away (its panel closed) ends for it; the press still gives no click.
        if (_dragTarget is not { IsActiveAndEnabled: true }) { _dragTarget = null; return; }
        if (!_data.IsDragging)
        {
            if (Vector2.Distance(position, _pressPosition) * Scale < DRAG_THRESHOLD_PIXELS) return;
            _data.IsDragging = true;
            if (_dragTarget is IBeginDragHandler begin) begin.OnBeginDrag(_data);
        }
        if (_data.Delta != Vector2.Zero && _dragTarget is IDragHandler drag) drag.OnDrag(_data);
    }

    private void Release(GameObject? hitObject, bool interactable)
    {
        var pressed = _pressed;
        var click = _clickTarget;
        var drag = _dragTarget;
        bool dragged = _data.IsDragging;
        _pressed = _clickTarget = _dragTarget = null;
        if (pressed is IPointerUpHandler up) { if (!pressed.IsDestroyed) up.OnPointerUp(_data); }
        else if (pressed == null && click is IPointerUpHandler clickUp && !click.IsDestroyed) clickUp.OnPointerUp(_data);
        if (dragged && drag is IEndDragHandler end && !drag.IsDestroyed) end.OnEndDrag(_data);
        if (!dragged && click is IPointerClickHandler handler && interactable
            && ReferenceEquals(Handler<IPointerClickHandler>(hitObject), click))
            handler.OnPointerClick(_data);
        _data.PointerPress = null;
        _data.IsDragging = false;
    }

    private void ReleasePointer()
    {
        _pressed = _clickTarget = _dragTarget = null;
        _entered.Clear();
        _data.PointerPress = null;
        _data.IsDragging = false;
    }

    /// <summary>The nearest enabled component at or above <paramref name="o"/> that handles <typeparamref name="T"/>.</summary>
    public static Component? Handler<T>(GameObject? o) where T : class
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i] is { Enabled: true, IsDestroyed: false } c) return c;
        }
        return null;
    }
}
