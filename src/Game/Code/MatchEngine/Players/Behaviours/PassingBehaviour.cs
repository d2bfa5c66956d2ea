using System.Numerics;
using Vandrel.MatchEngine.Enums;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// A pass to the best option the pass search finds among the filtered teammates, inside a ball-progress window:
/// the passer stops, turns to the spot and plays it; a lofted option is crossed a little beyond the spot.
/// </summary>
public class PassingBehaviour : BaseBehaviour
{
    /// <summary>The pass chosen by the last successful entry test; reused while the behaviour stays active.</summary>
    public PlayerBase.PassTarget target;

    private PlayerBase[] candidates = new PlayerBase[11];

    /// <summary>Keep only teammates in front of the passer (by <see cref="frontXThreshold"/>).</summary>
    public readonly bool onlyIfFrontOfUs;

    /// <summary>Lower end of the ball-progress window (inclusive).</summary>
    public readonly float minBallProgress;

    /// <summary>Upper end of the ball-progress window (inclusive).</summary>
    public readonly float maxBallProgress = 1f;

    /// <summary>Metres a teammate must stand in front (negative: may stand behind) when <see cref="onlyIfFrontOfUs"/> is set.</summary>
    public readonly float frontXThreshold;

    /// <summary>Keep only teammates nearer to the attacked goal than the passer.</summary>
    public readonly bool onlyIfCloserToGoalNet;

    /// <summary>Any ball progress up to 1, no filters.</summary>
    public PassingBehaviour()
        : this(1f)
    {
    }

    /// <summary>Ball progress up to <paramref name="maxBallProgress"/>, no filters.</summary>
    public PassingBehaviour(float maxBallProgress)
    {
        this.maxBallProgress = maxBallProgress;
    }

    /// <summary>Ball progress from <paramref name="minBallProgress"/>, optionally only teammates nearer the goal.</summary>
    public PassingBehaviour(float minBallProgress, bool onlyIfCloserToGoalNet)
    {
        this.minBallProgress = minBallProgress;
        this.onlyIfCloserToGoalNet = onlyIfCloserToGoalNet;
    }

    /// <summary>Ball progress from <paramref name="minBallProgress"/>, optionally only teammates in front.</summary>
    public PassingBehaviour(float minBallProgress, bool onlyIfFrontOfUs, float frontXThreshold)
    {
        this.minBallProgress = minBallProgress;
        this.onlyIfFrontOfUs = onlyIfFrontOfUs;
        this.frontXThreshold = frontXThreshold;
    }

    public override bool Behave(bool isAlreadyActive)
    {
        var me = Player;
        if (ball == null || ball.HolderPlayer != me)
        {
            return false;
        }

        if (!isAlreadyActive)
        {
            float p = me.GameTeam?.BallProgress ?? 0f;
            if (p < minBallProgress || p > maxBallProgress || targetGoalNet == null)
            {
                return false;
            }

            Vector3 g = targetGoalNet.Position;
            float dg = Vector3.Distance(me.Position, g);
            if (candidates.Length < teammates.Length)
            {
                candidates = new PlayerBase[teammates.Length];
            }

            int n = 0;
            for (int i = 0; i < teammates.Length; i++)
            {
                var t = teammates[i];
                if (t == null)
                {
                    continue;
                }

                if (onlyIfCloserToGoalNet && !(Vector3.Distance(t.Position, g) < dg))
                {
                    continue;
                }

                if (onlyIfFrontOfUs && !me.IsFrontOfMe(t.Position, frontXThreshold))
                {
                    continue;
                }

                candidates[n++] = t;
            }

            target = me.FindPassTarget(candidates, n, g, false);
            if (!target.IsValid)
            {
                return false;
            }

            if (Engine.Log.Writes())
            {
                Engine.Log.Info("[PassingBehaviour] OptionName: " + target._OptionName);
            }
        }

        me.CurrentAct = Acts.PassingToBetterOpportunity;
        me.GameTeam?.KeepPlayerBehavioursForAShortTime();
        me.Stop(deltaTime);
        if (!me.LookTo(deltaTime, target._Position - me.Position))
        {
            return true;
        }

        var receiver = target._ActualTarget;
        me.PassingTarget = receiver;
        float s = receiver?.SpeedModForPassing() ?? 1f;
        if (target._PassType == PlayerBase.PassType.LongPass)
        {
            Vector3 v = target._Position - me.Position;
            float d = v.Length();
            float a = Tuning.CrossTargetAdditionNormalByDistance.Evaluate(d);
            Vector3 unit = d <= 0.00001f ? Vector3.Zero : v / d;
            me.Cross(target._Position + (unit * a * target._PassPower));
        }
        else
        {
            me.Pass(target._Position, s * target._PassPower);
        }

        return true;
    }
}
