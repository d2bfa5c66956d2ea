using System.Numerics;
using Engine;
using Engine.Audio;

namespace AudioManager.Public;

/// <summary>
/// Plays the buckets of one loaded collection by id: one random clip per play, at most once per bucket per gap.
/// Every play returns the played clip's length in seconds, or 0 when nothing was played.
/// </summary>
public class AudioManager
{
    /// <summary>Process-wide volume factor of every play.</summary>
    public static float Volume = 1f;

    private static AudioSource? m_source2D;

    public AudioCollection? currentCollection;
    public bool isLoading;
    public bool isLoaded;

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
    /// this manager is loading or loaded. Until the load ends the manager finds no bucket. A clip that fails to load
    /// is logged here; the buckets loaded so far are released and the manager is empty again, so a later call tries
    /// again.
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
            return;
        }

        currentCollection = collection;
        isLoading = false;
        isLoaded = true;
    }

    /// <summary>Unloads every bucket of the loaded collection; the manager is empty again.</summary>
    public void UnloadCollection()
    {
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
        if (bucket is null)
        {
            return 0f;
        }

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
        if (bucket is null)
        {
            return 0f;
        }

        var clip = TakeClip(bucket);
        if (clip is null)
        {
            return 0f;
        }

        source!.PlayOneShot(clip, Volume * bucket.Volume * volume);
        return clip.Length;
    }

    /// <summary>A random clip of the bucket, without the gap rule; null when the bucket is missing or has no loaded clips.</summary>
    public AudioClip? GetClip(string id) => FindBucket(id)?.RandomClip();

    // The bucket of the loaded collection; none (silently) while nothing is loaded.
    private AudioBucket? FindBucket(string id)
    {
        if (!isLoaded || currentCollection is null)
        {
            return null;
        }

        var bucket = currentCollection.Find(id);
        if (bucket is null)
        {
            Log.Warning("bucket " + id + " is not found in collection.");
        }

        return bucket;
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
