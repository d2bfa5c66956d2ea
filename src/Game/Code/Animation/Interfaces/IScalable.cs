using System.Numerics;

namespace Vandrel.Animation;

/// <summary>A scale that a tween can drive.</summary>
public interface IScalable
{
    Vector3 GetScale();

    void SetScale(Vector3 scale);
}
