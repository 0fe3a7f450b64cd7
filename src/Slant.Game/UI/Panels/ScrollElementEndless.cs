using Slant.Engine.Core;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// An entry of a list that holds a button taking presses only while the entry is enabled; a press
/// changes nothing (the entry stands for the endless mode, which opens from the menu).
/// </summary>
public sealed class ScrollElementEndless : Component
{
    // Scene data.
    internal PlayPanel? _playPanel;
    internal ButtonSimple _button = null!;

    private Action? _onClick;

    protected override void OnEnable()
    {
        _onClick ??= OnClick;
        if (_button != null) _button.onClick = _onClick;
    }

    protected override void OnDisable()
    {
        if (_button != null && ReferenceEquals(_button.onClick, _onClick)) _button.onClick = null;
    }

    private static void OnClick() { }
}
