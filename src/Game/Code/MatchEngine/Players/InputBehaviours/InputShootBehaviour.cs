/*
 * Turns a shoot press into a kick spread over several calls. The first call picks a goal point and
 * stores it in shootingTarget with the direction in shootingDir; later active calls keep turning
 * the player until LookTo reports that he faces it, then Shoot fires and the stored aim is
 * cleared.
 */
using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Engine;
using Vandrel.MatchEngine.Players.Behaviours;

namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>The human's shoot button: the aim is the attacked goal's least blocked point; the stick plays no part.</summary>
public class InputShootBehaviour : AbstractShootingBehaviour, IInputBehaviour
{
    public bool IsTriggered { get; set; }

    /// <summary>Stored; a shot aims by itself.</summary>
    public Vector3 InputDirection { get; set; }

    /// <summary>
    /// A null point means that no aim is held, which makes Behave pick one.
    /// </summary>
    public (Transform? point, float angle) shootingTarget;

    public Vector3 shootingDir;

    public override bool Behave(bool isAlreadyActive)
    {
        if (!IsTriggered && !isAlreadyActive)
        {
            return false;
        }

        var me = Player;
        if (!me.isInputControlled || me.IsThrowHolder || me.IsCornerHolder || !me.IsHoldingBall)
        {
            // An aim taken before the ball was lost is not carried over to a later press.
            IsTriggered = false;
            shootingTarget = default;
            return false;
        }

        if (shootingTarget.point == null)
        {
            if (targetGoalNet == null)
            {
                return false;
            }

            shootingTarget = targetGoalNet.GetShootingVector(me, opponents);
            if (shootingTarget.point == null)
            {
                return false;
            }

            // Taken once, so he turns to a fixed direction even if the opponents move.
            shootingDir = shootingTarget.point.Position - me.Position;
            if (Engine.Log.Writes())
            {
                Engine.Log.Info(string.Format("[SHOULD SHOOT] {0}", Describe(shootingTarget)));
            }
        }
        else if (!isAlreadyActive)
        {
            return false;
        }

        me.GameTeam?.KeepPlayerBehavioursForAShortTime();
        me.CurrentAct = Acts.InputShoot;
        me.Stop(deltaTime);
        if (!me.LookTo(deltaTime, shootingDir))
        {
            // Still turning: true keeps the behaviour running with the same aim.
            return true;
        }

        if (Engine.Log.Writes())
        {
            Engine.Log.Info(string.Format("Shooting => {0}", Describe(shootingTarget)));
        }

        float k = ShootPowerModByAngleFree(shootingTarget.angle);
        // The shot vector is worked out afresh from the player to the stored point, while its
        // power factor uses the angle found when aiming.
        me.Shoot(k * targetGoalNet!.GetShootingVectorFromPoint(me, shootingTarget.point));
        shootingTarget = default;
        return true;
    }
}
