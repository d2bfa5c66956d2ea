using Shared;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>Taking the waiting places while our keeper holds the ball in his hands.</summary>
public class OurGKDegageBehaviour : KeeperHoldPlacement
{
    public OurGKDegageBehaviour()
        : base(true, TeamBehaviour.WaitingForTeamGK, new Curve(new Curve.Point(5f, 0f), new Curve.Point(10f, 1f), new Curve.Point(15f, 2f)))
    {
    }
}
