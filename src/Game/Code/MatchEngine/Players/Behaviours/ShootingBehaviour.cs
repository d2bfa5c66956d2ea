namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A shot at the attacked goal once the side's ball progress allows it.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class ShootingBehaviour : BaseBehaviour
{
    /// <summary>The side's ball progress below which the behaviour does not shoot.</summary>
    public readonly float minBallProgress;

    /// <summary>Factor on the shooting tolerance.</summary>
    public readonly float toleranceMulti;

    public ShootingBehaviour()
        : this(0f, 1f)
    {
    }

    public ShootingBehaviour(float minBallProgress, float toleranceMulti)
    {
        this.minBallProgress = minBallProgress;
        this.toleranceMulti = toleranceMulti;
    }

    public override bool Behave(bool isAlreadyActive) => false;
}
