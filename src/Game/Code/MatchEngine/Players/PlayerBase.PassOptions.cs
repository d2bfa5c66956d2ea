using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Players.Behaviours.GK;

namespace Vandrel.MatchEngine.Players;

/// <summary>A pass point built for one receiver from one through-pass option.</summary>
public readonly record struct PassPointCandidate(string OptionName, PlayerBase Receiver, Vector3 Position, int Priority, bool EnableUserInput,
    List<PlayerBase.PassType> PassTypes, Color DebugColor);

/// <summary>A pass option that survived the lane checks, with its score.</summary>
public readonly record struct ScoredPassOption(PlayerBase.PassType PassType, string OptionName, Vector3 Position, int Priority, PlayerBase Receiver,
    float Score);

// Where and to whom the holder can pass: pass points per receiver, lane checks against the opponents, scores.
public abstract partial class PlayerBase
{
    /// <summary>Reusable point slots of one pass search.</summary>
    public const int PASS_POINT_SLOTS = 15;

    /// <summary>Reusable scratch slots of <see cref="FindPassPositions"/>.</summary>
    public readonly ThroughtPassPoint[] passPoints = new ThroughtPassPoint[PASS_POINT_SLOTS];

    private readonly PassPointCandidate[] passCandidates = new PassPointCandidate[PASS_POINT_SLOTS];
    private PassPointCandidate[] allCandidates = new PassPointCandidate[PASS_POINT_SLOTS * 11];
    private ScoredPassOption[] scoredOptions = new ScoredPassOption[PASS_POINT_SLOTS * 22];
    private PlayerBase[] passReceivers = new PlayerBase[11];

    /// <summary>The result of a pass search; the default value (no option name) means that no pass was found.</summary>
    public readonly struct PassTarget
    {
        public readonly PassType _PassType;
        public readonly string? _OptionName;
        public readonly PlayerBase? _ActualTarget;
        public readonly Vector3 _Position;
        public readonly float _PassPower;

        public PassTarget(PassType passType, string optionName, Vector3 position, PlayerBase actualTarget, float passPower)
        {
            _PassType = passType;
            _OptionName = optionName;
            _Position = position;
            _ActualTarget = actualTarget;
            _PassPower = passPower;
        }

        /// <summary>A pass was found.</summary>
        public bool IsValid => !string.IsNullOrEmpty(_OptionName);

        public override string ToString() =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1} to {2} at {3} power {4:F2}", _PassType, _OptionName,
                _ActualTarget, Balls.Ball.Format(_Position), _PassPower);
    }

    /// <summary>The pitch's (length, width) of the running match.</summary>
    protected static Vector2 FieldSize => MatchManager.Current?.SizeOfField ?? new Vector2(85f, 55f);

    /// <summary>Where he will be after <paramref name="velocityMod"/> seconds at his present velocity.</summary>
    public Vector3 PredictPositionWithVelocityMod(float velocityMod) => Position + (Velocity * velocityMod);

    /// <summary>
    /// The pass points for <paramref name="targetPlayer"/>, one per enabled through-pass option that keeps to the
    /// pitch and to the receiver's run. The result lives in this passer's slots: use it before the next call.
    /// </summary>
    public ReadOnlySpan<PassPointCandidate> FindPassPositions(PlayerBase targetPlayer)
    {
        ArgumentNullException.ThrowIfNull(targetPlayer);
        var settings = Settings;
        Vector3 p = PredictPositionWithVelocityMod(settings.CanSeePredictPositionVelocityMod);
        Vector3 t = targetPlayer.PredictPositionWithVelocityMod(settings.CanSeePredictPositionVelocityMod);

        Vector3 u = Unit(Position - t);
        float a = settings.PassingAngleCurve.Evaluate(VectorUtil.Angle(u, targetPlayer.Direction) / 180f);
        Vector3 v = targetPlayer.Velocity * a * (settings.PassingPlayerVelocityModifier + (settings.PassingDistancePlayerVelocityModifier * Vector3.Distance(p, t)));

        var options = settings.ThroughtPassOptions ?? [];
        int n = 0;
        for (int i = 0; i < options.Length; i++)
        {
            if (options[i] != null && options[i].IsEnabled)
            {
                n++;
            }
        }

        if (n >= PASS_POINT_SLOTS)
        {
            Log.Error(string.Format("Pass points has {0} on engine settings, but constantly has {1} length on PlayerBase script.", n, PASS_POINT_SLOTS));
            return ReadOnlySpan<PassPointCandidate>.Empty;
        }

        Vector3 goal = TargetGoalNet;
        int slot = 0;
        for (int i = 0; i < options.Length; i++)
        {
            if (options[i] != null && options[i].IsEnabled)
            {
                passPoints[slot++] = new ThroughtPassPoint(options[i], t, v, goal);
            }
        }

        float attack = targetPlayer.toGoalXDirection;
        float runX = targetPlayer.Direction.X;
        bool runsBack = (attack > 0f && runX < 0f) || (attack < 0f && runX > 0f);
        Vector2 size = FieldSize;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var point = ref passPoints[i];
            if (point.OnlyWhenRunningForward && runsBack)
            {
                continue;
            }

            if (!BoundCheck(settings.PassingFieldBoundCheck, point.Position, size))
            {
                continue;
            }

            passCandidates[count++] = new PassPointCandidate(point.OptionName, targetPlayer, point.Position, point.Priority, point.EnableUserInput,
                point.PassTypes, point.DebugColor);
        }

        return new ReadOnlySpan<PassPointCandidate>(passCandidates, 0, count);
    }

    /// <summary>
    /// Every pass option to <paramref name="possibleTeammates"/> whose lane is clear, scored and sorted best first
    /// (equal scores keep their order); empty when nothing survives. The result lives in this passer's buffers.
    /// </summary>
    public ReadOnlySpan<ScoredPassOption> AvailablePassTargets(IReadOnlyList<PlayerBase> possibleTeammates, Vector3 targetGoalNetPosition)
    {
        ArgumentNullException.ThrowIfNull(possibleTeammates);
        _ = targetGoalNetPosition; // the attacked goal is TargetGoalNet
        if (passReceivers.Length < possibleTeammates.Count)
        {
            passReceivers = new PlayerBase[possibleTeammates.Count];
        }

        for (int i = 0; i < possibleTeammates.Count; i++)
        {
            passReceivers[i] = possibleTeammates[i];
        }

        return AvailablePassTargets(possibleTeammates.Count);
    }

    /// <summary>The pass options to the first <paramref name="receiverCount"/> players of the receiver buffer.</summary>
    private ReadOnlySpan<ScoredPassOption> AvailablePassTargets(int receiverCount)
    {
        var settings = Settings;
        Vector3 me = Position;
        int candidateCount = 0;
        for (int r = 0; r < receiverCount; r++)
        {
            var receiver = passReceivers[r];
            if (receiver == null || !receiver.IsBodyPhysicsEnabled || receiver.IsInOffside || IsDivingKeeper(receiver))
            {
                continue;
            }

            var points = FindPassPositions(receiver);
            for (int i = 0; i < points.Length; i++)
            {
                if (Vector3.Distance(points[i].Position, me) > settings.MinimumPassDistance)
                {
                    if (candidateCount == allCandidates.Length)
                    {
                        Array.Resize(ref allCandidates, allCandidates.Length * 2);
                    }

                    allCandidates[candidateCount++] = points[i];
                }
            }
        }

        if (candidateCount == 0)
        {
            return ReadOnlySpan<ScoredPassOption>.Empty;
        }

        if (scoredOptions.Length < candidateCount * 2)
        {
            scoredOptions = new ScoredPassOption[candidateCount * 2];
        }

        PlayerBase[] blockers = OtherSide();
        int shortCount = 0;
        Span<bool> longClear = candidateCount <= 256 ? stackalloc bool[candidateCount] : new bool[candidateCount];
        for (int i = 0; i < candidateCount; i++)
        {
            ref readonly var c = ref allCandidates[i];
            var (shortClear, lofted) = CanSeeTarget(c.PassTypes, c.Receiver, c.Position, blockers);
            longClear[i] = lofted;
            if (shortClear && KeepsCloserToReceiver(c.Position, c.Receiver))
            {
                scoredOptions[shortCount++] = new ScoredPassOption(PassType.ShortPass, c.OptionName, c.Position, c.Priority, c.Receiver, 0f);
            }
        }

        int total = shortCount;
        for (int i = 0; i < candidateCount; i++)
        {
            ref readonly var c = ref allCandidates[i];
            if (longClear[i] && !c.Receiver.IsGK && KeepsCloserToReceiver(c.Position, c.Receiver))
            {
                scoredOptions[total++] = new ScoredPassOption(PassType.LongPass, c.OptionName, c.Position, c.Priority, c.Receiver, 0f);
            }
        }

        if (total == 0)
        {
            return ReadOnlySpan<ScoredPassOption>.Empty;
        }

        for (int i = 0; i < total; i++)
        {
            var o = scoredOptions[i];
            scoredOptions[i] = o with { Score = ScorePassOption(o.PassType, o.Position, o.Priority) };
        }

        // Stable insertion sort, highest score first.
        for (int i = 1; i < total; i++)
        {
            var o = scoredOptions[i];
            int k = i - 1;
            while (k >= 0 && scoredOptions[k].Score < o.Score)
            {
                scoredOptions[k + 1] = scoredOptions[k];
                k--;
            }

            scoredOptions[k + 1] = o;
        }

        return new ReadOnlySpan<ScoredPassOption>(scoredOptions, 0, total);
    }

    /// <summary>The score of a pass option of kind <paramref name="passType"/> to <paramref name="position"/> with its priority.</summary>
    public float ScorePassOption(PassType passType, Vector3 position, int priority)
    {
        var settings = Settings;
        Vector2 size = FieldSize;
        float ballProgress = GameTeam?.BallProgress ?? 0f;
        return (Vector3.Distance(Position, position) * settings.PassingOptionDistanceToPriority)
            + (MathF.Abs((size.Y / 2f) - position.Z) * ballProgress * settings.PassingMiddlePriority)
            + (passType == PassType.LongPass ? settings.PassingCrossPriority : 0f)
            + MathF.Pow(XPower(size.X, position), settings.XPowerPow)
            + (settings.PassingOptionPriorityPower * priority);
    }

    /// <summary>The best pass option as a pass target with its power; the invalid target when there is none.</summary>
    public PassTarget BestPassTarget(IReadOnlyList<PlayerBase> possibleTeammates, Vector3 targetGoalNetPosition) =>
        BestOf(AvailablePassTargets(possibleTeammates, targetGoalNetPosition));

    private PassTarget BestOf(ReadOnlySpan<ScoredPassOption> options)
    {
        if (options.IsEmpty)
        {
            return default;
        }

        var best = options[0];
        var settings = Settings;
        Vector3 d = best.Position - Position;
        float power = settings.PassPowerByPassAngleCurve.Evaluate(VectorUtil.Angle(best.Receiver.Position - Position, d))
            * settings.PassPowerByAngledPassDistanceCurve.Evaluate(d.Length());
        return new PassTarget(best.PassType, best.OptionName, best.Position, best.Receiver, power);
    }

    /// <summary>
    /// The best pass to <paramref name="teammates"/> other than himself; unless <paramref name="ignoreChecks"/>, only
    /// to those level with or ahead of him, or not too far behind.
    /// </summary>
    public PassTarget FindPassTarget(IReadOnlyList<PlayerBase> teammates, Vector3 targetGoalNetPosition, bool ignoreChecks)
    {
        ArgumentNullException.ThrowIfNull(teammates);
        return FindPassTarget(teammates, teammates.Count, targetGoalNetPosition, ignoreChecks);
    }

    /// <summary>The same search over the first <paramref name="count"/> of <paramref name="teammates"/>.</summary>
    public PassTarget FindPassTarget(IReadOnlyList<PlayerBase> teammates, int count, Vector3 targetGoalNetPosition, bool ignoreChecks)
    {
        ArgumentNullException.ThrowIfNull(teammates);
        _ = targetGoalNetPosition;
        count = Math.Min(count, teammates.Count);
        if (passReceivers.Length < count)
        {
            passReceivers = new PlayerBase[count];
        }

        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var t = teammates[i];
            if (t != null && t != this && (ignoreChecks || DoesItMakeSenseToFindThisTeammate(t)))
            {
                passReceivers[n++] = t;
            }
        }

        return BestOf(AvailablePassTargets(n));
    }

    /// <summary>
    /// Whether a ground pass (short) and a lofted pass (long) from him to <paramref name="target"/> for
    /// <paramref name="actualTarget"/> get past every blocker, on positions predicted a moment ahead.
    /// </summary>
    public (bool shortClear, bool longClear) CanSeeTarget(IReadOnlyList<PassType> passTypes, PlayerBase actualTarget, Vector3 target,
        IReadOnlyList<PlayerBase>? colliders)
    {
        ArgumentNullException.ThrowIfNull(passTypes);
        ArgumentNullException.ThrowIfNull(actualTarget);
        bool allowShort = Contains(passTypes, PassType.ShortPass);
        bool allowLong = Contains(passTypes, PassType.LongPass);
        if (colliders == null || colliders.Count == 0)
        {
            return (true, true);
        }

        var settings = Settings;
        float mod = settings.CanSeePredictPositionVelocityMod;
        Vector3 p = PredictPositionWithVelocityMod(mod);
        Vector3 t = actualTarget.PredictPositionWithVelocityMod(mod);
        Vector3 pq = target - p;
        Vector3 pt = t - p;
        float dRQ = Vector3.Distance(target, t);
        float dPQ = pq.Length();
        float f = actualTarget.PlayerFieldProgress;
        float secure = settings.CanSeeSecureAngleModifierByBallProgressCurve.Evaluate(f) * settings.CanSeeSecureAngleBetweenPasserAndThread;
        float add = settings.CanSeeThreadDistanceAdditionByBallProgress.Evaluate(f);
        float behindLimit = settings.CrossingBehindDistanceByFieldProgress.Evaluate(f);
        float nearPasser = settings.PassingCrossBlockApproveDistanceToPasserByDistance.Evaluate(dPQ);
        float nearPoint = settings.PassingCrossBlockApproveDistanceToTargetByDistance.Evaluate(dPQ);
        float behind = toGoalXDirection > 0f ? -pq.X : pq.X;
        float beta = VectorUtil.Angle(pt, pq);

        bool shortClear = true;
        bool longClear = true;
        for (int i = 0; i < colliders.Count; i++)
        {
            var b = colliders[i];
            if (b == null)
            {
                continue;
            }

            Vector3 o = b.PredictPositionWithVelocityMod(mod);
            float alpha = VectorUtil.Angle(pq, o - p);
            float dO = Vector3.Distance(o, p) + add;
            float dOQ = Vector3.Distance(o, target) + add;

            if (beta > alpha || (dO < dPQ && alpha < settings.CanSeeAngleModByDistanceCurve.Evaluate(dO) * secure) || dOQ < dRQ || !allowShort)
            {
                shortClear = false;
            }

            bool loftedPasses = dRQ < dOQ && behind < behindLimit && (alpha > 2f * secure || (dO > nearPasser && dOQ > nearPoint));
            if (!loftedPasses || !allowLong)
            {
                longClear = false;
            }
        }

        return (shortClear, longClear);
    }

    /// <summary>The teammate stands level with or ahead of him along the attack, or less than the backward limit behind.</summary>
    public bool DoesItMakeSenseToFindThisTeammate(PlayerBase teammate)
    {
        ArgumentNullException.ThrowIfNull(teammate);
        float mine = Position.X;
        float his = teammate.Position.X;
        bool ahead = toGoalXDirection > 0f ? his >= mine : his <= mine;
        return ahead || MathF.Abs(his - mine) < Settings.PassingBackwardMaxDistance;
    }

    /// <summary>The target lies at least <paramref name="threshold"/> metres ahead of him along the attack.</summary>
    public bool IsFrontOfMe(Vector3 target, float threshold) =>
        toGoalXDirection > 0f ? target.X >= Position.X + threshold : target.X <= Position.X - threshold;

    /// <summary>How far <paramref name="position"/> lies from his own goal line along x.</summary>
    public float XPower(float sizeOfFieldX, Vector3 position) => toGoalXDirection > 0f ? position.X : sizeOfFieldX - position.X;

    /// <summary>The position keeps the margin from all four lines of a pitch of (length, width) <paramref name="fieldSize"/>.</summary>
    public static bool BoundCheck(float fieldBoundCheck, Vector3 position, Vector2 fieldSize) =>
        position.X - fieldBoundCheck >= 0f && position.Z - fieldBoundCheck >= 0f && position.Z + fieldBoundCheck <= fieldSize.Y
        && position.X + fieldBoundCheck <= fieldSize.X;

    private bool KeepsCloserToReceiver(Vector3 point, PlayerBase receiver) =>
        Vector3.Distance(point, Position) > Vector3.Distance(point, receiver.Position);

    private static bool IsDivingKeeper(PlayerBase player)
    {
        if (!player.IsGK)
        {
            return false;
        }

        var list = player.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is GKShieldBehaviour shield)
            {
                return shield.IsOnJump;
            }
        }

        return false;
    }

    /// <summary>The players of the other side of the running match (none without one).</summary>
    protected PlayerBase[] OtherSide()
    {
        var manager = MatchManager.Current;
        if (manager == null || GameTeam == null)
        {
            return [];
        }

        var other = GameTeam == manager.GameTeam1 ? manager.GameTeam2 : manager.GameTeam1;
        return other?.GamePlayers ?? [];
    }

    private static bool Contains(IReadOnlyList<PassType> list, PassType type)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == type)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len <= 1e-5f ? Vector3.Zero : v / len;
    }
}
