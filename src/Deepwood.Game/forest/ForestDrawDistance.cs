using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// Keeps the plants' draw distances just behind where the fog of the current look swallows them:
/// thick fog draws a small forest, a clear day a bigger one. Trees go on furthest, then rocks and
/// bushes, grass only near the player.
/// </summary>
public sealed class ForestDrawDistance : Component
{
    /// <summary>How much of a plant's colour may still show through the fog where it stops being drawn.</summary>
    public float fadeLeft = 0.06f;
    public float nearest = 110f;
    public float farthest = 300f;

    public InstancedMeshRenderer[] trees;
    public InstancedMeshRenderer[] rocks;
    public InstancedMeshRenderer[] bushes;
    public InstancedMeshRenderer[] grass;

    private float appliedDensity = -1f;
    private bool appliedFog;

    /// <summary>The distance at which the trees stop being drawn.</summary>
    public float TreeDistance { get; private set; } = 300f;

    protected override void Start() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    private void Apply(bool force)
    {
        var s = World.Render.Settings;
        if (!force && s.FogDensity == appliedDensity && s.Fog == appliedFog) return;
        appliedDensity = s.FogDensity;
        appliedFog = s.Fog;
        float view = farthest;
        if (s.Fog && s.FogDensity > 1e-5f && s.FogMode != FogMode.Linear) view = -MathF.Log(fadeLeft) / s.FogDensity;
        else if (s.Fog && s.FogMode == FogMode.Linear) view = s.FogEndDistance;
        TreeDistance = Math.Clamp(view, nearest, farthest);
        Set(trees, TreeDistance);
        Set(rocks, MathF.Min(TreeDistance, 120f));
        Set(bushes, MathF.Min(TreeDistance, 75f));
        Set(grass, MathF.Min(TreeDistance, 45f));
    }

    private static void Set(InstancedMeshRenderer[] list, float distance)
    {
        if (list == null) return;
        for (int i = 0; i < list.Length; i++) list[i].CullDistance = distance;
    }
}
