using Engine.Inputs;
using Vandrel.Input;

namespace Vandrel.MatchEngine.Input;

/// <summary>The match-wide listener: the pause button, whatever the match is doing.</summary>
/// <remarks>
/// The pause panel hands input to the menus' action map, where the pause key itself is not bound: there the same
/// key (Escape; on a pad the back button) is the menus' "Cancel", and while the match is paused it resumes it, so
/// the key that paused the match also brings it back.
/// </remarks>
public class GeneralUserInput : InputListener
{
    public const string RESUME_ACTION = "Cancel";

    private readonly InputListener? menuInput;
    private bool backPressed;

    public GeneralUserInput(string actionMap, int playerIndex, int layer = 0)
        : base(actionMap, playerIndex, layer)
    {
        RegisterAction("Pause", PauseInput);
        if (PlayerInput?.actions.FindActionMap(GameInput.UI_MAP)?.FindAction(RESUME_ACTION) != null)
        {
            menuInput = new InputListener(GameInput.UI_MAP, playerIndex, layer);
            menuInput.RegisterAction(RESUME_ACTION, ResumeInput);
        }
    }

    public bool PauseInput(InputAction.CallbackContext context)
    {
        MatchPause.Pause();
        return true;
    }

    /// <summary>
    /// The menus' cancel while the match is paused: resumes it (the pause panel hides) when the key is let go, so the
    /// key still held does not pause the match again at once; the release of the press that paused is not one. Left
    /// to the menus otherwise.
    /// </summary>
    public bool ResumeInput(InputAction.CallbackContext context)
    {
        if (!MatchPause.IsPaused)
        {
            backPressed = false;
            return false;
        }

        if (context.ReadValueAsButton())
        {
            backPressed = true;
            return true;
        }

        if (!backPressed)
        {
            return false;
        }

        backPressed = false;
        MatchPause.Pause();
        return true;
    }

    public override void Clear()
    {
        base.Clear();
        menuInput?.Clear();
    }
}
