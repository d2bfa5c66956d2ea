using Engine;

namespace Vandrel.Services;

/// <summary>
/// Base of components that live once for the whole run: the first one becomes <see cref="Instance"/> and its object
/// survives scene loads; a later one destroys its own object. <see cref="Instance"/> is never created on demand.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;

    static Singleton()
    {
        EngineLoop.ResetHooks += static () => instance = null;
    }

    /// <summary>The first live component of this type, or null.</summary>
    public static T? Instance => EngineObject.IsAlive(instance) ? instance : null;

    protected sealed override void Awake()
    {
        if (Instance == null)
        {
            instance = (T)this;
            SceneManager.DontDestroyOnLoad(SceneObject);
            OnCreated();
            return;
        }

        EngineObject.Destroy(SceneObject);
    }

    /// <summary>Runs when the component that became the instance is created.</summary>
    protected virtual void OnCreated()
    {
    }
}

/// <summary>The host of routines that belong to no scene (the web-view warm-up).</summary>
public sealed class RoutineRunner : Singleton<RoutineRunner>
{
    public void WaitForFixedUpdateAndExecute(Action action) => StartRoutine(After(WaitFixedStep.Instance, action));

    public void WaitTillFrameEndAndExecute(Action action) => StartRoutine(After(WaitEndOfFrame.Instance, action));

    public void WaitForUpdateAndExecute(Action action) => StartRoutine(After(null, action));

    public void WaitForRealTimeDelayAndExecute(float delay, Action action) => StartRoutine(After(new WaitRealSeconds(delay), action));

    private static System.Collections.IEnumerator After(object? wait, Action action)
    {
        yield return wait;
        action();
    }
}
