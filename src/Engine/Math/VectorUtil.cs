using System.Numerics;

namespace Engine;

/// <summary>
/// Vector helpers for <see cref="Vector3"/> and <see cref="Vector2"/>, callable as extension methods.
/// World convention: y is up, the ground is the x-z plane, forward is +z and a positive turn about +y
/// takes +z toward +x (see <see cref="RotateAroundY"/>). Angles are in degrees.
/// </summary>
public static class VectorUtil
{
    /// <summary>Lengths at or below this count as zero when normalizing.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>Squared distance below which two vectors count as equal.</summary>
    public const float EqualSquaredDistance = 1e-10f;

    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;

    // ---- Vector3 ----

    /// <summary>Unsigned angle between the two vectors in [0, 180]; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        double denominator = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in [-180, 180], signed by the component of
    /// from × to along <paramref name="axis"/>; a zero component counts as positive. About +y, turning +z toward +x is positive.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float side = Vector3.Dot(axis, Vector3.Cross(from, to));
        return side >= 0f ? angle : -angle;
    }

    /// <summary>Signed angle about the vertical axis (sign of the y component of from × to, zero counting as positive).</summary>
    public static float SignedAngleY(Vector3 from, Vector3 to)
    {
        float angle = Angle(from, to);
        float crossY = from.Z * to.X - from.X * to.Z;
        return crossY >= 0f ? angle : -angle;
    }

    /// <summary>The part of v along <paramref name="onNormal"/>; zero when the normal is (nearly) zero.</summary>
    public static Vector3 Project(this Vector3 v, Vector3 onNormal)
    {
        float sqrLength = onNormal.LengthSquared();
        if (sqrLength < 1e-12f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sqrLength);
    }

    /// <summary>v with its part along <paramref name="planeNormal"/> removed; v itself when the normal is (nearly) zero.</summary>
    public static Vector3 ProjectOnPlane(this Vector3 v, Vector3 planeNormal)
    {
        float sqrLength = planeNormal.LengthSquared();
        if (sqrLength < 1e-12f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sqrLength);
    }

    /// <summary>v shortened to at most <paramref name="maxLength"/>, direction kept.</summary>
    public static Vector3 ClampMagnitude(this Vector3 v, float maxLength)
    {
        float sqrLength = v.LengthSquared();
        if (sqrLength <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sqrLength));
    }

    /// <summary>Moves current toward target by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float sqrDistance = delta.LengthSquared();
        if (sqrDistance == 0f || (maxDistanceDelta >= 0f && sqrDistance <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta * (maxDistanceDelta / MathF.Sqrt(sqrDistance));
    }

    /// <summary>
    /// Critically damped approach of target (see <see cref="MathUtil.SmoothDamp"/>); the speed cap
    /// applies to the length of the change. A non-positive step changes nothing.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;

        // Never overshoot the real target.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>Unit vector along v, or zero when v is (nearly) zero. Never NaN.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>v on the ground plane (y = 0).</summary>
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Turns v about the vertical axis by <paramref name="degrees"/>:
    /// (x, y, z) → (x cos θ + z sin θ, y, z cos θ − x sin θ), so +z turns toward +x for positive angles.
    /// </summary>
    public static Vector3 RotateAroundY(this Vector3 v, float degrees)
    {
        float radians = degrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        return new Vector3(v.X * cos + v.Z * sin, v.Y, v.Z * cos - v.X * sin);
    }

    /// <summary>True when the squared distance between a and b is below <see cref="EqualSquaredDistance"/>.</summary>
    public static bool Approximately(this Vector3 a, Vector3 b) => (a - b).LengthSquared() < EqualSquaredDistance;

    // ---- Vector2 ----

    /// <summary>Unsigned angle between the two vectors in [0, 180]; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        double denominator = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15) return 0f;
        double cos = Math.Clamp(Vector2.Dot(from, to) / denominator, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    /// <summary>Angle from → to in [-180, 180]; counter-clockwise (from.x to.y − from.y to.x ≥ 0) is positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float angle = Angle(from, to);
        return from.X * to.Y - from.Y * to.X >= 0f ? angle : -angle;
    }

    public static Vector2 ClampMagnitude(this Vector2 v, float maxLength)
    {
        float sqrLength = v.LengthSquared();
        if (sqrLength <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sqrLength));
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 delta = target - current;
        float sqrDistance = delta.LengthSquared();
        if (sqrDistance == 0f || (maxDistanceDelta >= 0f && sqrDistance <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta * (maxDistanceDelta / MathF.Sqrt(sqrDistance));
    }

    /// <summary>Unit vector along v, or zero when v is (nearly) zero. Never NaN.</summary>
    public static Vector2 Normalized(this Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    public static bool Approximately(this Vector2 a, Vector2 b) => (a - b).LengthSquared() < EqualSquaredDistance;

    /// <summary>The ground-plane vector (x, 0, y) of a 2D input such as a stick (h, v).</summary>
    public static Vector3 ToGround(this Vector2 v) => new(v.X, 0f, v.Y);
}
