using Slant.Engine.Rendering;

namespace Slant.Engine.UI;

/// <summary>
/// A picture the interface draws at whatever size the canvas scaler gives it: asked for a texture
/// made for <c>canvasScale</c> screen pixels per canvas unit, so it is rasterised at the size it is
/// drawn and stays crisp. Implementations cache by scale; a steady frame asks again and gets the
/// same frame without allocating.
/// </summary>
public interface IUIArt
{
    UIArtFrame Get(float canvasScale);

    /// <summary>Whether the picture keeps its corners (a nine-slice): known without making it.</summary>
    bool IsSliced => false;
}

/// <summary>
/// A texture for one scale and, for a sliced picture, the width in texture pixels of its corner
/// border (the part a nine-slice keeps unstretched); 0 for a plain picture.
/// </summary>
public readonly record struct UIArtFrame(Texture Texture, int BorderPixels);
