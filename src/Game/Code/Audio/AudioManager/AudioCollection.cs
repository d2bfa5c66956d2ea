using Vandrel.Scriptables;

namespace AudioManager.Public;

/// <summary>A set of sound buckets that a sound reactor loads together.</summary>
public class AudioCollection : ScriptableAsset
{
    // Editor data.
    private readonly AudioBucket[] buckets;

    public AudioCollection()
        : this(string.Empty, [])
    {
    }

    public AudioCollection(string name, AudioBucket[] buckets)
    {
        ArgumentNullException.ThrowIfNull(buckets);
        Name = name;
        this.buckets = (AudioBucket[])buckets.Clone();
    }

    public IReadOnlyList<AudioBucket> Buckets => buckets;

    /// <summary>The first bucket whose name equals <paramref name="id"/> (ordinal), or null.</summary>
    public AudioBucket? Find(string id)
    {
        foreach (var bucket in buckets)
        {
            if (bucket is not null && string.Equals(bucket.Name, id, StringComparison.Ordinal))
            {
                return bucket;
            }
        }

        return null;
    }
}
