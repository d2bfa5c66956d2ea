using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Dynamics;

/// <summary>
/// A physics scene: owns bodies and their colliders, steps them with a fixed delta, reports contacts and triggers
/// after each step and answers ray and box queries. Built on Jitter2 in its deterministic, single-threaded solve
/// mode, so the same inputs always give bit-identical results. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Islands the library keeps spare beyond those of the bodies made so far.</summary>
    private const int SpareIslands = 32;

    /// <summary>The engine's fixed physics step, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    public PhysicsWorld()
    {
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            AllowDeactivation = true,
            CcdVelocityThreshold = 4f,
        };
        // The filter decides which pairs the broad phase tracks at all, so pairs that never collide (two static
        // bodies, a trigger, layers that ignore each other) cost no step anything. Loosening a filter hands the
        // colliders concerned to the broad phase again (RefreshPairs).
        Jitter.DynamicTree.Filter = TrackPair;
        // The library re-inserts one leaf from the root every step to keep its tree tidy. Moving bodies are
        // re-inserted anyway when they leave their boxes and the rest stand still, so it only cost each step time;
        // the shape of the tree decides no pair and no query result.
        Jitter.DynamicTree.EnableAutomaticOptimization = false;
        JitterPools.Reserve(Jitter, ReservedPairs, SpareIslands);
        JitterPools.ReserveContacts(Jitter, ReservedPairs);
        Array.Fill(_layerMasks, -1);
        _beginCollide = OnBeginCollide;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _rayTie = RayTieFilter;
    }

    /// <summary>Gravity in m/s²; default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    /// <summary>Whether resting bodies may fall asleep (deterministic either way). Default true.</summary>
    public bool AllowSleeping
    {
        get => Jitter.AllowDeactivation;
        set => Jitter.AllowDeactivation = value;
    }

    /// <summary>Approach speed (m/s) below which a new contact does not bounce. Default 1.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Number of completed steps.</summary>
    public int StepCount { get; private set; }

    /// <summary>Length of the last step (the fixed step before the first one).</summary>
    public float LastStepDelta { get; private set; } = DefaultFixedDeltaTime;

    /// <summary>Bodies in creation order.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    public bool IsDisposed => Jitter.IsDisposed;

    public PhysicsBody CreateBody(PhysicsBodyType type = PhysicsBodyType.Dynamic, Vector3 position = default, Quaternion? rotation = null)
    {
        CheckNotStepping();
        var body = new PhysicsBody(this, ++_lastBodyId, type, position, rotation ?? Quaternion.Identity);
        body.Rigid.BeginCollide += _beginCollide;
        _bodies.Add(body);
        OnBodyListChanged();
        // Every body takes an island of its own: keep spare ones for the splits and contacts of play.
        JitterPools.Reserve(Jitter, ReservedPairs, SpareIslands);
        return body;
    }

    /// <summary>Removes a body and its colliders. Contacts and overlaps it had end with an Exit on the other side at the next step.</summary>
    public void RemoveBody(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        CheckNotStepping();
        if (body.World != this)
        {
            throw new ArgumentException("The body belongs to another world.", nameof(body));
        }
        if (body.IsRemoved)
        {
            return;
        }
        body.Rigid.BeginCollide -= _beginCollide;
        body.MarkRemoved();
        Jitter.Remove(body.Rigid);
        _bodies.Remove(body);
        OnBodyListChanged();
    }

    /// <summary>
    /// Advances the simulation by <paramref name="dt"/> seconds, then calls the contact and trigger listeners.
    /// Keep <paramref name="dt"/> fixed (<see cref="DefaultFixedDeltaTime"/>).
    /// </summary>
    public void Step(float dt = DefaultFixedDeltaTime)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The step must be finite and greater than zero.");
        }
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        if (_stepping || _dispatching)
        {
            throw new InvalidOperationException("The physics world is already stepping.");
        }
        FlushPoses(dt);
        _stepping = true;
        try
        {
            var bodies = _bodies;
            if (dt != LastStepDelta)
            {
                LastStepDelta = dt;
                for (int i = 0; i < bodies.Count; i++)
                {
                    bodies[i].ApplyDamping(dt);
                }
            }
            // A static body's step state only changes when code writes it: static bodies take part only then.
            var stepped = _staticsChanged ? bodies : MovingBodies();
            _staticsChanged = false;
            for (int i = 0; i < stepped.Count; i++)
            {
                stepped[i].PrepareStep(dt);
            }
            if (TrimsPairTable)
            {
                PairTable.Trim(Jitter.DynamicTree);
            }
            Jitter.Step(dt, multiThread: false);
            _broadPhaseDelta = dt;
            for (int i = 0; i < stepped.Count; i++)
            {
                stepped[i].FinishStep();
            }
            StepCount++;
            CollectContacts();
            CollectTriggers();
        }
        finally
        {
            _stepping = false;
        }
        Solved?.Invoke();
        Dispatch();
    }

    /// <summary>Raised after the solver and before the contact callbacks, so owners can read the new poses first.</summary>
    public event Action? Solved;

    /// <summary>Makes two colliders pass through each other (or collide again). Also silences their trigger callbacks.</summary>
    public void IgnoreCollision(PhysicsCollider a, PhysicsCollider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        CheckNotStepping();
        if (a.Body.World != this || b.Body.World != this)
        {
            throw new ArgumentException("Both colliders must belong to this world.");
        }
        long key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            if (_ignoredPairs.Add(key))
            {
                PurgeArbiters(a);
            }
        }
        else if (_ignoredPairs.Remove(key))
        {
            RefreshPairs(a);
        }
    }

    public bool IsCollisionIgnored(PhysicsCollider a, PhysicsCollider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return _ignoredPairs.Contains(PairKey(a.Id, b.Id));
    }

    /// <summary>Sets whether colliders of two layers collide and trigger each other (all pairs do by default).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        PhysicsLayers.CheckLayer(layerA);
        PhysicsLayers.CheckLayer(layerB);
        CheckNotStepping();
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
            PurgeArbiters(null);
        }
        else if ((_layerMasks[layerA] & (1 << layerB)) == 0)
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
            foreach (var body in _bodies)
            {
                foreach (var collider in body.Colliders)
                {
                    if (collider.Layer == layerA || collider.Layer == layerB)
                    {
                        RefreshPairs(collider);
                    }
                }
            }
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        PhysicsLayers.CheckLayer(layerA);
        PhysicsLayers.CheckLayer(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>Mask of the layers that collide with <paramref name="layer"/>.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        PhysicsLayers.CheckLayer(layer);
        return _layerMasks[layer];
    }

    public void Dispose()
    {
        if (!Jitter.IsDisposed)
        {
            foreach (var body in _bodies)
            {
                body.MarkRemoved();
            }
            _bodies.Clear();
            Jitter.Dispose();
        }
    }

    // ---- engine side ----

    internal World Jitter { get; }

    /// <summary>Whether each step first trims the broad phase's pair table (<see cref="PairTable"/>). On; off only to compare.</summary>
    internal bool TrimsPairTable { get; set; } = true;

    /// <summary>
    /// Whether a pose written by code reaches the broad phase the quiet way (<see cref="ProxyMoves"/>) where it can.
    /// On; off only to compare.
    /// </summary>
    internal bool MovesPosesQuietly { get; set; } = true;

    /// <summary>The step length the library's pose setters hand the broad phase (that of the last step; 0 before it).</summary>
    internal float BroadPhaseDelta => _broadPhaseDelta;

    internal int NextColliderId() => ++_lastColliderId;

    internal void OnPosePending(PhysicsBody body) => _pendingPoses.Add(body);

    /// <summary>
    /// Gives the solver and the broad phase every pose written since the last step or query; before a step of
    /// <paramref name="stepDelta"/>, a body that travels to its written pose gets the velocity that takes it there.
    /// </summary>
    internal void FlushPoses(float stepDelta = 0f)
    {
        var pending = _pendingPoses;
        for (int i = 0; i < pending.Count; i++)
        {
            pending[i].PoseListed = false;
            pending[i].FlushPose(stepDelta);
        }

        pending.Clear();
    }

    internal void CheckNotStepping()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("The physics world cannot be changed while it steps.");
        }
    }

    internal bool ShouldCollide(PhysicsCollider a, PhysicsCollider b)
    {
        if (a.IsTrigger || b.IsTrigger || a.Body == b.Body || !a.Enabled || !b.Enabled)
        {
            return false;
        }
        if (!a.Body.IsDynamic && !b.Body.IsDynamic)
        {
            return false;
        }
        return PassesPairFilters(a, b);
    }

    /// <summary>Layer matrix and per-pair ignores, common to contacts and triggers.</summary>
    internal bool PassesPairFilters(PhysicsCollider a, PhysicsCollider b)
    {
        if ((_layerMasks[a.Layer] & (1 << b.Layer)) == 0)
        {
            return false;
        }
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a.Id, b.Id));
    }

    internal void OnShapeAttached(PhysicsCollider collider)
    {
        _movingCollidersListed = false;
        _shapeToCollider[collider.Shape.ShapeId] = collider;
        if (collider.IsTrigger && collider.Enabled)
        {
            InsertTrigger(collider);
        }
    }

    /// <summary>
    /// A collider switched off leaves its contacts and the trigger list; switched on, it is handed to the broad phase
    /// again so that every pair it may now make is tracked from the next step.
    /// </summary>
    internal void OnColliderEnabledChanged(PhysicsCollider collider)
    {
        CheckNotStepping();
        _movingCollidersListed = false;
        if (!collider.IsAttached)
        {
            return;
        }
        _triggers.Remove(collider);
        if (!collider.Enabled)
        {
            PurgeArbiters(collider);
            return;
        }
        if (collider.IsTrigger)
        {
            InsertTrigger(collider);
        }
        RefreshPairs(collider);
    }

    internal void OnShapeDetached(PhysicsCollider collider, RigidBodyShape shape)
    {
        _movingCollidersListed = false;
        _shapeToCollider.Remove(shape.ShapeId);
        _triggers.Remove(collider);
    }

    internal void OnColliderRemoved(PhysicsCollider collider)
    {
        _movingCollidersListed = false;
        _triggers.Remove(collider);
    }

    internal void OnColliderFilterChanged(PhysicsCollider collider)
    {
        CheckNotStepping();
        if (!collider.IsAttached)
        {
            return;
        }
        _triggers.Remove(collider);
        if (collider.IsTrigger && collider.Enabled)
        {
            InsertTrigger(collider);
        }
        PurgeArbiters(collider);
        RefreshPairs(collider);
    }

    /// <summary>A static body's pose was handed to the solver: the next step prepares and checks it again.</summary>
    internal void OnStaticPoseWritten() => _staticsChanged = true;

    internal void OnBodyTypeChanged(PhysicsBody body)
    {
        OnBodyListChanged();
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.IsAttached)
            {
                PurgeArbiters(collider);
                RefreshPairs(collider);
            }
        }
    }

    internal static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void OnBodyListChanged()
    {
        _movingListed = false;
        _movingCollidersListed = false;
        _staticsChanged = true;
    }

    /// <summary>The dynamic and kinematic bodies, in creation order.</summary>
    private List<PhysicsBody> MovingBodies()
    {
        if (!_movingListed)
        {
            _movingBodies.Clear();
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].BodyType != PhysicsBodyType.Static)
                {
                    _movingBodies.Add(_bodies[i]);
                }
            }
            _movingListed = true;
        }
        return _movingBodies;
    }

    private void InsertTrigger(PhysicsCollider collider)
    {
        int index = 0;
        while (index < _triggers.Count && _triggers[index].Id < collider.Id)
        {
            index++;
        }
        _triggers.Insert(index, collider);
    }

    /// <summary>
    /// Re-inserts a collider's shape into the broad phase, which then tracks every pair of it that the filters
    /// allow now. Its box keeps the sweep of the last step, as the library's own re-inserts do.
    /// </summary>
    private void RefreshPairs(PhysicsCollider collider)
    {
        if (collider.IsAttached && !collider.IsRemoved)
        {
            Jitter.DynamicTree.Update(collider.Shape, _broadPhaseDelta);
        }
    }

    /// <summary>Drops Jitter's contacts that the current filters no longer allow (of one collider, or of all).</summary>
    private void PurgeArbiters(PhysicsCollider? only)
    {
        _purgeKeys.Clear();
        var contacts = Jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData data = ref contacts[i];
            if (!_shapeToCollider.TryGetValue(data.Key.Key1, out var a) || !_shapeToCollider.TryGetValue(data.Key.Key2, out var b))
            {
                continue;
            }
            if (only is not null && a != only && b != only)
            {
                continue;
            }
            if (!ShouldCollide(a, b))
            {
                _purgeKeys.Add(data.Key);
            }
        }
        foreach (var key in _purgeKeys)
        {
            if (Jitter.GetArbiter(key.Key1, key.Key2, out var arbiter))
            {
                Jitter.Remove(arbiter);
            }
        }
        _purgeKeys.Clear();
    }

    /// <summary>Jitter creates an arbiter for a new shape pair: give it the colliders' combined material.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!_shapeToCollider.TryGetValue(data.Key.Key1, out var a) || !_shapeToCollider.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }
        PhysicsMaterial ma = a.Material;
        PhysicsMaterial mb = b.Material;
        data.Friction = PhysicsMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine);
        data.Restitution = PhysicsMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);
    }

    private bool TrackPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ITaggedShape a && proxyB is ITaggedShape b
            ? ShouldCollide(a.Collider, b.Collider)
            : World.DefaultDynamicTreeFilter(proxyA, proxyB);

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _pendingPoses = new();
    private readonly List<PhysicsBody> _movingBodies = new();
    private bool _movingListed;
    private bool _staticsChanged = true;
    private readonly Dictionary<ulong, PhysicsCollider> _shapeToCollider = new();
    private readonly List<PhysicsCollider> _triggers = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly int[] _layerMasks = new int[PhysicsLayers.Count];
    private readonly List<ArbiterKey> _purgeKeys = new(ReservedPairs);
    private readonly Action<Arbiter> _beginCollide;
    private float _broadPhaseDelta;
    private int _lastBodyId;
    private int _lastColliderId;
    private bool _stepping;
    private bool _dispatching;
}
