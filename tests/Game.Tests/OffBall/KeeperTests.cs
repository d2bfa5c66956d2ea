using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours.GK;
using Vandrel.MatchEngine.Tactics;
using KeeperClass = Vandrel.MatchEngine.Players.Positions.GK;

namespace Game.Tests.OffBall;

/// <summary>The keeper's place, his hands, his dives and his distribution, on the home goal (x = 0, attacking +x).</summary>
public sealed class KeeperTests : OffBallTest
{
    private Vector3 Goal => Manager.goalNet1!.Position;

    /// <summary>
    /// Refreshes the context of the keeper's own shield and returns that same object. A dive begun
    /// in one call is therefore still under way in the next, and a reference kept from an earlier
    /// call sees the new state.
    /// </summary>
    private GKShieldBehaviour Shield(KeeperClass keeper, float time = 10f) => Context(keeper.Shield!, keeper, time: time);

    [Fact]
    public void His_tactical_place_is_a_metre_in_front_of_his_goal_whatever_the_tactics()
    {
        // He starts well away from the expected spot, so the result cannot simply be the place
        // where he stands.
        var keeper = AddKeeper(Home, new Vector3(10f, 0f, 10f));
        Assert.Equal(Goal + Manager.goalNet1!.Direction,
            keeper.GetFieldPosition(true, TeamBehaviour.Attacking, 85f, 55f, new Vector3(60f, 0f, 30f), null, 60f, Manager.goalNet1!, Manager.goalNet2!));
    }

    /// <summary>
    /// Both ranges include their lower edge and exclude their upper one: 0 to 14 m out from the
    /// goal, and -17.25 to 17.25 m to the side, half of 34.5 each way.
    /// </summary>
    public static TheoryData<float, float, bool> SecureSpots => new()
    {
        { 0f, 0f, true },        // the goal line and the lower edge are inside
        { 13.99f, 17.2f, true },
        { 14f, 0f, false },      // 14 m out is outside
        { 5f, 17.25f, false },   // 17.25 m to the side is outside
        { 5f, -17.25f, true },
        { 5f, -17.3f, false },
    };

    [Theory]
    [MemberData(nameof(SecureSpots))]
    public void The_secure_area_is_fourteen_metres_deep_and_thirty_four_and_a_half_wide(float out_, float side, bool inside)
    {
        // AddKeeper sets the secure area from the goal's position and direction, not from where he
        // stands, so the property can be read at once without running a frame.
        var keeper = AddKeeper(Home, new Vector3(Goal.X + out_, 0f, Goal.Z + side));
        Assert.Equal(inside, keeper.canWeSecureTheBall);
    }

    [Theory]
    [InlineData(true, false, true)]   // from an opponent, inside the area: into his hands
    [InlineData(false, false, false)] // a teammate's pass stays at his feet
    [InlineData(true, true, false)]   // outside the area: at his feet
    public void He_takes_the_ball_into_his_hands_only_inside_his_area_and_not_from_a_teammate(bool fromOpponent, bool outside, bool inHands)
    {
        // Twenty metres out is beyond the 14 m depth of the area; null leaves him at the default
        // place one metre in front of goal, which is inside it.
        var keeper = AddKeeper(Home, outside ? new Vector3(Goal.X + 20f, 0f, Goal.Z) : null);
        var other = Add(fromOpponent ? Away : Home, new Vector3(30f, 0f, 27f));
        BallAt(other.Position);
        // The other player has to hold and release the ball before the keeper takes it, because
        // that is what makes the ball come from an opponent or from a teammate.
        Ball.Hold(other);
        Ball.Release();
        Ball.Hold(keeper);
        Assert.Equal(inHands, keeper.IsGKUntouchable);
        Assert.True(keeper.IsHoldingBall);
    }

    [Fact]
    public void A_touch_within_a_second_of_the_last_attempt_is_ignored()
    {
        var keeper = AddKeeper(Home);
        BallAt(keeper.Position + new Vector3(0.5f, 0f, 0f));
        float t0 = Time.TimeSinceStart;
        keeper.OnBallTouch(0.2f, 2f, Ball);
        Assert.Equal(t0 + 1f, keeper.nextBallTouch, 3);
        Run(0.3f);
        // This touch falls before t0 + 1. Had it been accepted, nextBallTouch would have moved on
        // to a second after the new time; the unchanged value shows that the attempt did not
        // count.
        keeper.OnBallTouch(0.2f, 2f, Ball);
        Assert.Equal(t0 + 1f, keeper.nextBallTouch, 3);
    }

    public static TheoryData<float, float, bool> Crossings => new()
    {
        { 0.2f, 8f, false },  // within 0.25 m of him: taken standing
        { 3f, 8f, true },
        { 4.99f, 8f, true },
        { 5f, 8f, false },    // 5 m to his side and beyond: out of reach
        { 3f, 2f, false },    // the ball needs more than 0.6 s to get there
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void He_dives_at_a_crossing_within_reach_that_comes_soon(float side, float ballSpeed, bool jumps)
    {
        var keeper = AddKeeper(Home);
        var p = new Vector3(Goal.X + 2f, 0f, keeper.Position.Z + side);
        // The ball starts 3 m up the pitch from the crossing and flies straight at it, so the
        // speed sets the arrival time: 3 / 8 = 0.375 s is soon enough, 3 / 2 = 1.5 s is not.
        Throw(p + new Vector3(3f, 0.5f, 0f), new Vector3(-ballSpeed, 0f, 0f));
        Assert.Equal(jumps, Shield(keeper).ShouldIJump(p));
    }

    [Fact]
    public void A_crossing_far_from_the_middle_of_the_width_is_not_dived_at()
    {
        // He stands off centre so that reach is not the reason for the refusal, and the ball needs
        // only 3 / 20 = 0.15 s. What is left is the 6.5 m between the crossing and the middle of
        // the width.
        var keeper = AddKeeper(Home, new Vector3(2f, 0f, 36f));
        var p = new Vector3(Goal.X + 2f, 0f, (Manager.fieldEndY / 2) + 6.5f);
        Throw(p + new Vector3(3f, 0.5f, 0f), new Vector3(-20f, 0f, 0f));
        Assert.False(Shield(keeper).ShouldIJump(p));
    }

    /// <summary>
    /// The durations fit 200 divided by the jump skill, with the skill taken as at least 25: 200 /
    /// 100 = 2 s, 200 / 50 = 4 s, and 200 / 25 = 8 s for a skill of 0.
    /// </summary>
    [Theory]
    [InlineData(100, 2f)]
    [InlineData(50, 4f)]
    [InlineData(0, 8f)] // a jump skill of 0 dives as 25 does: the dive moves and ends
    public void A_shot_at_his_goal_within_reach_makes_him_dive_for_a_time_set_by_his_jump(int jump, float seconds)
    {
        var keeper = AddKeeper(Home, jump: jump, reaction: 100);
        keeper.MatchPlayer!.ActualJump = jump;
        keeper.MatchPlayer.ActualReaction = 100;
        Throw(new Vector3(Goal.X + 9f, 0.5f, keeper.Position.Z + 2.5f), new Vector3(-20f, 0f, 0f));
        var shield = Shield(keeper);
        Assert.True(shield.Behave(false));
        Assert.True(shield.IsOnJump);
        Assert.True(shield.ForceBehaviour);
        Assert.Equal(10f + seconds, shield.expireJump, 3);

        var start = keeper.Position;
        Assert.True(Shield(keeper, 10.1f).Behave(true));
        Assert.True(keeper.Position.Z > start.Z, "the dive moves him toward the ball's path");

        // The ball is taken away before the dive runs out, so that the shot cannot start a new
        // dive in the very step that should end this one.
        BallAt(new Vector3(60f, 0f, 27f));
        Shield(keeper, 10f + seconds + 0.01f).Behave(true);
        Assert.False(shield.IsOnJump);
        Assert.False(shield.ForceBehaviour);
    }

    [Theory]
    [InlineData(1)] // he decides every step, as at the top level
    [InlineData(5)] // he decides one step in five, as at the lowest level
    public void A_dive_covers_most_of_its_way_in_the_time_a_firm_shot_takes_however_often_he_decides(int every)
    {
        var keeper = AddKeeper(Home, jump: 70, reaction: 100);
        keeper.MatchPlayer!.ActualJump = 70;
        keeper.MatchPlayer.ActualReaction = 100;
        Throw(new Vector3(Goal.X + 9f, 0.5f, keeper.Position.Z + 3f), new Vector3(-20f, 0f, 0f));
        var shield = Shield(keeper);
        Assert.True(shield.Behave(false));
        Assert.True(shield.IsOnJump);
        var start = keeper.Position;
        // The end point is read as soon as the dive begins, so that progress is measured against
        // the dive as it was first planned.
        var end = shield.jumpTarget;

        float dt = FrameDelta * 1.5f;
        int steps = (int)(0.5f / dt);
        // Only the steps on which he decides are played. With 20 steps, deciding one in five
        // leaves four calls, at steps 5, 10, 15 and 20. Context hands over the same deltaTime
        // either way, so a dive that moved by one deltaTime per call would cover about a fifth of
        // the ground; progress has to follow the time that has passed.
        for (int i = every; i <= steps; i += every)
        {
            Shield(keeper, 10f + (i * dt)).Behave(true);
        }

        float covered = Vector3.Distance(start, keeper.Position) / Vector3.Distance(start, end);
        Assert.True(covered > 0.8f, $"covered {covered:P0} of the dive in half a second");
    }

    [Fact]
    public void A_ball_moving_away_from_his_goal_never_makes_him_dive()
    {
        var keeper = AddKeeper(Home, reaction: 100);
        // With the best reaction, slowness cannot explain the missing dive. Behave still returns
        // true, because the shield goes on placing him when there is nothing to save.
        keeper.MatchPlayer!.ActualReaction = 100;
        Throw(new Vector3(Goal.X + 1f, 0.5f, keeper.Position.Z + 2.5f), new Vector3(20f, 0f, 0f));
        var shield = Shield(keeper);
        Assert.True(shield.Behave(false));
        Assert.False(shield.IsOnJump);
    }

    [Fact]
    public void Without_a_shot_he_keeps_his_line_toward_the_ball_side()
    {
        var keeper = AddKeeper(Home);
        BallAt(new Vector3(30f, 0f, 50f));
        Assert.True(Shield(keeper).Behave(false));
        Assert.True(keeper.PlayerController!.Direction.Z > 0f, "toward the ball's side of the goal");
    }

    [Fact]
    public void He_plays_to_one_of_his_three_most_advanced_teammates()
    {
        var keeper = AddKeeper(Home);
        foreach (float x in new[] { 20f, 60f, 35f, 50f, 10f })
        {
            Add(Home, new Vector3(x, 0f, 27f));
        }

        var seen = new HashSet<float>();
        var b = Context(new GKSendAway(), keeper);
        // The pick varies from call to call, so it is sampled. If the three are equally likely,
        // the chance of missing one of them in 60 draws is below one in a billion. The x values
        // differ, so each one identifies a teammate.
        for (int i = 0; i < 60; i++)
        {
            seen.Add(b.FindAOpponentToPass()!.Position.X);
        }

        Assert.Equal(new HashSet<float> { 60f, 50f, 35f }, seen);
    }

    [Fact]
    public void With_the_ball_in_his_hands_he_holds_it_while_an_opponent_is_near_and_a_second_after_he_leaves()
    {
        var keeper = AddKeeper(Home);
        var opponent = Add(Away, keeper.Position + new Vector3(8f, 0f, 0f));
        BallAt(opponent.Position);
        Ball.Hold(opponent);
        Ball.Release();
        Ball.Hold(keeper);
        Assert.True(keeper.IsGKUntouchable);

        // One instance serves the whole test, because the behaviour has to remember when an
        // opponent was last near; a new one at each step would lose that time.
        var hold = new GKBallHoldStay();
        for (float t = 10f; t < 16f; t += 0.5f)
        {
            Assert.True(Context(hold, keeper, time: t).Behave(true));
        }

        // The last step with him near was at 15.5 s: the hold ends a second later.
        BodyOf(opponent).SetInstantPosition(keeper.Position + new Vector3(20f, 0f, 0f));
        Assert.True(Context(hold, keeper, time: 16.4f).Behave(true));
        Assert.False(Context(hold, keeper, time: 16.6f).Behave(true));
        Assert.True(hold.expired);
    }

    [Fact]
    public void The_walk_out_heads_eight_metres_out_and_four_to_the_side()
    {
        var keeper = AddKeeper(Home);
        // The flag is set directly, which spares the test from playing the ball into his hands
        // first.
        keeper.IsGKUntouchable = true;
        var walk = Context(new GKGoToPenaltyPoint(), keeper);
        Assert.True(walk.Behave(false));
        var dir = Manager.goalNet1!.Direction;
        Assert.Equal(Goal + (dir * 8f) + new Vector3(0f, 0f, 4f), walk.targetPoint!.Value);
    }

    [Fact]
    public void The_drop_kick_stops_drops_waits_turns_and_kicks_fifteen_metres_beyond_the_receiver()
    {
        var keeper = AddKeeper(Home);
        var receiver = Add(Home, new Vector3(40f, 0f, 40f));
        var opponent = Add(Away, new Vector3(60f, 0f, 10f));
        BallAt(opponent.Position);
        Ball.Hold(opponent);
        Ball.Release();
        Ball.Hold(keeper);
        var kick = new GKDegage();
        // The first step already lets go of the ball and forces the behaviour, so that nothing
        // else takes over between the drop and the kick.
        Assert.True(Context(kick, keeper, time: 10f).Behave(false));
        Assert.True(kick.hitter);
        Assert.True(kick.ForceBehaviour);
        Assert.Null(Ball.HolderPlayer);

        Assert.True(Context(kick, keeper, time: 10.3f).Behave(true)); // within 0.45 s: waits
        Assert.Equal(BallHitAnimationEvent.None, keeper.ballHitAnimationEvent);

        // The wait ends at 10.45 s, so this is the first step that may kick. The forcing is lifted
        // in the same step.
        Assert.True(Context(kick, keeper, time: 10.5f).Behave(true));
        Assert.False(kick.ForceBehaviour);
        Assert.Equal(BallHitAnimationEvent.LongBall, keeper.ballHitAnimationEvent);
        var u = Vector3.Normalize(receiver.Position - keeper.Position);
        // The aim lies on the line from keeper to receiver, extended by 15 m. It is not 15 m
        // straight up the pitch, which would differ here because the receiver stands to one side.
        var expected = receiver.Position + (u * 15f);
        Assert.True(Vector3.Distance(expected, keeper.targetBallHitVector) < 1e-3f, keeper.targetBallHitVector.ToString());
        Assert.Contains(Vandrel.MatchEngine.Players.PlayerController.PlayerAnimatorVariable.GKDegage_R, BodyOf(keeper).Kicks);
    }

    [Fact]
    public void A_goal_kick_is_played_beyond_a_receiver_before_anything_else()
    {
        var keeper = AddKeeper(Home);
        var receiver = Add(Home, new Vector3(40f, 0f, 27f));
        BallAt(keeper.Position);
        Ball.Hold(keeper);
        keeper.IsGoalKickHolder = true;
        Assert.True(Context(new GKGoalKick(), keeper).Behave(false));
        Assert.Equal(BallHitAnimationEvent.LongBall, keeper.ballHitAnimationEvent);
        // The goal kick has to come first in his list to be considered before the walk out and the
        // drop kick, which both decline below.
        Assert.IsType<GKGoalKick>(keeper.Behaviours[0]);
        Assert.False(Context(new GKGoToPenaltyPoint(), keeper).Behave(false));
        Assert.False(Context(new GKDegage(), keeper).Behave(false));
        // The bound is 14 m and not 15 because the extra distance runs along the line to the
        // receiver, and any sideways part of it shortens the gain in x.
        Assert.True(keeper.targetBallHitVector.X > receiver.Position.X + 14f);
    }
}
