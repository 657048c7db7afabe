using System.Numerics;
using System.Runtime.InteropServices;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>
/// Finds which colliders overlap which trigger volumes on each fixed step and reports the changes:
/// one enter when a pair starts to overlap, one exit when it stops, or when either side is disabled
/// or destroyed. A pair needs something that moves (a rigid body, the player's mover, or a collider
/// whose object has been moved); two colliders that never move never meet.
/// </summary>
internal sealed class TriggerTracker
{
    // the bodies are remembered at the enter, so a collider disabled inside still tells its body on the exit
    private struct Pair
    {
        public Collider Trigger, Other;
        public Rigidbody? TriggerBody, OtherBody;
        public int Stamp;
    }

    private readonly struct Event
    {
        public readonly Collider A, B;
        public readonly Rigidbody? BodyA, BodyB;
        public readonly bool Enter;
        public Event(Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB, bool enter) { A = a; BodyA = bodyA; B = b; BodyB = bodyB; Enter = enter; }
    }

    private readonly PhysicsWorld physics;
    private readonly Dictionary<long, Pair> pairs = new(64);
    private readonly List<long> stale = new(32);
    private readonly List<Event> events = new(32);
    private readonly List<Collider> candidates = new(32);
    private int stamp;

    public TriggerTracker(PhysicsWorld physics) { this.physics = physics; }

    // a long loop run every physics step: built optimised at once, so it never stops a drawn frame to be rebuilt mid-loop
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Step()
    {
        stamp++;
        var colliders = physics.colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger) continue;
            t.EnsureShape();
            candidates.Clear();
            physics.Candidates(t.bounds, candidates);
            for (int k = 0; k < candidates.Count; k++) Consider(t, candidates[k]);
            var terrains = physics.terrains;
            for (int k = 0; k < terrains.Count; k++)
                if (terrains[k].bounds.Intersects(t.bounds)) Consider(t, terrains[k]);
        }
        if (pairs.Count > 0)
        {
            foreach (var kv in pairs)
                if (kv.Value.Stamp != stamp) stale.Add(kv.Key);
            for (int i = 0; i < stale.Count; i++)
            {
                var p = pairs[stale[i]];
                pairs.Remove(stale[i]);
                events.Add(new Event(p.Trigger, p.TriggerBody, p.Other, p.OtherBody, false));
            }
            stale.Clear();
        }
        if (events.Count == 0) return;
        // calls run after detection, so a handler that moves or disables colliders cannot upset it
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Send(e.A, e.BodyA, e.B, e.Enter);
            Send(e.B, e.BodyB, e.A, e.Enter);
        }
        events.Clear();
    }

    private void Consider(Collider t, Collider o)
    {
        if (o == t || o.SceneObject == t.SceneObject) return;
        if (o.IsTrigger && o.id < t.id) return; // a pair of triggers is looked at once
        if (t.AttachedRigidbody != null && t.AttachedRigidbody == o.AttachedRigidbody) return;
        if (!t.IsMoving && !o.IsMoving) return;
        if (physics.Ignores(t, o)) return;
        o.EnsureShape();
        if (!Overlaps(t, o)) return;
        long key = PhysicsWorld.PairKey(t.id, o.id);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
        if (!existed)
        {
            pair.Trigger = t;
            pair.Other = o;
            pair.TriggerBody = t.AttachedRigidbody;
            pair.OtherBody = o.AttachedRigidbody;
            events.Add(new Event(t, pair.TriggerBody, o, pair.OtherBody, true));
        }
        pair.Stamp = stamp;
    }

    internal static bool Overlaps(Collider a, Collider b)
    {
        if (b is TerrainCollider terrain) return OverlapsTerrain(a, terrain);
        switch (a)
        {
            case SphereCollider s:
                return b.SphereContact(s.worldCenter, s.worldRadius, out _, out float d, out _) && d > 0f;
            case CapsuleCollider c:
                return b.CapsuleContact(c.worldP0, c.worldP1, c.worldRadius, out _, out d, out _) && d > 0f;
            case BoxCollider box:
                switch (b)
                {
                    case SphereCollider s2: return box.SphereContact(s2.worldCenter, s2.worldRadius, out _, out d, out _) && d > 0f;
                    case CapsuleCollider c2: return box.CapsuleContact(c2.worldP0, c2.worldP1, c2.worldRadius, out _, out d, out _) && d > 0f;
                    case BoxCollider b2:
                        return Geometry.BoxesOverlap(box.worldCenter, box.worldRotation, box.worldHalf, b2.worldCenter, b2.worldRotation, b2.worldHalf);
                }
                break;
        }
        return false;
    }

    private static bool OverlapsTerrain(Collider a, TerrainCollider t)
    {
        switch (a)
        {
            case SphereCollider s: return t.SphereContact(s.worldCenter, s.worldRadius, out _, out float d, out _) && d > 0f;
            case CapsuleCollider c: return t.CapsuleContact(c.worldP0, c.worldP1, c.worldRadius, out _, out d, out _) && d > 0f;
            case BoxCollider box:
                if (t.PointDepth(box.worldCenter, out d, out _, out _) && d > 0f) return true;
                for (int k = 0; k < 8; k++)
                    if (t.PointDepth(Geometry.BoxCorner(box.worldCenter, box.worldRotation, box.worldHalf, k), out d, out _, out _) && d > 0f)
                        return true;
                return false;
        }
        return false;
    }

    /// <summary>Calls every live component of the collider's object, and of its rigid body's object when that is another.</summary>
    private static void Send(Collider self, Rigidbody? rb, Collider other, bool enter)
    {
        var o = self.SceneObject;
        SendTo(o, other, enter);
        if (rb != null && !rb.IsDestroyed && rb.SceneObject != o) SendTo(rb.SceneObject, other, enter);
    }

    private static void SendTo(SceneObject o, Collider other, bool enter)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabledCalled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other); else c.OnTriggerExit(other);
            }
            catch (Exception e) { o.World.Lifecycle.Fault(c, enter ? "OnTriggerEnter" : "OnTriggerExit", e); }
        }
    }
}
