using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>A reward item of one robot set, as the legendary robot progress shows it.</summary>
[Serializable]
public sealed class Items
{
    public string itemName = "...Type Name Here...";
    public Sprite? itemSprite;
}
