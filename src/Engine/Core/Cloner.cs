/*
 * Duplicates a scene object either by running its factory again or by a two-pass copy. CopyTree
 * first makes the objects and components and notes each original with its copy in a map;
 * CopyFields then fills the fields through Remap, which looks references up in that map. The
 * passes cannot be merged, since a field may point at a component that comes later in the tree.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a scene object tree. Objects built from a template are built again by its factory; others are
/// copied component by component, field by field, with references inside the copied tree pointed at the copies.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        // Only the name and local scale are carried over here; other state is whatever the factory
        // builds.
        if (original.Factory != null)
        {
            var built = original.Factory();
            // Passed on so that a clone of this clone also goes through the factory.
            built.Factory = original.Factory;
            built.Name = original.Name + "(Clone)";
            built.Transform.LocalScale = original.Transform.LocalScale;
            if (parent != null)
            {
                built.Transform.SetParent(parent, worldPositionStays);
            }

            return built;
        }

        // Matching by reference keeps two distinct objects apart even when their Equals says they
        // are equal.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, null, map);
        copy.Name = original.Name + "(Clone)";
        foreach (var pair in map)
        {
            if (pair.Key is Component src && pair.Value is Component dst)
            {
                CopyFields(src, dst, map);
            }
        }

        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }

        // Left until the fields are filled and the parent is set, because Awake waits for an
        // active object and would otherwise run on unfilled fields.
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, parent);
        if (parent == null)
        {
            // The inactive root holds the whole copy inactive, so children can take their own
            // flags at once.
            dst.SetActive(false);
        }
        else
        {
            dst.SetActive(src.ActiveSelf);
        }

        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            dst.AttachDuringClone(clone);
            if (c is Behaviour b && clone is Behaviour cb)
            {
                // FieldsOf leaves out the fields of Behaviour, so the flag is carried here; with
                // the copy inactive in the hierarchy, the setter only stores it.
                cb.Enabled = b.Enabled;
            }

            map[c] = clone;
        }

        foreach (var child in src.Transform.Children)
        {
            CopyTree(child.SceneObject, dst.Transform, map);
        }

        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            f.SetValue(dst, Remap(f.GetValue(src), map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        if (value == null)
        {
            return null;
        }

        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        if (value is ICopiedPerClone perClone)
        {
            return perClone.CopyForClone();
        }

        // Arrays of references get a new array with each element remapped; arrays of value types,
        // such as int[], skip this and are shared with the original.
        if (value is Array array && !array.GetType().GetElementType()!.IsValueType)
        {
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                copy.SetValue(Remap(copy.GetValue(i), map), i);
            }

            return copy;
        }

        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(value.GetType())!;
            foreach (var item in list)
            {
                copy.Add(Remap(item, map));
            }

            return copy;
        }

        return value;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldCache.TryGetValue(type, out var fields))
        {
            return fields;
        }

        var list = new List<FieldInfo>();
        // The walk up is needed because GetFields omits the private fields of base classes.
        // Stopping at Behaviour or Component keeps the copy's owner and awake state its own.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                list.Add(f);
            }
        }

        fields = list.ToArray();
        FieldCache[type] = fields;
        return fields;
    }
}

/// <summary>
/// Runtime state a component holds that a copy must not share with the original (playing voices, event listeners):
/// the copy gets what this returns instead of the same instance.
/// </summary>
internal interface ICopiedPerClone
{
    object CopyForClone();
}
