using Slant.Engine.Core;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>The settings' row that opens the comfort page: it finds the page the first time it is pressed.</summary>
public sealed class ComfortOpener : Component
{
    internal ButtonSimple _button = null!;
    private ComfortPanel? _panel;
    private Action? _open;

    protected override void OnEnable() => _button.onClick = _open ??= Open;

    protected override void OnDisable() => _button.onClick = null;

    private void Open()
    {
        _panel ??= Scene.FindComponent<ComfortPanel>();
        _panel?.Open();
    }
}
