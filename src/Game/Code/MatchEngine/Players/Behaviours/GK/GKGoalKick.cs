namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>The goal kick: a long ball beyond one of the most advanced teammates.</summary>
public class GKGoalKick : GKPassBehaviour
{
    public override bool Behave(bool isAlreadyActive)
    {
        if (!Player.IsGoalKickHolder)
        {
            return false;
        }

        var receiver = FindAOpponentToPass();
        if (receiver != null)
        {
            Player.Cross(BeyondReceiver(receiver));
        }

        return true;
    }
}
