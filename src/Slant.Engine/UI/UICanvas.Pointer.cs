using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;

namespace Slant.Engine.UI;

// Pointer dispatch: the topmost hit, and the nearest object at or above it that handles an event,
// receives it. The object that took the press receives its release and, when the release is over
// the same handler and no drag happened, the click.
public sealed partial class UICanvas
{
    private readonly PointerEventData _data = new();
    private Component? _hovered;
    private Component? _pressed;
    private Component? _clickTarget;
    private Component? _dragTarget;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>Whether a press that began on the interface is still held.</summary>
    public bool IsPointerPressed => _pressed != null || _clickTarget != null || _dragTarget != null;

    protected internal override void InputUpdate()
    {
        Refresh();
        var input = Scene.Input;
        var screen = input.PointerPosition;
        var hit = HitTest(screen, out bool interactable);
        var hitObject = hit?.GameObject;
        var position = ScreenToCanvas(screen);
        _data.ScreenPosition = screen;
        _data.Position = position;
        _data.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _data.PointerCurrentRaycast = hitObject;
        _data.Button = PointerButton.Left;
        _data.ScrollDelta = input.WheelDelta;
        _lastPosition = position;
        _hasLastPosition = true;

        UpdateHover(interactable ? Handler<IPointerEnterHandler>(hitObject) : null);
        if (input.GetPointerDown(PointerButton.Left)) Press(hitObject, interactable, position);
        if (_dragTarget != null) Drag(position);
        if (input.GetPointerUp(PointerButton.Left)) Release(hitObject, interactable);
        if (input.WheelDelta != 0 && interactable && Handler<IScrollHandler>(hitObject) is IScrollHandler scroll)
            scroll.OnScroll(_data);
    }

    private void UpdateHover(Component? target)
    {
        if (ReferenceEquals(target, _hovered)) return;
        var old = _hovered;
        _hovered = target;
        if (old is IPointerExitHandler exit && !old.IsDestroyed) exit.OnPointerExit(_data);
        if (target is IPointerEnterHandler enter) enter.OnPointerEnter(_data);
    }

    private void Press(GameObject? hitObject, bool interactable, Vector2 position)
    {
        if (!interactable || hitObject == null) return;
        _pressPosition = position;
        _pressed = Handler<IPointerDownHandler>(hitObject);
        _clickTarget = Handler<IPointerClickHandler>(hitObject);
        _dragTarget = Handler<IDragHandler>(hitObject);
        _data.PointerPress = (_pressed ?? _clickTarget)?.GameObject;
        _data.IsDragging = false;
        if (_pressed is IPointerDownHandler down) down.OnPointerDown(_data);
    }

    private void Drag(Vector2 position)
    {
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
        if (pressed is IPointerUpHandler up) up.OnPointerUp(_data);
        else if (pressed == null && click is IPointerUpHandler clickUp) clickUp.OnPointerUp(_data);
        if (dragged && drag is IEndDragHandler end) end.OnEndDrag(_data);
        if (!dragged && click is IPointerClickHandler handler && interactable
            && ReferenceEquals(Handler<IPointerClickHandler>(hitObject), click))
            handler.OnPointerClick(_data);
        _data.PointerPress = null;
        _data.IsDragging = false;
    }

    private void ReleasePointer()
    {
        _pressed = _clickTarget = _dragTarget = _hovered = null;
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
