using System.Numerics;

namespace Vandrel.Animation;

/// <summary>A rotation that a tween can drive.</summary>
public interface IRotatable
{
    Quaternion GetRotation();

    void SetRotation(Quaternion rotation);
}
