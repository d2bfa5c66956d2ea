using Engine;

namespace Vandrel.Utilities;

/// <summary>One key and the catalogue reference of its asset.</summary>
[Serializable]
public class AssetEntry<Key, Value> where Value : class
{
    public Key Id = default!;

    public AssetReference? Val;
}

/// <summary>
/// Keys to assets of the asset catalogue, loaded or instantiated on demand and released again. Every look-up scans
/// the entries from the front and the first equal key wins.
/// </summary>
[Serializable]
public class SerializableAssetCollection<Key, Value> where Value : class
{
    public AssetEntry<Key, Value>[]? Entries;

    private Key lastLoadedKey = default!;

    /// <summary>Loads the asset of the first entry with the key; null when no entry has it.</summary>
    public async Task<Value?> FindAsync(Key key)
    {
        lastLoadedKey = key;
        var entry = FindEntry(key);
        if (entry == null)
        {
            return null;
        }

        return await ReferenceOf(entry).LoadAssetAsync<Value>();
    }

    /// <summary>Instantiates the first entry with the key under the holder (placed relative to it); null when no entry has it.</summary>
    public async Task<SceneObject?> Instantiate(Key key, Transform? holder)
    {
        lastLoadedKey = key;
        var entry = FindEntry(key);
        if (entry == null)
        {
            return null;
        }

        return await ReferenceOf(entry).InstantiateAsync(holder, false);
    }

    /// <summary>Releases an instance made by <see cref="Instantiate"/>, through every entry with the key.</summary>
    public void ReleaseInstantiated(Key key, SceneObject? instance)
    {
        if (Entries == null)
        {
            return;
        }

        foreach (var entry in Entries)
        {
            if (entry != null && KeyComparer<Key>.Equal(entry.Id, key))
            {
                entry.Val?.ReleaseInstance(instance);
            }
        }
    }

    /// <summary>Releases the loaded asset of every entry with the key of the latest load or instantiation.</summary>
    public void Release()
    {
        if (Entries == null)
        {
            return;
        }

        foreach (var entry in Entries)
        {
            if (entry != null && KeyComparer<Key>.Equal(entry.Id, lastLoadedKey))
            {
                entry.Val?.ReleaseAsset();
            }
        }
    }

    public void ReleaseAll()
    {
        if (Entries == null)
        {
            return;
        }

        foreach (var entry in Entries)
        {
            entry?.Val?.ReleaseAsset();
        }
    }

    /// <summary>Lays the entries out to match the keys, keeping existing entries (and their values) by position.</summary>
    public void Resize(Key[] keys) => Entries = KeyComparer<Key>.Resize(Entries, keys, static k => new AssetEntry<Key, Value> { Id = k }, static (e, k) => e.Id = k);

    private AssetEntry<Key, Value>? FindEntry(Key key)
    {
        if (Entries == null)
        {
            return null;
        }

        for (int i = 0; i < Entries.Length; i++)
        {
            var entry = Entries[i];
            if (entry != null && KeyComparer<Key>.Equal(entry.Id, key))
            {
                return entry;
            }
        }

        return null;
    }

    private static AssetReference ReferenceOf(AssetEntry<Key, Value> entry)
        => entry.Val ?? throw new InvalidOperationException("[AssetCollectionBase] The entry " + entry.Id + " has no asset reference.");
}

/// <summary>Key equality and entry layout shared by the keyed collections.</summary>
internal static class KeyComparer<Key>
{
    private static readonly EqualityComparer<Key> Comparer = EqualityComparer<Key>.Default;

    /// <summary>Value keys compare by value; reference keys by the entry key's own equality test.</summary>
    public static bool Equal(Key entryId, Key requested) => Comparer.Equals(entryId, requested);

    public static TEntry[] Resize<TEntry>(TEntry[]? entries, Key[] keys, Func<Key, TEntry> create, Action<TEntry, Key> setKey)
        where TEntry : class
    {
        ArgumentNullException.ThrowIfNull(keys);
        entries ??= Array.Empty<TEntry>();
        if (entries.Length != keys.Length)
        {
            Array.Resize(ref entries, keys.Length);
        }

        for (int i = 0; i < keys.Length; i++)
        {
            if (entries[i] == null)
            {
                entries[i] = create(keys[i]);
            }
            else
            {
                setKey(entries[i], keys[i]);
            }
        }

        return entries;
    }
}
