using System.Numerics;

namespace Engine.Dynamics;

/// <summary>How a body takes part in the simulation.</summary>
public enum PhysicsBodyType
{
    /// <summary>Moved by the solver: gravity, forces, contacts.</summary>
    Dynamic,
    /// <summary>Moved only by the caller (position writes, <see cref="PhysicsBody.MovePosition"/>); pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>Never moves by itself; ground, posts, nets, trigger volumes.</summary>
    Static,
}

/// <summary>Result of a ray cast.</summary>
public readonly struct PhysicsRaycastHit
{
    internal PhysicsRaycastHit(PhysicsCollider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public PhysicsCollider Collider { get; }
    public PhysicsBody Body => Collider.Body;

    /// <summary>World point where the ray meets the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}
