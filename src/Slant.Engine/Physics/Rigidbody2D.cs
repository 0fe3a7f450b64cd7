using Slant.Engine.Core;

namespace Slant.Engine.Physics;

/// <summary>
/// Marks an object that moves and wants contacts: each physics step the colliders on this object
/// and its descendants (up to a nested body) are tested against every other collider, and new
/// contacts are reported through <see cref="Component.OnTriggerEnter"/>. Nothing is simulated:
/// the object moves only by writing its transform.
/// </summary>
public sealed class Rigidbody2D : Component
{
    protected internal override void OnEnable() => Scene.Physics.BodiesChanged();
    protected internal override void OnDisable() => Scene.Physics.BodiesChanged();
}
