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
        e.Enabled = Wanted();
    }

    private bool Wanted()
    {
        if (World.Settings.GetInt(SettingKey, 1) == 0) return false;
        var weapon = WeaponBehavior.instance;
        return weapon == null || !weapon.isZoomed;
    }
}
