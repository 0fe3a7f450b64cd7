namespace Slant.Game.UI;

// What the canvas and the sheets ask of particular panels, declared here so the shell depends on
// no panel of its own.

/// <summary>The main menu's part in load sequences and menu sheets.</summary>
public interface IMenuDecorations
{
    void StopStarsAnim();
    void PlayShowAnim();
    void PlayHideAnim();
}

/// <summary>The ad panel's waiting indicator, shown from start-up until the saved record has loaded.</summary>
public interface IStartLoadingIndicator
{
    void PlayStartLoading();
    void StopStartLoading();
}

/// <summary>The guided first tutorial that takes over a first start instead of the menu (provided by the tutorial when the game has one).</summary>
public interface IFirstStartTutorial
{
    /// <summary>Whether a first start goes to the tutorial rather than the menu.</summary>
    bool TakesFirstStart { get; }
}
