namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Chasing a loose ball when this player is one of the side's chasers.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class BallChasingBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
