using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Dynamics;

/// <summary>
/// A rigid body of a <see cref="PhysicsWorld"/>: dynamic, kinematic or static, with any number of colliders.
/// Created by <see cref="PhysicsWorld.CreateBody"/>. All members are for the main thread and must not be called
/// while the world is stepping (contact callbacks run after the step, so they may).
/// </summary>
public sealed class PhysicsBody
{
    internal PhysicsBody(PhysicsWorld world, int id, PhysicsBodyType type, Vector3 position, Quaternion rotation)
    {
        World = world;
        Id = id;
        Rigid = world.Jitter.CreateRigidBody();
        JitterPools.Reserve(Rigid, JitterPools.ContactsPerBody);
        Rigid.Tag = this;
        Rigid.Position = position;
        Rigid.Orientation = PhysicsMath.ToJ(Quaternion.Normalize(rotation));
        ApplyDamping(world.LastStepDelta);
        Rigid.SetMassInertia(_mass);
        _type = type;
        ApplyMotionType();
    }

    public PhysicsWorld World { get; }

    /// <summary>Identifier unique within the world, in creation order.</summary>
    public int Id { get; }

    /// <summary>Free slot for the component layer (the scene object or rigid-body component this body stands for).</summary>
    public object? Owner { get; set; }

    /// <summary>Receives this body's contact and trigger callbacks after each step; may be null.</summary>
    public IPhysicsContactListener? ContactListener { get; set; }

    /// <summary>True once <see cref="PhysicsWorld.RemoveBody"/> has removed the body.</summary>
    public bool IsRemoved { get; private set; }

    public IReadOnlyList<PhysicsCollider> Colliders => _colliders;

    public PhysicsBodyType BodyType
    {
        get => _type;
        set
        {
            CheckUsable();
            if (_type == value)
            {
                return;
            }
            _type = value;
            ApplyMotionType();
            World.OnBodyTypeChanged(this);
        }
    }

    public bool IsDynamic => _type == PhysicsBodyType.Dynamic;

    /// <summary>Kinematic when true, dynamic when false (a static body stays static when this is cleared).</summary>
    public bool IsKinematic
    {
        get => _type == PhysicsBodyType.Kinematic;
        set
        {
            if (value)
            {
                BodyType = PhysicsBodyType.Kinematic;
            }
            else if (_type == PhysicsBodyType.Kinematic)
            {
                BodyType = PhysicsBodyType.Dynamic;
            }
        }
    }

    /// <summary>
    /// World position of the body's origin. Writing it teleports the body; it still collides on the next step.
    /// The solver and the broad phase take the new pose at the next step or query, however often it is written
    /// in between.
    /// </summary>
    public Vector3 Position
    {
        get => IsRemoved ? _removedPosition : _posePending ? _pendingPosition : Rigid.Position;
        set
        {
            CheckUsable();
            CheckFinite(value);
            _hasMoveTarget = false;
            SetPose(value, _posePending ? _pendingOrientation : Rigid.Orientation);
        }
    }

    /// <summary>World rotation of the body. Writing it turns the body at once (taken as <see cref="Position"/> is).</summary>
    public Quaternion Rotation
    {
        get => IsRemoved ? _removedRotation : PhysicsMath.ToNumerics(_posePending ? _pendingOrientation : Rigid.Orientation);
        set
        {
            CheckUsable();
            _hasRotationTarget = false;
            SetPose(_posePending ? _pendingPosition : Rigid.Position, PhysicsMath.ToJ(Quaternion.Normalize(value)));
        }
    }

    /// <summary>
    /// Kinematic bodies travel to <paramref name="position"/> during the next step, sweeping (and pushing) what lies
    /// in between. Other bodies are teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckUsable();
        CheckFinite(position);
        if (_type == PhysicsBodyType.Kinematic)
        {
            _moveTarget = position;
            _hasMoveTarget = true;
        }
        else
        {
            Position = position;
        }
    }

    /// <summary>Kinematic bodies turn to <paramref name="rotation"/> during the next step; other bodies turn at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        CheckUsable();
        if (_type == PhysicsBodyType.Kinematic)
        {
            _rotationTarget = Quaternion.Normalize(rotation);
            _hasRotationTarget = true;
        }
        else
        {
            Rotation = rotation;
        }
    }

    /// <summary>
    /// Linear velocity in m/s. For a kinematic body it reads the speed of its last <see cref="MovePosition"/> step;
    /// writing it is ignored for kinematic and static bodies.
    /// </summary>
    public Vector3 Velocity
    {
        get => IsRemoved ? Vector3.Zero : _type == PhysicsBodyType.Dynamic ? Rigid.Velocity : _kinematicVelocity;
        set
        {
            CheckUsable();
            CheckFinite(value);
            if (_type == PhysicsBodyType.Dynamic)
            {
                Rigid.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in rad/s about world axes, bounded by <see cref="MaxAngularVelocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => IsRemoved ? Vector3.Zero : _type == PhysicsBodyType.Dynamic ? Rigid.AngularVelocity : _kinematicAngularVelocity;
        set
        {
            CheckUsable();
            CheckFinite(value);
            if (_type == PhysicsBodyType.Dynamic)
            {
                Rigid.AngularVelocity = ClampAngular(value);
            }
        }
    }

    /// <summary>Bound of the angular speed in rad/s; default 7.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (!(value >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The bound must not be negative.");
            }
            _maxAngularVelocity = value;
            if (_type == PhysicsBodyType.Dynamic && !IsRemoved)
            {
                Rigid.AngularVelocity = ClampAngular(Rigid.AngularVelocity);
            }
        }
    }

    /// <summary>Mass in kg (default 1). The inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            CheckUsable();
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be finite and greater than zero.");
            }
            _mass = value;
            Rigid.SetMassInertia(_mass);
        }
    }

    /// <summary>Linear drag per second: each step the velocity loses the fraction drag × step length (at most all of it).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckDrag(value);
            _drag = value;
            ApplyDamping(World.LastStepDelta);
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>; default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckDrag(value);
            _angularDrag = value;
            ApplyDamping(World.LastStepDelta);
        }
    }

    /// <summary>Whether the world's gravity accelerates this (dynamic) body.</summary>
    public bool UseGravity
    {
        get => Rigid.AffectedByGravity;
        set
        {
            CheckUsable();
            Rigid.AffectedByGravity = value;
        }
    }

    /// <summary>World axes along or about which the solver does not move the body.</summary>
    public FreezeAxes Constraints
    {
        get => _constraints;
        set
        {
            CheckUsable();
            _constraints = value & FreezeAxes.All;
            MotionAxes allowed = MotionAxes.None;
            if ((value & FreezeAxes.PositionX) == 0) allowed |= MotionAxes.LinearX;
            if ((value & FreezeAxes.PositionY) == 0) allowed |= MotionAxes.LinearY;
            if ((value & FreezeAxes.PositionZ) == 0) allowed |= MotionAxes.LinearZ;
            if ((value & FreezeAxes.RotationX) == 0) allowed |= MotionAxes.AngularX;
            if ((value & FreezeAxes.RotationY) == 0) allowed |= MotionAxes.AngularY;
            if ((value & FreezeAxes.RotationZ) == 0) allowed |= MotionAxes.AngularZ;
            Rigid.AllowedMotion = allowed;
        }
    }

    /// <summary>
    /// For a dynamic body moved by code: a written <see cref="Position"/> less than this speed × the step away is
    /// reached by travelling there during the next step (the solver sees the body's motion, pushes what it runs
    /// into, and the broad phase treats it as any moving body), and the body arrives at rest. Farther writes, writes
    /// along a frozen axis, a sleeping body's and the write after a travel that something stopped short are
    /// teleports, as always. 0 (the default): every write teleports.
    /// A query made between the write and the step still finds the body at the written pose (it is teleported then).
    /// </summary>
    public float PoseTravelSpeed
    {
        get => _poseTravelSpeed;
        set
        {
            if (!(value >= 0f) || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The speed must be zero or greater.");
            }
            _poseTravelSpeed = value;
        }
    }

    /// <summary>
    /// Continuous collision detection: the body's motion over a step is swept, so a small, fast body cannot pass
    /// through a thin post or wall. Costs some extra work; meant for the few bodies that need it.
    /// </summary>
    public bool ContinuousCollision
    {
        get => Rigid.EnableCcd;
        set
        {
            CheckUsable();
            Rigid.EnableCcd = value;
        }
    }

    /// <summary>A sleeping body is skipped by the solver until something touches, moves or pushes it.</summary>
    public bool IsSleeping => !IsRemoved && !Rigid.IsActive;

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp()
    {
        CheckUsable();
        if (_type != PhysicsBodyType.Static)
        {
            Rigid.SetActivationState(true);
        }
    }

    /// <summary>Applies a force, acceleration, impulse or velocity change at the centre. Ignored unless dynamic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckUsable();
        CheckFinite(force);
        if (_type != PhysicsBodyType.Dynamic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / _mass;
                Rigid.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                Rigid.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                Rigid.Velocity = Rigid.Velocity + (JVector)(force / _mass);
                break;
            case ForceMode.VelocityChange:
                Rigid.Velocity = Rigid.Velocity + (JVector)force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Applies a torque (world axes) in one of the four modes. Ignored unless dynamic.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckUsable();
        CheckFinite(torque);
        if (_type != PhysicsBodyType.Dynamic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _pendingTorque += torque;
                Rigid.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                _pendingAngularAcceleration += torque;
                Rigid.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                AngularVelocity = Rigid.AngularVelocity + (JVector)ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity = (Vector3)Rigid.AngularVelocity + torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    public PhysicsSphere AddSphere(float radius, Vector3 center = default) =>
        Attach(new PhysicsSphere(this, radius, center));

    public PhysicsCapsule AddCapsule(float radius, float height, Vector3 center = default, CapsuleDirection direction = CapsuleDirection.Y) =>
        Attach(new PhysicsCapsule(this, radius, height, center, direction));

    public PhysicsBox AddBox(Vector3 size, Vector3 center = default, Quaternion? localRotation = null) =>
        Attach(new PhysicsBox(this, size, center, localRotation ?? Quaternion.Identity));

    public PhysicsCylinder AddCylinder(float radius, float height, Vector3 center = default, Quaternion? localRotation = null) =>
        Attach(new PhysicsCylinder(this, radius, height, center, localRotation ?? Quaternion.Identity));

    /// <summary>Removes a collider of this body for good.</summary>
    public void RemoveCollider(PhysicsCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        CheckUsable();
        if (collider.Body != this || collider.IsRemoved)
        {
            throw new ArgumentException("The collider does not belong to this body.", nameof(collider));
        }
        Detach(collider, collider.Shape);
        collider.MarkRemoved();
        _colliders.Remove(collider);
        World.OnColliderRemoved(collider);
        RefreshMass();
    }

    public override string ToString() => $"PhysicsBody#{Id} {_type} at {Position}";

    // ---- engine side ----

    internal RigidBody Rigid { get; }

    /// <summary>The body waits in its world's list of written poses.</summary>
    internal bool PoseListed;

    /// <summary>
    /// Hands a pose written since the last step or query to the solver and the broad phase: one tree update for
    /// any number of writes. A pose equal to the body's own leaves the tree alone. Right before a step of
    /// <paramref name="stepDelta"/>, a body that can travel there (<see cref="PoseTravelSpeed"/>) gets the velocity
    /// that takes it there instead, and no tree update.
    /// </summary>
    internal void FlushPose(float stepDelta = 0f)
    {
        if (!_posePending)
        {
            return;
        }

        _posePending = false;
        if (IsRemoved)
        {
            return;
        }
        if (_type == PhysicsBodyType.Static)
        {
            World.OnStaticPoseWritten();
        }

        bool moved = Rigid.Position != _pendingPosition;
        bool turned = Rigid.Orientation != _pendingOrientation;
        if (stepDelta > 0f && moved && TravelsTo(_pendingPosition, stepDelta) && (!turned || TurnsQuietly(_pendingOrientation)))
        {
            // The next step carries the body there; the end of that step stops it.
            if (turned)
            {
                Rigid.Data.Orientation = _pendingOrientation;
            }
            Rigid.Velocity = (_pendingPosition - Rigid.Position) * (1f / stepDelta);
            _travelling = true;
            _travelTarget = _pendingPosition;
            return;
        }

        if ((moved || turned) && MovesQuietly(moved, turned))
        {
            return;
        }

        if (moved && turned)
        {
            // One broad-phase update for both: the orientation goes in quietly, the position write moves the body.
            Rigid.Data.Orientation = _pendingOrientation;
            Rigid.Position = _pendingPosition;
        }
        else if (moved)
        {
            Rigid.Position = _pendingPosition;
        }
        else if (turned)
        {
            Rigid.Orientation = _pendingOrientation;
        }
        else
        {
            // What a teleport does besides moving: the body wakes and its cached contact points are dropped.
            Rigid.ClearContactCache();
            WakeIfMoving();
        }
    }

    /// <summary>
    /// Teleports the body to its pending pose with every effect of the library's pose setters (contacts' cached
    /// points dropped, the body's sleep timer restarted, its world inertia as it was), except that its shapes reach
    /// the broad phase through <see cref="ProxyMoves"/>. Only where that is exactly what the setters would leave the
    /// solver: an awake body that is not static (a moved static body wakes what it touches, and a sleeping one's
    /// pairs may be untracked), no turn of a dynamic body that can turn (the only case whose world inertia a write
    /// changes), and every shape in the tree with no update owed.
    /// </summary>
    private bool MovesQuietly(bool moved, bool turned)
    {
        if (_type == PhysicsBodyType.Static || !Rigid.IsActive || !World.MovesPosesQuietly
            || (turned && _type == PhysicsBodyType.Dynamic && (Rigid.AllowedMotion & MotionAxes.Angular) != MotionAxes.None))
        {
            return false;
        }
        var tree = World.Jitter.DynamicTree;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].IsAttached && !ProxyMoves.CanFit(tree, _colliders[i].Shape))
            {
                return false;
            }
        }
        ref RigidBodyData data = ref Rigid.Data;
        JVector move = _pendingPosition - data.Position;
        JVector sweep = move.LengthSquared() <= MaxSweptMove * MaxSweptMove ? move * (1f / World.LastStepDelta) : JVector.Zero;
        if (moved)
        {
            data.Position = _pendingPosition;
        }
        if (turned)
        {
            data.Orientation = _pendingOrientation;
        }
        Rigid.ClearContactCache();
        Rigid.SetActivationState(true);
        float dt = World.BroadPhaseDelta;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].IsAttached && !ProxyMoves.Fit(tree, _colliders[i].Shape, dt, sweep))
            {
                // The library lacks the quiet route: this shape takes the public one.
                tree.Update(_colliders[i].Shape, dt);
            }
        }
        return true;
    }

    /// <summary>Whether a write to <paramref name="target"/> is travelled to in a step of <paramref name="dt"/> (see <see cref="PoseTravelSpeed"/>).</summary>
    private bool TravelsTo(JVector target, float dt)
    {
        if (_type != PhysicsBodyType.Dynamic || !(_poseTravelSpeed > 0f) || !Rigid.IsActive)
        {
            return false;
        }
        if (_travelBlocked)
        {
            _travelBlocked = false;
            return false;
        }
        JVector move = target - Rigid.Position;
        if (((_constraints & FreezeAxes.PositionX) != 0 && move.X != 0f)
            || ((_constraints & FreezeAxes.PositionY) != 0 && move.Y != 0f)
            || ((_constraints & FreezeAxes.PositionZ) != 0 && move.Z != 0f))
        {
            return false;
        }
        float reach = _poseTravelSpeed * dt;
        return move.LengthSquared() <= reach * reach;
    }

    /// <summary>
    /// A turn goes in without a broad-phase update when the solver cannot turn the body (so its inertia stays as it
    /// is) and every shape's new box still lies inside the box the tree holds for it.
    /// </summary>
    private bool TurnsQuietly(JQuaternion orientation)
    {
        if ((_constraints & FreezeAxes.Rotation) != FreezeAxes.Rotation)
        {
            return false;
        }
        var nodes = World.Jitter.DynamicTree.Nodes;
        JVector position = Rigid.Position;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (!_colliders[i].IsAttached)
            {
                continue;
            }
            var shape = _colliders[i].Shape;
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || node >= nodes.Length)
            {
                return false;
            }
            shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
            if (!nodes[node].ExpandedBox.Contains(box))
            {
                return false;
            }
        }
        return true;
    }

    internal Vector3 PendingAcceleration => _pendingAcceleration;

    // State captured just before each step: used for relative velocities and bounce checks.
    internal Vector3 PreStepPosition;
    internal Vector3 PreStepVelocity;

    /// <summary>Turns pending forces and kinematic move targets into velocities for a step of <paramref name="dt"/>.</summary>
    internal void PrepareStep(float dt)
    {
        _stepStartPosition = Rigid.Position;
        _stepStartOrientation = Rigid.Orientation;
        if (_type == PhysicsBodyType.Dynamic)
        {
            if (_pendingAcceleration != Vector3.Zero)
            {
                Rigid.Velocity = Rigid.Velocity + (JVector)(_pendingAcceleration * dt);
                _pendingAcceleration = Vector3.Zero;
            }
            if (_pendingTorque != Vector3.Zero || _pendingAngularAcceleration != Vector3.Zero)
            {
                Vector3 change = ApplyInverseInertia(_pendingTorque * dt) + _pendingAngularAcceleration * dt;
                Rigid.AngularVelocity = ClampAngular((Vector3)Rigid.AngularVelocity + change);
                _pendingTorque = Vector3.Zero;
                _pendingAngularAcceleration = Vector3.Zero;
            }
            PreStepVelocity = Rigid.Velocity;
        }
        else if (_type == PhysicsBodyType.Kinematic)
        {
            Vector3 velocity = Vector3.Zero;
            Vector3 angular = Vector3.Zero;
            if (_hasMoveTarget)
            {
                velocity = (_moveTarget - (Vector3)Rigid.Position) / dt;
                _hasMoveTarget = false;
            }
            if (_hasRotationTarget)
            {
                angular = AngularVelocityTowards(Rotation, _rotationTarget, dt);
                _hasRotationTarget = false;
            }
            _kinematicVelocity = velocity;
            _kinematicAngularVelocity = angular;
            if (velocity != Vector3.Zero || Rigid.Velocity != JVector.Zero)
            {
                Rigid.Velocity = velocity;
            }
            if (angular != Vector3.Zero || Rigid.AngularVelocity != JVector.Zero)
            {
                Rigid.AngularVelocity = angular;
            }
            PreStepVelocity = velocity;
        }
        else
        {
            PreStepVelocity = Vector3.Zero;
        }
        PreStepPosition = Rigid.Position;
    }

    /// <summary>After the step: kinematic bodies stop where they were sent, angular speeds are bounded.</summary>
    internal void FinishStep()
    {
        if (!IsFinite(Rigid.Position) || !IsFinite(Rigid.Velocity) || !IsFinite(Rigid.AngularVelocity)
            || !float.IsFinite(Rigid.Orientation.W) || !float.IsFinite(Rigid.Orientation.X))
        {
            // A degenerate contact can leave the solver with values that are not numbers; one such body would stop
            // every later step. It goes back to where the step found it, at rest.
            if (!_reportedNotFinite)
            {
                _reportedNotFinite = true;
                Log.Warning("[Physics] Body " + Id + " left the solver with a state that is not a number; put back at rest where the step found it");
            }

            _travelling = false;
            Rigid.Position = _stepStartPosition;
            Rigid.Orientation = _stepStartOrientation;
            Rigid.Velocity = JVector.Zero;
            Rigid.AngularVelocity = JVector.Zero;
            return;
        }

        if (_type == PhysicsBodyType.Kinematic)
        {
            if (Rigid.Velocity != JVector.Zero)
            {
                Rigid.Velocity = JVector.Zero;
            }
            if (Rigid.AngularVelocity != JVector.Zero)
            {
                Rigid.AngularVelocity = JVector.Zero;
            }
        }
        else if (_type == PhysicsBodyType.Dynamic)
        {
            if (_travelling)
            {
                // Arrived where the code sent it, or as near as what it ran into let it: at rest until the next
                // write or push. Stopped well short (held by a wall, wedged), its next write is a teleport, so code
                // can still free it.
                _travelling = false;
                Rigid.Data.Velocity = JVector.Zero;
                _travelBlocked = (Rigid.Position - _travelTarget).LengthSquared() > TravelShortfall * TravelShortfall;
            }
            JVector w = Rigid.AngularVelocity;
            float max = _maxAngularVelocity;
            if (w.LengthSquared() > max * max)
            {
                Rigid.AngularVelocity = ClampAngular(w);
            }
        }
    }

    internal void ApplyDamping(float dt)
    {
        float linear = Math.Clamp(_drag * dt, 0f, 1f);
        float angular = Math.Clamp(_angularDrag * dt, 0f, 1f);
        Rigid.Damping = (linear, angular);
    }

    internal void OnColliderEnabledChanged(PhysicsCollider collider)
    {
        if (collider.IsRemoved || IsRemoved)
        {
            return;
        }
        // The shape stays in the body and the broad phase; the world's filters keep a disabled one out of every
        // contact, trigger and query, so switching a collider off and on costs no shape removal or insertion.
        World.OnColliderEnabledChanged(collider);
        WakeIfMoving();
    }

    internal void OnColliderShapeReplaced(PhysicsCollider collider, Jitter2.Collision.Shapes.RigidBodyShape old)
    {
        if (collider.IsAttached)
        {
            Detach(collider, old);
            AttachShape(collider);
        }
        RefreshMass();
        WakeIfMoving();
    }

    private void WakeIfMoving()
    {
        if (_type != PhysicsBodyType.Static)
        {
            Rigid.SetActivationState(true);
        }
    }

    internal void MarkRemoved()
    {
        // Keep the last pose readable: a removed body reads as resting where it was.
        _removedPosition = Position;
        _removedRotation = Rotation;
        _posePending = false;
        IsRemoved = true;
        foreach (var collider in _colliders)
        {
            if (collider.IsAttached)
            {
                World.OnShapeDetached(collider, collider.Shape);
                collider.IsAttached = false;
            }
            collider.MarkRemoved();
        }
    }

    private T Attach<T>(T collider) where T : PhysicsCollider
    {
        CheckUsable();
        FlushPose();
        collider.InitializeShape();
        _colliders.Add(collider);
        AttachShape(collider);
        RefreshMass();
        return collider;
    }

    private void AttachShape(PhysicsCollider collider)
    {
        FlushPose();
        Rigid.AddShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        collider.IsAttached = true;
        World.OnShapeAttached(collider);
    }

    private void Detach(PhysicsCollider collider, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        if (!collider.IsAttached)
        {
            return;
        }
        World.OnShapeDetached(collider, shape);
        Rigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.IsAttached = false;
    }

    private void RefreshMass()
    {
        // Inertia comes from the attached shapes; mass is the body's own setting.
        Rigid.SetMassInertia(_mass);
    }

    private void ApplyMotionType()
    {
        FlushPose();
        switch (_type)
        {
            case PhysicsBodyType.Dynamic:
                Rigid.MotionType = MotionType.Dynamic;
                break;
            case PhysicsBodyType.Kinematic:
                Rigid.MotionType = MotionType.Kinematic;
                Rigid.Velocity = JVector.Zero;
                Rigid.AngularVelocity = JVector.Zero;
                break;
            default:
                Rigid.MotionType = MotionType.Static;
                break;
        }
        _pendingAcceleration = Vector3.Zero;
        _pendingTorque = Vector3.Zero;
        _pendingAngularAcceleration = Vector3.Zero;
        _kinematicVelocity = Vector3.Zero;
        _kinematicAngularVelocity = Vector3.Zero;
        _hasMoveTarget = false;
        _hasRotationTarget = false;
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        ref var data = ref Rigid.Data;
        JVector t = torque;
        return JVector.Transform(t, data.InverseInertiaWorld);
    }

    private Vector3 ClampAngular(Vector3 w)
    {
        float max = _maxAngularVelocity;
        float lengthSquared = w.LengthSquared();
        if (lengthSquared > max * max)
        {
            return w * (max / MathF.Sqrt(lengthSquared));
        }
        return w;
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    private void SetPose(JVector position, JQuaternion orientation)
    {
        _posePending = true;
        if (!PoseListed)
        {
            PoseListed = true;
            World.OnPosePending(this);
        }

        _pendingPosition = position;
        _pendingOrientation = orientation;
    }

    private void CheckUsable()
    {
        if (IsRemoved)
        {
            throw new InvalidOperationException($"Body #{Id} has been removed from its world.");
        }
        World.CheckNotStepping();
    }

    private static void CheckDrag(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be finite and not negative.");
        }
    }

    private static void CheckFinite(Vector3 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "The vector must be finite.");
        }
    }

    private readonly List<PhysicsCollider> _colliders = new(2);
    private PhysicsBodyType _type;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private FreezeAxes _constraints;
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingTorque;
    private Vector3 _pendingAngularAcceleration;
    private Vector3 _moveTarget;
    private JVector _stepStartPosition;
    private JQuaternion _stepStartOrientation = JQuaternion.Identity;
    private bool _reportedNotFinite;
    private bool _posePending;
    private float _poseTravelSpeed;
    private bool _travelling;
    private bool _travelBlocked;
    private JVector _travelTarget;

    /// <summary>Longest write whose motion stretches the body's broad-phase box (farther ones are placements).</summary>
    private const float MaxSweptMove = 0.5f;

    /// <summary>How far short of its written pose a travel may end before the next write teleports the body instead.</summary>
    private const float TravelShortfall = 0.02f;
    private JVector _pendingPosition;
    private JQuaternion _pendingOrientation;

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private Quaternion _rotationTarget = Quaternion.Identity;
    private bool _hasMoveTarget;
    private bool _hasRotationTarget;
    private Vector3 _kinematicVelocity;
    private Vector3 _kinematicAngularVelocity;
    private Vector3 _removedPosition;
    private Quaternion _removedRotation = Quaternion.Identity;
}
