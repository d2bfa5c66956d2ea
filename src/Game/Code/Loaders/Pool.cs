using Engine;

namespace Vandrel.Loaders;

/// <summary>A fixed number of copies of a template, made up front and handed out in turn with no bookkeeping of use.</summary>
public sealed class Pool<T> where T : EngineObject
{
    private readonly T[] objectList;
    private readonly int size;
    private int step;

    /// <summary>Makes <paramref name="poolSize"/> copies of the template under <paramref name="holder"/>, named like the template.</summary>
    public Pool(T targetObject, Transform? holder, int poolSize)
    {
        ArgumentNullException.ThrowIfNull(targetObject);
        ArgumentOutOfRangeException.ThrowIfNegative(poolSize);
        size = poolSize;
        objectList = new T[poolSize];
        for (int i = 0; i < poolSize; i++)
        {
            objectList[i] = Copy(targetObject, holder);
        }
    }

    /// <summary>The copies, in creation order.</summary>
    public IReadOnlyList<T> Members => objectList;

    /// <summary>The next copy in turn; after the last one the first comes again.</summary>
    public T Get()
    {
        if (size == 0)
        {
            throw new InvalidOperationException("[Pool] The pool of " + typeof(T).Name + " has no copies.");
        }

        var item = objectList[step];
        step = step + 1 >= size ? 0 : step + 1;
        return item;
    }

    public void Reset() => step = 0;

    private static T Copy(T template, Transform? holder)
    {
        switch (template)
        {
            case SceneObject so:
            {
                var copy = SceneObject.Instantiate(so, holder, false);
                copy.Name = so.Name;
                return (T)(EngineObject)copy;
            }

            case Component c:
            {
                var copy = SceneObject.Instantiate(c, holder);
                copy.SceneObject.Name = c.SceneObject.Name;
                return (T)(EngineObject)copy;
            }

            default:
                throw new ArgumentException("[Pool] Only scene objects and components can be pooled, not " + template.GetType().Name + ".");
        }
    }
}
