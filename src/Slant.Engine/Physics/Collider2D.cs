using Slant.Engine.Core;

namespace Slant.Engine.Physics;

/// <summary>Base of every collision shape attached to an object.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; } = true;
}
