using System.Numerics;
using Engine;

namespace Vandrel.Shooting;

/// <summary>
/// Keeps the keeper's target marker where the ball's line of flight crosses the keeper's plane, every physics
/// step of a shot, and holds the ball's climb to at most 4 m/s while it flies.
/// </summary>
public sealed class BallTarget : Behaviour
{
    public static BallTarget? share;

    /// <summary>The fastest the ball may climb during a shot (m/s).</summary>
    public const float MaxUpwardSpeed = 4f;

    public Transform? _ball;
    public Rigidbody? _ballRigidBody;
    public Transform? _ballTarget;
    public Transform? _endPoint;
    public Transform? _ballTargetPrevious;
    public bool _isShoot;

    protected override void Awake() => share = this;

    protected override void Start()
    {
        _ballRigidBody = _ball?.SceneObject.GetComponent<Rigidbody>();
        Shoot.EventShoot += event_shoot;
        GoalDetermine.EventFinishShoot += shootFinish;
    }

    protected override void OnDestroy()
    {
        Shoot.EventShoot -= event_shoot;
        GoalDetermine.EventFinishShoot -= shootFinish;
    }

    public void event_shoot() => _isShoot = true;

    public void shootFinish(bool isGoal, Area area) => _isShoot = false;

    protected override void FixedUpdate()
    {
        if (!_isShoot || _ballRigidBody == null || _ballTarget == null || _endPoint == null || _ball == null)
        {
            return;
        }

        var v = _ballRigidBody.Velocity;
        if (v.LengthSquared() <= 0.001f)
        {
            _ballTarget.Position = Vector3.Zero;
        }
        else
        {
            if (v.Y > MaxUpwardSpeed)
            {
                v = new Vector3(v.X, MaxUpwardSpeed, v.Z);
                _ballRigidBody.Velocity = v;
            }

            _ballTarget.Position = TargetPoint(_ball.Position, v, _endPoint.Position, _endPoint.Up);
        }

        if (_ballTargetPrevious != null)
        {
            _ballTargetPrevious.Position = _ball.Position;
        }
    }

    /// <summary>
    /// Where the line through the ball along its velocity meets the plane (x kept in [−5, 5], y in [0, 3]); a line
    /// parallel to the plane gives the ball's x and y at the plane point's z.
    /// </summary>
    public static Vector3 TargetPoint(Vector3 ball, Vector3 velocity, Vector3 planePoint, Vector3 planeNormal)
    {
        float len = velocity.Length();
        var dir = len > 0.00001f ? velocity / len : Vector3.Zero;
        float denom = Vector3.Dot(planeNormal, dir);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return new Vector3(ball.X, ball.Y, planePoint.Z);
        }

        float t = Vector3.Dot(planePoint - ball, planeNormal) / denom;
        var p = ball + (dir * t);
        return new Vector3(Math.Clamp(p.X, -5f, 5f), Math.Clamp(p.Y, 0f, 3f), p.Z);
    }
}
