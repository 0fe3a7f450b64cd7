/*
 * Plays the game headless and checks that a shape and colour chosen by catalogue index reach the
 * arrow's two sprites and animate on scene time. IndexOf picks entries by their properties, so the
 * tests hold no fixed catalogue numbers. Dressed stores the choice, raises the skin event and
 * starts a run on a floor. The tests then compare what is shown with the time read from the scene
 * clock.
 */
using Slant.Engine.Mathx;
using Slant.Game.Arrows;
using Slant.Game.Art.Skins;
using Slant.Game.Core;

namespace Slant.Game.Tests.Arrows;

public class ArrowSkinTests
{
    private static HeadlessGame Dressed(int arrow, int color)
    {
        var run = new HeadlessGame();
        run.Step(2);
        // Both indexes are stored before the event is raised, because the event itself passes
        // neither of them.
        run.Model.UserData.SetArrowIndex(arrow);
        run.Model.UserData.SetColorIndex(color);
        EventManager.TriggerEvent(GameEvents.SKIN_CHANGED);
        return run.Play(new Course().Floor(-10, 400, 0));
    }

    private static int IndexOf<T>(IReadOnlyList<T> items, Func<T, bool> match)
    {
        for (int i = 0; i < items.Count; i++) if (match(items[i])) return i;
        throw new InvalidOperationException("no such catalogue entry");
    }

    [Fact]
    public void The_chosen_shape_and_cycling_colour_reach_the_arrow_and_animate_on_game_time()
    {
        // The indexes are found in one game and used in another, so both must list the catalogue
        // in the same order.
        var skins = new HeadlessGame().Skins;
        int heart = IndexOf(skins.Skins, s => s.Animation == SkinAnim.ScaleHeart && s.Sprite1 != null);
        int cycle = IndexOf(skins.Colors, c => c.Animation == ColorAnim.Color && c.Colors.Count > 2);
        var run = Dressed(heart, cycle);
        var skin = run.Skins.Skins[heart];
        var color = run.Skins.Colors[cycle];
        var second = run.Arrow.SecondBody!;
        Assert.Same(skin.Sprite0, run.Arrow.Body!.Sprite);
        Assert.Same(skin.Sprite1, second.Sprite);
        Assert.True(second.GameObject.ActiveSelf);

        // From a fresh show the colour fades from the first to the second over one second of game time; the heart beats.
        run.Arrow.Skin.Show();
        double from = run.Scene.Time.TimeAsDouble;
        run.RunSeconds(0.5);
        // The fade lasts one second, so the time that really passed, about 0.5, serves directly as
        // the blend fraction.
        float t = (float)(run.Scene.Time.TimeAsDouble - from);
        var halfway = Color.Lerp(color.Colors[0], color.Colors[1], t);
        Assert.Equal(halfway.R, second.Color.R, 0.05f);
        Assert.Equal(halfway.G, second.Color.G, 0.05f);
        Assert.InRange(second.Transform.LocalScale.X, 0.25f, 0.75f);
        run.Scene.Time.TimeScale = 0f;
        var frozen = second.Color;
        run.RunSeconds(0.5);
        Assert.Equal(frozen, second.Color);
    }

    [Fact]
    public void A_shifting_colour_scrolls_its_pattern_over_the_second_sprite_three_quarters_per_second()
    {
        var skins = new HeadlessGame().Skins;
        int shape = IndexOf(skins.Skins, s => s.Sprite1 != null && s.Animation == SkinAnim.NoAnimation);
        int shifting = IndexOf(skins.Colors, c => c.Animation == ColorAnim.ShiftingTexture);
        var run = Dressed(shape, shifting);
        var second = run.Arrow.SecondBody!;
        Assert.Same(run.Skins.ShiftingMaterial, second.Material);
        Assert.Same(run.Skins.Colors[shifting].Texture, run.Skins.ShiftingMaterial!.SubTexture);
        Assert.Equal(Color.White, second.Color);
        float before = run.Skins.ShiftingMaterial.SubTextureOffset.X;
        double from = run.Scene.Time.TimeAsDouble;
        run.RunSeconds(0.4);
        float t = (float)(run.Scene.Time.TimeAsDouble - from);
        // The offset wraps at 1, and adding 1 keeps the remainder from going negative: from 0.9 to
        // 0.2 gives 0.3, the shift expected after 0.4 seconds.
        float moved = (run.Skins.ShiftingMaterial.SubTextureOffset.X - before + 1f) % 1f;
        Assert.Equal(ArrowSkin.SHIFT_SPEED * t, moved, 0.02f);
    }
}
