using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The rifle screen's six bars, drawn by the same mapping as the workshop's rows
/// (<see cref="UpdateComponent.FillFraction"/>): each figure against the best this rifle reaches fully
/// upgraded, so a rifle shows the same bars and percentages on both screens.
/// </summary>
public class StatBars : Component
{
    public Image damageBar, ammoBar, zoomBar, clipBar, fireRateBar, stabilityBar;

    public void Show(CustomGunsDetail g)
    {
        if (g == null) return;
        Fill(damageBar, g, UpdateComponentType.Damage);
        Fill(ammoBar, g, UpdateComponentType.Ammo);
        Fill(zoomBar, g, UpdateComponentType.Zoom);
        Fill(clipBar, g, UpdateComponentType.BulletsPerClip);
        Fill(fireRateBar, g, UpdateComponentType.FireRate);
        Fill(stabilityBar, g, UpdateComponentType.Stability);
    }

    /// <summary>The bar of a statistic.</summary>
    public Image BarFor(UpdateComponentType t) => t switch
    {
        UpdateComponentType.Damage => damageBar,
        UpdateComponentType.Ammo => ammoBar,
        UpdateComponentType.Zoom => zoomBar,
        UpdateComponentType.BulletsPerClip => clipBar,
        UpdateComponentType.FireRate => fireRateBar,
        UpdateComponentType.Stability => stabilityBar,
        _ => null,
    };

    private static void Fill(Image bar, CustomGunsDetail g, UpdateComponentType t)
    {
        if (bar != null) bar.FillAmount = Math.Clamp(UpdateComponent.FillFraction(g, t), 0f, 1f);
    }
}
