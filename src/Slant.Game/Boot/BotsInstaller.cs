using Slant.Game.Bots;
using Slant.Game.Economy;
using Slant.Game.UI.Panels;

namespace Slant.Game.Boot;

/// <summary>
/// The race's opponents: their controller (provided as the player's race start), the panels it
/// reports to, and their pooled scene objects. Runs after the interface is built.
/// </summary>
internal static class BotsInstaller
{
    public static void Install(SceneObjects objects)
    {
        var bots = objects.AddController<BotsController>();
        objects.Wiring.Provide<Arrows.IRacePositions>(bots);
        var root = objects.CanvasObject.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var o = root.GetChild(i).GameObject;
            bots._racePanel ??= o.GetComponent<RacePanel>();
            bots._finishRacePanel ??= o.GetComponent<FinishRacePanel>();
            bots._gamePanel ??= o.GetComponent<GamePanel>();
        }
        var skins = objects.Wiring.Optional<SkinController>();
        BotsBuild.Build(objects.Scene, bots, objects.Camera, skins?.ShiftingMaterial);
        var trails = objects.AddController<BotTrails>();
        BotsBuild.BuildTrails(objects.Scene, trails);
        objects.Wiring.Provide<IBotTrails>(trails);
    }
}
