/*
 * Checks the formulas and curves of the tuning settings: long-ball skill, the AI's shooting roll,
 * pass and cross heights, the goalkeeper's stand and the points aimed at by through passes and
 * crosses. Tests replace the curves they depend on with constant or straight ones, so each
 * expected number can be followed by hand. Where a result is random, the generator is seeded and
 * its next draw peeked at, which ties the outcome to the threshold and not to luck. The remaining
 * values come from the defaults of the settings classes, so changing a default can fail a test
 * here.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Players;

namespace Game.Tests.MatchData;

public class TuningAssetTests : MatchDataTest
{
    /// <summary>
    /// The default activation distances are 15 and 25, so 20 gives (20 − 15) / 10 = 0.5. Shorter
    /// and longer distances stay at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(15f, 0f)]
    [InlineData(20f, 0.5f)]
    [InlineData(25f, 1f)]
    [InlineData(40f, 1f)]
    public void LongBallSkillPercentage_RisesLinearlyBetweenTheActivationDistances(float distance, float expected)
    {
        Assert.Equal(expected, new EngineSettings().LongBallSkillPercentageAtDistance(distance), 5);
    }

    [Theory]
    [InlineData(19f, 0f)]
    [InlineData(21f, 1f)]
    public void LongBallSkillPercentage_WithEqualDistancesStepsInsteadOfDividingByZero(float distance, float expected)
    {
        var settings = new EngineSettings { LongBallSkillActivationDistanceMin = 20f, LongBallSkillActivationDistanceMax = 20f };

        Assert.Equal(expected, settings.LongBallSkillPercentageAtDistance(distance));
    }

    /// <summary>
    /// Holds angle weight and divider at 1, so the threshold is the default tolerance of 25 times
    /// this factor times the weight passed to ShootRoll.
    /// </summary>
    private static EngineSettings ShootSettings(float distanceFactor) => new()
    {
        AI_ShootToleranceDistanceCurveMod = AnimationCurve.Constant(0f, 50f, distanceFactor),
        AI_DistanceToAngleCurveMod = AnimationCurve.Constant(0f, 50f, 1f),
        AI_ShootToleranceDividerAngleCurveMod = AnimationCurve.Constant(0f, 180f, 1f),
    };

    /// <summary>
    /// The draw must be strictly below the threshold. At 0 even a draw of 0 fails, while 25 x 4.1 =
    /// 102.5 lies above the largest draw.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]    // threshold 0: never
    [InlineData(4.1f, true)]   // threshold 102.5: always, even a draw of exactly 100
    public void ShootRoll_ThresholdOutsideTheDrawRangeDecidesAlone(float distanceFactor, bool expected)
    {
        var settings = ShootSettings(distanceFactor);
        Rand.InitState(1234);

        for (int i = 0; i < 2000; i++)
        {
            Assert.Equal(expected, settings.ShootRoll(20f, 18f, 1f));
        }
    }

    [Fact]
    public void ShootRoll_DrawsOnceFromZeroToHundredAgainstTheThreshold()
    {
        var settings = ShootSettings(1f); // threshold 25 x tolerance 1.6 = 40
        Rand.InitState(99);

        int shots = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Saving and restoring the state lets the test see the number that ShootRoll will
            // draw. A second draw inside ShootRoll would push the sequences apart and break the
            // comparison.
            var before = Rand.State;
            float draw = Rand.Range(0f, 100f);
            Rand.State = before;

            bool shoot = settings.ShootRoll(10f, 12f, 1.6f);
            Assert.Equal(draw < 40f, shoot);
            if (shoot)
            {
                shots++;
            }
        }

        // A threshold of 40 should give about 0.4 x 4000 = 1600 shots. The fixed seed makes the
        // count repeatable.
        Assert.InRange(shots, 1400, 1800);
    }

    [Fact]
    public void ShootThreshold_CombinesDistanceAngleWeightAndDivider()
    {
        var settings = new EngineSettings
        {
            AI_ShootTolerance = 20f,
            AI_ShootToleranceDistanceCurveMod = AnimationCurve.Linear(0f, 2f, 40f, 0f),
            AI_DistanceToAngleCurveMod = AnimationCurve.Constant(0f, 40f, 0.5f),
            AI_ShootToleranceDividerAngleCurveMod = AnimationCurve.Linear(0f, 1f, 90f, 4f),
        };

        // f(20) = 1, w = 0.5, v(60 x 0.5 = 30) = 2 → 1 x (20 x 1.5) / 2.
        Assert.Equal(15f, settings.ShootThreshold(60f, 20f, 1.5f), 3);
    }

    [Fact]
    public void PassAndCrossHeight_ReadTheirCurves()
    {
        var settings = new EngineSettings
        {
            passHeightDistanceCurve = AnimationCurve.FromPoints((0f, 5f), (40f, 25f)),
            crossHeightDistanceCurve = AnimationCurve.FromPoints((0f, 20f), (40f, 40f)),
        };

        Assert.Equal(15f, settings.PassHeight(20f), 4);
        Assert.Equal(30f, settings.CrossHeight(20f), 4);
        // Beyond its last key the curve holds the last value and does not extrapolate.
        Assert.Equal(25f, settings.PassHeight(400f), 4);
    }

    [Fact]
    public void GKPosition_BallOnTheLongAxisWithZeroSideCurveStandsCentral()
    {
        var gk = new GKSettings
        {
            shieldSideLengthCurve = AnimationCurve.FromPoints((0f, -3f), (0.5f, 0f), (1f, 3f)),
            shieldForwardRadiusCurve = AnimationCurve.FromPoints((0f, 1f), (1f, 9f)),
            shieldSideByForwardCurve = AnimationCurve.Constant(0f, 1f, 0.5f),
        };

        // The ball at half the width reads the side curve at 0.5, which is 0, so the keeper stays
        // on the middle line. The progress of 0.5 reads the radius halfway between 1 and 9, which
        // is 5.
        var (forward, across) = gk.GKPosition(new Vector3(30f, 0f, FieldEndY / 2f), 0.5f, FieldEndY);

        Assert.Equal(5f, forward, 4);
        Assert.Equal(FieldEndY / 2f, across, 4);

        // At the touchline the side curve gives 3, which the side-by-forward factor of 0.5 cuts to
        // 1.5 m off centre.
        var (_, wide) = gk.GKPosition(new Vector3(30f, 0f, FieldEndY), 0.5f, FieldEndY);
        Assert.Equal(FieldEndY / 2f + 1.5f, wide, 4);
    }

    private static readonly Vector3 Receiver = new(40f, 0f, 20f);
    private static readonly Vector3 Run = new(2f, 0f, 1f);
    private static readonly Vector3 Goal = new(85f, 0f, 27.5f);

    /// <summary>
    /// The fractions toward the goal are measured from the receiver, not from the point his run
    /// leads to. In the combined row x is 40 + 2 + 0.2 x 45 = 51; measuring after the lead would
    /// give 50.6. The attack share then blends that sum toward the goal, here halfway to (68, 0,
    /// 24.25).
    /// </summary>
    public static TheoryData<float, float, float, float, Vector3> PassPointCases => new()
    {
        // velocity seconds, to goal along, to goal across, to attack → point
        { 0f, 0f, 0f, 0f, Receiver },
        { 0f, 0f, 0f, 1f, Goal },
        { 2f, 0f, 0f, 0f, new Vector3(44f, 0f, 22f) },
        { 0f, 0.2f, 0.4f, 0f, new Vector3(49f, 0f, 23f) },
        { 1f, 0.2f, 0f, 0.5f, new Vector3((51f + 85f) / 2f, 0f, (21f + 27.5f) / 2f) },
        // fractions outside [0, 1] are clamped
        { 0f, -1f, 3f, 0f, new Vector3(40f, 0f, 27.5f) },
        { 0f, 0f, 0f, 2f, Goal },
    };

    [Theory]
    [MemberData(nameof(PassPointCases))]
    public void ThroughtPassPoint_PlacesThePassAheadOfTheReceiver(float lead, float alongX, float acrossZ, float toAttack, Vector3 expected)
    {
        var option = new ThroughtPassOption
        {
            Name = "probe", TakerVelocityMultiplier = lead, ToTargetGoalNetOnXAxis = alongX,
            ToTargetGoalNetOnZAxis = acrossZ, ToAttackMultiplier = toAttack,
        };

        var point = new ThroughtPassPoint(option, Receiver, Run, Goal);

        Assert.Equal(expected.X, point.Position.X, 3);
        Assert.Equal(expected.Y, point.Position.Y, 3);
        Assert.Equal(expected.Z, point.Position.Z, 3);
    }

    [Fact]
    public void ThroughtPassPoint_CopiesTheOptionAndSharesItsPassTypes()
    {
        var option = new ThroughtPassOption
        {
            Name = "deep", Priority = 4, EnableUserInput = true, OnlyWhenRunningForward = true, DisableCrossing = true,
            DebugColor = Color.Red,
        };

        var point = new ThroughtPassPoint(option, Receiver, Run, Goal);

        Assert.Equal("deep", point.OptionName);
        Assert.Equal(4, point.Priority);
        Assert.True(point.EnableUserInput && point.OnlyWhenRunningForward && point.DisableCrossing);
        Assert.Equal(Color.Red, point.DebugColor);
        // The point holds the option's own collection, so a later change to the option's pass
        // types shows in points already made.
        Assert.Same(option.PassTypes, point.PassTypes);
    }

    [Fact]
    public void ThroughtPassOption_DefaultsToShortAndLongPassesAndDisabled()
    {
        var option = new ThroughtPassOption();

        Assert.Equal([PlayerBase.PassType.ShortPass, PlayerBase.PassType.LongPass], option.PassTypes);
        Assert.False(option.IsEnabled);
        Assert.Equal(default, option.DebugColor);
        // Each option gets its own default collection, so editing one option leaves the others
        // alone.
        Assert.NotSame(option.PassTypes, new ThroughtPassOption().PassTypes);
    }

    /// <summary>
    /// The target moves 2 m back along the line to the start, from z = 35 to 33. Equal points, or
    /// points a few millionths of a metre apart, have no usable direction, so the end is returned
    /// without the pull.
    /// </summary>
    [Fact]
    public void CrossPoint_PullsTheTargetBackByTheSubtractor()
    {
        var cross = new EngineOptions_CrossBallSettings { distanceSubtractor = AnimationCurve.Constant(0f, 100f, 2f) };
        var start = new Vector3(70f, 0f, 5f);
        var end = new Vector3(70f, 0f, 35f);

        Assert.Equal(new Vector3(70f, 0f, 33f), cross.CrossPoint(start, end));
        Assert.Equal(end, cross.CrossPoint(end, end));
        Assert.Equal(end, cross.CrossPoint(end - new Vector3(5e-6f, 0f, 0f), end));
    }

    /// <summary>
    /// The cross is 30 m long, so 0.1 per metre takes 3 m off and z becomes 32. A cross of no
    /// length returns its end, and so does the default factor.
    /// </summary>
    [Fact]
    public void TargetPointForDrag_MovesBackByItsShareOfTheCross()
    {
        var cross = new EngineOptions_CrossBallSettings { dragMinusPerDistance = 0.1f };
        var start = new Vector3(70f, 0f, 5f);
        var end = new Vector3(70f, 0f, 35f);

        var drag = cross.TargetPointForDrag(start, end);

        Assert.Equal(32f, drag.Z, 4);
        Assert.Equal(end, cross.TargetPointForDrag(end, end));
        Assert.Equal(end, new EngineOptions_CrossBallSettings().TargetPointForDrag(start, end));
    }

    [Fact]
    public void Tags_NameTheLayersAndGoalColliders()
    {
        Assert.Equal(
            ["Player", "Ball", "GoalNet", "GoalOut", "Woodwork"],
            [Tags.PLAYER_LAYER, Tags.BALL_LAYER, Tags.GOALNET_TAG, Tags.GOALOUT_TAG, Tags.WOODWORK_TAG]);
    }
}
