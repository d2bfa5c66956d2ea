/*
 * Pins down how AnimationCurve sorts, samples and edits its keyframes. The table rows each build a
 * fresh curve and compare one sample with a hand-worked value; the facts below them need several
 * samples or calls on one curve, as for the factories, key edits, copies, rejected input and
 * allocation. Keys made by K get flat tangents, so between two of them the curve follows the cubic
 * in Smooth, while rows that pass four numbers set the in and out slopes themselves.
 */
namespace Engine.Tests.Maths;

public class AnimationCurveTests
{
    private static Keyframe K(float time, float value) => new(time, value);

    /// <summary>Flat tangents: y0 + (y1 - y0)(3s² - 2s³).</summary>
    private static float Smooth(float y0, float y1, float s) => y0 + (y1 - y0) * (3 * s * s - 2 * s * s * s);

    /// <summary>
    /// In the second-segment row, time 2.5 between keys 1 and 3 gives s = 0.75, so the value is 2 +
    /// 4 × 0.84375 = 5.375. Slopes are per unit of time and so scale with the segment's length: in
    /// the row with in tangent -4 over a length of 2, the midpoint weight of -0.125 gives -0.125 ×
    /// 2 × -4 = 1. An infinite out tangent holds the left value until the next key's time is
    /// reached.
    /// </summary>
    public static TheoryData<string, Keyframe[], float, float> Cases => new()
    {
        // name, keys, time, expected
        { "midpoint is the average", [K(0, 0), K(2, 10)], 1f, 5f },
        { "midpoint, falling", [K(1, 4), K(3, -2)], 2f, 1f },
        { "quarter follows the S curve", [K(0, 0), K(1, 1)], 0.25f, Smooth(0, 1, 0.25f) },
        { "three-quarter of the second segment", [K(0, 0), K(1, 2), K(3, 6)], 2.5f, Smooth(2, 6, 0.75f) },
        { "on a key", [K(0, 0), K(1, 2), K(3, 6)], 1f, 2f },
        { "before the first key holds its value", [K(1, 3), K(2, 7)], -5f, 3f },
        { "after the last key holds its value", [K(1, 3), K(2, 7)], 99f, 7f },
        { "at the first key", [K(1, 3), K(2, 7)], 1f, 3f },
        { "at the last key", [K(1, 3), K(2, 7)], 2f, 7f },
        { "single key before", [K(5, 4)], 0f, 4f },
        { "single key after", [K(5, 4)], 10f, 4f },
        { "no keys", [], 0.5f, 0f },
        { "tie: the later key wins at its time", [K(0, 0), K(1, 5), K(1, 10), K(2, 10)], 1f, 10f },
        { "tie: before it the curve heads for the earlier key", [K(0, 0), K(1, 4), K(1, 10), K(2, 10)], 0.5f, 2f },
        { "tie: after it the later key starts the segment", [K(0, 0), K(1, 4), K(1, 10), K(2, 20)], 1.5f, 15f },
        { "tie at the start: before it the first", [K(0, 1), K(0, 2), K(1, 2)], -1f, 1f },
        { "tie at the start: from it the second", [K(0, 1), K(0, 2), K(1, 4)], 0f, 2f },
        { "tie at the end: the last wins", [K(0, 0), K(1, 3), K(1, 7)], 1f, 7f },
        { "tie at the end: before it the earlier", [K(0, 0), K(1, 3), K(1, 7)], 0.5f, 1.5f },
        { "unsorted keys are sorted", [K(2, 10), K(0, 0)], 1f, 5f },
        { "unsorted ties keep their order", [K(1, 5), K(0, 0), K(1, 10)], 1f, 10f },
        { "hermite: unit slopes make a line", [new(0, 0, 1, 1), new(1, 1, 1, 1)], 0.3f, 0.3f },
        { "hermite: out tangent bulges", [new(0, 0, 0, 2), new(1, 0, 0, 0)], 0.5f, 0.25f },
        { "hermite: in tangent of the next key", [new(0, 0, 0, 0), new(2, 0, -4, 0)], 1f, 1f },
        { "infinite tangent steps", [new(0, 1, 0, float.PositiveInfinity), K(1, 3)], 0.99f, 1f },
        { "infinite tangent steps at the next key", [new(0, 1, 0, float.PositiveInfinity), K(1, 3)], 1f, 3f },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Evaluate(string name, Keyframe[] keys, float time, float expected)
    {
        // The curve is rebuilt for each row, so no row can affect another. The name only labels
        // the failure message.
        float actual = new AnimationCurve(keys).Evaluate(time);
        Assert.True(MathF.Abs(expected - actual) < 1e-5f, $"{name}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Tie_jumps_at_its_time()
    {
        var curve = new AnimationCurve(K(0, 0), K(1, 5), K(1, 10), K(2, 10));
        // The flat tangent into the tie makes 0.999 read about 4.99998, so the curve has
        // practically arrived at the earlier key's 5 before it jumps to 10.
        Assert.InRange(curve.Evaluate(0.999f), 4.99f, 5f);
        Assert.Equal(10f, curve.Evaluate(1f));
    }

    [Fact]
    public void Linear_is_a_straight_line_clamped_outside()
    {
        // Arguments run start time, start value, end time, end value, so the slope is 8 / 4 = 2
        // and time 2 reads 4. Flat tangents would give 3.25 there, which is how this test tells a
        // line from an ease.
        AnimationCurve curve = AnimationCurve.Linear(1f, 2f, 5f, 10f);
        Assert.Equal(2f, curve.Evaluate(0f));
        Assert.Equal(4f, curve.Evaluate(2f), 5);
        Assert.Equal(6f, curve.Evaluate(3f), 5);
        Assert.Equal(9f, curve.Evaluate(4.5f), 5);
        Assert.Equal(10f, curve.Evaluate(6f));
    }

    [Fact]
    public void Linear_over_an_empty_range_steps_to_the_end_value()
    {
        // Both ends sit at time 1, so a slope would divide by zero. The two keys act as a tie
        // instead: 2 before time 1, 8 from it onwards.
        AnimationCurve curve = AnimationCurve.Linear(1f, 2f, 1f, 8f);
        Assert.Equal(2f, curve.Evaluate(0.5f));
        Assert.Equal(8f, curve.Evaluate(1f));
        Assert.Equal(8f, curve.Evaluate(3f));
    }

    [Fact]
    public void Constant_and_EaseInOut()
    {
        AnimationCurve constant = AnimationCurve.Constant(0f, 1f, 3f);
        Assert.Equal(3f, constant.Evaluate(-1f));
        Assert.Equal(3f, constant.Evaluate(0.5f));
        AnimationCurve ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(Smooth(0, 1, 0.3f), ease.Evaluate(0.3f), 5);
    }

    [Fact]
    public void FromPoints_has_flat_tangents()
    {
        AnimationCurve curve = AnimationCurve.FromPoints((0f, 0f), (2f, 4f));
        Assert.Equal(2f, curve.Evaluate(1f), 5);
        // The midpoint reads 2 on a straight line as well as on the S curve, so the tangents
        // themselves have to be checked.
        Assert.All(curve.Keys, k => Assert.True(k.InTangent == 0f && k.OutTangent == 0f));
    }

    [Fact]
    public void AddKey_inserts_in_time_order_after_equal_times()
    {
        var curve = new AnimationCurve(K(0, 0), K(2, 2));
        // AddKey returns the index at which the key landed, and each insertion shifts the later
        // ones, so the expected numbers depend on the order of these calls.
        Assert.Equal(1, curve.AddKey(1f, 1f));
        Assert.Equal(3, curve.AddKey(5f, 5f));
        Assert.Equal(0, curve.AddKey(-1f, -1f));
        Assert.Equal(4, curve.AddKey(2f, 20f)); // after the existing key at 2
        Assert.Equal(new[] { -1f, 0f, 1f, 2f, 2f, 5f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(20f, curve.Evaluate(2f));
        Assert.Equal(6, curve.Length);

        // Index 4 is the later of the two keys at time 2, so removing it brings back the earlier
        // key's value.
        curve.RemoveKey(4);
        Assert.Equal(2f, curve.Evaluate(2f));
        Assert.Equal(5, curve.Length);
    }

    [Fact]
    public void Keys_are_copies()
    {
        var curve = new AnimationCurve(K(0, 0), K(1, 1));
        Keyframe[] keys = curve.Keys;
        // The getter hands out a separate array, so this write must not reach the curve until the
        // array is assigned back.
        keys[1] = K(1, 100);
        Assert.Equal(1f, curve.Evaluate(1f));
        curve.Keys = keys;
        Assert.Equal(100f, curve.Evaluate(1f));
        Assert.Equal(K(1, 100), curve[1]);
    }

    [Fact]
    public void Bad_input_is_rejected_or_reported()
    {
        // A NaN time has no place in a sorted list, so both ways of adding a key refuse it. A NaN
        // passed to Evaluate is not an error and comes out as NaN.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(K(float.NaN, 0)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(float.NaN, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationCurve(K(0, 0))[1]);
        Assert.True(float.IsNaN(new AnimationCurve(K(0, 0), K(1, 1)).Evaluate(float.NaN)));
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        // The loop samples from -0.5 to about 4.5, so it covers the time before the first key,
        // each segment, the tie at 0.5 and the time after the last key.
        var curve = new AnimationCurve(K(0, 0), K(0.5f, 3), K(0.5f, 1), K(1, 2), K(4, -1));
        float sum = curve.Evaluate(0.1f); // warm up
        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 10_000; i++) sum += curve.Evaluate(i * 0.0005f - 0.5f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // NaN sticks in a sum, so one check at the end covers all the samples.
        Assert.False(float.IsNaN(sum));
    }
}
