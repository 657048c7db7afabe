/*
 * Builds one LevelDetails from a level's content record and throws at the first rule it breaks.
 * Read copies the fields in, calls ReadLook for each graphics setting and Sky for sky names, and
 * only then checks how the values fit together, since several rules join two fields. Skies and
 * species must be loaded beforehand, as both are looked up here. The following level is handed
 * back as a bare name for the caller to resolve.
 */
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// Reads and checks one level record. Fields the game reads are required; the few that only the
/// authoring tools or nothing at all read may be left out and keep the record's defaults.
/// </summary>
internal static class LevelReader
{
    /// <summary>
    /// The name in nextLevel is not checked here against other levels, and it may be null.
    /// </summary>
    public static LevelDetails Read(ContentReader r, Dictionary<string, Skybox> skies, Dictionary<AnimalsNames, SpeciesRecord> species, out string nextLevel)
    {
        // Created before the reading starts because its initial values are the fallbacks below: a
        // call such as r.Bool(name, d.field) passes the present value as the default. Changing a
        // default in LevelDetails therefore changes the levels that leave the field out.
        var d = new LevelDetails();
        d.missionEnvironment = r.Enum<Environment>("missionEnvironment");
        d.missionType = r.Enum("missionType", d.missionType);
        d.missionMode = r.Enum<MissioMode>("missionMode");
        d.requiredWeapon = r.Enum<WeaponName>("requiredWeapon");
        d.animalName = r.Enum<AnimalsNames>("animalName");
        d.animalNature = r.Enum<CreatureBehaviourKind>("animalNature");
        d.targetCount = r.Int("targetCount");
        d.wanderAnimalCount = r.Int("wanderAnimalCount");
        d.levelNo = r.Int("levelNo");
        d.missionReward = r.Int("missionReward");
        nextLevel = r.StringOrNull("nextLevel");
        d.introMessage = r.String("introMessage");
        d.useBulletVideo = r.Bool("useBulletVideo", d.useBulletVideo);
        d.canUseIndicator = r.Bool("canUseIndicator");
        d.canUseHealthbar = r.Bool("canUseHealthbar", d.canUseHealthbar);
        d.clampPlayerRotation = r.Bool("clampPlayerRotation");
        d.removePrefabRoot = r.Bool("removePrefabRoot");
        d.minX = r.Float("minX");
        d.maxX = r.Float("maxX");
        d.canUseTimer = r.Bool("canUseTimer");
        d.missionTime = r.Float("missionTime");
        d.CanHaveCornivores = r.Bool("CanHaveCornivores", d.CanHaveCornivores);
        d.SpawnTargetCloseToPlayer = r.Bool("SpawnTargetCloseToPlayer");
        d.HasWanderingAnimals = r.Bool("HasWanderingAnimals");
        d.SpawnTargetAtDifferentLocations = r.Bool("SpawnTargetAtDifferentLocations");
        d.routeHerds = r.Int("routeHerds", d.routeHerds);
        d.predatorHunter = r.Bool("predatorHunter", d.predatorHunter);
        d.herdWithQuarry = r.Bool("herdWithQuarry", d.herdWithQuarry);
        // allowEmpty is false because a level needs at least one look; specialKills further down
        // is read without that demand.
        foreach (var g in r.Objects("graphicsSettings", allowEmpty: false)) d.graphicsSettings.Add(ReadLook(g, skies));
        // Assigned even when Sky gives null, so a level without a sky name ends up with no sky
        // here whatever the default was.
        d.ownLook.skyBox = Sky(r, "skyBox", skies);
        // the level preview's own look
        d.ownLook.hasFog = r.Bool("hasFog", d.ownLook.hasFog);
        d.ownLook.fogColor = r.Color("fogColor", d.ownLook.fogColor);
        d.ownLook.skyColor = r.Color("skyColor", d.ownLook.skyColor);
        d.ownLook.equatorColor = r.Color("equatorColor", d.ownLook.equatorColor);
        d.ownLook.groundColor = r.Color("groundColor", d.ownLook.groundColor);
        d.ownLook.lightColor = r.Color("lightColor", d.ownLook.lightColor);
        d.ownLook.LightIntensity = r.Float("LightIntensity", d.ownLook.LightIntensity);
        d.ownLook.fogDensity = r.Float("fogDensity", d.ownLook.fogDensity);
        d.cameraFar = r.Int("cameraFar");
        d.hasSpecialKills = r.Bool("hasSpecialKills", d.hasSpecialKills);
        foreach (var k in r.Objects("specialKills"))
        {
            // Each entry is checked and closed on its own, so a bad count is raised against that
            // entry and not against the level. A count of 1 is the least that passes.
            var kill = new RewardedKills(k.Enum<BodyPart>("hitBodypart"), k.Int("shots"));
            if (kill.shots < 1) throw k.Fail("shots", "must be at least 1");
            k.Done();
            d.specialKills.Add(kill);
        }
        r.Done();

        if (d.levelNo < 1) throw r.Fail("levelNo", "must be 1 or more");
        if (d.targetCount < 1) throw r.Fail("targetCount", "must be 1 or more: a hunt needs a target");
        if (d.wanderAnimalCount < 0) throw r.Fail("wanderAnimalCount", "must not be negative");
        // Negative counts are already gone, so comparing with zero is enough. A count of 0 is fine
        // while the flag is off.
        if (d.HasWanderingAnimals && d.wanderAnimalCount == 0) throw r.Fail("wanderAnimalCount", "must be above 0 when HasWanderingAnimals is set");
        if (d.herdWithQuarry && !d.HasWanderingAnimals) throw r.Fail("herdWithQuarry", "needs HasWanderingAnimals: the herd is the wanderers");
        if (d.routeHerds < 0 || d.routeHerds > 4) throw r.Fail("routeHerds", "must be 0 to 4");
        // The species is looked up only when predatorHunter is set. The indexer throws
        // KeyNotFoundException for an absent animal, so the dictionary must hold the animal of
        // such a level.
        if (d.predatorHunter && !species[d.animalName].Predator) throw r.Fail("predatorHunter", "only a predator's level has a hunter");
        if (d.missionReward < 0) throw r.Fail("missionReward", "must not be negative");
        // The time is in minutes and is judged only when the timer is used; without it, 0 passes.
        if (d.canUseTimer && d.missionTime <= 0f) throw r.Fail("missionTime", "must be above 0 minutes when canUseTimer is set");
        // Equal bounds pass, and the order does not matter while the rotation is not clamped.
        if (d.clampPlayerRotation && d.minX > d.maxX) throw r.Fail("minX", "must not be above maxX");
        if (d.cameraFar <= 0) throw r.Fail("cameraFar", "must be above 0");
        // Checked by hand because the density was read with a default; ReadLook gets the same rule
        // from NonNegative.
        if (d.ownLook.fogDensity < 0f) throw r.Fail("fogDensity", "must not be negative");
        return d;
    }

    /// <summary>
    /// Reads one entry of graphicsSettings. Unlike the level's own look, it requires the fog and
    /// ambient colours; only the sky, the light colour (white) and the light intensity (1) may be
    /// left out.
    /// </summary>
    private static GraphicsSettings ReadLook(ContentReader g, Dictionary<string, Skybox> skies)
    {
        var look = new GraphicsSettings
        {
            skyBox = g.Has("skyBox") ? Sky(g, "skyBox", skies) : null,
            hasFog = g.Bool("hasFog"),
            fogColor = g.Color("fogColor"),
            skyColor = g.Color("skyColor"),
            equatorColor = g.Color("equatorColor"),
            groundColor = g.Color("groundColor"),
            lightColor = g.Color("lightColor", Color.White),
            LightIntensity = g.Float("LightIntensity", 1f),
            fogDensity = GameContent.NonNegative(g, "fogDensity"),
        };
        g.Done();
        return look;
    }

    /// <summary>
    /// A null name means no sky and gives null, while a name that is not in the dictionary is an
    /// error. That keeps a misspelt sky from passing as a level without one.
    /// </summary>
    private static Skybox Sky(ContentReader r, string field, Dictionary<string, Skybox> skies)
    {
        string name = r.StringOrNull(field);
        if (name == null) return null;
        if (!skies.TryGetValue(name, out var sky)) throw r.Fail(field, $"{ContentReader.Quote(name)} names no sky of {GameContent.SkiesFile}");
        return sky;
    }
}
