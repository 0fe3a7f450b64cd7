using Slant.Engine.Core;

namespace Slant.Engine.Physics;

/// <summary>Collision queries and contacts of one scene.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    internal void Step() { }
}
