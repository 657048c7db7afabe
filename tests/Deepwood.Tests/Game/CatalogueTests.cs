/*
 * Tests the rules of rifles and cash without any screen, on a headless host whose settings serve
 * as the store. Rifle and Wallet build the objects and attach them to the host's world, after
 * which ownership, cash and upgrades are read from and written to its settings. An upgrade is
 * stored as the gain over the base figure, under a key that starts with the weapon's name, and the
 * getters combine base and gain. Figure and Press let one theory run over all six statistics.
 */
using Deepwood.Engine.Hosting;
using Deepwood.Game;

namespace Deepwood.Tests.Game;

public class CatalogueTests
{
    /// <summary>
    /// The figures form short ladders: damage, magazine, fire rate and stability take three steps
    /// to their limits, zoom and ammo two. Zoom, fire rate and stability improve downwards, so
    /// their limit is below their base. The tests' expected numbers come from these values, so
    /// changing one here changes them too.
    /// </summary>
    private static CustomGunsDetail Rifle(HeadlessHost host, WeaponName name = WeaponName.AS50)
    {
        var g = new CustomGunsDetail
        {
            weaponName = name, weaponPrice = 3000,
            damage = 50, maxdamage = 80, upatatedDamageAmount = 10,
            FOV = 30, maxFOV = 20, updatedFovAmount = 5,
            ammo = 10, maxAmmo = 20, updatedAmmoAmount = 5,
            bulletsPerClip = 5, maxBulletsPerClip = 8, updateBulletsPerClipAmount = 1,
            fireRate = 1.0f, maxFireRate = 0.7f, upatedFireRateAmount = 0.1f,
            stability = 2f, maxStabilityAmount = 1.25f, udpatedStablityAmount = 0.25f,
        };
        g.AttachTo(host.World);
        return g;
    }

    /// <summary>
    /// Only the head has a kill value, which leaves the foot to show what a body part without an
    /// entry is worth.
    /// </summary>
    private static GameStats Wallet(HeadlessHost host)
    {
        var w = new GameStats();
        w.killPoints.Add(new KillPoints(BodyPart.head, 40));
        w.AttachTo(host.World);
        return w;
    }

    [Fact]
    public void A_fresh_store_has_no_cash_and_only_free_rifles_and_cash_moves_by_adding_and_subtracting()
    {
        using var host = new HeadlessHost();
        var wallet = Wallet(host);
        var kar = Rifle(host, WeaponName.Kar98);
        Assert.Equal(0, wallet.GetPlayerCash());
        Assert.False(kar.HasGun());

        // A free rifle counts as owned with nothing stored; the key appears only once PurchaseGun
        // is called.
        kar.isFree = true;
        Assert.True(kar.HasGun());
        Assert.False(host.World.Settings.HasKey("Kar98"));
        kar.PurchaseGun();
        Assert.Equal(1, host.World.Settings.GetInt("Kar98"));
        // PurchaseGun records ownership and leaves the cash alone. Taking the price is a separate
        // call, PurchaseItem, which a shop has to make as well.
        Assert.Equal(0, wallet.GetPlayerCash());

        // The price is 3000: 2500 is too little, and exactly 3000 is enough.
        wallet.AddCash(2500);
        Assert.False(Rifle(host).CanPurchaseGun(wallet.GetPlayerCash()));
        wallet.AddCash(500);
        Assert.True(Rifle(host).CanPurchaseGun(wallet.GetPlayerCash()));
        wallet.PurchaseItem(3000);
        Assert.Equal(0, host.World.Settings.GetInt(SettingsKeys.PlayerCash));
        Assert.Equal(40, wallet.GetKillPointValue(BodyPart.head));
        Assert.Equal(0, wallet.GetKillPointValue(BodyPart.foot));
    }

    /// <summary>
    /// Plain int addition would turn 2147483647 + 398 into -2147483251. Gains stop at the top
    /// instead, and a spend that would end below 0 is refused whole, not cut down. The refusal
    /// covers spending only: a gain added to a debt is accepted even if the result is still
    /// negative.
    /// </summary>
    [Theory]
    // stored cash, the change, the cash after it
    [InlineData(2147483647, 398, 2147483647)]          // a full wallet stays full instead of wrapping to a debt
    [InlineData(2147483000, 1000, 2147483647)]         // a reward that passes the top stops at it
    [InlineData(2147483647, -100, 2147483547)]
    [InlineData(100, -100, 0)]                         // all of it may be spent
    [InlineData(100, -101, 100)]                       // a sum below 0 is refused, as a purchase is
    [InlineData(-2147483648, -1, -2147483648)]         // an edited debt does not wrap round to a fortune
    [InlineData(-2147483648, 500, -2147483148)]        // and a reward still comes off it
    [InlineData(0, -2147483648, 0)]
    public void Cash_never_wraps_and_never_goes_below_nothing(int stored, int change, int expected)
    {
        using var host = new HeadlessHost();
        var wallet = Wallet(host);
        host.World.Settings.SetInt(SettingsKeys.PlayerCash, stored);
        wallet.AddCash(change);
        Assert.Equal(expected, wallet.GetPlayerCash());
        // a purchase is the same change the other way round
        host.World.Settings.SetInt(SettingsKeys.PlayerCash, stored);
        // The negative of int.MinValue does not fit an int and wraps back to itself, so that row
        // makes no purchase and expects the stored cash unchanged.
        if (change != int.MinValue) wallet.PurchaseItem(-change);
        Assert.Equal(change == int.MinValue ? stored : expected, wallet.GetPlayerCash());
        // Sum takes a long, so the total can be formed without wrapping and then brought back into
        // int range.
        Assert.Equal(int.MaxValue, GameStats.Sum(2L * int.MaxValue));
    }

    [Fact]
    public void Damage_climbs_in_steps_to_its_limit_and_then_is_no_longer_offered()
    {
        using var host = new HeadlessHost();
        var g = Rifle(host);
        var seen = new List<int>();
        while (g.isUpdateAvailable(UpdateComponentType.Damage)) { g.UpdateDamage(); seen.Add(g.Getdamage()); }
        Assert.Equal(new[] { 60, 70, 80 }, seen);
        // What is stored is the gain, 80 - 50 = 30, not the damage itself.
        Assert.Equal(30, host.World.Settings.GetInt("AS50UpdatedDamage"));
    }

    [Fact]
    public void Zoom_narrows_in_steps_to_its_limit()
    {
        using var host = new HeadlessHost();
        var g = Rifle(host);
        var seen = new List<int>();
        // The gain is subtracted here: 30 - 5 = 25, then 30 - 10 = 20.
        while (g.isUpdateAvailable(UpdateComponentType.Zoom)) { g.UpdateZoom(); seen.Add(g.GetZoom()); }
        Assert.Equal(new[] { 25, 20 }, seen);
    }

    [Fact]
    public void Fire_rate_reaches_its_limit_to_seven_digits_and_logs_each_step()
    {
        using var host = new HeadlessHost();
        var g = Rifle(host);
        int steps = 0;
        // The cap of 10 turns a limit missed through float rounding into a failed count instead of
        // an endless loop.
        while (g.isUpdateAvailable(UpdateComponentType.FireRate) && steps < 10) { g.UpdateFireRate(); steps++; }
        Assert.Equal(3, steps);
        Assert.Equal(0.7f, g.GetFireRate(), 5);
        // Repeated steps of 0.1 can leave a tiny remainder in a float; the formatted text has to
        // come out as a plain 0.7 all the same.
        Assert.Equal("0.7", FloatText.Format(g.GetFireRate()));
        var log = host.World.Log;
        // The number in front is the gain, from 0 before the first step to 0.3 after the last,
        // while the error line carries the resulting rate, 1.0 - 0.3.
        Assert.True(log.Contains("0: updated fire rate for AS50"));
        Assert.True(log.Contains("0.1: updated fire rate for AS50"));
        Assert.True(log.Contains("0.3: updated fire rate for AS50"));
        Assert.True(log.Contains("[ERROR] 0.7"));
    }

    [Fact]
    public void Ammo_magazine_and_stability_reach_their_limits_and_the_gain_never_passes_its_cap()
    {
        using var host = new HeadlessHost();
        var g = Rifle(host);
        while (g.isUpdateAvailable(UpdateComponentType.Ammo)) g.UpdateAmmo();
        while (g.isUpdateAvailable(UpdateComponentType.BulletsPerClip)) g.UpdateBulletsPerClip();
        int stabilitySteps = 0;
        while (g.isUpdateAvailable(UpdateComponentType.Stability)) { g.UpdateStability(); stabilitySteps++; }
        Assert.Equal(20, g.GetAmmo());
        Assert.Equal(8, g.GetBuleltsPerClip());
        Assert.Equal(1.25f, g.GetStability());
        Assert.Equal(3, stabilitySteps);
        // Null stands for no statistic and is answered with true, so true alone does not mean that
        // some figure can still climb.
        Assert.True(g.isUpdateAvailable(UpdateComponentType.Null));

        // a step past the end stays at the top of the ladder: every figure stays at its limit
        for (int i = 0; i < 20; i++) { g.UpdateFireRate(); g.UpdateStability(); g.UpdateDamage(); }
        // The twenty extra rounds skip isUpdateAvailable, so these lines show that the update
        // methods hold the limit themselves and do not rely on the caller asking first.
        Assert.Equal("0.7", FloatText.Format(g.GetFireRate()));
        Assert.Equal(1.25f, g.GetStability());
        Assert.Equal(80, g.Getdamage());
    }

    /// <summary>
    /// The suffixes must match the stored keys letter for letter, uneven casing included, or the
    /// edit would go unread and a "base" row would pass for nothing. Finite values are pulled to
    /// the nearer end of the ladder, however large. NaN and both infinities count as no gain, so
    /// Infinity reads "base" where 1e30 reads "top".
    /// </summary>
    public static TheoryData<string, UpdateComponentType, string> EditedGains => new()
    {
        // stored key suffix and value as text, the statistic, and (below) what the rifle shows
        { "UpdatedDamage=1000", UpdateComponentType.Damage, "top" },
        { "UpdatedDamage=-2147483648", UpdateComponentType.Damage, "base" },
        { "UpgradedAmmo=2147483647", UpdateComponentType.Ammo, "top" },
        { "UpgradedAmmo=-2147483648", UpdateComponentType.Ammo, "base" },
        { "UpdatedBulletsPerCLip=2147483647", UpdateComponentType.BulletsPerClip, "top" },
        { "UpdatedBulletsPerCLip=-5", UpdateComponentType.BulletsPerClip, "base" },
        { "UpdatedZoom=1000", UpdateComponentType.Zoom, "top" },
        { "UpdatedZoom=-1000", UpdateComponentType.Zoom, "base" },
        { "UpdatedfireRate=NaN", UpdateComponentType.FireRate, "base" },
        { "UpdatedfireRate=Infinity", UpdateComponentType.FireRate, "base" },
        { "UpdatedfireRate=-Infinity", UpdateComponentType.FireRate, "base" },
        { "UpdatedfireRate=1e30", UpdateComponentType.FireRate, "top" },
        { "Updatedstability=NaN", UpdateComponentType.Stability, "base" },
        { "Updatedstability=3.4e38", UpdateComponentType.Stability, "top" },
        { "Updatedstability=-1", UpdateComponentType.Stability, "base" },
    };

    /// <summary>
    /// Every figure is returned as a float so that one test can compare them all; the whole numbers
    /// used here are exact in a float.
    /// </summary>
    private static float Figure(CustomGunsDetail g, UpdateComponentType part) => part switch
    {
        UpdateComponentType.Damage => g.Getdamage(),
        UpdateComponentType.Ammo => g.GetAmmo(),
        UpdateComponentType.Zoom => g.GetZoom(),
        UpdateComponentType.BulletsPerClip => g.GetBuleltsPerClip(),
        UpdateComponentType.FireRate => g.GetFireRate(),
        _ => g.GetStability(),
    };

    /// <summary>
    /// The cases must pair with those in Figure, or a test would press one statistic and read
    /// another.
    /// </summary>
    private static void Press(CustomGunsDetail g, UpdateComponentType part)
    {
        switch (part)
        {
            case UpdateComponentType.Damage: g.UpdateDamage(); break;
            case UpdateComponentType.Ammo: g.UpdateAmmo(); break;
            case UpdateComponentType.Zoom: g.UpdateZoom(); break;
            case UpdateComponentType.BulletsPerClip: g.UpdateBulletsPerClip(); break;
            case UpdateComponentType.FireRate: g.UpdateFireRate(); break;
            default: g.UpdateStability(); break;
        }
    }

    [Theory]
    [MemberData(nameof(EditedGains))]
    public void An_edited_stored_gain_is_read_within_its_ladder_and_the_top_is_reached_by_pressing(string stored, UpdateComponentType part, string reads)
    {
        using var host = new HeadlessHost();
        var g = Rifle(host);
        // This second rifle has the same figures but another name, so the edited AS50 key does not
        // touch it and it can measure the true ends of the ladder.
        var fresh = Rifle(host, WeaponName.SWD);
        var (suffix, text) = (stored.Split('=')[0], stored.Split('=')[1]);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Fire rate and stability are stored as floats and the rest as ints, so the edit is
        // written in the type the rifle reads. The invariant culture keeps "1e30" and "NaN"
        // readable on any machine.
        if (part is UpdateComponentType.FireRate or UpdateComponentType.Stability) host.World.Settings.SetFloat("AS50" + suffix, float.Parse(text, inv));
        else host.World.Settings.SetInt("AS50" + suffix, int.Parse(text, inv));

        // the same rifle pressed to the top from nothing: the ladder's two ends
        float bottom = Figure(fresh, part);
        while (fresh.isUpdateAvailable(part)) Press(fresh, part);
        float top = Figure(fresh, part);

        float now = Figure(g, part);
        // NaN would fail a comparison without saying why, so this check comes first and its
        // message names the stored text.
        Assert.True(float.IsFinite(now) && now > 0f, $"{stored} reads {now}");
        Assert.Equal(reads == "top" ? top : bottom, now);
        Assert.Equal(reads != "top", g.isUpdateAvailable(part));

        // pressing climbs from there to the top and stops: never offered, never moved past it
        int presses = 0;
        // The cap of 50 ends the loop if the top is never reached, and the range check below then
        // fails. From the base, a magazine edited to -5 reads 5 and takes three presses to 8.
        while (g.isUpdateAvailable(part) && presses < 50) { Press(g, part); presses++; }
        Assert.InRange(presses, 0, 10);
        Assert.Equal(top, Figure(g, part));
        // One press more than is offered must change nothing.
        Press(g, part);
        Assert.Equal(top, Figure(g, part));
        Assert.False(g.isUpdateAvailable(part));
    }

    [Fact]
    public void The_workshop_charges_nothing_for_a_statistic_whose_stored_gain_was_edited_past_the_top()
    {
        using var host = new HeadlessHost();
        var g = Rifle(host);
        host.World.Settings.SetInt("AS50UpdatedDamage", 1000);
        Assert.Equal(80, g.Getdamage());
        Assert.False(g.isUpdateAvailable(UpdateComponentType.Damage));
        // a gain between two rungs (the step changed since it was bought) is kept, and the next press reaches the top
        host.World.Settings.SetInt("AS50UpdatedDamage", 25);
        // 50 + 25 = 75, so the odd gain is not rounded to a rung. The next step would make it 35,
        // which is held at the full gain of 30, giving 80.
        Assert.Equal(75, g.Getdamage());
        g.UpdateDamage();
        Assert.Equal(80, g.Getdamage());
        Assert.Equal(30, host.World.Settings.GetInt("AS50UpdatedDamage"));
    }

    [Fact]
    public void The_upgrade_keys_of_two_rifles_never_collide()
    {
        using var host = new HeadlessHost();
        var a = Rifle(host, WeaponName.AS50);
        var b = Rifle(host, WeaponName.SWD);
        a.UpdateDamage();
        a.UpdateFireRate();
        Assert.Equal(60, a.Getdamage());
        Assert.Equal(50, b.Getdamage());
        Assert.Equal(1f, b.GetFireRate());
        // The rifle already exists when its key is edited, and its next read shows 1.0 - 0.05 =
        // 0.95, so the gain is taken from the settings at each call and not remembered.
        host.World.Settings.SetFloat("AS50UpdatedfireRate", 0.05f);
        Assert.Equal(0.05f, host.World.Settings.GetFloat("AS50UpdatedfireRate"));
        Assert.Equal(0.95f, a.GetFireRate());
    }
}
