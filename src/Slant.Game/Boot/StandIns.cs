using System.Collections;
using System.Numerics;
using Slant.Engine.Routines;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;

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
        Fill<ICountdownPanel>(w, new WaitInsteadOfCountdown(animations));
        Fill<ILevelLoadingCover>(w, new UncoveredLoad());
        Fill<IPlayClassicEvents>(w, new NoAnalytics());
        Fill<IQuickStartInterstitial>(w, new NoInterstitial());
        Fill<ILanguageSource>(w, new FixedLanguage("en"));
        Fill<ILevelView>(w, NoLevelView.Instance);
        Fill<ICollectedItems>(w, new NoCollectedItems());
        Fill<ILevelRecord>(w, new LevelRecordInMemory());
        Fill<ISkinCatalogue>(w, new NoSkins());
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

    /// <summary>No countdown panel: play goes on after the countdown's time.</summary>
    private sealed class WaitInsteadOfCountdown(AnimationController animations) : ICountdownPanel
    {
        public void PlayCountdown(Action actionAfter) => animations.WaitForSecondsRealtime(COUNTDOWN, actionAfter);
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
