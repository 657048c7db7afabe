using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>
/// The player walker's capsule (standing along Y). <see cref="Move"/> carries it by a vector and
/// slides it along whatever it runs into: it climbs steps up to <see cref="StepOffset"/>, walks
/// slopes up to <see cref="SlopeLimit"/> degrees, slides off steeper ones, follows the ground down
/// while walking, and never ends up under the terrain. It is a collider too: rays hit it and
/// triggers see it. It ignores triggers and colliders on its own object or below it.
/// </summary>
public sealed class CharacterMover : CapsuleCollider
{
    private enum Pass { Up, Side, Down }

    private readonly List<Collider> obstacles = new(32);
    private Vector3 p0Offset, p1Offset;
    private float radius;
    private float cosLimit;
    private CollisionFlags flags;
    private bool groundHit;
    private Vector3 groundNormal;
    private Collider? groundCollider;

    public CharacterMover()
    {
        Height = 2f;
        Radius = 0.5f;
        Direction = 1;
    }

    /// <summary>The steepest ground, in degrees, that still counts as ground to walk on.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>The highest ledge the capsule steps onto while walking.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Contacts this close count as touching (for the grounded flag and the collision flags).</summary>
    public float SkinWidth { get; set; } = 0.02f;
    /// <summary>Moves shorter than this are skipped.</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>Where the capsule may stand beyond what its colliders say (the game's edge of the ground, deep water); null for anywhere.</summary>
    public IMoveLimit? Limit { get; set; }

    /// <summary>Whether the capsule stood on walkable ground at the end of its last move.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>The speed of the last move (distance actually moved over the frame time).</summary>
    public Vector3 Velocity { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    public Collider? GroundCollider { get; private set; }

    /// <summary>Moves the capsule by a world vector, sliding along obstacles; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Registered) return CollisionFlags.None;
        if (motion.LengthSquared() < MinMoveDistance * MinMoveDistance) return CollisionFlags;
        physics.PrepareQueries();
        EnsureShape();
        var start = Transform.Position;
        p0Offset = worldP0 - start;
        p1Offset = worldP1 - start;
        radius = worldRadius;
        cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Mathx.Deg2Rad);
        GatherObstacles(start, motion);

        bool wasGrounded = IsGrounded;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool walking = horizontal.LengthSquared() > 1e-12f && wasGrounded && motion.Y <= 1e-5f;
        float step = walking ? MathF.Max(0f, StepOffset) : 0f;

        var end = Attempt(start, horizontal, motion.Y, step, wasGrounded);
        // a step that lands on nothing walkable (a steep bank, a ledge's edge) is taken back
        if (step > 0f && end.Y > start.Y + 1e-4f && !groundHit)
            end = Attempt(start, horizontal, motion.Y, 0f, wasGrounded);

        KeepAboveTerrain(ref end);
        if (Limit is { } limit) end = Limited(limit, start, end, horizontal, motion.Y, step, wasGrounded);
        Transform.Position = end;
        physics.Refit(this);

        CollisionFlags = flags;
        IsGrounded = groundHit;
        GroundNormal = groundHit ? groundNormal : Vector3.UnitY;
        GroundCollider = groundHit ? groundCollider : null;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        obstacles.Clear();
        return flags;
    }

    /// <summary>
    /// Keeps the move inside the limit: a move that ends outside it (and does not lead back in) slides
    /// along the limit's edge instead, or along one axis, or the capsule keeps its place.
    /// </summary>
    private Vector3 Limited(IMoveLimit limit, Vector3 start, Vector3 end, Vector3 horizontal, float vertical, float step, bool wasGrounded)
    {
        float height = Height;
        float was = limit.Excess(start, height);
        if (Accepts(limit, end, was, height)) return end;
        // along the edge: the part of the move that leads outward is taken away
        const float probe = 0.1f;
        float gx = limit.Excess(start + new Vector3(probe, 0f, 0f), height) - limit.Excess(start - new Vector3(probe, 0f, 0f), height);
        float gz = limit.Excess(start + new Vector3(0f, 0f, probe), height) - limit.Excess(start - new Vector3(0f, 0f, probe), height);
        var outward = new Vector3(gx, 0f, gz);
        if (outward.LengthSquared() > 1e-12f)
        {
            outward = Vector3.Normalize(outward);
            float o = Vector3.Dot(horizontal, outward);
            if (o > 0f)
            {
                var along = horizontal - outward * o;
                if (along.LengthSquared() > 1e-10f)
                {
                    var slid = Attempt(start, along, vertical, step, wasGrounded);
                    KeepAboveTerrain(ref slid);
                    if (Accepts(limit, slid, was, height)) return slid;
                }
            }
        }
        for (int axis = 0; axis < 2; axis++)
        {
            var part = axis == 0 ? new Vector3(horizontal.X, 0f, 0f) : new Vector3(0f, 0f, horizontal.Z);
            if (part.LengthSquared() < 1e-10f) continue;
            var slid = Attempt(start, part, vertical, step, wasGrounded);
            KeepAboveTerrain(ref slid);
            if (Accepts(limit, slid, was, height)) return slid;
        }
        // no way on: stay, but still fall or settle onto the ground below
        var stay = Attempt(start, Vector3.Zero, vertical, 0f, wasGrounded);
        KeepAboveTerrain(ref stay);
        return stay;
    }

    private static bool Accepts(IMoveLimit limit, Vector3 at, float was, float height)
    {
        float now = limit.Excess(at, height);
        return now <= 0f || now < was - 1e-4f;
    }

    private Vector3 Attempt(Vector3 start, Vector3 horizontal, float vertical, float step, bool wasGrounded)
    {
        flags = CollisionFlags.None;
        groundHit = false;
        groundCollider = null;
        var pos = start;
        float up = step + MathF.Max(vertical, 0f);
        if (up > 0f) MoveBy(ref pos, new Vector3(0f, up, 0f), Pass.Up);
        float raised = MathF.Max(0f, pos.Y - start.Y);
        if (horizontal.LengthSquared() > 0f) MoveBy(ref pos, horizontal, Pass.Side);
        float down = MathF.Min(raised, step) + MathF.Max(-vertical, 0f);
        if (down > 0f) MoveBy(ref pos, new Vector3(0f, -down, 0f), Pass.Down);
        // walking downhill or off a low step: follow the ground if it is near
        if (!groundHit && wasGrounded && vertical <= 0f && StepOffset > 0f)
        {
            var before = pos;
            var keepFlags = flags;
            MoveBy(ref pos, new Vector3(0f, -(StepOffset + SkinWidth), 0f), Pass.Down);
            if (!groundHit) { pos = before; flags = keepFlags; }
        }
        return pos;
    }

    private void MoveBy(ref Vector3 pos, Vector3 delta, Pass pass)
    {
        float len = delta.Length();
        // steps of half the radius cannot pass through anything
        int n = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(radius * 0.5f, 0.01f)));
        var stepDelta = delta / n;
        for (int s = 0; s < n; s++)
        {
            pos += stepDelta;
            Resolve(ref pos, pass);
            if (pass == Pass.Down && groundHit) break;
        }
    }

    /// <summary>Pushes the capsule out of what it overlaps: straight up off walkable ground, sideways off walls and steep banks.</summary>
    private void Resolve(ref Vector3 pos, Pass pass)
    {
        float skin = MathF.Max(SkinWidth, 1e-4f);
        for (int iter = 0; iter < 4; iter++)
        {
            var a = pos + p0Offset;
            var b = pos + p1Offset;
            float deepest = 0f;
            Vector3 deepNormal = default;
            for (int i = 0; i < obstacles.Count + physics.terrains.Count; i++)
            {
                Collider o;
                if (i < obstacles.Count) o = obstacles[i];
                else
                {
                    o = physics.terrains[i - obstacles.Count];
                    if (o.IsTrigger || physics.Ignores(this, o)) continue;
                }
                if (!o.CapsuleContact(a, b, radius + skin, out var n, out float d, out var point)) continue;
                float pen = d - skin;
                bool ground = IsGround(o, n, point, pos);
                Classify(n, ground, o, pass);
                if (pen > deepest) { deepest = pen; deepNormal = n; deepGround = ground; }
            }
            if (deepest <= 0f) return;
            pos += Push(deepNormal, deepest, deepGround);
        }
    }

    private bool deepGround;

    /// <summary>
    /// Walkable: the contact faces up within the slope limit, or it is the edge of a walkable surface
    /// (a step's top) no higher than the step offset above the feet.
    /// </summary>
    private bool IsGround(Collider o, Vector3 n, Vector3 point, Vector3 pos)
    {
        if (n.Y >= cosLimit) return true;
        if (n.Y <= 0.05f) return false;
        float feet = pos.Y + MathF.Min(p0Offset.Y, p1Offset.Y) - radius;
        if (point.Y > feet + MathF.Max(StepOffset, 0f) + SkinWidth) return false;
        return o.SurfaceNormal(point, n).Y >= cosLimit;
    }

    private void Classify(Vector3 n, bool ground, Collider o, Pass pass)
    {
        if (ground)
        {
            if (pass != Pass.Up)
            {
                flags |= CollisionFlags.Below;
                if (!groundHit || n.Y > groundNormal.Y) { groundNormal = n; groundCollider = o; }
                groundHit = true;
            }
        }
        else if (n.Y <= -0.5f) flags |= CollisionFlags.Above;
        else flags |= CollisionFlags.Sides;
    }

    private Vector3 Push(Vector3 n, float depth, bool ground)
    {
        if (ground) return new Vector3(0f, depth / MathF.Max(n.Y, 0.05f), 0f);
        if (n.Y <= -0.5f) return n * depth;
        var flat = new Vector3(n.X, 0f, n.Z);
        float l = flat.Length();
        if (l < 0.3f) return n * depth;
        return flat / l * (depth / l);
    }

    private void GatherObstacles(Vector3 start, Vector3 motion)
    {
        var b = bounds;
        var moved = new Bounds(b.Min + motion, b.Max + motion);
        b.Encapsulate(moved);
        b.Expand(MathF.Max(StepOffset, 0f) + SkinWidth + 0.05f);
        obstacles.Clear();
        physics.Candidates(b, obstacles);
        var self = Transform;
        for (int i = obstacles.Count - 1; i >= 0; i--)
        {
            var o = obstacles[i];
            if (o.IsTrigger || o.Transform.IsChildOf(self) || physics.Ignores(this, o))
            {
                obstacles[i] = obstacles[^1];
                obstacles.RemoveAt(obstacles.Count - 1);
                continue;
            }
            o.EnsureShape();
        }
    }

    /// <summary>The capsule never ends below the ground: if it got under a terrain it is set back on top.</summary>
    private void KeepAboveTerrain(ref Vector3 pos)
    {
        var terrains = physics.terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (t.IsTrigger || physics.Ignores(this, t)) continue;
            if (!t.TryGetHeight(pos.X, pos.Z, out float h)) continue;
            float bottom = pos.Y + MathF.Min(p0Offset.Y, p1Offset.Y) - radius;
            if (bottom < h - 0.05f)
            {
                pos.Y += h - bottom;
                flags |= CollisionFlags.Below;
                groundHit = true;
                groundNormal = t.GetNormal(pos.X, pos.Z);
                groundCollider = t;
            }
        }
    }
}
