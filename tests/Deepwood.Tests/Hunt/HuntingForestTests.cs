/*
 * Reads the state of a forest that the fixture has loaded once and brought past its intro, and
 * checks it against the selected level's record and the generated layout. The tests share that one
 * world, so they look, cast rays and query the navigation but move nothing; a test that changed
 * the hunt would change what the others find. Objects are reached by tag, name or type, or through
 * shared instances such as the game manager, which is why the constructor first makes the forest
 * the current world.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Tests.Hunt;

/// <summary>The hunting forest as a hunt starts in it with the default selection, and the places the hunt finds in it.</summary>
public sealed class HuntingForestTests : IClassFixture<HuntingForestFixture>
{
    private readonly HuntingForestFixture forest;

    /// <summary>
    /// Runs before each test, as xunit builds the class anew for each, so the shared instances read
    /// below are the forest's.
    /// </summary>
    public HuntingForestTests(HuntingForestFixture forest) => this.forest = forest.Enter();

    private World World => forest.Host.World;

    /// <summary>
    /// The environment scene must stay the active one while the gameplay scene is added beside it;
    /// a second load of the gameplay would make the count 2.
    /// </summary>
    [Fact]
    public void Loading_the_forest_brings_in_the_gameplay_once_and_gives_it_one_of_the_levels_looks()
    {
        Assert.Equal(1, World.Scenes.LoadedScenes.Count(s => s.Name == "GamePlay-Forest"));
        Assert.Equal("DeepForestFogy", World.Scenes.ActiveScene.Name);
        var level = forest.Content.menueStats.selectedLevel;
        var rs = World.Scenes.ActiveScene.RenderSettings;
        // All five values have to come from the same entry, so fog from one look with ambient
        // colours from another does not pass.
        Assert.Contains(level.graphicsSettings, g => g.fogColor == rs.FogColor && g.fogDensity == rs.FogDensity
            && g.skyColor == rs.AmbientSkyColor && g.equatorColor == rs.AmbientEquatorColor && g.groundColor == rs.AmbientGroundColor);
        Assert.Equal(FogMode.Exponential, rs.FogMode);
        // the intro fetched the level: its sky is up
        Assert.Same(level.ownLook.skyBox, rs.Skybox);
    }

    [Fact]
    public void The_default_selection_starts_a_hunt_of_level_one_with_the_free_rifle()
    {
        var stats = forest.Content.menueStats;
        Assert.Equal(1, stats.selectedLevel.levelNo);
        Assert.True(stats.selectedGun.isFree);
        var selection = LevelSelectionController.instance;
        Assert.Same(stats.selectedLevel, selection.currentLevel);
        // the two modes both have a level 1; only the played mode's records are looked in
        Assert.All(selection.levelsList, l => Assert.Equal(stats.selectedLevel.missionMode, l.missionMode));
        // The hunt's count, the camera's reach and the texts on screen are each compared with the
        // record rather than with fixed numbers, so retuning the level does not break the test.
        Assert.Equal(stats.selectedLevel.targetCount, GameManager.instance.enemyCount);
        // True only because the fixture has already skipped the intro.
        Assert.True(IntroCutScnenController.IsIntroCompleted);
        var camera = GameManager.instance.mainCamera.GetComponent<Camera>();
        Assert.Equal(stats.selectedLevel.cameraFar, camera.FarClipPlane);
        Assert.Same(camera, World.Render.MainCamera);
        Assert.Equal(stats.selectedLevel.animalName.ToString(), UIController.instance.animalDisplayName.Value);
        Assert.Equal(stats.selectedLevel.targetCount.ToString(), UIController.instance.enemyRemain.Value);
    }

    [Fact]
    public void The_player_stands_on_walkable_ground_by_one_of_the_spawn_points()
    {
        var player = World.FindWithTag(Tags.Player);
        Assert.Equal(Layers.Player, player.Layer);
        var p = player.Transform.Position;
        var spawner = World.FindObjectOfType<PlayerRandomSpawnController>();
        Assert.True(spawner.playerSpawnLocations.Count >= 3);
        var point = spawner.playerSpawnLocations[spawner.randomSpawnLocation];
        // Measured on the ground plane, as heights differ across the circle. A point of radius 3
        // allows 6.5 m.
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(point.Transform.Position.X, point.Transform.Position.Z)) <= 2f * point.spawnRadius + 0.5f);
        Assert.Equal(NavAreas.Walkable, World.Navigation.AreaAt(p));
        // The height comes from the terrain's collider, so the player may neither hang above nor
        // sink below what he collides with by more than 0.3 m.
        var ground = World.Find("Terrain").GetComponent<TerrainCollider>().GetHeight(p.X, p.Z);
        Assert.InRange(p.Y - ground, -0.3f, 0.3f);
        Assert.True(p.Y > ForestAssets.Get().Layout.WaterLevel);
    }

    [Fact]
    public void The_lake_is_water_on_its_own_layer_that_shots_meet_and_the_player_wades_through()
    {
        var layout = ForestAssets.Get().Layout;
        var lake = World.FindWithTag(Tags.Water);
        Assert.Equal(Layers.Water, lake.Layer);
        var c = layout.Terrain.LakeCentre;
        // Cast from 20 m above the lake's centre straight down; the surface has to be the first
        // thing it meets, before the bed.
        Assert.True(World.Physics.Raycast(c + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit, 50f));
        Assert.Same(lake, hit.Collider.SceneObject);
        Assert.Equal(layout.WaterLevel, hit.Point.Y, 1);
        // a ray below the water, without the water's layer, finds the lake bed
        Assert.True(World.Physics.Raycast(hit.Point, -Vector3.UnitY, out var bed, 50f, LayerMask.Without(-1, Layers.Water)));
        Assert.Equal(Layers.Ground, bed.Collider.SceneObject.Layer);
        // Shots meet the water through its collider, while the player passes through it because
        // this pair of layers is ignored.
        Assert.True(World.Physics.GetIgnoreLayerCollision(Layers.Player, Layers.Water));
        Assert.Equal(NavAreas.Water, World.Navigation.AreaAt(c));
    }

    [Fact]
    public void The_places_of_the_hunt_are_named_and_on_their_layers()
    {
        var areas = World.FindObjectsOfType<AnimalSpawnArea>();
        Assert.True(areas.Count >= 12);
        Assert.True(areas.Select(a => a.spawnRadius).Distinct().Count() >= 6, "the spawn areas should differ in size");
        foreach (var a in areas)
        {
            Assert.NotEmpty(a.Name);
            // The centre of an area may itself be blocked; walkable ground anywhere within its own
            // radius is enough for an animal to be placed.
            Assert.True(World.Navigation.SamplePosition(a.Transform.Position, out _, a.spawnRadius, NavAreas.WalkableMask), $"{a.Name} has no walkable ground");
        }

        var routes = World.FindObjectsOfType<AnimalRoute>();
        Assert.Contains(routes, r => !r.patrolOnce);
        Assert.Contains(routes, r => r.patrolOnce);
        foreach (var r in routes)
        {
            // A route's waypoints are its child objects, so a child missing from the list, or a
            // waypoint kept elsewhere, shows as a difference in count.
            Assert.Equal(r.Transform.ChildCount, r.waypoints.Count);
            Assert.True(r.waypoints.Count >= 2);
            // A route walked once ends where the animal escapes: with five waypoints that is
            // waypoints[4]. A repeated route has no escape point.
            if (r.patrolOnce) Assert.Same(r.waypoints[^1], r.escapePoint);
            else Assert.Null(r.escapePoint);
        }

        var exits = World.FindAllWithTag(Tags.ExitRegion);
        Assert.True(exits.Count >= 4);
        // Both conditions matter: a collider that is no trigger would be a wall at the exit.
        Assert.All(exits, e => Assert.True(e.GetComponent<BoxCollider>().IsTrigger && e.Layer == Layers.Triggers));

        var wakes = World.FindObjectsOfType<AnimalWakeTrigger>();
        Assert.NotEmpty(wakes);
        Assert.All(wakes, w => Assert.True(w.GetComponent<Collider>().IsTrigger && w.routes.Count > 0));

        Assert.Equal(Layers.Ground, World.Find("Terrain").Layer);
        Assert.Equal(Layers.Obstacles, World.Find("Obstacles").Layer);
    }

    [Fact]
    public void A_trunk_stops_a_shot_and_is_cut_out_of_the_walkable_ground()
    {
        var player = World.FindWithTag(Tags.Player).Transform.Position;
        // Squared distances give the same order as distances, so this is the tree nearest the
        // player.
        var tree = ForestAssets.Get().Layout.Trees.OrderBy(t => Vector3.DistanceSquared(t.Position, player)).First();
        // Six metres to the side of the stem and 1.2 m above its foot, so the ray along X runs
        // straight at the trunk.
        var from = tree.Position + new Vector3(-6f, 1.2f, 0f);
        Assert.True(World.Physics.Raycast(from, Vector3.UnitX, out var hit, 12f, LayerMask.Of(Layers.Obstacles)));
        // The trunk's near side, not its centre, should be hit: a footprint of 0.4 m allows 5.55
        // to 6 m. Another obstacle standing in between would give a shorter distance and fail.
        Assert.InRange(hit.Distance, 6f - tree.FootprintRadius - 0.05f, 6f);
        Assert.False(World.Navigation.IsWalkable(tree.Position, NavAreas.WalkableMask));
    }

    [Fact]
    public void The_level_root_holds_the_sun_the_ambience_and_its_scripts_and_only_the_played_level_is_on()
    {
        var level = Level.instance;
        Assert.Same(forest.Content.menueStats.selectedLevel, level.levelDetail);
        Assert.Same(World.Render.Sun, level.directionalLight);
        // The level remembers the sun's own colour, which it needs to put back after thermal
        // vision.
        Assert.Equal(level.directionalLight.Color, level.defaultEnvironmentColor);
        Assert.True(level.audios.Count >= 3);
        Assert.All(level.audios, a => Assert.True(a.SceneObject.ActiveInHierarchy));
        // the intro's end switched on the level's own scripts
        Assert.All(level.externalScripts, s => Assert.True(s.Enabled));
        // Inactive roots have to be included, or the levels that are switched off would not be
        // found and the single active one would prove nothing.
        var roots = World.FindObjectsOfType<Level>(includeInactive: true);
        Assert.True(roots.Count > 1);
        Assert.Single(roots, l => l.SceneObject.ActiveInHierarchy);
        Assert.False(World.FindObjectOfType<EditorMode>(includeInactive: true).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Every_terrain_mesh_fits_16_bit_indices_and_only_the_finest_ground_leaves_its_plants_to_instancing()
    {
        var assets = ForestAssets.Get();
        foreach (var chunk in assets.Chunks)
        {
            // Indexing a slot makes its mesh if it is not held, so this loop builds every detail
            // of every chunk.
            for (int l = 0; l < chunk.Lods.Count; l++) Assert.InRange(chunk.Lods[l].VertexCount, 4, MeshData.MaxVertices);
            // Detail 1 carries its plants in the ground mesh and so has more vertices than the
            // bare one, unless the chunk has no cell with plants to add.
            Assert.True(chunk.Lods[1].VertexCount > chunk.Lods[ForestAssets.BareLod].VertexCount || chunk.Cells.All(c => c.Middle == null));
            // HasMiddle must agree with what is made, since callers rely on it to know whether a
            // cell has a mesh.
            Assert.All(chunk.Cells, c => Assert.Equal(c.HasMiddle, c.Middle != null));
        }
        // Blocks are drawn only from the far detail outwards, so the nearer slots are left out.
        foreach (var block in assets.Blocks)
            for (int l = ForestAssets.FarLod; l < block.Lods.Count; l++) Assert.InRange(block.Lods[l].VertexCount, 4, MeshData.MaxVertices);
        // Each matrix places one tree, so the sum over the groups is the number of trees.
        int trees = assets.Plants.Where(g => g.IsTree).Sum(g => g.Matrices.Length);
        Assert.True(trees >= 3000);
        Assert.Equal(3, assets.Plants.Where(g => g.IsTree).Select(g => g.Kind).Distinct().Count());
        // The near mesh is drawn once for each plant placed, so its vertices are multiplied by the
        // whole group; hence the tight limit.
        Assert.All(assets.Plants, g => Assert.True(g.Near.VertexCount <= 200, $"{g.Name} is {g.Near.VertexCount} vertices"));
    }
}
