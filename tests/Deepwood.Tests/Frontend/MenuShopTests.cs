using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Frontend;

/// <summary>Levels and their locks, the rifle shop and the workshop: exact prices and cash after, through the real buttons.</summary>
public sealed class MenuShopTests : IDisposable
{
    private readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Finds the level's button by its object name, so n must be a level that the list holds;
    /// otherwise the lookup fails with a null reference.
    /// </summary>
    private MenueLevelComponent Level(int n) => f.World.Find("Level-TrialOfHunter-" + n).GetComponent<MenueLevelComponent>();

    /// <summary>As after a first hunt: the policy answered and the rifle screen no longer held for the first run.</summary>
    private void Veteran(int cash, Action<Deepwood.Engine.Core.World> more = null) => f.Relaunch(w =>
    {
        // All of this is stored before the menu scene loads, since start-up already reads the
        // policy and hint flags.
        w.Settings.SetString(SettingsKeys.Policy, "Y");
        foreach (var flag in new[] { SettingsKeys.IsTutorial, SettingsKeys.MainMenueTutorial, SettingsKeys.ModeSelectionIndicator,
                     SettingsKeys.NextTolevelIndicator, SettingsKeys.IsFirstLevelSelection, SettingsKeys.FirstTimeWeaponScreenOpen })
            w.Settings.SetInt(flag, 1);
        w.Settings.SetInt(SettingsKeys.PlayerCash, cash);
        // Runs last, so a test can add to the values above or replace them.
        more?.Invoke(w);
    });

    [Fact]
    public void A_new_player_sees_level_one_open_and_picked_and_the_rest_locked()
    {
        f.AcceptPolicy();
        f.Through("Button-Play", "Mode-TrialOfHunter", "Button-ModeNext");
        Assert.True(Level(1).levelButton.IsUsable);
        Assert.False(Level(1).lockImage.Enabled);
        Assert.True(Level(1).highligherImage.SceneObject.ActiveSelf);
        // Both signs of a lock are checked on each level: the button refuses presses and the lock
        // image is drawn.
        for (int n = 2; n <= 19; n++)
        {
            Assert.False(Level(n).levelButton.Interactable, $"level {n}");
            Assert.True(Level(n).lockImage.Enabled, $"level {n}");
        }
        Assert.Equal("Level 10", Level(10).levelText.Value);
        Assert.Equal("$400", Level(1).rewardText.Value);
        // The bar grows by its horizontal scale, one thirtieth for each level open: 1/30 here,
        // 6/30 once level 6 is.
        Assert.Equal(1f / 30f, f.World.FindObjectOfType<MenueLevelSelection>().slidebar.RectTransform.LocalScale.X, 4);
        Assert.Equal(1, f.Content.menueStats.selectedLevel.levelNo);
        // first run: the next button appears only once a level is pressed
        Assert.False(f.Shown("Button-LevelNext"));

        // a locked level cannot be started: the press says why and the pick stays
        int clicks = Level(3).levelButton.ClickCount;
        // Clicks at the spot itself, because Through asserts that a button can be clicked and
        // would fail on a locked one.
        f.Host.ClickAt(f.Host.FindRect("Level-TrialOfHunter-3").GetScreenCenter());
        // The press never counts as a click of the button, yet the message below still appears, so
        // the explanation cannot hang on the button's own click.
        Assert.Equal(clicks, Level(3).levelButton.ClickCount);
        Assert.Equal("Win level 2 to unlock level 3", f.World.FindObjectOfType<MenuMessage>().Shown);
        Assert.Equal(1, f.Content.menueStats.selectedLevel.levelNo);
        Assert.False(f.Shown("Button-LevelNext"));

        f.Through("Level-TrialOfHunter-1");
        Assert.True(f.Shown("Button-LevelNext"));
        Assert.True(f.Shown("Level Pointer"));
        f.Through("Button-LevelNext");
        Assert.Equal(Screens.GunSelection, f.Screen);
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.IsFirstLevelSelection));
    }

    [Fact]
    public void After_winning_level_five_level_six_is_picked_and_the_bar_reaches_six_thirtieths()
    {
        // Stores the unlock keys for levels 2 to 6, the state that winning levels 1 to 5 leaves.
        // Level 1 needs none, as the new player's test shows.
        Veteran(0, w => { for (int n = 2; n <= 6; n++) w.Settings.SetInt("TrialOfHunter " + n, 1); });
        f.Through("Button-Play", "Mode-TrialOfHunter", "Button-ModeNext");
        // Nobody pressed a level in this run, so the pick comes from the menu itself: the furthest
        // level that is open.
        Assert.Equal(6, f.Content.menueStats.selectedLevel.levelNo);
        Assert.True(Level(6).highligherImage.SceneObject.ActiveSelf);
        Assert.False(Level(5).highligherImage.SceneObject.ActiveSelf);
        Assert.Equal(6f / 30f, f.World.FindObjectOfType<MenueLevelSelection>().slidebar.RectTransform.LocalScale.X, 4);
        Assert.True(Level(6).levelButton.IsUsable);
        Assert.False(Level(7).levelButton.Interactable);
        // and the quick hunt is open now that the fifth trial is
        f.Through("Button-Back-Level");
        Assert.True(f.World.Find("Button-QuickHunt").GetComponent<Button>().IsUsable);
    }

    [Fact]
    public void Quick_hunt_picks_one_of_the_first_five_trials_and_its_rifle_screen_leads_back_to_the_modes()
    {
        Veteran(0, w => { for (int n = 2; n <= 6; n++) w.Settings.SetInt("TrialOfHunter " + n, 1); });
        f.Through("Button-Play", "Button-QuickHunt");
        Assert.Equal(Screens.GunSelection, f.Screen);
        var picked = f.Content.menueStats.selectedLevel;
        Assert.Equal(MissioMode.TrialOfHunter, picked.missionMode);
        Assert.InRange(picked.levelNo, 1, 5);
        Assert.Equal(ModeNames.Title(MissioMode.TrialOfHunter) + " · Level " + picked.levelNo, f.Host.FindText("Level Title"));
        // the pick is made before the rifle screen opens: it shows the way back to the modes, not to the levels
        Assert.True(f.Shown("Button-Back-RifleMode"));
        Assert.False(f.Shown("Button-Back-Rifle"));
        f.Through("Button-Back-RifleMode");
        Assert.Equal(Screens.ModeSelection, f.Screen);
        // the trail's own way in keeps its way back to the levels
        f.Through("Mode-TrialOfHunter", "Button-ModeNext", "Button-LevelNext");
        Assert.True(f.Shown("Button-Back-Rifle"));
        Assert.False(f.Shown("Button-Back-RifleMode"));
    }

    [Fact]
    public void Buying_needs_the_whole_price_takes_exactly_it_and_then_the_rifle_can_be_taken_and_upgraded()
    {
        // One less than the Awm's price of 4000, the closest amount that must still be refused.
        Veteran(3999);
        f.ToRifles();
        Assert.Equal("Kar98", f.Host.FindText("Gun Name"));
        Assert.True(f.Shown("Button-StartHunt"));
        Assert.True(f.Shown("Owned Badge"));
        f.Through("Button-NextGun");
        Assert.Equal("Awm", f.Host.FindText("Gun Name"));
        Assert.Equal("4000", f.Host.FindText("Price"));
        Assert.True(f.Shown("Button-Buy"));
        // Buy and start exclude each other: a rifle that is not owned offers only its price.
        Assert.False(f.Shown("Button-StartHunt"));
        // shown but not owned: no way to the workshop
        Assert.False(f.Shown("Button-Upgrade"));

        // one short: nothing is bought, nothing is taken, the screen says why
        f.Through("Button-Buy");
        Assert.Equal(3999, f.Cash);
        Assert.False(f.Content.FindGun(WeaponName.Awm).HasGun());
        Assert.Equal("Not enough cash: the Awm costs $4000, you have $3999", f.World.FindObjectOfType<MenuMessage>().Shown);
        Assert.True(f.Shown("Button-Buy"));

        // Written straight to the settings with the screen open, so the next press must read the
        // cash again and not use an amount kept from before.
        f.Cash = 4000;
        // Host.Click leaves out the 25 frames that Through would add, so the sound, the shake and
        // the new labels are checked right after the purchase and the message's timing below
        // starts from here.
        Assert.True(f.Host.Click("Button-Buy"));
        Assert.Equal(0, f.Cash);
        Assert.True(f.Content.FindGun(WeaponName.Awm).HasGun());
        Assert.Equal("0", f.Host.FindText("Cash"));
        Assert.True(f.Shown("Button-StartHunt"));
        Assert.True(f.Shown("Button-Upgrade"));
        Assert.Same(SoundsEffectmanager.instance.purchaseItem, SoundsEffectmanager.instance.audioSource.Clip);
        Assert.Equal(1, f.World.FindObjectOfType<WeapnSelection>().cameraShake.ActiveShakes);
        // the first purchase: after half a second the message slides to the middle and the lamps swap
        f.Host.StepSeconds(0.5f + 0.25f + 0.1f);
        Assert.True(f.Shown("Purchase Message"));
        Assert.Equal(Vector2.Zero, f.World.Find("Purchase Message").GetComponent<RectTransform>().AnchoredPosition);
        Assert.True(f.Shown("Lamp Purchase"));
        f.Through("Button-PurchaseOk");
        Assert.False(f.Shown("Purchase Message"));
        // Stored once the message has been seen, to mark the first purchase as done.
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.WeaponPurchasedFirstTime));

        // through the workshop and back, the bought rifle stays on the stand and goes into the hunt
        f.Through("Button-Upgrade");
        // The workshop takes its rifle from the shop's current one, so the Awm must be carried
        // over both ways.
        Assert.Equal("Awm", f.Host.FindText("Workshop Rifle"));
        f.Through("Button-Back-Workshop");
        Assert.Equal("Awm", f.Host.FindText("Gun Name"));
        Assert.True(f.Host.Click("Button-StartHunt"));
        Assert.Equal(WeaponName.Awm, f.Content.menueStats.selectedGun.weaponName);
        Assert.True(f.World.Analytics.WasSent("LevelSelected :1"));
        // The hunt loads some frames after the click. HuntLoads is raised by the scene registered
        // in the fixture, and the wait gives up after 120 frames.
        f.Host.RunUntil("the hunting ground to load", () => f.HuntLoads == 1, 120);
    }

    [Theory]
    [InlineData(400, "400")]
    [InlineData(5, "5")]
    [InlineData(125000, "125000")]
    public void The_rifle_screen_writes_the_reward_as_a_plain_number_with_its_sign_in_a_label_just_before_it(int reward, string shows)
    {
        f.AcceptPolicy();
        f.Content.FindLevel(MissioMode.TrialOfHunter, 1).missionReward = reward;
        f.ToRifles();
        var number = f.World.Find("Reward").GetComponent<Deepwood.Engine.UI.Text>();
        var sign = f.World.Find("Reward Sign").GetComponent<Deepwood.Engine.UI.Text>();
        Assert.Equal(shows, number.Value);
        Assert.Equal("$", sign.Value);
        Assert.True(sign.SceneObject.ActiveInHierarchy);
        // the sign's label ends just where the number's (left-aligned) begins, and the longest number fits its box
        f.Host.Step(30);
        var n = number.RectTransform.GetScreenBounds();
        var g = sign.RectTransform.GetScreenBounds();
        float scale = n.Height / number.RectTransform.SizeDelta.Y;
        Assert.Equal(Deepwood.Engine.UI.TextAnchor.MiddleLeft, number.Alignment);
        Assert.InRange(n.X - (g.X + g.Width), 0f, 16f * scale);
        Assert.True(number.PreferredWidth <= number.RectTransform.SizeDelta.X, $"{shows} is wider than its box");
        Assert.InRange(g.Y, n.Y - 1f, n.Y + 1f);
    }

    [Fact]
    public void A_rifle_only_looked_at_is_not_taken_along_when_the_screen_is_left()
    {
        Veteran(0);
        f.ToRifles();
        f.Through("Button-NextGun", "Button-NextGun");
        // Browsing moves the selection itself, so at this point it names a rifle that the player
        // does not own.
        Assert.Equal(WeaponName.AS50, f.Content.menueStats.selectedGun.weaponName);
        f.Through("Button-Back-Rifle");
        // Leaving has to put an owned rifle back; otherwise the AS50 would stay selected without
        // being bought.
        Assert.Equal(WeaponName.Kar98, f.Content.menueStats.selectedGun.weaponName);
    }

    [Fact]
    public void Each_workshop_step_costs_its_price_until_the_limit_and_too_little_cash_changes_nothing()
    {
        // Enough for the three steps of 400 that lead to the limit, with 100 left to test a
        // refusal.
        Veteran(1300);
        f.ToRifles();
        f.Through("Button-Upgrade");
        Assert.Equal(Screens.GunUpdate, f.Screen);
        Assert.Equal("Kar98", f.Host.FindText("Workshop Rifle"));
        var damage = f.World.Find("Row-Damage").GetComponent<UpdateComponent>();
        Assert.Equal("40", damage.currentValue.Value);
        Assert.Equal("+10", damage.updateVal.Value);
        Assert.Equal("400", damage.updatePrice.Value);
        // The share of the limit: 40 of 70 is 57.1, shown as 57.
        Assert.Equal("57 %", damage.fillPer.Value);

        f.Through("Button-UpgradeStep");
        Assert.Equal(900, f.Cash);
        Assert.Equal("50", damage.currentValue.Value);
        Assert.Equal("900", f.Host.FindText("Cash"));
        Assert.Equal(1, f.World.FindObjectOfType<GunViewMenueController>().updateUIAnimation.TimesPlayed);
        Assert.Equal(50, f.Content.FindGun(WeaponName.Kar98).Getdamage());

        f.Through("Button-UpgradeStep", "Button-UpgradeStep");
        // 1300 - 3 x 400 = 100, while the damage went 40, 50, 60, 70.
        Assert.Equal(100, f.Cash);
        Assert.Equal("70", damage.currentValue.Value);
        // at the limit: the button cannot be pressed, the row shows its MAX mark and no gain
        Assert.False(f.World.Find("Button-UpgradeStep").GetComponent<Button>().Interactable);
        Assert.True(damage.maxMark.ActiveSelf);
        Assert.Equal("0", damage.updateVal.Value);
        Assert.Equal("100 %", damage.fillPer.Value);
        // pressed anyway (by a binding or a stale frame): no step, no charge
        f.World.FindObjectOfType<GunsUpdate>().UpdateSelectedComponent();
        // The method was called directly, past the disabled button, so the limit must also be
        // checked inside the step itself and before any cash is taken.
        Assert.Equal(100, f.Cash);
        Assert.Equal(70, f.Content.FindGun(WeaponName.Kar98).Getdamage());

        // another row below its limit makes the button usable again; 100 is too little for its 250
        f.Through("Row-Ammo");
        // Whether the button is usable depends on the limit and not on the cash: it can be pressed
        // here, and the price is only refused afterwards.
        Assert.True(f.World.Find("Button-UpgradeStep").GetComponent<Button>().IsUsable);
        f.Through("Button-UpgradeStep");
        Assert.Equal(100, f.Cash);
        // The ammo is still at its starting 10, so the refused step left both the cash and the
        // rifle alone.
        Assert.Equal(10, f.Content.FindGun(WeaponName.Kar98).GetAmmo());
        Assert.StartsWith("Not enough cash", f.World.FindObjectOfType<MenuMessage>().Shown);
        Assert.True(f.World.Log.Contains("Not enough cash available"));
    }

    [Theory]
    // an edited stored gain, the row, what the row shows, and what pressing the step until it stops costs
    [InlineData("Kar98UpdatedfireRate", float.NaN, "Row-FireRate", "1.5", 3 * 350)]     // read as none: three steps to the top, each paid once
    [InlineData("Kar98Updatedstability", float.NaN, "Row-Stability", "2", 4 * 300)]
    [InlineData("Kar98UpdatedfireRate", float.PositiveInfinity, "Row-FireRate", "1.5", 3 * 350)]
    [InlineData("Kar98UpdatedDamage", 1000f, "Row-Damage", "70", 0)]                     // read as the top: nothing offered, nothing charged
    [InlineData("Kar98UpgradedAmmo", 2147483647f, "Row-Ammo", "20", 0)]
    [InlineData("Kar98UpdatedZoom", 1000f, "Row-Zoom", "12", 0)]
    public void The_workshop_reads_an_edited_gain_on_the_ladder_and_charges_only_for_real_steps(string key, float stored, string row, string shows, int cost)
    {
        Veteran(5000, w =>
        {
            if (key.EndsWith("fireRate", StringComparison.Ordinal) || key.EndsWith("stability", StringComparison.Ordinal)) w.Settings.SetFloat(key, stored);
            else w.Settings.SetInt(key, (int)stored);
        });
        f.ToRifles();
        f.Through("Button-Upgrade", row);
        var component = f.World.Find(row).GetComponent<UpdateComponent>();
        Assert.Equal(shows, component.currentValue.Value);
        var step = f.World.Find("Button-UpgradeStep").GetComponent<Button>();
        for (int i = 0; i < 10; i++) f.World.FindObjectOfType<GunsUpdate>().UpdateSelectedComponent();
        Assert.Equal(5000 - cost, f.Cash);
        Assert.False(step.Interactable);
        Assert.Equal("100 %", component.fillPer.Value);
    }

    [Fact]
    public void Picking_rows_glides_the_stand_camera_to_the_part_and_leaving_sends_it_home()
    {
        Veteran(0);
        f.ToRifles();
        f.Through("Button-Upgrade");
        var stand = f.World.FindObjectOfType<GunViewMenueController>();
        var cam = stand.gunViewCamera;
        Assert.True(f.Host.Click("Row-Zoom"));
        f.Host.Step(3);
        Assert.True(f.Host.Click("Row-Stability"));
        Assert.Equal(UpdateComponentType.Stability, f.World.FindObjectOfType<GunsUpdate>().currentUpdateComponent);
        f.Host.Step(120);
        Assert.True(Vector3.Distance(cam.Position, stand.stabilityPosition.Position) <= 0.011f);
        Assert.False(stand.gunsRotationScript.Enabled);
        f.Through("Button-Back-Workshop");
        f.Host.Step(120);
        Assert.True(Vector3.Distance(cam.Position, stand.defaultPosition.Position) <= 0.011f);
        Assert.True(stand.gunsRotationScript.Enabled);
        // every row's trigger reached the rifle's animator: no routine or call failed on the way
        Assert.False(f.World.Log.Contains("failed"), "a routine failed");
        Assert.False(f.World.Log.Contains("threw"), "a component threw");
        Assert.False(f.World.Log.Contains("IndexOutOfRange"));
    }
    [Fact]
    public void The_rifle_screen_and_the_workshop_draw_every_figure_with_the_same_bar_and_percentage()
    {
        Veteran(5000);
        f.ToRifles();
        var bars = f.World.FindObjectOfType<StatBars>();
        var types = new[] { UpdateComponentType.Damage, UpdateComponentType.Ammo, UpdateComponentType.Zoom,
            UpdateComponentType.BulletsPerClip, UpdateComponentType.FireRate, UpdateComponentType.Stability };
        // every rifle of the catalogue, as the player browses them
        f.Through("Button-PrevGun", "Button-PrevGun", "Button-PrevGun", "Button-PrevGun", "Button-PrevGun");
        for (int n = 0; n < f.Content.guns.Count; n++)
        {
            var g = f.Content.menueStats.selectedGun;
            foreach (var t in types)
                Assert.Equal(UpdateComponent.FillFraction(g, t), bars.BarFor(t).FillAmount, 4);
            f.Through("Button-NextGun");
        }

        // the workshop shows the Kar98's figures with the rifle screen's bars, before and after a step
        f.Through("Button-PrevGun", "Button-PrevGun", "Button-PrevGun", "Button-PrevGun", "Button-PrevGun");
        Assert.Equal(WeaponName.Kar98, f.Content.menueStats.selectedGun.weaponName);
        for (int round = 0; round < 2; round++)
        {
            var onRifleScreen = types.ToDictionary(t => t, t => bars.BarFor(t).FillAmount);
            f.Through("Button-Upgrade");
            foreach (var t in types)
            {
                var row = f.World.Find("Row-" + t).GetComponent<UpdateComponent>();
                row.ShowSpecifications();
                Assert.Equal(onRifleScreen[t], row.fillSlider.RectTransform.LocalScale.X, 4);
                Assert.Equal(UpdateComponent.PercentText(onRifleScreen[t]), row.fillPer.Value);
            }
            // a step of stability: its figure falls, its bar grows, on both screens
            float before = onRifleScreen[UpdateComponentType.Stability];
            f.Through("Row-Stability", "Button-UpgradeStep", "Button-Back-Workshop");
            Assert.True(bars.BarFor(UpdateComponentType.Stability).FillAmount > before);
        }
    }
}
