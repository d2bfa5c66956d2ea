namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A pass to the best placed teammate inside a ball-progress window.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class PassingBehaviour : BaseBehaviour
{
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

    public override bool Behave(bool isAlreadyActive) => false;
}
