using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Knows which level is being played: finds its record among the mode's levels when the intro
/// starts, puts up the level's sky and hands the player rig the level's look limits.
/// </summary>
public class LevelSelectionController : Component
{
    public static LevelSelectionController instance;

    /// <summary>The records of the levels that can be set up here (those of one mission mode).</summary>
    public List<LevelDetails> levelsList = new();
    public SceneObject player;
    /// <summary>When set, <see cref="selectedLevel"/> is not taken from the menus' choice.</summary>
    public bool isDebug;
    public int selectedLevel = 2;
    public MenueSelectionStats menueStats;
    /// <summary>The record found for the level number (run time).</summary>
    public LevelDetails currentLevel;

    protected override void Awake()
    {
        instance = this;
        menueStats ??= GameContent.For(World)?.menueStats;
    }

    protected override void Start()
    {
        UIController.instance?.ShowAnimalDisplayImage(menueStats.selectedLevel.animalName);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The record of the level being played, with its sky and player settings applied.</summary>
    public LevelDetails GetSelectedLevel()
    {
        if (!isDebug) selectedLevel = menueStats.selectedLevel.levelNo;
        // with several records of the same number the last one counts
        currentLevel = null;
        for (int i = 0; i < levelsList.Count; i++)
            if (levelsList[i].levelNo == selectedLevel) currentLevel = levelsList[i];
        World.Analytics.CustomEvent("LevelStart : " + selectedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetupGraphicsSettings();
        SetUpPlayerPreferences();
        return currentLevel;
    }

    /// <summary>The level's sky box on the scene being drawn.</summary>
    public void SetupGraphicsSettings()
    {
        World.Scenes.ActiveScene.RenderSettings.Skybox = currentLevel.ownLook.skyBox;
    }

    /// <summary>The level's look limits (only when the level clamps them) and its prefab-root flag.</summary>
    public void SetUpPlayerPreferences()
    {
        var link = PlayerLink.Of(player);
        if (link == null) return;
        if (currentLevel.clampPlayerRotation)
        {
            link.minX = currentLevel.minX;
            link.maxX = currentLevel.maxX;
        }
        link.removePrefabRoot = currentLevel.removePrefabRoot;
    }
}
