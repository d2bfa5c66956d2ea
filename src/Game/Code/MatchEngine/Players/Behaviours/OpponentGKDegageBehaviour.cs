namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Dropping back while the other keeper holds the ball in his hands.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class OpponentGKDegageBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
