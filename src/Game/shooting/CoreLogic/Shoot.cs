using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vandrel.Shooting;

/// <summary>
/// The ball of the shooting games: turns a swipe into a shot, steers the flight while the finger stays down,
/// places the ball for every turn and announces the life of a shot through its static events. Works in the
/// goal frame: the goal centre at the origin, y up, shots toward +z; the ball's parent (the pivot) stands at the
/// goal centre and is turned toward the ball's spot at every placement.
/// </summary>
public class Shoot : Behaviour
{
    /// <summary>The live instance (the last one created).</summary>
    public static Shoot? share;

    public static event Action EventShoot = delegate { };

    public static event Action<float> EventChangeSpeedZ = delegate { };

    public static event Action<float> EventChangeBallX = delegate { };

    public static event Action<float> EventChangeBallZ = delegate { };

    public static event Action<float> EventChangeBallLimit = delegate { };

    public static event Action<Collision> EventOnCollisionEnter = delegate { };

    public static event Action EventDidPrepareNewTurn = delegate { };

    /// <summary>Announces a shot that a derived shooter starts itself.</summary>
    protected static void RaiseShoot() => EventShoot();

    public Rigidbody? _ball;
    public Transform? _ballParent;
    public Transform? _cachedTrans;
    public Transform? _ballShadow;
    public Transform? _ballTarget;
    public TrailRenderer? _effect;
    public Camera? _mainCam;

    public float _ballControlLimit;
    public float factorUpConstant = 0.008f;
    public float factorDownConstant = 5.76f;
    public float factorLeftRightConstant = 6.4f;
    public float factorUp;
    public float factorDown;
    public float factorLeftRight;
    public float factorLeftRightMultiply = 0.8f;

    public float _zVelocity = 24f;
    public float _speedMin = 18f;
    public float _speedMax = 30f;
    public float _distanceMinZ = 16.5f;
    public float _distanceMaxZ;
    public float _distanceMinX;
    public float _distanceMaxX;
    public float _ballPostitionX;
    public float _ballPostitionZ = -22f;

    public float screenWidth;
    public float screenHeight;
    public Vector3 beginPos;
    public Vector3 _prePos;
    public Vector3 _curPos;
    public RaycastHit _hit;

    public bool _enableTouch;
    public bool _isInTutorial;
    public bool _isShooting;
    public bool _isShoot;
    public bool _canControlBall;

    /// <summary>Name of the kicker's object that leaves the ball when the shot starts.</summary>
    public const string KickerName = "3D_shot";

    /// <summary>The kicker's follow-through clip.</summary>
    public const string KickFinishClip = "kick finish";

    public float BallPositionX
    {
        get => _ballPostitionX;
        set => _ballPostitionX = value;
    }

    public float BallPositionZ
    {
        get => _ballPostitionZ;
        set => _ballPostitionZ = value;
    }

    public bool IsShooting => _isShooting;

    public bool IsShoot => _isShoot;

    public bool CanControlBall => _canControlBall;

    protected override void Awake() => OnCreated();

    protected override void Start() => OnStarted();

    protected override void Update() => OnEveryFrame();

    /// <summary>What happens when the component is created; a derived shooter runs its own.</summary>
    protected virtual void OnCreated()
    {
        share = this;
        _cachedTrans = Transform;
        _isShooting = true;
        _ball ??= GetComponent<Rigidbody>();
        _ballParent = _ball?.Transform.Parent;
        factorUpConstant *= 960f;
        _distanceMaxZ = 30f;
        _distanceMinX = -15f;
        _distanceMaxX = 15f;
    }

    protected virtual void OnStarted()
    {
        _enableTouch = false;
        _mainCam = CameraManager.share?.MainCamera;
        ComputeGains();
        EventChangeBallLimit(_ballControlLimit);
        reset();
        if (CameraManager.share != null)
        {
            CameraManager.share.reset();
        }
        else
        {
            Log.Warning("[Shoot] No camera manager in the scene; the camera stays where it is.");
        }

        if (GoalKeeper.share != null)
        {
            GoalKeeper.share.reset();
        }

        GoalDetermine.EventFinishShoot += goalEvent;
    }

    protected override void OnDestroy() => GoalDetermine.EventFinishShoot -= goalEvent;

    protected virtual void OnEveryFrame()
    {
        if (!_isShooting)
        {
            return;
        }

        if (_enableTouch && !_isInTutorial && PrimaryPointer.Read(out var phase, out var position))
        {
            var p = new Vector3(position.X, position.Y, 0f);
            switch (phase)
            {
                case PointerPhase.Pressed:
                    beginPos = _prePos = _curPos = p;
                    break;
                case PointerPhase.Held:
                    FingerMove(p);
                    break;
                case PointerPhase.Released:
                    Log.Info("getting mouse pos");
                    break;
            }
        }

        if (_isShoot)
        {
            HoldForwardSpeed();
        }
    }

    protected override void LateUpdate()
    {
        // A new height or a new width (a resized window) recomputes the gains, so no stale sideways gain stays.
        if (Screen.Height != screenHeight || Screen.Width != screenWidth)
        {
            ComputeGains();
            if (CameraManager.share != null)
            {
                CameraManager.share.reset();
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (_ballShadow != null && _ball != null)
        {
            var b = _ball.Transform.Position;
            _ballShadow.Position = new Vector3(b.X, 0.015f, b.Z);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        string tag = collision.SceneObject.Tag;
        if (tag == "Player" || tag == "Obstacle" || tag == "Net" || tag == "Wall")
        {
            _isShooting = false;
            if (tag == "Net" && _ball != null)
            {
                _ball.Velocity /= 3f;
            }
        }

        EventOnCollisionEnter(collision);
    }

    /// <summary>A new turn at a random spot in the shooting area.</summary>
    public virtual void reset()
    {
        float x = Rand.Range(_distanceMinX, _distanceMaxX);
        float z = Rand.Range(_distanceMinZ, _distanceMaxZ);
        reset(-x, -z);
    }

    /// <summary>A new turn with the ball on the spot (x, z).</summary>
    public virtual void reset(float x, float z)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Reset at {0} {1}", x, z));
        if (_effect != null)
        {
            _effect.Time = 0f;
        }

        CancelInvoke(nameof(enableEffect));
        Invoke(nameof(enableEffect), 0.7f);

        _ballPostitionX = x;
        EventChangeBallX(x);
        _ballPostitionZ = z;
        EventChangeBallZ(z);

        _isShoot = false;
        _isShooting = true;
        _canControlBall = true;

        if (_ball == null || _ballParent == null)
        {
            Log.Warning("[Shoot] The ball or its pivot is missing; the turn is not placed.");
            return;
        }

        _ball.Velocity = Vector3.Zero;
        _ball.AngularVelocity = Vector3.Zero;
        _ball.Transform.LocalRotation = Quaternion.Identity;
        _ballParent.LocalRotation = QuaternionUtil.Euler(0f, PivotYaw(x, z), 0f);
        _ball.Transform.Position = new Vector3(x, 0.16f, z);
        _ball.Position = _ball.Transform.Position;
        _ball.Rotation = _ball.Transform.Rotation;

        if (_ballTarget != null)
        {
            var t = _ballTarget.Position;
            _ballTarget.Position = new Vector3(0f, t.Y, t.Z);
        }

        float d = MathF.Abs(_ballParent.InverseTransformPoint(_ball.Transform.Position).Z);
        _zVelocity = ForwardSpeed(d, _speedMin, _speedMax, _distanceMinZ, _distanceMaxZ);
        EventChangeSpeedZ(_zVelocity);
        EventDidPrepareNewTurn();
    }

    /// <summary>End of the shot (the goal decision's result): no more steering or forward-speed hold.</summary>
    public virtual void goalEvent(bool isGoal, Area area)
    {
        _isShooting = false;
        _canControlBall = false;
    }

    public void enableTouch() => _enableTouch = true;

    public void disableTouch() => _enableTouch = false;

    public void enableEffect()
    {
        if (_effect != null)
        {
            _effect.Time = 1f;
        }
    }

    /// <summary>The yaw in degrees that turns the pivot's forward from the spot toward the goal centre.</summary>
    public static float PivotYaw(float x, float z)
    {
        float len = MathF.Sqrt((x * x) + (z * z));
        if (len < 0.00001f)
        {
            return 90f;
        }

        return 90f - (180f / MathF.PI * MathF.Atan2(-z / len, -x / len));
    }

    /// <summary>The forward speed for a spot at distance d: linear from the near to the far end of the range.</summary>
    public static float ForwardSpeed(float d, float speedMin, float speedMax, float distanceMin, float distanceMax)
    {
        float t = distanceMax > distanceMin ? Math.Clamp((d - distanceMin) / (distanceMax - distanceMin), 0f, 1f) : (d >= distanceMax ? 1f : 0f);
        return speedMin + ((speedMax - speedMin) * t);
    }

    /// <summary>The gains per pixel for the current screen size.</summary>
    public void ComputeGains()
    {
        float h = Math.Max(1, Screen.Height);
        float w = Math.Max(1, Screen.Width);
        screenHeight = Screen.Height;
        screenWidth = Screen.Width;
        factorUp = factorUpConstant / h;
        factorDown = factorDownConstant / h;
        factorLeftRight = factorLeftRightConstant / w;
    }

    /// <summary>A move of the held finger to p (screen pixels, y up).</summary>
    protected void FingerMove(Vector3 p)
    {
        if (Vector3.DistanceSquared(p, _curPos) < 1e-10f)
        {
            return;
        }

        _prePos = _curPos;
        _curPos = p;
        if (!_isShoot)
        {
            TryStartShot(p);
            return;
        }

        if (_canControlBall)
        {
            Steer();
        }
    }

    private void TryStartShot(Vector3 p)
    {
        if (p.Y - beginPos.Y <= 0f || Vector3.Distance(beginPos, p) < 4f)
        {
            return;
        }

        if (_mainCam == null)
        {
            Log.Warning("[Shoot] No main camera to cast the swipe from.");
            return;
        }

        // The camera's rays take pixels from the top-left corner.
        var ray = _mainCam.ScreenPointToRay(new Vector2(_curPos.X, Screen.Height - _curPos.Y));
        if (!Physics.Raycast(ray, out _hit, 100f) || _hit.Collider.SceneObject.Tag == "Ball")
        {
            return;
        }

        _isShoot = true;
        var kicker = SceneObject.Find(KickerName);
        if (kicker != null)
        {
            kicker.Transform.SetParent(null, true);
            var clips = kicker.GetComponent<ClipAnimation>();
            if (clips != null)
            {
                clips.CrossFade(KickFinishClip);
            }
        }

        EventShoot();
    }

    private void Steer()
    {
        if (_ball == null || _ballParent == null || _cachedTrans == null)
        {
            return;
        }

        if (_cachedTrans.Position.Z >= -_ballControlLimit)
        {
            _canControlBall = false;
            return;
        }

        var v = _ballParent.InverseTransformDirection(_ball.Velocity);
        float dx = _curPos.X - _prePos.X;
        float dy = _curPos.Y - _prePos.Y;
        v.X += dx * factorLeftRight * factorLeftRightMultiply;
        v.Y += dy * (dy > 0f ? factorUp : factorDown);
        _ball.Velocity = _ballParent.TransformDirection(v);
        var w = _ball.AngularVelocity;
        _ball.AngularVelocity = new Vector3(w.X, w.Y + (dx * factorLeftRight), w.Z);
    }

    private void HoldForwardSpeed()
    {
        if (_ball == null || _ballParent == null)
        {
            return;
        }

        var v = _ballParent.InverseTransformDirection(_ball.Velocity);
        v.Z = _zVelocity;
        _ball.Velocity = _ballParent.TransformDirection(v);
    }
}
