/*
 * Keeps the registry of scene builders and the list of loaded scenes, and carries out loads and
 * unloads. Immediate, asynchronous and end-of-frame loads end in LoadNow, which for a single load
 * first unloads the loaded scenes, then runs the builder with the new scene as creation scene, so
 * root objects made meanwhile join it. Asynchronous work waits in Pending until ProcessPending
 * runs it and finishes its AsyncOperation; end-of-frame loads wait in their own list for
 * ProcessEndOfFrame. The keep-alive scene stands outside the loaded list, so unloading passes it
 * by and name and tag searches visit it separately, last.
 */
namespace Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public int RootCount => roots.Count;

    public override string ToString() => Name;

    /// <summary>
    /// Leaves a former scene's list alone, so a caller that moves a root must remove it there
    /// first, as DontDestroyOnLoad does. Adding a root twice keeps one entry at its first position.
    /// </summary>
    internal void AddRoot(SceneObject so)
    {
        if (!roots.Contains(so))
        {
            roots.Add(so);
        }

        so.SetRootScene(this);
    }

    internal void RemoveRoot(SceneObject so) => roots.Remove(so);

    internal int RootIndexOf(SceneObject so) => roots.IndexOf(so);

    internal void DestroyAll()
    {
        // Destroying a root can take it out of roots, so the loop runs over a copy.
        var list = roots.ToArray();
        foreach (var so in list)
        {
            EngineObject.Destroy(so);
        }

        roots.Clear();
    }
}

/// <summary>An asynchronous engine operation that completes on a later frame.</summary>
public class AsyncOperation
{
    /// <summary>
    /// Created without asynchronous continuations, so code awaiting the operation can resume inside
    /// Finish, before Completed is raised.
    /// </summary>
    private readonly TaskCompletionSource source = new();

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Completes when the operation is done, on the main thread.</summary>
    public Task Task => source.Task;

    public event Action<AsyncOperation>? Completed;

    internal void Finish(Exception? failure = null)
    {
        // Set before the task and the event, so code resumed or called by them sees the operation
        // as done. A failed operation counts as done too; the failure shows up in Task.
        IsDone = true;
        if (failure == null)
        {
            source.TrySetResult();
        }
        else
        {
            source.TrySetException(failure);
        }

        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            // A throwing handler must not keep ProcessPending from finishing the operations after
            // this one.
            Log.Exception(e, "[Scenes] AsyncOperation.Completed handler failed");
        }
    }

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => Task.GetAwaiter();
}

/// <summary>
/// The scene registry: scene builders by name and build index; single and additive loads, immediate or
/// asynchronous (done on the next frame); keep-alive objects survive single loads.
/// </summary>
public static class SceneManager
{
    /// <summary>
    /// A position here is the build index. Entries are replaced in place or added at the end, so an
    /// index held by queued work stays valid until ResetAll.
    /// </summary>
    private static readonly List<(string Name, Action<Scene> Build)> Builders = new();
    private static readonly List<Scene> Loaded = new();
    private static readonly List<(Action Work, AsyncOperation Op)> Pending = new();
    private static readonly List<(int Index, LoadSceneMode Mode)> EndOfFrame = new();
    private static Scene? keepAlive;
    private static Scene? active;
    private static Scene? building;

    /// <summary>
    /// Reading this with no active scene creates and loads an empty Untitled scene, so objects can
    /// be made before the first load.
    /// </summary>
    public static Scene ActiveScene => active ?? EnsureUntitled();

    public static int SceneCount => Loaded.Count;

    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    /// <summary>Raised after a scene has been built and loaded.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene that new root objects go to: the one being built, else the active one.</summary>
    internal static Scene CreationScene => building ?? ActiveScene;

    /// <summary>Registers a scene builder; its build index is its registration order.</summary>
    public static int Register(string name, Action<Scene> build)
    {
        for (int i = 0; i < Builders.Count; i++)
        {
            if (Builders[i].Name == name)
            {
                // Registering "A", "B" and "A" again returns 0, 1 and 0: the later builder takes
                // the old slot and is used from the next load on.
                Builders[i] = (name, build);
                return i;
            }
        }

        Builders.Add((name, build));
        return Builders.Count - 1;
    }

    public static bool HasScene(string name) => IndexOf(name) >= 0;

    public static int IndexOf(string name)
    {
        for (int i = 0; i < Builders.Count; i++)
        {
            if (Builders[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < Builders.Count ? Builders[buildIndex].Name : null;

    public static Scene? GetSceneByName(string name)
    {
        // Additive loads can put two scenes of one name in the list; the one loaded first is
        // returned.
        for (int i = 0; i < Loaded.Count; i++)
        {
            if (Loaded[i].Name == name)
            {
                return Loaded[i];
            }
        }

        return null;
    }

    /// <summary>Loads a scene now. Throws when no scene of that name is registered.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException("Scene '" + name + "' is not registered.", nameof(name));
        }

        return LoadNow(index, mode);
    }

    public static Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= Builders.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), "No scene at build index " + buildIndex + ".");
        }

        return LoadNow(buildIndex, mode);
    }

    /// <summary>Loads a scene on the next frame; the operation reports done once it is loaded.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error("[Scenes] Scene '" + name + "' couldn't be loaded: no scene is registered under it.");
            // Queued as work that throws, so the caller gets an operation that fails in
            // ProcessPending, like other failed loads, instead of an exception here.
            Pending.Add((() => throw new ArgumentException("Scene '" + name + "' is not registered."), op));
            return op;
        }

        Pending.Add((() => LoadNow(index, mode), op));
        return op;
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = NameOf(buildIndex);
        // An out-of-range index such as 7 becomes the name "#7", so unless that name is registered
        // it takes the other overload's path for unknown names: a logged error and a failing
        // operation.
        return LoadSceneAsync(name ?? ("#" + buildIndex), mode);
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation();
        // Unloading a scene that is no longer loaded, or the keep-alive scene, does nothing, yet
        // the operation still ends as a success.
        Pending.Add((() => Unload(scene), op));
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(string name)
    {
        // Looked up now, not when the work runs: a scene whose own load is still pending is not
        // found and the operation fails.
        var scene = GetSceneByName(name);
        if (scene == null)
        {
            var op = new AsyncOperation();
            Pending.Add((() => throw new ArgumentException("Scene '" + name + "' is not loaded."), op));
            return op;
        }

        return UnloadSceneAsync(scene);
    }

    /// <summary>
    /// Asks for a scene load that takes effect at the end of the current frame, after the late callbacks and
    /// end-of-frame waits: the rest of the frame still runs on the old scene. Loads asked for in one frame run in
    /// order. An unknown name is logged as an error and nothing is loaded.
    /// </summary>
    public static void LoadSceneAtEndOfFrame(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error("[Scenes] Scene '" + name + "' couldn't be loaded: no scene is registered under it.");
            return;
        }

        EndOfFrame.Add((index, mode));
    }

    public static void LoadSceneAtEndOfFrame(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= Builders.Count)
        {
            Log.Error("[Scenes] Scene with build index " + buildIndex + " couldn't be loaded: no scene is registered under it.");
            return;
        }

        EndOfFrame.Add((buildIndex, mode));
    }

    /// <summary>Whether a load waits for the end of the frame.</summary>
    public static bool HasLoadAtEndOfFrame => EndOfFrame.Count > 0;

    internal static void ProcessEndOfFrame()
    {
        if (EndOfFrame.Count == 0)
        {
            return;
        }

        // Taken out before running, so loads asked for by a builder or event handler during this
        // pass wait for the next one.
        var work = EndOfFrame.ToArray();
        EndOfFrame.Clear();
        foreach (var (index, mode) in work)
        {
            try
            {
                LoadNow(index, mode);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Scenes] Loading scene " + Builders[index].Name);
            }
        }
    }

    /// <summary>Reloads the active scene in single mode, now.</summary>
    public static Scene ReloadActive() => LoadScene(ActiveScene.Name);

    public static void SetActiveScene(Scene scene)
    {
        // An unloaded scene is ignored without an error, so a stale reference cannot become the
        // active scene.
        if (scene.IsLoaded)
        {
            active = scene;
        }
    }

    /// <summary>Moves a root object into the keep-alive scene, which single loads never unload.</summary>
    public static void DontDestroyOnLoad(SceneObject so)
    {
        // Called on a child, this keeps its root and the whole tree under it.
        var root = so.Transform.Root.SceneObject;
        root.Scene?.RemoveRoot(root);
        KeepAliveScene.AddRoot(root);
    }

    public static Scene KeepAliveScene
    {
        get
        {
            if (keepAlive == null)
            {
                // Made on first use and never added to Loaded, so it is missing from SceneCount
                // and LoadedScenes; index -1 matches no builder.
                keepAlive = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
            }

            return keepAlive;
        }
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class => ComponentRegistry.FindFirst<T>(includeInactive);

    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class => ComponentRegistry.FindAll(results, includeInactive);

    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        ComponentRegistry.FindAll(list, includeInactive);
        return list.ToArray();
    }

    // The matches take their key as an argument: a search makes no garbage.
    internal static SceneObject? FindObject(string name) => Walk(static (so, n) => so.Name == n, name);

    internal static SceneObject? FindObjectWithTag(string tag) => Walk(static (so, t) => so.Tag == t, tag);

    internal static void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        foreach (var s in Loaded)
        {
            for (int i = 0; i < s.RootObjects.Count; i++)
            {
                CollectTagged(s.RootObjects[i], tag, results);
            }
        }

        if (keepAlive != null)
        {
            for (int i = 0; i < keepAlive.RootObjects.Count; i++)
            {
                CollectTagged(keepAlive.RootObjects[i], tag, results);
            }
        }
    }

    private static void CollectTagged(SceneObject so, string tag, List<SceneObject> results)
    {
        // An inactive object has no active descendants, so its branch ends here.
        if (!so.ActiveInHierarchy)
        {
            return;
        }

        if (so.Tag == tag)
        {
            results.Add(so);
        }

        var kids = so.Transform.Children;
        for (int k = 0; k < kids.Count; k++)
        {
            CollectTagged(kids[k].SceneObject, tag, results);
        }
    }

    internal static void ProcessPending()
    {
        if (Pending.Count == 0)
        {
            return;
        }

        var work = Pending.ToArray();
        Pending.Clear();
        foreach (var (action, op) in work)
        {
            // The exception is kept and handed to the operation, so it reaches whoever awaits it
            // and later work still runs.
            Exception? failure = null;
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }

            op.Finish(failure);
        }
    }

    internal static void ResetAll()
    {
        // Destroys the objects directly rather than through Unload, so SceneUnloaded is not
        // raised.
        foreach (var s in Loaded.ToArray())
        {
            s.DestroyAll();
        }

        keepAlive?.DestroyAll();
        keepAlive = null;
        Loaded.Clear();
        Pending.Clear();
        EndOfFrame.Clear();
        Builders.Clear();
        active = null;
        building = null;
        SceneLoaded = null;
        SceneUnloaded = null;
    }

    private static Scene LoadNow(int index, LoadSceneMode mode)
    {
        var (name, build) = Builders[index];
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in Loaded.ToArray())
            {
                Unload(s);
            }
        }

        var scene = new Scene(name, index) { IsLoaded = true };
        // Listed before the builder runs, so lookups by name or tag made while building already
        // reach the new scene's objects.
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || active == null)
        {
            active = scene;
        }

        // A builder may itself load a scene. Saving the outer value lets the outer builder's later
        // root objects go to its own scene again, and the finally keeps that so when a builder
        // throws.
        var previous = building;
        building = scene;
        try
        {
            build(scene);
        }
        finally
        {
            building = previous;
        }

        Log.Info("[Scenes] Loaded " + name + " (" + mode + ")");
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private static void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene == keepAlive)
        {
            return;
        }

        scene.DestroyAll();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (active == scene)
        {
            // With A, B and C loaded in that order and B active, unloading B makes A active; with
            // none left, the next read of ActiveScene creates one.
            active = Loaded.Count > 0 ? Loaded[0] : null;
        }

        // By now the scene has left Loaded and its root list is empty, so handlers can no longer
        // reach its objects through it.
        SceneUnloaded?.Invoke(scene);
    }

    private static Scene EnsureUntitled()
    {
        var scene = new Scene("Untitled", -1) { IsLoaded = true };
        // Listed like a built scene, so the next single load unloads it with its objects; it has
        // no builder, hence the -1.
        Loaded.Add(scene);
        active = scene;
        return scene;
    }

    private static SceneObject? Walk(Func<SceneObject, string, bool> match, string key)
    {
        // Loaded scenes come first, in load order, and keep-alive last, so on a duplicate name the
        // match in the earliest loaded scene wins.
        foreach (var s in Loaded)
        {
            var found = WalkList(s.RootObjects, match, key);
            if (found != null)
            {
                return found;
            }
        }

        return keepAlive == null ? null : WalkList(keepAlive.RootObjects, match, key);
    }

    private static SceneObject? WalkList(IReadOnlyList<SceneObject> list, Func<SceneObject, string, bool> match, string key)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var found = WalkTree(list[i], match, key);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Depth first over the active objects of one tree.</summary>
    private static SceneObject? WalkTree(SceneObject so, Func<SceneObject, string, bool> match, string key)
    {
        if (!so.ActiveInHierarchy)
        {
            return null;
        }

        if (match(so, key))
        {
            return so;
        }

        var kids = so.Transform.Children;
        for (int k = 0; k < kids.Count; k++)
        {
            var found = WalkTree(kids[k].SceneObject, match, key);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
