using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Vandrel.Shooting;

/// <summary>
/// A target of a level's layout: every ball that touches it is a hit; the hit that reaches the level's requirement
/// completes the level (coins and the unlock, once per attempt).
/// </summary>
public sealed class LevelTarget : Behaviour
{
    /// <summary>Hits in the current level attempt, kept across the reloads between its shots.</summary>
    public static int PerfectShot;

    static LevelTarget()
    {
        EngineLoop.ResetHooks += static () => PerfectShot = 0;
    }

    public int requiredScores = 1;
    public float goalkeeperRate;
    public SceneObject? goalkeeper;
    public SceneObject? NextButtons;
    public Text? StatusText;
    public Text? requireshots;
    public Text? totalshots;
    public Texture2D? normal;
    public Texture2D? Success;
    public Material? targetMaterial;

    /// <summary>Hits still needed: 0 or less once the level is done.</summary>
    public int Remaining => requiredScores - PerfectShot;

    protected override void Start()
    {
        if (targetMaterial != null)
        {
            targetMaterial.MainTexture = normal;
        }

        var slide = goalkeeper?.GetComponent<MyKeeperJump>();
        if (slide != null)
        {
            slide.rate = goalkeeperRate;
        }

        Show(requireshots, requiredScores);
        Show(totalshots, PerfectShot);
        if (Remaining <= 0)
        {
            Congratulate();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Ball")
        {
            Hit();
        }
    }

    /// <summary>One ball on the target.</summary>
    public void Hit()
    {
        SoundManager.share?.playSoundSFX(SOUND_NAME.hurdles);
        PerfectShot += 1;
        if (targetMaterial != null)
        {
            targetMaterial.MainTexture = Success;
        }

        Show(totalshots, PerfectShot);
        Log.Info("perfect Shot is " + PerfectShot.ToString(CultureInfo.InvariantCulture));
        Log.Info("Diffrence is " + Remaining.ToString(CultureInfo.InvariantCulture));
        if (requiredScores == PerfectShot)
        {
            Congratulate();
            TargetLevel.Complete();
            Log.Info("[LevelTarget] Level " + TargetLevel.Number.ToString(CultureInfo.InvariantCulture) + " completed.");
        }
    }

    private void Congratulate()
    {
        if (StatusText != null)
        {
            StatusText.Value = "Congratulation";
        }

        NextButtons?.SetActive(true);
    }

    private static void Show(Text? text, int value)
    {
        if (text != null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The levels' keeper: once given a target, slides sideways toward 1.2 times its x every physics step.</summary>
public sealed class MyKeeperJump : Behaviour
{
    public Transform? target;
    public float rate;
    public float maxRate;

    protected override void FixedUpdate()
    {
        if (target == null)
        {
            return;
        }

        Transform.Position = Slide(Transform.Position, target.Position, rate);
    }

    /// <summary>The keeper's next place: sideways only, the share <paramref name="rate"/> (clamped to [0, 1]) of the way to 1.2 times the target's x.</summary>
    public static Vector3 Slide(Vector3 keeper, Vector3 target, float rate)
    {
        float r = Math.Clamp(rate, 0f, 1f);
        return new Vector3(keeper.X + ((1.2f * target.X) - keeper.X) * r, keeper.Y, keeper.Z);
    }
}

/// <summary>A trigger box before the goal: "alertCube" makes the keeper jump, "normalcube" stops his slide.</summary>
public sealed class AlertCube : Behaviour
{
    public SceneObject? playerkeeper;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Ball")
        {
            return;
        }

        if (SceneObject.Name == "alertCube")
        {
            Invoke(nameof(Dojump), 0.2f);
            playerkeeper?.GetComponent<Animator>()?.SetBool("newJump", true);
        }
        else if (SceneObject.Name == "normalcube")
        {
            KeeperAid.StopSlide(playerkeeper);
        }
    }

    public void Dojump() => KeeperAid.Jump(playerkeeper);
}

/// <summary>The ball's look ahead: the keeper's body close in front stops his slide; a zone far ahead makes him jump.</summary>
public sealed class Ball_RAycast : Behaviour
{
    public const string KeeperBody = "model_R_000_GK";

    public float distance = 30f;
    public SceneObject? playerkeeper;
    public bool once;

    protected override void Update()
    {
        var origin = Transform.Position;
        if (Physics.Raycast(origin, Vector3.UnitZ, out var near, 2f) && near.Collider.SceneObject.Name == KeeperBody)
        {
            KeeperAid.StopSlide(playerkeeper);
        }

        if (!Physics.Raycast(origin, Vector3.UnitZ, out var far, distance))
        {
            return;
        }

        string? jump = JumpFor(far.Collider.SceneObject.Tag);
        if (jump != null)
        {
            Invoke(nameof(Dojump), 0.1f);
            playerkeeper?.GetComponent<Animator>()?.SetBool(jump, true);
        }
    }

    /// <summary>The keeper's jump for a zone's tag, or null.</summary>
    public static string? JumpFor(string tag) => tag switch
    {
        "endup" => "Jumpup",
        "endmiddle" => "jumpmiddle",
        "endlow" => "jumplow",
        _ => null,
    };

    public void Dojump() => KeeperAid.Jump(playerkeeper);
}

/// <summary>Pulls an object (the ball) toward a target every frame; the ball in its trigger stops the keeper's slide.</summary>
public sealed class KeeperHelper : Behaviour
{
    public SceneObject? ball;
    public Transform? target;
    public float rate;
    public SceneObject? keeper;

    protected override void Update()
    {
        if (ball == null || target == null)
        {
            return;
        }

        var q = ball.Transform.Position;
        ball.Transform.Position = q + (target.Position - q) * Math.Clamp(rate, 0f, 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Ball")
        {
            KeeperAid.StopSlide(keeper);
        }
    }

    public void REsumeBall()
    {
    }
}

internal static class KeeperAid
{
    public static void Jump(SceneObject? keeper) => keeper?.GetComponent<GoalKeeper>()?.CalculateJump();

    public static void StopSlide(SceneObject? keeper)
    {
        var slide = keeper?.GetComponent<MyKeeperJump>();
        if (slide != null)
        {
            EngineObject.Destroy(slide);
        }
    }
}

/// <summary>The end panel's time stop: the game stands still while the panel is up; counts the panel's showings.</summary>
public sealed class ForceTimeScale : Behaviour
{
    public const string AdsKey = "flickshotAds";

    public bool Force;
    public int adCount = 1;
    public SceneObject? LoadingWait;

    protected override void Start()
    {
        if (!Preferences.HasKey(AdsKey))
        {
            Preferences.SetInt(AdsKey, 1);
        }

        StartRoutine(Stop());
    }

    protected override void Update()
    {
        if (Force)
        {
            Time.TimeScale = 0f;
        }
    }

    private IEnumerator Stop()
    {
        Preferences.SetInt(AdsKey, Preferences.GetInt(AdsKey, 0) + 1);
        Force = true;
        yield return null;
    }
}

/// <summary>Puts its object at a random x across the goal.</summary>
public sealed class randomise_position : Behaviour
{
    public void randomPOs()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(Rand.Range(-2.82f, 2f), p.Y, p.Z);
        Log.Info(SceneObject.Name);
    }
}

/// <summary>Puts the wall at a random local x between its two ends when the scene starts.</summary>
public sealed class Wall_random_position : Behaviour
{
    public Transform? xMax;
    public Transform? xMin;

    protected override void Start()
    {
        if (xMax == null || xMin == null)
        {
            return;
        }

        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Rand.Range(xMin.LocalPosition.X, xMax.LocalPosition.X), p.Y, p.Z);
    }
}
