using System.Numerics;

namespace Engine.Dynamics;

/// <summary>Callbacks of one body, called by <see cref="PhysicsWorld.Step"/> after the solver has finished.</summary>
/// <remarks>
/// Within a step, contact callbacks come first, then trigger callbacks; each group runs in ascending order of the
/// pair's collider ids, the collider with the lower id being told first. Enter fires on the first step of a
/// contact or overlap, Stay on every following step while it lasts, Exit once on the first step without it (also
/// when a collider is disabled, removed or starts to ignore the other).
/// </remarks>
public interface IPhysicsContactListener
{
    /// <summary>A collider of this body started touching another. The object is reused: copy what you keep.</summary>
    void OnContactEnter(PhysicsCollision collision) { }

    void OnContactStay(PhysicsCollision collision) { }

    /// <summary>The contact ended; <see cref="PhysicsCollision.ContactCount"/> is 0 and the impulse is zero.</summary>
    void OnContactExit(PhysicsCollision collision) { }

    /// <summary><paramref name="self"/> (a collider of this body) and <paramref name="other"/> started to overlap; one of them is a trigger.</summary>
    void OnTriggerEnter(PhysicsCollider self, PhysicsCollider other) { }

    void OnTriggerStay(PhysicsCollider self, PhysicsCollider other) { }

    void OnTriggerExit(PhysicsCollider self, PhysicsCollider other) { }
}

/// <summary>
/// A contact between two colliders as seen by one of them. The world reuses a single instance for all callbacks:
/// it is valid only during the callback; use <see cref="Clone"/> to keep one.
/// </summary>
public sealed class PhysicsCollision
{
    public const int MaxContacts = 4;

    /// <summary>The receiving body's collider.</summary>
    public PhysicsCollider Collider { get; private set; } = null!;

    /// <summary>The collider it touches.</summary>
    public PhysicsCollider OtherCollider { get; private set; } = null!;

    public PhysicsBody Body => Collider.Body;
    public PhysicsBody OtherBody => OtherCollider.Body;

    /// <summary>Number of contact points, 0 to 4 (0 on exit).</summary>
    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such contact point.");
        }
        return _contacts[index];
    }

    /// <summary>Unit normal from the other collider towards this one (zero on exit).</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>The first contact point (zero on exit).</summary>
    public Vector3 Point => ContactCount > 0 ? _contacts[0].Point : Vector3.Zero;

    /// <summary>Velocity of this body minus the other's, as they were when the step began (the approach speed on enter).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse (N·s) the contact applied to this body during the step, friction included.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>A detached copy that stays valid after the callback.</summary>
    public PhysicsCollision Clone()
    {
        var copy = new PhysicsCollision();
        copy.Set(Collider, OtherCollider, Normal, RelativeVelocity, Impulse);
        Contacts.CopyTo(copy._contacts);
        copy.ContactCount = ContactCount;
        return copy;
    }

    internal void Set(PhysicsCollider self, PhysicsCollider other, Vector3 normal, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = self;
        OtherCollider = other;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        ContactCount = 0;
    }

    internal void AddContact(in ContactPoint point)
    {
        _contacts[ContactCount++] = point;
    }

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
}
