namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>The keeper's place between the ball and his goal.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class GKShieldBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
