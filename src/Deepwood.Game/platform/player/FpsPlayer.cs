using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;

namespace Deepwood.Game;

/// <summary>
/// The player: hit points, the scope toggle and death. Zooming is a toggle: each new press of
/// "Button-Zoom" (right mouse, Z, the left trigger or the on-screen zoom button) flips
/// <see cref="zoomed"/>, and the on-screen button is let go at once so it does not stay held.
/// At death the HUD's fade hook is called, and 2 s later the hunt's loss runs on this component.
/// Holds the links to the rest of the rig, which the weapon takes from here.
/// </summary>
public class FpsPlayer : Component
{
    public float hitPoints = 100f;
    public float maximumHitPoints = 100f;
    public bool dead;

    /// <summary>Aiming through the scope.</summary>
    public bool zoomed;
    /// <summary>Another part of the game zoomed the view (cleared when the player zooms out).</summary>
    public bool zoomExternal;
    public bool blocking;
    public bool canBackstab;
    /// <summary>The HUD shows the ammunition count.</summary>
    public bool showAmmo = true;

    /// <summary>
    /// The rig is lifted out of its prefab root at start, so the player object normally has no parent;
    /// the camera follows tightly while it has one (a boat carrying it).
    /// </summary>
    public bool removePrefabRoot = true;
    /// <summary>The rig's main object, the player's usual parent when <see cref="removePrefabRoot"/> is off.</summary>
    public SceneObject mainObj;

    /// <summary>Seconds the HUD's death fade lasts.</summary>
    public float deathFadeTime = 2f;
    /// <summary>Seconds between death and the lost hunt.</summary>
    public float deathLossDelay = 2f;
    /// <summary>Called at death with the fade time; the HUD fades the screen and hides its controls.</summary>
    public readonly GameEvent<float> onDeathFade = new();

    // the rest of the rig
    public PlayerInput inputComponent;
    public PlayerWalker walkerComponent;
    public MouseLook mouseLookComponent;
    public Aiming aimingComponent;
    public IronSights ironSightsComponent;
    public PlayerWeapons weaponsManagerComponent;
    public AmmoDisplay ammoDisplayComponent;
    public SceneObject weaponObj;

    /// <summary>When a shot of the player last hit something (the hit marker shows it).</summary>
    public float hitTime = -10f;

    private bool zoomPressState;

    protected override void Update()
    {
        if (dead || inputComponent == null) return;
        var weapon = weaponsManagerComponent?.CurrentWeaponBehaviorComponent;
        bool crawling = walkerComponent != null && walkerComponent.crawling;

        bool canPress = inputComponent.zoomHold
                        && (weapon == null || weapon.canZoom)
                        && !blocking
                        && !(aimingComponent != null && aimingComponent.reloading)
                        && !crawling
                        && !(walkerComponent != null && walkerComponent.hideWeapon);
        if (canPress)
        {
            if (!zoomPressState) ToggleZoom(weapon);
            zoomPressState = true;
        }
        else if (!inputComponent.zoomHold) zoomPressState = false;

        if (crawling) zoomed = false;
    }

    /// <summary>When the player was last hurt, how much, and where the blow came from (the HUD's hurt cues read them).</summary>
    public float lastHurtTime = -10f, lastHurtAmount;
    public Vector3 lastHurtFrom;
    public bool lastHurtHasSource;
    /// <summary>Raised on every blow that hurts, with the damage taken.</summary>
    public readonly GameEvent<float> onHurt = new();

    /// <summary>Takes damage; at 0 hit points the player dies.</summary>
    public void ApplyDamage(float damage)
    {
        if (dead || damage <= 0f) return;
        lastHurtHasSource = false;
        Hurt(damage);
    }

    /// <summary>Takes damage from a blow struck at <paramref name="from"/> (the HUD shows the side it came from).</summary>
    public void ApplyDamage(float damage, Vector3 from)
    {
        if (dead || damage <= 0f) return;
        lastHurtFrom = from;
        lastHurtHasSource = true;
        // a blow knocks the rifle off the eye: the player is back at the hip and sees what struck him
        DropScope();
        Hurt(damage);
    }

    /// <summary>Takes the rifle from the eye to the hip, if it is at the eye.</summary>
    public void DropScope()
    {
        if (!zoomed) return;
        ToggleZoom(weaponsManagerComponent?.CurrentWeaponBehaviorComponent);
    }

    private void Hurt(float damage)
    {
        hitPoints = MathF.Max(0f, hitPoints - damage);
        lastHurtTime = World.Time.Now;
        lastHurtAmount = damage;
        onHurt.Invoke(damage);
        if (hitPoints <= 0f) Die();
    }

    /// <summary>A shot of the player hit something just now.</summary>
    public void UpdateHitTime()
    {
        hitTime = World.Time.Now;
        UIController.instance?.FlashHitMarker();
    }

    public void HealPlayer(float amount)
    {
        if (dead || amount <= 0f) return;
        hitPoints = MathF.Min(maximumHitPoints, hitPoints + amount);
    }

    public void Die()
    {
        if (dead) return;
        dead = true;
        hitPoints = 0f;
        zoomed = false;
        if (inputComponent != null) inputComponent.inputEnabled = false;
        onDeathFade.Invoke(deathFadeTime);
        StartRoutine(LoseAfterDeath(), nameof(LoseAfterDeath));
    }

    /// <summary>The third-person death animation reached its camera moment: the HUD fades and hides its controls.</summary>
    public void PlayDeathCamAnim() => onDeathFade.Invoke(deathFadeTime);

    private IEnumerator LoseAfterDeath()
    {
        yield return new WaitForSeconds(deathLossDelay);
        var referee = GameManager.instance;
        if (referee != null) yield return StartRoutine(referee.GameLoose());
    }

    private void ToggleZoom(WeaponBehavior weapon)
    {
        if (zoomed)
        {
            zoomed = false;
            // the player's own zoom-out forgets the dial: the next zoom-in starts at the rifle's field of view
            var dial = ZoomSlider.For(World);
            if (dial != null) dial.isZoomSlided = false;
            SniperScopt.isZoomed = false;
            zoomExternal = false;
            weapon?.SetSniperZoomConstraints(false, 0f);
        }
        else
        {
            zoomed = true;
            weapon?.SetSniperZoomConstraints(true, 0f);
        }
        // an on-screen zoom button must be pressed again for the next toggle
        World.Input.ResetButton(InputNames.Zoom);
        UIController.instance?.EnableHitMarker(!zoomed);
    }
}
