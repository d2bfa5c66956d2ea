using System.Numerics;
using Engine;
using Shared;
using Vandrel.MatchEngine.Enums;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// A cross from a wide position to a central teammate, with a chance that rises steeply as the crosser nears the
/// goal line he attacks. The crosser is not stopped; the step in which the cross is kicked off returns false, so the
/// behaviours below it are still tried.
/// </summary>
public class CrossingBehaviour : BaseBehaviour
{
    public const float MIN_DISTANCE_TO_TARGET = 16f;
    public const float MAX_X_DIFF = 20f;
    public const float MIN_Z_DIFF = 14f;

    /// <summary>How far (metres along x) a receiver may stand behind the crosser, by the crosser's field progress.</summary>
    public static readonly Curve MAX_BACKWARDS_DIFF = new(
        new Curve.Point(0f, 0f), new Curve.Point(0.85f, 0f), new Curve.Point(0.9f, 5f), new Curve.Point(0.93f, 12f), new Curve.Point(0.96f, 15f),
        new Curve.Point(1f, 20f));

    /// <summary>Cross chance in percent, by the crosser's field progress.</summary>
    public static readonly AnimationCurve CROSS_CHANCE_BY_BALL_PROGRESS = AnimationCurve.FromPoints(
        (0f, 0f), (0.5f, 0.5f), (0.7f, 1f), (0.8f, 10f), (0.9f, 30f), (0.95f, 60f), (1f, 90f));

    /// <summary>The receiver chosen by the last successful entry test.</summary>
    public PlayerBase? target;

    /// <summary>The side's ball progress below which the behaviour does not cross.</summary>
    public readonly float minBallProgress;

    /// <summary>Factor on the cross chance.</summary>
    public readonly float chanceMultiplier;

    public CrossingBehaviour(float minBallProgress, float chanceMultiplier)
    {
        this.minBallProgress = minBallProgress;
        this.chanceMultiplier = chanceMultiplier;
    }

    /// <summary>How far <paramref name="position"/> lies from the pitch's long middle line (half the width, whole metres).</summary>
    public float ZPower(Vector3 position) => MathF.Abs(position.Z - (fieldEndY / 2));

    public override bool Behave(bool isAlreadyActive)
    {
        var me = Player;
        if (ball == null || ball.HolderPlayer != me)
        {
            return false;
        }

        if (!isAlreadyActive)
        {
            if ((me.GameTeam?.BallProgress ?? 0f) < minBallProgress)
            {
                return false;
            }

            float c = CROSS_CHANCE_BY_BALL_PROGRESS.Evaluate(me.PlayerFieldProgress) * chanceMultiplier;
            int r = Rand.Range(0, 100);
            if (c <= r)
            {
                return false;
            }

            var receiver = PickReceiver();
            if (receiver == null)
            {
                return false;
            }

            me.PassingTarget = receiver;
            target = receiver;
        }

        if (target == null)
        {
            return false;
        }

        me.GameTeam?.KeepPlayerBehavioursForAShortTime();
        me.CurrentAct = Acts.Crossing;
        if (!me.LookTo(deltaTime, target.Position - me.Position))
        {
            return true;
        }

        me.Cross(target.Position);
        return false;
    }

    /// <summary>The best placed central teammate for a cross, or none.</summary>
    public PlayerBase? PickReceiver()
    {
        var me = Player;
        Vector3 p = me.Position;
        float h = fieldEndY / 2;
        float k = ZPower(p) - 1f;
        float back = MAX_BACKWARDS_DIFF.Evaluate(me.PlayerFieldProgress);
        float dir = me.toGoalXDirection;
        PlayerBase? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < teammates.Length; i++)
        {
            var x = teammates[i];
            if (x == null || x == me || x.IsInOffside)
            {
                continue;
            }

            Vector3 xp = x.Position;
            if (!(MathF.Abs(xp.Z - h) < k) || !(MathF.Abs(p.X - xp.X) < MAX_X_DIFF) || !(MathF.Abs(p.Z - xp.Z) > MIN_Z_DIFF)
                || !(dir * (p.X - xp.X) < back) || Vector3.Distance(p, xp) < MIN_DISTANCE_TO_TARGET)
            {
                continue;
            }

            float score = (x.PlayerFieldProgress * 10f) + (x.CanMyMarkersChaseMe(1f) ? 0f : 10f);
            if (score > bestScore)
            {
                bestScore = score;
                best = x;
            }
        }

        return best;
    }
}
