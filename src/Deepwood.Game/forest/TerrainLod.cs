using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Game;

/// <summary>
/// Gives each piece of the forest the detail its distance from the camera deserves. The plant cells
/// right by the player draw their trees, rocks, bushes and grass instanced at full detail; the cells
/// a little further draw their trees and rocks baked into one mesh of simple models; beyond that a
/// chunk's trees are silhouettes baked into its ground, and past the fog only the ground is left.
/// Each piece's mesh at a detail is made when the piece comes to it and let go when it leaves it.
/// Software rendering pays for every instance, so the instanced sets are kept small. Runs after the
/// cameras have moved.
/// </summary>
public sealed class TerrainLod : Component
{
    private const int Off = 0, Middle = 1, Near = 2, Unset = -2;

    public MeshRenderer[] chunks;
    public TerrainChunkAsset[] assets;
    /// <summary>Far off, each block of 2 × 2 chunks is drawn as one mesh.</summary>
    public MeshRenderer[] blocks;
    public TerrainBlockAsset[] blockAssets;
    /// <summary>Each plant cell's baked middle-distance renderer (null where a cell has no trees or rocks), chunk by chunk.</summary>
    public MeshRenderer[] cellRenderers;
    /// <summary>The forest's plant groups and the instanced renderer of each.</summary>
    public PlantGroup[] groups;
    public InstancedMeshRenderer[] nearRenderers;
    public ForestDrawDistance drawDistance;
    /// <summary>Distance from which each ground detail is drawn, finest first.</summary>
    public float[] distances = ForestAssets.ChunkLodDistances;
    /// <summary>Plant cells nearer than this are drawn instanced at full detail.</summary>
    public float nearCellDistance = 30f;
    /// <summary>Nothing changes detail until this far past a threshold, so nothing flickers on the edge.</summary>
    public float hysteresis = 6f;
    /// <summary>
    /// The strongest zoom the instanced plants follow: through a narrower view the cells stay baked
    /// (their simple models already fill the few pixels), so a scope never pulls hundreds of instances in.
    /// </summary>
    public float nearZoomLimit = 0.5f;
    /// <summary>
    /// A piece this much nearer or further than now would take another detail: that detail is made aside on a
    /// background thread, so the frame that switches to it does not make it (a mesh made in a frame stalled it).
    /// </summary>
    public float lookAhead = 10f;

    private int[] level;
    private int[] blockLevel;
    private bool[] covered;
    // chunks a block draws now that would draw themselves a look-ahead nearer; chunks a block will draw in the prepared view
    private bool[] uncovering, coveredThen;
    private int[] cellState;
    private bool nearChanged;

    /// <summary>The ground detail each chunk is drawn at, -1 while its block draws it (run time).</summary>
    public ReadOnlySpan<int> Levels => level;

    // a view a camera is about to cut to (the intro's first set-up): its details are made aside until then
    private Vector3 preparedEye;
    private float preparedZoom = 1f;
    private int preparedUntil = -1;

    /// <summary>The forest's detail keeper of this world, if its forest is loaded.</summary>
    public static TerrainLod For(World world) => world.GetService<TerrainLod>();

    /// <summary>
    /// A camera (its <see cref="Camera.LodScale"/> <paramref name="zoom"/>) will cut to <paramref name="eye"/> within the
    /// next <paramref name="frames"/> frames: the details it will want are made aside now, so the frame of the cut
    /// does not make them.
    /// </summary>
    public void PrepareView(Vector3 eye, float zoom = 1f, int frames = 90)
    {
        preparedEye = eye;
        preparedZoom = zoom;
        preparedUntil = World.Time.FrameCount + frames;
    }

    protected override void OnDestroy()
    {
        if (World.GetService<TerrainLod>() == this) World.SetService<TerrainLod>(null);
    }

    protected override void Awake()
    {
        World.SetService(this);
        level = new int[chunks.Length];
        // no detail yet: the first pass sets every chunk, those its block covers from the start switched off too
        Array.Fill(level, Unset);
        covered = new bool[chunks.Length];
        uncovering = new bool[chunks.Length];
        coveredThen = new bool[chunks.Length];
        blockLevel = new int[blocks.Length];
        Array.Fill(blockLevel, -1);
        for (int b = 0; b < blocks.Length; b++) blocks[b].Enabled = false;
        cellState = new int[cellRenderers.Length];
        for (int i = 0; i < cellRenderers.Length; i++) if (cellRenderers[i] != null) cellRenderers[i].Enabled = false;
    }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var camera = World.Render.MainCamera;
        if (camera == null) return;
        var eye = camera.Transform.Position;
        // detail follows size on the screen: through the scope's narrow view the far forest comes near
        float zoom = camera.LodScale;
        float treeDistance = drawDistance != null ? drawDistance.TreeDistance : float.MaxValue;
        bool prepared = World.Time.FrameCount <= preparedUntil;
        int perChunk = ForestAssets.CellsPerChunk * ForestAssets.CellsPerChunk;
        for (int b = 0; b < blocks.Length; b++)
        {
            var block = blockAssets[b];
            float d = Distance(block.Origin, ForestAssets.BlockSize, eye);
            int wanted = BlockDetail(d, zoom, blockLevel[b], treeDistance);
            int blockNearer = BlockDetail(MathF.Max(0f, d - lookAhead), zoom, wanted, treeDistance);
            int blockFurther = BlockDetail(d + lookAhead, zoom, wanted, treeDistance);
            // what the block will want in the view prepared for (a cut keeps the margins of the detail it cuts from)
            int blockThen = prepared ? BlockDetail(Distance(block.Origin, ForestAssets.BlockSize, preparedEye), preparedZoom, blockLevel[b], treeDistance) : -1;
            if (wanted != blockLevel[b])
            {
                int was = blockLevel[b];
                blockLevel[b] = wanted;
                blocks[b].Enabled = wanted >= 0;
                if (wanted >= 0) blocks[b].Mesh = block.Lods[wanted];
                // the detail left is let go: only what is drawn is kept
                if (was >= 0) block.Lods.Forget(was);
            }
            // after the switch, which takes a detail made aside before
            MakeAhead(block.Lods, wanted, blockNearer, blockFurther, blockThen);
            for (int k = 0; k < block.Chunks.Length; k++)
            {
                covered[block.Chunks[k]] = wanted >= 0;
                uncovering[block.Chunks[k]] = wanted >= 0 && blockNearer < 0;
                coveredThen[block.Chunks[k]] = blockThen >= 0;
            }
        }
        for (int i = 0; i < chunks.Length; i++)
        {
            var a = assets[i];
            int was = level[i], wanted;
            float cd0 = Distance(a.Origin, ForestAssets.ChunkSize, eye);
            if (covered[i]) wanted = -1;
            else wanted = Detail(cd0, zoom, was, treeDistance);
            // the details a look-ahead nearer and further, made aside (for a chunk its block draws, only once
            // the block would hand it back)
            int nearer = covered[i] && !uncovering[i] ? -1 : Detail(MathF.Max(0f, cd0 - lookAhead), zoom, wanted, treeDistance);
            int further = covered[i] ? -1 : Detail(cd0 + lookAhead, zoom, wanted, treeDistance);
            // what the chunk will want in the view prepared for, unless its block will draw it there
            int then = prepared && !coveredThen[i] ? Detail(Distance(a.Origin, ForestAssets.ChunkSize, preparedEye), preparedZoom, level[i], treeDistance) : -1;
            if (wanted != was)
            {
                level[i] = wanted;
                chunks[i].Enabled = wanted >= 0;
                if (wanted >= 0) chunks[i].Mesh = a.Lods[wanted];
                if (was >= 0) a.Lods.Forget(was);
            }
            MakeAhead(a.Lods, wanted, nearer, further, then);
            for (int k = 0; k < perChunk; k++)
            {
                int c = i * perChunk + k;
                // a chunk coming to its finest detail soon draws its cells' baked plants: those are made aside too
                if (cellRenderers[c] != null && cellState[c] != Middle)
                {
                    if ((nearer == 0 || then == 0) && wanted != 0) a.Cells[k].MakeMiddleAside();
                    else if (nearer != 0 && then != 0) a.Cells[k].DropMiddleAside();
                }
                int state = Off;
                if (wanted == 0)
                {
                    float cd = Distance(a.Cells[k].Origin, ForestAssets.CellSize, eye) * MathF.Max(zoom, nearZoomLimit);
                    state = cd < nearCellDistance - Margin(cellState[c] == Near) ? Near : Middle;
                    // a near cell a look-ahead from handing its plants to the baked mesh
                    if (state == Near && cellRenderers[c] != null)
                    {
                        if (cd + lookAhead >= nearCellDistance) a.Cells[k].MakeMiddleAside();
                        else a.Cells[k].DropMiddleAside();
                    }
                }
                if (state == cellState[c]) continue;
                if ((state == Near) != (cellState[c] == Near)) nearChanged = true;
                bool wasMiddle = cellState[c] == Middle;
                cellState[c] = state;
                var r = cellRenderers[c];
                if (r == null) continue;
                var cell = a.Cells[k];
                if (state == Middle) r.Mesh = cell.Middle;
                r.Enabled = state == Middle;
                if (wasMiddle)
                {
                    r.Mesh = null;
                    cell.ForgetMiddle();
                }
            }
        }
        if (nearChanged) RebuildNear();
    }

    /// <summary>Has the details a piece will soon want made aside, and lets go those it no longer will (-1: none).</summary>
    private static void MakeAhead(MeshSlots slots, int wanted, int nearer, int further, int then)
    {
        if (nearer == wanted) nearer = -1;
        if (further == wanted) further = -1;
        if (then == wanted) then = -1;
        if (nearer >= 0) slots.MakeAside(nearer);
        if (further >= 0) slots.MakeAside(further);
        if (then >= 0) slots.MakeAside(then);
        slots.KeepAsideOnly(nearer, further, then);
    }

    /// <summary>The detail for a piece at that distance seen through that zoom, given the one it has now; the fog goes by distance alone.</summary>
    private int Detail(float d, float zoom, int was, float treeDistance)
    {
        int wanted = 0;
        float seen = d * zoom;
        for (int l = 1; l < distances.Length; l++)
            if (seen >= distances[l] + Margin(was >= l)) wanted = l;
        if (wanted >= ForestAssets.FarLod && d >= treeDistance + Margin(was == ForestAssets.BareLod)) wanted = ForestAssets.BareLod;
        return wanted;
    }

    /// <summary>The detail a block draws its chunks at: only the far ones, -1 nearer (its chunks draw themselves).</summary>
    private int BlockDetail(float d, float zoom, int was, float treeDistance)
    {
        int wanted = Detail(d, zoom, was, treeDistance);
        return wanted < ForestAssets.FarLod ? -1 : wanted;
    }

    // coarsen only past the threshold plus half the margin; refine as soon as inside it by the other half
    private float Margin(bool alreadyThere) => (alreadyThere ? -hysteresis : hysteresis) * 0.5f;

    /// <summary>The instanced plants are those of the near cells.</summary>
    // called only when the near cells change (a cut to another camera), with a long loop: built optimised at once,
    // so that frame does not also stop to rebuild it mid-loop
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void RebuildNear()
    {
        nearChanged = false;
        int perChunk = ForestAssets.CellsPerChunk * ForestAssets.CellsPerChunk;
        for (int g = 0; g < groups.Length; g++)
        {
            var r = nearRenderers[g];
            if (r == null) continue;
            r.Clear();
            var group = groups[g];
            for (int c = 0; c < cellState.Length; c++)
            {
                if (cellState[c] != Near) continue;
                var list = assets[c / perChunk].Cells[c % perChunk].Instances[g];
                for (int k = 0; k < list.Length; k++) r.Add(group.Matrices[list[k]], group.Tints[list[k]]);
            }
        }
    }

    private static float Distance(Vector2 origin, float size, Vector3 eye)
    {
        float dx = MathF.Max(MathF.Max(origin.X - eye.X, eye.X - (origin.X + size)), 0f);
        float dz = MathF.Max(MathF.Max(origin.Y - eye.Z, eye.Z - (origin.Y + size)), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
