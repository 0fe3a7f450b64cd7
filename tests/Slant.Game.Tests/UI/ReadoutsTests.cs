/*
 * Checks the frame rate and screen size texts that F3 shows and hides. The test finds both under
 * the canvas object, presses F3 through Tap and reads their state and text after running frames.
 * The fixed frame time and screen size of the headless game make the expected texts exact.
 */
using Slant.Engine.Input;
using Slant.Engine.Rendering;
using Slant.Game.Core;

namespace Slant.Game.Tests.UI;

public class ReadoutsTests
{
    [Fact]
    public void The_frame_rate_and_screen_size_readouts_start_hidden_show_with_F3_and_hide_with_it_again()
    {
        // A frame time of 1/50 s must read as "50.0", and 1600 by 900 as "1600x900".
        var game = new HeadlessGame(new HeadlessOptions { Width = 1600, Height = 900, FrameTime = 1f / 50f });
        var (platform, objects) = (game.Platform, game.Objects);
        var fpsObject = objects.CanvasObject.Transform.Find("FPS")!.GameObject;
        var resObject = objects.CanvasObject.Transform.Find("Resolution")!.GameObject;
        var fps = fpsObject.GetComponent<ScreenText>()!;
        var res = resObject.GetComponent<ScreenText>()!;
        game.Step(30);
        Assert.False(fpsObject.ActiveInHierarchy || resObject.ActiveInHierarchy, "the readouts show before F3");
        // A hidden readout must also leave the list of drawn texts, not just be inactive.
        Assert.DoesNotContain(fps, game.Scene.Rendering.ScreenTexts);
        Assert.True(fps.ExcludeFromScreenshots && res.ExcludeFromScreenshots, "a screenshot would show the readouts");

        Tap(game, Key.F3);
        // Thirty frames are 0.6 s, which gives the frame rate time to be measured; the screen size
        // below has to follow a resize within one frame.
        game.Step(30);
        Assert.True(fpsObject.ActiveInHierarchy && resObject.ActiveInHierarchy);
        Assert.Contains(fps, game.Scene.Rendering.ScreenTexts);
        Assert.Equal("50.0", fps.Text);
        Assert.Equal("1600x900", res.Text);
        platform.Screen.SetSize(800, 600);
        game.Step();
        Assert.Equal("800x600", res.Text);

        Tap(game, Key.F3);
        game.Step();
        Assert.False(fpsObject.ActiveInHierarchy || resObject.ActiveInHierarchy, "F3 did not hide the readouts again");
    }

    /// <summary>
    /// The key is held over one frame so that the game sees it down, and the release is seen by the
    /// next step.
    /// </summary>
    private static void Tap(HeadlessGame game, Key key)
    {
        game.Press(key);
        game.Step();
        game.Release(key);
    }
}
