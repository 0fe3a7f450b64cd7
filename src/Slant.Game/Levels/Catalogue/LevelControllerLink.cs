using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Levels.Catalogue;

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
