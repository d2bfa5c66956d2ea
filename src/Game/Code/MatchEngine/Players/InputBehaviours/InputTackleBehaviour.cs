/*
 * Steers the controlled player at the ball while his side is not attacking. Behave picks a target,
 * either the predicted meeting point with an opposing holder or the loose ball's position, then
 * runs there around markers. A close holder coming at him is tackled instead, and that call does
 * no running.
 */
using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>
/// The human's tackle button, held: sprint at the loose ball or at where the holder can be met, and slide in when
/// he runs at the player within reach.
/// </summary>
public class InputTackleBehaviour : BaseBehaviour, IInputBehaviour
{
    public const float TACKLE_DISTANCE = 4f / 3f;
    public const float FACING_DOT = -0.25f;
    public const float AVOIDANCE_DISTANCE = 3f;

    public bool IsTriggered { get; set; }

    /// <summary>Stored; the run aims by itself.</summary>
    public Vector3 InputDirection { get; set; }

    public MovementType MovementType { get; set; }

    public override bool Behave(bool isAlreadyActive)
    {
        if (!IsTriggered && !isAlreadyActive)
        {
            return false;
        }

        var me = Player;
        if (!me.isInputControlled || me.IsThrowHolder || me.IsCornerHolder || me.IsHoldingBall || teamBehaviour == TeamBehaviour.Attacking
            || ball == null)
        {
            // Dropping the press here stops it from starting a run later, once the player is
            // allowed to tackle again.
            IsTriggered = false;
            return false;
        }

        Vector3 p = me.Position;
        Vector3 target;
        var holder = ball.HolderPlayer;
        if (holder != null)
        {
            if (holder.GameTeam == me.GameTeam)
            {
                return false;
            }

            Vector3 f = Unit(holder.Direction);
            Vector3 t = Unit(holder.Position - p);
            target = PlayerBase.Predicter(me, holder);
            // Below -0.25 the holder heads within about 75 degrees of straight at the player.
            // Reach is measured to the predicted meeting point, not to where the holder stands
            // now.
            if (Vector3.Dot(f, t) < FACING_DOT && (target - p).Length() < TACKLE_DISTANCE)
            {
                me.Tackle(ball);
                // Leaving here keeps the act that DoTackle sets from being overwritten by
                // GoingToTackle.
                return true;
            }
        }
        else
        {
            target = ball.BallPosition(me, 0f);
        }

        me.CurrentAct = Acts.GoingToTackle;
        // Shifts target by reference, so it must run before MoveTo.
        me.AvoidMarkers(teammates, ref target, AVOIDANCE_DISTANCE);
        me.MoveTo(deltaTime, target, true, MovementType.BestHeCanDo);
        return true;
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        // A zero vector makes the facing dot 0, which never passes the tackle test.
        return length < 0.00001f ? Vector3.Zero : v / length;
    }
}
