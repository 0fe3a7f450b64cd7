using Slant.Engine.Core;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Catalogue;

namespace Slant.Desktop;

/// <summary>
/// <c>--pilot</c>: the corridor pilot holds the climb key for the player while a run is in play, so a
/// window run of a streamed track (endless) flies on instead of crashing in its first seconds: for
/// measuring steady play and taking its screenshots.
/// </summary>
internal sealed class PilotOption : Component
{
    private CorridorPilot? _pilot;
    private StateController? _state;

    public static void Install(Scene scene, RaylibPlatform platform)
    {
        var option = scene.CreateObject("PilotOption").AddComponent<PilotOption>();
        platform.SetScriptedHold(option.IsHeld);
    }

    private bool IsHeld(double _)
    {
        if (_pilot == null)
        {
            var holder = GameManager.GetController<LevelController>()?.TilemapHolder;
            var arrow = Scene.FindComponent<Arrow>();
            if (holder == null || arrow == null) return false;
            _pilot = new CorridorPilot(holder, arrow, GameManager.GetController<Slant.Game.Levels.Geometry.LayersController>());
            _state = GameManager.GetController<StateController>();
        }
        return _state?.CurrentState == StateController.State.Resume && _pilot.ShouldHold();
    }
}
