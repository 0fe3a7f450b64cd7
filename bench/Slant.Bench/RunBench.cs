using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;

namespace Slant.Bench;

/// <summary>A classic run played headlessly: the arrow sliding, climbing and diving, the camera following.</summary>
public sealed class RunBench : IBenchmark
{
    /// <summary>The corridor: floor top and ceiling bottom, close enough that half a second of climbing or diving crosses it.</summary>
    private const float FLOOR = 0f, CEILING = 2f;

    public string Name => "run";

    public void Run(BenchReport report)
    {
        // The bench lays out its own course: the shipped catalogue is not read.
        var game = new HeadlessGame(new HeadlessOptions { Catalogue = new CatalogueData(), RecordEvents = false });
        var scene = game.Scene;
        var level = game.Level;
        var layers = game.Layers;

        // A long floor with a ceiling band: holding slides under the ceiling, releasing slides on the floor.
        var root = scene.CreateObject("Course", active: false);
        AddBox(scene, root, new Vector2(-10, FLOOR - 4), new Vector2(100_000, FLOOR), LayersController.FirstSetLayer(layers.Ground));
        AddBox(scene, root, new Vector2(-10, CEILING), new Vector2(100_000, CEILING + 2), LayersController.FirstSetLayer(layers.Ground));
        var layout = root.AddComponent<TilemapLevel>();
        layout.PlayerPosition = new Vector2(0, (FLOOR + CEILING) / 2);
        layout.CameraPosition = new Vector2(1.75f, (FLOOR + CEILING) / 2);
        layout.RevivePoint = new Vector2(1e6f, 0);
        layout.FinishPSPosition = new Vector2(1e6f, 0);
        root.SetActive(true);
        // Level 0 of world 0 is the tutorial: the course is level 1.
        level._worlds = [new LevelController.World { Levels = [layout, layout] }];
        level.SelectWorld(0);
        level.SelectLevel(1);
        game.Step(120);
        var arrow = game.Arrow;
        float half = arrow.Size.Y / 2;
        int frames = 0, onFloor = 0, underCeiling = 0, crashes = 0;
        EventManager.AddListener(GameEvents.ARROW_HIT, () => crashes++);
        void Step()
        {
            game.Step();
            frames++;
            float y = arrow.Transform.LocalPosition.Y;
            if (y <= FLOOR + half + 0.01f) onFloor++;
            if (y >= CEILING - half - 0.01f) underCeiling++;
        }

        // Sliding on the floor with the camera following: no input at all.
        report.Ratio("bytes allocated per frame, sliding", BenchReport.AllocatedPerRun(3_000, Step), 0);
        double frame = BenchReport.Time(3_000, Step);
        report.Ratio("run frame (arrow, camera, physics) / frame budget", frame / BenchReport.FRAME_BUDGET_SECONDS, 0.05);
        if (onFloor != frames) report.Miss($"the arrow slid on the floor in {onFloor} of {frames} frames without input");
        Console.WriteLine($"  sliding: on the floor in {onFloor} of {frames} frames");

        // A hold and a release every second: turns, slides under the ceiling and back. The key is
        // set on the input directly: the scripted timeline's own bookkeeping is not the game's.
        int step = 0;
        frames = onFloor = underCeiling = 0;
        void Playing()
        {
            if (step % 60 == 0) game.HoldNow(true);
            else if (step % 60 == 30) game.HoldNow(false);
            step++;
            Step();
        }
        double perFrame = BenchReport.AllocatedPerRun(6_000, Playing);
        report.Ratio("bytes allocated per frame, a hold and a release each second", perFrame, 0);
        // Each half second climbs (or dives) across the corridor, then slides the rest of it.
        Console.WriteLine($"  playing: under the ceiling in {underCeiling} of {frames} frames, on the floor in {onFloor}, {crashes} crashes");
        if (underCeiling < frames / 5 || onFloor < frames / 5 || crashes > 0)
            report.Miss($"the arrow slid under the ceiling in {underCeiling} and on the floor in {onFloor} of {frames} frames, with {crashes} crashes");
    }

    private static void AddBox(Scene scene, GameObject root, Vector2 min, Vector2 max, int layer)
    {
        var o = scene.CreateObject("Ground", root);
        o.Layer = layer;
        o.Transform.LocalPosition = (min + max) / 2;
        o.AddComponent<BoxCollider2D>().Size = max - min;
    }
}
