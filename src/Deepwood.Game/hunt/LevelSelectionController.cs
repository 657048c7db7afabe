using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Knows which level is being played: finds its record among the mode's levels when the intro
/// starts, puts up the level's sky and hands the player rig the level's look limits.
/// </summary>
public class LevelSelectionController : Component
{
    public static LevelSelectionController instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<LevelSelectionController> instanceValue = new();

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

    /// <summary>
    /// The look limits are compass bearings while the spawn point is drawn at random: from some spawns every
    /// animal the hunt asks for stood where the player could never turn, and the hunt could not be won. When
    /// the hunt begins and none of the quarry lies within the window (clear of its edges), the window turns,
    /// keeping its width, to centre on the nearest of them; a window that holds one is left as the level has
    /// it. A boat sets its own limits.
    /// </summary>
    public void KeepQuarryInLookLimits()
    {
        if (currentLevel == null || !currentLevel.clampPlayerRotation || player == null) return;
        var boat = BoatMovement.instance;
        if (boat != null && !boat.IsDestroyed && boat.World == World) return;
        var link = PlayerLink.Of(player);
        if (link == null) return;
        var eye = player.Transform.Position;
        float half = (link.maxX - link.minX) * 0.5f, centre = (link.minX + link.maxX) * 0.5f;
        float margin = MathF.Min(QuarryMargin, half * 0.5f);

        float nearest = float.MaxValue, nearestBearing = 0f;
        bool inView = false;
        void Consider(Vector3 at)
        {
            var to = at - eye;
            float d = to.X * to.X + to.Z * to.Z;
            if (d < 1e-4f) return;
            float bearing = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
            if (MathF.Abs(Mathx.Wrap180(bearing - centre)) <= half - margin) inView = true;
            if (d < nearest) { nearest = d; nearestBearing = bearing; }
        }
        foreach (var agent in World.FindObjectsOfType<CreatureAgent>())
            if (agent.enemyType == AnimalType.Target) Consider(agent.Transform.Position);
        var level = Level.instance;
        if (level != null)
            foreach (var ai in level.enemiesList)
                if (ai != null && !ai.IsDestroyed && ai.SceneObject.ActiveInHierarchy) Consider(ai.Transform.Position);
        // one in view, or none placed: the level's window stands
        if (inView || nearest == float.MaxValue) return;
        link.minX = nearestBearing - half;
        link.maxX = nearestBearing + half;
    }

    /// <summary>
    /// On a level whose quarry is placed near the hide, the player's first view is turned to the
    /// nearest of it (placed where his eye sees it clear), so the hunt opens on the animal, not a trunk.
    /// A boat holds its own look.
    /// </summary>
    public void FaceQuarry()
    {
        if (currentLevel == null || !currentLevel.SpawnTargetCloseToPlayer || player == null) return;
        var boat = BoatMovement.instance;
        if (boat != null && !boat.IsDestroyed && boat.World == World) return;
        var rig = World.FindObjectOfType<PlayerRig>();
        if (rig == null || rig.mouseLook == null || rig.mainCamera == null) return;
        var eye = rig.mainCamera.Transform.Position;
        CreatureAgent nearest = null;
        float best = float.MaxValue;
        foreach (var agent in World.FindObjectsOfType<CreatureAgent>())
        {
            if (agent.enemyType != AnimalType.Target || agent.creature == null || agent.creature.IsDead) continue;
            float d = Vector3.DistanceSquared(agent.Transform.Position, eye);
            if (d < best) { best = d; nearest = agent; }
        }
        if (nearest == null) return;
        var to = nearest.Transform.Position + Vector3.UnitY * nearest.creature.eyeHeight * 0.8f - eye;
        float flat = new Vector2(to.X, to.Z).Length();
        if (flat < 0.5f) return;
        rig.mouseLook.Reseed(MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg, MathF.Atan2(to.Y, flat) * Mathx.Rad2Deg);
    }

    /// <summary>Degrees the quarry keeps from the edge of the look window.</summary>
    public const float QuarryMargin = 15f;
}
