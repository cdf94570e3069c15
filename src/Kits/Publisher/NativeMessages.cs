using System.Reflection;
using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>Command text from the native side to a named object, as the engine's by-name message.</summary>
/// <remarks>An address is <c>OBJECT:TEXT</c> or <c>OBJECT#METHOD:TEXT</c>; without a method the object's usual
/// receiving method is used. A written "\n" in the text stands for a line feed, so one line can carry several commands.
/// Only the endpoints the native side really has are reached (<see cref="Endpoints"/>), and only through public
/// methods; anything else is refused with a log line, so a typed line cannot call into the game at will.</remarks>
public static class NativeMessages
{
    public const string DefaultMethod = "Receiver";

    /// <summary>The address of the bridge's reward callbacks; it reaches the layer's <see cref="Publisher.NativeMsgReceiver"/>.</summary>
    public const string ReceiverAddress = "NativeMsgReceiver";

    /// <summary>Object name and the methods the native side calls on it; the first is the one used without a method.</summary>
    public static IReadOnlyDictionary<string, string[]> Endpoints { get; } = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["AutoAdSettings"] = new[] { "Receiver" },
        ["AttackBtnMgr"] = new[] { "SetShowAttackBtn" },
        [ReceiverAddress] = new[] { nameof(NativeMsgReceiver.OnRewardedVideoAdSuccess) },
    };

    /// <summary>Splits an address; false when there is no object name before the colon.</summary>
    public static bool TryParse(string line, out string objectName, out string method, out string text)
    {
        objectName = method = text = string.Empty;
        var colon = line.IndexOf(':');
        if (colon <= 0)
        {
            return false;
        }
        var target = line[..colon].Trim();
        text = Unescape(line[(colon + 1)..]);
        var hash = target.IndexOf('#');
        if (hash >= 0)
        {
            method = target[(hash + 1)..].Trim();
            target = target[..hash].Trim();
        }
        if (target.Length == 0)
        {
            return false;
        }
        objectName = target;
        if (method.Length == 0)
        {
            method = Endpoints.TryGetValue(target, out var m) ? m[0] : DefaultMethod;
        }
        return true;
    }

    /// <summary>Sends a parsed address; false (and a log line) when the line is not an address, the endpoint is not
    /// one the native side has, or the object is not there.</summary>
    public static bool Send(string line)
    {
        if (!TryParse(line, out var objectName, out var method, out var text))
        {
            Log.Warning($"native message needs OBJECT:TEXT, not '{line}'");
            return false;
        }
        return Send(objectName, method, text);
    }

    public static bool Send(string objectName, string method, string text)
    {
        if (Refusal(objectName, method) is { } reason)
        {
            Log.Warning($"native message {objectName}#{method} refused: {reason}");
            return false;
        }
        var go = objectName == ReceiverAddress ? PublisherServices.Current.Receiver.gameObject : GameObject.Find(objectName);
        if (go is null)
        {
            Log.Warning($"native message: no object named '{objectName}'");
            return false;
        }
        var targets = PublicReceivers(go, method, objectName == ReceiverAddress ? typeof(NativeMsgReceiver) : null);
        if (targets.Count == 0)
        {
            Log.Warning($"native message {objectName}#{method} refused: no component on '{objectName}' has a public {method}");
            return false;
        }
        foreach (var (component, m) in targets)
        {
            Call(component, m, text);
        }
        return true;
    }

    /// <summary>Why an address is not a native endpoint, or null when it is.</summary>
    public static string? Refusal(string objectName, string method)
    {
        if (!Endpoints.TryGetValue(objectName, out var methods))
        {
            return $"the native side has no endpoint '{objectName}' (it sends to {string.Join(", ", Endpoints.Keys)})";
        }
        if (Array.IndexOf(methods, method) < 0)
        {
            return $"'{objectName}' takes {string.Join(", ", methods)} from the native side, not {method}";
        }
        return null;
    }

    private static List<(Component, MethodInfo)> PublicReceivers(GameObject go, string method, Type? only)
    {
        var found = new List<(Component, MethodInfo)>();
        foreach (var c in go.GetComponents<Component>())
        {
            if (!c || (only is not null && !only.IsInstanceOfType(c)))
            {
                continue;
            }
            MethodInfo? pick = null;
            foreach (var m in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != method || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(typeof(string)))
                {
                    pick = m;
                    break;
                }
                if (ps.Length == 0)
                {
                    pick ??= m;
                }
            }
            if (pick is not null)
            {
                found.Add((c, pick));
            }
        }
        return found;
    }

    private static void Call(Component target, MethodInfo m, string text)
    {
        try
        {
            var result = m.Invoke(target, m.GetParameters().Length == 1 ? new object?[] { text } : Array.Empty<object?>());
            if (result is System.Collections.IEnumerator routine && target is Behaviour b && b.isActiveAndEnabled)
            {
                b.StartCoroutine(routine);
            }
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, target);
        }
    }

    private static string Unescape(string s) => s.Replace("\\r", "\r").Replace("\\n", "\n");
}
