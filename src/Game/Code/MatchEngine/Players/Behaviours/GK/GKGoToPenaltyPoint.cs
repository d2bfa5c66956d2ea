namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>The keeper walking out with the ball before his kick.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class GKGoToPenaltyPoint : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
