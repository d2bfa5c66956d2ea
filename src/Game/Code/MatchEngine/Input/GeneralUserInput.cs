using Engine.Inputs;
using Vandrel.Input;

namespace Vandrel.MatchEngine.Input;

/// <summary>The match-wide listener: the pause button, whatever the match is doing.</summary>
public class GeneralUserInput : InputListener
{
    public GeneralUserInput(string actionMap, int playerIndex, int layer = 0)
        : base(actionMap, playerIndex, layer)
    {
        RegisterAction("Pause", PauseInput);
    }

    public bool PauseInput(InputAction.CallbackContext context)
    {
        MatchPause.Pause();
        return true;
    }
}
