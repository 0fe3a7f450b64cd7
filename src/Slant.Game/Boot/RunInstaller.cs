/*
 * Adds four controllers to the manager's object, registered in the order written here, and
 * provides the score and the counter under their interfaces as well as by class.
 */
using Slant.Game.Core;
using Slant.Game.Run;

namespace Slant.Game.Boot;

/// <summary>The run's controllers: state machine, input, score and counters.</summary>
internal static class RunInstaller
{
    public static void Install(SceneObjects objects)
    {
        objects.AddController<StateController>();
        objects.AddController<InputController>();
        var score = objects.AddController<ScoreController>();
        var counter = objects.AddController<CounterController>();
        objects.Wiring.Provide<IRunScore>(score).Provide<IPracticeAttempts>(counter);
    }
}
