using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.Behaviours.GK;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;
using static Vandrel.MatchEngine.Players.Behaviours.RunForwardWithBallBehaviour;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The goalkeeper: his own list of nine behaviours replaces the base and role lists.</summary>
public class GK : PlayerBase
{
    private readonly BaseBehaviour[] gkBehaviours =
    [
        new GKGoalKick(),
        new GKBallHoldStay(),
        new GKGoToPenaltyPoint(),
        new GKDegage(),
        new RunForwardWithBallBehaviour(0f, ForwardCurve.Wingman, BewareMod.Normal, false, 0.8f, 0.65f, MovementType.BestHeCanDo),
        new GKSendAway(),
        new BallChasingWithoutCondition(),
        new TryToTackleBehaviour(),
        new GKShieldBehaviour(),
    ];

    public GK(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }

    public override IReadOnlyList<BaseBehaviour> Behaviours => gkBehaviours;

    /// <summary>The body applies the previous step's move order, then the player's bookkeeping runs.</summary>
    public override void Behave(bool isInputControlled, float time, float deltaTime, int fieldEndX, int fieldEndY, MatchStatus matchStatus,
        TeamBehaviour tactics, float offsideLine, Ball? ball, GoalNet? goalNet, GoalNet? targetGoalNet, PlayerBase[] teammates, PlayerBase[] opponents)
    {
        ProcessMovement(time, deltaTime);
        base.Behave(isInputControlled, time, deltaTime, fieldEndX, fieldEndY, matchStatus, tactics, offsideLine, ball, goalNet, targetGoalNet, teammates, opponents);
    }
}
