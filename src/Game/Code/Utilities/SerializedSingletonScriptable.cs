using Engine;

namespace Vandrel.Scriptables;

/// <summary>Base of data assets whose values are authored as content.</summary>
public abstract class ScriptableAsset : Asset
{
}

/// <summary>
/// Base of configuration assets: <see cref="Current"/> loads the asset named after the type from
/// "Singletons/" once, and tries again on every read while it is missing.
/// </summary>
public abstract class SerializedSingletonScriptable<T> : ScriptableAsset where T : SerializedSingletonScriptable<T>
{
    private static readonly string ObjectName = typeof(T).Name;
    private static T? _Current;

    static SerializedSingletonScriptable()
    {
        // An engine reset starts a fresh world, with its own resources.
        EngineLoop.ResetHooks += static () => _Current = null;
    }

    /// <summary>The cached asset; loaded on demand, and loaded again on every read while it is missing.</summary>
    public static T? Current
    {
        get
        {
            // The load is out of line, so that the read, made many times a step, inlines where the type is known.
            var current = _Current;
            return EngineObject.IsAlive(current) ? current : Load();
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static T? Load()
    {
        _Current = Resources.Load<T>("Singletons/" + ObjectName);
        return _Current;
    }

    /// <summary>The resource path the asset is loaded from.</summary>
    public static string ResourcePath => "Singletons/" + ObjectName;
}
