using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.UI;
using Slant.Game.View.Colors;

namespace Slant.Game.Boot;

/// <summary>The picture around the run: the colour theme and the background under the camera.</summary>
internal static class LooksInstaller
{
    public const int BACKGROUND_ORDER = -1000;

    public static void Install(SceneObjects objects)
    {
        var scene = objects.Scene;
        var w = objects.Wiring;

        var backgroundObject = scene.CreateObject("Background", objects.CameraObject);
        var regularObject = scene.CreateObject("Regular", backgroundObject);
        var regular = regularObject.AddComponent<SpriteRenderer>();
        regular.Sprite = BackgroundArt.Shared;
        regular.DrawMode = SpriteDrawMode.Tiled;
        regular.SortingOrder = BACKGROUND_ORDER;
        var background = backgroundObject.AddComponent<Background>();
        background._regular = regular;
        w.Provide(background);

        var colors = objects.AddController<ColorController>();
        colors._tilemapHolder = w.Optional<TilemapHolder>();
        colors._background = background;
        colors._uiMaterial = w.Optional<UiKit>()?.UIMaterial;
        colors._uiLightMaterial = new UIMaterial("UI light", colors.UILightColors.Blue);
        w.Provide<IGameColors>(colors).Provide<IThemeColorSource>(colors);
    }
}
