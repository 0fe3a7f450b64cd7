using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Game.Boot;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;
using Slant.Game.View.Colors;
using Slant.Game.View.Effects;
using Slant.Game.View.Trails;

namespace Slant.Bench;

/// <summary>
/// What the looks cost headlessly: the same zigzag run with and without the theme, background,
/// trail and effects (the crash and pick-up effects replayed and the finish fountain running
/// throughout), side by side; and what a frame of it allocates.
/// </summary>
public sealed class LooksBench : IBenchmark
{
    public string Name => "looks";

    public void Run(BenchReport report)
    {
        var (withLooks, playWith) = Start(looks: true);
        var (without, playWithout) = Start(looks: false);

        var hit = withLooks.Scene.FindComponent<HitFX>()!;
        var finish = withLooks.Scene.FindComponent<FinishFX>()!;
        var colors = withLooks.Objects.ManagerObject.GetComponent<ColorController>()!;
        var tail = withLooks.Objects.ManagerObject.GetComponent<TailController>()!.Tail;
        finish.Play();
        int step = 0;
        void Looks()
        {
            // A crash effect every second, played over the run (the run itself goes on).
            if (step++ % 60 == 0) hit.PlayHit();
            playWith();
        }
        // A colour gate's transition runs while timing (starting one allocates its routines, which is no frame's steady work).
        colors.SetGameColor(ThemeColors.ThemeColor.Pink, 3f);
        float x0 = withLooks.ArrowPosition.X;
        double bytes = BenchReport.AllocatedPerRun(3_000, Looks);
        float flown = withLooks.ArrowPosition.X - x0;
        Console.WriteLine($"  the arrow flew {flown:F0} units with {tail.PointCount} trail points, {finish.Particles.ParticleCount} fountain particles, {hit.Burst.ParticleCount} sparks");
        if (flown < 100) report.Miss($"the arrow flew only {flown:F1} units: the run did not go on");
        report.Ratio("bytes allocated per frame with trail, effects, fountain and background", bytes, 0);
        if (tail.PointCount < 3 || finish.Particles.ParticleCount == 0)
            report.Miss($"the looks did not show: {tail.PointCount} trail points, {finish.Particles.ParticleCount} fountain particles");

        // Side by side, alternating rounds so the machine's drift falls on both alike.
        double a = double.MaxValue, b = double.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            colors.SetGameColor(round % 2 == 0 ? ThemeColors.ThemeColor.Green : ThemeColors.ThemeColor.Blue, 3f);
            a = Math.Min(a, BenchReport.Time(1_500, Looks));
            b = Math.Min(b, BenchReport.Time(1_500, playWithout));
        }
        Console.WriteLine($"  frame with looks {a * 1e3:F3} ms, without {b * 1e3:F3} ms");
        report.Ratio("what the looks add to a run frame / frame budget", Math.Max(0, a - b) / BenchReport.FRAME_BUDGET_SECONDS, 0.05);
    }

    /// <summary>A zigzag run in a corridor: a hold and a release every half second.</summary>
    private static (HeadlessGame Game, Action Play) Start(bool looks)
    {
        var installers = SceneBuilder.Installers;
        int at = installers.IndexOf(LooksInstaller.Install);
        if (!looks) installers.RemoveAt(at);
        HeadlessGame game;
        try
        {
            game = new HeadlessGame(new HeadlessOptions { Catalogue = new CatalogueData(), RecordEvents = false });
        }
        finally
        {
            if (!looks) installers.Insert(at, LooksInstaller.Install);
        }
        var scene = game.Scene;
        var layers = game.Layers;
        var root = scene.CreateObject("Course", active: false);
        Box(scene, root, new Vector2(-10, -4), new Vector2(100_000, 0), LayersController.FirstSetLayer(layers.Ground));
        Box(scene, root, new Vector2(-10, 5), new Vector2(100_000, 9), LayersController.FirstSetLayer(layers.Ground));
        var layout = root.AddComponent<TilemapLevel>();
        layout.PlayerPosition = new Vector2(0, 2);
        layout.CameraPosition = new Vector2(1.75f, 2);
        layout.RevivePoint = new Vector2(1e6f, 0);
        layout.FinishPSPosition = new Vector2(1e6f, 0);
        layout.StartColor = ThemeColors.ThemeColor.Purple;
        root.SetActive(true);
        game.Level._worlds = [new LevelController.World { Levels = [layout, layout] }];
        game.Level.SelectWorld(0);
        game.Level.SelectLevel(1);
        game.Step(120);
        int step = 0;
        return (game, () =>
        {
            if (step % 30 == 0) game.HoldNow(step % 60 == 0);
            step++;
            game.Step();
        });
    }

    private static void Box(Scene scene, GameObject parent, Vector2 min, Vector2 max, int layer)
    {
        var o = scene.CreateObject("Box", parent);
        o.Layer = layer;
        o.Transform.LocalPosition = (min + max) / 2;
        o.AddComponent<BoxCollider2D>().Size = max - min;
    }
}
