namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>The keeper's clearance of a ball at his feet.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class GKSendAway : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
