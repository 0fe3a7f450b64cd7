using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The carousel's scrollbar: a track with a handle one card's share wide that follows the row. Pressing
/// or dragging along it moves the row to that place (only the sideways motion counts); letting go of a
/// drag snaps the row to a card.
/// </summary>
public sealed class ScrollbarDrag : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Scene data.
    internal ScrollSnap _scrollSnap = null!;
    internal UIRect _track = null!;
    internal UIRect _handle = null!;

    private bool _dragging;

    public bool IsDragging => _dragging;

    public void OnPointerDown(PointerEventData data) => MoveTo(data.Position);

    public void OnBeginDrag(PointerEventData data)
    {
        _dragging = true;
        MoveTo(data.Position);
    }

    public void OnDrag(PointerEventData data) => MoveTo(data.Position);

    public void OnEndDrag(PointerEventData data)
    {
        _dragging = false;
        MoveTo(data.Position);
        _scrollSnap.Snap();
    }

    protected override void OnDisable() => _dragging = false;

    // The handle's centre under the pointer: the row stands at the matching share of its way.
    private void MoveTo(Vector2 canvasPoint)
    {
        int n = _scrollSnap.ItemsCount;
        if (n < 2) return;
        float width = _track.LocalRect.Width, handle = width / n;
        float x = Matrix3x2.Invert(_track.LocalToCanvas, out var inverse) ? Vector2.Transform(canvasPoint, inverse).X : canvasPoint.X;
        float share = (x - _track.LocalRect.XMin - handle / 2) / (width - handle);
        _scrollSnap.SetPosition(Math.Clamp(share, 0f, 1f));
    }

    protected override void LateUpdate()
    {
        int n = Math.Max(_scrollSnap.ItemsCount, 1);
        float width = _track.LocalRect.Width, handle = width / n;
        _handle.AnchorMin = _handle.AnchorMax = new Vector2(0, 0.5f);
        _handle.Pivot = new Vector2(0.5f, 0.5f);
        _handle.SizeDelta = new Vector2(handle, _handle.SizeDelta.Y);
        _handle.AnchoredPosition = new Vector2(handle / 2 + (width - handle) * _scrollSnap.Position, 0);
    }
}
