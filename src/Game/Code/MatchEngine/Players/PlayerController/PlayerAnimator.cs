using Engine;
using Engine.Animation;

namespace Vandrel.MatchEngine.Players.PlayerController;

/// <summary>
/// The typed animator facade of a footballer's model: parameters addressed by <see cref="PlayerAnimatorVariable"/>.
/// Every operation is skipped while the model's object is inactive.
/// </summary>
public class PlayerAnimator : Behaviour
{
    /// <summary>The model's animator.</summary>
    public Animator? animator;

    private bool Live => animator != null && SceneObject.ActiveInHierarchy;

    public void SetFloat(PlayerAnimatorVariable variable, float value)
    {
        if (Live)
        {
            animator!.SetFloat(variable.ToString(), value);
        }
    }

    public float GetFloat(PlayerAnimatorVariable variable) => Live ? animator!.GetFloat(variable.ToString()) : 0f;

    public void SetBool(PlayerAnimatorVariable variable, bool value)
    {
        if (Live)
        {
            animator!.SetBool(variable.ToString(), value);
        }
    }

    public void SetTrigger(PlayerAnimatorVariable variable)
    {
        if (Live)
        {
            Log.Info(string.Format("[PlayerRenderer] SetTrigger () => {0}", variable));
            animator!.SetTrigger(variable.ToString());
        }
    }
}
