using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Inputs;

namespace Vandrel.Shooting;

/// <summary>
/// Plays whole shoot-outs on their own: on each of the player's turns a scripted finger swipes the next path of
/// its list (the computer's turns play themselves), the end of each shoot-out is logged with its shot count and
/// result, and the shoot-out is then entered again as a new one, until <see cref="shootouts"/> have been played.
/// The scene is rebuilt between turns, so what the script keeps lives in statics.
/// </summary>
public sealed class ShootoutScript : Behaviour
{
    private static int played;
    private static int swipes;
    private static bool entering;

    static ShootoutScript()
    {
        EngineLoop.ResetHooks += static () =>
        {
            played = 0;
            swipes = 0;
            entering = false;
            Done = false;
        };
    }

    public int shootouts = 2;
    public int settleFrames = 30;
    public float pauseAfterEnd = 3f;
    public Vector2 touchDown = new(640f, 700f);
    public List<IReadOnlyList<SwipeSegment>> paths = new();

    /// <summary>Shoot-outs played to their result in this process.</summary>
    public static int Played => played;

    public static bool Done { get; private set; }

    private enum Step { Wait, Settle, Swipe, Over }

    private Step step = Step.Wait;
    private int counter;
    private readonly ScriptedFinger finger = new();
    private float overFor;

    protected override void OnEnable()
    {
        InputSystem.AddFeeder(finger);
        Shoot.EventDidPrepareNewTurn += OnNewTurn;
    }

    protected override void OnDisable()
    {
        InputSystem.RemoveFeeder(finger);
        Shoot.EventDidPrepareNewTurn -= OnNewTurn;
    }

    protected override void Start()
    {
        if (entering)
        {
            entering = false;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[ShootoutScript] Shoot-out {0} entered again: {1}-{2} after {3} shots", played + 1, SimpleMatchLogic.MyGoal, SimpleMatchLogic.AiGoal, SimpleMatchLogic._count));
        }
    }

    private void OnNewTurn()
    {
        if (step != Step.Over)
        {
            step = Step.Wait;
            finger.Lift();
        }
    }

    protected override void Update()
    {
        var logic = SceneManager.FindFirst<SimpleMatchLogic>();
        var shoot = Shoot.share;
        var fly = GoalKeeperHorizontalFly.share;
        if (logic == null || shoot == null || fly == null || Done)
        {
            return;
        }

        if (step != Step.Over && logic.panelResult != null && logic.panelResult.ActiveSelf)
        {
            played++;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[ShootoutScript] Shoot-out {0} over: {1} shots, {2}-{3}, {4} at frame {5}", played, SimpleMatchLogic._count, SimpleMatchLogic.MyGoal, SimpleMatchLogic.AiGoal, logic.LastResult, Time.FrameCount));
            step = Step.Over;
            overFor = 0f;
            finger.Lift();
            return;
        }

        switch (step)
        {
            case Step.Over:
                overFor += Time.DeltaTime;
                if (overFor >= pauseAfterEnd)
                {
                    if (played >= shootouts)
                    {
                        Done = true;
                        Log.Info("[ShootoutScript] All " + played + " shoot-outs played.");
                        return;
                    }

                    entering = true;
                    SceneManager.LoadScene(SceneManager.ActiveScene.Name);
                }

                break;
            case Step.Wait:
                if (SimpleMatchLogic._count % 2 == 0 && fly.IsAIControl && shoot._enableTouch && shoot._isShooting && !shoot._isShoot && SimpleMatchLogic._count < logic.TotalShots)
                {
                    counter = settleFrames;
                    step = Step.Settle;
                }

                break;
            case Step.Settle:
                if (--counter <= 0)
                {
                    var path = paths.Count > 0 ? paths[swipes % paths.Count] : null;
                    swipes++;
                    finger.MoveTo(touchDown);
                    finger.Press(path);
                    step = Step.Swipe;
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "[ShootoutScript] Player's shot {0} from ({1:0.0}, {2:0.0}) at frame {3}", (SimpleMatchLogic._count / 2) + 1, shoot._ballPostitionX, shoot._ballPostitionZ, Time.FrameCount));
                }

                break;
            case Step.Swipe:
                if (!finger.Swipe())
                {
                    step = Step.Wait;
                }

                break;
        }
    }

    /// <summary>Starts a new run of the script in this process (the statics are per run).</summary>
    public static void Restart()
    {
        played = 0;
        swipes = 0;
        entering = false;
        Done = false;
    }
}
