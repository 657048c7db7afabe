/*
 * Checks how targets and wandering animals are spread over spawn areas, how an area warns the
 * player, and what is logged when placement cannot be done. Most cases call Lay to build a
 * controller with its own areas, run PrioritizeDifficultySettings to fill them, inspect the areas
 * and the log, and then call Clear. The danger case places its wolf by hand instead, and the route
 * case needs no controller. The tests share one loaded world and one level record, so every layout
 * has to be cleared before the next is judged.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Game.Generation.Forest;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hunt;
using Xunit;

namespace Deepwood.Tests.Animals;

/// <summary>
/// The creatures' placement in the real forest, loaded once: each case lays out a fresh population
/// controller over copies of the forest's spawn areas and a level record shaped for it.
/// </summary>
public class PopulationTests : IClassFixture<HuntingForestFixture>
{
    /// <summary>
    /// xUnit creates one fixture for the class, so the world, its log and the player carry over
    /// from test to test.
    /// </summary>
    private readonly HuntingForestFixture forest;
    private World World => forest.Host.World;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so Enter runs before every one of
    /// them while the forest stays loaded.
    /// </summary>
    public PopulationTests(HuntingForestFixture forest) { this.forest = forest.Enter(); }

    private sealed class Case
    {
        public EnemySpawnerController Controller;
        public List<EnemySpawnerArea> Areas = new();
        public LevelDetails Level;
        /// <summary>
        /// Splits the animals by the role of their area, not by their own type: a deer placed as a
        /// wanderer is found under false even though its enemyType is Target.
        /// </summary>
        public List<CreatureAgent> Placed(bool targets) =>
            Areas.SelectMany(a => a.isTargetSpawner == targets ? a.spawnedAnimals : new List<CreatureAgent>()).ToList();
    }

    /// <summary>A controller over copies of the forest's areas (or of the given points) for a copy of the played record.</summary>
    private Case Lay(Action<LevelDetails> shape, IReadOnlyList<(Vector3 at, int radius)> points = null, bool withoutDeer = false)
    {
        // the played record, reshaped for the case (the world is this class's own)
        var record = Level.instance.levelDetail;
        // The record is the level's own object, not a copy, so changes outlive the case. These
        // defaults undo the switches an earlier case turned on; targetCount and wanderAnimalCount
        // are not reset, so a case that depends on them must set them in shape.
        record.animalName = AnimalsNames.Deer;
        record.animalNature = CreatureBehaviourKind.Cautious;
        record.SpawnTargetAtDifferentLocations = false;
        record.SpawnTargetCloseToPlayer = false;
        record.HasWanderingAnimals = false;
        shape(record);
        var stats = new MenueSelectionStats { selectedLevel = record };
        var spawners = World.FindObjectsOfType<EnemySpawnerArea>();
        // The first area found lends its creature lists to each new area, so all areas in a layout
        // offer the same species.
        var templates = spawners[0];
        var c = new Case { Level = record };
        using (World.Build())
        {
            var root = World.CreateObject("Test Population");
            c.Controller = root.AddComponent<EnemySpawnerController>();
            c.Controller.menueStats = stats;
            // Without given points the layout uses up to 14 positions and radii from the scene, a
            // number the wander area count in the first test relies on.
            var layout = points ?? spawners.Where(s => s.SceneObject.Name != "Test Area").Select(s => (s.Transform.Position, s.spawnRadius)).Take(14).ToList();
            for (int i = 0; i < layout.Count; i++)
            {
                var o = World.CreateObject("Test Area " + i, root.Transform);
                o.Transform.Position = layout[i].at;
                var a = o.AddComponent<EnemySpawnerArea>();
                a.spawnRadius = layout[i].radius;
                // Filtering makes a new array for this area, so the forest's own template list
                // keeps its deer.
                a.cautiosAI = withoutDeer ? templates.cautiosAI.Where(t => t.animalName != AnimalsNames.Deer).ToArray() : templates.cautiosAI;
                a.aggressiveAI = templates.aggressiveAI;
                c.Areas.Add(a);
            }
            // The controller works from this array, so it is filled only once all areas exist and
            // before the build block closes.
            c.Controller.enemySpawnLocations = c.Areas.ToArray();
        }
        // One frame passes with the layout complete before the caller asks for any placement.
        forest.Host.Step();
        return c;
    }

    /// <summary>
    /// The animals are destroyed one by one through the areas' lists, which must be read before the
    /// controller's object goes. The areas are children of that object and are not destroyed
    /// separately. The closing step lets the removal take effect before the next layout.
    /// </summary>
    private void Clear(Case c)
    {
        foreach (var a in c.Areas) foreach (var s in a.spawnedAnimals) World.Destroy(s.SceneObject);
        World.Destroy(c.Controller.SceneObject);
        forest.Host.Step();
    }

    [Fact]
    public void Different_locations_put_one_target_in_each_of_three_areas_and_a_single_target_in_one()
    {
        // Both placement switches are on, so this also shows that separate locations win over
        // closeness to the player.
        var c = Lay(r => { r.targetCount = 3; r.SpawnTargetAtDifferentLocations = true; r.SpawnTargetCloseToPlayer = true; });
        c.Controller.PrioritizeDifficultySettings();
        var chosen = c.Areas.Where(a => a.isTargetSpawner).ToList();
        Assert.Equal(3, chosen.Count);
        Assert.Equal(3, c.Controller.previousTargetSpawners.Distinct().Count());
        Assert.All(chosen, a => Assert.Single(a.spawnedAnimals));
        Assert.All(c.Placed(true), t => Assert.True(t.enemyType == AnimalType.Target && t.canShowHud && t.animalName == AnimalsNames.Deer));
        // The controller's count has run down to zero once all three targets are placed.
        Assert.Equal(0, c.Controller.targetAnimalsCount);
        // The areas not taken by targets are left for wanderers: 14 laid out minus 3 chosen gives
        // 11.
        Assert.Equal(11, c.Controller.wanderSpawnAreas.Count);
        Clear(c);

        var one = Lay(r => { r.targetCount = 1; r.SpawnTargetAtDifferentLocations = true; });
        one.Controller.PrioritizeDifficultySettings();
        Assert.Single(one.Areas, a => a.isTargetSpawner);
        Assert.Single(one.Placed(true));
        Clear(one);
    }

    [Fact]
    public void Close_to_player_puts_every_target_in_the_nearest_area_whatever_the_scene_order()
    {
        var player = World.FindWithTag(Tags.Player).Transform.Position;
        var c = Lay(r => { r.targetCount = 4; r.SpawnTargetCloseToPlayer = true; });
        // The expected area is worked out here by distance alone, so picking the first area in the
        // list would pass only if it were also the nearest.
        var nearest = c.Areas.OrderBy(a => Vector3.Distance(a.Transform.Position, player)).First();
        c.Controller.PrioritizeDifficultySettings();
        Assert.True(nearest.isTargetSpawner);
        Assert.Equal(4, nearest.spawnedAnimals.Count);
        Assert.Single(c.Areas, a => a.isTargetSpawner);
        // The distance includes height, and one unit of slack is allowed: with a radius of 20, an
        // animal may stand up to 21 units from the centre.
        Assert.All(nearest.spawnedAnimals, t => Assert.True(Vector3.Distance(t.Transform.Position, nearest.Transform.Position) <= nearest.spawnRadius + 1f));
        Clear(c);
    }

    [Fact]
    public void The_wander_population_follows_its_switch_and_count_and_the_quarry_among_it_counts_without_a_marker()
    {
        // The count of 6 is set while the switch is off, which proves that the switch alone is
        // enough to keep wanderers out.
        var none = Lay(r => { r.targetCount = 1; r.wanderAnimalCount = 6; r.HasWanderingAnimals = false; });
        none.Controller.PrioritizeDifficultySettings();
        Assert.Empty(none.Placed(false));
        Clear(none);

        var one = Lay(r => { r.targetCount = 1; r.wanderAnimalCount = 1; r.HasWanderingAnimals = true; });
        one.Controller.PrioritizeDifficultySettings();
        var wander = one.Placed(false);
        Assert.Single(wander);
        // A non-zero spawnedBehavior marks an area that has been used, so one wanderer must use
        // exactly one area outside the target's.
        Assert.Single(one.Areas, a => !a.isTargetSpawner && a.spawnedBehavior != 0);
        Assert.False(wander[0].canShowHud);
        // The species is left to the controller, so the expected type follows from the name: a
        // deer counts as Target, anything else as Wandering. Either way canShowHud stays false,
        // unlike for the targets placed on purpose.
        Assert.Equal(wander[0].animalName == AnimalsNames.Deer ? AnimalType.Target : AnimalType.Wandering, wander[0].enemyType);
        Clear(one);

        // enough wanderers to meet the quarry's kind among them
        var many = Lay(r => { r.targetCount = 1; r.wanderAnimalCount = 20; r.HasWanderingAnimals = true; });
        many.Controller.PrioritizeDifficultySettings();
        foreach (var w in many.Placed(false))
        {
            Assert.False(w.canShowHud);
            Assert.Equal(w.animalName == AnimalsNames.Deer ? AnimalType.Target : AnimalType.Wandering, w.enemyType);
        }
        Clear(many);
    }

    [Fact]
    public void An_aggressive_area_warns_a_player_once_per_entry_after_the_intro_and_a_cautious_one_never()
    {
        var c = Lay(r => { r.targetCount = 1; });
        var area = c.Areas[^1];
        var home = area.Transform.Position;
        // PrioritizeDifficultySettings is not called here. One wolf, the behaviour, the name and
        // the alert collider are set by hand, so the area's state is known exactly.
        area.InstantiateAnimalInTheArea(area.GetCreatureByName(AnimalsNames.Wolf, 3), 1, false, false);
        area.spawnedBehavior = 3;
        area.spawnAnmalName = AnimalsNames.Wolf;
        area.AddAlertCollider();
        var hud = UIController.instance;
        // A probe takes the place of the HUD's danger sign, so PlayCount gives the number of
        // warnings shown.
        var sign = World.CreateObject("Danger Probe").AddComponent<HudAnimation>();
        sign.triggerName = "Alert";
        sign.panel = World.CreateObject("Danger Panel").AddComponent<Deepwood.Engine.UI.RectTransform>();
        hud.dangerAlert = sign;
        var rig = World.FindObjectOfType<PlayerRig>();
        // The player's starting point serves as the place outside the area; returning there
        // between visits makes each visit a new entry.
        var away = rig.Transform.Position;

        IntroCutScnenController.IsIntroCompleted = false;
        rig.Warp(home + new Vector3(area.spawnRadius * 2f, 0f, 0f), 0f);
        forest.Host.Step(4);
        Assert.Equal(0, sign.PlayCount);
        // The player leaves before the intro flag is set, so the first counted warning comes from
        // a fresh entry and not from already standing inside.
        rig.Warp(away, 0f);
        forest.Host.Step(4);

        IntroCutScnenController.IsIntroCompleted = true;
        for (int entry = 1; entry <= 2; entry++)
        {
            rig.Warp(home + new Vector3(area.spawnRadius * 2f, 0f, 0f), 0f);
            forest.Host.Step(4);
            // Moving on from 2 to 2.2 radii must not warn again: after the first visit the count
            // is 1, after the second it is 2.
            rig.Warp(home + new Vector3(area.spawnRadius * 2.2f, 0f, 0f), 0f);
            forest.Host.Step(4);
            Assert.Equal(entry, sign.PlayCount);
            rig.Warp(away, 0f);
            forest.Host.Step(4);
        }

        // Only the behaviour changes, from 3 to 1. The count must stay at the 2 reached above,
        // while triggerAction must be true with the player at the same spot.
        area.spawnedBehavior = 1;
        rig.Warp(home + new Vector3(area.spawnRadius * 2f, 0f, 0f), 0f);
        forest.Host.Step(4);
        Assert.Equal(2, sign.PlayCount);
        Assert.True(area.triggerAction);
        rig.Warp(away, 0f);
        forest.Host.Step(4);
        Clear(c);
    }

    [Fact]
    public void Bad_ground_a_missing_species_and_too_many_animals_each_leave_one_clear_line_and_place_what_they_can()
    {
        // an area far off the walkable ground
        var off = Lay(r => r.targetCount = 2, new[] { (new Vector3(4000f, 0f, 4000f), 5) });
        off.Controller.PrioritizeDifficultySettings();
        Assert.Empty(off.Placed(true));
        // Two targets were asked for, yet exactly one line may name the area, so the failure must
        // not be logged once per animal.
        Assert.Single(World.Log.Recent, l => l.Contains("'Test Area 0' has no walkable ground"));
        Clear(off);

        // the template lists lack the quarry
        var missing = Lay(r => r.targetCount = 2, withoutDeer: true);
        missing.Controller.PrioritizeDifficultySettings();
        Assert.Empty(missing.Placed(true));
        Assert.Contains(World.Log.Recent, l => l.Contains("has no Cautious Deer template"));
        Clear(missing);

        // more targets and wanderers than the two areas can take
        var pts = World.FindObjectsOfType<EnemySpawnerArea>().Take(2).Select(a => (a.Transform.Position, a.spawnRadius)).ToList();
        // Five targets want separate areas but only two exist. Both become target areas, none is
        // left for wanderers, and so all 9 are reported as unplaced.
        var crowded = Lay(r => { r.targetCount = 5; r.SpawnTargetAtDifferentLocations = true; r.wanderAnimalCount = 9; r.HasWanderingAnimals = true; }, pts);
        crowded.Controller.PrioritizeDifficultySettings();
        // Only a lower bound is checked: each of the two areas must take at least one target.
        Assert.True(crowded.Placed(true).Count >= 2);
        Assert.Contains(World.Log.Recent, l => l.Contains("Only 2 spawn areas for the targets"));
        Assert.Contains(World.Log.Recent, l => l.Contains("ran out with 9 wandering animals"));
        Clear(crowded);
    }

    [Fact]
    public void An_empty_route_gets_no_herd_and_says_so()
    {
        var route = World.CreateObject("Empty Route").AddComponent<AnimalRoute>();
        var level = Level.instance;
        // The list belongs to the shared level and already holds animals, so the test compares
        // counts instead of expecting an empty list.
        int before = level.enemiesList.Count;
        ForestAnimals.Populate(level.SceneObject.Scene, level, new[] { route }, ForestAssets.Get().Layout);
        Assert.Contains(World.Log.Recent, l => l.Contains("Route 'Empty Route' has no waypoints"));
        Assert.Equal(before, level.enemiesList.Count);
    }
}
