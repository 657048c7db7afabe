using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deepwood.Engine.Navigation;

/// <summary>
/// A* over the grid cells (eight neighbours, no cutting past a blocked corner), then line-of-sight
/// pruning of the cell chain so the route runs straight between the corners it really needs.
/// Every buffer is kept between searches; a search stamps cells instead of clearing them.
/// </summary>
internal sealed class PathSearch
{
    private const float Sqrt2 = 1.41421356f;
    private const float DiagonalExtra = Sqrt2 - 1f;

    private readonly NavWorld nav;
    private float[] g = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    // per cell, this search's mark: 2 × stamp once seen, 2 × stamp + 1 once closed (older marks are below both)
    private int[] mark = Array.Empty<int>();
    private int[] chain = new int[256];
    private int stamp, seenMark, closedMark;

    /// <summary>
    /// Three parallel arrays form one heap, so an entry's f, h and cell have to move together.
    /// </summary>
    private float[] heapF = new float[1024];
    private float[] heapH = new float[1024];
    private int[] heapC = new int[1024];
    private int heapCount;

    // search state shared by the relax step
    private int nx, goalX, goalZ;
    private uint[] bits = Array.Empty<uint>();
    private uint mask;

    /// <summary>Scratch for a flood over the cells between searches (the search's parent links, which no search needs afterwards).</summary>
    public int[] Queue => parent;

    public PathSearch(NavWorld nav) { this.nav = nav; }

    public void Resize(int cells)
    {
        if (g.Length == cells) return;
        g = new float[cells];
        parent = new int[cells];
        mark = new int[cells];
        stamp = 0;
    }

    /// <summary>The neighbour of cell c in direction d (0–3 straight, 4–7 diagonal), or -1 if it cannot be entered.</summary>
    public int Step(int c, int d, uint m)
    {
        // Indices are not range-checked, so c must have real neighbours on the sides that d
        // touches; on a row's end, c + 1 would be the first cell of the next row.
        int w = nav.Nx;
        var b = nav.Bits;
        int nb;
        switch (d)
        {
            case 0: nb = c + 1; break;
            case 1: nb = c - 1; break;
            case 2: nb = c + w; break;
            case 3: nb = c - w; break;
            // A diagonal needs both straight neighbours open as well as its target, which keeps a
            // route from clipping a blocked corner.
            case 4: if ((b[c + 1] & m) == 0 || (b[c + w] & m) == 0) return -1; nb = c + 1 + w; break;
            case 5: if ((b[c - 1] & m) == 0 || (b[c + w] & m) == 0) return -1; nb = c - 1 + w; break;
            case 6: if ((b[c + 1] & m) == 0 || (b[c - w] & m) == 0) return -1; nb = c + 1 - w; break;
            default: if ((b[c - 1] & m) == 0 || (b[c - w] & m) == 0) return -1; nb = c - 1 - w; break;
        }
        return (b[nb] & m) != 0 ? nb : -1;
    }

    public bool Find(Vector3 a, int ca, Vector3 b, int cb, uint m, NavPath path, ref NavPathStatus status)
    {
        if (ca == cb || nav.LineClear(a, b, m))
        {
            path.Add(a);
            path.Add(b);
            return true;
        }

        nx = nav.Nx;
        bits = nav.Bits;
        mask = m;
        goalX = cb % nx;
        goalZ = cb / nx;
        EnsureBitLines(m);
        if (++stamp >= int.MaxValue / 2)
        {
            Array.Clear(mark);
            stamp = 1;
        }
        seenMark = 2 * stamp;
        closedMark = seenMark + 1;

        heapCount = 0;
        g[ca] = 0f;
        parent[ca] = -1;
        mark[ca] = seenMark;
        float h0 = H(ca % nx, ca / nx);
        Push(h0, h0, ca);
        int best = ca;
        float bestH = h0;
        bool reached = false;
        int budget = nav.MaxSearchNodes;

        goal = cb;
        while (heapCount > 0)
        {
            float hc = heapH[0];
            int c = Pop();
            if (mark[c] == closedMark) continue;
            mark[c] = closedMark;
            if (c == cb) { reached = true; break; }
            if (hc < bestH) { bestH = hc; best = c; }
            if (--budget < 0) break;
            Successors(c);
        }

        int end = reached ? cb : best;
        if (!reached) status = NavPathStatus.Partial;

        // the cell chain, start first: jump points with the straight or diagonal runs between them
        int len = 0;
        for (int c = end; c >= 0; c = parent[c])
        {
            int p = parent[c];
            if (p < 0) { Append(ref len, c); break; }
            int cz = c / nx, cx = c - cz * nx, pz = p / nx, px = p - pz * nx;
            int stride = Math.Sign(px - cx) + Math.Sign(pz - cz) * nx;
            for (int k = c; k != p; k += stride) Append(ref len, k);
        }
        Array.Reverse(chain, 0, len);

        Vector3 last = reached ? b : nav.CellCentre(end);
        path.Add(a);
        if (len <= 1) return true;

        // keep a corner only where the straight line from the previous corner would leave the walkable cells
        Vector3 anchor = a;
        int anchorAt = 0;
        for (int k = 1; k < len; k++)
        {
            Vector3 next = k == len - 1 ? last : nav.CellCentre(chain[k]);
            if (nav.LineClear(anchor, next, m)) continue;
            if (anchorAt == k - 1)
            {
                // the start point itself may sit off-centre; then its own next cell is the corner
                path.Add(next);
                anchor = next;
                anchorAt = k;
                continue;
            }
            anchor = nav.CellCentre(chain[k - 1]);
            anchorAt = k - 1;
            path.Add(anchor);
        }
        if (anchorAt != len - 1) path.Add(last);
        return true;
    }

    private int goal;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool W(int c) => (bits[c] & mask) != 0;

    private void Append(ref int len, int c)
    {
        if (len == chain.Length) Array.Resize(ref chain, len * 2);
        chain[len++] = c;
    }

    // Jump-point expansion: only the directions an optimal route could take from here, each followed
    // in a straight or diagonal run until something forces a turn. Diagonals never cut a blocked corner.
    private void Successors(int c)
    {
        // The start has no parent and so no direction of travel; it tries all eight ways,
        // diagonals only between two open sides.
        int p = parent[c];
        int z = c / nx, x = c - z * nx;
        if (p < 0)
        {
            bool e = W(c + 1), w = W(c - 1), n = W(c + nx), s = W(c - nx);
            if (e) Try(c, x, z, 1, 0);
            if (w) Try(c, x, z, -1, 0);
            if (n) Try(c, x, z, 0, 1);
            if (s) Try(c, x, z, 0, -1);
            if (e && n) Try(c, x, z, 1, 1);
            if (w && n) Try(c, x, z, -1, 1);
            if (e && s) Try(c, x, z, 1, -1);
            if (w && s) Try(c, x, z, -1, -1);
            return;
        }
        int pz = p / nx, px = p - pz * nx;
        // Only the sign of the offset counts, since the parent may be several cells back.
        int dx = Math.Sign(x - px), dz = Math.Sign(z - pz);
        if (dx != 0 && dz != 0)
        {
            // After a diagonal run it is enough to go on diagonally or along either of its two
            // components.
            bool side = W(c + dz * nx), ahead = W(c + dx);
            if (side) Try(c, x, z, 0, dz);
            if (ahead) Try(c, x, z, dx, 0);
            if (side && ahead) Try(c, x, z, dx, dz);
        }
        else if (dx != 0)
        {
            bool next = W(c + dx), up = W(c + nx), down = W(c - nx);
            if (next)
            {
                Try(c, x, z, dx, 0);
                if (up) Try(c, x, z, dx, 1);
                if (down) Try(c, x, z, dx, -1);
            }
            // Turning sideways does not depend on the cell ahead, so a run that ends against a
            // wall can still turn.
            if (up) Try(c, x, z, 0, 1);
            if (down) Try(c, x, z, 0, -1);
        }
        else
        {
            bool next = W(c + dz * nx), right = W(c + 1), left = W(c - 1);
            if (next)
            {
                Try(c, x, z, 0, dz);
                if (right) Try(c, x, z, 1, dz);
                if (left) Try(c, x, z, -1, dz);
            }
            if (right) Try(c, x, z, 1, 0);
            if (left) Try(c, x, z, -1, 0);
        }
    }

    private void Try(int c, int x, int z, int dx, int dz)
    {
        int j = dx != 0 && dz != 0 ? JumpDiagonal(x + dx, z + dz, dx, dz) : dx != 0 ? JumpX(x + dx, z, dx) : JumpZ(x, z + dz, dz);
        if (j < 0) return;
        int jz = j / nx, jx = j - jz * nx;
        int ax = Math.Abs(jx - x), az = Math.Abs(jz - z);
        float cost = ax > az ? ax + DiagonalExtra * az : az + DiagonalExtra * ax;
        Relax(j, c, g[c] + cost, jx, jz);
    }

    private int JumpDiagonal(int x, int z, int dx, int dz)
    {
        int dzs = dz * nx;
        int c = z * nx + x;
        while (true)
        {
            if (!W(c)) return -1;
            if (c == goal) return c;
            if (JumpX(x + dx, z, dx) >= 0 || JumpZ(x, z + dz, dz) >= 0) return c;
            if (!W(c + dx) || !W(c + dzs)) return -1;
            c += dx + dzs;
            x += dx;
            z += dz;
        }
    }

    // ---- straight runs, 64 cells at a time ----
    // A run from (x, z) along a row stops at the first cell that is blocked (no jump point: -1) or that has a
    // forced neighbour (a walkable cell beside it whose cell behind is blocked); the goal on the way ends it
    // too. The walkable cells are kept as bits, one line of words per row and again per column, each
    // line with an empty word at both ends and an empty line on both sides, so no scan needs a bounds check.

    private ulong[] rows = Array.Empty<ulong>(), columns = Array.Empty<ulong>();
    private int rowWords, columnWords, bitsVersion = -1;
    private uint bitsMask;

    /// <summary>The bit lines of the cells walkable with this mask, made again when the grid or the mask changed.</summary>
    private void EnsureBitLines(uint m)
    {
        if (bitsVersion == nav.Version && bitsMask == m && rows.Length > 0) return;
        bitsVersion = nav.Version;
        bitsMask = m;
        int w = nav.Nx, h = bits.Length / Math.Max(1, w);
        rowWords = (w >> 6) + 3;
        columnWords = (h >> 6) + 3;
        int rowLength = (h + 2) * rowWords, columnLength = (w + 2) * columnWords;
        if (rows.Length != rowLength) rows = new ulong[rowLength]; else Array.Clear(rows);
        if (columns.Length != columnLength) columns = new ulong[columnLength]; else Array.Clear(columns);
        var b = bits;
        for (int z = 0, c = 0; z < h; z++)
        {
            int row = (z + 1) * rowWords + 1;
            for (int x = 0; x < w; x++, c++)
            {
                if ((b[c] & m) == 0) continue;
                rows[row + (x >> 6)] |= 1UL << x;
                columns[(x + 1) * columnWords + 1 + (z >> 6)] |= 1UL << z;
            }
        }
    }

    private int JumpX(int x, int z, int dx)
    {
        int s = Scan(rows, rowWords, z, x, dx > 0);
        int goalOn = goalZ == z ? goalX : -1;
        if (goalOn >= 0 && (dx > 0 ? goalOn >= x && goalOn < s : goalOn <= x && goalOn > s)) return goal;
        int c = z * nx + s;
        return W(c) ? c : -1;
    }

    private int JumpZ(int x, int z, int dz)
    {
        int s = Scan(columns, columnWords, x, z, dz > 0);
        int goalOn = goalX == x ? goalZ : -1;
        if (goalOn >= 0 && (dz > 0 ? goalOn >= z && goalOn < s : goalOn <= z && goalOn > s)) return goal;
        int c = s * nx + x;
        return W(c) ? c : -1;
    }

    /// <summary>Along bit line 'line' from 'at' (up or down), the first place that is not walkable or has a forced neighbour in the lines beside it.</summary>
    [SkipLocalsInit]
    private static int Scan(ulong[] lines, int words, int line, int at, bool up)
    {
        int mid = (line + 1) * words + 1, above = mid + words, below = mid - words;
        int w = at >> 6;
        if (up)
        {
            ulong keep = ~0UL << (at & 63);
            while (true)
            {
                ulong r = lines[mid + w], a = lines[above + w], b = lines[below + w];
                // the cell behind each: one place down the line
                ulong aBehind = (a << 1) | (lines[above + w - 1] >> 63);
                ulong bBehind = (b << 1) | (lines[below + w - 1] >> 63);
                ulong stop = (~r | (a & ~aBehind) | (b & ~bBehind)) & keep;
                if (stop != 0) return (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(stop);
                w++;
                keep = ~0UL;
            }
        }
        else
        {
            ulong keep = ~0UL >> (63 - (at & 63));
            while (true)
            {
                ulong r = lines[mid + w], a = lines[above + w], b = lines[below + w];
                ulong aBehind = (a >> 1) | (lines[above + w + 1] << 63);
                ulong bBehind = (b >> 1) | (lines[below + w + 1] << 63);
                ulong stop = (~r | (a & ~aBehind) | (b & ~bBehind)) & keep;
                if (stop != 0) return (w << 6) + 63 - System.Numerics.BitOperations.LeadingZeroCount(stop);
                w--;
                keep = ~0UL;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int nb, int from, float ng, int x, int z)
    {
        int was = mark[nb];
        if (was == closedMark) return;
        if (was == seenMark && ng >= g[nb]) return;
        mark[nb] = seenMark;
        g[nb] = ng;
        parent[nb] = from;
        float h = H(x, z);
        Push(ng + h, h, nb);
    }

    /// <summary>
    /// Cost to the goal on an empty grid, by the same formula as a run in Try: offsets 5 and 3 give
    /// 5 + 0.414 × 3 ≈ 6.243.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float H(int x, int z)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return dx > dz ? dx + DiagonalExtra * dz : dz + DiagonalExtra * dx;
    }

    // ---- binary heap ordered by f, ties to the smaller h (deeper nodes first) ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Less(float fa, float ha, float fb, float hb) => fa < fb || (fa == fb && ha < hb);

    /// <summary>
    /// Parents move down into the gap until the new entry fits, so it is written once, at the end.
    /// </summary>
    private void Push(float f, float h, int c)
    {
        if (heapCount == heapF.Length)
        {
            Array.Resize(ref heapF, heapCount * 2);
            Array.Resize(ref heapH, heapCount * 2);
            Array.Resize(ref heapC, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(f, h, heapF[p], heapH[p])) break;
            heapF[i] = heapF[p]; heapH[i] = heapH[p]; heapC[i] = heapC[p];
            i = p;
        }
        heapF[i] = f; heapH[i] = h; heapC[i] = c;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry is taken out and sinks from the root, with the
    /// smaller child moving up each time.
    /// </summary>
    private int Pop()
    {
        int top = heapC[0];
        int n = --heapCount;
        if (n == 0) return top;
        float f = heapF[n], h = heapH[n];
        int c = heapC[n];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && Less(heapF[r], heapH[r], heapF[l], heapH[l]) ? r : l;
            if (!Less(heapF[m], heapH[m], f, h)) break;
            heapF[i] = heapF[m]; heapH[i] = heapH[m]; heapC[i] = heapC[m];
            i = m;
        }
        heapF[i] = f; heapH[i] = h; heapC[i] = c;
        return top;
    }
}
