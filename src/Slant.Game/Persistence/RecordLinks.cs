using Slant.Engine.Storage;
using Slant.Game.Core;

namespace Slant.Game.Persistence;

/// <summary>Where a level sits: the world list it belongs to, its world and its level index.</summary>
public readonly record struct LevelSlot(bool IsSpecialWorld, int WorldIndex, int LevelIndex);

/// <summary>What the record needs of the level catalogue (implemented by the level controller).</summary>
public interface ILevelCatalogue
{
    /// <summary>A new array with the level count of every ordinary world, in order.</summary>
    int[] GetLevelsCountInWorlds();

    /// <summary>A new array with the level count of every special world, in order.</summary>
    int[] GetLevelsCountInSpecialWorlds();

    /// <summary>The level of the current selection.</summary>
    LevelSlot CurrentLevelSlot { get; }
}

/// <summary>What the record needs of the skin catalogue (implemented by the skin controller).</summary>
public interface ISkinCatalogue
{
    int SkinCount { get; }
    int ColorCount { get; }
    int TrailCount { get; }
}

/// <summary>What the record needs of its owner (implemented by the model controller).</summary>
public interface IRecordOwner
{
    /// <summary>Writes the record if it is dirty; true when it did.</summary>
    bool TrySave(bool isAutoSave);

    /// <summary>Starts the sound flag's debounced save.</summary>
    void DelayedSaveSound(bool value);

    /// <summary>Starts the race-difficulty flag's debounced save.</summary>
    void DelayedSaveRaceHard(bool value);
}

/// <summary>
/// The record's collaborators, handed over once by its owner. <see cref="RaiseEvent"/> defaults to the
/// scene's event bus and <see cref="Settings"/> to this build's save settings.
/// </summary>
public sealed class RecordLinks(IRecordOwner model, ILevelCatalogue levels, ISkinCatalogue skins, IPreferenceStore store)
{
    public IRecordOwner Model { get; } = model;
    public ILevelCatalogue Levels { get; } = levels;
    public ISkinCatalogue Skins { get; } = skins;
    public IPreferenceStore Store { get; } = store;
    public Action<string> RaiseEvent { get; init; } = EventManager.TriggerEvent;
    public SaveSettings? Settings { get; init; }
}
