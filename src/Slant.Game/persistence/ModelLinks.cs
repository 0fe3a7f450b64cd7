using Slant.Game.Core;
using Slant.Game.Interim;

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
/// The model's view of the scene's level controller. Until the catalogue answers for itself (its
/// level counts, the layout's reward and energy-item flag), those come from this link's own values,
/// which a scene or a test sets; by default one world of one level (the layout the controller
/// selects), no reward and no energy items.
/// </summary>
public sealed class LevelControllerLink(LevelController? level) : IModelLevel
{
    private static readonly int[] None = [];
    private static readonly int[] OneLevel = [1];

    public LevelController? Controller { get; } = level;

    /// <summary>Level counts of the ordinary worlds, used while the controller does not give them.</summary>
    public int[] WorldLevelCounts { get; init; } = OneLevel;

    /// <summary>Level counts of the special worlds, used while the controller does not give them.</summary>
    public int[] SpecialWorldLevelCounts { get; init; } = None;

    /// <summary>Reward and energy-item flag per level (by sequential index of the ordinary list), used while the layout does not give them.</summary>
    public Func<LevelSlot, (int Reward, bool IsEnergyItems)>? LevelRewards { get; init; }

    public LevelType CurrentType => Controller?.CurrentLevel.Type ?? LevelType.Level;

    public LevelSlot CurrentLevelSlot
    {
        get
        {
            var c = Controller?.CurrentLevel;
            return c == null ? default : new LevelSlot(c.IsSpecialWorld, c.WorldIndex, c.LevelIndex);
        }
    }

    public int Reward => LevelRewards?.Invoke(CurrentLevelSlot).Reward ?? 0;
    public bool IsEnergyItems => LevelRewards?.Invoke(CurrentLevelSlot).IsEnergyItems ?? false;
    public float RevivePointX => Controller?.CurrentLevel.Tilemap?.RevivePoint.X ?? 0f;

    public int[] GetLevelsCountInWorlds() => (int[])WorldLevelCounts.Clone();
    public int[] GetLevelsCountInSpecialWorlds() => (int[])SpecialWorldLevelCounts.Clone();

    public int GetCurrentLevelSequentialIndex()
    {
        var slot = CurrentLevelSlot;
        var counts = slot.IsSpecialWorld ? SpecialWorldLevelCounts : WorldLevelCounts;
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
