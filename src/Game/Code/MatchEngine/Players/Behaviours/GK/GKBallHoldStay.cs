namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>The keeper waiting a moment with the ball in his hands.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class GKBallHoldStay : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
