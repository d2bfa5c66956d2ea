using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// The passer's run toward the goal for a few seconds after his own pass; it runs only once activated by name and
/// ends when its time is up, his side loses the ball, he becomes a ball chaser or he arrives.
/// </summary>
public class PassAndRunBehaviour : BallChasingBehaviour
{
    public bool isActivated;

    /// <summary>Match time at which the run ends.</summary>
    public float runUntil;

    /// <summary>How far the run bends toward the goal, by the player's field progress.</summary>
    public readonly AnimationCurve joinCurveByFieldProgress;

    /// <summary>Run duration in seconds by ball progress.</summary>
    public readonly AnimationCurve timeCurveByBallProgress = AnimationCurve.FromPoints((0f, 4f), (0.5f, 7f), (1f, 10f));

    public PassAndRunBehaviour()
    {
        var curves = Tuning.RunningForwardCurves;
        joinCurveByFieldProgress = curves != null && curves.Length > 2 && curves[2] != null ? curves[2] : new AnimationCurve();
    }

    /// <summary>Not forced, not running.</summary>
    public void Reset()
    {
        ForceBehaviour = false;
        isActivated = false;
    }

    public override bool Behave(bool isAlreadyActive)
    {
        if (!isAlreadyActive || !ShouldIAttackWhenNotHoldingTheBall())
        {
            Reset();
            return false;
        }

        var me = Player;
        if (!isActivated)
        {
            isActivated = true;
            ForceBehaviour = true;
            runUntil = time + timeCurveByBallProgress.Evaluate(me.GameTeam?.BallProgress ?? 0f);
        }

        if (runUntil < time || AmITheChaser().Item1 != BallChasingResult.None)
        {
            Reset();
            return false;
        }

        me.CurrentAct = Acts.PassAndRun;
        Vector3 p = me.Position;
        Vector3 d = goalNet?.Direction ?? me.GoalDirection;
        Vector3 g = targetGoalNet?.Position ?? me.TargetGoalNet;
        Vector3 b = p + (5f * d);
        float k = MathUtil.Clamp01(joinCurveByFieldProgress.Evaluate(me.PlayerFieldProgress));
        Vector3 t = b + ((g - b) * k);
        if (me.IsInOffside)
        {
            return true;
        }

        me.AvoidMarkers(teammates, ref t, 3f);
        t.X = Math.Clamp(t.X, 0f, fieldEndX);
        t.Z = Math.Clamp(t.Z, 0f, fieldEndY);
        if (me.MoveTo(deltaTime, t, true, MovementType.BestHeCanDo))
        {
            Reset();
            return false;
        }

        return true;
    }
}
