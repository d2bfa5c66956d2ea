namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A clearance away from danger.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class SendBallToSafe : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
