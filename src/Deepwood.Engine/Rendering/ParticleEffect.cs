using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// Camera-facing particles simulated in the engine: continuous emission and bursts, lifetime, start
/// speed in a cone around a direction, size and colour over life, gravity and drag, in world or local
/// space. Particles live in a fixed pool of <see cref="MaxParticles"/>; nothing is allocated while it runs.
/// </summary>
public sealed class ParticleEffect : Component
{
    public bool PlayOnAwake = true;
    /// <summary>Emit for ever; otherwise emission stops after <see cref="Duration"/> seconds.</summary>
    public bool Loop = true;
    public float Duration = 5f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    /// <summary>Particles emitted at once on each <see cref="Play"/>.</summary>
    public int BurstCount;
    public float Lifetime = 2f;
    /// <summary>Each lifetime is shortened by up to this fraction at random.</summary>
    public float LifetimeVariation;
    public float StartSpeed = 1f;
    public float SpeedVariation;
    /// <summary>The emission direction, in the emitter's own axes.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle in degrees of the cone the particles leave in.</summary>
    public float ConeAngle = 25f;
    /// <summary>Particles are born inside a sphere of this radius around the emitter.</summary>
    public float EmitRadius;
    public float StartSize = 0.2f;
    public float EndSize = 0.2f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>Acceleration in metres per second squared, in world axes.</summary>
    public Vector3 Gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    public ParticleSpace SimulationSpace = ParticleSpace.World;
    public bool UseUnscaledTime;
    /// <summary>Size of the pool; more particles than this are not emitted.</summary>
    public int MaxParticles = 256;
    /// <summary>Added on top of what is behind (fire, sparks) instead of blended over it (smoke).</summary>
    public bool Additive;
    /// <summary>A soft round dot when null.</summary>
    public Texture? Texture;
    /// <summary>
    /// Seconds of a particle's velocity it is drawn stretched along (rain streaks); 0 draws round,
    /// camera-facing particles.
    /// </summary>
    public float StretchBySpeed;
    /// <summary>How hot the particles look in thermal vision.</summary>
    public float Heat;

    private Particle[]? pool;
    private int alive;
    private float emitAccumulator;
    private float playTime;
    private uint rng = 0x9E3779B9u;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => alive;
    public ReadOnlySpan<Particle> Particles => pool == null ? default : pool.AsSpan(0, alive);
    public int Layer => SceneObject.Layer;

    protected internal override void Awake()
    {
        EnsurePool();
        rng = (uint)World.Random.Range(1, int.MaxValue);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);

    protected internal override void Update()
    {
        var time = World.Time;
        Simulate(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>Starts emitting from the beginning and emits the burst.</summary>
    public void Play()
    {
        EnsurePool();
        IsPlaying = true;
        playTime = 0f;
        emitAccumulator = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; the live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => alive = 0;

    /// <summary>Emits particles now (as many as the pool has room for).</summary>
    public void Emit(int n)
    {
        EnsurePool();
        var t = SceneObject != null ? Transform : null;
        bool world = SimulationSpace == ParticleSpace.World && t != null;
        var origin = world ? t!.Position : Vector3.Zero;
        var rot = world ? t!.Rotation : Quaternion.Identity;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (int k = 0; k < n && alive < pool.Length; k++)
        {
            ref var p = ref pool[alive++];
            var dir = Vector3.Transform(RandomInCone(axis, ConeAngle), rot);
            float speed = StartSpeed * (1f - SpeedVariation * Next01());
            var offset = EmitRadius > 0f ? Vector3.Transform(RandomInSphere() * EmitRadius, rot) : Vector3.Zero;
            p.Position = origin + offset;
            p.Velocity = dir * speed;
            p.Age = 0f;
            p.Lifetime = Lifetime * (1f - LifetimeVariation * Next01());
            p.Seed = Next01();
        }
    }

    /// <summary>Advances the particles by dt seconds: ageing, removal, motion, then new emission.</summary>
    public void Simulate(float dt)
    {
        EnsurePool();
        if (dt <= 0f) return;
        // gravity is in world axes; in local space it is turned into the emitter's axes
        var g = Gravity;
        if (SimulationSpace == ParticleSpace.Local && SceneObject != null && g != Vector3.Zero)
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        float keep = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        for (int i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!IsPlaying) return;
        playTime += dt;
        if (!Loop && playTime >= Duration) { IsPlaying = false; return; }
        emitAccumulator += EmissionRate * dt;
        int n = (int)emitAccumulator;
        if (n > 0)
        {
            emitAccumulator -= n;
            Emit(n);
        }
    }

    /// <summary>Size of a particle at its age.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life01;

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 WorldPosition(in Particle p)
        => SimulationSpace == ParticleSpace.Local ? Vector3.Transform(p.Position, Transform.LocalToWorld) : p.Position;

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(pool))]
    private void EnsurePool()
    {
        int size = Math.Max(1, MaxParticles);
        if (pool != null && pool.Length == size) return;
        var old = pool;
        pool = new Particle[size];
        if (old != null)
        {
            alive = Math.Min(alive, size);
            Array.Copy(old, pool, alive);
        }
    }

    private float Next01()
    {
        // xorshift: effects have their own stream so they do not disturb the game's random sequence
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * Mathx.Deg2Rad);
        // uniform over the spherical cap
        float z = 1f - Next01() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next01() * 2f * MathF.PI;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        return Vector3.Transform(local, Mathx.FromToRotation(Vector3.UnitZ, axis));
    }
}
