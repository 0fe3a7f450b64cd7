using System.Collections;

namespace Slant.Game.Levels.Catalogue;

/// <summary>The canvas's loading transition, as level selection uses it (implemented by the main canvas).</summary>
public interface ILevelLoadingCover
{
    /// <summary>Covers the screen showing the level title, calls <paramref name="actionLoad"/>, waits 0.5 s of real time, calls <paramref name="actionBeforeHideTint"/>, uncovers.</summary>
    IEnumerator LoadAnim(Action actionLoad, Action actionBeforeHideTint);

    /// <summary>As <see cref="LoadAnim"/> without the title: endless and race.</summary>
    IEnumerator LoadModeAnim(Action actionLoad, Action actionBeforeHideTint);
}

/// <summary>The analytics event of starting a classic level.</summary>
public interface IPlayClassicEvents
{
    void PlayClassicEvent(int worldIndexWithOffset, int levelIndex, PlayClassicType type);
}

public enum PlayClassicType
{
    Select = 0,
    Next = 1,
    QuickStart = 2,
    FinishRestart = 3,
}

/// <summary>The interstitial shown before a quick-play start; <c>actionAfter</c> runs when it closed, or at once when none shows.</summary>
public interface IQuickStartInterstitial
{
    void ShowQuickStartInterstitial(Action actionAfter);
}

/// <summary>The language special-world names are shown in.</summary>
public interface ILanguageSource
{
    string CurrentLanguage { get; }
}

/// <summary>The endless mode's stream of chunks, laid ahead of the arrow as it flies (provided where the game has one).</summary>
public interface IEndlessStream
{
}
