/*
 * Asks Player.GetFieldPosition for the attacking place, corrects its X against the ball, and
 * stores the result in targetPosition before calling MoveToStoredTarget. It declines when this
 * player holds the ball.
 */
using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A forward's place while his side attacks: never more than a step behind the ball along the attack.</summary>
public class StrikerTacticalPositioningBehaviour : AbstractTacticalPositioning
{
    public override bool Behave(bool isAlreadyActive)
    {
        if (teamBehaviour != TeamBehaviour.Attacking || ball == null || goalNet == null || targetGoalNet == null)
        {
            return false;
        }

        if (ball.HolderPlayer == Player)
        {
            return false;
        }

        Player.CurrentAct = Acts.StrikerTacticalBehaviour;
        Vector3 ballAt = ball.Transform.Position;
        Vector3 f = Player.GetFieldPosition(TeammateHasTheBall(), TeamBehaviour.Attacking, fieldEndX, fieldEndY, ballAt, null,
            offsideLine, goalNet, targetGoalNet);
        Vector3 d = goalNet.Direction;
        float limit = ballAt.X - d.X;
        float x = f.X;
        // The sign of d.X gives the direction of attack. With d.X = 1 and the ball at X 60, limit
        // is 59: a place at 50 moves up to 59, one at 70 stays. With d.X = -1, limit is 61 and 75
        // becomes 61.
        if ((d.X > 0f && f.X < limit) || (d.X < 0f && f.X > limit))
        {
            x = limit;
        }

        targetPosition = new Vector3(x, f.Y, f.Z);
        var m = Player.IsFrontOfMe(ballAt, 0f) ? MovementType.BestHeCanDo : RequiredMovementType(Player.Position, targetPosition);
        MoveToStoredTarget(m);
        return true;
    }
}
