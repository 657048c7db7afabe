using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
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

        BuildHud(scene, stats);

        var managerObject = scene.CreateObject("GameManager", gameplay.Transform);
        var manager = managerObject.AddComponent<GameManager>();
        manager.mainCamera = rig.mainCamera;
        manager.weaponCamera = rig.weaponCamera;
        manager.gameStats = content?.gameStats;
        manager.menueStats = stats;
        manager.hasIndicator = selected?.canUseIndicator ?? false;

        var selection = scene.CreateObject("Level Selection", gameplay.Transform).AddComponent<LevelSelectionController>();
        selection.player = player;
        selection.menueStats = stats;
        if (content != null && selected != null)
            foreach (var record in content.levels)
                if (record.missionMode == selected.missionMode) selection.levelsList.Add(record);

        var intro = scene.CreateObject("Intro Cut Scene", gameplay.Transform).AddComponent<IntroCutScnenController>();
        intro.levelselectionController = selection;
        intro.player = player;
        // the level's own scripts start with the hunt
        intro.OnIntroCinemationEnd.AddListener(() => Level.instance?.RunExternalSripts());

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

    /// <summary>The hunt's HUD as the hunt rules drive it: the quarry and how many are left, the bonus, the ammunition, the outcome panels.</summary>
    private static UIController BuildHud(Scene scene, MenueSelectionStats stats)
    {
        var canvas = UiFactory.CreateCanvas(scene.World, "HUD Canvas", 10, scene);
        canvas.SceneObject.Layer = Layers.UI;
        var root = canvas.Transform;
        var hud = canvas.SceneObject.AddComponent<UIController>();
        hud.menueStats = stats;

        var quarry = UiFactory.CreatePanel(root, "Quarry Panel");
        quarry.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(380f, 130f), new Vector2(0f, 1f));
        var name = UiFactory.CreateText(quarry.Transform, "Animal Name", "", 34f, TextAnchor.MiddleLeft);
        name.Color = UiStyle.TextMuted;
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(28f, -14f), new Vector2(330f, 46f), new Vector2(0f, 1f));
        hud.animalDisplayName = name;
        var left = UiFactory.CreateText(quarry.Transform, "Enemy Remain", "", 56f, TextAnchor.MiddleLeft);
        left.FontStyle = FontStyle.Bold;
        left.RectTransform.Place(new Vector2(0f, 0f), new Vector2(28f, 12f), new Vector2(120f, 70f), new Vector2(0f, 0f));
        hud.enemyRemain = left;
        var leftLabel = UiFactory.CreateText(quarry.Transform, "Targets Label", "left to take", 30f, TextAnchor.MiddleLeft);
        leftLabel.Color = UiStyle.TextMuted;
        leftLabel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(110f, 16f), new Vector2(250f, 60f), new Vector2(0f, 0f));

        var bonus = UiFactory.CreateText(root, "Special Hits", "0", 44f, TextAnchor.MiddleRight);
        bonus.Color = UiStyle.Accent;
        bonus.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-48f, -40f), new Vector2(300f, 60f), new Vector2(1f, 1f));
        hud.specialHitsValue = bonus;
        var bonusLabel = UiFactory.CreateText(root, "Special Hits Label", "bonus", 28f, TextAnchor.MiddleRight);
        bonusLabel.Color = UiStyle.TextMuted;
        bonusLabel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-48f, -96f), new Vector2(300f, 40f), new Vector2(1f, 1f));

        var ammo = UiFactory.CreateText(root, "Ammo", "", 48f, TextAnchor.MiddleRight);
        ammo.FontStyle = FontStyle.Bold;
        ammo.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-48f, 48f), new Vector2(360f, 70f), new Vector2(1f, 0f));
        hud.ammoText = ammo;

        hud.winGamePanel = OutcomePanel(root, "Win Panel", "Hunt complete");
        hud.looseGamePanel = OutcomePanel(root, "Loose Panel", "The hunt is lost");
        // the compass bar with the targets' markers, and the corner map of the marked animals
        hud.compassBar = CompassBar.Create(root).SceneObject;
        Minimap.Create(root);
        return hud;
    }

    private static SceneObject OutcomePanel(Transform root, string name, string message)
    {
        var panel = UiFactory.CreatePanel(root, name);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 260f));
        var text = UiFactory.CreateText(panel.Transform, "Message", message, 72f);
        text.FontStyle = FontStyle.Bold;
        text.Color = new Color(1f, 1f, 1f);
        text.RectTransform.Stretch();
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
