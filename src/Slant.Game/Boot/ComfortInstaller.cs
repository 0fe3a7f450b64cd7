/*
 * Adds the comfort and replay controllers, then builds two translucent arrows, one for replays and
 * one for the race. Both follow one pattern: an inactive root carries the ghost component, a child
 * carries the sprite, and the root joins the world objects. Their drawing orders derive from
 * ArrowInstaller's, so changing that constant moves them along with the player's arrow.
 */
using Slant.Engine.Rendering;
using Slant.Game.Art;
using Slant.Game.Core;
using Slant.Game.Replays;

namespace Slant.Game.Boot;

/// <summary>The comfort settings, the replays (recorder, store, playback), the ghost arrow and the race's ghost.</summary>
internal static class ComfortInstaller
{
    public static void Install(SceneObjects objects)
    {
        objects.AddController<ComfortController>();
        objects.AddController<ReplayStore>();
        var playback = objects.AddController<ReplayPlayback>();
        // The playback controller itself serves as the hold script, so whoever asks for
        // IHoldScript reaches the same instance.
        objects.Wiring.Provide<IHoldScript>(playback);
        objects.AddController<ReplayRecorder>();

        var ghostObject = objects.Scene.CreateObject("Ghost Arrow", active: false);
        var bodyObject = objects.Scene.CreateObject("Ghost Body", ghostObject);
        var body = bodyObject.AddComponent<SpriteRenderer>();
        body.Sprite = ArrowArt.CreateSprite();
        body.Color = new Engine.Mathx.Color(1f, 1f, 1f, GhostArrow.OPACITY);
        // Just under the player's arrow, so the player always shows on top.
        body.SortingOrder = ArrowInstaller.SORTING_ORDER - 1;
        var ghost = ghostObject.AddComponent<GhostArrow>();
        // The renderer sits on the child object, so the ghost component on the root is handed it
        // directly.
        ghost._body = body;
        objects.Wiring.Provide(ghost);
        objects.WorldObjects.Add(ghostObject);
        InstallRaceGhost(objects);
    }

    private static void InstallRaceGhost(SceneObjects objects)
    {
        objects.AddController<RaceRecorder>();
        var ghostObject = objects.Scene.CreateObject("Race Ghost", active: false);
        var bodyObject = objects.Scene.CreateObject("Race Ghost Body", ghostObject);
        var body = bodyObject.AddComponent<SpriteRenderer>();
        body.Sprite = ArrowArt.CreateSprite();
        // Red and green below full blue give this ghost a cool tint, unlike the plain white of the
        // replay ghost.
        body.Color = new Engine.Mathx.Color(0.85f, 0.95f, 1f, RaceGhost.OPACITY);
        // Under the player's arrow and the opponents.
        body.SortingOrder = ArrowInstaller.SORTING_ORDER - 15;
        var ghost = ghostObject.AddComponent<RaceGhost>();
        ghost._body = body;
        objects.Wiring.Provide(ghost);
        objects.WorldObjects.Add(ghostObject);
    }
}
