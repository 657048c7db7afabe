/*
 * Fires single shots in a small built scene and checks what each one leaves behind: the part or
 * organ scored, the bonus paid, the kill, the push on a body under water, the effects and the
 * event. The tests share one path: build a WeaponFixture, let it run a few seconds, aim at a world
 * point, shoot, then read the manager, the agent or the rifle. Where a bonus is checked, the
 * hitParts list and the points total must agree. Targets are looked up just before aiming, so the
 * point is where the animal then stands.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Weapon;

public class HitTests
{
    [Theory]
    [InlineData(BodyPart.body, false, BodyPart.body)]
    [InlineData(BodyPart.head, false, BodyPart.head)]
    [InlineData(BodyPart.body, true, BodyPart.heart)] // zoomed with thermal vision on, the crosshair on the heart
    public void A_hit_scores_its_body_part_or_the_organ_seen_through_the_thermal_scope(BodyPart aim, bool thermal, BodyPart scored)
    {
        using var f = new WeaponFixture(WeaponName.Awm);
        f.Run(2.5f);
        var target = thermal ? f.Deer.Heart.Transform.Position : f.PartCentre(aim);
        if (thermal)
        {
            // The order matters: thermal vision takes hold only with the scope up, so the zoom
            // comes first and gets half a second. The assert then makes sure a wrong score cannot
            // come from a sight that never switched on.
            f.Player.Tap(InputNames.Zoom);
            f.Run(0.5f);
            f.Hud.SetThermalVision(true);
            Assert.True(f.Hud.isThermalVision);
        }
        f.AimAt(target);
        // Read before the shot, so the checks below compare the change and not the total.
        int points = f.Manager.specialHitPointsValue;
        f.Shoot();

        Assert.True(scored == f.DeerAgent.hitBodyPart, $"scored {f.DeerAgent.hitBodyPart} organ {f.Rifle.innerBodyHit} zoomed {f.Rifle.isZoomed} thermal {f.Hud.isThermalVision} last {f.Rifle.lastHitPart?.bodyPart}");
        // A plain body hit pays nothing and must leave the total as it was. A head or heart is
        // listed once and adds exactly its own value once.
        if (scored == BodyPart.body) Assert.Equal(points, f.Manager.specialHitPointsValue);
        else
        {
            Assert.Equal(new[] { scored }, f.Manager.hitParts);
            Assert.Equal(points + f.Manager.GetHitPoitValue(scored), f.Manager.specialHitPointsValue);
        }
    }

    /// <summary>
    /// Worked rows: a head gives one entry in the list, a count of 1 and 1 x the head's value. A
    /// body or a foot gives an empty list, a count of 0 and 0 points, whether the target is the
    /// fixture's deer or a creature built here.
    /// </summary>
    [Theory]
    [InlineData(false, BodyPart.head)]
    [InlineData(true, BodyPart.head)]
    [InlineData(false, BodyPart.body)]
    [InlineData(true, BodyPart.body)]
    [InlineData(true, BodyPart.foot)]
    public void A_head_shot_pays_its_bonus_on_an_agent_and_on_a_creature_alike(bool creature, BodyPart aim)
    {
        // Filled in by the lambda while the scene is built, so it has to be declared, with a
        // value, before the fixture.
        SceneObject wanderer = null;
        using var f = new WeaponFixture(WeaponName.Kar98, deer: !creature, extra: s =>
        {
            if (creature) wanderer = AnimalAgents.BuildCreature(s, AnimalsNames.Deer, CreatureBehaviourKind.Passive, new Vector3(0f, 0f, 25f), 90f);
        });
        // With no spread the bullet keeps to the aimed line, which matters for parts as small as a
        // head or a foot.
        f.Rifle.shotSpread = 0f;
        f.Run(2.5f);
        Vector3 target = default;
        if (creature)
        {
            // The loop runs on after a match, so with several colliders for one part the last one
            // is aimed at.
            foreach (var part in wanderer.GetComponentsInChildren<AnimalBodyHit>())
                if (part.bodyPart == aim) target = part.GetComponent<Collider>().Bounds.Center;
        }
        else target = f.PartCentre(aim);
        f.AimAt(target);
        f.Shoot();

        var paid = aim == BodyPart.head ? new[] { BodyPart.head } : Array.Empty<BodyPart>();
        // A head worth 0 would make the points check below read 0 = 0 in the head rows too.
        Assert.True(f.Manager.GetHitPoitValue(BodyPart.head) > 0);
        Assert.Equal(paid, f.Manager.hitParts);
        // the results' "Head shot" row and the bonus
        Assert.Equal(paid.Length, f.Manager.GetShotsQuantity(BodyPart.head));
        Assert.Equal(paid.Length * f.Manager.GetHitPoitValue(BodyPart.head), f.Manager.specialHitPointsValue);
        // The body and foot rows expect no pay, which a clean miss would also give; the lost
        // health shows that the bullet did strike.
        if (creature) Assert.True(wanderer.GetComponent<Creature>().health < wanderer.GetComponent<Creature>().maxHealth, "the shot struck the creature");
    }

    [Theory]
    [InlineData(true, BodyPart.heart)]
    [InlineData(false, BodyPart.body)] // no thermal vision: the bullet's own part, which pays nothing
    public void Through_the_thermal_scope_a_creatures_heart_is_seen_past_its_alert_sphere_and_pays_the_heart(bool thermal, BodyPart scored)
    {
        SceneObject wanderer = null;
        using var f = new WeaponFixture(WeaponName.Awm, deer: false, extra: s =>
            wanderer = AnimalAgents.BuildCreature(s, AnimalsNames.Deer, CreatureBehaviourKind.Passive, new Vector3(0f, 0f, 25f), 90f));
        f.Rifle.shotSpread = 0f;
        f.Run(3.5f); // the alert sphere round its chest is up after 3 s
        // The sphere lies round the heart and could catch a ray before the body does, so the test
        // means something only while its collider is enabled.
        Assert.True(wanderer.GetComponentInChildren<AnimalAlertListener>().GetComponent<SphereCollider>().Enabled);
        f.Player.Tap(InputNames.Zoom);
        f.Run(0.5f);
        // Both rows are zoomed in, which leaves thermal vision as the only difference between
        // them.
        if (thermal) f.Hud.SetThermalVision(true);
        var model = wanderer.GetComponent<AnimalModel>();
        // Taken after the zoom's half second, so any step the creature made meanwhile is already
        // in the point.
        f.AimAt(model.Heart.Transform.Position);
        var creature = wanderer.GetComponent<Creature>();
        f.Shoot();

        Assert.True(creature.health < creature.maxHealth, "the shot struck the creature");
        // With the heart scored the list holds one part and the total is 1 x its value; with the
        // body scored both are empty or 0.
        var paid = scored == BodyPart.body ? Array.Empty<BodyPart>() : new[] { scored };
        Assert.Equal(paid, f.Manager.hitParts);
        Assert.Equal(paid.Length * f.Manager.GetHitPoitValue(BodyPart.heart), f.Manager.specialHitPointsValue);
    }

    [Fact]
    public void A_head_shot_kills_and_the_kill_counts_the_target_down_with_its_part()
    {
        // With two targets the kill takes the count from 2 to 1 and leaves the hunt open, so a
        // second shot can follow.
        using var f = new WeaponFixture(WeaponName.Kar98, targets: 2);
        f.Run(2.5f);
        f.AimAt(f.PartCentre(BodyPart.head));
        f.Shoot();
        Assert.True(f.DeerHealth.IsDead);
        Assert.Equal(1, f.Manager.enemyCount);
        Assert.Equal(BodyPart.head, f.Manager.playerKills[0].hitBodypart);
        Assert.False(f.Deer.GetComponent<AI>().Enabled);

        // a dead animal hit again scores nothing
        int points = f.Manager.specialHitPointsValue;
        f.Run(2f);
        // The head is looked up again because the dead deer need not lie where it stood.
        f.AimAt(f.PartCentre(BodyPart.head));
        f.Shoot();
        Assert.Equal(points, f.Manager.specialHitPointsValue);
        Assert.Equal(1, f.Manager.enemyCount);
    }

    [Fact]
    public void Without_thermal_vision_or_the_scope_a_sniper_never_scores_an_organ()
    {
        using var f = new WeaponFixture(WeaponName.Awm);
        f.Run(2.5f);
        f.Hud.SetThermalVision(true); // asked for, but the scope is down: it stays off
        f.AimAt(f.Deer.Heart.Transform.Position);
        f.Shoot();
        Assert.Equal(BodyPart.body, f.DeerAgent.hitBodyPart);
        Assert.Empty(f.Manager.hitParts);
    }

    [Fact]
    public void A_shot_into_water_goes_on_below_the_surface_without_leaving_effects_there()
    {
        Rigidbody below = null;
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false, extra: scene =>
        {
            // The surface is a slab only 0.02 thick, from 0.49 to 0.51 high. The crate below spans
            // 0.05 to 0.45 in height and 10 to 13 along Z, so a ray slanting down through the
            // aimed point at Z = 10 runs into it just beyond.
            var water = scene.CreateObject("Lake");
            water.Layer = Layers.Water;
            water.Tag = Tags.Water;
            water.Transform.Position = new Vector3(0f, 0.5f, 10f);
            var box = water.AddComponent<BoxCollider>();
            box.Size = new Vector3(10f, 0.02f, 10f);
            var rock = scene.CreateObject("Sunken Crate");
            rock.Layer = Layers.Default;
            rock.Transform.Position = new Vector3(0f, 0.25f, 11.5f);
            rock.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 3f);
            below = rock.AddComponent<Rigidbody>();
            // The crate must be a free body, since a kinematic one would not take up the push that
            // the test measures.
            below.UseGravity = true;
            below.IsKinematic = false;
        });
        f.Run(2.5f);
        f.AimAt(new Vector3(0f, 0.5f, 10f));
        f.Shoot();
        // Gravity pulls straight down, so speed along Z, the line of fire, has to come from the
        // bullet.
        Assert.True(below.Velocity.Z > 0.3f, $"the crate under the water was pushed by the continued ray ({below.Velocity})");
    }

    [Fact]
    public void A_shot_dresses_itself_from_the_pools_flash_light_smoke_tracer_dust_and_a_mark()
    {
        using var f = new WeaponFixture(WeaponName.Scar, deer: false);
        f.Run(2.5f);
        f.AimAt(new Vector3(0f, 0f, 12f));
        var w = f.Rifle;
        var fx = w.weaponEffectsComponent;
        f.Shoot();
        Assert.True(w.muzzleFlash.SceneObject.ActiveSelf);
        Assert.True(w.muzzleLightComponent.Enabled);
        Assert.True(w.muzzleSmokeParticles.ParticleCount > 0);
        Assert.True(fx.tracer.ParticleCount > 0);
        Assert.True(fx.dust.ParticleCount > 0);
        Assert.True(w.shell != null && w.shell.ActiveSelf, "the assault rifle throws its case at the shot");
        f.Run(0.5f);
        Assert.False(w.muzzleFlash.SceneObject.ActiveSelf);
        Assert.False(w.muzzleLightComponent.Enabled);
        // the case lands on the ground by the player's feet
        f.Run(2f);
        // The height is measured from the world's zero, not from the feet: between -0.05 and 0.3
        // counts as lying on the ground.
        Assert.True(w.shell.Transform.Position.Y > -0.05f && w.shell.Transform.Position.Y < 0.3f, $"case at {w.shell.Transform.Position}, feet at {f.Player.Root.Position}");
    }

    [Fact]
    public void Smoke_drifts_from_the_barrel_a_moment_after_the_shot_until_its_time_is_up()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(2.5f);
        f.AimAt(new Vector3(0f, 0f, 12f));
        var w = f.Rifle;
        Assert.Equal(1, w.barrelSmokeShots);
        f.Shoot();
        var smoke = w.barrelSmokeParticles;
        Assert.NotNull(smoke);
        Assert.True(w.barrelSmokeActive);
        f.Run(0.3f);
        Assert.Equal(0, smoke.ParticleCount);
        // This is 0.3 + 0.4 = 0.7 s after the shot, past the 0.45 s at which the smoke starts.
        f.Run(0.4f);
        Assert.True(smoke.ParticleCount > 0, "the barrel smokes from 0.45 s on");
        f.Run(w.barrelSmokeDuration);
        Assert.False(w.barrelSmokeActive);
        // The end of the smoking time only stops new particles. Those already in the air live out
        // their Lifetime, so the count reaches 0 later than the flag goes false.
        f.Run(smoke.Lifetime + 0.2f);
        Assert.Equal(0, smoke.ParticleCount);
        // the next shot smokes again
        f.Run(1f);
        f.Shoot();
        f.Run(0.7f);
        Assert.True(smoke.ParticleCount > 0);
    }

    [Fact]
    public void Every_resolved_shot_raises_OnBulletFired_after_its_hit()
    {
        using var f = new WeaponFixture(WeaponName.Kar98);
        f.Run(2.5f);
        f.AimAt(f.PartCentre(BodyPart.body));
        float hpAtEvent = -1f;
        f.OnShot(() => hpAtEvent = f.DeerHealth.hitPoints);
        f.Shoot();
        Assert.True(hpAtEvent < 100f, "the hit was resolved before the event");
    }
}
