using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A clearance from the own end's central corridor: a long ball 20 to 30 m upfield, within 80 degrees of straight.</summary>
public class SendBallToSafe : BallChasingBehaviour
{
    public const float ANGLE_MIN = -80f;
    public const float ANGLE_MAX = 80f;

    public float maxBallProgress;
    public float sendAwayPowerMin;
    public float sendAwayPowerMax;

    /// <summary>Half the width of the central corridor (metres).</summary>
    public float X_SIZE;

    /// <summary>Where the clearance goes; drawn once at selection.</summary>
    public Vector3 targetSendAwayPosition;

    public SendBallToSafe()
    {
        maxBallProgress = 0.3f;
        sendAwayPowerMin = 20f;
        sendAwayPowerMax = 30f;
        X_SIZE = 22f;
    }

    public override bool Behave(bool isAlreadyActive)
    {
        var me = Player;
        if (!me.IsHoldingBall || (me.GameTeam?.BallProgress ?? 0f) > maxBallProgress)
        {
            return false;
        }

        Vector3 p = me.Position;
        float h = fieldEndY / 2;
        if (p.Z < h - X_SIZE || p.Z > h + X_SIZE)
        {
            return false;
        }

        if (!isAlreadyActive)
        {
            float r = Rand.Range(ANGLE_MIN, ANGLE_MAX);
            Vector3 d = PlayerBase.TurnAboutY(new Vector3(me.toGoalXDirection, 0f, 0f), r);
            float s = Rand.Range(sendAwayPowerMin, sendAwayPowerMax);
            targetSendAwayPosition = p + (d * s);
        }

        return ClearTo(me, targetSendAwayPosition, deltaTime);
    }

    /// <summary>Turns toward <paramref name="target"/> and kicks the long ball once facing it; always true.</summary>
    internal static bool ClearTo(PlayerBase me, Vector3 target, float deltaTime)
    {
        if (me.LookTo(deltaTime, target - me.Position))
        {
            me.Cross(target);
        }

        return true;
    }
}
