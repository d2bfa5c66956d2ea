/*
 * Builds the screens around a match whose referee and HUD already exist. Build puts a PauseScript
 * and an ArcadeFlow on one object, makes the team selection with two linked pickers and the cup's
 * stage list, adds the pause menu, and finally swaps the listeners on the HUD's full-time buttons.
 * Button presses go to the flow, the pause script or a picker's SelectTeamManager, so the code
 * here only creates and connects. BuildPause and the small button and key helpers are internal,
 * which lets other scenes reuse them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Arcade;

namespace Vandrel.Content.Arcade;

/// <summary>
/// The shipping arcade scene's screens around the match: team selection with the cup's road, the pause button and
/// menu, the loading cover, and the full-time buttons wired to the cup.
/// </summary>
internal static class ArcadeMenus
{
    private static readonly Color Backdrop = new(0.03f, 0.05f, 0.1f, 0.93f);
    internal static readonly Color PanelColour = new(0.08f, 0.12f, 0.2f, 0.95f);
    private static readonly Color ButtonColour = new(0.15f, 0.35f, 0.65f, 0.95f);
    internal static readonly Color Gold = new(1f, 0.85f, 0.2f);

    // The pause menu's button the keys press.
    private static readonly Color MarkedColour = new(0.85f, 0.55f, 0.12f, 0.95f);

    /// <summary>
    /// The flow and pause objects come first, because the listeners below bind to their methods.
    /// The match has to bring a finished HUD, as its controls and full-time buttons are used here.
    /// </summary>
    public static void Build(ArcadeMatch match)
    {
        var root = new SceneObject("ArcadeMenus").Transform;
        var flowObject = new SceneObject("ArcadeFlow", root);
        var pause = flowObject.AddComponent<PauseScript>();
        var flow = flowObject.AddComponent<ArcadeFlow>();
        flow.coreGame = match.Referee;
        flow.controls = match.Hud.Controls;
        flow.pauseScript = pause;

        // Drawn once and shared: both pickers get the same array, in the order of
        // SelectTeamManager.Teams.
        var shields = Shields();

        // Team selection and the cup's road.
        var canvas = ArcadeHud.Canvas(root, "ArcadeSelection", 60);
        // At 4000 by 4000 it reaches past the edges of common screen sizes. It is made before the
        // other children of the canvas so that they draw over it.
        var backdrop = ArcadeHud.Box(canvas, "Backdrop", new Vector2(0.5f, 0.5f), new Vector2(4000, 4000), Vector2.Zero, new Vector2(0.5f, 0.5f), Backdrop);
        var title = ArcadeHud.Label(canvas, "Title", "ARCADE CUP", new Vector2(0.5f, 0f), new Vector2(800, 60), new Vector2(0, 20), 48, TextAnchor.MiddleCenter);
        title.Color = Gold;
        title.Bold = true;
        var stageTitle = ArcadeHud.Label(canvas, "Matchname", "group stage match 1", new Vector2(0.5f, 0f), new Vector2(800, 40), new Vector2(0, 80), 28, TextAnchor.MiddleCenter);

        var local = Picker(canvas, "Local", "YOUR TEAM", new Vector2(-380, 0), shields, out var localBack, out var localNext);
        var visit = Picker(canvas, "Visit", "OPPONENT", new Vector2(380, 0), shields, out var visitBack, out var visitNext);
        // Each picker needs the other, so the links can only be set once both exist. The stage
        // title, the stage rows and the flow's reference go to the visiting side alone.
        local.otherManager = visit;
        visit.otherManager = local;
        visit.Matchname = stageTitle;
        flow.visitManager = visit;

        var chartBox = ArcadeHud.Box(canvas, "CupRoad", new Vector2(0.5f, 0.5f), new Vector2(360, 330), new Vector2(0, -10), new Vector2(0.5f, 0.5f), PanelColour);
        ArcadeHud.Label(chartBox, "Caption", "THE CUP", new Vector2(0.5f, 0f), new Vector2(340, 40), new Vector2(0, 8), 26, TextAnchor.MiddleCenter).Color = Gold;
        var chart = chartBox.SceneObject.AddComponent<CupChart>();
        // Stages count from 1 and rows from 0, hence the stage - 1 below. The four fixed lookups
        // after the loop need LastStage to be at least 4, or they run past the end of the array.
        chart.rows = new Image?[SelectTeamManager.LastStage];
        for (int stage = 1; stage <= SelectTeamManager.LastStage; stage++)
        {
            // Rows are 44 high and 52 apart, leaving gaps of 8: stage 1 starts at 6 + 52 = 58 and
            // ends at 102, and stage 2 starts at 110. A box height of 330 has room for five such
            // rows.
            var row = ArcadeHud.Box(chartBox, "Stage" + stage, new Vector2(0.5f, 0f), new Vector2(320, 44), new Vector2(0, 6 + (stage * 52)), new Vector2(0.5f, 0f), CupChart.Ahead);
            row.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            string label = StageLabel(stage) + "  v  " + SelectTeamManager.StageTeam(stage).ToUpperInvariant();
            ArcadeHud.Label(row, "Label", label, new Vector2(0.5f, 0.5f), new Vector2(310, 40), Vector2.Zero, 20, TextAnchor.MiddleCenter).RaycastTarget = false;
            chart.rows[stage - 1] = row.SceneObject.GetComponent<Image>();
        }

        var friendlyNote = ArcadeHud.Label(chartBox, "FriendlyNote", "FRIENDLY MATCH\nPick both teams", new Vector2(0.5f, 0.5f), new Vector2(320, 120), Vector2.Zero, 26, TextAnchor.MiddleCenter);
        // The note covers the same area as rows 2 to 4, so the chart is given both the rows and
        // the note.
        chart.friendlyNote = friendlyNote.SceneObject;
        visit.Group_Shields = chart.rows[0]!.SceneObject;
        visit.Group_Shields1 = chart.rows[1]!.SceneObject;
        visit.SemiFinal_Shields = chart.rows[2]!.SceneObject;
        visit.Final_Shields = chart.rows[3]!.SceneObject;

        // The four buttons are 200 wide and 220 apart, from -300 to 360, which leaves gaps of 20.
        var cup = Button(canvas, "CupButton", "CUP", new Vector2(-300, -70), new Vector2(200, 56));
        cup.OnClick.AddListener(flow.ChooseCup);
        var friendly = Button(canvas, "FriendlyButton", "FRIENDLY", new Vector2(-80, -70), new Vector2(200, 56));
        var friendlyClick = friendly.SceneObject.AddComponent<FriendlyMatch>();
        friendly.OnClick.AddListener(friendlyClick.OnClick);
        var play = Button(canvas, "PlayButton", "PLAY", new Vector2(140, -70), new Vector2(200, 56));
        play.SceneObject.GetComponent<Image>()!.Color = new Color(0.1f, 0.55f, 0.25f, 0.95f);
        play.OnClick.AddListener(flow.Play);
        var home = Button(canvas, "MenuButton", "MAIN MENU", new Vector2(360, -70), new Vector2(200, 56));
        home.OnClick.AddListener(flow.MainMenu);

        // The keys walk the pickers' arrows above and the buttons below; Enter on PLAY, where they start, plays.
        var keys = KeyMenu(root.SceneObject, canvas.SceneObject, [localBack, localNext, visitBack, visitNext, cup, friendly, play, home], 4);
        // An index into the button list above. With four columns, 0 to 3 are the pickers' arrows
        // and 4 to 7 are CUP, FRIENDLY, PLAY and MAIN MENU, so 6 is PLAY. Reordering the list
        // means changing this number.
        keys.first = 6;
        ArcadeHud.Label(canvas, "Hint", "Arrow keys pick a team or a button, Enter presses it", new Vector2(0.5f, 1f), new Vector2(900, 30), new Vector2(0, -20), 18, TextAnchor.MiddleCenter).Color = new Color(0.75f, 0.8f, 0.9f);
        _ = backdrop;
        // The whole canvas serves as the panel, so hiding it takes the backdrop, both pickers and
        // the buttons along.
        flow.selectionPanel = canvas.SceneObject;

        BuildPause(root, pause, () =>
        {
            // The flag is static and so outlives the scene. It is set before the load so that it
            // is already true when the scene is built again.
            ArcadeFlow.Chosen = true;
            pause.loadScene(ArcadeScene.Name);
        });

        // The full-time buttons follow the cup.
        match.Hud.Again.OnClick.RemoveAllListeners();
        match.Hud.Again.OnClick.AddListener(flow.PlayAgain);
        match.Hud.Next.OnClick.RemoveAllListeners();
        match.Hud.Next.OnClick.AddListener(flow.NextMatch);
        // Escape on the full-time panel invokes this same event, so it follows the new listener as
        // well.
        match.Hud.Menu.OnClick.RemoveAllListeners();
        match.Hud.Menu.OnClick.AddListener(flow.MainMenu);
    }

    /// <summary>
    /// The pause button (top right; P or Escape in the arcade) and the pause menu of an arcade or shooting scene:
    /// resume, faster, normal speed, restart, main menu; and the loading cover the way out shows.
    /// </summary>
    internal static void BuildPause(Transform root, PauseScript pause, Action restart, bool keysPause = false, Func<bool>? canPause = null)
    {
        // The restart action is a parameter because it depends on the scene: the arcade sets its
        // flag before loading, while another caller can pass something else. The PauseScript must
        // already exist, and this method fills its pausemenu and loadingads fields.
        var pauseCanvas = ArcadeHud.Canvas(root, "PauseCanvas", 50);
        var pauseButton = Button(pauseCanvas, "PauseButton", "II", Vector2.Zero, new Vector2(70, 60));
        // Button places its box at the bottom centre, so this second placement moves it to the top
        // right corner, 20 in from both edges.
        pauseButton.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(70, 60), new Vector2(-20, 20), new Vector2(1f, 0f));
        pauseButton.OnClick.AddListener(pause.pause);
        var menu = ArcadeHud.Box(pauseCanvas, "pausemenu", new Vector2(0.5f, 0.5f), new Vector2(420, 430), Vector2.Zero, new Vector2(0.5f, 0.5f), PanelColour);
        ArcadeHud.Label(menu, "Title", "PAUSED", new Vector2(0.5f, 0f), new Vector2(400, 60), new Vector2(0, 14), 44, TextAnchor.MiddleCenter).Color = Gold;
        var buttons = new[]
        {
            MenuButton(menu, "Resume", "RESUME", 90), MenuButton(menu, "Faster", "FASTER", 160),
            MenuButton(menu, "Normal", "NORMAL SPEED", 230), MenuButton(menu, "Restart", "RESTART", 300),
            MenuButton(menu, "MainMenu", "MAIN MENU", 370),
        };
        // The listeners go by position in the array, so its order must match the five lines here.
        // RESUME uses the same method as the corner button, which therefore serves both to open
        // and to close the menu.
        buttons[0].OnClick.AddListener(pause.pause);
        buttons[1].OnClick.AddListener(pause.Increasetime);
        buttons[2].OnClick.AddListener(pause.Normalime);
        buttons[3].OnClick.AddListener(restart);
        buttons[4].OnClick.AddListener(pause.MainMenuFunction);
        menu.SceneObject.SetActive(false);
        pause.pausemenu = menu.SceneObject;
        // The key component goes on the canvas, which stays active, and only watches the menu,
        // which has just been hidden.
        KeyMenu(pauseCanvas.SceneObject, menu.SceneObject, buttons, 1);
        // Without keysPause no PauseKeys is added and canPause is ignored. Build leaves both at
        // their defaults.
        if (keysPause)
        {
            var keys = pauseCanvas.SceneObject.AddComponent<PauseKeys>();
            keys.pause = pause;
            keys.canPause = canPause;
        }

        // Order 80 puts the cover above the selection screen at 60 and the pause menu at 50. It
        // stays hidden here, and the pause script holds the reference for showing it.
        var cover = ArcadeHud.Box(ArcadeHud.Canvas(root, "CoverCanvas", 80), "loadingads", new Vector2(0.5f, 0.5f), new Vector2(4000, 4000), Vector2.Zero, new Vector2(0.5f, 0.5f), new Color(0f, 0f, 0f, 0.9f));
        ArcadeHud.Label(cover, "Text", "LOADING...", new Vector2(0.5f, 0.5f), new Vector2(400, 60), Vector2.Zero, 36, TextAnchor.MiddleCenter);
        cover.SceneObject.SetActive(false);
        pause.loadingads = cover.SceneObject;
    }

    /// <summary>The title of a stage's row.</summary>
    public static string StageLabel(int stage) => stage switch
    {
        1 => "GROUP 1",
        2 => "GROUP 2",
        3 => "SEMI FINAL",
        4 => "FINAL",
        _ => "CHAMPION MATCH",
    };

    /// <summary>
    /// Builds one team picker and hands out its two arrows for the key grid. The side is both the
    /// prefix of the object's name and the key under which the team is stored in Preferences, so
    /// changing "Local" or "Visit" would lose the stored choice.
    /// </summary>
    private static SelectTeamManager Picker(RectTransform canvas, string side, string caption, Vector2 offset, Sprite?[] shields, out Button back, out Button next)
    {
        var box = ArcadeHud.Box(canvas, side + "Picker", new Vector2(0.5f, 0.5f), new Vector2(300, 380), offset + new Vector2(0, -10), new Vector2(0.5f, 0.5f), PanelColour);
        ArcadeHud.Label(box, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(280, 40), new Vector2(0, 10), 26, TextAnchor.MiddleCenter).Color = Gold;
        var shieldObject = ArcadeHud.Box(box, "Shield", new Vector2(0.5f, 0.5f), new Vector2(150, 180), new Vector2(0, -5), new Vector2(0.5f, 0.5f), Color.White);
        shieldObject.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var manager = shieldObject.SceneObject.AddComponent<SelectTeamManager>();
        manager.localOrVisiting_PlayerSetting = side;
        manager.shields = shields;

        // The user's side opens on the team stored last.
        manager.index = Math.Max(Array.IndexOf(SelectTeamManager.Teams, Preferences.GetString(side)), 0);
        var name = ArcadeHud.Label(box, "TeamName", string.Empty, new Vector2(0.5f, 1f), new Vector2(280, 40), new Vector2(0, -50), 28, TextAnchor.MiddleCenter);
        name.Bold = true;
        // The label starts empty. The view is given the manager and the text, so the name can
        // follow the picked team.
        var view = box.SceneObject.AddComponent<TeamNameView>();
        view.manager = manager;
        view.text = name;

        var up = Button(box, "Up", ">", Vector2.Zero, new Vector2(60, 60));
        // Moves the arrow from Button's bottom centre to the middle of the picker's right edge and
        // narrows it from 60 to 50.
        up.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(50, 60), new Vector2(-10, -5), new Vector2(1f, 0.5f));
        var upClick = up.SceneObject.AddComponent<OnClickUp>();
        upClick.selectTeamManager = manager;
        up.OnClick.AddListener(upClick.OnClick);
        var down = Button(box, "Down", "<", Vector2.Zero, new Vector2(60, 60));
        down.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(50, 60), new Vector2(10, -5), new Vector2(0f, 0.5f));
        // "Down" shows the left arrow and is handed out as back, while "Up" shows the right arrow
        // and is handed out as next.
        down.OnClick.AddListener(manager.Down);
        (back, next) = (down, up);
        return manager;
    }

    /// <summary>
    /// Anchored and pivoted at the bottom centre, so a negative y offset lifts the button: -70 with
    /// a height of 56 puts it between 70 and 126 above the lower edge.
    /// </summary>
    internal static Button Button(RectTransform parent, string name, string text, Vector2 offset, Vector2 size)
    {
        var box = ArcadeHud.Box(parent, name, new Vector2(0.5f, 1f), size, offset, new Vector2(0.5f, 1f), ButtonColour);
        ArcadeHud.Label(box, "Label", text, new Vector2(0.5f, 0.5f), size, Vector2.Zero, 24, TextAnchor.MiddleCenter).RaycastTarget = false;
        return box.SceneObject.AddComponent<Button>();
    }

    /// <summary>The keys and the pad on <paramref name="buttons"/> (rows of <paramref name="columns"/>) while <paramref name="menu"/> shows.</summary>
    internal static KeyMenu KeyMenu(SceneObject on, SceneObject menu, Button[] buttons, int columns, Color? marked = null)
    {
        var keys = on.AddComponent<KeyMenu>();
        keys.menu = menu;
        keys.buttons = buttons;
        keys.columns = columns;
        // A default parameter value must be a compile-time constant, which a Color field is not,
        // so null stands for the usual mark colour.
        keys.marked = marked ?? MarkedColour;
        return keys;
    }

    /// <summary>
    /// The y value is the distance from the top of the menu to the top of the button. The pause
    /// menu steps by 70, so buttons 56 high have gaps of 14, and the last one ends at 370 + 56 =
    /// 426 in a box of 430.
    /// </summary>
    internal static Button MenuButton(RectTransform menu, string name, string text, float y)
    {
        var box = ArcadeHud.Box(menu, name, new Vector2(0.5f, 0f), new Vector2(300, 56), new Vector2(0, y), new Vector2(0.5f, 0f), ButtonColour);
        ArcadeHud.Label(box, "Label", text, new Vector2(0.5f, 0.5f), new Vector2(290, 50), Vector2.Zero, 24, TextAnchor.MiddleCenter).RaycastTarget = false;
        return box.SceneObject.AddComponent<Button>();
    }

    /// <summary>One shield per team, named after it: three bands of its kit colours under a white rim.</summary>
    private static Sprite?[] Shields()
    {
        // One sprite per team at the same index, which lets a picker's index serve for both the
        // name and the shield.
        var sprites = new Sprite?[SelectTeamManager.Teams.Length];
        for (int t = 0; t < sprites.Length; t++)
        {
            string team = SelectTeamManager.Teams[t];
            var file = TeamFile.Load(TeamFile.Folder + team);
            var colours = file?.Colors;
            var tex = new Texture2D(30, 36, "Shield " + team);
            for (int y = 0; y < 36; y++)
            {
                for (int x = 0; x < 30; x++)
                {
                    // A shield: straight top, rounded point at the bottom (y up).
                    float half = y >= 12 ? 15f : 15f * MathF.Sqrt(y / 12f);
                    // Adding 0.5 measures from the pixel's centre, which keeps both halves equal.
                    // In row 3 half is 15 * sqrt(0.25) = 7.5, so columns 8 to 21 are inside. In
                    // row 0 half is 0 and nothing is drawn.
                    float dx = MathF.Abs(x + 0.5f - 15f);
                    bool inside = dx < half;
                    // The rim is two pixels wide at the sides: where half is 15, columns 0, 1, 28
                    // and 29 are white. The tests on y close it at the top and at the tip.
                    bool rim = inside && (dx > half - 2f || y < 2 || y > 33);
                    // Integer division makes three bands of 12 rows with the first colour on top:
                    // rows 35 to 24 give 0, rows 23 to 12 give 1, and rows 11 to 0 give 2.
                    int band = Math.Clamp((35 - y) / 12, 0, 2);
                    // A missing team file or a short colour list does not stop the drawing. With
                    // two colours, for example, only the lowest band turns grey.
                    var fill = colours != null && colours.Count > band ? colours[band] : Color.Gray;
                    // Alpha is forced to 1 so that a kit colour with transparency still gives a
                    // solid shield.
                    tex.SetPixel(x, y, !inside ? Color.Clear : rim ? Color.White : new Color(fill.R, fill.G, fill.B, 1f));
                }
            }

            tex.Apply();
            sprites[t] = new Sprite(tex, team);
        }

        return sprites;
    }
}
