/*
 * Implements a node of the scene tree that owns components and drives their awake, enable, disable
 * and destroy callbacks. Attach wakes a new component at once on an active object; on an inactive
 * one this waits until RefreshActive, reached through SetActive or OnParentChanged, finds the
 * object active and walks on into the children. DestroyNow marks the whole tree, disables it,
 * destroys it from the leaves up and then takes the object out of its parent and scene. Callbacks
 * can call back into these paths, so walks that run them use snapshots and test state again
 * afterwards.
 */
using System.Buffers;
using System.Numerics;

namespace Engine;

/// <summary>An object in a scene: a name, tag, layer, a transform in a hierarchy and a list of components.</summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Kept in attach order, which decides the callback order, which match GetComponent returns,
    /// and how Instantiate pairs a component with its copy.
    /// </summary>
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of activeSelf combined with the parent's own cached value; RefreshActive keeps
    /// it current, so reading needs no climb to the root.
    /// </summary>
    private bool activeInHierarchy;
    /// <summary>
    /// Set for a whole tree before its teardown callbacks start; while set, RefreshActive computes
    /// inactive and a second DestroyNow returns at once.
    /// </summary>
    private bool destroying;
    private Scene? scene;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            SceneManager.CreationScene.AddRoot(this);
        }

        // The parent link must be in place first, because the result depends on the parent's
        // state. No component exists yet, so only the flag is stored.
        RefreshActive(true);
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene? Scene => Transform.Parent == null ? scene : Transform.Root.SceneObject.scene;

    /// <summary>The factory this object was built by, when it came from a template; cloning re-runs it.</summary>
    public Func<SceneObject>? Factory { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// One counter shared by all objects. It is raised before use, so the first stamp given out is
    /// 1 and 0 means no component was ever added.
    /// </summary>
    private static int lastComponentsStamp;

    /// <summary>Changes (to a value no other object has had) whenever a component is added or removed.</summary>
    internal int ComponentsStamp { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        // Under an inactive parent the computed state does not change, so only activeSelf is
        // stored; the callbacks run when the parent becomes active.
        RefreshActive(false);
    }

    /// <summary>
    /// On an active object the awake and enable callbacks run before this returns, so values the
    /// caller sets on the component afterwards come too late for them.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException("Cannot create " + type));
        Attach(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            // T may be an interface, since the test is on the runtime type. Components of an
            // object being torn down stay in the list after they are marked destroyed, hence the
            // second test.
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object makes its descendants inactive too, so the whole branch can be
        // skipped here.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Makes a copy of <paramref name="original"/> (a template re-built, or a field-by-field clone) under the parent.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(original, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(original, parent, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Clone(original.SceneObject, parent, false);
        // The copy's component is found by position: index 2 in the original gives index 2 in the
        // copy, so cloning must attach the same components in the same order.
        int index = original.SceneObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    /// <summary>First active object with the given name, across the loaded scenes.</summary>
    public static SceneObject? Find(string name) => SceneManager.FindObject(name);

    /// <summary>First active object with the given tag, across the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag) => SceneManager.FindObjectWithTag(tag);

    /// <summary>Every active object with the given tag across the loaded scenes, in scene and hierarchy order (depth first).</summary>
    public static SceneObject[] FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        SceneManager.FindObjectsWithTag(tag, results);
        return results.ToArray();
    }

    internal void AttachDuringClone(Component c) => Attach(c);

    internal void SetRootScene(Scene? value) => scene = value;

    /// <summary>
    /// Keeps the rule that an object with a parent has no scene of its own. An object that lost its
    /// parent joins the creation scene, while a root that already has a scene stays there. The
    /// active state is then worked out again from the new parent.
    /// </summary>
    internal void OnParentChanged()
    {
        if (Transform.Parent != null)
        {
            scene?.RemoveRoot(this);
            scene = null;
        }
        else if (scene == null && !IsDestroyed)
        {
            SceneManager.CreationScene.AddRoot(this);
        }

        RefreshActive(false);
    }

    private void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object " + Name);
        }

        c.Bind(this);
        components.Add(c);
        ComponentsStamp = ++lastComponentsStamp;
        ComponentRegistry.Register(c);
        EngineLoop.Track(c);
        if (activeInHierarchy)
        {
            c.RunAwake();
            // Awake may have disabled the component or deactivated the object, so both are tested
            // after it.
            if (c is Behaviour b && b.Enabled && activeInHierarchy)
            {
                b.RunEnable();
            }
        }
    }

    internal void DestroyComponent(Component c)
    {
        // The Destroying flag ends re-entry: a callback that destroys its own component again
        // comes back here and returns.
        if (c.IsDestroyed || c.Destroying)
        {
            return;
        }

        c.Destroying = true;
        if (activeInHierarchy && c is Behaviour b && b.Enabled && b.Awoken)
        {
            b.RunDisable();
        }

        // A component that was never awake gets no destroy callback, but is still marked, removed
        // and unregistered below.
        if (c.Awoken)
        {
            c.RunDestroy();
        }

        c.MarkDestroyed();
        components.Remove(c);
        ComponentsStamp = ++lastComponentsStamp;
        ComponentRegistry.Unregister(c);
        EngineLoop.Untrack(c);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed || destroying)
        {
            return;
        }

        MarkDestroying(this);

        // Disable everything first, then destroy everything, so that every subscription made on enable is undone.
        if (activeInHierarchy)
        {
            DisableTree(this);
        }

        DestroyTree(this);
        // Detaching comes after the callbacks, so they still find the object under its parent. A
        // root has no parent and leaves its scene's list instead.
        var parent = Transform.Parent;
        parent?.DetachChild(Transform);
        scene?.RemoveRoot(this);
        scene = null;
    }

    // Callbacks may destroy components or objects of the tree being walked, so the walks run over snapshots.
    private static void DisableTree(SceneObject so)
    {
        int count = so.components.Count;
        // Rent may give a longer array than asked for, so the loops stop at count rather than at
        // the array's length.
        var list = ArrayPool<Component>.Shared.Rent(count);
        so.components.CopyTo(list);
        for (int i = 0; i < count; i++)
        {
            if (list[i] is Behaviour b && b.Enabled && b.Awoken && !b.IsDestroyed)
            {
                b.RunDisable();
            }
        }

        ArrayPool<Component>.Shared.Return(list, true);
        var kids = SnapshotChildren(so, out int kidCount);
        for (int i = 0; i < kidCount; i++)
        {
            if (kids[i].SceneObject.activeInHierarchy)
            {
                DisableTree(kids[i].SceneObject);
            }
        }

        ArrayPool<Transform>.Shared.Return(kids, true);
        // Cleared after the walk, so disable callbacks in this subtree still see the object as
        // active.
        so.activeInHierarchy = false;
    }

    private static void DestroyTree(SceneObject so)
    {
        if (so.IsDestroyed)
        {
            return;
        }

        so.destroying = true;
        var kids = SnapshotChildren(so, out int kidCount);
        for (int i = 0; i < kidCount; i++)
        {
            DestroyTree(kids[i].SceneObject);
        }

        ArrayPool<Transform>.Shared.Return(kids, true);
        int count = so.components.Count;
        var list = ArrayPool<Component>.Shared.Rent(count);
        so.components.CopyTo(list);
        for (int i = 0; i < count; i++)
        {
            // Flagging the whole set first makes DestroyComponent a no-op for these components
            // when one destroy callback destroys a sibling.
            list[i].Destroying = true;
        }

        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Awoken && !c.IsDestroyed)
            {
                c.RunDestroy();
            }

            c.MarkDestroyed();
            ComponentRegistry.Unregister(c);
            EngineLoop.Untrack(c);
        }

        ArrayPool<Component>.Shared.Return(list, true);
        so.MarkDestroyed();
    }

    // From here on nothing in the tree can be activated or enabled again.
    private static void MarkDestroying(SceneObject so)
    {
        so.destroying = true;
        var kids = so.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            MarkDestroying(kids[i].SceneObject);
        }
    }

    private static Transform[] SnapshotChildren(SceneObject so, out int count)
    {
        var kids = so.Transform.Children;
        count = kids.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++)
        {
            copy[i] = kids[i];
        }

        return copy;
    }

    /// <summary>
    /// Brings activeInHierarchy up to date and, when it changed, runs the matching callbacks here
    /// and then in the children. A child whose activeSelf is false stays inactive when its parent
    /// wakes: its computed state equals the stored one, so its branch ends at the first return.
    /// </summary>
    private void RefreshActive(bool creating)
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy;
        bool now = activeSelf && parentActive && !IsDestroyed && !destroying;
        if (now == activeInHierarchy && !creating)
        {
            return;
        }

        if (creating)
        {
            activeInHierarchy = now;
            return;
        }

        // Snapshots, one buffer per depth of the walk: callbacks may add or remove components and children.
        int depth = refreshDepth++;
        try
        {
            int count = components.Count;
            var list = Snapshot(ref componentSnapshots, depth, count);
            components.CopyTo(list);
            if (now)
            {
                // Set before awake and enable on the way up, but cleared after disable on the way
                // down, so both kinds of callback start with the object active.
                activeInHierarchy = true;
                for (int i = 0; i < count; i++)
                {
                    var c = list[i];
                    if (c.IsDestroyed)
                    {
                        continue;
                    }

                    c.RunAwake();
                    if (c is Behaviour b && b.Enabled && activeInHierarchy)
                    {
                        b.RunEnable();
                    }
                }
            }
            else
            {
                for (int i = 0; i < count; i++)
                {
                    var c = list[i];
                    if (!c.IsDestroyed && c is Behaviour b && b.Enabled && b.Awoken && b.IsEnabledNow)
                    {
                        b.RunDisable();
                    }
                }

                activeInHierarchy = false;
            }

            Array.Clear(list, 0, count);
            // Read after this object's callbacks, so children they added or removed are taken into
            // account.
            var children = Transform.Children;
            int kidCount = children.Count;
            var kids = Snapshot(ref childSnapshots, depth, kidCount);
            for (int i = 0; i < kidCount; i++)
            {
                kids[i] = children[i];
            }

            for (int i = 0; i < kidCount; i++)
            {
                // This call still holds its depth, so the child takes the next pair of buffers and
                // cannot overwrite the snapshot being walked here.
                kids[i].SceneObject.RefreshActive(false);
            }

            Array.Clear(kids, 0, kidCount);
        }
        finally
        {
            // Given back even when a callback throws, or later walks on this thread would start at
            // ever deeper buffers.
            refreshDepth--;
        }
    }

    /// <summary>
    /// Per thread, so walks on different threads share no buffers. A field initializer would run on
    /// one thread only, hence the lazy creation in Snapshot.
    /// </summary>
    [ThreadStatic]
    private static Component[]?[]? componentSnapshots;

    [ThreadStatic]
    private static Transform[]?[]? childSnapshots;

    [ThreadStatic]
    private static int refreshDepth;

    /// <summary>The snapshot buffer of this depth, at least <paramref name="count"/> long (grown, never shrunk).</summary>
    private static T[] Snapshot<T>(ref T[]?[]? buffers, int depth, int count)
    {
        buffers ??= new T[]?[8];
        if (depth >= buffers.Length)
        {
            Array.Resize(ref buffers, Math.Max(depth + 1, buffers.Length * 2));
        }

        var buffer = buffers[depth];
        if (buffer == null || buffer.Length < count)
        {
            // From a buffer of 8, a count of 9 gives 16 and a count of 20 gives 20. Old content is
            // not copied, since callers fill the buffer afresh.
            buffer = new T[Math.Max(count, buffer == null ? 8 : buffer.Length * 2)];
            buffers[depth] = buffer;
        }

        return buffer;
    }
}
