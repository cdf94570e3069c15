using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>Changes an integer balance ("CashEarned", "VC"): read with the writer's own default, add, write back.
/// The store has no bounds; purchase screens test the balance before they debit.</summary>
public static class Balance
{
    public static int Read(string key, int readerDefault) => Prefs.GetInt(key, readerDefault);

    /// <summary>Adds <paramref name="amount"/> (negative to debit) and returns the new balance. The sum stops at the
    /// ends of the integer range rather than wrapping round, so a huge credit never turns a balance negative.</summary>
    public static int Change(string key, int readerDefault, int amount)
    {
        var value = Add(Prefs.GetInt(key, readerDefault), amount);
        Prefs.SetInt(key, value);
        return value;
    }

    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
