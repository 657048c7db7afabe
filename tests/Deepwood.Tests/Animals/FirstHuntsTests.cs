/*
 * Checks the promises of the opening hunts on small test fields, where positions and distances are
 * set by hand. WeaponFixture serves the shooting tests and AgentField those on behaviour and the
 * health display; both take a callback that builds animals or the bar into the scene, and the
 * tests capture those objects for use after construction. Tests that let animals act complete the
 * cinemation first, then move the player, fire or apply damage, and read the state after some
 * steps. The last test needs no field and goes through every level's record against the creature
 * templates it would be given.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Tests.Weapon;
using Xunit;

namespace Deepwood.Tests.Animals;

/// <summary>
/// The first hunts keep their word to a newcomer: the grazer stays put, the rifle the level sends
/// drops its quarry with a shot behind the shoulder, and a wolf's charge is seen, heard and survived.
/// </summary>
public class FirstHuntsTests
{
    /// <summary>
    /// Each row holds a mode and a level number in the order of the theory's parameters. xUnit
    /// requires a public static member for MemberData.
    /// </summary>
    public static IEnumerable<object[]> FirstLevels() => new[]
    {
        new object[] { MissioMode.TrialOfHunter, 1 }, new object[] { MissioMode.TrialOfHunter, 2 },
        new object[] { MissioMode.TrialOfHunter, 3 }, new object[] { MissioMode.HunterInstincts, 1 },
        new object[] { MissioMode.HunterInstincts, 2 },
    };

    /// <summary>
    /// Builds an animal turned by 90 degrees, so that it faces along X and shows its flank to a
    /// rifle firing along +Z.
    /// </summary>
    private static Creature Broadside(Scene scene, AnimalsNames species, CreatureBehaviourKind kind, Vector3 at)
    {
        var o = AnimalAgents.BuildCreature(scene, species, kind, at, 90f);
        var c = o.GetComponent<Creature>();
        // it stands still for the shot: nothing it hears or sees moves it
        c.hearingRange = 0f;
        // With every distance at zero the animal neither flees nor attacks, so a part measured for
        // the aim is still there when the bullet arrives.
        c.aggroDistance = c.fleeDistance = c.passiveAlarmDistance = 0f;
        return c;
    }

    /// <summary>
    /// Finds the collider to aim at for a part named by the test. An unknown name throws, and so
    /// does a model without a head part, because the head case breaks out of the switch when its
    /// search finds nothing.
    /// </summary>
    private static Collider PartCollider(AnimalModel model, string part)
    {
        switch (part)
        {
            case "chest": return model.Body.SceneObject.GetComponent<BoxCollider>();
            case "haunch": return model.Body.Find(AnimalModels.HaunchName).SceneObject.GetComponent<BoxCollider>();
            case "head":
                foreach (var p in model.BodyParts) if (p.bodyPart == BodyPart.head) return p.GetComponent<Collider>();
                break;
            case "leg":
                // the lower front leg on the side that faces the rifle
                Collider best = null;
                // The rifle stands at a lower Z than the animal, so the smaller Z is the nearer
                // leg: of two centres at 21.8 and 22.2 the first is taken. The far leg could be
                // covered by the near one.
                foreach (var leg in model.Legs)
                {
                    if (!leg.IsFront) continue;
                    var c = leg.Lower.SceneObject.GetComponent<Collider>();
                    if (best == null || c.Bounds.Center.Z < best.Bounds.Center.Z) best = c;
                }
                return best;
        }
        throw new InvalidOperationException(part);
    }

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void The_levels_rifle_drops_its_quarry_with_a_chest_or_head_shot_and_only_wounds_it_in_the_gut_or_leg(MissioMode mode, int number)
    {
        // The index ties everything together: animal i is shot in part i and stands at X = 12 * i,
        // so each animal takes one shot and no earlier wound affects the result.
        string[] parts = { "chest", "haunch", "leg", "head" };
        var animals = new List<Creature>();
        LevelDetails record = null;
        using var f = new WeaponFixture(targets: 3, deer: false,
            prepare: c =>
            {
                // The record is captured while the fixture is being prepared, and the gun is
                // selected here so that the fixture comes up holding the level's weapon. The
                // assertion after construction confirms that it did.
                record = c.FindLevel(mode, number);
                c.menueStats.selectedGun = c.guns.Find(g => g.weaponName == record.requiredWeapon);
            },
            extra: scene =>
            {
                // The level is looked up again from the scene's own world, which gives the
                // quarry's species and nature for the animals built here.
                var level = GameContent.For(scene.World).FindLevel(mode, number);
                for (int i = 0; i < parts.Length; i++)
                    animals.Add(Broadside(scene, level.animalName, level.animalNature, new Vector3(i * 12f, 0f, 22f)));
            });
        Assert.Equal(record.requiredWeapon, f.Rifle.gunDetail.weaponName);
        f.Rifle.shotSpread = 0f;
        f.Run(1.5f);

        for (int i = 0; i < parts.Length; i++)
        {
            var animal = animals[i];
            var model = animal.GetComponent<AnimalModel>();
            // the rifle stands square to this animal's flank
            f.Player.Rig.Warp(new Vector3(i * 12f, 0f, 0f), 0f);
            f.Run(0.3f);
            var target = PartCollider(model, parts[i]);
            var aim = target.Bounds.Center;
            f.AimAt(aim);
            var eye = f.Player.Rig.mainCamera.Transform.Position;
            // The line is tested with the rifle's own mask before firing. If another part or
            // animal were in the way, the test would stop here and not blame the damage values for
            // a wrong hit.
            Assert.True(f.World.Physics.Raycast(eye, aim - eye, out var first, 60f, f.Rifle.bulletMask), "the shot meets something");
            Assert.True(first.Collider == target, $"the {parts[i]} is the first thing on the line (met {first.Collider.SceneObject.Name})");
            f.Shoot();
            f.Run(2.2f);
            string what = $"{record.requiredWeapon} on a {record.animalName}'s {parts[i]} ({f.Rifle.damage} damage, {animal.maxHealth} hit points)";
            // Chest and head must kill with one shot. Haunch and leg must leave the animal alive
            // but below full health, so a shot that missed or did nothing fails too.
            if (parts[i] is "chest" or "head") Assert.True(animal.IsDead, what + " kills");
            else
            {
                Assert.False(animal.IsDead, what + " only wounds");
                Assert.True(animal.health < animal.maxHealth, what + " hurts");
            }
        }
    }

    [Fact]
    public void A_decisive_shot_on_the_last_target_lands_at_once_where_no_slow_bullet_can_fly()
    {
        Creature deer = null;
        using var f = new WeaponFixture(targets: 1, deer: false,
            extra: scene => deer = Broadside(scene, AnimalsNames.Deer, CreatureBehaviourKind.Passive, new Vector3(0f, 0f, 22f)));
        // The creature is made a Target after it is built, so that its death matters to the hunt
        // and the shot counts as the decisive one.
        deer.GetComponent<CreatureAgent>().enemyType = AnimalType.Target;
        f.Rifle.shotSpread = 0f;
        // Taking the prefab away while slowBulletMode is switched on below leaves the rifle
        // wanting a slow bullet it cannot create. The shot must then do its damage itself within
        // the second that follows.
        f.Rifle.bulletControllerPrefab = null;
        f.Run(1.5f);
        f.Rifle.slowBulletMode = true;
        f.AimAt(PartCollider(deer.GetComponent<AnimalModel>(), "chest").Bounds.Center);
        f.Shoot();
        f.Run(1f);
        Assert.True(deer.IsDead, "the chest shot that would kill, with no slow bullet to hand it to, kills");
    }

    [Fact]
    public void A_passive_grazer_stays_put_until_the_player_comes_close_in_its_sight_or_a_shot_is_fired()
    {
        Creature near = null, far = null;
        using var f = new AgentField((scene, field) =>
        {
            // A yaw of 200 degrees faces mostly toward -Z, the side the player is on, so the deer
            // has him in front of it. The other deer stands 70 m to the side, out of reach of what
            // alarms the first.
            near = AnimalAgents.BuildCreature(scene, AnimalsNames.Deer, CreatureBehaviourKind.Passive, new Vector3(0f, 0f, 35f), 200f).GetComponent<Creature>();
            far = AnimalAgents.BuildCreature(scene, AnimalsNames.Deer, CreatureBehaviourKind.Passive, new Vector3(70f, 0f, 35f), 120f).GetComponent<Creature>();
        });
        f.Cinemation.CompleteCinemation();
        var homes = new[] { near.Transform.Position, far.Transform.Position };
        // a minute in view at 35 m: it grazes and steps about its spot, never away
        float farthest = 0f;
        // State and distance are sampled once a second and the largest distance is kept, so a deer
        // that wandered off and came back would still be caught.
        for (int s = 0; s < 60; s++)
        {
            f.Host.StepSeconds(1f);
            farthest = MathF.Max(farthest, Vector3.Distance(near.Transform.Position, homes[0]));
            Assert.NotEqual(CreatureState.Fleeing, near.State);
        }
        Assert.InRange(farthest, 0f, 4f);

        // the player walks up to 10 m in its view: it bolts; the other, 60 m off, grazes on
        f.Rig.Warp(near.Transform.Position + new Vector3(0f, 0f, -10f), 0f);
        // The player now stands 10 m from the deer on the -Z side. The second and a half gives it
        // time to notice him and change its state.
        f.Host.StepSeconds(1.5f);
        Assert.Equal(CreatureState.Fleeing, near.State);
        Assert.NotEqual(CreatureState.Fleeing, far.State);

        // a shot within its hearing sends the other off too
        f.Shoot();
        // Only two steps are allowed after the shot, so the alarm has to come from the sound
        // itself and not from the deer noticing something later.
        f.Host.Step(2);
        Assert.Equal(CreatureState.Fleeing, far.State);
    }

    /// <summary>The hunt's health bar and its blow arrow on a HUD canvas of their own in the field's scene.</summary>
    private static PlayerHealthBar HealthBar(Scene scene)
    {
        // The canvas is created in the given scene, so this has to be called from the field's
        // scene callback, where that scene is at hand.
        var canvas = UiFactory.CreateCanvas(scene.World, "HUD Canvas", 10, scene);
        return PlayerHealthBar.Build(canvas.Transform, canvas.Transform, MarkerPictures.PlayerArrow);
    }

    [Fact]
    public void A_wolf_that_turns_on_the_player_is_marked_growls_in_charges_close_and_its_bites_leave_a_standing_player_alive_with_the_loss_shown()
    {
        Creature wolf = null;
        PlayerHealthBar health = null;
        using var f = new AgentField((scene, field) =>
        {
            wolf = AnimalAgents.BuildCreature(scene, AnimalsNames.Wolf, CreatureBehaviourKind.Aggressive, new Vector3(35f, 0f, 45f), 200f).GetComponent<Creature>();
            health = HealthBar(scene);
        });
        // The flag is set on the selected level before the first steps are run, and the bar is
        // read only after them.
        f.Content.menueStats.selectedLevel.canUseHealthbar = true;
        f.Cinemation.CompleteCinemation();
        f.Host.Step(2);
        var fps = f.Rig.player;
        Assert.True(health.BarShown, "the level asks for the bar");
        Assert.Equal("100", health.valueText.Value);
        var agent = wolf.GetComponent<CreatureAgent>();
        Assert.False(agent.compassMarker.Enabled);

        // The wolf is set on the player directly, so the test does not depend on when it would
        // have noticed him. The marker was checked to be off just before, which makes its
        // appearance a result of this call.
        wolf.StalkTarget(f.Rig.Transform);
        f.Host.Step();
        Assert.Equal(CreatureState.Stalking, wolf.State);
        Assert.True(agent.compassMarker.Enabled && agent.minimapMarker.Enabled, "a wolf that turns on the player is marked");
        Assert.True(f.DangerSign.IsPlaying, "the danger sign names it");

        // it trots in, and breaks into its charge close by
        float startDistance = Vector3.Distance(wolf.Transform.Position, f.Rig.Transform.Position);
        f.Host.RunUntil("the charge", () => wolf.State == CreatureState.Charging, 60 * 30);
        float chargeFrom = Vector3.Distance(wolf.Transform.Position, f.Rig.Transform.Position);
        // The extra metre over chargeDistance allows for rounding and movement around the step on
        // which the state changes, and the lower limit rules out a charge that starts on top of
        // the player.
        Assert.InRange(chargeFrom, 5f, wolf.chargeDistance + 1f);
        Assert.True(startDistance - chargeFrom > 20f);
        // heard on the way in: growls every few seconds and the steps of its trot
        Assert.True(wolf.soundsPlayed[Creature.CallSound] >= 3, $"{wolf.soundsPlayed[Creature.CallSound]} growls");
        Assert.True(wolf.soundsPlayed[Creature.StepSound] >= 20, $"{wolf.soundsPlayed[Creature.StepSound]} steps");

        f.Host.RunUntil("the first bite", () => fps.hitPoints < fps.maximumHitPoints, 60 * 10);
        Assert.False(fps.dead);
        // The first bite must cost between 1 and 20 of the 100 hit points: enough to be noticed,
        // far from deadly.
        Assert.InRange(fps.hitPoints, 80f, 99f);
        f.Host.Step();
        Assert.True(health.FlashShown, "the screen's edge flashes red");
        // The number is rounded up, so 87.3 hit points read 88 and the bar does not show 0 while
        // the player still has a fraction left.
        Assert.Equal(((int)MathF.Ceiling(fps.hitPoints)).ToString(), health.valueText.Value);
        Assert.True(health.fill.FillAmount < 1f);
        Assert.True(health.ArrowShown, "an arrow shows where the bite came from");
        // The difference is wrapped before it is compared, because angles jump at 180: an arrow at
        // 179 and a bearing of -179 are 2 degrees apart, not 358.
        Assert.InRange(Mathx.Wrap180(health.ArrowAngle - health.RelativeBearing(wolf.Transform.Position)), -25f, 25f);

        // a player who stands and takes it lives through the first charge's ten seconds
        f.Host.StepSeconds(10f);
        Assert.False(fps.dead, $"{fps.hitPoints} hit points left");
        // A flash is accepted only if a recent blow explains it. The wolf may have bitten again
        // just now, so the test cannot simply demand that there is none.
        Assert.False(health.FlashShown && fps.lastHurtTime < f.Now - PlayerHealthBar.FlashTime);
    }

    [Fact]
    public void A_wolf_waiting_its_turn_lets_the_player_be_in_plain_sight_until_it_is_sent_or_hears_a_shot()
    {
        Creature waiting = null, free = null;
        using var f = new AgentField((scene, field) =>
        {
            // The two wolves stand mirrored at X = -8 and X = 8, each about 26 m from the field's
            // origin and turned the same way, so waitsForTurn is the only difference between them.
            // It is set in the callback, before the first step can let the wolf act.
            waiting = AnimalAgents.BuildCreature(scene, AnimalsNames.Wolf, CreatureBehaviourKind.Aggressive, new Vector3(-8f, 0f, 25f), 180f).GetComponent<Creature>();
            waiting.waitsForTurn = true;
            free = AnimalAgents.BuildCreature(scene, AnimalsNames.Wolf, CreatureBehaviourKind.Aggressive, new Vector3(8f, 0f, 25f), 180f).GetComponent<Creature>();
        });
        f.Cinemation.CompleteCinemation();
        f.Host.StepSeconds(5f);
        Assert.True(free.State is CreatureState.Stalking or CreatureState.Charging, "a wolf that sees the player at 25 m comes for him");
        Assert.False(waiting.State is CreatureState.Stalking or CreatureState.Charging, "the one waiting its turn does not");
        f.Shoot();
        f.Host.Step(2);
        Assert.True(waiting.State is CreatureState.Stalking or CreatureState.Charging, "a shot sends it");
    }

    [Fact]
    public void A_wolf_waiting_its_turn_charges_a_player_who_walks_up_to_it()
    {
        Creature waiting = null;
        using var f = new AgentField((scene, field) =>
        {
            waiting = AnimalAgents.BuildCreature(scene, AnimalsNames.Wolf, CreatureBehaviourKind.Aggressive, new Vector3(0f, 0f, 40f), 180f).GetComponent<Creature>();
            waiting.waitsForTurn = true;
        });
        f.Cinemation.CompleteCinemation();
        f.Host.StepSeconds(3f);
        Assert.False(waiting.State is CreatureState.Stalking or CreatureState.Charging);
        // The three seconds before this show that the wolf holds at 40 m. The warp then puts the
        // player 10 m in front of it without a shot, so nearness alone has to set it off, and the
        // state must be Charging; Stalking is not enough here.
        f.Rig.Warp(waiting.Transform.Position + new Vector3(0f, 0f, -10f), 0f);
        f.Host.StepSeconds(1f);
        Assert.Equal(CreatureState.Charging, waiting.State);
    }

    [Fact]
    public void A_blow_from_ahead_puts_the_arrow_out_near_the_top_edge_clear_of_the_animal_under_the_crosshair()
    {
        PlayerHealthBar health = null;
        using var f = new AgentField((scene, field) => health = HealthBar(scene));
        var fps = f.Rig.player;
        f.Host.Step();
        float screenHalf = f.World.UI.ScreenHeight * 0.5f;
        var seen = new Dictionary<float, (float distance, UiRect box)>();
        foreach (float angle in new[] { 0f, 30f, -30f, 90f, 180f, -90f })
        {
            var eye = f.Rig.mainCamera.Transform.Position;
            float a = angle * Mathx.Deg2Rad;
            // The blow comes from 4 m away at the given angle, with 0 along +Z and 90 along +X:
            // for 30 degrees the offset is (2, 0, 3.46). One hit point per blow keeps the player
            // alive through all six.
            fps.ApplyDamage(1f, new Vector3(eye.X, 0f, eye.Z) + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 4f);
            f.Host.Step();
            Assert.True(health.ArrowShown);
            var centre = health.arrowPivot.GetScreenPosition();
            var box = health.arrow.RectTransform.GetScreenBounds();
            seen[angle] = (Vector2.Distance(box.Center, centre), box);
        }
        // straight ahead: wholly in the outer half between the crosshair and the top edge (an animal
        // close in front and its marker take the inner half), and still on the screen
        var ahead = seen[0f].box;
        var middle = health.arrowPivot.GetScreenPosition();
        // Taking the smaller edge for the near side and the larger for the far side works
        // whichever way the rectangle is stored. On a screen 1080 high, the near edge must be at
        // least 270 above the crosshair.
        Assert.True(MathF.Min(ahead.Y, ahead.YMax) - middle.Y >= screenHalf * 0.5f,
            $"the arrow from ahead stands at {ahead}, the crosshair at {middle}");
        Assert.True(MathF.Max(ahead.Y, ahead.YMax) <= f.World.UI.ScreenHeight, $"the arrow from ahead leaves the screen: {ahead}");
        // farther out the nearer the blow is to straight ahead; the sides and behind keep the ring
        Assert.True(seen[0f].distance > seen[30f].distance + 10f);
        // Together these checks describe a curve: farthest out at 0, nearer at 30 and the same on
        // the left, and from 90 round through 180 to -90 a constant ring. The margins of 10 make
        // sure that the steps are real and not rounding.
        Assert.InRange(seen[30f].distance - seen[-30f].distance, -1f, 1f);
        Assert.True(seen[30f].distance > seen[90f].distance + 10f);
        Assert.InRange(seen[90f].distance - seen[180f].distance, -1f, 1f);
        Assert.InRange(seen[-90f].distance - seen[180f].distance, -1f, 1f);
    }

    [Fact]
    public void The_arrow_points_where_the_blow_came_from_ahead_right_behind_and_left()
    {
        PlayerHealthBar health = null;
        using var f = new AgentField((scene, field) => health = HealthBar(scene));
        var fps = f.Rig.player;
        // The bar is switched off for the level so that its later appearance can only be due to
        // the blows.
        f.Content.menueStats.selectedLevel.canUseHealthbar = false;
        f.Host.Step();
        Assert.False(health.BarShown, "a level that does not ask for the bar shows none before a blow");
        var cases = new (Vector3 from, float angle)[] { (new(0f, 0f, 5f), 0f), (new(5f, 0f, 0f), 90f), (new(0f, 0f, -5f), 180f), (new(-5f, 0f, 0f), -90f) };
        foreach (var (from, angle) in cases)
        {
            var eye = f.Rig.mainCamera.Transform.Position;
            fps.ApplyDamage(1f, new Vector3(eye.X, 0f, eye.Z) + from);
            f.Host.Step();
            Assert.True(health.ArrowShown);
            // The blow from behind may be reported as 180 or -180, and wrapping the difference
            // makes both count as a match.
            Assert.InRange(Mathx.Wrap180(health.ArrowAngle - angle), -3f, 3f);
            // the arrow stands on the screen on the side of the blow
            var centre = health.arrowPivot.GetScreenPosition();
            var arrow = health.arrow.RectTransform.GetScreenPosition();
            var side = arrow - centre;
            // The expected direction on the screen is (sin, cos) of the angle, so 90 degrees gives
            // (1, 0), to the right. A dot product above 0.95 allows about 18 degrees of error.
            var want = new Vector2(MathF.Sin(angle * Mathx.Deg2Rad), MathF.Cos(angle * Mathx.Deg2Rad));
            Assert.True(Vector2.Dot(Vector2.Normalize(side), want) > 0.95f, $"blow at {angle}: arrow off by {side}");
        }
        Assert.True(health.BarShown, "once hurt, the bar shows on any level");
        Assert.True(health.blowSource.IsPlaying, "a blow is heard");
        // The wait runs just past ArrowTime after the last blow, when both the arrow and the flash
        // must be gone.
        f.Host.StepSeconds(PlayerHealthBar.ArrowTime + 0.1f);
        Assert.False(health.ArrowShown);
        Assert.False(health.FlashShown);

        // low on health the heart beats in his ears, and stops when he is well again
        Assert.False(health.heartSource.IsPlaying);
        // The hit points are set directly and not through ApplyDamage, so the heartbeat has to
        // follow from the low value itself and no new blow is involved.
        fps.hitPoints = fps.maximumHitPoints * 0.2f;
        f.Host.Step(2);
        Assert.True(health.heartSource.IsPlaying && health.heartSource.Loop);
        fps.HealPlayer(fps.maximumHitPoints);
        f.Host.Step(2);
        Assert.False(health.heartSource.IsPlaying);
    }

    [Fact]
    public void Every_level_finds_its_quarry_of_its_kind_and_a_grazers_level_meets_no_predator()
    {
        using var host = new Deepwood.Engine.Hosting.HeadlessHost();
        var content = GameContent.LoadInto(host.World);
        Scene scene = null;
        // An empty scene is registered only to capture it, since the templates need a scene to be
        // built in.
        host.World.Scenes.Register("Templates", s => scene = s);
        host.Load("Templates");
        foreach (var level in content.levels)
        {
            var (cautious, aggressive, passive) = ForestAnimals.CreatureTemplates(scene, level);
            var area = new EnemySpawnerArea { cautiosAI = cautious, aggressiveAI = aggressive, passiveAI = passive };
            // The area is filled by hand with the level's three template lists, and the lookup is
            // asked for the quarry by species and nature, without any forest being loaded.
            var template = area.GetCreatureByName(level.animalName, (int)level.animalNature);
            string name = level.missionMode + " " + level.levelNo;
            Assert.True(template != null, name + " has a " + level.animalNature + " " + level.animalName);
            Assert.Equal(level.animalNature, template.animalNature);
            Assert.NotEmpty(cautious);
            Assert.NotEmpty(aggressive);
            // For a level whose quarry is no predator, neither the cautious nor the aggressive
            // templates may contain one, so the player cannot be hunted there by an animal he was
            // not told of.
            if (!AnimalAgents.IsPredator(host.World, level.animalName))
                Assert.DoesNotContain(cautious.Concat(aggressive), t => AnimalAgents.IsPredator(host.World, t.animalName));
            // Equality checks both directions: the bar must be on for a predator, an aggressive
            // quarry or wandering animals, and off otherwise. A passive deer level without
            // wandering animals therefore fails if it asks for the bar.
            Assert.Equal(AnimalAgents.IsPredator(host.World, level.animalName) || level.animalNature == CreatureBehaviourKind.Aggressive || level.HasWanderingAnimals,
                level.canUseHealthbar);
        }
    }
}
