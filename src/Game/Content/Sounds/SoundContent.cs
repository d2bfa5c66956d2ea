using Engine;

namespace Vandrel.Content.Sounds;

using AudioManager.Public;

/// <summary>
/// The sound library's clips, the sound buckets and the two collections as asset-catalogue entries. A clip's key
/// is its library id ("Match/whistle_short"); a bucket's key is <see cref="BucketFolder"/> + its id; the
/// collections are <see cref="MatchCollectionKey"/> and <see cref="MenuCollectionKey"/>. A collection holds the
/// catalogue's own bucket objects, so the gap of a bucket is one for everyone who plays it.
/// </summary>
public static class SoundContent
{
    public const string BucketFolder = "Audio/Buckets/";
    public const string MatchCollectionKey = "Audio/MatchAudioCollection";
    public const string MenuCollectionKey = "Audio/UINavigationAudioCollection";

    /// <summary>Registers the clips, buckets and collections (again after every engine reset).</summary>
    public static void Register()
    {
        foreach (var id in SoundLibrary.Ids)
        {
            string key = id;
            Assets.RegisterAsset(key, () => SoundLibrary.Get(key) ?? throw new KeyNotFoundException("No sound " + key + " in the sound library."));
        }

        RegisterCollection(MatchCollectionKey, "MatchAudioCollection", SoundBuckets.Match);
        RegisterCollection(MenuCollectionKey, "UINavigationAudioCollection", SoundBuckets.Menus);
    }

    /// <summary>The match reactor's collection (loads the catalogue entry now).</summary>
    public static AudioCollection MatchCollection() => Assets.LoadAssetNow<AudioCollection>(MatchCollectionKey);

    /// <summary>The menu reactor's collection (loads the catalogue entry now).</summary>
    public static AudioCollection MenuCollection() => Assets.LoadAssetNow<AudioCollection>(MenuCollectionKey);

    /// <summary>A bucket made from its editor data: clips referenced by library id.</summary>
    public static AudioBucket CreateBucket(SoundBucketData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var clips = new AssetReference[data.Clips.Count];
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = new AssetReference(data.Clips[i]);
        }

        return new AudioBucket(data.Id, clips, data.PlayOffset, data.Volume);
    }

    private static void RegisterCollection(string key, string name, IReadOnlyList<SoundBucketData> buckets)
    {
        foreach (var data in buckets)
        {
            var d = data;
            Assets.RegisterAsset(BucketFolder + d.Id, () => CreateBucket(d));
        }

        Assets.RegisterAsset(key, () =>
        {
            var loaded = new AudioBucket[buckets.Count];
            for (int i = 0; i < loaded.Length; i++)
            {
                loaded[i] = Assets.LoadAssetNow<AudioBucket>(BucketFolder + buckets[i].Id);
            }

            return new AudioCollection(name, loaded);
        });
    }
}
