using System.Numerics;
using Slant.Engine.Core;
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
/// practice, no tutorial, no saved record, no analytics...). The builder provides each one
/// only where no installer and no test provided the real thing.
/// </summary>
public static class StandIns
{
    public static void FillGaps(SceneObjects objects, Wiring w)
    {
        var level = w.Optional<LevelController>();

        Fill<IPracticeSource>(w, new NoPractice(level));
        Fill<ITutorialState>(w, new NoTutorial());
        Fill<IEnergyPickUpEffect>(w, new TakeItemAway());
        Fill<IPlayClassicEvents>(w, new NoAnalytics());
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

    private sealed class NoAnalytics : IPlayClassicEvents
    {
        public void PlayClassicEvent(int worldIndexWithOffset, int levelIndex, PlayClassicType type) { }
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
