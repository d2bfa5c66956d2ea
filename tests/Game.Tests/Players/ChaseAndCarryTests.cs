/*
 * Checks who goes for a loose ball and what a holder does with it, by placing a few players at
 * measured distances and putting the question to their behaviours directly. The chase tests
 * install a chaser-count curve with ChasePitch, line players up with Side and read AmITheChaser or
 * Behave. The holder tests use Holder, which places one player and gives him the ball, and then
 * read what Behave returns or writes on him. Players are placed first and Step runs next; where a
 * test sets BallProgress, it does so only after that step. The two tests that sample random
 * outcomes seed Rand first.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Tactics;
using Vandrel.Utilities;
using static Vandrel.MatchEngine.Players.Behaviours.BallChasingBehaviour;
using static Vandrel.MatchEngine.Players.Behaviours.RunForwardWithBallBehaviour;

namespace Game.Tests.Players;

/// <summary>Who chases a loose ball, and what a holder does with it at his feet: carry, dribble, clear; the run after a pass.</summary>
public sealed class ChaseAndCarryTests : OnBallTest
{
    /// <summary>Tactics whose every preset sends the given number of chasers by ball progress.</summary>
    private static TeamTactics Chasers(params (float progress, float count)[] curve) => new()
    {
        managerTactics = new ManagerTactics
        {
            Presets = new SerializableCollection<TacticPresetTypes, TacticPreset>
            {
                Entries =
                [
                    new Entry<TacticPresetTypes, TacticPreset>
                    {
                        // The curve is stored under Balanced alone, so a side reaches it through
                        // that key.
                        Id = TacticPresetTypes.Balanced,
                        Val = new TacticPreset
                        {
                            behaviours = new SerializableCollection<TeamBehaviour, BehaviourPreset>
                            {
                                Entries =
                                [
                                    new Entry<TeamBehaviour, BehaviourPreset>
                                    {
                                        Id = TeamBehaviour.BallChasing,
                                        Val = new BehaviourPreset { howManyPlayersWillChaseTheBall = AnimationCurve.FromPoints(curve) },
                                    },
                                ],
                            },
                        },
                    },
                ],
            },
        },
    };

    /// <summary>The pitch with the chasing distance being the plain distance to a ball at rest (a keeper's too).</summary>
    private void ChasePitch(params (float progress, float count)[] curve)
    {
        var s = ShippedSettings();
        // With an empty addition curve and no keeper addition, a player placed 12 m from the ball
        // has a chasing distance of 12. The limits in the tests can therefore be read straight off
        // the placements.
        s.BallChasingChaserToBallDistanceAdditionCurve = new AnimationCurve();
        s.BallChasingDistanceGKAddition = 0f;
        Pitch(s);
        // Both sides get the same curve, so an away player can be chosen as a chaser too; the
        // caution test needs that.
        HomeSide.Team!.TeamTactics = Chasers(curve);
        AwaySide.Team!.TeamTactics = Chasers(curve);
    }

    /// <summary>
    /// Puts one home midfielder per distance on a line through the ball along z and returns each
    /// with his own behaviour, in the order given. Callers pass the distances in ascending order,
    /// so the list index is also the rank from the ball, which Take and Skip rely on. The caller
    /// must still call Step before asking.
    /// </summary>
    private List<(ListedPlayer player, BallChasingBehaviour chase)> Side(Vector3 ball, params float[] distances)
    {
        var list = new List<(ListedPlayer, BallChasingBehaviour)>();
        foreach (float d in distances)
        {
            var chase = new BallChasingBehaviour();
            // The offset is the absolute distance, so -6 and 6 both place him at the ball's z plus
            // 6.
            list.Add((Put(HomeSide, ball + new Vector3(0f, 0f, d >= 0 ? d : -d), Positions.CM, chase), chase));
        }

        return list;
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(1f, 3)]
    public void The_side_sends_as_many_chasers_as_its_preset_gives_at_the_balls_progress(float progress, int chasers)
    {
        // The curve's points lie exactly on the three tested progress values, so the wanted count
        // is a whole number each time and no rounding enters the result.
        ChasePitch((0f, 1f), (0.5f, 2f), (1f, 3f));
        // Gives x = 1, 42 and 84.5 for the three cases; the lower bound of 1 replaces the -0.5
        // that progress 0 would give.
        Vector3 ball = new(MathF.Max(1f, progress * 85f - 0.5f), 0f, 10f);
        BallAt(ball);
        var side = Side(ball, 3f, 6f, 9f, 12f, 15f);
        Step();
        // Set by hand so that the curve is read exactly at its point: a ball at x = 42 on a length
        // of 85 would be at about 0.494, not 0.5.
        HomeSide.BallProgress = progress;

        // ToList puts the question to each player here, before the distances are read; a lazy
        // query would ask only when the comparison runs.
        var selected = side.Where(s => s.chase.AmITheChaser().Item1 != BallChasingResult.None).Select(s => s.player).ToList();

        // Comparing the players in order, not just their number, proves that the nearest ones were
        // chosen.
        Assert.Equal(side.Take(chasers).Select(s => s.player), selected);
        Assert.All(side.Skip(chasers), s => Assert.Equal(-1f, s.chase.ChasingDistance));
    }

    [Fact]
    public void Chasers_far_behind_the_nearest_do_not_count_and_a_keeper_chases_only_as_the_single_nearest()
    {
        ChasePitch((0f, 3f), (1f, 3f));
        Vector3 ball = new(40f, 0f, 5f);
        BallAt(ball);
        var side = Side(ball, 5f, 18f, 35f);
        Step();
        // 5 always; 18 <= 20 counts; 35 > 30 does not: two chasers although three may go.
        Assert.Equal([true, true, false], side.Select(s => s.chase.AmITheChaser().Item1 != BallChasingResult.None));

        var keeperChase = new BallChasingBehaviour();
        // At 2 m the keeper ranks first and pushes 5, 18 and 35 down to the second, third and
        // fourth places. He does not use up one of the three wanted chasers, so four players go in
        // all.
        var keeper = Put(HomeSide, ball + new Vector3(0f, 0f, 2f), Positions.GK, keeperChase);
        Step();
        Assert.Equal(BallChasingResult.ChaserTrue, keeperChase.AmITheChaser().Item1); // nearest of all
        // The keeper takes the first place; the places after him move the distance limits on, so all three outfield players go.
        Assert.Equal([true, true, true], side.Select(s => s.chase.AmITheChaser().Item1 != BallChasingResult.None));
        // At 10 m he ranks second behind the man at 5 m, and a keeper who is not the nearest does
        // not go even though three chasers are wanted.
        keeper.Body.SetInstantPosition(ball + new Vector3(0f, 0f, 10f));
        Step();
        Assert.Equal(BallChasingResult.None, keeperChase.AmITheChaser().Item1);
    }

    [Fact]
    public void With_no_chasers_wanted_only_a_nearest_keeper_goes_and_frozen_or_offside_players_take_no_place()
    {
        ChasePitch((0f, 0f), (1f, 0f));
        Vector3 ball = new(20f, 0f, 5f);
        BallAt(ball);
        var side = Side(ball, 4f, 8f);
        Step();
        Assert.All(side, s => Assert.Equal(BallChasingResult.None, s.chase.AmITheChaser().Item1));

        // From here on the tactics and flags change without another Step, so AmITheChaser has to
        // read them at the moment it is asked.
        HomeSide.Team!.TeamTactics = Chasers((0f, 1f), (1f, 1f));
        // With one chaser wanted, the man at 8 m is chosen only if the man at 4 m is passed over
        // in the ranking.
        side[0].player.Body.IsPhysicsEnabled = false;
        Assert.Equal(BallChasingResult.ChaserTrue, side[1].chase.AmITheChaser().Item1);
        // The body is switched on again first, so that offside alone has to take him out of the
        // ranking.
        side[0].player.Body.IsPhysicsEnabled = true;
        side[0].player.CaughtInOffside = true;
        Assert.Equal(BallChasingResult.ChaserTrue, side[1].chase.AmITheChaser().Item1);
    }

    [Fact]
    public void An_opponent_already_chasing_from_nearer_in_my_half_makes_me_chase_with_caution()
    {
        ChasePitch((0f, 1f), (1f, 1f));
        Vector3 ball = new(20f, 0f, 10f);
        BallAt(ball);
        var mine = new BallChasingBehaviour();
        var theirs = new BallChasingBehaviour();
        Put(HomeSide, ball + new Vector3(0f, 0f, 8f), Positions.CM, mine);
        var opponent = Put(AwaySide, ball + new Vector3(0f, 0f, 3f), Positions.CM, theirs);
        Step();
        // A nearer opponent is not enough by himself: he stands at 3 m against 8 m, yet the answer
        // is still a plain ChaserTrue, because chasing is not yet his active behaviour.
        Assert.Equal(BallChasingResult.ChaserTrue, mine.AmITheChaser().Item1);

        // Two things happen before the second asking: the opponent is chosen as chaser by his own
        // side, and his chase becomes his active behaviour. No Step runs in between, so the change
        // of answer comes from these alone.
        Assert.Equal(BallChasingResult.ChaserTrue, theirs.AmITheChaser().Item1);
        opponent.ActiveBehaviour = theirs;
        var (result, relaxation) = mine.AmITheChaser();
        Assert.Equal(BallChasingResult.ChaserTrueButCaution, result);
        Assert.Equal(0f, relaxation); // his distance is the shorter one
    }

    [Fact]
    public void A_nearer_teammate_already_chasing_close_by_makes_me_leave_it_to_him()
    {
        // Two chasers are wanted, so the man at 6 m would go by rank; only the teammate's running
        // chase can hold him back.
        ChasePitch((0f, 2f), (1f, 2f));
        Vector3 ball = new(42f, 0f, 10f);
        BallAt(ball);
        var side = Side(ball, 3f, 6f);
        Step();
        HomeSide.BallProgress = 0.5f;
        // The control case: while the nearer man's chase is not active, the second man does chase.
        Assert.True(side[1].chase.Behave(false));
        // Called for its effect on the nearer man's behaviour, so the result is dropped.
        // ActiveBehaviour is then set by hand, since no Step follows that could select it.
        side[0].chase.Behave(false);
        side[0].player.ActiveBehaviour = side[0].chase;
        // 3 m apart, within 10 − 1 at ball progress 0.5.
        Assert.False(side[1].chase.Behave(false));
    }

    [Fact]
    public void The_forced_chase_runs_only_once_activated_and_publishes_a_real_distance()
    {
        // The curve asks for no chasers at all, so a chase that still runs does not come from the
        // side's ranking.
        ChasePitch((0f, 0f), (1f, 0f));
        Vector3 ball = new(30f, 0f, 10f);
        BallAt(ball);
        var forced = new BallChasingWithoutCondition();
        Put(HomeSide, ball + new Vector3(0f, 0f, 12f), Positions.CM, forced);
        Step();
        Assert.False(forced.Behave(false));
        // The argument tells Behave whether the behaviour is already active; with false it is only
        // being considered, and this one must refuse.
        Assert.True(forced.Behave(true));
        Assert.Equal(12f, forced.ChasingDistance, 2);
    }

    /// <summary>
    /// Places the player, steps once and only then hands him the ball, so no simulation runs
    /// between his taking it and the test's question. The behaviour is returned with its own type,
    /// so tests can read its fields without a cast.
    /// </summary>
    private (ListedPlayer me, T behaviour) Holder<T>(T behaviour, Vector3 at) where T : BaseBehaviour
    {
        var me = Put(HomeSide, at, Positions.CM, behaviour);
        Step();
        Ball.Hold(me);
        return (me, behaviour);
    }

    /// <summary>
    /// The two values lie just either side of the window's upper end of 0.4. Both are asked with
    /// false and true, because leaving the window must also end a carry that is already running.
    /// </summary>
    [Theory]
    [InlineData(0.39f, true)]
    [InlineData(0.41f, false)]
    public void A_carry_keeps_to_its_ball_progress_window_even_while_active(float progress, bool carries)
    {
        Pitch();
        var (me, carry) = Holder(new RunForwardWithBallBehaviour(0f, ForwardCurve.Wingman, BewareMod.Normal, true, 0f, 0.4f, Vandrel.MatchEngine.Players.PlayerController.MovementType.BestHeCanDo), new Vector3(30f, 0f, 27.5f));
        HomeSide.BallProgress = progress;
        Assert.Equal(carries, carry.Behave(false));
        Assert.Equal(carries, carry.Behave(true));
        Assert.NotNull(me);
    }

    [Fact]
    public void A_carry_that_wants_a_raised_ball_does_not_start_with_the_ball_low()
    {
        Pitch();
        var (_, carry) = Holder(new RunForwardWithBallBehaviour(0f, ForwardCurve.Wingman, BewareMod.Normal, true, 0.5f, 1f, Vandrel.MatchEngine.Players.PlayerController.MovementType.BestHeCanDo), new Vector3(30f, 0f, 27.5f));
        Ball.Transform.Position = new Vector3(30.6f, 0.2f, 27.5f);
        Assert.False(carry.Behave(false));
    }

    /// <summary>
    /// The share of the way covered in one step is three times the step: 1/3 gives the whole way,
    /// 1/60 gives 0.05. The last row is thus 32 + 0.05 * (35 - 32) = 32.15. The goal lies at (85,
    /// 27.5), which is 55 and 7.5 away from (30, 20).
    /// </summary>
    public static TheoryData<float, float, float, float> RunPoints => new()
    {
        // run shape value k, step -> smoothed run point (x, z) after the first step, from (30, 20) running straight up the pitch
        { 0f, 1f / 3f, 35f, 20f },                                   // 5 m along the goal's forward axis, reached in one jump
        { 1f, 1f / 3f, 30f + (5f * 55f), 20f + (5f * 7.5f) },        // five times as far as the goal, off the pitch: the unbent point
        { 0f, 1f / 60f, 32f + (0.05f * 3f), 20f },                   // 5 % of the way from 2 m ahead to the target
    };

    [Theory]
    [MemberData(nameof(RunPoints))]
    public void The_run_point_turns_toward_the_goal_by_the_run_shape_and_is_smoothed_by_the_step(float k, float dt, float x, float z)
    {
        var s = ShippedSettings();
        // All three curves get the same constant, so the result does not depend on which one the
        // ForwardCurve argument selects.
        s.RunningForwardCurves = [AnimationCurve.Constant(0f, 1f, k), AnimationCurve.Constant(0f, 1f, k), AnimationCurve.Constant(0f, 1f, k)];
        Pitch(s);
        var (me, carry) = Holder(new RunForwardWithBallBehaviour(0f, ForwardCurve.EarlyToGoal), new Vector3(30f, 0f, 20f));
        Running(me, Vector3.UnitX, 3f);
        // Replaces the step length after Holder has stepped, so the smoothing in the next Behave
        // uses exactly this value.
        carry.deltaTime = dt;

        carry.Behave(false);

        Assert.Equal(x, me.runForwardBehaviourFinalPosition.X, 2);
        Assert.Equal(z, me.runForwardBehaviourFinalPosition.Z, 2);
    }

    [Fact]
    public void A_marker_who_could_catch_the_carrier_stops_a_careful_carry()
    {
        Pitch();
        var (me, carry) = Holder(new RunForwardWithBallBehaviour(1f, BewareMod.Careful, ForwardCurve.EarlyToGoal), new Vector3(30f, 0f, 27.5f));
        Running(me, Vector3.UnitX, 3f);
        var marker = Away(new Vector3(33f, 0f, 27.5f));
        Step();
        // The opponent already stands 3 m ahead here, but he is not yet among the carrier's
        // Markers, so the carry goes on; adding him to that list is the only change before the
        // next call.
        Assert.True(carry.Behave(false));
        me.Markers.Add(marker);
        Assert.False(carry.Behave(false));
    }

    /// <summary>
    /// A skill of 50 gives no chance even at full field progress. At 90, half the progress gives a
    /// third of the chance, 0.03 against 0.09.
    /// </summary>
    [Theory]
    [InlineData(50, 1f, 0f)]
    [InlineData(90, 1f, 0.09f)]
    [InlineData(90, 0.5f, 0.03f)]
    [InlineData(100, 0.75f, 0.08f)]
    public void The_dribble_chance_comes_from_the_weighted_skill_and_the_field_progress(int skill, float fieldProgress, float chance)
    {
        Pitch();
        var dribble = new DribblingBehaviour(ForwardCurve.MostlyStraight);
        var (me, _) = Holder(dribble, new Vector3(60f, 0f, 27.5f));
        Skills(me, skill);
        me.PlayerFieldProgress = fieldProgress;
        Assert.Equal(chance, dribble.Chance(), 3);
    }

    [Fact]
    public void A_skilled_dribbler_at_the_goal_line_starts_a_dribble_in_about_nine_scans_of_a_hundred()
    {
        Pitch();
        var dribble = new DribblingBehaviour(ForwardCurve.MostlyStraight);
        var (me, _) = Holder(dribble, new Vector3(60f, 0f, 27.5f));
        Skills(me, 90);
        Rand.InitState(5);
        int started = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Written again before each scan, so all 3000 rolls are made at the same field
            // progress.
            me.PlayerFieldProgress = 1f;
            started += dribble.Behave(false) ? 1 : 0;
        }

        // A chance of 0.09 means about 270 starts in 3000 with a standard deviation near 16, so
        // the bounds of 210 and 330 leave almost four deviations either way.
        Assert.InRange(started / 3000f, 0.07f, 0.11f);
    }

    /// <summary>
    /// The corridor runs from 27 - 22 = 5 to 27 + 22 = 49, and both ends belong to it.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]  // outside the corridor of 22 m either side of z = 27
    [InlineData(5f, true)]
    [InlineData(49f, true)]
    [InlineData(49.1f, false)]
    public void A_clearance_is_played_only_from_the_central_corridor_of_the_own_end(float z, bool clears)
    {
        Pitch();
        var (me, clear) = Holder(new SendBallToSafe(), new Vector3(15f, 0f, z));
        HomeSide.BallProgress = 0.2f;
        Assert.Equal(clears, clear.Behave(false));
        if (clears)
        {
            Assert.Equal(BallHitAnimationEvent.LongBall, me.ballHitAnimationEvent);
        }
    }

    [Fact]
    public void A_clearance_goes_twenty_to_thirty_metres_within_eighty_degrees_of_straight_upfield()
    {
        Pitch();
        var clear = new SendBallToSafe();
        var (me, _) = Holder(clear, new Vector3(15f, 0f, 27.5f));
        HomeSide.BallProgress = 0.2f;
        Rand.InitState(3);
        for (int i = 0; i < 200; i++)
        {
            // Clears the kick left by the previous round, so each pass starts with no kick
            // pending.
            me.ballHitAnimationEvent = BallHitAnimationEvent.None;
            clear.Behave(false);
            Vector3 d = clear.targetSendAwayPosition - me.Position;
            Assert.InRange(d.Length(), 20f - 1e-3f, 30f + 1e-3f);
            // The angle is taken from +x, the home side's way upfield. The small margins here and
            // on the length only absorb float rounding.
            Assert.InRange(VectorUtil.Angle(Vector3.UnitX, d), 0f, 80f + 1e-3f);
        }
    }

    [Theory]
    [InlineData(2.9f, true, true)]
    [InlineData(3f, true, false)]   // exactly 3 m: not within the risk area
    [InlineData(1f, false, false)]  // a frozen opponent does not count
    public void A_critical_clearance_needs_an_opponent_with_his_body_on_within_three_metres(float distance, bool physics, bool clears)
    {
        Pitch();
        var (me, clear) = Holder(new CriticalSendBallToSafe(), new Vector3(10f, 0f, 27.5f));
        var opponent = Away(new Vector3(10f + distance, 0f, 27.5f));
        Step();
        // Switched after the step, so the opponent is placed and stepped alike in all cases and
        // only the clearance check sees him frozen.
        opponent.Body.IsPhysicsEnabled = physics;
        HomeSide.BallProgress = 0.1f;
        Assert.Equal(clears, clear.Behave(false));
        Assert.NotNull(me);
    }

    /// <summary>
    /// The three cases fit 4 s plus 6 s times the ball progress: 4 + 6 * 0.5 = 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(0.5f, 7f)]
    [InlineData(1f, 10f)]
    public void The_run_after_a_pass_lasts_by_the_ball_progress_and_only_once_activated(float progress, float seconds)
    {
        ChasePitch((0f, 0f), (1f, 0f));
        var run = new PassAndRunBehaviour();
        var me = Put(HomeSide, new Vector3(30f, 0f, 20f), Positions.CM, run);
        var mate = Home(new Vector3(50f, 0f, 20f));
        Step();
        // The ball is with a teammate 20 m further up, as it would be after a completed pass, so
        // the runner himself is not the holder.
        Ball.Hold(mate);
        HomeSide.BallProgress = progress;

        Assert.False(run.Behave(false)); // a scan never starts it
        Assert.False(run.ForceBehaviour);

        Assert.True(run.Behave(true));
        Assert.True(run.ForceBehaviour);
        // The end is fixed as a moment on the behaviour's own clock, its time field, which lets
        // the test move past it without running the match.
        Assert.Equal(run.time + seconds, run.runUntil, 3);
        // Just 0.01 s beyond the end, the next call must return false and also clear isActivated,
        // or the run could go on.
        run.time = run.runUntil + 0.01f;
        Assert.False(run.Behave(true));
        Assert.False(run.isActivated);
        Assert.NotNull(me);
    }
}
