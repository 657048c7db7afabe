using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

// What dresses a shot: the muzzle flash and its light, muzzle and barrel smoke, a tracer per pellet
// and the ejected shell.
public partial class WeaponBehavior
{
    public ParticleEffect customMuzzleFlash;
    public int customMuzzleFlashBurst = 14;
    public MeshRenderer FPmuzzleRenderer, TPmuzzleRenderer;
    public MeshRenderer muzzleRendererComponent;
    public Color muzzleFlashColor = new(1f, 1f, 1f, 0f);
    public float muzzleFlashReduction = 6.5f;
    public SceneObject muzzleLightObj;
    public Light muzzleLightComponent;
    public float muzzleLightDelay = 0.1f;
    public float muzzleLightReduction = 100f;
    public bool muzzActive = true;
    public bool useMuzzleSmoke = true;
    public ParticleEffect muzzleSmokeParticles;
    public Vector3 muzzleSmokeOffset = new(0.1f, -0.06f, 0.9f);
    public Color muzzleSmokeColor = Color.White;
    public float muzzleSmokeAlpha = 0.25f;
    /// <summary>Puffs of smoke a shot leaves when the smoke is the rig's shared one (0: none).</summary>
    public int muzzleSmokePuff;
    public Transform thirdPersonSmokePos;
    public float smokeForward = 0.15f;
    public ParticleEffect barrelSmokeParticles;
    public Vector3 barrelSmokeOffset = new(0.1f, -0.06f, 0.9f);
    public int barrelSmokeShots;
    public float barrelSmokeDuration = 0.35f;
    public bool barrelSmokeActive;
    // the barrel smoke's string: when it began and when its drift starts (stepped from LateUpdate, so a string of shots makes no routine)
    private float barrelSmokeStart;
    private double barrelSmokeFrom;
    public Vector3 tracerOffset = new(0.12f, -0.08f, 0.6f);
    public float tracerDist = 4f, tracerSwimDist = 1f, tracerDistTp = 4f;
    public Vector3 tracerOrigin;
    public bool spawnShell;
    public Transform shellEjectPosition, shellEjectPositionZoom, shellEjectPositionTP;
    public Transform shellEjectPos;
    public Vector3 shellScale = Vector3.One;
    public float shellEjectDelay;
    public float shellForce = 0.2f, shellUp = 0.75f, shellSide = 1f, shellForward = 0.1f;
    public Vector3 shellEjectDirection;
    public SceneObject shell;
    public float shellRotateUp = 0.25f, shellRotateSide = 0.25f;
    public int shellDuration = 5;
    /// <summary>Intensity of the muzzle light when a shot is fired.</summary>
    public float muzzleLightIntensity = 8f;

    /// <summary>
    /// Effects are held back only in third person with muzzActive off. Passing false lets them
    /// through during a reload, so a waiting routine is released by a view change, by muzzActive or
    /// by a reload.
    /// </summary>
    private bool EffectsHidden(bool evenWhileReloading) => !muzzActive && ThirdPerson && (evenWhileReloading || !Reloading);

    /// <summary>The flash: its light, the muzzle smoke and (after a string of shots) the barrel smoke, a fresh colour and a random turn.</summary>
    public IEnumerator MuzzFlash()
    {
        while (EffectsHidden(false)) yield return null;
        MuzzleFlashNow();
    }

    private void MuzzleFlashNow()
    {
        if (muzzleFlash == null) return;
        bool underwater = walkerComponent != null && walkerComponent.holdingBreath;
        if (!underwater)
        {
            if (!ThirdPerson && muzzleLightComponent != null)
            {
                muzzleLightComponent.Enabled = true;
                muzzleLightComponent.Intensity = muzzleLightIntensity;
            }
            if (muzzleSmokePuff > 0 && muzzleSmokeParticles == null && weaponEffectsComponent != null)
            {
                muzzleSmokeParticles = weaponEffectsComponent.MuzzleSmoke;
                barrelSmokeParticles ??= weaponEffectsComponent.BarrelSmoke;
            }
            if (muzzleSmokeParticles != null && muzzleSmokePuff > 0) muzzleSmokeParticles.EmissionRate = muzzleSmokePuff;
            // through the scope the rifle is not drawn, and its puff a metre ahead would only fog the lens
            bool behindScope = Zoomed && weaponType == WeaponType.Sniper;
            if (useMuzzleSmoke && muzzleSmokeParticles != null && !behindScope)
            {
                var c = muzzleSmokeColor;
                muzzleSmokeParticles.StartColor = new Color(c.R, c.G, c.B, muzzleSmokeAlpha);
                muzzleSmokeParticles.Transform.Position = SmokePoint(muzzleSmokeOffset, !Zoomed);
                muzzleSmokeParticles.Emit((int)MathF.Round(muzzleSmokeParticles.EmissionRate));
            }
        }
        if (barrelSmokeParticles != null && bulletsJustFired >= barrelSmokeShots && !barrelSmokeActive)
        {
            barrelSmokeActive = true;
            barrelSmokeStart = World.Time.Now;
            barrelSmokeFrom = World.Time.GameTime + 0.45f;
        }
        muzzleFlashColor = new Color(1f, 1f, 1f, World.Random.Range(0.4f, 0.5f));
        muzzleFlash.SceneObject.SetActive(true);
        if (muzzleRendererComponent != null) muzzleRendererComponent.Enabled = true;
        if (!ThirdPerson)
            muzzleFlash.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, World.Random.Range(0f, 360f) * Mathx.Deg2Rad);
    }

    /// <summary>A tracer from just in front of the rifle along the pellet's direction.</summary>
    public IEnumerator EmitTracers(Vector3 tracerDirection)
    {
        while (EffectsHidden(false)) yield return null;
        TracerNow(tracerDirection);
    }

    /// <summary>
    /// Third person starts at the fixed smoke point and follows lookDirection; first person starts
    /// at a point worked out from the camera and follows weaponLookDirection. Either way the
    /// pellet's own direction is added as an offset to the aim.
    /// </summary>
    private void TracerNow(Vector3 tracerDirection)
    {
        if (weaponEffectsComponent == null || mainCamTransform == null) return;
        if (ThirdPerson && thirdPersonSmokePos != null)
        {
            weaponEffectsComponent.Tracers(lookDirection + tracerDirection, thirdPersonSmokePos.Position, tracerDistTp, 0f, true);
            return;
        }
        tracerOrigin = SmokePoint(tracerOffset, !Zoomed);
        weaponEffectsComponent.Tracers(weaponLookDirection + tracerDirection, tracerOrigin, tracerDist, tracerSwimDist, true);
    }

    /// <summary>
    /// Smoke drifting from the barrel after a string of shots: from 0.45 s after the string's flash,
    /// once a frame, until the fire stops or it has lasted its time.
    /// </summary>
    private void StepBarrelSmoke()
    {
        if (!barrelSmokeActive || World.Time.GameTime < barrelSmokeFrom) return;
        bool sprinting = walkerComponent != null && walkerComponent.sprintActive && walkerComponent.moving;
        if (!(World.Time.Now - barrelSmokeStart < barrelSmokeDuration) || (meleeActive && World.Time.Now - lastMeleeTime < meleeAttackTime) || sprinting)
        {
            barrelSmokeActive = false;
            return;
        }
        if (!(FireHeld && !Reloading && World.Time.Now - shootStartTime <= 0.1f) && barrelSmokeParticles != null)
        {
            barrelSmokeParticles.Transform.Position = SmokePoint(barrelSmokeOffset, !Zoomed);
            if (World.Time.TimeScale > 0f) barrelSmokeParticles.Emit((int)MathF.Round(barrelSmokeParticles.EmissionRate));
        }
    }

    /// <summary>Ejects a pooled shell from the ejection port with a kick to the right and up.</summary>
    public IEnumerator SpawnShell()
    {
        if (shellEjectDelay > 0f) yield return new WaitForSeconds(shellEjectDelay);
        while (EffectsHidden(false)) yield return null;
        EjectShellNow();
    }

    /// <summary>Throws a shell out of the port now (the bolt actions call it as their bolt opens).</summary>
    internal void EjectShellNow()
    {
        if (weaponEffectsComponent == null) return;
        // Third person takes its own port if it has one, then the zoomed port is used while
        // zoomed, and the normal port is the fallback for both.
        shellEjectPos = ThirdPerson && shellEjectPositionTP != null ? shellEjectPositionTP
            : shellEjectPositionZoom != null && Zoomed ? shellEjectPositionZoom : shellEjectPosition;
        if (shellEjectPos == null) return;
        var rnd = World.Random;
        // Each axis draws its own random factor, so shells scatter; the vector is in the weapon's
        // local space until TransformDirection turns it into world space.
        shellEjectDirection = new Vector3(shellSide * (0.7f + 0.4f * rnd.Value), shellUp * (0.6f + 0.5f * rnd.Value), shellForward * (0.4f + 0.2f * rnd.Value));
        var impulse = Transform.TransformDirection(shellEjectDirection) * shellForce;
        var scale = shellScale;
        // Third person resizes by the size of the model: a shellScale of 4 becomes 2.6, while 1
        // becomes 1.5.
        if (ThirdPerson) scale *= shellScale.X > 3f ? 0.65f : 1.5f;
        shell = weaponEffectsComponent.EjectShell(shellEjectPos.Position, shellEjectPos.Rotation, scale, impulse, shellDuration);
    }

    /// <summary>
    /// In third person with a smoke point set, the offset is ignored. Otherwise mainCamTransform
    /// must be set, and offset.X and offset.Y apply only when sideways is true, which callers pass
    /// when not zoomed, so the point moves to the middle of the view in the scope. With an offset.Z
    /// of 0.9 and smokeForward of 0.15 it lies about 1.05 units ahead.
    /// </summary>
    private Vector3 SmokePoint(Vector3 offset, bool sideways)
    {
        if (ThirdPerson && thirdPersonSmokePos != null) return thirdPersonSmokePos.Position;
        var cam = mainCamTransform;
        var p = cam.Position;
        if (sideways) p += cam.Right * offset.X + cam.Up * offset.Y;
        return p + cam.Forward * smokeForward + weaponLookDirection * offset.Z;
    }

    private void FindEffects()
    {
        if (muzzleLightObj != null) muzzleLightComponent = muzzleLightObj.GetComponent<Light>();
        if (shotOrigin == null && muzzleFlash != null) muzzleFlash.LocalRotation = Quaternion.Identity;
    }

    // Each frame: the flash fades and switches off, the light fades a moment after the shot.
    private void FadeMuzzleEffects()
    {
        float dt = World.Time.DeltaTime;
        // Chosen anew each frame because the view can change between shots; MuzzleFlashNow relies
        // on this choice.
        muzzleRendererComponent = ThirdPerson ? TPmuzzleRenderer : FPmuzzleRenderer;
        if (ThirdPerson && FPmuzzleRenderer != null) FPmuzzleRenderer.Enabled = false;
        if (muzzleFlash != null && muzzleFlash.SceneObject.ActiveSelf)
        {
            float a = MathF.Max(0f, muzzleFlashColor.A - muzzleFlashReduction * dt);
            muzzleFlashColor = new Color(muzzleFlashColor.R, muzzleFlashColor.G, muzzleFlashColor.B, a);
            if (muzzleRendererComponent != null && muzzleRendererComponent.Material != null)
                muzzleRendererComponent.Material.Color = new Color(1f, 0.85f, 0.55f, a * 2f);
            // The flash shrinks as it fades, from a scale of about 1.05 at an alpha of 0.45 down
            // to 0.6 as it goes out.
            var s = 0.6f + a;
            muzzleFlash.LocalScale = new Vector3(s, s, s * 1.4f);
            if (a <= 0f)
            {
                if (muzzleRendererComponent != null) muzzleRendererComponent.Enabled = false;
                muzzleFlash.SceneObject.SetActive(false);
            }
        }
        if (muzzleLightComponent != null)
        {
            if (ThirdPerson)
            {
                muzzleLightComponent.Intensity = 0f;
                muzzleLightComponent.Enabled = false;
            }
            else if (muzzleLightComponent.Enabled && World.Time.Now - shootStartTime > muzzleLightDelay)
            {
                // Full brightness holds for muzzleLightDelay, then drops linearly: from 8 at 100
                // per second it is out 0.08 seconds later.
                muzzleLightComponent.Intensity -= muzzleLightReduction * dt;
                if (muzzleLightComponent.Intensity <= 0f) muzzleLightComponent.Enabled = false;
            }
        }
    }
}
