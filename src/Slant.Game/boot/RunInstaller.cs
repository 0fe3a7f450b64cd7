using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Run;

namespace Slant.Game.Boot;

/// <summary>The run's controllers: state machine, input, score and counters; and the level controllers, until the level installer adds them first.</summary>
internal static class RunInstaller
{
    public static void Install(SceneObjects objects)
    {
        var gm = objects.ManagerObject;
        if (gm.GetComponent<LevelController>() == null) gm.AddComponent<LevelController>();
        if (gm.GetComponent<LayersController>() == null) gm.AddComponent<LayersController>();
        if (gm.GetComponent<TriggerController>() == null) gm.AddComponent<TriggerController>();
        gm.AddComponent<StateController>();
        gm.AddComponent<InputController>();
        gm.AddComponent<ScoreController>();
        gm.AddComponent<CounterController>();
    }
}
