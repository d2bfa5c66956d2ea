using System.Numerics;

namespace Vandrel.Shooting;

/// <summary>Easings of a path parameter in [0, 1].</summary>
public enum EaseType
{
    Linear,
    EaseInOutCubic,
}

/// <summary>A quadratic Bezier curve whose parameter is eased at every interpolation level.</summary>
public static class EasedBezier
{
    public static float Ease(EaseType ease, float t) => ease switch
    {
        EaseType.EaseInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
        _ => t,
    };

    /// <summary>The point at parameter t of the curve through the three control points.</summary>
    public static Vector3 Point(EaseType ease, Vector3 a, Vector3 b, Vector3 c, float t)
    {
        float e = Ease(ease, t);
        var ab = Vector3.Lerp(a, b, e);
        var bc = Vector3.Lerp(b, c, e);
        return Vector3.Lerp(ab, bc, e);
    }
}
