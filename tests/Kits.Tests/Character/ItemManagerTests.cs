/*
 * Tests how ItemManager equips, replaces, drops and refuses items. Manager() prepares a hero with
 * two equip areas and a small catalogue, and the tests add items by ItemReference, then check the
 * equipped id, the model object and the amount held.
 */
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Kits.Tests.Character;

public class ItemManagerTests
{
    private static ItemManager Manager()
    {
        var go = new GameObject("Hero");
        var items = go.AddComponent<ItemManager>();
        items.equipAreas.Add(new EquipArea { name = "RightHand", holder = new GameObject("Hand").transform });
        items.equipAreas.Add(new EquipArea { name = "Back", holder = new GameObject("Back").transform });
        // Items 10 and 11 share area 0 so that one can replace the other; item 20 sits alone in
        // area 1 to show that areas do not affect each other.
        foreach (var (id, area) in new[] { (10, 0), (11, 0), (20, 1) })
        {
            items.catalogue.Add(new ItemDefinition { id = id, equipArea = area, template = GameObject.CreateTemplate("Item" + id) });
        }
        return items;
    }

    [Fact]
    public void AutoEquip_PutsTheItemInItsArea_AndReplacesTheAreasItem()
    {
        using var host = KitHost.Empty();
        var items = Manager();

        Assert.True(items.AddItem(new ItemReference(10, 1, true)));
        var firstModel = items.EquippedObject(0)!;
        Assert.Equal("Item10(Clone)", firstModel.name);
        Assert.Same(items.equipAreas[0].holder, firstModel.transform.parent);

        items.AddItem(new ItemReference(11, 1, true));
        host.Step();
        Assert.Equal(11, items.EquippedId(0));
        Assert.False(firstModel);
        // Replacing an item destroys its model but keeps it in the inventory, unlike LeaveItem,
        // which brings the amount to 0.
        Assert.Equal(1, items.AmountOf(10));
    }

    [Fact]
    public void LeaveItem_EmptiesOnlyThatArea_AndDropsTheItem()
    {
        using var host = KitHost.Empty();
        var items = Manager();
        items.AddItem(new ItemReference(10, 1, true));
        items.AddItem(new ItemReference(20, 1, true));
        var handModel = items.EquippedObject(0)!;

        items.LeaveItem(items.EquipAreaOf(10));
        host.Step();

        // An empty area reports the id -1.
        Assert.Equal(-1, items.EquippedId(0));
        Assert.False(handModel);
        Assert.Equal(0, items.AmountOf(10));
        Assert.Equal(20, items.EquippedId(1));
        Assert.True(items.EquippedObject(1)!.activeInHierarchy);

        // Leaving an empty area is harmless (the weapon cycling leaves area 0 before every equip).
        items.LeaveItem(0);
        Assert.Equal(20, items.EquippedId(1));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void UnknownItem_IsRefused_AndHasNoArea(int id)
    {
        using var host = KitHost.Empty();
        var items = Manager();
        // Since -1 also marks an empty area, it is tried here as an id to make sure it is not
        // taken for a real item.
        Assert.False(items.AddItem(new ItemReference(id, 1, true)));
        Assert.Equal(-1, items.EquipAreaOf(id));
        Assert.All(items.equipAreas, a => Assert.True(a.isEmpty));
    }
}
