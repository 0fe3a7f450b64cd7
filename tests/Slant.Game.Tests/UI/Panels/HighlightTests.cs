/*
 * Builds a bare image on the menu canvas, attaches one of two highlight components and drives the
 * pointer over it, away, and over it again. The image's colour is read after each move and
 * compared with the rest and highlighted values in the case data. The last step deactivates the
 * node in mid-fade and expects the rest colour without another frame.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The two hover highlights on a picture of their own over the menu, moved onto and off by the pointer.</summary>
public class HighlightTests
{
    [Theory]
    [InlineData(false, 0.43f, 1f, 0.55f, 1f)]
    [InlineData(true, 1f, 0.53f, 1f, 0.67f)]
    public void The_pointer_takes_the_picture_to_its_highlight_and_back_to_rest_on_real_time(bool second, float restGrey, float restAlpha, float hotGrey, float hotAlpha)
    {
        var rig = new PanelRig();
        // Game time stands still from here, so a fade that used it would not move.
        rig.Run.Scene.Time.TimeScale = 0;
        var root = rig.Canvas.Canvas.RectTransform;
        // Created inactive, so the image and the wiring are in place before the highlight first
        // becomes active.
        var rect = Ui.Node(root, "HighlightProbe", new Vector2(300, 300), active: false);
        // This tint matches neither rest colour, so the first assertion proves that the highlight
        // sets the colour itself.
        var image = rect.Image(null, new Color(0.2f, 0.4f, 0.6f, 0.9f), raycast: true);
        HighlightBase highlight = second ? rect.Add<HighlightPanel2>() : rect.Add<HighlightPanel>();
        highlight._panel = image;
        highlight.Resolve(rig.Run.Objects.Wiring);
        rect.GameObject.SetActive(true);
        rig.Run.Step();
        Assert.Equal(new Color(restGrey, restGrey, restGrey, restAlpha), Round(image.Color));

        rig.Run.MovePointer(rig.Run.ScreenPointOf("HighlightProbe"));
        rig.Run.Step();
        rig.Run.RunSeconds(HighlightBase.DURATION + 2 * HeadlessGame.FRAME);
        Assert.Equal(new Color(hotGrey, hotGrey, hotGrey, hotAlpha), Round(image.Color));

        rig.Run.MovePointer(new Vector2(2, 2));
        rig.Run.Step();
        rig.Run.RunSeconds(HighlightBase.DURATION / 2);
        Assert.NotEqual(new Color(restGrey, restGrey, restGrey, restAlpha), Round(image.Color));
        rig.Run.RunSeconds(HighlightBase.DURATION / 2 + 2 * HeadlessGame.FRAME);
        Assert.Equal(new Color(restGrey, restGrey, restGrey, restAlpha), Round(image.Color));

        // Switched off half way through a highlight, it is back at rest at once.
        rig.Run.MovePointer(rig.Run.ScreenPointOf("HighlightProbe"));
        rig.Run.Step(3);
        rect.GameObject.SetActive(false);
        Assert.Equal(new Color(restGrey, restGrey, restGrey, restAlpha), Round(image.Color));
    }

    /// <summary>
    /// Three decimals absorb the float error of a fade, so 0.4300001 equals 0.43.
    /// </summary>
    private static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
}
