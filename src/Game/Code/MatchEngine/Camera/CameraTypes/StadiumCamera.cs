using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Cameras;

/// <summary>
/// A side camera that slides along the pitch and turns toward the focus; each quantity is clamped to its range and
/// its curve decides how far from the middle of that range it may follow (0 pins it to the middle, 1 lets it follow
/// up to the clamps).
/// </summary>
public class StadiumCamera : MatchCamera
{
    /// <summary>Camera depth: pitch z runs across from 0, so -30 stands 30 m outside the near touchline.</summary>
    public float ZPositionOffset = -30f;

    public float YPositionOffset = 20f;

    public float MinXRotation = 22.5f;
    public float MaxXRotation = 62.5f;
    public AnimationCurve XRotationCurve = new();

    public float MinYRotation = 22.5f;
    public float MaxYRotation = 62.5f;
    public AnimationCurve YRotationCurve = new();

    public float MinXPosition = 22.5f;
    public float MaxXPosition = 62.5f;
    public AnimationCurve XPositionCurve = new();

    public float MinZPositionForZoom;
    public float MaxZPositionForZoom = 30f;
    public AnimationCurve ZZoomCurve = new();

    /// <summary>Weight of the shaped focus depth in the zoom divisor.</summary>
    public float ZZoomMultiplier = 10f;

    /// <summary>Focus depth that maps to time 1 of <see cref="PositionOffsetCurve"/>.</summary>
    public float MaxZPositionForPositionOffset = 30f;

    public AnimationCurve PositionOffsetCurve = new();

    /// <summary>Offset direction and length at offset amount 1.</summary>
    public Vector3 PositionOffsetMultiplier = Vector3.Zero;

    /// <summary>Field of view at zoom-curve value 1.</summary>
    public float ZoomMultiplier = 10f;

    public AnimationCurve ZoomCurve = new();

    public override (Vector3 position, Quaternion rotation, float fieldOfView) Behave(ref float deltaTime, Vector3 targetPosition)
        => CalculateCameraTransform(targetPosition);

    public (Vector3 position, Quaternion rotation, float fieldOfView) CalculateCameraTransform(Vector3 focus)
    {
        var (x, tx) = ClampWithCurve(focus.X, MinXPosition, MaxXPosition, XPositionCurve);
        float zoom = Evaluate(ZoomCurve, tx) * ZoomMultiplier;
        var (zz, _) = ClampWithCurve(focus.Z, MinZPositionForZoom, MaxZPositionForZoom, ZZoomCurve);
        float fieldOfView = zoom / ((zz * ZZoomMultiplier) + 1f);

        float o = Evaluate(PositionOffsetCurve, focus.Z / MaxZPositionForPositionOffset);
        var position = new Vector3(
            x + (o * PositionOffsetMultiplier.X),
            YPositionOffset + (o * PositionOffsetMultiplier.Y),
            ZPositionOffset + (o * PositionOffsetMultiplier.Z));

        Vector3 euler = QuaternionUtil.ToEuler(QuaternionUtil.LookRotation(focus - position, Vector3.UnitY));
        float pitch = ClampWithCurve(NormalizeAngle(euler.X), MinXRotation, MaxXRotation, XRotationCurve).result;
        float yaw = ClampWithCurve(NormalizeAngle(euler.Y), MinYRotation, MaxYRotation, YRotationCurve).result;
        return (position, QuaternionUtil.Euler(pitch, yaw, 0f), fieldOfView);
    }

    /// <summary>
    /// The value clamped to [min, max], pulled toward the middle of the range by the curve's weight at the clamped
    /// value's place in the range (t, 0 to 1).
    /// </summary>
    public static (float result, float t) ClampWithCurve(float value, float min, float max, AnimationCurve? curve)
    {
        float c = Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
        float t = max == min ? 0f : (c - min) / (max - min);
        float w = Math.Clamp(Evaluate(curve, t), 0f, 1f);
        float mid = min + ((max - min) / 2f);
        return (mid + ((c - mid) * w), t);
    }

    /// <summary>The angle's remainder by 360 (sign of the angle), less 360 above 180: turns of [0, 360) into (-180, 180].</summary>
    public static float NormalizeAngle(float angle)
    {
        float r = angle % 360f;
        return r > 180f ? r - 360f : r;
    }

    // A curve the editor left empty reads 0, like an empty keyframe curve.
    private static float Evaluate(AnimationCurve? curve, float t) => curve?.Evaluate(t) ?? 0f;
}
