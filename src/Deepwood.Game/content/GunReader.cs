/*
 * Turns one rifle's content record into a CustomGunsDetail, or throws at the first broken rule.
 * Read fills the object, with ReadHandling and Scope supplying the nested handling and its scope,
 * then checks ranges, and last runs Ladder over six upgradable statistics. Ladder does no sums of
 * its own: StepsToLimit asks the rifle itself through IsOffered and NextGain. The scope records
 * must be loaded before the rifles, because a scope is looked up by name while the handling is
 * read. No state is kept between calls.
 */
namespace Deepwood.Game;

/// <summary>Reads and checks one rifle record, including that every statistic reaches its limit in whole steps.</summary>
internal static class GunReader
{
    // generous: no rifle is meant to have anywhere near this many steps of one statistic
    private const int MaxSteps = 1000;

    /// <summary>
    /// Fail only builds the exception and the throw is here, so one run reports one problem: the
    /// first in the order of the checks below.
    /// </summary>
    public static CustomGunsDetail Read(ContentReader r, Dictionary<string, ScopeRecord> scopes)
    {
        // The initializer runs from top to bottom, so handling is read and checked before the
        // rifle's own ranges: a bad reloadTime is reported ahead of a negative gunNo.
        var g = new CustomGunsDetail
        {
            gunNo = r.Int("gunNo"),
            weaponType = r.Enum<WeaponType>("weaponType"),
            weaponName = r.Enum<WeaponName>("weaponName"),
            isFree = r.Bool("isFree"),
            weaponPrice = r.Int("weaponPrice"),
            thermalVision = r.Bool("thermalVision"),
            FOV = r.Int("FOV"),
            maxFOV = r.Int("maxFOV"),
            damage = r.Int("damage"),
            maxdamage = r.Int("maxdamage"),
            ammo = r.Int("ammo"),
            maxAmmo = r.Int("maxAmmo"),
            fireRate = r.Float("fireRate"),
            maxFireRate = r.Float("maxFireRate"),
            bulletsPerClip = r.Int("bulletsPerClip"),
            maxBulletsPerClip = r.Int("maxBulletsPerClip"),
            stability = r.Float("stability"),
            maxStabilityAmount = r.Float("maxStabilityAmount"),
            upatatedDamageAmount = r.Int("upatatedDamageAmount"),
            updatedDamageCash = r.Int("updatedDamageCash"),
            updatedFovAmount = r.Int("updatedFovAmount"),
            updatedFovCash = r.Int("updatedFovCash"),
            updatedAmmoAmount = r.Int("updatedAmmoAmount"),
            upatatedAmmoCash = r.Int("upatatedAmmoCash"),
            upatedFireRateAmount = r.Float("upatedFireRateAmount"),
            upatedFireRateCash = r.Int("upatedFireRateCash"),
            updateBulletsPerClipAmount = r.Int("updateBulletsPerClipAmount"),
            updateBulletsPerClipCash = r.Int("updateBulletsPerClipCash"),
            udpatedStablityAmount = r.Float("udpatedStablityAmount"),
            udpatedStablityCash = r.Int("udpatedStablityCash"),
            handling = ReadHandling(r.Object("handling"), scopes),
        };
        // Comes after the last field is read and before the rifle's values are judged; r stays in
        // use below, but only to build errors.
        r.Done();

        if (g.gunNo < 0) throw r.Fail("gunNo", "must not be negative");
        // Zero passes here, so a free upgrade or a price of 0 is accepted. FOV and bulletsPerClip
        // have stricter checks further down, which leaves this loop to word the negative case: a
        // clip of -1 fails here, a clip of 0 fails below.
        foreach (var (field, value) in new[]
        {
            ("weaponPrice", g.weaponPrice), ("updatedDamageCash", g.updatedDamageCash), ("updatedFovCash", g.updatedFovCash),
            ("upatatedAmmoCash", g.upatatedAmmoCash), ("upatedFireRateCash", g.upatedFireRateCash),
            ("updateBulletsPerClipCash", g.updateBulletsPerClipCash), ("udpatedStablityCash", g.udpatedStablityCash),
            ("FOV", g.FOV), ("damage", g.damage), ("ammo", g.ammo), ("bulletsPerClip", g.bulletsPerClip),
        })
            if (value < 0) throw r.Fail(field, "must not be negative");
        if (g.fireRate <= 0f) throw r.Fail("fireRate", "must be above 0 (it is the pause between shots)");
        if (g.stability < 0f) throw r.Fail("stability", "must not be negative");
        // the scope narrows the view from the rifle's own field of view down to FOV and, fully upgraded, to maxFOV
        if (g.FOV < 1 || g.FOV > 90) throw r.Fail("FOV", $"{g.FOV} is no scope's field of view (1 to 90 degrees)");
        // The limit lies at or below the base here, because a smaller angle is a stronger zoom.
        // With FOV 30, maxFOV may be 1 to 30, and 30 means there is nothing to upgrade.
        if (g.maxFOV < 1 || g.maxFOV > g.FOV) throw r.Fail("maxFOV", $"{g.maxFOV} must lie between 1 and FOV {g.FOV} (an upgrade narrows the view)");
        if (g.bulletsPerClip < 1) throw r.Fail("bulletsPerClip", "a clip holds at least one cartridge");
        // Equal values pass and describe a clip that cannot be enlarged.
        if (g.maxBulletsPerClip < g.bulletsPerClip) throw r.Fail("maxBulletsPerClip", $"{g.maxBulletsPerClip} is below bulletsPerClip {g.bulletsPerClip}");

        // The ladders run last, on values that have passed the ranges above. The names and numbers
        // handed over serve only the error text; the arithmetic takes its values from g by the
        // part, so the two must be kept in step when a statistic is added or renamed.
        Ladder(r, g, UpdateComponentType.Damage, "damage", "maxdamage", "upatatedDamageAmount", g.damage, g.maxdamage, g.upatatedDamageAmount);
        Ladder(r, g, UpdateComponentType.Ammo, "ammo", "maxAmmo", "updatedAmmoAmount", g.ammo, g.maxAmmo, g.updatedAmmoAmount);
        Ladder(r, g, UpdateComponentType.Zoom, "FOV", "maxFOV", "updatedFovAmount", g.FOV, g.maxFOV, g.updatedFovAmount);
        Ladder(r, g, UpdateComponentType.BulletsPerClip, "bulletsPerClip", "maxBulletsPerClip", "updateBulletsPerClipAmount", g.bulletsPerClip, g.maxBulletsPerClip, g.updateBulletsPerClipAmount);
        Ladder(r, g, UpdateComponentType.FireRate, "fireRate", "maxFireRate", "upatedFireRateAmount", g.fireRate, g.maxFireRate, g.upatedFireRateAmount);
        Ladder(r, g, UpdateComponentType.Stability, "stability", "maxStabilityAmount", "udpatedStablityAmount", g.stability, g.maxStabilityAmount, g.udpatedStablityAmount);
        return g;
    }

    /// <summary>How many upgrade steps take the statistic from its base to its limit, or -1 if none do.</summary>
    public static int StepsToLimit(CustomGunsDetail g, UpdateComponentType part)
    {
        // The gain is counted from zero above the base and held as a float for whole-number
        // statistics too, since one pair of methods serves all parts.
        float gain = 0f;
        for (int steps = 0; steps <= MaxSteps; steps++)
        {
            // Asked before a step is taken, so a rifle that already stands at its limit gives 0.
            // The offer is tested after 0, 1, 2 and so on up to 1000 steps; a limit met on step
            // 1000 still counts.
            if (!g.IsOffered(part, gain)) return steps;
            float next = g.NextGain(part, gain);
            if (next == gain) return -1; // stuck below the limit: offered for ever, paid for nothing
            gain = next;
        }
        // Still on offer after 1000 steps, which is treated the same as a limit that is never met.
        return -1;
    }

    // Runs the rifle's own upgrade arithmetic from no gain until no step is offered: a limit that
    // is never met exactly would leave the upgrade on sale for ever.
    private static void Ladder(ContentReader r, CustomGunsDetail g, UpdateComponentType part,
        string baseField, string limitField, string stepField, float baseValue, float limit, float step)
    {
        // Zero steps is a pass as well; only -1 is refused.
        if (StepsToLimit(g, part) >= 0) return;
        throw r.Fail(limitField, $"{FloatText.Format(limit)} is not reached from {baseField} {FloatText.Format(baseValue)} in whole steps of {stepField} {FloatText.Format(step)}");
    }

    /// <summary>
    /// Finds the scope by the name in the handling record and returns the entry held in the
    /// dictionary. An unknown name fails with the list of known ones, so the author can spot a
    /// misspelling.
    /// </summary>
    private static ScopeRecord Scope(ContentReader h, Dictionary<string, ScopeRecord> scopes)
    {
        string name = h.String("scope");
        if (scopes.TryGetValue(name, out var scope)) return scope;
        throw h.Fail("scope", $"{ContentReader.Quote(name)} names no scope (scopes/{name}.json); the scopes are {string.Join(", ", scopes.Keys)}");
    }

    /// <summary>
    /// Reads the nested handling record. Its errors go through h rather than r, so they are raised
    /// against the nested record. The kick and spread checks and the scope lookup happen during the
    /// reading, ahead of the range checks below.
    /// </summary>
    private static RifleHandling ReadHandling(ContentReader h, Dictionary<string, ScopeRecord> scopes)
    {
        var handling = new RifleHandling
        {
            Model = h.Enum<RifleKind>("model"),
            BoltAction = h.Bool("boltAction"),
            Automatic = h.Bool("automatic"),
            FireModeSelectable = h.Bool("fireModeSelectable"),
            ZoomFov = h.Float("zoomFOV"),
            ReloadSeconds = h.Float("reloadTime"),
            KickUp = GameContent.NonNegative(h, "kickUp"),
            KickSide = GameContent.NonNegative(h, "kickSide"),
            ShotSpread = GameContent.NonNegative(h, "shotSpread"),
            RecoilIncrease = h.Bool("recoilIncrease"),
            Force = h.Int("force"),
            SmokePuffs = h.Int("smokePuffs"),
            BarrelSmokeShots = h.Int("barrelSmokeShots"),
            Report = h.Enum<Sounds.GameSound>("report"),
            ReloadSound = h.Enum<Sounds.GameSound>("reloadSound"),
            Scope = Scope(h, scopes),
        };
        h.Done();
        if (handling.ZoomFov < 1f || handling.ZoomFov > 90f) throw h.Fail("zoomFOV", $"{handling.ZoomFov} is no field of view (1 to 90 degrees)");
        if (handling.ReloadSeconds <= 0f) throw h.Fail("reloadTime", "must be above 0 seconds");
        // Zero is allowed, so a rifle may have no smoke at all.
        foreach (var (field, value) in new[] { ("force", handling.Force), ("smokePuffs", handling.SmokePuffs), ("barrelSmokeShots", handling.BarrelSmokeShots) })
            if (value < 0) throw h.Fail(field, "must not be negative");
        // The enum accepts any GameSound name, so a sound that is no gunshot has to be turned away
        // separately. ReloadSound has no such restriction.
        if (!Sounds.GameSounds.IsReport(handling.Report)) throw h.Fail("report", $"{handling.Report} is no rifle's report");
        // The rule runs one way: an automatic rifle without a selectable mode is accepted.
        if (handling.FireModeSelectable && !handling.Automatic) throw h.Fail("fireModeSelectable", "only an automatic rifle has a fire mode to select");
        return handling;
    }
}
