namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Taking the tactical place of the formation.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class TacticalPositioningBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
