using System.Numerics;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.Cameras;

/// <summary>
/// A camera preset of the match rig: for a focus point it answers where the camera stands, how it is turned and
/// which field of view it has. Presets are addressed by name in the rig's collection.
/// </summary>
public abstract class MatchCamera : ScriptableAsset
{
    /// <summary>The preset's own label (the rig addresses presets by the collection's keys).</summary>
    public string cameraName = string.Empty;

    public string CameraName => cameraName;

    /// <summary>The camera's pose and field of view (degrees) for the focus at <paramref name="targetPosition"/>.</summary>
    public abstract (Vector3 position, Quaternion rotation, float fieldOfView) Behave(ref float deltaTime, Vector3 targetPosition);
}
