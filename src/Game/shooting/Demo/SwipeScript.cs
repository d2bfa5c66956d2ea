using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Inputs;

namespace Vandrel.Shooting;

/// <summary>One scripted shot: the spot, a name for the log, and the finger's path after touch-down.</summary>
public sealed record ScriptedShot(string Label, float X, float Z, IReadOnlyList<SwipeSegment> Path);

/// <summary>A stretch of a swipe: for <paramref name="Frames"/> frames the finger moves by (dx, dy) pixels each frame, y up.</summary>
public readonly record struct SwipeSegment(int Frames, float Dx, float Dy);

/// <summary>
/// Plays a list of swipes on the practice scene as the mouse would: each shot is placed on its spot, the finger
/// goes down under the ball, follows its path and lifts; the next shot waits for the result. Writes the pointer
/// as a device, so the shot engine reads it exactly as it reads a player's mouse.
/// </summary>
public sealed class SwipeScript : Behaviour
{
    /// <summary>Where the finger goes down (pixels from the top-left), just under the ball.</summary>
    public Vector2 touchDown = new(640f, 700f);

    public int settleFrames = 20;
    public float pauseAfterResult = 1.5f;
    public List<ScriptedShot> shots = new();

    private enum Step { Place, Settle, Press, Swipe, Wait, Pause, Done }

    private Step step = Step.Place;
    private int index;
    private int counter;
    private readonly ScriptedFinger finger = new();
    private int resultsSeen;
    private float pauseLeft;
    private PracticeShots? driver;

    public bool Done => step == Step.Done;

    private float lastZ = float.NegativeInfinity;

    protected override void OnEnable()
    {
        InputSystem.AddFeeder(finger);
        Shoot.EventOnCollisionEnter += OnBallContact;
    }

    protected override void OnDisable()
    {
        InputSystem.RemoveFeeder(finger);
        Shoot.EventOnCollisionEnter -= OnBallContact;
    }

    private void OnBallContact(Collision c)
    {
        if (step == Step.Wait && c.SceneObject.Name != "Ground")
        {
            var p = c.ContactCount > 0 ? c.GetContact(0).Point : c.Transform.Position;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[SwipeScript] Ball against {0} ({1}) at ({2:0.00}, {3:0.00}, {4:0.00})", c.SceneObject.Name, c.SceneObject.Tag, p.X, p.Y, p.Z));
        }
    }

    protected override void Start()
    {
        driver = SceneManager.FindFirst<PracticeShots>();
        if (driver != null)
        {
            driver.resetAfter = 1e6f;
            driver.wallEveryOtherTurn = false;
        }
    }

    protected override void Update()
    {
        if (driver == null || index >= shots.Count)
        {
            if (step != Step.Done && index >= shots.Count)
            {
                step = Step.Done;
                Log.Info("[SwipeScript] All " + shots.Count + " shots played.");
            }

            return;
        }

        var shot = shots[index];
        switch (step)
        {
            case Step.Place:
                driver.NextTurnAt(shot.X, shot.Z);
                resultsSeen = driver.Results.Count;
                lastZ = float.NegativeInfinity;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[SwipeScript] Shot {0} ({1}) from ({2}, {3}) at frame {4}", index + 1, shot.Label, shot.X, shot.Z, Time.FrameCount));
                counter = settleFrames;
                step = Step.Settle;
                break;
            case Step.Settle:
                if (--counter <= 0)
                {
                    finger.MoveTo(touchDown);
                    step = Step.Press;
                }

                break;
            case Step.Press:
                finger.Press(shot.Path);
                step = Step.Swipe;
                break;
            case Step.Swipe:
                if (!finger.Swipe())
                {
                    step = Step.Wait;
                }

                break;
            case Step.Wait:
                var ball = Shoot.share?._ball;
                if (ball != null)
                {
                    float z = ball.Position.Z;
                    if (lastZ < 0f && z >= 0f)
                    {
                        var bp = ball.Position;
                        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SwipeScript] Ball crosses the goal line at x {0:0.00}, height {1:0.00}", bp.X, bp.Y));
                    }

                    lastZ = z;
                }

                if (driver.Results.Count > resultsSeen)
                {
                    var (isGoal, area) = driver.Results[^1];
                    Log.Info("[SwipeScript] Shot " + (index + 1) + " (" + shot.Label + "): " + (isGoal ? "goal in " + area : "no goal") + " at frame " + Time.FrameCount);
                    pauseLeft = pauseAfterResult;
                    step = Step.Pause;
                }

                break;
            case Step.Pause:
                pauseLeft -= Time.DeltaTime;
                if (pauseLeft <= 0f)
                {
                    index++;
                    step = Step.Place;
                }

                break;
        }
    }
}
