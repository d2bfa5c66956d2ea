using Vandrel.MatchEngine.Players.Behaviours;

namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>Ends the scan for the controlled player, so no computer behaviour below it steers him; the stick moves him.</summary>
public class InputBlockRestBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => Player.isInputControlled;
}
