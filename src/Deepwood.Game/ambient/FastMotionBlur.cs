using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// Blurs the picture along the camera's own motion, so a fast turn smears the forest as an eye
/// would. Each frame, once every camera has moved, it works out the matrix that takes this frame's
/// clip space back into the last frame's and hands it to the camera's blur pass. Off in the scope
/// (the scope's picture must stay sharp) and when the player has switched it off in the options.
/// </summary>
public class FastMotionBlur : Component
{
    /// <summary>The stored switch of the options screen: 1 on (the default), 0 off.</summary>
    public const string SettingKey = SettingsKeys.OptionMotionBlur;

    /// <summary>Blur strength control: the pass receives 1 − Distance.</summary>
    public float Distance = 0.45f;
    public int FastFilter = 4;
    public Camera cam;
    /// <summary>The blur pass on the camera (made at start when empty).</summary>
    public MotionBlurImageEffect motionBlurMaterial;
    /// <summary>Screen mask (white where the blur may show); white everywhere when empty.</summary>
    public Texture mask;

    public Matrix4x4 previousViewProjection;
    public Matrix4x4 viewProj;
    public Matrix4x4 currentToPreviousViewProjectionMatrix;

    private bool hasPrevious;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam == null) { Enabled = false; return; }
        motionBlurMaterial ??= new MotionBlurImageEffect();
        motionBlurMaterial.Mask = mask;
        if (!cam.ImageEffects.Contains(motionBlurMaterial)) cam.ImageEffects.Insert(0, motionBlurMaterial);
        StartRoutine(EveryFrame());
    }

    protected override void OnDisable()
    {
        if (motionBlurMaterial != null) motionBlurMaterial.Enabled = false;
        // a camera switched back on must not blur across the gap
        hasPrevious = false;
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            // after every LateUpdate: the cameras are where they will be drawn from
            yield return Wait.EndOfFrame;
            UpdateMatrices();
        }
    }

    /// <summary>One frame's matrices, from the camera where it stands now.</summary>
    public void UpdateMatrices()
    {
        viewProj = cam.ViewProjectionMatrix;
        // the very first frame has no last frame: it reprojects onto itself, blurring nothing
        if (!hasPrevious) previousViewProjection = viewProj;
        Matrix4x4.Invert(viewProj, out var inverse);
        currentToPreviousViewProjectionMatrix = inverse * previousViewProjection;
        previousViewProjection = viewProj;
        hasPrevious = true;

        var e = motionBlurMaterial;
        e.CurrentToPrevious = currentToPreviousViewProjectionMatrix;
        e.Amount = 1f - Distance;
        e.Downsample = FastFilter;
        // a view that did not move has nothing to smear: the pass is skipped and costs nothing
        e.Enabled = Wanted() && Moved(currentToPreviousViewProjectionMatrix, cam.PixelWidth);
    }

    /// <summary>
    /// Pixels of motion a frame below which the blur pass is skipped: the pass smears about half the motion
    /// and blends in a twentieth of it for each pixel moved at this size, so a smear of a pixel at a tenth is
    /// not to be seen, and a slow turn or a walk pays nothing for it.
    /// </summary>
    public const float StillPixels = 2f;

    /// <summary>
    /// Whether any of a few points of this frame's picture, from near the eye to far off, stood more than
    /// <see cref="StillPixels"/> away last frame.
    /// </summary>
    public static bool Moved(Matrix4x4 currentToPrevious, float pixelWidth)
    {
        float limit = 2f * StillPixels / MathF.Max(pixelWidth, 1f); // in clip units: the picture is 2 wide
        for (int i = 0; i < Probes.Length; i++)
        {
            var p = Probes[i];
            var q = Vector4.Transform(p, currentToPrevious);
            if (q.W <= 1e-6f) return true;
            if (MathF.Abs(q.X / q.W - p.X) > limit || MathF.Abs(q.Y / q.W - p.Y) > limit) return true;
        }
        return false;
    }

    // the middle and the four quarters of the picture, each at a near and a far depth
    private static readonly Vector4[] Probes = MakeProbes();

    private static Vector4[] MakeProbes()
    {
        var list = new List<Vector4>();
        foreach (float z in new[] { 0.2f, 0.98f })
            foreach (var (x, y) in new[] { (0f, 0f), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
                list.Add(new Vector4(x, y, z, 1f));
        return list.ToArray();
    }

    private bool Wanted()
    {
        if (World.Settings.GetInt(SettingKey, 1) == 0) return false;
        var weapon = WeaponBehavior.instance;
        return weapon == null || !weapon.isZoomed;
    }
}
