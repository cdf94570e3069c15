/*
 * Swaps the character's weapon for another by item id, either at once through Equip or after a
 * short wait through EquipRoutine, which Start runs for the test weapon.
 */
using System.Collections;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Powers;

/// <summary>Equips weapons by item id through the character's item manager.</summary>
public sealed class EquipWeapon : Behaviour
{
    public const float EquipDelay = 0.5f;

    public ItemManager? itemManager;

    public int testWeaponNum;

    public bool useTestWeapon;

    public override void Awake() => itemManager = GetComponent<ItemManager>();

    public override void Start()
    {
        if (useTestWeapon)
        {
            StartCoroutine(EquipRoutine(testWeaponNum));
        }
    }

    /// <summary>Waits half a second, then equips the weapon.</summary>
    public IEnumerator EquipRoutine(int id)
    {
        yield return new WaitForSeconds(EquipDelay);
        Equip(id);
    }

    public void Equip(int rand)
    {
        if (itemManager is null)
        {
            return;
        }
        // While useTestWeapon is on, the test number replaces whatever id the caller passed.
        var id = useTestWeapon ? testWeaponNum : rand;
        var reference = new ItemReference(id, 1, true);
        // The area this item belongs to is emptied before the add, so the old weapon goes first.
        itemManager.LeaveItem(itemManager.EquipAreaOf(reference));
        itemManager.AddItem(reference);
    }

    public void UnEquipWeapon() => itemManager?.LeaveItem(0);
}
