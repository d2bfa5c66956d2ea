using System.Globalization;
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.InputBehaviours;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;
using Vandrel.MatchEngine.Utilities;
using static Vandrel.MatchEngine.Players.Behaviours.RunForwardWithBallBehaviour;

namespace Vandrel.MatchEngine.Players;

/// <summary>
/// One simulated footballer: his body, his ordered behaviours and their arbitration, his possession, the two-phase
/// ball actions (a kick is asked for, its animation starts, and the ball is struck only at the animation's contact
/// event), his per-step bookkeeping, the movement orders behaviours give through him and the timed freezes.
/// </summary>
public abstract partial class PlayerBase
{
    public const float AVOIDANCE_MIN_ANGLE = -50f;
    public const float AVOIDANCE_MAX_ANGLE = 50f;
    public const float BEHAVIOUR_CHANGE_OFFSET_AS_SECONDS = 0.2f;
    public const float STRUGGLE_TIME = 1.5f;
    public const float BALL_CONTROL_FAIL_DISABLING_TIME = 0.4f;
    public const int MAX_THROWIN_DISTANCE = 15;
    public const float TACKLING_DISTANCE = 2f;
    public const float TACKLING_RESPONSE_TIME = 0.25f;
    public const float TACKLING_RECOVERY_TIME_FOR_TACKLER = 1.2f;
    public const float TACKLING_RECOVERY_TIME_FOR_TACKLED = 2.25f;

    /// <summary>The kinds of pass a pass search can choose.</summary>
    public enum PassType
    {
        ShortPass = 0,
        LongPass = 1,
        ThroughtPass = 2,
    }

    private static readonly string[] NoClips = [];
    private static EngineSettings? fallbackSettings;
    private static EngineOptions_BallHitAnimations? fallbackHitOptions;

    /// <summary>The player's body.</summary>
    public IPlayerController? PlayerController;

    /// <summary>Opponents currently marking this player, newest first.</summary>
    public readonly LimitedCollection<PlayerBase> Markers = new(5);

    /// <summary>The 31 base behaviours, in priority order.</summary>
    protected readonly BaseBehaviour[] baseBehaviours =
    [
        new InputTackleBehaviour(),
        new InputCrossBehaviour(),
        new InputShortPassBehaviour(),
        new InputThroughtPassBehaviour(),
        new InputShootBehaviour(),
        new InputBlockRestBehaviour(),
        new ThrowInBehaviour(),
        new CornerBehaviour(),
        new KickOffBehaviour(),
        new OurGKDegageBehaviour(),
        new OpponentGKDegageBehaviour(),
        new IsInOffsideBehaviour(),
        new ChipShootingBehaviour(),
        new ShootingBehaviour(0.75f, 0.5f),
        new RunForwardWithBallBehaviour(0f, ForwardCurve.Wingman, BewareMod.SuperCareful, false, 0f, 0.4f, MovementType.Normal),
        new RunForwardWithBallBehaviour(0f, ForwardCurve.Wingman, BewareMod.Risky, false, 0.5f, 0.65f, MovementType.BestHeCanDo),
        new ShootingBehaviour(0f, 1f),
        new CrossingBehaviour(0.925f, 2f),
        new DribblingBehaviour(ForwardCurve.MostlyStraight),
        new RunForwardWithBallBehaviour(1f, BewareMod.Careful, ForwardCurve.EarlyToGoal, 0.5f),
        new ShootingBehaviour(0f, 1.25f),
        new RunForwardWithBallBehaviour(1f, BewareMod.Normal, ForwardCurve.EarlyToGoal, 0.7f),
        new ShootingBehaviour(0f, 1.5f),
        new CrossingBehaviour(0.8f, 1f),
        new PassingBehaviour(0.8f, true, 5f),
        new PassingBehaviour(0.95f),
        new ShootingBehaviour(0f, 2.5f),
        new CrossingBehaviour(0.925f, 10f),
        new CrossingBehaviour(0.8f, 1f),
        new CrossingBehaviour(0.7f, 0.25f),
        new CriticalSendBallToSafe(),
    ];

    private BaseBehaviour[]? m_behaviours;

    /// <summary>The step's match context his behaviours read.</summary>
    public readonly BaseBehaviour.StepContext BehaviourStep = new();

    // The behaviour list last found all bound to him, and the behaviours' binding count at that time.
    internal IReadOnlyList<BaseBehaviour>? boundList;
    internal int boundAt;

    // The list his last arbitration looked through for a forced behaviour, the forcing count then, and what it found.
    private IReadOnlyList<BaseBehaviour>? forcedList;
    private int forcedAt;
    private bool anyForcedThen;

    /// <summary>His chasing distance as last worked out, with what it was worked out from.</summary>
    internal BallChasingBehaviour.ChasingDistanceMemo chasingDistanceMemo;

    /// <summary>What the player is doing (inspection only).</summary>
    public Acts CurrentAct;

    /// <summary>Current random offset added to tactical targets.</summary>
    public Vector3 PositioningMistake;

    /// <summary>Match time at which <see cref="PositioningMistake"/> is renewed next.</summary>
    public float nextPositionMistakeCalculation;

    /// <summary>The human controls this player in this step.</summary>
    public bool isInputControlled;

    /// <summary>How far the player stands toward the goal he attacks, 0 to 1.</summary>
    public float PlayerFieldProgress;

    /// <summary>+1 when his side attacks toward growing x, -1 otherwise.</summary>
    public float toGoalXDirection = 1f;

    /// <summary>Centre of the goal he attacks.</summary>
    public Vector3 TargetGoalNet;

    /// <summary>The pending ball action, struck at the kick animation's contact event.</summary>
    public BallHitAnimationEvent ballHitAnimationEvent;

    /// <summary>Run target kept between steps by the ball-carrying behaviour.</summary>
    public Vector3 runForwardBehaviourFinalPosition;

    /// <summary>A keeper holds the ball in his hands.</summary>
    public bool IsGKUntouchable;

    /// <summary>Target of the pending action: a point for a pass or long ball, a velocity for a shot.</summary>
    public Vector3 targetBallHitVector;

    /// <summary>Speed modifier of the pending pass.</summary>
    public float targetBallHitSpeed;

    /// <summary>The teammate the pending pass or throw is meant for.</summary>
    public PlayerBase? PassingTarget;

    /// <summary>This player holds the ball.</summary>
    public bool IsHoldingBall;

    /// <summary>Match time at which he took the ball.</summary>
    public float ballHoldTime;

    /// <summary>The opponent he marks.</summary>
    public PlayerBase? MarkingTarget;

    /// <summary>The quickest marker able to reach him; cleared at the end of every step.</summary>
    public PlayerBase? chaserTarget;

    private bool m_isInOffside;

    /// <summary>This player takes the throw-in.</summary>
    public bool IsThrowHolder;

    /// <summary>This keeper takes the goal kick.</summary>
    public bool IsGoalKickHolder;

    /// <summary>This player takes the corner.</summary>
    public bool IsCornerHolder;

    private bool _caughtInOffside;

    /// <summary>The behaviour that acted last and stays active.</summary>
    public BaseBehaviour? ActiveBehaviour;

    /// <summary>When the active behaviour is re-examined (match seconds): -1 keep until it declines, 0 at once.</summary>
    public float NextBehaviour;

    /// <summary>The side he plays for.</summary>
    public GameTeam? GameTeam;

    /// <summary>His match record: database player, position, shirt number and match skills.</summary>
    public MatchPlayer? MatchPlayer;

    /// <summary>Percentage of arbitrations skipped, by his side's AI level.</summary>
    public readonly Dictionary<AILevel, float> difficultySkipRate = new()
    {
        [AILevel.Amateur] = 80f,
        [AILevel.SemiPro] = 45f,
        [AILevel.Professional] = 25f,
        [AILevel.WorldClass] = 5f,
        [AILevel.Legendary] = 0f,
    };

    /// <summary>The kick animation the body reported for the pending action.</summary>
    public PlayerAnimatorVariable latestHitAnim;

    /// <summary>Clips that forbid a dodge spin.</summary>
    public readonly string[] spinBlockers = ["Spin"];

    /// <summary>
    /// A footballer of <paramref name="gameTeam"/>: a copy of the body template at the origin, bound to him and dressed
    /// in <paramref name="kitMaterial"/>, with physics off until the side is placed. Referees have no side. Without a usable template the fault is
    /// logged and he has no body, so he stays out of play.
    /// </summary>
    protected PlayerBase(GameTeam? gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : this()
    {
        ArgumentNullException.ThrowIfNull(matchPlayer);
        MatchPlayer = matchPlayer;
        GameTeam = gameTeam;

        var template = PlayerControllerTemplate.Current?.PlayerController;
        if (template == null)
        {
            Log.Error(string.Format("[PlayerBase] The configuration asset PlayerControllerTemplate has no body template; {0} has no body", this));
            return;
        }

        var so = template.Instantiate();
        so.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var body = so.GetComponent<IPlayerController>();
        if (body == null)
        {
            EngineObject.Destroy(so);
            Log.Error(string.Format("[PlayerBase] The body template has no player controller; {0} has no body", this));
            return;
        }

        PlayerController = body;
        body.SetPlayer(matchPlayer.Number, this, kitMaterial);
        body.CollisionEnterEvent = OnBodyCollision;
        body.IsPhysicsEnabled = false;
    }

    /// <summary>A footballer driving a body that already exists (stand-ins and test rigs); the body is not re-dressed.</summary>
    protected PlayerBase(GameTeam? gameTeam, MatchPlayer? matchPlayer, IPlayerController? body)
        : this()
    {
        GameTeam = gameTeam;
        MatchPlayer = matchPlayer;
        PlayerController = body;
    }

    /// <summary>A footballer whose side, record and body are set by the caller.</summary>
    protected PlayerBase()
    {
        // Made with the player, not at his first tackle in play.
        onTackleResolve = ResolveTackle;
        onTacklerRecovered = OnTacklerRecovered;
        onTackledRecovered = OnTackledRecovered;
    }

    /// <summary>The role's own behaviours, appended after the base ones.</summary>
    public virtual BaseBehaviour[] PrivateBehaviours => [];

    /// <summary>The base behaviours followed by the role's, composed on first use; the order is the priority order.</summary>
    public virtual IReadOnlyList<BaseBehaviour> Behaviours => m_behaviours ??= [.. baseBehaviours, .. PrivateBehaviours];

    // His body when it is the match's own kind: the reads and orders of every step then call it directly rather than
    // through the interface (the same members, so the same values).
    private CodeBasedController? OwnBody => PlayerController as CodeBasedController;

    /// <summary>The player's position on the pitch (his body's position).</summary>
    public virtual Vector3 Position => OwnBody is { } own ? own.Position : PlayerController?.Position ?? Vector3.Zero;

    public Quaternion Rotation => OwnBody is { } own ? own.Rotation : PlayerController?.Rotation ?? Quaternion.Identity;

    /// <summary>Unit run direction.</summary>
    public Vector3 Direction => OwnBody is { } own ? own.Direction : PlayerController?.Direction ?? Vector3.Zero;

    /// <summary>Current speed in metres per second.</summary>
    public float MoveSpeed => OwnBody is { } own ? own.MoveSpeed : PlayerController?.MoveSpeed ?? 0f;

    /// <summary>Wanted share of the top speed.</summary>
    public float TargetMoveSpeed => OwnBody is { } own ? own.TargetMoveSpeed : PlayerController?.TargetMoveSpeed ?? 0f;

    /// <summary>He has a body and its physics is on (he is in play, not frozen).</summary>
    public bool IsBodyPhysicsEnabled => OwnBody is { } own ? own.IsPhysicsEnabled : PlayerController?.IsPhysicsEnabled == true;

    /// <summary>His body's capsule, if he has a body.</summary>
    public CapsuleCollider? BodyCollider => OwnBody is { } own ? own.BodyCollider : PlayerController?.BodyCollider;

    /// <summary>The run direction times the current speed.</summary>
    public virtual Vector3 Velocity => Direction * MoveSpeed;

    /// <summary>(toGoalXDirection, 0, 0).</summary>
    public Vector3 GoalDirection => new(toGoalXDirection, 0f, 0f);

    /// <summary>His formation position is the keeper's.</summary>
    public bool IsGK => MatchPlayer != null && (MatchPlayer.Position & Vandrel.Data.Positions.GK) != 0;

    /// <summary>He stands in an offside position in this step.</summary>
    public bool IsInOffside
    {
        get => m_isInOffside;
        set => m_isInOffside = value;
    }

    /// <summary>Flagged offside at the last pass; also shows or hides the body's offside marker.</summary>
    public bool CaughtInOffside
    {
        get => _caughtInOffside;
        set
        {
            _caughtInOffside = value;
            PlayerController?.SetOffside(value);
        }
    }

    /// <summary>The player's name for the log: his database name, else his class.</summary>
    public override string ToString() => MatchPlayer?.Player.Name ?? GetType().Name;

    private static EngineSettings Settings => EngineSettings.Current ?? (fallbackSettings ??= new EngineSettings());

    private static EngineOptions_BallHitAnimations HitOptions =>
        EngineOptions_BallHitAnimations.Current ?? (fallbackHitOptions ??= new EngineOptions_BallHitAnimations());

    private static Ball? MatchBall => MatchManager.Current?.ball;

    // ---- the step ----

    /// <summary>Unless he holds the ball, turns the body toward the ball.</summary>
    public virtual void FocusToBall(float deltaTime, Ball ball)
    {
        if (!IsHoldingBall && PlayerController != null)
        {
            TurnTo(deltaTime, ball.Transform.Position - Position);
        }
    }

    /// <summary>The per-step bookkeeping: offside flag, positioning error, attack direction, field progress, body step, head look.</summary>
    public virtual void Behave(bool isInputControlled, float time, float deltaTime, int fieldEndX, int fieldEndY, MatchStatus matchStatus,
        TeamBehaviour tactics, float offsideLine, Ball? ball, GoalNet? goalNet, GoalNet? targetGoalNet, PlayerBase[] teammates, PlayerBase[] opponents)
    {
        if (targetGoalNet != null)
        {
            IsInOffside = IsPositionOffside(Position, targetGoalNet, offsideLine).offside;
        }

        if (!IsHoldingBall)
        {
            RandomizePositioningMistake(time);
        }

        if (targetGoalNet != null)
        {
            TargetGoalNet = targetGoalNet.Position;
        }

        if (goalNet != null)
        {
            toGoalXDirection = goalNet.Direction.X;
        }

        float x = Position.X;
        PlayerFieldProgress = fieldEndX == 0 ? 0f : (toGoalXDirection > 0f ? x / fieldEndX : (fieldEndX - x) / fieldEndX);

        CurrentAct = Acts.Nothing;
        this.isInputControlled = isInputControlled;

        var body = PlayerController;
        if (body != null)
        {
            if (ball != null)
            {
                body.Up(deltaTime, matchStatus, ball);
            }

            if (body.IsHeadLookIdle)
            {
                // The look target would go unused: working it out only reads positions.
                chaserTarget = null;
                return;
            }

            Vector3 target;
            if (IsHoldingBall)
            {
                target = Position + (body.Forward * 10f) + new Vector3(0f, 2f, 0f);
            }
            else
            {
                target = ball != null ? ball.Transform.Position : Position + body.Forward;
            }

            if (tactics == TeamBehaviour.Attacking)
            {
                if (chaserTarget != null)
                {
                    target = chaserTarget.Position;
                }
            }
            else if (MarkingTarget != null)
            {
                target = MarkingTarget.Position;
            }

            body.SetHeadLook(deltaTime, target, 1f);
        }

        chaserTarget = null;
    }

    /// <summary>Renews <see cref="PositioningMistake"/> every few seconds of match time; better positioning errs less.</summary>
    public void RandomizePositioningMistake(float time)
    {
        if (nextPositionMistakeCalculation > time)
        {
            return;
        }

        var settings = Settings;
        nextPositionMistakeCalculation = time + settings.PositioningMistakeUpdateInPerSeconds;
        int positioning = MatchPlayer?.ActualPositioning ?? 0;
        int b = Rand.Range(positioning, 100);
        int c = Rand.Range(b - 101, 101 - b);
        int d = Rand.Range(b - 101, 101 - b);
        PositioningMistake = settings.PositioningMistakeModifier * new Vector3(c, 0f, d);
    }

    /// <summary>The player's tactical target: his side's placement, held one metre onside, plus his positioning error.</summary>
    public virtual Vector3 GetFieldPosition(bool teammateHasTheBall, TeamBehaviour teamBehaviour, float fieldEndX, float fieldEndY,
        Vector3 ballPosition, PlayerBase? markingTarget, float offsideLine, GoalNet goalNet, GoalNet targetGoalNet)
    {
        var team = GameTeam?.Team;
        var tactics = team?.TeamTactics ?? throw new InvalidOperationException("[PlayerBase] The side has no tactics");
        Vector3 p = tactics.GetFieldPosition(MatchPlayer!.Position, team.TacticPresetType, teamBehaviour, GameTeam!.BallProgress,
            fieldEndX, fieldEndY, ballPosition, markingTarget, goalNet, false);
        var (offside, line) = IsPositionOffside(p + GoalDirection, targetGoalNet, offsideLine);
        Vector3 m = PositioningMistake;
        return new Vector3(
            Math.Clamp((offside ? line : p.X) + m.X, 0f, fieldEndX),
            p.Y + m.Y,
            Math.Clamp(p.Z + m.Z, 0f, fieldEndY));
    }

    /// <summary>
    /// Whether <paramref name="position"/> is strictly nearer the goal line than the offside line, and the onside
    /// line one metre back toward the halfway line.
    /// </summary>
    public static (bool offside, float line) IsPositionOffside(Vector3 position, GoalNet targetGoalNet, float offsideLine)
    {
        ArgumentNullException.ThrowIfNull(targetGoalNet);
        return IsPositionOffside(position, targetGoalNet.Position.X, targetGoalNet.Direction.X, offsideLine);
    }

    /// <summary>The same test with the goal given by its centre's x and the x of its facing.</summary>
    public static (bool offside, float line) IsPositionOffside(Vector3 position, float goalX, float goalDirectionX, float offsideLine)
    {
        bool offside = MathF.Abs(goalX - position.X) < MathF.Abs(goalX - offsideLine);
        return (offside, offsideLine + goalDirectionX);
    }

    // ---- possession ----

    /// <summary>He now holds the ball: his next arbitration scans the list afresh, every forced flag cleared.</summary>
    public virtual void OnBallHold()
    {
        IsHoldingBall = true;
        ballHoldTime = Time.TimeSinceStart;
        NextBehaviour = 0f;
        var list = Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].ForceBehaviour = false;
        }

        ActiveBehaviour = null;
    }

    /// <summary>He no longer holds the ball.</summary>
    public virtual void OnBallRelease()
    {
        IsHoldingBall = false;
    }

    // ---- ball actions ----

    /// <summary>
    /// Asks the body for a kick animation; false when it refuses (a blocking clip plays) and nothing is stored. A
    /// header, volley or ground header freezes him for the clip's block time scaled by his agility.
    /// </summary>
    public bool PlayBallHitAnimation(Vector3 velocity, PlayerAnimatorVariable request, bool disableVolley)
    {
        var body = PlayerController;
        if (body == null || !body.HitBall(velocity, request, out latestHitAnim, ballHoldTime, disableVolley))
        {
            return false;
        }

        if (Log.Writes())
        {
            Log.Info("Ball hit animation: " + latestHitAnim);
        }
        var options = HitOptions;
        float block = latestHitAnim switch
        {
            PlayerAnimatorVariable.Header_R => options.BlockForHeader,
            PlayerAnimatorVariable.Volley_R => options.BlockForVolley,
            PlayerAnimatorVariable.GroundHeader_R => options.BlockForGroundHeader,
            _ => -1f,
        };

        if (block >= 0f)
        {
            float agility = (MatchPlayer?.ActualAgility ?? 100) / 100f;
            DisablePlayerForAWhile(agility > 0f ? block / agility : block);
        }

        return true;
    }

    /// <summary>A shot with <paramref name="targetVelocity"/>, struck at the contact event.</summary>
    public void Shoot(Vector3 targetVelocity)
    {
        if (!IsHoldingBall || !PlayBallHitAnimation(targetVelocity, PlayerAnimatorVariable.Shoot_R, false))
        {
            return;
        }

        ballHitAnimationEvent = BallHitAnimationEvent.Shoot;
        targetBallHitVector = targetVelocity;
        Log.Info("[PlayerBase] Shoot!");
    }

    /// <summary>A pass to <paramref name="targetPoint"/>, struck at the contact event.</summary>
    public void Pass(Vector3 targetPoint, float speedMod)
    {
        if (!IsHoldingBall || !PlayBallHitAnimation(targetPoint - Position, PlayerAnimatorVariable.Pass_R, true))
        {
            return;
        }

        if (Log.Writes())
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[PlayerBase] Pass to {0}", targetPoint));
        }
        targetBallHitVector = targetPoint;
        targetBallHitSpeed = speedMod;
        ballHitAnimationEvent = BallHitAnimationEvent.Pass;
        Utils.changePlayerNow = true;
    }

    /// <summary>A long ball to <paramref name="targetPoint"/> (a keeper with the ball in his hands drop-kicks it).</summary>
    public void Cross(Vector3 targetPoint)
    {
        if (!IsHoldingBall)
        {
            return;
        }

        var request = IsGK && IsGKUntouchable ? PlayerAnimatorVariable.GKDegage_R : PlayerAnimatorVariable.LongBall_R;
        if (!PlayBallHitAnimation(targetPoint - Position, request, true))
        {
            return;
        }

        Log.Info("[PlayerBase] LongBall (Cross)!");
        targetBallHitVector = targetPoint;
        ballHitAnimationEvent = BallHitAnimationEvent.LongBall;
        Utils.changePlayerNow = true;
    }

    /// <summary>Turns toward the target and passes once facing it; returns whether he faces it.</summary>
    public bool PassToTarget(float deltaTime, Vector3 targetPosition)
    {
        bool facing = PlayerController?.LookTo(deltaTime, targetPosition - Position) ?? false;
        if (facing)
        {
            Pass(targetPosition, 1f);
        }

        return facing;
    }

    /// <summary>The receiver's pass speed factor from his acceleration and top speed.</summary>
    public float SpeedModForPassing()
    {
        var mp = MatchPlayer;
        float x = mp == null ? 0f : (0.2f * mp.ActualAcceleration) + (0.8f * mp.ActualTopSpeed);
        return Settings.PassPowerReceiverSpeedCurve.Evaluate(x);
    }

    /// <summary>The kick animation's contact event: strikes the pending ball action.</summary>
    public virtual void BallHitEvent()
    {
        var manager = MatchManager.Current;
        if (manager != null && manager.MatchFlags == MatchStatus.NotPlaying)
        {
            return;
        }

        var ball = manager?.ball ?? MatchBall;
        if (ball == null || ball.HolderPlayer != this)
        {
            ballHitAnimationEvent = BallHitAnimationEvent.None;
            return;
        }

        if (ballHitAnimationEvent == BallHitAnimationEvent.None)
        {
            return;
        }

        if (ballHitAnimationEvent == BallHitAnimationEvent.Pass && IsThrowHolder)
        {
            Vector3 offset = targetBallHitVector - Position;
            float distance = offset.Length();
            if (distance > MAX_THROWIN_DISTANCE)
            {
                targetBallHitVector = Position + (offset / distance * MAX_THROWIN_DISTANCE);
            }
        }

        if (latestHitAnim is PlayerAnimatorVariable.GroundHeader_R or PlayerAnimatorVariable.Header_R)
        {
            targetBallHitVector *= HitOptions.Header_VelMulti;
        }

        switch (ballHitAnimationEvent)
        {
            case BallHitAnimationEvent.Pass:
                bool passAndRun = false;
                if (!IsThrowHolder)
                {
                    var tactics = GameTeam?.Team?.TeamTactics;
                    passAndRun = tactics != null && tactics.RollPassAndRunChance(GameTeam!.BallProgress);
                }

                ball.Pass(targetBallHitVector, this, targetBallHitSpeed, IsThrowHolder);
                if (passAndRun)
                {
                    ActivateBehaviour("PassAndRunBehaviour");
                }

                break;
            case BallHitAnimationEvent.LongBall:
                ball.Cross(targetBallHitVector, this, IsThrowHolder);
                break;
            case BallHitAnimationEvent.Shoot:
                ball.Shoot(targetBallHitVector, this);
                break;
        }

        if (PassingTarget != null)
        {
            PassingTarget.ActivateBehaviour("BallChasingWithoutCondition");
            PassingTarget = null;
        }

        IsThrowHolder = false;
        IsGoalKickHolder = false;
        IsCornerHolder = false;
        IsGKUntouchable = false;
        ballHitAnimationEvent = BallHitAnimationEvent.None;
    }

    // ---- movement, forwarded to the body ----

    /// <summary>One movement order for this step; true when arrived.</summary>
    public bool MoveTo(float dT, Vector3 to, bool faceTowards = true, MovementType movementType = MovementType.BestHeCanDo) =>
        OwnBody is { } own ? own.MoveTo(dT, to, faceTowards, movementType) : PlayerController?.MoveTo(dT, to, faceTowards, movementType) ?? false;

    /// <summary>One turning order toward the direction <paramref name="to"/>; true when facing it.</summary>
    public bool LookTo(float dT, Vector3 to) => OwnBody is { } own ? own.LookTo(dT, to) : PlayerController?.LookTo(dT, to) ?? false;

    /// <summary>The same turning order, when whether he faces it does not matter.</summary>
    public void TurnTo(float dT, Vector3 to)
    {
        if (OwnBody is { } own)
        {
            own.TurnTo(dT, to);
        }
        else
        {
            PlayerController?.TurnTo(dT, to);
        }
    }

    /// <summary>One braking order.</summary>
    public void Stop(float dT)
    {
        if (OwnBody is { } own)
        {
            own.Stop(dT);
        }
        else
        {
            PlayerController?.Stop(dT);
        }
    }

    /// <summary>Applies the previous step's move order.</summary>
    public void ProcessMovement(float time, float dT)
    {
        if (OwnBody is { } own)
        {
            own.ProcessMovement(time, dT);
        }
        else
        {
            PlayerController?.ProcessMovement(time, dT);
        }
    }

    /// <summary>Brakes at once and zeroes the run animation.</summary>
    public void InstantStop()
    {
        var body = PlayerController;
        if (body == null)
        {
            return;
        }

        body.Stop(float.PositiveInfinity);
        var animator = body.Animator;
        animator?.SetFloat(PlayerAnimatorVariable.Horizontal, 0f);
        animator?.SetFloat(PlayerAnimatorVariable.Vertical, 0f);
    }

    /// <summary>
    /// Takes him out of play for <paramref name="seconds"/> of match time: physics off, a wait of the matching real
    /// time at the current time scale, physics on. Freezes are not counted: the first to end frees him. Asked for
    /// while time stands still, the freeze waits until time runs again and is measured at that time scale.
    /// </summary>
    public void DisablePlayerForAWhile(float seconds)
    {
        var body = PlayerController;
        int ms = FreezeMilliseconds(seconds, Time.TimeScale);
        if (body == null || ms < 0)
        {
            FreezeFor(seconds).Forget("[PlayerBase] Freeze");
            return;
        }

        // While time runs (always but in a pause), the freeze is a kept wait rather than a task: no garbage.
        body.IsPhysicsEnabled = false;
        LogFreeze(ms);
        EngineTask.AfterReal(ms / 1000f, Unfreeze, body, "[PlayerBase] Freeze");
    }

    private static readonly Action<object?> Unfreeze = static state =>
    {
        var body = (IPlayerController)state!;
        if (body.BodyObject is { } so && EngineObject.IsAlive(so))
        {
            body.IsPhysicsEnabled = true;
        }
    };

    private static void LogFreeze(int ms)
    {
        if (Log.Writes())
        {
            Log.Info("disable for :" + ms);
        }
    }

    /// <summary>Real milliseconds of a freeze of <paramref name="seconds"/> match seconds at <paramref name="timeScale"/>; -1 while time stands still.</summary>
    public static int FreezeMilliseconds(float seconds, float timeScale)
    {
        if (!(timeScale > 0f))
        {
            return -1;
        }

        float ms = seconds * 1000f / timeScale;
        return (int)MathF.Round(ms, MidpointRounding.ToEven);
    }

    private async Task FreezeFor(float seconds)
    {
        var body = PlayerController;
        if (body == null)
        {
            return;
        }

        body.IsPhysicsEnabled = false;
        int ms = FreezeMilliseconds(seconds, Time.TimeScale);
        if (ms < 0)
        {
            await EngineTask.WaitUntil(static () => Time.TimeScale > 0f);
            ms = FreezeMilliseconds(seconds, Time.TimeScale);
        }

        LogFreeze(ms);
        await EngineTask.DelayReal(ms / 1000f);
        if (body.BodyObject is { } so && EngineObject.IsAlive(so))
        {
            body.IsPhysicsEnabled = true;
        }
    }

    /// <summary>Destroys the body.</summary>
    public virtual void Dispose()
    {
        var so = PlayerController?.BodyObject;
        if (so != null && EngineObject.IsAlive(so))
        {
            EngineObject.Destroy(so);
        }
    }

    // ---- arbitration ----

    /// <summary>
    /// One arbitration: blocked by a clip, skipped by the AI level's roll, forced behaviours, the kept behaviour, or a
    /// scan of the list from the top.
    /// </summary>
    public void ProcessBehaviours(float time)
    {
        var body = PlayerController;
        if (body != null && body.IsAnimationABlocker(HitOptions.BlockBehavioursWhenThisClipsAreaPlaying ?? (IReadOnlyList<string>)NoClips))
        {
            return;
        }

        var level = GameTeam?.Team?.AILevel ?? AILevel.Amateur;
        float rate = difficultySkipRate.TryGetValue(level, out float r) ? r : 0f;
        int roll = Rand.Range(0, 100);
        if (rate > roll)
        {
            return;
        }

        bool debug = body?.IsDebuggerEnabled == true;
        var list = Behaviours;
        var array = list as BaseBehaviour[];
        int count = array != null ? array.Length : list.Count;
        bool anyForced;
        int forcings = BaseBehaviour.Forcings;
        if (ReferenceEquals(forcedList, list) && forcedAt == forcings)
        {
            // No behaviour anywhere was forced or released since his list was last looked through.
            anyForced = anyForcedThen;
        }
        else
        {
            anyForced = false;
            for (int i = 0; i < count; i++)
            {
                if ((array != null ? array[i] : list[i]).ForceBehaviour)
                {
                    anyForced = true;
                    break;
                }
            }

            forcedList = list;
            forcedAt = forcings;
            anyForcedThen = anyForced;
        }

        if (anyForced)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.ForceBehaviour)
                {
                    continue;
                }

                if (debug)
                {
                    Log.Info(string.Format("[ProcessBehaviours] Forced behaviour => {0}", b));
                }

                b.Behave(b == ActiveBehaviour);
            }

            return;
        }

        if (NextBehaviour >= 0f && NextBehaviour < time)
        {
            ActiveBehaviour = null;
        }
        else if (ActiveBehaviour != null)
        {
            if (debug)
            {
                Log.Info(string.Format("[ProcessBehaviours] Active behaviour => {0}", ActiveBehaviour));
            }

            if (!ActiveBehaviour.Behave(true))
            {
                ActiveBehaviour = null;
            }

            return;
        }

        for (int i = 0; i < count; i++)
        {
            var b = array != null ? array[i] : list[i];
            bool wasActive = b == ActiveBehaviour;
            if (b.Behave(wasActive))
            {
                ActiveBehaviour = b;
                NextBehaviour = time + BEHAVIOUR_CHANGE_OFFSET_AS_SECONDS;
                if (debug)
                {
                    Log.Info(string.Format("[ProcessBehaviours] Active behaviour changed to => {0}", b));
                }

                return;
            }

            if (wasActive)
            {
                if (Log.Writes())
                {
                    Log.Info(string.Format("[ProcessBehaviours] Active behaviour reset (was => {0})", b));
                }

                ActiveBehaviour = null;
            }
        }
    }

    /// <summary>Makes the behaviour of that class name active until it declines.</summary>
    public void ActivateBehaviour(string behaviourName)
    {
        if (Log.Writes())
        {
            Log.Info("Activate behaviour " + behaviourName);
        }
        var list = Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].TypeName == behaviourName)
            {
                ActiveBehaviour = list[i];
                NextBehaviour = -1f;
                return;
            }
        }

        if (Log.Writes())
        {
            Log.Info("Activate behaviour " + behaviourName + " but not found in behaviour list.");
        }
    }

    /// <summary>Every forced flag cleared, no active behaviour, a scan at the next arbitration.</summary>
    public void ResetBehaviours()
    {
        var list = Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].ForceBehaviour = false;
        }

        ActiveBehaviour = null;
        NextBehaviour = 0f;
    }

    static PlayerBase()
    {
        EngineLoop.ResetHooks += () =>
        {
            fallbackSettings = null;
            fallbackHitOptions = null;
        };
    }
}
