/*
 * Tests the queries a ball holder uses to choose a pass, from the points around one receiver up to
 * the final target. Each pitch test provides its settings before loading, places players, runs one
 * frozen step and then calls the query on the passer itself. The step must come after the placing,
 * since it works out the attack direction and ball progress that the queries read. As the state is
 * Freeze, no player decides anything in between, and the positions stay as the test set them.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours.GK;
using static Vandrel.MatchEngine.Players.PlayerBase;

namespace Game.Tests.Players;

/// <summary>Where and to whom a holder can pass: pass points, lane checks, option scores and the chosen target.</summary>
public sealed class PassOptionTests : OnBallTest
{
    /// <summary>
    /// Both stand on the middle of the 55 m width, 20 m apart, so a straight pass runs along x
    /// toward the goal the home side attacks.
    /// </summary>
    private static readonly Vector3 PasserAt = new(30f, 0f, 27.5f);
    private static readonly Vector3 ReceiverAt = new(50f, 0f, 27.5f);

    /// <summary>
    /// Without arguments the option allows both ground and lofted passes; naming kinds narrows it
    /// to those.
    /// </summary>
    private static ThroughtPassOption ToFeet(params PassType[] types) => new()
    {
        Name = "ToFeet", IsEnabled = true, Priority = 0, PassTypes = types.Length == 0 ? [PassType.ShortPass, PassType.LongPass] : [.. types],
    };

    private static EngineSettings WithOptions(params ThroughtPassOption[] options)
    {
        // The whole shipped option list is replaced, so the points a test counts come from its own
        // options alone.
        var s = ShippedSettings();
        s.ThroughtPassOptions = options;
        return s;
    }

    public static TheoryData<string, float, float, bool, bool> Lanes => new()
    {
        // blocker, x, z -> ground pass clear, lofted pass clear (passer at 30, receiver standing 20 m ahead at 50)
        { "right on the line halfway", 40f, 27.5f, false, true },
        { "far out to the side", 30f, 10f, true, true },
        { "on the line next to the receiver", 48f, 27.5f, false, false },
        { "behind the passer", 20f, 27.5f, true, true },
        { "nearer the spot than the receiver, beside it", 50f, 27f, false, false },
    };

    [Theory]
    [MemberData(nameof(Lanes))]
    public void A_blocker_closes_the_ground_lane_the_lofted_lane_or_both_by_where_he_stands(string blocker, float x, float z, bool ground, bool lofted)
    {
        Pitch();
        var passer = Home(PasserAt);
        var receiver = Home(ReceiverAt);
        var opponent = Away(new Vector3(x, 0f, z));
        // The row is recognised by the start of its name, so renaming it would leave the receiver
        // on the spot and change the case. Here the blocker is 0.5 m from the spot and the
        // receiver 1.5 m.
        if (blocker.StartsWith("nearer", StringComparison.Ordinal))
        {
            receiver.Body.SetInstantPosition(new Vector3(50f, 0f, 29f)); // the spot stays at 27.5, he stands 1.5 m off it
        }

        Step();
        var (shortClear, longClear) = passer.CanSeeTarget([PassType.ShortPass, PassType.LongPass], receiver, new Vector3(50f, 0f, 27.5f), [opponent]);
        Assert.Equal((ground, lofted), (shortClear, longClear));
    }

    [Fact]
    public void Only_lofted_points_never_give_a_ground_pass_while_there_is_a_blocker_and_with_no_blocker_both_lanes_are_clear()
    {
        Pitch();
        var passer = Home(PasserAt);
        var receiver = Home(ReceiverAt);
        var far = Away(new Vector3(30f, 0f, 5f));
        Step();
        // The ground flag is false because no ground pass was asked for, not because the far
        // opponent blocks it. With an empty opponent list the requested kinds are not looked at
        // and both flags come back true, which is why other tests add a distant opponent.
        Assert.Equal((false, true), passer.CanSeeTarget([PassType.LongPass], receiver, ReceiverAt, [far]));
        Assert.Equal((true, true), passer.CanSeeTarget([PassType.LongPass], receiver, ReceiverAt, []));
    }

    [Theory]
    [InlineData(14, 14)]
    [InlineData(15, 0)]
    public void Every_enabled_option_gives_a_point_unless_there_are_more_than_the_fourteen_usable_slots(int enabled, int points)
    {
        // The disabled option comes on top of the enabled ones: 14 enabled make a list of 15 and
        // still give 14 points, so the limit counts enabled options, not entries.
        var options = Enumerable.Range(0, enabled).Select(_ => ToFeet()).Append(new ThroughtPassOption { Name = "Off", IsEnabled = false }).ToArray();
        Pitch(WithOptions(options));
        var passer = Home(PasserAt);
        var receiver = Home(ReceiverAt);
        Step();
        Assert.Equal(points, passer.FindPassPositions(receiver).Length);
        // Above the limit the receiver gets no points at all, not the first fourteen, and the
        // error is logged.
        Assert.Equal(enabled >= 15, Errors.Contains("Pass points has 15 on engine settings, but constantly has 15 length on PlayerBase script."));
    }

    [Theory]
    [InlineData(1f, true)]   // into his run: dropped while he runs back toward his own goal
    [InlineData(-1f, false)]
    public void A_point_into_the_run_is_kept_only_while_the_receiver_runs_forward(float runX, bool kept)
    {
        Pitch(WithOptions(new ThroughtPassOption
        {
            Name = "IntoRun", IsEnabled = true, TakerVelocityMultiplier = 1f, OnlyWhenRunningForward = true,
            PassTypes = [PassType.ShortPass],
        }));
        var passer = Home(PasserAt);
        var receiver = Home(ReceiverAt);
        // The home side attacks toward larger x, so the sign of runX alone makes the run forward
        // or backward; the small sideways part keeps it from being perfectly straight.
        Running(receiver, new Vector3(runX, 0f, 0.2f), 5f);
        Step();
        Assert.Equal(kept ? 1 : 0, passer.FindPassPositions(receiver).Length);
    }

    [Theory]
    [InlineData(3f, 0)]    // exactly the minimum pass distance: dropped
    [InlineData(3.5f, 1)]
    public void A_point_must_lie_farther_than_the_minimum_pass_distance(float distance, int options)
    {
        Pitch(WithOptions(ToFeet(PassType.ShortPass)));
        var passer = Home(PasserAt);
        var receiver = Home(PasserAt + new Vector3(distance, 0f, 0f));
        Away(new Vector3(80f, 0f, 50f)); // one opponent far away, so that the points' pass kinds count
        Step();
        Assert.Equal(options, passer.AvailablePassTargets([receiver], Vector3.Zero).Length);
    }

    [Theory]
    [InlineData(false, 1, PassType.ShortPass)] // a keeper on his feet gets ground passes only
    [InlineData(true, 0, PassType.ShortPass)]  // a diving keeper gets nothing
    public void A_keeper_receives_only_ground_passes_and_none_while_he_dives(bool diving, int options, PassType only)
    {
        // The option allows both kinds and no opponent stands in a lane, so it is the keeper rule
        // that removes the lofted pass.
        Pitch(WithOptions(ToFeet()));
        var passer = Home(PasserAt);
        var shield = new GKShieldBehaviour();
        var keeper = Put(HomeSide, new Vector3(10f, 0f, 27.5f), Positions.GK, shield);
        Step();
        // The passer's query learns of the dive from this flag on the shield behaviour in the
        // keeper's list.
        shield.IsOnJump = diving;
        var found = passer.AvailablePassTargets([keeper], Vector3.Zero);
        Assert.Equal(options, found.Length);
        for (int i = 0; i < found.Length; i++)
        {
            Assert.Equal(only, found[i].PassType);
        }
    }

    public static TheoryData<bool, PassType, float> Scores => new()
    {
        // away passer?, kind -> score. Weights: distance 1, middle 2, lofted 10, x power to the 1st, priority 5.
        // Passer 20 m back and 10 m across from the spot (50, 17.5): distance √500 = 22.36; middle 10 × progress 0.5 × 2 = 10;
        // priority 2 × 5 = 10; x power 50 for the home side, 85 − 50 = 35 for the away side.
        { false, PassType.ShortPass, 92.36f },
        { false, PassType.LongPass, 102.36f },
        { true, PassType.ShortPass, 77.36f },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void An_option_scores_by_distance_width_kind_progress_up_the_pitch_and_priority(bool away, PassType kind, float score)
    {
        // Fixed weights replace the shipped ones, so the expected scores don't move when the
        // tuning does. With a power of 1 the x power enters the score as plain metres.
        var s = ShippedSettings();
        s.PassingOptionDistanceToPriority = 1f;
        s.PassingMiddlePriority = 2f;
        s.PassingCrossPriority = 10f;
        s.XPowerPow = 1f;
        s.PassingOptionPriorityPower = 5f;
        Pitch(s);
        BallAt(new Vector3(42.5f, 0f, 27.5f)); // ball progress 0.5 for both sides
        var passer = away ? Away(PasserAt) : Home(PasserAt);
        Step();
        // First row: 22.36 + 10 + 10 + 50 = 92.36. A lofted pass adds its weight of 10, and the
        // away side loses 15 because its x power is 35 instead of 50.
        Assert.Equal(score, passer.ScorePassOption(kind, new Vector3(50f, 0f, 17.5f), 2), 2);
    }

    [Fact]
    public void The_best_pass_goes_to_the_receiver_farthest_up_with_the_power_of_both_power_curves()
    {
        var s = WithOptions(ToFeet(PassType.ShortPass));
        // Constant curves take angle and distance out of the power, so the expected value is
        // simply 1.1 × 0.9 = 0.99.
        s.PassPowerByPassAngleCurve = AnimationCurve.Constant(0f, 180f, 1.1f);
        s.PassPowerByAngledPassDistanceCurve = AnimationCurve.Constant(0f, 100f, 0.9f);
        Pitch(s);
        var passer = Home(PasserAt);
        var near = Home(new Vector3(38f, 0f, 20f));
        var far = Home(new Vector3(55f, 0f, 34f));
        Away(new Vector3(80f, 0f, 5f)); // one opponent far away, so that the points' pass kinds count
        Step();

        // The list contains the passer too. Of the two teammates, far leads on distance (about
        // 25.8 m against 11.0 m) as well as on x (55 against 38).
        var target = passer.FindPassTarget(HomeSide.GamePlayers, Vector3.Zero, false);

        Assert.True(target.IsValid);
        Assert.Same(far, target._ActualTarget);
        Assert.Equal(("ToFeet", PassType.ShortPass), (target._OptionName, target._PassType));
        Assert.Equal(0.99f, target._PassPower, 4);
        Assert.NotSame(near, target._ActualTarget);
        // A default target reports itself invalid, so a caller can test IsValid before using the
        // other fields.
        Assert.False(default(PassTarget).IsValid);
    }

    [Fact]
    public void Nobody_to_pass_to_gives_the_invalid_target()
    {
        Pitch(WithOptions(ToFeet()));
        var passer = Home(PasserAt);
        var offside = Home(ReceiverAt);
        Step();
        // Set after the step, because a match step works this flag out itself. The passer is also
        // in the list, so the invalid result shows that he is not offered to himself.
        offside.IsInOffside = true;
        Assert.False(passer.FindPassTarget(HomeSide.GamePlayers, Vector3.Zero, false).IsValid);
    }

    /// <summary>
    /// The limit is exclusive: 3 m behind passes with 3.5 but not with 3. The second teammate is
    /// level with the passer, so the backward limit does not touch him in either row.
    /// </summary>
    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(3f, false)]
    public void A_teammate_three_metres_behind_is_sensible_only_within_the_backward_limit(float limit, bool sensible)
    {
        var s = ShippedSettings();
        s.PassingBackwardMaxDistance = limit;
        Pitch(s);
        var passer = Home(PasserAt);
        var behind = Home(PasserAt - new Vector3(3f, 0f, 0f));
        var level = Home(PasserAt + new Vector3(0f, 0f, 8f));
        Step();
        Assert.Equal(sensible, passer.DoesItMakeSenseToFindThisTeammate(behind));
        Assert.True(passer.DoesItMakeSenseToFindThisTeammate(level));
    }

    /// <summary>
    /// For the home side a target is in front when its x is at least 30 + threshold: 34 misses 35,
    /// while 25 just meets 25. The away side mirrors this with at most 30 − threshold, so 26 meets
    /// 26 and 31 misses 30. X power is the distance from a side's own goal line.
    /// </summary>
    public static TheoryData<bool, float, float, bool, float> Fronts => new()
    {
        // away side?, target x, threshold -> in front, x power of the target
        { false, 30f, 0f, true, 30f },   // level counts with threshold 0
        { false, 34f, 5f, false, 30f + 4f },
        { false, 25f, -5f, true, 25f },  // a negative threshold admits him up to 5 m behind
        { true, 26f, 4f, true, 85f - 26f },
        { true, 31f, 0f, false, 85f - 31f },
    };

    [Theory]
    [MemberData(nameof(Fronts))]
    public void In_front_and_x_power_follow_the_attack_direction(bool away, float targetX, float threshold, bool front, float xPower)
    {
        Pitch();
        var me = away ? Away(PasserAt) : Home(PasserAt);
        // Attack direction is set by the step, so the away rows depend on it having run before the
        // queries.
        Step();
        var target = new Vector3(targetX, 0f, 10f);
        Assert.Equal(front, me.IsFrontOfMe(target, threshold));
        Assert.Equal(xPower, me.XPower(85f, target), 3);
    }

    /// <summary>
    /// With a margin of 5 the allowed area is x from 5 to 80 and z from 5 to 50, edges included.
    /// One coordinate outside is enough to fail.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(4.9f, 30f, false)]
    [InlineData(80f, 50f, true)]
    [InlineData(80.1f, 30f, false)]
    [InlineData(40f, 50.1f, false)]
    public void The_bound_check_keeps_the_margin_from_all_four_lines(float x, float z, bool inside)
    {
        Assert.Equal(inside, BoundCheck(5f, new Vector3(x, 0f, z), new Vector2(85f, 55f)));
    }
}
