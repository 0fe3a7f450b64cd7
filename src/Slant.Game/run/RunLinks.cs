using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Levels;

namespace Slant.Game.Run;

/// <summary>Practice mode and its checkpoints, as the state machine, the arrow and the camera read them.</summary>
public interface IPracticeSource
{
    bool IsPractice { get; }
    void CheckCheckpoints();

    /// <summary>The last checkpoint's arrow position, or the level's start without checkpoints.</summary>
    Vector2 GetLastCheckpointPosition();

    /// <summary>The camera height stored with the last checkpoint, or the level's start height.</summary>
    float GetLastCheckpointCameraY();
}

/// <summary>The values of the current attempt and the saved record that the crash rules compare against.</summary>
public interface IAttemptSource
{
    /// <summary>The level's saved progress when the attempt began: the mark above which progress counts as new.</summary>
    float ProgressOnStart { get; }

    /// <summary>The attempt already used its revive.</summary>
    bool WasRevive { get; }

    void SetWasEndlessRevive();

    /// <summary>The saved endless high score.</summary>
    int HighscoreEndless { get; }

    /// <summary>The saved race difficulty.</summary>
    bool IsRaceHard { get; }

    /// <summary>How often the practice hint was offered over the user's lifetime.</summary>
    int PracticeHintShows { get; }

    /// <summary>Counts one more practice hint in the saved record and marks it for saving.</summary>
    void IncPracticeHintShows();
}

/// <summary>What the state machine needs of the canvas: the shown panel and the covered reload of endless mode.</summary>
public interface IRunCanvas
{
    bool IsCurrentPanel(object? panel);

    /// <summary>Covers the screen, calls <paramref name="actionLoad"/>, waits 0.25 s of real time, calls <paramref name="actionBeforeHideTint"/>, uncovers.</summary>
    void EndlessHitAnim(Action actionLoad, Action actionBeforeHideTint);
}

/// <summary>The 3-2-1 countdown shown before play goes on after a revive or new practice attempts.</summary>
public interface ICountdownPanel
{
    void PlayCountdown(Action actionAfter);
}

/// <summary>The tutorial's hold on play.</summary>
public interface ITutorialState
{
    /// <summary>True while the tutorial panel keeps play frozen.</summary>
    bool IsTutorialPause();

    bool IsFirstStartTutorial { get; }
}

/// <summary>The player's trail, told directly by the arrow's mover where its head is.</summary>
public interface IArrowTrail
{
    /// <summary>The head moved with the arrow.</summary>
    void UpdateArrowPosition();

    /// <summary>A new segment starts at the arrow (after a push out of the ground).</summary>
    void OnArrowChangeDirection();
}

/// <summary>Where the race puts the player's arrow at the start.</summary>
public interface IRacePositions
{
    Vector2 PlayerPosition { get; }
}

/// <summary>The effect of picking up an energy item; it also switches the item's collider off.</summary>
public interface IEnergyPickUpEffect
{
    void PlayEnergyPickUp(Item item);
}

/// <summary>The background, moved along with the camera.</summary>
public interface IBackgroundMover
{
    void UpdatePosition();
}

/// <summary>
/// Finds the run's collaborators among the registered controllers by what they offer, and stands
/// in with neutral answers while a collaborator is not part of the scene: no practice and no tutorial.
/// </summary>
public static class RunLinks
{
    public static readonly IPracticeSource NoPractice = new NoPracticeSource();
    public static readonly ITutorialState NoTutorial = new NoTutorialState();

    /// <summary>Without the effects an energy item is simply taken away: its collider off, its picture hidden.</summary>
    public static readonly IEnergyPickUpEffect EnergyPickUpStandIn = new EnergyPickUpStandInEffect();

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

    private sealed class NoPracticeSource : IPracticeSource
    {
        public bool IsPractice => false;
        public void CheckCheckpoints() { }
        public Vector2 GetLastCheckpointPosition() => LevelStart();
        public float GetLastCheckpointCameraY() => LevelStart().Y;

        private static Vector2 LevelStart() =>
            GameManager.GetController<LevelController>()?.CurrentLevel.Tilemap?.PlayerPosition ?? Vector2.Zero;
    }

    private sealed class EnergyPickUpStandInEffect : IEnergyPickUpEffect
    {
        public void PlayEnergyPickUp(Item item)
        {
            if (item.Collider != null) item.Collider.Enabled = false;
            item.Hide();
        }
    }

    private sealed class NoTutorialState : ITutorialState
    {
        public bool IsTutorialPause() => false;
        public bool IsFirstStartTutorial => false;
    }
}
