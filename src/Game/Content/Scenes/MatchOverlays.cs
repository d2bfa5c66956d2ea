/*
 * Builds the panels a match lays over play and wires them to the behaviours that drive them. Build
 * hands the root to one builder per panel and adds the snap cursor last. A builder gets an outer
 * object and a hidden content object from PanelObject, fills the content with boxes, texts and
 * buttons, and stores those the panel must change later in the panel's own fields. Positions count
 * from the parent's top left corner, with y growing downwards. Scorer rows are not built here but
 * made from the template under ScorerRow, so Register has to run before the first row is asked
 * for; ScorerColumn then stacks the rows.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.MatchEngine.Tactics;
using Vandrel.MatchEngine.UI;
using Vandrel.UI;
using Vandrel.UI.Animators;
using Vandrel.UI.Events;
using Vandrel.UI.GamepadInput;
using Vandrel.UI.MatchThemes;
using static Vandrel.Content.Menus.MenuContent;

namespace Vandrel.Content.Scenes;

/// <summary>
/// The overlays of a running match inside the match UI: the live scoreboard at the top left, the big score board
/// with the scorer lists in the middle. Laid out for the 1280 x 720 reference screen.
/// </summary>
public static class MatchOverlays
{
    /// <summary>Catalogue key of a scorer row of the big score board.</summary>
    public const string ScorerRow = "UI/ScorerRow";

    /// <summary>
    /// Slightly see-through, so play stays visible behind the bars; a box that must hide what lies
    /// under it passes this through Opaque first.
    /// </summary>
    private static readonly Color BarColor = new(0.06f, 0.09f, 0.16f, 0.9f);
    private static readonly Color ScoreColor = new(0.95f, 0.62f, 0.15f);

    /// <summary>
    /// Where the boards that cover play draw among all canvases: above the pointer over the human's player (40), which
    /// in turn draws above the rest of the match UI, and under the cut-scenes' bars (50).
    /// </summary>
    public const int CoveringOrder = 45;

    /// <summary>
    /// Keeps the red, green and blue and replaces only the alpha, so BarColor's 0.9 becomes 1.
    /// </summary>
    private static Color Opaque(Color c) => new(c.R, c.G, c.B, 1f);

    /// <summary>Lets a panel draw at <see cref="CoveringOrder"/> instead of with the rest of the match UI.</summary>
    private static void Covering(Panel panel)
    {
        // The canvas goes on the panel's outer object, which stays active while the content is
        // switched off. The big score board, the end screen and the pause panel all get the same
        // order, so the number alone does not rank them against one another.
        var canvas = panel.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = CoveringOrder;
    }

    /// <summary>
    /// Registers the builder method, not a finished row. The big score board knows its rows only by
    /// this key, so the key here and in BuildBigScoreboard must stay the same.
    /// </summary>
    public static void Register() => Assets.RegisterTemplate(ScorerRow, BuildScorerRow);

    /// <summary>
    /// The order of the calls is the order of the panels under the root. The end screen and the big
    /// score board share CoveringOrder, and the end screen is meant to lie on top, so keep it after
    /// the board.
    /// </summary>
    public static void Build(SceneObject root)
    {
        BuildLiveScoreboard(root.Transform);
        BuildBigScoreboard(root.Transform);
        BuildTactics(root.Transform);
        BuildLiveStatistics(root.Transform);
        BuildEndScreen(root.Transform);
        BuildPausePanel(root.Transform);

        // The pause panel and the end-of-match screen are driven by keys and pad as the menus are; the cursor draws
        // over the boards that cover play.
        var cursor = BuildSnapCursor(root).AddComponent<Canvas>();

        // One above the covering boards, 46 against 45, so the cursor does not tie with the
        // buttons it points at, yet it stays below the cut-scenes' bars at 50.
        cursor.OverrideSorting = true;
        cursor.SortingOrder = CoveringOrder + 1;
    }

    /// <summary>
    /// Puts the panel's buttons on the navigation layer while it shows, the first shown of <paramref name="first"/>
    /// pointed. With <paramref name="onceShown"/> they join when the panel has faded in, for a panel that picks its
    /// buttons as it shows.
    /// </summary>
    private static void Navigable(Panel panel, bool onceShown, params SceneObject[] first)
    {
        // The order of the objects in first matters: the end screen passes NEXT MATCH before MAIN
        // MENU, so the former is pointed when both show.
        var layer = panel.SceneObject.AddComponent<SnapLayer>();
        layer.layer = 2;
        layer.snapAtAppears = first;
        if (onceShown)
        {
            // Automatic registration is turned off because the two listeners take over. They work
            // as a pair: the buttons join after the fade in and leave as soon as the panel starts
            // to disappear, so a panel that is fading out can no longer be navigated.
            layer.disableAutoRegistering = true;
            panel.AppearedEvent.AddListener(layer.RegisterLayer);
            panel.OnDisappearingEvent.AddListener(layer.UnRegisterLayer);
        }
    }

    /// <summary>The kinds the statistics pop-up draws from, with their weights.</summary>
    public static LiveStatistics.StatisticsOption[] StatisticOptions() =>
    [
        new() { SType = LiveStatistics.StatisticsType.TeamPossession, PickRate = 14 },
        new() { SType = LiveStatistics.StatisticsType.TeamAttempts, PickRate = 10 },
        new() { SType = LiveStatistics.StatisticsType.TeamPassing, PickRate = 10 },
        new() { SType = LiveStatistics.StatisticsType.TeamRunDistance, PickRate = 8 },
        new() { SType = LiveStatistics.StatisticsType.PlayerBestRunDistance, PickRate = 8 },
        new() { SType = LiveStatistics.StatisticsType.PlayerBestDribblingDistance, PickRate = 6 },
        new() { SType = LiveStatistics.StatisticsType.PlayerAttemps, PickRate = 8 },
        new() { SType = LiveStatistics.StatisticsType.PlayerPassing, PickRate = 8 },
        new() { SType = LiveStatistics.StatisticsType.PlayerRating, PickRate = 8 },
        new() { SType = LiveStatistics.StatisticsType.PlayerBallWinning, PickRate = 6 },
        new() { SType = LiveStatistics.StatisticsType.TeamBallWinning, PickRate = 7 },
        new() { SType = LiveStatistics.StatisticsType.TeamBallLosing, PickRate = 7 },
    ];

    /// <summary>
    /// Builds the pop-up with one value and one player card per side. It spans y 520 to 640,
    /// between the big score board, which ends at 516, and the tactics bar, which starts at 650.
    /// </summary>
    private static void BuildLiveStatistics(Transform parent)
    {
        var size = new Vector2(800, 120);
        var (pop, content) = PanelObject<LiveStatistics>(parent, "LiveStatistics", new Vector2((1280 - size.X) / 2, 520), size);
        Box(content, "Back", Vector2.Zero, size).AddComponent<Image>().Color = BarColor;
        pop.infoText = At(content, "Info", string.Empty, 24, TextAnchor.MiddleCenter, new Vector2(250, 8), new Vector2(300, 36));
        pop.infoText.Bold = true;
        pop.options = StatisticOptions();
        for (int side = 0; side < 2; side++)
        {
            // The side entries belong to the panel and must exist already; only their fields are
            // filled here. Index 0 is home on the left, 1 is away on the right.
            var team = pop.sides[side];
            // Mirrors the cards about the middle: home covers 10 to 230, away 570 to 790 of the
            // 800 units, which leaves 10 free at both ends. The values sit between them, at 240 to
            // 390 and 410 to 560.
            float x = side == 0 ? 10 : size.X - 230;
            team.stats = At(content, side == 0 ? "HomeValue" : "AwayValue", string.Empty, 30, TextAnchor.MiddleCenter, new Vector2(side == 0 ? 240 : 410, 50), new Vector2(150, 60));
            team.stats.Color = ScoreColor;
            team.stats.Bold = true;
            var face = Box(content, side == 0 ? "HomeFace" : "AwayFace", new Vector2(x, 10), new Vector2(220, 100));
            face.AddComponent<Image>().Color = new Color(0.15f, 0.22f, 0.35f, 0.9f);
            team.faceHolder = face;
            team.generalFace.playerName = At(face.Transform, "Name", string.Empty, 18, TextAnchor.MiddleCenter, new Vector2(0, 8), new Vector2(220, 30));
            team.generalFace.overallText = At(face.Transform, "Overall", string.Empty, 26, TextAnchor.MiddleCenter, new Vector2(0, 40), new Vector2(110, 50));
            var position = Box(face.Transform, "Position", new Vector2(110, 40), new Vector2(110, 50));
            team.generalFace.squadPosition = position.AddComponent<SquadPosition>();
            team.generalFace.squadPosition.positionText = At(position.Transform, "Text", string.Empty, 22, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(110, 50));
            // The card starts hidden by its own flag, so showing the pop-up's content does not
            // bring it up; faceHolder has to be activated as well.
            face.SetActive(false);
        }
    }

    private static void BuildTactics(Transform parent)
    {
        // With 24 units free on the left and a width of 1232, the bar ends at 1256 and leaves the
        // same 24 on the right.
        var (bar, content) = PanelObject<TeamTacticsUI>(parent, "TeamTactics", new Vector2(24, 650), new Vector2(1232, 56));
        // Empty lists replace the fades PanelObject has just set, so the bar as a whole appears
        // and disappears without animation.
        bar.appearAnimation = [];
        bar.disappearAnimation = [];
        bar.homeTacticPresenter = Presenter(content, "HomeTactic", Vector2.Zero);
        bar.awayTacticPresenter = Presenter(content, "AwayTactic", new Vector2(1232 - 300, 0));
    }

    /// <summary>
    /// Builds one side's slider: a track, a marker that moves along it and the tactic's name above.
    /// It is called once for home and once for away.
    /// </summary>
    private static TacticPresenter Presenter(Transform parent, string name, Vector2 topLeft)
    {
        var (presenter, content) = PanelObject<TacticPresenter>(parent, name, topLeft, new Vector2(300, 56));
        Box(content, "Track", new Vector2(0, 40), new Vector2(300, 10)).AddComponent<Image>().Color = BarColor;
        var marker = Box(content, "Marker", new Vector2(0, 34), new Vector2(22, 22));
        presenter.image = marker.AddComponent<Image>();
        presenter.imageRect = marker.GetComponent<RectTransform>();
        for (int i = 0; i < presenter.xPoints.Length; i++)
        {
            // Spreads the marker's stops evenly from 8 to 278. The marker is 22 wide, so at the
            // last stop its right edge meets the end of the 300-wide track. With four points the
            // stops would be 8, 98, 188 and 278. The division needs at least two points; the cast
            // keeps it from being rounded down.
            presenter.xPoints[i] = 8 + (i * (300 - 30) / (float)(presenter.xPoints.Length - 1));
        }

        // The name gets a panel of its own, with the usual fades, so it can come and go while the
        // track and marker stay.
        var (textPanel, textContent) = PanelObject<Panel>(content, "Name", Vector2.Zero, new Vector2(300, 30));
        presenter.tacticText = At(textContent, "Text", string.Empty, 20, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(300, 30));
        presenter.tacticText.Bold = true;
        presenter.tacticTextPanel = textPanel;
        // Sets the starting position, and does so last, when the marker, the stops and the text
        // are all in place. The 6f makes this a float division; an enum value of 2 would give 3 /
        // 6 = 0.5.
        presenter.SetFloat(((int)TacticPresetTypes.Balanced + 1) / 6f);
        return presenter;
    }

    private static void BuildPausePanel(Transform parent)
    {
        var (pause, content) = PanelObject<MatchPausePanel>(parent, "PausePanel", Vector2.Zero, new Vector2(1280, 720));
        Covering(pause);
        Box(content, "Dim", Vector2.Zero, new Vector2(1280, 720)).AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        // The arrows sit close to the middle and the buttons well below them, so that a push along a row keeps to
        // it and a push up from the buttons reaches the rows.
        var box = Box(content, "Box", new Vector2(390, 120), new Vector2(500, 480));
        box.AddComponent<Image>().Color = Opaque(BarColor);
        At(box.Transform, "Heading", "PAUSED", 40, TextAnchor.MiddleCenter, new Vector2(0, 16), new Vector2(500, 60)).Bold = true;
        // The two selectors sit on different objects, this one on the box and the quality one on
        // the content, so looking up a Selector on either object finds just one.
        pause.matchCameraSelector = box.AddComponent<Selector>();
        pause.qualitySelector = content.SceneObject.AddComponent<Selector>();
        // The selectors must be assigned before these calls, since Choice binds the arrow buttons
        // to them. A row takes 78 units from its y: camera runs from 90 to 168, quality from 180
        // to 258, which leaves 90 free above RESUME at 348.
        pause.cameraText = Choice(box.Transform, "Camera", 90, pause.matchCameraSelector);
        pause.qualityText = Choice(box.Transform, "Quality", 180, pause.qualitySelector);
        var resume = Button(box.Transform, "RESUME", new Vector2(60, 348), new Vector2(380, 50));
        resume.onClick.AddListener(pause.Resume);
        Button(box.Transform, "LEAVE MATCH", new Vector2(60, 408), new Vector2(380, 50)).onClick.AddListener(pause.LeaveMatchFunction);
        Navigable(pause, false, resume.SceneObject);
        // Runs once both selectors and both value texts are assigned; keep it after the Choice
        // calls.
        pause.SetUpSelectors();
    }

    /// <summary>
    /// Adds one row of the pause box, a heading with an arrow on either side of a value, and
    /// returns the value text, still empty, for the panel to write to. The arrows cover 112 to 168
    /// and 332 to 388, so the row is centred in the 500-wide box.
    /// </summary>
    private static Text Choice(Transform box, string heading, float y, Selector selector)
    {
        At(box, heading + "Heading", heading.ToUpperInvariant(), 18, TextAnchor.MiddleCenter, new Vector2(0, y), new Vector2(500, 24));
        Button(box, "<", new Vector2(112, y + 28), new Vector2(56, 50)).onClick.AddListener(selector.Back);
        Button(box, ">", new Vector2(332, y + 28), new Vector2(56, 50)).onClick.AddListener(selector.Next);
        var value = At(box, heading + "Value", string.Empty, 24, TextAnchor.MiddleCenter, new Vector2(170, y + 28), new Vector2(160, 50));
        // Long option names shrink to fit the 160 units between the arrows, down to size 14.
        value.BestFit = true;
        value.MinFontSize = 14;
        return value;
    }

    /// <summary>
    /// Labels of the end screen's rows, matched by index with the rows array in BuildEndScreen.
    /// Add, remove or move an entry in both places: a row without a name would run past the end of
    /// this array, and a swapped one would label the wrong figures.
    /// </summary>
    private static readonly string[] StatisticNames =
        ["Possession", "Passes", "Successful passes", "Pass accuracy", "Attempts", "On target", "Distance", "Corners", "Balls won"];

    private static void BuildEndScreen(Transform parent)
    {
        var (end, content) = PanelObject<MatchStatistics>(parent, "EndOfMatch", Vector2.Zero, new Vector2(1280, 720));
        Covering(end);
        Box(content, "Dim", Vector2.Zero, new Vector2(1280, 720)).AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        // Opaque: the big score board stays up under it from the final whistle on.
        var box = Box(content, "Box", new Vector2(190, 30), new Vector2(900, 660));
        box.AddComponent<Image>().Color = Opaque(BarColor);
        var b = box.Transform;
        end.homeTeam = TeamHeader(b, "HomeTeam", new Vector2(30, 20));
        end.awayTeam = TeamHeader(b, "AwayTeam", new Vector2(900 - 330, 20));
        At(b, "Dash", ":", 60, TextAnchor.MiddleCenter, new Vector2(420, 40), new Vector2(60, 80));
        end.congrats = At(b, "Congrats", "VICTORY!", 30, TextAnchor.MiddleCenter, new Vector2(300, 130), new Vector2(300, 40)).SceneObject;
        end.betterLuck = At(b, "BetterLuck", "BETTER LUCK NEXT TIME", 24, TextAnchor.MiddleCenter, new Vector2(250, 130), new Vector2(400, 40)).SceneObject;
        // The two messages overlap in the same strip under the score, so both start hidden and
        // only the fitting one should be switched on.
        end.congrats.SetActive(false);
        end.betterLuck.SetActive(false);
        // The result marks are trophies: a gold one for a side that won or drew (a draw pays and counts as a win),
        // a grey one for the side that lost. No word on them, so a draw does not read "WIN" twice.
        var trophy = Trophy();
        for (int side = 0; side < 2; side++)
        {
            // Places the marks 50 units in from either edge: home at 50, away at 900 - 50 - 48 =
            // 802. The gold and the grey mark of a side share one spot, so only one of them may
            // show at a time.
            float x = side == 0 ? 50 : 900 - 50 - TrophySize;
            var win = Box(b, side == 0 ? "HomeWin" : "AwayWin", new Vector2(x, 126), new Vector2(TrophySize, TrophySize));
            var gold = win.AddComponent<Image>();
            gold.Sprite = trophy;
            gold.Color = new Color(0.98f, 0.78f, 0.2f);
            var lose = Box(b, side == 0 ? "HomeLose" : "AwayLose", new Vector2(x, 126), new Vector2(TrophySize, TrophySize));
            var grey = lose.AddComponent<Image>();
            grey.Sprite = trophy;
            grey.Color = new Color(0.42f, 0.44f, 0.5f);
            win.SetActive(false);
            lose.SetActive(false);
            end.wintrophiesImage[side] = win;
            end.loosetrophiesImage[side] = lose;
        }

        // Collects the panel's own pairs of texts, not copies, so the assignments in the loop
        // below fill the panel's fields directly. The pairs must already have room for two
        // entries, home at 0 and away at 1.
        var rows = new[]
        {
            end.possessionText, end.passingCount, end.succesfulPassingCountText, end.passingPercentageText, end.attemptCountText,
            end.succesfulAttemptCountText, end.totalDistanceText, end.cornersCountText, end.ballWinningCountText,
        };
        for (int r = 0; r < rows.Length; r++)
        {
            // Rows are 38 apart and 34 high. The ninth starts at 180 + 8 * 38 = 484 and ends at
            // 518, just above the coins line at 530; a tenth would run into it.
            float y = 180 + (r * 38);
            At(b, "Row" + r, StatisticNames[r], 20, TextAnchor.MiddleCenter, new Vector2(300, y), new Vector2(300, 34));
            rows[r][0] = At(b, "Home" + r, "-", 22, TextAnchor.MiddleCenter, new Vector2(120, y), new Vector2(180, 34));
            rows[r][1] = At(b, "Away" + r, "-", 22, TextAnchor.MiddleCenter, new Vector2(600, y), new Vector2(180, 34));
        }

        At(b, "CoinsLabel", "COINS EARNED", 20, TextAnchor.MiddleRight, new Vector2(200, 530), new Vector2(250, 40));
        end.earnedCoinsText = At(b, "Coins", "0", 30, TextAnchor.MiddleLeft, new Vector2(470, 530), new Vector2(200, 40));
        end.earnedCoinsText.Color = ScoreColor;
        end.earnedCoinsText.Bold = true;
        var twice = Button(b, "2X REWARD", new Vector2(650, 530), new Vector2(200, 40));
        var watch = twice.SceneObject.AddComponent<Vandrel.Services.WatchVideo>();
        // The button does not double the coins itself: a click only opens the video, and the
        // doubling is handed over here as the callback.
        watch.RewadFunction = end.TwoXReward;
        twice.onClick.AddListener(watch.ShowWatchVideo);
        end.doubleRewardBtn = twice.SceneObject;
        var next = Button(b, "NEXT MATCH", new Vector2(200, 590), new Vector2(220, 50));
        // Both exits go through ShowExtraAd, and the string is all that tells them apart, so it
        // has to match what the panel expects.
        next.onClick.AddListener(() => end.ShowExtraAd("NextMatch"));
        end.nextMatchButton = next.SceneObject;
        var quit = Button(b, "MAIN MENU", new Vector2(480, 590), new Vector2(220, 50));
        quit.onClick.AddListener(() => end.ShowExtraAd("MainMenu"));
        end.quitMatchButton = quit.SceneObject;
        // Registered only once shown, because which buttons are active is settled while the panel
        // appears.
        Navigable(end, true, next.SceneObject, quit.SceneObject);
    }

    /// <summary>
    /// Builds one side's logo, name, rating bar and score. The panel's arrays are filled at index 0
    /// only.
    /// </summary>
    private static MatchStatisticsTeam TeamHeader(Transform parent, string name, Vector2 topLeft)
    {
        var so = Box(parent, name, topLeft, new Vector2(300, 110));
        var team = so.AddComponent<MatchStatisticsTeam>();
        team.teamLogoImages[0] = Box(so.Transform, "Logo", Vector2.Zero, new Vector2(90, 90)).AddComponent<Image>();
        team.teamNameTexts[0] = At(so.Transform, "Name", string.Empty, 20, TextAnchor.MiddleLeft, new Vector2(100, 0), new Vector2(200, 30));
        team.teamNameTexts[0]!.BestFit = true;
        team.teamNameTexts[0]!.MinFontSize = 12;
        team.overallText = At(so.Transform, "Overall", string.Empty, 16, TextAnchor.MiddleLeft, new Vector2(100, 34), new Vector2(60, 24));
        var fill = Box(so.Transform, "Rating", new Vector2(160, 40), new Vector2(140, 12));
        var image = fill.AddComponent<Image>();
        image.Color = new Color(0.3f, 0.9f, 0.45f);
        image.Type = ImageType.Filled;
        team.overallFiller = fill.AddComponent<Vandrel.UI.Utilities.ImageFiller>();
        team.overallFiller.fillerImage = image;
        // The score lies outside the 300-wide header, on the side facing the middle, and the name
        // decides which side that is. In the box, home covers 30 + 300 = 330 to 420 and away 570 -
        // 90 = 480 to 570, leaving 420 to 480 for the colon. Renaming "HomeTeam" would move the
        // home score to the wrong side.
        team.scoreTexts[0] = At(so.Transform, "Score", string.Empty, 60, TextAnchor.MiddleCenter, new Vector2(name == "HomeTeam" ? 300 : -90, 20), new Vector2(90, 80));
        team.scoreTexts[0]!.Color = ScoreColor;
        team.scoreTexts[0]!.Bold = true;
        return team;
    }

    /// <summary>
    /// Makes the two-level object the panels share. The panel component sits on the outer object,
    /// which stays active, while the content below it carries the fade group and is what gets
    /// switched on and off. Callers add their widgets to the returned content, not to the panel's
    /// own transform.
    /// </summary>
    private static (T Panel, Transform Content) PanelObject<T>(Transform parent, string name, Vector2 topLeft, Vector2 size)
        where T : Panel, new()
    {
        var so = Box(parent, name, topLeft, size);
        var content = Box(so.Transform, "Content", Vector2.Zero, size);
        var group = content.AddComponent<CanvasGroup>();
        var panel = so.AddComponent<T>();
        panel.canvasGroup = group;
        // Starting from 0 makes the panel fade in from fully transparent, whatever alpha the last
        // fade left. These are defaults that a builder may replace, as BuildTactics does.
        panel.appearAnimation = [UIAnimation.Fade(group, 1f, 5f, from: 0f)];
        panel.disappearAnimation = [UIAnimation.Fade(group, 0f, 5f)];
        // Panels start hidden; nothing shows until the panel is made to appear.
        content.SetActive(false);
        return (panel, content.Transform);
    }

    /// <summary>
    /// Creates a label and places its box by the top left corner. Callers pass an empty string for
    /// text that is written later.
    /// </summary>
    private static Text At(Transform parent, string name, string value, float size, TextAnchor alignment, Vector2 topLeft, Vector2 box)
    {
        var text = Label(parent, name, value, size, alignment);
        text.RectTransform.Place(Vector2.Zero, box, topLeft, Vector2.Zero);
        return text;
    }

    private static void BuildLiveScoreboard(Transform parent)
    {
        // Logo, name, score, name, logo, clock, side by side; each name has room for the longest in the database.
        const float width = 640, height = 44, logo = 36, name = 190, scoreWidth = 84;
        var (board, content) = PanelObject<LiveScoreboardPanel>(parent, "LiveScoreboard", new Vector2(24, 20), new Vector2(width, height));
        Box(content, "Bar", Vector2.Zero, new Vector2(width, height)).AddComponent<Image>().Color = BarColor;
        // Running left edge, moved on by each item's width plus a gap: home name at 48, score at
        // 244, away name at 334, away logo at 530, clock at 570. The clock takes what remains, 640
        // - 570 = 70, so widening an item narrows the clock unless the width grows too.
        float x = 6;
        var homeLogo = Box(content, "HomeLogo", new Vector2(x, 4), new Vector2(logo, logo)).AddComponent<Image>();
        x += logo + 6;
        board.homeTeamName = At(content, "HomeName", string.Empty, 18, TextAnchor.MiddleRight, new Vector2(x, 0), new Vector2(name, height));
        x += name + 6;
        var score = Box(content, "Score", new Vector2(x, 4), new Vector2(scoreWidth, logo));
        score.AddComponent<Image>().Color = ScoreColor;
        // The three texts overlap slightly in the 84-wide box: home 0 to 36, dash 32 to 52, away
        // 48 to 84. As they are centred, the digits keep clear of the dash.
        board.homeScoreText = At(score.Transform, "Home", string.Empty, 22, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(36, 36));
        At(score.Transform, "Dash", "-", 22, TextAnchor.MiddleCenter, new Vector2(32, 0), new Vector2(20, 36));
        board.awayScoreText = At(score.Transform, "Away", string.Empty, 22, TextAnchor.MiddleCenter, new Vector2(48, 0), new Vector2(36, 36));
        x += scoreWidth + 6;
        board.awayTeamName = At(content, "AwayName", string.Empty, 18, TextAnchor.MiddleLeft, new Vector2(x, 0), new Vector2(name, height));
        x += name + 6;
        var awayLogo = Box(content, "AwayLogo", new Vector2(x, 4), new Vector2(logo, logo)).AddComponent<Image>();
        x += logo + 4;
        board.timeCounter = At(content, "Clock", string.Empty, 20, TextAnchor.MiddleCenter, new Vector2(x, 0), new Vector2(width - x, height));
        board.timeCounter.Bold = true;
        foreach (var t in new[] { board.homeTeamName, board.awayTeamName })
        {
            // Names too long for their 190 units shrink from 18, but not below 11.
            t.BestFit = true;
            t.MinFontSize = 11;
        }

        foreach (var t in new[] { board.homeScoreText, board.awayScoreText })
        {
            t.Bold = true;
            t.Color = new Color(0.08f, 0.08f, 0.1f);
        }

        // Despite their names, these two fields receive the logo images.
        board.homeTeamColors = homeLogo;
        board.awayTeamColors = awayLogo;
    }

    private static void BuildBigScoreboard(Transform parent)
    {
        // Ends above the statistics pop-up, which may show at the same time.
        var size = new Vector2(760, 396);
        // Centred across the screen, from y 120 to 516, four units above the pop-up at 520; a
        // taller board would overlap it.
        var (board, content) = PanelObject<BigScorePanel>(parent, "BigScoreboard", new Vector2((1280 - size.X) / 2, 120), size);
        Covering(board);
        Box(content, "Back", Vector2.Zero, size).AddComponent<Image>().Color = BarColor;
        board.homeTeamLogo = Box(content, "HomeLogo", new Vector2(40, 30), new Vector2(110, 110)).AddComponent<Image>();
        board.awayTeamLogo = Box(content, "AwayLogo", new Vector2(size.X - 150, 30), new Vector2(110, 110)).AddComponent<Image>();
        board.homeTeamName = At(content, "HomeName", string.Empty, 22, TextAnchor.MiddleCenter, new Vector2(10, 146), new Vector2(180, 30));
        board.awayTeamName = At(content, "AwayName", string.Empty, 22, TextAnchor.MiddleCenter, new Vector2(size.X - 190, 146), new Vector2(180, 30));
        // The scores and the colon fill 220 to 540 without gaps, centred on 380, the middle of the
        // 760-wide board.
        board.homeScoreText = At(content, "HomeScore", string.Empty, 72, TextAnchor.MiddleCenter, new Vector2(220, 40), new Vector2(130, 100));
        At(content, "Dash", ":", 72, TextAnchor.MiddleCenter, new Vector2(350, 40), new Vector2(60, 100));
        board.awayScoreText = At(content, "AwayScore", string.Empty, 72, TextAnchor.MiddleCenter, new Vector2(410, 40), new Vector2(130, 100));
        foreach (var t in new[] { board.homeScoreText, board.awayScoreText })
        {
            t.Bold = true;
            t.Color = ScoreColor;
        }

        board.timeCounter = At(content, "Clock", string.Empty, 24, TextAnchor.MiddleCenter, new Vector2(280, 146), new Vector2(200, 30));
        board.homeTeamName.BestFit = true;
        board.awayTeamName.BestFit = true;
        // Rows put under this holder are placed by its ScorerColumn. The 196 units of height hold
        // seven rows of 26; an eighth would end at 208, below the board's edge.
        board.homeScorerHolder = Box(content, "HomeScorers", new Vector2(40, 190), new Vector2(320, 196)).AddComponent<ScorerColumn>().Transform;
        board.awayScorerHolder = Box(content, "AwayScorers", new Vector2(size.X - 360, 190), new Vector2(320, 196)).AddComponent<ScorerColumn>().Transform;
        board.scorerElementAsset = new AssetReference(ScorerRow);
    }

    private const int TrophySize = 48;
    /// <summary>
    /// Drawn on first use and then kept, so the four result marks and later builds share one
    /// texture.
    /// </summary>
    private static Sprite? trophy;

    /// <summary>A white cup with two handles, a stem and a base, rimmed dark; the image's colour tints it.</summary>
    private static Sprite Trophy()
    {
        if (trophy != null)
        {
            return trophy;
        }

        // InTrophy has this size built into its numbers, such as the centre at 32, so changing it
        // here alone would shift or crop the cup.
        const int n = 64;
        var t = new Texture2D(n, n, "Trophy");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                Color c = new(0f, 0f, 0f, 0f);
                if (InTrophy(x, y))
                {
                    // A pixel of the cup belongs to the rim when a point two pixels left, right,
                    // above or below it is off the cup, which gives an outline about two pixels
                    // thick. The test may ask for coordinates outside the square, such as -2; that
                    // is fine, since InTrophy only calculates and reads no array.
                    bool rim = !InTrophy(x - 2, y) || !InTrophy(x + 2, y) || !InTrophy(x, y - 2) || !InTrophy(x, y + 2);
                    c = rim ? new Color(0.2f, 0.15f, 0.05f, 1f) : Color.White;
                }

                // Rows run bottom up; the shape is drawn top down.
                t.Pixels[((n - 1 - y) * n) + x] = c;
            }
        }

        // Comes after the loops because the pixels are written straight into the array and have to
        // be handed to the texture once complete.
        t.Apply();
        trophy = new Sprite(t, "Trophy");
        return trophy;
    }

    /// <summary>Whether pixel (x, y), counted from the top left of the 64-pixel square, lies on the cup.</summary>
    private static bool InTrophy(int x, int y)
    {
        // Measures from the pixel's centre: columns 31 and 32 give -0.5 and 0.5, so taking the
        // absolute value makes both halves of the cup mirror images.
        float u = x + 0.5f - 32f, v = y + 0.5f;
        float au = MathF.Abs(u);
        if (v >= 6f && v <= 34f)
        {
            // The bowl: 22 wide at the brim, narrowing to 6 at its foot.
            float k = (v - 6f) / 28f;
            // The limit is a half width, so the brim is 44 pixels across and the foot 12. Halfway
            // down, at v = 20, k is 0.5 and the limit is 6 + 16 * 0.866, about 19.9. The Max keeps
            // a rounding error at the foot from putting a negative number under the root.
            if (au <= 6f + (16f * MathF.Sqrt(MathF.Max(0f, 1f - (k * k)))))
            {
                return true;
            }
        }

        // The handles: rings outside the brim.
        float d = MathF.Sqrt(((au - 22f) * (au - 22f)) + ((v - 16f) * (v - 16f)));
        // A ring of radius 5 to 9 around a point on the brim's edge, 22 from the middle. Dropping
        // what lies closer in than 20 leaves the outward loop, which reaches 31 and so just fits
        // the half width of 32.
        if (au >= 20f && d >= 5f && d <= 9f)
        {
            return true;
        }

        // Stem, collar and base, given as half widths of 3.5, 11 and 15. Each part starts where
        // the one above ends, so no gap shows between them; below 58 the picture stays empty.
        return (v > 34f && v <= 46f && au <= 3.5f) || (v > 46f && v <= 51f && au <= 11f) || (v > 51f && v <= 58f && au <= 15f);
    }

    private static SceneObject BuildScorerRow()
    {
        // A template has no parent of its own, hence the null; a row made from it has to be put
        // under one of the board's scorer holders.
        var so = Box(null!, "ScorerRow", Vector2.Zero, new Vector2(320, 26));
        var group = so.AddComponent<CanvasGroup>();
        var member = so.AddComponent<ScoreboardScorerMember>();
        member.minuteText = At(so.Transform, "Minute", string.Empty, 18, TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(50, 26));
        member.scorerNameText = At(so.Transform, "Name", string.Empty, 18, TextAnchor.MiddleLeft, new Vector2(54, 0), new Vector2(266, 26));
        var element = so.AddComponent<InteractiveUIElement>();
        // The element is there for its fades only; a scorer row is not something to point at or
        // press.
        element.isInteractionEverEnabled = false;
        element.appearAnimation = [UIAnimation.Fade(group, 1f, 6f, from: 0f)];
        element.disappearAnimation = [UIAnimation.Fade(group, 0f, 8f)];
        member.TargetElement = element;
        return so;
    }
}

/// <summary>Lays the active scorer rows below one another, in row order.</summary>
public sealed class ScorerColumn : Behaviour
{
    /// <summary>
    /// Equals the height of the rows BuildScorerRow makes; change the two together, or rows overlap
    /// or drift apart.
    /// </summary>
    public float rowHeight = 26f;

    /// <summary>
    /// Recomputes the places from scratch on each late update, so rows that are added, hidden or
    /// removed need not tell the column.
    /// </summary>
    protected override void LateUpdate()
    {
        int shown = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // A hidden row takes no place, so the rows after it move up: of three rows with the
            // middle one hidden, the others sit at 0 and 26.
            if (!child.SceneObject.ActiveSelf)
            {
                continue;
            }

            var rect = child.SceneObject.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.AnchoredPosition = new Vector2(0, shown * rowHeight);
            }

            // Counts active children even without a RectTransform, so such a child leaves an empty
            // place in the column.
            shown++;
        }
    }
}
