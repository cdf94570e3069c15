/*
 * Starts tweens from named arguments, as an alternative to typed calls. Hash collects key/value
 * pairs into a case-insensitive TweenArgs, and each method here reads the keys that define its
 * goal and starts the tween with a time of 0. Configure then applies the shared options, including
 * the real time, so each of these methods has to pass its Tweener through it. Values are matched
 * by runtime type, and one of an unsuitable type is mostly treated as if it were missing.
 */
using System.Globalization;
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Named tween arguments ("time", "delay", "easetype", "z"...), keys ignoring case.</summary>
public sealed class TweenArgs : Dictionary<string, object?>
{
    public TweenArgs()
        : base(StringComparer.OrdinalIgnoreCase)
    {
    }
}

public static partial class Tween
{
    /// <summary>
    /// Used only to warn about misspelt keys. A newly supported key has to be added here as well,
    /// or using it logs a warning.
    /// </summary>
    private static readonly HashSet<string> KnownKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "x", "y", "z", "position", "scale", "rotation", "amount", "time", "delay", "easetype", "looptype", "oncomplete",
        "oncompletetarget", "oncompleteparams", "islocal", "space", "ignoretimescale", "name", "from", "to", "onupdate", "onupdatetarget",
    };

    /// <summary>Builds arguments from alternating keys and values: <c>Tween.Hash("z", 180, "time", 0.5f)</c>.</summary>
    public static TweenArgs Hash(params object?[] keysAndValues)
    {
        if (keysAndValues.Length % 2 != 0)
        {
            throw new ArgumentException("Tween.Hash takes key/value pairs.");
        }
        var args = new TweenArgs();
        for (var i = 0; i < keysAndValues.Length; i += 2)
        {
            // A null key is refused as well. The number in the message counts pairs, so a bad key
            // at array index 4 is reported as key 2.
            var key = keysAndValues[i] as string ?? throw new ArgumentException($"Tween.Hash key {i / 2} is not a string.");
            // A key given twice keeps its last value, also when the two differ only in case.
            args[key] = keysAndValues[i + 1];
        }
        return args;
    }

    /// <summary>"position" (a point or a transform) or "x"/"y"/"z"; "islocal" for local space.</summary>
    public static Tweener MoveTo(GameObject target, TweenArgs args) =>
        Configure(Start(target, TweenKind.MoveTo, 0f, t =>
        {
            // A Transform or GameObject goal is handed over as a transform and "x", "y" and "z"
            // are then not read; a Vector3 or a missing position goes with them to the default
            // branch.
            switch (args.GetValueOrDefault("position"))
            {
                case Transform goal:
                    t.SetTarget(goal);
                    break;
                case GameObject goal:
                    t.SetTarget(goal.transform);
                    break;
                default:
                    t.SetTarget(VectorOrTransform(args, "position", isPosition: true), Axis(args, "x"), Axis(args, "y"), Axis(args, "z"));
                    break;
            }
        }), args);

    /// <summary>"amount" or "x"/"y"/"z"; "space" World for world axes.</summary>
    public static Tweener MoveBy(GameObject target, TweenArgs args) =>
        Configure(MoveBy(target, Amount(args), 0f, IsWorldSpace(args)), args);

    /// <summary>"scale" (a vector or a transform's local scale) or "x"/"y"/"z".</summary>
    public static Tweener ScaleTo(GameObject target, TweenArgs args) =>
        Configure(Start(target, TweenKind.ScaleTo, 0f, t => t.SetTarget(VectorOrTransform(args, "scale", isPosition: false), Axis(args, "x"), Axis(args, "y"), Axis(args, "z"))), args);

    /// <summary>"rotation" (Euler degrees or a transform) or "x"/"y"/"z".</summary>
    public static Tweener RotateTo(GameObject target, TweenArgs args) =>
        Configure(Start(target, TweenKind.RotateTo, 0f, t => t.SetTarget(Rotation(args), Axis(args, "x"), Axis(args, "y"), Axis(args, "z"))), args);

    /// <summary>"amount" or "x"/"y"/"z" in whole turns.</summary>
    public static Tweener RotateBy(GameObject target, TweenArgs args) =>
        Configure(RotateBy(target, Amount(args), 0f, IsWorldSpace(args)), args);

    /// <summary>"from", "to" (numbers or vectors) and "onupdate": an Action of float or of Vector3, or a method name
    /// sent each step with the value to "onupdatetarget" (default: the owner).</summary>
    public static Tweener ValueTo(GameObject owner, TweenArgs args)
    {
        Tweener t;
        // The type of "from" decides between a vector and a number tween. A vector tween without a
        // vector "to" stays at its start value; missing numbers count as 0.
        if (args.TryGetValue("from", out var f) && f is Vector3 fv)
        {
            var tv = args.TryGetValue("to", out var tt) && tt is Vector3 v ? v : fv;
            // The empty callback only fills the parameter; the one from "onupdate" is attached
            // below.
            t = ValueTo(owner, fv, tv, 0f, _ => { });
        }
        else
        {
            t = ValueTo(owner, Number(args, "from") ?? 0f, Number(args, "to") ?? 0f, 0f, _ => { });
        }
        var receiver = args.GetValueOrDefault("onupdatetarget") as GameObject ?? owner;
        var vector = args.GetValueOrDefault("from") is Vector3;
        switch (args.GetValueOrDefault("onupdate"))
        {
            case Action<float> af:
                t.OnUpdate(af);
                break;
            case Action<Vector3> av:
                t.OnUpdate(av);
                break;
            // Must stand before the plain string case, which would otherwise also take vector
            // tweens and attach a float callback.
            case string method when vector:
                t.OnUpdate((Vector3 v) => SendIfAlive(receiver, method, v));
                break;
            case string method:
                t.OnUpdate((float v) => SendIfAlive(receiver, method, v));
                break;
        }
        return Configure(t, args);
    }

    /// <summary>
    /// The receiver is tested at each step and not just when the tween is set up; if the test
    /// fails, the step's message is dropped.
    /// </summary>
    private static void SendIfAlive(GameObject receiver, string method, object value)
    {
        if (receiver)
        {
            receiver.SendMessage(method, value);
        }
    }

    /// <summary>
    /// Applies the options shared by all kinds of tween. Time defaults to 1 second and delay to 0,
    /// while the other options are set only if a usable value is given.
    /// </summary>
    private static Tweener Configure(Tweener t, TweenArgs args)
    {
        foreach (var key in args.Keys)
        {
            if (!KnownKeys.Contains(key))
            {
                Log.Warning($"Tween on '{t.target.name}': argument '{key}' is not known and is ignored.");
            }
        }
        t.SetTime(Number(args, "time") ?? 1f);
        t.SetDelay(Number(args, "delay") ?? 0f);
        switch (args.GetValueOrDefault("easetype"))
        {
            case Ease e:
                t.SetEase(e);
                break;
            // Known names are taken here, so the next string case only gets those that failed to
            // parse.
            case string s when Easing.TryParse(s, out var parsed):
                t.SetEase(parsed);
                break;
            case string s:
                Log.Warning($"Tween on '{t.target.name}': easing '{s}' is not known; using linear.");
                t.SetEase(Ease.linear);
                break;
        }
        switch (args.GetValueOrDefault("looptype"))
        {
            case LoopType l:
                t.SetLoop(l);
                break;
            // An unknown name matches no case and leaves the loop setting as it was, without a
            // warning.
            case string s when Enum.TryParse<LoopType>(s, true, out var parsed):
                t.SetLoop(parsed);
                break;
        }
        // Only a real bool counts; the text "true" is ignored.
        if (args.GetValueOrDefault("islocal") is bool local)
        {
            t.SetLocal(local);
        }
        if (args.GetValueOrDefault("ignoretimescale") is bool ignore)
        {
            t.SetIgnoreTimeScale(ignore);
        }
        if (args.GetValueOrDefault("name") is string n)
        {
            t.SetName(n);
        }
        switch (args.GetValueOrDefault("oncomplete"))
        {
            case Action a:
                t.OnComplete(a);
                break;
            case string method:
                t.OnComplete(method, args.GetValueOrDefault("oncompletetarget") as GameObject, args.GetValueOrDefault("oncompleteparams"));
                break;
        }
        return t;
    }

    /// <summary>
    /// Accepts any convertible value, so the int 180 becomes 180f. Text is left out on purpose of
    /// the pattern: "2" gives null and the caller's default applies.
    /// </summary>
    private static float? Number(TweenArgs args, string key) =>
        args.TryGetValue(key, out var v) && v is IConvertible c and not string ? Convert.ToSingle(c, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Null tells an axis that wasn't given from one set to 0.
    /// </summary>
    private static float? Axis(TweenArgs args, string key) => Number(args, key);

    /// <summary>
    /// A vector "amount" wins over the single axes, and axes left out add nothing.
    /// </summary>
    private static Vector3 Amount(TweenArgs args)
    {
        if (args.GetValueOrDefault("amount") is Vector3 v)
        {
            return v;
        }
        return new Vector3(Number(args, "x") ?? 0f, Number(args, "y") ?? 0f, Number(args, "z") ?? 0f);
    }

    /// <summary>
    /// Gives false when "space" is missing or of another type.
    /// </summary>
    private static bool IsWorldSpace(TweenArgs args) => args.GetValueOrDefault("space") switch
    {
        Space s => s == Space.World,
        string s => s.Equals("world", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    /// <summary>
    /// Reads "islocal" itself, because Configure passes that option to the tween only after the
    /// goal has been worked out.
    /// </summary>
    private static Vector3? VectorOrTransform(TweenArgs args, string key, bool isPosition) => args.GetValueOrDefault(key) switch
    {
        Vector3 v => v,
        Transform t => isPosition ? (args.GetValueOrDefault("islocal") is true ? t.localPosition : t.position) : t.localScale,
        GameObject g => isPosition ? g.transform.position : g.transform.localScale,
        _ => null,
    };

    /// <summary>
    /// Brings each accepted form to Euler angles, the form in which a plain vector is given; null
    /// means no usable "rotation".
    /// </summary>
    private static Vector3? Rotation(TweenArgs args) => args.GetValueOrDefault("rotation") switch
    {
        Vector3 v => v,
        Transform t => args.GetValueOrDefault("islocal") is true ? t.localEulerAngles : t.eulerAngles,
        Quaternion q => Quat.ToEuler(q),
        _ => null,
    };
}
