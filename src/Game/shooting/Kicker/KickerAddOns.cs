using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vandrel.Shooting;

/// <summary>
/// A kicker's clip events: the player's kick ("Mykick"), the computer's kick ("Aikick") and the end of a kick
/// ("FinishKick"). On the object named "AI_shot" it also runs the computer's run-up when enabled.
/// </summary>
public sealed class Panelty_kick : Behaviour
{
    public const string AiKickerName = "AI_shot";
    public const string AiKickClip = "Aikick";
    public const string LogicObjectName = "SimpleMatchLogic";

    public SceneObject? Trail;
    public SceneObject? line;
    public SceneObject? intersection;
    public SceneObject? goalKeeper;
    public SceneObject? pause;
    public Animator? playerKicker;

    /// <summary>Seconds from the trigger "Kick" to the kick clip.</summary>
    public float runUpToKick = 0.65f;

    private Routine? kickDelay;

    protected override void OnEnable()
    {
        if (SceneObject.Name == AiKickerName)
        {
            kickDelay = StartRoutine(KickDElay());
        }
    }

    protected override void OnDisable()
    {
        StopRoutine(kickDelay);
        kickDelay = null;
    }

    /// <summary>The keeper animator's "left" for a shot crossing the goal at x: the shooter's left half, the middle included.</summary>
    public static bool IsLeft(float x) => x <= 0f;

    /// <summary>The player's kick at the foot's contact.</summary>
    public void Mykick()
    {
        My_ballkick.kick = true;
        SoundManager.share?.playSoundSFX(SOUND_NAME.Shoot);
        Trail?.SetActive(true);
        pause?.SetActive(false);
        if (line != null)
        {
            Destroy(line);
        }

        var keeper = goalKeeper?.GetComponent<Animator>();
        if (keeper != null && intersection != null)
        {
            keeper.SetBool("left", IsLeft(intersection.Transform.Position.X));
        }

        FinishKick();
    }

    // The shared kick clips mark their contact for every footballer; here the kick's own events act at that moment.
    private void BallHitEvent()
    {
    }

    public void FinishKick()
    {
        if (playerKicker != null)
        {
            playerKicker.SetTrigger("Finish");
        }
    }

    /// <summary>The computer's kick at the contact of its "Aikick" clip.</summary>
    public void Aikick()
    {
        var logic = SceneObject.Find(LogicObjectName)?.GetComponent<SimpleMatchLogic>();
        if (logic == null)
        {
            Log.Warning("[Panelty_kick] No \"" + LogicObjectName + "\" in the scene; the computer's kick is not taken.");
            return;
        }

        SoundManager.share?.playSoundSFX(SOUND_NAME.Shoot);
        logic.DoShootAI();
    }

    /// <summary>Two or three seconds of waiting, the run-up, then the kick clip.</summary>
    public IEnumerator KickDElay()
    {
        yield return new WaitSeconds(Rand.Range(2, 4));
        Transform.SetParent(null, true);
        Log.Info("[Panelty_kick] Run-up at frame " + Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        playerKicker?.SetTrigger("Kick");
        var runUp = GetComponent<KickerRunUp>();
        runUp?.Begin(runUpToKick);
        yield return new WaitSeconds(runUpToKick);
        GetComponent<ClipAnimation>()?.CrossFade(AiKickClip);
    }
}

/// <summary>Carries the computer's kicker from his run-up mark to the ball while his run-up lasts.</summary>
public sealed class KickerRunUp : Behaviour
{
    public const string RunClip = "run up";

    /// <summary>The ball he runs to; he stops <see cref="stopShort"/> metres before it, on his line.</summary>
    public Transform? ball;
    public float stopShort = 0.7f;
    public Vector3 kickPosition;
    public float seconds;
    public bool running;

    private Vector3 from;
    private float elapsed;

    public void Begin(float duration)
    {
        from = Transform.Position;
        if (ball != null)
        {
            var b = ball.Position;
            var away = new Vector3(from.X - b.X, 0f, from.Z - b.Z);
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Vector3.UnitZ;
            kickPosition = new Vector3(b.X, from.Y, b.Z) + (away * stopShort);
        }

        seconds = MathF.Max(duration, 0.01f);
        elapsed = 0f;
        running = true;
        GetComponent<ClipAnimation>()?.CrossFade(RunClip, 0.1f);
    }

    protected override void Update()
    {
        if (!running)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        float t = Math.Clamp(elapsed / seconds, 0f, 1f);
        Transform.Position = Vector3.Lerp(from, kickPosition, t);
        running = t < 1f;
    }
}

/// <summary>The object that follows the flying ball after the player's kick and drags the shot camera with it.</summary>
public sealed class My_ballkick : Behaviour
{
    public static bool kick;
    public static float factor = 0.1f;

    static My_ballkick()
    {
        EngineLoop.ResetHooks += static () =>
        {
            kick = false;
            factor = 0.1f;
        };
    }

    public Transform? football;

    protected override void Start()
    {
        StartRoutine(Place());
        factor = 0.1f;
    }

    // Leaving the scene ends the follow: the next scene starts with the camera at rest.
    protected override void OnDestroy()
    {
        kick = false;
        factor = 0.1f;
    }

    private IEnumerator Place()
    {
        yield return new WaitSeconds(0.005f);
        if (football != null)
        {
            Transform.Position = football.Position;
        }
    }

    /// <summary>The follow factor after one more frame of following.</summary>
    public static float Grow(float f) => f < 1f ? f + 0.0067f : f;

    protected override void Update()
    {
        if (!kick)
        {
            return;
        }

        factor = Grow(factor);
        SceneObject.Find("CameraManager")?.GetComponent<CameraManager>()?.MoveCameraWhenShoot();
        if (football == null)
        {
            return;
        }

        Transform.Rotation = football.Rotation;
        var p = Transform.Position;
        Transform.Position = p + ((football.Position - p) * Math.Clamp(factor, 0f, 1f));
    }

    public void resetBall() => StartRoutine(Place());

    public void Myreset()
    {
        SimpleMatchLogic.ContinueOnReload();
        SceneManager.LoadSceneAtEndOfFrame(SceneManager.ActiveScene.Name);
        kick = false;
        factor = 0.1f;
    }
}

/// <summary>The kick camera: when it takes over it frees the ball, lets the keeper move by his animation and shows the kicking footballer.</summary>
public sealed class Second_cam : Behaviour
{
    public static bool Secondcam;

    static Second_cam()
    {
        EngineLoop.ResetHooks += static () => Secondcam = false;
    }

    public Rigidbody? Realbal;
    public SceneObject? KIckplayer;
    public SceneObject? Userplayer;
    public SceneObject? line;
    public SceneObject? keeper;
    public SceneObject? pause;
    public AnimatorController? anim;
    public SceneObject? Refball;
    public SceneObject? Maincam;

    protected override void OnEnable()
    {
        pause?.SetActive(true);
        if (keeper != null)
        {
            var motion = keeper.GetComponent<GoalKeeperRootMotion>();
            if (motion != null)
            {
                motion._shouldMove = true;
            }

            var animator = keeper.GetComponent<Animator>();
            if (animator != null && anim != null)
            {
                animator.Controller = anim;
            }
        }

        if (Realbal != null)
        {
            Realbal.Constraints = FreezeAxes.None;
        }

        Secondcam = true;
        KIckplayer?.SetActive(true);
        Userplayer?.SetActive(false);
    }

    protected override void Update()
    {
        if (Realbal != null)
        {
            Realbal.IsKinematic = false;
        }

        if (line != null)
        {
            line.SetActive(false);
        }
    }

    // The take-over belongs to this scene: leaving it (other than by the turn's own reload) clears it.
    protected override void OnDestroy() => Secondcam = false;
}

/// <summary>Puts a body back where it stood when the scene started.</summary>
public sealed class PlayerRootMotionReset : Behaviour
{
    public Vector3 initPos;
    public Quaternion initRot = Quaternion.Identity;

    protected override void Start()
    {
        initPos = Transform.LocalPosition;
        initRot = Transform.LocalRotation;
    }

    public void ResetToInitPos()
    {
        Transform.LocalPosition = initPos;
        Transform.LocalRotation = initRot;
    }
}

/// <summary>Shows a flash in the net for a second when the ball goes in.</summary>
public sealed class net_Effect : Behaviour
{
    public SceneObject? myCapsule;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Ball")
        {
            return;
        }

        myCapsule?.SetActive(true);
        Invoke(nameof(disableCapsule), 1f);
    }

    public void disableCapsule() => myCapsule?.SetActive(false);
}

/// <summary>The markers of the computer's last shot path.</summary>
public sealed class MyMultiSelection : Behaviour
{
    public List<SceneObject> _gos = new();
    public int count;
}

/// <summary>Loads a scene by name at once (a button's hook).</summary>
public sealed class LoadScene : Behaviour
{
    public void LoadSceneName(string sceneName) => SceneManager.LoadScene(sceneName);
}
