/*
 * Builds the full scene on a headless platform with a fixed frame time and reads two texts found
 * by name under the canvas: frames of 1/50 s must show as 50.0.
 */
using Slant.Engine.Core;
using Slant.Engine.Platform;
using Slant.Engine.Rendering;
using Slant.Game.Boot;

namespace Slant.Game.Tests.Core;

public class ReadoutsTests
{
    [Fact]
    public void The_built_scene_shows_the_frame_rate_and_the_screen_size()
    {
        var platform = new HeadlessPlatform(width: 1600, height: 900, frameTime: 1f / 50f);
        var scene = new Scene(platform);
        var objects = SceneBuilder.Build(scene);
        platform.Run(scene, 30);
        var fps = objects.CanvasObject.Transform.Find("FPS")!.GameObject.GetComponent<ScreenText>()!;
        var res = objects.CanvasObject.Transform.Find("Resolution")!.GameObject.GetComponent<ScreenText>()!;
        Assert.Equal("50.0", fps.Text);
        Assert.Equal("1600x900", res.Text);

        platform.Screen.SetSize(800, 600);
        // A single step is enough for the text to follow the new size.
        platform.Step(scene);
        Assert.Equal("800x600", res.Text);
    }
}
