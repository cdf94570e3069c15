namespace MechaCity.Kits.Character;

/// <summary>A request to hand items to an <see cref="ItemManager"/>: which item, how many, and whether to equip it at once.</summary>
public sealed class ItemReference
{
    public ItemReference(int id, int amount = 1, bool autoEquip = false)
    {
        this.id = id;
        this.amount = amount;
        this.autoEquip = autoEquip;
    }

    public int id { get; }

    public int amount { get; }

    public bool autoEquip { get; }
}
