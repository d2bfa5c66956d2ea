/*
 * Calls the shooting, chipping, passing and crossing behaviours directly and checks their
 * decisions, log lines and the kick they leave on the player. A behaviour is handed to its player
 * when he is put on the pitch, and one step then gives it its context. Ball progress, ball height
 * and a blocked body are set after that step, and the ball is held last, just before the behaviour
 * acts. Results are read from the player's hit event and hit vector, the captured log and recorded
 * events, without waiting for the ball to fly.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours;
using static Vandrel.MatchEngine.Players.PlayerBase;

namespace Game.Tests.Players;

/// <summary>The computer's shots, chips, passes and crosses, called on small fixtures (the home side attacks the goal at x = 85).</summary>
public sealed class ShotAndPassTests : OnBallTest
{
    public static TheoryData<float, float, bool> ShootingSpots => new()
    {
        // shooter (x, z) -> may shoot. The goal's centre is (85, 27.5), its posts 3.7 m either side.
        { 85f, 31.5f, true },   // on the goal line but only 4 m off the centre
        { 80f, 40f, true },     // within 6 m of the line, the near post 60 degrees off his run
        { 84f, 40f, false },    // within 6 m, both posts more than 80 degrees off
        { 78.9f, 50f, true },   // 6.1 m out: nothing is refused
        { 85f, 40f, false },
    };

    /// <summary>
    /// From (84, 40) the posts at z = 31.2 and 23.8 are 1 m ahead and 8.8 and 16.2 m across, so
    /// about 83.5 and 86.5 degrees off the run, and the shot is refused. At (85, 31.5) the angle is
    /// just as bad, but closeness to the centre outweighs it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShootingSpots))]
    public void Shots_are_refused_only_from_the_corner_zone_beside_the_goal(float x, float z, bool can)
    {
        Pitch();
        var shot = new ShootingBehaviour();
        Put(HomeSide, new Vector3(x, 0f, z), Positions.ST, shot);
        Step();
        Assert.Equal(can, shot.CanShoot());
        // The refusal must leave its log line, and an allowed shot must not.
        Assert.Equal(!can, Capture.Lines.Contains("Cannot shoot."));
    }

    /// <summary>
    /// The second row sums to 41.9. In the third the same ball height at half the pitch adds only
    /// 5.33, which makes 7.233: the height bonus depends on progress as well.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Tolerances => new()
    {
        // shooter's skills, keeper's skills, ball height, side's ball progress -> tolerance
        { 0, 100, 0.11f, 0f, 1f },            // world-class keeper, weak shooter on the ground: never below 1
        { 50, 0, 1f, 0.9f, 0.9f + 1f + 40f },  // a ball at 1 m near the goal adds 40
        { 50, 0, 1f, 0.5f, 0.9f + 1f + (0.2f / 0.75f * 0.5f * 40f) },
    };

    [Theory]
    [MemberData(nameof(Tolerances))]
    public void The_shot_tolerance_grows_with_the_shooter_and_a_high_ball_near_the_goal_and_shrinks_with_the_keeper(int shooter, int keeper, float height, float progress, float tolerance)
    {
        Pitch();
        var shot = new ShootingBehaviour();
        var me = Put(HomeSide, new Vector3(70f, 0f, 27.5f), Positions.ST, shot);
        var gk = Put(AwaySide, new Vector3(84f, 0f, 27.5f), Positions.GK);
        Skills(me, shooter);
        Skills(gk, keeper);
        Step();
        // Progress and ball height are set after the step, and the tolerance is worked out when it
        // is read, so it sees these values.
        HomeSide.BallProgress = progress;
        Ball.Body.Position = new Vector3(70f, height, 28f);
        Assert.Equal(tolerance, shot.toleranceMod, 3);
    }

    /// <summary>
    /// Both limits are tested apart. In the first row the keeper is only 5 m from the shooter and
    /// fails for being exactly 5 m out, so that limit is strict; in the last he is far enough out
    /// but too distant.
    /// </summary>
    [Theory]
    [InlineData(80f, 75f, false)]    // keeper exactly 5 m off his line
    [InlineData(79.9f, 70.1f, true)] // 5.1 m off and 9.8 m from the shooter
    [InlineData(79.9f, 69f, false)]  // 5.1 m off, but 10.9 m away
    public void A_one_on_one_needs_the_keeper_more_than_five_metres_out_and_within_ten_of_the_shooter(float keeperX, float shooterX, bool oneOnOne)
    {
        Pitch();
        var shot = new ShootingBehaviour();
        Put(HomeSide, new Vector3(shooterX, 0f, 27.5f), Positions.ST, shot);
        Put(AwaySide, new Vector3(keeperX, 0f, 27.5f), Positions.GK);
        Step();
        Assert.Equal(oneOnOne, shot.IsOneOnOneWithTheGoalKeeper());
    }

    /// <summary>
    /// The last two rows keep the keeper at 70 and move the shooter by 0.1 m, so the minimum
    /// distance alone decides, and exactly 18 m still counts.
    /// </summary>
    [Theory]
    [InlineData(55f, 70f, true)]   // 30 m out, keeper 15 m out: 15 < 21
    [InlineData(55f, 85f, false)]  // keeper on his line
    [InlineData(67f, 70f, true)]   // exactly 18 m out
    [InlineData(67.1f, 70f, false)] // 17.9 m
    public void A_chip_needs_eighteen_metres_and_a_keeper_far_off_his_line(float shooterX, float keeperX, bool available)
    {
        Pitch();
        var chip = new ChipShootingBehaviour();
        Put(HomeSide, new Vector3(shooterX, 0f, 27.5f), Positions.ST, chip);
        Put(AwaySide, new Vector3(keeperX, 0f, 27.5f), Positions.GK);
        Away(new Vector3(40f, 0f, 27.5f));
        Step();
        Assert.Equal(available, chip.IsGoalNetAvailableForChipShoot());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)] // the body refuses the kick: no chip happened, none is counted
    public void A_chip_is_counted_once_when_its_kick_is_accepted(bool refused, int counted)
    {
        Pitch();
        var chip = new ChipShootingBehaviour();
        var me = Put(HomeSide, new Vector3(55f, 0f, 27.5f), Positions.ST, chip);
        Put(AwaySide, new Vector3(70f, 0f, 27.5f), Positions.GK);
        Step();
        me.Body.Blocked = refused;
        Ball.Hold(me);
        // Recording has to start before the behaviour acts, or the event would be missed.
        var chips = Record<PlayerChipShootEvent>();

        // The behaviour returns true even when the body refuses the kick, so its result does not
        // tell whether a chip was struck. The event count and the hit event do.
        Assert.True(chip.Behave(false));
        Assert.Equal(counted, chips.Count);
        Assert.Equal(refused ? BallHitAnimationEvent.None : BallHitAnimationEvent.Shoot, me.ballHitAnimationEvent);
        if (!refused)
        {
            // For a chip this field holds the direction and force of the kick, whereas for a long
            // ball it holds a point on the pitch. A height above half the horizontal length means
            // a rise of more than about 26.6 degrees.
            Vector3 v = me.targetBallHitVector;
            Assert.True(v.Y > new Vector2(v.X, v.Z).Length() * 0.5f, v.ToString()); // lifted: b = 0.8 at this field progress
        }
    }

    [Theory]
    [InlineData(44f, true)]
    [InlineData(46f, false)]
    public void A_chip_is_played_only_within_forty_five_degrees_of_straight_at_the_goal(float degrees, bool plays)
    {
        Pitch();
        var chip = new ChipShootingBehaviour();
        Vector3 g = new(85f, 0f, 27.5f);
        // Shooter and keeper stand on one ray from the goal's centre, 25 m and 12 m out. Distance
        // and keeper position thus allow the chip in both rows, and only the angle differs.
        Vector3 at = g - (25f * TurnAboutY(Vector3.UnitX, degrees));
        var me = Put(HomeSide, at, Positions.ST, chip);
        Put(AwaySide, g - (12f * TurnAboutY(Vector3.UnitX, degrees)), Positions.GK);
        Step();
        Ball.Hold(me);
        Assert.Equal(plays, chip.Behave(false));
    }

    [Fact]
    public void A_decided_shot_logs_its_aim_and_is_struck_once_the_shooter_faces_it()
    {
        var s = ShippedSettings();
        s.AI_ShootTolerance = 1000f; // the roll always says yes
        Pitch(s);
        var shot = new ShootingBehaviour();
        var me = Put(HomeSide, new Vector3(72f, 0f, 27.5f), Positions.ST, shot);
        Put(AwaySide, new Vector3(84f, 0f, 27.5f), Positions.GK);
        Step();
        Ball.Hold(me);

        // He already faces the goal, so the decision and the strike both fall within this single
        // call.
        Assert.True(shot.Behave(false));
        Assert.Contains(Capture.Lines, l => l.StartsWith("[SHOULD SHOOT] ", StringComparison.Ordinal));
        Assert.Contains(Capture.Lines, l => l.StartsWith("Shooting => ", StringComparison.Ordinal));
        Assert.Equal(BallHitAnimationEvent.Shoot, me.ballHitAnimationEvent);
        Assert.True(me.targetBallHitVector.X > 10f);
    }

    /// <summary>
    /// Offers one enabled option with the given pass types, so the log can only name ToFeet. The
    /// curves are flat to make results exact: both power factors are 1, and a cross is aimed 3 m
    /// farther at any distance up to 100 m.
    /// </summary>
    private static EngineSettings PassSettings(params PassType[] kinds)
    {
        var s = ShippedSettings();
        s.ThroughtPassOptions = [new ThroughtPassOption { Name = "ToFeet", IsEnabled = true, PassTypes = [.. kinds] }];
        s.PassPowerByPassAngleCurve = AnimationCurve.Constant(0f, 180f, 1f);
        s.PassPowerByAngledPassDistanceCurve = AnimationCurve.Constant(0f, 100f, 1f);
        s.CrossTargetAdditionNormalByDistance = AnimationCurve.Constant(0f, 100f, 3f);
        return s;
    }

    /// <summary>
    /// The teammate's lead is inclusive: with a lead of 0 asked for, one exactly level gets the
    /// pass. Being closer to the goal is strict, since an equal distance is refused.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> PassForms => new()
    {
        // form, side's ball progress, teammate's x offset along the attack, teammate's z offset -> passes
        { "A 0.95", 0.9f, 10f, 5f, true },
        { "A 0.95", 0.96f, 10f, 5f, false },
        { "C 0.8 in front 5", 0.85f, 6f, 5f, true },
        { "C 0.8 in front 5", 0.85f, 4f, 5f, false },
        { "C 0.8 in front 5", 0.79f, 6f, 5f, false },
        { "C 0 in front -5", 0.5f, -4f, 8f, true },
        { "C 0 in front -5", 0.5f, -6f, 8f, false },
        { "C 0 in front 0", 0.5f, 0f, 8f, true },
        { "B 0 closer to goal", 0.5f, 0f, 0f, false }, // placed by the test exactly as far from the goal as the passer
        { "B 0 closer to goal", 0.5f, 5f, 3f, true },
    };

    /// <summary>
    /// The first number changes its meaning with the constructor. Alone it is the highest ball
    /// progress allowed: with 0.95, 0.9 passes and 0.96 does not. Followed by true it is the
    /// lowest: with 0.8, 0.85 passes and 0.79 does not. Any unmatched name, the B form among them,
    /// builds the last variant.
    /// </summary>
    private static PassingBehaviour Form(string form) => form switch
    {
        "A 0.95" => new PassingBehaviour(0.95f),
        "C 0.8 in front 5" => new PassingBehaviour(0.8f, true, 5f),
        "C 0 in front -5" => new PassingBehaviour(0f, true, -5f),
        "C 0 in front 0" => new PassingBehaviour(0f, true, 0f),
        _ => new PassingBehaviour(0f, true),
    };

    [Theory]
    [MemberData(nameof(PassForms))]
    public void Each_pass_form_keeps_to_its_ball_progress_window_and_its_teammate_filter(string form, float progress, float ahead, float across, bool passes)
    {
        Pitch(PassSettings(PassType.ShortPass));
        var pass = Form(form);
        Vector3 at = new(40f, 0f, 20f);
        var me = Put(HomeSide, at, Positions.CM, pass);
        Vector3 mate = at + new Vector3(ahead, 0f, across);
        // A zero lead in the B form marks the tie. The goal's centre is at z = 27.5, so z = 20 and
        // z = 35 at the same x are both 7.5 m off it and equally far from the goal.
        if (form.StartsWith("B", StringComparison.Ordinal) && ahead == 0f)
        {
            mate = new Vector3(40f, 0f, 35f); // mirrored about the goal's centre line: exactly as far from the goal
        }

        Home(mate);
        Away(new Vector3(80f, 0f, 50f));
        Step();
        // Set after the step so that the behaviour sees the row's progress and not the one that
        // follows from the ball's place.
        HomeSide.BallProgress = progress;
        Ball.Hold(me);

        bool acted = pass.Behave(false);

        Assert.Equal(passes, acted);
        Assert.Equal(passes, Capture.Lines.Contains("[PassingBehaviour] OptionName: ToFeet"));
        Assert.Equal(passes ? BallHitAnimationEvent.Pass : BallHitAnimationEvent.None, me.ballHitAnimationEvent);
    }

    [Fact]
    public void A_lofted_option_is_crossed_beyond_the_spot_along_the_line_from_the_passer()
    {
        Pitch(PassSettings(PassType.LongPass));
        var pass = new PassingBehaviour();
        var me = Put(HomeSide, new Vector3(40f, 0f, 27.5f), Positions.CM, pass);
        var mate = Home(new Vector3(60f, 0f, 27.5f));
        Away(new Vector3(80f, 0f, 50f));
        Step();
        Ball.Hold(me);

        Assert.True(pass.Behave(false));
        Assert.Equal(BallHitAnimationEvent.LongBall, me.ballHitAnimationEvent);
        Assert.Equal(new Vector3(63f, 0f, 27.5f), me.targetBallHitVector); // 3 m beyond the spot 20 m away
        // The teammate stays the passing target although the ball is aimed 3 m past him.
        Assert.Same(mate, me.PassingTarget);
    }

    /// <summary>
    /// The curve is static and needs no pitch. It gains 20 over the first 0.85 of progress and
    /// another 70 over the last 0.15.
    /// </summary>
    [Fact]
    public void The_cross_chance_rises_steeply_toward_the_goal_line()
    {
        Assert.Equal(20f, CrossingBehaviour.CROSS_CHANCE_BY_BALL_PROGRESS.Evaluate(0.85f), 3);
        Assert.Equal(0f, CrossingBehaviour.CROSS_CHANCE_BY_BALL_PROGRESS.Evaluate(0f), 3);
        Assert.Equal(90f, CrossingBehaviour.CROSS_CHANCE_BY_BALL_PROGRESS.Evaluate(1f), 3);
    }

    public static TheoryData<string, float, float, bool> CrossReceivers => new()
    {
        // teammate (x, z) -> receives the cross from (75, 5) (field progress 0.88, so he may stand 3.2 m behind)
        { "central, a little ahead", 78f, 25f, true },
        { "exactly 14 m across", 78f, 19f, false },
        { "exactly 16 m away, level", 75f, 21f, true },
        { "5 m behind", 70f, 25f, false },
        { "too far up", 96f, 25f, false },
        { "as wide as the crosser", 78f, 49f, false },
    };

    /// <summary>
    /// The crosser stands 22.5 m off the centre line at z = 27.5. A receiver at z = 25 is 2.5 m off
    /// it, while the one at z = 49 is 21.5 m off and is refused although he is 44 m across. Exactly
    /// 14 m across is too little, but exactly 16 m away is enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrossReceivers))]
    public void A_cross_goes_to_a_central_teammate_far_enough_across_and_not_too_far_behind(string _, float x, float z, bool receives)
    {
        Pitch();
        var cross = new CrossingBehaviour(0f, 10f);
        var me = Put(HomeSide, new Vector3(75f, 0f, 5f), Positions.RW, cross);
        var mate = Home(new Vector3(MathF.Min(x, 84f), 0f, z));
        // The row at x = 96 lies beyond the end of the pitch at 85, so the teammate is added at 84
        // and then moved out by his body.
        if (x > 84f)
        {
            mate.Body.SetInstantPosition(new Vector3(x, 0f, z));
        }

        Step();
        Assert.Equal(receives ? mate : null, cross.PickReceiver());
        Assert.NotNull(me);
    }

    [Fact]
    public void Of_two_equal_receivers_the_earlier_gets_the_cross_and_the_kick_off_step_returns_false()
    {
        Pitch();
        var cross = new CrossingBehaviour(0f, 10f);
        var me = Put(HomeSide, new Vector3(75f, 0f, 5f), Positions.RW, cross);
        var first = Home(new Vector3(78f, 0f, 25f));
        // At z = 25 and z = 30 both stand 2.5 m off the centre line and 3 m ahead of the crosser,
        // so only the order in which they were added separates them.
        Home(new Vector3(78f, 0f, 30f));
        Step();
        Ball.Hold(me);

        // Unlike the shot, chip and pass, a cross returns false in the step that kicks it. A
        // caller must not take that as nothing done: the target and the hit event are already set.
        Assert.False(cross.Behave(false)); // the cross is kicked off in this step
        Assert.Same(first, cross.target);
        Assert.Equal(BallHitAnimationEvent.LongBall, me.ballHitAnimationEvent);
        Assert.Equal(first.Position, me.targetBallHitVector);
    }

    /// <summary>
    /// He is only 0.5 m off the centre line, while both teammates are 22.5 m off it. They are far
    /// enough across and slightly ahead, so it is their width that rules them out.
    /// </summary>
    [Fact]
    public void A_crosser_on_the_middle_line_finds_nobody()
    {
        Pitch();
        var cross = new CrossingBehaviour(0f, 10f);
        Put(HomeSide, new Vector3(75f, 0f, 27f), Positions.ST, cross);
        Home(new Vector3(78f, 0f, 5f));
        Home(new Vector3(78f, 0f, 50f));
        Step();
        Assert.Null(cross.PickReceiver());
    }
}
