/*
 * Checks how ShootAI builds the computer's shot. The static helpers are tested alone with worked
 * numbers: table row, end range, middle point, bend limits, walk index and aim speed. Then
 * createPath is run many times and its random results are held against the bounds that the same
 * helpers give. A path is listed from the goal toward the ball, so the steering walk starts at the
 * last index and counts down.
 */
using System.Numerics;
using Engine;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>The computer's shot path: heights by distance, the end across the goal by difficulty, the bend by curve level, and the steering walk.</summary>
public class ComputerShotTests : EngineTest
{
    private readonly ShootAI ai;

    public ComputerShotTests()
    {
        var ball = new SceneObject("Ball");
        ball.AddComponent<Rigidbody>();
        ai = ball.AddComponent<ShootAI>();
        // A limit below three would let samples nearer the goal than the release point follow it,
        // and the ordering check on whole paths would fail.
        ai._ballControlLimit = 6f;
        // A fixed seed repeats the same draws, so a shot that breaks a bound breaks it on every
        // run.
        Rand.InitState(7);
    }

    [Fact]
    public void A_spot_at_twenty_metres_reads_halfway_between_the_rows_of_nineteen_and_twenty_one()
    {
        var row = ShootAI.RowAt(ShootAI.DefaultTable(), 20f);
        Assert.Equal(2.8f, row._yMid_Min, 4);
        Assert.Equal(4.3f, row._yMid_Max, 4);
        // 4.3 is the row's highest middle height, so the end range is read at the edge of the
        // table's span.
        var (min, max) = ShootAI.EndRange(row, 4.3f);
        Assert.Equal(0.145f, min, 4);
        Assert.Equal(1.65f, max, 4);
    }

    /// <summary>
    /// The distance is held to the table's ends: 10 m reads the row of 16.5 and 40 m the row of 35.
    /// </summary>
    [Theory]
    [InlineData(10f, 16.5f)]
    [InlineData(16.5f, 16.5f)]
    [InlineData(40f, 35f)]
    public void Spots_outside_the_table_use_its_end_rows(float d, float row)
        => Assert.Equal(row, ShootAI.RowAt(ShootAI.DefaultTable(), d)._distance, 4);

    /// <summary>
    /// Only the bound nearer the centre moves with difficulty; the outer one stays at 3.45. A
    /// difficulty of -2 gives the same range as 0. On the left both signs flip and the bounds
    /// change places, so Min stays the smaller.
    /// </summary>
    [Theory]
    [InlineData(Direction.Right, 1f, 3.3f, 3.45f)]
    [InlineData(Direction.Right, 0f, 0f, 3.45f)]
    [InlineData(Direction.Right, -2f, 0f, 3.45f)]
    [InlineData(Direction.Left, 1f, -3.45f, -3.3f)]
    public void The_end_lies_nearer_the_post_the_harder_the_shot(Direction side, float difficulty, float min, float max)
    {
        var r = ShootAI.EndXRange(side, difficulty);
        Assert.Equal(min, r.Min, 4);
        Assert.Equal(max, r.Max, 4);
    }

    /// <summary>
    /// The point farther from the goal wins. From -20, half way is -10 and eleven metres ahead is
    /// -9, so -10; from -30 they are -15 and -19, so -19. At -22 both give -11.
    /// </summary>
    [Theory]
    [InlineData(-20f, -10f)]
    [InlineData(-30f, -19f)]
    [InlineData(-22f, -11f)]
    public void The_middle_point_stands_halfway_or_eleven_metres_ahead(float z, float mid)
        => Assert.Equal(mid, ShootAI.MiddleZ(z), 4);

    [Fact]
    public void Beyond_thirty_two_metres_the_bend_may_reach_three_and_a_half_either_way()
    {
        // No curve is passed, so at this distance the limits must be fixed and not read from one.
        Assert.Equal((-3.5f, 3.5f), ShootAI.OffsetLimits(-33f, 3.4f, null));
        var near = ShootAI.OffsetLimits(-16.5f, 3.4f, ai._animationCurve);
        Assert.Equal(-3.5f, near.Left, 4);
        Assert.True(near.Right < 3.5f, "on the end's side the bend shrinks");
    }

    public static TheoryData<Direction, float, float, float> Shots => new()
    {
        { Direction.Right, 1f, 1f, -20f },
        { Direction.Left, 1f, 0f, -20f },
        { Direction.Both, 0f, 0.5f, -16.5f },
        { Direction.Right, 0.4f, 0.4f, -30f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void Every_computer_path_stays_inside_its_bounds(Direction side, float curveLevel, float difficulty, float z)
    {
        var start = new Vector3(-2f, 0.16f, z);
        float d = MathF.Sqrt((start.X * start.X) + (z * z));
        var row = ShootAI.RowAt(ai.dataShootAI, d);
        float extent = 0f;
        for (int shot = 0; shot < 40; shot++)
        {
            var path = ai.createPath(side, curveLevel, difficulty, start);
            var end = ai._debugPath[0];
            Assert.Equal(start, ai._debugPath[^1]);
            Assert.Equal(0f, end.Z);
            // The side is read from the end itself, since Both may send a shot either way; an end
            // at exactly 0 counts as right.
            var (xMin, xMax) = ShootAI.EndXRange(end.X >= 0f ? Direction.Right : Direction.Left, difficulty);
            Assert.InRange(end.X, xMin, xMax);
            if (side != Direction.Both)
            {
                Assert.Equal(side == Direction.Right, end.X >= 0f);
            }

            // The middle height drawn for this shot is not known here, so the widest span of the
            // row is used: the lower of the two minimums and the higher of the two maximums.
            Assert.InRange(end.Y, MathF.Min(row._yEnd_Min_When_Mid_Min, row._yEnd_Min_When_Mid_Max), MathF.Max(row._yEnd_Max_When_Mid_Min, row._yEnd_Max_When_Mid_Max));

            // The path starts where it crosses three metres before the goal and runs toward the ball, without the ball's own spot.
            Assert.Equal(-3f, path[0].Z, 3);
            // _debugPath keeps the ball's spot as its last point, while the returned path must
            // leave it out.
            Assert.DoesNotContain(start, path);
            for (int i = 1; i < path.Count; i++)
            {
                Assert.True(path[i].Z < path[i - 1].Z + 1e-4f, "ordered from the goal toward the ball");
            }

            // Measures the bend as the sideways distance of sample 6 from the midpoint of the
            // straight line between start and end, and keeps the largest of the forty shots.
            extent = MathF.Max(extent, MathF.Abs(ai._debugPath[6].X - ((start.X + end.X) / 2f)));
            Assert.True(ai._maxLeft <= 0f && ai._maxRight >= 0f);
        }

        // Lower curve levels may come out nearly straight, so only a full level has to show a
        // bend.
        if (curveLevel >= 1f)
        {
            Assert.True(extent > 0.5f, "a full curve level always bends the path");
        }
    }

    [Fact]
    public void A_full_curve_level_bends_between_nine_tenths_and_the_limit()
    {
        float offset = 0f;
        void On(float x) => offset = x;
        // The event is static, so the handler must come off even when a check fails, or it would
        // still be called in later tests.
        ShootAI.EventChangeCurveRange += On;
        try
        {
            for (int i = 0; i < 30; i++)
            {
                ai.createPath(Direction.Right, 1f, 1f, new Vector3(0f, 0.16f, -25f));
                // The sign of the bend tells which limit applies. The left limit is negative,
                // hence the absolute values; the bend must reach at least 0.95 of it.
                float limit = offset < 0f ? ai._maxLeft : ai._maxRight;
                Assert.InRange(MathF.Abs(offset), (0.95f * MathF.Abs(limit)) - 1e-4f, MathF.Abs(limit) + 1e-4f);
            }
        }
        finally
        {
            ShootAI.EventChangeCurveRange -= On;
        }
    }

    [Fact]
    public void Below_a_control_limit_of_three_the_samples_nearest_the_goal_line_follow_the_release_point()
    {
        var debug = new List<Vector3>();
        var end = new Vector3(2f, 1f, 0f);
        var mid = new Vector3(1f, 3f, -10f);
        var start = new Vector3(0f, 0.16f, -20f);
        var path = ShootAI.BuildPath(EaseType.EaseInOutCubic, end, mid, start, 0f, debug);
        Assert.Equal(ShootAI.Samples, debug.Count);
        Assert.Equal(-3f, path[0].Z, 3);
        Assert.True(path[1].Z > -3f, "the nearest sample to the goal line comes right after the release point");
        // The path opens with the release point and is still one entry shorter than the full list
        // of samples. With a limit of 0 it is not sorted by z, unlike the paths made with 6.
        Assert.Equal(ShootAI.Samples - 1, path.Count);
    }

    /// <summary>
    /// The index stays while the ball is still short of that point and drops past every point
    /// already behind it, two at once if need be: at z -5 both -14 and -8 are behind, so 2 becomes
    /// 0. Past the last point it is -1, and an ended walk or an empty path stays at -1.
    /// </summary>
    [Fact]
    public void The_walk_stops_at_the_first_point_and_ends_after_it()
    {
        var path = new List<Vector3> { new(0f, 1f, -3f), new(0f, 1f, -8f), new(0f, 1f, -14f) };
        Assert.Equal(2, ShootAI.NextIndex(path, 2, -18f));
        Assert.Equal(1, ShootAI.NextIndex(path, 2, -10f));
        Assert.Equal(0, ShootAI.NextIndex(path, 2, -5f));
        Assert.Equal(-1, ShootAI.NextIndex(path, 0, -2f));
        Assert.Equal(-1, ShootAI.NextIndex(path, -1, -2f));
        Assert.Equal(-1, ShootAI.NextIndex(new List<Vector3>(), 0, -2f));
    }

    /// <summary>
    /// The speed is forward * d / dz: 24 * 0.5 / 1 = 12. When dz is 0 the current speed, 3, is kept
    /// instead. With no forward speed the result is 0 whatever the current value.
    /// </summary>
    [Theory]
    [InlineData(24f, 0.5f, 1f, 0f, 12f)]
    [InlineData(24f, 0.5f, 0f, 3f, 3f)]
    [InlineData(0f, 0.5f, 1f, 2f, 0f)]
    public void The_aim_speed_never_divides_by_a_zero_forward_part(float forward, float d, float dz, float current, float expected)
    {
        float v = ShootAI.AimSpeed(forward, d, dz, current);
        Assert.False(float.IsNaN(v) || float.IsInfinity(v));
        Assert.Equal(expected, v, 4);
    }
}
