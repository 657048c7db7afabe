using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Places the rifles' object under the camera's parent after the camera has moved: at the aiming
/// component's hip or aim position, trailing the look a little (the iron sights' side and raise),
/// bobbing with the walk, breathing gently at rest and dipping on landing. The third-person camera
/// switches it off and turns the rifles itself.
/// </summary>
public class WeaponSway : Component
{
    public bool swayEnabled = true;

    /// <summary>Metres and degrees of sway per unit of the iron sights' side and raise.</summary>
    public float sideMove = 0.025f, raiseMove = 0.02f;
    public float sideYaw = 3f, raiseTilt = 2.5f, sideRoll = 5f;
    /// <summary>Breathing at rest: metres and cycles a second.</summary>
    public float breathAmount = 0.0025f, breathSpeed = 0.35f;
    /// <summary>Share of the sway and bob left while aiming through the scope.</summary>
    public float zoomScale = 0.25f;

    public Aiming aimingComponent;
    public IronSights ironSightsComponent;
    public HeadBob animationComponent;
    public FpsPlayer fpsPlayerComponent;

    /// <summary>The last offset applied on top of the aiming position.</summary>
    public Vector3 swayOffset;
    public Vector3 swayAngles;

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (!swayEnabled || dt <= 0f || aimingComponent == null) return;

        bool zoomed = fpsPlayerComponent != null && fpsPlayerComponent.zoomed;
        float scale = zoomed ? zoomScale : 1f;
        float side = ironSightsComponent?.side ?? 0f;
        float raise = ironSightsComponent?.raise ?? 0f;
        float dip = ironSightsComponent?.jumpAmt ?? 0f;
        var bobPos = animationComponent?.weapPosAnim ?? Vector3.Zero;
        var bobAngles = animationComponent?.weapAngleAnim ?? Vector3.Zero;
        float t = World.Time.Now;
        float breath = MathF.Sin(t * breathSpeed * MathF.Tau) * breathAmount;

        swayOffset = (new Vector3(side * sideMove, raise * raiseMove + breath, 0f) + bobPos) * scale
                     + new Vector3(0f, dip + aimingComponent.climbOffset, 0f);
        swayAngles = (new Vector3(raise * raiseTilt, side * sideYaw, side * sideRoll) + bobAngles) * scale
                     + aimingComponent.weaponAngles;

        Transform.LocalPosition = aimingComponent.weaponPosition + swayOffset;
        Transform.LocalRotation = Mathx.Euler(swayAngles);
    }

    /// <summary>Back to rest: the rifle sits at the aiming position with no sway.</summary>
    public void ResetSway()
    {
        swayOffset = Vector3.Zero;
        swayAngles = Vector3.Zero;
        if (aimingComponent != null)
        {
            Transform.LocalPosition = aimingComponent.weaponPosition;
            Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
