using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>
/// A shape the physics knows about: it blocks rays and bodies, or, as a trigger, reports what
/// enters and leaves it. It takes part while it is enabled on an active object and uses the object's
/// layer, name and tag. Its world shape follows the object's position, rotation and scale.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    internal PhysicsWorld physics = null!;
    internal int id;
    internal int proxy = -1;     // leaf in the broad-phase tree
    internal int index = -1;     // slot in the registered list
    internal bool queued;        // its object moved since the physics last looked
    internal bool settled;       // has been through a step since it was registered
    internal bool hasMoved;      // moved after settling: counts as a moving collider for triggers
    internal Bounds bounds;
    internal Vector3 lastCenter;
    internal int shapeStamp;     // counts shape refreshes
    internal int treeStamp;      // the refresh the broad phase last saw
    private int shapeVersion;
    private bool shapeDirty = true;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) and blocks nothing; ray casts skip it unless asked.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (index >= 0) physics.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Friction against what it touches, 0 (ice) to 1 and above; two touching colliders use the average.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>How much of the approach speed a bounce gives back, 0 to 1; two touching colliders use the average.</summary>
    public float Bounciness { get; set; }

    /// <summary>
    /// How hard it is to roll a ball or capsule over this surface (the average of the two sides is used).
    /// Round things stop rolling on slopes gentler than this as a grade (0.2 ≈ 11°), as on grass.
    /// </summary>
    public float RollingFriction { get; set; } = 0.2f;

    /// <summary>The rigid body this collider moves with (on its object or a parent), or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    public int Layer => SceneObject.Layer;

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds { get { EnsureShape(); return bounds; } }

    internal bool Registered => index >= 0;

    /// <summary>Rigid bodies, the player's mover and colliders that have been moved meet triggers; two still colliders never do.</summary>
    internal bool IsMoving => AttachedRigidbody != null || hasMoved || this is CharacterMover;

    protected internal sealed override void OnEnable() => World.Physics.Register(this);
    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Recomputes the world shape if the object moved or a setting changed; true when it did.</summary>
    internal bool EnsureShape()
    {
        var t = SceneObject.Transform;
        int v = t.Version;
        if (!shapeDirty && v == shapeVersion) return false;
        shapeVersion = v;
        shapeDirty = false;
        UpdateShape(t);
        shapeStamp++;
        return true;
    }

    /// <summary>Called by the shape's setters.</summary>
    protected void ShapeChanged()
    {
        shapeDirty = true;
        if (index >= 0) physics.OnShapeChanged(this);
    }

    internal abstract void UpdateShape(Transform t);

    /// <summary>Ray (unit direction) against the world shape.</summary>
    internal abstract bool RayShape(Vector3 o, Vector3 d, float tMax, out float t, out Vector3 normal);

    /// <summary>Sphere swept along a unit direction; point is where it touches the shape.</summary>
    internal abstract bool SweepShape(Vector3 o, Vector3 d, float r, float tMax, out float t, out Vector3 normal, out Vector3 point);

    /// <summary>Deepest contact of a sphere with the shape: normal from the shape towards the sphere, depth above 0 when they overlap.</summary>
    internal abstract bool SphereContact(Vector3 c, float r, out Vector3 normal, out float depth, out Vector3 point);

    /// <summary>Deepest contact of a capsule (segment a–b, radius r) with the shape.</summary>
    internal abstract bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth, out Vector3 point);

    /// <summary>
    /// The normal of the surface itself at a point on it: for a box's edge, its most upward face; for the
    /// terrain, the ground's slope. The mover judges walkable ground by it.
    /// </summary>
    internal virtual Vector3 SurfaceNormal(Vector3 point, Vector3 contactNormal) => contactNormal;

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>A ray cast against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !IsActiveAndEnabled) return false;
        var d = direction / len;
        EnsureShape();
        if (!RayShape(origin, d, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit { Point = origin + d * t, Normal = n, Distance = t, Collider = this };
        return true;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
