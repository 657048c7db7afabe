using System.Collections;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The weapons manager: the rig's rifles in their slots (a slot's index is the rifle's
/// <c>weaponNumber</c>), the one in hand, and the switch between them. On its first frame it takes
/// the rifle chosen in the menus: the selected rifle record's <c>gunNo</c> names the slot, used when
/// that slot's rifle is carried (<c>haveWeapon</c>), else slot 0.
/// </summary>
public class PlayerWeapons : Component
{
    /// <summary>The rifles by slot; an empty slot is null.</summary>
    public readonly List<WeaponBehavior> weaponOrder = new();
    /// <summary>The slot asked for at start (the selected rifle's gunNo).</summary>
    public int firstWeapon;
    public int currentWeapon = -1;
    public WeaponBehavior CurrentWeaponBehaviorComponent;

    /// <summary>A switch is running: the new rifle is being brought up.</summary>
    public bool switching;
    /// <summary>When the last switch started.</summary>
    public float switchTime = -10f;
    /// <summary>When the weapon last played its sprint transition (the weapon stamps it).</summary>
    public float sprintSwitchTime;
    /// <summary>How long bringing a rifle up takes.</summary>
    public float switchDuration = 0.35f;

    // off-hand and grenade state the weapon clears; this rig throws nothing
    public bool pullGrenadeState;
    public bool offhandThrowActive;
    public bool grenadeThrown;

    protected override void Start()
    {
        var chosen = GameContent.For(World)?.menueStats?.selectedGun;
        firstWeapon = chosen != null ? chosen.gunNo : 0;
        int slot = SlotFor(weaponOrder, firstWeapon);
        if (slot >= 0) SelectWeapon(slot);
    }

    /// <summary>The slot the hunt starts with: the asked-for slot if its rifle is carried, else slot 0 (-1 when there is none).</summary>
    public static int SlotFor(IReadOnlyList<WeaponBehavior> slots, int gunNo)
    {
        if (gunNo >= 0 && gunNo < slots.Count && slots[gunNo] != null && slots[gunNo].haveWeapon) return gunNo;
        return slots.Count > 0 && slots[0] != null ? 0 : -1;
    }

    /// <summary>Brings the rifle of that slot up and puts every other one away.</summary>
    public void SelectWeapon(int index)
    {
        if (index < 0 || index >= weaponOrder.Count || weaponOrder[index] == null) return;
        StopRoutine(nameof(Switch));
        StartRoutine(Switch(index), nameof(Switch));
    }

    private IEnumerator Switch(int index)
    {
        switching = true;
        switchTime = World.Time.Now;
        for (int i = 0; i < weaponOrder.Count; i++)
            if (i != index && weaponOrder[i] != null) weaponOrder[i].SceneObject.SetActive(false);
        var weapon = weaponOrder[index];
        weapon.SceneObject.SetActive(true);
        weapon.weaponNumber = index;
        currentWeapon = index;
        CurrentWeaponBehaviorComponent = weapon;
        weapon.InitializeWeapon();
        yield return new WaitForSeconds(switchDuration);
        switching = false;
    }
}
