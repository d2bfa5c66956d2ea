using Vandrel.MatchEngine.Players.Behaviours;

namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>Holds the controlled player's other behaviours back while the human steers him.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class InputBlockRestBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
