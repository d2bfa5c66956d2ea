/*
 * Plays the shooting scenes' effects and background loops, and turns shot results into sounds. A
 * play request looks up the sound's object with Take, builds it with Make if there is none, starts
 * it, and then runs recheckAllSound so that the source takes on the current switch. The switches
 * mute sources and do not stop them. SimpleSoundLogic listens to the keeper and goal events and
 * reaches the service through SoundManager.share, which Awake sets; while that is null its
 * handlers play nothing.
 */
using Engine;
using Engine.Audio;

namespace Vandrel.Shooting;

/// <summary>The sounds of the shooting games.</summary>
public enum SOUND_NAME
{
    Shoot = 0,
    GoalKeeper_Catch = 1,
    Whistle = 2,
    Crowd_Goal = 3,
    Crowd_Out = 4,
    Button = 5,
    Ball_Hit_Bar = 6,
    Ball_Hit_Net = 7,
    Ball_Hit_Player_Wall = 8,
    Ball_Hit_Goal = 9,
    Ball_Hit_Goal_Extra = 10,
    BG_Crowd = 11,
    BG_Menu = 12,
    BG_Menu1 = 13,
    /// <summary>
    /// Loads the same clip as Crowd_Goal does in an ordinary scene; in HurdlesScene, Crowd_Goal
    /// itself has no clip.
    /// </summary>
    hurdles = 14,
    /// <summary>
    /// Stands for no sound: PathOf gives it an empty path, and currentThemeSound holds it until a
    /// loop is started.
    /// </summary>
    None = 15,
}

/// <summary>
/// The shooting scenes' sound service: one audio object per sound name, a child of the service, made on first
/// use and restarted on every play; background loops switch one at a time; two switches mute the effects and
/// the music.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? share;

    /// <summary>Raised on every recheck with (background music on, effects on).</summary>
    public static event Action<bool, bool> EventRecheckAllSound = delegate { };

    /// <summary>
    /// Both scene names are compared exactly with the active scene's name in PathOf, so renaming a
    /// scene changes which goal clips load.
    /// </summary>
    public const string PracticeScene = "6.SimpleSoundLogic";
    public const string HurdlesScene = "soccer hurdles";

    public Dictionary<SOUND_NAME, SceneObject> soundBG = new();
    public Dictionary<SOUND_NAME, SceneObject> soundSFX = new();
    public SOUND_NAME currentThemeSound = SOUND_NAME.None;
    public bool isSFXOn = true;
    public bool isBGMusicOn = true;
    public bool _backUpStateSFX = true;
    public bool _backUpStateBG = true;

    // Set while a temporary silence holds the saved switches, so a second one does not overwrite them.
    private bool silenced;

    public bool IsSFXOn
    {
        get => isSFXOn;
        set
        {
            isSFXOn = value;
            recheckAllSound();
        }
    }

    public bool IsBGMusicOn
    {
        get => isBGMusicOn;
        set
        {
            isBGMusicOn = value;
            recheckAllSound();
        }
    }

    protected override void Awake()
    {
        share = this;
        soundBG = new Dictionary<SOUND_NAME, SceneObject>();
        soundSFX = new Dictionary<SOUND_NAME, SceneObject>();
        currentThemeSound = SOUND_NAME.None;
    }

    protected override void Start()
    {
        _backUpStateSFX = isSFXOn;
        _backUpStateBG = isBGMusicOn;
    }

    /// <summary>The resource path of a sound's clip in the scene of that name; empty for none.</summary>
    public static string PathOf(SOUND_NAME type, string sceneName) => type switch
    {
        SOUND_NAME.Shoot => "Sound/shoot",
        SOUND_NAME.GoalKeeper_Catch => "Sound/goalkeeper_catch",
        SOUND_NAME.Whistle => "Sound/whistle",
        SOUND_NAME.Crowd_Goal => sceneName == PracticeScene ? "Sound/ball_hit_goal_extra_signal" : sceneName == HurdlesScene ? "" : "Sound/goalAnnounce",
        SOUND_NAME.Crowd_Out => "Sound/crowd_out",
        SOUND_NAME.Button => "Sound/button",
        SOUND_NAME.Ball_Hit_Bar => "Sound/ball_hit_bar",
        SOUND_NAME.Ball_Hit_Net => "Sound/ball_hit_net",
        SOUND_NAME.Ball_Hit_Player_Wall => "Sound/ball_hit_player_wall",
        SOUND_NAME.Ball_Hit_Goal => sceneName == HurdlesScene ? "" : "Sound/ball_hit_goal_signal",
        SOUND_NAME.Ball_Hit_Goal_Extra => "Sound/ball_hit_goal_extra_signal",
        SOUND_NAME.BG_Crowd => "Sound/BG_crowd",
        SOUND_NAME.BG_Menu => "Sound/BG_Football_Menu",
        SOUND_NAME.BG_Menu1 => "Sound/BG_Football_Fast",
        SOUND_NAME.hurdles => "Sound/goalAnnounce",
        _ => "",
    };

    /// <summary>The clip of a sound in the current scene, or null.</summary>
    public static AudioClip? getSound(SOUND_NAME type)
    {
        if (type == SOUND_NAME.Ball_Hit_Goal)
        {
            Log.Info("default goal sound");
        }

        // The scene is read when Make builds the object, so an object already in a table keeps the
        // clip chosen then.
        string path = PathOf(type, SceneManager.ActiveScene.Name);
        // An empty path skips the load, and the sound still gets an object, only without a clip.
        // Ball_Hit_Goal in HurdlesScene is such a case.
        return path.Length == 0 ? null : Resources.Load<AudioClip>(path);
    }

    /// <summary>Plays an effect from its start on its own audio object.</summary>
    public SceneObject playSoundSFX(SOUND_NAME type)
    {
        var so = Take(soundSFX, type);
        if (so == null)
        {
            so = Make(type, loop: false);
            soundSFX[type] = so;
        }

        // The null-forgiving mark relies on Make, which adds an AudioSource to each object it
        // returns.
        var source = so.GetComponent<AudioSource>()!;
        // One source serves each effect, so a repeat cuts off its own earlier play, while
        // different effects can overlap.
        source.Stop();
        source.Play();
        // A source fresh from Make has not been given the effects switch yet; this applies it.
        recheckAllSound();
        return so;
    }

    /// <summary>Switches the background loop; null when that loop already plays.</summary>
    public SceneObject? playSoundBackGround(SOUND_NAME type)
    {
        // Asking again for the running loop leaves it undisturbed. With no loop started, None also
        // matches and returns null.
        if (type == currentThemeSound)
        {
            return null;
        }

        var so = Take(soundBG, type);
        if (so != null)
        {
            var s = so.GetComponent<AudioSource>()!;
            s.Volume = 1f;
            s.Play();
        }
        else
        {
            so = Make(type, loop: true);
            soundBG[type] = so;
            so.GetComponent<AudioSource>()!.Play();
        }

        // The old loop is found through currentThemeSound, so this must come before the new type
        // is stored. None has no loop to stop.
        if (currentThemeSound != SOUND_NAME.None)
        {
            var old = Take(soundBG, currentThemeSound);
            old?.GetComponent<AudioSource>()?.Stop();
        }

        currentThemeSound = type;
        recheckAllSound();
        return so;
    }

    /// <summary>
    /// Listeners hear of the switches before the sources change. A handler that sets IsSFXOn or
    /// IsBGMusicOn would re-enter this method through the setter.
    /// </summary>
    public void recheckAllSound()
    {
        EventRecheckAllSound(isBGMusicOn, isSFXOn);
        MuteAll(soundBG, !isBGMusicOn);
        MuteAll(soundSFX, !isSFXOn);
    }

    /// <summary>
    /// The four methods from here on touch only the sources, not the switches, so their effect
    /// lasts until the next recheckAllSound, which every successful play also triggers.
    /// </summary>
    public void muteAllBGMusic() => MuteAll(soundBG, true);

    public void unMuteAllCurrentBGMusic() => MuteAll(soundBG, false);

    public void muteAllSFXMusic() => MuteAll(soundSFX, true);

    public void unMuteAllCurrentSFX() => MuteAll(soundSFX, false);

    /// <summary>Silences everything, saving the switches; a second silence keeps what the first saved.</summary>
    public void turnOffSoundTemporary()
    {
        // With effects on and music off, the first call saves true and false. Without this guard a
        // second call would save false and false, and recoverSoundState would then leave the
        // effects off.
        if (!silenced)
        {
            _backUpStateSFX = isSFXOn;
            _backUpStateBG = isBGMusicOn;
            silenced = true;
        }

        IsSFXOn = false;
        IsBGMusicOn = false;
    }

    public void recoverSoundState()
    {
        // Lets the next silence save the switches afresh.
        silenced = false;
        IsSFXOn = _backUpStateSFX;
        IsBGMusicOn = _backUpStateBG;
    }

    public void clearAll()
    {
        soundBG.Clear();
        soundSFX.Clear();
    }

    public void onClick_Button() => share?.playSoundSFX(SOUND_NAME.Button);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            turnOffSoundTemporary();
        }
        else
        {
            recoverSoundState();
        }

        recheckAllSound();
    }

    /// <summary>
    /// Returns null both for a sound never made and for an entry whose object equals null. The
    /// latter is removed, so the caller builds a replacement under the same key.
    /// </summary>
    private static SceneObject? Take(Dictionary<SOUND_NAME, SceneObject> table, SOUND_NAME type)
    {
        if (!table.TryGetValue(type, out var so))
        {
            return null;
        }

        if (so != null)
        {
            return so;
        }

        table.Remove(type);
        return null;
    }

    /// <summary>
    /// Only builds the object; the caller must store it in the matching table, or neither Take nor
    /// MuteAll will find it.
    /// </summary>
    private SceneObject Make(SOUND_NAME type, bool loop)
    {
        var so = new SceneObject("AudioSource", Transform);
        var source = so.AddComponent<AudioSource>();
        source.Clip = getSound(type);
        so.Name = type.ToString();
        source.Spatial = false;
        source.Loop = loop;
        if (loop)
        {
            source.Volume = 1f;
        }

        return so;
    }

    private static void MuteAll(Dictionary<SOUND_NAME, SceneObject> table, bool mute)
    {
        foreach (var so in table.Values)
        {
            // Skipped here and left in the table; Take removes the entry when that sound is next
            // asked for.
            if (so == null)
            {
                continue;
            }

            var source = so.GetComponent<AudioSource>();
            if (source != null)
            {
                source.Mute = mute;
            }
        }
    }
}

/// <summary>The sound reactions to a shot: the keeper's catch, the goal signal and the crowd.</summary>
public sealed class SimpleSoundLogic : Behaviour
{
    protected override void Start()
    {
        Shoot.EventShoot += OnShoot;
        GoalKeeper.EventBallHitGK += OnBallHitGK;
        GoalDetermine.EventFinishShoot += OnGoal;
    }

    /// <summary>
    /// The events are static and outlive this object, so handlers left subscribed would still be
    /// called after it is destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        Shoot.EventShoot -= OnShoot;
        GoalKeeper.EventBallHitGK -= OnBallHitGK;
        GoalDetermine.EventFinishShoot -= OnGoal;
    }

    public void OnShoot()
    {
    }

    public void OnBallHitGK() => SoundManager.share?.playSoundSFX(SOUND_NAME.GoalKeeper_Catch);

    public void OnGoal(bool isGoal, Area area)
    {
        var sound = SoundManager.share;
        if (sound == null)
        {
            return;
        }

        // The sounds start in the same call and overlap, each on its own source. A goal in
        // Area.Top plays Ball_Hit_Goal_Extra and Crowd_Goal.
        foreach (var s in SoundsFor(isGoal, area))
        {
            sound.playSoundSFX(s);
        }
    }

    /// <summary>
    /// SoundsFor hands out these shared arrays themselves, so changing an element would alter every
    /// later shot.
    /// </summary>
    private static readonly SOUND_NAME[] PlainGoal = { SOUND_NAME.Ball_Hit_Goal, SOUND_NAME.Crowd_Goal };
    private static readonly SOUND_NAME[] ExtraGoal = { SOUND_NAME.Ball_Hit_Goal_Extra, SOUND_NAME.Crowd_Goal };
    private static readonly SOUND_NAME[] Miss = { SOUND_NAME.Crowd_Out };

    /// <summary>What a shot's result plays, in order.</summary>
    public static IReadOnlyList<SOUND_NAME> SoundsFor(bool isGoal, Area area)
        => !isGoal ? Miss : area == Area.Normal || area == Area.None ? PlainGoal : ExtraGoal;
}
