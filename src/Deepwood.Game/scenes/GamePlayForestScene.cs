using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Engine.Rendering;
using Color = Deepwood.Engine.Rendering.Color;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Game.Scenes;

/// <summary>
/// "GamePlay-Forest", added to the hunting forest when it starts: the player rig, the level set-up
/// (level selection, the random spawn among the forest's spawn points, the intro), the hunt rules,
/// the HUD and the resolution scaler.
/// </summary>
public static class GamePlayForestScene
{
    public const string Name = "GamePlay-Forest";

    public static IEnumerable<float> Build(Scene scene)
    {
        var world = scene.World;
        var content = GameContent.For(world);
        var stats = content?.menueStats;
        var selected = stats?.selectedLevel;
        var layout = ForestAssets.Get().Layout;

        var gameplay = scene.CreateObject("GamePlay");

        // the rig arrives inside its prefab root; the player parent takes it out a second in
        var prefab = scene.CreateObject("FPS Player Prefab");
        var first = layout.PlayerSpawns[0];
        var rig = PlayerRig.Build(scene, first.Position, first.Yaw);
        rig.Transform.SetParent(prefab.Transform);
        var player = rig.SceneObject;
        var link = PlayerLink.Of(player);
        link.removePrefabRoot = selected?.removePrefabRoot ?? true;
        // a fast turn smears the forest; the scope's picture stays sharp
        rig.mainCamera.AddComponent<FastMotionBlur>();
        yield return 0.4f;

        var hud = GameplayHud.Build(scene, stats, content);
        rig.ammoDisplay.ammoText = hud.ammoText;
        // at death the screen darkens and the controls go
        player.GetComponent<FpsPlayer>()?.onDeathFade.AddListener(_ =>
        {
            hud.ShowDeathFade();
            hud.EnableScreeUI(false);
        });

        var managerObject = scene.CreateObject("GameManager", gameplay.Transform);
        var manager = managerObject.AddComponent<GameManager>();
        manager.mainCamera = rig.mainCamera;
        manager.weaponCamera = rig.weaponCamera;
        manager.gameStats = content?.gameStats;
        manager.menueStats = stats;
        manager.hasIndicator = selected?.canUseIndicator ?? false;
        // the tutorial hunt: the same hunt, with the rules in tutorial mode and the tutorial guiding the player
        manager.isTutorialMode = stats?.tutorialHunt ?? false;
        if (manager.isTutorialMode) GameplayHud.BuildTutorial(hud);

        var selection = scene.CreateObject("Level Selection", gameplay.Transform).AddComponent<LevelSelectionController>();
        selection.player = player;
        selection.menueStats = stats;
        if (content != null && selected != null)
            foreach (var record in content.levels)
                if (record.missionMode == selected.missionMode) selection.levelsList.Add(record);

        var intro = scene.CreateObject("Intro Cut Scene", gameplay.Transform).AddComponent<IntroCutScnenController>();
        intro.levelselectionController = selection;
        intro.player = player;
        GamePlayIntro.Build(scene, gameplay.Transform, intro, rig.mainCamera.GetComponent<Camera>(), rig.weaponCamera.GetComponent<Camera>());
        // the look limits turn to the quarry if the random spawn left it out of them
        intro.OnIntroCinemationEnd.AddListener(selection.KeepQuarryInLookLimits);
        // and the first view opens on the nearest quarry placed near the hide
        intro.OnIntroCinemationEnd.AddListener(selection.FaceQuarry);
        // the level's own scripts start with the hunt
        intro.OnIntroCinemationEnd.AddListener(() => Level.instance?.RunExternalSripts());
        // the clock starts when the hunt proper begins
        intro.OnIntroCinemationEnd.AddListener(hud.PlayTimeCounter);
        intro.OnIntroCinemationEnd.AddListener(() => TutorialUI.instance?.EnableZoom());

        var spawns = scene.CreateObject("Player Spawn Points", gameplay.Transform);
        var spawner = spawns.AddComponent<PlayerRandomSpawnController>();
        spawner.introCutSceneController = intro;
        spawner.levelSelectionController = selection;
        foreach (var s in layout.PlayerSpawns)
        {
            var o = scene.CreateObject(s.Name, spawns.Transform);
            o.Transform.SetPositionAndRotation(s.Position, Mathx.Euler(0f, s.Yaw, 0f));
            var point = o.AddComponent<PlayerSpawnerLocations>();
            point.spawnRadius = s.spawnRadius;
            point.playerReference = player;
            spawner.playerSpawnLocations.Add(point);
        }

        var parenting = scene.CreateObject("Player Parent", gameplay.Transform).AddComponent<SetUpPlayerParent>();
        parenting.player = player;
        parenting.fpsPlayerCamera = rig.mainCamera;
        parenting.parent = gameplay;

        scene.CreateObject("Resolution Scaler").AddComponent<ResolutionScaler>();
        yield return 1f;
    }
}
