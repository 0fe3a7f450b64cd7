using System.Collections;
using Slant.Engine.Curves;
using Slant.Engine.Routines;

namespace Slant.Game.Core;

/// <summary>
/// Runs the game's routines so plain objects can start and stop them, and holds the shared ease
/// curves. Each owner keeps its handle and stops the old routine before starting a new one.
/// </summary>
public sealed class AnimationController : Controller
{
    // Scene data.
    public AnimationCurve EaseIn = AnimationCurve.EaseIn();
    public AnimationCurve EaseOut = AnimationCurve.EaseOut();
    public AnimationCurve EaseInOut = AnimationCurve.EaseInOut();

    public RoutineHandle Play(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Stops <paramref name="handle"/>'s routine and plays <paramref name="routine"/> on the same handle when it can (no allocation); for handles one owner keeps.</summary>
    public RoutineHandle Replay(RoutineHandle? handle, IEnumerator routine) => Scene.Routines.Restart(handle, routine, this);

    public void Stop(RoutineHandle? handle)
    {
        if (handle != null) StopRoutine(handle);
    }

    public RoutineHandle DoInNextFrame(Action? action) => StartRoutine(NextFrame(action));
    public RoutineHandle DoInEndOfFrame(Action? action) => StartRoutine(EndOfFrame(action));
    public RoutineHandle WaitForSeconds(float seconds, Action? action) => StartRoutine(GameWait(seconds, action));
    public RoutineHandle WaitForSecondsRealtime(float seconds, Action? action) => StartRoutine(RealWait(seconds, action));

    private static IEnumerator NextFrame(Action? action)
    {
        yield return null;
        action?.Invoke();
    }

    private static IEnumerator EndOfFrame(Action? action)
    {
        yield return Engine.Routines.WaitForEndOfFrame.Instance;
        action?.Invoke();
    }

    private static IEnumerator GameWait(float seconds, Action? action)
    {
        yield return new Engine.Routines.WaitForSeconds(seconds);
        action?.Invoke();
    }

    private static IEnumerator RealWait(float seconds, Action? action)
    {
        yield return new Engine.Routines.WaitForSecondsRealtime(seconds);
        action?.Invoke();
    }
}
