using Slant.Engine.Core;

namespace Slant.Game.Levels.Geometry;

/// <summary>An object on the Trigger layer that acts when the arrow enters it.</summary>
public abstract class Trigger : Component
{
    public abstract void OnPlayerEnter(TriggerController trigger);
}
