/*
 * Recomputes the player's place on each step from the current teamBehaviour, the ball and his
 * MarkingTarget, then moves him there through targetPosition. It declines only when the ball or
 * either goal is missing.
 */
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Taking the tactical place of the formation; the last resort of most lists, it always applies.</summary>
public class TacticalPositioningBehaviour : AbstractTacticalPositioning
{
    public override bool Behave(bool isAlreadyActive)
    {
        if (ball == null || goalNet == null || targetGoalNet == null)
        {
            return false;
        }

        Player.CurrentAct = Acts.TacticalPositioning;
        targetPosition = Player.GetFieldPosition(TeammateHasTheBall(), teamBehaviour, fieldEndX, fieldEndY, ball.Transform.Position,
            Player.MarkingTarget, offsideLine, goalNet, targetGoalNet);
        // While waiting on the opponents' keeper the pace is fixed; otherwise it depends on where
        // the player stands relative to his place.
        var m = teamBehaviour == TeamBehaviour.WaitingForOpponentGK
            ? MovementType.BestHeCanDo
            : RequiredMovementType(Player.Position, targetPosition);
        MoveToStoredTarget(m);
        return true;
    }
}
