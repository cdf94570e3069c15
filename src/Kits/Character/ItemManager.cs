using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Character;

/// <summary>A character's inventory: items by id, each equipped into its equipment area, where its model is shown.</summary>
public class ItemManager : Behaviour
{
    /// <summary>Every item this character knows of.</summary>
    public List<ItemDefinition> catalogue = new();

    public List<EquipArea> equipAreas = new();

    private readonly Dictionary<int, int> amounts = new();

    /// <summary>Area index and the item's id after an item is equipped into it.</summary>
    public event Action<int, int>? equipped;

    /// <summary>Area index and the item's id after an area's item is left.</summary>
    public event Action<int, int>? left;

    public ItemDefinition? Definition(int id) => catalogue.Find(d => d.id == id);

    public int AmountOf(int id) => amounts.TryGetValue(id, out var n) ? n : 0;

    /// <summary>The area the item goes into; -1 for an id the catalogue does not list or an area that does not exist.</summary>
    public int EquipAreaOf(int id)
    {
        var def = Definition(id);
        return def is null || def.equipArea < 0 || def.equipArea >= equipAreas.Count ? -1 : def.equipArea;
    }

    public int EquipAreaOf(ItemReference reference) => EquipAreaOf(reference.id);

    public int EquippedId(int area) => area >= 0 && area < equipAreas.Count ? equipAreas[area].equippedId : -1;

    public GameObject? EquippedObject(int area) => area >= 0 && area < equipAreas.Count ? equipAreas[area].equippedObject : null;

    /// <summary>Adds the items (up to the item's most) and equips them when asked. False for an unknown id or no amount.</summary>
    public bool AddItem(ItemReference reference)
    {
        var def = Definition(reference.id);
        if (def is null || reference.amount <= 0)
        {
            return false;
        }
        amounts[def.id] = Math.Min(Math.Max(1, def.maxAmount), AmountOf(def.id) + reference.amount);
        if (reference.autoEquip)
        {
            EquipItem(def.id);
        }
        return true;
    }

    /// <summary>Equips a held item into its area, putting away what the area held. False when not held or it has no area.</summary>
    public bool EquipItem(int id)
    {
        var area = EquipAreaOf(id);
        if (area < 0 || AmountOf(id) <= 0)
        {
            return false;
        }
        var slot = equipAreas[area];
        if (slot.equippedId == id && slot.equippedObject)
        {
            return true;
        }
        UnequipItem(area);
        slot.equippedId = id;
        slot.equippedObject = Spawn(Definition(id)!, slot);
        equipped?.Invoke(area, id);
        return true;
    }

    /// <summary>Takes the area's item off the character but keeps it in the inventory.</summary>
    public void UnequipItem(int area)
    {
        if (area < 0 || area >= equipAreas.Count)
        {
            return;
        }
        var slot = equipAreas[area];
        if (slot.equippedObject)
        {
            Destroy(slot.equippedObject);
            // Destroy waits for the end of the frame; the model must not show or fire in the meantime.
            slot.equippedObject!.SetActive(false);
        }
        slot.equippedObject = null;
        slot.equippedId = -1;
    }

    /// <summary>Leaves the item equipped in the area: it comes off the character and out of the inventory. An empty area is left as it is.</summary>
    public void LeaveItem(int area)
    {
        var id = EquippedId(area);
        if (id < 0)
        {
            return;
        }
        UnequipItem(area);
        amounts.Remove(id);
        left?.Invoke(area, id);
    }

    private GameObject? Spawn(ItemDefinition def, EquipArea slot)
    {
        if (def.template is null)
        {
            return null;
        }
        var parent = slot.holder ?? transform;
        var go = Instantiate(def.template, parent.position, parent.rotation, parent);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        go.SetActive(true);
        foreach (var launcher in go.GetComponentsInChildren<WeaponLauncher>(true))
        {
            launcher.owner = gameObject;
        }
        return go;
    }
}
