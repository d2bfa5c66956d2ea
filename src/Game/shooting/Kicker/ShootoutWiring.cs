using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Vandrel.Shooting;

/// <summary>
/// The shoot-out scene's wiring between turns: on the player's shots his kicker stands at the ball, touch is on
/// and the kick camera takes over at the swipe; on the computer's shots its kicker "AI_shot" goes to his run-up
/// mark behind the ball and is enabled (his delayed kick fires the computer's shot), touch is off.
/// </summary>
public sealed class ShootoutWiring : Behaviour
{
    public SceneObject? playerKicker;
    public Vector3 playerKickerOffset;
    public Quaternion playerKickerRotation = Quaternion.Identity;
    public SceneObject? computerKicker;
    public Vector3 runUpMark;
    public Quaternion runUpRotation = Quaternion.Identity;
    public SceneObject? kickCamera;
    public string readyClip = "kick ready";

    /// <summary>While this panel shows the result, the turn's controls are put away.</summary>
    public SceneObject? resultPanel;
    public SceneObject[] hiddenWithTheResult = Array.Empty<SceneObject>();

    protected override void Awake()
    {
        GoalKeeperHorizontalFly.EventChangeIsAIControl += OnControl;
        Shoot.EventShoot += OnShoot;
    }

    protected override void OnDestroy()
    {
        GoalKeeperHorizontalFly.EventChangeIsAIControl -= OnControl;
        Shoot.EventShoot -= OnShoot;
    }

    protected override void Update()
    {
        if (resultPanel == null || !resultPanel.ActiveSelf)
        {
            return;
        }

        for (int i = 0; i < hiddenWithTheResult.Length; i++)
        {
            var so = hiddenWithTheResult[i];
            if (so != null && so.ActiveSelf)
            {
                so.SetActive(false);
            }
        }
    }

    private static bool PlayersTurn => SimpleMatchLogic._count % 2 == 0;

    // Called with the keeper's switch of each turn: the computer keeps goal while the player shoots.
    private void OnControl(bool computerKeeps)
    {
        var shoot = Shoot.share;
        var ball = shoot?._ball?.Transform;
        if (computerKeeps && !PlayersTurn && GoalKeeperHorizontalFly.share != null)
        {
            // A scene rebuilt on the computer's turn (a restart in mid shoot-out): the player keeps goal.
            GoalKeeperHorizontalFly.share.IsAIControl = false;
            return;
        }

        if (computerKeeps)
        {
            computerKicker?.SetActive(false);
            if (playerKicker != null && ball != null)
            {
                playerKicker.SetActive(true);
                playerKicker.Transform.SetParent(ball, false);
                playerKicker.Transform.LocalPosition = playerKickerOffset;
                playerKicker.Transform.LocalRotation = playerKickerRotation;
                playerKicker.GetComponent<ClipAnimation>()?.Play(readyClip);
            }

            shoot?.enableTouch();
        }
        else if (!computerKeeps)
        {
            shoot?.disableTouch();
            playerKicker?.SetActive(false);
            if (computerKicker != null && ball != null)
            {
                computerKicker.SetActive(false);
                computerKicker.Transform.SetParent(ball, false);
                computerKicker.Transform.LocalPosition = runUpMark;
                computerKicker.Transform.LocalRotation = runUpRotation;
                computerKicker.GetComponent<ClipAnimation>()?.Play(readyClip);
                computerKicker.SetActive(true);
            }
        }
    }

    // The player's swipe: the kick camera takes over (the scene is rebuilt at the next player's turn).
    private void OnShoot()
    {
        if (PlayersTurn && GoalKeeperHorizontalFly.share != null && GoalKeeperHorizontalFly.share.IsAIControl)
        {
            kickCamera?.SetActive(true);
        }
    }
}

/// <summary>A keeper button held down: the player's keeper side-steps that way while it is pressed.</summary>
public sealed class KeeperMoveButton : Behaviour
{
    public bool toTheLeft;
    public Button? button;

    protected override void Start() => button ??= GetComponent<Button>();

    protected override void Update()
    {
        if (button == null || !button.Pressed || GoalKeeperHorizontalFly.share == null)
        {
            return;
        }

        if (toTheLeft)
        {
            GKHorizontalFlyDebug.share?.OnClick_GKMoveLeft();
        }
        else
        {
            GKHorizontalFlyDebug.share?.OnClick_GKMoveRight();
        }
    }
}

/// <summary>Tab shows or hides the tuning panel.</summary>
public sealed class TuningToggle : Behaviour
{
    public SceneObject? panel;

    protected override void Update()
    {
        if (panel != null && Engine.Inputs.Input.GetKeyDown(Engine.Inputs.Key.Tab))
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }
}
