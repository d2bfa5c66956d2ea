namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A forward's tactical place near the offside line.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class StrikerTacticalPositioningBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
