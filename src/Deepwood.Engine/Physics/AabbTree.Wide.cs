using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Deepwood.Engine.Physics;

/// <summary>
/// A copy of the tree for ray walks with four children a node, their boxes side by side so one ray is
/// tested against all four at once. It is made from the tree when a walk needs it; leaves that moved or
/// came since are marked stale in it (each leaf has a stamp) and are walked in a small tree of their own
/// (the animals, the player, bodies), until that holds an eighth of the leaves (at most 512) or the tree is rebuilt.
/// The copy is then made again only once as many walks as there are leaves have gone the two-child
/// way: making it costs about that much, so a scene whose colliders keep moving between few casts
/// never pays for copies it would hardly use.
/// </summary>
internal sealed partial class AabbTree
{
    private struct Wide
    {
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public Vector128<int> Child;  // >= 0: a wide node; < 0: ~leaf; Empty: no child
        public Vector128<int> Stamp;  // a leaf's stamp when the copy was made
    }

    private const int Empty = int.MinValue;
    private const float Far = 1e30f;

    private Wide[] wide = new Wide[16];
    private int wideCount, wideRoot = -1;
    private bool wideStale = true;
    private int staleWalks;
    private int[] stamps = new int[64];
    // the leaves moved or added since the copy was made, each at its box now (none in the loose tree itself)
    private readonly bool makesWide = true;
    private AabbTree? loose;
    private int[] looseOf = Array.Empty<int>();

    private AabbTree(bool makesWide) : this() => this.makesWide = makesWide;

    private const int MaxLoose = 512;
    private int LooseLimit => Math.Clamp(Count / 8, 64, MaxLoose);

    /// <summary>A leaf got a new box (added, moved out of its loose box) or went away: the copy no longer holds it.</summary>
    private void LeafChanged(int leaf, bool present)
    {
        if (!makesWide) return;
        if (stamps.Length < nodes.Length) ReserveWide();
        stamps[leaf]++;
        if (wideStale) return;
        var lt = loose!;
        if (looseOf[leaf] >= 0) { lt.RemoveLoose(looseOf[leaf]); looseOf[leaf] = -1; }
        if (!present) return;
        if (lt.Count >= LooseLimit) { wideStale = true; return; }
        looseOf[leaf] = lt.InsertLoose(items[leaf]!, nodes[leaf].Min, nodes[leaf].Max);
    }

    private int InsertLoose(Collider c, Vector128<float> min, Vector128<float> max)
    {
        int leaf = Allocate();
        nodes[leaf].Min = min;
        nodes[leaf].Max = max;
        nodes[leaf].Left = nodes[leaf].Right = -1;
        nodes[leaf].Height = 0;
        items[leaf] = c;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    private void RemoveLoose(int leaf)
    {
        RemoveLeaf(leaf);
        items[leaf] = null;
        Free(leaf);
        Count--;
    }

    private void ReserveWide()
    {
        if (!makesWide) return;
        if (stamps.Length < nodes.Length) Array.Resize(ref stamps, nodes.Length);
        if (looseOf.Length < nodes.Length)
        {
            int old = looseOf.Length;
            Array.Resize(ref looseOf, nodes.Length);
            looseOf.AsSpan(old).Fill(-1);
        }
        loose ??= new AabbTree(makesWide: false);
        // the loose tree is never rebuilt: room for its leaves and inner nodes is all it needs
        while (loose.nodes.Length < 2 * (MaxLoose + 1)) loose.Grow();
    }

    private void MakeWide()
    {
        ReserveWide();
        // the loose leaves are all in the copy now
        var lt = loose!;
        for (int i = 0; i < looseOf.Length; i++)
            if (looseOf[i] >= 0) { lt.RemoveLoose(looseOf[i]); looseOf[i] = -1; }
        wideCount = 0;
        wideStale = false;
        staleWalks = 0;
        wideRoot = root < 0 ? -1 : WideNode(root);
    }

    private int WideNode(int b)
    {
        Span<int> kids = stackalloc int[4];
        int n;
        if (nodes[b].Left < 0) { kids[0] = b; n = 1; }
        else
        {
            kids[0] = nodes[b].Left; kids[1] = nodes[b].Right; n = 2;
            // open the largest inner child until there are four
            while (n < 4)
            {
                int pick = -1; float most = -1f;
                for (int q = 0; q < n; q++)
                {
                    ref var k = ref nodes[kids[q]];
                    if (k.Left < 0) continue;
                    float area = Area(k.Min, k.Max);
                    if (area > most) { most = area; pick = q; }
                }
                if (pick < 0) break;
                int opened = kids[pick];
                kids[pick] = nodes[opened].Left;
                kids[n++] = nodes[opened].Right;
            }
        }
        // a wide node holds about three of the tree's inner nodes: the copy grows as it is made, never on a walk
        if (wideCount == wide.Length) Array.Resize(ref wide, wide.Length * 2);
        int w = wideCount++;
        Span<float> box = stackalloc float[24];
        Span<int> child = stackalloc int[4];
        Span<int> stamp = stackalloc int[4];
        for (int q = 0; q < 4; q++)
        {
            if (q >= n)
            {
                for (int a = 0; a < 6; a++) box[a * 4 + q] = Far;
                child[q] = Empty; stamp[q] = 0;
                continue;
            }
            int k = kids[q];
            ref var node = ref nodes[k];
            box[0 * 4 + q] = node.Min.GetElement(0); box[1 * 4 + q] = node.Min.GetElement(1); box[2 * 4 + q] = node.Min.GetElement(2);
            box[3 * 4 + q] = node.Max.GetElement(0); box[4 * 4 + q] = node.Max.GetElement(1); box[5 * 4 + q] = node.Max.GetElement(2);
            if (node.Left < 0) { child[q] = ~k; stamp[q] = stamps[k]; }
            else { child[q] = WideNode(k); stamp[q] = 0; }
        }
        ref var wn = ref wide[w];
        wn.MinX = Vector128.Create(box[0], box[1], box[2], box[3]);
        wn.MinY = Vector128.Create(box[4], box[5], box[6], box[7]);
        wn.MinZ = Vector128.Create(box[8], box[9], box[10], box[11]);
        wn.MaxX = Vector128.Create(box[12], box[13], box[14], box[15]);
        wn.MaxY = Vector128.Create(box[16], box[17], box[18], box[19]);
        wn.MaxZ = Vector128.Create(box[20], box[21], box[22], box[23]);
        wn.Child = Vector128.Create(child[0], child[1], child[2], child[3]);
        wn.Stamp = Vector128.Create(stamp[0], stamp[1], stamp[2], stamp[3]);
        return w;
    }

    /// <summary>Whether this walk goes over the wide copy (made now if it is due).</summary>
    private bool WalksWide()
    {
        if (!makesWide || nodes[root].Height >= 50) return false; // the wide stack holds three entries a level
        if (!wideStale) return true;
        if (++staleWalks < Count) return false;
        MakeWide();
        return true;
    }

    /// <summary>
    /// The ray walk over the wide copy: every leaf whose loose box the ray (widened by pad) enters before
    /// the visitor's distance, nearest boxes first, then the leaves moved since the copy was made.
    /// </summary>
    [SkipLocalsInit]
    private void WideRay<T>(Vector3 o, Vector3 inv3, float maxDistance, Vector3 pad, ref T visitor) where T : struct, IRayVisitor
    {
        if (wideRoot >= 0 && !WideWalk(o, inv3, ref maxDistance, pad, ref visitor)) return;
        var lt = loose!;
        if (lt.Count > 0) lt.RayByInverse(o, inv3, maxDistance, pad, ref visitor);
    }

    [SkipLocalsInit]
    private bool WideWalk<T>(Vector3 o, Vector3 inv3, ref float maxDistance, Vector3 pad, ref T visitor) where T : struct, IRayVisitor
    {
        var loX = Vector128.Create(-pad.X - o.X); var loY = Vector128.Create(-pad.Y - o.Y); var loZ = Vector128.Create(-pad.Z - o.Z);
        var hiX = Vector128.Create(pad.X - o.X); var hiY = Vector128.Create(pad.Y - o.Y); var hiZ = Vector128.Create(pad.Z - o.Z);
        var ix = Vector128.Create(inv3.X); var iy = Vector128.Create(inv3.Y); var iz = Vector128.Create(inv3.Z);
        Span<int> stackI = stackalloc int[160];
        Span<float> stackD = stackalloc float[160];
        Span<int> stackS = stackalloc int[160];
        Span<float> entry = stackalloc float[4];
        var wd = wide;
        stackI[0] = wideRoot; stackD[0] = 0f; stackS[0] = 0;
        int sp = 1;
        while (sp > 0)
        {
            sp--;
            if (stackD[sp] > maxDistance) continue;
            int id = stackI[sp];
            if (id < 0)
            {
                int leaf = ~id;
                if (stamps[leaf] != stackS[sp]) continue; // moved or gone since the copy: walked from the list
                if (!visitor.Visit(items[leaf]!, ref maxDistance)) return false;
                continue;
            }
            ref var w = ref wd[id];
            var tx1 = (w.MinX + loX) * ix; var tx2 = (w.MaxX + hiX) * ix;
            var ty1 = (w.MinY + loY) * iy; var ty2 = (w.MaxY + hiY) * iy;
            var tz1 = (w.MinZ + loZ) * iz; var tz2 = (w.MaxZ + hiZ) * iz;
            var enter = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(tx1, tx2), Vector128.MinNative(ty1, ty2)),
                                            Vector128.MaxNative(Vector128.MinNative(tz1, tz2), Vector128<float>.Zero));
            var exit = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(tx1, tx2), Vector128.MaxNative(ty1, ty2)),
                                           Vector128.MinNative(Vector128.MaxNative(tz1, tz2), Vector128.Create(maxDistance)));
            uint m = Vector128.LessThanOrEqual(enter, exit).ExtractMostSignificantBits() & 0xFu;
            if (m == 0) continue;
            enter.StoreUnsafe(ref entry[0]);
            // the hit children go on the stack farthest first, so the nearest is walked first
            while (m != 0)
            {
                int far = -1; float tFar = float.NegativeInfinity;
                for (uint mm = m; mm != 0; mm &= mm - 1)
                {
                    int q = BitOperations.TrailingZeroCount(mm);
                    if (entry[q] >= tFar) { tFar = entry[q]; far = q; }
                }
                m &= ~(1u << far);
                stackI[sp] = w.Child.GetElement(far);
                stackS[sp] = w.Stamp.GetElement(far);
                stackD[sp] = tFar;
                sp++;
            }
        }
        return true;
    }
}
