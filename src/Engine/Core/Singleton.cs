namespace MechaCity.Engine;

/// <summary>Who keeps the single place when a second instance claims it.</summary>
public enum SingletonPolicy
{
    /// <summary>The holder stays while it lives in the running world; later claims are refused.</summary>
    FirstWins,

    /// <summary>Every claim takes the place from the holder.</summary>
    LastWins,
}

/// <summary>The one instance of <typeparamref name="T"/> in the running world. Classes claim the place in their
/// awake (or enable) with the policy they state, and release it when they go.</summary>
/// <remarks>A holder from an older world, or one destroyed, counts as none (statics outlive a world).</remarks>
public static class Singleton<T> where T : Component
{
    private static T? held;

    static Singleton() => Singletons.Track(Reset);

    /// <summary>The holder if it lives in the running world, else null.</summary>
    public static T? Instance => Liveness.InCurrentWorld(held) ? held : null;

    /// <summary>Offers <paramref name="candidate"/> for the place; true when it holds the place afterwards.</summary>
    public static bool Claim(T candidate, SingletonPolicy policy)
    {
        if (policy == SingletonPolicy.LastWins || ReferenceEquals(held, candidate) || Instance is null)
        {
            held = candidate;
            return true;
        }
        return false;
    }

    /// <summary>Empties the place if <paramref name="holder"/> has it; a refused instance going changes nothing.</summary>
    public static void Release(T holder)
    {
        if (ReferenceEquals(held, holder))
        {
            held = null;
        }
    }

    /// <summary>Empties the place whoever holds it.</summary>
    public static void Reset() => held = null;
}

/// <summary>Every <see cref="Singleton{T}"/> in use, so a test can start from none held.</summary>
public static class Singletons
{
    private static readonly List<Action> Resets = new();

    internal static void Track(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Forgets every holder of every type.</summary>
    public static void ResetAll()
    {
        lock (Resets)
        {
            foreach (var reset in Resets)
            {
                reset();
            }
        }
    }
}
