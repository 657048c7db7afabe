using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// One level: what is hunted, how many, for what reward, against which clock, in which looks, and
/// which level its win unlocks. Authored as content; the code only reads it.
/// </summary>
public sealed class LevelDetails : ContentAsset
{
    public Environment missionEnvironment;
    public EnemyState missionType;
    public MissioMode missionMode;
    public WeaponName requiredWeapon;
    public AnimalsNames animalName;
    public CreatureBehaviourKind animalNature;
    public int targetCount;
    public int wanderAnimalCount;
    public int levelNo;
    public int missionReward;
    public LevelDetails nextLevel;
    public string introMessage = "";
    public bool useBulletVideo;
    public bool canUseIndicator;
    public bool canUseHealthbar;
    public bool clampPlayerRotation;
    public bool removePrefabRoot = true;
    public float minX;
    public float maxX;
    public bool canUseTimer;
    /// <summary>The time limit in minutes.</summary>
    public float missionTime;
    public bool CanHaveCornivores;
    public bool SpawnTargetCloseToPlayer;
    public bool HasWanderingAnimals;
    public bool SpawnTargetAtDifferentLocations;
    /// <summary>
    /// Herds of the quarry the forest's routes carry in this level, beside the record's targets and
    /// wanderers (0 to 4: a grazing loop, a herd waiting on a way out, a second loop, a second way out).
    /// </summary>
    public int routeHerds;
    /// <summary>A predator's level: one more of the quarry hunts the player from the start.</summary>
    public bool predatorHunter;
    /// <summary>
    /// The wanderers are the quarry's own herd: does of its species without antlers, grazing a few metres
    /// round it in its area (not targets), instead of populations of their own in other areas.
    /// </summary>
    public bool herdWithQuarry;
    public List<GraphicsSettings> graphicsSettings = new();
    /// <summary>The record's own look (sky box, fog, ambient colours, sun), as the level preview shows it.</summary>
    public GraphicsSettings ownLook = new() { hasFog = true, fogDensity = 0.005f };
    public int cameraFar = 80;
    public bool hasSpecialKills;
    public List<RewardedKills> specialKills = new();

    /// <summary>The stored key that unlocks this level ("TrialOfHunter 2").</summary>
    public string UnlockKey => SettingsKeys.LevelUnlock(missionMode, levelNo);

    /// <summary>Level 1 of a mode is always open; any other opens once its key holds exactly 1.</summary>
    public bool isUnlockded()
    {
        if (levelNo == 1) return true;
        return World.Settings.GetInt(UnlockKey) == 1;
    }

    public void UnLockLevel() => World.Settings.SetInt(UnlockKey, 1);

    /// <summary>Gives the active scene one of this level's looks, drawn at random.</summary>
    public void SetUpRandomGraphicSettings() => SetUpRandomGraphicSettings(World.Scenes.ActiveScene);

    /// <summary>
    /// Gives the scene one of this level's looks. The shared generator is reseeded from the clock's
    /// milliseconds first, so the look and every later draw of the hunt (the spawn point among them)
    /// vary from visit to visit; a run given a seed reseeds from that instead and repeats.
    /// </summary>
    public void SetUpRandomGraphicSettings(Scene scene)
    {
        var w = World;
        w.Random.ReseedFromClock(VisitSeed(w));
        int index = w.Random.Range(0, graphicsSettings.Count);
        graphicsSettings[index].ApplyTo(scene.RenderSettings);
    }

    /// <summary>
    /// A number for this visit to a hunt: the clock's millisecond (local and universal time share
    /// it), or the run's seed when it was given one.
    /// </summary>
    public static int VisitSeed(World w) => w.Random.SeedGiven ? w.Random.Seed : w.Clock.UtcNow.Millisecond;

    public override string ToString() => UnlockKey;
}
