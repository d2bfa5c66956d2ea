using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vandrel.MatchEngine.Utilities;

/// <summary>The ball attach points of a footballer model, one per situation.</summary>
public class PlayerBallPoint : Behaviour
{
    /// <summary>Where the ball sits: in a keeper's hands, over a throw-in taker's head, at the feet.</summary>
    public enum Situation
    {
        GK = 0,
        ThrowIn = 1,
        Normal = 2,
    }

    /// <summary>The attach points indexed by <see cref="Situation"/>.</summary>
    public Transform[] ballPoints = Array.Empty<Transform>();

    /// <summary>The model's animator, when the points hang from its bones (posed on demand while nothing is drawn).</summary>
    public Animator? animator;

    public Vector3 GetPosition(Situation situation)
    {
        animator?.PoseKeptBones();
        return ballPoints[(int)situation].Position;
    }

    public Quaternion GetRotation(Situation situation)
    {
        animator?.PoseKeptBones();
        return ballPoints[(int)situation].Rotation;
    }
}
