using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Game.Generation.Models;

namespace Deepwood.Game;

/// <summary>
/// The rifle model's own movements, read from the weapon's state each frame: the kick back and the
/// muzzle's climb at a shot, the bolt of a bolt action cycled after each shot, and the reload — the
/// rifle tips over to the left, the bolt is worked or the magazine drops out and goes back in, and the
/// rifle comes back up. Sounds land on the moves they belong to.
/// </summary>
public class RifleMotion : Component
{
    /// <summary>A bolt worked after each shot and held open through a reload (the record's handling); a magazine rifle's bolt stays home.</summary>
    public bool boltWorked;
    public WeaponBehavior weapon;
    public Transform bolt;
    public Transform magazine;
    public float boltTravel = 0.08f;
    /// <summary>How far a shot throws the rifle back, in metres, and its muzzle up, in degrees.</summary>
    public float kickBack = 0.05f, kickPitch = 6f;
    public AudioClip boltSound, magazineInSound, doneSound;
    /// <summary>The spent case leaves the port when the bolt is worked (bolt actions).</summary>
    public bool ejectsShell;

    /// <summary>The reload's progress 0..1 (0 when none runs), for tests and the camera.</summary>
    public float reloadProgress;

    private Vector3 basePosition;
    private Quaternion baseRotation = Quaternion.Identity;
    private Vector3 boltHome, magazineHome;
    private float lastShot = -100f;
    private float kick;
    private bool cycledSound, magOutSeen, magInSound;

    protected override void Start()
    {
        basePosition = Transform.LocalPosition;
        baseRotation = Transform.LocalRotation;
        if (bolt != null) boltHome = bolt.LocalPosition;
        if (magazine != null) magazineHome = magazine.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (weapon == null) return;
        float now = World.Time.Now;
        float dt = World.Time.DeltaTime;

        if (weapon.shootStartTime > lastShot + 1e-4f)
        {
            lastShot = weapon.shootStartTime;
            kick = 1f;
            cycledSound = false;
            weapon.gunAngles.X -= kickPitch;
        }
        kick = MathF.Max(0f, kick - dt * 9f);

        // the reload: 0 at its start, 1 when the cartridges move
        bool reloading = weapon.aimingComponent != null && weapon.aimingComponent.reloading;
        reloadProgress = reloading && weapon.reloadTime > 0f ? Math.Clamp((now - weapon.reloadStartTime) / weapon.reloadTime, 0f, 1f) : 0f;
        if (!reloading) magOutSeen = magInSound = false;

        // tip over to the left and down through the middle of the reload
        float tip = reloadProgress <= 0f ? 0f : Bell(reloadProgress, 0.12f, 0.88f);
        var offset = new Vector3(-0.03f * tip, -0.06f * tip, -kickBack * Ease(kick));
        Transform.LocalPosition = basePosition + offset;
        Transform.LocalRotation = baseRotation * Mathx.Euler(-10f * tip, 8f * tip, 35f * tip);

        float boltOpen = 0f;
        if (boltWorked)
        {
            // worked after each shot, and held open while rounds go in during a reload
            float since = now - lastShot;
            if (since > 0.35f && since < 0.95f)
            {
                boltOpen = Bell((since - 0.35f) / 0.6f, 0.4f, 0.6f);
                if (!cycledSound)
                {
                    if (boltSound != null && weapon.aSources.Length > 1) weapon.aSources[1].PlayOneShot(boltSound, 0.8f);
                    if (ejectsShell) weapon.EjectShellNow();
                    cycledSound = true;
                }
            }
            if (reloadProgress > 0f) boltOpen = MathF.Max(boltOpen, Bell(reloadProgress, 0.2f, 0.8f));
        }
        if (bolt != null) bolt.LocalPosition = boltHome - Vector3.UnitZ * boltTravel * boltOpen;

        if (magazine != null)
        {
            // out by a third, back in by two thirds of the reload
            float drop = reloadProgress <= 0f ? 0f : Bell(reloadProgress, 0.3f, 0.65f);
            magazine.LocalPosition = magazineHome - Vector3.UnitY * 0.16f * drop;
            if (reloadProgress > 0.3f) magOutSeen = true;
            if (magOutSeen && !magInSound && reloadProgress > 0.72f && magazineInSound != null && weapon.aSources.Length > 1)
            {
                weapon.aSources[1].PlayOneShot(magazineInSound, 0.9f);
                magInSound = true;
            }
        }
    }

    // 0 at the ends, 1 between the two marks, with eased ramps.
    private static float Bell(float t, float up, float down)
    {
        if (t <= 0f || t >= 1f) return 0f;
        if (t < up) return Ease(t / up);
        if (t > down) return Ease((1f - t) / (1f - down));
        return 1f;
    }

    private static float Ease(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }
}
