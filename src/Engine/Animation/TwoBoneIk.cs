/*
 * Turns upper, then lower, to bring end to a goal that weight sets between its present position
 * and target. The law of cosines places the middle joint.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Analytic two-bone limb solve: keeps both bone lengths and the current bend plane.</summary>
internal static class TwoBoneIk
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight)
    {
        var a = upper.position;
        var b = lower.position;
        var c = end.position;
        var goal = Vector3.Lerp(c, target, weight);
        var l1 = Vector3.Distance(a, b);
        var l2 = Vector3.Distance(b, c);
        var toGoal = goal - a;
        var reach = toGoal.Length();
        if (l1 < 1e-5f || l2 < 1e-5f || reach < 1e-5f)
        {
            return;
        }
        var dir = toGoal / reach;
        // Keeps the triangle solvable: two unit bones limit d to 0.0001..1.9999, so a farther goal
        // leaves the limb almost straight towards it.
        var d = Mathx.Clamp(reach, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);
        var bend = (b - a) - dir * Vector3.Dot(b - a, dir);
        if (bend.LengthSquared() < 1e-8f)
        {
            // A straight limb gives no bend plane: bend away from the limb's own forward.
            bend = Vector3.Cross(dir, Vector3.Cross(upper.forward, dir));
            if (bend.LengthSquared() < 1e-8f)
            {
                bend = Vector3.Cross(dir, Vector3.UnitX);
            }
        }
        bend = Vector3.Normalize(bend);
        // Distance along dir to the elbow's foot, with h its height: bones of 1 and d = 1.2 give x
        // = 0.6, h = 0.8.
        var x = (l1 * l1 - l2 * l2 + d * d) / (2f * d);
        var h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - x * x));
        var elbow = a + dir * x + bend * h;
        upper.rotation = Quat.FromToRotation(b - a, elbow - a) * upper.rotation;
        // Read again because turning upper has moved these joints.
        var b2 = lower.position;
        var c2 = end.position;
        lower.rotation = Quat.FromToRotation(c2 - b2, a + dir * d - b2) * lower.rotation;
    }
}
