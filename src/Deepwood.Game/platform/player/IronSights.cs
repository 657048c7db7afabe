using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The amounts the camera and the rifle's sway read each frame: how much the head bobs and rolls
/// for the stance the player is in (walking, sprinting, crouched, prone, aiming), how fast the
/// rolls return, the sideways and vertical sway that trails the look, and the landing dip the
/// camera writes as <see cref="jumpAmt"/>.
/// </summary>
public class IronSights : Component
{
    // head-bob amounts in force (metres for the position, a share for the angles)
    public float horizontalBobAmt;
    public float verticalBobAmt;
    public Vector3 angleBobAmt;

    // per stance: horizontal bob, vertical bob, angle bob scale
    public Vector3 walkBob = new(0.03f, 0.04f, 0.03f);
    public Vector3 sprintBob = new(0.06f, 0.075f, 0.06f);
    public Vector3 crouchBob = new(0.02f, 0.025f, 0.02f);
    public Vector3 proneBob = new(0.03f, 0.015f, 0.04f);
    /// <summary>Share of the bob left while aiming through the scope.</summary>
    public float zoomBobScale = 0.15f;
    public float bobBlendSpeed = 6f;

    // rolls
    public float rollReturnSpeed = 4f;
    public float rollReturnSpeedSwim = 2f;
    public float walkStrafeRoll = 1.2f;
    public float sprintStrafeRoll = 2.4f;
    public float lookRoll = 0.015f;
    public float swimLookRoll = 0.01f;
    public float bulletTimeLookRoll = 0.004f;

    /// <summary>Sideways and vertical sway trailing the look, each about -1..1.</summary>
    public float side, raise;
    public float swayAmount = 0.35f;
    public float swaySmoothing = 7f;

    /// <summary>The landing dip, written by the camera (negative while dipping).</summary>
    public float jumpAmt;

    public PlayerInput inputComponent;
    public PlayerWalker walkerComponent;
    public FpsPlayer fpsPlayerComponent;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        var w = walkerComponent;
        bool zoomed = fpsPlayerComponent != null && fpsPlayerComponent.zoomed;

        var bob = w == null ? walkBob
            : w.prone ? proneBob
            : w.crouched ? crouchBob
            : w.sprintActive ? sprintBob
            : walkBob;
        if (zoomed) bob *= zoomBobScale;
        float k = 1f - MathF.Exp(-bobBlendSpeed * dt);
        horizontalBobAmt += (bob.X - horizontalBobAmt) * k;
        verticalBobAmt += (bob.Y - verticalBobAmt) * k;
        angleBobAmt += (new Vector3(bob.Z) - angleBobAmt) * k;

        float lx = inputComponent != null ? inputComponent.lookX : 0f;
        float ly = inputComponent != null ? inputComponent.lookY : 0f;
        float scale = swayAmount * (zoomed ? 0.3f : 1f);
        float s = 1f - MathF.Exp(-swaySmoothing * dt);
        side += (Math.Clamp(-lx * scale, -1f, 1f) - side) * s;
        raise += (Math.Clamp(-ly * scale, -1f, 1f) - raise) * s;
    }
}
