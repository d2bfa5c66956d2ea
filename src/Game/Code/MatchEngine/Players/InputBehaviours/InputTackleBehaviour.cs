using Vandrel.MatchEngine.Players.Behaviours;

namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>The human's tackle button on the controlled player.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class InputTackleBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
