/*
 * Picks one target when the keeper becomes untouchable, then keeps moving to it on later calls
 * until MoveTo reports true. The skip flag then blocks further walks, and it clears once
 * IsGKUntouchable is false, which readies the next one.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>Once each time the ball comes into his hands, the keeper walks out toward the penalty spot.</summary>
public class GKGoToPenaltyPoint : BaseBehaviour
{
    public const float PENALTY_POINT_FROM_GOALNET = 8f;
    public const float PENALTY_BOX_RANDOM_MIN = 4f;
    public const float PENALTY_BOX_RANDOM_MAX = 4f;

    public bool skipGointToPenaltyPoint;
    public MovementType movementType;
    public Vector3? targetPoint;

    public override bool Behave(bool isAlreadyActive)
    {
        if (!Player.IsGKUntouchable)
        {
            skipGointToPenaltyPoint = false;
            targetPoint = null;
            return false;
        }

        // Tested after the untouchable check, since that check is what clears the flag; in reverse
        // order a finished walk would block all later ones.
        if (skipGointToPenaltyPoint)
        {
            targetPoint = null;
            return false;
        }

        if (Player.IsGoalKickHolder || goalNet == null)
        {
            skipGointToPenaltyPoint = false;
            targetPoint = null;
            return false;
        }

        // Point and pace are drawn together and kept, so neither changes from step to step during
        // a walk.
        if (targetPoint == null)
        {
            var t = goalNet.Position + (goalNet.Direction * PENALTY_POINT_FROM_GOALNET)
                + new Vector3(0f, 0f, Rand.Range(PENALTY_BOX_RANDOM_MIN, PENALTY_BOX_RANDOM_MAX));
            targetPoint = t;
            movementType = Rand.Range(0, 100) < 50 ? MovementType.BestHeCanDo : MovementType.Normal;
            // A point not in front of him cancels the walk for this possession rather than sending
            // him back.
            if (!Player.IsFrontOfMe(t, 0f))
            {
                skipGointToPenaltyPoint = true;
                return false;
            }
        }

        if (Player.MoveTo(deltaTime, targetPoint.Value, true, movementType))
        {
            skipGointToPenaltyPoint = true;
            return false;
        }

        return true;
    }
}
