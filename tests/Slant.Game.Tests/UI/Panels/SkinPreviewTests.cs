/*
 * Checks that choosing a skin dresses the preview's live renderers, which belong to a stage of the
 * interface and not to the main camera. Each test opens the skin panel, takes its
 * StageSkinPreview, clicks an element and compares the renderers with the skin's data. Motion is
 * proved by sampling a value, running some time and sampling again. Head, PointCount and Animated
 * hide the difference between the two kinds of trail renderer.
 */
using System.Numerics;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.Skins;
using Slant.Game.Hosting;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The skin panel's preview drawn by the game's own arrow and trail renderers on a stage of the interface.</summary>
public class SkinPreviewTests
{
    /// <summary>
    /// Positions in the skin lists: the first two index Trails, the third indexes Skins. They also
    /// form the names of the elements to click, so reordering the lists changes what these tests
    /// cover.
    /// </summary>
    private const int DASH = 4, AURORA = 7, STAR = 5;

    [Theory]
    [InlineData(DASH)]   // the polyline, its texture sliding and its width beating
    [InlineData(AURORA)] // the attached trail, its width pulsing
    public void Choosing_a_trail_dresses_the_previews_own_trail_renderer_which_flies_and_animates_while_game_time_stands_still(int index)
    {
        using var rig = new PanelRig();
        rig.ClickAndSettle("SkinButton");
        var panel = rig.Panel<SkinPanel>();
        var preview = Assert.IsType<StageSkinPreview>(panel.Preview);
        rig.ClickAndSettle("SkinTabTrails");
        // The tile is scrolled into view first, and two frames are run so that the click meets it
        // at its new place.
        panel._scrolls[(int)SkinPanel.TabSkin.Trails].ScrollTo(rig.Run.Find($"SkinElementTrail{index}").GetComponent<UIRect>()!);
        rig.Run.Step(2);
        var skin = rig.Run.Skins.Trails[index];
        // The material's values are noted before the choice, to be compared once the preview has
        // animated for a while.
        var (tint, offset) = (skin.Material!.TintColor, skin.Material.MainTextureOffset);
        // Stopping game time here means that all movement seen below has to come from real time.
        rig.Run.Scene.Time.TimeScale = 0f;

        rig.Run.Click($"SkinElementTrail{index}");
        rig.Run.Step();

        // The skin's type picks the renderer: Trail uses the attached trail, any other type the
        // line. The one not picked must be off, or two trails would show at once.
        bool attached = skin.Type == TailType.Trail;
        Renderer shown = attached ? preview.AttachedTrail.Trail : preview.Line.Line;
        Renderer hidden = attached ? preview.Line.Line : preview.AttachedTrail.Trail;
        Assert.True(shown.IsActiveAndEnabled);
        Assert.False(hidden.IsActiveAndEnabled);
        Assert.Same(skin.Texture, shown.Material!.MainTexture);
        // Drawn on the stage, not by the main camera.
        Assert.Contains(shown, preview.Stage.Renderers);
        Assert.DoesNotContain(shown, rig.Run.Scene.Rendering.Renderers);

        var head = Head(shown);
        float look = Animated(shown);
        rig.Run.RunSeconds(0.1);
        // The look is sampled after a short run and the head after 0.7 s in all, when it must have
        // flown more than half a unit to the right.
        Assert.NotEqual(look, Animated(shown));
        rig.Run.RunSeconds(0.6);
        Assert.True(Head(shown).X > head.X + 0.5f, $"the head stood at {Head(shown)} (from {head})");
        Assert.True(PointCount(shown) >= 3);
        // The run's trail wears the skin's own material: the preview leaves it as it was.
        Assert.Equal((tint, offset), (skin.Material.TintColor, skin.Material.MainTextureOffset));

        rig.ClickAndSettle("SkinHomeButton");
        // Leaving the panel must stop the preview and empty its stage, so nothing goes on being
        // drawn out of sight.
        Assert.False(preview.IsRunning);
        Assert.Empty(preview.Stage.Renderers);
    }

    [Fact]
    public void Choosing_an_arrow_puts_its_pictures_on_the_stage_at_once_and_its_idle_animation_plays()
    {
        using var rig = new PanelRig();
        rig.ClickAndSettle("SkinButton");
        var preview = Assert.IsType<StageSkinPreview>(rig.Panel<SkinPanel>().Preview);
        var skin = rig.Run.Skins.Skins[STAR];

        rig.Run.Click($"SkinElementArrow{STAR}");
        // No frame is run between the click and these checks: the sprites must change with the
        // click itself.
        Assert.Same(skin.Sprite0, preview.Body.Sprite);
        Assert.Same(skin.Sprite1, preview.SecondBody.Sprite);
        var color = rig.Run.Skins.Colors[rig.Run.Model.UserData.ColorIndex];
        Assert.Equal(color.Colors[0], preview.SecondBody.Color);
        // This skin's idle animation turns the second picture, so a changed rotation shows that it
        // plays.
        float turn = preview.SecondBody.Transform.LocalRotation;
        rig.Run.RunSeconds(0.2);
        Assert.NotEqual(turn, preview.SecondBody.Transform.LocalRotation);
        Assert.Contains(preview.Body, preview.Stage.Renderers);
    }

    /// <summary>
    /// A line keeps its newest point last, so its head is the final position.
    /// </summary>
    private static Vector2 Head(Renderer r) => r is TrailRenderer t ? t.HeadPosition : ((LineRenderer)r).Positions[^1];

    private static int PointCount(Renderer r) => r is TrailRenderer t ? t.PointCount : ((LineRenderer)r).PositionCount;

    /// <summary>
    /// Gives the value that the animation changes: the width of an attached trail, or the sideways
    /// texture offset of a line.
    /// </summary>
    private static float Animated(Renderer r) => r is TrailRenderer t ? t.WidthMultiplier : ((LineRenderer)r).Material!.MainTextureOffset.X;
}
