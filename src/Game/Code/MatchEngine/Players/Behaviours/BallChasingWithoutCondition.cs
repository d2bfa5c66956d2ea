namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Chasing the ball without asking who else chases it (the receiver of a pass).</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class BallChasingWithoutCondition : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
