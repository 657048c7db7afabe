/*
 * Keeps the player's camera on the head or on a shoulder orbit, working through two transforms:
 * the parent, which carries heading and position, and this object's own, which carries rolls and
 * free orbiting. Start caches the components, then LateUpdate runs FollowPlayer while the clocks
 * advance and LandingDip on every call. FollowPlayer first lets ViewToggle and ScopeInThirdPerson
 * settle thirdPersonActive, then smooths the head point into camPos, and finally hands over to
 * either FirstPerson or ThirdPerson. Those two share tpState, which records the view last set up,
 * so that each does its entry work once after a switch.
 */
using System.Numerics;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The hunting scene's player camera, on the main camera under the parent the mouse look turns.
/// Each frame, after everything has moved, it brings the camera to the player's head with a short
/// smoothing, lowers it with the stance, shifts it with the lean and the walk, rolls it with
/// strafing, leaning and looking, and dips the rifle briefly on landing. Where the content allows
/// it, a tap of the camera button swings out to an over-the-shoulder view that orbits the player
/// and pulls in before walls. Everything but the landing dip waits while the game is paused (a
/// time scale of 0); the slow-motion bullet's tiny time scale keeps it running.
/// </summary>
public class CameraControl : Component
{
    public SceneObject gun;
    /// <summary>The player rig's root.</summary>
    public SceneObject playerObj;
    /// <summary>The rifles' parent.</summary>
    public SceneObject weaponObj;
    public Transform myTransform;

    // the player framework, found at set-up
    public PlayerWalker walkerComponent;
    public IronSights ironSightsComponent;
    public MouseLook mouseLookComponent;
    public FpsPlayer fpsPlayerComponent;
    public PlayerInput inputComponent;
    public WeaponSway swayComponent;
    public HeadBob animationComponent;
    public Animator animatorComponent;
    public PlayerWeapons weaponsManagerComponent;
    public WeaponBehavior CurrentWeaponBehaviorComponent;
    public SceneObject PlayerCharacterObj;
    /// <summary>
    /// While true, standing still does not start the idle orbit in ThirdPerson.
    /// </summary>
    public bool constantLooking;

    /// <summary>Camera angle offsets played by the camera's animations; reset once an animation is done.</summary>
    public Vector3 CameraAnglesAnim;
    public Vector3 bobAngles;
    /// <summary>The last camera rotation built.</summary>
    public Quaternion tempCamAngles = Quaternion.Identity;
    public float deltaAmt;
    /// <summary>How fast the rolls return.</summary>
    public float returnSpeedAmt = 4f;

    // the landing dip
    public bool landState;
    public float landStartTime;
    public float landTime = 0.35f;
    public float landAmt = 1f;
    public float landValue;
    public float gunDown;

    public float dampOriginX, dampOriginY;
    /// <summary>
    /// When false, ViewToggle is skipped altogether, so the camera button does nothing.
    /// </summary>
    public bool allowThirdPerson = true;
    /// <summary>
    /// When false, a tap cannot leave third person; scoping with a weapon that has fpZoomForTp
    /// still can.
    /// </summary>
    public bool allowFirstPerson = true;
    /// <summary>
    /// The view wanted for this frame. It may differ from tpState for one frame, and that
    /// difference triggers the entry steps of the new view.
    /// </summary>
    public bool thirdPersonActive;
    public Vector3 dampVel;
    /// <summary>Head-position smoothing time.</summary>
    public float camSmoothSpeed = 0.075f;
    /// <summary>The smoothing time in force.</summary>
    public float lerpSpeedAmt;
    public Transform playerObjTransform;
    public Transform mainCameraTransform;
    /// <summary>For 0.75 s after this time the head smoothing and the landing dip are suspended (others set it).</summary>
    public float movingTime;
    public Vector3 targetPos = Vector3.One;
    public Vector3 targetPos2;
    public Vector3 camPos;
    public Vector3 tempLerpPos = Vector3.One;
    public float rollAmt, lookRollAmt;
    public float horizontalRotateSpeed = 5f, verticalRotateSpeed = 5f;

    // third person
    /// <summary>Shoulder offset: x sideways, y up above the player's feet.</summary>
    public Vector2 offset = new(0.45f, 1.5f);
    public Vector2 offsetAmt;
    public float minZoom = 1.45f, maxZoom = 10f;
    public float vertical, horizontal;
    public float verticalMin = -25f, verticalMax = 85f;
    public bool angleState, tpState;
    public float tpPressTime;
    /// <summary>
    /// True once the current press has been dealt with, so that its release is not taken for a tap.
    /// It starts true because there is no press to release yet.
    /// </summary>
    public bool tpPressState = true;
    /// <summary>
    /// rotating means the button is held to orbit, and idleRotating that the last orbit frame came
    /// from standing idle. rotated marks that this object's own transform was moved off its parent
    /// and has to be realigned.
    /// </summary>
    public bool rotating, idleRotating, rotated;
    /// <summary>
    /// previousZoomDist keeps the distance from before aiming and is meaningful while zoomState is
    /// true.
    /// </summary>
    public float zoomDistance, previousZoomDist;
    public bool zoomState;
    public float sphereSizeTpCol = 0.3f;
    public float rayTestPadding = -0.5f;
    /// <summary>
    /// smoothedDistance eases towards zoomDistance, while currentDistance is the wall correction,
    /// normally zero or negative. The camera sits at their sum; targetDistance is the correction
    /// last measured.
    /// </summary>
    public float smoothedDistance, targetDistance, currentDistance;
    public RaycastHit hit;
    public Vector3 direction;
    public Quaternion camRotation = Quaternion.Identity;
    /// <summary>
    /// tpSwitching runs the glide from the shoulder to the head. tpScopeState remembers that aiming
    /// forced first person, so that ending the aim returns to third.
    /// </summary>
    public bool tpSwitching, tpScopeState;
    public float fpZoomHeadHeight = 1.27f;
    public float tpModeSwitchZoomDist = 0.65f;
    public float distanceVelocity, dampVelocity, dampOrg;
    public float stancePos, stancePosAmt;
    public bool viewUnderwater;
    /// <summary>Layers the third-person camera keeps clear of.</summary>
    public int clipMask = LayerMask.Everything;
    public UIController UIController;
    /// <summary>Set by the content; replaced at set-up by the camera on this object.</summary>
    public Camera mainCamera;

    private Transform parentTransform;

    /// <summary>
    /// playerObj must be assigned before this runs, as it is used without a null check; the
    /// components looked up on it may be missing, and most later steps allow for that.
    /// </summary>
    protected override void Start()
    {
        myTransform = Transform;
        // Without a parent both roles fall on the same transform.
        parentTransform = Transform.Parent ?? Transform;
        playerObjTransform = playerObj.Transform;
        // Has to come before mainCamera is replaced further down, because it takes the transform
        // of the camera the content assigned.
        mainCameraTransform = (mainCamera != null ? mainCamera.Transform : Transform);
        walkerComponent = playerObj.GetComponent<PlayerWalker>();
        ironSightsComponent = playerObj.GetComponent<IronSights>();
        fpsPlayerComponent = playerObj.GetComponent<FpsPlayer>();
        inputComponent = playerObj.GetComponent<PlayerInput>();
        mouseLookComponent = parentTransform.SceneObject.GetComponent<MouseLook>();
        animationComponent = parentTransform.SceneObject.GetComponent<HeadBob>();
        animatorComponent = GetComponent<Animator>();
        // Relies on fpsPlayerComponent having been fetched above; the sway and weapon lookups
        // below depend on the result.
        if (weaponObj == null && fpsPlayerComponent != null) weaponObj = fpsPlayerComponent.weaponObj;
        if (weaponObj != null)
        {
            swayComponent = weaponObj.GetComponent<WeaponSway>();
            weaponsManagerComponent = weaponObj.GetComponent<PlayerWeapons>();
        }
        offsetAmt = offset;
        currentDistance = zoomDistance = 0f;
        UIController = UIController.instance;
        mainCamera = GetComponent<Camera>();

        // start at the head rather than gliding in from the origin
        tempLerpPos = targetPos = playerObjTransform.Position;
        if (walkerComponent != null) dampOrg = walkerComponent.midPos;
        // the player starts standing: no landing dip at the spawn
        landState = true;
        // Puts the dip's window in the past: it ends at -10 + 0.35 = -9.65, so LandingDip holds
        // landValue at 0 from the first frame.
        landStartTime = -10f;
    }

    protected override void LateUpdate()
    {
        var time = World.Time;
        // ThirdPerson divides by the time scale, so a scale of 0 must not get past this test.
        if (time.TimeScale > 0f && time.DeltaTime > 0f && time.SmoothDeltaTime > 0f && time.GameTime > 0.0)
            FollowPlayer();
        LandingDip();
    }

    /// <summary>The remainder of the angle divided by 360 (keeping its sign), clamped to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    /// <summary>
    /// The third-person wall test: a sphere swept from the target along the direction, as far as the
    /// zoom distance. A wall gives the (negative) pull towards the player; no hit, or something tagged
    /// "Usable" or "NoHitMark", gives 0.
    /// </summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        // Overwrites the public hit field, which therefore describes the latest sweep.
        if (!World.Physics.SphereCast(target, sphereSizeTpCol, direction, out hit, zoomDistance, clipMask)) return 0f;
        var o = hit.SceneObject;
        if (o != null && (o.CompareTag("Usable") || o.CompareTag("NoHitMark"))) return 0f;
        // With a zoom distance of 6.5 and a wall at 4, this gives 4 - 6.5 - 0.5 = -3. Added to a
        // settled smoothedDistance of 6.5 it leaves 3.5, half a metre short of the wall.
        return hit.Distance - zoomDistance + rayTestPadding;
    }

    // ---------------- every frame ----------------

    private void FollowPlayer()
    {
        var time = World.Time;
        float now = time.Now;
        float dt = time.DeltaTime;
        float sdt = time.SmoothDeltaTime;
        var walker = walkerComponent;
        var iron = ironSightsComponent;
        var look = mouseLookComponent;
        var input = inputComponent;
        bool zoomed = fpsPlayerComponent != null && fpsPlayerComponent.zoomed;

        CurrentWeaponBehaviorComponent = weaponsManagerComponent?.CurrentWeaponBehaviorComponent;
        var weapon = CurrentWeaponBehaviorComponent;

        // Both view decisions come before any position is worked out, so a switch takes effect
        // within the same frame.
        if (allowThirdPerson && input != null) ViewToggle(now, dt, zoomed);
        ScopeInThirdPerson(now, zoomed, weapon);

        if (animatorComponent != null && animatorComponent.Controller != null
            && animatorComponent.GetCurrentState().NormalizedTime > 0.99f)
            CameraAnglesAnim = Vector3.Zero;

        // head target, with the lean in first person
        targetPos = playerObjTransform.Position;
        if (!thirdPersonActive && walker != null) targetPos += playerObjTransform.Right * walker.leanPos;

        // A smoothing time of 0 makes the camera keep up with the player after a forced move.
        // Afterwards it grows by one second per second, so the usual 0.075 is back after 0.075 s
        // instead of at a stroke.
        if (now < movingTime + 0.75f) lerpSpeedAmt = 0f;
        else lerpSpeedAmt = Mathx.MoveTowards(lerpSpeedAmt, SmoothingGoal(), dt);

        tempLerpPos = Mathx.SmoothDamp(tempLerpPos, targetPos, ref dampVel, lerpSpeedAmt, sdt);
        // Runs in third person too, where dampOrg is not used, so the eye height is already
        // current when first person returns.
        if (walker != null) dampOrg = Mathx.SmoothDamp(dampOrg, walker.midPos, ref dampVelocity, walker.camDampSpeed, sdt);

        // The first match wins, and a crouched player standing still gets 0. With offsetAmt.Y at
        // 1.5 the goals are 0.75 for crouched walking, -1.05 for prone and -0.45 for aiming while
        // swimming. They reach camPos in third person alone.
        if (walker != null && walker.crouched && walker.moving) stancePos = offsetAmt.Y * 0.5f;
        else if (walker != null && walker.prone) stancePos = offsetAmt.Y * -0.7f;
        else if (walker != null && walker.swimming && zoomed) stancePos = offsetAmt.Y * -0.3f;
        else stancePos = 0f;
        stancePosAmt = Mathx.Lerp(stancePosAmt, stancePos, 4f * dt);

        var anim = animationComponent;
        var up = playerObjTransform.Up;
        if (thirdPersonActive) camPos = tempLerpPos + up * stancePosAmt;
        else
        {
            float bx = anim != null && iron != null ? anim.camPosAnim.X * iron.horizontalBobAmt : 0f;
            float by = anim != null && iron != null ? anim.camPosAnim.Y * iron.verticalBobAmt : 0f;
            // Eye height and vertical bob go along the world's Y axis, while the sideways bob
            // follows the player's right.
            camPos = tempLerpPos + playerObjTransform.Right * bx + new Vector3(0f, dampOrg + by, 0f);
        }

        if (!thirdPersonActive) FirstPerson(time, dt, walker, iron, look, anim);
        else ThirdPerson(now, sdt, walker, iron, look, input, weapon, zoomed);
    }

    private void ViewToggle(float now, float dt, bool zoomed)
    {
        var input = inputComponent;
        if (input.toggleCameraPress)
        {
            // Every press starts a possible tap. From first person the switch happens at once and
            // the press is marked as handled, so letting go does not switch straight back.
            tpPressTime = now;
            tpPressState = false;
            if (!thirdPersonActive)
            {
                thirdPersonActive = true;
                tpPressState = true;
            }
        }
        if (!input.toggleCameraHold)
        {
            // The tap limit is 30 frames' worth of time, 0.5 s at a frame time of 1/60 s. Orbiting
            // starts after 0.2 s, so a release between the two ends the orbit and still counts as
            // a tap.
            if (now < tpPressTime + 30f * dt && !tpPressState)
            {
                // a short tap
                if (!thirdPersonActive) thirdPersonActive = true;
                else if (allowFirstPerson && !tpSwitching) tpSwitching = true;
            }
            rotating = false;
            if (idleRotating) rotated = false;
            tpPressState = true;
        }
        else if (now > tpPressTime + 0.2f && !zoomed) rotating = true;
    }

    private void ScopeInThirdPerson(float now, bool zoomed, WeaponBehavior weapon)
    {
        if (weapon == null || !weapon.fpZoomForTp)
        {
            // Changing to a weapon without fpZoomForTp forgets the pending return, so the view
            // stays as it is.
            tpScopeState = false;
            return;
        }
        float switched = weaponsManagerComponent != null ? weaponsManagerComponent.switchTime : 0f;
        // Waits until the weapon has been out for readyTimeAmt, so that the view does not jump to
        // the scope during a weapon change.
        if (thirdPersonActive && zoomed && now > switched + weapon.readyTimeAmt)
        {
            thirdPersonActive = false;
            tpScopeState = true;
        }
        else if (!zoomed && tpScopeState)
        {
            thirdPersonActive = true;
            tpScopeState = false;
        }
    }

    /// <summary>The head smoothing wanted: tight while the player rides on something other than its usual parent.</summary>
    private float SmoothingGoal()
    {
        // The usual parent is mainObj's transform, or none when removePrefabRoot is set. On any
        // other parent the smoothing time drops to 0.01, which keeps the camera from trailing
        // behind what carries the player.
        var parent = playerObjTransform.Parent;
        var p = fpsPlayerComponent;
        if (p == null) return camSmoothSpeed;
        if (!p.removePrefabRoot) return parent == p.mainObj?.Transform ? camSmoothSpeed : 0.01f;
        return parent == null ? camSmoothSpeed : 0.01f;
    }

    private void FirstPerson(Time time, float dt, PlayerWalker walker, IronSights iron, MouseLook look, HeadBob anim)
    {
        // First frame after third person: the mouse look and the parent take over the orbit's
        // angles so the view keeps its direction, the sway comes back on, and the leftover orbit
        // offset is cleared.
        if (tpState)
        {
            look?.Reseed(horizontal, vertical);
            parentTransform.Rotation = Mathx.Euler(-vertical, horizontal, 0f);
            if (swayComponent != null)
            {
                swayComponent.swayEnabled = true;
                swayComponent.ResetSway();
            }
            myTransform.LocalPosition = Vector3.Zero;
            tpState = false;
        }

        parentTransform.Position = camPos;
        // Set after the parent, because moving the parent carries this transform along.
        myTransform.Position = camPos;
        if (look != null) look.thirdPerson = false;

        // During the scene's first second the fast return quickly removes any rotation the camera
        // started with.
        if (time.TimeSinceSceneLoad < 1f) returnSpeedAmt = 32f;
        else if (iron != null) returnSpeedAmt = viewUnderwater ? iron.rollReturnSpeedSwim : iron.rollReturnSpeed;

        bool sprinting = walker != null && walker.sprintActive;
        rollAmt = iron == null ? 0f : sprinting ? iron.sprintStrafeRoll : iron.walkStrafeRoll;
        // Sprinting is tested before water, and water before slow motion. At a time scale of 0.5
        // the factor on bulletTimeLookRoll is -500 when sprinting and -250 otherwise; sprinting at
        // normal speed gives 0.
        if (iron == null) lookRollAmt = 0f;
        else if (sprinting) lookRollAmt = (1f - time.TimeScale) * -1000f * iron.bulletTimeLookRoll;
        else if (viewUnderwater) lookRollAmt = iron.swimLookRoll * -100f;
        else if (time.TimeScale < 1f) lookRollAmt = (1f - time.TimeScale) * -500f * iron.bulletTimeLookRoll;
        else lookRollAmt = iron.lookRoll * -100f;

        // Each frame removes a share of the local rotation, and the roll terms below add the same
        // share of their goal. A steady strafe thus settles near -strafe * rollAmt degrees, and a
        // lean near -3 * leanAmt, at any frame rate.
        var local = Mathx.Slerp(myTransform.LocalRotation, Quaternion.Identity, dt * returnSpeedAmt);
        // Scales the per-frame animation offsets by frame time: the factor is 1 at 75 frames per
        // second and 0.5 at 150.
        deltaAmt = 75f * Math.Clamp(dt, 0f, 1f);
        var e = Mathx.ToEuler(local);
        var a = anim != null ? anim.camAngleAnim : Vector3.Zero;
        var bob = iron != null ? iron.angleBobAmt : Vector3.Zero;
        float ret = dt * returnSpeedAmt;
        float lean = walker != null ? walker.leanAmt : 0f;
        float strafe = walker != null ? walker.inputX : 0f;
        float side = iron != null ? iron.side : 0f;
        float pitch = e.X - a.Y * bob.Y * deltaAmt + deltaAmt * CameraAnglesAnim.X;
        float yaw = e.Y - a.X * bob.X * deltaAmt + deltaAmt * CameraAnglesAnim.Y;
        float roll = e.Z - a.Z * bob.Z * deltaAmt + deltaAmt * CameraAnglesAnim.Z
                     + lean * -3f * ret - strafe * rollAmt * ret - side * lookRollAmt * ret;
        tempCamAngles = Mathx.Euler(pitch, yaw, roll);
        myTransform.LocalRotation = tempCamAngles;
    }

    private void ThirdPerson(float now, float sdt, PlayerWalker walker, IronSights iron, MouseLook look, PlayerInput input,
                             WeaponBehavior weapon, bool zoomed)
    {
        var up = playerObjTransform.Up;
        // First frame of third person: the orbit starts from the parent's present rotation and
        // close to the head, at 0.65 - 0.2 = 0.45 or 0.3 when sprinting, then eases out to 10 *
        // 0.65 = 6.5.
        if (!tpState)
        {
            if (look != null)
            {
                look.movedTime = now;
                look.rotationX = Mathx.Wrap180(Mathx.ToEuler(parentTransform.Rotation).Y);
            }
            camRotation = parentTransform.Rotation;
            currentDistance = 0f;
            smoothedDistance = tpModeSwitchZoomDist - (walker != null && walker.sprintActive ? 0.35f : 0.2f);
            zoomDistance = maxZoom * 0.65f;
            if (swayComponent != null) swayComponent.swayEnabled = false;
            tpState = true;
        }

        if (weaponObj != null) weaponObj.Transform.Rotation = myTransform.Rotation;
        if (look != null) look.thirdPerson = true;
        horizontal = look != null ? look.rotationX : horizontal;
        vertical = ClampAngle((look != null ? look.rotationY + look.recoilY : vertical), verticalMin, verticalMax);
        // The remainder already lies within the limits, so this just drops full turns: 370 becomes
        // 10 and -370 becomes -10.
        horizontal = ClampAngle(horizontal, -360f, 360f);

        smoothedDistance = Mathx.Lerp(smoothedDistance, zoomDistance, 9f * sdt);
        targetPos2 = camPos + up * offsetAmt.Y * 1.25f;
        float scale = World.Time.TimeScale;
        // Dividing by the time scale makes up for the shorter game-time step, so the orbit answers
        // the mouse at its normal pace in slow motion. At 60 frames per second the share is 0.35
        // per frame.
        camRotation = Mathx.Slerp(camRotation, Mathx.Euler(-vertical, horizontal, 0f), sdt * 0.35f * 60f / scale);
        // Dividing the shoulder offset by the distance cancels the later multiplication, so the
        // sideways shift stays near 0.45 at any zoom. When a wall pulls the camera in from 6.5 to
        // 3.5 it shrinks to about 0.24. At distance 0 the previous direction is kept.
        if (smoothedDistance != 0f)
            direction = Vector3.Transform(new Vector3(-offsetAmt.X / smoothedDistance, 0f, -1f), camRotation);

        if (tpSwitching)
        {
            float k = 6f * sdt;
            offsetAmt = new Vector2(Mathx.Lerp(offsetAmt.X, 0f, k), Mathx.Lerp(offsetAmt.Y, fpZoomHeadHeight, k));
            zoomDistance = tpModeSwitchZoomDist;
            currentDistance = Mathx.SmoothDamp(currentDistance, 0f, ref distanceVelocity, 0.075f, sdt);
            // The easing approaches 0.65 without quite arriving, so the margin of 0.2 ends the
            // glide. The distances are zeroed here, and FirstPerson takes over on the next frame.
            if (smoothedDistance < tpModeSwitchZoomDist + 0.2f)
            {
                smoothedDistance = currentDistance = zoomDistance = 0f;
                float height = walker != null ? walker.capsuleHeight : 1.8f;
                targetPos2 = camPos + up * offsetAmt.Y * (height * 0.5f);
                thirdPersonActive = false;
                tpSwitching = false;
            }
        }
        else
        {
            targetDistance = AdjustLineOfSight(targetPos2, direction);
            // The added 0.5 cancels rayTestPadding, so the pull-in reaches the wall's distance at
            // once and just the last half metre is smoothed. Moving back out is smoothed over its
            // whole length.
            currentDistance = MathF.Min(targetDistance + 0.5f,
                Mathx.SmoothDamp(currentDistance, targetDistance, ref distanceVelocity, 0.15f, sdt));
            offsetAmt = Vector2.Lerp(offsetAmt, offset, Math.Clamp(6f * sdt, 0f, 1f));
            if (zoomed)
            {
                if (!zoomState)
                {
                    // Stored once on entering the aim; storing it again later would save minZoom
                    // and lose the player's own distance.
                    previousZoomDist = zoomDistance;
                    zoomState = true;
                }
                float switched = weaponsManagerComponent != null ? weaponsManagerComponent.switchTime : 0f;
                bool ready = weapon == null || now > switched + weapon.readyTimeAmt;
                if (ready && (weapon == null || weapon.meleeSwingDelay == 0f)) zoomDistance = minZoom;
            }
            else
            {
                if (zoomState)
                {
                    zoomDistance = previousZoomDist;
                    zoomState = false;
                }
                if (rotating && input != null)
                    zoomDistance = Math.Clamp(zoomDistance + input.scroll * -5f, minZoom, maxZoom);
            }
        }

        // Standing still without firing, throwing, striking or aiming lets the camera circle
        // freely.
        bool idle = input != null && !input.HasMovement && !input.fireHold && !input.grenadeHold && !input.meleePress
                    && (weapon == null || now > weapon.releaseTimer + 0.1f)
                    && !(weaponsManagerComponent != null && weaponsManagerComponent.offhandThrowActive)
                    && !constantLooking && !zoomed;
        Transform orbiting;
        // Orbiting moves this object's own transform and leaves the parent's heading alone.
        // Otherwise the parent turns, and the heading follows the camera.
        if (rotating || idle)
        {
            if (angleState) parentTransform.Rotation = myTransform.Rotation;
            myTransform.Rotation = camRotation;
            idleRotating = !rotating;
            rotated = true;
            orbiting = myTransform;
        }
        else
        {
            if (rotated)
            {
                // Clears the offset left by orbiting, since the parent alone positions the camera
                // from here on.
                myTransform.LocalPosition = Vector3.Zero;
                myTransform.LocalRotation = Quaternion.Identity;
                if (look != null) look.rotationX = horizontal;
                rotated = false;
            }
            parentTransform.Rotation = camRotation;
            orbiting = parentTransform;
        }
        orbiting.Position = camPos + direction * (currentDistance + smoothedDistance) + up * offsetAmt.Y;

        if (iron != null && walker != null && !walker.moving)
        {
            iron.side = 0f;
            iron.raise = 0f;
        }
    }

    // ---------------- the landing dip, also while paused ----------------

    private void LandingDip()
    {
        var time = World.Time;
        float now = time.Now;
        var walker = walkerComponent;
        if (walker != null)
        {
            // A drop of less than 1.25 without a jump counts as staying on the ground, so small
            // steps cause no dip.
            if (walker.fallingDistance < 1.25f && !walker.jumping)
            {
                if (!landState)
                {
                    landStartTime = now;
                    landState = true;
                }
            }
            else if (landState && now > landStartTime + landTime) landState = false;
        }

        if (now < landStartTime + landTime)
        {
            // Sinks for the first half of landTime and rises for the second: with the default
            // values about -0.175 at the lowest, which makes gunDown about -0.05, or -0.0175 when
            // aiming. The cap of 0.1 keeps one long frame from throwing the rifle far down.
            float step = landAmt * MathF.Min(0.1f, time.DeltaTime);
            if (now < landStartTime + landTime * 0.5f) landValue -= step;
            else landValue += step;
        }
        else landValue = 0f;

        bool zoomed = fpsPlayerComponent != null && fpsPlayerComponent.zoomed;
        gunDown = landValue * (zoomed ? 0.1f : 0.3f);
        if (ironSightsComponent != null) ironSightsComponent.jumpAmt = now < movingTime + 0.75f ? 0f : gunDown;
    }
}
