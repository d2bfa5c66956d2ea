using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Players;

// Running: where a moving player can be met, who reaches whom first, whether markers can catch the carrier, and
// how a run is bent away from nearby players.
public abstract partial class PlayerBase
{
    private static float[] reachKeys = new float[22];
    private AnimationCurve? avoidanceCurve;

    /// <summary>The point at which <paramref name="sourcePlayer"/> should aim to meet <paramref name="targetPlayer"/>.</summary>
    public static Vector3 Predicter(PlayerBase sourcePlayer, PlayerBase targetPlayer)
    {
        ArgumentNullException.ThrowIfNull(targetPlayer);
        return Predicter(sourcePlayer, targetPlayer.Position, targetPlayer.Velocity);
    }

    /// <summary>
    /// The point at which <paramref name="source"/> should aim to meet a player at <paramref name="target"/> running
    /// with <paramref name="targetVelocity"/>: the target moved along his run by a lead that grows with the distance,
    /// his speed and how much he crosses in front of the source.
    /// </summary>
    public static Vector3 Predicter(PlayerBase source, Vector3 target, Vector3 targetVelocity)
    {
        ArgumentNullException.ThrowIfNull(source);
        float speed = targetVelocity.Length();
        if (speed <= 1e-5f)
        {
            return target;
        }

        float a = AngleBetweenPlayer(source, target, targetVelocity);
        float lead = AngleDifferenceMod(a, source);
        return target + (lead * (targetVelocity / speed));
    }

    /// <summary>The distance term × the target's speed × the angle between the line to the source and his run.</summary>
    public static float AngleBetweenPlayer(PlayerBase sourcePlayer, Vector3 targetPosition, Vector3 targetVelocity)
    {
        ArgumentNullException.ThrowIfNull(sourcePlayer);
        Vector3 m = sourcePlayer.Position - targetPosition;
        return AngleDistanceMod(m.Length()) * targetVelocity.Length() * VectorUtil.Angle(m, targetVelocity);
    }

    /// <summary>The lead in metres for the weighted angle <paramref name="angle"/>.</summary>
    public static float AngleDifferenceMod(float angle, PlayerBase source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var settings = Settings;
        return MathF.Pow(angle, settings.Angle_Power) * settings.Angle_Multi * settings.Angle_PlayerProgress.Evaluate(source.PlayerFieldProgress);
    }

    /// <summary>The distance raised to the tuning's distance power.</summary>
    public static float AngleDistanceMod(float distance) => MathF.Pow(distance, Settings.Angle_Distance_Power);

    /// <summary>
    /// Writes into <paramref name="result"/> at most <paramref name="howManyPlayersToPick"/> of the first
    /// <paramref name="count"/> <paramref name="players"/> who can reach <paramref name="target"/> within the
    /// distance allowed at <paramref name="ballProgress"/>, quickest first (ties keep their order), and returns how
    /// many. Only players with physics on count, and with <paramref name="considerOffside"/> none flagged offside.
    /// </summary>
    public static int BestOptionsToTargetPlayer(PlayerBase target, PlayerBase[] players, int count, float ballProgress, int howManyPlayersToPick,
        bool considerOffside, PlayerBase[] result)
    {
        ArgumentNullException.ThrowIfNull(target);
        int limit = RankingLimit(players, result, howManyPlayersToPick);
        var settings = Settings;
        float maxDistance = settings.BestOptionToTargetMaxDistanceByBallProgressCurve.Evaluate(ballProgress);
        int n = 0;
        for (int i = 0; i < count && i < players.Length; i++)
        {
            var p = players[i];
            if (!IsReachCandidate(p, considerOffside))
            {
                continue;
            }

            float d = Vector3.Distance(Predicter(p, target), p.Position);
            if (p.IsGK)
            {
                d += settings.BestOptionToTargetGKAddition;
            }

            if (d < maxDistance)
            {
                InsertByReach(result, ref n, limit, p, d / ReachSpeed(p));
            }
        }

        return n;
    }

    /// <summary>The same ranking for a fixed point: straight-line distance, no limit and no keeper addition.</summary>
    public static int BestOptionsToTargetPosition(Vector3 position, PlayerBase[] players, int count, int howManyPlayersToPick, bool considerOffside,
        PlayerBase[] result)
    {
        int limit = RankingLimit(players, result, howManyPlayersToPick);
        int n = 0;
        for (int i = 0; i < count && i < players.Length; i++)
        {
            var p = players[i];
            if (IsReachCandidate(p, considerOffside))
            {
                InsertByReach(result, ref n, limit, p, Vector3.Distance(position, p.Position) / ReachSpeed(p));
            }
        }

        return n;
    }

    /// <summary>
    /// Whether <paramref name="player"/> could catch me, the carrier, within <paramref name="carefulness"/>, and his
    /// reach estimate: short when he is near, when I run at him and when he stands between me and the goal.
    /// </summary>
    public (bool can, float reach) CanChaseMe(PlayerBase player, float carefulness)
    {
        ArgumentNullException.ThrowIfNull(player);
        Vector3 m = player.Position - Position;
        float length = m.Length();
        Vector3 u = length <= 1e-5f ? Vector3.Zero : m / length;
        float dot = Vector3.Dot(Direction, u);
        float dot2 = Vector3.Dot(Unit(TargetGoalNet - Position), u);
        float reach = length * 0.3f * (2.5f - dot - (0.25f * dot2)) / ((0.04f * player.TargetMoveSpeed) + 1f);
        return (reach < carefulness, reach);
    }

    /// <summary>Whether any of my markers can catch me; remembers the quickest of them for the head look.</summary>
    public bool CanMyMarkersChaseMe(float carefulness)
    {
        bool any = false;
        float best = float.PositiveInfinity;
        chaserTarget = null;
        foreach (var marker in Markers.Members)
        {
            if (!marker.IsBodyPhysicsEnabled)
            {
                continue;
            }

            var (can, reach) = CanChaseMe(marker, carefulness);
            any |= can;
            if (reach < best)
            {
                best = reach;
                chaserTarget = marker;
            }
        }

        return any;
    }

    /// <summary>
    /// Bends the run toward <paramref name="targetPosition"/> away from the listed players nearer than
    /// <paramref name="avoidanceDistance"/> (keepers and frozen players aside), by at most 50 degrees; the new target
    /// lies 2 m from me. With nobody near the target is left as it is.
    /// </summary>
    public void AvoidMarkers(IReadOnlyList<PlayerBase> targets, ref Vector3 targetPosition, float avoidanceDistance)
    {
        ArgumentNullException.ThrowIfNull(targets);
        avoidanceCurve ??= Settings.AvoidanceCurve;
        Vector3 p = Position;
        Vector3 g = targetPosition - p;
        Vector3 r = Vector3.Zero;
        bool any = false;

        // Most players stand beyond the distance, where the curve is read at 0: that value is read once.
        float far = float.NaN;
        bool farRead = false;
        var array = targets as PlayerBase[];
        int count = array != null ? array.Length : targets.Count;
        for (int i = 0; i < count; i++)
        {
            var b = array != null ? array[i] : targets[i];
            if (b == null || b.IsGK || !b.IsBodyPhysicsEnabled)
            {
                continue;
            }

            Vector3 d = p - b.Position;
            float length = d.Length();
            float at = MathF.Max(0f, (avoidanceDistance - length) / avoidanceDistance);
            float w;
            if (BitConverter.SingleToInt32Bits(at) == 0)
            {
                if (!farRead)
                {
                    far = avoidanceCurve.Evaluate(0f);
                    farRead = true;
                }

                w = far;
            }
            else
            {
                w = avoidanceCurve.Evaluate(at);
            }

            if (w <= 0f)
            {
                continue;
            }

            any = true;
            r += w * (length <= 1e-5f ? Vector3.Zero : d / length);
        }

        if (!any)
        {
            return;
        }

        float theta = Math.Clamp(VectorUtil.SignedAngleY(g, r), AVOIDANCE_MIN_ANGLE, AVOIDANCE_MAX_ANGLE);
        targetPosition = p + (2f * TurnAboutY(Unit(g), theta));
    }

    /// <summary>A direction turned by <paramref name="degrees"/> about the vertical axis.</summary>
    public static Vector3 TurnAboutY(Vector3 v, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad);
        float s = MathF.Sin(rad);
        return new Vector3((v.X * c) + (v.Z * s), v.Y, (v.Z * c) - (v.X * s));
    }

    private static bool IsReachCandidate(PlayerBase? p, bool considerOffside) =>
        p != null && p.IsBodyPhysicsEnabled && !(considerOffside && p.CaughtInOffside);

    private static float ReachSpeed(PlayerBase p)
    {
        var mp = p.MatchPlayer;
        return mp == null ? 0f : mp.GetAcceleration() * mp.GetTopSpeed();
    }

    // How many a ranking may write (0: none), with the key buffer made large enough.
    private static int RankingLimit(PlayerBase[] players, PlayerBase[] result, int howManyPlayersToPick)
    {
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(result);
        int limit = Math.Max(0, Math.Min(howManyPlayersToPick, result.Length));
        if (reachKeys.Length < limit)
        {
            reachKeys = new float[limit];
        }

        return limit;
    }

    // Keeps the first n entries ordered by key ascending; an equal key goes after the ones already there.
    private static void InsertByReach(PlayerBase[] result, ref int n, int limit, PlayerBase p, float key)
    {
        int at = n;
        while (at > 0 && reachKeys[at - 1] > key)
        {
            at--;
        }

        if (at >= limit)
        {
            return;
        }

        int last = Math.Min(n, limit - 1);
        for (int k = last; k > at; k--)
        {
            result[k] = result[k - 1];
            reachKeys[k] = reachKeys[k - 1];
        }

        result[at] = p;
        reachKeys[at] = key;
        if (n < limit)
        {
            n++;
        }
    }
}
