/*
 * Plays one seeded trial hunt on a headless host until the deer is dead, then checks that the
 * results card and the stored journal agree with what was fired. StartTrial picks the level and
 * gun and steps to the running hunt; AimAt and Fire then act through the mouse look and the fire
 * button, stepping the host as they go. The test counts bullets with a listener on OnBulletFired
 * and compares that count with the record on the card. The record outlives the first host, and a
 * second host over the same data folder has to read back a kill with identical JSON.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Scenarios;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hunt;
using Deepwood.Tests.Platform;
using Xunit;

namespace Deepwood.Tests.Journal;

/// <summary>A hunt played to its kill: the harvest card on the results, and the kill in the journal after a restart.</summary>
public class HarvestHuntTests
{
    /// <summary>
    /// The level has to be chosen before the gun, because the gun is looked up by that level's
    /// requiredWeapon, and both are set before the forest is played in. The caller owns the
    /// returned host and disposes it.
    /// </summary>
    private static HeadlessHost StartTrial(string dataFolder, int seed)
    {
        var host = new HeadlessHost(seed: seed, dataFolder: dataFolder, seedGiven: true);
        var content = GameContent.LoadInto(host.World);
        content.menueStats.selectedLevel = content.FindLevel(MissioMode.TrialOfHunter, 1);
        content.menueStats.selectedGun = content.guns.Find(g => g.weaponName == content.menueStats.selectedLevel.requiredWeapon);
        GameScenes.RegisterAll(host.World);
        host.Play(3000, HuntSteps.LoadForest, HuntSteps.AwaitHunt);
        host.StepSeconds(0.3f);
        HuntingForestFixture.SkipIntro(host);
        return host;
    }

    /// <summary>
    /// Turns the rig until the camera looks at the point. Yaw is taken from +Z towards +X and pitch
    /// from the height over the horizontal length: an offset of (3, 5, 4) has a horizontal length
    /// of 5, which gives a yaw of about 36.9° and a pitch of 45°.
    /// </summary>
    private static void AimAt(HeadlessHost host, PlayerRig rig, Vector3 point)
    {
        // The offset is measured again from the camera on each pass, so a camera that moved during
        // one step is corrected in the next.
        for (int settle = 0; settle < 3; settle++)
        {
            var d = point - rig.mainCamera.Transform.Position;
            rig.mouseLook.Reseed(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg);
            host.Step();
        }
    }

    /// <summary>
    /// The button is down for one step and up for the next, so a second call is a new press and not
    /// a button still held.
    /// </summary>
    private static void Fire(HeadlessHost host)
    {
        host.World.Input.SetButton(InputNames.Fire, true);
        host.Step();
        host.World.Input.SetButton(InputNames.Fire, false);
        host.Step();
    }

    [Fact]
    public void A_miss_and_the_chest_shots_that_drop_the_deer_show_on_the_results_card_and_come_back_from_the_journal_after_a_restart()
    {
        using var dir = new TempDataFolder();
        // Declared outside the first host's block because the stored kill is compared with it
        // after that host is disposed.
        HarvestRecord shown;
        float distance;
        using (var host = StartTrial(dir.Path, seed: 1))
        {
            try
            {
                var world = host.World;
                var rig = world.FindObjectOfType<PlayerRig>();
                var deer = Assert.Single(world.FindObjectsOfType<CreatureAgent>());
                var weapon = WeaponBehavior.instance;
                // Without spread the planned miss and the chest hits depend on the aim alone.
                weapon.shotSpread = 0f;
                var chest = deer.GetComponent<AnimalModel>().Body.SceneObject.GetComponent<BoxCollider>();
                distance = Vector3.Distance(rig.mainCamera.Transform.Position, chest.Bounds.Center);

                int fired = 0;
                // Kept in a variable so that the very same delegate can be handed to
                // RemoveListener later.
                Action count = () => fired++;
                WeaponBehavior.OnBulletFired.AddListener(count);
                // first a shot just over its back: a miss aimed at it
                AimAt(host, rig, chest.Bounds.Center + Vector3.UnitY * 1.6f);
                Fire(host);
                Assert.Equal(1, fired);
                Assert.False(deer.creature.IsDead);
                // then chest shots as the deer runs, each once the bolt is back, until it falls
                for (int shot = 0; shot < 8 && !deer.creature.IsDead; shot++)
                {
                    // A cleared isEnemyLocked is taken as the sign that the last shot is over,
                    // here and again after firing.
                    host.RunUntil("the rifle to be ready", () => deer.creature.IsDead || (!weapon.isEnemyLocked && host.World.Time.GameTime > 0), 60);
                    host.StepSeconds(1.5f);
                    // The deer may have died during the wait; another bullet would raise the count
                    // that the record's shots are compared with.
                    if (deer.creature.IsDead) break;
                    AimAt(host, rig, chest.Bounds.Center);
                    // Overwritten before each chest shot, so the value left at the end is the
                    // range of the last one, which the recorded distance must match within 3 m.
                    distance = Vector3.Distance(rig.mainCamera.Transform.Position, chest.Bounds.Center);
                    Fire(host);
                    host.RunUntil("the shot to land", () => !weapon.isEnemyLocked || deer.creature.IsDead, 60 * 10);
                }
                // The loop can also end on its eighth shot, so the death is awaited once more
                // before the listener comes off.
                host.RunUntil("the deer to fall", () => deer.creature.IsDead, 60 * 20);
                WeaponBehavior.OnBulletFired.RemoveListener(count);
                var hud = UIController.instance;
                host.RunUntil("the results", () => hud.winGamePanel.ActiveSelf, 60 * 20);
                host.StepSeconds(0.5f);

                var cards = hud.winGamePanel.GetComponentInChildren<HarvestCards>();
                shown = Assert.Single(cards.Kills);
                Assert.Same(shown, cards.card.Shown);
                var texts = host.VisibleTexts();
                // the results keep their own rows; the card stands beside them
                Assert.Contains("Head shot", texts);
                Assert.Contains("HARVEST", texts);
                Assert.Contains("Deer", texts);
                Assert.Contains(fired.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
                Assert.Contains(shown.ScoreLine(), texts);
                Assert.Contains(HarvestRecord.MedalName(shown.medal).ToUpperInvariant(), texts);
                Assert.Equal(AnimalsNames.Deer, shown.species);
                // every bullet was fired at the deer: the one over its back and each chest shot
                Assert.InRange(fired, 3, 9);
                Assert.Equal(fired, shown.shots);
                // Only the first bullet went past: with 4 fired, the record holds 4 shots and 3
                // hits.
                Assert.Equal(fired - 1, shown.hits.Count);
                Assert.All(shown.hits, h => Assert.Equal(BodyPart.body, h.part));
                var hit = shown.hits[^1];
                Assert.InRange(shown.distance, distance - 3f, distance + 3f);
                // The card has room for HitLines hits; beyond that the surplus is given as a
                // number, so the expected text depends on how many hits the deer took.
                if (shown.hits.Count <= HarvestCardView.HitLines) Assert.Contains(shown.hits.Count + ".  " + hit.Describe(), texts);
                else Assert.Contains("and " + (shown.hits.Count - HarvestCardView.HitLines) + " more", texts);
                Assert.Equal(MissioMode.TrialOfHunter, shown.mode);
                Assert.Equal(1, shown.levelNo);
                Assert.False(host.World.FindObjectOfType<HarvestCards>().back.ActiveSelf, "one kill needs no arrows");
                Assert.True(host.FindRect("Button-Next") != null);
            }
            finally { HuntFixture.DestroyAll(host.World); }
        }

        // a new run over the same data folder reads the kill back from its own file
        Assert.True(File.Exists(Path.Combine(dir.Path, TrophyJournal.FileName)));
        using var again = new HeadlessHost(seed: 2, dataFolder: dir.Path);
        var kill = Assert.Single(TrophyJournal.For(again.World).Kills);
        // Comparing the JSON covers the stored fields in one go.
        Assert.Equal(shown.ToJson(), kill.ToJson());
    }
}
