using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>The badge of the rifle a level asks for; pressing it puts that rifle on the stand.</summary>
public class SuggestedWeapon : Component
{
    public WeaponName weaponName;

    public void SelectWeapon()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<WeapnSelection>();
            if (s == null) continue;
            s.OnClickedSuggestedWeapon(weaponName);
            return;
        }
    }
}
