/*
 * Steps the awake, non-kinematic rigid bodies with a sequential impulse solver. Step runs its
 * phases in a fixed order: Integrate applies forces and fills active, FindContacts builds
 * contacts, Solve changes velocities only, Move turns velocities into poses and eases overlap, and
 * Settle puts quiet bodies to sleep. Poses stay at their start-of-step snapshot (stepCom,
 * stepRotation) until Move writes them, so contact arms and inertia hold for the whole solve. A
 * body's solverIndex is its place in active, or -1 outside a step. The fields gap, rolling and
 * lever carry the current pair's settings down to Add.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deepwood.Engine.Physics;

/// <summary>
/// Moves the rigid bodies through one fixed step: forces and gravity, contacts found at the start of
/// the step (with a small look-ahead gap so resting bodies stay still), impulses with friction and
/// bounce, then a gentle push out of whatever they still overlap.
/// </summary>
internal sealed class BodySolver
{
    /// <summary>
    /// Held by value in a list, so Solve edits it through a ref into the list; a plain local would
    /// change only a copy.
    /// </summary>
    private struct Contact
    {
        public Rigidbody A;
        public Rigidbody? B;       // B null: a static collider (or a body treated as one)
        public Vector3 Point, Normal; // Normal points from B to A
        public float Depth;           // negative: a gap still to close
        public float Friction, Bounce;
        public float Rolling, Lever;  // rolling resistance of a round body and its radius
        /// <summary>
        /// Arms from each centre of mass to Point, filled in by Solve; RB stays zero when there is
        /// no B.
        /// </summary>
        public Vector3 RA, RB;
        /// <summary>
        /// MassN is the impulse that changes the normal speed by one. Target is the speed wanted
        /// along Normal, negative where some approach is still allowed. Jn, Jt and Jr are running
        /// totals for the step, starting at zero because Add does not set them.
        /// </summary>
        public float MassN, Target, Jn;
        public Vector3 Jt, Jr;
    }

    private const float Gap = 0.02f;          // contacts are made this far before touching, plus what the pair closes in a step
    private const float Slop = 0.003f;        // overlap left alone so resting contacts persist
    private const float BounceSpeed = 1f;     // slower approaches do not bounce
    /// <summary>
    /// A body must stay under both speeds for SleepDelay seconds in a row before Settle puts it to
    /// sleep.
    /// </summary>
    private const float SleepSpeed = 0.08f, SleepSpin = 0.12f, SleepDelay = 0.5f;

    private readonly PhysicsWorld physics;
    /// <summary>
    /// The lists are kept between steps so their storage is reused; Step empties active and
    /// contacts when it ends.
    /// </summary>
    private readonly List<Contact> contacts = new(256);
    private readonly List<Rigidbody> active = new(64);
    private readonly List<Collider> candidates = new(64);

    public BodySolver(PhysicsWorld physics) { this.physics = physics; }

    /// <summary>True while bodies are being moved (their own moves do not wake them).</summary>
    public bool Running { get; private set; }

    /// <summary>
    /// With no bodies it returns before Running is set. The finally block also runs on the early
    /// return and on an exception, so no body keeps a stale solverIndex and Running cannot stick at
    /// true.
    /// </summary>
    public void Step(float dt)
    {
        var bodies = physics.bodies;
        if (bodies.Count == 0) return;
        Running = true;
        try
        {
            Integrate(bodies, dt);
            if (active.Count == 0) return;
            FindContacts(dt);
            Solve(dt);
            Move(dt);
            Settle(dt);
        }
        finally
        {
            for (int i = 0; i < active.Count; i++) active[i].solverIndex = -1;
            active.Clear();
            contacts.Clear();
            Running = false;
        }
    }

    private void Integrate(List<Rigidbody> bodies, float dt)
    {
        var g = physics.Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // Skipped bodies still lose their stored forces, so nothing piles up to hit them at
            // once when they become active.
            if (rb.IsKinematic || rb.sleeping)
            {
                rb.force = rb.torque = rb.acceleration = rb.angularAcceleration = default;
                continue;
            }
            // Comes first because the centre of mass, mass and inertia are read below.
            rb.EnsureMass();
            var t = rb.Transform;
            rb.stepRotation = t.Rotation;
            // World centre of mass; Move reverses this sum to get back from the new centre to the
            // object's position.
            rb.stepCom = t.Position + Vector3.Transform(rb.comLocal, rb.stepRotation);
            rb.stepDelta = default;
            // Taken before gravity is added, so a body merely resting on a sleeper reads about
            // zero here and does not wake it in FindContacts.
            rb.stepStartSpeed = rb.velocity.Length();

            var acc = rb.acceleration + rb.force / rb.Mass;
            if (rb.UseGravity) acc += g;
            rb.velocity += acc * dt;
            // Dividing by 1 + dt × drag only shrinks the speed, however large a positive drag is,
            // where multiplying by 1 - dt × drag could reverse it. Drag 2 at dt 0.02 gives 1 /
            // 1.04, about 0.96.
            rb.velocity *= 1f / (1f + dt * rb.Drag);
            if (rb.FreezeRotation) rb.angularVelocity = default;
            else
            {
                rb.angularVelocity += (rb.ApplyInvInertia(rb.torque, rb.stepRotation) + rb.angularAcceleration) * dt;
                rb.angularVelocity *= 1f / (1f + dt * rb.AngularDrag);
                float spin = rb.angularVelocity.Length();
                // Scales the whole vector, so the spin axis is kept and only the rate is capped.
                if (spin > rb.MaxAngularVelocity && spin > 0f) rb.angularVelocity *= rb.MaxAngularVelocity / spin;
            }
            // Forces and accelerations last one step; callers must add them again for a steady
            // push.
            rb.force = rb.torque = rb.acceleration = rb.angularAcceleration = default;
            // Must be read before the Add, while Count is still the index this body is about to
            // get.
            rb.solverIndex = active.Count;
            active.Add(rb);
        }
    }

    // ---------------- contacts ----------------

    private void FindContacts(float dt)
    {
        var terrains = physics.terrains;
        for (int bi = 0; bi < active.Count; bi++)
        {
            var A = active[bi];
            // Looks ahead by the distance the body can travel in the step: 5 units a second at dt
            // 0.02 gives 0.02 + 0.1 = 0.12.
            float reach = Gap + A.velocity.Length() * dt;
            for (int ci = 0; ci < A.colliders.Count; ci++)
            {
                var a = A.colliders[ci];
                if (a.IsTrigger || a is TerrainCollider || a.index < 0) continue;
                a.EnsureShape();
                var wide = a.bounds;
                wide.Expand(reach);
                // Terrains come from their own list and are tested by bounds alone before the
                // costlier contact work. They pass a null B, so they act as immovable.
                for (int k = 0; k < terrains.Count; k++)
                {
                    var t = terrains[k];
                    if (t.IsTrigger || !wide.Intersects(t.bounds) || physics.Ignores(a, t)) continue;
                    gap = reach;
                    Generate(a, A, t, null);
                }
                candidates.Clear();
                physics.Candidates(wide, candidates);
                for (int k = 0; k < candidates.Count; k++)
                {
                    var b = candidates[k];
                    if (b.IsTrigger || b == a) continue;
                    var B = b.AttachedRigidbody;
                    if (B == A || physics.Ignores(a, b)) continue;
                    // B is kept only if it is being solved this step. Otherwise it becomes null,
                    // and the contact treats it as having no velocity and endless mass.
                    if (B != null && B.solverIndex >= 0)
                    {
                        if (B.solverIndex < bi) continue; // that pair was made from B's side
                    }
                    else if (B != null && !B.IsKinematic && B.sleeping)
                    {
                        // a moving body wakes a sleeping one it runs into (one merely resting on it does not)
                        if (A.stepStartSpeed > 0.1f) B.WakeUp();
                        B = null;
                    }
                    else B = null;
                    b.EnsureShape();
                    // Both bodies may close the distance, so B's travel is added to the
                    // look-ahead.
                    gap = B != null ? reach + B.velocity.Length() * dt : reach;
                    Generate(a, A, b, B);
                }
            }
        }
    }

    /// <summary>
    /// Finds the contacts of one pair by growing the round shape by gap, then taking gap off the
    /// reported depth to get the true one. A sphere of radius 0.5 with gap 0.12 whose centre is
    /// 0.55 from a face reports 0.62 - 0.55 = 0.07, stored as -0.05: a gap of 0.05 still to close.
    /// The field gap must be set before the call.
    /// </summary>
    private void Generate(Collider a, Rigidbody A, Collider b, Rigidbody? B)
    {
        float friction = (a.Friction + b.Friction) * 0.5f;
        float bounce = (a.Bounciness + b.Bounciness) * 0.5f;
        // Reset for each pair, or a box would inherit the rolling values of the round collider
        // before it. Only the shape of a decides them.
        rolling = 0f; lever = 0f;
        if (a is SphereCollider rs) { rolling = (a.RollingFriction + b.RollingFriction) * 0.5f; lever = rs.worldRadius; }
        else if (a is CapsuleCollider rc) { rolling = (a.RollingFriction + b.RollingFriction) * 0.5f; lever = rc.worldRadius; }
        switch (a)
        {
            case SphereCollider s:
                if (b.SphereContact(s.worldCenter, s.worldRadius + gap, out var n, out float d, out var p))
                    Add(A, B, p, n, d - gap, friction, bounce);
                break;
            case CapsuleCollider c:
                if (b is SphereCollider || b is CapsuleCollider)
                {
                    if (b.CapsuleContact(c.worldP0, c.worldP1, c.worldRadius + gap, out n, out d, out p))
                        Add(A, B, p, n, d - gap, friction, bounce);
                    break;
                }
                // Against a box or terrain both end spheres are tested, so a capsule lying flat
                // gets two supports and does not tip about a single point.
                bool e0 = b.SphereContact(c.worldP0, c.worldRadius + gap, out n, out d, out p);
                if (e0) Add(A, B, p, n, d - gap, friction, bounce);
                bool e1 = b.SphereContact(c.worldP1, c.worldRadius + gap, out var n1, out float d1, out var p1);
                if (e1) Add(A, B, p1, n1, d1 - gap, friction, bounce);
                if (b is BoxCollider && b.CapsuleContact(c.worldP0, c.worldP1, c.worldRadius + gap, out var nm, out float dm, out var pm))
                {
                    float near = c.worldRadius * c.worldRadius;
                    // The middle contact, such as a box edge under the capsule's span, is added
                    // only if it lies more than a radius from each end contact found, so one spot
                    // is not counted twice. Both sides of the comparison are squared.
                    if ((!e0 || (pm - p).LengthSquared() > near) && (!e1 || (pm - p1).LengthSquared() > near))
                        Add(A, B, pm, nm, dm - gap, friction, bounce);
                }
                break;
            case BoxCollider box:
                GenerateBox(box, A, b, B, friction, bounce);
                break;
        }
    }

    private void GenerateBox(BoxCollider box, Rigidbody A, Collider b, Rigidbody? B, float friction, float bounce)
    {
        switch (b)
        {
            case SphereCollider s:
                // Here the box is queried about the other shape, so its normal points from A to B
                // and is negated to keep the B to A rule.
                if (box.SphereContact(s.worldCenter, s.worldRadius + gap, out var n, out float d, out var p))
                    Add(A, B, p, -n, d - gap, friction, bounce);
                break;
            case CapsuleCollider c:
                if (box.CapsuleContact(c.worldP0, c.worldP1, c.worldRadius + gap, out n, out d, out p))
                    Add(A, B, p, -n, d - gap, friction, bounce);
                break;
            case TerrainCollider t:
                // Each corner near or under the ground makes its own contact, so a box flat on
                // level terrain rests on four. Depth is positive below the surface, hence the test
                // against -gap.
                for (int k = 0; k < 8; k++)
                {
                    var corner = Geometry.BoxCorner(box.worldCenter, box.worldRotation, box.worldHalf, k);
                    if (t.PointDepth(corner, out float depth, out var tn, out _) && depth > -gap)
                        Add(A, B, corner, tn, depth, friction, bounce);
                }
                break;
            case BoxCollider other:
                BoxBox(box, A, other, B, friction, bounce);
                break;
        }
    }

    /// <summary>
    /// Two boxes: the separating axis that overlaps least gives the normal; on a face axis the other
    /// box's most opposed face is clipped to the reference face (up to eight points), on an edge axis
    /// the two nearest edges meet in one point.
    /// </summary>
    [SkipLocalsInit]
    private void BoxBox(BoxCollider a, Rigidbody A, BoxCollider b, Rigidbody? B, float friction, float bounce)
    {
        // Locals are not zeroed in this method, so stack memory holds leftovers until written. The
        // axes are filled at once, and only the first count entries of poly and next are ever
        // read.
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        for (int i = 0; i < 3; i++) { ax[i] = Vector3.Transform(Geometry.Axis(i), a.worldRotation); bx[i] = Vector3.Transform(Geometry.Axis(i), b.worldRotation); }
        var ha = a.worldHalf; var hb = b.worldHalf;
        var t = b.worldCenter - a.worldCenter;

        float bestFace = float.NegativeInfinity; int faceAxis = -1; // 0-2: A's faces, 3-5: B's
        for (int i = 0; i < 6; i++)
        {
            var L = i < 3 ? ax[i] : bx[i - 3];
            float sep = Separation(L, t, ax, ha, bx, hb);
            // One axis with more than gap between the boxes proves there is no contact to make, so
            // the search can stop. Otherwise the largest separation, meaning the least overlap,
            // wins.
            if (sep > gap) return;
            if (sep > bestFace) { bestFace = sep; faceAxis = i; }
        }
        float bestEdge = float.NegativeInfinity; int ei = -1, ej = -1; Vector3 edgeAxis = default;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var L = Vector3.Cross(ax[i], bx[j]);
                float len = L.Length();
                // Near-parallel edges give a cross product too short to normalise, and the face
                // axes already cover that direction.
                if (len < 1e-3f) continue;
                L /= len;
                float sep = Separation(L, t, ax, ha, bx, hb);
                if (sep > gap) return;
                if (sep > bestEdge) { bestEdge = sep; ei = i; ej = j; edgeAxis = L; }
            }

        // An edge axis must win by a clear 0.01. Near ties go to the face case, whose several
        // points hold a resting box steadier than a single one.
        if (ei >= 0 && bestEdge > bestFace + 0.01f)
        {
            // edge against edge: n pushes A away from B
            var n = Vector3.Dot(t, edgeAxis) > 0f ? -edgeAxis : edgeAxis;
            var pa = a.worldCenter; var pb = b.worldCenter;
            for (int k = 0; k < 3; k++)
            {
                // Walks from the box centre to the middle of the touching edge by stepping half a
                // side along the two other axes, towards the other box: -n for A, n for B.
                if (k != ei) pa += ax[k] * (Geometry.Get(ha, k) * (Vector3.Dot(ax[k], -n) >= 0f ? 1f : -1f));
                if (k != ej) pb += bx[k] * (Geometry.Get(hb, k) * (Vector3.Dot(bx[k], n) >= 0f ? 1f : -1f));
            }
            var da = ax[ei] * Geometry.Get(ha, ei); var db = bx[ej] * Geometry.Get(hb, ej);
            Geometry.ClosestPointsSegments(pa - da, pa + da, pb - db, pb + db, out var qa, out var qb);
            Add(A, B, (qa + qb) * 0.5f, n, -bestEdge, friction, bounce);
            return;
        }

        bool onB = faceAxis >= 3;
        // From here the box owning the best face is the reference and the other is the incident
        // one, so one code path serves both orders. The normal still points from B to A either
        // way.
        var refAxes = onB ? bx : ax;
        var incAxes = onB ? ax : bx;
        var refHalf = onB ? hb : ha;
        var incHalf = onB ? ha : hb;
        var refCenter = onB ? b.worldCenter : a.worldCenter;
        var incCenter = onB ? a.worldCenter : b.worldCenter;
        int r = onB ? faceAxis - 3 : faceAxis;
        var L0 = refAxes[r];
        var normal = Vector3.Dot(t, L0) > 0f ? -L0 : L0;   // pushes A away from B
        var faceOut = onB ? normal : -normal;               // the reference face looks at the other box

        // the incident face: the other box's face most opposed to the reference face
        int m = 0; float most = -1f;
        for (int k = 0; k < 3; k++) { float d = MathF.Abs(Vector3.Dot(incAxes[k], faceOut)); if (d > most) { most = d; m = k; } }
        // Flipped where needed so that it points against faceOut, which picks the nearer of the
        // two faces on this axis.
        var mAxis = incAxes[m] * (Vector3.Dot(incAxes[m], faceOut) > 0f ? -1f : 1f);
        int u = (m + 1) % 3, v = (m + 2) % 3;
        var fc = incCenter + mAxis * Geometry.Get(incHalf, m);
        var eu = incAxes[u] * Geometry.Get(incHalf, u);
        var ev = incAxes[v] * Geometry.Get(incHalf, v);
        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> next = stackalloc Vector3[8];
        // The corners go round the face in order, as Clip needs, since it treats neighbouring
        // entries as edges.
        poly[0] = fc + eu + ev; poly[1] = fc - eu + ev; poly[2] = fc - eu - ev; poly[3] = fc + eu - ev;
        int count = 4;
        // clip to the reference face's four sides
        for (int k = 0; k < 3 && count > 0; k++)
        {
            if (k == r) continue;
            float h = Geometry.Get(refHalf, k);
            float c0 = Vector3.Dot(refCenter, refAxes[k]);
            // The two cuts keep what lies between c0 - h and c0 + h on this axis: with c0 2 and h
            // 0.5, from 1.5 to 2.5. Each cut of a convex shape adds at most one corner, so four
            // corners and four cuts fit in eight slots.
            count = Clip(poly, count, next, refAxes[k], c0 + h);
            Copy(next, poly, count);
            count = Clip(poly, count, next, -refAxes[k], -(c0 - h));
            Copy(next, poly, count);
        }
        float planeD = Vector3.Dot(refCenter, faceOut) + Geometry.Get(refHalf, r);
        for (int k = 0; k < count; k++)
        {
            // Height of the point above the reference face. Points under it have negative sep and
            // so positive depth; those up to gap above are kept as contacts still to close.
            float sep = Vector3.Dot(poly[k], faceOut) - planeD;
            if (sep < gap) Add(A, B, poly[k], normal, -sep, friction, bounce);
        }
    }

    /// <summary>
    /// Distance between the centres along L less both boxes' half widths on L: positive is a gap,
    /// negative an overlap. L must have unit length for the result to be a distance.
    /// </summary>
    private static float Separation(Vector3 L, Vector3 t, Span<Vector3> ax, Vector3 ha, Span<Vector3> bx, Vector3 hb)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(ax[0], L)) + ha.Y * MathF.Abs(Vector3.Dot(ax[1], L)) + ha.Z * MathF.Abs(Vector3.Dot(ax[2], L));
        float rb = hb.X * MathF.Abs(Vector3.Dot(bx[0], L)) + hb.Y * MathF.Abs(Vector3.Dot(bx[1], L)) + hb.Z * MathF.Abs(Vector3.Dot(bx[2], L));
        return MathF.Abs(Vector3.Dot(t, L)) - ra - rb;
    }

    /// <summary>Keeps the part of a polygon where dot(p, n) ≤ d.</summary>
    private static int Clip(Span<Vector3> poly, int count, Span<Vector3> into, Vector3 n, float d)
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % count];
            float dp = Vector3.Dot(p, n) - d, dq = Vector3.Dot(q, n) - d;
            if (dp <= 0f && w < into.Length) into[w++] = p;
            // Writes the crossing point when an edge has one end strictly inside and the other
            // not. The signs differ, so dp - dq cannot be zero: dp -1 and dq 3 give f = 0.25. An
            // empty polygon returns 0.
            if ((dp < 0f) != (dq < 0f) && w < into.Length)
            {
                float f = dp / (dp - dq);
                into[w++] = p + (q - p) * f;
            }
        }
        return w;
    }

    private static void Copy(Span<Vector3> from, Span<Vector3> to, int count)
    {
        for (int i = 0; i < count; i++) to[i] = from[i];
    }

    /// <summary>
    /// Set by Generate and copied into each contact by Add.
    /// </summary>
    private float rolling, lever; // of the pair being generated
    private float gap;            // how far ahead contacts are made for it

    private void Add(Rigidbody A, Rigidbody? B, Vector3 point, Vector3 normal, float depth, float friction, float bounce)
    {
        contacts.Add(new Contact
        {
            A = A, B = B, Point = point, Normal = normal, Depth = depth, Friction = friction, Bounce = bounce,
            Rolling = rolling, Lever = lever,
        });
    }

    // ---------------- impulses ----------------

    private static Vector3 PointVelocity(Rigidbody rb, Vector3 r) => rb.velocity + Vector3.Cross(rb.angularVelocity, r);

    /// <summary>
    /// Speed gained at the point along dir per unit of impulse, from both the push and the turn it
    /// causes. A null body adds 0, which acts as endless mass.
    /// </summary>
    private static float InvMassAlong(Rigidbody? rb, Vector3 r, Vector3 dir)
    {
        if (rb == null) return 0f;
        var rn = Vector3.Cross(r, dir);
        return rb.InvMass + Vector3.Dot(Vector3.Cross(rb.ApplyInvInertia(rn, rb.stepRotation), r), dir);
    }

    /// <summary>
    /// Gives A the impulse and B its opposite, so momentum between the two is kept. The bodies
    /// change at once, and the next contact in the loop already sees the new velocities.
    /// </summary>
    private static void Apply(ref Contact c, Vector3 impulse)
    {
        var A = c.A;
        A.velocity += impulse * A.InvMass;
        A.angularVelocity += A.ApplyInvInertia(Vector3.Cross(c.RA, impulse), A.stepRotation);
        var B = c.B;
        if (B == null) return;
        B.velocity -= impulse * B.InvMass;
        B.angularVelocity -= B.ApplyInvInertia(Vector3.Cross(c.RB, impulse), B.stepRotation);
    }

    private Vector3 Relative(in Contact c)
    {
        var v = PointVelocity(c.A, c.RA);
        if (c.B != null) v -= PointVelocity(c.B, c.RB);
        return v;
    }

    private void Solve(float dt)
    {
        // The span points into the list's own storage, so nothing may be added to or removed from
        // contacts while it is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            c.RA = c.Point - c.A.stepCom;
            c.RB = c.B != null ? c.Point - c.B.stepCom : default;
            float k = InvMassAlong(c.A, c.RA, c.Normal) + InvMassAlong(c.B, c.RB, c.Normal);
            c.MassN = k > 0f ? 1f / k : 0f;
            float vn = Vector3.Dot(Relative(c), c.Normal);
            // a gap may close this step but no more; a real approach bounces
            c.Target = c.Depth < 0f ? c.Depth / dt : 0f;
            // Without this check a fast body would bounce off a surface it will not touch this
            // step. The approach speed is read before any impulse is applied, so bounces do not
            // depend on contact order.
            bool reaches = c.Depth >= 0f || -vn * dt > -c.Depth;
            if (c.Bounce > 0f && vn < -BounceSpeed && reaches) c.Target = MathF.Max(c.Target, -c.Bounce * vn);
        }
        int iterations = Math.Max(1, physics.SolverIterations);
        // Fixing one contact disturbs others that share a body, so the passes repeat to let the
        // impulses agree.
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 0; i < span.Length; i++)
            {
                ref var c = ref span[i];
                var rel = Relative(c);
                float vn = Vector3.Dot(rel, c.Normal);
                float lambda = c.MassN * (c.Target - vn);
                // The total is clamped, not the change, so later passes can take back an earlier
                // push but a contact never pulls. With Jn 3 and lambda -5 the total becomes 0 and
                // the applied change is -3.
                float jn = MathF.Max(c.Jn + lambda, 0f);
                lambda = jn - c.Jn;
                c.Jn = jn;
                if (lambda != 0f) Apply(ref c, c.Normal * lambda);

                if (c.Jn <= 0f || c.Friction <= 0f) continue;
                // Read again because the normal impulse just changed the velocities.
                rel = Relative(c);
                var vt = rel - c.Normal * Vector3.Dot(rel, c.Normal);
                float speed = vt.Length();
                if (speed < 1e-6f) continue;
                var tangent = vt / speed;
                float kt = InvMassAlong(c.A, c.RA, tangent) + InvMassAlong(c.B, c.RB, tangent);
                if (kt <= 0f) continue;
                // speed / kt is the impulse that would stop the slip outright. The total is then
                // cut to friction × Jn, so beyond that limit the contact slides.
                var jt = c.Jt - tangent * (speed / kt);
                float limit = c.Friction * c.Jn;
                float jtLen = jt.Length();
                if (jtLen > limit) jt *= limit / jtLen;
                var dj = jt - c.Jt;
                c.Jt = jt;
                Apply(ref c, dj);

                if (c.Rolling > 0f) Roll(ref c);
            }
        }
    }

    /// <summary>Rolling resistance: a turning impulse against the roll, up to the rolling friction × the contact's push × the radius.</summary>
    private static void Roll(ref Contact c)
    {
        // The spin of A relative to B; a missing B counts as not turning.
        var w = c.A.angularVelocity - (c.B != null ? c.B.angularVelocity : default);
        var roll = w - c.Normal * Vector3.Dot(w, c.Normal); // spinning about the normal is not rolling
        float speed = roll.Length();
        if (speed < 1e-6f) return;
        var axis = roll / speed;
        float k = Vector3.Dot(axis, c.A.ApplyInvInertia(axis, c.A.stepRotation));
        if (c.B != null) k += Vector3.Dot(axis, c.B.ApplyInvInertia(axis, c.B.stepRotation));
        if (k <= 0f) return;
        var jr = c.Jr - axis * (speed / k);
        // Rolling 0.05, push 10 and radius 0.5 allow a turning impulse of up to 0.25. As with
        // friction, the limit applies to the step's total and only the difference is applied.
        float limit = c.Rolling * c.Jn * c.Lever;
        float len = jr.Length();
        if (len > limit) jr *= limit / len;
        var dj = jr - c.Jr;
        c.Jr = jr;
        c.A.angularVelocity += c.A.ApplyInvInertia(dj, c.A.stepRotation);
        if (c.B != null) c.B.angularVelocity -= c.B.ApplyInvInertia(dj, c.B.stepRotation);
    }

    // ---------------- moving ----------------

    private void Move(float dt)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var rb = active[i];
            rb.stepDelta = rb.velocity * dt;
        }
        // push apart what still overlaps, without adding speed
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        // Each pass removes half of the overlap beyond Slop. A lone contact 0.023 deep has 0.02 to
        // lose, moves apart by 0.01, then by 0.005, and so on. Only stepDelta changes, so the
        // correction leaves no speed behind.
        for (int it = 0; it < 4; it++)
        {
            for (int i = 0; i < span.Length; i++)
            {
                ref var c = ref span[i];
                var moved = c.A.stepDelta - (c.B != null ? c.B.stepDelta : default);
                // Depth expected after the planned move: moving along the normal lessens it,
                // moving against it adds to it.
                float depth = c.Depth - Vector3.Dot(moved, c.Normal);
                if (depth <= Slop) continue;
                float wa = c.A.InvMass, wb = c.B != null ? c.B.InvMass : 0f;
                if (wa + wb <= 0f) continue;
                // Shared by inverse mass, so the lighter body moves further and a missing B not at
                // all.
                float push = (depth - Slop) * 0.5f / (wa + wb);
                c.A.stepDelta += c.Normal * (push * wa);
                if (c.B != null) c.B.stepDelta -= c.Normal * (push * wb);
            }
        }
        for (int i = 0; i < active.Count; i++)
        {
            var rb = active[i];
            var com = rb.stepCom + rb.stepDelta;
            var rot = rb.stepRotation;
            var w = rb.angularVelocity;
            if (w.LengthSquared() > 0f)
                rot = Quaternion.Normalize(rot + new Quaternion(w.X, w.Y, w.Z, 0f) * rot * (0.5f * dt));
            // Places the object so that its centre of mass lands on com, which makes the body turn
            // about that centre and not about its origin.
            rb.Transform.SetPositionAndRotation(com - Vector3.Transform(rb.comLocal, rot), rot);
            var cs = rb.colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                // Must follow the new pose, and skips the same negative-index colliders as
                // FindContacts.
                if (c.index >= 0) physics.Refit(c);
            }
        }
    }

    private void Settle(float dt)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var rb = active[i];
            if (rb.velocity.Length() < SleepSpeed && rb.angularVelocity.Length() < SleepSpin)
            {
                // Rest time builds up only over unbroken quiet steps; at dt 0.02 that takes about
                // 25, and one faster step starts it again.
                rb.restTime += dt;
                if (rb.restTime >= SleepDelay) rb.Sleep();
            }
            else rb.restTime = 0f;
        }
    }
}
