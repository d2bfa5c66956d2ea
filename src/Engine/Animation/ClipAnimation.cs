namespace Engine.Animation;

/// <summary>One clip of a <see cref="ClipAnimation"/>: its playback time, speed and weight.</summary>
public sealed class ClipState : IPlaybackToken
{
    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        Loop = clip.Loop;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback speed of this clip (1 = normal).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the clip wraps around at its end; otherwise it stops there.</summary>
    public bool Loop { get; set; }

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Time in seconds (unwrapped for looping clips). Setting it moves the playhead without firing events.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = value;
            first = true;
            Serial++;
        }
    }

    /// <summary>Time as a fraction of the length (the whole part counts finished cycles).</summary>
    public float NormalizedTime
    {
        get => time / Length;
        set => Time = value * Length;
    }

    /// <summary>Playing (or fading out).</summary>
    public bool Enabled { get; internal set; }

    public float Weight { get; internal set; }

    public int Serial { get; private set; }

    internal float TargetWeight;
    internal float FadeRate;
    internal bool first;
    private float time;

    internal void Restart()
    {
        time = 0f;
        first = true;
        Serial++;
    }

    internal void Advance(float dt, AnimationEventDispatcher dispatcher, string owner)
    {
        float from = time;
        time += dt * Speed;
        bool wasFirst = first;
        first = false;
        float length = MathF.Max(Length, 1e-4f);
        if (dt * Speed >= 0f)
        {
            int serial = Serial;
            if (Clip.Events.Count > 0)
            {
                ClipEventWindow.Fire(Clip, from / length, time / length, wasFirst, Loop, dispatcher, this, serial);
            }

            if (ownEvents != null && ownEvents.Count > 0 && Serial == serial)
            {
                ClipEventWindow.Fire(ownEvents, Clip, from / length, time / length, wasFirst, Loop, dispatcher, this, serial);
            }
        }

        if (!Loop && (time >= Length || time < 0f))
        {
            time = Math.Clamp(time, 0f, Length);
            Ended = true;
        }
    }

    internal bool Ended;

    private List<AnimationEvent>? ownEvents;

    /// <summary>Events kept by this player alone (the shared clip asset does not see them).</summary>
    public IReadOnlyList<AnimationEvent> OwnEvents => (IReadOnlyList<AnimationEvent>?)ownEvents ?? Array.Empty<AnimationEvent>();

    /// <summary>
    /// Adds an event at a time in seconds of the clip to this player only: other bodies playing the same clip
    /// asset do not fire it, and adding it again on every start does not pile copies onto the asset.
    /// </summary>
    public AnimationEvent AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(time, functionName);
        AddEvent(e);
        return e;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        ownEvents ??= new List<AnimationEvent>();
        int i = ownEvents.Count;
        while (i > 0 && ownEvents[i - 1].Time > animationEvent.Time)
        {
            i--;
        }

        ownEvents.Insert(i, animationEvent);
    }

    public bool RemoveEvent(AnimationEvent animationEvent) => ownEvents != null && ownEvents.Remove(animationEvent);

    public void ClearEvents() => ownEvents?.Clear();

    internal ClipState CopyForInstance()
    {
        var copy = new ClipState(Name, Clip) { Speed = Speed, Loop = Loop };
        if (ownEvents != null)
        {
            foreach (var e in ownEvents)
            {
                copy.AddEvent(e.Copy());
            }
        }

        return copy;
    }

    internal void SetTimeSilently(float value) => time = value;
}

/// <summary>
/// Plays clips by name (the by-name clip player): <see cref="Play(string)"/>, <see cref="CrossFade"/>,
/// <see cref="Stop()"/>, <see cref="IsPlaying(string)"/>, per-clip speed and normalized time. Clip events fire
/// exactly once per play at their time on the components of this object. Runs in the engine's animation pass.
/// A clip that does not loop stops at its end (its last pose stays).
/// </summary>
public sealed class ClipAnimation : Behaviour, IAnimationPassMember
{
    private List<ClipState> states = new();
    private PoseBuffer? pose;
    private AnimationEventDispatcher? dispatcher;

    /// <summary>The default clip, played on enable when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    public int ClipCount => states.Count;

    public IReadOnlyList<ClipState> States => states;

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlayingAny
    {
        get
        {
            for (int i = 0; i < states.Count; i++)
            {
                if (states[i].Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private PoseBuffer Pose => pose ??= new PoseBuffer(Transform);

    private AnimationEventDispatcher Dispatcher => dispatcher ??= new AnimationEventDispatcher(SceneObject);

    /// <summary>The state of the clip of that name, or null.</summary>
    public ClipState? this[string name] => Find(name);

    /// <summary>Adds a clip under a name (replacing a clip of the same name); the clip asset is shared, not copied.</summary>
    public ClipState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                states.RemoveAt(i);
                break;
            }
        }

        var s = new ClipState(name, clip);
        states.Add(s);
        return s;
    }

    public ClipState AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    public void RemoveClip(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                states.RemoveAt(i);
                return;
            }
        }
    }

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    /// <summary>
    /// Adds an event (time in seconds of the clip) to the clip of that name on this player only; null and a
    /// warning for an unknown name.
    /// </summary>
    public AnimationEvent? AddEvent(string clipName, float time, string functionName) => FindOrWarn(clipName)?.AddEvent(time, functionName);

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip != null && Play(Clip.Name);

    /// <summary>
    /// Plays the clip of that name at full weight and stops every other clip. A clip already playing goes on
    /// from where it is; otherwise it starts from its beginning. False (and a warning) for an unknown name.
    /// </summary>
    public bool Play(string name)
    {
        var s = FindOrWarn(name);
        if (s == null)
        {
            return false;
        }

        for (int i = 0; i < states.Count; i++)
        {
            if (states[i] != s)
            {
                StopState(states[i]);
            }
        }

        if (!s.Enabled)
        {
            s.Restart();
        }

        s.Enabled = true;
        s.Ended = false;
        s.Weight = 1f;
        s.TargetWeight = 1f;
        s.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades the clip of that name in and every other clip out over the fade length (seconds).</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var s = FindOrWarn(name);
        if (s == null)
        {
            return;
        }

        if (fadeLength <= 0f)
        {
            Play(name);
            return;
        }

        float rate = 1f / fadeLength;
        for (int i = 0; i < states.Count; i++)
        {
            var o = states[i];
            if (o != s && o.Enabled)
            {
                o.TargetWeight = 0f;
                o.FadeRate = rate;
            }
        }

        if (!s.Enabled)
        {
            s.Restart();
            s.Enabled = true;
            s.Ended = false;
            s.Weight = 0f;
        }

        s.TargetWeight = 1f;
        s.FadeRate = rate;
    }

    /// <summary>Stops every clip.</summary>
    public void Stop()
    {
        for (int i = 0; i < states.Count; i++)
        {
            StopState(states[i]);
        }
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s != null)
        {
            StopState(s);
        }
    }

    public bool IsPlaying(string name)
    {
        var s = Find(name);
        return s != null && s.Enabled;
    }

    void IAnimationPassMember.AnimationStep(float deltaTime)
    {
        var d = Dispatcher;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled)
            {
                continue;
            }

            if (s.FadeRate > 0f)
            {
                float step = s.FadeRate * deltaTime;
                s.Weight = s.Weight < s.TargetWeight ? MathF.Min(s.TargetWeight, s.Weight + step) : MathF.Max(s.TargetWeight, s.Weight - step);
                if (s.Weight == s.TargetWeight)
                {
                    s.FadeRate = 0f;
                }
            }

            s.Advance(deltaTime, d, Name);
        }

        var p = Pose;
        p.BeginFrame();
        p.BeginLayer();
        bool any = false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Enabled && s.Weight > 0f)
            {
                p.Accumulate(s.Clip, Animator.SampleTime(s.Length, s.NormalizedTime, s.Loop), s.Weight);
                any = true;
            }
        }

        if (any)
        {
            p.EndLayer(1f);
            p.Apply();
        }

        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Enabled && (s.Ended || (s.TargetWeight <= 0f && s.Weight <= 0f)))
            {
                StopState(s);
            }
        }
    }

    void IAnimationPassMember.IKStep()
    {
    }

    protected override void Awake()
    {
        // A copy made by instantiation gets its own clip states (the clip assets stay shared).
        pose = null;
        dispatcher = null;
        var own = new List<ClipState>(states.Count);
        foreach (var s in states)
        {
            own.Add(s.CopyForInstance());
        }

        states = own;
    }

    protected override void OnEnable()
    {
        AnimationSystem.Register(this);
        if (PlayAutomatically && Clip != null && !IsPlayingAny)
        {
            if (Find(Clip.Name) == null)
            {
                AddClip(Clip);
            }

            Play(Clip.Name);
        }
    }

    protected override void OnDisable() => AnimationSystem.Unregister(this);

    private static void StopState(ClipState s)
    {
        s.Enabled = false;
        s.Ended = false;
        s.Weight = 0f;
        s.TargetWeight = 0f;
        s.FadeRate = 0f;
        s.SetTimeSilently(0f);
    }

    private ClipState? Find(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }

        return null;
    }

    private ClipState? FindOrWarn(string name)
    {
        var s = Find(name);
        if (s == null)
        {
            Log.Warning("[ClipAnimation] No clip named '" + name + "' on " + Name + ".");
        }

        return s;
    }
}
