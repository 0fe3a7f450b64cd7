/*
 * Drives one scene through 10,000 frames of 1/60 s while the time scale cycles through normal,
 * frozen and half speed. Three endless routines count game-time, real-time and per-frame ticks,
 * while a body shuttling through a trigger gate raises enter events. Each frame is compared with
 * an independent expectation, so a drift fails in the frame where it starts, and the totals are
 * checked at the end.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Engine.Routines;

namespace Slant.Engine.Tests.Core;

/// <summary>A long headless run mixing routines, time-scale changes and a physics world.</summary>
public class LongRunTests
{
    /// <summary>Moves left and right across a fixed span on game time, per physics step.</summary>
    private sealed class Shuttle : Component
    {
        public float Speed = 3f;
        public float Min = -3f, Max = 3f;
        private float _dir = 1f;
        public int Enters;

        protected internal override void FixedUpdate()
        {
            var p = Transform.Position;
            p.X += _dir * Speed * Time.DeltaTime;
            // Clamping to the limit drops the overshoot, so it cannot build up over thousands of
            // turns.
            if (p.X > Max) { p.X = Max; _dir = -1; }
            if (p.X < Min) { p.X = Min; _dir = 1; }
            Transform.Position = p;
        }

        protected internal override void OnTriggerEnter(Collider2D other) => Enters++;
    }

    [Fact]
    public void Ten_thousand_frames_keep_routines_clocks_and_contacts_exact()
    {
        var t = new TestScene(frameTime: 1f / 60f);
        var scene = t.Scene;

        var gate = scene.CreateObject("gate");
        var gateBox = gate.AddComponent<BoxCollider2D>();
        gateBox.Size = new Vector2(0.5f, 2f);
        gateBox.IsTrigger = true;

        var body = scene.CreateObject("body", active: false);
        body.AddComponent<Rigidbody2D>();
        body.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var shuttle = body.AddComponent<Shuttle>();
        body.SetActive(true);

        // Count crossings of the gate from the body's own path: each pass through x = 0 is one contact.
        int crossings = 0;
        float lastX = body.Transform.Position.X;
        // The half widths add up to 0.25 + 0.25 = 0.5, and merely touching is no contact, hence
        // the strict comparison. An overlap at the start counts as the first contact.
        bool inside = MathF.Abs(lastX) < 0.5f;
        if (inside) crossings++;

        var host = scene.CreateObject("host").AddComponent<Shuttle>();
        host.Speed = 0;
        int gameTicks = 0, realTicks = 0, frameTicks = 0;
        var expectedGame = new ExpectedWait(0.5f);
        var expectedReal = new ExpectedWait(0.5f);
        host.StartRoutine(Every(new WaitForSeconds(0.5f), () => gameTicks++));
        host.StartRoutine(Every(new WaitForSecondsRealtime(0.5f), () => realTicks++));
        host.StartRoutine(Every(null, () => frameTicks++));

        double frozenRealTime = 0;
        for (int frame = 0; frame < 10_000; frame++)
        {
            int phase = frame % 1200;
            // Each 1200-frame cycle runs 600 frames at full speed, 300 frozen and 300 at half
            // speed; frame 2150 has phase 950 and so runs at 0.5.
            scene.Time.TimeScale = phase < 600 ? 1f : phase < 900 ? 0f : 0.5f;
            double gameBefore = scene.Time.TimeAsDouble;
            int gameTicksBefore = gameTicks, realTicksBefore = realTicks;
            t.Step();
            Assert.True(expectedGame.Frame(scene.Time.TimeAsDouble) == (gameTicks > gameTicksBefore), $"game-time wait in frame {frame}");
            Assert.True(expectedReal.Frame(scene.Time.RealTimeAsDouble) == (realTicks > realTicksBefore), $"real-time wait in frame {frame}");
            if (scene.Time.TimeScale == 0)
            {
                Assert.Equal(gameBefore, scene.Time.TimeAsDouble);
                frozenRealTime += 1f / 60f;
            }

            bool nowInside = MathF.Abs(body.Transform.Position.X) < 0.5f;
            if (nowInside && !inside) crossings++;
            inside = nowInside;
        }

        Assert.Equal(10_000, scene.Time.FrameCount);
        Assert.Equal(10_000, frameTicks);
        // One 0.5 s wait takes 30 frames, so 10,000 frames hold 333 whole waits, whatever the time
        // scale.
        Assert.Equal(10_000 / 30, realTicks);
        Assert.Equal(expectedGame.Count, gameTicks);
        // Eight full cycles freeze 2400 frames. The float 1f / 60f is slightly above 1/60, so the
        // sum ends just over 40.
        Assert.True(frozenRealTime > 40, "the run spent time frozen");
        Assert.True(crossings > 50, $"the body crossed the gate {crossings} times");
        Assert.Equal(crossings, shuttle.Enters);
    }

    /// <summary>
    /// Waits before it ticks, so the first tick comes one full wait after the start. The same wait
    /// object is yielded on every pass and must work again each time.
    /// </summary>
    private static IEnumerator Every(object? wait, Action tick)
    {
        while (true)
        {
            yield return wait;
            tick();
        }
    }
}
