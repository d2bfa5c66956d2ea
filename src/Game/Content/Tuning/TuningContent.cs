using Engine;
using Vandrel.MatchEngine;
using static Vandrel.MatchEngine.Players.PlayerBase;

namespace Vandrel.Content;

/// <summary>
/// Editor values of the skill curves, the engine settings and the keeper's shield. Pitch used for judging the
/// values: 85 m by 55 m, game speed 1.5.
/// </summary>
internal static class TuningContent
{
    /// <summary>
    /// Match skills from database skills. Every curve is close to a straight line lifted at its low end, so that a
    /// weak player keeps a usable floor (a speed of 0 still runs at 30 %) while the order of players stays as in the
    /// database. Sampled at every tenth, so a skill moves by at most about one point from the line.
    /// </summary>
    public static PlayerSkillCurves CreatePlayerSkillCurves() => new()
    {
        Name = nameof(PlayerSkillCurves),
        SpeedCurve = Line(0.30f),
        PassingCurve = Line(0.20f),
        ShootingCurve = Line(0.15f),
        DribbleSpeedCurve = Line(0.30f),
        AgilityCurve = Line(0.30f),
        StrengthCurve = Line(0.20f),
        TacklingCurve = Line(0.15f),
        PositioningCurve = Line(0.20f),
        ReactionCurve = Line(0.25f),
        BallControlCurve = Line(0.25f),
        JumpingCurve = Line(0.20f),
    };

    public static EngineSettings CreateEngineSettings() => new()
    {
        Name = nameof(EngineSettings),

        // Speeds: top speed x 0.09 m/s, so a footballer of 80 sprints at about 7 m/s and a weak one still jogs at
        // 3 to 4 m/s; acceleration x 0.08 is the share of the gap to the wanted speed closed per second.
        TopSpeedModifier = 0.09f,
        AccerelationModifier = 0.08f,

        // First touch: the roll is drawn from [0.5, 1] x height factor x difficulty and beaten by the ball control
        // skill; the impulse is the ball's speed along the ground in m/s. A rolling ball is anybody's; a firm pass
        // (10 m/s) troubles only control below about 55; a struck ball (20 m/s and more, the cap) beats even good
        // control now and then. Balls above the waist are up to a third harder. A keeper's impulse is cubed, so every
        // shot reaches him at the cap: its difficulty of 70 lets a keeper of 60 hold about half of the low shots he
        // touches (at 85 he held one in five, and a shot he touches but does not hold goes on into the net).
        BallControlMaxBallImpulse = 20f,
        BallControlDifficultyCurveByImpactPulseCurve = P((0f, 10f), (3f, 25f), (8f, 45f), (14f, 65f), (20f, 70f)),
        BallControlHeightMultiplierCurve = P((0f, 1f), (0.4f, 1f), (1.2f, 1.15f), (2.2f, 1.35f)),

        // Launch angles in degrees, strictly inside (0, 90): short passes skim low and roll, longer ones rise into
        // a lofted ball; crosses leave at 18 to 40 degrees so they drop into the box.
        passHeightDistanceCurve = P((0f, 4f), (12f, 6f), (25f, 12f), (40f, 22f), (60f, 30f)),
        crossHeightDistanceCurve = P((0f, 18f), (15f, 24f), (30f, 30f), (50f, 36f), (70f, 40f)),

        // A ball struck from above the ground loses a little of its rise (no more than 2.5 per second at 3 m), so
        // volleys and headers stay under the bar and a cross from a bouncing ball keeps a positive angle.
        ShootHeightByBallHeightCurve = P((0f, 0f), (0.5f, 0.2f), (1.5f, 1.2f), (3f, 2.5f)),

        // A lofted pass lands a little beyond the chosen spot, up to 2.5 m on long balls, so the runner meets it.
        CrossTargetAdditionNormalByDistance = P((0f, 0f), (15f, 0.5f), (30f, 1.5f), (50f, 2.5f)),

        // Lofted balls backward are only allowed near the attacked goal (cut-backs), up to 12 m at the goal line.
        CrossingBehindDistanceByFieldProgress = P((0f, 0f), (0.6f, 3f), (0.9f, 10f), (1f, 12f)),

        // Shot decision: the threshold is high inside the box (about 3x the tolerance at the penalty spot), half the
        // tolerance at 22 m and almost nothing past 30 m; tight angles divide it, and the angle counts less close in.
        // Shots from the edge of the box and now and then from distance are tried too, so a side that reaches the
        // last third gets its shot away before it is closed down. Long shots stay rare: more of them made results a
        // lottery (over 100 matches the weaker side then won one decided match in three, against one in four now).
        AI_ShootToleranceDistanceCurveMod = P((0f, 3.5f), (8f, 2.8f), (16f, 1.8f), (22f, 1.1f), (28f, 0.6f), (35f, 0.25f), (42f, 0.06f), (50f, 0f)),
        AI_ShootToleranceDividerAngleCurveMod = P((0f, 1f), (30f, 1.4f), (60f, 3f), (90f, 10f), (120f, 20f)),
        AI_DistanceToAngleCurveMod = P((0f, 0.6f), (10f, 1f), (40f, 1.2f)),

        // Interception lead grows a little as the target nears the attacked goal.
        Angle_PlayerProgress = P((0f, 0.8f), (0.5f, 1f), (1f, 1.2f)),

        // A receiver running away from the passer gets the ball played well into his run; one coming short gets it
        // near his feet.
        PassingAngleCurve = P((0f, 0.2f), (0.5f, 0.6f), (1f, 1f)),

        ThroughtPassOptions = CreateThroughtPassOptions(),

        // Scoring of the pass options: one point a metre toward the attacked goal, minus 0.35 of a point a metre of
        // pass length, minus 0.3 a metre off the middle of the width as the side advances, and 20 points off a
        // lofted ball. A side keeps the ball with short balls on the ground and plays it into the middle near the
        // box; it goes long only when no ground pass is on (with the lofted bonus of +10 nearly every pass was a
        // long ball, and two in five of them were lost).
        PassingOptionDistanceToPriority = -0.35f,
        PassingMiddlePriority = -0.3f,
        PassingCrossPriority = -20f,

        // Share of the exact ballistic speed: a ground pass is struck under it, lands short and rolls on to the
        // receiver; long passes fly most of the way.
        PassPowerDistanceCurve = P((0f, 0.55f), (12f, 0.6f), (25f, 0.72f), (45f, 0.85f), (70f, 0.9f)),

        // Quick receivers are played a firmer ball (±10 %).
        PassPowerReceiverSpeedCurve = P((0f, 0.9f), (50f, 1f), (100f, 1.1f)),

        // Passes into space ahead of the receiver are struck up to 10 % firmer; very long ones a little softer.
        PassPowerByPassAngleCurve = P((0f, 1f), (30f, 1.05f), (90f, 1.1f), (180f, 1.1f)),
        PassPowerByAngledPassDistanceCurve = P((0f, 1f), (20f, 1f), (40f, 0.95f), (70f, 0.9f)),

        // Lane checks: deep in the own half a lane must be wider to count as safe; near the attacked goal risks are
        // taken. Blockers close to the passer cover a wider angle than far ones. Everybody is judged where he will be
        // half a second on: at sprint speed a longer look puts players metres from where the ball will meet them, and
        // the search then plays into lanes that are already shut.
        CanSeePredictPositionVelocityMod = 0.5f,
        CanSeeSecureAngleModifierByBallProgressCurve = P((0f, 1.3f), (0.5f, 1f), (1f, 0.7f)),
        CanSeeThreadDistanceAdditionByBallProgress = P((0f, 2f), (0.5f, 1f), (1f, 0f)),
        CanSeeAngleModByDistanceCurve = P((0f, 1.6f), (5f, 1.2f), (15f, 0.8f), (30f, 0.5f)),
        PassingCrossBlockApproveDistanceToTargetByDistance = P((0f, 2f), (20f, 3f), (40f, 5f)),
        PassingCrossBlockApproveDistanceToPasserByDistance = P((0f, 3f), (20f, 5f), (40f, 8f)),

        // Aiming error on: 3 degrees on passes and crosses for an average player (up to 6 on a shot from 50 m),
        // doubled for the weakest and cut to a third for the best. Shots from close in lose most of it.
        IsDirectionErrorEnabled = true,
        DirectionErrorModByVelocityCurve = P((0f, 3f), (1f, 3f), (10f, 3.5f), (30f, 5f), (50f, 6f)),
        DirectionErrorSkillModCurve = P((0f, 2f), (0.5f, 1f), (0.8f, 0.55f), (1f, 0.3f)),

        // Shots: power x (1 + forward multiplier) gives 20 to 30 m/s along the ground for most shooters. The code
        // default of the rise per metre (4) would send every shot far over the bar; 0.16 per metre carries a shot from
        // 20 m to about head height, under the bar and within the reach of a keeper who gets across (at 0.22 most shots
        // passed above his body or over the bar).
        ShootingUpAxisDistanceMultiplier = 0.16f,
        ShootPowerByDistanceCurve = P((0f, 6f), (10f, 7.5f), (25f, 9f), (40f, 10f)),
        ShootPowerBySkillCurve = P((0f, 0.75f), (0.5f, 0.9f), (1f, 1.05f)),
        ShootErrorRemoveByDistance = P((0f, 1f), (6f, 0.6f), (15f, 0.2f), (30f, 0f)),

        // Carrying runs by ball progress: 0 runs straight up the pitch, 1 straight at the goal.
        // EarlyToGoal turns in soon, Wingman keeps to the line until the box, MostlyStraight barely turns.
        RunningForwardCurves =
        [
            P((0f, 0.3f), (0.5f, 0.7f), (1f, 1f)),
            P((0f, 0f), (0.6f, 0.1f), (0.85f, 0.6f), (1f, 1f)),
            P((0f, 0f), (0.7f, 0.2f), (1f, 0.6f)),
        ],

        // Markers push the run away only when they are close (closeness 0 far, 1 touching).
        AvoidanceCurve = P((0f, 0f), (0.5f, 0.4f), (1f, 1f)),

        // A far chaser counts a little farther still, so the nearest players go.
        BallChasingChaserToBallDistanceAdditionCurve = P((0f, 0f), (10f, 2f), (30f, 10f)),

        // A keeper counts 5 m farther from a loose ball than he is, so his defenders go for it unless he is clearly
        // nearer. With the code's 15 m a dead ball on his own goal line 0.8 m beside him stayed the defenders' ball,
        // they never got to it past him, and the match waited there for good.
        BallChasingDistanceGKAddition = 5f,

        // Turning: standing players turn freely; at sprint speed a full about-turn takes about four times as long.
        AgileToDirectionAngleDifferencyHardness = P((0f, 0f), (45f, 0.5f), (90f, 1f), (180f, 2f)),
        AgileToDirectionMoveSpeedHardness = P((0f, 0f), (2f, 0.3f), (5f, 1f), (8f, 1.6f)),

        // Pressers come from up to 28 m when the ball is near the own goal, 20 m in midfield.
        BestOptionToTargetMaxDistanceByBallProgressCurve = P((0f, 28f), (0.5f, 20f), (1f, 22f)),

        // Joining the attack: GoalFocused bends toward the goal in the last third, KeepX holds its line.
        JoinTheAttackCurves =
        [
            P((0.5f, 0f), (0.8f, 0.15f), (1f, 0.3f)),
            P((0f, 0f), (1f, 0.05f)),
        ],

        RunForwardLerpCurve = P((0f, 0f), (1f, 1f)),
    };

    /// <summary>
    /// Pass points, in the order the pass search tries them (fewer than the fifteen slots a passer has):
    /// at the feet, into the run, deep into the run, toward the goal, a channel ball and a ball into the box.
    /// </summary>
    public static ThroughtPassOption[] CreateThroughtPassOptions() =>
    [
        new()
        {
            Name = "ToFeet", IsEnabled = true, EnableUserInput = true, Priority = 0,
            PassTypes = [PassType.ShortPass, PassType.LongPass], DebugColor = Color.White,
        },
        new()
        {
            Name = "IntoRun", IsEnabled = true, EnableUserInput = true, Priority = 2, TakerVelocityMultiplier = 1.5f,
            OnlyWhenRunningForward = true, PassTypes = [PassType.ShortPass, PassType.LongPass, PassType.ThroughtPass],
            DebugColor = Color.Green,
        },
        new()
        {
            Name = "DeepRun", IsEnabled = true, EnableUserInput = true, Priority = 3, TakerVelocityMultiplier = 3f,
            ToTargetGoalNetOnXAxis = 0.1f, OnlyWhenRunningForward = true,
            PassTypes = [PassType.ShortPass, PassType.LongPass, PassType.ThroughtPass], DebugColor = Color.Cyan,
        },
        new()
        {
            Name = "TowardGoal", IsEnabled = true, EnableUserInput = true, Priority = 2, ToTargetGoalNetOnXAxis = 0.2f,
            ToTargetGoalNetOnZAxis = 0.1f, PassTypes = [PassType.ShortPass, PassType.ThroughtPass], DebugColor = Color.Yellow,
        },
        new()
        {
            Name = "Channel", IsEnabled = true, Priority = 1, TakerVelocityMultiplier = 1f, ToAttackMultiplier = 0.15f,
            PassTypes = [PassType.LongPass], DebugColor = Color.Magenta,
        },
        new()
        {
            Name = "IntoTheBox", IsEnabled = true, Priority = 1, ToTargetGoalNetOnXAxis = 0.35f, ToTargetGoalNetOnZAxis = 0.6f,
            PassTypes = [PassType.LongPass], DebugColor = Color.Red,
        },
    ];

    /// <summary>
    /// The keeper comes off his line as his side's ball progress grows (under a metre with the ball in his box, 9 m
    /// with it at the far end) and slides across toward the ball's side, less so the farther out he stands.
    /// </summary>
    public static GKSettings CreateGKSettings() => new()
    {
        Name = nameof(GKSettings),
        shieldSideLengthCurve = P((0f, -3.3f), (0.25f, -2f), (0.5f, 0f), (0.75f, 2f), (1f, 3.3f)),
        shieldForwardRadiusCurve = P((0f, 0.8f), (0.15f, 1.5f), (0.35f, 3f), (0.6f, 6f), (1f, 9f)),
        shieldSideByForwardCurve = P((0f, 1f), (0.3f, 0.8f), (0.6f, 0.4f), (1f, 0.2f)),
    };

    private static AnimationCurve P(params (float, float)[] points) => AnimationCurve.FromPoints(points);

    private static AnimationCurve Line(float floor) => MatchDataContent.Sampled(s => floor + (1f - floor) * s, 0f, 1f, 10);
}
