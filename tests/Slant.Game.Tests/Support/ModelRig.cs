using System.Numerics;
using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Support;

internal sealed class FakePractice : IPracticeSource
{
    public bool IsPractice { get; set; }
    public bool IsAvailable { get; set; } = true;
    public Vector2 LastCheckpoint { get; set; }
    public void CheckCheckpoints() { }
    public Vector2 GetLastCheckpointPosition() => LastCheckpoint;
    public float GetLastCheckpointCameraY() => LastCheckpoint.Y;
}

internal sealed class FakeTutorial : ITutorialProgress
{
    public int Page { get; set; } = -1;
    public int GetCurrentTutorialPageIndex() => Page;
}

internal sealed class FakePopup : IUnlockPopup
{
    public readonly List<string> Shown = new();

    /// <summary>Runs as a pop-up shows: what the record held at that moment.</summary>
    public Action? OnShow;

    public void ShowPopupArrow(int index)
    {
        Shown.Add($"arrow {index}");
        OnShow?.Invoke();
    }

    public void ShowPopupColor(int index) => Shown.Add($"color {index}");
}

/// <summary>
/// The real game, headless, with a level of 100 units (progress = arrow x / 100), a catalogue of
/// two ordinary worlds (12 and 5 levels) and one special world (5), and the reward the test gives.
/// </summary>
internal sealed class ModelRig
{
    public const float LEVEL_LENGTH = 100f;

    public readonly HeadlessGame Run;
    public readonly ModelController Model;
    public readonly SkinController Skins;
    public readonly FakePractice Practice = new();
    public readonly FakeTutorial Tutorial = new();
    public readonly FakePopup Popup = new();
    public int Reward = 40;
    public bool IsEnergyItems;

    public ModelRig(float reviveX = 1000f, LevelType type = LevelType.Level, int world = 0, int level = 2, bool special = false,
        SkinCatalogueEntries? catalogue = null)
    {
        Run = new HeadlessGame(new HeadlessOptions
        {
            Catalogue = type == LevelType.Chunk ? FlatEndless() : null,
            Configure = w =>
            {
                w.Provide<IModelLevel>(new LevelControllerLink(w.Need<LevelController>())
                {
                    WorldLevelCounts = [12, 5],
                    SpecialWorldLevelCounts = [5],
                    LevelRewards = _ => (Reward, IsEnergyItems),
                });
                w.Provide<IPracticeSource>(Practice);
                w.Provide<ITutorialProgress>(Tutorial);
                w.Provide<IUnlockPopup>(Popup);
                if (catalogue != null) SkinCatalogue.Install(w.Need<SkinController>(), catalogue);
            },
        });
        Model = Run.Model;
        Skins = Run.Skins;
        // Endless runs start at the origin; a long floor under it keeps the arrow flying.
        Course = type == LevelType.Chunk
            ? new Course { Start = new(0, 0), Camera = new(6, 0) }.Floor(-10, 5000, -1)
            : new Course { Start = new(0, 3.5f), Revive = new(reviveX, 3.5f), FinishX = LEVEL_LENGTH + 0.5f }.Floor(-10, 300, 3);
        Run.Level.CurrentLevel.WorldIndex = world;
        Run.Level.CurrentLevel.LevelIndex = level;
        Run.Level.CurrentLevel.IsSpecialWorld = special;
        Type = type;
    }

    /// <summary>The shipped catalogue whose endless pools hold only the open start chunk: an endless run that never crashes.</summary>
    public static Slant.Game.Levels.Content.CatalogueData FlatEndless()
    {
        var from = Slant.Game.Levels.Content.LevelContent.Default;
        var to = new Slant.Game.Levels.Content.CatalogueData { ChunkStart = from.ChunkStart };
        foreach (var w in from.Worlds) to.Worlds.Add([.. w]);
        to.SpecialWorlds.AddRange(from.SpecialWorlds);
        to.EasyChunks.Add(from.ChunkStart!);
        to.MediumChunks.Add(from.ChunkStart!);
        to.HardChunks.Add(from.ChunkStart!);
        to.TutorialChunks.AddRange(from.TutorialChunks);
        return to;
    }

    public Course Course { get; }
    public LevelType Type { get; }
    public UserData User => Model.UserData;
    public SessionData Session => Model.SessionData;
    public MemoryPreferenceStore Store => (MemoryPreferenceStore)Run.Platform.Preferences;
    public int Currency => User.Currency;
    public float Mark => Session.ProgressOnStart;
    public int SessionCurrency => Session.Currency;

    public float StoredProgress
    {
        get
        {
            var c = Run.Level.CurrentLevel;
            var worlds = c.IsSpecialWorld ? User.SpecialWorlds : User.Worlds;
            return worlds[c.WorldIndex].LevelProgress[c.LevelIndex];
        }
    }

    /// <summary>Loads the record (the first frame), selects the level and runs until the first attempt has started.</summary>
    public ModelRig Start()
    {
        Run.Step();
        Run.Play(Course, Type);
        return this;
    }

    public void PlaceArrow(float progress) =>
        Run.Arrow.Transform.LocalPosition = new Vector2(progress * LEVEL_LENGTH, Run.Arrow.Transform.LocalPosition.Y);

    public void HitAt(float progress)
    {
        PlaceArrow(progress);
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
    }

    public void PauseAt(float progress)
    {
        PlaceArrow(progress);
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
    }

    public void Resume() => EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);

    public void Finish()
    {
        PlaceArrow(1f);
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
    }

    /// <summary>After a hit left of the revive point: runs until the next attempt has started.</summary>
    public void WaitForNextAttempt()
    {
        int starts = Run.Count(GameEvents.GAME_START);
        Assert.True(Run.RunUntil(() => Run.Count(GameEvents.GAME_START) > starts, 5), "the level did not restart");
    }

    private int _offersSeen;

    /// <summary>After a hit right of the revive point: takes the offered revive.</summary>
    public void Revive()
    {
        Assert.True(Run.RunUntil(() => Run.Count(GameEvents.SHOW_REVIVE_LEVEL) > _offersSeen, 5), "no revive offer");
        _offersSeen = Run.Count(GameEvents.SHOW_REVIVE_LEVEL);
        int revives = Run.Count(GameEvents.RESTART_TO_REVIVE);
        EventManager.TriggerEvent(GameEvents.GAME_REVIVE);
        Assert.True(Run.RunUntil(() => Run.Count(GameEvents.RESTART_TO_REVIVE) > revives, 5), "the revive did not happen");
    }

    public void Energy(int x, int y) => Session.PickupItem(new Engine.Mathx.Int2(x, y), ItemType.Energy);
}
