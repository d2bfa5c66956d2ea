namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>The keeper's goal kick.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class GKGoalKick : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
