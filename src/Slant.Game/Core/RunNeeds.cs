using System.Numerics;
using Slant.Engine.Core;

namespace Slant.Game.Core;

// What the state machine and the input read of the run, the level, the arrow and the interface;
// declared here so the frame depends on nothing above it.

/// <summary>The current selection, as the state machine and the input read it (implemented by the level controller).</summary>
public interface IRunLevel
{
    LevelType CurrentType { get; }

    /// <summary>World x of the current layout's revive point; null without a layout.</summary>
    float? RevivePointX { get; }
}

/// <summary>The player's arrow, as the state machine sees it.</summary>
public interface IPlayerArrow
{
    bool IsActiveAndEnabled { get; }
    Transform Transform { get; }
}

/// <summary>The run's score, as the state machine and the model read it (implemented by the score controller).</summary>
public interface IRunScore
{
    /// <summary>Camera steps counted in the endless run.</summary>
    int Score { get; }

    /// <summary>How far the arrow got through the classic level, 0..1.</summary>
    float CurrentLevelProgress();

    /// <summary>The currency the endless score pays.</summary>
    int GetRewardEndless();
}

/// <summary>Practice attempts left (implemented by the counter controller).</summary>
public interface IPracticeAttempts
{
    int PracticeCountLeft { get; }
}

/// <summary>Practice mode and its checkpoints, as the state machine, the arrow and the camera read them.</summary>
public interface IPracticeSource
{
    bool IsPractice { get; }

    /// <summary>Whether this build has practice mode at all (its button is offered only then).</summary>
    bool IsAvailable => true;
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

/// <summary>Answers whether the pointer is over an interface element; the canvas provides it.</summary>
public interface IPointerOverInterface
{
    bool IsPointerOverElement();

    /// <summary>Whether the first touch has just begun over an element.</summary>
    bool IsNewTouchOverElement();

    /// <summary>Whether the interface used this key this frame (a focused button pressed, a panel closed), so the game must not.</summary>
    bool ConsumedKey(Engine.Input.Key key) => false;

    /// <summary>Whether the interface used this gamepad button this frame (the D-pad moved the focus, A pressed, B went back).</summary>
    bool ConsumedGamepad(Engine.Input.GamepadButton button) => false;
}

/// <summary>The pause panel, as the input reads it (implemented by the interface's pause panel).</summary>
public interface IPauseScreen
{
    /// <summary>The panel is up and current and is not being left: the pause key now resumes play.</summary>
    bool IsAwaitingResume { get; }
}

/// <summary>A timeline that holds and lets go in the player's place (a replay being played).</summary>
public interface IHoldScript
{
    /// <summary>The hold for this frame while the timeline plays; false when it does not, and the player's input counts.</summary>
    bool TryGetHold(out bool held);
}
