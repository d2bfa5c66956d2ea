namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Going in for a slide tackle on the ball holder.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class TryToTackleBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
