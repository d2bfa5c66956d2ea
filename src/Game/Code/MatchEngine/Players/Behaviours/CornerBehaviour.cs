using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// The corner taker: crosses toward a random point of a box in front of the goal, pulled toward the team-mate nearest
/// to it and carried on past him; the attackers near the goal run for the cross.
/// </summary>
public class CornerBehaviour : BaseBehaviour
{
    public const float TO_PENALTY_BOX = 9.15f;
    public const float TO_TARGET = 0.8f;
    public const float DIRECTION_MULTIPLIER = 7f;
    public const float CHASER_PROGRESS = 0.8f;

    /// <summary>Half extents along x and z of the box the point is drawn from.</summary>
    public Vector2 cornerBox = new(8f, 16f);

    public Vector3 target;

    public override bool Behave(bool isAlreadyActive)
    {
        if (!Player.IsCornerHolder)
        {
            return false;
        }

        if (!isAlreadyActive && targetGoalNet != null)
        {
            Vector3 centre = targetGoalNet.Position - (Player.GoalDirection * TO_PENALTY_BOX);
            float rx = Rand.Range(-cornerBox.X, cornerBox.X);
            float rz = Rand.Range(-cornerBox.Y, cornerBox.Y);
            target = Target(Player.Position, centre + new Vector3(rx, 0f, rz), teammates);
            if (Engine.Log.Writes())
            {
                Engine.Log.Info(string.Format("Corner target is {0}", target));
            }
        }

        Player.Cross(target);
        foreach (var mate in teammates)
        {
            if (mate != null && mate.PlayerFieldProgress > CHASER_PROGRESS)
            {
                mate.ActivateBehaviour(nameof(BallChasingWithoutCondition));
            }
        }

        return true;
    }

    /// <summary>
    /// The cross target for the box point <paramref name="boxPoint"/>: 80 % of the way to the team-mate nearest to it,
    /// then 7 m on along the line from the taker through that team-mate.
    /// </summary>
    public static Vector3 Target(Vector3 taker, Vector3 boxPoint, PlayerBase[] teammates)
    {
        var nearest = MatchManager.Nearest(teammates, boxPoint, Vandrel.Data.Positions.ParametersCount);
        if (nearest == null)
        {
            return boxPoint;
        }

        Vector3 m = nearest.Position;
        Vector3 toMate = m - taker;
        float length = toMate.Length();
        Vector3 u = length <= 1e-5f ? Vector3.Zero : toMate / length;
        return boxPoint + ((m - boxPoint) * TO_TARGET) + (u * DIRECTION_MULTIPLIER);
    }
}
