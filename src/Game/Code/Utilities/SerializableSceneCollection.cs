using Engine;
using Vandrel.Loaders;

namespace Vandrel.Utilities;

/// <summary>One key and the catalogue reference of its scene.</summary>
[Serializable]
public class SceneEntry<Key>
{
    public Key Id = default!;

    public AssetReference? Val;
}

/// <summary>Keys to scenes of the asset catalogue, loaded in single mode; unloading returns to the default scene.</summary>
[Serializable]
public class SerializableSceneCollection<Key>
{
    public SceneEntry<Key>[]? Entries;

    /// <summary>Loads the scene of the key in single mode; an unknown key loads the first entry's scene.</summary>
    public async Task Load(Key key)
    {
        var reference = Find(key);
        if (reference == null)
        {
            Log.Info(string.Format("[SerializableSceneCollection] Scene with {0} is not found.", key));
            reference = Entries is { Length: > 0 } && Entries[0] != null ? Entries[0].Val : null;
            if (reference == null)
            {
                throw new InvalidOperationException("[SerializableSceneCollection] There is no scene to fall back to.");
            }
        }

        var instance = await SceneLoader.LoadScene(reference);
        Log.Info("[AssetCollectionBase] Scene loaded " + instance.Scene.Name);
    }

    /// <summary>Starts loading the default scene; a failure goes to the log.</summary>
    public void Unload() => SceneLoader.LoadDefaultScene().Forget("[SerializableSceneCollection] Unload failed");

    public void Resize(Key[] keys) => Entries = KeyComparer<Key>.Resize(Entries, keys, static k => new SceneEntry<Key> { Id = k }, static (e, k) => e.Id = k);

    private AssetReference? Find(Key key)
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
                return entry.Val;
            }
        }

        return null;
    }
}
