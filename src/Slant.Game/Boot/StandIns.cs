using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;

namespace Slant.Game.Boot;

/// <summary>
/// Neutral answers for every collaborator a part of the game may not have in this build yet (no
/// practice, no tutorial, no canvas, no saved record, no analytics...). The builder provides each one
/// only where no installer and no test provided the real thing.
/// </summary>
public static class StandIns
{
    /// <summary>How long the stand-in countdown after a revive lasts, in real seconds.</summary>
    public const float COUNTDOWN = 3f;

    /// <summary>How long the stand-in cover of an endless reload lasts, in real seconds.</summary>
    public const float ENDLESS_COVER = 0.25f;

    /// <summary>How long the stand-in loading transition waits between loading and the loaded event, in real seconds.</summary>
    public const float LOAD_DELAY = 0.5f;

    public static void FillGaps(SceneObjects objects, Wiring w)
    {
        var animations = w.Need<AnimationController>();
        var level = w.Optional<LevelController>();

        Fill<IPracticeSource>(w, new NoPractice(level));
        Fill<ITutorialState>(w, new NoTutorial());
        Fill<IEnergyPickUpEffect>(w, new TakeItemAway());
        Fill<IRunCanvas>(w, new UncoveredReload(animations));
        // Without the ad panel its countdown is a wait, which also answers a crash interstitial's close.
        if (!w.Has<ICountdownPanel>()) w.Provide<ICountdownPanel>(objects.ManagerObject.AddComponent<WaitInsteadOfCountdown>());
        Fill<ILevelLoadingCover>(w, new UncoveredLoad());
        Fill<IPlayClassicEvents>(w, new NoAnalytics());
        Fill<IQuickStartInterstitial>(w, new NoInterstitial());
        Fill<ILanguageSource>(w, new FixedLanguage("en"));
        Fill<ILevelView>(w, NoLevelView.Instance);
        Fill<ICollectedItems>(w, new NoCollectedItems());
        Fill<ILevelRecord>(w, new LevelRecordInMemory());
        Fill<ISkinCatalogue>(w, new NoSkins());
        Fill<ISimulatedAdView>(w, new AdClosedAtOnce());
        Fill<IRemoteConfig>(w, new NoRemoteConfig());
        // Without a model the attempt's values are kept in memory by a scene component of their own.
        if (!w.Has<IAttemptSource>()) w.Provide<IAttemptSource>(objects.ManagerObject.AddComponent<AttemptInMemory>());
    }

    private static void Fill<T>(Wiring w, T standIn) where T : class
    {
        if (!w.Has<T>()) w.Provide(standIn);
    }

    /// <summary>Practice is off; a checkpoint restart starts from the level's start.</summary>
    private sealed class NoPractice(LevelController? level) : IPracticeSource
    {
        public bool IsPractice => false;
        public bool IsAvailable => false;
        public void CheckCheckpoints() { }
        public Vector2 GetLastCheckpointPosition() => LevelStart();
        public float GetLastCheckpointCameraY() => LevelStart().Y;

        private Vector2 LevelStart() => level?.CurrentLevel.Tilemap?.PlayerPosition ?? Vector2.Zero;
    }

    private sealed class NoTutorial : ITutorialState
    {
        public bool IsTutorialPause() => false;
        public bool IsFirstStartTutorial => false;
    }

    /// <summary>Without the effects an energy item is simply taken away: its collider off, its picture hidden.</summary>
    private sealed class TakeItemAway : IEnergyPickUpEffect
    {
        public void PlayEnergyPickUp(Item item)
        {
            if (item.Collider != null) item.Collider.Enabled = false;
            item.Hide();
        }
    }

    /// <summary>No canvas: no panel is ever shown, and an endless reload happens uncovered, the second step a quarter second later.</summary>
    private sealed class UncoveredReload(AnimationController animations) : IRunCanvas
    {
        public bool IsCurrentPanel(object? panel) => false;

        public void EndlessHitAnim(Action actionLoad, Action actionBeforeHideTint)
        {
            actionLoad();
            animations.WaitForSecondsRealtime(ENDLESS_COVER, actionBeforeHideTint);
        }
    }

    /// <summary>
    /// No ad panel: play goes on after the countdown's time, and the countdown after a crash
    /// interstitial ("SHOW_PANEL_HIT") ends in "CLICK_AD_RESUME" as the panel's would.
    /// </summary>
    private sealed class WaitInsteadOfCountdown : Component, ICountdownPanel, INeeds
    {
        private AnimationController _animations = null!;
        private StateController? _state;
        private Action _onShowPanelHit = null!, _raiseAdResume = null!;

        public void Resolve(Wiring wiring)
        {
            _animations = wiring.Need<AnimationController>();
            _state = wiring.Optional<StateController>();
            _onShowPanelHit = () => PlayCountdown(_raiseAdResume);
            _raiseAdResume = RaiseAdResume;
        }

        protected override void OnEnable() => EventManager.AddListener(GameEvents.SHOW_PANEL_HIT, _onShowPanelHit);

        protected override void OnDisable() => EventManager.RemoveListener(GameEvents.SHOW_PANEL_HIT, _onShowPanelHit);

        public void PlayCountdown(Action actionAfter) => _animations.WaitForSecondsRealtime(COUNTDOWN, actionAfter);

        private void RaiseAdResume()
        {
            if (_state?.CurrentState == StateController.State.Menu) return;
            EventManager.TriggerEvent(GameEvents.CLICK_AD_RESUME);
        }
    }

    /// <summary>No ad view: a simulated ad closes at once, watched to the end.</summary>
    private sealed class AdClosedAtOnce : ISimulatedAdView
    {
        private bool _told;

        public void Show(SimulatedAdKind kind, float minimumSeconds, Action<bool> closed)
        {
            if (!_told) Log.Info("[qx] No ad view in this build: simulated ads close at once, as if watched");
            _told = true;
            closed(true);
        }
    }

    /// <summary>No remote configuration yet: every value keeps its default.</summary>
    private sealed class NoRemoteConfig : IRemoteConfig
    {
        public bool TryGetFloat(string key, out float value)
        {
            value = 0f;
            return false;
        }
    }

    /// <summary>No cover is drawn: the load action runs at once and the second one half a second of real time later.</summary>
    private sealed class UncoveredLoad : ILevelLoadingCover
    {
        public IEnumerator LoadAnim(Action actionLoad, Action actionBeforeHideTint) => Run(actionLoad, actionBeforeHideTint);

        public IEnumerator LoadModeAnim(Action actionLoad, Action actionBeforeHideTint) => Run(actionLoad, actionBeforeHideTint);

        private static IEnumerator Run(Action actionLoad, Action actionBeforeHideTint)
        {
            actionLoad();
            yield return new WaitForSecondsRealtime(LOAD_DELAY);
            actionBeforeHideTint();
        }
    }

    private sealed class NoAnalytics : IPlayClassicEvents
    {
        public void PlayClassicEvent(int worldIndexWithOffset, int levelIndex, PlayClassicType type) { }
    }

    private sealed class NoInterstitial : IQuickStartInterstitial
    {
        public void ShowQuickStartInterstitial(Action actionAfter) => actionAfter();
    }

    private sealed class FixedLanguage(string code) : ILanguageSource
    {
        public string CurrentLanguage => code;
    }

    private sealed class NoCollectedItems : ICollectedItems
    {
        public IReadOnlyDictionary<int, ItemType>? GetLevelItems(bool isSpecialWorld, int worldIndex, int levelIndex) => null;
        public bool IsCollectedInRun(int coordPack) => false;
    }

    /// <summary>
    /// Keeps the last played level in memory: starts at level 1 (the first level after the tutorial),
    /// no race difficulty, no progress. Nothing is saved.
    /// </summary>
    private sealed class LevelRecordInMemory : ILevelRecord
    {
        public int LastPlayedLevelSequentialIndex { get; private set; } = 1;
        public bool IsRaceHard => false;
        public void SetLastPlayedLevelIndex(int sequentialIndexWithOffset) => LastPlayedLevelSequentialIndex = sequentialIndexWithOffset;
        public float GetLevelProgress(bool isSpecialWorld, int worldIndex, int levelIndex) => 0f;
    }

    private sealed class NoSkins : ISkinCatalogue
    {
        public int SkinCount => 0;
        public int ColorCount => 0;
        public int TrailCount => 0;
    }
}
