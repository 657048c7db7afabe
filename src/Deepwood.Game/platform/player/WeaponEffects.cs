using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The shot's dressing, all from pools made once: dust and splinters where a bullet strikes, blood on
/// flesh, bullet marks (a ring of dark discs laid on the surface, the oldest reused), tracers (fast
/// bright streaks) and shells, small brass rigid bodies that tumble out of the port and settle on the
/// ground. Nothing is created per shot.
/// </summary>
public class WeaponEffects : Component
{
    public int markCount = 32;
    public int shellCount = 10;
    public float markSize = 0.06f;

    public ParticleEffect dust;
    public ParticleEffect blood;
    public ParticleEffect tracer;

    private SceneObject[] marks;
    private int nextMark;
    private Rigidbody[] shells;
    private float[] shellTimes;
    private int nextShell;

    private static readonly Lazy<MeshData> markMesh = new(() =>
        MeshBuilder.Cylinder(0.5f, 0.5f, 0.002f, 8, new Color(0.05f, 0.045f, 0.04f), flat: true, name: "Bullet Mark").MakeReadOnly());
    private static readonly Lazy<MeshData> shellMesh = new(() =>
        MeshBuilder.Cylinder(0.0065f, 0.0055f, 0.055f, 6, new Color(0.78f, 0.6f, 0.26f), flat: true, name: "Shell").MakeReadOnly());

    protected override void Awake()
    {
        dust ??= Particles("Impact Dust", new Color(0.55f, 0.5f, 0.42f, 0.85f), new Color(0.5f, 0.46f, 0.4f, 0f), 0.05f, 0.35f, 0.7f, 3f, 96);
        blood ??= Particles("Blood", new Color(0.45f, 0.02f, 0.02f, 0.95f), new Color(0.3f, 0.0f, 0.0f, 0f), 0.04f, 0.12f, 0.45f, 2.5f, 96);
        if (tracer == null)
        {
            tracer = Particles("Tracers", new Color(1f, 0.85f, 0.5f, 0.9f), new Color(1f, 0.6f, 0.2f, 0f), 0.035f, 0.02f, 0.22f, 0f, 32);
            tracer.Additive = true;
            tracer.Heat = 0.9f;
            tracer.ConeAngle = 0f;
        }

        var material = new Material("Bullet Marks", Color.White) { FlatShading = true };
        marks = new SceneObject[Math.Max(1, markCount)];
        for (int i = 0; i < marks.Length; i++)
        {
            var m = World.CreateObject("Bullet Mark", null, SceneObject.Scene);
            var r = m.AddComponent<MeshRenderer>();
            r.Mesh = markMesh.Value;
            r.Material = material;
            m.SetActive(false);
            marks[i] = m;
        }

        var brass = new Material("Shell", Color.White) { FlatShading = true, Heat = 0.5f };
        shells = new Rigidbody[Math.Max(1, shellCount)];
        shellTimes = new float[shells.Length];
        for (int i = 0; i < shells.Length; i++)
        {
            var s = World.CreateObject("Shell", null, SceneObject.Scene);
            s.Layer = Layers.Default;
            s.AddComponent<MeshRenderer>().Mesh = shellMesh.Value;
            s.GetComponent<MeshRenderer>().Material = brass;
            var c = s.AddComponent<CapsuleCollider>();
            c.Radius = 0.0065f;
            c.Height = 0.055f;
            c.Direction = 1;
            c.Center = new Vector3(0f, 0.0275f, 0f);
            c.Bounciness = 0.35f;
            var rb = s.AddComponent<Rigidbody>();
            rb.Mass = 0.01f;
            rb.MaxAngularVelocity = 1000f;
            s.SetActive(false);
            shells[i] = rb;
        }
    }

    protected override void Update()
    {
        // a shell lies where it fell for its time, then goes back to the pool
        float now = World.Time.Now;
        for (int i = 0; i < shells.Length; i++)
            if (shells[i].SceneObject.ActiveSelf && now > shellTimes[i]) shells[i].SceneObject.SetActive(false);
    }

    /// <summary>
    /// The shared muzzle smoke (a puff at each shot) and barrel smoke (wisps off a hot barrel), made the
    /// first time a rifle asks: long after the hunt's start, so the seeded start of a hunt draws the same.
    /// </summary>
    public ParticleEffect MuzzleSmoke => muzzleSmoke ??= Smoke("Muzzle Smoke", 0.09f, 0.5f, 1.3f, 0.22f);
    public ParticleEffect BarrelSmoke => barrelSmoke ??= Smoke("Barrel Smoke", 0.04f, 0.22f, 1.6f, 0.16f);

    private ParticleEffect muzzleSmoke, barrelSmoke;

    /// <summary>A puff where a bullet struck: blood on an animal, dust and splinters elsewhere.</summary>
    public void ImpactEffects(Collider collider, Vector3 point, bool npcAttack, bool melee, Vector3 normal)
    {
        if (collider != null && collider.SceneObject.Tag == Tags.Flesh) Burst(blood, point, normal, 10);
        else Burst(dust, point, normal, 14);
    }

    /// <summary>A dark mark laid on the struck surface (none on flesh or on what is tagged to take none).</summary>
    public void BulletMarks(RaycastHit hit, bool melee)
    {
        if (hit.Collider == null) return;
        var tag = hit.SceneObject.Tag;
        if (tag == Tags.Flesh || tag == Tags.NoHitMark || tag == Tags.Water || hit.Rigidbody != null) return;
        var m = marks[nextMark];
        nextMark = (nextMark + 1) % marks.Length;
        var up = Mathx.SafeNormalize(hit.Normal);
        m.Transform.SetPositionAndRotation(hit.Point + up * 0.003f, Mathx.FromToRotation(Vector3.UnitY, up));
        m.Transform.LocalScale = new Vector3(markSize, 1f, markSize);
        m.SetActive(true);
    }

    public void Blood(Vector3 point, Vector3 normal) => Burst(blood, point, normal, 16);

    /// <summary>A bright streak along the shot from its origin.</summary>
    public void Tracers(Vector3 direction, Vector3 origin, float length, float swimLength, bool byPlayer)
    {
        var dir = Mathx.SafeNormalize(direction);
        tracer.Transform.SetPositionAndRotation(origin + dir * 0.5f, Mathx.LookRotation(dir));
        tracer.Direction = Vector3.UnitZ;
        tracer.StartSpeed = 420f;
        tracer.Emit(1);
    }

    /// <summary>Throws the next shell of the pool out of the port with that impulse; it lies for <paramref name="duration"/> seconds.</summary>
    public SceneObject EjectShell(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 impulse, float duration)
    {
        var rb = shells[nextShell];
        shellTimes[nextShell] = World.Time.Now + duration;
        nextShell = (nextShell + 1) % shells.Length;
        var o = rb.SceneObject;
        // a shell still lying about is simply picked up and thrown again
        o.Transform.SetPositionAndRotation(position, rotation * Mathx.Euler(0f, 0f, 90f));
        o.Transform.LocalScale = scale;
        if (!o.ActiveSelf) o.SetActive(true);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.AddForce(impulse, ForceMode.Impulse);
        rb.AddRelativeTorque(new Vector3(World.Random.Range(-1f, 1f), 0f, World.Random.Range(2f, 4f)) * 0.0004f, ForceMode.Impulse);
        return o;
    }

    private ParticleEffect Smoke(string name, float start, float end, float life, float alpha)
    {
        var p = Particles(name, new Color(0.78f, 0.78f, 0.76f, alpha), new Color(0.7f, 0.7f, 0.7f, 0f), start, end, life, 0.35f, 96);
        p.Stop();
        p.Direction = Vector3.UnitY;
        p.ConeAngle = 35f;
        p.Gravity = new Vector3(0.05f, 0.25f, 0f);
        p.Drag = 1.5f;
        p.Heat = 0.3f;
        // not playing: each call emits its own count
        p.EmissionRate = 1f;
        return p;
    }

    private static void Burst(ParticleEffect fx, Vector3 point, Vector3 normal, int n)
    {
        fx.Transform.SetPositionAndRotation(point, Quaternion.Identity);
        fx.Direction = Mathx.SafeNormalize(normal);
        fx.Emit(n);
    }

    private ParticleEffect Particles(string name, Color start, Color end, float startSize, float endSize, float life, float speed, int max)
    {
        var o = World.CreateObject(name, null, SceneObject.Scene);
        var p = o.AddComponent<ParticleEffect>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.EmissionRate = 0f;
        p.StartColor = start;
        p.EndColor = end;
        p.StartSize = startSize;
        p.EndSize = endSize;
        p.Lifetime = life;
        p.LifetimeVariation = 0.3f;
        p.StartSpeed = speed;
        p.SpeedVariation = speed * 0.5f;
        p.ConeAngle = 40f;
        p.Gravity = new Vector3(0f, -3f, 0f);
        p.Drag = 2f;
        p.MaxParticles = max;
        p.Play();
        return p;
    }
}
