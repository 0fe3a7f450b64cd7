using Slant.Engine.Input;
using Slant.Engine.Rendering;
using Slant.Game.Core;

namespace Slant.Game.Tests.UI;

public class ReadoutsTests
{
    [Fact]
    public void The_frame_rate_and_screen_size_readouts_start_hidden_show_with_F3_and_hide_with_it_again()
    {
        var game = new HeadlessGame(new HeadlessOptions { Width = 1600, Height = 900, FrameTime = 1f / 50f });
        var (platform, objects) = (game.Platform, game.Objects);
        var fpsObject = objects.CanvasObject.Transform.Find("FPS")!.GameObject;
        var resObject = objects.CanvasObject.Transform.Find("Resolution")!.GameObject;
        var fps = fpsObject.GetComponent<ScreenText>()!;
        var res = resObject.GetComponent<ScreenText>()!;
        game.Step(30);
        Assert.False(fpsObject.ActiveInHierarchy || resObject.ActiveInHierarchy, "the readouts show before F3");
        Assert.DoesNotContain(fps, game.Scene.Rendering.ScreenTexts);
        Assert.True(fps.ExcludeFromScreenshots && res.ExcludeFromScreenshots, "a screenshot would show the readouts");

        Tap(game, Key.F3);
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

    private static void Tap(HeadlessGame game, Key key)
    {
        game.Press(key);
        game.Step();
        game.Release(key);
    }
}

public class ProgressReadoutTests
{
    private static ScreenText Readout(HeadlessGame run) =>
        run.Objects.CanvasObject.Transform.Find("Progress")!.GameObject.GetComponent<ScreenText>()!;

    [Theory]
    [InlineData(0.125f, false, 12)]
    [InlineData(0.135f, false, 14)]
    [InlineData(0.985f, false, 98)]
    [InlineData(0.995f, false, 99)]
    [InlineData(1f, false, 99)]
    [InlineData(1.5f, false, 99)]
    [InlineData(-0.5f, false, 0)]
    [InlineData(1f, true, 100)]
    public void The_percent_is_rounded_half_to_even_and_held_at_99_until_the_finish(float progress, bool finished, int expected) =>
        Assert.Equal(expected, Slant.Game.UI.ProgressReadout.Percent(progress, finished));

    [Fact]
    public void Flying_to_the_finish_reads_100_only_once_it_is_reached()
    {
        var course = new Course { Start = new(0, 0), Camera = new(6, 0), FinishX = 30 }.Floor(-10, 60, -1);
        var run = new HeadlessGame().Play(course);
        var text = Readout(run);
        var before = new List<string>();
        while (run.Count(GameEvents.ARROW_FINISH) == 0 && before.Count < 600)
        {
            before.Add(text.Text);
            run.Step();
        }
        Assert.Equal(1, run.Count(GameEvents.ARROW_FINISH));
        // The progress is already 1 a little before the finish box: it still reads 99.
        Assert.True(run.Score.CurrentLevelProgress() >= 1f);
        Assert.DoesNotContain(before, t => t.EndsWith("100%", StringComparison.Ordinal));
        Assert.EndsWith(" 99%", before[^1]);
        run.Step();
        Assert.EndsWith(" 100%", text.Text);
    }

    [Fact]
    public void A_crash_in_the_column_before_the_finish_reads_99()
    {
        var course = new Course { Start = new(0, 0), Camera = new(6, 0), FinishX = 30 }
            .Floor(-10, 60, -1).Hazard(29.9f, -1, 30.5f, 30);
        var run = new HeadlessGame().Play(course);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 10));
        run.Step();
        Assert.Equal(0, run.Count(GameEvents.ARROW_FINISH));
        Assert.True(run.Score.CurrentLevelProgress() >= 1f);
        Assert.EndsWith(" 99%", Readout(run).Text);
    }
}
