using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.OffBall;

/// <summary>Where players go off the ball: the tactical place, a forward's limit, a defender's goal-side pull and line.</summary>
public sealed class PositioningTests : OffBallTest
{
    /// <summary>
    /// The upper limits belong to the slower class: exactly 2 m is still Relax and exactly 4 m
    /// still Normal.
    /// </summary>
    public static TheoryData<float, MovementType> Distances => new()
    {
        { 0f, MovementType.Relax },
        { 2f, MovementType.Relax },
        { 2.01f, MovementType.Normal },
        { 4f, MovementType.Normal },
        { 4.01f, MovementType.BestHeCanDo },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_speed_class_grows_with_the_distance_still_to_run(float distance, MovementType expected)
    {
        Assert.Equal(expected, AbstractTacticalPositioning.RequiredMovementType(new Vector3(10f, 0f, 10f), new Vector3(10f + distance, 0f, 10f)));
    }

    [Fact]
    public void The_first_target_is_taken_as_it_is_and_later_ones_lag_by_a_random_share_of_the_step()
    {
        var p = Add(Home, new Vector3(30f, 0f, 20f));
        var b = Context(new TacticalPositioningBehaviour(), p);
        // The setter treats its first value differently: with nothing to smooth from, it stores
        // the target as given.
        b.targetPosition = new Vector3(30f, 0f, 20f);
        Assert.Equal(new Vector3(30f, 0f, 20f), b.targetPosition);

        float step = b.deltaTime;
        for (int i = 0; i < 20; i++)
        {
            var before = b.targetPosition;
            b.targetPosition = before + new Vector3(10f, 0f, 0f);
            float moved = b.targetPosition.X - before.X;
            // Each write moves the target by the gap times the step times a factor between 0.5 and
            // 1.5. With a gap of 10 m and a step of 0.02 s, that would be 0.1 to 0.3 m. The small
            // margin absorbs float rounding.
            Assert.InRange(moved, (10f * step * 0.5f) - 1e-4f, (10f * step * 1.5f) + 1e-4f);
        }
    }

    /// <summary>
    /// The last row shows the exception: 1.5 m would be Relax by distance alone, but while waiting
    /// for the opposing keeper he goes at full speed.
    /// </summary>
    [Theory]
    [InlineData(TeamBehaviour.Defending, 20f, MovementType.BestHeCanDo)]
    [InlineData(TeamBehaviour.Defending, 3f, MovementType.Normal)]
    [InlineData(TeamBehaviour.WaitingForOpponentGK, 1.5f, MovementType.BestHeCanDo)]
    public void A_player_runs_to_his_tactical_place_at_the_class_of_the_distance(TeamBehaviour teamBehaviour, float ahead, MovementType expected)
    {
        var p = Add(Home, new Vector3(30f, 0f, 20f));
        p.Spot = new Vector3(30f + ahead, 0f, 20f);
        BallAt(new Vector3(60f, 0f, 40f));
        Assert.True(Context(new TacticalPositioningBehaviour(), p, teamBehaviour).Behave(false));
        Assert.Equal(Acts.TacticalPositioning, p.CurrentAct);
        Assert.True(BodyOf(p).Direction.X > 0.99f);
        Assert.Equal(expected switch { MovementType.Relax => 0.25f, MovementType.Normal => 0.75f, _ => 1f }, BodyOf(p).TargetMoveSpeed);
    }

    [Fact]
    public void Caught_offside_he_walks_to_his_place()
    {
        var p = Add(Home, new Vector3(30f, 0f, 20f));
        p.Spot = new Vector3(50f, 0f, 20f);
        // His place is 20 m away, which would otherwise mean full speed, so the 0.25 can only come
        // from the offside flag.
        p.CaughtInOffside = true;
        BallAt(new Vector3(60f, 0f, 40f));
        Context(new TacticalPositioningBehaviour(), p).Behave(false);
        Assert.Equal(0.25f, BodyOf(p).TargetMoveSpeed);
    }

    /// <summary>
    /// The limit is one metre behind the ball along the attack: the larger of place and ball - 1
    /// for the home side, max(32, 39) = 39, and the smaller of place and ball + 1 for the away
    /// side, min(48, 41) = 41.
    /// </summary>
    [Theory]
    [InlineData(1f, 40f, 32f, 39f)]   // home forward 8 m behind the ball: one metre behind it instead
    [InlineData(1f, 40f, 45f, 45f)]   // ahead of the ball: kept
    [InlineData(-1f, 40f, 48f, 41f)]  // away forward (attacking -x) 8 m behind: one metre behind
    [InlineData(-1f, 40f, 35f, 35f)]
    public void A_forward_never_plans_to_stand_more_than_a_metre_behind_the_ball(float attack, float ballX, float tacticalX, float expectedX)
    {
        var p = Add(attack > 0f ? Home : Away, new Vector3(tacticalX, 0f, 20f));
        p.Spot = new Vector3(tacticalX, 0f, 25f);
        BallAt(new Vector3(ballX, 0f, 30f));
        var b = Context(new StrikerTacticalPositioningBehaviour(), p, TeamBehaviour.Attacking);
        Assert.True(b.Behave(false));
        Assert.Equal(expectedX, b.targetPosition.X, 3);
        // Only x is limited. The z stays at the 25 of his own place although the ball is at 30.
        Assert.Equal(25f, b.targetPosition.Z, 3);
    }

    [Fact]
    public void The_forward_placement_applies_only_while_his_side_attacks_and_never_to_the_holder()
    {
        var p = Add(Home, new Vector3(40f, 0f, 20f));
        BallAt(new Vector3(40.5f, 0f, 20f));
        Assert.False(Context(new StrikerTacticalPositioningBehaviour(), p, TeamBehaviour.Defending).Behave(false));
        // The side is attacking in the next call, so holding the ball is the only reason left to
        // decline.
        Ball.Hold(p);
        Assert.False(Context(new StrikerTacticalPositioningBehaviour(), p, TeamBehaviour.Attacking).Behave(false));
    }

    /// <summary>
    /// The home goal is at x = 0, so goal-side means a smaller x, and with the ball at 50 the
    /// wanted line is 45. A place beyond it is averaged with it: (48 + 45) / 2 = 46.5 and (55 + 45)
    /// / 2 = 50.
    /// </summary>
    [Theory]
    [InlineData(48f, 46.5f)] // 2 m goal-side of the ball: halfway toward 5 m
    [InlineData(44f, 44f)]   // 6 m goal-side: kept
    [InlineData(55f, 50f)]   // 5 m beyond the ball: halfway back to 5 m goal-side
    public void A_defender_keeps_goal_side_of_a_ball_his_side_does_not_hold(float tacticalX, float expectedX)
    {
        var p = Add(Home, new Vector3(tacticalX, 0f, 20f));
        var holder = Add(Away, new Vector3(50f, 0f, 35f));
        BallAt(new Vector3(50f, 0f, 35f));
        Ball.Hold(holder);
        var b = Context(new DefensiveTacticalPositioningBehaviour(), p);
        Assert.True(b.Behave(false));
        Assert.Equal(expectedX, b.targetPosition.X, 3);
        Assert.Equal(Acts.DefensiveTacticalPositioningBehaviour, p.CurrentAct);
    }

    [Theory]
    [InlineData(35f, 35f)] // the deepest teammate near the ball stands ahead of him: he steps up to him
    [InlineData(25f, 30f)] // the deepest stands behind him: he keeps his place
    public void With_his_side_on_the_ball_a_defender_holds_the_line_of_the_deepest_teammate(float teammateX, float expectedX)
    {
        // The keeper at x = 1 must be left out of the search for the deepest teammate. If he
        // counted, the line would sit behind the defender and the first row would give 30, not 35.
        Add(Home, new Vector3(1f, 0f, 27f), Vandrel.Data.Positions.GK);
        var p = Add(Home, new Vector3(30f, 0f, 20f));
        Add(Home, new Vector3(teammateX, 0f, 40f));
        var holder = Add(Home, new Vector3(50f, 0f, 30f));
        BallAt(holder.Position);
        Ball.Hold(holder);
        var b = Context(new DefensiveTacticalPositioningBehaviour(), p, TeamBehaviour.Attacking);
        Assert.True(b.Behave(false));
        // The result is the larger of his own 30 and the deepest teammate's x, so the line can
        // pull him forward but not back.
        Assert.Equal(expectedX, b.targetPosition.X, 3);
    }
}
