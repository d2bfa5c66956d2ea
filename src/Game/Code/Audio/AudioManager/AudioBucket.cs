using Engine;
using Engine.Audio;
using Vandrel.Scriptables;

namespace AudioManager.Public;

/// <summary>
/// A named set of alternative sound clips (the asset's name is the bucket id). A play picks one loaded clip at
/// random and is allowed at most once per <see cref="PlayOffset"/> seconds of game time.
/// </summary>
public class AudioBucket : ScriptableAsset
{
    private static readonly AudioClip[] NoClips = [];

    // Editor data.
    private readonly AssetReference[] clips;
    private readonly float playOffset;

    /// <summary>Earliest game time (scaled seconds) of the next play; not stored with the asset.</summary>
    public float nextPlay;

    /// <summary>The bucket's volume factor.</summary>
    public float Volume = 1f;

    /// <summary>A load is running.</summary>
    public bool isLoading;

    public AudioBucket()
        : this(string.Empty, [], 0.2f, 1f)
    {
    }

    /// <param name="name">The bucket id.</param>
    /// <param name="clips">Catalogue references of the alternative clips.</param>
    /// <param name="playOffset">Minimum gap between two plays, seconds of game time.</param>
    /// <param name="volume">The bucket's volume factor.</param>
    public AudioBucket(string name, AssetReference[] clips, float playOffset = 0.2f, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clips);
        Name = name;
        this.clips = (AssetReference[])clips.Clone();
        this.playOffset = playOffset;
        Volume = volume;
    }

    /// <summary>Minimum gap between two plays, seconds of game time.</summary>
    public float PlayOffset => playOffset;

    /// <summary>The catalogue references of the clips.</summary>
    public IReadOnlyList<AssetReference> Clips => clips;

    /// <summary>The clips in the order of <see cref="Clips"/>, once loaded.</summary>
    public AudioClip[] LoadedClips { get; private set; } = NoClips;

    /// <summary>All clips are loaded.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Loads the clips from the asset catalogue, one after the other. Completes at once when already loaded or
    /// while another load of this bucket runs. A clip that fails to load fails the task; the bucket stays not
    /// loaded and a later call tries again.
    /// </summary>
    public async Task Load()
    {
        if (IsLoaded)
        {
            return;
        }

        if (clips.Length == 0)
        {
            Log.Warning("[AudioAsset] has no clips.");
            return;
        }

        if (isLoading)
        {
            return;
        }

        isLoading = true;
        try
        {
            var loaded = new AudioClip[clips.Length];
            LoadedClips = loaded;
            for (int i = 0; i < clips.Length; i++)
            {
                loaded[i] = await clips[i].LoadAssetAsync<AudioClip>();
            }

            IsLoaded = true;
        }
        finally
        {
            isLoading = false;
        }
    }

    /// <summary>Releases the clips; a later <see cref="Load"/> fetches them again.</summary>
    public void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }

        foreach (var clip in clips)
        {
            clip.ReleaseAsset();
        }

        LoadedClips = NoClips;
        IsLoaded = false;
    }

    /// <summary>A uniformly random loaded clip (one draw of the engine's random source), or null when none is loaded.</summary>
    public AudioClip? RandomClip()
    {
        var loaded = LoadedClips;
        if (!IsLoaded || loaded.Length == 0)
        {
            return null;
        }

        return loaded[Rand.Range(0, loaded.Length)];
    }

    /// <summary>
    /// The minimum-gap rule: true, with the next play moved to now + <see cref="PlayOffset"/>, once the game time
    /// has reached <see cref="nextPlay"/>; otherwise false and nothing changes.
    /// </summary>
    public bool GetPlayPermission()
    {
        float now = Time.TimeSinceStart;
        if (now < nextPlay)
        {
            return false;
        }

        nextPlay = now + playOffset;
        return true;
    }
}
