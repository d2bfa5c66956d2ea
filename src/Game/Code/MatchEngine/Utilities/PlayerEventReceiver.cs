using Engine;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Utilities;

/// <summary>
/// On the animated model: relays the kick clips' contact-frame event to the body found among the model's parents
/// when the receiver started. Inert without one.
/// </summary>
public class PlayerEventReceiver : Behaviour
{
    /// <summary>The body above the model.</summary>
    public IPlayerController? parentPlayer;

    protected override void Start()
    {
        var parent = Transform.Parent;
        parentPlayer = parent?.SceneObject.GetComponentInParent<IPlayerController>();
    }

    /// <summary>The kick's contact frame.</summary>
    public void BallHitEvent() => parentPlayer?.BallHitEvent();
}
