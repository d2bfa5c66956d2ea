namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>The kick-off taker's first pass.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class KickOffBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
