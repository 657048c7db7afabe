using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Navigation;

/// <summary>
/// The walkable surface of the loaded level: a grid of square cells over a rectangle, each cell
/// either blocked or walkable with an area number (0 "Walkable" by default, 0–31). Built from a
/// height function and obstacle footprints; answers nearest-point sampling, straight-line tests
/// and smoothed paths, and moves the <see cref="NavAgent"/>s that ask it.
/// Area masks: bit n stands for area n, so area 0 is mask 1 and -1 takes every area.
/// </summary>
public sealed class NavWorld
{
    public const int WalkableArea = 0;
    public const int WalkableMask = 1;
    public const int AllAreas = -1;
    private const byte Blocked = 255;

    private readonly World? world;

    private int nx, nz;
    private float cs, inv, minX, minZ;
    private float[] heights = Array.Empty<float>();   // (nx + 1) × (nz + 1) cell corners
    private byte[] areas = Array.Empty<byte>();       // per cell, Blocked or 0–31
    private uint[] bits = Array.Empty<uint>();        // per cell, 1 << area, 0 when blocked
    private int[] regions = Array.Empty<int>();       // connected pieces over every area, -1 blocked
    // true while the four arrays above are a loaded baked grid's own: read as they are, copied before the first change
    private bool borrowed;
    private readonly PathSearch search;
    private int budgetFrame = -1, pathsThisFrame;

    internal NavWorld(World? world)
    {
        this.world = world;
        search = new PathSearch(this);
    }

    // ---------------- the grid ----------------

    public bool IsBuilt { get; private set; }
    /// <summary>Bumped by every build, clear and area change; agents re-check their footing when it moves.</summary>
    public int Version { get; private set; }
    public NavBuildSettings Settings { get; private set; } = new();
    public int CellsX => nx;
    public int CellsZ => nz;
    public float CellSize => cs;

    /// <summary>How far the ends of a path request may lie from the walkable grid and still be snapped onto it.</summary>
    public float SnapDistance = 10f;

    /// <summary>Cells a single path search may expand before it settles for a partial path.</summary>
    public int MaxSearchNodes = 200_000;

    /// <summary>Agents' path requests resolved per frame; the rest stay pending until the next frame.</summary>
    public int MaxPathsPerFrame = 64;

    /// <summary>
    /// Builds the grid. Cells are walkable where the ground is no steeper than the settings allow and
    /// no blocking obstacle, grown by the agent radius, covers the cell's centre. <paramref name="areaOf"/>
    /// may give each walkable cell an area number (0–31) from its centre point, or -1 to block it;
    /// area obstacles then paint their footprints, and blocking obstacles win over both.
    /// </summary>
    public void Build(NavBuildSettings settings, Func<float, float, float> height,
        IReadOnlyList<NavObstacle>? obstacles = null, Func<Vector3, int>? areaOf = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        cs = MathF.Max(settings.CellSize, 0.05f);
        inv = 1f / cs;
        minX = settings.MinX;
        minZ = settings.MinZ;
        nx = Math.Max(3, (int)MathF.Ceiling(settings.SizeX / cs - 1e-4f));
        nz = Math.Max(3, (int)MathF.Ceiling(settings.SizeZ / cs - 1e-4f));
        int n = nx * nz;
        int hn = (nx + 1) * (nz + 1);
        if (borrowed || heights.Length != hn) heights = new float[hn];
        if (borrowed || areas.Length != n) { areas = new byte[n]; bits = new uint[n]; regions = new int[n]; }
        borrowed = false;

        for (int j = 0, k = 0; j <= nz; j++)
        {
            float z = minZ + j * cs;
            for (int i = 0; i <= nx; i++, k++) heights[k] = height == null ? 0f : height(minX + i * cs, z);
        }

        // slope: the steeper edge of the cell along each axis
        float maxTan = MathF.Tan(Mathx.Clamp(settings.MaxSlope, 0f, 89.9f) * Mathx.Deg2Rad);
        float maxRise2 = maxTan * maxTan * cs * cs;
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                int c = j * nx + i;
                bool border = i == 0 || j == 0 || i == nx - 1 || j == nz - 1; // keeps searches in bounds
                int h0 = j * (nx + 1) + i;
                float h00 = heights[h0], h10 = heights[h0 + 1], h01 = heights[h0 + nx + 1], h11 = heights[h0 + nx + 2];
                float gx = MathF.Max(MathF.Abs(h10 - h00), MathF.Abs(h11 - h01));
                float gz = MathF.Max(MathF.Abs(h01 - h00), MathF.Abs(h11 - h10));
                areas[c] = border || gx * gx + gz * gz > maxRise2 ? Blocked : (byte)0;
            }
        }

        if (areaOf != null)
        {
            for (int c = 0; c < n; c++)
            {
                if (areas[c] == Blocked) continue;
                int a = areaOf(CellCentre(c));
                areas[c] = a < 0 ? Blocked : (byte)(a & 31);
            }
        }

        if (obstacles != null)
        {
            for (int k = 0; k < obstacles.Count; k++) if (obstacles[k].MarksArea) Paint(obstacles[k], settings);
            for (int k = 0; k < obstacles.Count; k++) if (!obstacles[k].MarksArea) Paint(obstacles[k], settings);
        }

        search.Resize(n);
        RefreshBits();
        IsBuilt = true;
        Version++;
    }

    /// <summary>
    /// Puts a baked grid in place, exactly as building it again would. The baked grid's cells are read
    /// where they are until this grid first changes (marking areas, building): it then takes its own
    /// copy, so the baked grid stays as it was.
    /// </summary>
    public void Load(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Settings = NavGrid.Copy(grid.Settings);
        cs = grid.CellSize;
        inv = 1f / cs;
        minX = grid.MinX;
        minZ = grid.MinZ;
        nx = grid.Nx;
        nz = grid.Nz;
        int n = nx * nz;
        heights = grid.Heights;
        areas = grid.Areas;
        bits = grid.Bits;
        regions = grid.Regions;
        borrowed = true;
        search.Resize(n);
        IsBuilt = true;
        Version++;
    }

    /// <summary>Hands this world's arrays over as a baked grid: only for a scratch world dropped right after (a bake).</summary>
    internal NavGrid HandOver() => new(NavGrid.Copy(Settings), nx, nz, cs, minX, minZ, heights, areas, bits, regions);

    /// <summary>Forgets the grid: nothing is walkable and agents fall off the mesh.</summary>
    public void Clear()
    {
        IsBuilt = false;
        nx = nz = 0;
        heights = Array.Empty<float>();
        areas = Array.Empty<byte>();
        bits = Array.Empty<uint>();
        regions = Array.Empty<int>();
        borrowed = false;
        search.Resize(0);
        Version++;
    }

    /// <summary>Gives every walkable cell whose centre lies within the radius that area number.</summary>
    public void MarkArea(Vector3 centre, float radius, int area)
    {
        if (!IsBuilt) return;
        var o = NavObstacle.Circle(centre.X, centre.Z, radius, 0f).AsArea(area);
        TakeOwnCopy();
        Paint(o, Settings);
        RefreshBits();
        Version++;
    }

    // a loaded baked grid is copied before its first change, so the baked one stays as it was
    private void TakeOwnCopy()
    {
        if (!borrowed) return;
        heights = (float[])heights.Clone();
        areas = (byte[])areas.Clone();
        bits = (uint[])bits.Clone();
        regions = (int[])regions.Clone();
        borrowed = false;
    }

    private void Paint(in NavObstacle o, NavBuildSettings s)
    {
        float grow = o.MarksArea ? 0f : s.AgentRadius;
        float reach = o.BoundingRadius + grow;
        int i0 = Math.Max(0, (int)MathF.Floor((o.X - reach - minX) * inv));
        int i1 = Math.Min(nx - 1, (int)MathF.Floor((o.X + reach - minX) * inv));
        int j0 = Math.Max(0, (int)MathF.Floor((o.Z - reach - minZ) * inv));
        int j1 = Math.Min(nz - 1, (int)MathF.Floor((o.Z + reach - minZ) * inv));
        if (i0 > i1 || j0 > j1) return;
        float baseY = float.IsNaN(o.Bottom) ? HeightAt(o.X, o.Z) : o.Bottom;
        float top = baseY + o.Height;
        for (int j = j0; j <= j1; j++)
        {
            float z = minZ + (j + 0.5f) * cs;
            for (int i = i0; i <= i1; i++)
            {
                int c = j * nx + i;
                if (areas[c] == Blocked) continue;
                float x = minX + (i + 0.5f) * cs;
                float d = o.DistanceTo(x, z);
                if (o.MarksArea)
                {
                    if (d <= 0f) areas[c] = (byte)(o.Area & 31);
                    continue;
                }
                bool covered = grow > 0f ? d < grow : d <= 0f;
                if (!covered) continue;
                float ground = HeightAt(x, z);
                float bottom = float.IsNaN(o.Bottom) ? ground : baseY;
                float cellTop = float.IsNaN(o.Bottom) ? ground + o.Height : top;
                if (cellTop > ground + s.MaxClimb && bottom < ground + s.AgentHeight) areas[c] = Blocked;
            }
        }
    }

    private void RefreshBits()
    {
        TakeOwnCopy();
        int n = nx * nz;
        for (int c = 0; c < n; c++) bits[c] = areas[c] == Blocked ? 0u : 1u << areas[c];
        LabelRegions();
    }

    // connected pieces of the grid over every area, moving as paths move (no cutting past blocked corners)
    private void LabelRegions()
    {
        int n = nx * nz;
        Array.Fill(regions, -1);
        var queue = search.Queue;
        int label = 0;
        for (int s = 0; s < n; s++)
        {
            if (bits[s] == 0 || regions[s] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = s;
            regions[s] = label;
            while (head < tail)
            {
                int c = queue[head++];
                for (int d = 0; d < 8; d++)
                {
                    int nb = search.Step(c, d, uint.MaxValue);
                    if (nb < 0 || regions[nb] >= 0) continue;
                    regions[nb] = label;
                    queue[tail++] = nb;
                }
            }
            label++;
        }
    }

    // ---------------- cells ----------------

    internal int Nx => nx;
    internal uint[] Bits => bits;
    internal int[] Regions => regions;

    internal int CellOf(float x, float z)
    {
        if (!IsBuilt) return -1;
        int i = (int)MathF.Floor((x - minX) * inv), j = (int)MathF.Floor((z - minZ) * inv);
        if ((uint)i >= (uint)nx || (uint)j >= (uint)nz) return -1;
        return j * nx + i;
    }

    internal Vector3 CellCentre(int c)
    {
        float x = minX + (c % nx + 0.5f) * cs, z = minZ + (c / nx + 0.5f) * cs;
        return new Vector3(x, HeightAt(x, z), z);
    }

    internal bool Walkable(int c, uint mask) => c >= 0 && (bits[c] & mask) != 0;

    /// <summary>Ground height of the grid at (x, z), smooth between cell corners; 0 when nothing is built.</summary>
    public float HeightAt(float x, float z)
    {
        if (!IsBuilt && heights.Length == 0) return 0f;
        float fx = Mathx.Clamp((x - minX) * inv, 0f, nx), fz = Mathx.Clamp((z - minZ) * inv, 0f, nz);
        int i = Math.Min((int)fx, nx - 1), j = Math.Min((int)fz, nz - 1);
        float tx = fx - i, tz = fz - j;
        int k = j * (nx + 1) + i;
        float a = heights[k] + (heights[k + 1] - heights[k]) * tx;
        float b = heights[k + nx + 1] + (heights[k + nx + 2] - heights[k + nx + 1]) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>Area number of the cell under the point, -1 when it is blocked or off the grid.</summary>
    public int AreaAt(Vector3 p)
    {
        int c = CellOf(p.X, p.Z);
        return c < 0 || areas[c] == Blocked ? -1 : areas[c];
    }

    /// <summary>Whether the cell under the point is walkable in one of the mask's areas (height is not checked).</summary>
    public bool IsWalkable(Vector3 p, int areaMask = AllAreas) => Walkable(CellOf(p.X, p.Z), (uint)areaMask);

    // ---------------- queries ----------------

    /// <summary>
    /// The nearest walkable point, in one of the mask's areas, within <paramref name="maxDistance"/>
    /// of the point (measured in 3D, height included). False, with an empty hit, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, out NavHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        hit.Area = -1;
        if (!IsBuilt || maxDistance < 0f || float.IsNaN(maxDistance)) return false;
        if (!Nearest(point, maxDistance, (uint)areaMask, -1, out var best, out float dist, out int cell)) return false;
        hit.Hit = true;
        hit.Position = best;
        hit.Distance = dist;
        hit.Area = areas[cell];
        hit.Mask = (int)bits[cell];
        return true;
    }

    // ring search outwards from the point's cell; region >= 0 restricts to one connected piece
    internal bool Nearest(Vector3 p, float maxDistance, uint mask, int region, out Vector3 best, out float bestDist, out int bestCell)
    {
        best = default;
        bestCell = -1;
        bestDist = maxDistance;
        float u = (p.X - minX) * inv, v = (p.Z - minZ) * inv;
        int ci = Mathx.Clamp((int)MathF.Floor(u), 0, nx - 1), cj = Mathx.Clamp((int)MathF.Floor(v), 0, nz - 1);
        float offGrid = MathF.Max(MathF.Max(-u, u - nx), MathF.Max(MathF.Max(-v, v - nz), 0f)) * cs;
        if (offGrid > maxDistance) return false;
        int rings = (int)MathF.Min(Math.Max(nx, nz), MathF.Ceiling(maxDistance * inv) + 2f);
        const float inset = 1e-3f;
        for (int r = 0; r <= rings; r++)
        {
            if (bestCell >= 0 && (r - 1) * cs > bestDist) break;
            if (r > 0 && (r - 1) * cs > maxDistance) break;
            int j0 = cj - r, j1 = cj + r;
            for (int j = j0; j <= j1; j++)
            {
                if ((uint)j >= (uint)nz) continue;
                bool edgeRow = j == j0 || j == j1;
                int step = edgeRow ? 1 : Math.Max(1, 2 * r);
                for (int i = ci - r; i <= ci + r; i += step)
                {
                    if ((uint)i >= (uint)nx) continue;
                    int c = j * nx + i;
                    if ((bits[c] & mask) == 0 || (region >= 0 && regions[c] != region)) continue;
                    float x0 = minX + i * cs, z0 = minZ + j * cs;
                    float x = Mathx.Clamp(p.X, x0 + inset, x0 + cs - inset);
                    float z = Mathx.Clamp(p.Z, z0 + inset, z0 + cs - inset);
                    var q = new Vector3(x, HeightAt(x, z), z);
                    float d = Vector3.Distance(q, p);
                    if (d <= bestDist) { bestDist = d; best = q; bestCell = c; }
                }
            }
        }
        return bestCell >= 0;
    }

    /// <summary>
    /// Tests the straight line from <paramref name="from"/> to <paramref name="to"/> over the grid. True when
    /// it is blocked: the hit is where the line leaves walkable ground in the mask's areas. False when the whole
    /// line is walkable: the hit is the end point on the ground.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit, int areaMask)
    {
        hit = default;
        hit.Area = -1;
        if (!IsBuilt) { hit.Position = from; return true; }
        uint mask = (uint)areaMask;
        bool clear = Segment(from.X, from.Z, to.X, to.Z, mask, out float t, out int axis, out int sx, out int sz);
        float len = NavPath.Flat(to - from);
        var p = Vector3.Lerp(from, to, clear ? 1f : MathF.Max(0f, t - 1e-4f / MathF.Max(len, 1e-4f)));
        p.Y = HeightAt(p.X, p.Z);
        hit.Position = p;
        hit.Distance = NavPath.Flat(p - from);
        int c = CellOf(p.X, p.Z);
        if (c >= 0 && areas[c] != Blocked) { hit.Area = areas[c]; hit.Mask = (int)bits[c]; }
        hit.Hit = !clear;
        if (!clear) hit.Normal = axis == 0 ? new Vector3(-sx, 0f, 0f) : axis == 1 ? new Vector3(0f, 0f, -sz) : Vector3.Zero;
        return !clear;
    }

    /// <summary>
    /// Finds a smoothed path between two points and writes its corners into <paramref name="path"/>.
    /// Both ends are first snapped onto the grid (within <see cref="SnapDistance"/>). An unreachable
    /// destination gives a partial path to the reachable point closest to it. True unless the path is invalid.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!IsBuilt) return false;
        uint mask = (uint)areaMask;
        if (!Nearest(from, SnapDistance, mask, -1, out var a, out _, out int ca)) return false;
        if (!Nearest(to, SnapDistance, mask, -1, out var b, out _, out int cb)) return false;
        var status = NavPathStatus.Complete;
        if (regions[ca] != regions[cb])
        {
            // the destination lies on another piece of ground: head for the closest point of ours
            if (!Nearest(to, float.MaxValue / 4f, mask, regions[ca], out b, out _, out cb)) return false;
            status = NavPathStatus.Partial;
        }
        if (!search.Find(a, ca, b, cb, mask, path, ref status)) return false;
        path.Status = status;
        return true;
    }

    internal bool TakePathBudget()
    {
        if (world == null) return true;
        int frame = world.Time.FrameCount;
        if (frame != budgetFrame) { budgetFrame = frame; pathsThisFrame = 0; }
        if (pathsThisFrame >= MaxPathsPerFrame) return false;
        pathsThisFrame++;
        return true;
    }

    /// <summary>
    /// Walks the cells a segment passes through (both neighbours where it crosses a cell corner exactly).
    /// False at the first cell outside the mask's areas, with t the fraction along the segment where it entered.
    /// </summary>
    internal bool Segment(float x0, float z0, float x1, float z1, uint mask, out float t, out int axis, out int sx, out int sz)
    {
        t = 0f; axis = -1;
        float u0 = (x0 - minX) * inv, v0 = (z0 - minZ) * inv, u1 = (x1 - minX) * inv, v1 = (z1 - minZ) * inv;
        int i = (int)MathF.Floor(u0), j = (int)MathF.Floor(v0);
        int ei = (int)MathF.Floor(u1), ej = (int)MathF.Floor(v1);
        float du = u1 - u0, dv = v1 - v0;
        sx = du > 0f ? 1 : -1;
        sz = dv > 0f ? 1 : -1;
        if (!Walkable(i, j, mask)) return false;
        float dtx = du != 0f ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float dtz = dv != 0f ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float tx = du > 0f ? (i + 1 - u0) * dtx : du < 0f ? (u0 - i) * dtx : float.PositiveInfinity;
        float tz = dv > 0f ? (j + 1 - v0) * dtz : dv < 0f ? (v0 - j) * dtz : float.PositiveInfinity;
        int guard = Math.Abs(ei - i) + Math.Abs(ej - j) + 2;
        while ((i != ei || j != ej) && guard-- > 0)
        {
            float diff = tx - tz;
            if (diff < -1e-6f) { t = tx; if (t > 1f) break; i += sx; tx += dtx; axis = 0; }
            else if (diff > 1e-6f) { t = tz; if (t > 1f) break; j += sz; tz += dtz; axis = 1; }
            else
            {
                // exactly through a corner: both side cells must be open, as for a diagonal step
                t = tx;
                if (t > 1f) break;
                if (!Walkable(i + sx, j, mask)) { axis = 0; return false; }
                if (!Walkable(i, j + sz, mask)) { axis = 1; return false; }
                i += sx; j += sz; tx += dtx; tz += dtz; axis = 0;
            }
            if (!Walkable(i, j, mask)) return false;
        }
        t = 1f;
        return true;
    }

    private bool Walkable(int i, int j, uint mask)
        => (uint)i < (uint)nx && (uint)j < (uint)nz && (bits[j * nx + i] & mask) != 0;

    internal bool LineClear(Vector3 a, Vector3 b, uint mask) => Segment(a.X, a.Z, b.X, b.Z, mask, out _, out _, out _, out _);
}
