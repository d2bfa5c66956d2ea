using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Carrying the ball forward inside a ball-progress window.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class RunForwardWithBallBehaviour : BaseBehaviour
{
    /// <summary>The shape of the run.</summary>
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

    public readonly float minBallProgress;
    public readonly ForwardCurve forwardCurve;
    public readonly BewareMod bewareMod;

    /// <summary>Run even while markers could chase him down.</summary>
    public readonly bool ignoreChasing;

    /// <summary>The lowest ball height at which the carrier sets off.</summary>
    public readonly float minBallHeight;

    public readonly float maxBallProgress;
    public readonly MovementType movementType;

    public RunForwardWithBallBehaviour(float minBallProgress, ForwardCurve forwardCurve, BewareMod bewareMod, bool ignoreChasing,
        float minBallHeight, float maxBallProgress, MovementType movementType)
    {
        this.minBallProgress = minBallProgress;
        this.forwardCurve = forwardCurve;
        this.bewareMod = bewareMod;
        this.ignoreChasing = ignoreChasing;
        this.minBallHeight = minBallHeight;
        this.maxBallProgress = maxBallProgress;
        this.movementType = movementType;
    }

    /// <summary>The short form: no chasing ignored, any ball height, at full speed.</summary>
    public RunForwardWithBallBehaviour(float maxBallProgress, BewareMod bewareMod, ForwardCurve curve, float minBallProgress)
        : this(minBallProgress, curve, bewareMod, false, 0f, maxBallProgress, MovementType.BestHeCanDo)
    {
    }

    public override bool Behave(bool isAlreadyActive) => false;
}
