/*
 * Fixes the edge behaviour of the scalar helpers in MathUtil: clamping, interpolation, wrapping,
 * angles in degrees, comparison and smoothing. Most tests are tables of inputs with hand-worked
 * results. The SmoothDamp tests instead simulate frames, feeding the returned position and the
 * velocity held by the caller into the next call.
 */
namespace Engine.Tests.Maths;

public class MathUtilTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(5f, 10f, 0f, 10f)] // reversed bounds: min is checked first, no exception
    [InlineData(-5f, 10f, 0f, 10f)]
    public void Clamp_never_throws_and_checks_min_first(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathUtil.Clamp(value, min, max));
        // The rows hold whole numbers, so the casts lose nothing and the int overload must agree
        // with the float one.
        Assert.Equal((int)expected, MathUtil.Clamp((int)value, (int)min, (int)max));
    }

    /// <summary>
    /// The third number is the factor, followed by the clamped and the extrapolated result: 1.5
    /// from 0 to 10 stops at 10 or runs on to 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f, 2.5f)]
    [InlineData(0f, 10f, 1.5f, 10f, 15f)]
    [InlineData(0f, 10f, -0.5f, 0f, -5f)]
    [InlineData(4f, -4f, 0.5f, 0f, 0f)]
    public void Lerp_clamps_and_LerpUnclamped_extrapolates(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathUtil.Lerp(a, b, t));
        Assert.Equal(unclamped, MathUtil.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// A falling range works too: (2.5 - 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)] // empty range: 0, not NaN
    public void InverseLerp(float a, float b, float value, float expected)
        => Assert.Equal(expected, MathUtil.InverseLerp(a, b, value));

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)] // never past the target
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards(float current, float target, float maxDelta, float expected)
        => Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// Results lie above -180 and up to 180 inclusive. 540 is one full turn plus 180, so it reads
    /// 180, and from 720 to 90 is just 90.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)] // the half turn reads +180
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 90f, 90f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngle_is_the_short_way_in_half_open_range(float current, float target, float expected)
        => Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 4);

    /// <summary>
    /// From 350 to 10 is +20, so a step of 5 gives 355. A step of 30 covers the gap and must return
    /// the target as given, 10, not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_goes_round_the_short_way(float current, float target, float maxDelta, float expected)
        => Assert.Equal(expected, MathUtil.MoveTowardsAngle(current, target, maxDelta), 4);

    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(7.5f, 3f, 1.5f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(-1e-8f, 360f, 0f)] // rounding must not produce the length itself
    public void Repeat_wraps_into_half_open_range(float t, float length, float expected)
    {
        // Unlike the % operator, negative input wraps upwards: -0.5 in a length of 3 gives 2.5.
        // Adding 360 to -1e-8 rounds to 360 in a float, a result the comparison with 0 would
        // reject.
        float r = MathUtil.Repeat(t, length);
        Assert.Equal(expected, r, 4);
        Assert.InRange(r, 0f, length - 1e-6f);
    }

    /// <summary>
    /// The value climbs to the length and back, repeating after twice the length: with length 2, 3
    /// is on the way down at 1, and 5 is 1 again on the next climb.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    public void Ping_pong(float t, float length, float expected) => Assert.Equal(expected, MathUtil.PingPong(t, length), 4);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_of_zero_is_positive(float f, float expected)
    {
        Assert.Equal(expected, MathUtil.Sign(f));
        // Negative zero equals zero but carries a sign bit, so a version that read the bit would
        // return -1 here.
        if (f == 0f) Assert.Equal(1f, MathUtil.Sign(-f));
    }

    /// <summary>
    /// The allowed gap grows with the values: a gap of about 0.0001 passes at 1000 but fails at 1.
    /// Next to zero there is no fixed allowance, so even 1e-30 differs.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void Approximately_is_relative(float a, float b, bool expected) => Assert.Equal(expected, MathUtil.Approximately(a, b));

    [Fact]
    public void Degree_radian_constants_invert_each_other()
    {
        Assert.Equal(MathF.PI, 180f * MathUtil.Deg2Rad, 5);
        Assert.Equal(1f, MathUtil.Deg2Rad * MathUtil.Rad2Deg, 6);
    }

    [Fact]
    public void SmoothDamp_reaches_target_without_overshoot()
    {
        // The 300 steps make five seconds, many times the smoothing time, so the value should have
        // settled. Velocity has to stay in one variable across calls, because each step continues
        // from it.
        float x = 0f, velocity = 0f, previous = 0f;
        for (int i = 0; i < 300; i++)
        {
            x = MathUtil.SmoothDamp(x, 10f, ref velocity, smoothTime: 0.3f, maxSpeed: float.PositiveInfinity, deltaTime: 1f / 60f);
            Assert.True(x <= 10f, $"overshot to {x} at step {i}");
            Assert.True(x >= previous, "moved backwards");
            previous = x;
        }
        Assert.Equal(10f, x, 3);
        Assert.Equal(0f, velocity, 2);
    }

    [Fact]
    public void SmoothDamp_max_speed_caps_progress()
    {
        // With 100 units to go, the motion would be far faster without the cap. The lower bound
        // leaves room for speeding up from rest.
        float x = 0f, velocity = 0f;
        for (int i = 0; i < 60; i++)
            x = MathUtil.SmoothDamp(x, 100f, ref velocity, smoothTime: 0.3f, maxSpeed: 2f, deltaTime: 1f / 60f);
        // One second at no more than 2 units per second.
        Assert.InRange(x, 1.5f, 2.05f);
        Assert.InRange(velocity, 1.9f, 2.05f);
    }

    [Fact]
    public void SmoothDamp_with_zero_step_changes_nothing()
    {
        // The starting velocity is not zero and the target is still 8 away, so any movement would
        // show. Dividing by the zero step would also spoil the stored velocity.
        float velocity = 3f;
        Assert.Equal(2f, MathUtil.SmoothDamp(2f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(3f, velocity);
    }

    [Fact]
    public void SmoothStep_eases_between_ends()
    {
        Assert.Equal(0f, MathUtil.SmoothStep(0f, 1f, -1f));
        Assert.Equal(0.5f, MathUtil.SmoothStep(0f, 1f, 0.5f));
        // At a quarter, 3 × 0.0625 - 2 × 0.015625 = 0.15625, well below the 0.25 of a straight
        // line.
        Assert.Equal(0.15625f, MathUtil.SmoothStep(0f, 1f, 0.25f), 6);
        Assert.Equal(1f, MathUtil.SmoothStep(0f, 1f, 2f));
    }
}
