using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// Draws the layers in its culling mask from its object's point of view. Enabled cameras draw in
/// order of <see cref="Depth"/>, lowest first. Screen points are in pixels of the window with the
/// origin at the bottom left and y up; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.1f;
    public float FarClipPlane = 1000f;
    /// <summary>Cameras draw from lowest depth to highest.</summary>
    public float Depth;
    /// <summary>One bit per layer; the camera draws objects whose layer bit is set.</summary>
    public int CullingMask = ~0;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>
    /// Full-screen passes run in order on the picture once this camera and the overlay cameras drawn
    /// after it (those that clear only depth, or nothing) have drawn.
    /// </summary>
    public readonly List<ImageEffect> ImageEffects = new();

    /// <summary>The field of view at which levels of detail and cull distances are set (a 60 degree view).</summary>
    public const float LodReferenceFieldOfView = 60f;

    /// <summary>
    /// How much smaller things look through this camera than through the reference view: detail and
    /// cull distances are compared with distance times this, so a narrow view (a scope) that magnifies
    /// a far animal or tree draws it at the detail its size on the screen asks for.
    /// </summary>
    public float LodScale
    {
        get
        {
            float half = Math.Clamp(FieldOfView, 0.1f, 179f) * 0.5f * MathF.PI / 180f;
            return MathF.Tan(half) / MathF.Tan(LodReferenceFieldOfView * 0.5f * MathF.PI / 180f);
        }
    }

    public int PixelWidth => Math.Max(1, World.Render.ScreenWidth);
    public int PixelHeight => Math.Max(1, World.Render.ScreenHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Whether objects on that layer are drawn by this camera.</summary>
    public bool Sees(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view space: +X right, +Y up, +Z forward (scale of the object is ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(m, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>World to clip space (row vectors: clip = v * m).</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum GetFrustum() => Frustum.FromViewProjection(ViewProjectionMatrix);

    /// <summary>
    /// A perspective projection for left-handed view space (+Z forward) into clip space with depth
    /// −w..w. x and y keep their directions, so +X lands on the right of the screen: no mirroring.
    /// </summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float sy = 1f / MathF.Tan(fovDegrees * Mathx.Deg2Rad * 0.5f);
        float sx = sy / aspect;
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            sx, 0, 0, 0,
            0, sy, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    /// <summary>Where a world point appears: pixels from the bottom left, z metres in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> with x and y from 0 to 1 across the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float sy = 1f / MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        float sx = sy / Aspect;
        float z = view.Z;
        // behind the camera the point mirrors, as it does in any projection; z tells the caller
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3((view.X * sx / w + 1f) * 0.5f, (view.Y * sy / w + 1f) * 0.5f, z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, bottom left origin), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var dir = ViewDirection(viewport);
        var t = Transform;
        var worldDir = Vector3.Transform(dir, t.Rotation);
        return new Ray(t.Position + worldDir * NearClipPlane, worldDir);
    }

    /// <summary>The world point at a screen point and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirection(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));
        var t = Transform;
        return t.Position + Vector3.Transform(dir * screen.Z, t.Rotation);
    }

    /// <summary>View-space direction through a viewport point, scaled so its z is 1.</summary>
    private Vector3 ViewDirection(Vector2 viewport)
    {
        float tanY = MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        float tanX = tanY * Aspect;
        return new Vector3((viewport.X * 2f - 1f) * tanX, (viewport.Y * 2f - 1f) * tanY, 1f);
    }

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);
}
