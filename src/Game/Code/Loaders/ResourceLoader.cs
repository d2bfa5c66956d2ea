using Engine;

namespace Vandrel.Loaders;

/// <summary>A name-keyed cache of built-in resources. A missing resource is cached as missing and never retried.</summary>
public sealed class ResourceLoader<T> where T : class
{
    private readonly Dictionary<string, T?> resources = new();

    public T? Get(string resourceName)
    {
        if (!resources.TryGetValue(resourceName, out var value))
        {
            value = Resources.Load<T>(resourceName);
            resources[resourceName] = value;
        }

        return value;
    }
}
