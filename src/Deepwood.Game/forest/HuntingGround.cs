using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Game;

/// <summary>
/// Where the player may walk in the hunting forest: inside the fence line that runs round the
/// ground a little short of its edge, and out of the lake beyond wading depth — up to the waist
/// standing, less crouched, and not lying down in water at all, so the eye always stays above the
/// surface. It gives the player's walker this limit as soon as the player is there, and shows only
/// the stretches of fence near the camera.
/// </summary>
public sealed class HuntingGround : Component, IMoveLimit
{
    /// <summary>The fence stands this far from the centre lines; the player stops just inside it.</summary>
    public const float FenceLine = ForestEdge.FenceLine;
    /// <summary>How far inside the fence the player's feet stop.</summary>
    public const float StopInside = 0.7f;
    /// <summary>The deepest water a standing player wades into.</summary>
    public const float MaxWadeDepth = 1.1f;
    /// <summary>A capsule this much shorter than its height may go into water as deep as the difference.</summary>
    public const float HeadClearance = 0.75f;

    public float waterLevel;
    /// <summary>Ground height at (x, z), as the terrain collider has it.</summary>
    public Func<float, float, float> groundHeight;
    /// <summary>The fence's stretches, shown only within <see cref="fenceDrawDistance"/> of the camera.</summary>
    public MeshRenderer[] fence = Array.Empty<MeshRenderer>();
    public float fenceDrawDistance = 160f;

    private CharacterMover mover;
    private int lookAgainAt;

    public float StopLine => FenceLine - StopInside;

    /// <summary>How deep the water is at (x, z); negative on dry land.</summary>
    public float WaterDepth(float x, float z) => groundHeight == null ? -1f : waterLevel - groundHeight(x, z);

    /// <summary>The deepest water a capsule of that height may stand in.</summary>
    public static float WadeDepth(float height) => MathF.Min(MaxWadeDepth, height - HeadClearance);

    public float Excess(Vector3 feet, float height)
    {
        float edge = MathF.Max(MathF.Abs(feet.X), MathF.Abs(feet.Z)) - StopLine;
        float water = WaterDepth(feet.X, feet.Z) - WadeDepth(height);
        return MathF.Max(edge, water);
    }

    protected override void Update()
    {
        if (mover == null || mover.IsDestroyed)
        {
            mover = null;
            if (World.Time.FrameCount < lookAgainAt) return;
            lookAgainAt = World.Time.FrameCount + 15;
            var player = World.FindWithTag(Tags.Player);
            mover = player?.GetComponentInChildren<CharacterMover>();
            if (mover == null) return;
        }
        if (mover.Limit != this) mover.Limit = this;
    }

    protected override void LateUpdate()
    {
        if (fence.Length == 0) return;
        var cam = World.Render.MainCamera;
        if (cam == null) return;
        var at = cam.Transform.Position;
        float reach2 = fenceDrawDistance * fenceDrawDistance;
        for (int i = 0; i < fence.Length; i++)
        {
            var r = fence[i];
            if (r == null) continue;
            var b = r.Mesh.Bounds;
            var nearest = Vector3.Clamp(at, b.Min, b.Max);
            bool show = Vector3.DistanceSquared(nearest, at) < reach2;
            if (r.Enabled != show) r.Enabled = show;
        }
    }

    protected override void OnDestroy()
    {
        if (mover != null && mover.Limit == this) mover.Limit = null;
    }
}
