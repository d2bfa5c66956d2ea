/*
 * Indexes components so that a search by class, base class or interface is one dictionary read and
 * a scan of that list. Register and Unregister both take their keys from KeysOf, so a component
 * leaves the same lists it joined. Destroyed and inactive components are filtered by the searches,
 * not by the lists.
 */
namespace Engine;

/// <summary>
/// Components by type (and every base class and interface of it), in creation order, so that
/// "the first component of a type on an active object in the loaded scenes" needs no tree walk.
/// </summary>
internal static class ComponentRegistry
{
    private static readonly Dictionary<Type, List<Component>> ByType = new();
    private static readonly Dictionary<Type, Type[]> Keys = new();

    public static void Register(Component c)
    {
        foreach (var key in KeysOf(c.GetType()))
        {
            if (!ByType.TryGetValue(key, out var list))
            {
                list = new List<Component>();
                ByType[key] = list;
            }

            list.Add(c);
        }
    }

    public static void Unregister(Component c)
    {
        foreach (var key in KeysOf(c.GetType()))
        {
            if (ByType.TryGetValue(key, out var list))
            {
                // Removal keeps the order of the rest, which FindFirst relies on to return the
                // oldest match.
                list.Remove(c);
            }
        }
    }

    public static T? FindFirst<T>(bool includeInactive) where T : class
    {
        if (!ByType.TryGetValue(typeof(T), out var list))
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy) && c.SceneObject.Scene is { IsLoaded: true })
            {
                return c as T;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, and does not check the scene as FindFirst
    /// does.
    /// </summary>
    public static void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!ByType.TryGetValue(typeof(T), out var list))
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy) && c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// Keys can stay, since it depends on types alone and holds no components.
    /// </summary>
    public static void Clear() => ByType.Clear();

    private static Type[] KeysOf(Type type)
    {
        if (Keys.TryGetValue(type, out var keys))
        {
            return keys;
        }

        var list = new List<Type>();
        // EngineObject itself is left out: a class Door deriving from Behaviour yields Door,
        // Behaviour and Component, then its interfaces, inherited ones included.
        for (var t = type; t != null && t != typeof(EngineObject); t = t.BaseType)
        {
            list.Add(t);
        }

        list.AddRange(type.GetInterfaces());
        keys = list.ToArray();
        Keys[type] = keys;
        return keys;
    }
}
