/*
 * Checks how team tactics turn a formal slot into a target point on an 85 by 55 metre pitch,
 * through dispersion, the defence-attack slider, suppression, pulls toward the ball and marking. A
 * typical test calls Formal to put its slot table in place, changes one or two settings of a
 * neutral preset, wraps it with Tactics and asks for the target. Formal has to run before the
 * target is asked for, because GetFieldPosition is given no table and the slots reach it through
 * shared state. As the neutral preset adds no movement of its own, the expected numbers can be
 * worked out by hand from the slot. The remaining tests cover preset fallback, the pass-and-run
 * roll, rounding of the chaser count and the empty team.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.FieldPositions;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Tactics;
using Vandrel.Utilities;

namespace Game.Tests.MatchData;

public class TacticsTests : MatchDataTest
{
    private static readonly Vector3 HomeGoal = new(0f, 0f, 27.5f);
    private static readonly Vector3 AwayGoal = new(85f, 0f, 27.5f);

    /// <summary>A preset that moves nobody: neutral slider, no suppression, no pull toward the ball, no marking.</summary>
    private static BehaviourPreset Neutral() => new()
    {
        DefenceAttackSlider = 0.5f,
        HorizontalSuppress = 0f,
        VerticalSuppress = 0f,
        StayCloseToBallVertically = 0f,
        HorizontalSupressWhenGoingForward = 0f,
        HorizontalSupressWhenGoingDefense = 0f,
    };

    /// <summary>
    /// The preset is filed under Balanced and Defending, the pair that Target asks for. The
    /// constant strength curve of 1 lets the slider act in full, and dispersion defaults to 0 so
    /// that slots stay where Formal put them.
    /// </summary>
    private static TeamTactics Tactics(BehaviourPreset preset, float verticalDispersion = 0f, float dispersion = 0f) => new()
    {
        managerTactics = Manager((TacticPresetTypes.Balanced, TeamBehaviour.Defending, preset)),
        sliderPowerCurveByDistanceToTarget = AnimationCurve.Constant(0f, 1f, 1f),
        verticalDispersion = verticalDispersion,
        defenseHorizontalDispersion = dispersion,
        midfieldHorizontalDispersion = dispersion,
        attackHorizontalDispersion = dispersion,
    };

    /// <summary>
    /// Groups the entries by preset type and keeps the order in which types and behaviours are
    /// passed. That order matters, because the fallback test expects the first preset and the first
    /// behaviour to be chosen when nothing matches.
    /// </summary>
    private static ManagerTactics Manager(params (TacticPresetTypes Type, TeamBehaviour Behaviour, BehaviourPreset Preset)[] entries)
    {
        var presets = new List<Entry<TacticPresetTypes, TacticPreset>>();
        foreach (var (type, behaviour, preset) in entries)
        {
            var holder = presets.Find(e => e.Id == type);
            if (holder == null)
            {
                holder = new Entry<TacticPresetTypes, TacticPreset>
                {
                    Id = type,
                    Val = new TacticPreset { behaviours = new SerializableCollection<TeamBehaviour, BehaviourPreset> { Entries = [] } },
                };
                presets.Add(holder);
            }

            // The array is rebuilt with the new entry at its end, so the first behaviour passed
            // for a type stays first.
            holder.Val.behaviours.Entries = [.. holder.Val.behaviours.Entries!, new Entry<TeamBehaviour, BehaviourPreset> { Id = behaviour, Val = preset }];
        }

        return new ManagerTactics { Presets = new SerializableCollection<TacticPresetTypes, TacticPreset> { Entries = presets.ToArray() } };
    }

    /// <summary>
    /// Fills the table before handing it to Provide. Lookups build their index once, so slots
    /// assigned after a first lookup would not be seen.
    /// </summary>
    private static FormalPositioning Formal(params (Positions Position, float H, float V)[] slots)
    {
        var table = new FormalPositioning();
        table.FieldPositions = slots.Select(s => new FieldPosition(s.Position, s.H, s.V)).ToArray();
        return Provide(table);
    }

    /// <summary>
    /// Asks for the target without marking: the flag is false, so the default opponent and the
    /// progress of 0 are placeholders. Tests of marking call GetFieldPosition directly and use this
    /// result as their baseline.
    /// </summary>
    private static Vector3 Target(TeamTactics tactics, Positions position, Vector3 ball, Vector3 goal, Vector3 goalForward,
        float ballProgress = 0.5f, bool debug = false)
        => tactics.GetFieldPosition(position, TacticPresetTypes.Balanced, TeamBehaviour.Defending, ballProgress, FieldEndX, FieldEndY,
            ball, false, default, 0f, goal, goalForward, debug);

    /// <summary>
    /// Compares axis by axis to a number of decimals, since the expected values are computed along
    /// another route and may differ in the last float digits.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, int precision = 3)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Z, actual.Z, precision);
    }

    /// <summary>
    /// The new value is h + (h − 0.5) x dispersion, clamped to 0..1. CB_L gives 0.7 + 0.2 x 0.2 =
    /// 0.74, and ST gives 0.2 − 0.3 x 0.8 = −0.04, which becomes 0. The goalkeeper follows none of
    /// the three lines: his rows fit a factor of 0.5, with 0.3 − 0.1 = 0.2 and 0.9 + 0.2 = 1.1 cut
    /// to 1.
    /// </summary>
    public static TheoryData<Positions, float, float> AcrossDispersionCases => new()
    {
        // defence 0.2, midfield 0.4, attack 0.8; a slot at 0.7 moves out by 0.2 x the line's dispersion
        { Positions.GK, 0.3f, 0.2f },
        { Positions.GK, 0.9f, 1f },
        { Positions.CB_L, 0.7f, 0.74f },
        { Positions.RB, 0.7f, 0.74f },
        { Positions.DMF_R, 0.7f, 0.76f },
        { Positions.CM_L, 0.7f, 0.78f },
        { Positions.LMF, 0.7f, 0.78f },
        { Positions.AMF_L, 0.7f, 0.82f },
        { Positions.ST_R, 0.7f, 0.86f },
        { Positions.LW, 0.7f, 0.86f },
        { Positions.ST, 0.2f, 0.0f },
    };

    [Theory]
    [MemberData(nameof(AcrossDispersionCases))]
    public void GetPosition_SpreadsAcrossByTheLineOfTheBasePosition(Positions position, float horizontal, float expected)
    {
        var table = Formal((position, horizontal, 0.3f));
        var tactics = new TeamTactics
        {
            verticalDispersion = 0f,
            defenseHorizontalDispersion = 0.2f,
            midfieldHorizontalDispersion = 0.4f,
            attackHorizontalDispersion = 0.8f,
        };

        var slot = tactics.GetPosition(table, position);

        Assert.Equal(expected, slot.HorizontalPlacement, 4);
        Assert.Equal(0.3f, slot.VerticalPlacement, 4);
        Assert.Equal(position, slot.Position);
    }

    /// <summary>
    /// The slot moves up by a share of the pitch still ahead of it: v + (1 − v) x (dispersion +
    /// addition). CB gets 0.2 + 0.8 x 0.5 = 0.6, the full backs 0.2 + 0.8 x (0.5 + 0.5) = 1.0, and
    /// LMF and RW 0.2 + 0.8 x (0.5 + 0.25) = 0.8.
    /// </summary>
    [Theory]
    [InlineData(Positions.CB, 0.6f)]
    [InlineData(Positions.LB, 1.0f)]
    [InlineData(Positions.RB, 1.0f)]
    [InlineData(Positions.LMF, 0.8f)]
    [InlineData(Positions.RW, 0.8f)]
    [InlineData(Positions.CB_L, 0.6f)]
    public void GetPosition_PushesUpByDispersionAndTheFullBackAndWingAdditions(Positions position, float expected)
    {
        var table = Formal((position, 0.5f, 0.2f));
        var tactics = new TeamTactics { verticalDispersion = 0.5f, fullBacksPositioningAddition = 0.5f, wingPositioningAddition = 0.25f };

        Assert.Equal(expected, tactics.GetPosition(table, position).VerticalPlacement, 4);
    }

    [Fact]
    public void GetPosition_DoesNotClampAlongThePitch()
    {
        var table = Formal((Positions.LB, 0.5f, 0.2f));
        var tactics = new TeamTactics { verticalDispersion = 1f, fullBacksPositioningAddition = 1f };

        // 0.2 + 0.8 x (1 + 1) = 1.8, a point beyond the far goal line. The value across is
        // clamped, this one is not, so callers must expect fractions above 1.
        Assert.Equal(1.8f, tactics.GetPosition(table, Positions.LB).VerticalPlacement, 4);
    }

    [Fact]
    public void NeutralPreset_TargetIsTheDispersedFormalSlotOnBothSides()
    {
        Formal((Positions.CM_L, 0.7f, 0.3f));
        var tactics = Tactics(Neutral(), verticalDispersion: 0.2f, dispersion: 0.5f);
        var slot = tactics.GetPosition(FormalPositioning.Current!, Positions.CM_L);
        // The ball is off the slot on all three axes, so a pull that leaked through the neutral
        // preset would show, including in y.
        var ball = new Vector3(60f, 1f, 10f);

        var home = Target(tactics, Positions.CM_L, ball, HomeGoal, Vector3.UnitX);
        var away = Target(tactics, Positions.CM_L, ball, AwayGoal, -Vector3.UnitX);

        Near(FieldPositionUtility.PositionToVector3(Vector3.UnitX, FieldEndX, FieldEndY, slot), home);
        // Dispersion turns the slot into h = 0.7 + 0.2 x 0.5 = 0.8 and v = 0.3 + 0.7 x 0.2 = 0.44,
        // so the home point is (37.4, 0, 44) and the far one (47.6, 0, 11).
        Near(new Vector3(FieldEndX * slot.VerticalPlacement, 0f, FieldEndY * slot.HorizontalPlacement), home);
        Near(new Vector3(FieldEndX - home.X, 0f, FieldEndY - home.Z), away);
    }

    /// <summary>
    /// With v = 0.2 the scales are 0.6 forward and 0.9 backward. Slider 0.7 gives 17 + 8.16 = 25.16
    /// m and slider 0 gives 17 − 15.3 = 1.7 m, so even the most defensive setting leaves the slot
    /// in front of its goal line.
    /// </summary>
    public static TheoryData<float, float> SliderCases => new()
    {
        // slot at 17 m (v 0.2): attacking branch k = m − 0.5 over the 68 m ahead, scaled by 0.5 + v / 2;
        // defensive branch k = (0.5 − m) x 2 over the 17 m behind, scaled by 0.5 + (1 − v) / 2
        { 0.5f, 17f },
        { 0.7f, 17f + 0.6f * 0.2f * 68f },
        { 1f, 17f + 0.6f * 0.5f * 68f },
        { 0.3f, 17f - 0.9f * 0.4f * 17f },
        { 0f, 17f - 0.9f * 1f * 17f },
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void Slider_MovesTheSlotAlongThePitchMirroredForTheFarSide(float slider, float expectedX)
    {
        Formal((Positions.CB, 0.5f, 0.2f));
        var preset = Neutral();
        preset.DefenceAttackSlider = slider;
        var tactics = Tactics(preset);

        var home = Target(tactics, Positions.CB, Vector3.Zero, HomeGoal, Vector3.UnitX);
        var away = Target(tactics, Positions.CB, Vector3.Zero, AwayGoal, -Vector3.UnitX);

        Assert.Equal(expectedX, home.X, 3);
        Assert.Equal(FieldEndX - expectedX, away.X, 3);
    }

    [Fact]
    public void Slider_AdditionByBallProgressIsClampedAndTheStrengthCurveReadsTheRemainingShare()
    {
        Formal((Positions.CB, 0.5f, 0.2f));
        var preset = Neutral();
        preset.DefenceAttackSlider = 0.9f;
        // 0.9 + 0.5 = 1.4 is clamped to 1, which leaves 0.5 above neutral. Without the clamp the
        // push would use 0.9 and end at 35.36 m instead of 27.2 m.
        preset.DefenceAttackSliderAddByBallProgress = AnimationCurve.Constant(0f, 1f, 0.5f);
        var tactics = Tactics(preset);
        // Strength 0.5 at 1 − 68 / 85 = 0.2, as a straight line from (0, 0.25) to (0.4, 0.75).
        tactics.sliderPowerCurveByDistanceToTarget = AnimationCurve.Linear(0f, 0.25f, 0.4f, 0.75f);

        var home = Target(tactics, Positions.CB, Vector3.Zero, HomeGoal, Vector3.UnitX);

        Assert.Equal(17f + 0.6f * 0.5f * 68f * 0.5f, home.X, 3);
    }

    [Fact]
    public void VerticalSuppress_PullsTowardTheWholeMetreHalfOfThePitch()
    {
        Formal((Positions.ST, 0.5f, 0f));
        var preset = Neutral();
        preset.VerticalSuppress = 1f;

        var home = Target(Tactics(preset), Positions.ST, Vector3.Zero, HomeGoal, Vector3.UnitX);

        // The slot starts at x = 0 and full suppression takes it all the way to the middle, which
        // is 42 and not 42.5 because half of 85 is taken in whole metres.
        Assert.Equal(42f, home.X, 4);
    }

    [Fact]
    public void BallPulls_AndAcrossSqueeze_FollowTheirOrder()
    {
        // 20 / 85 puts the slot at x = 20 exactly, and 0.1 across puts it at z = 5.5.
        Formal((Positions.LMF, 0.1f, 20f / 85f));
        var preset = Neutral();
        preset.StayCloseToBallVertically = 0.5f;
        preset.PlayCloseToBallByBallProgressCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        preset.HorizontalSuppress = 0.5f;
        preset.HorizontalSupressWhenGoingForward = 1f;
        preset.HorizontalSupressGoingForwardCurve = AnimationCurve.Constant(0f, 1f, 0.2f);
        preset.HorizontalSupressWhenGoingDefense = 0.5f;
        preset.HorizontalSupressGoingDefenseCurve = AnimationCurve.Constant(0f, 1f, 0.4f);
        // The height of 2 tells the two pulls apart: the first moves x alone, while the second
        // blends all three axes and so brings y to 1. Had both moved y, it would be 1.5.
        var ball = new Vector3(60f, 2f, 40f);

        var home = Target(Tactics(preset), Positions.LMF, ball, HomeGoal, Vector3.UnitX);

        // x: 20 → 40 (half way to the ball) → 50 (half of the rest); y: half the ball's height.
        Assert.Equal(50f, home.X, 3);
        Assert.Equal(1f, home.Y, 4);
        // z0 = 5.5, j = 27 − 5.5 = 21.5, z1 = 16.25, pulled half way to 40, then 21.5 x 0.2 and 21.5 x 0.4 x 0.5.
        Assert.Equal(16.25f + (40f - 16.25f) * 0.5f + 21.5f * 0.2f + 21.5f * 0.2f, home.Z, 3);
    }

    /// <summary>
    /// The curve value is the blend share and is clamped to 0..1, so 3 marks fully and −1 leaves
    /// the player at his own target.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    public void Marking_BlendsTowardAPointGoalSideOfTheOpponent(float markCurve, float expectedShare)
    {
        Formal((Positions.CB, 0.5f, 0.2f));
        var preset = Neutral();
        preset.MarkOpponentByBallProgress = AnimationCurve.Constant(0f, 1f, markCurve);
        var tactics = Tactics(preset);
        // A constant curve gives a distance of 5 m whatever the opponent's field progress, so the
        // 0.7 passed below has no effect on the result.
        tactics.MarkingDistanceByPlayerFieldProgress = AnimationCurve.Constant(0f, 1f, 5f);
        var opponent = new Vector3(20f, 0f, 27.5f + 10f);
        var unmarked = Target(tactics, Positions.CB, Vector3.Zero, HomeGoal, Vector3.UnitX);

        var marked = tactics.GetFieldPosition(Positions.CB, TacticPresetTypes.Balanced, TeamBehaviour.Defending, 0.5f,
            FieldEndX, FieldEndY, Vector3.Zero, true, opponent, 0.7f, HomeGoal, Vector3.UnitX, false);

        var toGoal = Vector3.Normalize(HomeGoal - opponent);
        // The goal is (−20, 0, −10) away from the opponent at (20, 0, 37.5), so 5 m along that
        // line gives about (15.53, 0, 35.26), between him and the goal.
        var mark = opponent + 5f * toGoal;
        Near(unmarked + (mark - unmarked) * expectedShare, marked);
    }

    /// <summary>
    /// Opponent and goal coincide, so there is no direction to step along and normalising the zero
    /// vector would yield NaN. The expected target is the opponent's own point, without the 5 m
    /// offset.
    /// </summary>
    [Fact]
    public void Marking_AnOpponentOnTheGoalPointIsMarkedWhereHeStands()
    {
        Formal((Positions.CB, 0.5f, 0.2f));
        var preset = Neutral();
        preset.MarkOpponentByBallProgress = AnimationCurve.Constant(0f, 1f, 1f);
        var tactics = Tactics(preset);
        tactics.MarkingDistanceByPlayerFieldProgress = AnimationCurve.Constant(0f, 1f, 5f);

        var marked = tactics.GetFieldPosition(Positions.CB, TacticPresetTypes.Balanced, TeamBehaviour.Defending, 0.5f,
            FieldEndX, FieldEndY, Vector3.Zero, true, HomeGoal, 1f, HomeGoal, Vector3.UnitX, false);

        Near(HomeGoal, marked);
    }

    /// <summary>
    /// Replaces Position with a fixed value, so the test decides what the overload reads from the
    /// marked player.
    /// </summary>
    private sealed class StandingPlayer(Vector3 position) : PlayerBase
    {
        public override Vector3 Position { get; } = position;
    }

    [Fact]
    public void GoalAndPlayerOverload_ReadsTheGoalsMiddlePointFacingAndTheMarkedPlayer()
    {
        Formal((Positions.CB, 0.4f, 0.2f));
        var preset = Neutral();
        preset.DefenceAttackSlider = 0.7f;
        preset.MarkOpponentByBallProgress = AnimationCurve.Constant(0f, 1f, 0.5f);
        var tactics = Tactics(preset);
        // Rises from 1 m to 3 m, so a progress of 0.3 gives 1.6 m. A sloped curve is needed here:
        // a constant one would hide an overload that ignored the player's progress.
        tactics.MarkingDistanceByPlayerFieldProgress = AnimationCurve.Linear(0f, 1f, 1f, 3f);
        var goalObject = new SceneObject("Goal2");
        goalObject.Transform.Position = AwayGoal;
        // The goal at the far end looks toward −x, which is what makes the overload mirror the
        // slot.
        goalObject.Transform.Rotation = Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var goal = goalObject.AddComponent<GoalNet>();
        var opponent = new StandingPlayer(new Vector3(60f, 0f, 20f)) { PlayerFieldProgress = 0.3f };
        var ball = new Vector3(50f, 0f, 30f);

        var viaObjects = tactics.GetFieldPosition(Positions.CB, TacticPresetTypes.Balanced, TeamBehaviour.Defending, 0.4f,
            FieldEndX, FieldEndY, ball, opponent, goal, false);
        var viaValues = tactics.GetFieldPosition(Positions.CB, TacticPresetTypes.Balanced, TeamBehaviour.Defending, 0.4f,
            FieldEndX, FieldEndY, ball, true, opponent.Position, 0.3f, AwayGoal, -Vector3.UnitX, false);
        // A null player means no marking, which leaves the slider as the one thing that moves the
        // slot.
        var unmarked = tactics.GetFieldPosition(Positions.CB, TacticPresetTypes.Balanced, TeamBehaviour.Defending, 0.4f,
            FieldEndX, FieldEndY, ball, null, goal, false);

        Near(viaValues, viaObjects);
        // The far side's slot at 68 m moves 0.6 x 0.2 x 68 m toward x = 0; across it is mirrored.
        Near(new Vector3(68f - 0.6f * 0.2f * 68f, 0f, FieldEndY - 0.4f * FieldEndY), unmarked);
        // Guards the first comparison: two overloads that both ignored the opponent would agree
        // with each other as well.
        Assert.NotEqual(unmarked, viaObjects);
    }

    [Fact]
    public void Debug_WritesTheSliderSteps()
    {
        Formal((Positions.CB, 0.5f, 0.2f));

        Target(Tactics(Neutral()), Positions.CB, Vector3.Zero, HomeGoal, Vector3.UnitX, debug: true);

        // The lines are matched in full, spacing included. The slot stands at 17 m with 68 m
        // ahead, and the neutral slider adds nothing, so the last line is the slot itself.
        Assert.Equal(
            ["Distance to start : 17", "Distance to end : 68", "Slider value  : 0.5", "More : 0", "Add: 0", "Result: 0", "<17, 0, 27.5>"],
            Capture.At(LogLevel.Info));
    }

    /// <summary>
    /// The two levels fall back separately. An unknown preset type leads to the first preset, in
    /// which the behaviour is still searched, so Attacking yields the attacking entry. An unknown
    /// behaviour leads to the first one of the preset that was found, so Offensive with BallChasing
    /// stays within Offensive.
    /// </summary>
    [Fact]
    public void GetTacticSettings_FallsBackToTheFirstEntries()
    {
        var first = Neutral();
        var other = Neutral();
        var attacking = Neutral();
        var tactics = new TeamTactics
        {
            managerTactics = Manager(
                (TacticPresetTypes.Defensive, TeamBehaviour.Defending, first),
                (TacticPresetTypes.Defensive, TeamBehaviour.Attacking, attacking),
                (TacticPresetTypes.Offensive, TeamBehaviour.Defending, other)),
        };

        // The presets hold equal values, so identity is what shows which entry was picked.
        Assert.Same(first, tactics.GetTacticSettings(TacticPresetTypes.ParameterCount, TeamBehaviour.Defending));
        Assert.Same(attacking, tactics.GetTacticSettings(TacticPresetTypes.ParameterCount, TeamBehaviour.Attacking));
        Assert.Same(first, tactics.GetTacticSettings(TacticPresetTypes.Defensive, TeamBehaviour.OpponentThrowIn));
        Assert.Same(other, tactics.GetTacticSettings(TacticPresetTypes.Offensive, TeamBehaviour.BallChasing));
    }

    [Fact]
    public void GetTacticSettings_WithoutPresetsLogsOnceAndUsesTheCodeDefaults()
    {
        var tactics = new TeamTactics { Name = "Empty" };

        var a = tactics.GetTacticSettings(TacticPresetTypes.Balanced, TeamBehaviour.Attacking);
        var b = tactics.GetTacticSettings(TacticPresetTypes.Offensive, TeamBehaviour.Defending);

        // Different arguments return one shared instance, so a change made to it would show in
        // both results. Its HorizontalSuppress of 0.5 differs from the 0 of Neutral and marks it
        // as the code default.
        Assert.Same(a, b);
        Assert.Equal(0.5f, a.HorizontalSuppress);
        Assert.Single(Capture.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(0, 1f)]     // true for every roll but 0
    [InlineData(50, 1f)]    // true above 50
    [InlineData(20, 2.5f)]  // true above 50
    [InlineData(100, 1f)]   // never
    [InlineData(40, 3f)]    // never
    public void RollPassAndRunChance_TheRollMustExceedChanceTimesModifier(int chance, float modifier)
    {
        var tactics = new TeamTactics
        {
            passAndRunChance = chance,
            passAndRunChanceModifierByBallProgress = AnimationCurve.Constant(0f, 1f, modifier),
        };
        Rand.InitState(7);
        var seen = new HashSet<int>();

        for (int i = 0; i < 3000; i++)
        {
            // Peeks at the coming roll: the state is saved, one number drawn and the state put
            // back, so the call below draws the same number. This works as long as
            // RollPassAndRunChance makes exactly this one draw.
            var before = Rand.State;
            int roll = Rand.Range(0, 100);
            Rand.State = before;
            seen.Add(roll);

            Assert.Equal(chance * modifier < roll, tactics.RollPassAndRunChance(0.5f));
        }

        // Makes sure the loop met both ends of the range. The upper bound of the integer Range is
        // exclusive, which is why a chance of 100 can never be exceeded.
        Assert.Contains(0, seen);
        Assert.Contains(99, seen);
        Assert.DoesNotContain(100, seen);
    }

    /// <summary>
    /// Halves go to the even neighbour: 1.5 and 2.5 both give 2, and 0.5 gives 0. Rounding halves
    /// up would send three chasers for 2.5 and one for 0.5.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(0.5f, 0)]
    public void HowManyPlayersWillChaseTheBall_RoundsHalfToEven(float curveValue, int expected)
    {
        var preset = new BehaviourPreset { howManyPlayersWillChaseTheBall = AnimationCurve.Constant(0f, 1f, curveValue) };

        Assert.Equal(expected, preset.HowManyPlayersWillChaseTheBall(0.3f));
    }

    [Fact]
    public void MatchTeam_StartsEmptyWithNoPresetChosen()
    {
        var team = new MatchTeam();

        Assert.Equal(TacticPresetTypes.ParameterCount, team.TacticPresetType);
        // ParameterCount doubles as "none chosen" and matches no real preset. Adding a preset type
        // before it shifts the number and fails here.
        Assert.Equal(6, (int)team.TacticPresetType);
        Assert.Null(team.Team);
        Assert.Null(team.TeamTactics);
        Assert.Empty(team.Players);
        Assert.False(team.Kit);
        Assert.Equal(Vandrel.MatchEngine.Enums.AILevel.Amateur, team.AILevel);
    }
}
