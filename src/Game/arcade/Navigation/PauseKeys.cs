using Engine;
using Engine.Inputs;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Arcade;

/// <summary>
/// P and Escape (the pad's east button) pause and resume a shooting scene as its pause button does (the arcade's flow
/// does the same in the arcade), while <see cref="canPause"/> allows it. The pause menu's buttons are walked by its
/// <see cref="KeyMenu"/>.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public PauseScript? pause;
    public Func<bool>? canPause;

    protected override void LateUpdate()
    {
        if (pause != null && (canPause == null || canPause()) && (LegacyInput.GetKeyDown(Key.P) || LegacyInput.GetButtonDown("Cancel")))
        {
            pause.pause();
        }
    }
}
