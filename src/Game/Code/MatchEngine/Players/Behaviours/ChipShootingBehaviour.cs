using System.Numerics;
using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>The ball lifted over a keeper who has come far off his line; no roll.</summary>
public class ChipShootingBehaviour : AbstractShootingBehaviour
{
    public const float MAX_CHIP_ANGLE = 45f;
    public const float CHIP_DISTANCE_MOD = 1.4f;
    public const float CHIP_SHOT_POWER_DIVIDER = 2.7f;
    public const float MIN_CHIP_SHO0T_DISTANCE = 18f;

    /// <summary>Share of the shot speed added upward, by the shooter's field progress.</summary>
    public readonly AnimationCurve POWER_BY_BALL_PROGRESS_CURVE;

    /// <summary>The aim point and its blocking angle at the decision.</summary>
    public (Transform? point, float angle) shootingTarget;

    /// <summary>From the shooter to the aim point at the decision.</summary>
    public Vector3 shootingDir;

    public ChipShootingBehaviour()
    {
        POWER_BY_BALL_PROGRESS_CURVE = AnimationCurve.FromPoints((0f, 0.8f), (0.7f, 0.6f), (0.8f, 0.45f), (0.9f, 0.25f), (1f, 0.15f));
    }

    /// <summary>
    /// At least 18 m out, and nearer the deepest opponent (normally the keeper) than 1.4 times that opponent's
    /// distance from his goal.
    /// </summary>
    public bool IsGoalNetAvailableForChipShoot()
    {
        if (targetGoalNet == null)
        {
            return false;
        }

        Vector3 p = Player.Position;
        Vector3 g = targetGoalNet.Position;
        if (Vector3.Distance(p, g) < MIN_CHIP_SHO0T_DISTANCE)
        {
            return false;
        }

        PlayerBase? deepest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < opponents.Length; i++)
        {
            var o = opponents[i];
            if (o == null)
            {
                continue;
            }

            // His distance from his own goal line, which is the line this shooter attacks (read from the goal
            // itself, so it holds before the opponent's first step has set his own attack direction).
            float x = MathF.Abs(o.Position.X - g.X);
            if (x < best)
            {
                best = x;
                deepest = o;
            }
        }

        return deepest != null && Vector3.Distance(p, deepest.Position) < Vector3.Distance(deepest.Position, g) * CHIP_DISTANCE_MOD;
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
            if (!CanShoot())
            {
                return false;
            }

            Vector3 own = goalNet?.Direction ?? me.GoalDirection;
            if (VectorUtil.Angle(targetGoalNet.Position - me.Position, own) > MAX_CHIP_ANGLE || !IsGoalNetAvailableForChipShoot())
            {
                return false;
            }

            shootingTarget = targetGoalNet.GetShootingVector(me, opponents);
            if (shootingTarget.point == null)
            {
                return false;
            }

            shootingDir = shootingTarget.point.Position - me.Position;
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
            Engine.Log.Info("Chip Shoot => " + Describe(shootingTarget));
        }

        me.Stop(deltaTime);
        if (!me.LookTo(deltaTime, shootingDir))
        {
            return true;
        }

        float f = ShootPowerModByAngleFree(shootingTarget.angle);
        Vector3 v = f * targetGoalNet.GetShootingVectorFromPoint(me, point);
        float b = POWER_BY_BALL_PROGRESS_CURVE.Evaluate(me.PlayerFieldProgress);
        Vector3 chip = (v + new Vector3(0f, v.Length() * b, 0f)) / CHIP_SHOT_POWER_DIVIDER;
        me.Shoot(chip);

        // Counted only when the kick was accepted (the body may refuse it, or the ball may be gone).
        if (me.ballHitAnimationEvent == Players.BallHitAnimationEvent.Shoot)
        {
            EventManager.Trigger(new PlayerChipShootEvent(me));
        }

        return true;
    }
}
