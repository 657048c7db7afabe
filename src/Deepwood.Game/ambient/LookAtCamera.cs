using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>A billboard: turns its object to face the camera once, or every frame.</summary>
public class LookAtCamera : Component
{
    /// <summary>The main camera when empty.</summary>
    public Camera lookAtCamera;
    public bool lookOnlyOnAwake;

    protected override void Start()
    {
        lookAtCamera ??= World.Render.MainCamera;
        if (lookOnlyOnAwake) Face();
    }

    protected override void Update()
    {
        if (!lookOnlyOnAwake) Face();
    }

    private void Face()
    {
        if (lookAtCamera != null) Transform.LookAt(lookAtCamera.Transform.Position);
    }
}
