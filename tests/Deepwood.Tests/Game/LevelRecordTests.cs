/*
 * Checks level records against a headless world's settings and scene: how unlocking is stored,
 * which levels start open, what a bare record holds, and how a random look is picked and applied.
 * Tests that need a world create their own HeadlessHost and read results back from its settings or
 * render settings. The checks of default values and enum names work on plain objects without a
 * world.
 */
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using GameEnvironment = Deepwood.Game.Environment;

namespace Deepwood.Tests.Game;

public class LevelRecordTests
{
    /// <summary>
    /// Attaching ties the record to the host's world, whose settings and scene the tests then
    /// inspect; it has to happen before any unlocking or look is tried.
    /// </summary>
    private static LevelDetails Level(HeadlessHost host, MissioMode mode, int no)
    {
        var l = new LevelDetails { missionMode = mode, levelNo = no };
        l.AttachTo(host.World);
        return l;
    }

    /// <summary>
    /// The key is the mode's name, a space and the level number. The numbers are above 1 because
    /// level 1 is open whatever the store holds.
    /// </summary>
    [Theory]
    [InlineData(MissioMode.TrialOfHunter, 2, "TrialOfHunter 2")]
    [InlineData(MissioMode.HunterInstincts, 2, "HunterInstincts 2")]
    [InlineData(MissioMode.TrialOfHunter, 17, "TrialOfHunter 17")]
    public void A_level_unlocks_under_its_own_mode_and_number_only_when_the_key_holds_exactly_1(MissioMode mode, int no, string key)
    {
        using var host = new HeadlessHost();
        var level = Level(host, mode, no);
        // Same number, other mode: opening "TrialOfHunter 2" must leave "HunterInstincts 2"
        // closed.
        var otherMode = Level(host, mode == MissioMode.TrialOfHunter ? MissioMode.HunterInstincts : MissioMode.TrialOfHunter, no);
        Assert.Equal(key, level.UnlockKey);
        Assert.False(level.isUnlockded());

        // A value of 2 must not count as unlocked, so the check is for exactly 1 and not for any
        // non-zero value.
        host.World.Settings.SetInt(key, 2);
        Assert.False(level.isUnlockded());

        level.UnLockLevel();
        Assert.Equal(1, host.World.Settings.GetInt(key));
        Assert.True(level.isUnlockded());
        Assert.False(otherMode.isUnlockded());
    }

    [Fact]
    public void A_fresh_store_opens_level_1_of_each_mode_and_nothing_else()
    {
        using var host = new HeadlessHost();
        var content = GameContent.LoadInto(host.World);
        foreach (var l in content.levels) Assert.Equal(l.levelNo == 1, l.isUnlockded());
        // Even a stored 0 does not close level 1; its number opens it, not its key.
        host.World.Settings.SetInt("TrialOfHunter 1", 0);
        Assert.True(content.FindLevel(MissioMode.TrialOfHunter, 1).isUnlockded());
    }

    /// <summary>
    /// These defaults are what a level keeps for any field its content leaves out, so changing one
    /// changes such levels.
    /// </summary>
    [Fact]
    public void A_record_made_without_content_holds_the_constructor_values()
    {
        var l = new LevelDetails();
        Assert.True(l.removePrefabRoot);
        Assert.True(l.ownLook.hasFog);
        Assert.Equal(0.005f, l.ownLook.fogDensity);
        Assert.Equal(80, l.cameraFar);
        Assert.Equal(GameEnvironment.DeepForestFogy, l.missionEnvironment);
        Assert.Equal(0, l.targetCount);
        Assert.Null(l.nextLevel);
        Assert.Empty(l.graphicsSettings);
        Assert.Empty(l.specialKills);
        Assert.False(l.canUseTimer || l.clampPlayerRotation || l.HasWanderingAnimals);
        Assert.Equal(new Color(0, 0, 0, 0), l.ownLook.fogColor);
    }

    /// <summary>
    /// Enum names become text, and weapon names become part of settings keys: AS50 plus its suffix
    /// gives "AS50UpdatedBulletsPerCLip". Correcting an odd spelling would change the key and lose
    /// what is stored under the old one. The numeric values are pinned too, so inserting or
    /// reordering members fails here.
    /// </summary>
    [Fact]
    public void Names_used_as_text_keep_their_letters()
    {
        Assert.Equal("Gazale", AnimalsNames.Gazale.ToString());
        Assert.Equal("AS50", WeaponName.AS50.ToString());
        Assert.Equal("DeepForestFogy", GameEnvironment.DeepForestFogy.ToString());
        Assert.Equal("PurchaeSound", SoundTypes.PurchaeSound.ToString());
        Assert.Equal(7, (int)SoundTypes.PurchaeSound);
        Assert.Equal(4, (int)Screens.GunSelection);
        Assert.Equal(10, (int)BodyPartValues.head);
        Assert.Equal("AS50UpdatedBulletsPerCLip", SettingsKeys.WeaponUpgrade(WeaponName.AS50, SettingsKeys.UpdatedBulletsPerClipSuffix));
        Assert.Equal("Kar98UpgradedAmmo", SettingsKeys.WeaponUpgrade(WeaponName.Kar98, SettingsKeys.UpgradedAmmoSuffix));
        Assert.Equal("SWDUpdatedfireRate", SettingsKeys.WeaponUpgrade(WeaponName.SWD, SettingsKeys.UpdatedFireRateSuffix));
        Assert.Equal("ScarUpdatedstability", SettingsKeys.WeaponUpgrade(WeaponName.Scar, SettingsKeys.UpdatedStabilitySuffix));
    }

    [Fact]
    public void A_random_look_is_drawn_from_the_clock_and_applied_to_the_scene()
    {
        using var host = new HeadlessHost();
        var level = Level(host, MissioMode.TrialOfHunter, 1);
        var looks = new[]
        {
            new GraphicsSettings { hasFog = false, fogColor = Color.FromHex("#112233"), skyColor = Color.FromHex("#445566"), equatorColor = Color.FromHex("#778899"), groundColor = Color.FromHex("#AABBCC"), fogDensity = 0.02f },
            new GraphicsSettings { hasFog = true, fogColor = Color.FromHex("#203040"), skyColor = Color.FromHex("#506070"), equatorColor = Color.FromHex("#8090A0"), groundColor = Color.FromHex("#B0C0D0"), fogDensity = 0.01f },
        };
        level.graphicsSettings.AddRange(looks);
        var scene = host.World.Scenes.ActiveScene;
        // The two looks differ in fog density, so the densities collected here tell how many
        // different looks were drawn.
        var seen = new HashSet<float>();
        for (int ms = 0; ms < 40; ms++)
        {
            // Gives 40 different milliseconds within one second, from 3 up to 39 * 25 + 3 = 978,
            // so the clock is the only thing that varies between draws.
            host.Clock.UtcNow = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc).AddMilliseconds(ms * 25 + 3);
            // Set to another mode on each round, so that finding Exponential afterwards proves
            // this call set it.
            scene.RenderSettings.FogMode = FogMode.Linear;
            level.SetUpRandomGraphicSettings();
            var rs = scene.RenderSettings;
            // The density identifies the look drawn; the checks below then show that every other
            // value came from that same record and not from a mix of both.
            var look = rs.FogDensity == looks[0].fogDensity ? looks[0] : looks[1];
            Assert.Equal(FogMode.Exponential, rs.FogMode);
            Assert.Equal(look.hasFog, rs.Fog);
            Assert.Equal(look.fogColor, rs.FogColor);
            Assert.Equal(look.skyColor, rs.AmbientSkyColor);
            Assert.Equal(look.equatorColor, rs.AmbientEquatorColor);
            Assert.Equal(look.groundColor, rs.AmbientGroundColor);
            seen.Add(rs.FogDensity);

            // the same millisecond gives the same look and the same later draws
            float next = host.World.Random.Value;
            // The clock has not moved, so the second call must restart the random sequence at the
            // same point: same look, and the same value from the draw after it.
            level.SetUpRandomGraphicSettings();
            Assert.Equal(look.fogDensity, rs.FogDensity);
            Assert.Equal(next, host.World.Random.Value);
        }
        // Both looks must turn up in the 40 draws; a pick stuck on one entry would pass every
        // check inside the loop.
        Assert.Equal(2, seen.Count);
    }
}
