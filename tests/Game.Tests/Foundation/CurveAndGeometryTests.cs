/*
 * Covers small building blocks: curve evaluation, segment intersection in the ground plane,
 * animator parameter hashing and a few scene components. The curve and segment tests feed tables
 * of plain values to the code and compare results. The hashing tests also watch the captured
 * warnings. The component tests build scene objects, step EngineLoop by hand and then read the
 * transforms, so their results depend on the number and length of the frames they run.
 */
using System.Numerics;
using Engine;
using Shared;
using Vandrel.Animation;
using Vandrel.Utilities;

namespace Game.Tests.Foundation;

public class CurveTests
{
    /// <summary>
    /// Points are handed over in the order given, unsorted, so the cases can show that the curve
    /// orders them by time itself.
    /// </summary>
    private static Curve Make(params (float Time, float Value)[] points)
        => new(points.Select(p => new Curve.Point(p.Time, p.Value)).ToArray());

    /// <summary>
    /// Points with equal times keep the order they were given in, so sorting must be stable. With
    /// (1, 5) before (1, 9), time 1 gives 5, times above give 9, and time 0.5 heads for the first
    /// of them: 0.5 × 5 = 2.5. Swapping the two makes time 1 give 9. In the last case time 2 is
    /// halfway from (1, 10) to (3, 0), hence 5.
    /// </summary>
    public static TheoryData<string, (float, float)[], float, float> Cases => new()
    {
        { "single point below", new[] { (2f, 7f) }, -5f, 7f },
        { "single point at", new[] { (2f, 7f) }, 2f, 7f },
        { "single point above", new[] { (2f, 7f) }, 50f, 7f },
        { "out of order, between", new[] { (1f, 10f), (0f, 0f) }, 0.5f, 5f },
        { "out of order, below", new[] { (1f, 10f), (0f, 0f) }, -1f, 0f },
        { "out of order, above", new[] { (1f, 10f), (0f, 0f) }, 2f, 10f },
        { "tie, at the time", new[] { (0f, 0f), (1f, 5f), (1f, 9f) }, 1f, 5f },
        { "tie, just below", new[] { (0f, 0f), (1f, 5f), (1f, 9f) }, 0.5f, 2.5f },
        { "tie, above", new[] { (0f, 0f), (1f, 5f), (1f, 9f) }, 1.5f, 9f },
        { "tie given in the other order", new[] { (1f, 9f), (0f, 0f), (1f, 5f) }, 1f, 9f },
        { "exact point, no interpolation", new[] { (0f, 0.1f), (0.3f, 0.7f), (1f, 0.2f) }, 0.3f, 0.7f },
        { "three points, second span", new[] { (0f, 0f), (1f, 10f), (3f, 0f) }, 2f, 5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluate_interpolates_between_neighbours_and_clamps_at_the_ends(string name, (float, float)[] points, float time, float expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        Assert.Equal(expected, Make(points).Evaluate(time), 5);
    }

    [Fact]
    public void The_value_tends_to_the_first_of_tied_points_from_below()
    {
        var curve = Make((0f, 0f), (1f, 5f), (1f, 9f));

        // The exact value is 0.9999 × 5 = 4.9995. Interpolating towards the second tied point
        // would give almost 9.
        Assert.InRange(curve.Evaluate(0.9999f), 4.99f, 5f);
    }

    [Fact]
    public void The_curve_keeps_its_own_copy_of_the_points()
    {
        var points = new[] { new Curve.Point(0f, 0f), new Curve.Point(1f, 10f) };
        var curve = new Curve(points);

        // If the curve kept the caller's array, the value at 0.5 would become 50.
        points[1] = new Curve.Point(1f, 100f);

        Assert.Equal(5f, curve.Evaluate(0.5f));
    }

    [Fact]
    public void A_curve_without_points_cannot_be_evaluated()
    {
        Assert.Throws<InvalidOperationException>(() => new Curve(Array.Empty<Curve.Point>()).Evaluate(0f));
        // A default value never ran a constructor, so its points are unset and not merely empty.
        // Both states must give the same exception.
        Assert.Throws<InvalidOperationException>(() => default(Curve).Evaluate(0f));
        Assert.False(default(Curve.Point).IsValid);
    }

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        var curve = Make((0f, 0f), (0.5f, 2f), (1f, 1f));
        // This call comes before the baseline so that first-call costs are not counted in the
        // loop.
        float sum = curve.Evaluate(0.3f);

        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 1000; i++)
        {
            // Times run from 0 to 0.999 and so pass through both spans of the curve.
            sum += curve.Evaluate(i * 0.001f);
        }

        // The counter belongs to the current thread, so allocations on other threads do not
        // disturb the result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }
}

public class LineSegmentTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The last two numbers are the fractions along this segment and along the other one, and both
    /// ends count as hits. They are reported on a miss too: a segment from x 0 to 1 meets the line
    /// x = 3 at 3, and one from z 1 to 3 reaches z = 0 at (0 − 1) / 2 = −0.5. The point is then
    /// zero. On a hit, the height comes from this segment's start, 7 in the last case, without
    /// interpolation.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, bool, Vector3, float, float> Cases => new()
    {
        { "crossing diagonals", V(0, 0, 0), V(2, 0, 2), V(0, 0, 2), V(2, 0, 0), true, V(1, 0, 1), 0.5f, 0.5f },
        { "touching at an end", V(0, 0, 0), V(2, 0, 0), V(2, 0, -1), V(2, 0, 1), true, V(2, 0, 0), 1f, 0.5f },
        { "touching at the other's start", V(0, 0, 0), V(4, 0, 0), V(1, 0, 0), V(1, 0, 3), true, V(1, 0, 0), 0.25f, 0f },
        { "lines cross beyond this segment", V(0, 0, 0), V(1, 0, 0), V(3, 0, -1), V(3, 0, 1), false, Vector3.Zero, 3f, 0.5f },
        { "lines cross beyond the other", V(0, 0, 0), V(4, 0, 0), V(1, 0, 1), V(1, 0, 3), false, Vector3.Zero, 0.25f, -0.5f },
        { "heights ignored, crossing at this start's height", V(0, 7, 0), V(2, -3, 2), V(0, 100, 2), V(2, -50, 0), true, V(1, 7, 1), 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TryIntersect_finds_crossings_in_the_ground_plane(string name, Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, bool hits, Vector3 point, float t, float u)
    {
        _ = name;
        var a = new LineSegment2f(a0, a1);

        bool result = a.TryIntersect(new LineSegment2f(b0, b1), out var p, out var tt, out var uu);

        Assert.Equal(hits, result);
        Assert.Equal(point, p);
        Assert.Equal(t, tt, 5);
        Assert.Equal(u, uu, 5);
    }

    /// <summary>
    /// In each case the ground-plane directions have a zero cross product, so no single crossing
    /// can be computed. The vertical segment has length in space but none once its height is
    /// dropped. Its point (1, 1) lies on the other segment, and that still counts as no hit.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Degenerate => new()
    {
        { "parallel", V(0, 0, 0), V(2, 0, 0), V(0, 0, 1), V(2, 0, 1) },
        { "collinear overlapping", V(0, 0, 0), V(2, 0, 0), V(1, 0, 0), V(3, 0, 0) },
        { "zero length", V(1, 0, 1), V(1, 0, 1), V(0, 0, 0), V(2, 0, 2) },
        { "vertical segment", V(1, 0, 1), V(1, 5, 1), V(0, 0, 0), V(2, 0, 2) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Parallel_and_zero_length_segments_never_intersect_and_report_not_a_number(string name, Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        _ = name;

        bool result = new LineSegment2f(a0, a1).TryIntersect(new LineSegment2f(b0, b1), out var p, out var t, out var u);

        Assert.False(result);
        Assert.Equal(Vector3.Zero, p);
        // NaN separates a degenerate pair from an ordinary miss, which reports finite fractions. A
        // caller that uses t or u after a false result has to allow for it.
        Assert.True(float.IsNaN(t));
        Assert.True(float.IsNaN(u));
    }

    [Fact]
    public void Delta_and_cross_drop_the_height()
    {
        var s = new LineSegment2f(V(1, 2, 3), V(4, 9, 5));

        // The ends differ by 7 in height, yet Delta has y = 0.
        Assert.Equal(V(3, 0, 2), s.Delta);
        // The cross product is a.X × b.Z − a.Z × b.X, here 21 − 10 = 11. The heights 100 and −8
        // have no influence.
        Assert.Equal(3f * 7f - 2f * 5f, LineSegment2f.Fake2DCross(V(3, 100, 2), V(5, -8, 7)));
    }
}

/// <summary>
/// The closing member has the value 2, the number of real members before it. The hasher leaves it
/// out of the map, so it must stay last.
/// </summary>
public enum ThreeParams
{
    A,
    B,
    ParameterCount,
}

public class HashingTests : EngineTest
{
    /// <summary>
    /// The 32 bits are read as a signed int, hence the negative numbers. "Über" tells bytes from
    /// characters: its first letter takes two bytes in UTF-8, so hashing one unit per character
    /// would give another result.
    /// </summary>
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("foobar", -1080231576)]
    [InlineData("MoveSpeed", -713918561)]
    [InlineData("Über", -76048209)]
    public void The_parameter_hash_is_32_bit_fnv1a_of_the_utf8_name(string name, int expected)
        => Assert.Equal(expected, AnimatorHash.StringToHash(name));

    [Fact]
    public void Long_names_hash_the_same_way()
    {
        // Guards against a length limit: all 300 characters must enter the hash.
        Assert.Equal(-1761527563, AnimatorHash.StringToHash(new string('x', 300)));
    }

    /// <summary>
    /// A and B make two parameters, so 2 is a match and 3 is not. A mismatch only warns, and the
    /// full map is returned either way.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Enum_members_map_to_their_hashes_in_order_and_a_count_mismatch_warns(int parameterCount, bool warns)
    {
        var map = AnimatorEnumHasher.GetHashes<ThreeParams>(parameterCount);

        Assert.Equal(new[] { "A", "B" }, map.Keys);
        Assert.Equal(new[] { AnimatorHash.StringToHash("A"), AnimatorHash.StringToHash("B") }, map.Values);
        var expected = warns
            ? new[] { "[AnimatorEnumHasher] Animator Parameter Count 3 doesnt match with the enum. You may need to fix it." }
            : Array.Empty<string>();
        Assert.Equal(expected, Capture.At(LogLevel.Warning));
    }

    [Theory]
    [InlineData(new[] { "A", "B" }, false)]
    [InlineData(new[] { "A", "B", "Extra" }, true)]
    public void The_hashes_of_an_animator_address_its_own_parameters(string[] parameters, bool warns)
    {
        // Here the count comes from the animator's controller, so the added "Extra" parameter
        // brings it to 3 and causes the warning.
        var controller = new Engine.Animation.AnimatorController();
        foreach (var name in parameters)
        {
            controller.AddParameter(name, Engine.Animation.AnimatorParameterType.Float);
        }

        var animator = new SceneObject("model").AddComponent<Engine.Animation.Animator>();
        animator.Controller = controller;

        var map = AnimatorEnumHasher.GetHashes<ThreeParams>(animator);
        // Values are written by hash and read back by name, which proves that both ways reach the
        // same parameter.
        animator.SetFloat(map["A"], 0.25f);
        animator.SetFloat(map["B"], 0.75f);

        Assert.Equal(new[] { "A", "B" }, map.Keys);
        Assert.Equal(0.25f, animator.GetFloat("A"));
        Assert.Equal(0.75f, animator.GetFloat("B"));
        Assert.Equal(warns, Capture.At(LogLevel.Warning).Contains(
            "[AnimatorEnumHasher] Animator Parameter Count 3 doesnt match with the enum. You may need to fix it."));
    }
}

public class SmallComponentTests : EngineTest
{
    /// <summary>
    /// The offset's y applies in both cases. Following the height gives 3 + 1 = 4, while ignoring
    /// it gives the follower's own 1.5 + 1 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 2.5f)]
    public void FollowTarget_keeps_the_offset_and_optionally_its_own_height(bool ignoreY, float expectedY)
    {
        var target = new SceneObject("ball");
        target.Transform.Position = new Vector3(10, 3, 20);
        var follower = new SceneObject("shadow");
        follower.Transform.Position = new Vector3(0, 1.5f, 0);
        var follow = follower.AddComponent<FollowTarget>();
        follow.offset = new Vector3(1, 1, -1);
        follow.ignoreY = ignoreY;
        follow.SetTarget(target.Transform);

        EngineLoop.RunFrames(1);

        Assert.Equal(new Vector3(11, expectedY, 19), follower.Transform.Position);
    }

    [Fact]
    public void FollowTarget_stays_put_without_a_live_target()
    {
        var target = new SceneObject("ball");
        var follower = new SceneObject("shadow");
        follower.Transform.Position = new Vector3(5, 5, 5);
        var follow = follower.AddComponent<FollowTarget>();
        follow.SetTarget(target.Transform);
        // The follower still holds the destroyed object's transform, so a plain null check would
        // not be enough. The null target is tried separately below.
        EngineObject.Destroy(target);

        EngineLoop.RunFrames(2);
        follow.SetTarget(null);
        EngineLoop.RunFrames(2);

        Assert.Equal(new Vector3(5, 5, 5), follower.Transform.Position);
    }

    [Fact]
    public void Rotate_turns_about_its_own_axis_by_scaled_time()
    {
        var parent = new SceneObject("stand");
        var spinner = new SceneObject("fan", parent.Transform);
        // The tilt makes the local y axis differ from the parent's, so turning about the wrong one
        // would be noticed.
        spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var rotate = spinner.AddComponent<Rotate>();
        rotate.speed = 90f;
        rotate.axis = Vector3.UnitY;
        Time.TimeScale = 2f;

        EngineLoop.RunFrames(1, 0.25f);

        // 90 °/s × 0.5 scaled seconds about the local y axis, after the tilt.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.LocalRotation)) > 0.9999f);

        // At time scale 0 the scaled frame time is zero, so even five frames must leave the
        // rotation exactly equal.
        Time.TimeScale = 0f;
        var paused = spinner.Transform.LocalRotation;
        EngineLoop.RunFrames(5, 0.25f);
        Assert.Equal(paused, spinner.Transform.LocalRotation);
    }

    [Fact]
    public void SetActive_over_an_array_shows_or_hides_every_object()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var gone = new SceneObject("gone");
        EngineObject.Destroy(gone);
        // The null and destroyed entries stand before b, so b changes only if the loop skips them
        // and goes on.
        var objects = new SceneObject?[] { a, null, gone, b };

        objects.SetActive(false);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        objects.SetActive(true);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Array.Empty<SceneObject>().SetActive(false);
    }
}
