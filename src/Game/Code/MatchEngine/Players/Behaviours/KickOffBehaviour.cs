/*
 * Chooses a receiver through ThrowInBehaviour.Pick when the behaviour starts, keeps him in
 * teammateToPass while it stays active, and calls Player.PassToTarget on each step.
 */
using Vandrel.MatchEngine.Enums;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>The kick-off taker: a ground pass to one of his four nearest team-mates, chosen at random.</summary>
public class KickOffBehaviour : BaseBehaviour
{
    public const int CANDIDATES = 4;

    public PlayerBase? teammateToPass;

    private readonly List<PlayerBase> candidates = new(11);

    public override bool Behave(bool isAlreadyActive)
    {
        if (matchStatus != MatchStatus.WaitingForKickOff || !Player.IsHoldingBall)
        {
            return false;
        }

        if (!isAlreadyActive)
        {
            teammateToPass = ThrowInBehaviour.Pick(Player, teammates, candidates, CANDIDATES, excludeKeepers: false);
        }

        if (teammateToPass == null)
        {
            // True even without a receiver, so the behaviour still counts as applying while the
            // taker holds the ball.
            return true;
        }

        // The receiver's position is read again each step, so the aim follows him if he moves.
        if (Player.PassToTarget(deltaTime, teammateToPass.Position))
        {
            Player.PassingTarget = teammateToPass;
        }

        return true;
    }
}
