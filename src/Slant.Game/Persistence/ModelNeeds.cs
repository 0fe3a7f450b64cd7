using Slant.Game.Core;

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
