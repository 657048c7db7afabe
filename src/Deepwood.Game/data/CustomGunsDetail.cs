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

    public int Getdamage() => damage + IntGain(SettingsKeys.UpdatedDamageSuffix);
    public int GetAmmo() => ammo + IntGain(SettingsKeys.UpgradedAmmoSuffix);
    public int GetZoom() => FOV - IntGain(SettingsKeys.UpdatedZoomSuffix);
    public int GetBuleltsPerClip() => bulletsPerClip + IntGain(SettingsKeys.UpdatedBulletsPerClipSuffix);
    public float GetFireRate() => fireRate - FloatGain(SettingsKeys.UpdatedFireRateSuffix);
    public float GetStability() => stability - FloatGain(SettingsKeys.UpdatedStabilitySuffix);

    // ---- one upgrade step each; the upgrade screen charges the step price ----

    public void UpdateDamage() => StepInt(SettingsKeys.UpdatedDamageSuffix, upatatedDamageAmount, maxdamage);
    public void UpdateAmmo() => StepInt(SettingsKeys.UpgradedAmmoSuffix, updatedAmmoAmount, maxAmmo);
    public void UpdateZoom() => StepInt(SettingsKeys.UpdatedZoomSuffix, updatedFovAmount, maxFOV);
    public void UpdateBulletsPerClip() => StepInt(SettingsKeys.UpdatedBulletsPerClipSuffix, updateBulletsPerClipAmount, maxBulletsPerClip);

    public void UpdateFireRate()
    {
        string key = Key(SettingsKeys.UpdatedFireRateSuffix);
        var s = World.Settings;
        float gain = s.GetFloat(key);
        float sum = gain + upatedFireRateAmount;
        World.Log.Info(FloatText.Format(gain) + ": updated fire rate for " + weaponName.ToString());
        World.Log.Info(FloatText.Format(sum) + ": updated fire rate for " + weaponName.ToString());
        s.SetFloat(key, NextFireRateGain(gain));
    }

    public void UpdateStability()
    {
        string key = Key(SettingsKeys.UpdatedStabilitySuffix);
        var s = World.Settings;
        s.SetFloat(key, NextStabilityGain(s.GetFloat(key)));
    }

    /// <summary>Whether another step of that statistic is offered: until its current value equals its limit.</summary>
    public bool isUpdateAvailable(UpdateComponentType upatePart)
    {
        switch (upatePart)
        {
            case UpdateComponentType.Damage: return IsOffered(upatePart, IntGain(SettingsKeys.UpdatedDamageSuffix));
            case UpdateComponentType.Ammo: return IsOffered(upatePart, IntGain(SettingsKeys.UpgradedAmmoSuffix));
            case UpdateComponentType.Zoom: return IsOffered(upatePart, IntGain(SettingsKeys.UpdatedZoomSuffix));
            case UpdateComponentType.BulletsPerClip: return IsOffered(upatePart, IntGain(SettingsKeys.UpdatedBulletsPerClipSuffix));
            case UpdateComponentType.FireRate:
                float gain = FloatGain(SettingsKeys.UpdatedFireRateSuffix);
                World.Log.Error(FloatText.Format(fireRate - gain));
                return IsOffered(upatePart, gain);
            case UpdateComponentType.Stability: return IsOffered(upatePart, FloatGain(SettingsKeys.UpdatedStabilitySuffix));
            default: return true;
        }
    }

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

    private void StepInt(string suffix, int amount, int cap)
    {
        string key = Key(suffix);
        var s = World.Settings;
        s.SetInt(key, Clamp(s.GetInt(key) + amount, 0, cap));
    }

    private string Key(string suffix) => SettingsKeys.WeaponUpgrade(weaponName, suffix);
    private int IntGain(string suffix) => World.Settings.GetInt(Key(suffix));
    private float FloatGain(string suffix) => World.Settings.GetFloat(Key(suffix));

    // Lower bound first, as the stored values are clamped: a bad upper bound never throws.
    private static int Clamp(int v, int lo, int hi) => v < lo ? lo : (v > hi ? hi : v);
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : (v > hi ? hi : v);

    public override string ToString() => weaponName.ToString();
}
