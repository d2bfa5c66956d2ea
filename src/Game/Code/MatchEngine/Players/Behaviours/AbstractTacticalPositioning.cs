using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// Going to the tactical place of the formation: a target that follows its goal with a slightly random lag, and a
/// speed class by the distance still to run.
/// </summary>
public abstract class AbstractTacticalPositioning : BaseBehaviour
{
    public const float TARGET_POSITION_MIN_LERP_SPEED = 0.5f;
    public const float TARGET_POSITION_MAX_LERP_SPEED = 1.5f;

    private Vector3 m_TargetPosition;

    /// <summary>
    /// The smoothed target. The first write stores the value; later writes move the stored target toward it by
    /// deltaTime times a fresh random factor from [0.5, 1.5], at most all the way.
    /// </summary>
    public Vector3 targetPosition
    {
        get => m_TargetPosition;
        set
        {
            if (m_TargetPosition.LengthSquared() < 1e-10f)
            {
                m_TargetPosition = value;
                return;
            }

            float t = Math.Clamp(deltaTime * Rand.Range(TARGET_POSITION_MIN_LERP_SPEED, TARGET_POSITION_MAX_LERP_SPEED), 0f, 1f);
            m_TargetPosition = Vector3.Lerp(m_TargetPosition, value, t);
        }
    }

    /// <summary>Beyond 4 m the best he can do, beyond 2 m a normal run, else relaxed.</summary>
    public static MovementType RequiredMovementType(Vector3 start, Vector3 end)
    {
        float d = Vector3.Distance(start, end);
        if (d > 4f)
        {
            return MovementType.BestHeCanDo;
        }

        return d > 2f ? MovementType.Normal : MovementType.Relax;
    }

    /// <summary>The holder plays for this player's side.</summary>
    protected bool TeammateHasTheBall()
    {
        var holder = ball?.HolderPlayer;
        return holder != null && holder.GameTeam == Player.GameTeam;
    }

    /// <summary>Runs to the stored target bent away from teammates (relaxed while caught offside) and watches the ball.</summary>
    protected void MoveToStoredTarget(MovementType movementType)
    {
        Vector3 t = m_TargetPosition;
        Player.AvoidMarkers(teammates, ref t, 3f);
        Player.MoveTo(deltaTime, t, false, Player.CaughtInOffside ? MovementType.Relax : movementType);
        Player.FocusToBall(deltaTime, ball!);
    }
}
