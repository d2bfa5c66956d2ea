using Engine;

namespace Vandrel.Utilities;

/// <summary>Base of scene components that exist once; <see cref="Current"/> finds and caches the live instance.</summary>
public abstract class SceneObjectSingleton<T> : Behaviour where T : SceneObjectSingleton<T>
{
    private static T? _Current;

    /// <summary>The cached instance, searched for in the loaded scenes while the cache is empty or stale.</summary>
    public static T? Current
    {
        get
        {
            if (!EngineObject.IsAlive(_Current))
            {
                _Current = SceneManager.FindFirst<T>();
            }

            return _Current;
        }
    }

    protected override void OnEnable()
    {
        if (EngineObject.IsAlive(_Current))
        {
            Log.Warning(string.Format("{0} has multiple instances. It won't break things, but it doesnt sound good tho.", typeof(T).FullName));
        }
    }
}
