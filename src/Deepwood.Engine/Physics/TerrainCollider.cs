using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>
/// Ground as a height field: a grid of CountX × CountZ heights, CellSize apart, whose first corner sits
/// at the object's position plus Origin. Each cell is two flat triangles (split from its low corner to
/// its high corner), so the height, the normal and every hit agree. The object's scale stretches the
/// grid (X, Z) and the heights (Y); its rotation is not used. Everything below the surface is solid:
/// a ray that starts under the ground does not hit it, and a body pushed under is lifted back out.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private const int Block = 8;

    private Vector3 origin;
    private float cellSize = 1f;
    private float[] heights = { 0f, 0f, 0f, 0f };
    private int countX = 2, countZ = 2;
    private float[] blockMin = { 0f }, blockMax = { 0f };
    private float[] cellMax = { 0f };
    private int blocksX = 1, blocksZ = 1;
    private float minHeight, maxHeight;

    // world mapping
    internal Vector3 worldOrigin;
    internal float cx = 1f, cz = 1f, sy = 1f;
    // with a cell and a height scale that are all powers of two, dividing by them is multiplying by their
    // inverses exactly (the common case: 1 m or 2 m cells, unscaled heights), and the walks take the product
    private float rcx = 1f, rcz = 1f, rsy = 1f;
    internal bool exactInverse = true;

    /// <summary>Offset of the grid's first corner from the object's position.</summary>
    public Vector3 Origin { get => origin; set { origin = value; ShapeChanged(); } }
    public float CellSize { get => cellSize; set { cellSize = MathF.Max(1e-4f, value); ShapeChanged(); } }
    public int CountX => countX;
    public int CountZ => countZ;
    /// <summary>The heights, row by row: index z × CountX + x. Call <see cref="SetHeights(int,int,float[])"/> after changing them.</summary>
    public float[] Heights => heights;
    public float SizeX => (countX - 1) * cellSize;
    public float SizeZ => (countZ - 1) * cellSize;

    /// <summary>Takes a grid of heights (row by row, index z × countX + x); the array is kept.</summary>
    public void SetHeights(int countX, int countZ, float[] heights)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentException("a terrain needs at least 2 × 2 heights");
        if (heights == null || heights.Length < countX * countZ) throw new ArgumentException("too few heights for the grid");
        this.countX = countX;
        this.countZ = countZ;
        this.heights = heights;
        BuildBlocks();
        ShapeChanged();
        physics?.WakeAll();
    }

    /// <summary>Samples a height function at each grid point; x and z are measured from the grid's first corner.</summary>
    public void SetHeights(int countX, int countZ, Func<float, float, float> heightAt)
    {
        var h = new float[countX * countZ];
        for (int j = 0; j < countZ; j++)
            for (int i = 0; i < countX; i++)
                h[j * countX + i] = heightAt(i * cellSize, j * cellSize);
        SetHeights(countX, countZ, h);
    }

    private void BuildBlocks()
    {
        int cellsX = countX - 1, cellsZ = countZ - 1;
        cellMax = new float[cellsX * cellsZ];
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int k = j * countX + i;
                cellMax[j * cellsX + i] = MathF.Max(MathF.Max(heights[k], heights[k + 1]), MathF.Max(heights[k + countX], heights[k + countX + 1]));
            }
        blocksX = (cellsX + Block - 1) / Block;
        blocksZ = (cellsZ + Block - 1) / Block;
        blockMin = new float[blocksX * blocksZ];
        blockMax = new float[blocksX * blocksZ];
        minHeight = float.PositiveInfinity; maxHeight = float.NegativeInfinity;
        for (int bj = 0; bj < blocksZ; bj++)
            for (int bi = 0; bi < blocksX; bi++)
            {
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                int i1 = Math.Min((bi + 1) * Block, cellsX), j1 = Math.Min((bj + 1) * Block, cellsZ);
                for (int j = bj * Block; j <= j1; j++)
                    for (int i = bi * Block; i <= i1; i++)
                    {
                        float h = heights[j * countX + i];
                        if (h < lo) lo = h;
                        if (h > hi) hi = h;
                    }
                blockMin[bj * blocksX + bi] = lo;
                blockMax[bj * blocksX + bi] = hi;
                minHeight = MathF.Min(minHeight, lo);
                maxHeight = MathF.Max(maxHeight, hi);
            }
    }

    internal override void UpdateShape(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        cx = cellSize * MathF.Max(s.X, 1e-6f);
        cz = cellSize * MathF.Max(s.Z, 1e-6f);
        sy = MathF.Max(s.Y, 1e-6f);
        rcx = 1f / cx; rcz = 1f / cz; rsy = 1f / sy;
        exactInverse = PowerOfTwo(cx) && PowerOfTwo(cz) && PowerOfTwo(sy) && PowerOfTwo(cx * Block) && PowerOfTwo(cz * Block);
        worldOrigin = t.Position + origin * s;
        bounds = new Bounds(
            new Vector3(worldOrigin.X, worldOrigin.Y + minHeight * sy, worldOrigin.Z),
            new Vector3(worldOrigin.X + (countX - 1) * cx, worldOrigin.Y + maxHeight * sy, worldOrigin.Z + (countZ - 1) * cz));
    }

    private static bool PowerOfTwo(float f)
    {
        int bits = BitConverter.SingleToInt32Bits(f);
        int exponent = (bits >> 23) & 0xFF;
        return (bits & 0x7FFFFF) == 0 && exponent > 0 && exponent < 255 && bits > 0;
    }

    // x / cx, z / cz and y / sy, bit for bit
    private float OverX(float v) => exactInverse ? v * rcx : v / cx;
    private float OverZ(float v) => exactInverse ? v * rcz : v / cz;
    private float OverY(float v) => exactInverse ? v * rsy : v / sy;

    // ---------------- height and normal ----------------

    /// <summary>The ground height at a world (x, z); false outside the grid.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        EnsureShape();
        if (!Locate(x, z, out int i, out int j, out float u, out float v)) { height = 0f; return false; }
        height = HeightInCell(i, j, u, v);
        return true;
    }

    /// <summary>The ground height at a world (x, z), taken at the nearest edge outside the grid.</summary>
    public float GetHeight(float x, float z)
    {
        EnsureShape();
        x = Math.Clamp(x, bounds.Min.X, bounds.Max.X);
        z = Math.Clamp(z, bounds.Min.Z, bounds.Max.Z);
        Locate(x, z, out int i, out int j, out float u, out float v);
        return HeightInCell(i, j, u, v);
    }

    /// <summary>The upward surface normal at a world (x, z), taken at the nearest edge outside the grid.</summary>
    public Vector3 GetNormal(float x, float z)
    {
        EnsureShape();
        x = Math.Clamp(x, bounds.Min.X, bounds.Max.X);
        z = Math.Clamp(z, bounds.Min.Z, bounds.Max.Z);
        Locate(x, z, out int i, out int j, out float u, out float v);
        return NormalInCell(i, j, u >= v);
    }

    private bool Locate(float x, float z, out int i, out int j, out float u, out float v)
    {
        float gx = OverX(x - worldOrigin.X), gz = OverZ(z - worldOrigin.Z);
        bool inside = gx >= 0f && gz >= 0f && gx <= countX - 1 && gz <= countZ - 1;
        i = Math.Clamp((int)MathF.Floor(gx), 0, countX - 2);
        j = Math.Clamp((int)MathF.Floor(gz), 0, countZ - 2);
        u = Math.Clamp(gx - i, 0f, 1f);
        v = Math.Clamp(gz - j, 0f, 1f);
        return inside;
    }

    private float H(int i, int j) => worldOrigin.Y + heights[j * countX + i] * sy;

    private float HeightInCell(int i, int j, float u, float v)
    {
        float h00 = H(i, j), h11 = H(i + 1, j + 1);
        if (u >= v)
        {
            float h10 = H(i + 1, j);
            return h00 + u * (h10 - h00) + v * (h11 - h10);
        }
        float h01 = H(i, j + 1);
        return h00 + v * (h01 - h00) + u * (h11 - h01);
    }

    private Vector3 NormalInCell(int i, int j, bool lowerTriangle)
    {
        float h00 = H(i, j), h11 = H(i + 1, j + 1);
        float dx, dz;
        if (lowerTriangle) { float h10 = H(i + 1, j); dx = OverX(h10 - h00); dz = OverZ(h11 - h10); }
        else { float h01 = H(i, j + 1); dz = OverZ(h01 - h00); dx = OverX(h11 - h01); }
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    private void Triangle(int i, int j, bool lowerTriangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        float x0 = worldOrigin.X + i * cx, z0 = worldOrigin.Z + j * cz;
        a = new Vector3(x0, H(i, j), z0);
        c = new Vector3(x0 + cx, H(i + 1, j + 1), z0 + cz);
        b = lowerTriangle ? new Vector3(x0 + cx, H(i + 1, j), z0) : new Vector3(x0, H(i, j + 1), z0 + cz);
    }

    // ---------------- ray ----------------

    internal override bool RayShape(Vector3 o, Vector3 d, float tMax, out float t, out Vector3 normal)
        => RayGround(o, d, Geometry.SafeInverse(d), tMax, out t, out normal);

    /// <summary>The ray against the ground, with the inverse of its direction (<see cref="Geometry.SafeInverse"/>) made once for the whole query.</summary>
    // kept out of the query that calls it: inlined there, the cell walk runs short of registers
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    internal bool RayGround(Vector3 o, Vector3 d, Vector3 inv, float tMax, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        // a little height to spare, so a ray onto flat ground does not end exactly on the surface
        var slack = new Vector3(0f, 1e-3f, 0f);
        if (!Slab(o, inv, tMax, bounds.Min - slack, bounds.Max + slack, out float t0, out float t1)) return false;
        float rx = o.X - worldOrigin.X, rz = o.Z - worldOrigin.Z;
        // a ray that enters the field under the surface starts in the solid ground
        var entry = o + d * t0;
        Locate(entry.X, entry.Z, out int ei, out int ej, out float eu, out float ev);
        if (entry.Y < HeightInCell(ei, ej, eu, ev) - 1e-4f) return false;

        // the cells' spacing along the ray, the same in every block
        float dti = d.X > 0f || d.X < 0f ? cx / MathF.Abs(d.X) : float.PositiveInfinity;
        float dtj = d.Z > 0f || d.Z < 0f ? cz / MathF.Abs(d.Z) : float.PositiveInfinity;
        // and the blocks': Block (a power of two) times the cells', which is (Block × cx) / |d.X| bit for bit
        var blocks = new Dda(rx, rz, d.X, d.Z, cx * Block, cz * Block, t0, t1, blocksX, blocksZ, exactInverse, rcx * (1f / Block), rcz * (1f / Block),
                             dti * Block, dtj * Block);
        while (blocks.Next(out int bi, out int bj, out float ta, out float tb))
        {
            float top = worldOrigin.Y + blockMax[bj * blocksX + bi] * sy;
            if (float.MinNative(o.Y + d.Y * ta, o.Y + d.Y * tb) > top) continue;
            if (CellsHit(o, d, rx, rz, ta, tb, dti, dtj, out t, out normal)) return true;
        }
        return false;
    }

    /// <summary>Walks the cells the ray crosses between ta and tb (one block) until it goes down through the surface.</summary>
    private bool CellsHit(Vector3 o, Vector3 d, float rx, float rz, float ta, float tb, float dti, float dtj, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        int cellsX = countX - 1, cellsZ = countZ - 1;
        float px = rx + d.X * ta, pz = rz + d.Z * ta;
        int i = Math.Clamp((int)MathF.Floor(OverX(px)), 0, cellsX - 1);
        int j = Math.Clamp((int)MathF.Floor(OverZ(pz)), 0, cellsZ - 1);
        int si = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int sj = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float nextI = si > 0 ? ta + ((i + 1) * cx - px) / d.X : si < 0 ? ta + (i * cx - px) / d.X : float.PositiveInfinity;
        float nextJ = sj > 0 ? ta + ((j + 1) * cz - pz) / d.Z : sj < 0 ? ta + (j * cz - pz) / d.Z : float.PositiveInfinity;
        var cm = cellMax;
        float oy = worldOrigin.Y, scale = sy;
        float enter = ta, yEnter = o.Y + d.Y * ta;
        while (true)
        {
            float exit = float.MinNative(float.MinNative(nextI, nextJ), tb);
            float yExit = o.Y + d.Y * exit;
            // most cells pass under the ray: their highest corner is below it
            if (float.MinNative(yEnter, yExit) <= oy + cm[j * cellsX + i] * scale && CellHit(i, j, o, d, enter, exit, out t, out normal))
                return true;
            if (exit >= tb) return false;
            enter = exit; yEnter = yExit;
            if (nextI < nextJ) { i += si; nextI += dti; if ((uint)i >= (uint)cellsX) return false; }
            else { j += sj; nextJ += dtj; if ((uint)j >= (uint)cellsZ) return false; }
        }
    }

    /// <summary>Where the ray crosses down through the surface of one cell between ta and tb.</summary>
    private bool CellHit(int i, int j, Vector3 o, Vector3 d, float ta, float tb, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        float x0 = worldOrigin.X + i * cx, z0 = worldOrigin.Z + j * cz;
        int k = j * countX + i;
        float h00 = heights[k], h10 = heights[k + 1], h01 = heights[k + countX], h11 = heights[k + countX + 1];
        float ua = OverX(o.X + d.X * ta - x0), va = OverZ(o.Z + d.Z * ta - z0);
        float ub = OverX(o.X + d.X * tb - x0), vb = OverZ(o.Z + d.Z * tb - z0);
        float ya = OverY(o.Y + d.Y * ta - worldOrigin.Y), yb = OverY(o.Y + d.Y * tb - worldOrigin.Y);
        // u - v along the ray is linear: it changes sign where the ray crosses the cell's diagonal
        float ga = ua - va, gb = ub - vb;
        if (ga * gb < 0f)
        {
            float s = ga / (ga - gb);
            float tm = ta + (tb - ta) * s;
            float um = ua + (ub - ua) * s, vm = va + (vb - va) * s, ym = ya + (yb - ya) * s;
            bool first = ga >= 0f;
            if (Piece(first, h00, h10, h01, h11, ua, va, ya, um, vm, ym, ta, tm, out t)) { normal = NormalInCell(i, j, first); return true; }
            if (Piece(!first, h00, h10, h01, h11, um, vm, ym, ub, vb, yb, tm, tb, out t)) { normal = NormalInCell(i, j, !first); return true; }
            return false;
        }
        bool lower = ga + gb >= 0f;
        if (!Piece(lower, h00, h10, h01, h11, ua, va, ya, ub, vb, yb, ta, tb, out t)) return false;
        normal = NormalInCell(i, j, lower);
        return true;
    }

    /// <summary>The crossing on one triangle, in the grid's own height units.</summary>
    private static bool Piece(bool lower, float h00, float h10, float h01, float h11,
                              float ua, float va, float ya, float ub, float vb, float yb, float ta, float tb, out float t)
    {
        float fa, fb;
        if (lower)
        {
            fa = ya - (h00 + ua * (h10 - h00) + va * (h11 - h10));
            fb = yb - (h00 + ub * (h10 - h00) + vb * (h11 - h10));
        }
        else
        {
            fa = ya - (h00 + va * (h01 - h00) + ua * (h11 - h01));
            fb = yb - (h00 + vb * (h01 - h00) + ub * (h11 - h01));
        }
        t = 0f;
        if (fb > 0f || fa < -1e-4f) return false;
        t = fa <= 0f ? ta : ta + (tb - ta) * (fa / (fa - fb));
        return true;
    }

    private static bool Slab(Vector3 o, Vector3 inv, float tMax, Vector3 min, Vector3 max, out float enter, out float exit)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.MinNative(t1, t2);
        var hi = Vector3.MaxNative(t1, t2);
        enter = float.MaxNative(float.MaxNative(lo.X, lo.Y), float.MaxNative(lo.Z, 0f));
        exit = float.MinNative(float.MinNative(hi.X, hi.Y), float.MinNative(hi.Z, tMax));
        return enter <= exit;
    }

    /// <summary>Steps through the cells of a 2D grid that a ray crosses, in order.</summary>
    private struct Dda
    {
        private int i, j;
        private readonly int stepI, stepJ, countI, countJ;
        private float nextI, nextJ, t;
        private readonly float dtI, dtJ, tEnd;

        public Dda(float ox, float oz, float dx, float dz, float sizeI, float sizeJ, float tStart, float tEnd, int countI, int countJ,
                   bool exactInverse, float overSizeI, float overSizeJ, float dtI, float dtJ)
        {
            this.countI = countI; this.countJ = countJ; this.tEnd = tEnd;
            t = tStart;
            float px = ox + dx * tStart, pz = oz + dz * tStart;
            i = Math.Clamp((int)MathF.Floor(exactInverse ? px * overSizeI : px / sizeI), 0, countI - 1);
            j = Math.Clamp((int)MathF.Floor(exactInverse ? pz * overSizeJ : pz / sizeJ), 0, countJ - 1);
            stepI = dx > 0f ? 1 : dx < 0f ? -1 : 0;
            stepJ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
            this.dtI = dtI; this.dtJ = dtJ; // sizeI / |dx| and sizeJ / |dz|, +inf where the ray does not move along that axis
            nextI = stepI > 0 ? tStart + ((i + 1) * sizeI - px) / dx : stepI < 0 ? tStart + (i * sizeI - px) / dx : float.PositiveInfinity;
            nextJ = stepJ > 0 ? tStart + ((j + 1) * sizeJ - pz) / dz : stepJ < 0 ? tStart + (j * sizeJ - pz) / dz : float.PositiveInfinity;
        }

        public bool Next(out int ci, out int cj, out float ta, out float tb)
        {
            ci = i; cj = j; ta = t; tb = t;
            if (t > tEnd || i < 0 || j < 0 || i >= countI || j >= countJ) return false;
            if (nextI < nextJ) { tb = nextI; i += stepI; nextI += dtI; }
            else { tb = nextJ; j += stepJ; nextJ += dtJ; }
            if (tb >= tEnd) { tb = tEnd; t = float.PositiveInfinity; }
            else t = tb;
            if (tb < ta) tb = ta;
            return true;
        }
    }

    // ---------------- sweeps and contacts ----------------

    internal override bool SweepShape(Vector3 o, Vector3 d, float r, float tMax, out float t, out Vector3 normal, out Vector3 point)
        => SweepGround(o, d, Geometry.SafeInverse(d), r, tMax, out t, out normal, out point);

    /// <summary>The sphere swept over the ground, with the inverse of its direction (<see cref="Geometry.SafeInverse"/>) made once for the whole query.</summary>
    internal bool SweepGround(Vector3 o, Vector3 d, Vector3 inv, float r, float tMax, out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f; normal = default; point = default;
        var wide = bounds; wide.Expand(r);
        if (!Slab(o, inv, tMax, wide.Min, wide.Max, out float t0, out float t1)) return false;
        if (TryGetHeight(o.X, o.Z, out float h0) && o.Y < h0) return false; // starts in the ground
        float best = t1;
        bool found = false;
        var hs = heights;
        long rowKey = 0, bestKey = -1;
        var wox = Vector128.Create(worldOrigin.X); var woy = Vector128.Create(worldOrigin.Y);
        var vcx = Vector128.Create(cx); var vsy = Vector128.Create(sy); var vr = Vector128.Create(r);
        var ox = Vector128.Create(o.X); var oy = Vector128.Create(o.Y);
        var ix = Vector128.Create(inv.X); var iy = Vector128.Create(inv.Y);
        // the rows of cells the sphere's path crosses, in the order it crosses them
        float za = o.Z + d.Z * t0, zb = o.Z + d.Z * t1;
        int j0 = CellZ(MathF.Min(za, zb) - r), j1 = CellZ(MathF.Max(za, zb) + r);
        int jStep = d.Z >= 0f ? 1 : -1;
        int jFirst = jStep > 0 ? j0 : j1, jLast = jStep > 0 ? j1 : j0;
        for (int j = jFirst; ; j += jStep, rowKey += 1L << 33)
        {
            // the part of the path within r of this row
            float rowLo = worldOrigin.Z + j * cz - r, rowHi = rowLo + cz + 2f * r;
            float ta = t0, tb = best;
            if (MathF.Abs(d.Z) > 1e-9f)
            {
                float e0 = (rowLo - o.Z) / d.Z, e1 = (rowHi - o.Z) / d.Z;
                if (e0 > e1) (e0, e1) = (e1, e0);
                ta = MathF.Max(ta, e0); tb = MathF.Min(tb, e1);
            }
            else if (o.Z < rowLo || o.Z > rowHi) ta = float.PositiveInfinity;
            if (ta <= tb)
            {
                float xa = o.X + d.X * ta, xb = o.X + d.X * tb;
                int i0 = CellX(MathF.Min(xa, xb) - r), i1 = CellX(MathF.Max(xa, xb) + r);
                // the row's side of each cell box: the same for all its cells
                float zLo = worldOrigin.Z + j * cz - r, zHi = worldOrigin.Z + (j + 1) * cz + r;
                float tz1 = (zLo - o.Z) * inv.Z, tz2 = (zHi - o.Z) * inv.Z;
                var enterZ = Vector128.Create(float.MaxNative(float.MinNative(tz1, tz2), 0f));
                var exitZ = Vector128.Create(float.MaxNative(tz1, tz2));
                for (int i = i0; i <= i1; i += 4)
                {
                    int n = Math.Min(4, i1 - i + 1);
                    int k0 = j * countX + i;
                    if (k0 + countX + 4 >= hs.Length)
                    {
                        // the far edge of the grid: the lanes would read past the heights
                        for (int q = 0; q < n; q++)
                            if (CellBoxEntry(o, inv, r, best, i + q, j) != float.PositiveInfinity)
                                SweepCell(i + q, j, o, d, r, rowKey, ref best, ref bestKey, ref found, ref point, ref normal);
                        continue;
                    }
                    // four cells' boxes at once, each lane worked out as the single box test does it
                    ref float h = ref MemoryMarshal.GetArrayDataReference(hs);
                    var h00 = Vector128.LoadUnsafe(ref h, (nuint)k0);
                    var h10 = Vector128.LoadUnsafe(ref h, (nuint)(k0 + 1));
                    var h01 = Vector128.LoadUnsafe(ref h, (nuint)(k0 + countX));
                    var h11 = Vector128.LoadUnsafe(ref h, (nuint)(k0 + countX + 1));
                    var top = Vector128.MaxNative(Vector128.MaxNative(h00, h10), Vector128.MaxNative(h01, h11));
                    var low = Vector128.MinNative(Vector128.MinNative(h00, h10), Vector128.MinNative(h01, h11));
                    var ci = Vector128.Create(i) + Lanes;
                    var xMin = (wox + Vector128.ConvertToSingle(ci) * vcx) - vr;
                    var xMax = (wox + Vector128.ConvertToSingle(ci + Vector128<int>.One) * vcx) + vr;
                    var yMin = ((woy + low * vsy) - vr) - Vector128.Create(1e-3f);
                    var yMax = (woy + top * vsy) + vr;
                    var tx1 = (xMin - ox) * ix; var tx2 = (xMax - ox) * ix;
                    var ty1 = (yMin - oy) * iy; var ty2 = (yMax - oy) * iy;
                    var enter = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(tx1, tx2), Vector128.MinNative(ty1, ty2)), enterZ);
                    var exit = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(tx1, tx2), Vector128.MaxNative(ty1, ty2)), exitZ);
                    uint m = Vector128.LessThanOrEqual(enter, exit).ExtractMostSignificantBits() & ((1u << n) - 1);
                    while (m != 0)
                    {
                        // the nearest box first, so the best touch comes early and turns the others away
                        int q = BitOperations.TrailingZeroCount(m);
                        for (uint mm = m & (m - 1); mm != 0; mm &= mm - 1)
                        {
                            int p = BitOperations.TrailingZeroCount(mm);
                            if (enter.GetElement(p) < enter.GetElement(q)) q = p;
                        }
                        m &= ~(1u << q);
                        if (enter.GetElement(q) <= best) SweepCell(i + q, j, o, d, r, rowKey, ref best, ref bestKey, ref found, ref point, ref normal);
                    }
                }
            }
            else if (ta > best && ta != float.PositiveInfinity && found) break; // every later row lies beyond the hit
            if (j == jLast) break;
        }
        t = best;
        return found;
    }

    private static readonly Vector128<int> Lanes = Vector128.Create(0, 1, 2, 3);

    /// <summary>
    /// Where the path enters a cell's box (its ground from the lowest to the highest corner, widened by
    /// the radius), or +inf when it misses it before tMax. A touch on the cell's ground has the centre
    /// within r of a point at least as high as its lowest corner.
    /// </summary>
    private float CellBoxEntry(Vector3 o, Vector3 inv, float r, float tMax, int i, int j)
    {
        var hs = heights;
        int k0 = j * countX + i;
        float top = worldOrigin.Y + MathF.Max(MathF.Max(hs[k0], hs[k0 + 1]), MathF.Max(hs[k0 + countX], hs[k0 + countX + 1])) * sy + r;
        float low = MathF.Min(MathF.Min(hs[k0], hs[k0 + 1]), MathF.Min(hs[k0 + countX], hs[k0 + countX + 1]));
        var cmin = new Vector3(worldOrigin.X + i * cx - r, worldOrigin.Y + low * sy - r - 1e-3f, worldOrigin.Z + j * cz - r);
        var cmax = new Vector3(worldOrigin.X + (i + 1) * cx + r, top, worldOrigin.Z + (j + 1) * cz + r);
        return Geometry.RayAabb(o, inv, tMax, cmin, cmax);
    }

    /// <summary>The sphere swept against the two triangles of a cell; a touch nearer than the best one so far (or as near and later row by row, cell by cell) becomes the best.</summary>
    private void SweepCell(int i, int j, Vector3 o, Vector3 d, float r, long rowKey, ref float best, ref long bestKey, ref bool found, ref Vector3 point, ref Vector3 normal)
    {
        for (int k = 0; k < 2; k++)
        {
            Triangle(i, j, k == 0, out var a, out var b, out var c);
            // of touches as near, the one of the cell and triangle that come last row by row, cell by cell, wins
            // (the cells of a row are tried nearest first, but the answer is the one taking them in turn gives)
            long key = rowKey + 2L * i + k;
            if (Geometry.SweepSphereTriangle(o, d, r, best, a, b, c, out float th) && (th < best || (th == best && key > bestKey)))
            {
                best = th;
                bestKey = key;
                found = true;
                var cAt = o + d * th;
                point = Geometry.ClosestPointTriangle(cAt, a, b, c);
                normal = Mathx.SafeNormalize(cAt - point);
            }
        }
    }

    internal override bool SphereContact(Vector3 c, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = default; depth = 0f; point = default;
        if (c.X + r < bounds.Min.X || c.X - r > bounds.Max.X || c.Z + r < bounds.Min.Z || c.Z - r > bounds.Max.Z) return false;
        if (c.Y - r > bounds.Max.Y) return false;
        // under the surface: lift out along the ground's normal
        if (Locate(c.X, c.Z, out int ci, out int cj, out float cu, out float cv))
        {
            float h = HeightInCell(ci, cj, cu, cv);
            if (c.Y <= h)
            {
                normal = NormalInCell(ci, cj, cu >= cv);
                depth = (h - c.Y) * normal.Y + r;
                point = new Vector3(c.X, h, c.Z);
                return true;
            }
        }
        int i0 = CellX(c.X - r), i1 = CellX(c.X + r), j0 = CellZ(c.Z - r), j1 = CellZ(c.Z + r);
        float bestD2 = r * r;
        bool found = false;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                for (int k = 0; k < 2; k++)
                {
                    Triangle(i, j, k == 0, out var a, out var b, out var tc);
                    var q = Geometry.ClosestPointTriangle(c, a, b, tc);
                    float d2 = (c - q).LengthSquared();
                    if (d2 < bestD2) { bestD2 = d2; point = q; found = true; }
                }
        if (!found) return false;
        float dist = MathF.Sqrt(bestD2);
        normal = dist > 1e-6f ? (c - point) / dist : GetNormal(c.X, c.Z);
        depth = r - dist;
        return true;
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        // spheres along the segment, no further apart than the radius, stand in for the capsule
        normal = default; depth = 0f; point = default;
        float len = (b - a).Length();
        int n = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(r, 1e-3f)));
        bool found = false;
        for (int k = 0; k <= n; k++)
        {
            var c = Vector3.Lerp(a, b, k / (float)n);
            if (SphereContact(c, r, out var nn, out float dd, out var pp) && (!found || dd > depth))
            {
                found = true; normal = nn; depth = dd; point = pp;
            }
        }
        return found;
    }

    internal override Vector3 SurfaceNormal(Vector3 point, Vector3 contactNormal) => GetNormal(point.X, point.Z);

    /// <summary>How far a point is under the ground (positive below), with the ground's normal there.</summary>
    internal bool PointDepth(Vector3 p, out float depth, out Vector3 normal, out Vector3 surface)
    {
        depth = 0f; normal = default; surface = default;
        if (!Locate(p.X, p.Z, out int i, out int j, out float u, out float v)) return false;
        float h = HeightInCell(i, j, u, v);
        normal = NormalInCell(i, j, u >= v);
        depth = (h - p.Y) * normal.Y;
        surface = p + normal * depth;
        return true;
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor(OverX(x - worldOrigin.X)), 0, countX - 2);
    private int CellZ(float z) => Math.Clamp((int)MathF.Floor(OverZ(z - worldOrigin.Z)), 0, countZ - 2);

    /// <summary>The point itself when it is under the ground, else the ground straight below or above it (on the grid).</summary>
    public override Vector3 ClosestPoint(Vector3 p)
    {
        EnsureShape();
        float x = Math.Clamp(p.X, bounds.Min.X, bounds.Max.X), z = Math.Clamp(p.Z, bounds.Min.Z, bounds.Max.Z);
        float h = GetHeight(x, z);
        return x == p.X && z == p.Z && p.Y <= h ? p : new Vector3(x, h, z);
    }
}
