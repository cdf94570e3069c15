/*
 * Supplies stateless math for game code: scalar easing and angle wrapping in Mathx, vector
 * operations in Vec and rotations in Quat. Public angles are in degrees and are converted to
 * radians only at the trigonometric calls. Vec and Quat build on Mathx for clamping, conversion
 * and damping, and Quat uses Vec's zero-tolerant normalizing. Degenerate input such as zero-length
 * vectors mostly gets a defined result through small thresholds. Smoothing state stays with the
 * caller, who passes the same velocity variable by reference on each step.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Scalar helpers in degrees and seconds, the units game code works in.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    public static float Clamp01(float v) => Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// A range narrower than Epsilon gives 0 instead of a division by almost zero. For 10 to 20,
    /// the value 15 gives 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < Epsilon ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>
    /// Floor, unlike the % operator, wraps negatives upwards: Repeat(-30, 360) is -30 + 360 = 330.
    /// The clamp catches rounding just outside the range; length must be above zero.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // A full cycle is there and back, hence the doubled length. With t = 5 and length = 3 the
        // result is 3 - |5 - 3| = 1.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees.</summary>
    public static float DeltaAngle(float current, float target)
    {
        // The result lies above -180 and up to 180. From 10 to 350 the wrapped difference 340
        // becomes -20; exactly 180 stays positive.
        var d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 gives 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var d = DeltaAngle(current, target);
        // Within reach the target is returned as given. Otherwise the step heads for current + d,
        // the target's equivalent on the short way round: 350 towards 10 by 5 gives 355.
        return -maxDelta < d && d < maxDelta ? target : MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>
    /// The tolerance is 1e-6 up to magnitude 1 and grows with the larger value beyond that, so near
    /// 1000 it is 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>
    /// Advances a critically damped spring by one step; the caller must keep velocity between
    /// calls. From 0 to 10 at rest, with smoothTime 0.5 and deltaTime 0.1, omega is 4, the result
    /// about 0.62 and the new velocity about 10.7.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var maxChange = maxSpeed * smoothTime;
        // Limiting the distance limits the speed. Further down, current - change is thus the
        // target, or a nearer point when the limit applies.
        change = Clamp(change, -maxChange, maxChange);
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = current - change + (change + temp) * exp;
        // True when the step passed the target from either side. It then lands on the target, and
        // the velocity becomes zero because output already equals target.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / MathF.Max(deltaTime, 1e-6f);
        }
        return output;
    }
}

/// <summary>Vector helpers for <see cref="Vector3"/>.</summary>
public static class Vec
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    public static Vector3 Normalized(this Vector3 v)
    {
        var len = v.Length();
        // Too short a vector gives exactly zero, which LookRotation tests for, rather than NaN or
        // a direction made of rounding noise.
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static float Magnitude(this Vector3 v) => v.Length();

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d / len * maxDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var len = v.Length();
        return len > max && len > 0f ? v / len * max : v;
    }

    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-12f)
        {
            return 0f;
        }
        // Rounding can push the cosine slightly past 1, where Acos returns NaN, so it is clamped
        // first.
        return MathF.Acos(Mathx.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Mathx.Rad2Deg;
    }

    /// <summary>Signed angle in degrees from a to b around axis (positive from +Z towards +X about +Y).</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        var angle = Angle(a, b);
        var sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(a, b)));
        return sign < 0 ? -angle : angle;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var n2 = normal.LengthSquared();
        // Dividing by the squared length lets the normal have any length. With a near-zero normal
        // v comes back unchanged, while Project returns zero, so the two parts still add up to v.
        return n2 < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / n2);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var n2 = onNormal.LengthSquared();
        return n2 < 1e-12f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / n2);
    }

    public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathx.Clamp01(t));

    /// <summary>
    /// Damps each axis separately and without a speed limit, so one axis can settle on its target
    /// while others still move.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var vx = velocity.X;
        var vy = velocity.Y;
        var vz = velocity.Z;
        var r = new Vector3(
            Mathx.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathx.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathx.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}

/// <summary>Quaternion helpers in the engine's frame: Y up, +Z forward, Euler degrees applied z, then x, then y.</summary>
public static class Quat
{
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathx.Deg2Rad, x * Mathx.Deg2Rad, z * Mathx.Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The formulas below hold only for unit quaternions. The angles may differ from those
        // given to Euler yet mean the same rotation: (100, 0, 0) reads back as (80, 180, 180).
        q = Quaternion.Normalize(q);
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about 0.26 degrees of straight up or down, y and z turn about the same axis, so
        // the whole turn goes to y. This branch also keeps Asin away from arguments beyond 1.
        if (MathF.Abs(sinX) > 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Mathx.Rad2Deg), Wrap(y * Mathx.Rad2Deg), Wrap(z * Mathx.Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        var r = deg % 360f;
        if (r < 0f)
        {
            r += 360f;
        }
        // Values a rounding error below a full turn become 0, so -0.0001 does not read as
        // 359.9999.
        return r >= 359.9995f ? 0f : r;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(axis.Normalized(), degrees * Mathx.Deg2Rad);

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = forward.Normalized();
        if (z == Vector3.Zero)
        {
            return Quaternion.Identity;
        }
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Forward is parallel to up: pick any perpendicular.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        // Recomputed from z and x, so up is only a hint and need not be perpendicular to forward.
        var y = Vector3.Cross(z, x);
        // The axes are rows because System.Numerics multiplies row vectors: UnitZ maps to z, the
        // forward direction.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = from.Normalized();
        var b = to.Normalized();
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        // For opposite vectors the cross product vanishes and 1 + dot nears zero, so the general
        // formula breaks down. Any axis perpendicular to a serves for the half turn; UnitY steps
        // in when a lies along X.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The cross product has length sin and the scalar is 1 + cos, whose ratio is the tangent
        // of half the angle, so normalizing gives the rotation without trigonometry.
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value. The dot product is the cosine
        // of half the angle, which is why the result is doubled; angles under about 0.16 degrees
        // report as 0.
        var d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathx.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle < 1e-4f)
        {
            return to;
        }
        // Turns a degree limit into a Slerp fraction: 30 of 90 degrees gives 1/3, and the cap at 1
        // prevents overshoot.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathx.Clamp01(t));

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
