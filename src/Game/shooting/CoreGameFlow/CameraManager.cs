using System.Collections;
using System.Numerics;
using Engine;

namespace Vandrel.Shooting;

/// <summary>
/// The shot camera: stands the main camera behind the ball on the line from the goal for every turn, follows
/// the ball with a timed move once per shot, can fly an introduction path, and sets the field of view by
/// screen orientation.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public static CameraManager? share;

    public static event Action EventReset = delegate { };

    public static event Action EventBeginIntroMovement = delegate { };

    public static event Action EventEndIntroMovement = delegate { };

    public Transform? Visibleball;
    public SceneObject? _cameraMain;
    public SceneObject? _cameraBack;
    public Camera[] _camerasMain = Array.Empty<Camera>();

    public int _FOVportrait = 40;
    public int _FOVlandscape = 30;
    public bool isPortrait = true;

    public float cameraMainDistanceToBall = -5f;
    public float cameraMainY = 1.7f;
    public float testXZ = 0.8f;
    public float testY = 5f;

    public bool _isCameraMoving;
    public Routine? _tweenCamera;

    public float yBackCamera = 1f;
    public SceneObject? _colliderFullScreen;

    /// <summary>The main camera's camera component.</summary>
    public Camera? MainCamera => _cameraMain?.GetComponent<Camera>();

    protected override void Awake() => share = this;

    protected override void Start()
    {
        updateCameraFOV();
        Shoot.EventShoot += eventShoot;
    }

    protected override void OnDestroy() => Shoot.EventShoot -= eventShoot;

    public void updateCameraFOV()
    {
        isPortrait = Screen.Height > Screen.Width;
        foreach (var c in _camerasMain)
        {
            if (c != null && !c.Orthographic)
            {
                c.FieldOfView = isPortrait ? _FOVportrait : _FOVlandscape;
            }
        }
    }

    /// <summary>A new turn: no follow move, the main camera behind the ball facing the goal centre.</summary>
    public void reset()
    {
        if (_tweenCamera != null)
        {
            StopRoutine(_tweenCamera);
            _tweenCamera = null;
        }

        _isCameraMoving = false;
        var ball = Shoot.share != null && Shoot.share._ball != null ? Shoot.share._ball.Transform.Position : Vector3.Zero;
        if (_cameraMain != null)
        {
            var (position, euler) = BehindBall(ball, cameraMainDistanceToBall, cameraMainY);
            _cameraMain.Transform.Position = position;
            _cameraMain.Transform.Rotation = QuaternionUtil.Euler(euler);
            var look = _cameraMain.GetComponent<SmoothLookAt>();
            if (look != null)
            {
                look.target = null;
            }
        }

        EventReset();
    }

    /// <summary>The camera's place and Euler angles for a ball at b: on the line from the goal through the ball, pitched down 6 degrees.</summary>
    public static (Vector3 Position, Vector3 Euler) BehindBall(Vector3 b, float distance, float height)
    {
        float len = b.Length();
        var d = len > 0.00001f ? -b / len : Vector3.Zero;
        float theta = MathF.Atan2(d.X, d.Z);
        var position = new Vector3(b.X + (MathF.Sin(theta) * distance), height, b.Z + (MathF.Cos(theta) * distance));
        return (position, new Vector3(6f, theta * 180f / MathF.PI, 0f));
    }

    /// <summary>The follow move of the kick: once per shot, the camera toward the ball's spot over 3 s, looking at the ball.</summary>
    public void MoveCameraWhenShoot()
    {
        if (_isCameraMoving)
        {
            return;
        }

        _isCameraMoving = true;
        if (_cameraMain == null)
        {
            return;
        }

        var look = _cameraMain.GetComponent<SmoothLookAt>();
        if (look != null && Shoot.share != null && Shoot.share._ball != null)
        {
            look.target = Shoot.share._ball.Transform;
        }

        var v = Visibleball != null ? Visibleball.Position : Vector3.Zero;
        var to = new Vector3(v.X * testXZ, testY, v.Z * testXZ);
        _tweenCamera = StartRoutine(MoveLinear(_cameraMain.Transform, to, 3f));
    }

    /// <summary>The introduction flight from far behind the spot to the target's pose over 6 s.</summary>
    public void introMovement(Action? callback, Transform target)
    {
        EventBeginIntroMovement();
        var p0 = new Vector3(0f, 1.5f, -60f);
        var p2 = target.Position;
        var p1 = new Vector3(p2.X / 2f, 6f, (p2.Z - 60f) / 2f);
        if (_cameraMain == null)
        {
            callback?.Invoke();
            EventEndIntroMovement();
            return;
        }

        _cameraMain.Transform.LocalRotation = Quaternion.Identity;
        _cameraMain.Transform.Position = p0;
        StartRoutine(Intro(_cameraMain.Transform, p0, p1, p2, target.Rotation, callback));
    }

    public void turnOn()
    {
        _cameraMain?.SetActive(true);
        _cameraBack?.SetActive(false);
    }

    public void turnOff()
    {
    }

    public void eventShoot()
    {
    }

    public void cameraFinishMoving()
    {
    }

    private IEnumerator MoveLinear(Transform t, Vector3 to, float seconds)
    {
        var from = t.Position;
        float time = 0f;
        while (time < seconds)
        {
            yield return null;
            time += Time.DeltaTime;
            t.Position = Vector3.Lerp(from, to, Math.Min(1f, time / seconds));
        }

        _tweenCamera = null;
        cameraFinishMoving();
    }

    private IEnumerator Intro(Transform t, Vector3 p0, Vector3 p1, Vector3 p2, Quaternion toRotation, Action? callback)
    {
        var fromRotation = t.Rotation;
        float time = 0f;
        const float seconds = 6f;
        while (time < seconds)
        {
            yield return null;
            time += Time.DeltaTime;
            float u = Math.Min(1f, time / seconds);
            float e = u < 0.5f ? 2f * u * u : 1f - (MathF.Pow((-2f * u) + 2f, 2f) / 2f);
            float a = 1f - e;
            t.Position = (a * a * p0) + (2f * a * e * p1) + (e * e * p2);
            t.Rotation = QuaternionUtil.Slerp(fromRotation, toRotation, e);
        }

        callback?.Invoke();
        EventEndIntroMovement();
    }
}

/// <summary>Turns its object toward a target after every frame, smoothly or at once.</summary>
public sealed class SmoothLookAt : Behaviour
{
    public Transform? target;
    public float damping = 6f;
    public bool smooth = true;
    public Transform? _myTransform;

    protected override void Awake() => _myTransform = Transform;

    protected override void LateUpdate()
    {
        if (target == null || _myTransform == null)
        {
            return;
        }

        _myTransform.Rotation = Next(_myTransform.Position, _myTransform.Rotation, target.Position, smooth, damping, Time.DeltaTime);
    }

    /// <summary>The rotation after one frame: eased toward the look at the target, or straight at it (forward onto the target).</summary>
    public static Quaternion Next(Vector3 from, Quaternion current, Vector3 target, bool smooth, float damping, float deltaTime)
    {
        var delta = target - from;
        if (delta.LengthSquared() < 1e-10f)
        {
            return current;
        }

        if (smooth)
        {
            var wanted = QuaternionUtil.LookRotation(delta, Vector3.UnitY);
            return QuaternionUtil.Slerp(current, wanted, deltaTime * damping);
        }

        return QuaternionUtil.FromToRotation(Vector3.UnitZ, Vector3.Normalize(delta));
    }
}

/// <summary>The front or the keeper's back view: the back view shows the back camera and makes keeper, net and wall see-through.</summary>
public sealed class SwitchCamera : Behaviour
{
    public static SwitchCamera? share;

    public SceneObject? _cameraBack;
    public SceneObject? _cameraFront;
    public bool _isFront = true;
    public Material? _matGK1;
    public Material? _matGK2;
    public Material? _matGK3;
    public Material? _matNetGoal;

    public bool IsFront
    {
        get => _isFront;
        set
        {
            _isFront = value;
            _cameraBack?.SetActive(!value);
            float alpha = value ? 1f : 0.4f;
            if (_matGK3 != null)
            {
                _matGK3.Shader = value ? "Diffuse" : "Transparent/Diffuse";
            }

            SetAlpha(_matGK1, alpha);
            SetAlpha(_matGK2, alpha);
            SetAlpha(_matGK3, alpha);
            SetAlpha(_matNetGoal, alpha);
            Wall.share?.setWallAlpha(value);
        }
    }

    protected override void Awake() => share = this;

    public void OnToggle_BeGoalKeeper(bool val) => IsFront = !val;

    public void onValueChange_FrontCamera(bool val) => IsFront = val;

    internal static void SetAlpha(Material? m, float alpha)
    {
        if (m != null)
        {
            var c = m.Color;
            m.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
