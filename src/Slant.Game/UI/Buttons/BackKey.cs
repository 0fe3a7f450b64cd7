using Slant.Engine.Core;
using Slant.Engine.UI;
using Slant.Game.Core;

namespace Slant.Game.UI.Buttons;

/// <summary>
/// Escape presses the button this sits on: the back, home, close or cancel button of a page. The
/// canvas asks the topmost one whose button is on screen; while a slide or the veil moves, Escape is
/// taken and does nothing, so a fast second press never runs the way back twice.
/// </summary>
public sealed class BackKey : Component, IUIBackHandler, INeeds
{
    private MainCanvas? _canvas;

    public void Resolve(Wiring wiring) => _canvas = wiring.Optional<MainCanvas>();

    public bool OnBack()
    {
        if (_canvas != null && (_canvas.IsRaycastBlocked || _canvas.IsSliding || _canvas.IsLoading)) return true;
        var button = GameObject.GetComponent<IUISelectable>();
        if (button == null || !button.IsInteractable) return false;
        button.Submit();
        return true;
    }
}
