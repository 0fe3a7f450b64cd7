using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Art.Tiles;
using Slant.Game.Core;
using Slant.Game.Levels.Streaming;
using Slant.Game.Run;

namespace Slant.Game.Boot;

/// <summary>Practice mode with its checkpoint flags, and the tutorial.</summary>
internal static class ModesInstaller
{
    /// <summary>Drawn above the track, below the arrow.</summary>
    public const int FLAG_ORDER = 25;

    public static void Install(SceneObjects objects)
    {
        var scene = objects.Scene;
        var checkpoints = objects.AddController<CheckpointController>();
        var container = scene.CreateObject("Checkpoints", active: false);
        checkpoints._container = container;
        checkpoints._flagTemplate = FlagTemplate(scene);
        checkpoints._tCamera = objects.CameraObject.Transform;
        objects.Wiring.Provide<IPracticeSource>(checkpoints).Provide<ILevelCheckpoints>(checkpoints);
        // The container is switched on with the world; the flag template's root is not listed, so
        // it stays off.
        objects.WorldObjects.Add(container);

        var tutorial = objects.AddController<TutorialController>();
        objects.Wiring.Provide<ITutorialState>(tutorial).Provide<Persistence.ITutorialProgress>(tutorial)
            .Provide<UI.IFirstStartTutorial>(new FirstStartTutorialLink(tutorial));
    }

    /// <summary>
    /// Asks the tutorial on each read, so the answer follows its current state, not the state at
    /// build time.
    /// </summary>
    private sealed class FirstStartTutorialLink(TutorialController tutorial) : UI.IFirstStartTutorial
    {
        public bool TakesFirstStart => tutorial.TakesFirstStart;
    }

    /// <summary>
    /// Returns the inactive child, not its root. The picture sits on a further child, so its offset
    /// is kept apart from the flag's own position.
    /// </summary>
    private static GameObject FlagTemplate(Scene scene)
    {
        var root = scene.CreateObject("Flag Templates", active: false);
        var flag = scene.CreateObject("Flag", root, active: false);
        var picture = scene.CreateObject("Flag Picture", flag);
        // The pole's foot at the arrow's height.
        picture.Transform.LocalPosition = new Vector2(0.1f, 0.45f);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = FlagArt.Shared.Flag;
        sprite.SortingOrder = FLAG_ORDER;
        return flag;
    }
}
