using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.UI;

namespace Slant.Game.Boot;

/// <summary>The frame-rate and resolution readouts in the top-left corner.</summary>
internal static class ReadoutsInstaller
{
    public const int SORTING_ORDER = 1000;

    public static void Install(SceneObjects objects)
    {
        var fpsObject = objects.Scene.CreateObject("FPS", objects.CanvasObject);
        var fpsLabel = Label(fpsObject.AddComponent<ScreenText>(), new Vector2(12, 10));
        fpsObject.AddComponent<FPSDisplay>().fpsText = fpsLabel;

        var resObject = objects.Scene.CreateObject("Resolution", objects.CanvasObject);
        var resLabel = Label(resObject.AddComponent<ScreenText>(), new Vector2(12, 34));
        resObject.AddComponent<ResolutionText>()._text = resLabel;
    }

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
