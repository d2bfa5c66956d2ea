using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;

namespace Vandrel.MatchEngine.Players.PlayerController;

/// <summary>
/// The body of a footballer or referee in the scene: what the simulation reads of it, the movement orders it gives
/// (applied by <see cref="ProcessMovement"/> at the start of the player's next step), the kick animation and its
/// contact event, and the hand-over to the model (animator facade, name and offside marker).
/// </summary>
public interface IPlayerController
{
    /// <summary>The body's scene object (destroyed with the player).</summary>
    SceneObject BodyObject { get; }

    /// <summary>The body's capsule; the ball ignores it for a while after the player releases the ball.</summary>
    CapsuleCollider BodyCollider { get; }

    /// <summary>The player that drives this body.</summary>
    PlayerBase? BasePlayer { get; }

    /// <summary>The body's position.</summary>
    Vector3 Position { get; }

    /// <summary>Called on every contact of the body.</summary>
    Action<Collision>? CollisionEnterEvent { get; set; }

    /// <summary>The body's facing (unit vector).</summary>
    Vector3 Forward { get; }

    /// <summary>False: the body is frozen and passable (kinematic, its capsule does not collide).</summary>
    bool IsPhysicsEnabled { get; set; }

    Quaternion Rotation { get; }

    /// <summary>The run direction (may be zero).</summary>
    Vector3 Direction { get; }

    /// <summary>Switches this player's behaviour reasoning lines on.</summary>
    bool IsDebuggerEnabled { get; }

    /// <summary>Current speed in metres per second.</summary>
    float MoveSpeed { get; }

    /// <summary>Wanted share of the top speed, 0 to 1.</summary>
    float TargetMoveSpeed { get; }

    /// <summary>Shows or hides the offside marker.</summary>
    void SetOffside(bool value);

    /// <summary>The model's animator facade.</summary>
    PlayerAnimator? Animator { get; }

    /// <summary>The name and offside marker above the player.</summary>
    PlayerUI? UI { get; }

    /// <summary>Shows or hides the name tag.</summary>
    void SetUI(bool value);

    /// <summary>Whether one of the named clips (or a transition into it) plays on the base layer.</summary>
    bool IsAnimationABlocker(IReadOnlyList<string> clipNames);

    /// <summary>Binds the body to its player and dresses the model with the number and kit.</summary>
    void SetPlayer(int number, PlayerBase playerBase, Material? kitMaterial);

    /// <summary>Shows the linesman's flag.</summary>
    void SetAsLineReferee();

    /// <summary>One movement order toward <paramref name="to"/> for this step; true when arrived.</summary>
    bool MoveTo(in float dT, Vector3 to, bool faceTowards = true, MovementType movementType = MovementType.BestHeCanDo);

    /// <summary>One braking order.</summary>
    void Stop(in float dT);

    /// <summary>Moves the body at once (y is forced to 0).</summary>
    void SetInstantPosition(Vector3 position);

    /// <summary>Turns the body at once.</summary>
    void SetInstantRotation(Quaternion rotation);

    /// <summary>One turning order toward the direction <paramref name="to"/>; true when facing it within a tolerance.</summary>
    bool LookTo(in float dT, Vector3 to);

    /// <summary>The same turning order, for a caller that does not ask whether he faces it.</summary>
    void TurnTo(in float dT, Vector3 to) => LookTo(dT, to);

    /// <summary>The body's own step: poses the held ball.</summary>
    void Up(in float dT, MatchStatus matchStatus, Ball ball);

    /// <summary>Head-look target and weight.</summary>
    void SetHeadLook(in float dT, Vector3 target, float weight);

    /// <summary>True while a head-look target would go unused (no head look, or its model is not posed now).</summary>
    bool IsHeadLookIdle => false;

    /// <summary>
    /// Starts a kick animation: false while a blocking clip plays (nothing started), else true with the animation
    /// actually chosen in <paramref name="result"/>. The ball is struck later, at the animation's contact event.
    /// </summary>
    bool HitBall(in Vector3 targetVelocity, PlayerAnimatorVariable animatorVariable, out PlayerAnimatorVariable result, in float ballHoldTime, bool disableVolley = false);

    /// <summary>Applies the movement ordered in the previous step.</summary>
    void ProcessMovement(in float time, in float dT);

    /// <summary>The kick animation's contact event: hands the player's pending ball action to the ball.</summary>
    void BallHitEvent();
}
