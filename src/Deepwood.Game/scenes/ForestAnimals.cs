using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The animals a level of the forest holds in its own root, as many as its record asks for
/// (`routeHerds`, `predatorHunter`): herds of the level's quarry on the forest's routes (grazing on
/// the loops, standing watch at the start of the once-only escape routes, which they run at the first
/// shot), and for a predator's level one that hunts the player from the start.
/// </summary>
public static class ForestAnimals
{
    /// <summary>Herd sizes on the loop routes and on the escape routes.</summary>
    public const int LoopHerd = 3, EscapeHerd = 2;

    public static void Populate(Scene scene, Level level, IReadOnlyList<AnimalRoute> routes, ForestLayout layout)
    {
        var record = level.levelDetail;
        var species = record.animalName;
        var root = scene.CreateObject("Animals", level.Transform);
        // the herds stand elsewhere on every visit (a restart too); a run given a seed repeats them
        int seed = record.levelNo * 131 + (int)record.missionMode * 17 + LevelDetails.VisitSeed(scene.World);
        var rng = new Random(seed);
        // the herds the record asks for: a loop, a way out, a second loop, a second way out
        var loopsLeft = new Queue<AnimalRoute>();
        var escapesLeft = new Queue<AnimalRoute>();
        foreach (var route in routes)
        {
            if (route.waypoints.Count == 0)
            {
                scene.World.Log.Error("Route '" + route.Name + "' has no waypoints: no herd is placed on it");
                continue;
            }
            (route.patrolOnce ? escapesLeft : loopsLeft).Enqueue(route);
        }
        for (int h = 0; h < record.routeHerds; h++)
        {
            var queue = h % 2 == 0 ? loopsLeft : escapesLeft;
            if (queue.Count == 0) queue = h % 2 == 0 ? escapesLeft : loopsLeft;
            if (queue.Count == 0) break;
            var route = queue.Dequeue();
            bool once = route.patrolOnce;
            int count = once ? EscapeHerd : LoopHerd;
            for (int i = 0; i < count; i++)
            {
                int start = once ? 0 : (i * 2) % route.waypoints.Count;
                var anchor = route.waypoints[start].Position;
                var offset = new Vector3((float)rng.NextDouble() * 6f - 3f, 0f, (float)rng.NextDouble() * 6f - 3f);
                var p = Ground(scene.World, anchor + offset, layout);
                var ai = AnimalAgents.BuildAgent(scene, species, p, (float)rng.NextDouble() * 360f, root.Transform);
                ai.SceneObject.Name = species + " " + route.Name + " " + (i + 1);
                ai.waypointGroup = route;
                ai.patrolOnce = once;
                ai.firstWaypoint = start + 1;
                ai.nxtWaypointNo = start;
                // the escape herds wait at the start of their way out; the loop herds walk it
                ai.standWatch = once;
                ai.walkOnPatrol = !once;
                level.enemiesList.Add(ai);
            }
        }
        if (record.predatorHunter && AnimalAgents.IsPredator(scene.World, species))
        {
            var area = layout.FindSpawnArea("BirchHollow") ?? layout.SpawnAreas[0];
            var p = Ground(scene.World, area.Position, layout);
            var hunter = AnimalAgents.BuildAgent(scene, species, p, 0f, root.Transform);
            hunter.SceneObject.Name = species + " Hunter";
            hunter.huntPlayer = true;
            hunter.standWatch = true;
            hunter.walkOnPatrol = false;
            hunter.activeOnShoot = false;
            level.enemiesList.Add(hunter);
        }
    }

    private static Vector3 Ground(World world, Vector3 p, ForestLayout layout)
    {
        if (world.Navigation.IsBuilt && world.Navigation.SamplePosition(p, out var hit, 8f, Deepwood.Engine.Navigation.NavWorld.WalkableMask))
            return hit.Position;
        return layout.OnGround(p.X, p.Z);
    }

    /// <summary>
    /// The creature templates the spawn areas hold: a cautious, an aggressive and a passive one of every
    /// species. The quarry is always found among them; the wander population fits the level: a level
    /// whose quarry is a grazer meets grazers only (cautious deer, gazelles and buffalo, and an
    /// aggressive one of its own quarry), a predator's level every species.
    /// </summary>
    public static (CreatureTemplate[] cautious, CreatureTemplate[] aggressive, CreatureTemplate[] passive) CreatureTemplates(Scene scene, LevelDetails level = null)
    {
        var all = Enum.GetValues<AnimalsNames>();
        var cautious = new List<CreatureTemplate>();
        var aggressive = new List<CreatureTemplate>();
        var passive = new List<CreatureTemplate>();
        bool grazers = level != null && !AnimalAgents.IsPredator(scene.World, level.animalName);
        foreach (var species in all)
        {
            bool quarry = level != null && species == level.animalName;
            if (!grazers || quarry || !AnimalAgents.IsPredator(scene.World, species)) cautious.Add(Template(scene, species, CreatureBehaviourKind.Cautious));
            if (!grazers || quarry) aggressive.Add(Template(scene, species, CreatureBehaviourKind.Aggressive));
            passive.Add(Template(scene, species, CreatureBehaviourKind.Passive));
        }
        return (cautious.ToArray(), aggressive.ToArray(), passive.ToArray());
    }

    private static CreatureTemplate Template(Scene scene, AnimalsNames species, CreatureBehaviourKind kind) =>
        new(species, kind, new Prefab(kind + " " + species, _ => AnimalAgents.BuildCreature(scene, species, kind, Vector3.Zero, 0f)));

    /// <summary>Each wake trigger on the way to a route's herd sends that herd running when the player walks in.</summary>
    public static void WireWakeTriggers(Scene scene, Level level)
    {
        foreach (var wake in scene.World.FindObjectsOfType<AnimalWakeTrigger>(includeInactive: true))
        {
            var agents = new List<AI>();
            foreach (var ai in level.enemiesList)
                if (ai.waypointGroup != null && wake.routes.Contains(ai.waypointGroup)) agents.Add(ai);
            var trigger = wake.SceneObject.AddComponent<SpawnTrigger>();
            trigger.enemiesToSpawn = agents.ToArray();
            trigger.spawnWait = 0.5f;
        }
    }
}
