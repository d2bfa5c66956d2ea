using System.Numerics;
using Engine;
using Shared;
using Vandrel.MatchEngine.Enums;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// The computer's shot: a roll whose tolerance grows with the shooter's skills, the ball's height at high ball
/// progress and a one-on-one with the keeper, and shrinks with the keeper's skills. Once decided, the shooter
/// stops, turns to the aim point and shoots.
/// </summary>
public class ShootingBehaviour : AbstractShootingBehaviour
{
    public const float ONEONONE_GK_TO_GOALNET_X_DIST = 5f;
    public const float TO_GK_DIST = 10f;
    public const float ONEONEONE_TOLERANCE_BONUS = 20f;

    /// <summary>The aim point and its blocking angle at the decision.</summary>
    public (Transform? point, float angle) shootingTarget;

    /// <summary>From the shooter to the aim point at the decision.</summary>
    public Vector3 shootingDir;

    /// <summary>The side's ball progress below which the behaviour does not shoot.</summary>
    public readonly float minBallProgress;

    /// <summary>Factor on the shooter's skill term of the tolerance.</summary>
    public readonly float toleranceMulti;

    /// <summary>The opponents' keeper, looked up on first use.</summary>
    public PlayerBase? opponentGK;

    public readonly Curve shootingSkillToleranceMultiplierCurve = new(
        P(0f, 0.5f), P(0.5f, 0.9f), P(0.6f, 1f), P(0.7f, 1.3f), P(0.75f, 1.5f), P(0.8f, 1.6f), P(0.85f, 1.8f), P(0.9f, 1.9f), P(1f, 2f));

    public readonly Curve keepingToleranceCurve = new(
        P(0f, 0f), P(0.5f, 0.25f), P(0.6f, 0.5f), P(0.7f, 0.75f), P(0.75f, 1f), P(0.8f, 1.25f), P(0.85f, 1.5f), P(0.9f, 1.75f), P(1f, 2f));

    public readonly Curve ballHeightToToleranceCurve = new(P(-10f, 0f), P(0f, 0f), P(0.4f, 15f), P(1f, 40f), P(2f, 80f), P(20f, 100f));

    public readonly Curve ballHeightToToleranceByBallProgressCurve = new(P(0f, 0f), P(0.75f, 0.2f), P(0.85f, 0.7f), P(0.9f, 1f), P(1f, 100f));

    public ShootingBehaviour()
        : this(0f, 1f)
    {
    }

    public ShootingBehaviour(float minBallProgress, float toleranceMulti)
    {
        this.minBallProgress = minBallProgress;
        this.toleranceMulti = toleranceMulti;
    }

    /// <summary>The tolerance of the shot roll, never below 1.</summary>
    public float toleranceMod
    {
        get
        {
            opponentGK ??= FirstKeeper(opponents);
            var k = opponentGK?.MatchPlayer;
            float keeper = k == null ? 0f : keepingToleranceCurve.Evaluate(((k.ActualPositioning * 0.25f) + (k.ActualAcceleration * 0.125f)
                + (k.ActualBallControl * 0.125f) + (k.ActualReaction * 0.25f) + (k.ActualTopSpeed * 0.25f)) / 100f);
            var s = Player.MatchPlayer;
            float m = s == null ? 0f : shootingSkillToleranceMultiplierCurve.Evaluate(((s.ActualShooting * 0.75f) + (s.ActualShootPower * 0.25f)) / 100f);
            float height = ball?.Transform.Position.Y ?? 0f;
            float hgt = ballHeightToToleranceCurve.Evaluate(height);
            float w = ballHeightToToleranceByBallProgressCurve.Evaluate(Player.GameTeam?.BallProgress ?? 0f);
            return MathF.Max(1f, (m * toleranceMulti) + 1f - keeper + (w * hgt));
        }
    }

    /// <summary>The opponents' keeper is more than 5 m off his line and less than 10 m from the shooter.</summary>
    public bool IsOneOnOneWithTheGoalKeeper()
    {
        var k = FirstKeeper(opponents);
        if (k == null || targetGoalNet == null)
        {
            return false;
        }

        return MathF.Abs(targetGoalNet.Position.X - k.Position.X) > ONEONONE_GK_TO_GOALNET_X_DIST && Vector3.Distance(k.Position, Player.Position) < TO_GK_DIST;
    }

    public override bool Behave(bool isAlreadyActive)
    {
        var me = Player;
        if (ball == null || targetGoalNet == null || ball.HolderPlayer != me)
        {
            return false;
        }

        if (!isAlreadyActive)
        {
            if ((me.GameTeam?.BallProgress ?? 0f) < minBallProgress || !CanShoot())
            {
                return false;
            }

            float angle = AngleToGoal(targetGoalNet);
            float tolerance = (IsOneOnOneWithTheGoalKeeper() ? ONEONEONE_TOLERANCE_BONUS : 0f) + toleranceMod;
            float distance = Vector3.Distance(targetGoalNet.Position, me.Position);
            if (!Tuning.ShootRoll(angle, distance, tolerance))
            {
                return false;
            }

            shootingTarget = targetGoalNet.GetShootingVector(me, opponents);
            if (shootingTarget.point == null)
            {
                return false;
            }

            shootingDir = shootingTarget.point.Position - me.Position;
            if (Engine.Log.Writes())
            {
                Engine.Log.Info("[SHOULD SHOOT] " + Describe(shootingTarget));
            }
        }

        var point = shootingTarget.point;
        if (point == null)
        {
            return false;
        }

        me.GameTeam?.KeepPlayerBehavioursForAShortTime();
        me.CurrentAct = Acts.Shoot;
        if (Engine.Log.Writes())
        {
            Engine.Log.Info("Shooting => " + Describe(shootingTarget));
        }

        me.Stop(deltaTime);
        if (me.LookTo(deltaTime, shootingDir))
        {
            float f = ShootPowerModByAngleFree(shootingTarget.angle);
            me.Shoot(f * targetGoalNet.GetShootingVectorFromPoint(me, point));
        }

        return true;
    }

    /// <summary>The first keeper of <paramref name="players"/>.</summary>
    protected static PlayerBase? FirstKeeper(PlayerBase[] players)
    {
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i] != null && players[i].IsGK)
            {
                return players[i];
            }
        }

        return null;
    }

    private static Curve.Point P(float time, float value) => new(time, value);
}
