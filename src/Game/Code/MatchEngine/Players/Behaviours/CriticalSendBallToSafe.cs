/*
 * Picks a clearance for a ball holder under pressure and carries it out over several steps. The
 * step that selects it looks for a nearby opponent and fixes the target; later active steps skip
 * both and pass the stored target to SendBallToSafe.ClearTo, whose result is returned.
 */
using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A clearance under pressure deep in the own end: an opponent within touching distance sends the ball long, half-way between the run and straight upfield.</summary>
public class CriticalSendBallToSafe : BallChasingBehaviour
{
    public const float RISK_AREA = 3f;

    public float maxBallProgress;
    public float sendAwayPowerMin;
    public float sendAwayPowerMax;

    /// <summary>Where the clearance goes; drawn once at selection.</summary>
    public Vector3 targetSendAwayPosition;

    public CriticalSendBallToSafe()
    {
        maxBallProgress = 0.2f;
        sendAwayPowerMin = 26f;
        sendAwayPowerMax = 38f;
    }

    public override bool Behave(bool isAlreadyActive)
    {
        var me = Player;
        // Checked on active steps too, so losing the ball or progress above 0.2 ends the
        // clearance; a missing team counts as progress 0.
        if (!me.IsHoldingBall || (me.GameTeam?.BallProgress ?? 0f) > maxBallProgress)
        {
            return false;
        }

        if (!isAlreadyActive)
        {
            Vector3 p = me.Position;
            bool pressed = false;
            for (int i = 0; i < opponents.Length; i++)
            {
                var o = opponents[i];
                if (o != null && o.IsBodyPhysicsEnabled && Vector3.Distance(o.Position, p) < RISK_AREA)
                {
                    pressed = true;
                    break;
                }
            }

            if (!pressed)
            {
                return false;
            }

            Vector3 attack = new(me.toGoalXDirection, 0f, 0f);
            Vector3 run = me.Direction;
            Vector3 d = attack;
            // A direction with no horizontal part gives no heading to turn from, so straight
            // upfield is kept.
            if (new Vector3(run.X, 0f, run.Z).LengthSquared() > 1e-10f)
            {
                // Running along +z while attacking +x gives about (0.71, 0, 0.71); a draw of 30
                // then lands about 21 away on each axis.
                var half = QuaternionUtil.Slerp(QuaternionUtil.LookRotation(run), QuaternionUtil.LookRotation(attack), 0.5f);
                d = half.Forward();
            }

            float s = Rand.Range(sendAwayPowerMin, sendAwayPowerMax);
            targetSendAwayPosition = p + (d * s);
        }

        return SendBallToSafe.ClearTo(me, targetSendAwayPosition, deltaTime);
    }
}
