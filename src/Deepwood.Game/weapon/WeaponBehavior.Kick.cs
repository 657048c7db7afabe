/*
 * Drives three rotations: the camera's, the weapon's and the weapon mesh's. WeaponKick works per
 * shot: it turns the camera, stores randZkick and adds recoil to the mouse look. SmoothAngles
 * eases the weapon's own transform towards gunAnglesTarget, while RollWeapon turns the mesh about
 * its z axis. Those two advance by the smoothed frame time and keep their velocities in fields
 * between calls, through the shared SmoothAngle.
 */
using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

// The kick of a shot (the view jerks up and aside, the look climbs) and the rifle's turn and roll
// between shots.
public partial class WeaponBehavior
{
    public bool useWeaponKick = true;
    public float kickUp = 7f, kickSide = 2f, kickRoll = 15f;
    /// <summary>
    /// WeaponKick overwrites these from kickUp, kickSide and kickRoll, so a value set here lasts
    /// only until the next first-person shot.
    /// </summary>
    public float kickUpAmt, kickSideAmt, kickRollAmt = 20f;
    public Quaternion kickRotation = Quaternion.Identity;
    /// <summary>The roll kick of the last shot, read by the sway.</summary>
    public float randZkick;
    public float kickBackAmtUnzoom = -0.025f, kickBackAmtZoom = -0.0175f;
    public bool useViewClimb;
    public float viewClimbUp = 1f, viewClimbSide = 1f, viewClimbRight = 0.75f;
    public float viewKickIncrease = 1.75f;
    public bool kickRollState;

    public Vector3 gunAngles, gunAnglesTarget, gunAngleVel;
    public float initialRollAngle;
    public float weapRollAmt = 1f;
    public float weapRollAmtSmoothed, rollAngleVel;
    public float strafeSmoothed;
    public float rollRot, rollNeutralAngle;
    public float blockRoll = 30f, backstabRoll = 30f;
    public float rollSwayAmt = 30f;
    public float strafeRoll = 0.5f;
    public Vector3 weaponMeshInitalPos;

    /// <summary>Jerks the view up and aside, leaves a roll for the sway and feeds the mouse look's climb.</summary>
    public void WeaponKick()
    {
        if (ThirdPerson) return;
        bool dz = mouseLookComponent != null && mouseLookComponent.dzAiming;
        if ((Zoomed || Prone) && !MeleeWeapon)
        {
            kickUpAmt = kickUp;
            kickSideAmt = kickSide;
            kickRollAmt = kickRoll;
        }
        else
        {
            // Neither zoomed nor prone, or with a melee weapon, the roll halves but the view kick
            // grows: kickUp 7 becomes 12.25, or 19.25 when moving crouched.
            kickRollAmt = kickRoll * 0.5f;
            bool movingCrouch = Crouched && inputComponent != null && inputComponent.HasMovement;
            float f = movingCrouch ? 2.75f : 1.75f;
            kickUpAmt = kickUp * f;
            kickSideAmt = kickSide * f;
        }
        var rnd = World.Random;
        float side = rnd.Range(-2f * kickSideAmt, 2f * kickSideAmt);
        float up = rnd.Range(1.5f * kickUpAmt, 2f * kickUpAmt);
        if (!dz)
        {
            // The draw skips small rolls. With kickRollAmt 15, r is 7.5 to 15 either way, and the
            // scaling and clamp below turn that into 11.25 to 15.
            float r = rnd.Value > 0.5f ? rnd.Range(0.5f * kickRollAmt, kickRollAmt) : rnd.Range(-kickRollAmt, -0.5f * kickRollAmt);
            randZkick = Math.Clamp(1.5f * r, -kickRollAmt, kickRollAmt);
        }
        if (mainCamTransform != null)
        {
            var e = Mathx.ToEuler(mainCamTransform.LocalRotation);
            kickRotation = Mathx.Euler(e.X - up, e.Y - side, e.Z);
            // Only a tenth of the turn is applied, so an upward draw of 20 degrees moves the view
            // by about 2.
            mainCamTransform.LocalRotation = Mathx.Slerp(mainCamTransform.LocalRotation, kickRotation, 0.1f);
        }

        float climb = 1f;
        // With the defaults the fifth bullet gives 2^1.2 / 1.75, about 1.31, and the sixth about
        // 2.14; prone stays at 0.5 however long the burst.
        if (useRecoilIncrease)
            climb = bulletsJustFired > shotsBeforeRecoil && !Prone
                ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f) / viewKickIncrease
                : Prone ? 0.5f : 1.2f;
        if (useViewClimb && !dz && mouseLookComponent != null)
        {
            if (viewClimbUp > 0f) mouseLookComponent.recoilY += up * 0.125f * viewClimbUp * (useRecoilIncrease ? climb / 6f : 1f);
            // The random side part averages out over many shots; viewClimbRight is a constant
            // push, so it builds up in one direction.
            if (viewClimbSide > 0f || viewClimbRight > 0f)
                mouseLookComponent.recoilX += (side * 0.25f * viewClimbSide + viewClimbRight) * (useRecoilIncrease ? climb * 0.5f : 1f);
        }
    }

    private void SmoothAngles()
    {
        float dt = World.Time.SmoothDeltaTime;
        if (dt <= 0f || unarmed) return;
        gunAngles.X = SmoothAngle(gunAngles.X, gunAnglesTarget.X, ref gunAngleVel.X, dt);
        gunAngles.Y = SmoothAngle(gunAngles.Y, gunAnglesTarget.Y, ref gunAngleVel.Y, dt);
        gunAngles.Z = SmoothAngle(gunAngles.Z, gunAnglesTarget.Z, ref gunAngleVel.Z, dt);
        Transform.LocalRotation = Mathx.Euler(gunAngles);
    }

    private void RollWeapon()
    {
        var t = World.Time;
        float dt = t.SmoothDeltaTime;
        if (t.TimeScale <= 0f || t.DeltaTime <= 0f || dt <= 0f || weaponMesh == null) return;
        float target;
        bool backstab = fpsPlayerComponent != null && fpsPlayerComponent.canBackstab;
        // For fireRate after a shot starts the roll target is level, overriding both block and
        // backstab.
        if (t.Now <= shootStartTime + fireRate) target = 0f;
        else if (zoomIsBlock && Zoomed) target = backstab ? backstabRoll : blockRoll;
        else target = backstab ? backstabRoll : 0f;
        weapRollAmt = target;
        weapRollAmtSmoothed = SmoothAngle(weapRollAmtSmoothed, target, ref rollAngleVel, dt, 0.1f);
        float strafe = walkerComponent != null ? walkerComponent.inputX : 0f;
        strafeSmoothed = Mathx.Lerp(strafeSmoothed, strafe, dt * 7f);
        rollRot = initialRollAngle + weapRollAmtSmoothed - strafeSmoothed * strafeRoll;

        var mesh = weaponMesh.Transform;
        var e = Mathx.ToEuler(mesh.LocalRotation);
        // The signed difference left to turn, not an absolute angle: from 350 to 10 it is +20. It
        // is recomputed from the mesh's present rotation on each call, so the multiplication below
        // doesn't accumulate.
        rollNeutralAngle = Mathx.DeltaAngle(e.Z, rollRot);
        if (Zoomed && !zoomIsBlock)
            mesh.LocalPosition = Mathx.MoveTowards(mesh.LocalPosition, weaponMeshInitalPos, dt * 0.05f);
        mesh.LocalRotation = mesh.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollNeutralAngle * Mathx.Deg2Rad);
    }

    private static float SmoothAngle(float current, float target, ref float velocity, float dt, float smoothTime = 0.14f)
    {
        // Moves the target to within half a turn of current, so 350 to 10 eases up to 370 instead
        // of swinging back through 340 degrees.
        target = current + Mathx.DeltaAngle(current, target);
        return Mathx.SmoothDamp(current, target, ref velocity, smoothTime, dt);
    }
}
