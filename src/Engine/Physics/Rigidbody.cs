using System.Numerics;
using Engine.Dynamics;

namespace Engine;

/// <summary>
/// A rigid body: the colliders on its object and below it move with it. Dynamic bodies write their pose back into
/// the transform after every physics step; a transform written by code moves the body (kinematic bodies sweep, so
/// they push what they meet).
/// </summary>
public sealed class Rigidbody : Component
{
    private bool isKinematic;
    private bool useGravity = true;
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private FreezeAxes constraints;
    private bool continuous;
    private float poseTravelSpeed;
    private bool held;
    private Vector3 heldVelocity;
    private Vector3 heldAngularVelocity;

    internal PhysicsBody? Body { get; private set; }

    internal int SyncedVersion { get; set; } = -1;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body != null && !held)
            {
                Body.IsKinematic = value;
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.UseGravity = value;
            }
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            if (Body != null)
            {
                Body.Mass = value;
            }
        }
    }

    public float Drag
    {
        get => drag;
        set
        {
            drag = value;
            if (Body != null)
            {
                Body.Drag = value;
            }
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = value;
            if (Body != null)
            {
                Body.AngularDrag = value;
            }
        }
    }

    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            maxAngularVelocity = value;
            if (Body != null)
            {
                Body.MaxAngularVelocity = value;
            }
        }
    }

    public FreezeAxes Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body != null)
            {
                Body.Constraints = value;
            }
        }
    }

    /// <summary>
    /// For a body moved by code: written positions less than this speed × the physics step away are travelled to
    /// in the next step rather than teleported to, so what it runs into feels its motion. 0: every write teleports.
    /// </summary>
    public float PoseTravelSpeed
    {
        get => poseTravelSpeed;
        set
        {
            if (Body != null)
            {
                Body.PoseTravelSpeed = value;
            }
            poseTravelSpeed = value;
        }
    }

    /// <summary>Swept collision for fast, small bodies.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body != null)
            {
                Body.ContinuousCollision = value;
            }
        }
    }

    public Vector3 Velocity
    {
        get => held ? heldVelocity : Body?.Velocity ?? Vector3.Zero;
        set
        {
            if (held)
            {
                heldVelocity = value;
            }
            else if (Body != null)
            {
                Body.Velocity = value;
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => held ? heldAngularVelocity : Body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (held)
            {
                heldAngularVelocity = value;
            }
            else if (Body != null)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's position (teleports when written).</summary>
    public Vector3 Position
    {
        get => Body?.Position ?? Transform.Position;
        set
        {
            if (Body != null)
            {
                Body.Position = value;
            }

            Transform.Position = value;
            SyncedVersion = Transform.ChainVersion;
        }
    }

    public Quaternion Rotation
    {
        get => Body?.Rotation ?? Transform.Rotation;
        set
        {
            if (Body != null)
            {
                Body.Rotation = value;
            }

            Transform.Rotation = value;
            SyncedVersion = Transform.ChainVersion;
        }
    }

    public bool IsSleeping => Body?.IsSleeping ?? false;

    /// <summary>Moves a kinematic body to the point over the next step (a dynamic one is teleported).</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body == null)
        {
            return;
        }

        if (Body.IsKinematic)
        {
            Body.MovePosition(position);
        }
        else
        {
            Body.Position = position;
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (Body == null)
        {
            return;
        }

        if (Body.IsKinematic)
        {
            Body.MoveRotation(rotation);
        }
        else
        {
            Body.Rotation = rotation;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body?.AddForce(force, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Body?.AddTorque(torque, mode);

    public void WakeUp() => Body?.WakeUp();

    /// <summary>
    /// The body of an object that is not active in the hierarchy is held where it is (its colliders are off already);
    /// when the object is active again it goes on with the velocity it had.
    /// </summary>
    internal void SyncActivity()
    {
        var body = Body;
        bool hold = !SceneObject.ActiveInHierarchy;
        if (body == null || hold == held)
        {
            return;
        }

        if (hold)
        {
            heldVelocity = body.Velocity;
            heldAngularVelocity = body.AngularVelocity;
            body.IsKinematic = true;
            held = true;
            return;
        }

        held = false;
        body.IsKinematic = isKinematic;
        if (!isKinematic)
        {
            body.Velocity = heldVelocity;
            body.AngularVelocity = heldAngularVelocity;
        }
    }

    protected override void Awake()
    {
        held = false;
        var body = Physics.World.CreateBody(PhysicsBodyType.Dynamic, Transform.Position, Transform.Rotation);
        body.Owner = this;
        body.ContactListener = new PhysicsListener(this);
        body.Mass = mass;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.MaxAngularVelocity = maxAngularVelocity;
        body.UseGravity = useGravity;
        body.Constraints = constraints;
        body.ContinuousCollision = continuous;
        body.PoseTravelSpeed = poseTravelSpeed;
        body.IsKinematic = isKinematic;
        Body = body;
        SyncedVersion = Transform.ChainVersion;
        Physics.Track(this);

        // Colliders that existed before this body move onto it.
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(true))
        {
            c.Rebuild();
        }
    }

    protected override void OnDestroy()
    {
        Physics.Untrack(this);
        if (Body != null && !Body.IsRemoved)
        {
            Body.World.RemoveBody(Body);
        }

        Body = null;
    }
}
