using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>A slot on the character (right hand, back, hip) that holds at most one equipped item.</summary>
[Serializable]
public sealed class EquipArea
{
    public string name = "";

    /// <summary>Where the item's model is attached.</summary>
    public Transform? holder;

    /// <summary>Id of the item equipped here; -1 when empty.</summary>
    public int equippedId = -1;

    public GameObject? equippedObject;

    public bool isEmpty => equippedId < 0;
}
