using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>One rifle's model on the gun stand, with the highlight the workshop switches on while it works on it.</summary>
public class GunModel : Component
{
    public WeaponName weaponName;
    /// <summary>The rifle's type from its record: the assault rifle's rows sit elsewhere on its shorter build.</summary>
    public WeaponType weaponType;
    public Animator animatorController;
    /// <summary>The model's renderer; the highlight brightens its material.</summary>
    public MeshRenderer modelRenderer;
    public Material normalMaterial;
    public Material highlightMaterial;

    public bool IsHighlighted { get; private set; }

    public void EnableWeapon(bool isEnable) => SceneObject.SetActive(isEnable);

    public void SetHighlight(bool on)
    {
        IsHighlighted = on;
        if (modelRenderer != null && highlightMaterial != null && normalMaterial != null)
            modelRenderer.Material = on ? highlightMaterial : normalMaterial;
    }
}
