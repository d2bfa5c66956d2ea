namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>The corner taker's cross into the box.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class CornerBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
