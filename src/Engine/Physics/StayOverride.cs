namespace MechaCity.Engine;

/// <summary>Which behaviour types override the per-step trigger callback, so pairs are not walked for nobody.</summary>
internal static class StayOverride
{
    private static readonly Dictionary<Type, bool> Cache = new();

    public static bool Has(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var has))
            {
                var m = t.GetMethod(nameof(Behaviour.OnTriggerStay), new[] { typeof(Collider) });
                has = m is not null && m.DeclaringType != typeof(Behaviour);
                Cache[t] = has;
            }
            return has;
        }
    }
}
