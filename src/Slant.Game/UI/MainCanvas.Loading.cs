using System.Collections;
using Slant.Engine.Routines;
using Slant.Game.Core;

namespace Slant.Game.UI;

// The load sequences: the veil comes up, what lies behind it is switched off and loaded, and the
// veil lifts. Every wait is real time. A level selection shows the level's title on the veil.
public sealed partial class MainCanvas
{
    public const float LOAD_HOLD = 0.5f;
    public const float ENDLESS_HIT_HOLD = 0.25f;

    /// <summary>Whether a load sequence is running (the veil is coming up, up, or lifting).</summary>
    public bool IsLoading => _loads > 0;

    // Load sequences can overlap (a menu load starts while a level's veil still lifts).
    private int _loads;

    public IEnumerator LoadAnim(Action actionLoad, Action actionBeforeHideTint) => Load(true, true, actionLoad, LOAD_HOLD, actionBeforeHideTint);

    public IEnumerator LoadModeAnim(Action actionLoad, Action actionBeforeHideTint) => Load(false, true, actionLoad, LOAD_HOLD, actionBeforeHideTint);

    public IEnumerator EndlessHitAnim(Action? actionLoad, Action? actionBeforeHideTint) => Load(false, false, actionLoad, ENDLESS_HIT_HOLD, actionBeforeHideTint);

    void IRunCanvas.EndlessHitAnim(Action actionLoad, Action actionBeforeHideTint) => _animations.Play(EndlessHitAnim(actionLoad, actionBeforeHideTint));

    public IEnumerator LoadMenuAnim(Action? actionLoad) => LoadMenu(actionLoad, toLevelSelect: true);

    public IEnumerator LoadMenuTutorialAnim(Action? actionLoad) => LoadMenu(actionLoad, toLevelSelect: false);

    private IEnumerator Load(bool title, bool stopStars, Action? actionLoad, float hold, Action? actionBeforeHideTint)
    {
        _loads++;
        if (title) _loadingPanel.ShowTitle();
        else _loadingPanel.HideTitle();
        yield return _loadingPanel.ShowAnim();
        HideAllPanels(_loadingPanel);
        if (stopStars) (_menuPanel as IMenuDecorations)?.StopStarsAnim();
        actionLoad?.Invoke();
        yield return new WaitForSecondsRealtime(hold);
        actionBeforeHideTint?.Invoke();
        yield return _loadingPanel.HideAnim();
        _loads--;
    }

    private IEnumerator LoadMenu(Action? actionLoad, bool toLevelSelect)
    {
        _loads++;
        _loadingPanel.HideTitle();
        yield return _loadingPanel.ShowAnim();
        HideAllPanels(_loadingPanel);
        actionLoad?.Invoke();
        yield return new WaitForSecondsRealtime(LOAD_HOLD);
        yield return _loadingPanel.HideAnim();
        var type = CurrentType;
        _currentPanel = toLevelSelect && (type == LevelType.Level || type == LevelType.Tutorial) && _playPanel != null
            ? _playPanel
            : _menuPanel;
        _loads--;
    }
}
