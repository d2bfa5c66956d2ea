/*
 * Places the player between goalNet and an opponent supplied by the inherited ShouldIBeware. The
 * pairing is stored in targetPlayer and kept while the behaviour stays active, whereas possession,
 * attack and ball progress are tested again on each step.
 */
using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>While his side attacks high up, a deep player stays five metres goal-side of the opponent paired with him.</summary>
public class MarkTheLastGuy : AbstractTeammatesShouldBeware
{
    public const float TO_GOAL_NET_FACTOR = 5f;
    public const float MIN_BALL_PROGRESS = 0.5f;

    public PlayerBase? targetPlayer;

    public override bool Behave(bool isAlreadyActive)
    {
        if (Player.IsHoldingBall || !ShouldIAttackWhenNotHoldingTheBall() || goalNet == null || ball == null)
        {
            return false;
        }

        // A player without a team counts as progress 0 and is turned away here.
        if ((Player.GameTeam?.BallProgress ?? 0f) < MIN_BALL_PROGRESS)
        {
            return false;
        }

        if (!isAlreadyActive || targetPlayer == null)
        {
            var (should, opponent) = ShouldIBeware(false);
            if (!should || opponent == null)
            {
                return false;
            }

            targetPlayer = opponent;
        }

        Player.CurrentAct = Acts.MarkTheLastGuy;
        Vector3 o = targetPlayer.Position;
        Vector3 toGoal = goalNet.Position - o;
        float len = toGoal.Length();
        // With the opponent at X 30 and the net at X 0 on the same Z, toGoal is -30 long in X and
        // s lands at X 25. The length test avoids dividing by zero.
        Vector3 s = o + (len > 0.00001f ? toGoal / len * TO_GOAL_NET_FACTOR : Vector3.Zero);
        Player.AvoidMarkers(teammates, ref s, 3f);
        Player.FocusToBall(deltaTime, ball);
        Player.MoveTo(deltaTime, s, false, MovementType.BestHeCanDo);
        return true;
    }
}
