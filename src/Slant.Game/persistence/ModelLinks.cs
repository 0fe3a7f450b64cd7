using Slant.Game.Core;
using Slant.Game.Levels;

namespace Slant.Game.Persistence;

/// <summary>What the model reads of the current selection and its layout.</summary>
public interface IModelLevel : ILevelCatalogue
{
    LevelType CurrentType { get; }

    /// <summary>The currency a full run of the current level pays when it has no energy items.</summary>
    int Reward { get; }

    /// <summary>The current level pays through energy items instead of progress.</summary>
    bool IsEnergyItems { get; }

    /// <summary>World x of the current level's revive point.</summary>
    float RevivePointX { get; }

    /// <summary>Position of the current level in the concatenated levels of its own list (ordinary or special), from 0.</summary>
    int GetCurrentLevelSequentialIndex();
}

/// <summary>What the model reads of the tutorial (implemented by the tutorial controller).</summary>
public interface ITutorialProgress
{
    /// <summary>The tutorial page the player reached, -1 when no tutorial page applies.</summary>
    int GetCurrentTutorialPageIndex();
}

/// <summary>The pop-up that announces newly unlocked arrows and colours (implemented by the canvas's pop-up).</summary>
public interface IUnlockPopup
{
    void ShowPopupArrow(int index);
    void ShowPopupColor(int index);
}

/// <summary>The build target as far as saving goes (implemented by the build-target controller).</summary>
public interface ISaveTarget
{
    /// <summary>The web portal's save service keeps the record (it fills it and answers "SAVE_GAME"); nothing is read or written on the device.</summary>
    bool IsPortalSave { get; }
}

/// <summary>
/// The model's view of the scene's level controller: the selection, the catalogue's level counts and
/// the layout's reward. A scene or a test may put its own counts and rewards in place of the
/// catalogue's (for levels the catalogue does not hold).
/// </summary>
public sealed class LevelControllerLink(LevelController? level) : IModelLevel
{
    public LevelController? Controller { get; } = level;

    /// <summary>Level counts of the ordinary worlds in place of the catalogue's, when set.</summary>
    public int[]? WorldLevelCounts { get; init; }

    /// <summary>Level counts of the special worlds in place of the catalogue's, when set.</summary>
    public int[]? SpecialWorldLevelCounts { get; init; }

    /// <summary>Reward and energy-item flag of a level in place of its layout's, when set.</summary>
    public Func<LevelSlot, (int Reward, bool IsEnergyItems)>? LevelRewards { get; init; }

    public LevelType CurrentType => Controller?.CurrentLevel.Type ?? LevelType.Level;

    public LevelSlot CurrentLevelSlot => Controller?.CurrentLevelSlot ?? default;

    public int Reward => LevelRewards?.Invoke(CurrentLevelSlot).Reward ?? Controller?.CurrentLevel.Tilemap?.Reward ?? 0;

    public bool IsEnergyItems => LevelRewards?.Invoke(CurrentLevelSlot).IsEnergyItems ?? Controller?.CurrentLevel.Tilemap?.IsEnergyItems ?? false;

    public float RevivePointX => Controller?.CurrentLevel.Tilemap?.RevivePoint.X ?? 0f;

    public int[] GetLevelsCountInWorlds() =>
        WorldLevelCounts != null ? (int[])WorldLevelCounts.Clone() : Controller?.GetLevelsCountInWorlds() ?? [];

    public int[] GetLevelsCountInSpecialWorlds() =>
        SpecialWorldLevelCounts != null ? (int[])SpecialWorldLevelCounts.Clone() : Controller?.GetLevelsCountInSpecialWorlds() ?? [];

    public int GetCurrentLevelSequentialIndex()
    {
        var slot = CurrentLevelSlot;
        var counts = slot.IsSpecialWorld ? SpecialWorldLevelCounts : WorldLevelCounts;
        if (counts == null) return Controller?.GetCurrentLevelSequentialIndex() ?? slot.LevelIndex;
        int s = slot.LevelIndex;
        for (int w = 0; w < slot.WorldIndex && w < counts.Length; w++) s += counts[w];
        return s;
    }
}

/// <summary>Finds the model's optional collaborators among the registered controllers and the scene.</summary>
internal static class ModelLinks
{
    public static T? FindController<T>() where T : class
    {
        var manager = GameManager.Instance;
        if (manager == null) return null;
        var controllers = manager.Controllers;
        for (int i = 0; i < controllers.Count; i++)
            if (controllers[i] is T t) return t;
        return null;
    }
}
