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
            // The search is out of line, so that the read, made many times a step, inlines where the type is known.
            var current = _Current;
            return EngineObject.IsAlive(current) ? current : Find();
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static T? Find()
    {
        _Current = SceneManager.FindFirst<T>();
        return _Current;
    }

    protected override void OnEnable()
    {
        if (EngineObject.IsAlive(_Current))
        {
            Log.Warning(string.Format("{0} has multiple instances. It won't break things, but it doesnt sound good tho.", typeof(T).FullName));
        }
    }
}
