/*
 * Builds the shoot-out scene in one pass and wires its parts together. Build starts from the
 * shared stage, gives the keeper a pair of animator controllers per level, sets up both kickers
 * with an animation event at the moment of ball contact, and adds the cameras. ShootoutWiring and
 * SimpleMatchLogic are then created and passed to BuildHud, which fills in their labels, circles
 * and panels. Objects that appear only in some phases are built inactive and handed over by
 * reference. The remaining methods are small builders for the HUD and the tuning panel.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Vandrel.Content.Animation;
using Vandrel.Content.Models;
using Vandrel.Shooting;

namespace Vandrel.Content.Shooting;

/// <summary>
/// The penalty shoot-out "7.SimpleMatchLogic": the shooting stage with the computer's shooter on the ball, the
/// keeper's fourteen levels (one controller per level for him and his timing copy), his sideways flight and
/// side steps, the player's kicker "3D_shot" and the computer's kicker "AI_shot" with his run-up and his "Aikick"
/// clip, the kick camera, the ball follow, the keeper's back view for the computer's shots, the score circles,
/// the result panel, the keeper buttons and the tuning panel (hidden; Tab shows it).
/// </summary>
public static class PenaltyScene
{
    public const string Name = SimpleMatchLogic.SceneName;

    /// <summary>Where the computer's kicker starts his run-up, in the ball's frame (+z toward the goal).</summary>
    public static readonly Vector3 RunUpMark = new(-1.6f, -0.16f, -3.2f);

    /// <summary>
    /// The computer's colour is used for his kicker's shirt and socks in BuildComputerKicker.
    /// </summary>
    public static readonly Color PlayerShirt = new(0.85f, 0.12f, 0.12f);
    public static readonly Color ComputerShirt = new(0.1f, 0.25f, 0.75f);

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        // The stage has to exist first: the keeper, ball, kicker and swipe line used below all
        // come from it.
        var stage = ShootingScene.BuildStage(Name, computerShooter: true);
        var keeperRoot = stage.Keeper.Keeper.SceneObject;
        var clips = FootballerAnimation.Shared.Clips;

        // Keeper levels: a stronger keeper dives faster; level 13 is the player's keeper.
        var levels = new SceneObject("GoalKeeperLevel").AddComponent<GoalKeeperLevel>();
        levels._animator = keeperRoot.GetComponent<Animator>();
        // Both controller arrays take their length from the level table, so one level number
        // indexes all three.
        int count = levels._levels.Length;
        levels._animatorControllers = new AnimatorController?[count];
        levels._animatorControllerClones = new AnimatorController?[count];
        for (int n = 0; n < count; n++)
        {
            // The keeper's controller and its timing copy get the same speed. If they differed,
            // times read from the copy would not fit the dive that is shown.
            float speed = DiveSpeed(n);
            levels._animatorControllers[n] = ShootingKeeperAnimatorController.Create(clips, speed, "ShootingKeeper L" + n);
            // The extra length argument is the one difference in how the timing copy is made.
            levels._animatorControllerClones[n] = ShootingKeeperAnimatorController.Create(clips, speed, "ShootingKeeperTiming L" + n, ShootingScene.KeeperTimingLength);
        }

        keeperRoot.AddComponent<GoalKeeperHorizontalFly>();
        keeperRoot.AddComponent<GoalKeeperRootMotion>();

        // The player's kicker kicks at the contact of his follow-through.
        var playerKicker = stage.Ball.Kicker;
        // On the kicker's own object, next to the ClipAnimation whose event below names one of its
        // methods.
        var userKick = playerKicker.AddComponent<Panelty_kick>();
        userKick.intersection = stage.Ball.Target.SceneObject;
        userKick.goalKeeper = keeperRoot;
        var playerClips = playerKicker.GetComponent<ClipAnimation>()!;
        // The event goes on the follow-through clip, at the contact time worked out from Shoot_R,
        // so the ball leaves when the foot meets it and not when the clip starts. The method is
        // bound by name; nameof keeps a rename from breaking it.
        playerClips.AddEvent(Shoot.KickFinishClip, ContactSeconds(clips["Shoot_R"]), nameof(Panelty_kick.Mykick));

        // Parented to the ball, and inactive when it comes back; ShootoutWiring gets the
        // reference.
        var computerKicker = BuildComputerKicker(stage.Ball.Ball.Transform, clips);

        // The kick camera's take-over and the ball follow.
        var kickCamera = new SceneObject("KickCamera");
        // Left inactive after its fields are set; the wiring below receives it as kickCamera.
        kickCamera.SetActive(false);
        var second = kickCamera.AddComponent<Second_cam>();
        second.Realbal = stage.Ball.Ball;
        second.keeper = keeperRoot;
        // The swipe line belongs to the stage, so the second camera works with the same line the
        // player draws.
        second.line = stage.SwipeLine.lineInitial;
        var follow = new SceneObject("BallFollow").AddComponent<My_ballkick>();
        follow.football = stage.Ball.Ball.Transform;

        // The view from behind the keeper while the player keeps goal.
        var keeperView = new SceneObject("KeeperBackCamera");
        keeperView.Transform.Position = new Vector3(0.9f, 2.1f, 6.5f);
        // LookRotation wants a direction, so the camera's position is subtracted from the point it
        // looks at. The result, (-1.8, -1.5, -24.5), points from behind the goal down the pitch
        // and slightly down.
        keeperView.Transform.Rotation = Transform.LookRotation(new Vector3(-0.9f, 0.6f, -18f) - new Vector3(0.9f, 2.1f, 6.5f), Vector3.UnitY);
        var keeperCam = keeperView.AddComponent<Camera>();
        keeperCam.FieldOfView = 42f;
        keeperCam.NearClipPlane = 0.1f;
        keeperCam.FarClipPlane = 300f;
        keeperCam.Depth = 1f;
        keeperCam.BackgroundColor = RenderSettings.SkyColor;
        // Off until needed: BuildHud gives it to the keeper control, which shares it with no other
        // component here.
        keeperView.SetActive(false);

        // Both kickers' start places and rotations are stored here, so they can be put back on
        // their marks between shots.
        var wiring = new SceneObject("ShootoutWiring").AddComponent<ShootoutWiring>();
        wiring.playerKicker = playerKicker;
        wiring.playerKickerOffset = ShootingScene.KickerOffset;
        wiring.playerKickerRotation = ShootingScene.KickerRotation;
        wiring.computerKicker = computerKicker;
        wiring.runUpMark = RunUpMark;
        // The yaw that faces the ball from the mark. The ball is the origin of this frame, so the
        // direction is the mark negated: atan2(1.6, 3.2) is about 26.6 degrees to the right of +z.
        // The factor turns radians into degrees for Euler.
        wiring.runUpRotation = QuaternionUtil.Euler(0f, 180f / MathF.PI * MathF.Atan2(-RunUpMark.X, -RunUpMark.Z), 0f);
        wiring.kickCamera = kickCamera;
        wiring.readyClip = PracticeShots.KickReadyClip;

        var logic = new SceneObject("SimpleMatchLogic").AddComponent<SimpleMatchLogic>();
        logic.ball = stage.Ball.Ball.SceneObject;
        // Found by name, so the object must keep the name SimpleSoundLogic.
        logic.crowdAudio = SceneObject.Find("SimpleSoundLogic");
        // Last of the wiring, because it fills fields of the logic and of the wiring and needs the
        // keeper camera.
        BuildHud(logic, keeperView, wiring);

        // Pause, restart and the way back to the menus, as in the other shooting scenes.
        var pause = new SceneObject("PauseScript").AddComponent<Vandrel.Arcade.PauseScript>();
        // Restarting loads this same scene by name, so everything above is built afresh.
        Vandrel.Content.Arcade.ArcadeMenus.BuildPause(new SceneObject("ShootoutMenus").Transform, pause, () => pause.loadScene(Name), keysPause: true);
    }

    /// <summary>How fast the dives of a level play: from 0.85 for level 0 to 1.2 for level 12; the player's keeper at 1.1.</summary>
    public static float DiveSpeed(int level) => level >= GoalKeeperLevel.HumanLevel ? 1.1f : 0.85f + (0.35f * level / 12f);

    /// <summary>
    /// The table holds the contact as a fraction of the clip, and the length turns it into seconds:
    /// a fraction of 0.5 in a 1.2 second clip would give 0.6. The fraction is Shoot_R's whatever
    /// clip is passed, so pass that clip.
    /// </summary>
    private static float ContactSeconds(AnimationClip clip) => FootballerClips.ContactTimes["Shoot_R"] * clip.Length;

    /// <summary>
    /// Builds the computer's player as a child of the ball, so his local position is measured from
    /// the ball and he moves along with it.
    /// </summary>
    private static SceneObject BuildComputerKicker(Transform ball, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var kicker = FootballerModelBuilder.Build(ball, new FootballerModelOptions
        {
            Name = Panelty_kick.AiKickerName,
            WithAnimator = false,
            ShirtColor = ComputerShirt,
            SocksColor = ComputerShirt,
            ShirtNumber = 9,
            HairStyle = 4,
        });
        var root = kicker.Root;
        // Inactive before the components are added, so KickerRunUp has its ball before it can
        // become active. He stays inactive on return.
        root.SetActive(false);
        root.Transform.LocalPosition = RunUpMark;
        var anim = root.AddComponent<ClipAnimation>();
        // Clips are added under the names the other shooting components play them by, not under
        // their own names; a mismatch would leave a play call without a clip.
        anim.AddClip(clips[FootballerClips.Idle], PracticeShots.KickReadyClip);
        var run = anim.AddClip(clips[FootballerClips.Run], KickerRunUp.RunClip);
        // The run must loop because the length of the run-up is not tied to the length of the
        // clip; the kick below plays once.
        run.Loop = true;
        var kick = anim.AddClip(clips["Shoot_R"], Panelty_kick.AiKickClip);
        kick.Loop = false;
        kick.Speed = 1.4f;
        // The contact time is given in the clip's own seconds and is not divided by the 1.4
        // playback speed set above.
        anim.AddEvent(Panelty_kick.AiKickClip, ContactSeconds(clips["Shoot_R"]), nameof(Panelty_kick.Aikick));
        anim.Clip = clips[FootballerClips.Idle];
        anim.PlayAutomatically = false;
        // Automatic play is off, so the waiting pose is started by hand under its registered name.
        anim.Play(PracticeShots.KickReadyClip);
        var runUp = root.AddComponent<KickerRunUp>();
        runUp.ball = ball;
        // The clip event above calls Aikick by name, so this component has to sit on the same
        // object as the ClipAnimation.
        root.AddComponent<Panelty_kick>();
        return root;
    }

    /// <summary>
    /// Builds the canvas and hands its parts to three owners: the match logic gets the score and
    /// result, the keeper control gets the move buttons and hint, and the wiring gets the list to
    /// hide with the result.
    /// </summary>
    private static void BuildHud(SimpleMatchLogic logic, SceneObject keeperView, ShootoutWiring wiring)
    {
        var canvasObject = new SceneObject("ShootoutCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var hud = canvasObject.Transform;

        var white = new Sprite(DiscTexture(), "Circle");
        // The same sprite the circles start with, kept by the logic so that a circle can be set
        // back to its unused look.
        logic.White = white;
        var bar = Box(hud, "ScoreBar", new Vector2(0.5f, 0f), new Vector2(560f, 120f), new Vector2(0f, 12f), new Color(0f, 0f, 0f, 0.55f));
        // The rows lie 28 above and 28 below the bar's middle, as offsets count downward.
        Row(bar, "YOU", -28f, white, out var mine, out var goalsMe);
        Row(bar, "CPU", 28f, white, out var theirs, out var goalsAi);
        logic.mycircles = mine;
        logic.EnemyCircles = theirs;
        logic.textCountGoalMe = goalsMe;
        logic.textCountGoalAI = goalsAi;

        logic.textCountTurn = ShootingScene.Label(hud, "Turn", new Vector2(0f, 0f), new Vector2(20f, 112f), 34f);
        logic.textCountTurn.Alignment = TextAnchor.UpperLeft;
        var turnCaption = ShootingScene.Label(hud, "TurnCaption", new Vector2(0f, 0f), new Vector2(20f, 84f), 20f);
        turnCaption.Value = "Turn";
        turnCaption.Alignment = TextAnchor.UpperLeft;
        // Under the pause button in the corner.
        logic.textLevelShootAI = ShootingScene.Label(hud, "ShotLevel", new Vector2(1f, 0f), new Vector2(-20f, 96f), 20f);
        logic.textLevelShootAI.Alignment = TextAnchor.UpperRight;
        // Right-aligned like the number, with its edge 24 units further left, so the number has to
        // fit into that gap.
        var levelCaption = ShootingScene.Label(hud, "ShotLevelCaption", new Vector2(1f, 0f), new Vector2(-44f, 96f), 20f);
        levelCaption.Value = "Computer's shot level";
        levelCaption.Alignment = TextAnchor.UpperRight;

        // The result panel: the result line, play again, back to the menu.
        var panel = Box(hud, "ResultPanel", new Vector2(0.5f, 0.5f), new Vector2(520f, 260f), Vector2.Zero, new Color(0.05f, 0.08f, 0.15f, 0.88f));
        var result = ShootingScene.Label(panel, "Result", new Vector2(0.5f, 0.5f), new Vector2(0f, -45f), 56f);
        result.Bold = true;
        result.Color = new Color(1f, 0.92f, 0.3f);
        logic.textResult = result;
        var again = ButtonIn(panel, "PlayAgain", "Play again", new Vector2(-120f, 65f));
        again.OnClick.AddListener(logic.OnClick_RestartGame);
        var menu = ButtonIn(panel, "Menu", "Main menu", new Vector2(120f, 65f));
        // The loader sits on the button it serves and is called through a lambda, because the
        // click event carries no scene name.
        var loader = menu.SceneObject.AddComponent<LoadScene>();
        menu.OnClick.AddListener(() => loader.LoadSceneName("MainMenu"));
        // The logic and the wiring hold the same panel, so a change to its structure concerns
        // both.
        logic.panelResult = panel.SceneObject;
        // The keys' mark in white: the buttons are gold.
        Vandrel.Content.Arcade.ArcadeMenus.KeyMenu(panel.SceneObject.Transform.Parent!.SceneObject, panel.SceneObject, [again, menu], 2, Color.White);
        // Hidden after the key menu is set up; the menu is given the canvas as well, which stays
        // active.
        panel.SceneObject.SetActive(false);

        // Keeper control: the move buttons on the computer's shots, the shooting hint on the player's.
        var control = canvasObject.AddComponent<GKHorizontalFlyDebug>();
        control.Kpr_back_cam = keeperView;
        control._buttonGKLeft = MoveButton(hud, "KeeperLeft", "<", new Vector2(-480f, 0f), true);
        control._buttonGKRight = MoveButton(hud, "KeeperRight", ">", new Vector2(480f, 0f), false);
        var hint = ShootingScene.Label(hud, "ShootHint", new Vector2(0.5f, 1f), new Vector2(0f, -16f), 22f);
        hint.Value = "Your shot: drag up from the ball, keep dragging to curl and lift it";
        control._buttonShoot = hint.SceneObject;
        hint.SceneObject.SetActive(false);
        // A child of the left button, so it appears and disappears with it. The offset of 480
        // cancels the button's own -480 and puts the text at the middle of the screen, 230 below
        // the centre.
        var keepHint = ShootingScene.Label(control._buttonGKLeft.Transform, "KeepHint", new Vector2(0.5f, 0.5f), new Vector2(480f, 230f), 22f);
        keepHint.Value = "You keep goal: hold < or > to step across";

        wiring.resultPanel = panel.SceneObject;
        // These share the screen with the result panel, so they are listed for hiding once it
        // appears.
        wiring.hiddenWithTheResult = new[] { control._buttonGKLeft, control._buttonGKRight, hint.SceneObject };
        BuildTuning(hud);
    }

    // The tuning panel: keeper level and prediction, the computer's bend, the shot speed; hidden until Tab.
    private static void BuildTuning(Transform hud)
    {
        var panel = Box(hud, "TuningPanel", new Vector2(1f, 0.5f), new Vector2(300f, 230f), new Vector2(-10f, 0f), new Color(0f, 0f, 0f, 0.6f));
        var gk = panel.SceneObject.AddComponent<GKDebug>();
        gk._labelLevelGK = Caption(panel, "Keeper level", 90f, out var levelSlider);
        gk._sliderLevelGK = levelSlider;
        // The level slider reports changes through an event. The other sliders get no listener
        // here and are just handed to their components.
        levelSlider.OnValueChanged.AddListener(gk.onValueChanged_LevelGK);
        gk._labelPredictFactor = Caption(panel, "Prediction", 40f, out var predictSlider);
        gk._sliderPredictFactor = predictSlider;
        var ai = panel.SceneObject.AddComponent<ShootAIDebug>();
        ai._labelCurve = Caption(panel, "Computer's bend", -10f, out var curveSlider);
        ai._sliderCurveRange = curveSlider;
        var shot = panel.SceneObject.AddComponent<ShootDebug>();
        shot._labelSpeedZ = Caption(panel, "Shot speed", -60f, out var speedSlider);
        shot._sliderVelocityZ = speedSlider;
        shot._labelBallControlLimit = Caption(panel, "Control limit", -100f, out var limitSlider);
        shot._sliderBallControlLimit = limitSlider;
        // Hidden at the start. The toggle goes on the canvas, because a component on the hidden
        // panel would be inactive with it and could not bring it back.
        panel.SceneObject.SetActive(false);
        hud.SceneObject.AddComponent<TuningToggle>().panel = panel.SceneObject;
    }

    /// <summary>
    /// Makes a caption, a value label and a slider as one row. It returns the value label, whose
    /// text the debug components set, not the caption; the slider comes back as the out value, with
    /// no range set here.
    /// </summary>
    private static Text Caption(Transform panel, string caption, float y, out Slider slider)
    {
        var name = ShootingScene.Label(panel, caption, new Vector2(0.5f, 0.5f), new Vector2(-70f, y), 16f);
        name.Value = caption;
        var value = ShootingScene.Label(panel, caption + " value", new Vector2(0.5f, 0.5f), new Vector2(110f, y), 16f);
        var so = new SceneObject(caption + " slider", panel);
        so.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 10f), new Vector2(0f, y - 18f));
        so.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.3f);
        var fill = new SceneObject("Fill", so.Transform);
        var fillRect = fill.AddComponent<RectTransform>();
        // Anchors from corner to corner with no extra size make the fill cover the whole track;
        // the slider then works on this rectangle to show its value.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.SizeDelta = Vector2.Zero;
        fill.AddComponent<Image>().Color = new Color(1f, 0.85f, 0.2f);
        slider = so.AddComponent<Slider>();
        slider.FillRect = fillRect;
        return value;
    }

    private static Transform Box(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var so = new SceneObject(name, parent);
        so.AddComponent<RectTransform>().Place(anchor, size, offset);
        var image = so.AddComponent<Image>();
        image.Color = color;
        // Boxes are backgrounds, so they must not catch the pointer in front of what lies beneath.
        image.RaycastTarget = false;
        return so.Transform;
    }

    /// <summary>
    /// One side's row: name, five shot circles and the goal count. The circle array is in shot
    /// order, so index 0 is the first shot, on the left.
    /// </summary>
    private static void Row(Transform bar, string who, float y, Sprite circle, out Image?[] circles, out Text goals)
    {
        var name = ShootingScene.Label(bar, who, new Vector2(0.5f, 0.5f), new Vector2(-220f, y), 26f);
        name.Value = who;
        name.Bold = true;
        circles = new Image?[5];
        for (int i = 0; i < 5; i++)
        {
            var so = new SceneObject(who + " shot " + (i + 1), bar);
            // Circles 38 wide in steps of 52 leave gaps of 14. They run from x = -120 to 88, clear
            // of the name at -220 and the goals at 200.
            so.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(38f, 38f), new Vector2(-120f + (i * 52f), y));
            var image = so.AddComponent<Image>();
            image.Sprite = circle;
            image.RaycastTarget = false;
            circles[i] = image;
        }

        goals = ShootingScene.Label(bar, who + " goals", new Vector2(0.5f, 0.5f), new Vector2(200f, y), 40f);
        goals.Bold = true;
    }

    /// <summary>
    /// The image keeps its ray casts, unlike the ones in Box and Row, because it is the surface
    /// that takes the click.
    /// </summary>
    private static Button ButtonIn(Transform parent, string name, string caption, Vector2 offset)
    {
        var so = new SceneObject(name, parent);
        so.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 56f), offset);
        var image = so.AddComponent<Image>();
        image.Color = new Color(0.95f, 0.75f, 0.1f);
        var button = so.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = ShootingScene.Label(so.Transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, 26f);
        text.Value = caption;
        text.Color = new Color(0.1f, 0.1f, 0.1f);
        text.Bold = true;
        return button;
    }

    /// <summary>
    /// A hold button for one direction. KeeperMoveButton gets the direction and the button, and the
    /// object is returned inactive for the keeper control to show.
    /// </summary>
    private static SceneObject MoveButton(Transform hud, string name, string caption, Vector2 offset, bool left)
    {
        var so = new SceneObject(name, hud);
        so.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), offset);
        var image = so.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.35f);
        var button = so.AddComponent<Button>();
        button.TargetGraphic = image;
        var move = so.AddComponent<KeeperMoveButton>();
        move.toTheLeft = left;
        move.button = button;
        var text = ShootingScene.Label(so.Transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, 64f);
        text.Value = caption;
        text.Bold = true;
        so.SetActive(false);
        return so;
    }

    /// <summary>
    /// Draws a white disc with a thin dark rim on a clear ground, used as the sprite of the shot
    /// circles.
    /// </summary>
    private static Texture2D DiscTexture()
    {
        const int n = 48;
        var t = new Texture2D(n, n, "ShotCircle");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Measures from the pixel's centre and scales to -1 to 1: for n = 48, x = 0 gives
                // about -0.98 and x = 24 about 0.02, so the disc is symmetrical.
                float dx = (x + 0.5f - (n / 2f)) / (n / 2f);
                float dy = (y + 0.5f - (n / 2f)) / (n / 2f);
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                // White up to 0.92 of the radius, then a rim about 2 pixels wide, then clear
                // corners.
                t.SetPixel(x, y, r < 0.92f ? Color.White : r < 1f ? new Color(0.2f, 0.2f, 0.2f) : Color.Clear);
            }
        }

        // Once, after the loops, so the finished pixels are handed over together.
        t.Apply();
        return t;
    }
}
