/*
 * Checks the effects of a crash and a pick-up: the arrow's nine slices, the ring and burst, the
 * screen shake and the memory they use. The crash tests fly a HeadlessGame into a hazard, wait for
 * ARROW_HIT and then read the effect components found in the scene. The slice test goes on to the
 * checkpoint restart, because the pieces must be back in place for the next crash. The other tests
 * call the effects directly, with no crash.
 */
using System.Numerics;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.View.Colors;
using Slant.Game.View.Effects;

namespace Slant.Game.Tests.View;

public class EffectTests
{
    /// <summary>
    /// Gives a fixed checkpoint near the start; once IsPractice is on, the crash is followed by a
    /// restart there.
    /// </summary>
    private sealed class Practice : IPracticeSource
    {
        public bool IsPractice { get; set; }
        public void CheckCheckpoints() { }
        /// <summary>
        /// Y is the floor's 3 plus half the arrow's size, so the arrow's centre sits half a size
        /// above the floor.
        /// </summary>
        public Vector2 GetLastCheckpointPosition() => new(2, 3f + Slant.Game.Art.ArrowArt.WORLD_SIZE / 2f);
        public float GetLastCheckpointCameraY() => 3.5f;
    }

    private static HitFX Hit(HeadlessGame run) => run.Scene.FindComponent<HitFX>()!;

    [Fact]
    public void A_crash_breaks_the_arrow_into_nine_pieces_that_sit_on_it_then_fly_apart_and_a_restart_brings_the_arrow_back_whole()
    {
        var practice = new Practice();
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<IPracticeSource>(practice) });
        run.Play(new Course { Start = new(0, 3.5f) }.Floor(-10, 100, 3).Hazard(8, 3, 8.5f, 30));
        practice.IsPractice = true;
        var hit = Hit(run);
        var slices = hit.Slices;
        Vector2 arrowAt = default;
        float arrowTurn = 0;
        // Position and rotation are taken inside the event, since the expected places of the
        // pieces depend on the pose at the moment of the hit.
        EventManager.AddListener(GameEvents.ARROW_HIT, () => (arrowAt, arrowTurn) = (run.ArrowPosition, run.Arrow.Transform.Rotation));
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 3));

        // In the crash frame: nine pieces of the arrow's picture, reassembling it where it was.
        Assert.True(slices.IsShown);
        Assert.False(run.Arrow.Skin.IsSkinShow);
        Assert.Equal(9, slices.Slices.Count);
        var body = run.Arrow.Body!.Sprite!;
        // A piece is a third of the arrow each way, which is also the spacing of the grid.
        float w = body.Size.X / 3f, h = body.Size.Y / 3f;
        var (sin, cos) = MathF.SinCos(arrowTurn * MathF.PI / 180f);
        for (int i = 0; i < 9; i++)
        {
            var piece = slices.Slices[i];
            Assert.Same(body.Texture, piece.Sprite!.Texture);
            Assert.Equal(body.Rect.Width / 3f, piece.Sprite.Rect.Width, 3);
            // Pieces run left to right, then bottom to top, and subtracting w and h centres the
            // grid on piece 4. Piece 0 rests at (-w, -h), piece 4 at (0, 0) and piece 5 at (w, 0).
            var rest = new Vector2((i % 3) * w - w, (i / 3) * h - h);
            // Turns the rest offset by the arrow's rotation, then moves it to where the arrow was.
            var expected = arrowAt + new Vector2(rest.X * cos - rest.Y * sin, rest.X * sin + rest.Y * cos);
            Assert.True(Vector2.Distance(expected, piece.Transform.Position) < 1e-3f, $"piece {i} at {piece.Transform.Position}, not {expected}");
        }
        // The bottom-left piece shows the picture's bottom-left third (texture rows run from the top).
        Assert.Equal(body.Rect.Y + 2 * body.Rect.Height / 3f, slices.Slices[0].Sprite!.Rect.Y, 3);
        Assert.True(hit.Ring.GameObject.ActiveSelf);
        Assert.True(hit.Burst.ParticleCount > 0);

        run.RunSeconds(0.3);
        var spread = slices.Slices.Select(s => s.Transform.Position).ToArray();
        // Pieces 3 and 5 are the ends of the middle row and rest at most w from the centre in X,
        // so a greater distance means they have flown outwards.
        Assert.True(spread[3].X < arrowAt.X - w && spread[5].X > arrowAt.X + w, "the middle pieces fly out sideways");
        Assert.True(slices.Slices[4].Color.A < 1f);
        // 0.65 s after the crash both the pieces and the ring are gone.
        run.RunSeconds(0.35);
        Assert.False(slices.IsShown);
        Assert.False(hit.Ring.GameObject.ActiveSelf);

        // The checkpoint restart: the arrow whole again, the pieces back on their rest places and hidden.
        int restarts = 0;
        EventManager.AddListener(GameEvents.RESTART_TO_CHECKPOINT, () => restarts++);
        Assert.True(run.RunUntil(() => restarts > 0, 3));
        Assert.True(run.Arrow.Skin.IsSkinShow);
        Assert.False(slices.IsShown);
        // Compared in local space, so the check holds wherever the arrow restarts.
        for (int i = 0; i < 9; i++) Assert.Equal(slices.DefaultPositions[i], slices.Slices[i].Transform.LocalPosition);
        // Without this reset the next crash would begin with faded pieces.
        Assert.Equal(1f, slices.Slices[0].Color.A);
    }

    [Fact]
    public void A_slice_group_without_nine_pieces_is_reported_and_shows_nothing()
    {
        var run = new HeadlessGame();
        run.Step(2);
        var slices = Hit(run).Slices;
        // Keeps the first eight renderers, one too few for the three by three grid.
        slices._slicesRenderers = slices._slicesRenderers[..8];
        using var log = new LogCapture();
        slices.SetSlices();
        slices.Explode();
        // Two calls, one message: the fault is reported once, not on each use.
        Assert.Equal(1, log.Count(HitSlice.NOT_NINE));
        Assert.False(slices.IsShown);
    }

    [Fact]
    public void The_crash_and_the_pick_up_effects_played_a_thousand_times_allocate_nothing_after_the_first()
    {
        var run = new HeadlessGame(new HeadlessOptions { RecordEvents = false });
        run.Step(2);
        // Keeps the running colour animations out of the measurement, which is about the effects
        // alone.
        run.Objects.ManagerObject.GetComponent<ColorController>()!.StopColorAnimations();
        var hit = Hit(run);
        var energy = run.Scene.FindComponent<EnergyFX>()!;
        var item = run.Scene.CreateObject("Energy").AddComponent<Slant.Game.Levels.Geometry.EnergyItem>();
        // The item is made active before each pick-up, so every play starts alike whatever the
        // last one left behind.
        void PlayAll()
        {
            hit.PlayHit();
            item.GameObject.SetActive(true);
            energy.PlayPickUp(item);
        }
        // Warms up both cases of the measured loop, a play left to run for 60 frames and one
        // followed after 3, so that first-use allocations are not counted.
        PlayAll();
        run.Step(60);
        PlayAll();
        run.Step(3);
        long allocated = Allocations.OfSteady(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                PlayAll();
                // Some plays run to their end, the rest are played again over themselves.
                run.Step(i % 10 == 0 ? 40 : 3);
            }
        });
        Assert.Equal(0, allocated);
        // The particle limit has room for at least one whole burst.
        Assert.True(hit.Burst.MaxParticles >= hit.Burst.BurstCount);
    }
}

public class ReducedMotionTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_crash_shakes_the_screen_unless_the_player_asked_for_reduced_motion(bool reduced, bool shakes)
    {
        var run = new HeadlessGame();
        // Set before the course is played, so the choice already holds when the crash comes.
        run.Objects.Wiring.Need<ComfortController>().Change(s => s.ReducedMotion = reduced);
        run.Play(new Course { Start = new(0, 3.5f) }.Floor(-10, 100, 3).Hazard(8, 3, 8.5f, 30));
        var shake = run.Scene.FindComponent<CameraShake>()!;
        // Gathered over every polled frame, because a single look could miss a short shake.
        bool shook = false;
        Assert.True(run.RunUntil(() => { shook |= shake.IsShaking; return run.Count(GameEvents.ARROW_HIT) > 0; }, 3));
        // RunUntil stops at the hit itself; two more frames catch a shake that only shows
        // afterwards.
        run.Step(2);
        shook |= shake.IsShaking;
        Assert.Equal(shakes, shook);
    }
}
