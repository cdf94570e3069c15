using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>Changes an integer balance ("CashEarned", "VC"): read with the writer's own default, add, write back.
/// The store has no bounds; purchase screens test the balance before they debit.</summary>
public static class Balance
{
    public static int Read(string key, int readerDefault) => Prefs.GetInt(key, readerDefault);

    /// <summary>Adds <paramref name="amount"/> (negative to debit) and returns the new balance.</summary>
    public static int Change(string key, int readerDefault, int amount)
    {
        var value = Prefs.GetInt(key, readerDefault) + amount;
        Prefs.SetInt(key, value);
        return value;
    }
}
