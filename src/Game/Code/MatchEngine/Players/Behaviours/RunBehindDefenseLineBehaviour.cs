using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// A forced run toward the attacked goal, started five to ten metres short of the opponents' line and within thirty
/// metres of a teammate holding the ball; it ends when the holder changes or the runner strays offside.
/// </summary>
public class RunBehindDefenseLineBehaviour : BaseBehaviour
{
    public const float MIN_DISTANCE_TO_HOLDER = 30f;
    public const float MIN_DISTANCE_TO_OFFSIDELINE_TO_RUN = 5f;
    public const float MAX_DISTANCE_TO_OFFSIDELINE_TO_RUN = 10f;

    public Vector3 runDirection;

    public override bool Behave(bool isAlreadyActive)
    {
        var holder = ball?.HolderPlayer;
        if (holder == null || holder == Player || holder.GameTeam != Player.GameTeam || targetGoalNet == null)
        {
            ForceBehaviour = false;
            return false;
        }

        Vector3 p = Player.Position;
        if (!isAlreadyActive)
        {
            if (Player.IsInOffside)
            {
                ForceBehaviour = false;
                return false;
            }

            float a = MathF.Abs(p.X - offsideLine);
            if (!(a < MAX_DISTANCE_TO_OFFSIDELINE_TO_RUN && Vector3.Distance(p, holder.Position) < MIN_DISTANCE_TO_HOLDER
                && a > MIN_DISTANCE_TO_OFFSIDELINE_TO_RUN))
            {
                return false;
            }

            Vector3 toGoal = targetGoalNet.Position - p;
            float len = toGoal.Length();
            runDirection = len > 0.00001f ? toGoal / len * 5f : Vector3.Zero;
            ForceBehaviour = true;
        }

        if (Player.IsInOffside)
        {
            ForceBehaviour = false;
            return false;
        }

        Player.CurrentAct = Acts.RunningBehindTheDefenseLine;
        Vector3 t = p + runDirection;
        Player.AvoidMarkers(teammates, ref t, 5f);
        Player.MoveTo(deltaTime, t, true, MovementType.BestHeCanDo);
        return true;
    }
}
