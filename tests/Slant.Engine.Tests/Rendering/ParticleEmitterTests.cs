/*
 * Checks the life of particles from burst to death: emission, capacity, starting shape, curves,
 * seeding and allocation. Make starts an emitter in a scene of its own, and t.Run then advances it
 * by whole frames of 0.1 seconds, so the expected counts follow from frames × 0.1 × rate. Long
 * lifetimes are used where a test counts emission, to keep deaths out of the sum.
 */
using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static (TestScene T, ParticleEmitter E) Make(Action<ParticleEmitter> setup, float frameTime = 0.1f)
    {
        var t = new TestScene(frameTime);
        // The object starts inactive so that the settings are in place before activation starts
        // the emitter; the first burst is already out when Make returns.
        var o = t.Scene.CreateObject("fx", active: false);
        var e = o.AddComponent<ParticleEmitter>();
        // Set before the caller's setup runs, so that a test can replace the seed.
        e.Seed = 7;
        setup(e);
        o.SetActive(true);
        return (t, e);
    }

    [Fact]
    public void Play_emits_the_burst_and_the_rate_adds_particles_per_second_of_game_time()
    {
        var (t, e) = Make(e => { e.BurstCount = 12; e.RateOverTime = 20; e.StartLifetime = ValueRange.Constant(10); });
        Assert.Equal(12, e.ParticleCount);
        t.Run(10); // one second
        Assert.Equal(12 + 20, e.ParticleCount);
        // With game time frozen, ten more frames must add nothing.
        t.Scene.Time.TimeScale = 0;
        t.Run(10);
        Assert.Equal(32, e.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_one_shot_emitter_stops_after_its_duration()
    {
        var (t, e) = Make(e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.BurstCount = 5;
            e.RateOverTime = 0;
            e.StartLifetime = ValueRange.Constant(0.35f);
        });
        // Three frames make 0.3 s, short of the 0.35 s lifetime, and the fourth passes it. Two
        // more reach 0.6 s, beyond the 0.5 s duration, so emission has ended as well.
        t.Run(3);
        Assert.Equal(5, e.ParticleCount);
        t.Run(1);
        Assert.Equal(0, e.ParticleCount);
        t.Run(2);
        Assert.False(e.IsEmitting);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_looping_emitter_bursts_again_every_cycle()
    {
        var (t, e) = Make(e => { e.Duration = 0.5f; e.BurstCount = 3; e.RateOverTime = 0; e.StartLifetime = ValueRange.Constant(100); });
        t.Run(10);
        // Ten frames make 1 s, or two cycles of 0.5 s: the opening burst and one more at 0.5 s and
        // at 1 s, 9 particles in all.
        Assert.Equal(3 + 2 * 3, e.ParticleCount);
    }

    [Fact]
    public void Emission_beyond_the_capacity_is_dropped()
    {
        // The burst of 40 alone overfills the 16 places, and with a lifetime of 100 s none comes
        // free for the 50 particles the rate would add.
        var (t, e) = Make(e => { e.MaxParticles = 16; e.BurstCount = 40; e.RateOverTime = 100; e.StartLifetime = ValueRange.Constant(100); });
        t.Run(5);
        Assert.Equal(16, e.ParticleCount);
    }

    [Fact]
    public void Particles_start_inside_the_circle_and_fly_outwards_at_a_speed_in_range()
    {
        var (_, e) = Make(e =>
        {
            e.Transform.LocalPosition = new Vector2(10, -2);
            e.ShapeRadius = 2;
            e.StartSpeed = new ValueRange(1, 3);
            e.BurstCount = 200;
            e.RateOverTime = 0;
        });
        foreach (var p in e.Particles)
        {
            var offset = p.Position - new Vector2(10, -2);
            Assert.True(offset.Length() <= 2.0001f);
            float speed = p.Velocity.Length();
            Assert.InRange(speed, 1f, 3f);
            // A particle born almost at the centre has no usable direction, so it is left out. For
            // the others the dot product of two unit vectors above 0.999 means the velocity points
            // within about 2.6 degrees of straight outwards.
            if (offset.Length() > 1e-3f) Assert.True(Vector2.Dot(Vector2.Normalize(offset), p.Velocity / speed) > 0.999f);
        }
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        var (t, e) = Make(e =>
        {
            e.BurstCount = 1;
            e.RateOverTime = 0;
            e.StartLifetime = ValueRange.Constant(1);
            e.StartSize = ValueRange.Constant(2);
            e.SizeOverLife = Curves.AnimationCurve.Linear(0, 1, 1, 0);
            e.ColorOverLife = ColorGradient.Between(Mathx.Color.White, Mathx.Color.Clear);
        });
        // Half of a one-second life: the size is 2 × 0.5 = 1, and the alpha is halfway from 1 to
        // 0.
        t.Run(5);
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.Life, 3);
        Assert.Equal(1f, e.SizeOf(p), 3);
        Assert.Equal(0.5f, e.ColorOf(p).A, 3);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_stop_with_clear_empties()
    {
        var (ta, a) = Make(e => { e.BurstCount = 20; e.Seed = 99; });
        var (tb, b) = Make(e => { e.BurstCount = 20; e.Seed = 99; });
        ta.Run(7);
        tb.Run(7);
        Assert.True(a.Particles.SequenceEqual(b.Particles));
        // A plain stop ends emission but leaves the living particles; clearing is asked for
        // separately.
        a.Stop();
        Assert.False(a.IsEmitting);
        Assert.True(a.ParticleCount > 0);
        a.Stop(clear: true);
        Assert.Equal(0, a.ParticleCount);
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        var (t, e) = Make(e => { e.RateOverTime = 500; e.MaxParticles = 1000; e.StartLifetime = ValueRange.Constant(0.5f); });
        // Two seconds are four lifetimes, so births and deaths balance at about 500 × 0.5 = 250
        // particles before allocation is measured.
        t.Run(20);
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            for (int i = 0; i < 200; i++) e.Simulate(1f / 60f);
        }));
        // Guards against an emitter that allocates nothing because it has nothing to simulate.
        Assert.True(e.ParticleCount > 100);
    }
}
