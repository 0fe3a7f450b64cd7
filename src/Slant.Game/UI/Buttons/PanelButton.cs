using Slant.Engine.Core;
using Slant.Engine.UI;

namespace Slant.Game.UI.Buttons;

/// <summary>A one-shot tap catcher over a whole area (an overlay's backdrop): it fires once, then waits for its owner to re-arm it.</summary>
public sealed class PanelButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? onClick;

    public bool IsInteractable { get; set; } = true;

    public void OnPointerDown(PointerEventData data) { }

    public void OnPointerUp(PointerEventData data)
    {
        if (!IsInteractable || data.PointerCurrentRaycast != GameObject) return;
        onClick?.Invoke();
        IsInteractable = false;
    }
}
