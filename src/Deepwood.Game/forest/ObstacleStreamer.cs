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
    /// <summary>
    /// Nearer than this a chunk's colliders follow the camera in the same frame, however many change.
    /// Further out, at the rim, only <see cref="rimChangesPerFrame"/> chunks change a frame: a cut to a
    /// camera elsewhere (the intro's, the bullet's) changes a dozen rim chunks of some 300 colliders each,
    /// and switching them all at once stalled that frame; the rest follow over the next frames.
    /// </summary>
    public float nearDistance = 120f;
    public int rimChangesPerFrame = 2;

    protected override void Start() => Refresh(int.MaxValue);

    protected override void LateUpdate() => Refresh(rimChangesPerFrame);

    private void Refresh(int rimChanges)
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
            if (on == root.ActiveSelf) continue;
            if (d >= nearDistance)
            {
                if (rimChanges <= 0) continue;
                rimChanges--;
            }
            root.SetActive(on);
        }
    }
}
