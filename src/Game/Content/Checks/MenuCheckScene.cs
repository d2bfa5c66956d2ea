/*
 * Builds a menu test screen entirely in code and runs it. Register hands Build to the scene
 * manager; Build creates the camera, canvas, driver, panels and snap cursor, then gives the main
 * and overlay panels to MenuCheckDriver and activates it, and its Start shows the main panel. The
 * action buttons call the driver, which opens the overlay by reference but reaches the error box
 * and loading covers only by triggering events. Several objects are kept inactive while their
 * components are added and their fields set, and are activated as the last step. SnapMark works
 * apart from this flow, comparing the snap manager's pointed element with its own on each update.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Audio;
using Vandrel.Content.Input;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.Graphics.Cameras;
using Vandrel.UI;
using Vandrel.UI.Animators;
using Vandrel.UI.Events;
using Vandrel.UI.GamepadInput;
using Vandrel.UI.Navigation;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Checks;

/// <summary>
/// "MenuCheck": every piece of the menu framework on one screen, driven by keyboard, gamepad or mouse. A tab bar with
/// its pages, a selector, a slider with a fill bar, a toggle, a text field, a squad label, buttons that raise the
/// overlay, the error box and the two loading covers, and a list of the database's teams longer than its view. The
/// overlay, the error box and the loading overlay each take the navigation while they are up.
/// Layout values are chosen for the 1280 x 720 reference screen.
/// </summary>
public static class MenuCheckScene
{
    public const string Name = "MenuCheck";

    private static readonly Color Backdrop = new(0.07f, 0.1f, 0.16f);
    private static readonly Color PanelColor = new(0.11f, 0.16f, 0.25f, 0.95f);
    private static readonly Color ButtonColor = new(0.2f, 0.3f, 0.45f);
    private static readonly Color HighlightColor = new(0.95f, 0.62f, 0.15f);
    private static readonly Color TextColor = new(0.95f, 0.95f, 0.92f);
    private static readonly Color Accent = new(0.3f, 0.75f, 0.45f);

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>
    /// The driver must exist before BuildMain, because the buttons there bind its methods, while
    /// the panels it needs exist only after the builders have run. That is why its fields are
    /// filled at the very end.
    /// </summary>
    private static void Build(Scene scene)
    {
        // The parameter is there for the registered delegate's signature; the objects below are
        // created without it.
        _ = scene;

        // The navigation binds to the player input when it is created.
        InputContent.EnsurePlayerInput();
        Vandrel.GameInput.SwitchToUI();

        var cameraObject = new SceneObject("UI Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Backdrop;
        cameraObject.AddComponent<UICamera>();

        // Navigation sounds are optional: without the collection asset this object is left out and
        // the rest of the screen is built as usual.
        if (Assets.Has(Sounds.SoundContent.MenuCollectionKey))
        {
            var sound = new SceneObject("UINavigationAudio");
            sound.SetActive(false);
            sound.AddComponent<UINavigationAudio>().Collection = Sounds.SoundContent.MenuCollection();
            sound.SetActive(true);
        }

        var root = new SceneObject("Menu Check Canvas");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        var driverObject = new SceneObject("Menu Check");
        // Kept inactive until mainPanel and overlay are assigned. Start uses a null-conditional
        // call, so running it too early would raise no error and simply leave the menu hidden.
        driverObject.SetActive(false);
        var driver = driverObject.AddComponent<MenuCheckDriver>();

        var title = Label(root.Transform, "Title", "MENU CHECK", 34, TextAnchor.MiddleLeft);
        // Place takes anchor, size, offset and pivot in that order, and y grows downwards from the
        // top edge. Here the text box starts 160 from the left and 14 from the top.
        title.RectTransform.Place(Vector2.Zero, new Vector2(500, 50), new Vector2(160, 14), Vector2.Zero);
        title.Bold = true;
        var hint = Label(root.Transform, "Hint", "Arrows / stick move the cursor, Enter / A clicks, shoulders switch tabs", 16, TextAnchor.MiddleRight);
        // Anchor and pivot are both the top right corner, so the offset of -40 puts the right edge
        // at 1240 on a 1280 wide screen and the box spans 600 to 1240.
        hint.RectTransform.Place(new Vector2(1, 0), new Vector2(640, 50), new Vector2(-40, 14), new Vector2(1, 0));
        hint.Color = new Color(0.7f, 0.75f, 0.85f);

        var main = BuildMain(root, driver);
        var overlay = BuildOverlay(root);
        BuildLoading(root);
        BuildBigLoading(root);
        BuildError(root);
        BuildNavigation();

        driver.mainPanel = main;
        driver.overlay = overlay;
        driverObject.SetActive(true);
    }

    /// <summary>
    /// Lays out two columns: tabs, settings rows and action buttons from x 40 to 640, and the team
    /// list with its scrollbar from x 700 to 1204. The returned panel is still hidden, since its
    /// content starts inactive until Appear is called.
    /// </summary>
    private static Panel BuildMain(SceneObject root, MenuCheckDriver driver)
    {
        var (panelObject, content) = PanelObject(root.Transform, "Widgets");
        var panel = panelObject.AddComponent<Panel>();
        panel.canvasGroup = content.GetComponent<CanvasGroup>();
        panel.appearAnimation = new[] { Fade(panel.canvasGroup, 1f, 3f, from: 0f) };
        var layer = panelObject.AddComponent<SnapLayer>();
        // The dialogs use higher numbers than this layer: 5 for the overlay and 9 for the error
        // box.
        layer.layer = 1;

        // Tab bar and pages.
        var bar = Box(content.Transform, "Tabs", new Vector2(40, 80), new Vector2(600, 48));
        // Tabs, manager, category and gamepad input are all added and configured before the bar is
        // activated again, so selectOnAwake and the page array are already set when those
        // components start.
        bar.SetActive(false);
        var names = new[] { "PLAY", "SHOP", "SETTINGS" };
        var pageTexts = new[]
        {
            "Play a friendly, a tournament or a penalty shoot-out. This line is long on purpose: it wraps to the width of its box.",
            "Balls and stadiums. Coins are earned in matches.",
            "Match length, camera and graphics quality.",
        };
        // One page per tab, in the same order: pages[i] and pageTexts[i] belong to names[i].
        // Adding a tab means adding its text too, or the loop indexes past the end of pageTexts.
        var pages = new Panel[names.Length];
        SceneObject? firstTab = null;
        for (int i = 0; i < names.Length; i++)
        {
            // Tabs are 190 wide at a step of 200, so three of them start at 0, 200 and 400 inside
            // the bar and the last ends at 590 of its 600.
            var member = MenuButton<NavigationMember>(bar.Transform, "Tab " + names[i], names[i], new Vector2(i * 200, 0), new Vector2(190, 48));
            var activeMark = new SceneObject("Active", member.Transform);
            activeMark.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(0, 5), Vector2.Zero, new Vector2(0, 1));
            // Place set both anchors to the bottom left corner with a width of 0. Moving the
            // maximum anchor to the right edge makes the 5 high strip span the tab whatever its
            // width.
            activeMark.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1, 1);
            activeMark.AddComponent<Image>().Color = Accent;
            var markGroup = activeMark.AddComponent<CanvasGroup>();
            markGroup.Alpha = 0f;
            // The mark has its own group, so the active state fades separately from the hover
            // highlight and stays visible when the cursor moves away from the tab.
            member.onActiveAnimation = new[] { Fade(markGroup, 1f, 6f) };
            member.onDeactiveAnimation = new[] { Fade(markGroup, 0f, 6f) };
            // Keeps only the first tab, which becomes the main layer's snap target once the method
            // has built everything.
            firstTab ??= member.SceneObject;

            var (pageObject, pageContent) = PanelObject(content.Transform, "Page " + names[i]);
            // Replaces the full stretch from PanelObject. The tab bar ends at 80 + 48 = 128, so
            // the page starts just below it at 134 and ends at 220, above the first row at 240.
            pageObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(600, 86), new Vector2(40, 134), Vector2.Zero);
            pageContent.AddComponent<Image>().Color = PanelColor;
            var text = Label(pageContent.Transform, "Text", pageTexts[i], 20, TextAnchor.MiddleLeft);
            text.RectTransform.Stretch(12);
            text.Wrap = true;
            var page = pageObject.AddComponent<Panel>();
            page.canvasGroup = pageContent.GetComponent<CanvasGroup>();
            page.appearAnimation = new[] { Fade(page.canvasGroup, 1f, 5f, from: 0f) };
            pages[i] = page;
        }

        var tabs = bar.AddComponent<NavigationManager>();
        tabs.selectOnAwake = 0;
        tabs.snapOnSelection = true;
        var category = bar.AddComponent<NavigationCategory>();
        category.navigationManager = tabs;
        category.panels = pages;
        bar.AddComponent<NavigationGamepadInput>();
        bar.SetActive(true);

        // Selector.
        var matchLengths = new[] { 3, 5, 10, 15 };
        Row(content.Transform, "Match length", 240);
        var lengthLabel = Label(content.Transform, "Length", string.Empty, 22, TextAnchor.MiddleCenter);
        lengthLabel.RectTransform.Place(Vector2.Zero, new Vector2(140, 44), new Vector2(300, 240), Vector2.Zero);
        var selector = content.AddComponent<Selector>();
        // The callback below indexes matchLengths without a check, so the limit is taken from the
        // array and follows it when options are added or removed.
        selector.Max = matchLengths.Length;
        selector.OnSelectionUpdate = i => lengthLabel.Value = matchLengths[i] + " min";
        MenuButton<InteractiveUIElement>(content.Transform, "Previous length", "<", new Vector2(240, 240), new Vector2(56, 44)).onClick.AddListener(selector.Back);
        MenuButton<InteractiveUIElement>(content.Transform, "Next length", ">", new Vector2(444, 240), new Vector2(56, 44)).onClick.AddListener(selector.Next);
        // Must come after the callback is assigned, because the label was created empty and gets
        // its first text from it. Index 1 gives "5 min".
        selector.SetSelected(1);

        // Slider with a fill bar that follows it.
        Row(content.Transform, "Volume", 300);
        var slider = SliderWidget(content.Transform, new Vector2(240, 300));
        var fillObject = Box(content.Transform, "Volume Bar", new Vector2(500, 306), new Vector2(140, 32));
        fillObject.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f);
        var fill = new SceneObject("Fill", fillObject.Transform);
        fill.AddComponent<RectTransform>().Stretch(3);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        var filler = fill.AddComponent<ImageFiller>();
        filler.fillerImage = fillImage;
        filler.fillSpeed = 2f;
        filler.fillAmountGradient = Gradient.Blend(new Color(0.85f, 0.25f, 0.2f), Accent);
        // Attached before the slider gets its starting value, so that the change to 0.6 also
        // reaches the filler. In the other order the bar would stay at its initial 0 until
        // somebody moved the slider.
        slider.OnValueChanged.AddListener(filler.FillTo);
        slider.Value = 0.6f;

        // Toggle.
        Row(content.Transform, "Commentary", 360);
        ToggleWidget(content.Transform, new Vector2(240, 360));

        // Text field.
        Row(content.Transform, "Player name", 420);
        FieldWidget(content.Transform, new Vector2(240, 420));

        // Squad label cycled by a button.
        Row(content.Transform, "Position", 480);
        var positionLabel = Label(content.Transform, "Position Label", string.Empty, 24, TextAnchor.MiddleCenter);
        positionLabel.RectTransform.Place(Vector2.Zero, new Vector2(100, 44), new Vector2(240, 480), Vector2.Zero);
        positionLabel.Color = HighlightColor;
        var squad = positionLabel.SceneObject.AddComponent<SquadPosition>();
        squad.positionText = positionLabel;
        var positions = new[] { Positions.GK, Positions.CB_L, Positions.DMF, Positions.AMF_R, Positions.ST, Positions.ParametersCount };
        // Captured by the click handler below, so it keeps its value between clicks. With six
        // entries the modulo turns index 5 back into 0, and the label cycles without end.
        int position = 0;
        squad.SetPosition(positions[0]);
        MenuButton<InteractiveUIElement>(content.Transform, "Next position", "NEXT", new Vector2(350, 480), new Vector2(110, 44)).onClick.AddListener(() =>
        {
            position = (position + 1) % positions.Length;
            squad.SetPosition(positions[position]);
        });

        // The buttons that raise the overlays.
        var actions = new (string Label, Action Act)[]
        {
            ("OVERLAY", driver.ShowOverlay),
            ("ERROR", driver.ShowError),
            ("LOADING", driver.ShowLoading),
            ("BIG LOADING", driver.ShowBigLoading),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            // Buttons are 144 wide at a step of 152, starting at 40, 192, 344 and 496. The last
            // one ends at 640, in line with the right edge of the tab bar.
            MenuButton<InteractiveUIElement>(content.Transform, "Show " + actions[i].Label, actions[i].Label, new Vector2(40 + i * 152, 560), new Vector2(144, 48)).onClick.AddListener(actions[i].Act);
        }

        BuildList(content.Transform);
        // The cursor starts on the first tab when this panel appears. The loop has run at least
        // once by now, so the reference is set.
        layer.snapAtAppears = new[] { firstTab };
        return panel;
    }

    /// <summary>A list of every team with its rating, in a view that shows about a third of it.</summary>
    private static void BuildList(Transform parent)
    {
        var heading = Label(parent, "Teams Heading", "TEAMS", 22, TextAnchor.MiddleLeft);
        heading.RectTransform.Place(Vector2.Zero, new Vector2(400, 36), new Vector2(700, 80), Vector2.Zero);
        heading.Bold = true;

        // The followed row comes to the view's pivot: the middle.
        var viewObject = Box(parent, "Teams View", new Vector2(700, 120), new Vector2(480, 460));
        // Covers the same rectangle that Box was given, but positioned by its centre: 700 + 480 /
        // 2 = 940 and 120 + 460 / 2 = 350.
        viewObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(480, 460), new Vector2(940, 350), new Vector2(0.5f, 0.5f));
        viewObject.AddComponent<Image>().Color = PanelColor;
        viewObject.AddComponent<RectMask>();
        var content = new SceneObject("Teams Content", viewObject.Transform).AddComponent<RectTransform>();
        // Anchors and pivot sit on the view's top edge, with the width following the view. A
        // larger height therefore extends the content downwards and leaves the first row where it
        // is.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0f);

        var names = TeamNames();
        const float rowHeight = 56f;
        for (int i = 0; i < names.Count; i++)
        {
            // Rows repeat every 56 and are 48 high, which leaves a gap of 8. The width of 460 with
            // an x of 10 leaves the same margin on both sides of the 480 wide view.
            var row = MenuButton<InteractiveUIElement>(content.Transform, "Team " + (i + 1), (i + 1) + ".  " + names[i], new Vector2(10, 8 + i * rowHeight), new Vector2(460, rowHeight - 8));
            // Relies on MenuButton naming its text child "Label". Renaming it there makes Find
            // miss, and the null-forgiving access here would throw.
            var label = row.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform.Stretch(16);
        }

        // Row pitch times count plus the top margin. With 20 names the height is 8 + 20 * 56 =
        // 1128; the last row starts at 1072 and ends at 1120, so 8 also remain below it.
        content.SizeDelta = new Vector2(0, 8 + names.Count * rowHeight);

        // Stands beside the view rather than inside it, so the mask does not clip it: the view
        // ends at 1180, the bar starts at 1186, and both share the same top and height.
        var barObject = Box(parent, "Teams Scrollbar", new Vector2(1186, 120), new Vector2(18, 460));
        barObject.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f);
        var handle = new SceneObject("Handle", barObject.Transform);
        handle.AddComponent<RectTransform>().SizeDelta = new Vector2(-4, 0);
        handle.AddComponent<Image>().Color = new Color(0.55f, 0.62f, 0.75f);
        var bar = barObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle.GetComponent<RectTransform>();

        var scroll = viewObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.VerticalScrollbar = bar;
        scroll.ScrollSensitivity = 3f;
    }

    /// <summary>
    /// Returns at least 20 entries even when the database is empty or cannot be read, so the list
    /// overflows its view and scrolling can be tried.
    /// </summary>
    private static List<string> TeamNames()
    {
        var names = new List<string>();
        try
        {
            foreach (var team in DatabaseService.LoadTeams())
            {
                names.Add(team.TeamName + "  (" + team.Overall + ")");
            }
        }
        catch (Exception e)
        {
            // A failed read is logged and not passed on. Names added before the exception stay in
            // the list, and the padding below continues after them.
            Log.Warning("[MenuCheck] The team database could not be read: " + e.Message);
        }

        // Starts at the number of names already read, so 7 teams are followed by "Team 8" to "Team
        // 20". With 20 or more the loop does not run and nothing is cut off.
        for (int i = names.Count; i < 20; i++)
        {
            names.Add("Team " + (i + 1));
        }

        return names;
    }

    /// <summary>A dialog over the menu on its own canvas order; while it is up the cursor stays in it.</summary>
    private static Panel BuildOverlay(SceneObject root)
    {
        var (panelObject, content) = OverlayObject(root.Transform, "Overlay", 40);
        var box = DialogBox(content.Transform, "Overlay Box", new Vector2(520, 250), "OVERLAY", "While this box is up, the cursor cannot leave it. Close it to go back to the screen below.");
        var panel = panelObject.AddComponent<Panel>();
        panel.canvasGroup = content.GetComponent<CanvasGroup>();
        panel.appearAnimation = new[] { Fade(panel.canvasGroup, 1f, 5f, from: 0f) };
        panel.disappearAnimation = new[] { Fade(panel.canvasGroup, 0f, 5f) };
        var confirm = MenuButton<InteractiveUIElement>(box, "Confirm", "CONFIRM", new Vector2(60, 180), new Vector2(180, 48));
        var close = MenuButton<InteractiveUIElement>(box, "Close", "CLOSE", new Vector2(280, 180), new Vector2(180, 48));
        // Both buttons only hide the panel; neither reports which one was pressed. The layer below
        // names Close as the one the cursor starts on.
        confirm.onClick.AddListener(panel.Disappear);
        close.onClick.AddListener(panel.Disappear);
        var layer = panelObject.AddComponent<SnapLayer>();
        layer.layer = 5;
        layer.snapAtAppears = new[] { close.SceneObject };
        return panel;
    }

    /// <summary>
    /// Returns nothing, unlike BuildOverlay, because the driver holds no reference to this panel
    /// and shows it by triggering a LoadingEvent.
    /// </summary>
    private static void BuildLoading(SceneObject root)
    {
        var holder = new SceneObject("Loading Holder", root.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        // OverlayObject returns an active panel object, so its parent is switched off instead.
        // LoadingPanel is then added and given its fields under an inactive holder, which is
        // activated last.
        holder.SetActive(false);
        var (panelObject, content) = OverlayObject(holder.Transform, "Loading", 60);
        // Centred horizontally on the reference screen: (1280 - 400) / 2 = 440.
        var info = Box(content.Transform, "Info", new Vector2(440, 600), new Vector2(400, 70));
        info.AddComponent<Image>().Color = PanelColor;
        var text = Label(info.Transform, "Text", string.Empty, 26, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch();
        var panel = panelObject.AddComponent<LoadingPanel>();
        panel.canvasGroup = content.GetComponent<CanvasGroup>();
        panel.appearAnimation = new[] { Fade(panel.canvasGroup, 1f, 5f, from: 0f) };
        panel.disappearAnimation = new[] { Fade(panel.canvasGroup, 0f, 5f) };
        panel.infoPanel = info;
        panel.loadingText = text;
        holder.SetActive(true);
    }

    private static void BuildBigLoading(SceneObject root)
    {
        // Above the navigation cursor too: the cover hides the whole screen.
        var (panelObject, content) = OverlayObject(root.Transform, "Big Loading", 110);
        // Replaces the half-transparent black from OverlayObject with an opaque colour, so nothing
        // of the menu shows through.
        content.GetComponent<Image>()!.Color = new Color(0.03f, 0.04f, 0.07f, 1f);
        var label = Label(content.Transform, "Text", "LOADING", 40, TextAnchor.MiddleCenter);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 60), new Vector2(0, -40), new Vector2(0.5f, 0.5f));
        label.Bold = true;
        var track = Box(content.Transform, "Track", new Vector2(440, 390), new Vector2(400, 16));
        track.AddComponent<Image>().Color = new Color(0.15f, 0.18f, 0.25f);
        var barObject = new SceneObject("Bar", track.Transform);
        barObject.AddComponent<RectTransform>().Stretch();
        var bar = barObject.AddComponent<Image>();
        bar.Color = Accent;
        bar.Type = ImageType.Filled;
        // Shorter than MenuCheckDriver.LOADING_SECONDS, so the bar can fill up before the cover is
        // told to go. Keep that relation when changing either value.
        barObject.AddComponent<FakeLoading>().duration = 1.5f;
        var panel = panelObject.AddComponent<BigLoadingPanel>();
        panel.canvasGroup = content.GetComponent<CanvasGroup>();
        panel.disappearAnimation = new[] { Fade(panel.canvasGroup, 0f, 4f) };
    }

    private static void BuildError(SceneObject root)
    {
        var holder = new SceneObject("Error Holder", root.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        holder.SetActive(false);
        var (panelObject, content) = OverlayObject(holder.Transform, "Error", 80);
        var box = DialogBox(content.Transform, "Error Box", new Vector2(560, 260), "ERROR", string.Empty);
        // Child 0 is the heading and child 1 the message, in the order DialogBox creates them. The
        // close button is added afterwards and does not shift these indices.
        box.GetChild(0).SceneObject.GetComponent<Text>()!.Color = new Color(1f, 0.45f, 0.4f);
        var close = MenuButton<InteractiveUIElement>(box, "Close Error", "CLOSE", new Vector2(190, 190), new Vector2(180, 48));
        var panel = panelObject.AddComponent<ErrorPanel>();
        panel.canvasGroup = content.GetComponent<CanvasGroup>();
        panel.appearAnimation = new[] { Fade(panel.canvasGroup, 1f, 5f, from: 0f) };
        panel.disappearAnimation = new[] { Fade(panel.canvasGroup, 0f, 5f) };
        // The message was created empty; the panel receives the text component so that it can be
        // filled when an error is raised.
        panel.errorMessageText = box.GetChild(1).SceneObject.GetComponent<Text>();
        // No click listener is added here, unlike in the overlay: the button is handed to the
        // panel, which has to do the closing.
        panel.closeButton = close;
        var layer = panelObject.AddComponent<SnapLayer>();
        layer.layer = 9;
        layer.snapAtAppears = new[] { close.SceneObject };
        holder.SetActive(true);
    }

    /// <summary>The snap manager and its cursor, an arrow drawn above everything.</summary>
    private static void BuildNavigation()
    {
        var canvasObject = new SceneObject("Cursor Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>().SortingOrder = 100;
        var cursorPanel = new SceneObject("Cursor Panel", canvasObject.Transform);
        cursorPanel.AddComponent<RectTransform>().Stretch();
        var cursor = new SceneObject("Cursor", cursorPanel.Transform);
        var cursorRect = cursor.AddComponent<RectTransform>();
        // Starts in the middle of the 1280 x 720 screen. The pivot is the top left corner, which
        // is where the arrow's tip is drawn, so the rectangle's position is the point the arrow
        // indicates.
        cursorRect.Place(Vector2.Zero, new Vector2(30, 30), new Vector2(640, 360), Vector2.Zero);
        var image = cursor.AddComponent<Image>();
        image.Sprite = new Sprite(ArrowTexture(), "Cursor Arrow");
        // The arrow lies over the element it points at, so it must not catch pointer hits meant
        // for that element.
        image.RaycastTarget = false;

        var managerObject = new SceneObject("Snap Manager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<SnapManager>();
        manager.gamepadCursorPanel = cursorPanel;
        manager.gamepadCursor = cursorRect;
        managerObject.SetActive(true);
    }

    /// <summary>A pointer arrow, tip at the top left: yellow with a dark rim.</summary>
    private static Texture2D ArrowTexture()
    {
        const int size = 32;
        var texture = new Texture2D(size, size, "Cursor Arrow");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Row 0 is the bottom: measure from the top-left tip.
                int fromTop = size - 1 - y;
                // Three tests shape the arrow: the first keeps the triangle under the diagonal,
                // the second cuts its lower right corner, and the third carves a notch beside the
                // tail. At fromTop 22, x 0 to 8 passes, 9 to 12 falls in the notch, 13 to 15 is
                // the tail, and from 16 on the sum reaches 38 and is cut.
                bool inside = x <= fromTop && x + fromTop < size + 6 && !(x > 8 && fromTop > 20 && Math.Abs(x - fromTop + 4) > 5);
                // Darkens the left side, the diagonal, the bottom row and the last two steps
                // before the corner cut, where x + fromTop is 36 or 37. The notch has no test of
                // its own, so its sides get the fill colour unless another test matches.
                bool rim = inside && (x == 0 || x == fromTop || x + fromTop >= size + 4 || fromTop == size - 1);
                texture.SetPixel(x, y, !inside ? Color.Clear : rim ? new Color(0.1f, 0.08f, 0.02f) : new Color(1f, 0.85f, 0.2f));
            }
        }

        texture.Apply();
        return texture;
    }

    // ---- building blocks ----

    private static UIAnimation Fade(CanvasGroup? group, float target, float speed, float? from = null) => UIAnimation.Fade(group, target, speed, 0f, from);

    private static SceneObject Box(Transform parent, string name, Vector2 topLeft, Vector2 size) => Menus.MenuContent.Box(parent, name, topLeft, size);

    /// <summary>
    /// Adds this screen's text colour to the shared label. Callers that want another colour, such
    /// as the hint or the placeholder, set it on the returned text afterwards.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, float size, TextAnchor alignment)
    {
        var text = Menus.MenuContent.Label(parent, name, value, size, alignment);
        text.Color = TextColor;
        return text;
    }

    /// <summary>
    /// The caption spans x 40 to 230 and is 44 high, so a control placed at x 240 with the same y
    /// lines up with it.
    /// </summary>
    private static void Row(Transform parent, string caption, float y)
    {
        var label = Label(parent, caption + " Caption", caption, 22, TextAnchor.MiddleLeft);
        label.RectTransform.Place(Vector2.Zero, new Vector2(190, 44), new Vector2(40, y), Vector2.Zero);
    }

    /// <summary>A panel object with its group on a child, hidden until shown.</summary>
    private static (SceneObject Panel, SceneObject Content) PanelObject(Transform parent, string name)
    {
        var so = new SceneObject(name, parent);
        so.AddComponent<RectTransform>().Stretch();
        var content = new SceneObject(name + " Content", so.Transform);
        content.AddComponent<RectTransform>().Stretch();
        content.AddComponent<CanvasGroup>();
        // Only the child is switched off. The outer object stays active, so a panel component
        // placed on it can run while its content is hidden.
        content.SetActive(false);
        return (so, content);
    }

    /// <summary>A panel on a nested canvas of its own order, with a dimming backdrop that stops the pointer.</summary>
    private static (SceneObject Panel, SceneObject Content) OverlayObject(Transform parent, string name, int order)
    {
        var (so, content) = PanelObject(parent, name);
        var canvas = so.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        // The orders in use are 40 for the overlay, 60 for loading, 80 for the error box and 110
        // for the big cover. The cursor canvas has 100, so the arrow is drawn over the first three
        // and under the last.
        canvas.SortingOrder = order;
        content.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        return (so, content);
    }

    /// <summary>
    /// Creates the heading first and the message second, an order BuildError depends on. The
    /// message area ends at 74 + 100 = 174, so buttons added to the returned transform belong below
    /// that.
    /// </summary>
    private static Transform DialogBox(Transform parent, string name, Vector2 size, string heading, string message)
    {
        var box = new SceneObject(name, parent);
        box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero, new Vector2(0.5f, 0.5f));
        box.AddComponent<Image>().Color = PanelColor;
        var title = Label(box.Transform, "Heading", heading, 30, TextAnchor.MiddleCenter);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(size.X - 40, 50), new Vector2(0, 16), new Vector2(0.5f, 0f));
        title.Bold = true;
        var text = Label(box.Transform, "Message", message, 21, TextAnchor.UpperCenter);
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(size.X - 60, 100), new Vector2(0, 74), new Vector2(0.5f, 0f));
        text.Wrap = true;
        // Lets a long message shrink from size 21 down to 14 to fit its 100 high area, which
        // matters for the error box, whose text is not known when the box is built.
        text.BestFit = true;
        text.MinFontSize = 14;
        return box.Transform;
    }

    /// <summary>An animated button: a plate, a highlight that fades in on hover (and flashes on click), a label.</summary>
    private static T MenuButton<T>(Transform parent, string name, string label, Vector2 topLeft, Vector2 size) where T : InteractiveUIElement, new()
    {
        var so = Box(parent, name, topLeft, size);
        // Inactive until the animations are assigned, so the button component does not start
        // without them.
        so.SetActive(false);
        so.AddComponent<Image>().Color = ButtonColor;
        so.AddComponent<CanvasGroup>();
        // Created before the label, so the label is drawn on top and stays readable while the
        // highlight is lit.
        var highlight = new SceneObject("Highlight", so.Transform);
        highlight.AddComponent<RectTransform>().Stretch();
        highlight.AddComponent<Image>().Color = HighlightColor;
        var glow = highlight.AddComponent<CanvasGroup>();
        glow.Alpha = 0f;
        var text = Label(so.Transform, "Label", label, 22, TextAnchor.MiddleCenter);
        text.Bold = true;
        var button = so.AddComponent<T>();
        button.pointerHoverAnimation = new[] { Fade(glow, 1f, 8f) };
        button.pointerExitAnimation = new[] { Fade(glow, 0f, 6f) };
        // Jumps to full brightness and settles at 0.35, so a click shows even when hovering has
        // already brought the highlight to 1. The remaining glow goes when the exit animation
        // runs.
        button.pointerClickAnimation = new[] { Fade(glow, 0.35f, 8f, from: 1f) };
        so.SetActive(true);
        return button;
    }

    private static Slider SliderWidget(Transform parent, Vector2 topLeft)
    {
        var so = Box(parent, "Volume Slider", topLeft, new Vector2(240, 44));
        so.SetActive(false);
        // Almost invisible, but it gives the whole 240 x 44 area a graphic for the pointer to hit;
        // the visible track is only 8 high.
        so.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        var track = new SceneObject("Track", so.Transform);
        track.AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), new Vector2(0, 8), Vector2.Zero, new Vector2(0, 0.5f));
        track.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1, 0.5f);
        track.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f);
        // Fill and handle are children of the track, so their anchors are relative to its length.
        // The handle comes second and is drawn over the fill.
        var fill = new SceneObject("Fill", track.Transform);
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.SizeDelta = Vector2.Zero;
        fill.AddComponent<Image>().Color = Accent;
        var handle = new SceneObject("Handle", track.Transform);
        var handleRect = handle.AddComponent<RectTransform>();
        handleRect.SizeDelta = new Vector2(18, 22);
        handle.AddComponent<Image>().Color = TextColor;
        var slider = so.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        var adapter = so.AddComponent<InteractiveSlider>();
        so.AddComponent<SnapMark>().Watch(adapter);
        so.SetActive(true);
        return slider;
    }

    private static void ToggleWidget(Transform parent, Vector2 topLeft)
    {
        var so = Box(parent, "Commentary Toggle", topLeft, new Vector2(44, 44));
        so.SetActive(false);
        so.AddComponent<Image>().Color = ButtonColor;
        var check = new SceneObject("Check", so.Transform);
        check.AddComponent<RectTransform>().Stretch(9);
        var checkImage = check.AddComponent<Image>();
        checkImage.Color = Accent;
        var toggle = so.AddComponent<Toggle>();
        toggle.Graphic = checkImage;
        // Set before the listeners below exist, so they do not hear of it. The state label is
        // therefore created with "ON" to match, and the two must be changed together.
        toggle.IsOn = true;
        var adapter = so.AddComponent<InteractiveToggle>();
        var state = Label(parent, "Commentary State", "ON", 22, TextAnchor.MiddleLeft);
        // The caption belongs to the parent, not to the toggle, and starts 16 to the right of the
        // 44 wide box.
        state.RectTransform.Place(Vector2.Zero, new Vector2(100, 44), topLeft + new Vector2(60, 0), Vector2.Zero);
        adapter.onTrue.AddListener(() => state.Value = "ON");
        adapter.onFalse.AddListener(() => state.Value = "OFF");
        so.AddComponent<SnapMark>().Watch(adapter);
        so.SetActive(true);
    }

    private static void FieldWidget(Transform parent, Vector2 topLeft)
    {
        var so = Box(parent, "Name Field", topLeft, new Vector2(280, 44));
        so.SetActive(false);
        so.AddComponent<Image>().Color = new Color(0.04f, 0.06f, 0.09f);
        var text = Label(so.Transform, "Text", string.Empty, 22, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(10);
        // Uses the same inset as the typed text, so the prompt and the first character entered
        // start at the same place.
        var placeholder = Label(so.Transform, "Placeholder", "Type a name", 22, TextAnchor.MiddleLeft);
        placeholder.RectTransform.Stretch(10);
        placeholder.Color = new Color(0.5f, 0.55f, 0.6f);
        var field = so.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 16;
        var adapter = so.AddComponent<InteractiveInput>();
        so.AddComponent<SnapMark>().Watch(adapter);
        so.SetActive(true);
    }
}

/// <summary>A frame drawn around a navigation adapter while the cursor points at it (the adapters have no hover look of their own).</summary>
public sealed class SnapMark : Behaviour
{
    private ISnappable? watched;
    /// <summary>
    /// A child of this component's own object. Hiding it does not stop Update, which can therefore
    /// show it again.
    /// </summary>
    private SceneObject? frame;

    /// <summary>
    /// Call it once per mark, after the adapter has been added. Each call builds a new frame and
    /// replaces the reference, and Update drives only the latest one.
    /// </summary>
    public void Watch(ISnappable adapter)
    {
        watched = adapter;
        frame = new SceneObject("Snap Frame", Transform);
        // The negative inset makes the frame reach 5 beyond the widget on each side. The edges are
        // 4 thick and grow inwards, which leaves a gap of 1.
        frame.AddComponent<RectTransform>().Stretch(-5);

        // Four edges, so that the frame does not cover what it surrounds.
        var edges = new (Vector2 Min, Vector2 Max, Vector2 Size)[]
        {
            (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 4)),
            (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 4)),
            (new Vector2(0, 0), new Vector2(0, 1), new Vector2(4, 0)),
            (new Vector2(1, 0), new Vector2(1, 1), new Vector2(4, 0)),
        };
        foreach (var e in edges)
        {
            var edge = new SceneObject("Edge", frame.Transform);
            var rt = edge.AddComponent<RectTransform>();
            rt.AnchorMin = e.Min;
            rt.AnchorMax = e.Max;
            // On the axis where both anchors agree, the pivot takes that anchor, so the thickness
            // grows into the frame; on the stretched axis it is centred. The last edge, from (1,
            // 0) to (1, 1), gets (1, 0.5) and extends to the left.
            rt.Pivot = new Vector2(e.Min.X == e.Max.X ? e.Min.X : 0.5f, e.Min.Y == e.Max.Y ? e.Min.Y : 0.5f);
            // A 0 on the stretched axis means exactly the anchored span; the 4 is the thickness on
            // the other axis.
            rt.SizeDelta = e.Size;
            rt.AnchoredPosition = Vector2.Zero;
            var image = edge.AddComponent<Image>();
            // Same values as MenuCheckScene.HighlightColor, which is private to that class; change
            // both together to keep the looks matched.
            image.Color = new Color(0.95f, 0.62f, 0.15f);
            image.RaycastTarget = false;
        }

        frame.SetActive(false);
    }

    protected override void Update()
    {
        if (frame != null)
        {
            // The null check keeps a mark that watches nothing from matching when nothing is
            // pointed at, as two nulls would compare equal.
            bool on = watched != null && SnapManager.CurrentPointed == watched;
            // Calls SetActive only when the state changes, not on each update.
            if (frame.ActiveSelf != on)
            {
                frame.SetActive(on);
            }
        }
    }
}

/// <summary>Shows the main panel and runs the check's buttons (the loading covers hide themselves after a moment).</summary>
public sealed class MenuCheckDriver : Behaviour
{
    /// <summary>
    /// Time between raising a loading cover and telling it to go. A fade-out, where the panel has
    /// one, comes on top of it.
    /// </summary>
    public const float LOADING_SECONDS = 2f;

    /// <summary>
    /// Both panels are assigned by MenuCheckScene.Build before this object is activated. While
    /// either is null, the call that would show it does nothing.
    /// </summary>
    public Panel? mainPanel;
    public Panel? overlay;

    public void ShowOverlay() => overlay?.Appear();

    /// <summary>
    /// Raises the error box through an event and sets no timer, so the box is not withdrawn from
    /// here; closing it is left to its button.
    /// </summary>
    public void ShowError() => EventManager.Trigger(new ErrorEvent("The saved settings could not be read, so the defaults are in use. Nothing you have earned is lost."));

    public void ShowLoading()
    {
        EventManager.Trigger(new LoadingEvent("PREPARING_MATCH"));
        // A null event of the same type is the signal to hide the cover, so listeners for
        // LoadingEvent must accept null.
        StartRoutine(After(LOADING_SECONDS, static () => EventManager.Trigger<LoadingEvent>(null!)));
    }

    /// <summary>
    /// Works as ShowLoading does; the event type alone decides which of the two covers responds.
    /// </summary>
    public void ShowBigLoading()
    {
        EventManager.Trigger(new BigLoadingEvent());
        StartRoutine(After(LOADING_SECONDS, static () => EventManager.Trigger<BigLoadingEvent>(null!)));
    }

    protected override void Start() => mainPanel?.Appear();

    /// <summary>
    /// Runs the action once after the wait. The body is an iterator, so calling it does nothing by
    /// itself: StartRoutine has to run the result.
    /// </summary>
    private static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitRealSeconds(seconds);
        then();
    }
}
