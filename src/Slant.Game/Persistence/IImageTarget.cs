using Slant.Engine.Rendering;

namespace Slant.Game.Persistence;

/// <summary>An interface picture whose sprite can be replaced at run time (a downloaded picture, say).</summary>
public interface IImageTarget
{
    Sprite? OverrideSprite { get; set; }
}
