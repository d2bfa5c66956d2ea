/*
 * Gives the maths tests assertions that tolerate float rounding. The Close overloads compare
 * stored numbers, while SameRotation and SameAngle compare meaning, so different numbers for one
 * rotation or angle still match. A NaN difference fails Close, since comparing NaN is false.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

internal static class MathAssert
{
    public static void Close(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance bounds the length of the whole difference, not each component on its own as
    /// for colours.
    /// </summary>
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Close(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Close(Color expected, Color actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
                       && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
                       $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q alike).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // For unit quaternions |dot| is the cosine of half the angle between the rotations. The
        // default tolerance therefore lets through a difference of about 1.6 degrees, much coarser
        // than SameAngle.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot >= 1f - tolerance, $"expected {expected}, got {actual} (|dot| {dot})");
    }

    /// <summary>Angles equal modulo 360.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}°");

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
