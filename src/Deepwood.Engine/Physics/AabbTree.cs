using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Deepwood.Engine.Physics;

/// <summary>
/// Ray takes the visitor as a struct by reference, so whatever it gathers in its fields is there
/// for the caller afterwards. The colliders it gets are candidates from loose boxes, and the exact
/// test is its own job.
/// </summary>
internal interface IRayVisitor
{
    /// <summary>Tests one collider; may shorten maxDistance (nearest-hit queries). False stops the walk.</summary>
    bool Visit(Collider c, ref float maxDistance);
}

/// <summary>
/// As with rays, a visit means only that the loose box overlaps; the collider itself may still lie
/// outside the queried box.
/// </summary>
internal interface IBoundsVisitor
{
    /// <summary>False stops the walk.</summary>
    bool Visit(Collider c);
}

/// <summary>
/// A balanced tree of loose boxes over the colliders. Each leaf keeps a box a little larger than
/// its collider, so small moves (an animal walking, the player's capsule) do not touch the tree.
/// Leaves are added one by one as colliders appear; after many additions the inner nodes are
/// rebuilt from the top, which keeps ray walks short.
/// </summary>
internal sealed partial class AabbTree
{
    // boxes as 4-lane vectors: Min.W is 0 and Max.W is huge, so the W lane of a slab test is neutral
    private struct Node
    {
        public Vector128<float> Min, Max;
        /// <summary>
        /// In a free slot Parent is the index of the next free slot, or -1 at the end of the list.
        /// </summary>
        public int Parent, Left, Right, Height; // Left < 0: a leaf; Height < 0: free
    }

    private const float Margin = 0.1f;

    /// <summary>
    /// nodes and items share their indices and grow together; items is filled only for leaves.
    /// </summary>
    private Node[] nodes = new Node[64];
    private Collider?[] items = new Collider?[64];
    private int root = -1, freeList = -1;
    /// <summary>
    /// Overlap calls share this stack, so a visitor must not start another Overlap on the same
    /// tree.
    /// </summary>
    private int[] stack = new int[128];
    /// <summary>
    /// Leaf indices gathered for a rebuild; Build reorders them in place, so each subtree owns one
    /// contiguous range.
    /// </summary>
    private int[] scratch = Array.Empty<int>();
    /// <summary>
    /// Indexed by node, not by position in scratch, and therefore sized to nodes.
    /// </summary>
    private Vector128<float>[] centres = Array.Empty<Vector128<float>>();
    /// <summary>
    /// Counts new leaves and the re-insertions made by Move; only Rebuild resets it.
    /// </summary>
    private int insertsSinceBuild;

    /// <summary>
    /// Chains all slots into the free list: 0 points to 1, and so on up to the last, which holds
    /// -1.
    /// </summary>
    public AabbTree()
    {
        for (int i = 0; i < nodes.Length; i++) { nodes[i].Parent = i + 1; nodes[i].Height = -1; }
        nodes[^1].Parent = -1;
        freeList = 0;
    }

    /// <summary>
    /// Counts leaves only; a tree of n leaves also has n - 1 inner nodes.
    /// </summary>
    public int Count { get; private set; }
    /// <summary>
    /// Zero both for an empty tree and for a single leaf.
    /// </summary>
    public int Height => root < 0 ? 0 : nodes[root].Height;

    private static Vector128<float> Lo(Vector3 v) => Vector128.Create(v.X, v.Y, v.Z, 0f);
    private static Vector128<float> Hi(Vector3 v) => Vector128.Create(v.X, v.Y, v.Z, 1e30f);

    public int Insert(Collider c, in Bounds tight)
    {
        int leaf = Allocate();
        nodes[leaf].Min = Lo(tight.Min - new Vector3(Margin));
        nodes[leaf].Max = Hi(tight.Max + new Vector3(Margin));
        nodes[leaf].Left = nodes[leaf].Right = -1;
        nodes[leaf].Height = 0;
        items[leaf] = c;
        InsertLeaf(leaf);
        LeafChanged(leaf, present: true);
        Count++;
        insertsSinceBuild++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        LeafChanged(leaf, present: false);
        items[leaf] = null;
        Free(leaf);
        Count--;
    }

    /// <summary>Refits a leaf after its collider moved; it is only re-inserted once it leaves its loose box.</summary>
    public bool Move(int leaf, in Bounds tight, Vector3 displacement)
    {
        ref var n = ref nodes[leaf];
        if (Vector128.LessThanOrEqualAll(n.Min, Lo(tight.Min)) && Vector128.LessThanOrEqualAll(Hi(tight.Max), n.Max)) return false;
        RemoveLeaf(leaf);
        // stretch the loose box ahead of the motion, so a steady mover re-inserts seldom
        var ahead = displacement * 2f;
        var min = tight.Min - new Vector3(Margin) + Vector3.Min(ahead, Vector3.Zero);
        var max = tight.Max + new Vector3(Margin) + Vector3.Max(ahead, Vector3.Zero);
        nodes[leaf].Min = Lo(min);
        nodes[leaf].Max = Hi(max);
        InsertLeaf(leaf);
        LeafChanged(leaf, present: true);
        insertsSinceBuild++;
        return true;
    }

    /// <summary>Rebuilds the inner nodes from the top once many leaves were added since the last build.</summary>
    public void Optimise()
    {
        // With 100 leaves the limit is 25, so the 26th insertion triggers a rebuild; with 20
        // leaves the floor of 16 applies and it takes 17.
        if (Count >= 8 && insertsSinceBuild > Math.Max(16, Count / 4)) Rebuild();
    }

    // ---------------- walks ----------------

    /// <summary>Visits the leaves a ray reaches, nearest boxes first, pruned by the visitor's distance; pad widens every box (sphere casts).</summary>
    [SkipLocalsInit]
    public void Ray<T>(Vector3 o, Vector3 d, float maxDistance, Vector3 pad, ref T visitor) where T : struct, IRayVisitor
        => RayByInverse(o, Geometry.SafeInverse(d), maxDistance, pad, ref visitor);

    /// <summary>The same walk with the inverse of the direction (<see cref="Geometry.SafeInverse"/>) already made by the query.</summary>
    [SkipLocalsInit]
    public void RayByInverse<T>(Vector3 o, Vector3 inv3, float maxDistance, Vector3 pad, ref T visitor) where T : struct, IRayVisitor
    {
        if (root < 0) return;
        if (WalksWide())
        {
            WideRay(o, inv3, maxDistance, pad, ref visitor);
            return;
        }
        var inv = Vector128.Create(inv3.X, inv3.Y, inv3.Z, 1f);
        // slab test as (box - o) * inv, with o and the pad folded in once
        var lo0 = Vector128.Create(-pad.X - o.X, -pad.Y - o.Y, -pad.Z - o.Z, 0f);
        var hi0 = Vector128.Create(pad.X - o.X, pad.Y - o.Y, pad.Z - o.Z, 0f);
        var nd = nodes;
        float tRoot = Slab(nd[root].Min + lo0, nd[root].Max + hi0, inv, maxDistance);
        if (tRoot == float.PositiveInfinity) return;
        Span<int> stackI = stackalloc int[64];
        Span<float> stackD = stackalloc float[64];
        if (nd[root].Height >= 60)
        {
            stackI = new int[nd[root].Height + 4];
            stackD = new float[nd[root].Height + 4];
        }
        stackI[0] = root; stackD[0] = tRoot;
        int sp = 1;
        while (sp > 0)
        {
            sp--;
            if (stackD[sp] > maxDistance) continue;
            int i = stackI[sp];
            ref var n = ref nd[i];
            if (n.Left < 0)
            {
                if (!visitor.Visit(items[i]!, ref maxDistance)) return;
                continue;
            }
            int left = n.Left, right = n.Right;
            ref var l = ref nd[left];
            ref var r = ref nd[right];
            float tl = Slab(l.Min + lo0, l.Max + hi0, inv, maxDistance);
            float tr = Slab(r.Min + lo0, r.Max + hi0, inv, maxDistance);
            // the nearer child goes on top so it is walked first
            if (tl <= tr)
            {
                if (tr != float.PositiveInfinity) { stackI[sp] = right; stackD[sp] = tr; sp++; }
                if (tl != float.PositiveInfinity) { stackI[sp] = left; stackD[sp] = tl; sp++; }
            }
            else
            {
                if (tl != float.PositiveInfinity) { stackI[sp] = left; stackD[sp] = tl; sp++; }
                stackI[sp] = right; stackD[sp] = tr; sp++;
            }
        }
    }

    /// <summary>Entry distance of the ray into a box given relative to the origin, or +inf.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Slab(Vector128<float> minRel, Vector128<float> maxRel, Vector128<float> inv, float tMax)
    {
        // native min and max: no NaN can arise (the inverse direction is finite); lane W gives 0 and 1e30
        var t1 = minRel * inv;
        var t2 = maxRel * inv;
        var lo = Vector128.MinNative(t1, t2);
        var hi = Vector128.MaxNative(t1, t2);
        // The shuffle pairs X with Z and Y with W, leaving the result in lanes 0 and 1. Lane W
        // contributes an entry of 0, so a box around the origin gives 0 and one wholly behind it
        // is rejected.
        var lo2 = Vector128.MaxNative(lo, Vector128.Shuffle(lo, Vector128.Create(2, 3, 0, 1)));
        var hi2 = Vector128.MinNative(hi, Vector128.Shuffle(hi, Vector128.Create(2, 3, 0, 1)));
        float enter = float.MaxNative(lo2.GetElement(0), lo2.GetElement(1));
        // Capping the exit at tMax rejects boxes that begin too far away: a box spanning 2 to 5
        // along the ray gives 2, but with tMax 1 it gives infinity.
        float exit = float.MinNative(float.MinNative(hi2.GetElement(0), hi2.GetElement(1)), tMax);
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>Visits every leaf whose loose box overlaps the box.</summary>
    // the triggers walk it every physics step: built optimised at once, never rebuilt mid-loop in a drawn frame
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Overlap<T>(in Bounds b, ref T visitor) where T : struct, IBoundsVisitor
    {
        if (root < 0) return;
        // Both corners get 0 in lane W, which the comparisons in the loop rely on.
        var bmin = Lo(b.Min);
        var bmax = Lo(b.Max);
        var nd = nodes;
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            int i = stack[--sp];
            ref var n = ref nd[i];
            // lane W: 0 <= 0 and 1e30 >= 0 always hold
            if (!Vector128.LessThanOrEqualAll(n.Min, bmax) || !Vector128.GreaterThanOrEqualAll(n.Max, bmin)) continue;
            if (n.Left < 0)
            {
                if (!visitor.Visit(items[i]!)) return;
                continue;
            }
            // Make room for both children before pushing. The larger stack is kept for later
            // calls.
            if (sp + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
            stack[sp++] = n.Left;
            stack[sp++] = n.Right;
        }
    }

    // ---------------- upkeep ----------------

    /// <summary>Room for that many leaves (and their inner nodes and the rebuild's scratch), made now rather than when they are inserted.</summary>
    public void Reserve(int leaves)
    {
        int need = 2 * leaves;
        while (nodes.Length < need) Grow();
        if (scratch.Length < leaves) scratch = new int[Math.Max(leaves, scratch.Length * 2)];
        if (centres.Length < nodes.Length) centres = new Vector128<float>[nodes.Length];
        ReserveWide();
    }

    private void Grow()
    {
        int old = nodes.Length;
        Array.Resize(ref nodes, old * 2);
        Array.Resize(ref items, old * 2);
        for (int i = old; i < nodes.Length; i++) { nodes[i].Parent = i + 1; nodes[i].Height = -1; }
        // the new nodes go before the free ones left
        nodes[^1].Parent = freeList;
        freeList = old;
    }

    private int Allocate()
    {
        if (freeList < 0) Grow();
        int id = freeList;
        freeList = nodes[id].Parent;
        nodes[id].Parent = -1;
        nodes[id].Left = nodes[id].Right = -1;
        nodes[id].Height = 0;
        return id;
    }

    /// <summary>
    /// Leaves items alone; Remove clears the collider reference itself.
    /// </summary>
    private void Free(int id)
    {
        nodes[id].Parent = freeList;
        nodes[id].Height = -1;
        freeList = id;
    }

    /// <summary>
    /// Surface area from lanes X, Y and Z, which stands for how likely a query is to hit the box.
    /// Lane W is ignored.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Area(Vector128<float> min, Vector128<float> max)
    {
        var e = max - min;
        float x = e.GetElement(0), y = e.GetElement(1), z = e.GetElement(2);
        return 2f * (x * y + y * z + z * x);
    }

    // inserting, removing and rebuilding run in bursts (a chunk of colliders switched on at a camera cut)
    // and seldom otherwise: built optimised at once rather than run unoptimised in the frame of the burst
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void InsertLeaf(int leaf)
    {
        if (root < 0) { root = leaf; nodes[leaf].Parent = -1; return; }
        var lmin = nodes[leaf].Min; var lmax = nodes[leaf].Max;
        // walk down towards the sibling that grows the least
        int index = root;
        while (nodes[index].Left >= 0)
        {
            ref var n = ref nodes[index];
            float area = Area(n.Min, n.Max);
            float combined = Area(Vector128.Min(n.Min, lmin), Vector128.Max(n.Max, lmax));
            // Stopping here costs twice the combined area; going down adds inherit for enlarging
            // this node. With area 10 and combined 12, stopping costs 24 and inherit is 4, so a
            // leaf child whose merged area is 7 costs 11 and the walk goes on.
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costL = ChildCost(n.Left, lmin, lmax, inherit);
            float costR = ChildCost(n.Right, lmin, lmax, inherit);
            if (cost < costL && cost < costR) break;
            index = costL < costR ? n.Left : n.Right;
        }
        int sibling = index;
        int oldParent = nodes[sibling].Parent;
        // The new inner node takes the sibling's place and holds both the sibling and the leaf.
        int newParent = Allocate();
        nodes[newParent].Parent = oldParent;
        nodes[newParent].Min = Vector128.Min(lmin, nodes[sibling].Min);
        nodes[newParent].Max = Vector128.Max(lmax, nodes[sibling].Max);
        nodes[newParent].Height = nodes[sibling].Height + 1;
        nodes[newParent].Left = sibling;
        nodes[newParent].Right = leaf;
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        // Without an old parent the sibling was the root, and the new node becomes the root.
        if (oldParent >= 0)
        {
            if (nodes[oldParent].Left == sibling) nodes[oldParent].Left = newParent;
            else nodes[oldParent].Right = newParent;
        }
        else root = newParent;
        // The ancestors still have their old boxes and heights; this brings them up to date as far
        // as the root.
        Refit(nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector128<float> lmin, Vector128<float> lmax, float inherit)
    {
        ref var c = ref nodes[child];
        float merged = Area(Vector128.Min(c.Min, lmin), Vector128.Max(c.Max, lmax));
        // A leaf child would get a new parent of the merged size, so it is charged in full; an
        // inner child is charged only for its growth.
        return c.Left < 0 ? merged + inherit : merged - Area(c.Min, c.Max) + inherit;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RemoveLeaf(int leaf)
    {
        // The only leaf has no parent to dissolve, and the tree is simply empty afterwards.
        if (leaf == root) { root = -1; return; }
        int parent = nodes[leaf].Parent;
        // Read the grandparent before Free overwrites the parent's link. The sibling then moves up
        // into the parent's place, since an inner node must have two children.
        int grand = nodes[parent].Parent;
        int sibling = nodes[parent].Left == leaf ? nodes[parent].Right : nodes[parent].Left;
        if (grand >= 0)
        {
            if (nodes[grand].Left == parent) nodes[grand].Left = sibling;
            else nodes[grand].Right = sibling;
            nodes[sibling].Parent = grand;
            Free(parent);
            Refit(grand);
        }
        else
        {
            root = sibling;
            nodes[sibling].Parent = -1;
            Free(parent);
        }
        nodes[leaf].Parent = -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Refit(int index)
    {
        while (index >= 0)
        {
            // A rotation may put another node in this place, so the climb continues from the one
            // returned.
            index = Balance(index);
            ref var n = ref nodes[index];
            ref var l = ref nodes[n.Left];
            ref var r = ref nodes[n.Right];
            n.Height = 1 + Math.Max(l.Height, r.Height);
            n.Min = Vector128.Min(l.Min, r.Min);
            n.Max = Vector128.Max(l.Max, r.Max);
            index = n.Parent;
        }
    }

    /// <summary>Rotates a node whose children differ in height by more than one; returns the node now in its place.</summary>
    private int Balance(int a)
    {
        ref var A = ref nodes[a];
        if (A.Left < 0 || A.Height < 2) return a;
        int b = A.Left, c = A.Right;
        // Child heights of 1 and 3 give 2, so the right child is lifted; a difference of one is
        // left alone. One call rotates at most once.
        int balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, rightHeavy: true);
        if (balance < -1) return Rotate(a, b, c, rightHeavy: false);
        return a;
    }

    // lifts the heavy child 'up' above 'a'; 'other' is a's lighter child
    private int Rotate(int a, int up, int other, bool rightHeavy)
    {
        // Both grandchildren are read first because up's left link is about to be given to a. They
        // exist, since up is at least two levels high.
        int f = nodes[up].Left, g = nodes[up].Right;
        nodes[up].Left = a;
        nodes[up].Parent = nodes[a].Parent;
        nodes[a].Parent = up;
        // The node that held a must now point to up, or up becomes the root.
        int upParent = nodes[up].Parent;
        if (upParent >= 0)
        {
            if (nodes[upParent].Left == a) nodes[upParent].Left = up;
            else nodes[upParent].Right = up;
        }
        else root = up;

        // the taller grandchild stays under 'up', the shorter moves under 'a'
        int keep, move;
        if (nodes[f].Height > nodes[g].Height) { keep = f; move = g; }
        else { keep = g; move = f; }
        nodes[up].Right = keep;
        // The moved grandchild fills the slot in a that up has left. The kept one already has up
        // as its parent.
        if (rightHeavy) nodes[a].Right = move; else nodes[a].Left = move;
        nodes[move].Parent = a;

        // a is now below up, so its box and height must be computed first. If other has height 0
        // and up's children have 1 and 0, a ends at 1 and up at 2, where a stood at 3 before.
        ref var A = ref nodes[a];
        A.Min = Vector128.Min(nodes[other].Min, nodes[move].Min);
        A.Max = Vector128.Max(nodes[other].Max, nodes[move].Max);
        A.Height = 1 + Math.Max(nodes[other].Height, nodes[move].Height);
        ref var U = ref nodes[up];
        U.Min = Vector128.Min(A.Min, nodes[keep].Min);
        U.Max = Vector128.Max(A.Max, nodes[keep].Max);
        U.Height = 1 + Math.Max(A.Height, nodes[keep].Height);
        return up;
    }

    // ---------------- top-down rebuild ----------------

    /// <summary>Keeps the leaves (their indices are the colliders' handles) and builds new inner nodes by binned surface area.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Rebuild()
    {
        insertsSinceBuild = 0;
        wideStale = true;
        if (root < 0) return;
        if (scratch.Length < Count) scratch = new int[Count];
        if (centres.Length < nodes.Length) centres = new Vector128<float>[nodes.Length];
        int n = 0;
        CollectAndFree(root, ref n);
        for (int i = 0; i < n; i++)
        {
            int leaf = scratch[i];
            centres[leaf] = (nodes[leaf].Min + nodes[leaf].Max) * 0.5f;
        }
        root = Build(0, n);
        nodes[root].Parent = -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectAndFree(int i, ref int n)
    {
        // A leaf is listed but not freed, because its index is a handle held outside the tree.
        if (nodes[i].Left < 0) { scratch[n++] = i; return; }
        int l = nodes[i].Left, r = nodes[i].Right;
        Free(i);
        CollectAndFree(l, ref n);
        CollectAndFree(r, ref n);
    }

    private const int Bins = 12;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Build(int start, int end)
    {
        if (end - start == 1) return scratch[start];
        // The split axis comes from the spread of the box centres, so one huge box does not decide
        // it.
        var cmin = centres[scratch[start]];
        var cmax = cmin;
        for (int i = start + 1; i < end; i++)
        {
            var c = centres[scratch[i]];
            cmin = Vector128.Min(cmin, c);
            cmax = Vector128.Max(cmax, c);
        }
        var ext = cmax - cmin;
        // Picks the widest axis; if all three are equal, it is Z.
        int axis = ext.GetElement(0) > ext.GetElement(1) ? (ext.GetElement(0) > ext.GetElement(2) ? 0 : 2) : (ext.GetElement(1) > ext.GetElement(2) ? 1 : 2);
        float lo = cmin.GetElement(axis), span = ext.GetElement(axis);
        int mid;
        // Centres that nearly coincide cannot be sorted into bins, and a span of zero would break
        // the division below, so the range is simply halved.
        if (span <= 1e-6f) mid = (start + end) / 2;
        else
        {
            Span<int> count = stackalloc int[Bins];
            Span<Vector128<float>> bmin = stackalloc Vector128<float>[Bins];
            Span<Vector128<float>> bmax = stackalloc Vector128<float>[Bins];
            count.Clear();
            // Each bin starts with an inverted box, so the first leaf put in replaces it
            // completely.
            for (int b = 0; b < Bins; b++) { bmin[b] = Vector128.Create(float.MaxValue); bmax[b] = Vector128.Create(float.MinValue); }
            // The factor just below 1 keeps the farthest centre in the last bin. With a span of 6
            // the scale is 1.9998, so a centre 2.5 from the low end gives 4.9995 and lands in bin
            // 4.
            float scale = Bins / span * 0.9999f;
            for (int i = start; i < end; i++)
            {
                int leaf = scratch[i];
                int b = Math.Min(Bins - 1, (int)((centres[leaf].GetElement(axis) - lo) * scale));
                count[b]++;
                bmin[b] = Vector128.Min(bmin[b], nodes[leaf].Min);
                bmax[b] = Vector128.Max(bmax[b], nodes[leaf].Max);
            }
            // cost of each split between bins: area × leaves on either side
            Span<float> leftCost = stackalloc float[Bins];
            var accMin = Vector128.Create(float.MaxValue); var accMax = Vector128.Create(float.MinValue);
            int acc = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                acc += count[b];
                if (count[b] > 0) { accMin = Vector128.Min(accMin, bmin[b]); accMax = Vector128.Max(accMax, bmax[b]); }
                // Entry b covers bins 0 to b. With no leaves yet the box is still inverted, so its
                // area must not be used.
                leftCost[b] = acc == 0 ? 0f : Area(accMin, accMax) * acc;
            }
            accMin = Vector128.Create(float.MaxValue); accMax = Vector128.Create(float.MinValue);
            acc = 0;
            float best = float.PositiveInfinity; int bestSplit = -1;
            // Sweeps back from the far end: split b puts bins b and up on the right and pairs them
            // with leftCost[b - 1].
            for (int b = Bins - 1; b > 0; b--)
            {
                acc += count[b];
                if (count[b] > 0) { accMin = Vector128.Min(accMin, bmin[b]); accMax = Vector128.Max(accMax, bmax[b]); }
                // A split with all leaves on one side divides nothing.
                if (acc == 0 || acc == end - start) continue;
                float cost = leftCost[b - 1] + Area(accMin, accMax) * acc;
                if (cost < best) { best = cost; bestSplit = b; }
            }
            if (bestSplit < 0) mid = (start + end) / 2;
            else
            {
                // partition: bins below the split to the front
                int i = start, j = end - 1;
                while (i <= j)
                {
                    // Must match the bin formula used for counting, or leaves would land on a
                    // different side from the one that was costed.
                    int b = Math.Min(Bins - 1, (int)((centres[scratch[i]].GetElement(axis) - lo) * scale));
                    if (b < bestSplit) i++;
                    else { (scratch[i], scratch[j]) = (scratch[j], scratch[i]); j--; }
                }
                mid = i;
                // Both halves must hold a leaf; otherwise the recursion would get the same range
                // again and not end.
                if (mid == start || mid == end) mid = (start + end) / 2;
            }
        }
        int left = Build(start, mid);
        int right = Build(mid, end);
        int node = Allocate();
        // The ref is taken only after both subtrees are built and the node is allocated, so it
        // points into the current array.
        ref var nn = ref nodes[node];
        nn.Left = left;
        nn.Right = right;
        nn.Min = Vector128.Min(nodes[left].Min, nodes[right].Min);
        nn.Max = Vector128.Max(nodes[left].Max, nodes[right].Max);
        nn.Height = 1 + Math.Max(nodes[left].Height, nodes[right].Height);
        nodes[left].Parent = node;
        nodes[right].Parent = node;
        return node;
    }

    /// <summary>Checks the tree's links and boxes (for tests).</summary>
    internal bool Validate()
    {
        // An empty tree is valid only if the count agrees.
        if (root < 0) return Count == 0;
        int leaves = 0;
        bool ok = Check(root, -1, ref leaves);
        return ok && leaves == Count;
    }

    private bool Check(int i, int parent, ref int leaves)
    {
        // Parent links are checked from above, so a child whose link disagrees with the node that
        // leads to it fails.
        ref var n = ref nodes[i];
        if (n.Parent != parent) return false;
        if (n.Left < 0) { leaves++; return items[i] != null; }
        ref var l = ref nodes[n.Left];
        ref var r = ref nodes[n.Right];
        if (n.Height != 1 + Math.Max(l.Height, r.Height)) return false;
        // Exact comparison works because every inner box is made by the same Min and Max of its
        // children.
        if (Vector128.Min(l.Min, r.Min) != n.Min || Vector128.Max(l.Max, r.Max) != n.Max) return false;
        // The first failure cuts the walk short and leaves the count incomplete, which does no
        // harm as Validate then returns false.
        return Check(n.Left, i, ref leaves) && Check(n.Right, i, ref leaves);
    }
}
