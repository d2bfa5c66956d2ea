using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>What every computer shot shares: no shot from the corner zone beside the goal.</summary>
public abstract class AbstractShootingBehaviour : BaseBehaviour
{
    public const float MIN_Z_DISTANCE_SQR_TO_ANGLE_CHECK = 4f;
    public const float MAX_X_DISTANCE_SQR_TO_ANGLE_CHECK = 6f;
    public const float MAX_ANGLE = 80f;

    private static EngineOptions.EngineOptions_ShootingSettings? fallbackShooting;

    /// <summary>The shot power factor by how free the shot is (its blocking angle in degrees).</summary>
    protected static float ShootPowerModByAngleFree(float angle) =>
        (EngineOptions.EngineOptions_ShootingSettings.Current ?? (fallbackShooting ??= new EngineOptions.EngineOptions_ShootingSettings()))
            .shootPowerModByAngleFree.Evaluate(angle);

    /// <summary>The smaller angle between his attack direction and the lines to the two posts of <paramref name="goalNet"/>.</summary>
    public float AngleToGoal(GoalNet goalNet)
    {
        ArgumentNullException.ThrowIfNull(goalNet);
        Vector3 p = Player.Position;
        Vector3 dir = Player.GoalDirection;
        float aL = goalNet.leftLimit != null ? VectorUtil.Angle(dir, goalNet.leftLimit.Position - p) : 0f;
        float aR = goalNet.rightLimit != null ? VectorUtil.Angle(dir, goalNet.rightLimit.Position - p) : 0f;
        return MathF.Min(aL, aR);
    }

    /// <summary>False only close to the goal line and wide of the goal mouth, with both posts far off his attack direction.</summary>
    public bool CanShoot()
    {
        if (targetGoalNet == null)
        {
            return false;
        }

        Vector3 p = Player.Position;
        Vector3 g = targetGoalNet.Position;
        if (MathF.Abs(p.Z - g.Z) > MIN_Z_DISTANCE_SQR_TO_ANGLE_CHECK && MathF.Abs(p.X - g.X) <= MAX_X_DISTANCE_SQR_TO_ANGLE_CHECK
            && AngleToGoal(targetGoalNet) > MAX_ANGLE)
        {
            Engine.Log.Info("Cannot shoot.");
            return false;
        }

        return true;
    }

    /// <summary>"(aim point, blocking angle)" for the log.</summary>
    protected static string Describe((Transform? point, float angle) target) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0}, {1})",
            target.point != null ? Balls.Ball.Format(target.point.Position) : "none", target.angle);
}
