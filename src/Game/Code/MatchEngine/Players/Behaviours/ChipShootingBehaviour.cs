namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A chip over a keeper who stands off his line.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class ChipShootingBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
