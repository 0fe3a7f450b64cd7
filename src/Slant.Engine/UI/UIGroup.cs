using Slant.Engine.Core;

namespace Slant.Engine.UI;

/// <summary>
/// Shared opacity and input flags for an object and everything below it: the opacities multiply
/// down the hierarchy; a group that is not interactable, or does not block pointer input, passes
/// that on to all it holds.
/// </summary>
public sealed class UIGroup : Component
{
    public float Alpha = 1f;

    /// <summary>Pointer events are not delivered to anything below (they are still caught, so they do not reach the game).</summary>
    public bool Interactable = true;

    /// <summary>Nothing below can be hit by the pointer: presses pass through to what lies beneath.</summary>
    public bool BlocksRaycasts = true;
}
