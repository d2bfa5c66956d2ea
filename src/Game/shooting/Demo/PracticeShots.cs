using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Inputs;
using Engine.UI;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Shooting;

/// <summary>
/// Runs the free-kick practice: touch is on, the camera follows every kick, and two seconds after each result
/// (or at once with R) a new turn starts at a random spot, with the keeper, goal decision, slow motion, wall
/// (every other turn) and camera reset and the kicker back at the ball.
/// </summary>
public sealed class PracticeShots : Behaviour
{
    public const string KickReadyClip = "kick ready";

    public Wall? wall;
    public SceneObject? kicker;
    public Vector3 kickerOffset;
    public Quaternion kickerRotation = Quaternion.Identity;
    public float resetAfter = 2f;
    public bool wallEveryOtherTurn = true;

    /// <summary>
    /// Whether this driver starts the next turn itself. Off where the shoot-out logic counts the shots and rebuilds
    /// the scene for each: then the driver only sets the kicker at the ball on <see cref="startSpot"/> and follows the kick.
    /// </summary>
    public bool ownsTurns = true;

    public Vector2 startSpot = new(0f, -18f);

    /// <summary>The line that names the result of the last shot (optional).</summary>
    public Text? resultText;

    /// <summary>Turns started so far (the first is 1).</summary>
    public int Turn { get; private set; } = 1;

    /// <summary>Results of the shots of this practice: goal or not, and the area.</summary>
    public List<(bool IsGoal, Area Area)> Results { get; } = new();

    private bool finished;
    private bool keeperTouched;

    protected override void Start()
    {
        GoalDetermine.EventFinishShoot += OnShootFinished;
        GoalKeeper.EventBallHitGK += OnKeeperTouch;
        Shoot.EventOnCollisionEnter += OnBallContact;
        Shoot.share?.enableTouch();
        if (!ownsTurns)
        {
            Turn = 0;
            NextTurnAt(startSpot.X, startSpot.Y);
        }
    }

    protected override void OnDestroy()
    {
        GoalDetermine.EventFinishShoot -= OnShootFinished;
        GoalKeeper.EventBallHitGK -= OnKeeperTouch;
        Shoot.EventOnCollisionEnter -= OnBallContact;
    }

    /// <summary>The effect of a ball contact by the other object's tag: the wall and the net have theirs, the rest none.</summary>
    public static SOUND_NAME SoundForContact(string tag) => tag switch
    {
        "Wall" => SOUND_NAME.Ball_Hit_Player_Wall,
        "Net" => SOUND_NAME.Ball_Hit_Net,
        _ => SOUND_NAME.None,
    };

    private void OnBallContact(Collision collision)
    {
        var sound = SoundForContact(collision.SceneObject.Tag);
        if (sound != SOUND_NAME.None && SoundManager.share != null)
        {
            SoundManager.share.playSoundSFX(sound);
        }
    }

    private void OnKeeperTouch() => keeperTouched = true;

    protected override void Update()
    {
        var shoot = Shoot.share;
        if (shoot != null && shoot._isShoot && !finished && CameraManager.share != null)
        {
            CameraManager.share.MoveCameraWhenShoot();
        }

        if (ownsTurns && LegacyInput.GetKeyDown(Key.R))
        {
            NextTurn();
        }
    }

    /// <summary>A new turn at a random spot.</summary>
    public void NextTurn() => StartTurn(null);

    /// <summary>A new turn at the spot (x, z).</summary>
    public void NextTurnAt(float x, float z) => StartTurn(new Vector2(x, z));

    /// <summary>What the result line says for a shot.</summary>
    public static string ResultLine(bool isGoal, Area area, bool touched) => isGoal
        ? area switch
        {
            Area.Top => "GOAL! Under the bar",
            Area.CornerLeft or Area.CornerRight => "GOAL! Top corner",
            Area.Left or Area.Right => "GOAL! Inside the post",
            _ => "GOAL!",
        }
        : touched ? "Saved!" : "Missed";

    private void OnShootFinished(bool isGoal, Area area)
    {
        finished = true;
        Results.Add((isGoal, area));
        if (resultText != null)
        {
            resultText.Value = ResultLine(isGoal, area, keeperTouched);
        }

        CancelInvoke(nameof(NextTurn));
        if (ownsTurns)
        {
            Invoke(nameof(NextTurn), resetAfter);
        }
    }

    private void StartTurn(Vector2? spot)
    {
        CancelInvoke(nameof(NextTurn));
        var shoot = Shoot.share;
        if (shoot == null || shoot._ball == null)
        {
            Log.Warning("[Practice] No shot engine in the scene.");
            return;
        }

        Turn++;
        finished = false;
        keeperTouched = false;
        if (resultText != null)
        {
            resultText.Value = string.Empty;
        }

        if (kicker != null)
        {
            kicker.Transform.SetParent(shoot._ball.Transform, false);
            kicker.Transform.LocalPosition = kickerOffset;
            kicker.Transform.LocalRotation = kickerRotation;
            kicker.GetComponent<ClipAnimation>()?.Play(KickReadyClip);
        }

        if (spot is Vector2 s)
        {
            shoot.reset(s.X, s.Y);
        }
        else
        {
            shoot.reset();
        }

        if (kicker != null)
        {
            kicker.Transform.LocalRotation = kickerRotation;
        }

        GoalKeeper.share?.reset();
        GoalDetermine.share?.reset();
        SlowMotion.share?.reset();
        if (wall != null)
        {
            wall.IsWall = wallEveryOtherTurn && Turn % 2 == 0;
            wall.setWall(shoot._ball.Transform.Position);
        }

        CameraManager.share?.reset();
        shoot.enableTouch();
    }
}

/// <summary>The practice kicker's clip events: the contact of his kick plays the kick sound.</summary>
public sealed class PracticeKicker : Behaviour
{
    private void BallHitEvent() => SoundManager.share?.playSoundSFX(SOUND_NAME.Shoot);
}
