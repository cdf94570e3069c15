/*
 * Prints which fields of the world, of its systems and of the types in loaded MechaCity assemblies
 * lead to destroyed engine objects. Report passes each field's value to Count, which follows
 * delegates, dictionaries and sequences and uses Fields to enter plain MechaCity objects. The
 * depth handed along is what ends the recursion on cyclic references. Nothing records visited
 * objects, so one reached by two paths counts twice: read the figures as pointers to a holder, not
 * as exact totals.
 */
using System.Collections;
using System.Reflection;
using MechaCity.Engine;

namespace MechaCity.Reliability;

/// <summary>Debug aid of the soak: static fields that still hold destroyed objects (what keeps old scenes alive).</summary>
internal static class LeakProbe
{
    public static void Report(World world)
    {
        foreach (var o in new object[] { world }.Concat(world.Systems))
        {
            foreach (var f in o.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var dead = Count(f.GetValue(o), 0);
                if (dead > 0)
                {
                    Console.WriteLine($"  {o.GetType().Name}.{f.Name}: {dead} destroyed objects");
                }
            }
        }
        var asms = AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.StartsWith("MechaCity", StringComparison.Ordinal) == true);
        foreach (var t in asms.SelectMany(a => a.GetTypes()))
        {
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // Static fields of an open generic type have no value to read.
                if (t.ContainsGenericParameters)
                {
                    continue;
                }
                object? v;
                try
                {
                    // Reading a static field can run the type's initializer, which may throw; such
                    // a field is passed over.
                    v = f.GetValue(null);
                }
                catch (Exception)
                {
                    continue;
                }
                var dead = Count(v, 0);
                if (dead > 0)
                {
                    Console.WriteLine($"  static {t.FullName}.{f.Name}: {dead} destroyed objects");
                }
            }
        }
    }

    private static int Count(object? v, int depth)
    {
        switch (v)
        {
            case null:
                return 0;
            case EngineObject e:
                // The reference is not null here, so a false conversion to bool marks a destroyed
                // object.
                return e ? 0 : 1;
            case Delegate d:
                // A static handler has no target. For a capturing lambda the target is its
                // closure, whose fields hold the captured objects.
                return d.GetInvocationList().Sum(x => x.Target is null ? 0 : depth < 3 ? Count(x.Target, depth + 1) + Fields(x.Target, depth) : 0);
            // Has to precede IEnumerable, or strings would be walked by character.
            case string:
                return 0;
            case IDictionary dict when depth < 3:
                var n = 0;
                foreach (DictionaryEntry de in dict)
                {
                    n += Count(de.Value, depth + 1) + Count(de.Key, depth + 1);
                }
                return n;
            case IEnumerable list when depth < 3:
                var m = 0;
                foreach (var x in list)
                {
                    m += Count(x, depth + 1);
                }
                return m;
            default:
                // For a static list, its items are at depth 1 and their fields at 2: a destroyed
                // object there is counted, but a plain object is not entered.
                return depth < 2 && v.GetType().Namespace?.StartsWith("MechaCity", StringComparison.Ordinal) == true && v is not EngineObject ? Fields(v, depth) : 0;
        }
    }

    private static int Fields(object o, int depth)
    {
        // Reached for delegate targets, which Count has already judged.
        if (o is EngineObject)
        {
            return 0;
        }
        var n = 0;
        foreach (var f in o.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            n += Count(f.GetValue(o), depth + 1);
        }
        return n;
    }
}
