/*
 * Checks the vector helpers against hand-worked values: angles, turns about Y, projection,
 * clamping, stepping, normalizing and approximate equality. Angles and turns run from data tables,
 * and two tests tie operations together: one holds the rotation to the quaternion yaw, the other
 * reads a turn back as a signed angle. Exact comparison is kept for results that need no rounding,
 * while computed ones go through Close or a number of decimals.
 */
using System.Numerics;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class VectorUtilTests
{
    public static TheoryData<Vector3, Vector3, float> UnsignedAngles => new()
    {
        { V(1, 0, 0), V(0, 1, 0), 90f },
        { V(1, 0, 0), V(3, 0, 0), 0f },
        { V(1, 0, 0), V(-2, 0, 0), 180f },
        { V(1, 0, 0), V(1, 1, 0), 45f },
        { V(0, 0, 0), V(1, 0, 0), 0f },          // zero vector: 0, not NaN
        { V(1e-8f, 0, 0), V(0, 1e-8f, 0), 0f },  // product of lengths below 1e-15: 0
    };

    [Theory, MemberData(nameof(UnsignedAngles))]
    public void Angle_is_unsigned_and_zero_safe(Vector3 a, Vector3 b, float expected)
        => Assert.Equal(expected, VectorUtil.Angle(a, b), 3);

    /// <summary>
    /// The out-of-plane row works out as follows: the dot product is 1 and the second length is the
    /// root of 27, so the angle is acos(1 / 5.196) = 78.904, and the cross product (-5, 1, 0) has a
    /// positive y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> SignedAnglesAboutY => new()
    {
        { V(0, 0, 1), V(1, 0, 0), 90f },     // forward turning right is positive
        { V(0, 0, 1), V(-1, 0, 0), -90f },
        { V(1, 0, 0), V(0, 0, 1), -90f },
        { V(0, 0, 1), V(1, 0, 1), 45f },
        { V(0, 0, 1), V(0, 0, -1), 180f },   // cross product zero: counts as positive
        { V(0, 0, 1), V(0, 0, 2), 0f },
        { V(0, 0, 1), V(1, 5, 1), 78.9042f }, // out of plane: unsigned angle in 3D, sign from y of the cross product
    };

    [Theory, MemberData(nameof(SignedAnglesAboutY))]
    public void SignedAngle_about_vertical_is_positive_when_cross_y_is_not_negative(Vector3 from, Vector3 to, float expected)
    {
        Assert.Equal(expected, VectorUtil.SignedAngle(from, to, Vector3.UnitY), 3);
        Assert.Equal(expected, VectorUtil.SignedAngleY(from, to), 3);
        // At 180 the cross product is zero and counts as positive about either axis, so flipping
        // the axis would not give -180; at 0 there is no sign to flip.
        if (expected is not 0f and not 180f)
            Assert.Equal(-expected, VectorUtil.SignedAngle(from, to, -Vector3.UnitY), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    public void SignedAngle_2D_is_counter_clockwise_positive(float ax, float ay, float bx, float by, float expected)
        => Assert.Equal(expected, VectorUtil.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)), 3);

    /// <summary>
    /// A positive angle takes +Z toward +X and leaves the height alone. In the last row x becomes 2
    /// cos 30 = 1.732, z becomes -2 sin 30 = -1, and y stays 3.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> RotationsAboutY => new()
    {
        { V(0, 0, 1), 90f, V(1, 0, 0) },
        { V(1, 0, 0), 90f, V(0, 0, -1) },
        { V(0, 5, 1), 180f, V(0, 5, -1) },
        { V(0, 0, 1), -90f, V(-1, 0, 0) },
        { V(2, 3, 0), 30f, V(2 * MathF.Cos(MathF.PI / 6), 3, -2 * MathF.Sin(MathF.PI / 6)) },
    };

    [Theory, MemberData(nameof(RotationsAboutY))]
    public void RotateAroundY_turns_forward_toward_right(Vector3 v, float degrees, Vector3 expected)
    {
        Close(expected, v.RotateAroundY(degrees));
        // Same convention as the quaternion yaw.
        Close(expected, QuaternionUtil.Euler(0f, degrees, 0f) * v);
    }

    [Theory]
    [InlineData(37f)]
    [InlineData(-120f)]
    [InlineData(179f)]
    public void Turning_by_an_angle_reads_back_as_that_signed_angle(float degrees)
    {
        // This vector is horizontal, so its 3D angle equals the yaw applied. The angles must stay
        // within half a turn, since 190 would read back as -170.
        var v = V(0.3f, 0f, -2f);
        Assert.Equal(degrees, VectorUtil.SignedAngleY(v, v.RotateAroundY(degrees)), 2);
    }

    [Theory]
    [InlineData(3f, 4f, 5f, 0f, 1f, 0f)]
    [InlineData(3f, 4f, 5f, 1f, 1f, 0f)]
    [InlineData(-1f, 2f, 0.5f, 0f, 0f, 7f)]
    public void Project_and_ProjectOnPlane_split_the_vector(float x, float y, float z, float nx, float ny, float nz)
    {
        var v = V(x, y, z);
        // Normals need not have unit length, so the projection must divide by the squared length:
        // (3, 4, 5) on (1, 1, 0) gives 7 / 2, hence (3.5, 3.5, 0) along and (-0.5, 0.5, 5) across.
        var n = V(nx, ny, nz);
        Vector3 along = v.Project(n);
        Vector3 across = v.ProjectOnPlane(n);
        Close(v, along + across);
        Assert.Equal(0f, Vector3.Dot(across, n), 4);
        Assert.Equal(0f, Vector3.Cross(along, n).Length(), 4);
    }

    [Fact]
    public void Projections_on_a_zero_normal_are_safe()
    {
        var v = V(1, 2, 3);
        // Dividing by the squared length of a zero normal would give NaN. Nothing lies along such
        // a normal, so the whole vector counts as across.
        Assert.Equal(Vector3.Zero, v.Project(Vector3.Zero));
        Assert.Equal(v, v.ProjectOnPlane(Vector3.Zero));
    }

    [Fact]
    public void ClampMagnitude_keeps_short_vectors_and_shortens_long_ones()
    {
        Assert.Equal(V(1, 0, 0), V(1, 0, 0).ClampMagnitude(2f));
        Close(V(0, 1.2f, 1.6f), V(0, 3, 4).ClampMagnitude(2f));
        Close(new Vector2(0, 2), new Vector2(0, 7).ClampMagnitude(2f));
    }

    [Fact]
    public void MoveTowards_steps_by_at_most_the_delta_and_lands_on_target()
    {
        Close(V(1, 0, 0), VectorUtil.MoveTowards(Vector3.Zero, V(10, 0, 0), 1f));
        // Only 0.5 is left, less than the step of 1, so the result is exactly the target and not
        // 10.5.
        Assert.Equal(V(10, 0, 0), VectorUtil.MoveTowards(V(9.5f, 0, 0), V(10, 0, 0), 1f));
        Assert.Equal(V(2, 2, 2), VectorUtil.MoveTowards(V(2, 2, 2), V(2, 2, 2), 1f));
        Close(new Vector2(0, 1), VectorUtil.MoveTowards(Vector2.Zero, new Vector2(0, 5), 1f));
    }

    [Fact]
    public void Normalized_is_zero_safe()
    {
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized());
        Assert.Equal(Vector3.Zero, V(1e-6f, 0, 0).Normalized());
        Close(V(0.6f, 0, 0.8f), V(3, 0, 4).Normalized());
        Assert.Equal(Vector2.Zero, Vector2.Zero.Normalized());
    }

    [Fact]
    public void Flat_drops_height()
        => Assert.Equal(V(1, 0, 3), V(1, 2, 3).Flat());

    [Theory]
    [InlineData(1e-6f, true)]  // squared distance 1e-12
    [InlineData(5e-6f, true)]  // 2.5e-11
    [InlineData(1e-4f, false)] // 1e-8
    public void Approximately_uses_squared_distance_1e_10(float offset, bool expected)
        => Assert.Equal(expected, V(1, 2, 3).Approximately(V(1 + offset, 2, 3)));
}
