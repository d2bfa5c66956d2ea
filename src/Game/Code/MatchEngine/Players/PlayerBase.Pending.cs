using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Players.Behaviours;

namespace Vandrel.MatchEngine.Players;

/// <summary>
/// The few spatial queries of the on-ball half that the off-ball behaviours call, in the least form they need until
/// that half is in: the facing test, the run bending and the interception point as the player queries define them;
/// nobody is picked as a ball chaser and a tackle does nothing. Instance members of the same names on the player or
/// the chasing behaviour take precedence over these.
/// </summary>
public static class PendingPlayerQueries
{
    private static EngineSettings? fallback;

    private static EngineSettings Settings => EngineSettings.Current ?? (fallback ??= new EngineSettings());

    /// <summary>The target lies level with or ahead of him by <paramref name="threshold"/> along his attack direction.</summary>
    public static bool IsFrontOfMe(this PlayerBase player, Vector3 target, float threshold) =>
        player.toGoalXDirection > 0f ? target.X >= player.Position.X + threshold : target.X <= player.Position.X - threshold;

    /// <summary>Bends the run toward <paramref name="targetPosition"/> away from the listed players (keepers and frozen bodies ignored).</summary>
    public static void AvoidMarkers(this PlayerBase player, PlayerBase[] targets, ref Vector3 targetPosition, float avoidanceDistance)
    {
        Vector3 p = player.Position;
        Vector3 g = targetPosition - p;
        var curve = Settings.AvoidanceCurve;
        Vector3 r = Vector3.Zero;
        bool any = false;
        for (int i = 0; i < targets.Length; i++)
        {
            var b = targets[i];
            if (b == null || b.IsGK || b.PlayerController == null || !b.PlayerController.IsPhysicsEnabled)
            {
                continue;
            }

            Vector3 d = p - b.Position;
            float len = d.Length();
            float w = curve.Evaluate(MathF.Max(0f, (avoidanceDistance - len) / avoidanceDistance));
            if (w <= 0f)
            {
                continue;
            }

            any = true;
            if (len > 1e-5f)
            {
                r += w * (d / len);
            }
        }

        if (!any)
        {
            return;
        }

        float gl = g.Length();
        Vector3 u = gl > 1e-5f ? g / gl : Vector3.Zero;
        float theta = 0f;
        float rl = r.Length();
        if (gl > 1e-5f && rl > 1e-5f)
        {
            float cos = Math.Clamp(Vector3.Dot(u, r / rl), -1f, 1f);
            float angle = MathF.Acos(cos) * 180f / MathF.PI;
            float crossY = (u.Z * r.X) - (u.X * r.Z);
            theta = Math.Clamp(crossY >= 0f ? angle : -angle, PlayerBase.AVOIDANCE_MIN_ANGLE, PlayerBase.AVOIDANCE_MAX_ANGLE);
        }

        float t = theta * MathF.PI / 180f;
        float c = MathF.Cos(t);
        float s = MathF.Sin(t);
        Vector3 turned = new((u.X * c) + (u.Z * s), u.Y, (u.Z * c) - (u.X * s));
        targetPosition = p + (2f * turned);
    }

    /// <summary>Where <paramref name="source"/> should aim to meet <paramref name="target"/> on his run.</summary>
    public static Vector3 Predicter(PlayerBase source, PlayerBase target)
    {
        Vector3 t = target.Position;
        Vector3 v = target.Velocity;
        float speed = v.Length();
        if (speed <= 1e-5f)
        {
            return t;
        }

        var settings = Settings;
        Vector3 m = source.Position - t;
        float ml = m.Length();
        float angle = ml < 1e-8f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(m / ml, v / speed), -1f, 1f)) * 180f / MathF.PI;
        float a = MathF.Pow(ml, settings.Angle_Distance_Power) * speed * angle;
        float lead = MathF.Pow(a, settings.Angle_Power) * settings.Angle_Multi * settings.Angle_PlayerProgress.Evaluate(source.PlayerFieldProgress);
        return t + (lead * (v / speed));
    }

    /// <summary>A slide tackle at the ball (the duel comes with the on-ball half).</summary>
    public static void Tackle(this PlayerBase player, Ball ball)
    {
        _ = player;
        _ = ball;
    }

    /// <summary>Whether this behaviour's player is one of the side's ball chasers (nobody until the chase selection is in).</summary>
    public static bool IsSelectedAsChaser(this BallChasingBehaviour behaviour)
    {
        _ = behaviour;
        return false;
    }
}
