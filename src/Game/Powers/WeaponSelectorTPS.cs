/*
 * Steps an index through the weapon slots and starts the equip routine for the slot's ID. Start
 * calls NextWeapon, so the initial -1 becomes 0; the E and Q keys call the same two step methods,
 * which take the held weapon off before Equip runs.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>Cycles the robot's weapons: next goes through indices 0 to 4; back from 0 gives 5, and next from 5 gives 0.</summary>
public sealed class WeaponSelectorTPS : Behaviour
{
    public int[] weaponID = Array.Empty<int>();

    public EquipWeapon? equipWeapon;

    public Image?[] gunImage = Array.Empty<Image?>();

    public int currentWeapon = -1;

    public override void Start() => NextWeapon();

    public override void Update()
    {
        // Keyboard stand-ins for the change-weapon buttons.
        if (Input.GetKeyDown(KeyCode.E))
        {
            NextWeapon();
        }
        else if (Input.GetKeyDown(KeyCode.Q))
        {
            PreviousWeapon();
        }
    }

    public void NextWeapon()
    {
        currentWeapon++;
        equipWeapon?.UnEquipWeapon();
        if (currentWeapon > 4)
        {
            currentWeapon = 0;
        }
        Equip();
    }

    public void PreviousWeapon()
    {
        currentWeapon--;
        equipWeapon?.UnEquipWeapon();
        if (currentWeapon < 0)
        {
            currentWeapon = 5;
        }
        Equip();
    }

    public void ChangeGunImage(int index)
    {
    }

    private void Equip()
    {
        // An index past the end of weaponID starts no routine, although the old weapon has already
        // come off.
        if (equipWeapon is not null && currentWeapon >= 0 && currentWeapon < weaponID.Length)
        {
            equipWeapon.StartCoroutine(equipWeapon.EquipRoutine(weaponID[currentWeapon]));
        }
    }
}
