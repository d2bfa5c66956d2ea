using Engine;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine;

/// <summary>
/// The match engine's tuning: the curves and numbers that the first touch, the kicks, the pass search, the shot
/// decision, the interception lead, ball chasing, carrying and turning read. Numbers carry their code defaults
/// (the editor ranges in the comments); curves come from content.
/// </summary>
public class EngineSettings : SerializedSingletonScriptable<EngineSettings>
{
    /// <summary>Ball impulse at a touch → control difficulty.</summary>
    public AnimationCurve BallControlDifficultyCurveByImpactPulseCurve = new();

    /// <summary>Ball height at a touch → difficulty factor.</summary>
    public AnimationCurve BallControlHeightMultiplierCurve = new();

    public float BallControlMaxBallImpulse = 2f;

    /// <summary>Pass distance → launch angle in degrees (kept strictly between 0 and 90).</summary>
    public AnimationCurve passHeightDistanceCurve = new();

    /// <summary>Cross distance → launch angle in degrees (kept strictly between 0 and 90).</summary>
    public AnimationCurve crossHeightDistanceCurve = new();

    /// <summary>Ball height → vertical speed taken off a kick.</summary>
    public AnimationCurve ShootHeightByBallHeightCurve = new();

    /// <summary>Distance → metres added beyond a cross target.</summary>
    public AnimationCurve CrossTargetAdditionNormalByDistance = new();

    /// <summary>Receiver's field progress → how far behind the passer a lofted pass may go.</summary>
    public AnimationCurve CrossingBehindDistanceByFieldProgress = new();

    /// <summary>Range 0 to 1.</summary>
    public float PositioningMistakeModifier = 0.1f;

    /// <summary>Range 0 to 20.</summary>
    public float PositioningMistakeUpdateInPerSeconds = 3f;

    public float LongBallSkillActivationDistanceMin = 15f;
    public float LongBallSkillActivationDistanceMax = 25f;

    /// <summary>Range 0 to 0.25.</summary>
    public float StrengthModifier = 1f;

    /// <summary>Range 0 to 0.25.</summary>
    public float AccerelationModifier = 0.05f;

    /// <summary>Range 0 to 0.25.</summary>
    public float TopSpeedModifier = 0.05f;

    /// <summary>Range 0 to 10.</summary>
    public float AgilityModifier = 1f;

    /// <summary>Range 0 to 10.</summary>
    public float ShootingModifier = 1f;

    /// <summary>Range 0 to 10.</summary>
    public float PassingModifier = 1f;

    /// <summary>Range 0 to 10.</summary>
    public float DribbleModifier = 1f;

    /// <summary>Range 0 to 100.</summary>
    public float AI_ShootTolerance = 25f;

    /// <summary>Shot distance → tolerance factor.</summary>
    public AnimationCurve AI_ShootToleranceDistanceCurveMod = new();

    /// <summary>Weighted angle to the goal → tolerance divider.</summary>
    public AnimationCurve AI_ShootToleranceDividerAngleCurveMod = new();

    /// <summary>Shot distance → weight of the angle.</summary>
    public AnimationCurve AI_DistanceToAngleCurveMod = new();

    /// <summary>Range 1 to 100.</summary>
    public float Ball_MinHitVelocity = 5f;

    /// <summary>Range 1 to 25.</summary>
    public float Tackling_Difficulty = 2f;

    public float Angle_Power = 1.25f;
    public float Angle_Multi = 0.002f;
    public float Angle_Distance_Power = 0.8f;

    /// <summary>Field progress → interception lead factor.</summary>
    public AnimationCurve Angle_PlayerProgress = new();

    /// <summary>Angle / 180 → weight of the receiver's velocity in pass points.</summary>
    public AnimationCurve PassingAngleCurve = new();

    public float PassingPlayerVelocityModifier = 0.25f;
    public float PassingDistancePlayerVelocityModifier = 0.01f;
    public float PassingBackwardMaxDistance = 20f;
    public float PassingOptionPriorityPower = 5f;
    public float PassingOptionDistanceToPriority = 0.1f;
    public float PassingCrossPriority = 10f;
    public float MinimumPassDistance = 3f;
    public float PassingFieldBoundCheck = 5f;
    public float PassingMiddlePriority = 0.2f;
    public float XPowerPow = 1f;

    /// <summary>The through-pass rules, used in array order when enabled.</summary>
    public ThroughtPassOption[] ThroughtPassOptions = [];

    /// <summary>Pass distance → factor on the ballistic pass speed.</summary>
    public AnimationCurve PassPowerDistanceCurve = new();

    /// <summary>Receiver speed skill → pass power factor.</summary>
    public AnimationCurve PassPowerReceiverSpeedCurve = new();

    /// <summary>Angle between receiver and pass point, degrees → power.</summary>
    public AnimationCurve PassPowerByPassAngleCurve = new();

    /// <summary>Pass distance → power.</summary>
    public AnimationCurve PassPowerByAngledPassDistanceCurve = new();

    /// <summary>Receiver's field progress → factor on the safe lane angle.</summary>
    public AnimationCurve CanSeeSecureAngleModifierByBallProgressCurve = new();

    public float CanSeeSecureAngleBetweenPasserAndThread = 20f;
    public float CanSeePredictPositionVelocityMod = 3f;

    /// <summary>Receiver's field progress → metres added to a blocker's distances.</summary>
    public AnimationCurve CanSeeThreadDistanceAdditionByBallProgress = new();

    /// <summary>Blocker distance → factor on the safe lane angle.</summary>
    public AnimationCurve CanSeeAngleModByDistanceCurve = new();

    /// <summary>Passer-to-point distance → how near the target a blocker may stand for a lofted pass.</summary>
    public AnimationCurve PassingCrossBlockApproveDistanceToTargetByDistance = new();

    /// <summary>Passer-to-point distance → how near the passer a blocker may stand for a lofted pass.</summary>
    public AnimationCurve PassingCrossBlockApproveDistanceToPasserByDistance = new();

    public bool IsDirectionErrorEnabled;

    /// <summary>Kick direction length → aiming error, degrees.</summary>
    public AnimationCurve DirectionErrorModByVelocityCurve = new();

    /// <summary>Skill / 100 → factor on the aiming error.</summary>
    public AnimationCurve DirectionErrorSkillModCurve = new();

    public float ShootingForwardAxisMultiplier = 2f;
    public float ShootingUpAxisDistanceMultiplier = 4f;

    /// <summary>Shot distance → shot power.</summary>
    public AnimationCurve ShootPowerByDistanceCurve = new();

    /// <summary>Shooting skill / 100 → shot power factor.</summary>
    public AnimationCurve ShootPowerBySkillCurve = new();

    /// <summary>Shot distance → share of the aiming error removed.</summary>
    public AnimationCurve ShootErrorRemoveByDistance = new();

    /// <summary>The carrying runs by ball progress, indexed by the carrier's forward-curve kind.</summary>
    public AnimationCurve[] RunningForwardCurves = [];

    /// <summary>Closeness of a marker (0 far, 1 touching) → repulsion weight.</summary>
    public AnimationCurve AvoidanceCurve = new();

    /// <summary>Chaser-to-ball distance → distance added to his chasing distance.</summary>
    public AnimationCurve BallChasingChaserToBallDistanceAdditionCurve = new();

    public float AgileToDirectionWhenHoldingBallModifier = 2f;

    /// <summary>Angle to the wanted direction, degrees → turning hardness.</summary>
    public AnimationCurve AgileToDirectionAngleDifferencyHardness = new();

    /// <summary>Move speed → turning hardness.</summary>
    public AnimationCurve AgileToDirectionMoveSpeedHardness = new();

    /// <summary>Ball progress → the farthest a presser may be from the holder.</summary>
    public AnimationCurve BestOptionToTargetMaxDistanceByBallProgressCurve = new();

    public float BestOptionToTargetGKAddition = -10f;
    public float BallChasingDistanceGKAddition = 15f;

    /// <summary>Joining the attack by ball progress, indexed by the runner's forward-curve kind.</summary>
    public AnimationCurve[] JoinTheAttackCurves = [];

    // Declared for the editor; read by no run-time code.
    public float PassPowerCrossMod = 1.5f;
    public float CurvedBallHitPositionVectorModifier = 0.25f;
    public float CurvedBallHitDirectionLerper = 0.25f;
    public float ShootingBlockAngle = 10f;
    public float MinimumDistanceToTeammates = 3.5f;
    public float RunForwardLerpSpeed = 1f;
    public AnimationCurve RunForwardLerpCurve = new();
    public float RunForwardAngleLerpMod = 20f;
    public float BallMagnetRadius = 2f;
    public float BallMagnetPower = 1f;

    /// <summary>Launch angle of a pass over <paramref name="distance"/>, degrees.</summary>
    public float PassHeight(float distance) => passHeightDistanceCurve.Evaluate(distance);

    /// <summary>Launch angle of a cross over <paramref name="distance"/>, degrees.</summary>
    public float CrossHeight(float distance) => crossHeightDistanceCurve.Evaluate(distance);

    /// <summary>
    /// The share of the passing skill in a pass over <paramref name="distance"/>: 0 up to the minimum activation
    /// distance, rising linearly to 1 at the maximum. With the two distances equal it steps from 0 to 1 there.
    /// </summary>
    public float LongBallSkillPercentageAtDistance(float distance)
    {
        float min = LongBallSkillActivationDistanceMin;
        float span = LongBallSkillActivationDistanceMax - min;
        if (!(span > 0f))
        {
            return distance > min ? 1f : 0f;
        }

        return Math.Clamp(distance - min, 0f, span) / span;
    }

    /// <summary>
    /// The computer's shot decision at an <paramref name="angle"/> (degrees) and <paramref name="distance"/> from the
    /// goal: one draw in [0, 100] against the tolerance threshold.
    /// </summary>
    public bool ShootRoll(float angle, float distance, float toleranceMod)
    {
        float threshold = ShootThreshold(angle, distance, toleranceMod);
        return Rand.Range(0f, 100f) < threshold;
    }

    /// <summary>The threshold <see cref="ShootRoll"/> draws against (percent).</summary>
    public float ShootThreshold(float angle, float distance, float toleranceMod)
    {
        float f = AI_ShootToleranceDistanceCurveMod.Evaluate(distance);
        float w = AI_DistanceToAngleCurveMod.Evaluate(distance);
        float v = AI_ShootToleranceDividerAngleCurveMod.Evaluate(angle * w);
        return f * (AI_ShootTolerance * toleranceMod) / v;
    }
}
