using Slant.Engine.Core;
using Slant.Game.Core;

namespace Slant.Game.UI;

/// <summary>The settings' full-screen button: the platform's window follows the screen's full-screen flag.</summary>
public sealed class FullscreenSwitch : Component
{
    private EventSubscriptions? _events;

    protected override void OnEnable() => (_events ??= new EventSubscriptions().On(GameEvents.CLICK_SETTINGS_FULLSCREEN, Toggle)).Subscribe();
    protected override void OnDisable() => _events?.Unsubscribe();

    private void Toggle() => Scene.Screen.IsFullscreen = !Scene.Screen.IsFullscreen;
}
