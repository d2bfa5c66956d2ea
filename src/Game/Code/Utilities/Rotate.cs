using System.Numerics;
using Engine;

namespace Vandrel.Utilities;

/// <summary>Spins its object about an axis of its own frame at a constant rate in scaled time.</summary>
public class Rotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    /// <summary>The rotation axis in the object's own frame.</summary>
    public Vector3 axis;

    protected override void Update()
    {
        if (axis.LengthSquared() < 1e-12f || speed == 0f)
        {
            return;
        }

        float radians = speed * Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians));
    }
}
