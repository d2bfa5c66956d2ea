using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// Carrying the ball toward the attacked goal inside a ball-progress window, along one of three run shapes, unless
/// one of the carrier's markers could catch him within a caution margin. The run point is smoothed between steps.
/// </summary>
public class RunForwardWithBallBehaviour : BaseBehaviour
{
    public const float ALREADY_ACTIVE_LERP_SPEED = 3f;
    public const float BEWARE_SUPER_CAREFUL = 2.3f;
    public const float BEWARE_CAREFUL = 1.8f;
    public const float BEWARE_NORMAL = 1.3f;
    public const float BEWARE_RISKY = 0.75f;

    /// <summary>The shape of the run: how soon it turns toward the goal, by ball progress.</summary>
    public enum ForwardCurve
    {
        EarlyToGoal = 0,
        Wingman = 1,
        MostlyStraight = 2,
    }

    /// <summary>How much the carrier minds the opponents around him.</summary>
    public enum BewareMod
    {
        SuperCareful = 0,
        Careful = 1,
        Normal = 2,
        Risky = 3,
    }

    /// <summary>Caution added by the player's field progress.</summary>
    public readonly AnimationCurve carefulbyBallprogress = AnimationCurve.FromPoints((0f, 1f), (0.25f, 0.9f), (0.5f, 0.6f), (0.75f, 0.3f), (0.9f, 0.2f), (1f, 0.1f));

    /// <summary>Caution added by the angle between the attack direction and the line to the goal (degrees).</summary>
    public readonly AnimationCurve carefulByAngleToGoal = AnimationCurve.FromPoints((0f, 0f), (20f, 0.01f), (30f, 0.05f), (50f, 0.1f), (90f, 0.4f));

    /// <summary>Base caution margin.</summary>
    public readonly float bewareVelocityMod;

    public readonly BewareMod bewareMod;

    /// <summary>Which run shape.</summary>
    public readonly ForwardCurve curve;

    public readonly float maxBallProgress;

    /// <summary>Run even while markers could chase him down.</summary>
    public readonly bool ignoreChasing;

    public readonly float minBallProgress;

    /// <summary>Carry only while the ball is at least this high.</summary>
    public readonly float minBallHeight;

    public readonly MovementType movementType;

    public RunForwardWithBallBehaviour(float minBallProgress, ForwardCurve forwardCurve, BewareMod bewareMod = BewareMod.Normal, bool ignoreChasing = true,
        float minBallHeight = 0f, float maxBallProgress = 1f, MovementType movementType = MovementType.BestHeCanDo)
    {
        this.minBallProgress = minBallProgress;
        curve = forwardCurve;
        this.bewareMod = bewareMod;
        this.ignoreChasing = ignoreChasing;
        this.minBallHeight = minBallHeight;
        this.maxBallProgress = maxBallProgress;
        this.movementType = movementType;
        bewareVelocityMod = bewareMod switch
        {
            BewareMod.SuperCareful => BEWARE_SUPER_CAREFUL,
            BewareMod.Careful => BEWARE_CAREFUL,
            BewareMod.Risky => BEWARE_RISKY,
            _ => BEWARE_NORMAL,
        };
    }

    /// <summary>The short form: markers minded, any ball height, at full speed.</summary>
    public RunForwardWithBallBehaviour(float maxBallProgress, BewareMod bewareMod, ForwardCurve curve, float minBallProgress = 0f)
        : this(minBallProgress, curve, bewareMod, false, 0f, maxBallProgress, MovementType.BestHeCanDo)
    {
    }

    public override bool Behave(bool isAlreadyActive)
    {
        var me = Player;
        if (ball == null || ball.HolderPlayer != me)
        {
            return false;
        }

        float p = me.GameTeam?.BallProgress ?? 0f;
        if (p > maxBallProgress || p < minBallProgress || ball.Transform.Position.Y < minBallHeight)
        {
            return false;
        }

        var curves = Tuning.RunningForwardCurves;
        float k = curves != null && (int)curve < curves.Length && curves[(int)curve] != null ? MathUtil.Clamp01(curves[(int)curve].Evaluate(p)) : 0f;
        Vector3 pos = me.Position;
        Vector3 g = targetGoalNet?.Position ?? me.TargetGoalNet;
        if (!ignoreChasing)
        {
            float caution = bewareVelocityMod + carefulbyBallprogress.Evaluate(me.PlayerFieldProgress)
                + carefulByAngleToGoal.Evaluate(VectorUtil.Angle(me.GoalDirection, g - pos));
            if (me.CanMyMarkersChaseMe(caution))
            {
                return false;
            }
        }

        Vector3 d = goalNet?.Direction ?? me.GoalDirection;
        Vector3 v = d + (((g - pos) - d) * k);
        Vector3 t = pos + (5f * v);
        Vector3 bent = t;
        me.AvoidMarkers(opponents, ref bent, 7f);
        Vector3 runTarget = PlayerBase.BoundCheck(0f, bent, new Vector2(fieldEndX, fieldEndY)) ? bent : t;
        me.CurrentAct = Acts.RunningForward;
        if (!isAlreadyActive)
        {
            me.runForwardBehaviourFinalPosition = pos + (2f * me.Direction);
        }

        float s = MathUtil.Clamp01(deltaTime * ALREADY_ACTIVE_LERP_SPEED);
        me.runForwardBehaviourFinalPosition += (runTarget - me.runForwardBehaviourFinalPosition) * s;
        return !me.MoveTo(deltaTime, me.runForwardBehaviourFinalPosition, true, movementType);
    }
}
