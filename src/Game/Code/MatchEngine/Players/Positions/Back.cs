/*
 * Supplies what full backs share: a list of behaviours for the role and the order of work within a
 * step. LB and RB inherit both unchanged and add only constructors. Each step enters through
 * Behave, which moves the body and then passes all its arguments on to PlayerBase.
 */
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;
using static Vandrel.MatchEngine.Players.Behaviours.RunForwardWithBallBehaviour;

namespace Vandrel.MatchEngine.Players;

/// <summary>A full back. The role's 18 behaviours follow the base list.</summary>
public abstract class Back : PlayerBase
{
    protected Back(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }

    /// <summary>
    /// Each read builds a new array of new behaviour objects, so a caller that needs a behaviour to
    /// keep state between steps must hold on to one result. The RunForwardWithBallBehaviour
    /// overloads take the curve and the caution in opposite orders: the short form has BewareMod
    /// first, the long one ForwardCurve.
    /// </summary>
    public override BaseBehaviour[] PrivateBehaviours =>
    [
        new RunForwardWithBallBehaviour(1f, BewareMod.Careful, ForwardCurve.EarlyToGoal, 0f),
        new ShootingBehaviour(0f, 1f),
        new PassingBehaviour(0f, true, 5f),
        new CrossingBehaviour(0f, 1f),
        new RunForwardWithBallBehaviour(0.5f, BewareMod.Normal, ForwardCurve.MostlyStraight, 0f),
        new PassingBehaviour(1f),
        new RunForwardWithBallBehaviour(1f, BewareMod.Risky, ForwardCurve.Wingman, 0.75f),
        new ShootingBehaviour(0f, 2f),
        new CrossingBehaviour(0.7f, 2f),
        new SendBallToSafe(),
        new RunForwardWithBallBehaviour(0f, ForwardCurve.EarlyToGoal, BewareMod.Normal, true, 0f, 1f, MovementType.BestHeCanDo),
        new PassAndRunBehaviour(),
        new BallChasingBehaviour(),
        new BallChasingWithoutCondition(),
        new TryToTackleBehaviour(),
        new JoinTheAttackBehaviour(JoinTheAttackBehaviour.ForwardCurve.KeepX, 1f, 8f),
        new MarkTheLastGuy(),
        new DefensiveTacticalPositioningBehaviour(),
    ];

    /// <summary>The body applies the previous step's move order, then the player's bookkeeping runs.</summary>
    public override void Behave(bool isInputControlled, float time, float deltaTime, int fieldEndX, int fieldEndY, MatchStatus matchStatus,
        TeamBehaviour tactics, float offsideLine, Ball? ball, GoalNet? goalNet, GoalNet? targetGoalNet, PlayerBase[] teammates, PlayerBase[] opponents)
    {
        // Has to come before base.Behave: it uses the order left by the step before, so a move
        // ordered later in this step waits for the next call.
        ProcessMovement(time, deltaTime);
        base.Behave(isInputControlled, time, deltaTime, fieldEndX, fieldEndY, matchStatus, tactics, offsideLine, ball, goalNet, targetGoalNet, teammates, opponents);
    }
}
