namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>A ball at the keeper's feet (not in his hands) is played long to one of his most advanced teammates.</summary>
public class GKSendAway : GKPassBehaviour
{
    public PlayerBase? target;

    public override bool Behave(bool isAlreadyActive)
    {
        if (Player.IsGoalKickHolder || Player.IsGKUntouchable || !Player.IsHoldingBall || ball == null)
        {
            return false;
        }

        if (!isAlreadyActive || target == null)
        {
            target = FindAOpponentToPass();
            if (target == null)
            {
                return false;
            }
        }

        if (!Player.LookTo(deltaTime, target.Position - Player.Position))
        {
            return true;
        }

        ball.Hold(Player);
        Player.Cross(target.Position);
        target = null;
        return true;
    }
}
