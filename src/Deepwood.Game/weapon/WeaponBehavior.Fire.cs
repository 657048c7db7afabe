/*
 * Runs the weapon's frame cycle: Update refreshes input and aim, UpdateStance decides whether the
 * weapon is up and able to fire, and Trigger turns the held button into calls to Fire. Fire checks
 * its gates, reserves a slot on the shot schedule and calls ResolveOneShot, which takes the
 * cartridge and casts the rays; sound, shell and flash follow. Reloading is a routine known by its
 * name, so a shot, a sprint or a hidden weapon can stop it midway. These steps meet in shared
 * fields: bulletsLeft and ammo hold the cartridges, canShoot carries the stance's verdict, and
 * shootStartTime spaces shots, reloads and the end of a string.
 */
using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

// The trigger, fire and reload cycle: what the weapon does each frame, the gates of a shot, its
// pacing on the audio clock (or on game time when the audio clock stands still), the cartridge
// count and the reload.
public partial class WeaponBehavior
{
    /// <summary>
    /// Set from the parent's forward direction on running frames. CastShot adds the pellet's spread
    /// to it for the push on a struck body, and for the ray itself while dzAiming is on.
    /// </summary>
    public Vector3 weaponLookDirection = Vector3.UnitZ;
    /// <summary>
    /// Movement input copied from the walker; the stance and reload checks use it to tell real
    /// movement from a sprint key held while standing still.
    /// </summary>
    public float horizontal, vertical;
    /// <summary>Whether the empty click may play this frame.</summary>
    private bool clickAllowed = true;

    /// <summary>
    /// The stance is settled before the trigger is read, so Fire sees this frame's canShoot and not
    /// the last one's. A time scale of zero skips both, while SmoothAngles still runs.
    /// </summary>
    protected override void Update()
    {
        if (!setUp) return;
        var t = World.Time;
        float now = t.Now;
        if (t.TimeScale > 0f && t.DeltaTime > 0f)
        {
            if (walkerComponent != null)
            {
                horizontal = walkerComponent.inputX;
                vertical = walkerComponent.inputY;
            }
            UpdateLookDirection();
            UpdateThirdPersonScale();
            // Applies to a weapon that fires straight from ammo, with no magazine: once its count
            // reaches zero there is nothing left to hold.
            if (!unarmed && !doReload && !nonReloadWeapon && ammo < 1 && walkerComponent != null) walkerComponent.hideWeapon = true;
            ammoDisplayComponent?.SetAmmo(bulletsLeft, ammo, doReload);

            if (!unarmed && Alive) UpdateStance(now);
        }

        if (t.TimeScale > 0f && !unarmed && Alive)
        {
            FadeMuzzleEffects();
            // A reload by hand needs the trigger released and a full fireRate since the last shot,
            // so it cannot cut into a string of fire.
            if (inputComponent != null && inputComponent.reloadPress && !Reloading && ammo > 0 && doReload
                && bulletsLeft < bulletsPerClip && now - shootStartTime > fireRate && !FireHeld)
            {
                // While this flag is set, breaking off the reload drops it even past its middle.
                // UpdateStance clears the flag on the next frame in which the weapon is usable.
                sprintReloadState = true;
                StartReload();
            }
            Trigger(now);
            if (now - shootStartTime > 0.2f) shooting = false;
        }

        SmoothAngles();
    }

    protected override void LateUpdate()
    {
        StepBarrelSmoke();
        RollWeapon();
    }

    // ---------------- the frame's steps ----------------

    private void UpdateLookDirection()
    {
        // The camera only has to exist: its position is added and then subtracted again, so the
        // result is simply the parent's forward direction at unit length.
        if (mainCamTransform == null) return;
        var parent = Transform.Parent ?? Transform;
        var point = mainCamTransform.Position + parent.Forward * 20f;
        weaponLookDirection = Mathx.SafeNormalize(point - mainCamTransform.Position);
    }

    private void UpdateThirdPersonScale()
    {
        if (weaponMesh == null) return;
        if (ThirdPerson)
        {
            // Third person shrinks the model to a thousandth of its size instead of switching it
            // off. tpScaled remembers this, so the first-person scale is written back once on
            // return and not every frame.
            if (!tpScaled) weaponMesh.Transform.LocalScale = new Vector3(0.001f);
            tpScaled = true;
            // Third person waits a fifth of the ready time: a readyTime of 1 s lets Fire pass 0.2
            // s after startTime.
            readyTimeAmt = readyTime * 0.2f;
        }
        else if (tpScaled)
        {
            weaponMesh.Transform.LocalScale = weaponMeshInitalScale;
            tpScaled = false;
        }
    }

    private void UpdateStance(float now)
    {
        // True for reloadLastTime seconds after reloadLastStartTime.
        lastReload = now < reloadLastStartTime + reloadLastTime;
        var walker = walkerComponent;
        bool sprinting = walker != null && walker.sprintActive && walker.moving;

        // a sprint or a hidden weapon breaks off a reload; past its middle the reload completes at once
        if (doReload && !meleeActive && Reloading
            && ((sprinting && !walker.sprintReload && !FireHeld && !walker.cancelSprint) || Hidden))
        {
            aimingComponent.reloading = false;
            StopRoutine(nameof(Reload));
            if (cameraAnimatorComponent != null) { cameraAnimatorComponent.Speed = 1f; cameraAnimatorComponent.SetTrigger("CamIdle"); }
            // With a reloadTime of 3 s begun at 10 s, a break at 11.6 s still moves the
            // cartridges, while one at 11.4 s moves none and the reload has to start over. The
            // routine was stopped above, so it cannot move them a second time.
            if (now > reloadStartTime + reloadTime * 0.5f && !sprintReloadState)
            {
                TransferBullets();
                sprintReloadState = true;
            }
            else
            {
                if (aSources.Length > 1) aSources[1].Clip = null;
                weaponAnimatorComponent?.SetTrigger("Reload");
            }
        }
        else if (bulletsLeft < 1 && now - shootStartTime > fireRate && (canShoot || (walker != null && walker.sprintReload))
                 && doReload && ammo > 0 && !Reloading && !Switching && !Hidden && now > startTime + readyTimeAmt)
        {
            // An empty magazine reloads by itself, once the last shot's fireRate and the ready
            // delay have passed and the reserve still holds something.
            StartReload();
        }

        if (Hidden)
        {
            CancelWeaponPull(false);
            hideAnimState = true;
            if (weaponsManagerComponent != null)
                weaponsManagerComponent.pullGrenadeState = weaponsManagerComponent.offhandThrowActive = weaponsManagerComponent.grenadeThrown = false;
            // Climbing lowers the weapon and blocks firing; a weapon hidden for another reason
            // keeps canShoot through Recover.
            if (walker != null && walker.lowerGunForClimb)
            {
                if (aimingComponent != null) aimingComponent.climbOffset = MeleeWeapon ? -1.4f : -0.4f;
                canShoot = false;
                sprintState = false;
                clickAllowed = false;
            }
            else Recover(now);
        }
        else
        {
            hideAnimState = false;
            if (aimingComponent != null) aimingComponent.climbOffset = 0f;
            // Any one of these keeps the weapon up. Without a walker it is always usable, which is
            // also why the branch below can read walker without a null check.
            bool usable = walker == null
                          || (!sprinting && !walker.prone)
                          || (Reloading && !walker.sprintReload)
                          || walker.crouched
                          || (Zoomed && !MeleeWeapon)
                          || walker.cancelSprint
                          || (walker.jumping && !walker.grounded)
                          || walker.fallingDistance > 0.75f
                          || (FireHeld && !walker.prone);
            if (usable)
            {
                sprintReloadState = false;
                Recover(now);
            }
            else
            {
                // A sprint or prone stance lowers the weapon only with real movement. A
                // forward-only sprint ignores sideways input, but crawling counts it, so the next
                // line adds it back for prone.
                bool moves = walker.forwardOnlySprint ? MathF.Abs(vertical) > 0.01f : (MathF.Abs(vertical) > 0.01f || MathF.Abs(horizontal) > 0.01f);
                if (walker.prone) moves = moves || MathF.Abs(horizontal) > 0.01f;
                if (moves)
                {
                    // Clearing sprintState arms Recover, which then starts the recovery delay when
                    // the weapon comes back up.
                    sprintState = false;
                    canShoot = false;
                    clickAllowed = false;
                }
                else Recover(now);
            }
        }

        // the empty click: once a press on an empty rifle with nothing left to load
        if (!FireHeld)
        {
            // Releasing the trigger re-arms the click, so holding it on an empty weapon or under
            // water clicks once per press.
            cantFireState = true;
            waterFireState = false;
            // With the trigger up, the audio clock is sampled about every two seconds. Fire
            // compares the running clock with this sample: if both read the same, the clock is
            // taken to be standing still and game time is used.
            if (now - oldTimeChecked > 2f)
            {
                oldTime = World.Audio.Clock;
                oldTimeChecked = now;
            }
        }
        else if (cantFireState && clickAllowed && bulletsLeft < 1 && doReload && ammo < 1 && !meleeIfNoAmmo)
        {
            PlayClick();
            shooting = false;
            cantFireState = false;
        }

        // the fire-mode button: automatic and semi-automatic (and burst, where the rifle has it) in turn
        bool modePress = inputComponent != null && inputComponent.fireModePress;
        if (modePress)
        {
            // fireModeState allows one change per press. It is cleared only when the press is
            // accepted, so a button held through a reload or sprint takes effect as soon as the
            // weapon can fire.
            if (fireModeState && canShoot && !Reloading)
            {
                burstState = false;
                burstShotsFired = 0;
                doReleaseFire = false;
                if (fireModeSelectable)
                {
                    // With burstAndAuto the order is semi-automatic, burst, automatic and back;
                    // without it the first two branches simply alternate between semi-automatic
                    // and automatic.
                    if (semiAuto)
                    {
                        semiAuto = false;
                        if (burstAndAuto) burstFire = true;
                        muzzleFlashReduction = projectileCount >= 2 ? 2f : 6.5f;
                    }
                    else if (burstAndAuto && burstFire) burstFire = false;
                    else
                    {
                        semiAuto = true;
                        muzzleFlashReduction = projectileCount >= 2 ? 2f : 3.5f;
                    }
                    PlayClick();
                    World.Log.Error("firing a");
                }
                fireModeState = false;
            }
        }
        else fireModeState = true;

        // Ends the string of shots that SprayDirection widens the spread by. At a fireRate of 0.1
        // s the count returns to zero just over 0.3 s after the last shot.
        if (now - shootStartTime > fireRate + 0.2f) bulletsJustFired = 0;
    }

    private void Recover(float now)
    {
        // The time is stamped only on the change from lowered to raised. Stamping it every frame
        // would keep pushing the recovery delay ahead, and Fire would not get past it in first
        // person.
        if (!sprintState)
        {
            recoveryTime = now;
            sprintState = true;
        }
        canShoot = true;
        clickAllowed = true;
    }

    private void Trigger(float now)
    {
        if (fireOnRelease) return;
        if (FireHeld && !meleeActive)
        {
            if (semiAuto)
            {
                if (!semiState)
                {
                    // semiState must be set after the call, because Fire refuses a semi-automatic
                    // shot once it is set. It is set even if Fire turned the shot down, so a
                    // refused press is not retried while held.
                    Fire();
                    semiState = true;
                }
            }
            else if (burstFire)
            {
                if (!burstHold)
                {
                    // burstHold stops a held trigger from starting a second burst; only release
                    // clears it.
                    burstState = true;
                    burstHold = burstShotsFired < burstShots;
                }
            }
            else Fire();
        }
        else
        {
            semiState = false;
            burstHold = false;
        }

        // This stands outside the trigger check, so a burst runs on after release. With burstShots
        // at 3, Fire is called each frame until three shots have really left, then the next frame
        // ends the burst.
        if (burstState)
        {
            if (burstShotsFired < burstShots) Fire();
            else
            {
                burstState = false;
                burstShotsFired = 0;
            }
        }
        if (!canShoot || Reloading || Switching || now <= startTime + readyTimeAmt) burstShotsFired = 0;
    }

    // ---------------- operations ----------------

    /// <summary>Fires one shot if every gate passes: cartridges, stance, reload, ready delay and the fire rate's schedule.</summary>
    public void Fire()
    {
        if (unarmed) return;
        var t = World.Time;
        float now = t.Now;
        if (!meleeActive)
        {
            // Melee skips the cartridge and semi-automatic checks, and several of the gates below
            // as well.
            if (doReload && bulletsLeft <= 0) return;
            if (!doReload && ammo <= 0) return;
            if (semiAuto && semiState) return;
        }
        if (cameraControlComponent != null && cameraControlComponent.rotating) return;
        if (ThirdPerson && disableFiring) return;
        if (walkerComponent != null && walkerComponent.holdingBreath && !meleeActive
            && !(fireableUnderwater && !walkerComponent.lowerGunForSwim))
        {
            // Under water a weapon that cannot fire clicks once per press, and waterFireState
            // stays set until the trigger is released.
            if (cantFireState)
            {
                PlayClick();
                cantFireState = false;
                waterFireState = true;
            }
            return;
        }
        if (Reloading && !meleeActive) return;
        if (!((canShoot && !Switching) || doReleaseFire || meleeActive)) return;
        if (!ThirdPerson && !doReleaseFire && !meleeActive && now <= recoveryTime + recoveryTimeAmt) return;
        if (now <= startTime + readyTimeAmt) return;
        if (GameManager.isGameLoose) return;

        // the clock: the audio clock while it runs and shots come quickly, game time otherwise
        double audioNow = World.Audio.Clock;
        if (audioNow != oldTime && fireRate < 0.3f)
        {
            time = audioNow;
            audioDisabled = false;
        }
        else
        {
            time = t.GameTime;
            if (!audioDisabled)
            {
                // The two clocks do not share a zero, so stamps taken on the audio clock mean
                // nothing in game time. Clearing them on the changeover lets the first shot
                // through at once.
                lastFireTime = nextFireTime = 0.0;
                audioDisabled = true;
            }
        }

        // Take a fireRate of 0.1 s, a last slot at 10.00, a next slot at 10.10 and a
        // schedulingTime of 0.05. The shot is refused before 10.08 and accepted at 10.09, its
        // sound is set for 10.10, and the following slot becomes 10.20. After a pause longer than
        // firingPauseMinimumTime the schedule starts again from the present moment, so missed
        // slots are not caught up in a rush.
        if (time < lastFireTime + fireRate * 0.8) return;
        if (time > lastFireTime + firingPauseMinimumTime) nextFireTime = time;
        // In slowed time a full fireRate of Time.Now must pass as well, whatever the schedule
        // above allows.
        if (t.TimeScale < 1f && now < shootStartTime + fireRate) return;
        if (!(time > nextFireTime - schedulingTime)) return;

        bool meleeShot = MeleeWeapon || meleeActive;
        if (meleeShot)
        {
            if (aSources.Length > 0 && meleeSnd != null) aSources[0].PlayOneShot(meleeSnd, fireVol);
            silentShots = true;
        }
        else
        {
            // Scheduled playback needs a slot on the audio clock. On game time, or at a time scale
            // other than 1, the sound plays directly instead.
            if (t.TimeScale != 1f || audioDisabled)
            {
                if (aSources.Length > 0 && fireSnd != null) aSources[0].PlayOneShot(fireSnd, fireVol);
            }
            else PlayerAltAutoFireSources(nextFireTime);
            silentShots = initialSilentShots;
        }
        // The slot is stored, not the moment the frame got here, so uneven frames do not add up to
        // a slower or faster rate.
        lastFireTime = nextFireTime;
        nextFireTime += fireRate;

        // the shot routine's first step holds the whole shot, so it runs here at once: everything below sees its results
        StopRoutine(nameof(FireOneShot));
        ResolveOneShot();

        // Stopping the routine during its wait means TransferBullets is not reached, so an
        // interrupted reload moves no cartridges. The flag and the sound have to be cleared here
        // because the routine no longer will.
        StopRoutine(nameof(Reload));
        if (aimingComponent != null) aimingComponent.reloading = false;
        if (aSources.Length > 1) aSources[1].Clip = null;

        if (!meleeShot)
        {
            bulletsJustFired++;
            if (EffectsHidden(false)) StartRoutine(MuzzFlash(), nameof(MuzzFlash));
            else MuzzleFlashNow();
            bool sniperZoomed = weaponType == WeaponType.Sniper && isZoomed;
            if (sniperZoomed && !isEnemyLocked) SniperScopt.instance?.PlayFireAnimation();
            World.Log.Info("Fired Bullet");
            uiController?.ResetFireButtonTime(fireRate);
            OnBulletFired.Invoke();
            if (customMuzzleFlash != null && bulletTransform != null)
            {
                customMuzzleFlash.Transform.SetPositionAndRotation(bulletTransform.Position, bulletTransform.Rotation);
                customMuzzleFlash.Play();
                customMuzzleFlash.Emit(customMuzzleFlashBurst);
            }
            // The scope and thermal vision are dropped only after the shot is resolved, since
            // OrganInSight reads both to score the hit.
            if (sniperZoomed && slowBulletMode && isEnemyLocked)
            {
                SetSniperZoomConstraints(false, 0.2f);
                slowBulletMode = false;
                uiController?.SetThermalVision(false);
            }
            if (spawnShell)
            {
                // a shell with no delay leaves the port at once; one that waits gets its routine
                if (shellEjectDelay > 0f || EffectsHidden(false)) StartRoutine(SpawnShell(), nameof(SpawnShell));
                else EjectShellNow();
            }
        }
        // While the walker carries an object, shootStartTime is not renewed, so waits measured
        // from it run from an earlier shot.
        if (walkerComponent == null || !walkerComponent.holdingObject)
        {
            shootStartTime = now;
            shooting = true;
            doReleaseFire = false;
        }
    }

    /// <summary>The shot: kick, the cartridge count (the hunt is lost when the last one is gone), then the rays of each pellet.</summary>
    public IEnumerator FireOneShot()
    {
        // Running this directly skips Fire's gates, schedule and sound.
        ResolveOneShot();
        yield break;
    }

    // The shot routine's one step (melee swings belong to weapons this game does not carry).
    private void ResolveOneShot()
    {
        // Counted across all pellets of one shot; HitObject stops drawing flesh impacts after the
        // third.
        hitCount = 0;
        if (MeleeWeapon || meleeActive) return;
        // the bullet leaves where the player aimed; the kick only throws the view afterwards
        if (mainCamTransform != null)
        {
            aimOrigin = mainCamTransform.Position;
            aimRotation = mainCamTransform.Rotation;
        }
        if (useWeaponKick)
        {
            WeaponKick();
            if (!slowMotionPlaying) weaponAnimatorComponent?.SetTrigger("Fire");
        }
        if (doReload)
        {
            bulletsLeft--;
            // One round left and no reserve ends the hunt on this shot; with a reserve the count
            // reaches zero and a reload follows. The last round still flies, because CastShot
            // comes after this.
            if (bulletsLeft <= 0 && ammo <= 0)
            {
                World.Log.Error("out of ammo");
                GameManager.instance?.EnableGameLooseConstraits();
            }
        }
        else ammo--;
        // Counting here and not in Trigger means calls that Fire turned down do not use up the
        // burst.
        if (burstFire) burstShotsFired++;
        CastShot();
    }

    /// <summary>Starts the reload if one is possible (the walker asks while sprinting) and reports whether it did.</summary>
    public bool CheckForReload()
    {
        // A true result means the routine was started. Reload makes its own checks and may still
        // give up, for example when the weapon is hidden.
        if (HuntOver || Reloading || ammo <= 0 || !doReload || bulletsLeft >= bulletsPerClip
            || World.Time.Now - shootStartTime <= fireRate || FireHeld) return false;
        sprintReloadState = true;
        StartReload();
        return true;
    }

    /// <summary>Clears the pull-and-release state.</summary>
    public void CancelWeaponPull(bool neutralAnim)
    {
        fireOnReleaseState = pullAnimState = releaseAnimState = false;
        fireHoldTimer = fireHoldMult = 0f;
        // The second source also carries the reload sound and the empty click, so this silences
        // them too. UpdateStance calls this on each frame the weapon is hidden.
        if (aSources.Length > 1) aSources[1].Stop();
        if (neutralAnim && weaponNumber != 0) weaponAnimatorComponent?.SetTrigger("Neutral");
    }

    /// <summary>Schedules one shot sound on the alternating automatic-fire sources, so quick shots never cut each other off.</summary>
    public void PlayerAltAutoFireSources(double playTime)
    {
        if (aSources.Length < 3) return;
        aSources[0].Clip = fireSnd;
        aSources[2].Clip = fireSnd;
        // Consecutive shots swap between the first and third source, leaving the second to the
        // reload and click. playTime is a moment on the audio clock.
        var s = curAutofireAsource ? aSources[0] : aSources[2];
        s.Volume = fireVol;
        s.PlayScheduled(playTime);
        curAutofireAsource = !curAutofireAsource;
    }

    /// <summary>The reload: leave the scope, wait the reload time, move the cartridges, return to the scope.</summary>
    public IEnumerator Reload()
    {
        if (HuntOver || meleeActive || Hidden) yield break;
        if (fpsPlayerComponent != null) SetSniperZoomConstraints(false, 0f);

        var walker = walkerComponent;
        bool sprintMoving = walker != null && walker.sprintActive && !walker.cancelSprint && !walker.sprintReload
                            && (MathF.Abs(horizontal) > 0.75f || MathF.Abs(vertical) > 0.75f);
        // In the first two seconds of a scene, during a moving sprint or with no reserve, the
        // loading is skipped, but the scope and hit marker steps below still run.
        if (World.Time.TimeSinceSceneLoad > 2f && !sprintMoving && ammo > 0)
        {
            if (fpsPlayerComponent != null) fpsPlayerComponent.zoomed = false;
            if (aSources.Length > 1)
            {
                var s1 = aSources[1];
                s1.Volume = 1f;
                s1.Clip = reloadSnd;
                if (canPlaySound && reloadSnd != null) s1.Play();
            }
            if (cameraAnimatorComponent != null)
            {
                cameraAnimatorComponent.Speed = 1f;
                cameraAnimatorComponent.SetTrigger(PistolSprintAnim ? "CamReloadPistol" : weaponNumber is 5 or 6 or 7 ? "CamReloadAK47" : "CamReloadMP5");
            }
            weaponAnimatorComponent?.SetTrigger("Reload");
            if (aimingComponent != null) aimingComponent.reloading = true;
            // UpdateStance measures the reload's halfway point from this stamp, so it is set
            // before the wait.
            reloadStartTime = World.Time.Now;
            burstState = false;
            burstShotsFired = 0;

            // A stop by name takes effect here and nothing below runs, including the return to the
            // scope. Whoever stops the routine must clear aimingComponent.reloading.
            yield return new WaitForSeconds(reloadTime);
            TransferBullets();
        }

        // This is SniperScopt's own flag, not the weapon's isZoomed, which the request at the
        // start sets to false.
        if (SniperScopt.isZoomed && !HuntOver)
        {
            var dial = ZoomSlider.For(World);
            if (dial != null && dial.isZoomSlided) dial.SetLastSavedZoomValues();
            if (walker == null || !walker.sprintActive)
            {
                // back to zoomed, not flipped: a reload that moved nothing never cleared the flag
                if (fpsPlayerComponent != null) fpsPlayerComponent.zoomed = true;
                SetSniperZoomConstraints(true, 0f);
            }
        }
        uiController?.EnableHitMarker(true);
    }

    private void StartReload()
    {
        // Only one reload may run at a time; a second would restart the sound and the wait and
        // move cartridges again.
        StopRoutine(nameof(Reload));
        StartRoutine(Reload(), nameof(Reload));
    }

    private void TransferBullets()
    {
        // Cartridges only move, so bulletsLeft plus ammo stays the same. With 5 per clip and 2
        // loaded, a reserve of 10 gives 5 and 7, while a reserve of 2 gives 4 and 0.
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (aimingComponent != null) aimingComponent.reloading = false;
        if (ammo < bulletsNeeded)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= bulletsNeeded;
            bulletsLeft = bulletsPerClip;
        }
        reloadEndTime = World.Time.Now;
    }

    private void PlayClick()
    {
        // Silent when there is no second source or no sound. PlayOneShot leaves the source's Clip,
        // used by the reload, as it is.
        if (aSources.Length > 1 && noammoSnd != null)
        {
            aSources[1].Volume = 1f;
            aSources[1].PlayOneShot(noammoSnd, 1f);
        }
    }
}
