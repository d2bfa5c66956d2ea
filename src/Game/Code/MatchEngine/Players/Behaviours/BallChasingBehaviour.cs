using System.Globalization;
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;
using Vandrel.Players.Behaviours;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// Chasing a loose ball: how many of the side go (from the tactic preset and the ball's progress), who they are (by
/// the chasing distance), whether this player is one of them, and whether he runs straight at the ball's predicted
/// point or, with an opponent already closer, with caution, a little toward his own goal.
/// </summary>
public class BallChasingBehaviour : BaseBehaviour, IBallChasing
{
    public const float MAX_CHASERS_DISTANCE_TOEACHOTHER = 10f;
    public const float FOCUS_TO_BALL_AFTER_HEIGHT = 3f;
    public const float MAX_BALL_HEIGHT_FOR_CAUTION = 0.3f;
    public const float MAX_PROGRESS_FOR_CAUTION = 0.5f;
    public const float LIMIT_CHASERS_BY_DISTANCE = 10f;

    /// <summary>Metres taken off the chasers' spacing, by the side's ball progress.</summary>
    public static readonly AnimationCurve DISTANCE_TO_EACHOTHER_SUBTRACT_BY_BALLPROGRESS = AnimationCurve.FromPoints((0f, 7f), (0.25f, 3f), (0.5f, 1f), (1f, 0f));

    /// <summary>Share of the way toward the own goal a cautious chaser aims, by his field progress.</summary>
    public static readonly AnimationCurve CAUTION_CURVE_FIELD_PROGRESS = AnimationCurve.FromPoints((0f, 0.05f), (0.4f, 0.09f), (0.6f, 0.06f), (1f, 0.03f));

    /// <summary>The outcome of a chasing decision.</summary>
    public enum BallChasingResult
    {
        None = 0,
        SecondaryChaser = 1,
        ChaserTrue = 2,
        ChaserTrueButCaution = 3,
    }

    /// <summary>The last decision, reused while the behaviour stays active.</summary>
    public (BallChasingResult result, float relaxation) chasingAct;

    /// <summary>How many decisions (<see cref="AmITheChaser"/>) this behaviour has made.</summary>
    protected int Decisions { get; private set; }

    // The ranking as places in the side's list (plain numbers: moving them costs no reference store).
    private int[] candidates = new int[11];
    private float[] candidateDistances = new float[11];

    /// <summary>This player's chasing distance at the last decision; -1 after a decision not to chase, 0 before any.</summary>
    public virtual float ChasingDistance { get; protected set; }

    /// <summary>The player this behaviour belongs to.</summary>
    public virtual PlayerBase ActivePlayer => Player;

    /// <summary>
    /// How far <paramref name="target"/> has to go for the ball: from the ball to the point he should run to, plus
    /// from him to that point, plus the tuning's addition for his distance from the ball; more for a keeper.
    /// </summary>
    public static float BallChasingDistance(PlayerBase target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var ball = MatchManager.Current?.ball;
        if (ball == null)
        {
            return 0f;
        }

        var view = new BallView(ball, Tuning);
        return BallChasingDistance(target, view);
    }

    private static float BallChasingDistance(PlayerBase target, in BallView view)
    {
        var ball = view.Ball;
        var settings = view.Settings;
        Vector3 ballAt = view.Position;
        Vector3 p = target.Position;
        ref var memo = ref target.chasingDistanceMemo;
        var collider = target.BodyCollider;
        float height = collider != null && EngineObject.IsAlive(collider) ? collider.Height : 0f;

        // A cross's prediction also reads his own velocity; the ordinary one does not.
        Vector3 ownVelocity = view.OnCross ? target.Velocity : default;
        if (memo.Matches(view, ballAt, p, height, ownVelocity))
        {
            return WithKeeperAddition(memo.Distance, target, settings);
        }

        Vector3 q = ball.BallPosition(target, 0f);
        Vector3 b = ballAt;
        b.Y = 0f;
        float d = Vector3.Distance(q, b) + Vector3.Distance(q, p) + settings.BallChasingChaserToBallDistanceAdditionCurve.Evaluate(Vector3.Distance(b, p));
        memo = new ChasingDistanceMemo(view, p, height, ownVelocity, d);
        return WithKeeperAddition(d, target, settings);
    }

    /// <summary>
    /// What a chasing distance reads of the ball and the tuning, taken once for a whole ranking: working a distance
    /// out moves nothing, so every player of the ranking would read the same.
    /// </summary>
    internal readonly struct BallView
    {
        public readonly Ball Ball;
        public readonly EngineSettings Settings;
        public readonly Vector3 Position;
        public readonly Vector3 Velocity;
        public readonly bool OnCross;
        public readonly int Frame;

        // What a cross's prediction reads besides (its target, launch height and tuning); defaults otherwise.
        public readonly Vector3 CrossTarget;
        public readonly float CrossHeight;
        public readonly EngineOptions_BallDropPredictionForCrosses? CrossTuning;

        public BallView(Ball ball, EngineSettings settings)
        {
            Ball = ball;
            Settings = settings;
            Position = ball.Transform.Position;
            OnCross = ball.IsOnCrossMode;
            Velocity = ball.Velocity;
            Frame = Time.FrameCount;
            if (OnCross)
            {
                CrossTarget = ball.CrossTarget;
                CrossHeight = ball.crossHeight;
                CrossTuning = Ball.CrossPrediction;
            }
        }
    }

    private static float WithKeeperAddition(float d, PlayerBase target, EngineSettings settings)
    {
        if (target.MatchPlayer?.Position == Vandrel.Data.Positions.GK)
        {
            d += settings.BallChasingDistanceGKAddition;
        }

        return d;
    }

    /// <summary>
    /// A player's last chasing distance (without the keeper's addition) and everything it was worked out from: while
    /// the ball and he stand as they did in the same frame, the side's rankings read it instead of predicting again.
    /// </summary>
    internal readonly struct ChasingDistanceMemo(in BallView view, Vector3 playerPosition, float playerHeight, Vector3 playerVelocity, float distance)
    {
        public readonly float Distance = distance;
        private readonly int frame = view.Frame;
        private readonly Ball? ball = view.Ball;
        private readonly EngineSettings? settings = view.Settings;
        private readonly Vector3 ballPosition = view.Position;
        private readonly Vector3 ballVelocity = view.Velocity;
        private readonly bool onCross = view.OnCross;
        private readonly Vector3 crossTarget = view.CrossTarget;
        private readonly float crossHeight = view.CrossHeight;
        private readonly EngineOptions_BallDropPredictionForCrosses? crossTuning = view.CrossTuning;
        private readonly Vector3 playerPosition = playerPosition;
        private readonly float playerHeight = playerHeight;
        private readonly Vector3 playerVelocity = playerVelocity;

        public bool Matches(in BallView view, Vector3 ballPosition, Vector3 playerPosition, float playerHeight, Vector3 playerVelocity)
            => ball != null && frame == view.Frame && ReferenceEquals(ball, view.Ball) && ReferenceEquals(settings, view.Settings)
                && onCross == view.OnCross && Same(this.ballPosition, ballPosition) && Same(ballVelocity, view.Velocity)
                && Same(this.playerPosition, playerPosition) && Same(this.playerHeight, playerHeight)
                && (!onCross || (Same(crossTarget, view.CrossTarget) && Same(crossHeight, view.CrossHeight)
                    && ReferenceEquals(crossTuning, view.CrossTuning) && Same(this.playerVelocity, playerVelocity)));

        // Bit-for-bit equality, so a reused distance is always the one a new prediction would give.
        private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }

    /// <summary>Whether this player is one of his side's chasers now, and how much slack he has on the nearest opponent chaser.</summary>
    public (BallChasingResult, float relaxation) AmITheChaser()
    {
        Decisions++;
        var me = Player;
        var side = me.GameTeam;
        float ballProgress = side?.BallProgress ?? 0f;
        var tactics = side?.Team?.TeamTactics;
        int count = 0;
        if (tactics != null && side!.Team != null)
        {
            count = tactics.GetTacticSettings(side.Team.TacticPresetType, teamBehaviour).HowManyPlayersWillChaseTheBall(ballProgress);
        }

        if (IsDebugging)
        {
            Log(this, "Chasing count: " + count.ToString(CultureInfo.InvariantCulture));
            Log(this, "Team ball progress: " + ballProgress.ToString(CultureInfo.InvariantCulture));
        }

        int n = RankCandidates(Math.Max(0, count) + 1);
        int required = 1;
        if (n >= 2)
        {
            for (int k = 1; k < n; k++)
            {
                if (candidateDistances[k] / LIMIT_CHASERS_BY_DISTANCE <= k + 1)
                {
                    required++;
                }
                else
                {
                    break;
                }
            }
        }

        required = Math.Min(required, n);
        if (IsDebugging)
        {
            Log(this, "Required chasers: " + required.ToString(CultureInfo.InvariantCulture));
        }

        bool selected = false;
        float myDistance = 0f;
        if (me.MatchPlayer?.Position == Vandrel.Data.Positions.GK)
        {
            if (required > 0 && teammates[candidates[0]] == me)
            {
                selected = true;
                myDistance = candidateDistances[0];
            }
        }
        else
        {
            int taken = 0;
            for (int i = 0; i < required && taken < count; i++)
            {
                if (teammates[candidates[i]].IsGK)
                {
                    continue;
                }

                taken++;
                if (teammates[candidates[i]] == me)
                {
                    selected = true;
                    myDistance = candidateDistances[i];
                    break;
                }
            }
        }

        if (!selected)
        {
            ChasingDistance = -1f;
            return (BallChasingResult.None, 0f);
        }

        ChasingDistance = myDistance;
        if (IsDebugging)
        {
            Log(this, "We should chase, our chasing distance is " + myDistance.ToString(CultureInfo.InvariantCulture));
        }

        float smallest = float.PositiveInfinity;
        bool anyOpponent = false;
        for (int i = 0; i < opponents.Length; i++)
        {
            if (opponents[i]?.ActiveBehaviour is BallChasingBehaviour chaser)
            {
                anyOpponent = true;
                smallest = MathF.Min(smallest, chaser.ChasingDistance);
            }
        }

        float relaxation = anyOpponent ? MathF.Max(0f, smallest - myDistance) : 0f;
        if (ball != null && me.PlayerFieldProgress < MAX_PROGRESS_FOR_CAUTION && !ball.IsOnCrossMode && ball.Transform.Position.Y < MAX_BALL_HEIGHT_FOR_CAUTION)
        {
            for (int i = 0; i < opponents.Length; i++)
            {
                if (opponents[i]?.ActiveBehaviour is BallChasingBehaviour chaser && chaser.ChasingDistance > 0f && chaser.ChasingDistance < myDistance)
                {
                    Log(this, "We will chase with caution.");
                    return (BallChasingResult.ChaserTrueButCaution, relaxation);
                }
            }
        }

        Log(this, "We will chase as we can.");
        return (BallChasingResult.ChaserTrue, relaxation);
    }

    /// <summary>False when a teammate who chases already, with a shorter distance, is close to me.</summary>
    public bool EnvironmentCheckForChasing()
    {
        var me = Player;
        float m = ChasingDistance;
        float r = MAX_CHASERS_DISTANCE_TOEACHOTHER - DISTANCE_TO_EACHOTHER_SUBTRACT_BY_BALLPROGRESS.Evaluate(me.GameTeam?.BallProgress ?? 0f);
        for (int i = 0; i < teammates.Length; i++)
        {
            var t = teammates[i];
            if (t == null || t == me || t.ActiveBehaviour is not BallChasingBehaviour chaser)
            {
                continue;
            }

            if (chaser.ChasingDistance < m && Vector3.Distance(t.Position, me.Position) < r)
            {
                return false;
            }
        }

        return true;
    }

    public override bool Behave(bool isAlreadyActive) => Chase(isAlreadyActive, null);

    /// <summary>
    /// The chase. <paramref name="decided"/>, when given, is the decision <see cref="AmITheChaser"/> made a moment ago
    /// in this same step with nothing moved since (it would decide the same again); it stands in for a new one.
    /// </summary>
    protected bool Chase(bool isAlreadyActive, (BallChasingResult, float relaxation)? decided)
    {
        var me = Player;
        if (ball == null || ball.HolderPlayer != null || !IsRoughValidated() || me.CaughtInOffside)
        {
            return false;
        }

        if (!isAlreadyActive)
        {
            chasingAct = decided ?? AmITheChaser();
            if (chasingAct.result == BallChasingResult.None)
            {
                return false;
            }
        }

        if (IsDebugging)
        {
            Log(this, "Chasing active with " + chasingAct.ToString());
        }

        if (!EnvironmentCheckForChasing())
        {
            Log(this, "Environment is not suitable for chasing.");
            return false;
        }

        if (IsTheBallGoingOutside())
        {
            Log(this, "Ball is going outside, no need for chasing.");
            return false;
        }

        float height = ball.Transform.Position.Y;
        bool faceTowards = height <= FOCUS_TO_BALL_AFTER_HEIGHT;
        if (chasingAct.result == BallChasingResult.ChaserTrue)
        {
            me.CurrentAct = Acts.GoingToGetTheBall_BallChasing;
            me.MoveTo(deltaTime, ball.BallPosition(me, chasingAct.relaxation), faceTowards, MovementType.BestHeCanDo);
        }
        else
        {
            me.CurrentAct = Acts.GoingToGetTheBall_WithCaution;
            Vector3 q = ball.BallPosition(me, chasingAct.relaxation);
            float c = MathUtil.Clamp01(CAUTION_CURVE_FIELD_PROGRESS.Evaluate(me.PlayerFieldProgress));
            Vector3 own = goalNet?.Position ?? q;
            var movement = chasingAct.result == BallChasingResult.ChaserTrueButCaution ? MovementType.BestHeCanDo : MovementType.Normal;
            me.MoveTo(deltaTime, q + ((own - q) * c), faceTowards, movement);
        }

        if (height > FOCUS_TO_BALL_AFTER_HEIGHT)
        {
            me.TurnTo(deltaTime, ball.Transform.Position - me.Position);
        }

        return true;
    }

    /// <summary>
    /// The side's players with physics on and not flagged offside, nearest chasing distance first (ties keep the
    /// side's order), cut to <paramref name="max"/>; returns how many.
    /// </summary>
    private int RankCandidates(int max)
    {
        if (candidates.Length < teammates.Length)
        {
            candidates = new int[teammates.Length];
            candidateDistances = new float[teammates.Length];
        }

        int n = 0;
        var ball = MatchManager.Current?.ball;
        var view = ball != null ? new BallView(ball, Tuning) : default;
        for (int i = 0; i < teammates.Length; i++)
        {
            var t = teammates[i];
            if (t == null || !t.IsBodyPhysicsEnabled || t.CaughtInOffside)
            {
                continue;
            }

            float d = ball != null ? BallChasingDistance(t, view) : 0f;
            int at = n;
            while (at > 0 && candidateDistances[at - 1] > d)
            {
                candidates[at] = candidates[at - 1];
                candidateDistances[at] = candidateDistances[at - 1];
                at--;
            }

            candidates[at] = i;
            candidateDistances[at] = d;
            n++;
        }

        return Math.Min(n, max);
    }
}
