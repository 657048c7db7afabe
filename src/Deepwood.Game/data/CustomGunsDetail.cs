namespace Deepwood.Game;

/// <summary>
/// One rifle of the catalogue: its price, base statistics, and for each statistic the limit and the
/// size and price of one upgrade step. Ownership and upgrade gains live in the stored settings under
/// keys that start with the rifle's name, so the menus and the hunt read the same values.
/// </summary>
public sealed class CustomGunsDetail : ContentAsset
{
    public int gunNo;
    public WeaponType weaponType;
    public WeaponName weaponName;
    public bool isFree;
    public int weaponPrice;
    public bool thermalVision;
    /// <summary>How the rifle handles in the hunt: its build, fire, kick, reload and sounds.</summary>
    public RifleHandling handling;
    /// <summary>Field of view at the strongest zoom, in degrees; smaller is stronger.</summary>
    public int FOV;
    public int maxFOV;
    public int damage;
    public int maxdamage;
    public int ammo;
    public int maxAmmo;
    /// <summary>Pause between shots in seconds; smaller is faster.</summary>
    public float fireRate;
    public float maxFireRate;
    public int bulletsPerClip;
    public int maxBulletsPerClip;
    /// <summary>Smaller is better.</summary>
    public float stability;
    public float maxStabilityAmount;
    public int upatatedDamageAmount;
    public int updatedDamageCash;
    public int updatedFovAmount;
    public int updatedFovCash;
    public int updatedAmmoAmount;
    public int upatatedAmmoCash;
    public float upatedFireRateAmount;
    public int upatedFireRateCash;
    public int updateBulletsPerClipAmount;
    public int updateBulletsPerClipCash;
    public float udpatedStablityAmount;
    public int udpatedStablityCash;

    // ---- ownership ----

    public bool HasGun() => isFree || World.Settings.GetInt(SettingsKeys.WeaponOwned(weaponName)) == 1;

    /// <summary>Marks the rifle owned. The caller charges the price.</summary>
    public void PurchaseGun() => World.Settings.SetInt(SettingsKeys.WeaponOwned(weaponName), 1);

    public bool CanPurchaseGun(int userCash) => userCash >= weaponPrice;

    // ---- current statistics: base combined with the stored gain ----
    // A stored gain is read as far as the statistic's upgrade ladder reaches: an edited or damaged
    // value (NaN, infinity, a huge or negative number) never takes a figure off the ladder.

    public int Getdamage() => damage + (int)Gain(UpdateComponentType.Damage);
    public int GetAmmo() => ammo + (int)Gain(UpdateComponentType.Ammo);
    public int GetZoom() => FOV - (int)Gain(UpdateComponentType.Zoom);
    public int GetBuleltsPerClip() => bulletsPerClip + (int)Gain(UpdateComponentType.BulletsPerClip);
    public float GetFireRate() => fireRate - Gain(UpdateComponentType.FireRate);
    public float GetStability() => stability - Gain(UpdateComponentType.Stability);

    // ---- one upgrade step each; the upgrade screen charges the step price ----

    public void UpdateDamage() => Step(UpdateComponentType.Damage);
    public void UpdateAmmo() => Step(UpdateComponentType.Ammo);
    public void UpdateZoom() => Step(UpdateComponentType.Zoom);
    public void UpdateBulletsPerClip() => Step(UpdateComponentType.BulletsPerClip);

    public void UpdateFireRate()
    {
        float gain = Gain(UpdateComponentType.FireRate);
        float sum = gain + upatedFireRateAmount;
        World.Log.Info(FloatText.Format(gain) + ": updated fire rate for " + weaponName.ToString());
        World.Log.Info(FloatText.Format(sum) + ": updated fire rate for " + weaponName.ToString());
        Step(UpdateComponentType.FireRate);
    }

    public void UpdateStability() => Step(UpdateComponentType.Stability);

    /// <summary>Whether another step of that statistic is offered: until its current value equals its limit.</summary>
    public bool isUpdateAvailable(UpdateComponentType upatePart)
    {
        switch (upatePart)
        {
            case UpdateComponentType.Damage:
            case UpdateComponentType.Ammo:
            case UpdateComponentType.Zoom:
            case UpdateComponentType.BulletsPerClip:
            case UpdateComponentType.Stability:
                return IsOffered(upatePart, Gain(upatePart));
            case UpdateComponentType.FireRate:
                float gain = Gain(upatePart);
                World.Log.Error(FloatText.Format(fireRate - gain));
                return IsOffered(upatePart, gain);
            default: return true;
        }
    }

    /// <summary>
    /// The statistic's stored gain as the ladder allows it: a gain that is not a number or is infinite
    /// counts as none; otherwise it lies between none and the top rung, the gain pressing the upgrade
    /// reaches. A gain between two rungs (a step changed since it was bought) is kept as it is.
    /// </summary>
    internal float Gain(UpdateComponentType part)
    {
        string? suffix = SuffixOf(part);
        if (suffix == null) return 0f;
        float stored = IsIntPart(part) ? World.Settings.GetInt(Key(suffix)) : World.Settings.GetFloat(Key(suffix));
        if (!float.IsFinite(stored) || stored <= 0f) return 0f;
        float top = TopGain(part);
        return stored < top ? stored : top;
    }

    /// <summary>The gain at the top of the statistic's ladder: where pressing the upgrade from none stops.</summary>
    internal float TopGain(UpdateComponentType part)
    {
        float gain = 0f;
        for (int steps = 0; steps < LadderSteps && IsOffered(part, gain); steps++)
        {
            float next = NextGain(part, gain);
            if (!(next > gain)) break; // a ladder that stops climbing ends where it stopped
            gain = next;
        }
        return gain;
    }

    // generous: no rifle is meant to have anywhere near this many steps of one statistic
    internal const int LadderSteps = 1000;

    private void Step(UpdateComponentType part)
    {
        float gain = Gain(part);
        float next = NextGain(part, gain);
        float top = TopGain(part);
        if (next > top) next = top;
        if (!(next > 0f)) next = 0f;
        string key = Key(SuffixOf(part)!);
        if (IsIntPart(part)) World.Settings.SetInt(key, (int)next);
        else World.Settings.SetFloat(key, next);
    }

    private static bool IsIntPart(UpdateComponentType part) => part is UpdateComponentType.Damage or UpdateComponentType.Ammo
        or UpdateComponentType.Zoom or UpdateComponentType.BulletsPerClip;

    private static string? SuffixOf(UpdateComponentType part) => part switch
    {
        UpdateComponentType.Damage => SettingsKeys.UpdatedDamageSuffix,
        UpdateComponentType.Ammo => SettingsKeys.UpgradedAmmoSuffix,
        UpdateComponentType.Zoom => SettingsKeys.UpdatedZoomSuffix,
        UpdateComponentType.BulletsPerClip => SettingsKeys.UpdatedBulletsPerClipSuffix,
        UpdateComponentType.FireRate => SettingsKeys.UpdatedFireRateSuffix,
        UpdateComponentType.Stability => SettingsKeys.UpdatedStabilitySuffix,
        _ => null,
    };

    // ---- the ladder arithmetic, shared with the content check so both agree to the bit ----

    /// <summary>Whether a step is offered when the statistic's stored gain is <paramref name="gain"/>.</summary>
    internal bool IsOffered(UpdateComponentType part, float gain)
    {
        switch (part)
        {
            case UpdateComponentType.Damage: return damage + (int)gain != maxdamage;
            case UpdateComponentType.Ammo: return ammo + (int)gain != maxAmmo;
            case UpdateComponentType.Zoom: return FOV - (int)gain != maxFOV;
            case UpdateComponentType.BulletsPerClip: return bulletsPerClip + (int)gain != maxBulletsPerClip;
            case UpdateComponentType.FireRate: return FloatText.Format(fireRate - gain) != FloatText.Format(maxFireRate);
            case UpdateComponentType.Stability: return stability - gain != maxStabilityAmount;
            default: return true;
        }
    }

    /// <summary>The stored gain after one step from <paramref name="gain"/>.</summary>
    internal float NextGain(UpdateComponentType part, float gain)
    {
        switch (part)
        {
            case UpdateComponentType.Damage: return Clamp((int)gain + upatatedDamageAmount, 0, maxdamage);
            case UpdateComponentType.Ammo: return Clamp((int)gain + updatedAmmoAmount, 0, maxAmmo);
            case UpdateComponentType.Zoom: return Clamp((int)gain + updatedFovAmount, 0, maxFOV);
            case UpdateComponentType.BulletsPerClip: return Clamp((int)gain + updateBulletsPerClipAmount, 0, maxBulletsPerClip);
            case UpdateComponentType.FireRate: return NextFireRateGain(gain);
            case UpdateComponentType.Stability: return NextStabilityGain(gain);
            default: return gain;
        }
    }

    // The pause never drops below 0: the gain stops at the base value.
    private float NextFireRateGain(float gain) => Clamp(gain + upatedFireRateAmount, 0f, fireRate);

    // The stability gain stops at the base value too, which is never below the distance to the
    // limit, so the fully upgraded value is always reachable.
    private float NextStabilityGain(float gain) => Clamp(gain + udpatedStablityAmount, 0f, stability);

    private string Key(string suffix) => SettingsKeys.WeaponUpgrade(weaponName, suffix);

    // Lower bound first, as the stored values are clamped: a bad upper bound never throws.
    private static int Clamp(int v, int lo, int hi) => v < lo ? lo : (v > hi ? hi : v);
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : (v > hi ? hi : v);

    public override string ToString() => weaponName.ToString();
}
