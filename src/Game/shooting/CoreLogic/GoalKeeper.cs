using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vandrel.Shooting;

/// <summary>
/// The keeper of the shooting games: stands on the bisector of the shooting angle before each shot, feeds the
/// side, reach and height of the ball's target to his animation, dives when the ball is one dive away from the
/// target plane, and reaches for the target with his hands while the dive lasts.
/// </summary>
public sealed class GoalKeeper : Behaviour, IAnimatorIKReceiver
{
    public static GoalKeeper? share;

    /// <summary>The ball touched the keeper during a shot.</summary>
    public static event Action EventBallHitGK = delegate { };

    public const string Idle = "idle";
    public const string MoveLeft = "move left";
    public const string MoveRight = "move right";
    public const string Save = "save";
    public const string SaveCenter = "save center";

    public Animator? _animator;
    public Animator? _animatorSave;
    public Transform? _cachedTrans;
    public Transform? _ball;
    public Transform? _ballTarget;

    public float _direction = 1f;
    public float _distance;
    public float _height;
    public float _maxDistance = 2.4f;
    public float _minHeight = 0.3f;
    public float _maxHeight = 1.8f;
    public float _predictFactor = 2f;
    public float _delayFactor = 1f;
    public float _goalKeeperZ = -0.5f;
    public float _jumpDuration = 1f;
    public float _timeLeftForBallToReachEndPoint;
    public float _startTime;

    public bool isEvaluateTarget = true;
    public bool updateParams = true;
    public bool _updateDirection;
    public bool _isJumped;
    public bool _isShootEnd;
    public bool isShot;
    public int _isTouchedTheBall = 1;

    public AnimationCurve freeHitWeight = AnimationCurve.FromPoints((0f, 0f), (0.2f, 1f), (0.7f, 1f), (1f, 0f));
    public AnimationCurve distanceWeight = AnimationCurve.FromPoints((0f, 1f), (6f, 1f), (12f, 0f));
    public float hitWeight;
    public float _weight = 1f;
    public bool updateFrame;

    public SceneObject? backCam;
    public SceneObject? playerkeeper;
    public Material? _matGK;

    private static readonly int DirectionHash = Animator.StringToHash("direction");
    private static readonly int DistanceHash = Animator.StringToHash("distance");
    private static readonly int HeightHash = Animator.StringToHash("height");

    protected override void Awake()
    {
        share = this;
        _cachedTrans = Transform;
        _animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        Shoot.EventShoot += eventShootBegin;
        GoalDetermine.EventFinishShoot += eventShootFinish;
        if (BallTarget.share != null)
        {
            _ballTarget = BallTarget.share._ballTarget;
        }

        if (GoalKeeperClone.share != null)
        {
            _animatorSave = GoalKeeperClone.share.GetComponent<Animator>();
        }

        if (Shoot.share != null && Shoot.share._ball != null)
        {
            _ball = Shoot.share._ball.Transform;
        }

        _isShootEnd = true;
    }

    protected override void OnDestroy()
    {
        Shoot.EventShoot -= eventShootBegin;
        GoalDetermine.EventFinishShoot -= eventShootFinish;
    }

    public void eventShootBegin()
    {
        _isJumped = false;
        _isShootEnd = false;
    }

    public void eventShootFinish(bool isGoal, Area area) => _isShootEnd = true;

    /// <summary>A new turn: hands free, no dive check until the shot, "idle" from its start, back on the bisector.</summary>
    public void reset()
    {
        _isTouchedTheBall = 1;
        _isJumped = true;
        if (_animator != null)
        {
            _animator.Play(Idle, 0, 0f);
        }

        placeGK();
    }

    /// <summary>Animation event at the end of the idle clip.</summary>
    public void onAnimEnd_Idle() => reset();

    /// <summary>Stands the keeper on the bisector of the angle the posts make at the ball, at his depth.</summary>
    public void placeGK()
    {
        if (_ball == null || GoalDetermine.share == null || GoalDetermine.share._poleLeft == null || GoalDetermine.share._poleRight == null || _cachedTrans == null)
        {
            return;
        }

        _cachedTrans.Position = KeeperSpot(_ball.Position, GoalDetermine.share._poleLeft.Position, GoalDetermine.share._poleRight.Position, _goalKeeperZ);
    }

    /// <summary>Where the keeper stands for a ball at b with the posts at L and R (ground plane), at depth z.</summary>
    public static Vector3 KeeperSpot(Vector3 b, Vector3 left, Vector3 right, float keeperZ)
    {
        var b2 = new Vector2(b.X, b.Z);
        var l2 = new Vector2(left.X, left.Z);
        var r2 = new Vector2(right.X, right.Z);
        float dL = Vector2.Distance(l2, b2);
        float dR = Vector2.Distance(r2, b2);
        var p = dL + dR > 1e-6f ? ((dL * r2) + (dR * l2)) / (dL + dR) : (l2 + r2) * 0.5f;
        float span = p.Y - b2.Y;
        float t = MathF.Abs(span) > 1e-6f ? Math.Clamp((keeperZ - b2.Y) / span, 0f, 1f) : 0f;
        return new Vector3(b2.X + ((p.X - b2.X) * t), 0f, b2.Y + ((p.Y - b2.Y) * t));
    }

    /// <summary>Side (0 left, 1 middle, 2 right), normalised reach and height of a target seen from the keeper.</summary>
    public static (float Direction, float Distance, float Height) Evaluate(Vector3 target, float keeperX, float maxDistance, float minHeight, float maxHeight)
    {
        float dx = target.X - keeperX;
        float direction = (Math.Clamp(dx, -0.05f, 0.05f) + 0.05f) / 0.05f;
        float distance = (Math.Clamp(MathF.Abs(dx), 0.05f, maxDistance) - 0.05f) / (maxDistance - 0.05f);
        float height = (Math.Clamp(target.Y, minHeight, maxHeight) - minHeight) / (maxHeight - minHeight);
        return (direction, distance, height);
    }

    /// <summary>
    /// The normalised time of the dive clip to start from: a ball due in <paramref name="timeLeft"/> seconds of a
    /// dive of <paramref name="jumpDuration"/> starts that much in, times the prediction factor, measured in
    /// lengths of the dive clip and kept inside the clip, so a dive never starts past its end.
    /// </summary>
    public static float DiveStart(float jumpDuration, float timeLeft, float predictFactor, float diveClipLength)
        => Math.Clamp((jumpDuration - timeLeft) * predictFactor / MathF.Max(diveClipLength, 1e-4f), 0f, 0.99f);

    protected override void FixedUpdate()
    {
        if (_isShootEnd)
        {
            return;
        }

        updateFrame = true;
        if (_ballTarget == null || _cachedTrans == null)
        {
            return;
        }

        var target = _ballTarget.Position;
        if (isEvaluateTarget)
        {
            (_direction, _distance, _height) = Evaluate(target, _cachedTrans.Position.X, _maxDistance, _minHeight, _maxHeight);
        }

        var body = Shoot.share?._ball;
        if (updateParams && body != null && body.Position.Z < 0f && _animator != null && _animator.Enabled)
        {
            SendParameters(_animator);
            if (_animatorSave != null)
            {
                SendParameters(_animatorSave);
            }
        }

        if (!_isJumped && body != null)
        {
            CheckDive(body, target);
        }
    }

    protected override void Update()
    {
        if (_animator == null)
        {
            return;
        }

        var info = _animator.GetCurrentAnimatorStateInfo(0);
        if (info.IsName(Idle) || info.IsName(MoveLeft) || info.IsName(MoveRight))
        {
            updateParams = true;
            _updateDirection = true;
        }
        else if (info.IsName(Save) || info.IsName(SaveCenter))
        {
            updateParams = true;
            _updateDirection = false;
            isShot = false;
        }
        else
        {
            updateParams = false;
            _updateDirection = false;
        }
    }

    protected override void LateUpdate()
    {
        if (updateFrame)
        {
            UpdateIK();
            updateFrame = false;
        }
    }

    void IAnimatorIKReceiver.OnAnimatorIK(Animator animator, int layerIndex)
    {
        if (_ballTarget == null)
        {
            return;
        }

        UpdateIK();
        var target = _ballTarget.Position;
        animator.SetIKPosition(IKGoal.LeftHand, target);
        animator.SetIKPosition(IKGoal.RightHand, target);
        animator.SetIKPositionWeight(IKGoal.LeftHand, 2f * _direction * hitWeight * _weight);
        animator.SetIKPositionWeight(IKGoal.RightHand, 2f * (1f - _direction) * hitWeight * _weight);
    }

    /// <summary>Recomputes the hand weight at once.</summary>
    public void UpdateIK() => hitWeight = HandWeight();

    /// <summary>A contact of one of the keeper's colliders.</summary>
    public void OnBodyContact(Collision collision)
    {
        if (collision.SceneObject.Tag != "Ball")
        {
            return;
        }

        _isTouchedTheBall = 0;
        if (!_isShootEnd)
        {
            EventBallHitGK();
        }
    }

    /// <summary>A trigger contact of the keeper's alert box.</summary>
    public void OnAlertTrigger(Collider other)
    {
        if (SceneObject.Name == "alertCube" && other.SceneObject.Tag == "Ball" && playerkeeper != null)
        {
            playerkeeper.GetComponent<Animator>()?.Play(Save, 0, 0.01352692f);
        }
    }

    /// <summary>Hands the target of the sliding keeper of the target levels to it; nothing without one.</summary>
    public void CalculateJump()
    {
        var slide = GetComponent<MyKeeperJump>();
        if (slide != null)
        {
            slide.target = _ballTarget;
        }
    }

    /// <summary>The kit texture "Uniform/UniformFootball_" + country; a missing one leaves none.</summary>
    public void setUniform(Country country)
    {
        if (_matGK != null)
        {
            _matGK.MainTexture = Resources.Load<Texture2D>("Uniform/UniformFootball_" + country);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => OnBodyContact(collision);

    protected override void OnTriggerEnter(Collider other) => OnAlertTrigger(other);

    private void SendParameters(Animator animator)
    {
        if (_updateDirection)
        {
            animator.SetFloat(DirectionHash, _direction);
        }

        animator.SetFloat(DistanceHash, _distance);
        if (_isTouchedTheBall == 1)
        {
            animator.SetFloat(HeightHash, _height);
        }
    }

    private void CheckDive(Rigidbody body, Vector3 target)
    {
        float stateLength = _animatorSave != null ? _animatorSave.GetCurrentAnimatorStateInfo(0).Length : 1f;
        _jumpDuration = stateLength * _delayFactor;
        var v = body.Velocity;
        var p = body.Position;
        if (v.Z <= 0f)
        {
            return;
        }

        _timeLeftForBallToReachEndPoint = (target.Z - p.Z) / v.Z;
        if (_timeLeftForBallToReachEndPoint < 0f || _timeLeftForBallToReachEndPoint > _jumpDuration)
        {
            return;
        }

        _isJumped = true;
        string? state = _distance < 0.1f ? SaveCenter : (backCam != null && backCam.ActiveInHierarchy ? Save : null);
        float clipLength = state != null ? DiveClipLength(state) : _jumpDuration;
        _startTime = DiveStart(_jumpDuration, _timeLeftForBallToReachEndPoint, _predictFactor, clipLength);
        if (state != null && _animator != null)
        {
            _animator.Play(state, 0, _startTime);
            Log.Info("[GoalKeeper] Dive \"" + state + "\" at " + _startTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " toward " + (_direction < 1f ? "left" : _direction > 1f ? "right" : "centre"));
        }

        isShot = true;
    }

    private float DiveClipLength(string state)
    {
        var controller = _animator?.Controller;
        if (controller == null || controller.Layers.Count == 0)
        {
            return _jumpDuration;
        }

        var s = controller.Layers[0].StateMachine.FindState(state);
        return s?.Motion?.Length ?? _jumpDuration;
    }

    private float HandWeight()
    {
        if (_animator == null || _ballTarget == null)
        {
            return 0f;
        }

        var info = _animator.GetCurrentAnimatorStateInfo(0);
        if (!(info.IsName(Save) || info.IsName(SaveCenter)) || _ballTarget.Position.Y >= 2.5f)
        {
            return 0f;
        }

        float dz = _ball != null ? MathF.Abs(_ballTarget.Position.Z - _ball.Position.Z) : 0f;
        return freeHitWeight.Evaluate(info.NormalizedTime) * _isTouchedTheBall * distanceWeight.Evaluate(dz);
    }
}

/// <summary>Hands the contacts of one of the keeper's body colliders to the keeper.</summary>
public sealed class GoalKeeperBodyPart : Behaviour
{
    public GoalKeeper? keeper;

    protected override void OnCollisionEnter(Collision collision)
    {
        var k = keeper ?? GoalKeeper.share;
        if (k != null)
        {
            k.OnBodyContact(collision);
        }
    }
}

/// <summary>The keeper's invisible copy: the dive timing reads its clip, and its reach points tell how far its hands reach.</summary>
public sealed class GoalKeeperClone : Behaviour
{
    public static GoalKeeperClone? share;

    public Transform? _pointLeft;
    public Transform? _pointRight;
    public Transform? cacheTrans;
    public float nearDistanceLeft;
    public float nearDistanceRight;

    protected override void Awake()
    {
        share = this;
        cacheTrans = Transform;
    }

    protected override void FixedUpdate()
    {
        if (cacheTrans == null)
        {
            return;
        }

        float x = cacheTrans.Position.X;
        if (_pointLeft != null)
        {
            nearDistanceLeft = MathF.Abs(_pointLeft.Position.X - x);
        }

        if (_pointRight != null)
        {
            nearDistanceRight = MathF.Abs(_pointRight.Position.X - x);
        }
    }
}
