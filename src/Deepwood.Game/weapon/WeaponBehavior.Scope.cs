using System.Collections;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

// The scope: when the HUD shows the scope overlay and when the rifle model is hidden behind it.
public partial class WeaponBehavior
{
    public bool canZoom = true;
    /// <summary>Camera field of view while zoomed, in degrees; the zoom dial changes it.</summary>
    public float zoomFOV = 55f;
    public float zoomFOVDz = 53f;
    public float zoomFOVTp;
    /// <summary>Third-person view switches to first person to aim through the scope.</summary>
    public bool fpZoomForTp;
    /// <summary>Look sensitivity while zoomed, as a share of the normal one.</summary>
    public float zoomSensitivity = 0.3f;
    public float zoomXPosition = -0.07f, zoomYPosition = 0.032f, zoomZPosition;
    public float unzoomXPosition = -0.02f, unzoomYPosition = 0.0127f, unzoomZPosition;
    /// <summary>The scope is wanted (the last value given to <see cref="SetSniperZoomConstraints"/>).</summary>
    public bool isZoomed;
    /// <summary>The rifle's visible parts, hidden while a Sniper is zoomed.</summary>
    public List<SceneObject> gunMeshComponents = new();

    /// <summary>The scope is wanted or not; the overlay follows a frame later at the earliest. Requests after the hunt is over are ignored.</summary>
    public void SetSniperZoomConstraints(bool isZoomed, float zoomWait)
    {
        if (HuntOver) return;
        float wait = isZoomed && weaponType == WeaponType.Sniper ? zoomWait : 0f;
        StartRoutine(OnSniperZoom(isZoomed, wait, 0f));
        this.isZoomed = isZoomed;
    }

    /// <summary>Waits, then shows or hides the overlay and, for a Sniper, hides or shows the rifle.</summary>
    public IEnumerator OnSniperZoom(bool isZoomed, float ZoomWait, float UnZoomWait)
    {
        float wait = isZoomed ? ZoomWait : UnZoomWait;
        if (wait > 0f) yield return new WaitForSeconds(wait);
        else yield return null;
        (uiController ?? UIController.instance)?.ShowSniperZoom(isZoomed);
        if (weaponType == WeaponType.Sniper) ShowGunMeshComponents(!isZoomed);
    }

    public void ShowGunMeshComponents(bool status)
    {
        for (int i = 0; i < gunMeshComponents.Count; i++) gunMeshComponents[i]?.SetActive(status);
    }
}
