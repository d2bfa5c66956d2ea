namespace Engine.Cutscenes;

public enum PlayState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// Plays one cut-scene at a time on game time (scaled by the time scale and by <see cref="Speed"/>). Playing
/// another cut-scene ends the current one first. At its end a cut-scene is evaluated at its last moment and
/// playback stops; <see cref="Asset"/> keeps naming what was played last.
/// </summary>
public sealed class CutscenePlayer : Behaviour
{
    public Cutscene? Asset { get; private set; }

    public PlayState State { get; private set; } = PlayState.Stopped;

    /// <summary>The playhead in seconds.</summary>
    public float Time { get; private set; }

    /// <summary>Playback speed of the whole cut-scene.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying => State == PlayState.Playing;

    public void Play(Cutscene asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (State != PlayState.Stopped)
        {
            EndTracks();
        }

        Asset = asset;
        Time = 0f;
        State = PlayState.Playing;
        var tracks = asset.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].Begin();
        }

        Evaluate(0f);
    }

    public void Pause()
    {
        if (State == PlayState.Playing)
        {
            State = PlayState.Paused;
        }
    }

    public void Resume()
    {
        if (State == PlayState.Paused)
        {
            State = PlayState.Playing;
        }
    }

    /// <summary>Ends playback; the tracks put back what only the cut-scene shows.</summary>
    public void Stop()
    {
        if (State == PlayState.Stopped)
        {
            return;
        }

        EndTracks();
        State = PlayState.Stopped;
        Time = 0f;
    }

    protected override void Update()
    {
        if (State != PlayState.Playing || Asset == null)
        {
            return;
        }

        Time += Engine.Time.DeltaTime * Speed;
        if (Time >= Asset.Duration)
        {
            Evaluate(Asset.Duration);
            Stop();
            return;
        }

        Evaluate(Time);
    }

    protected override void OnDisable() => Stop();

    private void Evaluate(float time)
    {
        var tracks = Asset!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].Evaluate(time);
        }
    }

    private void EndTracks()
    {
        var tracks = Asset!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].End();
        }
    }
}
