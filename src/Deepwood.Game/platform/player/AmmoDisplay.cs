using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The ammunition count as the HUD shows it: bullets in the clip and in reserve, and whether the
/// magazine mark is shown. The weapon sets it every frame; the text is rebuilt only when a number changes.
/// </summary>
public class AmmoDisplay : Component
{
    public int bulletsLeft;
    public int ammo;
    /// <summary>The rifle uses clips, so the clip count and its mark are shown.</summary>
    public bool showMagazine = true;
    /// <summary>What the display reads ("5 / 20", or "20" without clips).</summary>
    public string displayText = "";
    /// <summary>The HUD text that shows it, if any.</summary>
    public Text ammoText;

    private bool set;

    public void SetAmmo(int clip, int reserve, bool magazine)
    {
        if (set && clip == bulletsLeft && reserve == ammo && magazine == showMagazine) return;
        set = true;
        bulletsLeft = clip;
        ammo = reserve;
        showMagazine = magazine;
        var inv = CultureInfo.InvariantCulture;
        displayText = magazine ? clip.ToString(inv) + " / " + reserve.ToString(inv) : reserve.ToString(inv);
        if (ammoText != null) ammoText.Value = displayText;
    }
}
