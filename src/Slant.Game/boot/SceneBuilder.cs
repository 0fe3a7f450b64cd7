using Slant.Engine.Core;

namespace Slant.Game.Boot;

/// <summary>Wires what the scene holds: the manager's object with its controllers, the camera and the canvas root.</summary>
public static class SceneBuilder
{
    public static void Build(Scene scene)
    {
    }
}
