using System.Numerics;
using Shared;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// While a keeper holds the ball in his hands, the outfield players take the places of the side's waiting placement,
/// at a speed class that grows with the distance still to run.
/// </summary>
public abstract class KeeperHoldPlacement : BaseBehaviour
{
    public readonly Curve movementCurve;

    private readonly bool ourKeeper;
    private readonly TeamBehaviour waiting;

    protected KeeperHoldPlacement(bool ourKeeper, TeamBehaviour waiting, Curve movementCurve)
    {
        this.ourKeeper = ourKeeper;
        this.waiting = waiting;
        this.movementCurve = movementCurve;
    }

    public override bool Behave(bool isAlreadyActive)
    {
        bool holds = ourKeeper ? IsOurGoalKeeperHasTheBallWithProtection() : IsOpponentGoalKeeperHasTheBallWithProtection();
        if (!holds || goalNet == null || targetGoalNet == null)
        {
            return false;
        }

        Vector3 f = Player.GetFieldPosition(false, waiting, fieldEndX, fieldEndY, ball!.Transform.Position, null, offsideLine, goalNet, targetGoalNet);
        int c = (int)MathF.Round(movementCurve.Evaluate(Vector3.Distance(f, Player.Position)), MidpointRounding.ToEven);
        Player.MoveTo(deltaTime, f, false, (MovementType)Math.Clamp(c, 0, 2));
        Player.FocusToBall(deltaTime, ball);
        return true;
    }
}
