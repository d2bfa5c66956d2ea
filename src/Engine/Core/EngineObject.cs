namespace Engine;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null, so one liveness test
/// (<c>obj == null</c>, <see cref="IsAlive"/>) serves everywhere.
/// </summary>
public abstract class EngineObject
{
    private bool destroyed;

    public virtual string Name { get; set; } = string.Empty;

    /// <summary>True once the object has been destroyed or unloaded.</summary>
    public bool IsDestroyed => destroyed;

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyed;

    internal void MarkDestroyed() => destroyed = true;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAlive = IsAlive(a);
        bool bAlive = IsAlive(b);
        if (!aAlive || !bAlive)
        {
            return aAlive == bAlive;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;

    /// <summary>Destroys a scene object (with its children and components) or a single component.</summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject so when IsAlive(so):
                so.DestroyNow();
                break;
            case Component c when IsAlive(c):
                c.SceneObject.DestroyComponent(c);
                break;
            case Asset a when IsAlive(a):
                a.MarkDestroyed();
                break;
        }
    }
}

/// <summary>Base of data assets (materials, textures, clips, configuration assets).</summary>
public abstract class Asset : EngineObject
{
}
