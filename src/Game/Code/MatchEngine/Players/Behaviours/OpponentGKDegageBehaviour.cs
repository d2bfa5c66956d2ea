using Shared;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Taking the waiting places while the opponents' keeper holds the ball in his hands.</summary>
public class OpponentGKDegageBehaviour : KeeperHoldPlacement
{
    public OpponentGKDegageBehaviour()
        : base(false, TeamBehaviour.WaitingForOpponentGK, new Curve(new Curve.Point(5f, 0f), new Curve.Point(15f, 1f), new Curve.Point(25f, 2f)))
    {
    }
}
