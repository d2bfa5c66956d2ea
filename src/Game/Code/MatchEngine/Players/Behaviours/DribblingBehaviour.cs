namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Taking the ball past the nearest opponent.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class DribblingBehaviour : BaseBehaviour
{
    public readonly RunForwardWithBallBehaviour.ForwardCurve forwardCurve;

    public DribblingBehaviour(RunForwardWithBallBehaviour.ForwardCurve forwardCurve)
    {
        this.forwardCurve = forwardCurve;
    }

    public override bool Behave(bool isAlreadyActive) => false;
}
