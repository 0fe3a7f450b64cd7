/*
 * Builds two text labels under the canvas, gives each to the component that uses it, and hands
 * both objects to one toggle.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.UI;

namespace Slant.Game.Boot;

/// <summary>The frame-rate and resolution readouts in the top-left corner, hidden until F3 and never in screenshots.</summary>
internal static class ReadoutsInstaller
{
    /// <summary>
    /// Also the upper limit of the world's glow, through LooksInstaller.GLOW_TO_ORDER: changing it
    /// moves both.
    /// </summary>
    public const int SORTING_ORDER = 1000;

    public static void Install(SceneObjects objects)
    {
        var fpsObject = objects.Scene.CreateObject("FPS", objects.CanvasObject, active: false);
        var fpsLabel = Label(fpsObject.AddComponent<ScreenText>(), new Vector2(12, 10));
        fpsLabel.ExcludeFromScreenshots = true;
        fpsObject.AddComponent<FPSDisplay>().fpsText = fpsLabel;

        var resObject = objects.Scene.CreateObject("Resolution", objects.CanvasObject, active: false);
        var resLabel = Label(resObject.AddComponent<ScreenText>(), new Vector2(12, 34));
        resLabel.ExcludeFromScreenshots = true;
        resObject.AddComponent<ResolutionText>()._text = resLabel;

        // The toggle sits on the canvas object, which the builder switches on, because the
        // readouts themselves start inactive.
        objects.CanvasObject.AddComponent<ReadoutsToggle>()._readouts = [fpsObject, resObject];
    }

    /// <summary>
    /// Both labels share one anchor, so the offsets alone keep them apart: 10 and 34 leave 24
    /// pixels for text of size 18.
    /// </summary>
    private static ScreenText Label(ScreenText label, Vector2 offset)
    {
        label.PixelSize = 18;
        label.Color = new Color(1, 1, 1, 0.85f);
        label.Anchor = Vector2.Zero;
        label.PixelOffset = offset;
        label.SortingOrder = SORTING_ORDER;
        return label;
    }
}
