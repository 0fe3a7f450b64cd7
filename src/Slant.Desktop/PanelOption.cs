using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.UI.Panels;

namespace Slant.Desktop;

/// <summary>
/// <c>--panel comfort|rebind|calibration</c>: once the saved record has loaded, opens the comfort page
/// (with climb key 2 waiting for a key, for <c>rebind</c>) or the latency calibration, for check runs
/// and screenshots of pages that are otherwise reached by clicks.
/// </summary>
internal sealed class PanelOption : Component
{
    private string _name = "";
    private bool _opened;
    private Action _onSaveLoaded = null!;

    public static void Install(Scene scene, string name)
    {
        var option = scene.CreateObject("PanelOption", active: false).AddComponent<PanelOption>();
        option._name = name;
        option.GameObject.SetActive(true);
    }

    protected override void Awake() => _onSaveLoaded = Open;
    protected override void OnEnable() => EventManager.AddListener(GameEvents.SAVE_LOADED, _onSaveLoaded);
    protected override void OnDisable() => EventManager.RemoveListener(GameEvents.SAVE_LOADED, _onSaveLoaded);

    private void Open()
    {
        if (_opened) return;
        _opened = true;
        var comfort = Scene.FindComponent<ComfortPanel>();
        switch (_name)
        {
            case "comfort": comfort?.Open(); break;
            case "rebind":
                comfort?.Open();
                comfort?.BeginCapture(1);
                break;
            case "calibration": Scene.FindComponent<CalibrationPanel>()?.Open(comfort!); break;
            default: Log.Warning($"--panel wants comfort, rebind or calibration, not '{_name}'; the menu is shown."); break;
        }
    }
}
