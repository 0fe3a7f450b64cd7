/*
 * Follows the scene's Finish component through the modes of a headless game. Playing a level moves
 * it onto that level's finish area and switches on its collider and marker, and the arrow then has
 * to reach it. Endless, the tutorial and the menu are driven by raising their events directly,
 * with the component's state checked after each one.
 */
using System.Numerics;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Tests.Levels.Geometry;

public class FinishTests
{
    private static (HeadlessGame Rig, Finish Finish) Rig()
    {
        // Finish column 30 of a 40-column corridor gives a box from x 30 to 31 and y 0 to 7, hence
        // the centre (30.5, 3.5) and size (1, 7) expected below.
        var course = Courses.Text(Courses.Corridor(40), finishX: 30);
        var rig = new HeadlessGame().World(course, course);
        return (rig, rig.Scene.FindComponent<Finish>()!);
    }

    [Fact]
    public void A_loaded_level_moves_the_scene_finish_onto_its_finish_area_and_reaching_it_finishes()
    {
        var (rig, finish) = Rig();
        Assert.False(finish.Collider!.Enabled);
        rig.PlayLevel(0, 1);
        Assert.True(finish.Collider.Enabled);
        Assert.Equal(new Vector2(30.5f, 3.5f), finish.Transform.Position);
        Assert.Equal(new Vector2(1, 7), finish.Collider.Size);
        var marker = finish.GetComponent<SpriteRenderer>()!;
        Assert.True(marker.Enabled);
        Assert.Equal(new Vector2(1, 7), marker.Size);
        // The layout's own finish box is only data: it never takes part in physics.
        Assert.False(rig.Level.CurrentLevel.Tilemap!.Finish!.IsRegistered);
        Assert.True(rig.RunUntil(() => rig.Count(GameEvents.ARROW_FINISH) > 0, 10));
        // The wait ends once the count is above zero, so this fails if the finish was raised twice
        // by then.
        Assert.Equal(1, rig.Count(GameEvents.ARROW_FINISH));
    }

    [Fact]
    public void Endless_and_the_tutorial_switch_the_finish_off_and_the_tutorial_lays_its_own()
    {
        var (rig, finish) = Rig();
        rig.PlayLevel(0, 1);
        EventManager.TriggerEvent(GameEvents.SELECT_ENDLESS);
        Assert.False(finish.Collider!.Enabled);
        Assert.False(finish.GetComponent<SpriteRenderer>()!.Enabled);

        // A restart already moves the finish but leaves it off; only FINISH_CHUNK switches it on.
        EventManager.TriggerEvent(GameEvents.TUTORIAL_RESTART);
        Assert.Equal(new Vector2(13f, -0.5f), finish.Transform.Position);
        Assert.False(finish.Collider.Enabled);

        EventManager.TriggerEvent(GameEvents.FINISH_CHUNK);
        Assert.True(finish.Collider.Enabled);
        Assert.Equal(new Vector2(rig.Level.TutorialFinishPosition - 6f, -0.5f), finish.Transform.Position);
        Assert.Equal(new Vector2(1, 5), finish.Collider.Size);

        EventManager.TriggerEvent(GameEvents.SHOW_MENU);
        Assert.False(finish.Collider.Enabled);
    }
}
