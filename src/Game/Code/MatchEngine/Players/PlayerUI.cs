using Engine;
using Engine.Animation;

namespace Vandrel.MatchEngine.Players;

/// <summary>The name and offside marker above a player.</summary>
public class PlayerUI : Behaviour
{
    /// <summary>The marker's bools.</summary>
    public enum UIAnimatorVariable
    {
        ShowName = 0,
        ShowOffside = 1,
        ParameterCount = 2,
    }

    /// <summary>The marker's animator.</summary>
    public Animator? animator;

    /// <summary>Sets the marker bool while the marker animator is active and enabled.</summary>
    public void SetBool(UIAnimatorVariable variable, bool value)
    {
        if (animator != null && animator.IsActiveAndEnabled)
        {
            animator.SetBool(variable.ToString(), value);
        }
    }

    public void ShowName(bool value) => SetBool(UIAnimatorVariable.ShowName, value);
}
