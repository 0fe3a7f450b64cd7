using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Localization;
using Slant.Game.UI.Buttons;

namespace Slant.Desktop;

/// <summary>
/// <c>--lang CODE</c> shows the game in that language once the record has loaded (as if chosen in the
/// settings); <c>--click A,B</c> then presses the named buttons one after another, a half second
/// apart, as a player would. For screenshots of the panels in each language.
/// </summary>
internal sealed class InterfaceOption : Component
{
    public const float STEP_SECONDS = 0.5f;

    private string? _lang;
    private string[] _clicks = [];
    private int _next;
    private float _wait = STEP_SECONDS;
    private bool _loaded;
    private Action _onSaveLoaded = null!;

    public static void Install(Scene scene, string? lang, string? clicks)
    {
        var option = scene.CreateObject("InterfaceOption", active: false).AddComponent<InterfaceOption>();
        option._lang = lang;
        option._clicks = string.IsNullOrEmpty(clicks) ? [] : clicks.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        option.GameObject.SetActive(true);
    }

    protected override void Awake() => _onSaveLoaded = OnSaveLoaded;
    protected override void OnEnable() => EventManager.AddListener(GameEvents.SAVE_LOADED, _onSaveLoaded);
    protected override void OnDisable() => EventManager.RemoveListener(GameEvents.SAVE_LOADED, _onSaveLoaded);

    // After the chooser applied the saved language (it listens first).
    private void OnSaveLoaded() => _loaded = true;

    protected override void Update()
    {
        if (!_loaded) return;
        if (_lang != null)
        {
            var locale = GameManager.GetController<LocalizationController>();
            var lang = LanguageCodes.GetLanguage(_lang);
            if (LanguageCodes.Code(lang) != _lang) Log.Warning($"[qx] --lang {_lang}: not one of the game's languages; English is shown.");
            GameManager.GetController<Slant.Game.Persistence.ModelController>()?.UserData?.SetLang(LanguageCodes.Code(lang));
            locale?.SetLanguage(lang);
            _lang = null;
        }
        if (_next >= _clicks.Length) return;
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0) return;
        _wait = STEP_SECONDS;
        string name = _clicks[_next++];
        var button = Find(name);
        if (button == null) Log.Warning($"[qx] --click {name}: no shown button has that name.");
        else button.Submit();
    }

    private ButtonSimple? Find(string name)
    {
        var found = new List<ButtonSimple>();
        foreach (var root in Scene.Roots)
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            foreach (var b in found)
                if (b.Name == name && b.GameObject.ActiveInHierarchy) return b;
        }
        return null;
    }
}
