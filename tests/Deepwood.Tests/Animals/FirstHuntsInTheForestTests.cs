/*
 * Plays the opening hunts headlessly in the full forest and checks what a player meets there:
 * where the quarry stands, how it behaves and whether the hunt can be won. Every test begins with
 * Start, which selects a level and a rifle and carries the host through loading and the intro to
 * the point where the player has control. The tests then read creatures and the game's static
 * instances, turn the view through mouseLook.Reseed, hold buttons across steps and let simulated
 * time run. InView is the shared measure of a clear line to an animal. Each test ends in a finally
 * block that destroys the world's objects before its host is disposed, so one forest is torn down
 * before the next seed of a loop loads.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hunt;
using Xunit;
using Deepwood.Scenarios;
using static Deepwood.Tests.Animals.FirstHuntsInTheForest;

namespace Deepwood.Tests.Animals;

/// <summary>
/// The first Trial and the first Instincts hunt in the real forest, loaded as the play button loads them.
/// Their tests are four classes, so their forests load side by side.
/// </summary>
public static class FirstHuntsInTheForest
{
    /// <summary>
    /// Returns a host that the caller owns and must dispose, with the hunt already running. A null
    /// rifle means the weapon the level requires; any other value replaces it without changing the
    /// level.
    /// </summary>
    public static HeadlessHost Start(MissioMode mode, int number, int seed, WeaponName? rifle = null)
    {
        var host = new HeadlessHost(seed: seed, seedGiven: true);
        var content = GameContent.LoadInto(host.World);
        // The level is chosen before the gun because the gun lookup falls back on the chosen
        // level's required weapon. Both choices stand before the scenes are registered and played,
        // so the forest loads with them.
        content.menueStats.selectedLevel = content.FindLevel(mode, number);
        content.menueStats.selectedGun = content.guns.Find(g => g.weaponName == (rifle ?? content.menueStats.selectedLevel.requiredWeapon));
        GameScenes.RegisterAll(host.World);
        host.Play(3000, HuntSteps.LoadForest, HuntSteps.AwaitHunt);
        host.StepSeconds(0.3f);
        HuntingForestFixture.SkipIntro(host);
        // a boat level circles the lake first: the player ends the orbit as he may
        for (int i = 0; i < 2; i++)
        {
            // Enter is held across one whole step so that the simulation sees it down, then
            // released, and 0.6 s pass before the second press. The two presses are sent on levels
            // without a boat as well.
            host.World.Input.PressKey(Key.Enter);
            host.Step();
            host.World.Input.ReleaseKey(Key.Enter);
            host.StepSeconds(0.6f);
        }
        // The controls hint is answered last, so a test gets the host back with the hint already
        // dealt with.
        host.Play(120, HuntSteps.AnswerControlsHint);
        return host;
    }

    /// <summary>
    /// Casts a ray from the eye toward the animal's chest and reports true when nothing on the
    /// chosen layers is hit. The eye must be more than 0.3 m from the chest, since a shorter gap
    /// would give the ray a negative length and a zero gap has no direction.
    /// </summary>
    public static bool InView(World world, Vector3 eye, Creature animal)
    {
        // The chest is taken at 80% of eye height above the animal's root: with an eyeHeight of
        // 1.5 the ray aims 1.2 m up, and for a chest 20 m away it runs 19.7 m.
        var chest = animal.Transform.Position + Vector3.UnitY * animal.eyeHeight * 0.8f;
        var to = chest - eye;
        // Only ground and obstacles can block the view. Another animal standing in between does
        // not count, unlike in the shot tests, which cast with the weapon's bulletMask.
        int mask = LayerMask.Of(Layers.Ground) | LayerMask.Of(Layers.Obstacles);
        return !world.Physics.Raycast(eye, Vector3.Normalize(to), out _, to.Length() - 0.3f, mask);
    }
}

/// <summary>The first Trial's deer, in the real forest.</summary>
public class FirstTrialInTheForestTests
{
    // seeds that start the hunt at each of the four spawn points
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_first_trial_holds_one_passive_deer_in_clear_view_of_the_hide_that_grazes_on_for_half_a_minute(int seed)
    {
        // The using declaration disposes the host only when the method ends, which is after the
        // finally block, so DestroyAll still works on a live world even when an assertion throws.
        using var host = Start(MissioMode.TrialOfHunter, 1, seed);
        try
        {
            var world = host.World;
            var creatures = world.FindObjectsOfType<CreatureAgent>();
            // Assert.Single fails on none as well as on two, and hands back the one creature for
            // the checks that follow.
            var deer = Assert.Single(creatures);
            Assert.Equal(AnimalsNames.Deer, deer.animalName);
            Assert.Equal(AnimalType.Target, deer.enemyType);
            Assert.Equal(CreatureBehaviourKind.Passive, deer.creature.defaultBehaviour);
            Assert.Empty(Level.instance.enemiesList);
            Assert.DoesNotContain(world.Log.Recent, l => l.Contains("no Passive templates"));

            var rig = world.FindObjectOfType<PlayerRig>();
            var eye = rig.mainCamera.Transform.Position;
            float distance = Vector3.Distance(eye, deer.Transform.Position);
            Assert.InRange(distance, 12f, 70f);
            Assert.True(InView(world, eye, deer.creature), $"the deer {distance:0} m off is in clear view of the hide");
            // The spot is noted before the half minute so that the drift can be measured from it.
            // The distance is taken once, at the end, so it bounds where the deer finishes and not
            // each step on the way; an escape in between would show in the log check below.
            var home = deer.Transform.Position;
            host.StepSeconds(30f);
            Assert.False(deer.creature.IsDead);
            Assert.NotEqual(CreatureState.Fleeing, deer.creature.State);
            Assert.InRange(Vector3.Distance(home, deer.Transform.Position), 0f, 4f);
            Assert.True(InView(world, rig.mainCamera.Transform.Position, deer.creature), "still in view");
            Assert.DoesNotContain(world.Log.Recent, l => l.Contains("Animal Escaped"));
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }
}

/// <summary>The first Trial's deer under thermal vision, in the real forest.</summary>
public class FirstTrialThermalInTheForestTests
{
    [Fact]
    public void Thermal_vision_lights_the_first_trials_creature_deer_and_its_heart_shot_pays_the_heart_when_the_slow_bullet_arrives()
    {
        // The rifle argument overrides the level's own weapon, because this test follows the
        // slow-motion bullet of the Awm.
        using var host = Start(MissioMode.TrialOfHunter, 1, seed: 3, rifle: WeaponName.Awm);
        try
        {
            var world = host.World;
            var deer = Assert.Single(world.FindObjectsOfType<CreatureAgent>());
            var model = deer.GetComponent<AnimalModel>();
            // The coat material is kept as a reference so that the end of the test can ask for
            // this very object back, not merely one that looks like it.
            var own = model.Renderers[0].Material;
            var glows = model.Heart.GetComponentsInChildren<Deepwood.Engine.Rendering.MeshRenderer>();
            Assert.False(model.IsThermal);
            Assert.All(glows, g => Assert.False(g.Enabled));

            // the crosshair on its heart, through the scope, thermal vision on
            var rig = world.FindObjectOfType<PlayerRig>();
            // Points the view at the heart. Yaw is atan2(X, Z), so 0 looks along +Z and an offset
            // of (10, 0, 10) gives 45 degrees; pitch is atan2 of the height over the flat
            // distance, so a heart 1 m below the eye at 20 m gives about -2.9 degrees.
            void Aim()
            {
                // The aim is worked out anew on each pass, because a step can move both the camera
                // and the breathing or grazing animal, and the next pass takes up the difference.
                for (int settle = 0; settle < 4; settle++)
                {
                    var d = model.Heart.Transform.Position - rig.mainCamera.Transform.Position;
                    rig.mouseLook.Reseed(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg);
                    host.Step();
                }
            }
            Aim();
            // Zoom is pressed for one step and released, and 0.6 s then pass before thermal vision
            // is switched on.
            world.Input.SetButton(InputNames.Zoom, true);
            host.Step();
            world.Input.SetButton(InputNames.Zoom, false);
            host.StepSeconds(0.6f);
            UIController.instance.SetThermalVision(true);
            host.Step();
            Assert.True(model.IsThermal, "the creature's organs glow");
            Assert.All(glows, g => Assert.True(g.Enabled));
            Assert.Same(Level.instance.thermaVisionMaterial, model.Renderers[0].Material);
            Assert.NotNull(Level.instance.thermaVisionMaterial);

            // Time has passed since the first aim, through the scope and the thermal switch, so
            // the crosshair is set on the heart again just before the shot.
            Aim();
            var weapon = WeaponBehavior.instance;
            // With no spread the bullet leaves exactly along the aimed line, so the part it
            // strikes depends on the aim alone.
            weapon.shotSpread = 0f;
            // whichever part of it the bullet meets on the way to the heart, the shot is decisive
            weapon.damage = 100000;
            world.Input.SetButton(InputNames.Fire, true);
            host.Step(3);
            world.Input.SetButton(InputNames.Fire, false);
            // isEnemyLocked marks the flight of the slow bullet: the first wait ends when it turns
            // true, the second when it turns false again. The empty hitParts check has to sit
            // between the two, while the bullet is still on its way.
            host.RunUntil("the slow-motion bullet", () => weapon.isEnemyLocked, 60);
            Assert.Empty(GameManager.instance.hitParts); // nothing is paid while it flies
            host.RunUntil("the bullet to land", () => !weapon.isEnemyLocked, 60 * 30);
            Assert.True(deer.creature.IsDead);
            // The huge damage makes death certain whatever is struck, so death alone proves little
            // about the aim. The list must hold the heart and nothing else, which also rules out a
            // second part being paid for the same shot.
            Assert.Equal(new[] { BodyPart.heart }, GameManager.instance.hitParts);
            Assert.Equal(GameManager.instance.GetHitPoitValue(BodyPart.heart), GameManager.instance.specialHitPointsValue);

            // thermal off: its own coat again
            UIController.instance.SetThermalVision(false);
            host.Step();
            Assert.False(model.IsThermal);
            // Assert.Same compares references, so switching thermal vision off must put the saved
            // material object back.
            Assert.Same(own, model.Renderers[0].Material);
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }
}

/// <summary>The first Instincts hunt's wolves, in the real forest.</summary>
public class FirstInstinctsInTheForestTests
{
    [Fact]
    public void The_first_instincts_hunt_sends_its_two_wolves_one_after_the_other_marked_and_nothing_else_hunts_the_player()
    {
        using var host = Start(MissioMode.HunterInstincts, 1, seed: 2);
        try
        {
            var world = host.World;
            // The forest may hold creatures that are not quarry, so the wolves are picked out by
            // their Target type before they are counted.
            var wolves = world.FindObjectsOfType<CreatureAgent>().Where(a => a.enemyType == AnimalType.Target).ToList();
            Assert.Equal(2, wolves.Count);
            Assert.All(wolves, w => Assert.True(w.animalName == AnimalsNames.Wolf && w.closesOnPlayer));
            Assert.Empty(Level.instance.enemiesList);
            var rig = world.FindObjectOfType<PlayerRig>();
            // far enough to be seen coming, near enough to be found
            Assert.All(wolves, w => Assert.InRange(Vector3.Distance(w.Transform.Position, rig.Transform.Position), 30f, 80f));
            var health = world.FindObjectOfType<PlayerHealthBar>();
            Assert.True(health.BarShown, "the health bar is up from the start");

            // One second is added to the delay so that the first wolf has had steps in which to
            // change its state before it is looked at.
            host.StepSeconds(CreatureAgent.FirstHuntDelay + 1f);
            // Single throws if no wolf has set out and also if both have, so this line is itself
            // the check that they come one after the other. The next line relies on there being
            // exactly two wolves, which the count above has settled.
            var first = wolves.Single(w => w.creature.State is CreatureState.Stalking or CreatureState.Charging);
            var second = wolves.Single(w => w != first);
            Assert.True(first.compassMarker.Enabled);
            Assert.NotEqual(CreatureState.Charging, second.creature.State);
            float d0 = Vector3.Distance(first.Transform.Position, rig.Transform.Position);
            host.StepSeconds(3f);
            // Closing more than 5 m in 3 s means an average above roughly 1.7 m/s toward the
            // player. The full hit points checked next show that it has not bitten yet.
            Assert.True(Vector3.Distance(first.Transform.Position, rig.Transform.Position) < d0 - 5f, "the first wolf closes in");
            Assert.Equal(rig.player.maximumHitPoints, rig.player.hitPoints);
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }

    // a newcomer's worst opening: a shot into the sky calls both wolves at once, and he waits for
    // them scoped; the view opens on a wolf, one bites at a time (the other waits in sight), the
    // first bite takes the rifle off his eye, and the biter backs off after each bite
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_first_instincts_fight_opens_on_a_wolf_and_is_one_bite_at_a_time_off_the_scope_with_a_recoil(int seed)
    {
        using var host = Start(MissioMode.HunterInstincts, 1, seed);
        try
        {
            var world = host.World;
            var rig = world.FindObjectOfType<PlayerRig>();
            var cam = rig.mainCamera.Transform;
            var wolves = world.FindObjectsOfType<CreatureAgent>().Where(a => a.enemyType == AnimalType.Target).ToList();
            // Gives the angle in degrees between the camera's forward direction and the line to
            // the wolf: 0 is dead ahead and a dot product of 0.966 is about 15. The clamp is
            // needed because rounding can push the dot product of two unit vectors just past 1,
            // where Acos returns NaN.
            float Off(CreatureAgent w) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(w.Transform.Position - cam.Position), cam.Forward), -1f, 1f)) * Mathx.Rad2Deg;
            // The wolf nearest the middle of the view is the one tested, so it is enough that one
            // of the two is within 15 degrees and unobstructed.
            var facing = wolves.OrderBy(Off).First();
            Assert.True(Off(facing) < 15f && InView(world, cam.Position, facing.creature), $"seed {seed}: the first view opens on a wolf ({Off(facing):0}° off, clear {InView(world, cam.Position, facing.creature)})");
            // nothing but the wolves may hunt him here
            Assert.All(world.FindObjectsOfType<CreatureAgent>().Where(a => a.enemyType != AnimalType.Target),
                a => Assert.NotEqual(CreatureBehaviourKind.Aggressive, a.creature.currentBehaviour));

            // The yaw is kept and only the pitch is raised to 60 degrees, so the shot goes over
            // the wolves: it is there to be heard, not to hit.
            rig.mouseLook.Reseed(rig.mouseLook.rotationX, 60f);
            host.Step();
            world.Input.SetButton(InputNames.Fire, true);
            host.Step();
            world.Input.SetButton(InputNames.Fire, false);
            host.StepSeconds(1.5f);
            // The view comes back to level before the scope goes up, so the player waits looking
            // out over the ground.
            rig.mouseLook.Reseed(rig.mouseLook.rotationX, 0f);
            world.Input.SetButton(InputNames.Zoom, true);
            host.Step();
            world.Input.SetButton(InputNames.Zoom, false);
            host.Step();
            Assert.True(rig.player.zoomed, "scoped on the distance");

            var bites = new List<(float at, Creature by, float distance)>();
            // The listener runs inside host.Step whenever the player is hurt. It takes the wolf
            // nearest to lastHurtFrom as the biter, and stores its distance at that instant, which
            // is the baseline for the recoil check; reading the distance after the step would
            // already include some of the retreat.
            rig.player.onHurt.AddListener(_ =>
            {
                var by = wolves.Select(w => w.creature).OrderBy(c => Vector3.Distance(c.Transform.Position, rig.player.lastHurtFrom)).First();
                bites.Add((world.Time.Now, by, Vector3.Distance(by.Transform.Position, rig.Transform.Position)));
            });
            host.RunUntil("the first bite", () => bites.Count > 0, 60 * 60);
            Assert.False(rig.player.zoomed, "the blow took the rifle off the eye");
            var biter = bites[0].by;
            host.StepSeconds(0.7f);
            // The biter must have gained more than 1.5 m within 0.7 s: if it bit from 2 m, it has
            // to be beyond 3.5 m by now.
            Assert.True(Vector3.Distance(biter.Transform.Position, rig.Transform.Position) > bites[0].distance + 1.5f, "the wolf recoils after its bite");
            float until = world.Time.Now + 12f;
            // The distance rule is tested after every single step, since a second wolf could dart
            // in and out between coarser samples. While no wolf holds the bite, BiterIn is null
            // and the rule does not apply. The loop also ends if the player dies, and the checks
            // below must hold even then.
            while (world.Time.Now < until && !rig.player.dead)
            {
                host.Step();
                // the other wolf, charging too, waits its turn in sight
                foreach (var w in wolves)
                    if (w.creature != Creature.BiterIn(world) && w.creature.State == CreatureState.Charging && Creature.BiterIn(world) != null)
                        Assert.True(Vector3.Distance(w.Transform.Position, rig.Transform.Position) > w.creature.attackReach + 1f, "only one wolf at his throat");
            }
            Assert.True(wolves.All(w => w.creature.State is CreatureState.Charging), "both wolves came at the shot");
            // At least four bites are wanted from the first one on, which covers about 12.7 s.
            // With every gap above 1.6 s, four bites need at least 4.8 s, so both limits can hold
            // together.
            Assert.True(bites.Count >= 4, $"{bites.Count} bites");
            // The turn does not pass between the wolves during this stretch: all the bites must
            // come from the wolf that bit first.
            Assert.All(bites, b => Assert.Same(biter, b.by));
            for (int i = 1; i < bites.Count; i++) Assert.True(bites[i].at - bites[i - 1].at > 1.6f, $"bites {bites[i].at - bites[i - 1].at:0.00} s apart");
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }

    /// <summary>
    /// Uses one trigger pull per wolf and leaves the rifle's damage alone, so it fails if the
    /// level's weapon can no longer drop a charging wolf with a single chest shot.
    /// </summary>
    [Fact]
    public void A_player_who_stands_and_meets_each_wolf_with_a_chest_shot_of_the_levels_rifle_wins_the_first_instincts_hunt()
    {
        using var host = Start(MissioMode.HunterInstincts, 1, seed: 5);
        try
        {
            var world = host.World;
            var rig = world.FindObjectOfType<PlayerRig>();
            var wolves = world.FindObjectsOfType<CreatureAgent>().Where(a => a.enemyType == AnimalType.Target).ToList();
            var weapon = WeaponBehavior.instance;
            weapon.shotSpread = 0f;
            // The loop variable is discarded because the list only says how many rounds to play;
            // which wolf is met in a round is decided by which one charges.
            foreach (var _ in wolves)
            {
                // the next wolf comes in; the player meets it when it charges
                CreatureAgent wolf = null;
                // The condition assigns wolf as it is evaluated, so when the wait ends the
                // variable holds the charging animal. Dead wolves are left out so that the second
                // round cannot pick the first one again.
                host.RunUntil("a wolf to charge", () => (wolf = wolves.FirstOrDefault(w => !w.creature.IsDead && w.creature.State == CreatureState.Charging)) != null, 60 * 60);
                var chest = wolf.GetComponent<AnimalModel>().Body.SceneObject.GetComponent<BoxCollider>();
                // The wolf is running while the view turns, so the aim is renewed over three steps
                // and the last one leaves only a single step of movement to miss by.
                for (int settle = 0; settle < 3; settle++)
                {
                    var d = chest.Bounds.Center - rig.mainCamera.Transform.Position;
                    rig.mouseLook.Reseed(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg);
                    host.Step();
                }
                world.Input.SetButton(InputNames.Fire, true);
                host.Step();
                world.Input.SetButton(InputNames.Fire, false);
                host.RunUntil("the wolf to fall", () => wolf.creature.IsDead, 60 * 8);
                Assert.False(rig.player.dead);
            }
            // The win is waited for and not read at once, since it may come some steps after the
            // last wolf falls.
            host.RunUntil("the win", () => GameManager.isGameWin, 60 * 10);
            Assert.True(rig.player.hitPoints > 0f);
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }
}

/// <summary>The first hunts' targets seen from the hide, in the real forest.</summary>
public class FirstHuntsInTheForestTests
{
    [Theory]
    [InlineData(MissioMode.TrialOfHunter, 3)]
    [InlineData(MissioMode.HunterInstincts, 1)]
    [InlineData(MissioMode.HunterInstincts, 2)]
    public void The_first_hunts_targets_stand_in_clear_view_of_the_hide(MissioMode mode, int number)
    {
        // Each seed gets a host of its own, disposed at the end of its pass. A failure stops the
        // loop, so the seed is written into the message.
        foreach (int seed in new[] { 1, 2, 5, 6 })
        {
            using var host = Start(mode, number, seed);
            try
            {
                var world = host.World;
                var record = Level.instance.levelDetail;
                // On foot the camera marks the hide. When Landing reports a spot, the eye is moved
                // to 1.6 m above it, because the boat has not necessarily brought the player there
                // yet.
                var eye = world.FindObjectOfType<PlayerRig>().mainCamera.Transform.Position;
                // a boat level's hide is where the boat lands him
                if (EnemySpawnerArea.Landing(world, out var landing)) eye = landing + Vector3.UnitY * 1.6f;
                var targets = world.FindObjectsOfType<CreatureAgent>().Where(a => a.canShowHud).ToList();
                // The count is checked first, so a target that was never placed fails here and is
                // not silently passed over by the loop.
                Assert.Equal(record.targetCount, targets.Count);
                foreach (var t in targets)
                {
                    float d = Vector3.Distance(eye, t.Transform.Position);
                    // (from a boat the arc over the bow narrows the choice: the shore it makes for may be farther)
                    float most = EnemySpawnerArea.Landing(world, out _) ? 130f : 80f;
                    // With these limits a target 95 m off passes on a boat level and fails on one
                    // started on foot, even if nothing stands in the way.
                    Assert.True(d < most && InView(world, eye, t.creature), $"{mode} {number} seed {seed}: a {t.animalName} {d:0} m off, in view {InView(world, eye, t.creature)}");
                }
            }
            finally { HuntFixture.DestroyAll(host.World); }
        }
    }

    // a patient player: stands where the hunt put him, waits for a target to stand still in clear view
}

/// <summary>The first hunts won by a patient player, in the real forest.</summary>
public class FirstHuntsWonInTheForestTests
{
    /// <summary>
    /// Plays a simple hunter: every half second it looks for an animal that is slow, near and open
    /// to a chest shot, fires once and watches the result. If nothing offers itself for a while it
    /// walks closer. The shots use the rifle's own damage, so the test fails if a level becomes
    /// unwinnable by plain play.
    /// </summary>
    [Theory]
    [InlineData(MissioMode.TrialOfHunter, 1)]
    [InlineData(MissioMode.TrialOfHunter, 2)]
    [InlineData(MissioMode.TrialOfHunter, 3)]
    [InlineData(MissioMode.HunterInstincts, 2)]
    public void A_patient_player_with_the_levels_rifle_and_chest_shots_wins_the_first_hunts(MissioMode mode, int number)
    {
        foreach (int seed in new[] { 1, 2, 5 })
        {
            using var host = Start(mode, number, seed);
            try
            {
                var world = host.World;
                var rig = world.FindObjectOfType<PlayerRig>();
                var weapon = WeaponBehavior.instance;
                weapon.shotSpread = 0f;
                float until = world.Time.Now + 170f;
                int shots = 0;
                var trace = new System.Text.StringBuilder();
                // Holds the time of the last shot opportunity. Walking does not reset it, so once
                // the player sets out he keeps going on each pass until a target turns up.
                float lastSeen = world.Time.Now;
                while (!GameManager.isGameWin && !GameManager.isGameLoose && world.Time.Now < until)
                {
                    // Taken afresh at the top of each pass, after any warp of the pass before, so
                    // only being carried during the next half second counts as movement. More than
                    // 0.3 m in that time, or 0.6 m/s, postpones the shot.
                    var was = rig.Transform.Position;
                    host.StepSeconds(0.5f);
                    var eye = rig.mainCamera.Transform.Position;
                    // no shot while the boat still carries him
                    if (Vector3.Distance(was, rig.Transform.Position) > 0.3f) continue;
                    // every animal whose death counts: the creatures of the quarry and the herds on the routes
                    var living = world.FindObjectsOfType<CreatureAgent>()
                        .Where(a => a.enemyType == AnimalType.Target && !a.creature.IsDead && a.SceneObject.ActiveInHierarchy)
                        .Select(a => a.GetComponent<AnimalModel>())
                        .Concat(Level.instance.enemiesList.Where(a => a.SceneObject.ActiveInHierarchy && a.CharacterDamageComponent != null && !a.CharacterDamageComponent.IsDead).Select(a => a.model))
                        .ToList();
                    // one standing still in clear view whose chest is the first thing on the line
                    AnimalModel target = null;
                    BoxCollider chest = null;
                    // Nearest first, and the first animal to pass all three filters wins, so a
                    // close animal behind a tree gives way to a farther one in the open.
                    foreach (var a in living.OrderBy(a => Vector3.Distance(eye, a.Transform.Position)))
                    {
                        if (a.GetComponent<Deepwood.Engine.Navigation.NavAgent>().Velocity.Length() > 1.5f) continue;
                        var c = a.Body.SceneObject.GetComponent<BoxCollider>();
                        if (Vector3.Distance(eye, a.Transform.Position) > 120f) continue;
                        // The ray uses the weapon's bulletMask, so it stops at what would stop the
                        // bullet. It reaches 130 m while animals are accepted up to 120 m from
                        // their root, which leaves room for a chest that lies a little farther
                        // than the root.
                        if (!world.Physics.Raycast(eye, c.Bounds.Center - eye, out var first, 130f, weapon.bulletMask) || first.Collider != c) continue;
                        target = a;
                        chest = c;
                        break;
                    }
                    if (target == null)
                    {
                        // nothing to shoot for a while: walk toward the nearest quarry, stopping 35 m short
                        if (world.Time.Now - lastSeen > 8f && living.Count > 0 && !ForestBoat.StartsOnBoat(Level.instance.levelDetail))
                        {
                            // The direction is flattened, so height plays no part in the distance
                            // or the step. Each pass moves 2 m after half a second of waiting,
                            // about 4 m/s, and the 35 m limit also keeps the vector well away from
                            // zero before it is normalized.
                            var goal = living.OrderBy(a => Vector3.Distance(eye, a.Transform.Position)).First().Transform.Position;
                            var to = goal - rig.Transform.Position;
                            to.Y = 0f;
                            if (to.Length() > 35f)
                            {
                                var next = rig.Transform.Position + Vector3.Normalize(to) * 2f;
                                // The step is taken only if walkable ground lies within 4 m of the
                                // wanted point; otherwise the player stays where he is for this
                                // pass. The warp also turns him toward the quarry.
                                if (world.Navigation.SamplePosition(next, out var nav, 4f, Deepwood.Engine.Navigation.NavWorld.WalkableMask))
                                    rig.Warp(nav.Position, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg);
                            }
                        }
                        continue;
                    }
                    lastSeen = world.Time.Now;
                    for (int settle = 0; settle < 3; settle++)
                    {
                        var d = chest.Bounds.Center - rig.mainCamera.Transform.Position;
                        rig.mouseLook.Reseed(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg);
                        host.Step();
                    }
                    // Quarry comes in two kinds: creatures keep their health on Creature, herd
                    // animals on CharacterDamage. A null creature therefore means a herd animal
                    // and not an error.
                    var creature = target.GetComponent<Creature>();
                    float before = creature != null ? creature.health : target.GetComponent<CharacterDamage>().hitPoints;
                    int ammo = weapon.bulletsLeft;
                    world.Input.SetButton(InputNames.Fire, true);
                    host.Step();
                    world.Input.SetButton(InputNames.Fire, false);
                    shots++;
                    host.StepSeconds(2f);
                    // The trace goes into the failure message, and only the first eight shots are
                    // kept so that it stays readable.
                    if (shots <= 8) trace.Append($" [{Vector3.Distance(eye, target.Transform.Position):0}m hp {before:0}->{(creature != null ? creature.health : target.GetComponent<CharacterDamage>().hitPoints):0} ammo {ammo}->{weapon.bulletsLeft} {creature?.State}]");
                    // Without this the player would go on pulling the trigger on an empty rifle
                    // until the time ran out. The 3.5 s give the reload time to finish before the
                    // next shot.
                    if (weapon.bulletsLeft == 0) { world.Input.SetButton(InputNames.Reload, true); host.Step(); world.Input.SetButton(InputNames.Reload, false); host.StepSeconds(3.5f); }
                }
                // The time clause lets the wait end without a win or a loss, so that the assertion
                // below can report the shots fired, the enemies left and the trace.
                host.RunUntil("the outcome", () => GameManager.isGameWin || GameManager.isGameLoose || world.Time.Now > until + 10f, 60 * 30);
                Assert.True(GameManager.isGameWin, $"{mode} {number} seed {seed}: not won after {shots} shots ({GameManager.instance.enemyCount} left){trace}");
            }
            finally { HuntFixture.DestroyAll(host.World); }
        }
    }
}

/// <summary>The second Trial's buck among his does, in the real forest.</summary>
public class SecondTrialHerdInTheForestTests
{
    [Fact]
    public void The_second_trials_buck_grazes_among_his_antlerless_does_in_view_of_the_landing()
    {
        foreach (int seed in new[] { 1, 2, 5, 6 })
        {
            using var host = Start(MissioMode.TrialOfHunter, 2, seed);
            try
            {
                var world = host.World;
                var record = Level.instance.levelDetail;
                // The rest of the test rests on this setting, so a changed level record fails here
                // with a clear cause.
                Assert.True(record.herdWithQuarry);
                var eye = world.FindObjectOfType<PlayerRig>().mainCamera.Transform.Position;
                if (EnemySpawnerArea.Landing(world, out var landing)) eye = landing + Vector3.UnitY * 1.6f;
                var all = world.FindObjectsOfType<CreatureAgent>();
                var buck = Assert.Single(all, a => a.enemyType == AnimalType.Target);
                var does = all.Where(a => a.enemyType == AnimalType.Wandering).ToList();
                Assert.Equal(record.wanderAnimalCount, does.Count);
                // Does plus one buck must be every creature in the forest, so a stray animal of
                // another type fails here even though the two filters above would miss it.
                Assert.Equal(record.wanderAnimalCount + 1, all.Count);
                Assert.True(buck.canShowHud);
                Assert.True(buck.GetComponent<AnimalModel>().Horns.SceneObject.ActiveInHierarchy, "the buck carries his antlers");
                foreach (var doe in does)
                {
                    string where = $"seed {seed}: a doe {Vector3.Distance(doe.Transform.Position, buck.Transform.Position):0.0} m from the buck";
                    Assert.Equal(record.animalName, doe.animalName);
                    Assert.False(doe.canShowHud, where + " is marked");
                    Assert.False(doe.GetComponent<AnimalModel>().Horns.SceneObject.ActiveInHierarchy, where + " has antlers");
                    Assert.InRange(Vector3.Distance(doe.Transform.Position, buck.Transform.Position), 2f, 10f);
                    // Does are compared with one another as well as with the buck, since each
                    // could keep its distance from him and still stand inside a neighbour.
                    foreach (var other in does)
                        if (other != doe) Assert.True(Vector3.Distance(doe.Transform.Position, other.Transform.Position) >= 2f, where + " stands in another");
                }
                // One visible doe is enough; the others may be hidden behind trees or ground.
                Assert.Contains(does, d => InView(world, eye, d.creature));
                Assert.DoesNotContain(world.Log.Recent, l => l.Contains("herd not placed") || l.Contains("placed in other areas"));

                // the herd grazes on with him until the shot
                host.StepSeconds(10f);
                // The limit is 14 m here against 10 m at the start, which leaves each animal some
                // room to graze about while the herd still counts as together.
                foreach (var doe in does)
                    Assert.InRange(Vector3.Distance(doe.Transform.Position, buck.Transform.Position), 0f, 14f);
            }
            finally { HuntFixture.DestroyAll(host.World); }
        }
    }
}
