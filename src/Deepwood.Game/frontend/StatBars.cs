using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The rifle screen's six bars: each statistic against the best any rifle of the catalogue can reach
/// fully upgraded, so the bars compare rifles with each other.
/// </summary>
public class StatBars : Component
{
    public Image damageBar, ammoBar, zoomBar, clipBar, fireRateBar, stabilityBar;
    public readonly List<CustomGunsDetail> catalogue = new();

    public void Show(CustomGunsDetail g)
    {
        if (g == null) return;
        int maxDamage = 1, maxAmmo = 1, maxClip = 1;
        float bestFov = float.MaxValue, bestRate = float.MaxValue, bestStability = float.MaxValue;
        for (int i = 0; i < catalogue.Count; i++)
        {
            var c = catalogue[i];
            maxDamage = Math.Max(maxDamage, c.maxdamage);
            maxAmmo = Math.Max(maxAmmo, c.maxAmmo);
            maxClip = Math.Max(maxClip, c.maxBulletsPerClip);
            bestFov = MathF.Min(bestFov, c.maxFOV);
            bestRate = MathF.Min(bestRate, c.maxFireRate);
            bestStability = MathF.Min(bestStability, c.maxStabilityAmount);
        }
        Fill(damageBar, (float)g.Getdamage() / maxDamage);
        Fill(ammoBar, (float)g.GetAmmo() / maxAmmo);
        Fill(clipBar, (float)g.GetBuleltsPerClip() / maxClip);
        Fill(zoomBar, Smaller(bestFov, g.GetZoom()));
        Fill(fireRateBar, Smaller(bestRate, g.GetFireRate()));
        Fill(stabilityBar, Smaller(bestStability, g.GetStability()));
    }

    // for the statistics where smaller is better, the best value over this one
    private static float Smaller(float best, float value) => value <= 0f || best == float.MaxValue ? 1f : best / value;

    private static void Fill(Image bar, float f)
    {
        if (bar != null) bar.FillAmount = Math.Clamp(f, 0.03f, 1f);
    }
}
