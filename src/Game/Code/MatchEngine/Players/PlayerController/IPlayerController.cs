using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Players.PlayerController;

/// <summary>
/// The body of a footballer or referee in the scene. The members the ball and the kicks use so far, in the
/// interface's order.
/// </summary>
public interface IPlayerController
{
    /// <summary>The body's scene object.</summary>
    SceneObject BodyObject { get; }

    /// <summary>The body's capsule; the ball ignores it for a while after the player releases the ball.</summary>
    CapsuleCollider BodyCollider { get; }

    /// <summary>The player that drives this body.</summary>
    PlayerBase? BasePlayer { get; }

    /// <summary>The body's position.</summary>
    Vector3 Position { get; }

    /// <summary>The body's facing (unit vector).</summary>
    Vector3 Forward { get; }

    /// <summary>False: the body is frozen and passable (kinematic, its capsule does not collide).</summary>
    bool IsPhysicsEnabled { get; set; }

    Quaternion Rotation { get; }

    /// <summary>The run direction (may be zero).</summary>
    Vector3 Direction { get; }

    /// <summary>Current speed in metres per second.</summary>
    float MoveSpeed { get; }

    /// <summary>Shows or hides the offside marker.</summary>
    void SetOffside(bool value);
}
