using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>
/// The world's physics: the colliders of every loaded scene, the queries against them, trigger
/// volumes and rigid bodies. Queries take a layer mask (one bit a layer, -1 for all) and skip
/// triggers unless asked; none of them allocates.
/// <para>
/// Colliders are picked up as they are enabled and dropped as they are disabled. Their objects'
/// transforms report moves, and the next query or fixed step refits just those colliders, so a query
/// always sees every collider where its object is now.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    internal readonly AabbTree tree = new();
    internal readonly List<Collider> colliders = new(256);
    internal readonly List<TerrainCollider> terrains = new();
    private readonly List<Collider> moved = new(64);
    private readonly List<Collider> unsettled = new(64);
    internal readonly List<Rigidbody> bodies = new(64);
    private readonly HashSet<long> ignoredPairs = new();
    private readonly uint[] layerIgnore = new uint[32];
    private readonly List<Collider> scratchColliders = new();
    private readonly TriggerTracker triggers;
    private readonly BodySolver solver;
    private int nextId;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        triggers = new TriggerTracker(this);
        solver = new BodySolver(this);
    }

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Velocity passes of the contact solver each fixed step.</summary>
    public int SolverIterations { get; set; } = 10;

    /// <summary>Colliders taking part right now (terrains included).</summary>
    public int ColliderCount => colliders.Count + terrains.Count;

    internal World World => world;
    internal Time Time => world.Time;

    // ---------------- the fixed step ----------------

    /// <summary>One fixed step: bodies move and settle, then trigger volumes report what entered and left them.</summary>
    internal void Step(float dt)
    {
        Sync();
        if (dt > 0f) solver.Step(dt);
        triggers.Step();
        for (int i = 0; i < unsettled.Count; i++) unsettled[i].settled = true;
        unsettled.Clear();
    }

    // ---------------- registration ----------------

    internal void Register(Collider c)
    {
        if (c.index >= 0) return;
        c.physics = this;
        EnsureId(c);
        c.settled = false;
        c.hasMoved = false;
        c.SceneObject.Transform.physicsColliders++;
        c.AttachedRigidbody = FindBody(c);
        c.AttachedRigidbody?.AddCollider(c);
        c.EnsureShape();
        if (c is TerrainCollider t)
        {
            c.index = terrains.Count;
            terrains.Add(t);
        }
        else
        {
            c.index = colliders.Count;
            colliders.Add(c);
            c.proxy = tree.Insert(c, c.bounds);
            c.lastCenter = c.bounds.Center;
            c.treeStamp = c.shapeStamp;
        }
        unsettled.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.index < 0) return;
        if (c is TerrainCollider t)
        {
            RemoveAt(terrains, t.index);
            WakeAll();
        }
        else
        {
            tree.Remove(c.proxy);
            c.proxy = -1;
            RemoveAt(colliders, c.index);
            WakeBodiesNear(c.bounds);
        }
        c.index = -1;
        c.SceneObject.Transform.physicsColliders--;
        c.AttachedRigidbody?.RemoveCollider(c);
        c.AttachedRigidbody = null;
    }

    private static void RemoveAt<T>(List<T> list, int i) where T : Collider
    {
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].index = i;
        }
        list.RemoveAt(last);
    }

    private int madeColliders;

    /// <summary>A collider was made (or destroyed): its room in the lists and the tree is kept from now on, so enabling it later allocates nothing.</summary>
    internal void Reserve(int change)
    {
        madeColliders = Math.Max(0, madeColliders + change);
        if (colliders.Capacity < madeColliders) colliders.EnsureCapacity(madeColliders);
        if (moved.Capacity < madeColliders) moved.EnsureCapacity(madeColliders);
        if (unsettled.Capacity < madeColliders) unsettled.EnsureCapacity(madeColliders);
        tree.Reserve(madeColliders);
    }

    internal void EnsureId(Collider c)
    {
        if (c.id == 0) c.id = ++nextId;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.SceneObject.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.index >= 0) return rb;
        }
        return null;
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb.index >= 0) return;
        rb.physics = this;
        rb.index = bodies.Count;
        bodies.Add(rb);
        RelinkColliders(rb);
        rb.WakeUp();
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (rb.index < 0) return;
        int last = bodies.Count - 1;
        if (rb.index != last)
        {
            bodies[rb.index] = bodies[last];
            bodies[rb.index].index = rb.index;
        }
        bodies.RemoveAt(last);
        rb.index = -1;
        RelinkColliders(rb);
    }

    /// <summary>After a body comes or goes, every collider under it looks again for the body it moves with.</summary>
    private void RelinkColliders(Rigidbody rb)
    {
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders, includeInactive: true);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.index < 0) continue;
            var body = FindBody(c);
            if (body == c.AttachedRigidbody) continue;
            c.AttachedRigidbody?.RemoveCollider(c);
            c.AttachedRigidbody = body;
            body?.AddCollider(c);
        }
        scratchColliders.Clear();
    }

    // ---------------- keeping up with moving objects ----------------

    /// <summary>A transform carrying registered colliders moved (or an ancestor did).</summary>
    internal void OnTransformChanged(Transform t)
    {
        var comps = t.SceneObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.index >= 0 && !c.queued)
            {
                c.queued = true;
                moved.Add(c);
            }
        }
    }

    /// <summary>Brings the world shapes and broad-phase boxes of moved colliders up to date (queries and steps do it themselves).</summary>
    public void SyncTransforms() => PrepareQueries();

    internal void Sync()
    {
        PrepareQueries();
        tree.Optimise();
    }

    /// <summary>Refits the colliders whose objects moved since the last look.</summary>
    internal void PrepareQueries()
    {
        if (moved.Count == 0) return;
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            c.queued = false;
            if (c.index >= 0) Refit(c);
        }
        moved.Clear();
    }

    /// <summary>Refreshes the collider's shape and, if the broad phase has not seen this shape yet, its box there.</summary>
    internal void Refit(Collider c)
    {
        c.EnsureShape();
        if (c.shapeStamp != c.treeStamp) Moved(c);
    }

    /// <summary>The collider's world shape has been refreshed after a move.</summary>
    private void Moved(Collider c)
    {
        c.treeStamp = c.shapeStamp;
        if (c.proxy >= 0)
        {
            var oldCenter = c.lastCenter;
            var center = c.bounds.Center;
            c.lastCenter = center;
            tree.Move(c.proxy, c.bounds, center - oldCenter);
        }
        if (c.settled) c.hasMoved = true;
        var rb = c.AttachedRigidbody;
        if (rb != null && rb.sleeping && !solver.Running) rb.WakeUp();
    }

    internal void OnShapeChanged(Collider c)
    {
        c.EnsureShape();
        if (c is TerrainCollider) { WakeAll(); return; }
        Refit(c);
        c.AttachedRigidbody?.MarkMassDirty();
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        WakeBodiesNear(c.Bounds);
        c.AttachedRigidbody?.MarkMassDirty();
    }

    internal void WakeAll()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].WakeUp();
    }

    private void WakeBodiesNear(in Bounds b)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.sleeping) continue;
            var cs = rb.colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var wide = cs[k].bounds;
                wide.Expand(0.05f);
                if (wide.Intersects(b)) { rb.WakeUp(); break; }
            }
        }
    }

    // ---------------- ignoring pairs ----------------

    /// <summary>Stops (or restarts) contacts and trigger calls between two colliders. Queries are not affected.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        EnsureId(a);
        EnsureId(b);
        long key = PairKey(a.id, b.id);
        if (ignore) ignoredPairs.Add(key); else ignoredPairs.Remove(key);
        a.AttachedRigidbody?.WakeUp();
        b.AttachedRigidbody?.WakeUp();
    }

    public bool GetIgnoreCollision(Collider a, Collider b)
        => a != null && b != null && a.id != 0 && b.id != 0 && ignoredPairs.Contains(PairKey(a.id, b.id));

    /// <summary>Stops (or restarts) contacts and trigger calls between every collider of two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layerA &= 31; layerB &= 31;
        if (ignore) { layerIgnore[layerA] |= 1u << layerB; layerIgnore[layerB] |= 1u << layerA; }
        else { layerIgnore[layerA] &= ~(1u << layerB); layerIgnore[layerB] &= ~(1u << layerA); }
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerIgnore[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal bool Ignores(Collider a, Collider b)
    {
        if ((layerIgnore[a.SceneObject.Layer & 31] & (1u << (b.SceneObject.Layer & 31))) != 0) return true;
        return ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.id, b.id));
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---------------- queries ----------------

    internal static bool Passes(Collider c, int mask, QueryTriggers triggers)
        => (mask & (1 << (c.SceneObject.Layer & 31))) != 0 && (!c.IsTrigger || triggers == QueryTriggers.Collide);

    private static bool Direction(Vector3 direction, float maxDistance, out Vector3 d)
    {
        float len = direction.Length();
        d = len > 1e-12f ? direction / len : default;
        return len > 1e-12f && maxDistance >= 0f && !float.IsNaN(len);
    }

    /// <summary>The nearest collider along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out var d)) return false;
        PrepareQueries();
        // the ground first: it is hit most often and cuts the tree walk short
        var v = new NearestRay { Mask = layerMask, Triggers = triggers, O = origin, D = d };
        float best = maxDistance;
        var inv = Geometry.SafeInverse(d);
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (!Passes(t, layerMask, triggers)) continue;
            if (t.RayGround(origin, d, inv, best, out float tt, out var n))
            {
                v.Hit = t; v.T = tt; v.N = n; best = tt;
            }
        }
        tree.RayByInverse(origin, inv, best, Vector3.Zero, ref v);
        if (v.Hit == null) return false;
        hit = new RaycastHit { Point = origin + d * v.T, Normal = v.N, Distance = v.T, Collider = v.Hit };
        return true;
    }

    /// <summary>Whether a ray hits anything.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
                        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every collider along a ray, one hit each, nearest first. When there are more hits than the
    /// buffer holds, the nearest ones are kept. Returns how many were written.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
                          int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (results == null || results.Length == 0 || !Direction(direction, maxDistance, out var d)) return 0;
        PrepareQueries();
        var v = new AllRay { Mask = layerMask, Triggers = triggers, O = origin, D = d, Results = results };
        tree.Ray(origin, d, maxDistance, Vector3.Zero, ref v);
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (!Passes(t, layerMask, triggers)) continue;
            float limit = v.Count == results.Length ? results[v.Count - 1].Distance : maxDistance;
            if (t.RayShape(origin, d, limit, out float tt, out var n)) v.Insert(t, tt, n);
        }
        return v.Count;
    }

    /// <summary>The nearest collider on the line from start to end.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.Everything,
                         QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var dlt = end - start;
        return Raycast(start, dlt, out hit, dlt.Length(), layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
        => Linecast(start, end, out _, layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere along a ray: the first collider it touches, with the distance its centre
    /// travelled. Colliders the sphere already overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                           int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out var d)) return false;
        if (radius <= 0f) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        PrepareQueries();
        var v = new NearestSweep { Mask = layerMask, Triggers = triggers, O = origin, D = d, R = radius };
        float best = maxDistance;
        var inv = Geometry.SafeInverse(d);
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (!Passes(t, layerMask, triggers)) continue;
            if (t.SweepGround(origin, d, inv, radius, best, out float tt, out var n, out var p))
            {
                v.Hit = t; v.T = tt; v.N = n; v.P = p; best = tt;
            }
        }
        tree.RayByInverse(origin, inv, best, new Vector3(radius), ref v);
        if (v.Hit == null) return false;
        hit = new RaycastHit { Point = v.P, Normal = v.N, Distance = v.T, Collider = v.Hit };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
                           int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
        => SphereCast(origin, radius, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Colliders touching or inside a sphere, in no particular order. Returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything,
                             QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (results == null || results.Length == 0) return 0;
        PrepareQueries();
        var v = new SphereOverlap { Mask = layerMask, Triggers = triggers, C = center, R = radius, Results = results };
        tree.Overlap(Bounds.FromCenter(center, new Vector3(radius)), ref v);
        for (int i = 0; i < terrains.Count && v.Count < results.Length; i++)
        {
            var t = terrains[i];
            if (Passes(t, layerMask, triggers) && t.SphereContact(center, radius, out _, out float depth, out _) && depth > 0f)
                results[v.Count++] = t;
        }
        return v.Count;
    }

    /// <summary>Whether anything touches a sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        PrepareQueries();
        var one = oneCollider;
        var v = new SphereOverlap { Mask = layerMask, Triggers = triggers, C = center, R = radius, Results = one };
        tree.Overlap(Bounds.FromCenter(center, new Vector3(radius)), ref v);
        one[0] = null!;
        if (v.Count > 0) return true;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (Passes(t, layerMask, triggers) && t.SphereContact(center, radius, out _, out float depth, out _) && depth > 0f) return true;
        }
        return false;
    }

    private readonly Collider[] oneCollider = new Collider[1];

    /// <summary>Colliders whose broad-phase box overlaps a box (for the solver, the mover and triggers).</summary>
    internal void Candidates(in Bounds b, List<Collider> into)
    {
        var v = new Collect { Into = into };
        tree.Overlap(b, ref v);
    }

    // ---------------- visitors ----------------

    private struct NearestRay : IRayVisitor
    {
        public int Mask; public QueryTriggers Triggers; public Vector3 O, D;
        public Collider Hit; public float T; public Vector3 N;

        public bool Visit(Collider c, ref float maxDistance)
        {
            if (!Passes(c, Mask, Triggers)) return true;
            c.EnsureShape();
            if (c.RayShape(O, D, maxDistance, out float t, out var n))
            {
                Hit = c; T = t; N = n; maxDistance = t;
            }
            return true;
        }
    }

    private struct AllRay : IRayVisitor
    {
        public int Mask; public QueryTriggers Triggers; public Vector3 O, D;
        public RaycastHit[] Results; public int Count;

        public bool Visit(Collider c, ref float maxDistance)
        {
            if (!Passes(c, Mask, Triggers)) return true;
            c.EnsureShape();
            if (c.RayShape(O, D, maxDistance, out float t, out var n))
            {
                Insert(c, t, n);
                if (Count == Results.Length) maxDistance = Results[Count - 1].Distance;
            }
            return true;
        }

        /// <summary>Keeps the buffer sorted by distance; when full, a farther hit is dropped.</summary>
        public void Insert(Collider c, float t, Vector3 n)
        {
            int at = Count;
            while (at > 0 && Results[at - 1].Distance > t) at--;
            if (at >= Results.Length) return;
            int last = Math.Min(Count, Results.Length - 1);
            for (int k = last; k > at; k--) Results[k] = Results[k - 1];
            Results[at] = new RaycastHit { Point = O + D * t, Normal = n, Distance = t, Collider = c };
            if (Count < Results.Length) Count++;
        }
    }

    private struct NearestSweep : IRayVisitor
    {
        public int Mask; public QueryTriggers Triggers; public Vector3 O, D; public float R;
        public Collider Hit; public float T; public Vector3 N, P;

        public bool Visit(Collider c, ref float maxDistance)
        {
            if (!Passes(c, Mask, Triggers)) return true;
            c.EnsureShape();
            if (c.SweepShape(O, D, R, maxDistance, out float t, out var n, out var p))
            {
                Hit = c; T = t; N = n; P = p; maxDistance = t;
            }
            return true;
        }
    }

    private struct SphereOverlap : IBoundsVisitor
    {
        public int Mask; public QueryTriggers Triggers; public Vector3 C; public float R;
        public Collider[] Results; public int Count;

        public bool Visit(Collider c)
        {
            if (!Passes(c, Mask, Triggers)) return true;
            c.EnsureShape();
            if (c.SphereContact(C, R, out _, out float depth, out _) && depth > 0f)
            {
                Results[Count++] = c;
                if (Count == Results.Length) return false;
            }
            return true;
        }
    }

    private struct Collect : IBoundsVisitor
    {
        public List<Collider> Into;
        public bool Visit(Collider c) { Into.Add(c); return true; }
    }
}
