namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A defender's tactical place in the back line.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class DefensiveTacticalPositioningBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
