using System.Globalization;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Desktop;

/// <summary>
/// <c>--level W:L</c>: once the saved record has loaded, starts world W, level L (counted from 0; a
/// negative W is special world −W−1) as choosing it in the level list would, behind the loading veil;
/// <c>--level race</c> starts a race of the saved difficulty as the menu's race button would;
/// <c>--level endless</c> starts an endless run. With <c>--practice</c> the first attempt switches
/// practice mode on as the pause panel's button would. For check runs and for trying a course;
/// everything after the selection is the game's own flow.
/// </summary>
internal sealed class LevelOption : Component
{
    public const string RACE = "race";
    public const string ENDLESS = "endless";

    private string _argument = "";
    private bool _selected;
    private bool _practice;
    private Action _onSaveLoaded = null!, _onGameStart = null!;

    public static void Install(Scene scene, string argument, bool practice = false)
    {
        var option = scene.CreateObject("LevelOption", active: false).AddComponent<LevelOption>();
        option._argument = argument;
        option._practice = practice;
        option.GameObject.SetActive(true);
    }

    /// <summary>World (with offset: negative for a special world) and level of "W:L"; false, with a warning, when malformed.</summary>
    public static bool TryParse(string? text, out int worldIndexWithOffset, out int levelIndex)
    {
        worldIndexWithOffset = levelIndex = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(':');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out worldIndexWithOffset)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out levelIndex)
            && levelIndex >= 0)
            return true;
        Log.Warning($"[qx] --level wants W:L (world and level counted from 0), not '{text}'; the menu is shown instead.");
        return false;
    }

    protected override void Awake()
    {
        _onSaveLoaded = Select;
        _onGameStart = SwitchPracticeOn;
    }

    protected override void OnEnable()
    {
        EventManager.AddListener(GameEvents.SAVE_LOADED, _onSaveLoaded);
        EventManager.AddListener(GameEvents.GAME_START, _onGameStart);
    }

    protected override void OnDisable()
    {
        EventManager.RemoveListener(GameEvents.SAVE_LOADED, _onSaveLoaded);
        EventManager.RemoveListener(GameEvents.GAME_START, _onGameStart);
    }

    private void SwitchPracticeOn()
    {
        if (!_practice) return;
        _practice = false;
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_PRACTICE);
    }

    private void Select()
    {
        if (_selected) return;
        _selected = true;
        var level = GameManager.GetController<LevelController>();
        // The asked-for level replaces the first-start tutorial.
        var tutorial = GameManager.GetController<Slant.Game.Run.TutorialController>();
        if (tutorial != null) tutorial.IsFirstStartEnabled = false;
        if (level != null && _argument == RACE)
        {
            level.SelectRace();
            return;
        }
        if (level != null && _argument == ENDLESS)
        {
            level.SelectEndless();
            return;
        }
        if (level == null || !TryParse(_argument, out int world, out int index)) return;
        bool exists = world < 0
            ? ~world < level.SpecialWorldsCount && index < level.LevelsCountInSpecialWorld(~world)
            : world < level.WorldsCount && index < level.LevelsCountInWorld(world);
        if (!exists)
        {
            Log.Warning($"[qx] --level {_argument}: there is no such level; the menu is shown instead.");
            return;
        }
        level.SelectWorld(world);
        if (world < 0) level.SelectSpecialLevel(index);
        else level.SelectLevel(index);
    }
}
