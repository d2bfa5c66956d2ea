using System.Numerics;

namespace Engine;

// Settings shared by the physics components and the world underneath them.

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> interpret their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step (depends on mass).</summary>
    Force,
    /// <summary>An acceleration in m/s², applied over the next step (ignores mass).</summary>
    Acceleration,
    /// <summary>An instantaneous impulse in N·s (depends on mass).</summary>
    Impulse,
    /// <summary>An instantaneous change of velocity in m/s (ignores mass).</summary>
    VelocityChange,
}

/// <summary>World axes along or about which a body may not move.</summary>
[Flags]
public enum FreezeAxes
{
    None = 0,
    PositionX = 1 << 0,
    PositionY = 1 << 1,
    PositionZ = 1 << 2,
    RotationX = 1 << 3,
    RotationY = 1 << 4,
    RotationZ = 1 << 5,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}

/// <summary>Axis along which a capsule's length runs, in the collider's local frame.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>How the friction or bounciness of two touching colliders is combined.
/// When the two colliders ask for different modes the one listed last wins.</summary>
public enum MaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}

/// <summary>Surface properties of a collider. Shared between colliders; changes apply to contacts that begin afterwards.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>The material colliders get when none is assigned: friction 0.6, bounciness 0.</summary>
    public static PhysicsMaterial Default { get; } = new("Default");

    public PhysicsMaterial(string name = "Material", float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Coulomb friction coefficient, 0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be finite and not negative.");
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (no energy lost).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness must lie in [0, 1].");
    }

    public MaterialCombine FrictionCombine { get; set; } = MaterialCombine.Average;
    public MaterialCombine BounceCombine { get; set; } = MaterialCombine.Average;

    private float _friction;
    private float _bounciness;

    internal static float Combine(float a, MaterialCombine modeA, float b, MaterialCombine modeB)
    {
        var mode = (MaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            MaterialCombine.Minimum => MathF.Min(a, b),
            MaterialCombine.Multiply => a * b,
            MaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}

/// <summary>One point of a contact, seen from the collider that receives the callback.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float impulse)
    {
        Point = point;
        Normal = normal;
        Impulse = impulse;
    }

    /// <summary>World position of the contact, on the surface of the slower of the two bodies.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Normal impulse (N·s) the solver applied at this point during the step.</summary>
    public float Impulse { get; }
}
