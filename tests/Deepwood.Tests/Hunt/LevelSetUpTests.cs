/*
 * Tries the pieces that set up a level one at a time, each in a scene holding little more than the
 * piece and what it refers to. A test registers a scene builder, loads it by name, steps the
 * headless host for as long as the piece needs and then reads the result. The builder runs at the
 * load, so variables it fills are null until then. Record and Selection at the end make the level
 * records and the selection controller that several tests share.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hunt;

/// <summary>The level set-up's parts in small scenes: spawning, the level record and player settings, thermal lighting, resolution, re-parenting.</summary>
public sealed class LevelSetUpTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so each has its own host and world, and no level
    /// or scaler is carried over.
    /// </summary>
    private readonly HeadlessHost host = new();
    private World World => host.World;

    public void Dispose()
    {
        // World is still read from the host after it is disposed, to clear away what the test left
        // in it.
        host.Dispose();
        HuntFixture.DestroyAll(World);
    }

    // ---------------- spawning ----------------

    [Fact]
    public void Each_of_two_spawn_points_is_chosen_about_half_the_time_and_the_player_lands_on_walkable_ground_near_it()
    {
        // flat ground, with a pond cut out of the east point's circle: the spot must avoid it
        var settings = NavBuildSettings.ForRectangle(-50f, -20f, 100f, 40f);
        // The pond has a radius of 1.5 m and lies 1 m east of the east point, well inside its
        // circle of 3, so a spot taken without asking the navigation would sometimes land in
        // water.
        World.Navigation.Build(settings, (x, z) => 0f, null, p => Vector3.Distance(p, new Vector3(21f, 0f, 0f)) < 1.5f ? NavAreas.Water : NavAreas.Walkable);
        World.Scenes.Register("Spawn", scene =>
        {
            var player = scene.CreateObject("Player");
            var controller = scene.CreateObject("Spawns").AddComponent<PlayerRandomSpawnController>();
            foreach (var x in new[] { -20f, 20f })
            {
                var o = scene.CreateObject(x < 0 ? "West" : "East", controller.Transform);
                o.Transform.Position = new Vector3(x, 0f, 0f);
                var point = o.AddComponent<PlayerSpawnerLocations>();
                point.spawnRadius = 3;
                point.playerReference = player;
                controller.playerSpawnLocations.Add(point);
            }
        });

        // With 400 visits the deviation is the root of 400 * 0.5 * 0.5, which is 10. The band of
        // 160 to 240 checked at the end is four deviations to either side, so a fair choice
        // practically never fails it.
        const int visits = 400;
        int west = 0;
        for (int i = 0; i < visits; i++)
        {
            // Each load builds the scene anew, so the controller chooses again.
            host.Load("Spawn");
            var p = World.Find("Player").Transform.Position;
            var chosen = World.FindObjectOfType<PlayerRandomSpawnController>();
            var point = chosen.playerSpawnLocations[chosen.randomSpawnLocation];
            Assert.True(Vector3.Distance(p, point.Transform.Position) <= 2f * point.spawnRadius + 0.01f, $"landed at {p}, far from {point.Name}");
            Assert.Equal(NavAreas.Walkable, World.Navigation.AreaAt(p));
            // The chosen point is marked in its selection colour.
            Assert.Equal(point.SelectionColor, point.radiusColor);
            // The points lie at -20 and 20 and the player lands at most about 6 m away, so the
            // sign of X tells which one was used.
            if (p.X < 0f) west++;
        }
        // binomial: 200 ± 10 is one standard deviation
        Assert.InRange(west, 160, 240);
    }

    [Fact]
    public void The_intro_starts_a_tenth_of_a_second_after_the_spawn()
    {
        // Flat ground 20 m across, since the spawn needs walkable ground to put the player on.
        World.Navigation.Build(NavBuildSettings.ForRectangle(-10f, -10f, 20f, 20f), (x, z) => 0f);
        IntroCutScnenController intro = null;
        var content = GameContent.LoadInto(World);
        World.Scenes.Register("Spawn", scene =>
        {
            var player = scene.CreateObject("Player");
            var selection = scene.CreateObject("Selection").AddComponent<LevelSelectionController>();
            selection.levelsList.AddRange(content.Chain(MissioMode.TrialOfHunter));
            selection.player = player;
            intro = scene.CreateObject("Intro").AddComponent<IntroCutScnenController>();
            intro.levelselectionController = selection;
            var controller = scene.CreateObject("Spawns").AddComponent<PlayerRandomSpawnController>();
            controller.introCutSceneController = intro;
            var point = scene.CreateObject("Point", controller.Transform).AddComponent<PlayerSpawnerLocations>();
            point.spawnRadius = 2;
            point.playerReference = player;
            controller.playerSpawnLocations.Add(point);
        });
        host.Load("Spawn");
        // Looks on both sides of the delay: at 0.05 s nothing may have happened, and at 0.15 s in
        // total the intro must have begun.
        host.StepSeconds(0.05f);
        Assert.False(IntroCutScnenController.IsIntroCompleted);
        // The event is sent when the selected level is fetched, so it serves as the sign that the
        // intro has started.
        Assert.False(World.Analytics.WasSent("LevelStart : 1"));
        host.StepSeconds(0.1f);
        // the intro has fetched the level; the player gets control only when it is skipped
        Assert.True(World.Analytics.WasSent("LevelStart : 1"));
        Assert.Equal(1, intro.currentLevel.levelNo);
        Assert.False(IntroCutScnenController.IsIntroCompleted);
    }

    // ---------------- the level record and the player's settings ----------------

    [Theory]
    [InlineData(false, -360f, 360f)]
    [InlineData(true, -40f, 55f)]
    public void The_look_limits_follow_the_level_only_when_it_clamps_them(bool clamp, float expectedMin, float expectedMax)
    {
        var level = Record(3, clamp: clamp);
        // Set opposite to the player's flag below, so the false read at the end can only have been
        // taken from the level.
        level.removePrefabRoot = false;
        var (selection, player) = Selection(levelNo: 3, level);
        var link = PlayerLink.Of(player);
        link.removePrefabRoot = true;

        // Fetching does more than return the record: it also hands the level's settings to the
        // player and puts up its sky, so the checks below depend on this call.
        Assert.Same(level, selection.GetSelectedLevel());
        // Both records carry the limits -40 and 55; without the clamp they are ignored and the
        // look is free from -360 to 360.
        Assert.Equal((expectedMin, expectedMax), (link.minX, link.maxX));
        Assert.False(link.removePrefabRoot);
        Assert.Same(level.ownLook.skyBox, World.Scenes.ActiveScene.RenderSettings.Skybox);
    }

    [Fact]
    public void In_debug_the_level_number_set_on_the_controller_is_played_whatever_the_menus_chose()
    {
        var two = Record(2);
        var five = Record(5);
        var (selection, _) = Selection(levelNo: 2, two, five);
        // Set after the scene has loaded and before the level is fetched, which is when the flag
        // and the number are read.
        selection.isDebug = true;
        selection.selectedLevel = 5;

        Assert.Same(five, selection.GetSelectedLevel());
        Assert.Equal(5, selection.selectedLevel);
        // The event names the level really played, 5, not the 2 chosen in the menus.
        Assert.True(World.Analytics.WasSent("LevelStart : 5"));
    }

    [Fact]
    public void Without_debug_the_menus_choice_counts_and_of_two_records_with_its_number_the_last_wins()
    {
        var first = Record(4);
        var last = Record(4);
        // The menus hold the first record numbered 4, yet the last one is expected: the choice is
        // looked up by its number in the list, not returned as the object the menus hold.
        var (selection, _) = Selection(levelNo: 4, first, Record(6), last);
        // A number left on the controller must not count without debug; fetching overwrites this 6
        // with 4.
        selection.selectedLevel = 6;

        Assert.Same(last, selection.GetSelectedLevel());
        Assert.Equal(4, selection.selectedLevel);
    }

    // ---------------- thermal vision ----------------

    [Theory]
    [InlineData(false, 2, false)]   // the sun keeps its colour both ways
    [InlineData(true, 2, true)]     // recoloured on, restored off
    [InlineData(true, 0, false)]    // no animals: nothing recolours it
    public void Thermal_vision_recolours_the_sun_only_when_the_level_asks_and_has_animals(bool changeLight, int animals, bool recoloured)
    {
        var sunColor = new Color(1f, 0.8f, 0.6f);
        var thermalColor = new Color(0.3f, 0.4f, 0.9f);
        Level level = null;
        Light sun = null;
        World.Scenes.Register("Level", scene =>
        {
            sun = scene.CreateObject("Sun").AddComponent<Light>();
            sun.Color = sunColor;
            level = scene.CreateObject("Level").AddComponent<Level>();
            level.directionalLight = sun;
            level.changeEnvironmentLight = changeLight;
            level.tVEnvironmentLightingColor = thermalColor;
            // Bare AI components are enough here, as the level only has to find its list of
            // enemies filled or empty.
            for (int i = 0; i < animals; i++) level.enemiesList.Add(scene.CreateObject("Animal " + i).AddComponent<AI>());
        });
        host.Load("Level");
        host.Step();

        level.EnableVisionMode(true);
        Assert.Equal(recoloured ? thermalColor : sunColor, sun.Color);
        level.EnableVisionMode(false);
        // Holds in all three cases, so switching off must restore a changed colour and leave an
        // unchanged one alone.
        Assert.Equal(sunColor, sun.Color);
    }

    [Fact]
    public void Thermal_vision_reaches_every_creature_of_the_world_and_one_placed_while_it_is_on_comes_in_hot()
    {
        var hot = new Material("Thermal", new Color(1f, 0.5f, 0.1f));
        Level level = null;
        Scene field = null;
        AnimalModel before = null;
        World.Scenes.Register("Level", scene =>
        {
            // Kept so that a creature can be placed in the same scene after it has loaded.
            field = scene;
            level = scene.CreateObject("Level").AddComponent<Level>();
            level.thermaVisionMaterial = hot;
            before = AnimalAgents.BuildCreature(scene, AnimalsNames.Wolf, CreatureBehaviourKind.Passive, new Vector3(0f, 0f, 20f), 0f).GetComponent<AnimalModel>();
        });
        host.Load("Level");
        host.Step();
        // Taken before thermal vision goes on; afterwards the renderer shows the hot material and
        // there would be nothing to compare with.
        var own = before.Renderers[0].Material;

        level.EnableVisionMode(true);
        Assert.True(before.IsThermal);
        Assert.All(before.Renderers, r => Assert.Same(hot, r.Material));
        // Creatures already there turn hot within the call itself, while one placed afterwards is
        // given a frame to pick the state up.
        var later = AnimalAgents.BuildCreature(field, AnimalsNames.Deer, CreatureBehaviourKind.Cautious, new Vector3(5f, 0f, 20f), 0f).GetComponent<AnimalModel>();
        host.Step();
        Assert.True(later.IsThermal, "placed while thermal vision is on");
        Assert.Same(hot, later.Renderers[0].Material);

        level.EnableVisionMode(false);
        Assert.False(before.IsThermal || later.IsThermal);
        Assert.Same(own, before.Renderers[0].Material);
        // Its own material was never seen before it turned hot, so the test can only say that the
        // hot one is gone.
        Assert.NotSame(hot, later.Renderers[0].Material);
    }

    [Fact]
    public void The_level_switches_its_sounds_and_its_scripts_as_the_content_asks()
    {
        Level level = null;
        World.Scenes.Register("Level", scene =>
        {
            level = scene.CreateObject("Level").AddComponent<Level>();
            level.audios.Add(scene.CreateObject("Wind").AddComponent<Deepwood.Engine.Audio.AudioSource>());
            var script = scene.CreateObject("Script").AddComponent<Deepwood.Engine.Audio.AudioListener>();
            // Starts switched off, so finding it on at the end proves that the level did it. The
            // listener merely stands for any component that can be enabled.
            script.Enabled = false;
            level.externalScripts.Add(script);
        });
        host.Load("Level");
        Assert.Same(level, Level.instance);
        level.EnableSoundsBg(false);
        Assert.False(level.audios[0].Enabled);
        level.EnableSoundsBg(true);
        Assert.True(level.audios[0].Enabled);
        level.RunExternalSripts();
        Assert.True(level.externalScripts[0].Enabled);
    }

    // ---------------- resolution ----------------

    [Fact]
    public void The_first_scaler_draws_a_1920_by_1080_screen_at_1440_by_810_and_a_later_one_changes_nothing()
    {
        // Set before the load, because the scaler works from the screen's size when it starts:
        // 1920 * 0.75 = 1440 and 1080 * 0.75 = 810.
        World.Render.SetScreenSize(1920, 1080);
        World.Scenes.Register("Game", scene => scene.CreateObject("Resolution Scaler").AddComponent<ResolutionScaler>());
        // Given another scale on purpose: if this scaler took effect the picture would be 960 by
        // 540.
        World.Scenes.Register("Next", scene => scene.CreateObject("Resolution Scaler").AddComponent<ResolutionScaler>().resolutionScale = 0.5f);
        host.Load("Game");
        var first = ResolutionScaler.instance;
        Assert.Equal((1440, 810), (first.scaledWidth, first.scaledHeight));
        Assert.Equal((1440, 810), (World.Render.RenderWidth, World.Render.RenderHeight));
        // Only the size drawn at shrinks; the screen keeps its own.
        Assert.Equal((1920, 1080), (World.Render.ScreenWidth, World.Render.ScreenHeight));

        host.Load("Next");
        Assert.Same(first, ResolutionScaler.instance);
        // The first scaler has to outlive the scene it was made in, or the shared instance would
        // point at a destroyed object after the change.
        Assert.False(first.IsDestroyed);
        Assert.Equal(0.75f, World.Render.RenderScale);
    }

    // ---------------- re-parenting ----------------

    [Fact]
    public void A_second_after_it_starts_the_player_leaves_its_prefab_for_the_gameplay_parent()
    {
        SceneObject player = null, prefab = null, parent = null, leftover = null;
        World.Scenes.Register("Rig", scene =>
        {
            prefab = scene.CreateObject("Prefab");
            player = scene.CreateObject("Player", prefab.Transform);
            leftover = scene.CreateObject("Leftover", prefab.Transform);
            parent = scene.CreateObject("GamePlay");
            // Asks for the prefab to be broken up, not just for the player to be moved; the flag
            // is cleared once that is done.
            PlayerLink.Of(player).removePrefabRoot = true;
            var p = scene.CreateObject("Player Parent").AddComponent<SetUpPlayerParent>();
            p.player = player;
            p.parent = parent;
        });
        host.Load("Rig");
        // Just short of the second; the further 0.2 s brings the total to 1.1 s, past it.
        host.StepSeconds(0.9f);
        Assert.Same(prefab.Transform, player.Transform.Parent);
        host.StepSeconds(0.2f);
        Assert.Same(parent.Transform, player.Transform.Parent);
        // The prefab's other children are set free at the top of the scene rather than following
        // the player, which leaves the prefab empty.
        Assert.Null(leftover.Transform.Parent);
        Assert.Equal(0, prefab.Transform.ChildCount);
        Assert.False(PlayerLink.Of(player).removePrefabRoot);
    }

    // ---------------- the authoring preview ----------------

    [Fact]
    public void The_preview_shows_only_its_chosen_level_makes_it_the_selection_and_keeps_its_look_on()
    {
        var stats = new MenueSelectionStats();
        var records = new[] { Record(1), Record(2), Record(3) };
        // Only the second record gets fog values of its own, so finding them in the scene shows
        // whose look was applied.
        records[1].ownLook.fogDensity = 0.031f;
        records[1].ownLook.fogColor = new Color(0.5f, 0.6f, 0.7f);
        var roots = new List<Level>();
        World.Scenes.Register("Preview", scene =>
        {
            foreach (var r in records)
            {
                var level = scene.CreateObject("Level " + r.levelNo).AddComponent<Level>();
                level.levelDetail = r;
                roots.Add(level);
            }
            // No level number is given here, so the component's own default chooses; the checks
            // below expect the second of the three.
            var editor = scene.CreateObject("Editor Mode").AddComponent<EditorMode>();
            editor.levelsList.AddRange(roots);
            editor.menuStats = stats;
        });
        host.Load("Preview");
        // ActiveSelf is each root's own switch, so the preview must have turned the first and
        // third off itself.
        Assert.Equal(new[] { false, true, false }, roots.Select(l => l.SceneObject.ActiveSelf));
        Assert.Same(records[1], stats.selectedLevel);
        Assert.Same(roots[1], Level.instance);

        // an author nudges the fog: the preview puts the level's look back next frame
        var rs = World.Scenes.ActiveScene.RenderSettings;
        rs.FogDensity = 0.001f;
        // One frame is enough, as the look is put back on every frame and not only at the load.
        host.Step();
        Assert.Equal((0.031f, records[1].ownLook.fogColor, records[1].ownLook.skyBox), (rs.FogDensity, rs.FogColor, rs.Skybox));
    }

    // ---------------- helpers ----------------

    private LevelDetails Record(int levelNo, bool clamp = false)
    {
        // The limits are filled in whether or not they are clamped, so a test can tell ignored
        // limits from missing ones.
        var l = new LevelDetails { levelNo = levelNo, clampPlayerRotation = clamp, minX = -40f, maxX = 55f };
        // A sky for each record, so a check for the same object shows which level's look is up.
        l.ownLook.skyBox = new Skybox { Name = "Sky " + levelNo };
        l.AttachTo(World);
        return l;
    }

    /// <summary>A level selection controller in a scene of its own, the menus having chosen the level of that number.</summary>
    private (LevelSelectionController, SceneObject) Selection(int levelNo, params LevelDetails[] records)
    {
        LevelSelectionController selection = null;
        SceneObject player = null;
        // Takes the first record with the number, or null if there is none, so a caller should
        // pass at least one that matches.
        var stats = new MenueSelectionStats { selectedLevel = Array.Find(records, r => r.levelNo == levelNo) };
        World.Scenes.Register("Selection", scene =>
        {
            player = scene.CreateObject("Player");
            selection = scene.CreateObject("Selection").AddComponent<LevelSelectionController>();
            selection.menueStats = stats;
            selection.player = player;
            selection.levelsList.AddRange(records);
        });
        // The load runs the builder above; before it both returned variables are still null. The
        // level itself is not fetched yet, which leaves the caller free to change the controller
        // first.
        host.Load("Selection");
        return (selection, player);
    }
}
