/*
 * Checks the timing functions of the opponents' looks as plain calculations, then the looks
 * themselves in a game built by RaceRig. The crash test starts a race, hits one opponent directly
 * and follows the burst until its pieces are gone. The colour test dresses an opponent by hand
 * with a shape and a colour chosen from the game's own lists, then lets time pass.
 */
using Slant.Game.Art.Skins;
using Slant.Game.Bots;
using Slant.Game.Economy;

namespace Slant.Game.Tests.Bots;

/// <summary>How the opponents look: ghost tints, colour cycles, turns and the burst on a crash.</summary>
public class BotLooksTests
{
    /// <summary>
    /// The time is the size of the turn over 720, whichever way it goes: 45 / 720 = 1/16 s, and no
    /// time at all for equal angles.
    /// </summary>
    [Theory]
    [InlineData(0f, -45f, 1f / 16f)]
    [InlineData(0f, -90f, 1f / 8f)]
    [InlineData(-45f, -45f, 0f)]
    [InlineData(-100f, -90f, 10f / 720f)]
    public void A_turn_takes_its_angle_at_720_degrees_a_second(float from, float to, float seconds) =>
        Assert.Equal(seconds, ArrowBotAnimation.TurnDuration(from, to), 5);

    [Theory]
    // The police colour flashes: 0.1 s a step, 0.32 s on the step back to its first colour; the others take a second.
    [InlineData(true, 1, 0.1f)]
    [InlineData(true, 0, 0.32f)]
    [InlineData(false, 0, 1f)]
    [InlineData(false, 3, 1f)]
    public void Colour_steps_last_a_second_or_the_police_colours_flashes(bool police, int to, float seconds) =>
        Assert.Equal(seconds, ArrowBotSkin.StepDuration(police, to));

    [Fact]
    public void Opponents_are_quarter_opacity_ghosts_in_their_shape_and_colour_and_burst_into_nine_pieces()
    {
        var game = RaceRig.Game("e0").StartRace(8);
        game.RunSeconds(0.5);
        foreach (var bot in game.Bots.Bots)
        {
            var skin = bot.Skins;
            Assert.Equal(ArrowBotSkin.ALPHA, skin.Body0.Color.A);
            // The second body is shown just for shapes that have a second sprite, so its tint is
            // checked under the same condition.
            Assert.Equal(skin.Body1.Sprite != null, skin.Body1.GameObject.ActiveSelf);
            if (skin.Body1.Sprite != null) Assert.Equal(ArrowBotSkin.ALPHA, skin.SecondTint.A, 3);
        }
        var first = game.Bots.Bots[0];
        first.OnBotHit();
        Assert.False(first.Skins.IsShown);
        // Single fails if there is no root of that name or more than one. The first child is taken
        // as the effect of the one crash made here.
        var hit = game.Objects.Scene.Roots.Single(o => o.Name == "Bot Hits").Transform.GetChild(0).GameObject.GetComponent<BotHitFX>()!;
        Assert.True(hit.IsRingPlaying);
        Assert.Equal(BotHitFX.SLICES, hit.Pieces.Count(p => p.GameObject.ActiveSelf));
        // The 0.05 s on top carries the game past the end of the pieces' flight.
        game.RunSeconds(BotHitFX.PIECES_DURATION + 0.05);
        Assert.False(hit.IsRingPlaying || hit.ArePiecesPlaying);
        Assert.All(hit.Pieces, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_cycling_colour_walks_its_list_on_the_coloured_part()
    {
        var game = RaceRig.Game("e0").SelectRace(8);
        var skins = game.Skins;
        // At least two colours are needed to see a change, and the shape must have a second sprite
        // because the tint is read from that part.
        var cycling = skins.Colors.First(c => c.Animation == ColorAnim.Color && c.Colors.Count > 1);
        var shape = skins.Skins.First(s => s.Sprite1 != null);
        var bot = game.Bots.Bots[0];
        bot.Skins.Init(shape, cycling, false, BotsController.GetBotNameColor(0), "Houston");
        bot.Skins.Show();
        Assert.Equal(cycling.Colors[0].WithAlpha(ArrowBotSkin.ALPHA), bot.Skins.SecondTint);
        // At a second a step, 1.5 s falls in the middle of the second step. Even a list of two
        // colours is then just halfway back to its first, so the tint must differ from it.
        game.RunSeconds(1.5);
        var tint = bot.Skins.SecondTint;
        Assert.NotEqual(cycling.Colors[0].WithAlpha(ArrowBotSkin.ALPHA), tint);
        Assert.Equal(ArrowBotSkin.ALPHA, tint.A, 3);
        Assert.Equal("Houston", bot.Skins.NameLabel.Text);
    }
}
