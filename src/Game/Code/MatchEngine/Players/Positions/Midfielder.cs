/*
 * Defines how central midfielders play: a tuned list of behaviours plus a step that moves the body
 * before the base class runs. CMF and its left and right variants inherit both without overrides,
 * so a number changed here changes all three.
 */
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;
using static Vandrel.MatchEngine.Players.Behaviours.RunForwardWithBallBehaviour;

namespace Vandrel.MatchEngine.Players;

/// <summary>A central midfielder. The role's 17 behaviours follow the base list.</summary>
public abstract class Midfielder : PlayerBase
{
    protected Midfielder(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }

    /// <summary>
    /// Each read builds a new array with new behaviour objects, so state kept in one instance is
    /// not seen through a later read. Several types appear more than once with different arguments;
    /// they are separate entries, not duplicates. JoinTheAttackBehaviour.ForwardCurve is written in
    /// full because the static using already brings in RunForwardWithBallBehaviour's own
    /// ForwardCurve.
    /// </summary>
    public override BaseBehaviour[] PrivateBehaviours =>
    [
        new PassingBehaviour(0.5f, true, 0f),
        new ShootingBehaviour(0f, 1f),
        new PassingBehaviour(0.7f, true),
        new CrossingBehaviour(0f, 1f),
        new RunForwardWithBallBehaviour(0.7f, BewareMod.Careful, ForwardCurve.MostlyStraight, 0f),
        new PassingBehaviour(1f),
        new RunForwardWithBallBehaviour(0f, ForwardCurve.EarlyToGoal, BewareMod.Normal, true, 0f, 1f, MovementType.BestHeCanDo),
        new ShootingBehaviour(0f, 2f),
        new CrossingBehaviour(0.7f, 2f),
        new SendBallToSafe(),
        new BallChasingBehaviour(),
        new BallChasingWithoutCondition(),
        new TryToTackleBehaviour(),
        new BecomeAPassOptionBehaviour(),
        new JoinTheAttackBehaviour(JoinTheAttackBehaviour.ForwardCurve.KeepX, 0.75f, 1.25f),
        new MarkTheLastGuy(),
        new TacticalPositioningBehaviour(),
    ];

    /// <summary>The body applies the previous step's move order, then the player's bookkeeping runs.</summary>
    public override void Behave(bool isInputControlled, float time, float deltaTime, int fieldEndX, int fieldEndY, MatchStatus matchStatus,
        TeamBehaviour tactics, float offsideLine, Ball? ball, GoalNet? goalNet, GoalNet? targetGoalNet, PlayerBase[] teammates, PlayerBase[] opponents)
    {
        ProcessMovement(time, deltaTime);
        // Ball and goal nets may be null and are handed on unchecked.
        base.Behave(isInputControlled, time, deltaTime, fieldEndX, fieldEndY, matchStatus, tactics, offsideLine, ball, goalNet, targetGoalNet, teammates, opponents);
    }
}
