using System.Numerics;

namespace Vandrel.Animation;

/// <summary>A position (and rotation) that a tween can drive.</summary>
public interface IMovable : IRotatable
{
    Vector3 GetPosition();

    void SetPosition(Vector3 targetPosition);
}
