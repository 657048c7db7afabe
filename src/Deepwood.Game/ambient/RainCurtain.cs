using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// Keeps the rain's emitter over the camera that is drawing the hunt, so the player always stands in
/// the rain; the drops fall in the world, and the fog swallows those further off.
/// </summary>
public class RainCurtain : Component
{
    /// <summary>How far above the eye the drops are born.</summary>
    public float height = 9f;

    protected override void LateUpdate()
    {
        var cam = World.Render.MainCamera;
        if (cam == null) return;
        // lead the camera a little in its view direction: most drops fall where the player looks
        var forward = cam.Transform.Forward;
        var lead = new Vector3(forward.X, 0f, forward.Z) * 5f;
        Transform.Position = cam.Transform.Position + lead + new Vector3(0f, height, 0f);
    }
}
