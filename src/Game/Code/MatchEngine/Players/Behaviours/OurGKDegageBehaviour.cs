namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Moving up the pitch while our keeper holds the ball in his hands.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class OurGKDegageBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
