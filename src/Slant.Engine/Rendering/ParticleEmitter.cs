using System.Numerics;
using Slant.Engine.Curves;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>A value drawn uniformly from Min..Max for each particle.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static ValueRange Constant(float v) => new(v, v);
    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>One live particle. Position is in world space, or local to the emitter when it simulates locally.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Share 0..1 of its life that has passed.</summary>
    public readonly float Life => Lifetime <= 0 ? 1f : Math.Min(Age / Lifetime, 1f);
}

/// <summary>
/// Simple particles on game time: <see cref="BurstCount"/> at the start of every cycle of
/// <see cref="Duration"/> seconds plus <see cref="RateOverTime"/> per second, emitted from a circle
/// (or an arc of it) of <see cref="ShapeRadius"/> and flying outwards at their start speed. Size and
/// colour follow curves over each particle's life. Live particles sit in an array sized once by
/// <see cref="MaxParticles"/>: simulating allocates nothing, and emission beyond it is dropped.
/// The picture is the material's "_MainTex", or a soft disc.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] _particles = new Particle[256];
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _emitDebt;
    private uint _rng;

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1)
            {
                Log.Error($"ParticleEmitter '{Name}': max particles {value} is below 1.");
                return;
            }
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Starts playing whenever the emitter is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;
    public bool Looping { get; set; } = true;
    public float Duration { get; set; } = 5f;
    public float RateOverTime { get; set; } = 10f;
    public int BurstCount { get; set; }
    public ValueRange StartLifetime { get; set; } = ValueRange.Constant(1f);
    public ValueRange StartSpeed { get; set; } = ValueRange.Constant(2f);

    /// <summary>Diameter in world units.</summary>
    public ValueRange StartSize { get; set; } = ValueRange.Constant(0.2f);
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Size factor over life (0..1); null is 1.</summary>
    public AnimationCurve? SizeOverLife { get; set; }

    /// <summary>Colour factor over life (0..1); null is white.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Degrees of the circle emitted from, counter-clockwise from the emitter's right.</summary>
    public float ShapeArc { get; set; } = 360f;

    /// <summary>Emit on the rim only, rather than anywhere inside the circle.</summary>
    public bool EmitFromEdge { get; set; }

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Emitted particles stay where they were emitted (true) or move with the emitter (false).</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    /// <summary>Random seed, read at the first emission; 0 lets the scene pick a repeatable one.</summary>
    public uint Seed { get; set; }

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Whether the emitter is emitting (playing and not stopped).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Size of a particle now, in world units.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeOverLife?.Evaluate(p.Life) ?? 1f);

    public Color ColorOf(in Particle p) => ColorOverLife == null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(p.Life);

    /// <summary>Starts a cycle and its burst; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        EnsureSeed();
        _emitting = true;
        _cycleTime = 0;
        _emitDebt = 0;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (as many as fit).</summary>
    public void Emit(int count)
    {
        EnsureSeed();
        var m = Transform.LocalToWorld;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float angle = ShapeArc * MathUtil.Deg2Rad * NextFloat();
            var (s, c) = MathF.SinCos(angle);
            var dir = new Vector2(c, s);
            float r = EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Sqrt(NextFloat());
            ref var p = ref _particles[_count++];
            if (SimulateInWorldSpace)
            {
                var worldDir = Vector2.TransformNormal(dir, m);
                float len = worldDir.Length();
                worldDir = len > 1e-6f ? worldDir / len : Vector2.UnitX;
                p.Position = Vector2.Transform(dir * r, m);
                p.Velocity = worldDir * StartSpeed.Lerp(NextFloat());
            }
            else
            {
                p.Position = dir * r;
                p.Velocity = dir * StartSpeed.Lerp(NextFloat());
            }
            p.Age = 0;
            p.Lifetime = StartLifetime.Lerp(NextFloat());
            p.StartSize = StartSize.Lerp(NextFloat());
            p.StartColor = StartColor;
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds; called after movement each frame with the game-time delta.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = Gravity;
        int live = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            // Compacting in place keeps the emission order, so overlapping particles do not swap.
            _particles[live++] = p;
        }
        _count = live;
        if (!_emitting) return;
        _emitDebt += RateOverTime * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
        _cycleTime += dt;
        if (_cycleTime < Duration) return;
        if (!Looping)
        {
            _emitting = false;
            return;
        }
        while (_cycleTime >= Duration && Duration > 0)
        {
            _cycleTime -= Duration;
            Emit(BurstCount);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
        base.OnDisable();
    }

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    protected internal override void OnCloned()
    {
        _particles = new Particle[_particles.Length];
        _count = 0;
        _emitting = false;
        _rng = 0;
        base.OnCloned();
    }

    private void EnsureSeed()
    {
        if (_rng != 0) return;
        _rng = Seed != 0 ? Seed : Scene.Rendering.NextSeed();
    }

    private float NextFloat()
    {
        // xorshift32: repeatable per seed, no allocation.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
