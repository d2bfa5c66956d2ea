using System.Numerics;
using Engine.Dynamics;

namespace Engine;

/// <summary>
/// Base of the collider components. A collider joins the body of the nearest rigid body on its object or above it;
/// without one it gets a static body of its own that follows its transform.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private Vector3 center;
    private PhysicsMaterial? material;

    internal PhysicsCollider? Native { get; private set; }

    /// <summary>The static body a collider without a rigid body owns.</summary>
    internal PhysicsBody? OwnBody { get; private set; }

    internal int SyncedVersion { get; set; } = -1;

    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            SyncState();
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (Native != null)
            {
                Native.IsTrigger = value;
            }
        }
    }

    /// <summary>Centre in the collider object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Rebuild();
        }
    }

    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            if (Native != null && value != null)
            {
                Native.Material = value;
            }
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody { get; private set; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Native == null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var (min, max) = Native.WorldBounds;
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Creates the shape on the body at the given local pose and scale.</summary>
    internal abstract PhysicsCollider CreateShape(PhysicsBody body, Vector3 localCenter, Quaternion localRotation, Vector3 scale);

    protected override void Awake()
    {
        // A copy made by instantiation starts without the shape and body of the collider it was copied from.
        Native = null;
        OwnBody = null;
        AttachedRigidbody = null;
        SyncedVersion = -1;
        Rebuild();
    }

    protected override void OnDestroy()
    {
        Remove();
        Physics.ForgetIgnores(this);
    }

    /// <summary>Re-creates the shape, for example after a rigid body was added above it.</summary>
    internal void Rebuild()
    {
        if (!Awoken || IsDestroyed)
        {
            return;
        }

        Remove();
        var world = Physics.World;
        var rb = GetComponentInParent<Rigidbody>();
        PhysicsBody body;
        Vector3 localCenter;
        Quaternion localRotation;
        if (rb != null && rb.Body != null)
        {
            AttachedRigidbody = rb;
            body = rb.Body;
            var inv = Quaternion.Inverse(rb.Transform.Rotation);
            localCenter = Vector3.Transform(Transform.TransformPoint(center) - rb.Transform.Position, inv);
            localRotation = inv * Transform.Rotation;
        }
        else
        {
            AttachedRigidbody = null;
            body = world.CreateBody(PhysicsBodyType.Static, Transform.Position, Transform.Rotation);
            body.Owner = this;
            body.ContactListener = new PhysicsListener(null);
            OwnBody = body;
            SyncedVersion = Transform.ChainVersion;
            localCenter = center * Transform.LossyScale;
            localRotation = Quaternion.Identity;
        }

        var native = CreateShape(body, localCenter, localRotation, Abs(Transform.LossyScale));
        native.Owner = this;
        native.IsTrigger = isTrigger;
        native.Tag = SceneObject.Tag;
        native.Layer = SceneObject.Layer;
        if (material != null)
        {
            native.Material = material;
        }

        Native = native;
        Physics.Track(this);
        Physics.ApplyIgnores(this);
        SyncState();
    }

    /// <summary>Matches the shape to the component's enabled flag, the object's activity, tag and layer.</summary>
    internal void SyncState()
    {
        var native = Native;
        if (native == null || native.IsRemoved)
        {
            return;
        }

        bool want = enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
        if (native.Enabled != want)
        {
            native.Enabled = want;
        }

        if (native.Layer != SceneObject.Layer)
        {
            native.Layer = SceneObject.Layer;
        }

        if (!ReferenceEquals(native.Tag, SceneObject.Tag) && native.Tag != SceneObject.Tag)
        {
            native.Tag = SceneObject.Tag;
        }
    }

    private void Remove()
    {
        Physics.Untrack(this);
        if (Native != null && !Native.IsRemoved)
        {
            Native.Body.RemoveCollider(Native);
        }

        Native = null;
        if (OwnBody != null && !OwnBody.IsRemoved)
        {
            OwnBody.World.RemoveBody(OwnBody);
        }

        OwnBody = null;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>A sphere of the given radius (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    internal override PhysicsCollider CreateShape(PhysicsBody body, Vector3 localCenter, Quaternion localRotation, Vector3 scale)
        => body.AddSphere(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), localCenter);
}

/// <summary>A capsule along an axis: total height including the caps, and radius.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Rebuild();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            Rebuild();
        }
    }

    internal override PhysicsCollider CreateShape(PhysicsBody body, Vector3 localCenter, Quaternion localRotation, Vector3 scale)
    {
        float along = direction switch { CapsuleDirection.X => scale.X, CapsuleDirection.Z => scale.Z, _ => scale.Y };
        float across = direction switch { CapsuleDirection.X => MathF.Max(scale.Y, scale.Z), CapsuleDirection.Z => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = radius * across;
        float h = MathF.Max(height * along, 2f * r);
        return body.AddCapsule(r, h, localCenter, direction);
    }
}

/// <summary>A box of the given size (scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Rebuild();
        }
    }

    internal override PhysicsCollider CreateShape(PhysicsBody body, Vector3 localCenter, Quaternion localRotation, Vector3 scale)
        => body.AddBox(size * scale, localCenter, localRotation);
}

/// <summary>An upright cylinder of the given radius and height (scaled by the object's scale).</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Rebuild();
        }
    }

    internal override PhysicsCollider CreateShape(PhysicsBody body, Vector3 localCenter, Quaternion localRotation, Vector3 scale)
        => body.AddCylinder(radius * MathF.Max(scale.X, scale.Z), height * scale.Y, localCenter, localRotation);
}

/// <summary>What a contact callback receives: the other collider and the contact's data. Valid during the callback only.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts = new ContactPoint[PhysicsCollision.MaxContacts];

    public Collider Collider { get; private set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the receiving body relative to the other, before the step.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse applied to the receiving body during the step.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return contacts[index];
    }

    internal void Fill(Collider other, PhysicsCollision source)
    {
        Collider = other;
        RelativeVelocity = source.RelativeVelocity;
        Impulse = source.Impulse;
        ContactCount = source.ContactCount;
        for (int i = 0; i < ContactCount; i++)
        {
            contacts[i] = source.GetContact(i);
        }
    }
}
