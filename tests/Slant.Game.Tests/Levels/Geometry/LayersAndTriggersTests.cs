/*
 * Checks how engine layers map to game layers, what triggers do when the player enters them, and
 * which colliders a laid-out level holds. The mapping tests call LayersController alone, and the
 * trigger tests call OnPlayerEnter directly, without flying an arrow. The level tests lay out a
 * corridor with chosen characters in known cells, then ask physics what lies at points inside
 * those cells.
 */
using System.Numerics;
using Slant.Engine.Physics;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Tests.Levels.Geometry;

public class LayersAndTriggersTests
{
    /// <summary>
    /// Layer 20 is in no mask and falls back to Default. A layer 32 higher gives the same answer,
    /// in keeping with C# int shifts, which use only the low five bits of the count.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.GROUND, LayersController.Layer.Ground)]
    [InlineData(GameLayers.PLAYER, LayersController.Layer.Player)]
    [InlineData(GameLayers.HAZARD, LayersController.Layer.Hazard)]
    [InlineData(GameLayers.FINISH, LayersController.Layer.Finish)]
    [InlineData(GameLayers.TRIGGER, LayersController.Layer.Trigger)]
    [InlineData(GameLayers.LAVA, LayersController.Layer.Lava)]
    [InlineData(GameLayers.ITEM, LayersController.Layer.Item)]
    [InlineData(GameLayers.DEFAULT, LayersController.Layer.Default)]
    [InlineData(20, LayersController.Layer.Default)]
    [InlineData(GameLayers.HAZARD + 32, LayersController.Layer.Hazard)]
    public void An_engine_layer_classifies_as_the_game_layer_whose_mask_holds_it(int engineLayer, LayersController.Layer expected) =>
        Assert.Equal(expected, new LayersController().GetLayer(engineLayer));

    [Fact]
    public void A_layer_in_two_masks_classifies_as_the_earlier_in_the_fixed_order_and_the_default_mask_is_never_read()
    {
        // Masks overlap on purpose, so each shared layer shows which mask wins: 5 is in Hazard and
        // Finish, 6 in Finish and Trigger, 7 in Trigger and Lava, and the ground layer in Ground
        // and Lava.
        var layers = new LayersController
        {
            Default = LayerMasks.Of(3),
            Ground = LayerMasks.Of(GameLayers.GROUND),
            Player = LayerMasks.Of(GameLayers.PLAYER),
            Hazard = LayerMasks.Of(GameLayers.HAZARD, 5),
            Finish = LayerMasks.Of(5, 6),
            Trigger = LayerMasks.Of(6, 7),
            Lava = LayerMasks.Of(7, GameLayers.GROUND),
            Item = LayerMasks.Of(GameLayers.ITEM, 3),
        };
        Assert.Equal(LayersController.Layer.Ground, layers.GetLayer(GameLayers.GROUND));
        Assert.Equal(LayersController.Layer.Hazard, layers.GetLayer(5));
        Assert.Equal(LayersController.Layer.Finish, layers.GetLayer(6));
        Assert.Equal(LayersController.Layer.Trigger, layers.GetLayer(7));
        // Layer 3 is in both Default and Item, and Item wins. Layer 4 is in neither and still
        // gives Default, so that answer is the fallback and does not come from the mask.
        Assert.Equal(LayersController.Layer.Item, layers.GetLayer(3));
        Assert.Equal(LayersController.Layer.Default, layers.GetLayer(4));
        // A result of 0 has two meanings: an empty mask, or a mask whose lowest layer is 0, such
        // as the value 1.
        Assert.Equal((0, 8, 0), (LayersController.FirstSetLayer(0), LayersController.FirstSetLayer(LayerMasks.Of(8, 12)), LayersController.FirstSetLayer(1)));
        Assert.True(LayersController.IsLayerInLayerMask(33, LayerMasks.Of(1)));
    }

    [Fact]
    public void A_counter_trigger_counts_each_new_x_once_and_x_0_not_at_first()
    {
        var rig = new HeadlessGame();
        var triggers = rig.Objects.ManagerObject.GetComponent<TriggerController>()!;
        var counter = rig.Scene.CreateObject("counter").AddComponent<CounterTrigger>();
        // The results fit a remembered x that starts at 0: entering at x 0 counts nothing, 4.5
        // counts, 4.5 at another height does not, and going back to 0 counts again because it
        // differs from 4.5.
        counter.OnPlayerEnter(triggers);
        Assert.Equal(0, rig.Count(GameEvents.COUNTER_TRIGGER));
        counter.Transform.LocalPosition = new Vector2(4.5f, 0);
        counter.OnPlayerEnter(triggers);
        counter.Transform.LocalPosition = new Vector2(4.5f, 3);
        counter.OnPlayerEnter(triggers);
        Assert.Equal(1, rig.Count(GameEvents.COUNTER_TRIGGER));
        counter.Transform.LocalPosition = Vector2.Zero;
        counter.OnPlayerEnter(triggers);
        Assert.Equal(2, rig.Count(GameEvents.COUNTER_TRIGGER));
    }

    [Fact]
    public void A_colour_trigger_asks_for_its_colour_over_three_seconds()
    {
        var colors = new FakeColors();
        // The fake stands in for the game's colours, so the request is recorded with its duration.
        var rig = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<IGameColors>(colors) });
        var triggers = rig.Objects.ManagerObject.GetComponent<TriggerController>()!;
        var trigger = (ColorTrigger)rig.Holder.Tiles!.ColorTriggers[(int)ThemeColors.ThemeColor.Yellow].ObjectTemplate!.GetComponent<Trigger>()!;
        trigger.OnPlayerEnter(triggers);
        Assert.Equal([(ThemeColors.ThemeColor.Yellow, 3f)], colors.Calls);
    }

    [Fact]
    public void Hazards_items_and_triggers_of_a_laid_out_level_sit_on_their_layers_with_their_shapes()
    {
        var course = Courses.Text(Courses.Corridor(30, (x, y) => (x, y) switch
        {
            (5, 0) => '^', (6, 6) => 'v', (7, 3) => '<', (8, 3) => '>', (10, 4) => '@', (12, 3) => '$', (14, 3) => 'c', (16, 3) => '2',
            _ => '\0',
        }));
        var rig = new HeadlessGame().World(course, course).PlayLevel(0, 1);
        var physics = rig.Scene.Physics;
        // Asks about one layer at a time, so a collider on another layer at the same point cannot
        // answer.
        Collider2D? At(float x, float y, int layer) => physics.OverlapPoint(new Vector2(x, y), LayerMasks.Of(layer));
        // Spikes: solid near the base, open beside the tip.
        Assert.NotNull(At(5.5f, 0.1f, GameLayers.HAZARD));
        Assert.Null(At(5.1f, 0.9f, GameLayers.HAZARD));
        // For the other three spikes the open point lies on the spike's own axis, at the tip end.
        // The 'v' hangs from y 7, so (6.5, 6.9) is solid while (6.5, 6.05) is open: the shape
        // stops short of the cell's edge.
        Assert.NotNull(At(6.5f, 6.9f, GameLayers.HAZARD));
        Assert.Null(At(6.5f, 6.05f, GameLayers.HAZARD));
        Assert.NotNull(At(7.9f, 3.5f, GameLayers.HAZARD));
        Assert.Null(At(7.1f, 3.5f, GameLayers.HAZARD));
        Assert.NotNull(At(8.1f, 3.5f, GameLayers.HAZARD));
        Assert.Null(At(8.9f, 3.5f, GameLayers.HAZARD));
        var gear = At(10.5f, 4.5f, GameLayers.HAZARD);
        Assert.IsType<CircleCollider2D>(gear);
        // This corner is about 0.64 from the gear's centre at (10.5, 4.5), beyond any circle that
        // fits the cell, though a box filling the cell would hold it.
        Assert.Null(At(10.05f, 4.05f, GameLayers.HAZARD));
        var item = At(12.5f, 3.5f, GameLayers.ITEM);
        Assert.True(item is { IsTrigger: true } && item.GetComponent<EnergyItem>() is { } energy && energy.Collider == item);
        Assert.NotNull(At(14.5f, 3.5f, GameLayers.TRIGGER)!.GetComponent<CounterTrigger>());
        Assert.Equal(ThemeColors.ThemeColor.Pink, At(16.5f, 3.5f, GameLayers.TRIGGER)!.GetComponent<ColorTrigger>()!.TargetColor);
        Assert.Equal(EnergyItem.AMOUNT, 25);
        Assert.Equal(Slant.Game.Persistence.ItemType.Energy, item!.GetComponent<Item>()!.type);
    }

    [Fact]
    public void A_gear_turns_270_degrees_per_second_of_game_time()
    {
        var course = Courses.Text(Courses.Corridor(30, (x, y) => (x, y) is (10, 4) ? '@' : '\0'));
        var rig = new HeadlessGame().World(course, course).PlayLevel(0, 1);
        var body = rig.Scene.Physics.OverlapPoint(new Vector2(10.5f, 4.5f), LayerMasks.Of(GameLayers.HAZARD))!.Transform;
        float before = body.LocalRotation;
        rig.Step(30);
        // Brings the turn into 0 to 360 even if the angle wrapped: from 350 to 125 is -225, which
        // becomes 135. A gear turning the other way would give 225 and fail.
        float turned = ((body.LocalRotation - before) % 360f + 360f) % 360f;
        // Thirty frames are half a second, so 135 degrees are expected, to one decimal place.
        Assert.Equal(270f * 0.5f, turned, 1);
    }

    private sealed class FakeColors : IGameColors
    {
        /// <summary>
        /// Keeps the calls in order, so comparing the whole list also catches a repeated request.
        /// </summary>
        public readonly List<(ThemeColors.ThemeColor, float)> Calls = new();
        public void SetGameColor(ThemeColors.ThemeColor themeColor, float duration) => Calls.Add((themeColor, duration));
    }
}
