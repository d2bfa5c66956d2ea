using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Dynamics;

/// <summary>
/// A collision shape attached to a <see cref="PhysicsBody"/> at a local offset and rotation. A body may carry several.
/// Colliders are created through the body (<see cref="PhysicsBody.AddSphere"/> and friends).
/// </summary>
public abstract class PhysicsCollider
{
    private protected PhysicsCollider(PhysicsBody body, Vector3 center, Quaternion localRotation)
    {
        Body = body;
        Id = body.World.NextColliderId();
        _center = center;
        _localRotation = localRotation;
    }

    /// <summary>The body this collider belongs to.</summary>
    public PhysicsBody Body { get; }

    /// <summary>Identifier unique within the world, in creation order; used to order callbacks.</summary>
    public int Id { get; }

    /// <summary>Free slot for the component layer (the collider component that owns this shape).</summary>
    public object? Owner { get; set; }

    /// <summary>Free-form tag such as "Wall" or "Floor".</summary>
    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>True once the collider or its body has been removed from the world.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>A disabled collider neither collides, nor triggers, nor shows up in queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Body.OnColliderEnabledChanged(this);
        }
    }

    /// <summary>A trigger reports overlaps through the trigger callbacks and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            Body.World.OnColliderFilterChanged(this);
        }
    }

    /// <summary>PhysicsCollision layer, 0 to 31 (see <see cref="PhysicsLayers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            PhysicsLayers.CheckLayer(value);
            if (_layer == value)
            {
                return;
            }
            _layer = value;
            Body.World.OnColliderFilterChanged(this);
        }
    }

    /// <summary>Sets the layer by name. Unknown names throw.</summary>
    public string LayerName
    {
        get => PhysicsLayers.LayerToName(_layer);
        set
        {
            int layer = PhysicsLayers.NameToLayer(value);
            Layer = layer >= 0 ? layer : throw new ArgumentException($"Unknown physics layer \"{value}\".", nameof(value));
        }
    }

    /// <summary>Friction and bounciness; <see cref="PhysicsMaterial.Default"/> when none is set.</summary>
    public PhysicsMaterial Material
    {
        get => _material;
        set => _material = value ?? PhysicsMaterial.Default;
    }

    /// <summary>Offset of the shape's centre in the body's frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            CheckFinite(value, nameof(value));
            _center = value;
            Rebuild();
        }
    }

    /// <summary>Rotation of the shape in the body's frame.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Rebuild();
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape (may be slightly larger while the body moves).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (!IsAttached)
            {
                return (WorldCenter, WorldCenter);
            }
            Body.FlushPose();
            var box = Shape.WorldBoundingBox;
            return (box.Min, box.Max);
        }
    }

    /// <summary>World position of the shape's centre.</summary>
    public Vector3 WorldCenter => Body.Position + Vector3.Transform(_center, Body.Rotation);

    /// <summary>Casts a ray against this collider alone (enabled or not).</summary>
    public bool Raycast(in Ray ray, float maxDistance, out PhysicsRaycastHit hit)
    {
        hit = default;
        if (IsRemoved || ray.Direction == Vector3.Zero)
        {
            return false;
        }
        Body.FlushPose();
        var rigid = Body.Rigid;
        JQuaternion orientation = rigid.Orientation;
        JVector position = rigid.Position;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        // Into the body's frame, where the shape's support map lives.
        JVector localOrigin = JVector.ConjugatedTransform(origin - position, orientation);
        JVector localDirection = JVector.ConjugatedTransform(direction, orientation);
        if (!Shape.LocalRayCast(localOrigin, localDirection, out JVector localNormal, out float lambda) || lambda > maxDistance || localNormal == JVector.Zero)
        {
            return false;
        }
        Vector3 normal = JVector.Transform(localNormal, orientation);
        hit = new PhysicsRaycastHit(this, ray.GetPoint(lambda), normal, lambda);
        return true;
    }

    public override string ToString() => $"{GetType().Name}#{Id} \"{Tag}\" on body #{Body.Id}";

    // ---- engine side ----

    internal RigidBodyShape Shape { get; private set; } = null!;

    /// <summary>The shape is currently added to the Jitter body (not removed; a disabled collider keeps its shape there).</summary>
    internal bool IsAttached { get; set; }

    /// <summary>Attached and enabled: the collider collides, triggers and answers queries.</summary>
    internal bool IsLive => IsAttached && _enabled;

    internal void InitializeShape() => Shape = BuildShape();

    internal void MarkRemoved() => IsRemoved = true;

    /// <summary>The shape in its own frame, centred on the origin, with its length along y for round shapes.</summary>
    private protected abstract RigidBodyShape CreateInnerShape(bool tagged);

    /// <summary>Extra rotation of the inner shape (a capsule lying along x or z).</summary>
    private protected virtual Quaternion AxisRotation => Quaternion.Identity;

    private protected void Rebuild()
    {
        if (IsRemoved)
        {
            return;
        }
        var old = Shape;
        Shape = BuildShape();
        Body.OnColliderShapeReplaced(this, old);
    }

    private RigidBodyShape BuildShape()
    {
        Quaternion rotation = _localRotation * AxisRotation;
        bool plain = _center == Vector3.Zero && rotation.IsIdentity;
        if (plain)
        {
            return CreateInnerShape(tagged: true);
        }
        var inner = CreateInnerShape(tagged: false);
        JMatrix matrix = JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(Quaternion.Normalize(rotation)));
        return new TaggedTransformedShape(this, inner, _center, matrix);
    }

    private protected static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "The size must be finite and greater than zero.");
        }
    }

    private static void CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, "The offset must be finite.");
        }
    }

    private bool _enabled = true;
    private bool _isTrigger;
    private int _layer;
    private PhysicsMaterial _material = PhysicsMaterial.Default;
    private Vector3 _center;
    private Quaternion _localRotation;
}

/// <summary>A sphere.</summary>
public sealed class PhysicsSphere : PhysicsCollider
{
    internal PhysicsSphere(PhysicsBody body, float radius, Vector3 center) : base(body, center, Quaternion.Identity)
    {
        CheckPositive(radius, nameof(radius));
        _radius = radius;
    }

    public float Radius
    {
        get => _radius;
        set
        {
            CheckPositive(value, nameof(value));
            _radius = value;
            Rebuild();
        }
    }

    private protected override RigidBodyShape CreateInnerShape(bool tagged) =>
        tagged ? new TaggedSphereShape(this, _radius) : new SphereShape(_radius);

    private float _radius;
}

/// <summary>A capsule: a cylinder of <see cref="Height"/> − 2·<see cref="Radius"/> capped by two half spheres.</summary>
public sealed class PhysicsCapsule : PhysicsCollider
{
    internal PhysicsCapsule(PhysicsBody body, float radius, float height, Vector3 center, CapsuleDirection direction)
        : base(body, center, Quaternion.Identity)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        _radius = radius;
        _height = height;
        _direction = direction;
    }

    public float Radius
    {
        get => _radius;
        set
        {
            CheckPositive(value, nameof(value));
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>Total length including both caps. Heights below 2·radius give a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            CheckPositive(value, nameof(value));
            _height = value;
            Rebuild();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            Rebuild();
        }
    }

    private protected override Quaternion AxisRotation => _direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private protected override RigidBodyShape CreateInnerShape(bool tagged)
    {
        float length = MathF.Max(_height - 2f * _radius, 0f);
        return tagged ? new TaggedCapsuleShape(this, _radius, length) : new CapsuleShape(_radius, length);
    }

    private float _radius;
    private float _height;
    private CapsuleDirection _direction;
}

/// <summary>A box of full extents <see cref="Size"/>.</summary>
public sealed class PhysicsBox : PhysicsCollider
{
    internal PhysicsBox(PhysicsBody body, Vector3 size, Vector3 center, Quaternion localRotation)
        : base(body, center, Quaternion.Normalize(localRotation))
    {
        CheckSize(size);
        _size = size;
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckSize(value);
            _size = value;
            Rebuild();
        }
    }

    private static void CheckSize(Vector3 size)
    {
        CheckPositive(size.X, nameof(size));
        CheckPositive(size.Y, nameof(size));
        CheckPositive(size.Z, nameof(size));
    }

    private protected override RigidBodyShape CreateInnerShape(bool tagged) =>
        tagged ? new TaggedBoxShape(this, _size) : new BoxShape(_size);

    private Vector3 _size;
}

/// <summary>An upright cylinder (axis along local y) of the given radius and height.</summary>
public sealed class PhysicsCylinder : PhysicsCollider
{
    internal PhysicsCylinder(PhysicsBody body, float radius, float height, Vector3 center, Quaternion localRotation)
        : base(body, center, Quaternion.Normalize(localRotation))
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        _radius = radius;
        _height = height;
    }

    public float Radius
    {
        get => _radius;
        set
        {
            CheckPositive(value, nameof(value));
            _radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            CheckPositive(value, nameof(value));
            _height = value;
            Rebuild();
        }
    }

    private protected override RigidBodyShape CreateInnerShape(bool tagged) =>
        tagged ? new TaggedCylinderShape(this, _height, _radius) : new CylinderShape(_height, _radius);

    private float _radius;
    private float _height;
}

// Jitter shapes that know their collider, so the broad-phase filter and the queries map a proxy back without a lookup.
internal interface ITaggedShape
{
    PhysicsCollider Collider { get; }
}

internal sealed class TaggedSphereShape(PhysicsCollider collider, float radius) : SphereShape(radius), ITaggedShape
{
    public PhysicsCollider Collider { get; } = collider;
}

internal sealed class TaggedCapsuleShape(PhysicsCollider collider, float radius, float length) : CapsuleShape(radius, length), ITaggedShape
{
    public PhysicsCollider Collider { get; } = collider;
}

internal sealed class TaggedBoxShape(PhysicsCollider collider, JVector size) : BoxShape(size), ITaggedShape
{
    public PhysicsCollider Collider { get; } = collider;
}

internal sealed class TaggedCylinderShape(PhysicsCollider collider, float height, float radius) : CylinderShape(height, radius), ITaggedShape
{
    public PhysicsCollider Collider { get; } = collider;
}

internal sealed class TaggedTransformedShape(PhysicsCollider collider, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), ITaggedShape
{
    public PhysicsCollider Collider { get; } = collider;
}

internal static class PhysicsMath
{
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
