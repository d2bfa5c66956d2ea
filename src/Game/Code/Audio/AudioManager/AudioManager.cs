using System.Numerics;
using Engine;
using Engine.Audio;

namespace AudioManager.Public;

/// <summary>
/// Plays the buckets of one loaded collection by id: one random clip per play, at most once per bucket per gap.
/// Every play returns the played clip's length in seconds, or 0 when nothing was played now. A play asked while
/// the collection is still loading, of a bucket whose clips have not arrived yet, is held and played as soon as the
/// load ends (the latest one per bucket and way of playing), so that the order in which things start loses no sound.
/// </summary>
public class AudioManager
{
    /// <summary>Process-wide volume factor of every play.</summary>
    public static float Volume = 1f;

    private static AudioSource? m_source2D;

    public AudioCollection? currentCollection;
    public bool isLoading;
    public bool isLoaded;

    // The collection of the load that runs, and the plays held until it ends.
    private AudioCollection? loadingCollection;
    private readonly List<HeldPlay> held = new();

    private enum PlayWay : byte
    {
        Flat,
        AtPoint,
        OnSource,
    }

    private readonly record struct HeldPlay(AudioBucket Bucket, PlayWay Way, Vector3 Position, AudioSource? Source, float Volume);

    static AudioManager()
    {
        // A fresh world: its scenes are gone and the volume is back to its default.
        EngineLoop.ResetHooks += static () =>
        {
            m_source2D = null;
            Volume = 1f;
        };
    }

    /// <summary>The shared two-dimensional source, created on first use and again after it has been destroyed.</summary>
    public static AudioSource source2D
    {
        get
        {
            if (!EngineObject.IsAlive(m_source2D))
            {
                var so = new SceneObject("source2D");
                var source = so.AddComponent<AudioSource>();
                source.Spatial = false;
                m_source2D = source;
            }

            return m_source2D!;
        }
    }

    /// <summary>
    /// Loads every bucket of <paramref name="collection"/> in order, one after the other. Completes at once while
    /// this manager is loading or loaded. Until the load ends, a play of a bucket not loaded yet is held (see the
    /// class). A clip that fails to load is logged here; the buckets loaded so far are released, the held plays
    /// dropped and the manager is empty again, so a later call tries again.
    /// </summary>
    public async Task LoadCollection(AudioCollection? collection)
    {
        if (isLoading || isLoaded)
        {
            return;
        }

        if (collection is null)
        {
            Log.Warning("[AudioManager] No collection to load.");
            return;
        }

        isLoading = true;
        loadingCollection = collection;
        AudioBucket? current = null;
        try
        {
            foreach (var bucket in collection.Buckets)
            {
                if (bucket is not null)
                {
                    current = bucket;
                    await bucket.Load();
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("[AudioManager] The collection " + collection.Name + " could not be loaded (bucket " + current?.Name + ": "
                + e.Message + "); none of its sounds play until it is loaded again.");
            foreach (var bucket in collection.Buckets)
            {
                bucket?.Unload();
            }

            isLoading = false;
            loadingCollection = null;
            held.Clear();
            return;
        }

        currentCollection = collection;
        loadingCollection = null;
        isLoading = false;
        isLoaded = true;
        PlayHeld();
    }

    /// <summary>Unloads every bucket of the loaded collection, and drops the plays held for a load that runs.</summary>
    public void UnloadCollection()
    {
        held.Clear();
        if (!isLoaded)
        {
            return;
        }

        if (currentCollection is not null)
        {
            foreach (var bucket in currentCollection.Buckets)
            {
                bucket?.Unload();
            }
        }

        currentCollection = null;
        isLoaded = false;
    }

    /// <summary>Plays a clip of the bucket once on the shared two-dimensional source.</summary>
    public float Play(string id, float volume)
    {
        var bucket = FindBucket(id);
        if (bucket is null)
        {
            Log.Warning("Bucket not found " + id);
            return 0f;
        }

        if (Hold(bucket, PlayWay.Flat, Vector3.Zero, null, volume))
        {
            return 0f;
        }

        return PlayFlat(bucket, volume);
    }

    private static float PlayFlat(AudioBucket bucket, float volume)
    {
        var clip = TakeClip(bucket);
        if (clip is null)
        {
            return 0f;
        }

        source2D.PlayOneShot(clip, Volume * bucket.Volume * volume);
        return clip.Length;
    }

    /// <summary>Plays a clip of the bucket once at a point of the scene.</summary>
    public float Play(string id, Vector3 position, float volume)
    {
        var bucket = FindBucket(id);
        if (bucket is null || Hold(bucket, PlayWay.AtPoint, position, null, volume))
        {
            return 0f;
        }

        return PlayAtPoint(bucket, position, volume);
    }

    private static float PlayAtPoint(AudioBucket bucket, Vector3 position, float volume)
    {
        var clip = TakeClip(bucket);
        if (clip is null)
        {
            return 0f;
        }

        AudioSystem.Current.PlayClipAtPoint(clip, position, Volume * bucket.Volume * volume);
        return clip.Length;
    }

    /// <summary>Plays a clip of the bucket once on <paramref name="source"/>.</summary>
    public float Play(string id, AudioSource? source, float volume)
    {
        if (!EngineObject.IsAlive(source))
        {
            Log.Warning("[AudioManager] No sound source to play " + id + " on.");
            return 0f;
        }

        var bucket = FindBucket(id);
        if (bucket is null || Hold(bucket, PlayWay.OnSource, Vector3.Zero, source, volume))
        {
            return 0f;
        }

        return PlayOn(bucket, source!, volume);
    }

    private static float PlayOn(AudioBucket bucket, AudioSource source, float volume)
    {
        var clip = TakeClip(bucket);
        if (clip is null)
        {
            return 0f;
        }

        source.PlayOneShot(clip, Volume * bucket.Volume * volume);
        return clip.Length;
    }

    /// <summary>A random clip of the bucket, without the gap rule; null when the bucket is missing or has no loaded clips.</summary>
    public AudioClip? GetClip(string id) => FindBucket(id)?.RandomClip();

    // The bucket of the loaded collection, or of the one loading; none (silently) while neither is there.
    private AudioBucket? FindBucket(string id)
    {
        var collection = isLoaded ? currentCollection : isLoading ? loadingCollection : null;
        if (collection is null)
        {
            return null;
        }

        var bucket = collection.Find(id);
        if (bucket is null)
        {
            Log.Warning("bucket " + id + " is not found in collection.");
        }

        return bucket;
    }

    // While the collection loads, a play of a bucket whose clips are not there yet is held: a newer play of the
    // same bucket, the same way, takes the older one's place.
    private bool Hold(AudioBucket bucket, PlayWay way, Vector3 position, AudioSource? source, float volume)
    {
        if (isLoaded || bucket.IsLoaded)
        {
            return false;
        }

        var play = new HeldPlay(bucket, way, position, source, volume);
        for (int i = 0; i < held.Count; i++)
        {
            if (ReferenceEquals(held[i].Bucket, bucket) && held[i].Way == way)
            {
                held[i] = play;
                return true;
            }
        }

        held.Add(play);
        return true;
    }

    private void PlayHeld()
    {
        for (int i = 0; i < held.Count; i++)
        {
            var play = held[i];
            switch (play.Way)
            {
                case PlayWay.Flat:
                    PlayFlat(play.Bucket, play.Volume);
                    break;
                case PlayWay.AtPoint:
                    PlayAtPoint(play.Bucket, play.Position, play.Volume);
                    break;
                default:
                    if (EngineObject.IsAlive(play.Source))
                    {
                        PlayOn(play.Bucket, play.Source!, play.Volume);
                    }

                    break;
            }
        }

        held.Clear();
    }

    // The gap rule first, then the random pick; a bucket without loaded clips still spends its gap.
    private static AudioClip? TakeClip(AudioBucket bucket)
    {
        if (!bucket.GetPlayPermission())
        {
            return null;
        }

        return bucket.RandomClip();
    }
}
