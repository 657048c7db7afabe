/*
 * Draws one rifle statistic in the workshop and sells its upgrade steps. Pressing the row runs
 * SpecifiedSelection, which redraws the row from the rifle picked on the screen, then moves the
 * selector and the camera focus to it. Buying runs UpdateComponentProperty, which checks the
 * limit, then the cash, then upgrades the rifle, takes the price and redraws. The buy button, the
 * message line, the wallet and the current statistic belong to the GunsUpdate screen, so drawing a
 * row also changes state outside it. FillFraction feeds the bars of StatBars as well.
 */
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>One workshop row: a statistic's current value, the gain and price of one step, its fill bar; pressing it selects it.</summary>
public class UpdateComponent : Component
{
    public UpdateComponentType componentType;
    public Image fillSlider;
    public Text fillPer;
    public Text currentValue;
    public Text updateVal;
    public Text updatePrice;
    public Image selecterImage, highLighterImage;
    /// <summary>
    /// Tints the current value once no further step is available; defaulColor is used until then.
    /// </summary>
    public Color fullAmountColor = new(1f, 0.78f, 0.2f);
    public Color defaulColor = Color.White;
    /// <summary>
    /// The rifle of the last redraw, null when the screen had none selected; a purchase prefers it
    /// to the screen's selection.
    /// </summary>
    public CustomGunsDetail selectedGun;
    public float per;
    public GunsUpdate gunUpdateComponent;
    public GameStats playerStats;
    /// <summary>Shown instead of the price once the statistic is at its limit.</summary>
    public SceneObject maxMark;

    /// <summary>
    /// Stays null when the screen is not assigned by now; UpdateComponentProperty then asks the
    /// screen again.
    /// </summary>
    protected override void OnEnable() => playerStats = gunUpdateComponent?.playerStats;

    /// <summary>The row's button.</summary>
    public void SpecifiedSelection()
    {
        ShowSpecifications();
        gunUpdateComponent?.EnableSelector(componentType);
        gunUpdateComponent?.gunModelViewController?.SetCamearaFocusForUpdateComponent(componentType);
    }

    /// <summary>
    /// Rereads the rifle from the screen's selection on each call, so a row drawn earlier for
    /// another rifle is brought up to date. With no rifle selected the old texts stay as they were.
    /// </summary>
    public void ShowSpecifications()
    {
        var screen = gunUpdateComponent;
        selectedGun = screen?.menueSelection?.selectedGun;
        var g = selectedGun;
        if (g == null) return;
        // A Null row has no figure to show, so it sets only the availability and leaves the
        // screen's current statistic unchanged.
        if (componentType == UpdateComponentType.Null)
        {
            ApplyAvailability(g.isUpdateAvailable(componentType));
            return;
        }
        if (screen != null) screen.currentUpdateComponent = componentType;

        int price = 0;
        string current = "", gain = "";
        switch (componentType)
        {
            case UpdateComponentType.Damage:
                price = g.updatedDamageCash; current = Int(g.Getdamage()); gain = Int(g.upatatedDamageAmount);
                break;
            case UpdateComponentType.Ammo:
                price = g.upatatedAmmoCash; current = Int(g.GetAmmo()); gain = Int(g.updatedAmmoAmount);
                break;
            case UpdateComponentType.Zoom:
                price = g.updatedFovCash; current = Int(g.GetZoom()); gain = Int(g.updatedFovAmount);
                break;
            case UpdateComponentType.BulletsPerClip:
                price = g.updateBulletsPerClipCash; current = Int(g.GetBuleltsPerClip()); gain = Int(g.updateBulletsPerClipAmount);
                break;
            case UpdateComponentType.FireRate:
                price = g.upatedFireRateCash; current = FloatText.Format(g.GetFireRate()); gain = FloatText.Format(g.upatedFireRateAmount);
                break;
            case UpdateComponentType.Stability:
                price = g.udpatedStablityCash; current = FloatText.Format(g.GetStability()); gain = FloatText.Format(g.udpatedStablityAmount);
                break;
        }
        per = FillFraction(g, componentType);
        if (updatePrice != null) updatePrice.Value = Int(price);
        if (currentValue != null) currentValue.Value = current;
        if (updateVal != null) updateVal.Value = "+" + gain;
        if (fillSlider != null) fillSlider.RectTransform.LocalScale = new Vector3(per, 1f, 0f);
        if (fillPer != null) fillPer.Value = PercentText(per);
        // Has to follow the texts above: at the limit it replaces the "+" gain just written with
        // "0".
        ApplyAvailability(g.isUpdateAvailable(componentType));
    }

    public void EnableSelecterHighlight(bool isHighlight)
    {
        selecterImage?.SceneObject.SetActive(isHighlight);
        highLighterImage?.SceneObject.SetActive(isHighlight);
    }

    /// <summary>Buys one step of this row's statistic when the cash reaches its price.</summary>
    public void UpdateComponentProperty()
    {
        var g = selectedGun ?? gunUpdateComponent?.menueSelection?.selectedGun;
        var wallet = playerStats ?? gunUpdateComponent?.playerStats;
        if (g != null && wallet != null && componentType != UpdateComponentType.Null)
        {
            // Read before Upgrade, so the sum compared with the cash is the same sum taken
            // afterwards, even if the upgrade alters the rifle's price fields.
            int price = StepPrice(g, componentType);
            // The limit is tested before the cash, so a player short of money is still told that a
            // finished statistic is at its best.
            if (!g.isUpdateAvailable(componentType))
                gunUpdateComponent?.message?.Show(Label(componentType) + " is at its best already");
            else if (wallet.GetPlayerCash() >= price)
            {
                Upgrade(g, componentType);
                wallet.PurchaseItem(price);
                gunUpdateComponent?.gunModelViewController?.PlayParticleEffect(componentType);
                if (componentType == UpdateComponentType.FireRate) World.Log.Info(g.weaponName.ToString());
            }
            else
            {
                World.Log.Error("Not enough cash available");
                // A balance below zero is written as $0.
                gunUpdateComponent?.message?.Show("Not enough cash: " + Label(componentType).ToLowerInvariant() + " costs $" + Int(price) + ", you have $" + Int(Math.Max(0, wallet.GetPlayerCash())));
            }
        }
        // Redraws after a refusal too. After a purchase this brings in the new figure and turns
        // the buy button off if that step reached the limit.
        ShowSpecifications();
        MainMenueController.instance?.UpdatePlayeCash();
    }

    /// <summary>
    /// The one mapping from a rifle's figure to its bar, on the rifle screen and in the workshop alike:
    /// the figure against the best this rifle reaches fully upgraded (current over limit; for zoom,
    /// fire rate and stability, where less is better, limit over current), so a full bar is a rifle
    /// upgraded to its best and a better figure always has the longer bar.
    /// </summary>
    public static float FillFraction(CustomGunsDetail g, UpdateComponentType t)
    {
        // The casts keep the division fractional: damage 30 of 40 gives 0.75, where whole numbers
        // would give 0. For the inverted statistics a limit of 2 against a current 4 gives 0.5 and
        // climbs to 1 as the figure falls to 2.
        float f = t switch
        {
            UpdateComponentType.Damage => (float)g.Getdamage() / g.maxdamage,
            UpdateComponentType.Ammo => (float)g.GetAmmo() / g.maxAmmo,
            UpdateComponentType.Zoom => (float)g.maxFOV / g.GetZoom(),
            UpdateComponentType.BulletsPerClip => (float)g.GetBuleltsPerClip() / g.maxBulletsPerClip,
            UpdateComponentType.FireRate => g.maxFireRate / g.GetFireRate(),
            UpdateComponentType.Stability => g.maxStabilityAmount / g.GetStability(),
            _ => 0f,
        };
        // A zero divisor yields infinity or NaN in float arithmetic; either becomes an empty bar.
        return float.IsFinite(f) ? f : 0f;
    }

    /// <summary>The fill as the rows and the rifle screen write it: a whole percentage and " %".</summary>
    public static string PercentText(float fraction) =>
        ((int)MathF.Round(fraction * 100f, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// The price charged. ShowSpecifications picks the price it displays from the same fields in
    /// its own switch, so change both together or the row shows one price and takes another.
    /// </summary>
    public static int StepPrice(CustomGunsDetail g, UpdateComponentType t) => t switch
    {
        UpdateComponentType.Damage => g.updatedDamageCash,
        UpdateComponentType.Ammo => g.upatatedAmmoCash,
        UpdateComponentType.Zoom => g.updatedFovCash,
        UpdateComponentType.BulletsPerClip => g.updateBulletsPerClipCash,
        UpdateComponentType.FireRate => g.upatedFireRateCash,
        UpdateComponentType.Stability => g.udpatedStablityCash,
        _ => 0,
    };

    public static string Label(UpdateComponentType t) => t switch
    {
        UpdateComponentType.Damage => "Damage",
        UpdateComponentType.Ammo => "Reserve ammo",
        UpdateComponentType.Zoom => "Zoom",
        UpdateComponentType.BulletsPerClip => "Magazine",
        UpdateComponentType.FireRate => "Fire rate",
        UpdateComponentType.Stability => "Stability",
        _ => "",
    };

    /// <summary>
    /// Checks neither limit nor cash; the caller must have done both. Null changes nothing.
    /// </summary>
    private static void Upgrade(CustomGunsDetail g, UpdateComponentType t)
    {
        switch (t)
        {
            case UpdateComponentType.Damage: g.UpdateDamage(); break;
            case UpdateComponentType.Ammo: g.UpdateAmmo(); break;
            case UpdateComponentType.Zoom: g.UpdateZoom(); break;
            case UpdateComponentType.BulletsPerClip: g.UpdateBulletsPerClip(); break;
            case UpdateComponentType.FireRate: g.UpdateFireRate(); break;
            case UpdateComponentType.Stability: g.UpdateStability(); break;
        }
    }

    /// <summary>
    /// The button is the screen's, so the row drawn last decides whether it can be pressed. A Null
    /// row keeps its price visible and its limit mark hidden whatever the availability.
    /// </summary>
    private void ApplyAvailability(bool available)
    {
        var button = gunUpdateComponent?.updateButton;
        if (button != null) button.Interactable = available;
        if (currentValue != null) currentValue.Color = available ? defaulColor : fullAmountColor;
        if (!available && updateVal != null) updateVal.Value = "0";
        maxMark?.SetActive(!available && componentType != UpdateComponentType.Null);
        updatePrice?.SceneObject.SetActive(available || componentType == UpdateComponentType.Null);
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
