namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Staying with the most advanced opponent.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class MarkTheLastGuy : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
