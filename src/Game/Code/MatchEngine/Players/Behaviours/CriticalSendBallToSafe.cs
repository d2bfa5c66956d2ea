namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A clearance under pressure near the own goal.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class CriticalSendBallToSafe : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
