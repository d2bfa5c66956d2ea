using Engine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A rolled, risky carry that ignores the markers; the better the dribbler and the farther up, the likelier.</summary>
public class DribblingBehaviour : RunForwardWithBallBehaviour
{
    /// <summary>Dribble chance by the player's field progress.</summary>
    public readonly AnimationCurve chanceCurveByFieldProgress = AnimationCurve.FromPoints((0f, 0f), (0.5f, 0.1f), (0.75f, 0.2f), (1f, 0.3f));

    /// <summary>Factor on the chance by the weighted dribble skill.</summary>
    public readonly AnimationCurve chanceMultiplyCurveBySkill = AnimationCurve.FromPoints((50f, 0f), (70f, 0.1f), (80f, 0.2f), (90f, 0.3f), (100f, 0.4f));

    public DribblingBehaviour(ForwardCurve forwardCurve)
        : base(0f, forwardCurve, BewareMod.Risky, true, 0f, 1f, MovementType.BestHeCanDo)
    {
    }

    /// <summary>The dribble chance of the player now (0 to 1).</summary>
    public float Chance()
    {
        var mp = Player.MatchPlayer;
        float skill = mp == null ? 0f : (mp.ActualTopSpeed * 0.2f) + (mp.ActualDribbleSpeed * 0.2f) + (mp.ActualBallKeeping * 0.6f);
        return chanceMultiplyCurveBySkill.Evaluate(skill) * chanceCurveByFieldProgress.Evaluate(Player.PlayerFieldProgress);
    }

    public override bool Behave(bool isAlreadyActive)
    {
        if (!Player.IsHoldingBall)
        {
            return false;
        }

        if (!isAlreadyActive && Rand.Range(0f, 1f) >= Chance())
        {
            return false;
        }

        // The carry never seeds the run point: it goes on from the player's current one.
        bool running = base.Behave(true);
        Player.CurrentAct = Acts.Dribbling;
        return running;
    }
}
