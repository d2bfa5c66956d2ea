/*
 * Verifies the rotation helpers in QuaternionUtil against one convention: +Z is forward, +X right,
 * +Y up, and Euler angles are degrees given as pitch, yaw, roll. Simple turns of axis vectors fix
 * the signs first, and later tests build on Euler to make inputs and on ToEuler to read results
 * back. Because a rotation has two quaternions and often several angle triples, results are mostly
 * compared by their effect, through SameRotation, SameAngle or a rotated vector.
 */
using System.Numerics;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class QuaternionUtilTests
{
    [Fact]
    public void Yaw_90_turns_forward_onto_right()
    {
        Quaternion q = QuaternionUtil.Euler(0f, 90f, 0f);
        // The operator, the two methods that take a vector and Forward must all agree on the same
        // turn.
        Close(V(1, 0, 0), q * V(0, 0, 1));
        Close(V(1, 0, 0), q.Rotate(V(0, 0, 1)));
        Close(V(1, 0, 0), QuaternionUtil.Multiply(q, V(0, 0, 1)));
        Close(V(1, 0, 0), q.Forward());
    }

    /// <summary>
    /// Each row gives pitch, yaw and roll, then a vector and where it must end up. A swapped sign
    /// or axis order in Euler fails here with an easily read result.
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> SingleAxisTurns => new()
    {
        { 0f, 90f, 0f, V(0, 0, 1), V(1, 0, 0) },  // yaw: forward toward right
        { 0f, 90f, 0f, V(1, 0, 0), V(0, 0, -1) },
        { 90f, 0f, 0f, V(0, 0, 1), V(0, -1, 0) }, // positive pitch: nose down
        { 0f, 0f, 90f, V(1, 0, 0), V(0, 1, 0) },  // positive roll: right toward up
        { 0f, 180f, 0f, V(0, 0, 1), V(0, 0, -1) },
    };

    [Theory, MemberData(nameof(SingleAxisTurns))]
    public void Single_axis_turns_follow_the_documented_convention(float x, float y, float z, Vector3 v, Vector3 expected)
        => Close(expected, QuaternionUtil.Euler(x, y, z) * v);

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-20f, 200f, 10f)]
    [InlineData(80f, -35f, 170f)]
    public void Euler_applies_roll_then_pitch_then_yaw(float x, float y, float z)
    {
        // The rightmost factor acts first, so roll stands last in the product. Since the angles
        // are all non-zero, another order would give a different rotation.
        Quaternion composed = QuaternionUtil.AngleAxis(y, Vector3.UnitY) * QuaternionUtil.AngleAxis(x, Vector3.UnitX) * QuaternionUtil.AngleAxis(z, Vector3.UnitZ);
        SameRotation(composed, QuaternionUtil.Euler(x, y, z));

        // And a product applies its right factor first.
        var v = V(0.3f, -1.2f, 2f);
        // The brackets apply the three turns one at a time, which checks the product without
        // relying on how quaternions multiply.
        Vector3 stepwise = QuaternionUtil.AngleAxis(y, Vector3.UnitY) * (QuaternionUtil.AngleAxis(x, Vector3.UnitX) * (QuaternionUtil.AngleAxis(z, Vector3.UnitZ) * v));
        Close(stepwise, QuaternionUtil.Euler(x, y, z) * v);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(89f, 359f, 1f)]
    [InlineData(271f, 180f, 90f)]
    [InlineData(45f, 270f, 300f)]
    [InlineData(-30f, -45f, -10f)] // comes back as 330, 315, 350
    [InlineData(0f, 450f, 0f)]     // comes back as 90
    public void ToEuler_reads_back_the_angles_in_0_to_360(float x, float y, float z)
    {
        // Every pitch in this table is less than 90 degrees from level, where the split into
        // angles is unique, so the angles can be compared one by one.
        Vector3 e = QuaternionUtil.ToEuler(QuaternionUtil.Euler(x, y, z));
        // SameAngle ignores whole turns, so the range needs its own check: -30 has to come back as
        // 330, and 360 itself is not allowed.
        foreach (float angle in new[] { e.X, e.Y, e.Z }) Assert.InRange(angle, 0f, 359.9999f);
        SameAngle(x, e.X);
        SameAngle(y, e.Y);
        SameAngle(z, e.Z);
    }

    [Theory]
    [InlineData(120f, 0f, 0f)]   // pitch beyond 90 reads back as a different but equal triple
    [InlineData(90f, 30f, 20f)]  // straight down: roll folds into yaw
    [InlineData(-90f, 10f, 50f)] // straight up
    [InlineData(200f, 100f, 300f)]
    public void ToEuler_always_gives_the_same_rotation_back(float x, float y, float z)
    {
        Quaternion q = QuaternionUtil.Euler(x, y, z);
        Vector3 e = QuaternionUtil.ToEuler(q);
        // Angles cannot be compared here: pitch 120 alone equals pitch 60 with yaw and roll both
        // at 180. Rebuilding the rotation from the triple is the fair test.
        SameRotation(q, QuaternionUtil.Euler(e));
        // Even when the input pitch was beyond vertical, the returned pitch stays within 90
        // degrees of level. The slack of 0.001 covers rounding at the poles.
        Assert.True(e.X <= 90.001f || e.X >= 269.999f, $"pitch {e.X} outside [0, 90] and [270, 360)");
    }

    [Fact]
    public void LookRotation_right_is_yaw_90()
    {
        Vector3 e = QuaternionUtil.ToEuler(QuaternionUtil.LookRotation(V(1, 0, 0)));
        SameAngle(0f, e.X);
        SameAngle(90f, e.Y);
        SameAngle(0f, e.Z);
        // The vector's length of 3 must not matter, only its direction.
        SameAngle(180f, QuaternionUtil.ToEuler(QuaternionUtil.LookRotation(V(0, 0, -3))).Y);
        SameAngle(270f, QuaternionUtil.ToEuler(QuaternionUtil.LookRotation(V(-1, 0, 0))).Y);
    }

    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { V(1, 0, 0), Vector3.UnitY },
        { V(1, 2, 3), Vector3.UnitY },
        { V(0, -1, 0.01f), Vector3.UnitY },
        { V(-4, 0.5f, -1), Vector3.UnitY },
        { V(0, 0, 1), V(1, 1, 0) }, // tilted up
        { V(0, 1, 0), Vector3.UnitY }, // parallel to up: still looks along forward
    };

    [Theory, MemberData(nameof(Looks))]
    public void LookRotation_points_forward_along_the_vector_with_up_on_the_up_side(Vector3 forward, Vector3 up)
    {
        Quaternion q = QuaternionUtil.LookRotation(forward, up);
        Close(Vector3.Normalize(forward), q * Vector3.UnitZ);
        Vector3 newUp = q * Vector3.UnitY;
        // Forward and the new up must be at right angles even when the requested up is not, as
        // with a forward of (1, 2, 3).
        Assert.Equal(0f, Vector3.Dot(newUp, q * Vector3.UnitZ), 4);
        // If forward is parallel to up, their cross product vanishes and no plane is defined, so
        // the checks on up are skipped. The steep row (0, -1, 0.01) has a cross product of length
        // 0.01 and is still checked.
        if (Vector3.Cross(forward, up).Length() > 1e-3f)
        {
            Assert.True(Vector3.Dot(newUp, up) > 0f, "up flipped");
            // The new up lies in the plane of forward and the requested up.
            Assert.Equal(0f, Vector3.Dot(newUp, Vector3.Cross(forward, up)), 4);
        }
    }

    [Fact]
    public void LookRotation_of_zero_is_identity()
        => Assert.Equal(Quaternion.Identity, QuaternionUtil.LookRotation(Vector3.Zero));

    /// <summary>
    /// For opposite vectors any perpendicular axis gives a valid half turn, so the test looks at
    /// the effect and the angle and expects no particular quaternion.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromTo => new()
    {
        { V(0, 0, 1), V(1, 0, 0) },
        { V(1, 2, 3), V(-3, 0.5f, 2) },
        { V(0, 0, 1), V(0, 0, 5) },     // same direction
        { V(0, 0, 1), V(0, 0, -1) },    // opposite
        { V(1, 0, 0), V(-2, 0, 0) },
        { V(1, 1, 1), V(-1, -1, -1) },
    };

    [Theory, MemberData(nameof(FromTo))]
    public void FromToRotation_turns_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        Quaternion q = QuaternionUtil.FromToRotation(from, to);
        Close(Vector3.Normalize(to), q * Vector3.Normalize(from));
        Assert.Equal(1f, q.Length(), 5);
        // Landing on the target is not enough, since an extra twist about it would go unnoticed.
        // Requiring the turn to equal the angle between the vectors rules that out.
        Assert.Equal(VectorUtil.Angle(from, to), QuaternionUtil.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void Degenerate_inputs_give_identity()
    {
        // A zero vector has no direction and normalizing it would give NaN, so identity is
        // returned. The default quaternion is all zeros, which is no rotation either, and reads as
        // zero angles.
        Assert.Equal(Quaternion.Identity, QuaternionUtil.FromToRotation(Vector3.Zero, V(1, 0, 0)));
        Assert.Equal(Quaternion.Identity, QuaternionUtil.AngleAxis(45f, Vector3.Zero));
        Assert.Equal(Vector3.Zero, QuaternionUtil.ToEuler(default));
    }

    [Fact]
    public void AngleAxis_normalizes_its_axis()
        => SameRotation(QuaternionUtil.Euler(0f, 90f, 0f), QuaternionUtil.AngleAxis(90f, V(0, 2, 0)));

    /// <summary>
    /// The angle does not exceed 180: yaws 0 and 270 are 90 apart the other way round.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 270f, 90f)]
    public void Angle_between_rotations_is_the_shortest_turn(float yawA, float yawB, float expected)
        => Assert.Equal(expected, QuaternionUtil.Angle(QuaternionUtil.Euler(0f, yawA, 0f), QuaternionUtil.Euler(0f, yawB, 0f)), 2);

    [Fact]
    public void Angle_treats_q_and_minus_q_as_the_same_rotation()
    {
        Quaternion q = QuaternionUtil.Euler(10f, 20f, 30f);
        // Negating all four components leaves the rotation unchanged, so the angle must be exactly
        // 0 and not a full turn.
        Assert.Equal(0f, QuaternionUtil.Angle(q, -q));
        Assert.True(QuaternionUtil.Approximately(q, -q));
    }

    /// <summary>
    /// Only 90 degrees remain, so a step of 200 must stop at the target.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(200f, 90f)] // never past the target
    public void RotateTowards_turns_by_at_most_the_step(float step, float expectedYaw)
    {
        Quaternion q = QuaternionUtil.RotateTowards(Quaternion.Identity, QuaternionUtil.Euler(0f, 90f, 0f), step);
        SameAngle(expectedYaw, QuaternionUtil.ToEuler(q).Y);
    }

    /// <summary>
    /// From 0 to 300 the shorter arc is -60, so a quarter of it is -15, read back as 345.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(0f, 90f, 2f, 90f)]    // factor clamped
    [InlineData(0f, 90f, -1f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)] // shorter arc, not through 180
    [InlineData(0f, 300f, 0.25f, 345f)]
    public void Slerp_follows_the_shorter_arc_with_clamped_factor(float yawA, float yawB, float t, float expectedYaw)
    {
        Quaternion q = QuaternionUtil.Slerp(QuaternionUtil.Euler(0f, yawA, 0f), QuaternionUtil.Euler(0f, yawB, 0f), t);
        SameAngle(expectedYaw, QuaternionUtil.ToEuler(q).Y, 1e-2f);
    }

    [Fact]
    public void Slerp_of_nearly_equal_rotations_stays_normalized()
    {
        // At 0.001 degrees apart, the sine that the usual slerp weights divide by is almost zero,
        // so the result could lose its unit length.
        Quaternion a = QuaternionUtil.Euler(0f, 10f, 0f), b = QuaternionUtil.Euler(0f, 10.001f, 0f);
        Assert.Equal(1f, QuaternionUtil.Slerp(a, b, 0.5f).Length(), 5);
    }

    [Fact]
    public void Inverse_undoes_the_rotation()
    {
        Quaternion q = QuaternionUtil.Euler(25f, 70f, -40f);
        var v = V(1, -2, 3);
        // The inverse is applied after q, and the vector has three different components so that a
        // swapped or flipped axis would show.
        Close(v, QuaternionUtil.Inverse(q) * (q * v));
        SameRotation(Quaternion.Identity, q * QuaternionUtil.Inverse(q));
    }
}
