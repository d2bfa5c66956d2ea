using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Engine;
using Vandrel.MatchEngine.Players.Behaviours;

namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>
/// A pass button: the teammate nearest to the stick's direction is the receiver, his best option open to the human
/// for this kind of pass is the target; the player turns to it and strikes. On a corner any pass button crosses.
/// </summary>
public abstract class AbstractInputPassBehaviour : BaseBehaviour, IInputBehaviour
{
    public const float CORNER_TO_PENALTY_BOX = 9.15f;
    public const float CORNER_TO_TARGET = 0.8f;
    public const float CORNER_DIRECTION_MULTIPLIER = 7f;
    public const float START_ANGLE = 5f;
    public const float INCLUDE_ANGLE = 5f;

    /// <summary>Half extents along x and z of the spread of a corner's target.</summary>
    public Vector2 CORNER_cornerBox = new(8f, 16f);

    public Vector3 cornerTarget;

    /// <summary>The chosen pass, kept while the player turns toward it.</summary>
    public PlayerBase.PassTarget passTarget;

    private bool isTriggered;

    public virtual bool IsTriggered { get => isTriggered; set => isTriggered = value; }

    public virtual Vector3 InputDirection { get; set; }

    /// <summary>The kind of pass this button plays.</summary>
    public abstract PlayerBase.PassType passType { get; }

    public override bool Behave(bool isAlreadyActive)
    {
        if (!IsTriggered && !isAlreadyActive)
        {
            return false;
        }

        if (!Player.isInputControlled)
        {
            IsTriggered = false;
            passTarget = default;
            return false;
        }

        IsTriggered = false;
        if (!Player.IsHoldingBall)
        {
            // A pass chosen before the ball was lost is not carried over to a later press.
            passTarget = default;
            return false;
        }

        if (Player.IsCornerHolder)
        {
            return CrossTheCorner();
        }

        if (!passTarget.IsValid)
        {
            passTarget = ChoosePass(Player, teammates, InputDirection, passType);
            if (!passTarget.IsValid)
            {
                return false;
            }

            Engine.Log.Info("[InputPassBehaviour] OptionName: " + passTarget._OptionName);
            Engine.Log.Info("[InputPassBehaviour] " + passTarget.ToString());
        }

        if (!isAlreadyActive)
        {
            return false;
        }

        var me = Player;
        Vector3 p = me.Position;
        me.CurrentAct = Acts.InputPass;
        me.GameTeam?.KeepPlayerBehavioursForAShortTime();
        me.Stop(deltaTime);
        if (!me.LookTo(deltaTime, passTarget._Position - p))
        {
            return true;
        }

        me.PassingTarget = passTarget._ActualTarget;
        float s = me.SpeedModForPassing();
        if (passType == PlayerBase.PassType.LongPass)
        {
            Vector3 v = passTarget._Position - p;
            float d = v.Length();
            float e = Tuning.CrossTargetAdditionNormalByDistance.Evaluate(d);
            Vector3 unit = d <= 0.00001f ? Vector3.Zero : v / d;
            me.Cross(passTarget._Position + (unit * e * passTarget._PassPower));
        }
        else
        {
            me.Pass(passTarget._Position, s * passTarget._PassPower);
        }

        passTarget = default;
        return true;
    }

    /// <summary>
    /// The pass for a stick pointing along <paramref name="direction"/>: the window around the stick widens by 5 degrees
    /// until it holds a teammate; his best option open to the human for <paramref name="type"/> is the target. A
    /// nearest teammate without such an option, or an option without a name, widens the window on; nothing within
    /// 175 degrees gives no pass (the default target).
    /// </summary>
    public static PlayerBase.PassTarget ChoosePass(PlayerBase me, PlayerBase[] teammates, Vector3 direction, PlayerBase.PassType type)
    {
        ArgumentNullException.ThrowIfNull(me);
        ArgumentNullException.ThrowIfNull(teammates);
        Vector3 p = me.Position;
        var settings = Tuning;
        for (float activeAngle = START_ANGLE; activeAngle < 180f; activeAngle += INCLUDE_ANGLE)
        {
            PlayerBase? receiver = null;
            float best = float.MaxValue;
            for (int i = 0; i < teammates.Length; i++)
            {
                var t = teammates[i];
                if (t == null || t == me)
                {
                    continue;
                }

                Vector3 toMate = t.Position - p;
                float length = toMate.Length();
                Vector3 u = length <= 0.00001f ? Vector3.Zero : toMate / length;
                float angle = VectorUtil.Angle(direction, u);
                if (angle < activeAngle && angle < best)
                {
                    best = angle;
                    receiver = t;
                }
            }

            if (receiver == null)
            {
                continue;
            }

            var options = me.FindPassPositions(receiver);
            int chosen = -1;
            for (int i = 0; i < options.Length; i++)
            {
                var o = options[i];
                if (!o.EnableUserInput || o.PassTypes == null || !o.PassTypes.Contains(type))
                {
                    continue;
                }

                if (chosen < 0 || o.Priority > options[chosen].Priority)
                {
                    chosen = i;
                }
            }

            if (chosen < 0)
            {
                continue;
            }

            var option = options[chosen];
            if (string.IsNullOrEmpty(option.OptionName))
            {
                // An unnamed option would never count as chosen: take the next window instead of searching this one again.
                continue;
            }

            Vector3 q = option.Position;
            float power = settings.PassPowerByPassAngleCurve.Evaluate(VectorUtil.Angle(receiver.Position - p, q - p))
                * settings.PassPowerByAngledPassDistanceCurve.Evaluate((q - p).Length());
            var first = option.PassTypes!.Count > 0 ? option.PassTypes[0] : type;
            return new PlayerBase.PassTarget(first, option.OptionName, q, receiver, power);
        }

        return default;
    }

    private bool CrossTheCorner()
    {
        if (targetGoalNet == null)
        {
            return false;
        }

        Vector3 centre = targetGoalNet.Position - (Player.GoalDirection * CORNER_TO_PENALTY_BOX);
        float rx = Rand.Range(-CORNER_cornerBox.X, CORNER_cornerBox.X);
        float rz = Rand.Range(-CORNER_cornerBox.Y, CORNER_cornerBox.Y);
        cornerTarget = CornerBehaviour.Target(Player.Position, new Vector3(centre.X + rx, centre.Y, centre.Z + rz), teammates);
        Player.Cross(cornerTarget);
        for (int i = 0; i < teammates.Length; i++)
        {
            var mate = teammates[i];
            if (mate != null && mate.PlayerFieldProgress > CornerBehaviour.CHASER_PROGRESS)
            {
                mate.ActivateBehaviour(nameof(BallChasingWithoutCondition));
            }
        }

        return true;
    }
}
