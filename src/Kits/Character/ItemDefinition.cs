using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>One kind of item a character can carry: its id, the equipment area it goes into and the model shown there.</summary>
[Serializable]
public sealed class ItemDefinition
{
    public int id;

    public string name = "";

    /// <summary>Index into the manager's equipment areas.</summary>
    public int equipArea;

    /// <summary>Copied under the area's holder while equipped; may be none for items without a look.</summary>
    public GameObject? template;

    /// <summary>Most of this item a character can hold.</summary>
    public int maxAmount = 1;
}
