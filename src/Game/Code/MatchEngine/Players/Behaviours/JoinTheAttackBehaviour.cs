namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Moving up to join the side's attack.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class JoinTheAttackBehaviour : BaseBehaviour
{
    /// <summary>Where the run aims: toward the goal, or keeping the own line across.</summary>
    public enum ForwardCurve
    {
        GoalFocused = 0,
        KeepX = 1,
    }

    public readonly ForwardCurve curve;

    /// <summary>How far toward the offside line, as a share of the distance from the ball.</summary>
    public readonly float ballToOffsideLinePercentage;

    /// <summary>Factor on the join strength (the product is clamped to [0, 1]).</summary>
    public readonly float joinPower;

    public JoinTheAttackBehaviour(ForwardCurve curve, float ballToOffsideLinePercentage, float joinPower)
    {
        this.curve = curve;
        this.ballToOffsideLinePercentage = ballToOffsideLinePercentage;
        this.joinPower = joinPower;
    }

    public override bool Behave(bool isAlreadyActive) => false;
}
