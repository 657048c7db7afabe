using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>
/// Makes its object move under gravity, pushes and contacts, on the fixed step. The colliders on the
/// object and its children (down to another rigid body) are its shape. A kinematic body is moved by
/// the game alone and pushes other bodies without being pushed. A body that has come to rest sleeps
/// until it is pushed, touched by a moving body, or what it rests on goes away.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool centerOfMassSet;
    private Vector3 centerOfMassUser;

    internal PhysicsWorld physics = null!;
    internal int index = -1;
    internal readonly List<Collider> colliders = new(2);
    internal Vector3 velocity, angularVelocity;
    internal Vector3 force, torque, acceleration, angularAcceleration;
    internal bool sleeping;
    internal float restTime;
    private bool massDirty = true;
    internal Vector3 comLocal;           // centre of mass from the object's position, along its axes
    internal Vector3 invInertiaLocal;    // about the centre of mass, along the object's axes

    // solver scratch
    internal Vector3 stepCom, stepDelta;
    internal float stepStartSpeed;
    internal Quaternion stepRotation;
    internal int solverIndex = -1;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-6f, value); massDirty = true; }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved only by the game (transform, MovePosition); other bodies rest on it and bounce off it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value) { velocity = default; angularVelocity = default; }
            WakeUp();
        }
    }

    /// <summary>Slows the motion: the fraction of speed lost per second, roughly.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>The fastest spin in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;
    /// <summary>Keeps the body upright: contacts and pushes do not turn it.</summary>
    public bool FreezeRotation { get; set; }

    public Vector3 Velocity { get => velocity; set { velocity = value; WakeUp(); } }
    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get => angularVelocity; set { angularVelocity = value; WakeUp(); } }

    /// <summary>The centre of mass from the object's position, along the object's axes (by default the middle of its colliders).</summary>
    public Vector3 CenterOfMass
    {
        get { EnsureMass(); return comLocal; }
        set { centerOfMassSet = true; centerOfMassUser = value; massDirty = true; }
    }

    public Vector3 WorldCenterOfMass
    {
        get { EnsureMass(); return Transform.Position + Vector3.Transform(comLocal, Transform.Rotation); }
    }

    public bool IsSleeping => sleeping;
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    protected internal override void OnEnable() => World.Physics.RegisterBody(this);
    protected internal override void OnDisable() => World.Physics.UnregisterBody(this);

    public void WakeUp()
    {
        sleeping = false;
        restTime = 0f;
    }

    public void Sleep()
    {
        sleeping = true;
        velocity = default;
        angularVelocity = default;
    }

    // ---------------- pushes ----------------

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: acceleration += f; break;
            case ForceMode.Impulse: velocity += f / mass; break;
            case ForceMode.VelocityChange: velocity += f; break;
        }
        WakeUp();
    }

    /// <summary>A push along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 f, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(f, Transform.Rotation), mode);

    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || FreezeRotation) return;
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: angularAcceleration += t; break;
            case ForceMode.Impulse: angularVelocity += ApplyInvInertia(t, Transform.Rotation); break;
            case ForceMode.VelocityChange: angularVelocity += t; break;
        }
        WakeUp();
    }

    /// <summary>A turn about the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 t, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(t, Transform.Rotation), mode);

    /// <summary>A push at a world point: it moves the body and, off the centre of mass, turns it.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var arm = position - WorldCenterOfMass;
        AddForce(f, mode);
        AddTorque(Vector3.Cross(arm, f), mode);
    }

    /// <summary>The speed of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Places the body (kinematic bodies are moved this way).</summary>
    public void MovePosition(Vector3 position) { Transform.Position = position; WakeUp(); }
    public void MoveRotation(Quaternion rotation) { Transform.Rotation = rotation; WakeUp(); }

    // ---------------- mass ----------------

    internal float InvMass => isKinematic ? 0f : 1f / mass;

    internal void AddCollider(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
        massDirty = true;
        WakeUp();
    }

    internal void RemoveCollider(Collider c)
    {
        colliders.Remove(c);
        massDirty = true;
        WakeUp();
    }

    internal void MarkMassDirty() => massDirty = true;

    internal Vector3 ApplyInvInertia(Vector3 v, Quaternion rot)
    {
        if (isKinematic || FreezeRotation) return Vector3.Zero;
        EnsureMass();
        var local = Vector3.Transform(v, Quaternion.Conjugate(rot)) * invInertiaLocal;
        return Vector3.Transform(local, rot);
    }

    /// <summary>Centre of mass and inertia from the solid colliders: a ball for a single sphere, else their box.</summary>
    internal void EnsureMass()
    {
        if (!massDirty) return;
        massDirty = false;
        var t = Transform;
        var pos = t.Position;
        var inv = Quaternion.Conjugate(t.Rotation);
        var box = new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
        int solid = 0;
        SphereCollider? onlySphere = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c is TerrainCollider) continue;
            c.EnsureShape();
            solid++;
            switch (c)
            {
                case SphereCollider s:
                    onlySphere = s;
                    AddPoint(ref box, s.worldCenter, pos, inv, s.worldRadius);
                    break;
                case BoxCollider b:
                    for (int k = 0; k < 8; k++) AddPoint(ref box, Geometry.BoxCorner(b.worldCenter, b.worldRotation, b.worldHalf, k), pos, inv, 0f);
                    break;
                case CapsuleCollider cap:
                    AddPoint(ref box, cap.worldP0, pos, inv, cap.worldRadius);
                    AddPoint(ref box, cap.worldP1, pos, inv, cap.worldRadius);
                    break;
            }
        }
        if (solid == 0) box = Bounds.FromCenter(Vector3.Zero, new Vector3(0.25f));
        comLocal = centerOfMassSet ? centerOfMassUser : box.Center;
        Vector3 inertia;
        if (solid == 1 && onlySphere != null)
        {
            float r = onlySphere.worldRadius;
            inertia = new Vector3(0.4f * mass * r * r);
        }
        else
        {
            var s = Vector3.Max(box.Size, new Vector3(1e-3f));
            var s2 = s * s;
            inertia = mass / 12f * new Vector3(s2.Y + s2.Z, s2.X + s2.Z, s2.X + s2.Y);
        }
        inertia = Vector3.Max(inertia, new Vector3(1e-7f));
        invInertiaLocal = Vector3.One / inertia;
    }

    private static void AddPoint(ref Bounds box, Vector3 world, Vector3 pos, Quaternion inv, float r)
    {
        var p = Vector3.Transform(world - pos, inv);
        box.Encapsulate(p - new Vector3(r));
        box.Encapsulate(p + new Vector3(r));
    }
}
