/*
 * Follows a slow-motion bullet from the weapon's hand-off, through its flight, to the return of
 * normal time and of the player's cameras. Most tests set up a SlowMoField, launch through Start,
 * step the host until the controller's flying flag drops, then check the damage, the kill list,
 * the time scale and the cameras. The creature tests hand the shot over by their own routes
 * instead. Two clocks matter here: the host steps real seconds, while the world's time scale falls
 * to 0.0025 during the flight.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Cameras;

public sealed class SlowMoBulletTests
{
    /// <summary>
    /// Arms slow-bullet mode, sets the damage to 1000 and hands the hit to the weapon, failing the
    /// test if the weapon refuses it. The controller returned is the one the weapon now holds;
    /// callers keep this reference because the weapon's own field is null again after clean-up.
    /// </summary>
    private static SlowMoBulletController Start(SlowMoField f, RaycastHitBox hit = default)
    {
        f.Weapon.slowBulletMode = true;
        var h = hit.Value ?? f.Hit();
        f.Weapon.damageAmt = f.Weapon.damage = 1000;
        Assert.True(f.Weapon.HandOffSlowBullet(h, false, BodyPart.body, Vector3.UnitZ));
        return f.Weapon.slowMoBullet;
    }

    /// <summary>An optional hit for <see cref="Start"/>.</summary>
    internal readonly struct RaycastHitBox
    {
        /// <summary>
        /// Null in a default box, which is what Start receives when the argument is left out; it
        /// then falls back to the field's own hit.
        /// </summary>
        public readonly Deepwood.Engine.Physics.RaycastHit? Value;
        public RaycastHitBox(Deepwood.Engine.Physics.RaycastHit h) { Value = h; }
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(40f)]
    [InlineData(180f)]
    public void The_last_target_dies_in_slow_motion_behind_a_bullet_that_flies_two_to_four_real_seconds(float distance)
    {
        using var f = new SlowMoField(distance);
        var time = f.World.Time;
        var c = Start(f);

        // at once: the world all but stops, the bullet camera takes the view
        Assert.True(f.Weapon.isEnemyLocked);
        Assert.Equal(0.0025f, time.TimeScale, 6);
        // The physics step shrinks with the time scale: 0.02 × 0.0025 = 0.00005. Both values have
        // to come back together once the bullet has landed.
        Assert.Equal(0.00005f, time.FixedDeltaTime, 7);
        Assert.True(c.bulletCam.Enabled);
        Assert.False(f.MainCam.Enabled);
        Assert.False(f.WeaponCam.Enabled);
        Assert.False(f.Rig.input.inputEnabled);
        Assert.True(f.DeerHealth.hitPoints > 0f);

        var mesh = c.bulletMesh;
        var bullet = c.bulletOrigin;
        // The extremes start at opposite ends, so the first measured frame replaces both.
        float minSpin = 360f, maxSpin = 0f;
        var deerAt = f.Deer.Transform.Position;
        while (c.flying)
        {
            var before = mesh.LocalRotation;
            f.Host.Step();
            // The frame of arrival ends the flight, so its spin and the deer's state are left out
            // of the in-flight checks below.
            if (!c.flying) break;
            float spin = Mathx.Angle(before, mesh.LocalRotation);
            minSpin = MathF.Min(minSpin, spin);
            maxSpin = MathF.Max(maxSpin, spin);
            Assert.True(f.DeerHealth.hitPoints > 0f, "the deer was hurt before the bullet arrived");
            Assert.True(Vector3.Distance(deerAt, f.Deer.Transform.Position) < 0.01f, "the world did not stand still");
            // Also bounds the loop: a bullet that never lands fails here instead of hanging the
            // test run.
            Assert.True(c.flightRealSeconds < 6f, "the bullet never arrived");
        }
        Assert.InRange(c.flightRealSeconds, 2f, 4f);
        // Ties the longest single-frame move to the range: at most 0.4 m for a 12 m shot and 6 m
        // for a 180 m shot, so the flight can't be one jump to the target.
        Assert.True(c.maxStep <= distance / 30f, $"the bullet jumped {c.maxStep} m in a frame");
        // The mesh has to turn between 2 and 10 degrees in each frame of flight; the extra
        // hundredth absorbs rounding.
        Assert.InRange(minSpin, 1.99f, 10.01f);
        Assert.InRange(maxSpin, 1.99f, 10.01f);

        // on arrival: the kill, counted once, the hunt won; time comes back within two real seconds
        f.Host.Step(3);
        Assert.True(f.DeerHealth.hitPoints <= 0f);
        Assert.True(c.bloodFx.ParticleCount > 0);
        Assert.Single(f.Manager.playerKills);
        Assert.Equal(0, f.Manager.enemyCount);
        Assert.True(GameManager.isGameWin);
        f.Host.StepSeconds(2.1f);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime, 6);
        Assert.False(f.Weapon.isEnemyLocked);
        Assert.False(f.Weapon.slowBulletMode);
        // Three more seconds at normal speed give a late second kill the chance to show up; the
        // list must still hold one entry.
        f.Host.StepSeconds(3f);
        Assert.Single(f.Manager.playerKills);
        // the hunt is over: the camera stays on the fallen deer until the win panel
        Assert.True(c.bulletCam.Enabled);
        Assert.True(c.finalTextAnimation.PlayCount == 1);
    }

    [Fact]
    public void A_slow_bullet_that_does_not_kill_or_finds_its_target_dead_hands_the_view_back_once_time_is_normal()
    {
        foreach (bool alreadyDead in new[] { false, true })
        {
            // Two targets keep the hunt open even when the deer is already dead, so a win or the
            // final text here could come only from the bullet's own handling.
            using var f = new SlowMoField(30f, targetCount: 2);
            if (alreadyDead) f.DeerHealth.ApplyDamage(10000f, Vector3.UnitZ, Vector3.Zero, null, true);
            else f.DeerHealth.hitPoints = 100000f;
            // Counted after the deer may have been killed by the direct damage above; what matters
            // is that the bullet adds nothing to this number.
            int kills = f.Manager.playerKills.Count;
            var c = Start(f);
            f.Host.RunUntil("the bullet never arrived", () => !c.flying, 600);
            f.Host.RunUntil("time to come back to normal", () => f.World.Time.TimeScale >= 1f, 600);
            Assert.True(c.bulletCam.Enabled, "the view came back before time was normal");
            // then at once: the player's cameras within a few frames
            f.Host.StepSeconds(0.1f);
            Assert.True(f.MainCam.Enabled && f.WeaponCam.Enabled);
            Assert.False(c.bulletCam.Enabled);
            // The cameras return before the clean-up: after 0.1 s the view is back, and by 1.3 s
            // input is on again, the controller is destroyed and the weapon has let go of it.
            f.Host.StepSeconds(1.2f);
            Assert.True(f.Rig.input.inputEnabled);
            Assert.True(c.IsDestroyed);
            Assert.Null(f.Weapon.slowMoBullet);
            Assert.Equal(kills, f.Manager.playerKills.Count);
            Assert.False(GameManager.isGameWin);
            Assert.Equal(0, c.finalTextAnimation.PlayCount);
        }
    }

    [Fact]
    public void A_point_blank_last_shot_from_inside_the_animal_arrives_at_once_and_time_comes_back()
    {
        using var f = new SlowMoField(1.2f);
        var hit = f.Hit();
        // Moves the hit to one centimetre ahead of the muzzle, which leaves almost no path to fly.
        // Arrival must still happen, since the damage and the return of time both depend on it.
        hit.Point = f.Weapon.bulletTransform.Position + f.Weapon.bulletTransform.Forward * 0.01f;
        var c = Start(f, new RaycastHitBox(hit));
        f.Host.Step(3);
        Assert.False(c.flying);
        Assert.True(f.DeerHealth.hitPoints <= 0f);
        f.Host.StepSeconds(3f);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(0.02f, f.World.Time.FixedDeltaTime, 6);
        Assert.Single(f.Manager.playerKills);
    }

    [Fact]
    public void A_pause_in_slow_motion_holds_the_bullet_and_gives_slow_motion_back_then_normal_time()
    {
        using var f = new SlowMoField(60f);
        var c = Start(f);
        f.Host.StepSeconds(0.5f);
        // The call toggles the panel: this one pauses and the next one resumes.
        f.Hud.EnablepausePanel();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // Positions are taken well into the pause and compared exactly three real seconds later,
        // so a flight or camera that ran on real time despite the zero time scale would fail.
        var held = c.bulletOrigin.Position;
        var cam = c.bulletCam.Transform.Position;
        f.Host.StepSeconds(3f);
        Assert.Equal(held, c.bulletOrigin.Position);
        Assert.Equal(cam, c.bulletCam.Transform.Position);
        Assert.True(c.flying);
        f.Hud.EnablepausePanel();
        // Checked without a frame in between: resuming restores the slow-motion scale itself, not
        // a scale of 1, which would let the world run while the bullet is still in the air.
        Assert.Equal(0.0025f, f.World.Time.TimeScale, 6);
        f.Host.RunUntil("the bullet never arrived after the pause", () => !c.flying, 600);
        // a pause while time comes back
        f.Host.StepSeconds(0.5f);
        // The second pause falls inside the two-second recovery. Half a second has passed before
        // it and 2.5 s follow it, so the recovery has time to finish without counting the paused
        // seconds.
        f.Hud.EnablepausePanel();
        f.Host.StepSeconds(2f);
        f.Hud.EnablepausePanel();
        f.Host.StepSeconds(2.5f);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Single(f.Manager.playerKills);
    }

    [Fact]
    public void Losing_the_window_in_slow_motion_or_leaving_the_hunt_mid_flight_leaves_normal_time()
    {
        using (var f = new SlowMoField(60f))
        {
            var c = Start(f);
            f.Host.StepSeconds(0.4f);
            // the window loses focus: every hold is let go and the next frame comes five seconds late
            f.World.Input.ReleaseAll();
            // Makes the next frame see a five-second gap in real time. The flight and the recovery
            // must both survive it, with one kill and a time scale of 1 at the end.
            f.Host.Clock.Advance(5.0);
            f.Host.Step();
            f.Host.RunUntil("the bullet to arrive", () => !c.flying, 600);
            f.Host.StepSeconds(3f);
            Assert.Equal(1f, f.World.Time.TimeScale);
            Assert.Single(f.Manager.playerKills);
        }
        using (var f = new SlowMoField(60f))
        {
            Start(f);
            f.Host.StepSeconds(0.4f);
            f.World.Scenes.Register("Elsewhere", _ => { });
            // Leaves while the bullet is still flying, so its arrival can't be what restores time;
            // the new scene must nevertheless run at scale 1 with the usual 0.02 step.
            f.Host.Load("Elsewhere");
            f.Host.Step(2);
            Assert.Equal(1f, f.World.Time.TimeScale);
            Assert.Equal(0.02f, f.World.Time.FixedDeltaTime, 6);
        }
    }

    [Fact]
    public void A_decisive_shot_into_a_creature_targets_head_flies_as_the_slow_bullet_and_pays_the_head_when_it_arrives()
    {
        using var f = new SlowMoField(40f, creature: true);
        var creature = f.Creature.creature;
        AnimalBodyHit head = null;
        foreach (var part in f.Creature.SceneObject.GetComponentsInChildren<AnimalBodyHit>())
            if (part.bodyPart == BodyPart.head) head = part;
        var eye = f.Rig.mainCamera.Transform.Position;
        // Aims the ray from the eye through the centre of the head's collider. The check that the
        // ray struck this same part matters, because another body part in the way would take the
        // shot and spoil the payout test.
        var dir = Vector3.Normalize(head.GetComponent<Collider>().Bounds.Center - eye);
        Assert.True(f.World.Physics.Raycast(eye, dir, out var hit, 400f, LayerMask.Of(Layers.Animals)));
        Assert.Same(head, hit.SceneObject.GetComponent<AnimalBodyHit>());
        f.Weapon.slowBulletMode = true;
        // Damage exactly equal to the health is the smallest amount that brings it to zero, which
        // makes the shot decisive.
        f.Weapon.damageAmt = creature.health;

        Assert.True(head.TakeShot(f.Weapon, hit, dir));
        var c = f.Weapon.slowMoBullet;
        Assert.NotNull(c);
        Assert.Empty(f.Manager.hitParts); // nothing is paid while the bullet flies
        f.Host.RunUntil("the bullet to arrive", () => !c.flying, 600);
        f.Host.Step(3);
        Assert.True(creature.health <= 0f);
        // Comparing the whole list proves both the part and the count: one head hit, with no body
        // hit beside it and no second payment.
        Assert.Equal(new[] { BodyPart.head }, f.Manager.hitParts);
        Assert.Equal(f.Manager.GetHitPoitValue(BodyPart.head), f.Manager.specialHitPointsValue);
    }

    [Fact]
    public void A_creature_kill_gives_the_cameras_back_three_real_seconds_after_time_is_normal_and_clears_up_a_second_later()
    {
        using var f = new SlowMoField(40f, creature: true);
        var creature = f.Creature.creature;
        f.Weapon.slowBulletMode = true;
        f.Weapon.damageAmt = 1000f;
        // Takes the creature's own hand-off, which is given the hit and the player's transform
        // instead of a body part and a direction.
        Assert.True(f.Weapon.HandOffCreatureSlowBullet(f.Hit(), f.Rig.Transform));
        var c = f.Weapon.slowMoBullet;
        Assert.False(f.MainCam.Enabled);
        f.Host.RunUntil("the bullet to arrive", () => !c.flying, 600);
        f.Host.Step(3);
        Assert.True(creature.health <= 0f);
        f.Host.RunUntil("normal time", () => f.World.Time.TimeScale >= 1f, 300);
        // Brackets the delay after normal time: at 2.8 s the player's camera is still off, at 3.2
        // s it is back. The controller outlives that moment and is gone by 4.3 s.
        f.Host.StepSeconds(2.8f);
        Assert.False(f.MainCam.Enabled);
        f.Host.StepSeconds(0.4f);
        Assert.True(f.MainCam.Enabled && f.WeaponCam.Enabled);
        Assert.False(c.IsDestroyed);
        f.Host.StepSeconds(1.1f);
        Assert.True(c.IsDestroyed);
        Assert.False(f.Weapon.isEnemyLocked);
    }

    [Fact]
    public void The_markers_on_wait_out_the_bullet_and_only_the_living_animals_get_theirs_back()
    {
        // Filled in by the callback while the field is being built, so both variables can be read
        // once the constructor has returned.
        AI other = null;
        SceneObject hiddenHolder = null;
        using var f = new SlowMoField(40f, targetCount: 2, extra: (scene, field) =>
        {
            other = AnimalAgents.BuildAgent(scene, AnimalsNames.Deer, new Vector3(30f, 0f, 40f), 90f);
            // The second deer has to be in the level's enemy list to count among the animals of
            // the hunt whose markers are handled.
            scene.FindRoot("Level").GetComponent<Level>().enemiesList.Add(other);
            // a marker switched on under a switched-off object: not shown, so not the bullet's to hide
            hiddenHolder = scene.CreateObject("Hidden holder");
            hiddenHolder.AddComponent<Indicator>();
            hiddenHolder.SetActive(false);
        });
        var struck = f.Deer.GetComponent<Indicator>();
        var living = other.GetComponent<Indicator>();
        // Its own Enabled flag stays true although the holder is inactive. That lets the test tell
        // a marker the bullet switched off from one that was merely not visible.
        var hidden = hiddenHolder.GetComponent<Indicator>();
        struck.Enabled = living.Enabled = true;
        f.Host.Step();

        var c = Start(f);
        Assert.True(c.flying);
        Assert.False(struck.Enabled);
        Assert.False(living.Enabled);
        Assert.True(hidden.Enabled);
        f.Host.RunUntil("the bullet to arrive", () => !c.flying, 600);
        f.Host.RunUntil("the hunt handed back", () => living.Enabled, 900);
        // The struck deer took 1000 damage and is dead by now, so its marker stays off although it
        // was on before the shot.
        Assert.False(struck.Enabled);
        Assert.True(hidden.Enabled);
        Assert.False(hiddenHolder.ActiveSelf);
    }
}
