using Slant.Engine.Core;

namespace Slant.Game.Core;

/// <summary>A long-lived service of the game, registered once with <see cref="GameManager"/> and found by type.</summary>
public abstract class Controller : Component
{
    /// <summary>Called exactly once by the manager; fetch references through <see cref="GameManager.GetController{T}"/> here.</summary>
    public virtual void Init() { }
}
