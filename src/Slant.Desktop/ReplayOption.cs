using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Replays;
using Slant.Game.UI;

namespace Slant.Desktop;

/// <summary>
/// <c>--replay PATH</c>: once the saved record has loaded, plays the replay file through the game's
/// own playback. A file of another version, or a damaged one, is refused: its reason goes to the
/// log and to a pop-up, and the menu stays.
/// </summary>
internal sealed class ReplayOption : Component
{
    private string _path = "";
    private bool _started;
    private Action _onSaveLoaded = null!;

    public static void Install(Scene scene, string path)
    {
        var option = scene.CreateObject("ReplayOption", active: false).AddComponent<ReplayOption>();
        option._path = path;
        option.GameObject.SetActive(true);
    }

    /// <summary>The game's replay playback, looked up once; null for the check scenes.</summary>
    public static ReplayPlayback? PlaybackOf(Scene scene, string sceneName) =>
        sceneName == "game" ? scene.FindComponent<ReplayPlayback>() : null;

    protected override void Awake() => _onSaveLoaded = Begin;
    protected override void OnEnable() => EventManager.AddListener(GameEvents.SAVE_LOADED, _onSaveLoaded);
    protected override void OnDisable() => EventManager.RemoveListener(GameEvents.SAVE_LOADED, _onSaveLoaded);

    private void Begin()
    {
        if (_started) return;
        _started = true;
        var read = ReplayStore.ReadFile(_path);
        if (read.Replay == null)
        {
            Log.Warning(read.Message);
            GameManager.GetController<MainCanvas>()?.Popup?.ShowPopupText(read.Message);
            return;
        }
        var playback = GameManager.GetController<ReplayPlayback>();
        if (playback == null || !playback.Play(read.Replay)) return;
        Log.Info($"Playing the replay {_path}.");
    }
}
