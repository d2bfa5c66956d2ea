using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Referee;

/// <summary>
/// A referee: a footballer's body without a side, behaviours or physics, moved only by its own referee step after
/// both sides' steps.
/// </summary>
public abstract class AbstractReferee : PlayerBase
{
    protected AbstractReferee(MatchPlayer matchPlayer, GameTeam? gameTeam, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
        if (PlayerController != null)
        {
            PlayerController.IsPhysicsEnabled = false;
        }
    }

    /// <summary>A referee has no behaviour list.</summary>
    public override IReadOnlyList<BaseBehaviour> Behaviours => throw new NotImplementedException("A referee has no behaviours.");

    /// <summary>The footballer's step does nothing for a referee.</summary>
    public override void Behave(bool isInputControlled, float time, float deltaTime, int fieldEndX, int fieldEndY, MatchStatus matchStatus,
        TeamBehaviour tactics, float offsideLine, Ball? ball, GoalNet? goalNet, GoalNet? targetGoalNet, PlayerBase[] teammates, PlayerBase[] opponents)
    {
    }

    /// <summary>
    /// One referee step, called once per match step: lets the body apply the last move order, then takes his place
    /// while play is on and stops where he is otherwise.
    /// </summary>
    public abstract void RefereeBehave(int fieldEndX, int fieldEndY, MatchStatus matchStatus, float deltaTime, float homeTeamOffSideLine, float awayTeamOffSideLine, Ball ball);

    /// <summary>The start of every referee step; false when play is not on (he has stopped).</summary>
    protected bool BeginStep(MatchStatus matchStatus, float deltaTime)
    {
        ProcessMovement(0f, deltaTime);
        if ((matchStatus & MatchStatus.Playing) == 0)
        {
            Stop(deltaTime);
            return false;
        }

        return true;
    }
}
