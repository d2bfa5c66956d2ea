using Engine;

namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>
/// With the ball in his hands the keeper stands still for 1.25 to 3 s, longer while an opponent is within 10 m or not
/// in front of him; once over, the hold stays over until the ball leaves his hands.
/// </summary>
public class GKBallHoldStay : BaseBehaviour
{
    public const float BALL_HOLD_TIME_MIN = 1.25f;
    public const float BALL_HOLD_TIME_MAX = 3f;
    public const float CLOSER_OPPONENT_RADIUS = 10f;

    /// <summary>Match time at which the hold ends; 0 = not started.</summary>
    public float timer;

    public bool expired;

    public override bool Behave(bool isAlreadyActive)
    {
        if (!(Player.IsGKUntouchable && Player.IsHoldingBall))
        {
            timer = 0f;
            expired = false;
            return false;
        }

        if (expired)
        {
            return false;
        }

        if (timer == 0f)
        {
            timer = time + Rand.Range(BALL_HOLD_TIME_MIN, BALL_HOLD_TIME_MAX);
        }

        for (int i = 0; i < opponents.Length; i++)
        {
            var o = opponents[i];
            if (o == null)
            {
                continue;
            }

            if (System.Numerics.Vector3.Distance(o.Position, Player.Position) < CLOSER_OPPONENT_RADIUS || !Player.IsFrontOfMe(o.Position, 0f))
            {
                timer = time + 1f;
                break;
            }
        }

        Player.Stop(deltaTime);
        if (goalNet != null)
        {
            Player.LookTo(deltaTime, goalNet.Direction);
        }

        expired = !(timer > time);
        return timer > time;
    }
}
