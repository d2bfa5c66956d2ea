namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Moving into a free lane for the ball holder.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class BecomeAPassOptionBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
