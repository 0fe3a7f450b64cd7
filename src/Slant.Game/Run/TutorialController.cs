using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;

namespace Slant.Game.Run;

/// <summary>The tutorial's overlay, as the controller opens and closes it (implemented by the tutorial panel).</summary>
public interface ITutorialOverlay
{
    /// <summary>Shows the overlay from its first step; skip and language buttons only for the first start.</summary>
    void Open(bool isFirstStart, TutorialController tutorial);

    /// <summary>Stops its routines and takes it away at once.</summary>
    void Close();

    bool IsOpen { get; }
    int CurrentIndex { get; }
    bool IsTutorialPause { get; }
}

/// <summary>
/// Knows whether the first-start tutorial runs, opens the tutorial overlay on a first start and when the
/// tutorial level is selected, and closes it when a level is selected or the menu shows.
/// </summary>
public sealed class TutorialController : Controller, ITutorialState, ITutorialProgress, INeeds
{
    public const string TUTORIAL_STEP_LOG = "[qx] Tutorial step {0}: {1}";

    private ITutorialOverlay? _overlay;
    private LevelController? _level;
    private ModelController? _model;
    private AnimationController _animations = null!;
    private IAnalyticsEvents? _analytics;
    private EventSubscriptions? _events;
    private Action _endFirstStart = null!;

    /// <summary>The first-start tutorial is running.</summary>
    public bool IsFirstStartTutorial { get; private set; }

    /// <summary>Whether a first start plays the tutorial (a tool or test may stand a fresh game on its menu instead).</summary>
    public bool IsFirstStartEnabled { get; set; } = true;

    /// <summary>A first start takes over from the menu: the tutorial can be played and is asked to.</summary>
    public bool TakesFirstStart => IsFirstStartEnabled && _overlay != null && _level is { IsTutorialPlayable: true };

    public void Resolve(Wiring wiring)
    {
        _overlay = wiring.Optional<ITutorialOverlay>();
        _level = wiring.Optional<LevelController>();
        _model = wiring.Optional<ModelController>();
        _animations = wiring.Need<AnimationController>();
        _analytics = wiring.Optional<IAnalyticsEvents>();
    }

    protected override void Awake() => _endFirstStart = () => IsFirstStartTutorial = false;

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.SAVE_LOADED_AFTER, OnSaveLoadedAfter)
        .On(GameEvents.SELECT_TUTORIAL, OnSelectTutorial)
        .On(TryDisableTutorial, GameEvents.SELECT_LEVEL, GameEvents.SHOW_MENU)
        .On(GameEvents.GAME_FINISH, OnGameFinish)
        .On(GameEvents.SAVE_LOADED_MIGRATION, OnSaveLoadedMigration)
        .On(GameEvents.CLICK_TUTORIAL_SKIP, OnClickTutorialSkip);

    public bool IsTutorialPause() => _overlay is { IsOpen: true, IsTutorialPause: true };

    public int GetCurrentTutorialPageIndex() => _overlay is { IsOpen: true } ? _overlay.CurrentIndex : -1;

    /// <summary>Reports a step to analytics, only while the record marks the first start.</summary>
    public void OnSetTutorialStep(int stepIndex, TutorialStatus status)
    {
        if (_model?.UserData is not { IsFirstStart: true }) return;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, TUTORIAL_STEP_LOG, stepIndex, status));
        _analytics?.TutorialEvent(stepIndex, status);
    }

    private void OnSaveLoadedAfter()
    {
        if (_model?.UserData is not { IsFirstStart: true } || !TakesFirstStart) return;
        IsFirstStartTutorial = true;
        _level!.SetFirstTutorialLevel();
        _overlay!.Close();
        _overlay.Open(isFirstStart: true, this);
        EventManager.TriggerEvent(GameEvents.PRE_FIRST_TUTORIAL);
        EventManager.TriggerEvent(GameEvents.FIRST_TUTORIAL);
        EventManager.TriggerEvent(GameEvents.FIRST_TUTORIAL_LOADED);
    }

    private void OnSelectTutorial()
    {
        if (_overlay == null) return;
        _overlay.Close();
        _overlay.Open(isFirstStart: false, this);
    }

    private void TryDisableTutorial()
    {
        if (_overlay is { IsOpen: true }) _overlay.Close();
    }

    private void OnGameFinish()
    {
        if (IsFirstStartTutorial) _animations.DoInNextFrame(_endFirstStart);
    }

    private void OnClickTutorialSkip() => IsFirstStartTutorial = false;

    private void OnSaveLoadedMigration()
    {
        IsFirstStartTutorial = false;
        TryDisableTutorial();
    }
}
