using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Game;

/// <summary>
/// Keeps the trunk and rock colliders switched on only in the chunks around the camera. Thousands of
/// colliders far off in the fog stop no walker and no shot that matters, but every trigger volume
/// over them would still weigh them each physics step.
/// </summary>
public sealed class ObstacleStreamer : Component
{
    /// <summary>The chunks' collider roots, in the forest's chunk order.</summary>
    public SceneObject[] chunkRoots;
    public Vector2[] chunkOrigins;
    public float activeDistance = 200f;
    public float hysteresis = 10f;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var camera = World.Render.MainCamera;
        if (camera == null) return;
        var eye = camera.Transform.Position;
        for (int i = 0; i < chunkRoots.Length; i++)
        {
            var root = chunkRoots[i];
            var o = chunkOrigins[i];
            float dx = MathF.Max(MathF.Max(o.X - eye.X, eye.X - (o.X + ForestAssets.ChunkSize)), 0f);
            float dz = MathF.Max(MathF.Max(o.Y - eye.Z, eye.Z - (o.Y + ForestAssets.ChunkSize)), 0f);
            float d = MathF.Sqrt(dx * dx + dz * dz);
            bool on = root.ActiveSelf ? d < activeDistance + hysteresis : d < activeDistance;
            if (on != root.ActiveSelf) root.SetActive(on);
        }
    }
}
