namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>The throw-in taker's throw and his teammates' offers.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class ThrowInBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
