namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A cross to a teammate in the box.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class CrossingBehaviour : BaseBehaviour
{
    /// <summary>The side's ball progress below which the behaviour does not cross.</summary>
    public readonly float minBallProgress;

    /// <summary>Factor on the cross chance.</summary>
    public readonly float chanceMultiplier;

    public CrossingBehaviour(float minBallProgress, float chanceMultiplier)
    {
        this.minBallProgress = minBallProgress;
        this.chanceMultiplier = chanceMultiplier;
    }

    public override bool Behave(bool isAlreadyActive) => false;
}
