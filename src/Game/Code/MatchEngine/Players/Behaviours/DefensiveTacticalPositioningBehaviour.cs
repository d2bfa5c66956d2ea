/*
 * Takes the tactical spot from GetFieldPosition and corrects only its x, by one of two exclusive
 * steps: a pull goal-side of the ball, or, when no pull was made, alignment with the deepest
 * qualifying teammate. The result goes into targetPosition, and the player moves there while
 * facing the ball. Without a ball or either goal net it declines; otherwise it returns true.
 */
using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// A defender's place: goal-side of a ball his side does not hold, otherwise level with the deepest teammate near the
/// ball so that the back line holds.
/// </summary>
public class DefensiveTacticalPositioningBehaviour : AbstractTacticalPositioning
{
    public const float OFFSIDE_LINE_X_DIFF_BETWEEN_BALL = -2f;
    public const float KEEP_DIST_BETWEEN_BALL_ON_X = 5f;
    public const float LEAK_CLOSER_0_1 = 0.5f;

    public override bool Behave(bool isAlreadyActive)
    {
        if (ball == null || goalNet == null || targetGoalNet == null)
        {
            return false;
        }

        Player.CurrentAct = Acts.DefensiveTacticalPositioningBehaviour;
        Vector3 ballAt = ball.Transform.Position;
        Vector3 f = Player.GetFieldPosition(TeammateHasTheBall(), teamBehaviour, fieldEndX, fieldEndY, ballAt, Player.MarkingTarget,
            offsideLine, goalNet, targetGoalNet);
        float x = f.X;
        float b = ballAt.X;
        float a = Player.toGoalXDirection;

        bool pulled = false;
        if (ball.HolderTeam != Player.GameTeam)
        {
            // Attacking toward higher x, the limit is 5 m short of the ball, and half the excess
            // is removed per call: ball at 50 and x at 49 give a limit of 45 and a new x of 47.
            if (a > 0f && x > b - KEEP_DIST_BETWEEN_BALL_ON_X)
            {
                x += (b - KEEP_DIST_BETWEEN_BALL_ON_X - x) * LEAK_CLOSER_0_1;
                pulled = true;
            }
            else if (a < 0f && x < b + KEEP_DIST_BETWEEN_BALL_ON_X)
            {
                x += (b + KEEP_DIST_BETWEEN_BALL_ON_X - x) * LEAK_CLOSER_0_1;
                pulled = true;
            }
        }

        // This also runs when the other side has the ball but the planned x already respects the
        // limit.
        if (!pulled)
        {
            PlayerBase? deepest = null;
            for (int i = 0; i < teammates.Length; i++)
            {
                var t = teammates[i];
                if (t == null || t == Player || t.IsGK || !t.IsFrontOfMe(ballAt, OFFSIDE_LINE_X_DIFF_BETWEEN_BALL))
                {
                    continue;
                }

                // Deepest means the smallest x when attacking toward higher x, the largest
                // otherwise; on a tie the earlier teammate stays.
                if (deepest == null || (a > 0f ? t.Position.X < deepest.Position.X : t.Position.X > deepest.Position.X))
                {
                    deepest = t;
                }
            }

            if (deepest != null && Player.IsFrontOfMe(deepest.Position, 0f))
            {
                x = deepest.Position.X;
            }
        }

        var planned = new Vector3(x, f.Y, f.Z);
        var m = RequiredMovementType(Player.Position, planned);
        targetPosition = planned;
        // The offside flag outranks the waiting state, which outranks the computed pace.
        var movement = Player.CaughtInOffside ? MovementType.Relax : teamBehaviour == TeamBehaviour.WaitingForTeamGK ? MovementType.Normal : m;
        Player.MoveTo(deltaTime, targetPosition, false, movement);
        Player.FocusToBall(deltaTime, ball);
        return true;
    }
}
