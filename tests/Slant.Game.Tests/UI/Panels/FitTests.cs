/*
 * Checks that the controls of the in-run display and the pause panel keep a margin to the canvas
 * edges at several window sizes. One run is played per size; the display is measured first, then
 * its practice controls, then the pause panel after a click on pause. AssertOnScreen does the
 * measuring, and each slide has to end before it is called.
 */
using System.Numerics;
using Slant.Engine.UI;
using Slant.Game.Core;

namespace Slant.Game.Tests.UI.Panels;

public class FitTests
{
    /// <summary>
    /// Measured in canvas units, since it is compared with the canvas size and not with the
    /// window's.
    /// </summary>
    private const float MARGIN = 16f;

    private static void AssertOnScreen(HeadlessGame run, string name)
    {
        run.Canvas.Canvas.EnsureLaidOut();
        var rect = run.Find(name).GetComponent<UIRect>()!;
        var size = run.Canvas.CanvasSize;
        var r = rect.LocalRect;
        // Two opposite corners bound a rectangle whose sides run parallel to the canvas edges.
        foreach (var corner in new[] { new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMax) })
        {
            var p = Vector2.Transform(corner, rect.LocalToCanvas);
            Assert.True(p.X >= MARGIN && p.X <= size.X - MARGIN && p.Y >= MARGIN && p.Y <= size.Y - MARGIN,
                $"{name} reaches {p} on a canvas of {size}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 1280)]
    public void Every_control_of_the_in_run_display_and_the_pause_panel_stays_on_screen(int width, int height)
    {
        // With practice mode, so its controls are on screen too.
        var run = new HeadlessGame(new HeadlessOptions { Width = width, Height = height, Configure = w => w.Provide<IPracticeSource>(new Support.FakePractice()) })
            .Play(PanelAccess.Flat());
        // Chosen here without the level list, the run leaves the menu up; the level list would have put it away.
        run.Canvas.HideAllPanels(run.GamePanel);
        run.RunSlide();
        foreach (var name in new[] { "PauseButton", "PauseHint", "ProgressLevel" }) AssertOnScreen(run, name);
        // Switched on directly; the step that follows lets the change take effect before
        // measuring.
        run.GamePanel._practiceButtons.SetActive(true);
        run.GamePanel._attemptsText.GameObject.SetActive(true);
        run.Step();
        foreach (var name in new[] { "SetCheckpointButton", "RemoveCheckpointButton", "SetCheckpointHint", "AttemptsText" }) AssertOnScreen(run, name);

        run.Click("PauseButton");
        run.RunSlide();
        foreach (var name in new[] { "ResumeButton", "ResumeHint", "MenuButton", "PracticeButton", "Caption", "Progress", "PracticeCount", "LevelText" })
            AssertOnScreen(run, name);
    }
}
