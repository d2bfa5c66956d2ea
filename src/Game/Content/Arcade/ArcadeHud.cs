/*
 * Builds the match overlays in code and wires them to the referee, a CoreGame, which receives the
 * objects it works with through its public fields. ArcadeHud.Build makes three canvases under one
 * root (score panel and goal banner, touch controls, result panels), adds two sound objects and
 * returns the parts later code needs. Positions use an anchor from 0 to 1 with y growing
 * downwards, so anchor y 0 is the top edge and a negative y offset moves a part up. GoalBanner
 * then polls the referee each frame, and ResultKeys turns Escape into a press of the menu button.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Inputs;
using Engine.UI;
using Vandrel.Arcade;
using Vandrel.Arcade.HUD;
using Vandrel.Content.Scenes;
using Vandrel.Content.Sounds;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Content.Arcade;

/// <summary>The overlay objects of the arcade scene.</summary>
public sealed record ArcadeHudObjects(SceneObject ScorerPanel, ScorerTimeHUD Clock, ScoreHUD Score, SceneObject CompletePanel,
    SceneObject DrawPanel, SceneObject YouWin, SceneObject YouLose, SceneObject Controls, Button Again, Button Next, Button Menu);

/// <summary>
/// The arcade overlays: the clock and score panel at the top, the on-screen controls "DualJoysticks", the goal
/// banner, and the result panels (win, loss and draw banners, the full-time panel with its buttons).
/// </summary>
internal static class ArcadeHud
{
    private static readonly Color PanelColour = new(0.04f, 0.07f, 0.12f, 0.82f);
    private static readonly Color Gold = new(1f, 0.85f, 0.2f);

    /// <summary>
    /// The referee must exist before this runs, because the clock, both score texts and the goal
    /// banner keep a reference to it. In return its panel, button and sound fields are filled here.
    /// </summary>
    public static ArcadeHudObjects Build(Transform root, CoreGame referee, string localTeam, string visitTeam, Color localShirt, Color visitShirt)
    {
        var canvas = Canvas(root, "ArcadeHUD", 30);

        // Clock and score.
        var scorer = Box(canvas, "ScorerPanel", new Vector2(0.5f, 0f), new Vector2(620, 96), new Vector2(0, 14), new Vector2(0.5f, 0f), PanelColour);
        Label(scorer, "Local", localTeam.ToUpperInvariant(), new Vector2(0f, 0.5f), new Vector2(190, 40), new Vector2(40, -12), 26, TextAnchor.MiddleLeft);
        Chip(scorer, localShirt, new Vector2(16, -12));
        Label(scorer, "Visit", visitTeam.ToUpperInvariant(), new Vector2(1f, 0.5f), new Vector2(190, 40), new Vector2(-40, -12), 26, TextAnchor.MiddleRight);
        // Chip measures from the left edge of its parent, so the right-hand chip is placed from
        // the panel width: 620 - 30 = 590, and with a width of 16 it ends at 606, just right of
        // the visitors' name, which ends at 580.
        Chip(scorer, visitShirt, new Vector2(620 - 30, -12));
        var scoreText = Label(scorer, "Score", "0    0", new Vector2(0.5f, 0.5f), new Vector2(200, 50), new Vector2(0, -12), 40, TextAnchor.MiddleCenter);
        scoreText.Bold = true;
        var score = scoreText.SceneObject.AddComponent<ScoreHUD>();
        score.coreGame = referee;
        var clockText = Label(scorer, "Clock", "00:00", new Vector2(0.5f, 1f), new Vector2(160, 30), new Vector2(0, -22), 24, TextAnchor.MiddleCenter);
        clockText.Color = Gold;
        var clock = clockText.SceneObject.AddComponent<ScorerTimeHUD>();
        clock.coreGame = referee;
        // The link runs both ways: the clock holds the referee and the referee holds the clock.
        referee.scorerTime = clock;
        referee.scorerPanel = scorer.SceneObject;

        // Goal banner.
        var banner = Box(canvas, "GoalBanner", new Vector2(0.5f, 0.3f), new Vector2(520, 110), Vector2.Zero, new Vector2(0.5f, 0.5f), new Color(0.6f, 0.08f, 0.08f, 0.85f));
        Label(banner, "Text", "GOAL!", new Vector2(0.5f, 0.5f), new Vector2(500, 100), Vector2.Zero, 72, TextAnchor.MiddleCenter).Bold = true;
        // The view sits on the canvas and not on the banner it switches, because a component on a
        // deactivated object would get no LateUpdate and could not show the banner again.
        var bannerView = canvas.SceneObject.AddComponent<GoalBanner>();
        bannerView.coreGame = referee;
        bannerView.banner = banner.SceneObject;
        banner.SceneObject.SetActive(false);

        var controls = BuildControls(root);

        // Result panels.
        var results = Canvas(root, "ArcadeResults", 40);
        var youWin = Banner(results, "Youwin", "YOU WIN!", new Color(0.08f, 0.45f, 0.15f, 0.9f));
        var youLose = Banner(results, "Youlose", "YOU LOSE", new Color(0.5f, 0.08f, 0.08f, 0.9f));
        var draw = Banner(results, "DrawPanel", "DRAW", new Color(0.2f, 0.25f, 0.35f, 0.9f));
        var congrats = Banner(results, "CongratsMessage", "CHAMPIONS!", new Color(0.55f, 0.4f, 0.05f, 0.92f));
        // Replaces the y of -150 that Banner gives its boxes, so this message does not share the
        // place of the win, loss and draw banners.
        congrats.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 110);

        var complete = Box(results, "CompletePanel", new Vector2(0.5f, 0.5f), new Vector2(640, 330), new Vector2(0, 90), new Vector2(0.5f, 0.5f), PanelColour);
        Label(complete, "Title", "FULL TIME", new Vector2(0.5f, 0f), new Vector2(600, 60), new Vector2(0, 16), 44, TextAnchor.MiddleCenter).Color = Gold;
        Label(complete, "Local", localTeam.ToUpperInvariant(), new Vector2(0f, 0f), new Vector2(220, 50), new Vector2(30, 100), 30, TextAnchor.MiddleLeft);
        Label(complete, "Visit", visitTeam.ToUpperInvariant(), new Vector2(1f, 0f), new Vector2(220, 50), new Vector2(-30, 100), 30, TextAnchor.MiddleRight);
        var finalScore = Label(complete, "FinalScore", "0    0", new Vector2(0.5f, 0f), new Vector2(200, 60), new Vector2(0, 95), 48, TextAnchor.MiddleCenter);
        finalScore.Bold = true;
        // A second ScoreHUD reads the same referee, so the final score needs no copying from the
        // top panel. Only the first one is returned.
        finalScore.SceneObject.AddComponent<ScoreHUD>().coreGame = referee;
        var again = ButtonAt(complete, "AgainButton", "PLAY AGAIN", new Vector2(-205, 230));
        var next = ButtonAt(complete, "NextButton", "NEXT MATCH", new Vector2(0, 230));
        var menu = ButtonAt(complete, "MenuButton", "MAIN MENU", new Vector2(205, 230));
        Label(complete, "Hint", "Arrow keys pick, Enter presses    Esc: main menu", new Vector2(0.5f, 1f), new Vector2(600, 30), new Vector2(0, -8), 18, TextAnchor.MiddleCenter).Color = new Color(0.75f, 0.8f, 0.9f);
        // These three listeners are defaults that load a scene directly. ArcadeMenus.Build removes
        // them and puts the cup's own actions on the same buttons.
        again.OnClick.AddListener(() => referee.LoadScene(ArcadeScene.Name));
        next.OnClick.AddListener(() => referee.LoadScene(ArcadeScene.Name));
        menu.OnClick.AddListener(() => referee.LoadScene(MainMenuScene.Name));
        // ResultKeys gets the button rather than an action, so Escape runs whatever listeners the
        // button has at that moment, including ones added after this method.
        complete.SceneObject.AddComponent<ResultKeys>().menu = menu;

        // The keys start on NEXT MATCH where it shows (after a win or a draw), else on the first button shown.
        ArcadeMenus.KeyMenu(results.SceneObject, complete.SceneObject, [again, next, menu], 3).first = 1;

        var chart = Box(results, "SheduleChart", new Vector2(0.5f, 0.5f), new Vector2(420, 80), new Vector2(0, -240), new Vector2(0.5f, 0.5f), PanelColour);
        Label(chart, "Text", "CUP WON", new Vector2(0.5f, 0.5f), new Vector2(400, 70), Vector2.Zero, 34, TextAnchor.MiddleCenter).Color = Gold;

        // Hiding comes last, once the panels have their children and components. A new panel has
        // to be added to this list too, or it shows from kick-off.
        foreach (var so in new[] { youWin, youLose, draw, congrats, complete.SceneObject, chart.SceneObject })
        {
            so.SetActive(false);
        }

        referee.Youwin = youWin;
        referee.Youlose = youLose;
        referee.DrawPanel = draw;
        referee.congratsMessage = congrats;
        referee.completepanel = complete.SceneObject;
        referee.againButton = again.SceneObject;
        referee.nextButton = next.SceneObject;
        referee.sheduleChart = chart.SceneObject;

        // Sound objects: the crowd (switched off at the end) and the win fanfare.
        var crowd = new SceneObject("quellonaudio", root);
        // Unlike the win sound, this object is neither stored in the referee nor returned, so code
        // that wants to silence it has to find it in the scene.
        var crowdSource = crowd.AddComponent<AudioSource>();
        crowdSource.Clip = SoundLibrary.Get("Match/crowd_ambience");
        crowdSource.Loop = true;
        crowdSource.Volume = 0.5f;
        crowdSource.PlayOnEnable = true;
        var win = new SceneObject("winaudio", root);
        var winSource = win.AddComponent<AudioSource>();
        winSource.Clip = SoundLibrary.Get("Match/goal_horn");
        // With PlayOnEnable set, activating the object is enough to sound the fanfare, which is
        // why it is handed over inactive.
        winSource.PlayOnEnable = true;
        win.SetActive(false);
        referee.winaudio = win;

        return new ArcadeHudObjects(scorer.SceneObject, clock, score, complete.SceneObject, draw, youWin, youLose, controls, again, next, menu);
    }

    /// <summary>"DualJoysticks": the stick pad at the lower left, pass and shot buttons at the lower right.</summary>
    private static SceneObject BuildControls(Transform root)
    {
        // The controls have a canvas of their own, and that canvas is what is returned, so one
        // SetActive hides the pad, the knob and both buttons together.
        var canvas = Canvas(root, "DualJoysticks", 35);
        var pad = Box(canvas, "StickPad", new Vector2(0f, 1f), new Vector2(220, 220), new Vector2(40, -40), new Vector2(0f, 1f), new Color(1f, 1f, 1f, 0.16f));
        var knob = Box(pad, "Knob", new Vector2(0.5f, 0.5f), new Vector2(90, 90), Vector2.Zero, new Vector2(0.5f, 0.5f), new Color(1f, 1f, 1f, 0.45f));
        // The knob lies over the middle of the pad. With its raycast off, a touch there reaches
        // the pad below it.
        knob.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var joysticks = canvas.SceneObject.AddComponent<DualJoysticks>();
        joysticks.stickArea = pad;
        joysticks.knob = knob;

        var pass = Box(canvas, "PassButton", new Vector2(1f, 1f), new Vector2(130, 130), new Vector2(-200, -50), new Vector2(1f, 1f), new Color(0.1f, 0.45f, 0.9f, 0.55f));
        Label(pass, "Label", "PASS", new Vector2(0.5f, 0.5f), new Vector2(120, 40), Vector2.Zero, 24, TextAnchor.MiddleCenter).RaycastTarget = false;
        Label(pass, "Key", "Z", new Vector2(0.5f, 1f), new Vector2(120, 24), new Vector2(0, -8), 16, TextAnchor.MiddleCenter).RaycastTarget = false;
        // Both buttons use the same component, and this flag alone tells them apart: false for
        // pass, true for shoot.
        pass.SceneObject.AddComponent<VirtualButton>().shoot = false;
        var shoot = Box(canvas, "ShootButton", new Vector2(1f, 1f), new Vector2(130, 130), new Vector2(-40, -120), new Vector2(1f, 1f), new Color(0.9f, 0.25f, 0.1f, 0.55f));
        Label(shoot, "Label", "SHOOT", new Vector2(0.5f, 0.5f), new Vector2(120, 40), Vector2.Zero, 24, TextAnchor.MiddleCenter).RaycastTarget = false;
        Label(shoot, "Key", "X", new Vector2(0.5f, 1f), new Vector2(120, 24), new Vector2(0, -8), 16, TextAnchor.MiddleCenter).RaycastTarget = false;
        shoot.SceneObject.AddComponent<VirtualButton>().shoot = true;
        return canvas.SceneObject;
    }

    /// <summary>
    /// Makes a full-screen canvas, where a higher order draws on top. The orders in use are 30 for
    /// the score, 35 for controls, 40 for results, 50 for pause, 60 for team selection and 80 for
    /// the loading cover, so a new canvas needs a value that fits between them.
    /// </summary>
    internal static RectTransform Canvas(Transform root, string name, int order)
    {
        var so = new SceneObject(name, root);
        var rect = so.AddComponent<RectTransform>();
        rect.Stretch();
        var canvas = so.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = order;
        return rect;
    }

    /// <summary>
    /// Anchor picks the point in the parent, pivot the point of the box that is put there, and
    /// offset moves it on. The score panel has anchor and pivot (0.5, 0) and offset (0, 14), so it
    /// is centred with its top edge 14 below the top of the screen.
    /// </summary>
    internal static RectTransform Box(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2 pivot, Color colour)
    {
        var so = new SceneObject(name, parent.Transform);
        var rect = so.AddComponent<RectTransform>();
        rect.Place(anchor, size, offset, pivot);
        so.AddComponent<Image>().Color = colour;
        return rect;
    }

    /// <summary>
    /// The anchor is also the pivot, so a label grows inwards from the edge it is anchored to: with
    /// anchor x 1 and offset -40 its right edge ends 40 inside the parent.
    /// </summary>
    internal static Text Label(RectTransform parent, string name, string value, Vector2 anchor, Vector2 size, Vector2 offset, int fontSize, TextAnchor alignment)
    {
        var so = new SceneObject(name, parent.Transform);
        so.AddComponent<RectTransform>().Place(anchor, size, offset, anchor);
        var t = so.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = Color.White;
        return t;
    }

    /// <summary>
    /// A kit-coloured strip, 16 by 32, whose offset runs from the middle of the parent's left edge
    /// to its own left edge.
    /// </summary>
    private static void Chip(RectTransform parent, Color colour, Vector2 offset)
    {
        var chip = Box(parent, "Kit", new Vector2(0f, 0.5f), new Vector2(16, 32), offset, new Vector2(0f, 0.5f), colour);
        chip.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>
    /// The box is centred 150 above the middle and is 120 high, so it ends 90 above it. The
    /// full-time panel starts 75 above the middle, which leaves a gap of 15. The banner is returned
    /// visible and Build hides it.
    /// </summary>
    private static SceneObject Banner(RectTransform parent, string name, string text, Color colour)
    {
        var box = Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(560, 120), new Vector2(0, -150), new Vector2(0.5f, 0.5f), colour);
        Label(box, "Text", text, new Vector2(0.5f, 0.5f), new Vector2(540, 110), Vector2.Zero, 72, TextAnchor.MiddleCenter).Bold = true;
        return box.SceneObject;
    }

    /// <summary>
    /// The label lets the pointer through so that clicks land on the box that carries the Button.
    /// At 190 wide, the centres 205 apart that Build uses leave gaps of 15.
    /// </summary>
    private static Button ButtonAt(RectTransform parent, string name, string text, Vector2 offset)
    {
        var box = Box(parent, name, new Vector2(0.5f, 0f), new Vector2(190, 56), offset, new Vector2(0.5f, 0f), new Color(0.15f, 0.35f, 0.65f, 0.95f));
        Label(box, "Label", text, new Vector2(0.5f, 0.5f), new Vector2(180, 50), Vector2.Zero, 22, TextAnchor.MiddleCenter).RaycastTarget = false;
        return box.SceneObject.AddComponent<Button>();
    }
}

/// <summary>Shows the goal banner while the referee runs the goal sequence.</summary>
public sealed class GoalBanner : Behaviour
{
    public CoreGame? coreGame;
    public SceneObject? banner;

    /// <summary>
    /// Running in LateUpdate lets the banner follow state changes made in the Update of the same
    /// frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (coreGame == null || banner == null)
        {
            return;
        }

        // The two states form one pattern, so the test for the end covers both: once end is true
        // the banner stays hidden even in GOAL.
        bool show = !coreGame.end && coreGame.state is CoreGame.InGameState.PRE_GOAL or CoreGame.InGameState.GOAL;
        // The object is touched only when its state differs, not on each frame.
        if (banner.ActiveSelf != show)
        {
            banner.SetActive(show);
        }
    }
}

/// <summary>The full-time panel's back key: Escape goes to the main menu (its key menu walks and presses the buttons).</summary>
public sealed class ResultKeys : Behaviour
{
    public Button? menu;

    protected override void Update()
    {
        if (LegacyInput.GetKeyDown(Key.Escape))
        {
            // With no button set, the key does nothing.
            menu?.OnClick.Invoke();
        }
    }
}
