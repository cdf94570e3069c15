using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>Command text from the native side to a named object, as the engine's by-name message.</summary>
/// <remarks>An address is <c>OBJECT:TEXT</c> or <c>OBJECT#METHOD:TEXT</c>; without a method the object's usual
/// receiving method is used. A written "\n" in the text stands for a line feed, so one line can carry several commands.</remarks>
public static class NativeMessages
{
    public const string DefaultMethod = "Receiver";

    private static readonly Dictionary<string, string> KnownMethods = new()
    {
        ["AutoAdSettings"] = "Receiver",
        ["AttackBtnMgr"] = "SetShowAttackBtn",
        ["NativeMsgReceiver"] = nameof(NativeMsgReceiver.OnRewardedVideoAdSuccess),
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
            method = KnownMethods.TryGetValue(target, out var m) ? m : DefaultMethod;
        }
        return true;
    }

    /// <summary>Sends a parsed address; false (and a log line) when the line is not an address or the object is not there.</summary>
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
        var go = GameObject.Find(objectName);
        if (go is null)
        {
            Log.Warning($"native message: no object named '{objectName}'");
            return false;
        }
        go.SendMessage(method, text);
        return true;
    }

    private static string Unescape(string s) => s.Replace("\\r", "\r").Replace("\\n", "\n");
}
