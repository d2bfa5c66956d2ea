using Engine;

namespace Vandrel.MatchEngine.Tactics;

/// <summary>How a side places itself in one team situation under one tactic preset.</summary>
[Serializable]
public class BehaviourPreset
{
    /// <summary>0 deepest defence, 0.5 neutral, 1 full attack (range 0 to 1).</summary>
    public float DefenceAttackSlider;

    /// <summary>Ball progress → slider addition.</summary>
    public AnimationCurve DefenceAttackSliderAddByBallProgress = new();

    /// <summary>Pull across toward the pitch's long axis (range 0 to 1).</summary>
    public float HorizontalSuppress = 0.5f;

    /// <summary>Pull along toward the halfway line (range 0 to 1).</summary>
    public float VerticalSuppress = 0.5f;

    /// <summary>Pull along toward the ball (range 0 to 1).</summary>
    public float StayCloseToBallVertically = 0.2f;

    /// <summary>Ball progress → pull toward the ball on all axes.</summary>
    public AnimationCurve PlayCloseToBallByBallProgressCurve = new();

    /// <summary>Ball progress → number of chasers (and pressers).</summary>
    public AnimationCurve howManyPlayersWillChaseTheBall = new();

    /// <summary>1 − the marked opponent's field progress → blend toward him (1 is full marking).</summary>
    public AnimationCurve MarkOpponentByBallProgress = new();

    /// <summary>Weight of the across squeeze near the attacked goal (range 0 to 1).</summary>
    public float HorizontalSupressWhenGoingForward = 1f;

    /// <summary>Progress toward the attacked goal → across squeeze.</summary>
    public AnimationCurve HorizontalSupressGoingForwardCurve = new();

    /// <summary>Weight of the across squeeze near the own goal (range 0 to 1).</summary>
    public float HorizontalSupressWhenGoingDefense = 1f;

    /// <summary>Remaining distance to the attacked goal (fraction) → across squeeze.</summary>
    public AnimationCurve HorizontalSupressGoingDefenseCurve = new();

    /// <summary>The number of chasers at <paramref name="ballProgress"/>: the curve rounded half to even.</summary>
    public int HowManyPlayersWillChaseTheBall(float ballProgress)
        => (int)MathF.Round(howManyPlayersWillChaseTheBall.Evaluate(ballProgress), MidpointRounding.ToEven);
}
