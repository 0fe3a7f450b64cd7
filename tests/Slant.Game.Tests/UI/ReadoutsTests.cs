using Slant.Engine.Rendering;
using Slant.Game.Core;

namespace Slant.Game.Tests.UI;

public class ReadoutsTests
{
    [Fact]
    public void The_built_scene_shows_the_frame_rate_and_the_screen_size()
    {
        var game = new HeadlessGame(new HeadlessOptions { Width = 1600, Height = 900, FrameTime = 1f / 50f });
        var (platform, objects) = (game.Platform, game.Objects);
        game.Step(30);
        var fps = objects.CanvasObject.Transform.Find("FPS")!.GameObject.GetComponent<ScreenText>()!;
        var res = objects.CanvasObject.Transform.Find("Resolution")!.GameObject.GetComponent<ScreenText>()!;
        Assert.Equal("50.0", fps.Text);
        Assert.Equal("1600x900", res.Text);

        platform.Screen.SetSize(800, 600);
        game.Step();
        Assert.Equal("800x600", res.Text);
    }
}
