/*
 * Checks the shipped game content and the refusals a broken record earns. The first tests read one
 * shared, loaded copy and hold it to design rules: hunts that grow harder, rifles that grow
 * dearer, upgrades with a bounded number of steps, and a first hunt a new player can take. The
 * refusal tests copy the shipped files to a temporary folder, break one, load the folder and
 * compare the ContentException with the expected file, field and problem. Another test loads
 * content into two worlds to show that they share nothing.
 */
using System.Text.Json.Nodes;
using Deepwood.Engine.Hosting;
using Deepwood.Game;

namespace Deepwood.Tests.Game;

public class ContentTests
{
    /// <summary>
    /// Loaded once, when the class is first used, and shared by the tests, which must only read it;
    /// those that break something work on a copy. If the shipped content does not load, the tests
    /// of this class fail together.
    /// </summary>
    private static readonly GameContent Shipped = GameContent.Load(GameContent.DefaultFolder);

    [Fact]
    public void A_new_player_can_take_each_first_hunt_with_the_rifle_it_asks_for()
    {
        // before the first hunt the rifle screen shows only the suggested rifle: a first level that
        // asks for one on sale would leave a player with no cash nothing to press but BACK
        foreach (var mode in Enum.GetValues<MissioMode>())
        {
            var first = Shipped.FindLevel(mode, 1);
            // isFree marks the rifles a player owns without paying, so the check holds for both
            // cash and ownership at the very start.
            Assert.True(Shipped.FindGun(first.requiredWeapon).isFree, first + " asks for a rifle a new player does not have");
        }
    }

    [Fact]
    public void The_shipped_levels_form_two_chains_of_rising_hunts()
    {
        var c = Shipped;
        Assert.Equal(30, c.levels.Count);
        var species = new HashSet<AnimalsNames>();
        var counts = new HashSet<int>();
        foreach (var mode in Enum.GetValues<MissioMode>())
        {
            var chain = c.Chain(mode);
            Assert.True(chain.Count >= 10);
            // The chain is compared with a plain count of the mode's levels, so a level that
            // belongs to the mode but is missing from its chain shows up as a difference.
            Assert.Equal(chain.Count, c.levels.FindAll(l => l.missionMode == mode).Count);
            Assert.Null(chain[^1].nextLevel);
            for (int i = 0; i < chain.Count; i++)
            {
                var l = chain[i];
                // Level numbers start at 1 and have no gaps: the entry at index 0 must be level 1,
                // the one at index 1 level 2.
                Assert.Equal(i + 1, l.levelNo);
                Assert.True(l.graphicsSettings.Count >= 2, l + " has one look");
                Assert.False(string.IsNullOrWhiteSpace(l.introMessage));
                Assert.InRange(l.targetCount, 1, 6);
                species.Add(l.animalName);
                counts.Add(l.targetCount);
                // The first level has no predecessor to compare with. The skip comes after the two
                // Add calls so that its species and count are still collected.
                if (i == 0) continue;
                var before = chain[i - 1];
                // The reward must rise strictly, while the target count and the rifle may stay the
                // same. Rifles compare by their position in WeaponName, so reordering that enum
                // changes what counts as an earlier one.
                Assert.True(l.missionReward > before.missionReward, l + " pays no more than the level before");
                Assert.True(l.targetCount >= before.targetCount, l + " asks for fewer targets");
                Assert.True(l.requiredWeapon >= before.requiredWeapon, l + " asks for an earlier rifle");
            }
            // Each mode on its own must use each of these four level options at least once.
            Assert.Contains(chain, l => l.canUseTimer);
            Assert.Contains(chain, l => l.SpawnTargetAtDifferentLocations);
            Assert.Contains(chain, l => l.SpawnTargetCloseToPlayer);
            Assert.Contains(chain, l => l.HasWanderingAnimals);
        }
        // every species is some level's quarry
        Assert.Equal(Enum.GetValues<AnimalsNames>(), species.Order());
        // The range check in the loop only bounds each count; this one demands that all six values
        // occur somewhere in the two chains together. The set has dropped repeats, so sorting is
        // enough to compare.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, counts.OrderBy(n => n));
        Assert.Contains(c.levels, l => l.requiredWeapon == WeaponName.Scar);
        // The selection as shipped must be the opening level and its rifle, which is what a player
        // without saved choices starts from.
        Assert.Equal("TrialOfHunter 1", c.menueStats.selectedLevel.UnlockKey);
        Assert.Equal(WeaponName.Kar98, c.menueStats.selectedGun.weaponName);
    }

    [Fact]
    public void Each_world_holds_its_own_content_and_a_new_world_starts_without_any()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var ca = GameContent.LoadInto(a.World);
        // Checked between the two loads on purpose: after the second one b has content of its own,
        // and a leak from a would no longer show.
        Assert.Null(GameContent.For(b.World));
        var cb = GameContent.LoadInto(b.World);
        Assert.Same(ca, GameContent.For(a.World));
        Assert.Same(cb, GameContent.For(b.World));
        Assert.NotSame(ca.menueStats, cb.menueStats); // a choice made in one world never leaks into the other
        // A null world is an accepted argument and simply has no content.
        Assert.Null(GameContent.For(null));
    }

    [Fact]
    public void The_shipped_rifles_are_distinct_and_every_statistic_upgrades_to_its_limit_in_whole_steps()
    {
        var guns = Shipped.guns.OrderBy(g => g.weaponName).ToList();
        // Both sides are in enum order, so equality means exactly one record per WeaponName: a
        // missing or a doubled rifle changes the sequence.
        Assert.Equal(Enum.GetValues<WeaponName>(), guns.Select(g => g.weaponName));
        Assert.True(guns[0].isFree);
        Assert.Equal(WeaponType.AssaultGun, Shipped.FindGun(WeaponName.Scar).weaponType);
        for (int i = 1; i < guns.Count; i++)
        {
            Assert.False(guns[i].isFree);
            // Starts at the second rifle and compares with the one before, so the free rifle's
            // price is also part of the rising order.
            Assert.True(guns[i].weaponPrice > guns[i - 1].weaponPrice, guns[i] + " is not dearer than " + guns[i - 1]);
        }
        Assert.Contains(guns, g => g.thermalVision);
        Assert.Contains(guns, g => !g.thermalVision);
        // a slow heavy hitter and a fast light one
        var sniper = guns.Where(g => g.weaponType == WeaponType.Sniper).ToList();
        // A larger fireRate means a slower rifle here: the hardest hitter must have the largest
        // value among the snipers, and the smallest must belong to another. The assault rifle is
        // left out, since it would distort the comparison.
        Assert.Same(sniper.MaxBy(g => g.damage), sniper.MaxBy(g => g.fireRate));
        Assert.NotSame(sniper.MaxBy(g => g.damage), sniper.MinBy(g => g.fireRate));

        // Each statistic needs at least one upgrade to sell and at most ten. That the steps come
        // out whole is already enforced by the load, as the maxdamage row in Breakages shows.
        foreach (var g in guns)
            foreach (var part in new[] { UpdateComponentType.Damage, UpdateComponentType.Ammo, UpdateComponentType.Zoom,
                         UpdateComponentType.BulletsPerClip, UpdateComponentType.FireRate, UpdateComponentType.Stability })
                Assert.InRange(GunReader.StepsToLimit(g, part), 1, 10);
    }

    [Fact]
    public void The_wallet_pays_every_special_hit()
    {
        var w = Shipped.gameStats;
        Assert.True(w.GetKillPointValue(BodyPart.head) > 0);
        Assert.True(w.GetKillPointValue(BodyPart.liver) > 0);
        Assert.True(w.GetKillPointValue(BodyPart.heart) > 0);
        // Foot hits earn nothing extra, which keeps the bonus to the special parts above.
        Assert.Equal(0, w.GetKillPointValue(BodyPart.foot));
    }

    /// <summary>
    /// Each row holds a file, a change to its parsed JSON, the field to be named and a piece of the
    /// message. A row should break one rule only, or another check may report first; that is why
    /// both clip sizes go to 0 together. The targetcount row leaves targetCount in place, so the
    /// wrongly cased extra name is its only damage. Spellings follow the code: Gazelle is refused
    /// as no AnimalsNames, while Gazale gets as far as the check of name against file.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Breakages => new()
    {
        { "levels/TrialOfHunter/level-04.json", o => o.Remove("targetCount"), "targetCount", "is missing" },
        { "levels/TrialOfHunter/level-04.json", o => o["targetCount"] = "three", "targetCount", "expected a whole number" },
        { "levels/TrialOfHunter/level-04.json", o => o["animalName"] = "Gazelle", "animalName", "'Gazelle' is not a AnimalsNames" },
        { "levels/TrialOfHunter/level-04.json", o => o["nextLevel"] = "TrialOfHunter 40", "nextLevel", "names no level" },
        { "levels/TrialOfHunter/level-04.json", o => o["graphicsSettings"] = new JsonArray(), "graphicsSettings", "at least one entry" },
        { "levels/TrialOfHunter/level-04.json", o => o["graphicsSettings"]![0]!["fogColor"] = "grey", "graphicsSettings[0].fogColor", "expected a colour" },
        { "levels/TrialOfHunter/level-04.json", o => o["targetcount"] = 3, "targetcount", "is not a field" },
        { "levels/HunterInstincts/level-03.json", o => o["levelNo"] = 2, "levelNo", "already described" },
        { "guns/Awm.json", o => o["maxdamage"] = 105, "maxdamage", "in whole steps" },
        { "guns/Awm.json", o => o["maxFireRate"] = 0.9f, "maxFireRate", "in whole steps" },
        { "guns/Awm.json", o => o["maxStabilityAmount"] = 0.6f, "maxStabilityAmount", "in whole steps" },
        { "guns/Kar98.json", o => { o["FOV"] = 60; o["maxFOV"] = 20; o["updatedFovAmount"] = 4; }, "maxFOV", "in whole steps" },
        { "guns/Kar98.json", o => o["FOV"] = 0, "FOV", "no scope's field of view" },
        { "guns/Kar98.json", o => { o["FOV"] = 20; o["maxFOV"] = 24; }, "maxFOV", "an upgrade narrows the view" },
        { "guns/Kar98.json", o => { o["bulletsPerClip"] = 0; o["maxBulletsPerClip"] = 0; }, "bulletsPerClip", "at least one cartridge" },
        { "species/Deer.json", o => o.Remove("hitPoints"), "hitPoints", "is missing" },
        { "species/Deer.json", o => o["hitPoints"] = 0, "hitPoints", "must be above 0" },
        { "species/Deer.json", o => o["bite"] = -1, "bite", "must not be negative" },
        { "species/Deer.json", o => o["run"] = 0.5f, "run", "slower than the walk" },
        { "species/Deer.json", o => o["name"] = "Gazale", "name", "species/Gazale.json" },
        { "species/Deer.json", o => o["predator"] = "yes", "predator", "expected" },
        { "species/Wolf.json", o => o["hitMultipliers"]!["head"] = 0, "hitMultipliers.head", "must be above 0" },
        { "species/Wolf.json", o => o["hitMultipliers"]!.AsObject().Remove("leg"), "hitMultipliers.leg", "is missing" },
        { "species/Wolf.json", o => o["senses"] = 35, "senses", "expected an object" },
        { "species/Wolf.json", o => o["senses"]!["smell"] = 50, "senses.smell", "is not a field" },
        { "levels/TrialOfHunter/level-04.json", o => o["predatorHunter"] = true, "predatorHunter", "only a predator's level" },
        { "guns/Scar.json", o => o.Remove("handling"), "handling", "is missing" },
        { "guns/Scar.json", o => o["handling"]!["model"] = "Musket", "handling.model", "is not a RifleKind" },
        { "guns/Scar.json", o => o["handling"]!["report"] = "DryClick", "handling.report", "no rifle's report" },
        { "guns/Scar.json", o => o["handling"]!["zoomFOV"] = 0, "handling.zoomFOV", "no field of view" },
        { "guns/Kar98.json", o => o["handling"]!["reloadTime"] = 0, "handling.reloadTime", "must be above 0" },
        { "guns/Kar98.json", o => o["handling"]!["kickUp"] = -1, "handling.kickUp", "must not be negative" },
        { "guns/Kar98.json", o => o["handling"]!["fireModeSelectable"] = true, "handling.fireModeSelectable", "only an automatic rifle" },
        { "guns/Kar98.json", o => o["handling"]!["bayonet"] = true, "handling.bayonet", "is not a field" },
        { "guns/Awm.json", o => o["handling"]!["scope"] = "RedDot", "handling.scope", "names no scope" },
        { "scopes/MilDot.json", o => o["name"] = "Duplex", "name", "scopes/Duplex.json" },
        { "scopes/MilDot.json", o => o["lens"]!["radius"] = 0, "lens.radius", "must lie above" },
        { "scopes/MilDot.json", o => o["reticle"]!["milDots"] = 0, "reticle.milDots", "1 to 20" },
        { "scopes/MilDot.json", o => o["reticle"]!["ink"] = new JsonArray(0.1, 0.1), "reticle.ink", "three numbers" },
        { "scopes/MilDot.json", o => o["reticle"]!["onAnimal"] = new JsonArray(1.0, 1.5, 0.0), "reticle.onAnimal", "between 0 and 1" },
        { "scopes/MilDot.json", o => o["vignette"]!["rimStart"] = 0.5, "vignette.rimStart", "outside where the lens starts" },
        { "scopes/MilDot.json", o => o["magnification"]!["dialTo"] = 50, "magnification.dialTo", "smaller angle" },
        { "scopes/MilDot.json", o => o["magnification"]!["wheelStep"] = 0, "magnification.wheelStep", "0 to 10 steps" },
        { "wallet.json", o => o["killPoints"]!.AsArray().RemoveAt(2), "killPoints", "heart" },
        { "selection.json", o => o["selectedGun"] = "M4", "selectedGun", "is not a WeaponName" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_is_refused_with_its_name_and_field(string file, Action<JsonObject> breakIt, string field, string problem)
    {
        string folder = CopyOfShipped();
        try
        {
            string path = Path.Combine(folder, file);
            var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            // The change is made on the parsed tree, in place, so the file written back is still
            // well-formed JSON and the refusal must come from the record checks, not from the
            // parser.
            breakIt(json);
            File.WriteAllText(path, json.ToJsonString());

            var e = Assert.Throws<ContentException>(() => GameContent.Load(folder));
            Assert.Equal(file, e.File);
            Assert.Equal(field, e.Field);
            Assert.Contains(problem, e.Message);
            // Fixes the layout of the whole message, for instance "species/Deer.json: hitPoints: "
            // followed by the problem. Nested fields use dots and indexes, as in
            // graphicsSettings[0].fogColor.
            Assert.StartsWith(file + ": " + field + ": ", e.Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Every_species_needs_its_record_and_its_recipe()
    {
        string folder = CopyOfShipped();
        try
        {
            File.Delete(Path.Combine(folder, "species/Buffalo.json"));
            var e = Assert.Throws<ContentException>(() => GameContent.Load(folder));
            // With the record gone there is no file to blame, so the refusal names the folder and
            // the message names the species.
            Assert.Equal("species", e.File);
            Assert.Contains("no species record for Buffalo", e.Message);
        }
        finally { Directory.Delete(folder, true); }
        // The second half uses the shipped content, untouched by the deletion above. The count
        // shows that no species lacks a record, and the loop that each recipe carries the species
        // it is looked up by, which catches one registered under the wrong name.
        Assert.Equal(Enum.GetValues<AnimalsNames>().Length, Shipped.species.Count);
        foreach (var name in Enum.GetValues<AnimalsNames>())
            Assert.Equal(name, Deepwood.Game.Generation.Species.SpeciesRecipes.For(name).Species);
    }

    [Fact]
    public void A_file_that_is_not_json_is_named()
    {
        string folder = CopyOfShipped();
        try
        {
            // The object breaks off after a comma, so parsing fails before any field can be
            // checked; only the file and the general problem are asserted.
            File.WriteAllText(Path.Combine(folder, "guns/SWD.json"), "{ \"gunNo\": 3, ");
            var e = Assert.Throws<ContentException>(() => GameContent.Load(folder));
            Assert.Equal("guns/SWD.json", e.File);
            Assert.Contains("not valid JSON", e.Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    private static string CopyOfShipped()
    {
        // The random part of the name gives each call its own folder, so theory rows and test
        // classes do not disturb each other. The caller owns the folder and deletes it in a
        // finally block, even when an assertion fails.
        string to = Path.Combine(Path.GetTempPath(), "deepwood-content-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.GetFiles(GameContent.DefaultFolder, "*.json", SearchOption.AllDirectories))
        {
            string dest = Path.Combine(to, Path.GetRelativePath(GameContent.DefaultFolder, f));
            // File.Copy does not create folders, so the subfolder is made first; making one that
            // already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest);
        }
        return to;
    }
}
