using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;

namespace Slant.Engine.UI;

/// <summary>
/// What a pointer event says: where the pointer is (canvas units and screen pixels), what it is
/// over, which object took the press, and how it moved. One instance is reused for every event.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public Vector2 ScreenPosition;

    /// <summary>Movement since the last frame, canvas units.</summary>
    public Vector2 Delta;

    /// <summary>Mouse wheel movement this frame (positive away from the player).</summary>
    public float ScrollDelta;

    /// <summary>Where the press that is held began, canvas units.</summary>
    public Vector2 PressPosition;

    public PointerButton Button;

    /// <summary>The object whose picture is under the pointer now (the topmost hit), or null.</summary>
    public GameObject? PointerCurrentRaycast;

    /// <summary>The object that took the pointer down, while it is held.</summary>
    public GameObject? PointerPress;

    public bool IsDragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData data); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
public interface IScrollHandler { void OnScroll(PointerEventData data); }

/// <summary>Told on the press that may become a drag, before the threshold is passed (a scroll view stops gliding).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData data); }
