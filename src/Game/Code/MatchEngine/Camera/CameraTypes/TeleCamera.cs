using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Cameras;

/// <summary>A camera that travels along the touchline level with the focus at a fixed height and only tilts toward it.</summary>
public class TeleCamera : MatchCamera
{
    public float ZPositionOffset = -30f;

    public float YPositionOffset = 20f;

    /// <summary>Field of view in degrees.</summary>
    public float Zoom = 30f;

    /// <summary>Resting pitch angle in degrees.</summary>
    public float DefaultCameraXRotation = 15f;

    /// <summary>How far the tilt turns from the resting angle toward the focus (0 rests, 1 looks straight at it).</summary>
    public float CameraXRotationTargetPower = 0.5f;

    public override (Vector3 position, Quaternion rotation, float fieldOfView) Behave(ref float deltaTime, Vector3 targetPosition)
        => CalculateCameraTransform(targetPosition);

    public (Vector3 position, Quaternion rotation, float fieldOfView) CalculateCameraTransform(Vector3 focus)
    {
        var position = new Vector3(focus.X, YPositionOffset, ZPositionOffset);
        var toFocus = new Vector3(0f, focus.Y - YPositionOffset, focus.Z - ZPositionOffset);
        float pitch = QuaternionUtil.ToEuler(QuaternionUtil.LookRotation(toFocus, Vector3.UnitY)).X;
        var look = QuaternionUtil.Euler(pitch, 0f, 0f);
        var rest = QuaternionUtil.Euler(DefaultCameraXRotation, 0f, 0f);
        return (position, QuaternionUtil.Slerp(rest, look, CameraXRotationTargetPower), Zoom);
    }
}
