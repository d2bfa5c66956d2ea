using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Vandrel.Animation;
using Vandrel.Events;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Balls;

/// <summary>
/// The match ball: possession (hold, release and carrying a held ball to its holder's ball point), the contacts and
/// trigger volumes that report nets, woodwork, goals and balls out of play, the kicks with their aiming error and
/// launch solution, the landing prediction, and after every frame the presentation's shader values, the safety
/// clamp and the shadow.
/// </summary>
/// <remarks>
/// Invariants: while <see cref="HolderPlayer"/> is set the body is kinematic and the collider disabled; while it is
/// empty the body is dynamic and the collider enabled. <see cref="IsOnCrossMode"/> always equals the cross
/// indicator's active state.
/// </remarks>
public partial class Ball : SceneObjectSingleton<Ball>
{
    public const string BALL_POSITION_SHADER_VARIABLE = "_BallPosition";
    public const string NETS_FACTOR_SHADER_VARIABLE = "_NetsFactor";
    public const string BALL_SHADOW_POWER = "_Power";
    public const float NETS_FACTOR_SPEED = 5f;
    public const float NETS_FACTOR_DISABLED_SPEED = 0.5f;
    public const float IGNORE_COLLISION_TIME_FOR_BALL_HITTER = 1f;
    public const float BALL_COLLIDE_DELAY = 0.25f;
    public const float MAX_WORLD_POW = 200f;
    public const float MAX_VELOCTIY_POW = 200f;

    /// <summary>The landing-prediction tuning, loaded on the first prediction.</summary>
    private static EngineOptions_BallDropPrediction? predictionSettings;

    private Rigidbody? rigidbody;

    /// <summary>The ball's collider (taken from the ball's own object when not set).</summary>
    public CapsuleCollider? Collider;

    /// <summary>Attachment point of the chosen ball model.</summary>
    public Transform? ballAssetPoint;

    /// <summary>The shadow object, moved to the ball after every frame.</summary>
    public Transform? ballShadow;

    /// <summary>The shadow's material; its "_Power" fades the shadow with the ball's height.</summary>
    public Material? shadowMaterial;

    private float nextCollision;
    private bool m_isOnCrossMode;

    /// <summary>Written by a cross: the launch angle, then the vertical launch speed.</summary>
    public float crossHeight;

    private Vector3 crossTarget;

    /// <summary>Marker at the cross's target point, shown while cross mode is on.</summary>
    public SceneObject? crossIndicator;

    private float crossCollisionCheck;

    private Vector3 holdedPosition;
    private float followSpeedProgress;
    private float followSpeed;

    /// <summary>Follow progress to the blend factor from the catch point to the holder's ball point.</summary>
    public AnimationCurve followSpeedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Rate of the follow progress per second.</summary>
    public float holdedBallFollowSpeed = 1f;

    private AnimationQuery? holdBlocker;
    private readonly TimerAction holdBlockTimer = new(BALL_COLLIDE_DELAY);
    private readonly AnimationQuery holdBlockQuery;
    private bool isOnGoal;

    /// <summary>Optional hook, called with the kicker's side after every kick.</summary>
    public Action<GameTeam?>? OnBallHit;

    private readonly Action onHoldBlockerEnded;
    private readonly Action<GoalEvent> onGoal;

    // The latest collision ignore per body collider, so that only the newest timer lifts it (room for both sides).
    private readonly Dictionary<Collider, IgnoreTimer> ignoreTimers = new(32);

    /// <summary>The ignore timers, kept: one that is not running serves the next release of any body.</summary>
    private readonly List<IgnoreTimer> keptIgnoreTimers = new();

    public Ball()
    {
        onHoldBlockerEnded = () => holdBlocker = null;
        onGoal = OnGoal;
        Kept.Reserve(keptIgnoreTimers, this, KeptIgnoreTimers, NewIgnoreTimer);
        // The hold blocker and the goal flag run again and again in play: their runs are made with the ball.
        holdBlockQuery = holdBlockTimer.GetQuery();
        holdBlockQuery.Prepare(this);
        goalFlag = new GoalFlag(this);
        goalFlagRoutine = KeepRoutine();
    }

    /// <summary>Collision-ignore timers made with the ball: about as many as release players at once in a match.</summary>
    private const int KeptIgnoreTimers = 4;

    /// <summary>The player holding the ball.</summary>
    public PlayerBase? HolderPlayer { get; private set; }

    /// <summary>The holder at the most recent release.</summary>
    public PlayerBase? LastHolder { get; private set; }

    /// <summary>The player who touched the ball last (by a hold or a physical contact).</summary>
    public PlayerBase? LastTouchedPlayer { get; private set; }

    /// <summary>The holder's side, or none.</summary>
    public GameTeam? HolderTeam => HolderPlayer?.GameTeam;

    /// <summary>The body's current velocity.</summary>
    public Vector3 Velocity => Body.Velocity;

    /// <summary>The ball's rigid body (taken from the ball's own object when not set).</summary>
    public Rigidbody Body => rigidbody ??= GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The ball has no rigid body.");

    /// <summary>A cross is in flight; shows or hides the cross indicator.</summary>
    public bool IsOnCrossMode
    {
        get => m_isOnCrossMode;
        private set
        {
            m_isOnCrossMode = value;
            if (crossIndicator != null && crossIndicator.ActiveSelf != value)
            {
                crossIndicator.SetActive(value);
            }
        }
    }

    /// <summary>Target point of the current cross on the ground.</summary>
    public Vector3 CrossTarget
    {
        get => crossTarget;
        private set => crossTarget = value;
    }

    /// <summary>A goal happened within the last 0.25 s of game time.</summary>
    public bool IsOnGoal => isOnGoal;

    /// <summary>Player contacts are not evaluated while the blocker started by a release runs.</summary>
    public bool IsHoldBlocked => holdBlocker != null && holdBlocker.IsRunning;

    private CapsuleCollider BallCollider => Collider ??= GetComponent<CapsuleCollider>() ?? throw new InvalidOperationException("The ball has no capsule collider.");

    /// <summary>The player takes the ball.</summary>
    public void Hold(PlayerBase basePlayer)
    {
        ArgumentNullException.ThrowIfNull(basePlayer);
        if (HolderPlayer != null)
        {
            Release();
        }

        LastTouchedPlayer = basePlayer;
        var manager = MatchManager.Current;
        manager?.ResetOffsides();
        if (Log.Writes())
        {
            Log.Info(string.Format("[Ball] Hold by {0}", basePlayer));
        }
        HolderPlayer = basePlayer;
        holdedPosition = Transform.Position;
        Body.IsKinematic = true;
        BallCollider.Enabled = false;
        followSpeedProgress = 0f;
        basePlayer.OnBallHold();
        manager?.ResetBehaviours();
        Utils.changePlayerNow = true;
    }

    /// <summary>Sets the ball free: physics on, the holder's body ignored for a second, a fresh hold blocker.</summary>
    public void Release()
    {
        Body.IsKinematic = false;
        BallCollider.Enabled = true;
        var holder = HolderPlayer;
        if (holder != null)
        {
            IgnoreReleasingPlayer(holder);
        }

        LastHolder = holder;
        if (holder != null)
        {
            holder.OnBallRelease();
        }

        HolderPlayer = null;

        holdBlocker?.Stop();
        holdBlockTimer.Rewind();
        holdBlocker = holdBlockQuery;
        holdBlocker.Start(this, onHoldBlockerEnded);
    }

    /// <summary>
    /// Carries the held ball toward the holder's ball point along the follow curve and turns it to
    /// <paramref name="rotation"/>; true once the follow is complete. Nothing while nobody holds the ball or while the
    /// match waits for a kick-off or is not playing.
    /// </summary>
    public bool HolderBehave(Vector3 position, Quaternion rotation, in float deltaTime, float speedMod)
    {
        var manager = MatchManager.Current;
        if (HolderPlayer == null || (manager != null && (manager.MatchFlags == MatchStatus.WaitingForKickOff || manager.MatchFlags == MatchStatus.NotPlaying)))
        {
            return false;
        }

        followSpeedProgress = MathF.Min(followSpeedProgress + (deltaTime * holdedBallFollowSpeed * speedMod), 1f);
        followSpeed = followSpeedCurve.Evaluate(followSpeedProgress);
        Body.Velocity = Vector3.Zero;

        float t = Math.Clamp(followSpeed, 0f, 1f);
        Vector3 next = holdedPosition + ((position - holdedPosition) * t);
        if (manager != null && (manager.MatchFlags & MatchStatus.Playing) != 0)
        {
            next.X = Math.Clamp(next.X, 0f, manager.fieldEndX);
            next.Z = Math.Clamp(next.Z, 0f, manager.fieldEndY);
        }

        Transform.SetPositionAndRotation(next, rotation);
        return followSpeed >= 1f;
    }

    /// <summary>Puts the ball at rest on a spot, 0.1 above the ground, with no holder, last holder or last toucher.</summary>
    public void ResetBall(Vector3 target)
    {
        Log.Info("Ball Reset ()");
        var body = Body;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        var spot = new Vector3(target.X, 0.1f, target.Z);
        body.Position = spot;
        body.MovePosition(spot);
        Release();

        // A body that was kinematic comes back dynamic: make sure it is at rest.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        LastHolder = null;
        LastTouchedPlayer = null;
    }

    protected override void Awake()
    {
        rigidbody ??= GetComponent<Rigidbody>();
        Collider ??= GetComponent<CapsuleCollider>();
    }

    // Replaces the singleton's enable handler, so a second ball is not warned about.
    protected override void OnEnable()
    {
        EventManager.Subscribe(onGoal);
    }

    protected override void OnDisable()
    {
        EventManager.UnSubscribe(onGoal);
    }

    protected override void LateUpdate()
    {
        float f = ShaderGlobals.GetFloat(NETS_FACTOR_SHADER_VARIABLE);
        float target = isOnGoal ? 1f : 0f;
        float rate = isOnGoal ? NETS_FACTOR_SPEED : NETS_FACTOR_DISABLED_SPEED;
        ShaderGlobals.SetFloat(NETS_FACTOR_SHADER_VARIABLE, f + ((target - f) * Math.Clamp(Time.DeltaTime * rate, 0f, 1f)));

        Vector3 p = Transform.Position;
        ShaderGlobals.SetVector(BALL_POSITION_SHADER_VARIABLE, new Vector4(p, 0f));

        Vector3 clamped = Vector3.Clamp(p, new Vector3(-MAX_WORLD_POW), new Vector3(MAX_WORLD_POW));
        if (clamped != p)
        {
            Transform.Position = clamped;
        }

        var body = Body;
        Vector3 v = body.Velocity;
        Vector3 clampedV = Vector3.Clamp(v, new Vector3(-MAX_VELOCTIY_POW), new Vector3(MAX_VELOCTIY_POW));
        if (clampedV != v)
        {
            body.Velocity = clampedV;
        }

        if (ballShadow != null)
        {
            ballShadow.Position = clamped;
        }

        shadowMaterial?.SetFloat(BALL_SHADOW_POWER, MathF.Max(0.6f - clamped.Y, 0f));
    }

    /// <summary>"(x, y, z)" with two decimals, independent of the culture.</summary>
    internal static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);

    private void OnGoal(GoalEvent goal)
    {
        isOnGoal = true;

        // The kept wait serves again once its last run has ended and left the scheduler (a goal makes no garbage).
        if (goalFlagRoutine.IsDone && !goalFlagRoutine.IsScheduled)
        {
            goalFlag.Rewind();
            goalFlagRoutine = StartRoutine(goalFlag, goalFlagRoutine);
        }
        else
        {
            StartRoutine(GoalFlagWait());
        }
    }

    private readonly GoalFlag goalFlag;
    private Routine goalFlagRoutine;

    /// <summary>The body of <see cref="GoalFlagWait"/> as a kept enumerator.</summary>
    private sealed class GoalFlag : IEnumerator
    {
        private readonly Ball ball;
        private readonly WaitSeconds wait = new(BALL_COLLIDE_DELAY);
        private int step;

        public GoalFlag(Ball ball) => this.ball = ball;

        public object? Current { get; private set; }

        public void Rewind()
        {
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    Current = wait;
                    return true;
                case 1:
                    Current = null;
                    ball.isOnGoal = false;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    // 0.25 s of game time on the scaled clock: a paused game (time scale 0) holds the flag instead of dividing by zero.
    private IEnumerator GoalFlagWait()
    {
        yield return new WaitSeconds(BALL_COLLIDE_DELAY);
        isOnGoal = false;
    }

    private void IgnoreReleasingPlayer(PlayerBase holder)
    {
        var body = holder.PlayerController?.BodyCollider;
        if (body == null || !EngineObject.IsAlive(body))
        {
            return;
        }

        Physics.IgnoreCollision(BallCollider, body, true);
        var timer = Kept.FreeOrNew(keptIgnoreTimers, this, static t => t.IsIdle, NewIgnoreTimer);
        ignoreTimers[body] = timer;
        timer.Start(body);
    }

    private static IgnoreTimer NewIgnoreTimer(Ball ball) => new(ball);

    /// <summary>One collision ignore of a releasing player's body; only the newest one for a collider lifts it.</summary>
    private sealed class IgnoreTimer
    {
        private readonly Ball ball;
        private readonly TimerAction wait = new(IGNORE_COLLISION_TIME_FOR_BALL_HITTER);
        private readonly AnimationQuery query;
        private readonly Action lift;
        private Collider? body;

        public IgnoreTimer(Ball ball)
        {
            this.ball = ball;
            query = wait.GetQuery();
            query.Prepare(ball);
            lift = OnLift;
        }

        public bool IsIdle => query.IsIdle;

        public void Start(Collider collider)
        {
            body = collider;
            wait.Rewind();
            query.Start(ball, lift);
        }

        private void OnLift()
        {
            var body = this.body;
            if (body == null || !ball.ignoreTimers.TryGetValue(body, out var latest) || latest != this)
            {
                return;
            }

            ball.ignoreTimers.Remove(body);
            if (EngineObject.IsAlive(body) && EngineObject.IsAlive(ball) && ball.Collider != null && EngineObject.IsAlive(ball.Collider))
            {
                Physics.IgnoreCollision(ball.Collider, body, false);
            }
        }
    }

    static Ball()
    {
        EngineLoop.ResetHooks += static () => predictionSettings = null;
    }
}
