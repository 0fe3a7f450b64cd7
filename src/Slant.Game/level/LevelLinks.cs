using System.Collections;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Levels;

/// <summary>The canvas's loading transition, as level selection uses it (implemented by the main canvas).</summary>
public interface ILevelLoadingCover
{
    /// <summary>Covers the screen showing the level title, calls <paramref name="actionLoad"/>, waits 0.5 s of real time, calls <paramref name="actionBeforeHideTint"/>, uncovers.</summary>
    IEnumerator LoadAnim(Action actionLoad, Action actionBeforeHideTint);

    /// <summary>As <see cref="LoadAnim"/> without the title: endless and race.</summary>
    IEnumerator LoadModeAnim(Action actionLoad, Action actionBeforeHideTint);
}

/// <summary>What level selection reads and writes in the saved record (implemented by the model).</summary>
public interface ILevelRecord
{
    /// <summary>The last played level as a sequential index with offset (negative for a special level).</summary>
    int LastPlayedLevelSequentialIndex { get; }

    void SetLastPlayedLevelIndex(int sequentialIndexWithOffset);

    bool IsRaceHard { get; }

    /// <summary>The saved progress (0..1) of a level; 0 for a level the record does not know.</summary>
    float GetLevelProgress(bool isSpecialWorld, int worldIndex, int levelIndex);
}

/// <summary>
/// Items already collected, by packed cell key: those saved with a finished level (the record's
/// level items) and those taken in the running attempt (the session's items). Plugs into the model.
/// </summary>
public interface ICollectedItems
{
    /// <summary>The items saved for a level, or null when none are.</summary>
    IReadOnlyDictionary<int, ItemType>? GetLevelItems(bool isSpecialWorld, int worldIndex, int levelIndex);

    /// <summary>Whether the running attempt has collected the item at the packed cell.</summary>
    bool IsCollectedInRun(int coordPack);
}

/// <summary>The analytics event of starting a classic level.</summary>
public interface IPlayClassicEvents
{
    void PlayClassicEvent(int worldIndexWithOffset, int levelIndex, PlayClassicType type);
}

public enum PlayClassicType
{
    Next,
    QuickStart,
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

/// <summary>
/// Finds the level geometry's collaborators among the registered controllers by what they offer,
/// with neutral stand-ins while a collaborator is not part of the scene.
/// </summary>
public static class LevelLinks
{
    public static readonly ICollectedItems NoCollectedItems = new NoItems();
    public static readonly IPlayClassicEvents NoAnalytics = new NoEvents();
    public static readonly IQuickStartInterstitial NoInterstitial = new NoAd();
    public static readonly ILanguageSource English = new FixedLanguage("en");

    /// <summary>The first registered controller that offers <typeparamref name="T"/>, or <paramref name="fallback"/>.</summary>
    public static T Find<T>(T fallback) where T : class?
    {
        var manager = GameManager.Instance;
        if (manager == null) return fallback;
        var controllers = manager.Controllers;
        for (int i = 0; i < controllers.Count; i++)
            if (controllers[i] is T t) return t;
        return fallback;
    }

    private sealed class NoItems : ICollectedItems
    {
        public IReadOnlyDictionary<int, ItemType>? GetLevelItems(bool isSpecialWorld, int worldIndex, int levelIndex) => null;
        public bool IsCollectedInRun(int coordPack) => false;
    }

    private sealed class NoEvents : IPlayClassicEvents
    {
        public void PlayClassicEvent(int worldIndexWithOffset, int levelIndex, PlayClassicType type) { }
    }

    private sealed class NoAd : IQuickStartInterstitial
    {
        public void ShowQuickStartInterstitial(Action actionAfter) => actionAfter();
    }

    private sealed class FixedLanguage(string code) : ILanguageSource
    {
        public string CurrentLanguage => code;
    }
}

/// <summary>The last checkpoint of practice mode, where a checkpoint restart lays the level out from (implemented by the checkpoint controller).</summary>
public interface ILevelCheckpoints
{
    System.Numerics.Vector2 GetLastCheckpointPosition();

    /// <summary>The theme colour stored with the last checkpoint.</summary>
    View.ThemeColors.ThemeColor GetLastCheckpointColor();
}
