using Slant.Engine.Core;

namespace Slant.Engine.UI;

/// <summary>Clips everything below its object to the object's rectangle (axis-aligned on screen), as a scroll view's viewport does.</summary>
public sealed class UIMask : Component
{
}
