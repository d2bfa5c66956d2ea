namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Stepping back out of an offside position.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class IsInOffsideBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
