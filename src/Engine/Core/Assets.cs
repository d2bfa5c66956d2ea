/*
 * Serves game objects, data assets, scenes and built-in resources by key or path, from factories
 * registered beforehand. Assets answers its async requests with an AssetHandle: Schedule queues
 * the work in the shared Pending list, and ProcessPending runs it and ends the handle by Succeed
 * or Fail, so nothing completes until ProcessPending is called. LoadAssetNow and BuildTemplate
 * skip the queue and answer at once. AssetReference only forwards its stored key to Assets.
 * Resources is separate: it loads synchronously through its own providers, fallbacks and cache.
 */
namespace Engine;

public enum AsyncStatus
{
    /// <summary>
    /// Being the zero value, this is the state a new handle starts in, and IsDone treats it as
    /// still waiting.
    /// </summary>
    None,
    Succeeded,
    Failed,
}

/// <summary>The handle of an asset-catalogue request; it completes on a later frame.</summary>
public sealed class AssetHandle<T>
{
    /// <summary>
    /// Completing this source can run awaiting code at once, inside TrySetResult or
    /// TrySetException, so Succeed and Fail must have stored their state by then.
    /// </summary>
    private readonly TaskCompletionSource<T> source = new();

    internal AssetHandle()
    {
    }

    public AsyncStatus Status { get; private set; }

    public bool IsDone => Status != AsyncStatus.None;

    public bool IsValid => true;

    /// <summary>
    /// Stays at the default value until Succeed, and also after a failure; awaiting the handle
    /// throws the stored exception instead.
    /// </summary>
    public T? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    public Task<T> Task => source.Task;

    public System.Runtime.CompilerServices.TaskAwaiter<T> GetAwaiter() => source.Task.GetAwaiter();

    internal void Succeed(T value)
    {
        // Result and Status are set before the task completes, so code resumed by the await
        // already sees a finished handle.
        Result = value;
        Status = AsyncStatus.Succeeded;
        source.TrySetResult(value);
    }

    internal void Fail(Exception e)
    {
        OperationException = e;
        Status = AsyncStatus.Failed;
        source.TrySetException(e);
    }
}

/// <summary>A scene loaded through the asset catalogue; activation completes on a later frame.</summary>
public sealed class SceneInstance
{
    internal SceneInstance(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>
    /// Goes through Defer rather than Schedule, so activation runs in the next ProcessPending pass
    /// whatever LatencyFrames says.
    /// </summary>
    public AsyncOperation ActivateAsync()
    {
        var op = new AsyncOperation();
        Assets.Defer(() =>
        {
            SceneManager.SetActiveScene(Scene);
            op.Finish();
        });
        return op;
    }
}

/// <summary>
/// The asset catalogue: keyed templates (scene object factories), data assets and scenes. Requests complete
/// on a later frame, as the platform's asynchronous loads do. Failures end the request's task.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, Func<SceneObject>> Templates = new();
    private static readonly Dictionary<string, Func<object>> DataAssets = new();
    private static readonly Dictionary<string, string> Scenes = new();
    /// <summary>
    /// Values built by the DataAssets factories, keyed by key alone; requests for one key with
    /// different type arguments share the same object.
    /// </summary>
    private static readonly Dictionary<string, object> LoadedAssets = new();
    /// <summary>
    /// Work for the next ProcessPending pass: requests that are due, countdown steps from Schedule,
    /// and deferred activations.
    /// </summary>
    private static readonly List<Action> Pending = new();

    /// <summary>Frames a request takes to complete (at least 1).</summary>
    public static int LatencyFrames { get; set; } = 1;

    public static void RegisterTemplate(string key, Func<SceneObject> factory) => Templates[key] = factory;

    public static void RegisterAsset(string key, Func<object> factory) => DataAssets[key] = factory;

    /// <summary>Makes a registered scene loadable through the catalogue under the key.</summary>
    public static void RegisterScene(string key, string sceneName) => Scenes[key] = sceneName;

    public static bool Has(string key) => Templates.ContainsKey(key) || DataAssets.ContainsKey(key) || Scenes.ContainsKey(key);

    /// <summary>Builds the template now (no clone suffix), for content code that needs it synchronously.</summary>
    public static SceneObject? BuildTemplate(string key) => Templates.TryGetValue(key, out var f) ? Build(f) : null;

    public static AssetHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false)
    {
        var handle = new AssetHandle<SceneObject>();
        Schedule(() =>
        {
            // The lookup happens when the work runs, not when the request is made, so a template
            // registered in between is still found.
            if (!Templates.TryGetValue(key, out var factory))
            {
                handle.Fail(new KeyNotFoundException("No template with key '" + key + "' in the asset catalogue."));
                return;
            }

            SceneObject so;
            try
            {
                so = Build(factory);
            }
            catch (Exception e)
            {
                handle.Fail(e);
                return;
            }

            // Name and parent are set before Succeed, because awaiting code may run inside that
            // call and should receive the finished object.
            so.Name += "(Clone)";
            if (parent != null)
            {
                so.Transform.SetParent(parent, instantiateInWorldSpace);
            }

            handle.Succeed(so);
        });
        return handle;
    }

    public static AssetHandle<T> LoadAssetAsync<T>(string key) where T : class
    {
        var handle = new AssetHandle<T>();
        Schedule(() =>
        {
            try
            {
                // A missing key, a throwing factory and a type mismatch all leave LoadAssetNow as
                // exceptions, which the catch turns into a failed handle.
                handle.Succeed(LoadAssetNow<T>(key));
            }
            catch (Exception e)
            {
                handle.Fail(e);
            }
        });
        return handle;
    }

    /// <summary>Loads a data asset at once (cached per key).</summary>
    public static T LoadAssetNow<T>(string key) where T : class
    {
        if (!LoadedAssets.TryGetValue(key, out var value))
        {
            if (!DataAssets.TryGetValue(key, out var factory))
            {
                throw new KeyNotFoundException("No asset with key '" + key + "' in the asset catalogue.");
            }

            value = factory();
            // Stored before the type check below, so a request with the wrong type still leaves
            // the value cached for a later request with the right one.
            LoadedAssets[key] = value;
        }

        return value as T ?? throw new InvalidCastException("Asset '" + key + "' is a " + value.GetType().Name + ", not a " + typeof(T).Name + ".");
    }

    public static AssetHandle<SceneInstance> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100)
    {
        _ = priority;
        var handle = new AssetHandle<SceneInstance>();
        Schedule(() =>
        {
            // A key without a registered scene is used as the scene name itself.
            string name = Scenes.TryGetValue(key, out var n) ? n : key;
            try
            {
                var scene = SceneManager.LoadScene(name, mode);
                // With activateOnLoad false the scene is only loaded, and the caller activates it
                // later through SceneInstance.ActivateAsync.
                if (activateOnLoad)
                {
                    SceneManager.SetActiveScene(scene);
                }

                handle.Succeed(new SceneInstance(scene));
            }
            catch (Exception e)
            {
                handle.Fail(e);
            }
        });
        return handle;
    }

    /// <summary>Destroys an instance made by the catalogue. Returns false for a dead object.</summary>
    public static bool ReleaseInstance(SceneObject? instance)
    {
        if (!EngineObject.IsAlive(instance))
        {
            return false;
        }

        EngineObject.Destroy(instance);
        return true;
    }

    /// <summary>
    /// Only forgets the cached value: existing holders keep theirs, and the next load runs the
    /// factory again. An unknown key does nothing.
    /// </summary>
    public static void ReleaseAsset(string key) => LoadedAssets.Remove(key);

    internal static void Defer(Action work) => Pending.Add(work);

    internal static void ProcessPending()
    {
        if (Pending.Count == 0)
        {
            return;
        }

        // Work may add to Pending while it runs, as a countdown step does. Running a copy of a
        // cleared list keeps the loop valid and leaves such additions for the next pass.
        var work = Pending.ToArray();
        Pending.Clear();
        foreach (var w in work)
        {
            try
            {
                w();
            }
            catch (Exception e)
            {
                // A failing request must not take the rest of the frame's requests with it.
                Log.Exception(e, "[Assets] Request failed");
            }
        }
    }

    internal static void Reset()
    {
        Templates.Clear();
        DataAssets.Clear();
        Scenes.Clear();
        LoadedAssets.Clear();
        Pending.Clear();
        LatencyFrames = 1;
    }

    private static void Schedule(Action work)
    {
        // Read once per request, so a later change of LatencyFrames affects new requests only;
        // zero or negative counts as 1.
        int frames = Math.Max(1, LatencyFrames);
        if (frames == 1)
        {
            Pending.Add(work);
            return;
        }

        // Each request has its own counter. With 3 frames, the first pass lowers it to 2 and the
        // second to 1, both queueing Tick again; the third reaches 0 and runs the work.
        int left = frames;
        void Tick()
        {
            if (--left <= 0)
            {
                work();
            }
            else
            {
                Pending.Add(Tick);
            }
        }

        Pending.Add(Tick);
    }

    /// <summary>
    /// BuildTemplate and InstantiateAsync both build here, so their objects carry the factory that
    /// made them. A factory's exception reaches the caller of BuildTemplate directly, but fails the
    /// handle in InstantiateAsync.
    /// </summary>
    private static SceneObject Build(Func<SceneObject> factory)
    {
        var so = factory();
        so.Factory = factory;
        return so;
    }
}

/// <summary>A reference to an entry of the asset catalogue, as set in the editor.</summary>
public sealed class AssetReference
{
    public AssetReference(string key) => Key = key;

    public string Key { get; }

    /// <summary>
    /// The empty check comes first because a dictionary lookup with a null key throws.
    /// </summary>
    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(Key) && Assets.Has(Key);

    public AssetHandle<SceneObject> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false)
        => Assets.InstantiateAsync(Key, parent, instantiateInWorldSpace);

    public AssetHandle<T> LoadAssetAsync<T>() where T : class => Assets.LoadAssetAsync<T>(Key);

    public AssetHandle<SceneInstance> LoadSceneAsync(LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100)
        => Assets.LoadSceneAsync(Key, mode, activateOnLoad, priority);

    public bool ReleaseInstance(SceneObject? instance) => Assets.ReleaseInstance(instance);

    public void ReleaseAsset() => Assets.ReleaseAsset(Key);

    public override string ToString() => Key;
}

/// <summary>Built-in resources by path ("Database", "Singletons/Settings", "Sound/click" …), loaded once.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object?>> Providers = new();
    private static readonly Dictionary<string, object?> Cache = new();
    private static readonly List<Func<string, object?>> Fallbacks = new();

    public static void Register(string path, Func<object?> provider)
    {
        Providers[path] = provider;
        // Drops the value built by the previous provider, so the next load uses the new one.
        Cache.Remove(path);
    }

    /// <summary>A provider asked for any path that has no provider of its own.</summary>
    public static void RegisterFallback(Func<string, object?> provider) => Fallbacks.Add(provider);

    /// <summary>
    /// Looks at registered providers only; a path served by a fallback reads as false yet can still
    /// load.
    /// </summary>
    public static bool Has(string path) => Providers.ContainsKey(path);

    /// <summary>
    /// Gives null both for a path with no value and for a value of another type, where
    /// Assets.LoadAssetNow would throw.
    /// </summary>
    public static T? Load<T>(string path) where T : class => Load(path) as T;

    public static object? Load(string path)
    {
        if (Cache.TryGetValue(path, out var cached))
        {
            // A cached engine object may have been destroyed since it was loaded; it is then built
            // again instead of returned. Other cached values are always reused.
            if (cached is not EngineObject eo || EngineObject.IsAlive(eo))
            {
                return cached;
            }
        }

        object? value = null;
        if (Providers.TryGetValue(path, out var provider))
        {
            value = provider();
        }
        else
        {
            // Fallbacks are asked in registration order until one gives a value. They are not
            // asked when the path has its own provider, even if that returned null.
            foreach (var f in Fallbacks)
            {
                value = f(path);
                if (value != null)
                {
                    break;
                }
            }
        }

        // A null result is not cached, so the next load of the path asks again and can succeed
        // once something provides it.
        if (value != null)
        {
            Cache[path] = value;
        }

        return value;
    }

    /// <summary>Forgets loaded values so the next load builds them again.</summary>
    public static void UnloadUnused() => Cache.Clear();

    internal static void Reset()
    {
        Providers.Clear();
        Cache.Clear();
        Fallbacks.Clear();
    }
}
