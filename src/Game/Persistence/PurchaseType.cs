namespace MechaCity.Game.Persistence;

/// <summary>What a purchase button sells; descriptive only.</summary>
public enum PurchaseType
{
    octopus_5000_coins = 0,
}
