/*
 * Puts two small herds on the menu's meadow and sets them walking. Build first makes the world's
 * navigation data from the height function, because the agents walk on it, then calls Herd once
 * per species. Each herd has one cutscene component that holds the shared waypoints and the agents
 * that follow them.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;

namespace Deepwood.Game.Scenes;

/// <summary>The animals behind the menu: a few deer and gazelles walking their loops over the meadow above the lake.</summary>
internal static class MenuAnimals
{
    public static void Build(Scene scene, Func<float, float, float> height, float waterLevel)
    {
        var world = scene.World;
        var settings = NavBuildSettings.ForRectangle(-70f, -30f, 140f, 100f);
        settings.CellSize = 1f;
        settings.MaxSlope = 35f;
        // Ground less than half a unit above the water gets -1 and the rest 0, which keeps the
        // herds out of the pond and off its wet edge.
        world.Navigation.Build(settings, height, null, p => p.Y < waterLevel + 0.5f ? -1 : 0);

        Herd(scene, height, "Deer Loop", AnimalsNames.Deer, 3, 1.5f,
            new Vector2(-22f, 6f), new Vector2(-4f, 22f), new Vector2(18f, 14f), new Vector2(8f, -4f), new Vector2(-12f, -6f));
        Herd(scene, height, "Gazelle Loop", AnimalsNames.Gazale, 2, 2f,
            new Vector2(26f, 30f), new Vector2(4f, 36f), new Vector2(-20f, 30f), new Vector2(-2f, 18f));
    }

    private static void Herd(Scene scene, Func<float, float, float> height, string name, AnimalsNames species, int count, float speed, params Vector2[] loop)
    {
        var root = scene.CreateObject(name);
        var cut = root.AddComponent<MenueCutScene01>();
        cut.agentWalkSpeed = speed;
        // Same as the walking speed, so the walk animation fits whichever of the two is used.
        cut.agentRunSpeed = speed;
        cut.animState = (int)AnimationStates.Walk;
        foreach (var p in loop)
        {
            var w = scene.World.CreateObject("Waypoint", root.Transform);
            w.Transform.Position = new Vector3(p.X, height(p.X, p.Y), p.Y);
            cut.wayPointGroups.Add(w.Transform);
        }
        for (int i = 0; i < count; i++)
        {
            // each animal starts a little way back along the loop, so the herd walks in a file
            var start = loop[^1] + (loop[^1] - loop[0]) * (0.12f * i) + new Vector2(i * 1.3f, -i * 1.1f);
            var pos = new Vector3(start.X, height(start.X, start.Y), start.Y);
            var model = AnimalModels.Build(scene, species, pos, 0f);
            var agent = model.SceneObject.AddComponent<NavAgent>();
            agent.Speed = speed;
            agent.AngularSpeed = 90f;
            agent.Acceleration = 3f;
            agent.StoppingDistance = 1.5f;
            cut.animalAgents.Add(agent);
        }
    }
}
