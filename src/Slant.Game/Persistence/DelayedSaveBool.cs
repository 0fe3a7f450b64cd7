using System.Collections;
using Slant.Engine.Routines;
using Slant.Game.Core;

namespace Slant.Game.Persistence;

/// <summary>
/// Debounced save of a flag the player toggles: the write happens once, <see cref="DELAY"/> seconds of
/// real time after the last toggle, and only if the flag ends up different from where the burst began.
/// </summary>
public sealed class DelayedSaveBool
{
    public const float DELAY = 2f;

    private readonly ModelController _model;
    private readonly AnimationController _animations;
    private readonly Engine.Core.Component _clockOwner;

    public DelayedSaveBool(ModelController model, AnimationController animations)
    {
        _model = model;
        _animations = animations;
        _clockOwner = animations;
    }

    public bool CurrentValue { get; private set; }
    public bool PreviousSavedValue { get; private set; }
    public bool IsRunning { get; private set; }
    public RoutineHandle? Routine { get; private set; }

    /// <summary>The flag was just toggled to <paramref name="value"/>: (re)starts the wait.</summary>
    public void StartDelayedSave(bool value)
    {
        CurrentValue = value;
        if (!IsRunning) PreviousSavedValue = !value;
        _animations.Stop(Routine);
        // Marked running at once, so a second toggle in the same frame keeps the burst's first value.
        IsRunning = true;
        Routine = _animations.Play(Wait());
    }

    /// <summary>Makes a pending write now (the game is being left).</summary>
    public void Flush()
    {
        if (!IsRunning) return;
        _animations.Stop(Routine);
        Complete();
    }

    private IEnumerator Wait()
    {
        double elapsed = 0; // a float sum of 120 frames falls short of 2 s and writes a frame late
        while (elapsed < DELAY)
        {
            yield return null;
            elapsed += _clockOwner.Time.UnscaledDeltaTime;
        }
        Complete();
    }

    private void Complete()
    {
        IsRunning = false;
        Routine = null;
        if (CurrentValue != PreviousSavedValue) _model.UserData.IsNeedSave = true;
        _model.TrySave(false);
    }
}
