/*
 * Checks the keeper's calculations and his behaviour in the loaded practice scene. KeeperSpot,
 * Evaluate, DiveStart and TargetPoint are static and get tables of inputs. The other tests place
 * the ball and keeper by hand, start the shot through the shared instances, step frames and read
 * the state that results. The goal line lies at z = 0, the ball comes from negative z, and the
 * keeper's plane is at z = -0.5.
 */
using System.Numerics;
using Engine;
using Vandrel.Content.Models;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>Where the keeper stands, what he reads of the target, when and which way he dives.</summary>
public class KeeperTests : ShootingFixture
{
    /// <summary>
    /// For the ball at x = 10 the posts are 24.22 m and 20.98 m away, so the bisector cuts the goal
    /// line at about 0.262, and half a metre in front of it at 0.506. In the last row the ball is
    /// closer to the line than 0.5 m, and the keeper comes no further out than the ball.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Spots => new()
    {
        // ball, keeper (posts at x = ±3.66 on the goal line)
        { new Vector3(0f, 0.16f, -20f), new Vector3(0f, 0f, -0.5f) },
        { new Vector3(10f, 0.16f, -20f), new Vector3(0.506f, 0f, -0.5f) },
        { new Vector3(-10f, 0.16f, -20f), new Vector3(-0.506f, 0f, -0.5f) },
        { new Vector3(0f, 0.16f, -0.2f), new Vector3(0f, 0f, -0.2f) },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_keeper_stands_on_the_bisector_of_the_shooting_angle(Vector3 ball, Vector3 keeper)
    {
        var spot = GoalKeeper.KeeperSpot(ball, new Vector3(-3.66f, 0f, 0f), new Vector3(3.66f, 0f, 0f), -0.5f);
        Assert.True(Vector3.Distance(keeper, spot) < 0.002f, "keeper at " + spot);
    }

    [Fact]
    public void A_new_turn_puts_the_keeper_on_the_bisector_of_the_new_spot()
    {
        Shot.reset(10f, -20f);
        // Comes second because the keeper takes his place from the spot that Shot.reset has just
        // set.
        GoalKeeper.share!.reset();
        Assert.True(Vector3.Distance(new Vector3(0.506f, 0f, -0.5f), GoalKeeper.share.Transform.Position) < 0.002f);
    }

    /// <summary>
    /// Direction runs from 0 at 0.05 m to one side, through 1, to 2 at 0.05 m to the other: 0.03 /
    /// 0.05 + 1 = 1.6. Distance starts beyond that band: (1 - 0.05) / (2.4 - 0.05) = 0.4043. Height
    /// runs from 0.3 to 1.8: (1 - 0.3) / 1.5 = 0.4667. Values outside a range are held at its ends.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Targets => new()
    {
        // target x (keeper at 0), target y, direction, distance, height
        { 0.03f, 1f, 1.6f, 0f, 0.4667f },
        { -1f, 1f, 0f, 0.4043f, 0.4667f },
        { 2.4f, 0.1f, 2f, 1f, 0f },
        { -3f, 2.5f, 0f, 1f, 1f },
        { 0.05f, 0.3f, 2f, 0f, 0f },
        { 0f, 1.8f, 1f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_is_read_as_side_reach_and_height(float x, float y, float direction, float distance, float height)
    {
        var (d, r, h) = GoalKeeper.Evaluate(new Vector3(x, y, -0.5f), 0f, 2.4f, 0.3f, 1.8f);
        Assert.Equal(direction, d, 3);
        Assert.Equal(distance, r, 3);
        Assert.Equal(height, h, 3);
    }

    /// <summary>
    /// The start is the time already lost, times the factor, over the clip length: (1 - 0.6) × 2 /
    /// 1 = 0.8. With 0.2 s left of 1.6 the same sum gives 2, which is held at 0.99 so that a little
    /// of the clip remains to play.
    /// </summary>
    public static TheoryData<float, float, float, float, float> DiveStarts => new()
    {
        // dive length, time left, predict factor, dive clip length, normalised start
        { 1f, 0.6f, 2f, 1f, 0.8f },
        { 1f, 1f, 2f, 1f, 0f },
        { 1.6f, 0.2f, 2f, 1.4f, 0.99f },
        { 1f, 0f, 2f, 1f, 0.99f },
        { 0.7f, 0.65f, 2f, 1.4f, 0.0714f },
    };

    [Theory]
    [MemberData(nameof(DiveStarts))]
    public void The_dive_starts_part_way_in_but_never_past_the_end_of_its_clip(float jump, float left, float factor, float clip, float start)
        => Assert.Equal(start, GoalKeeper.DiveStart(jump, left, factor, clip), 3);

    public static TheoryData<string, float, bool, string, int> Dives => new()
    {
        // case, target x, back view shown, state after the dive moment, pelvis side (-1 toward −x, 1 toward +x, 0 none)
        { "straight at him", 0f, true, "save center", 0 },
        { "straight at him, no back view", 0f, false, "save center", 0 },
        { "to his right (the shooter's left)", -2f, true, "save", -1 },
        { "to his left (the shooter's right)", 2f, true, "save", 1 },
        { "wide with no back view", 2f, false, "idle", 0 },
    };

    [Theory]
    [MemberData(nameof(Dives))]
    public void The_keeper_dives_the_right_way_when_the_ball_is_one_dive_away(string name, float targetX, bool backView, string state, int side)
    {
        _ = name;
        var keeper = GoalKeeper.share!;
        keeper.backCam!.SetActive(backView);
        Shot.reset(targetX * 10f, -20f);
        keeper.reset();
        Wall.share!.IsWall = false;
        Ball.UseGravity = false;
        Ball.Transform.Position = new Vector3(targetX, 1f, -10f);
        // Transform and rigid body are both moved, so neither still holds the shooting spot when
        // the frames run.
        Ball.Position = Ball.Transform.Position;
        Ball.Velocity = new Vector3(0f, 0f, 10f);
        // Has to follow keeper.reset(), which stands him by the shooting spot; from the middle,
        // targetX is exactly the sideways distance he must cover.
        keeper.Transform.Position = new Vector3(0f, 0f, -0.5f);
        keeper.eventShootBegin();
        BallTarget.share!.event_shoot();

        // 9.5 m at 10 m/s: no dive while the ball is more than 0.7 s away.
        float pelvisBefore = keeper._animator!.GetBoneTransform(FootballerBones.Pelvis)!.Position.X;
        EngineLoop.RunFrames(10);
        Assert.True(keeper._animator!.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.False(keeper._isJumped);
        // The time left drops from 0.95 s to 0.7 s after a quarter of a second, so the first 10
        // frames must end before that moment and these 14 must pass it.
        EngineLoop.RunFrames(14);

        // Holds for the wide ball without a back view too: the dive counts as made although the
        // animator stays in idle.
        Assert.True(keeper._isJumped);
        Assert.True(keeper._animator.GetCurrentAnimatorStateInfo(0).IsName(state), "state " + state);
        if (side != 0)
        {
            var pelvis = keeper._animator.GetBoneTransform(FootballerBones.Pelvis)!.Position.X;
            // Multiplying by side turns a dive toward −x into a positive distance, so one check
            // serves both directions.
            Assert.True(side * (pelvis - pelvisBefore) > 0.2f, "the keeper flies toward the ball, pelvis at " + pelvis);
        }
    }

    [Fact]
    public void The_target_tracker_holds_the_climb_to_four_metres_a_second_and_marks_the_crossing_of_the_keepers_plane()
    {
        // With the keeper and wall away, nothing but the tracker can alter the ball's climb.
        ClearTheGoal();
        Ball.UseGravity = false;
        Ball.Transform.Position = new Vector3(0f, 1f, -10f);
        Ball.Position = Ball.Transform.Position;
        Ball.Velocity = new Vector3(1f, 6f, 10f);
        BallTarget.share!.event_shoot();
        EngineLoop.RunFrames(2);

        Assert.InRange(Ball.Velocity.Y, 3.7f, 4f);
        var target = BallTarget.share._ballTarget!.Position;
        Assert.Equal(-0.5f, target.Z, 2);
        // Climbing 4 for every 10 forward, the line would cross the plane near 4.8 m, so a marker
        // just under 3 shows the height being held inside the goal area.
        Assert.InRange(target.Y, 2.9f, 3f);

        // The limit lasts only as long as the shot: after shootFinish the same climb of 6 stays
        // above 4.
        BallTarget.share.shootFinish(false, Area.None);
        Ball.Velocity = new Vector3(0f, 6f, 10f);
        EngineLoop.RunFrames(1);
        Assert.True(Ball.Velocity.Y > 4f);
    }

    /// <summary>
    /// The first ball needs 1 s for the 9.5 m and drifts 1 m. The second needs 9.5 s and would
    /// drift 95 m, held at 5. The third never nears the plane, so the marker keeps the ball's own x
    /// and y. The fourth would end at y = -8.5, held at 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Lines => new()
    {
        // ball, velocity, marker
        { new Vector3(0f, 1f, -10f), new Vector3(1f, 0f, 9.5f), new Vector3(1f, 1f, -0.5f) },
        { new Vector3(0f, 1f, -10f), new Vector3(10f, 0f, 1f), new Vector3(5f, 1f, -0.5f) },
        { new Vector3(2f, 1f, -10f), new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, -0.5f) },
        { new Vector3(0f, 1f, -10f), new Vector3(0f, -1f, 1f), new Vector3(0f, 0f, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_marker_is_where_the_line_of_flight_meets_the_keepers_plane_kept_inside_the_goal_area(Vector3 ball, Vector3 velocity, Vector3 marker)
    {
        var p = BallTarget.TargetPoint(ball, velocity, new Vector3(0f, 0f, -0.5f), Vector3.UnitZ);
        Assert.True(Vector3.Distance(marker, p) < 1e-3f, "marker at " + p);
    }

    [Fact]
    public void A_ball_against_the_keeper_during_a_shot_is_a_catch_and_stops_the_hands_reaching()
    {
        int catches = 0;
        void OnCatch() => catches++;
        // Static event, so the finally block takes the handler off even when an assertion fails.
        GoalKeeper.EventBallHitGK += OnCatch;
        try
        {
            var keeper = GoalKeeper.share!;
            Wall.share!.IsWall = false;
            keeper.Transform.Position = new Vector3(0f, 0f, -0.5f);
            keeper.eventShootBegin();
            Ball.UseGravity = false;
            Ball.Transform.Position = new Vector3(0f, 1f, -4f);
            Ball.Position = Ball.Transform.Position;
            Ball.Velocity = new Vector3(0f, 0f, 12f);
            EngineLoop.RunFrames(30);

            Assert.Equal(0, keeper._isTouchedTheBall);
            // A single shot may touch the keeper more than once, hence at least one catch and not
            // exactly one.
            Assert.True(catches >= 1);
            Assert.Equal(0f, keeper.hitWeight);
        }
        finally
        {
            GoalKeeper.EventBallHitGK -= OnCatch;
        }
    }
}
