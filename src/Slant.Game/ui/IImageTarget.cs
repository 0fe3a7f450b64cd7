using Slant.Engine.Rendering;

namespace Slant.Game.UI;

/// <summary>An interface picture whose sprite can be replaced at run time (a downloaded picture, say).</summary>
public interface IImageTarget
{
    Sprite? OverrideSprite { get; set; }
}

/// <summary>Answers whether the pointer is over an interface element; the canvas provides it.</summary>
public interface IPointerOverInterface
{
    bool IsPointerOverElement();

    /// <summary>Whether the first touch has just begun over an element.</summary>
    bool IsNewTouchOverElement();
}
