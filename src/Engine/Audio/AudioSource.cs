namespace Engine.Audio;

/// <summary>
/// A sound source on a scene object: two-dimensional, or spatial at the object's position (followed every frame).
/// Disabling the source stops what it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly AudioSourceState state = new();

    public AudioClip? Clip
    {
        get => state.Clip;
        set => state.Clip = value;
    }

    public float Volume
    {
        get => state.Volume;
        set => state.Volume = value;
    }

    public float Pitch
    {
        get => state.Pitch;
        set => state.Pitch = value;
    }

    public bool Loop
    {
        get => state.Loop;
        set => state.Loop = value;
    }

    public bool Mute
    {
        get => state.Mute;
        set => state.Mute = value;
    }

    /// <summary>Plays at the object's position when true, two-dimensionally when false.</summary>
    public bool Spatial
    {
        get => state.Spatial;
        set
        {
            state.Spatial = value;
            state.Position = Transform.Position;
        }
    }

    /// <summary>Starts <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying => state.IsPlaying;

    public float Time => state.Time;

    public void Play()
    {
        state.Position = Transform.Position;
        state.Play();
    }

    public void Stop() => state.Stop();

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        state.Position = Transform.Position;
        state.PlayOneShot(clip, volumeScale);
    }

    /// <summary>Plays a clip once at a point, on no source.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f)
        => AudioSystem.Current.PlayClipAtPoint(clip, position, volume);

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => state.Stop();

    protected override void LateUpdate()
    {
        if (state.Spatial)
        {
            state.Position = Transform.Position;
        }
    }
}
