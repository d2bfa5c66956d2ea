using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Players;

namespace Vandrel.MatchEngine;

/// <summary>
/// One goal of the pitch: its middle point on the goal line and its facing (pointing into the pitch), the aim points
/// in the goal mouth, the two posts, the goal and out collider groups, and the shots at it. Without a middle point
/// object the goal's own transform stands for it.
/// </summary>
public class GoalNet : Behaviour
{
    private const float MinLength = 0.00001f;
    private const float OpenAngle = 45f;

    /// <summary>The goal's colliders group, switched on and off by the match flow.</summary>
    public SceneObject? GoalColliders;

    /// <summary>The out colliders group, switched on during goal kicks and corners.</summary>
    public SceneObject? OutColliders;

    /// <summary>The aim points in the goal mouth, in editor order.</summary>
    public Transform[] goalPoints = [];

    /// <summary>The two posts.</summary>
    public Transform? leftLimit;

    public Transform? rightLimit;

    private Transform? middlePoint;

    private static EngineSettings? fallbackSettings;

    /// <summary>The middle point's world position.</summary>
    public Vector3 Position => (middlePoint ?? Transform).Position;

    /// <summary>The middle point's forward axis: +x for the goal at x = 0, -x for the goal at the far end.</summary>
    public Vector3 Direction => (middlePoint ?? Transform).Forward;

    /// <summary>Sets the transform that marks the middle point (scene building).</summary>
    public void SetMiddlePoint(Transform? point) => middlePoint = point;

    /// <summary>
    /// The aim point least blocked by <paramref name="colliders"/>, with random preferences, and its blocking angle
    /// (0 = a player right on the line of the shot, 45 = nobody within 45 degrees). (none, 0) without aim points.
    /// </summary>
    public (Transform? point, float angle) GetShootingVector(PlayerBase playerBase, PlayerBase[]? colliders)
    {
        ArgumentNullException.ThrowIfNull(playerBase);
        if (goalPoints.Length == 0)
        {
            return (null, 0f);
        }

        Vector3 m = playerBase.Position;
        var manager = MatchManager.Current;
        float w = manager != null ? manager.fieldEndY : 0f;

        Transform? best = null;
        float bestScore = float.PositiveInfinity;
        float bestAngle = 0f;
        for (int i = 0; i < goalPoints.Length; i++)
        {
            var q = goalPoints[i];
            if (q == null)
            {
                continue;
            }

            Vector3 qp = q.Position;
            Vector3 toPoint = qp - m;
            float a = 0f;
            if (colliders != null && colliders.Length > 0)
            {
                a = float.PositiveInfinity;
                for (int c = 0; c < colliders.Length; c++)
                {
                    if (colliders[c] == null)
                    {
                        continue;
                    }

                    float angle = MathF.Min(MathF.Abs(VectorUtil.SignedAngleY(colliders[c].Position - m, toPoint)), OpenAngle);
                    a = MathF.Min(a, angle);
                }

                if (float.IsPositiveInfinity(a))
                {
                    a = 0f;
                }
            }

            int r2 = Rand.Range(-5, 5);
            float r1 = Rand.Range(0f, qp.Y);
            float score = ((OpenAngle - a) * 0.5f) + r1 + MathF.Abs(qp.X - (w / 2f)) + r2;
            if (score < bestScore)
            {
                bestScore = score;
                best = q;
                bestAngle = a;
            }
        }

        return best == null ? (null, 0f) : (best, bestAngle);
    }

    /// <summary>
    /// The launch velocity of a shot by <paramref name="playerBase"/> at <paramref name="point"/>: his aiming error
    /// (partly removed on short shots), the shot-power curves, the forward boost of the horizontal part and a rise
    /// with the distance. Every shot leaves with at least 1 unit per second of vertical speed.
    /// </summary>
    public Vector3 GetShootingVectorFromPoint(PlayerBase playerBase, Transform point)
    {
        ArgumentNullException.ThrowIfNull(playerBase);
        ArgumentNullException.ThrowIfNull(point);
        var settings = Settings;
        Vector3 p = playerBase.Position;
        Vector3 dir = point.Position - p;
        float dist = dir.Length();
        float s = playerBase.MatchPlayer?.GetShooting() ?? 0f;

        Vector3 e = Ball.ApplyDirectionError(dir, s, -1f);
        float k = Math.Clamp(settings.ShootErrorRemoveByDistance.Evaluate(dist), 0f, 1f);
        Vector3 d = e + ((dir - e) * k);
        float len = d.Length();
        Vector3 n = len <= MinLength ? Vector3.Zero : d / len;

        float m = settings.ShootPowerByDistanceCurve.Evaluate(dist);
        float o = settings.ShootPowerBySkillCurve.Evaluate(s / 100f);
        float f = settings.ShootingForwardAxisMultiplier;
        Vector3 v = new Vector3(n.X * (1f + f), n.Y, n.Z * (1f + f)) * m * o;
        if (Log.Writes())
        {
            Log.Info(string.Format("[Shootpoint found] {0}", Ball.Format(v)));
        }

        v.Y += dist * settings.ShootingUpAxisDistanceMultiplier;
        if (Log.Writes())
        {
            Log.Info(string.Format("[Shooting point y fixed] {0}", Ball.Format(v)));
        }

        return new Vector3(v.X, MathF.Max(v.Y, 1f), v.Z);
    }

    private static EngineSettings Settings => EngineSettings.Current ?? (fallbackSettings ??= new EngineSettings());
}
