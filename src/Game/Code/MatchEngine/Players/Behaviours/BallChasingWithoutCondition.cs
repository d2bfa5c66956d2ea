using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// The forced chase: once activated by name (the receiver of a pass, after a corner) the player runs at the ball
/// whatever the side's selection says, until the ball is held or the side stops playing.
/// </summary>
public class BallChasingWithoutCondition : BallChasingBehaviour
{
    public override bool Behave(bool isAlreadyActive)
    {
        var me = Player;
        if (!isAlreadyActive || ball == null || ball.HolderPlayer != null || teamBehaviour > TeamBehaviour.BallChasing || me.CaughtInOffside)
        {
            return false;
        }

        chasingAct = AmITheChaser();
        me.CurrentAct = Acts.GoingToGetTheBall_BallChasing;
        float height = ball.Transform.Position.Y;
        me.MoveTo(deltaTime, ball.BallPosition(me, chasingAct.relaxation), height <= FOCUS_TO_BALL_AFTER_HEIGHT, MovementType.BestHeCanDo);
        if (height > FOCUS_TO_BALL_AFTER_HEIGHT)
        {
            me.TurnTo(deltaTime, ball.Transform.Position - me.Position);
        }

        ChasingDistance = BallChasingDistance(me);
        return true;
    }
}
