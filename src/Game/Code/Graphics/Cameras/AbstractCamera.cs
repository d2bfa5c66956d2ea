using Engine;
using Vandrel.Utilities;

namespace Vandrel.Graphics.Cameras;

/// <summary>A scene singleton that holds one camera, the one on its own scene object.</summary>
public abstract class AbstractCamera<T> : SceneObjectSingleton<T> where T : AbstractCamera<T>
{
    /// <summary>The camera component on the same scene object.</summary>
    public Camera? Camera;

    /// <summary>Fills <see cref="Camera"/> from the scene object (also run when the object is built).</summary>
    public virtual void OnValidate() => Camera = GetComponent<Camera>();

    protected override void Awake()
    {
        // Objects built in code get the camera that was added before this component.
        if (!EngineObject.IsAlive(Camera))
        {
            OnValidate();
        }
    }
}
