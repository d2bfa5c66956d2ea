/*
 * Builds the interface in code, as trees of scene objects with their components and listeners
 * attached. Build makes the coin counter, the main menu and the screens that open from it,
 * BuildPreMatch makes the team cards and loading cover, and BuildNavigation makes the error box
 * and cursor. They share the helpers Box, Label, Button, Screen and PreviewStage, and the price
 * and look tables at the top. The recurring order is to switch an object off, add its components,
 * fill their fields and then activate it, so that no component becomes active half filled. The
 * small behaviours at the end do the work at run time: joining the navigation, stacking rows,
 * drawing previews and keeping preview models on their layer.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Content.Balls;
using Vandrel.Content.Database;
using Vandrel.Currencies;
using Vandrel.MatchEngine.Graphics.GraphicsModes;
using Vandrel.UI;
using Vandrel.UI.Animators;
using Vandrel.UI.GamepadInput;
using Vandrel.UI.Menus;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Menus;

/// <summary>
/// The menu screens inside the general UI: the main menu with its pickers and buttons, the coin counter, the
/// settings pop-up, the ball shop with its 3D preview, the stadium shop and the tournament; and the pre-match cards
/// of the match UI. Laid out for the 1280 x 720 reference screen; every control is a navigation target.
/// </summary>
public static class MenuContent
{
    /// <summary>Prices of the balls in shop order (ball 0 is everybody's).</summary>
    public static readonly int[] BallPrices = [0, 100, 250, 400];

    /// <summary>The stadium looks: name, turf tint, board colour, price.</summary>
    public static readonly (string Name, Color Turf, Color Board, int Price)[] StadiumLooks =
    [
        ("Classic", Color.White, new Color(0.1f, 0.3f, 0.75f), 0),
        ("Evening", new Color(0.72f, 0.82f, 0.78f), new Color(0.55f, 0.1f, 0.5f), 200),
        ("Summer", new Color(1f, 0.95f, 0.7f), new Color(0.95f, 0.55f, 0.1f), 350),
    ];

    /// <summary>
    /// Serves as a bit position as well as a layer number: the preview camera's mask is 1 shifted
    /// left by 30. It must therefore stay within 0 to 31, and the layer keeper and the stadium shop
    /// have to use the same value, or the model drops out of the picture.
    /// </summary>
    public const int PreviewLayer = 30;

    // A shop's box: the preview, the row of items and under it the actions, far enough below the row that a push down
    // from the second or third item is within the navigation's 45 degrees of the buy button in the middle, and above
    // the banner ad along the bottom of the screen.
    private static readonly Vector2 ShopPreviewAt = new(340, 62);
    /// <summary>
    /// The 4:3 shape matches the 512 x 384 texture made in PreviewStage, so the picture is not
    /// stretched. With its left edge at 340 in a box 1000 wide, the preview is centred: 340 + 320 /
    /// 2 = 500.
    /// </summary>
    private static readonly Vector2 ShopPreviewSize = new(320, 240);
    private const float ShopItemsY = 316f;
    private const float ShopActionsY = 460f;

    // Opaque: a screen's box stands over the main menu, whose labels would otherwise read through it.
    private static readonly Color PanelColor = new(0.08f, 0.13f, 0.22f, 1f);
    private static readonly Color ButtonColor = new(0.18f, 0.3f, 0.48f);
    /// <summary>
    /// Marks whatever has the attention: the button glow, the navigation cursor, the countdowns,
    /// the VS heading and the squad positions.
    /// </summary>
    private static readonly Color Highlight = new(0.95f, 0.62f, 0.15f);
    private static readonly Color TextColor = new(0.96f, 0.96f, 0.92f);

    /// <summary>
    /// Makes one entry per price, so BallPrices decides how many balls the shop offers. Each call
    /// returns a new loader with new entries.
    /// </summary>
    public static BallDataLoader BallData()
    {
        var data = new BallData[BallPrices.Length];
        for (int i = 0; i < data.Length; i++)
        {
            // The type names wrap around when there are fewer of them than prices: with three
            // names, ball 3 would take name 0 again. The list of names must not be empty, as the
            // remainder would then divide by zero.
            data[i] = new BallData { Name = "Ball " + i, ballType = BallContent.Names[i % BallContent.Names.Length], price = BallPrices[i] };
        }

        return new BallDataLoader { Name = "Balls", ballData = data };
    }

    /// <summary>
    /// Turns each row of StadiumLooks into a data entry at the same index, an order the shop's
    /// captions rely on. Each call creates new materials, so call it once per shop instead of
    /// looking entries up through it.
    /// </summary>
    public static StadiumDataLoader StadiumData()
    {
        var data = new StadiumData[StadiumLooks.Length];
        for (int i = 0; i < data.Length; i++)
        {
            var look = StadiumLooks[i];
            // Both materials are named after the look, and only the ground carries a picture; its
            // tint multiplies nothing on the banner, which is a plain colour.
            data[i] = new StadiumData
            {
                Name = look.Name,
                groundMaterialType = new Material(look.Name + " Ground") { MainTexture = Stadiums.StadiumContent.PitchPicture(), Color = look.Turf },
                bannerMaterialType = new Material(look.Name + " Banner") { Color = look.Board },
                price = look.Price,
            };
        }

        return new StadiumDataLoader { Name = "Stadiums", stadiumData = data };
    }

    /// <summary>The menus over the general UI's canvas.</summary>
    public static void Build(SceneObject root)
    {
        var walletObject = new SceneObject("Wallet", root.Transform);
        // Off while the wallet is put together, so the controller has its currency database before
        // it becomes active.
        walletObject.SetActive(false);
        walletObject.AddComponent<CurrenciesController>().currenciesDatabase = new CurrenciesDatabase { Name = "Currencies", currencies = [new Currency { currencyType = Currency.Type.Coins }] };
        walletObject.AddComponent<CurrencyUIController>();
        walletObject.SetActive(true);

        var coins = Box(root.Transform, "Coins", new Vector2(1050, 24), new Vector2(200, 48));
        coins.AddComponent<Image>().Color = PanelColor;
        var coinText = Label(coins.Transform, "Amount", "150", 28, TextAnchor.MiddleCenter);
        coinText.Color = new Color(1f, 0.85f, 0.25f);
        // The counter's text field is set while the object is off, for the same reason as the
        // wallet's database.
        coins.SetActive(false);
        var counter = coins.AddComponent<CurrencyUI>();
        counter.text = coinText;
        coins.SetActive(true);

        var menuObject = new SceneObject("MainMenuPanel", root.Transform);
        menuObject.AddComponent<RectTransform>().Stretch();
        // The panel stays off until the last line of this method, because its selection panels,
        // loading screen and pickers are filled in along the way.
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MainMenuPanel>();
        var content = new SceneObject("Content", menuObject.Transform);
        content.AddComponent<RectTransform>().Stretch();
        menu.canvasGroup = content.AddComponent<CanvasGroup>();
        menu.appearAnimation = [UIAnimation.Fade(menu.canvasGroup, 1f, 4f, 0f, 0f)];
        // Switched off in its own right, so activating the panel object at the end does not by
        // itself show the content. The panel component sits on the parent and can therefore run
        // while its content is hidden.
        content.SetActive(false);
        var layer = menuObject.AddComponent<SnapLayer>();
        // The navigation layers are 1 for this menu, 2 for the shops and the tournament, 3 for the
        // settings and 9 for the error box. A new screen needs a number that fits this stacking,
        // since LayerWhileActive compares layers to decide whose back key it is.
        layer.layer = 1;

        // The pickers.
        var pickers = Box(content.Transform, "Pickers", new Vector2(40, 160), new Vector2(1200, 200));
        // Each picker is 560 wide, so the second one at 640 leaves a gap of 80 and ends exactly at
        // the row's width of 1200.
        menu.homeTeam = Picker(pickers.Transform, true, new Vector2(0, 0));
        menu.awayTeam = Picker(pickers.Transform, false, new Vector2(640, 0));

        // The start page.
        var start = Box(content.Transform, "Start", new Vector2(40, 380), new Vector2(1200, 200));
        menu.mainMenuPanel = start;
        // Table order is screen order, and the first entry is where the cursor starts. SETTINGS
        // has an empty action because its screen does not exist yet; the real listener is added
        // further down. The entries that load a scene by number set the number before they call
        // the load.
        var actions = new (string Label, Action Act)[]
        {
            ("PLAY", menu.Play), ("QUICK MATCH", menu.QuickMatch), ("TOURNAMENT", menu.ShowTournamentPanel),
            ("BALLS", menu.FootballSelection), ("STADIUMS", menu.StadiumSelection), ("SETTINGS", () => { }),
            ("ARCADE", () => { menu.SceneNumber(4); menu.LoadSceneAfterTeamSelection(); }),
            ("FREE KICKS", () => { menu.SceneNumber(5); menu.LoadSceneAfterTeamSelection(); }),
            ("HURDLES", menu.FlickShot), ("PENALTIES", menu.PenaltyShot),
        };
        InteractiveUIElement? first = null;
        InteractiveUIElement? settingsButton = null;
        for (int i = 0; i < actions.Length; i++)
        {
            // Five buttons to a row, 240 apart, with rows 80 apart. Entry 7 (FREE KICKS) gives 7 %
            // 5 = 2 and 7 / 5 = 1, so it stands at (490, 80).
            var b = Button(start.Transform, actions[i].Label, new Vector2(((i % 5) * 240) + 10, (i / 5) * 80), new Vector2(220, 64));
            b.onClick.AddListener(actions[i].Act);
            first ??= b;
            // The button is found by its caption, so this text and the one in the table have to
            // change together; the listener added below counts on a match.
            if (actions[i].Label == "SETTINGS")
            {
                settingsButton = b;
            }
        }

        layer.snapAtAppears = [first!.SceneObject];

        var loading = Box(root.Transform, "Menu Loading", Vector2.Zero, new Vector2(1280, 720));
        loading.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 1f);
        Label(loading.Transform, "Text", "LOADING", 40, TextAnchor.MiddleCenter);
        loading.SetActive(false);
        menu.LoadingScreen = loading;

        var settings = BuildSettings(root.Transform);
        // Added only now, since the closure needs the finished settings screen.
        settingsButton!.onClick.AddListener(() => settings.SetActive(true));
        menu.footballSelectionPanel = BuildBallShop(root.Transform, menu);
        menu.stadiumSelectionPanel = BuildStadiumShop(root.Transform, menu);
        menu.tournamentSelectionPanel = BuildTournament(root.Transform, menu, start);
        // Last, when each field that the menu reads has been given its object.
        menuObject.SetActive(true);
    }

    /// <summary>
    /// Makes a club picker: a Selector stepped by the two arrow buttons, and a TeamSelectionTeam
    /// that owns the logo, name, rating bar and formation text. Build uses it for both sides of a
    /// match, and BuildTournament for the player's club.
    /// </summary>
    private static TeamSelectionTeam Picker(Transform parent, bool left, Vector2 at)
    {
        var so = Box(parent, left ? "Home Picker" : "Away Picker", at, new Vector2(560, 200));
        so.SetActive(false);
        so.AddComponent<Image>().Color = PanelColor;
        var picker = so.AddComponent<TeamSelectionTeam>();
        picker.isLeft = left;
        picker.getTeamsFromMain = true;
        picker.selector = so.AddComponent<Selector>();
        var side = Label(so.Transform, "Side", left ? "YOU (HOME)" : "OPPONENT (AWAY)", 18, TextAnchor.UpperCenter);
        // Label stretches a text over its whole parent, so a text that needs a place of its own is
        // given a fixed rectangle afterwards. The same holds for the other Place calls on labels.
        side.RectTransform.Place(Vector2.Zero, new Vector2(560, 30), new Vector2(0, 8), Vector2.Zero);
        var logo = Box(so.Transform, "Logo", new Vector2(80, 44), new Vector2(96, 96));
        picker.teamLogoImage = logo.AddComponent<Image>();
        picker.teamNameText = Label(so.Transform, "Name", string.Empty, 28, TextAnchor.MiddleLeft);
        picker.teamNameText.RectTransform.Place(Vector2.Zero, new Vector2(300, 44), new Vector2(190, 44), Vector2.Zero);
        // Club names vary in length, so the text may shrink to fit its 300 units instead of
        // running under the right arrow, which starts at 492.
        picker.teamNameText.BestFit = true;
        picker.overallText = Label(so.Transform, "Overall", string.Empty, 26, TextAnchor.MiddleLeft);
        picker.overallText.RectTransform.Place(Vector2.Zero, new Vector2(80, 40), new Vector2(190, 96), Vector2.Zero);
        var track = Box(so.Transform, "Bar", new Vector2(270, 108), new Vector2(220, 16));
        track.AddComponent<Image>().Color = new Color(0.03f, 0.05f, 0.09f);
        var fill = new SceneObject("Fill", track.Transform);
        fill.AddComponent<RectTransform>().Stretch(2);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        // Starts empty, so no rating shows before the filler has been given one.
        fillImage.FillAmount = 0f;
        fillImage.Color = new Color(0.3f, 0.8f, 0.45f);
        picker.overallFiller = fill.AddComponent<ImageFiller>();
        picker.overallFiller.fillerImage = fillImage;
        picker.overallFiller.fillSpeed = 2f;
        picker.teamFormation = Label(so.Transform, "Formation", string.Empty, 18, TextAnchor.MiddleLeft);
        picker.teamFormation.RectTransform.Place(Vector2.Zero, new Vector2(300, 30), new Vector2(190, 140), Vector2.Zero);
        // The arrows act on the Selector alone; the picker is tied to it through its selector
        // field, so the buttons need no knowledge of teams.
        Button(so.Transform, "<", new Vector2(12, 70), new Vector2(56, 56)).onClick.AddListener(picker.selector.Back);
        Button(so.Transform, ">", new Vector2(492, 70), new Vector2(56, 56)).onClick.AddListener(picker.selector.Next);
        so.SetActive(true);
        return picker;
    }

    /// <summary>
    /// Lays out one row per setting, each a caption and a Selector between two arrows, then hands
    /// the selectors and value texts to MatchSettingsPanel. The panel's fields and the way back are
    /// filled before the screen is activated.
    /// </summary>
    private static SceneObject BuildSettings(Transform root)
    {
        var (screen, box) = Screen(root, "Settings", 3, new Vector2(340, 130), new Vector2(600, 460), "MATCH SETTINGS");
        var panel = screen.AddComponent<MatchSettingsPanel>();
        // The order matters: the assignments after the loop pick selectors and texts by index, 0
        // for the time of day, 1 for the difficulty, 2 for the side and 3 for the length. Moving a
        // caption here without moving its index there would attach it to another setting.
        string[] rows = ["Time of day", "Difficulty", "Your side", "Length"];
        var selectors = new Selector[rows.Length];
        var texts = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Gives 80, 156, 232 and 308. The last row ends at 364, just above the close button at
            // 390; a fifth row would start at 384 and overlap it.
            float y = 80 + (i * 76);
            var caption = Label(box, rows[i], rows[i], 22, TextAnchor.MiddleLeft);
            caption.RectTransform.Place(Vector2.Zero, new Vector2(180, 56), new Vector2(30, y), Vector2.Zero);
            var row = Box(box, rows[i] + " Selector", new Vector2(210, y), new Vector2(360, 56));
            selectors[i] = row.AddComponent<Selector>();
            texts[i] = Label(row.Transform, "Value", string.Empty, 24, TextAnchor.MiddleCenter);
            Button(row.Transform, "<", Vector2.Zero, new Vector2(56, 56)).onClick.AddListener(selectors[i].Back);
            Button(row.Transform, ">", new Vector2(304, 0), new Vector2(56, 56)).onClick.AddListener(selectors[i].Next);
        }

        (panel.dayTimeSelector, panel.aiLevelSelector, panel.sideSelector, panel.durationSelector) = (selectors[0], selectors[1], selectors[2], selectors[3]);
        (panel.dayTimeText, panel.difficultyText, panel.sideText, panel.durationText) = (texts[0], texts[1], texts[2], texts[3]);
        var closeButton = Button(box, "CLOSE", new Vector2(200, 390), new Vector2(200, 52));
        // Closing is no more than deactivating the screen: LayerWhileActive.OnDisable then takes
        // it off the navigation and drops its key listener.
        closeButton.onClick.AddListener(() => screen.SetActive(false));
        screen.GetComponent<SnapLayer>()!.snapAtAppears = [closeButton.SceneObject];
        // Has to be set before the screen is activated, because LayerWhileActive looks for the
        // button in OnEnable and listens for no back key if it finds none.
        screen.GetComponent<LayerWhileActive>()!.back = closeButton;
        screen.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Returns the shop still inactive, as Screen made it; the menu holds it as its football
    /// selection panel. The shop logic lives in BallSelectionPanel, and this method supplies its
    /// data, preview holder and buttons.
    /// </summary>
    private static SceneObject BuildBallShop(Transform root, MainMenuPanel menu)
    {
        var (screen, box) = Screen(root, "Ball Shop", 2, new Vector2(140, 110), new Vector2(1000, 580), "BALLS");
        var shop = screen.AddComponent<BallSelectionPanel>();
        shop.mainMenuPanel = menu;
        shop.ballDataLoader = BallData();
        shop.UIBallLoader = BallContent.Loader("ShopBallLoader");
        // A ball is small, so its camera stands only 0.7 units off. PreviewStage derives the clip
        // planes from that distance, which gives 0.035 and 4.2.
        var (holder, picture) = PreviewStage("Ball Preview", new Vector3(0f, -3000f, 0f), 0.7f, box, ShopPreviewAt, ShopPreviewSize);
        shop.ballHolder = holder;
        holder.SceneObject.AddComponent<Rotator>();
        _ = picture;
        // Captions count from 1 while the data counts from 0, so index 1 reads as \"2.\", its ball
        // type and the price 100.
        Items(box, shop, shop.ballDataLoader.ballData.Length, i => (i + 1) + ". " + shop.ballDataLoader.ballData[i].ballType + "  " + shop.ballDataLoader.ballData[i].price);
        ShopActions(box, shop, () => menu.ExitFootballSelection());
        return screen;
    }

    /// <summary>
    /// Follows the ball shop's plan, with an orbiting camera in place of a turning holder. It also
    /// returns its screen inactive.
    /// </summary>
    private static SceneObject BuildStadiumShop(Transform root, MainMenuPanel menu)
    {
        var (screen, box) = Screen(root, "Stadium Shop", 2, new Vector2(140, 110), new Vector2(1000, 580), "STADIUMS");
        var shop = screen.AddComponent<StadiumSelectionPanel>();
        shop.stadiumDataLoader = StadiumData();
        shop.previewLayer = PreviewLayer;
        var loader = new UIStadiumLoader { Name = "ShopStadiumLoader" };
        // The resize makes the entry for key 0, so it must come before the next line, which writes
        // to that entry.
        loader.stadiums.Resize([0]);
        loader.stadiums.Entries![0].Val = new AssetReference(Stadiums.StadiumContent.PreviewKey);
        shop.UIStadiumLoader = loader;
        // Stands 300 units along z from the ball stage. The ball camera sees no further than 4.2
        // units, so the stadium cannot show up behind the ball although both are on the same
        // layer.
        var (holder, _) = PreviewStage("Stadium Preview", new Vector3(0f, -3000f, 300f), 120f, box, ShopPreviewAt, ShopPreviewSize);
        shop.stadiumHolder = holder;
        // Relies on PreviewStage making the holder and an object named \"Camera\" children of the
        // same stage. Renaming or moving the camera there breaks this lookup.
        var camera = holder.Parent!.Find("Camera")!.SceneObject;
        shop.stadiumCamera = camera.GetComponent<Camera>();
        var orbit = camera.AddComponent<OrbitCamera>();
        // Equal to the distance passed to PreviewStage, from which the clip planes were derived: 6
        // and 720. Change both together, or the model may be cut off.
        orbit.distance = 120f;
        orbit.xSpeed = 6f;
        orbit.y = 30f;
        orbit.yMinLimit = 18f;
        // The count comes from the loader and the captions from StadiumLooks; they agree because
        // StadiumData makes one entry per look, in order.
        Items(box, shop, shop.stadiumDataLoader.stadiumData.Length, i => (i + 1) + ". " + StadiumLooks[i].Name + "  " + StadiumLooks[i].Price);
        ShopActions(box, shop, () => menu.ExitStadiumSelection());
        // Choosing a stadium leaves the shop by the same call as BACK.
        shop.OnStadiumSelected.AddListener(menu.ExitStadiumSelection);
        return screen;
    }

    /// <summary>
    /// Adds one button per item under a holder that the shop receives, so a button's child index is
    /// its item index. Nothing else should be added to that holder.
    /// </summary>
    private static void Items(Transform box, ShopPanel shop, int count, Func<int, string> label)
    {
        var holder = Box(box, "Items", new Vector2(30, ShopItemsY), new Vector2(940, 64));
        shop.selectionButtonsHolder = holder.Transform;
        for (int i = 0; i < count; i++)
        {
            // Steps of 236 leave 16 between buttons. Four items end at 3 * 236 + 220 = 928, inside
            // the holder's 940; a fifth would start at 944, outside it. The marks give each button
            // the children for the chosen and locked states.
            var b = Button(holder.Transform, label(i), new Vector2(i * 236, 0), new Vector2(220, 60), marks: true);
            if (i == 0)
            {
                // The cursor starts on the first item when the shop opens.
                shop.GetComponent<SnapLayer>()!.snapAtAppears = [b.SceneObject];
            }
        }
    }

    /// <summary>
    /// Adds the row of actions that both shops share; only the way back differs, and the caller
    /// passes it in.
    /// </summary>
    private static void ShopActions(Transform box, ShopPanel shop, Action back)
    {
        shop.selectButton = Button(box, "SELECT", new Vector2(380, ShopActionsY), new Vector2(240, 60));
        // Takes the same rectangle as SELECT, so the two are alternatives and should not be shown
        // together.
        shop.purchaseButton = Button(box, "BUY", new Vector2(380, ShopActionsY), new Vector2(240, 60));
        // Looks up the caption by the name that Button gives it, so that the shop can rewrite it.
        shop.purchaseButtonText = shop.purchaseButton.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        var backButton = Button(box, "BACK", new Vector2(30, ShopActionsY), new Vector2(180, 60));
        backButton.onClick.AddListener(back);
        shop.GetComponent<LayerWhileActive>()!.back = backButton;
        var notEnough = Box(box, "Not Enough", new Vector2(650, ShopActionsY), new Vector2(320, 60));
        notEnough.AddComponent<Image>().Color = new Color(0.6f, 0.12f, 0.1f, 0.95f);
        Label(notEnough.Transform, "Text", "Not enough coins", 22, TextAnchor.MiddleCenter);
        notEnough.SetActive(false);
        shop.notEnoughCashPanel = notEnough;
    }

    /// <summary>
    /// Puts three views into one box: the club choice, the bracket and the winner's banner. The
    /// choice is left on and the other two off, and TournamentSelectionPanel receives all three.
    /// The screen itself is returned inactive.
    /// </summary>
    private static SceneObject BuildTournament(Transform root, MainMenuPanel menu, SceneObject start)
    {
        var (screen, box) = Screen(root, "Tournament", 2, new Vector2(140, 110), new Vector2(1000, 580), "TOURNAMENT");
        var panel = screen.AddComponent<TournamentSelectionPanel>();
        // Here the field takes the start page's object, whereas the ball shop's field of the same
        // name takes the MainMenuPanel component.
        panel.mainMenuPanel = start;
        var choice = Box(box, "Choice", Vector2.Zero, new Vector2(1000, 580));
        var pickerObject = Box(choice.Transform, "Club", new Vector2(220, 90), new Vector2(560, 200));
        var picker = Picker(pickerObject.Transform, true, Vector2.Zero);
        // Picker returns with this set to true. It can still be changed here because the
        // tournament screen around it has not been activated yet.
        picker.getTeamsFromMain = false;
        panel.playerTeam = picker;
        var startButton = Button(choice.Transform, "START", new Vector2(400, 330), new Vector2(200, 60));
        startButton.onClick.AddListener(() => panel.StartTournament());
        screen.GetComponent<SnapLayer>()!.snapAtAppears = [startButton.SceneObject];
        var backButton = Button(choice.Transform, "BACK", new Vector2(400, 410), new Vector2(200, 60));
        // Two parties have to be told: first the panel, about its own state, then the menu, which
        // leaves the screen.
        backButton.onClick.AddListener(() => { panel.TournmentBack(); menu.ExitTournmentSelection(); });
        screen.GetComponent<LayerWhileActive>()!.back = backButton;
        panel.teamSelectionPanel = choice;

        var bracket = Box(box, "Bracket", Vector2.Zero, new Vector2(1000, 580));
        // Slots 0 and 1 are the semi-finals and slot 2 is the final, in the order of the stage
        // names below.
        var rows = new FixtureUI[3];
        string[] stages = ["SEMI-FINAL 1", "SEMI-FINAL 2", "FINAL"];
        for (int r = 0; r < 3; r++)
        {
            // The semi-finals stand at (40, 90) and (40, 260). The final goes to the right column
            // at (520, 175), and 175 is the midpoint of 90 and 260, so it sits centred between the
            // two.
            var row = Box(bracket.Transform, stages[r], new Vector2(r < 2 ? 40 : 520, r < 2 ? 90 + (r * 170) : 175), new Vector2(440, 140));
            row.AddComponent<Image>().Color = new Color(0.12f, 0.2f, 0.33f);
            var caption = Label(row.Transform, "Stage", stages[r], 18, TextAnchor.UpperCenter);
            caption.RectTransform.Place(Vector2.Zero, new Vector2(440, 26), new Vector2(0, 6), Vector2.Zero);
            var f = new FixtureUI();
            f.flagTeam1 = Box(row.Transform, "Flag 1", new Vector2(20, 40), new Vector2(64, 64)).AddComponent<Image>();
            f.flagTeam2 = Box(row.Transform, "Flag 2", new Vector2(356, 40), new Vector2(64, 64)).AddComponent<Image>();

            // Clear until a club is drawn into the row.
            f.flagTeam1.Color = Color.Clear;
            f.flagTeam2.Color = Color.Clear;
            // A long club name shrinks to stay inside its row.
            f.nameTeam1 = Label(row.Transform, "Name 1", "?", 18, TextAnchor.MiddleCenter);
            // The two names take 6 to 196 and 244 to 434 of the row's 440, which keeps the middle
            // free for the \"v\".
            f.nameTeam1.RectTransform.Place(Vector2.Zero, new Vector2(190, 30), new Vector2(6, 108), Vector2.Zero);
            f.nameTeam1.BestFit = true;
            f.nameTeam2 = Label(row.Transform, "Name 2", "?", 18, TextAnchor.MiddleCenter);
            f.nameTeam2.RectTransform.Place(Vector2.Zero, new Vector2(190, 30), new Vector2(244, 108), Vector2.Zero);
            f.nameTeam2.BestFit = true;
            Label(row.Transform, "V", "v", 26, TextAnchor.MiddleCenter).Bold = true;
            rows[r] = f;
        }

        panel.fixtureUI = rows;
        var countdowns = new Text?[2];
        for (int i = 0; i < 2; i++)
        {
            countdowns[i] = Label(bracket.Transform, "Countdown " + i, string.Empty, 30, TextAnchor.MiddleCenter);
            // One countdown under each column: index 0 below the semi-finals, which end at 400,
            // and index 1 below the final.
            countdowns[i]!.RectTransform.Place(Vector2.Zero, new Vector2(440, 50), new Vector2(i == 0 ? 40 : 520, 450), Vector2.Zero);
            countdowns[i]!.Color = Highlight;
            countdowns[i]!.SceneObject.SetActive(false);
        }

        panel.countDownText = countdowns;
        bracket.SetActive(false);
        panel.tournamentSelectionPanel = bracket;
        // These two teams have no texts or images attached, unlike those from Picker; they stand
        // for the sides of the next match without drawing anything.
        var holders = new SceneObject("Next Match", screen.Transform);
        panel.homeTeam = new SceneObject("Home", holders.Transform).AddComponent<TeamSelectionTeam>();
        panel.awayTeam = new SceneObject("Away", holders.Transform).AddComponent<TeamSelectionTeam>();
        var won = Box(box, "Won", new Vector2(250, 200), new Vector2(500, 160));
        won.AddComponent<Image>().Color = new Color(0.1f, 0.45f, 0.2f);
        Label(won.Transform, "Text", "CHAMPIONS!", 44, TextAnchor.MiddleCenter).Bold = true;
        won.SetActive(false);
        panel.tournamentWonPanel = won;
        return screen;
    }

    /// <summary>
    /// Joins two places: BuildPreMatch registers the row template under this key, and each team
    /// card refers to it by the same key.
    /// </summary>
    public const string SquadRowKey = "UI/SquadRow";

    /// <summary>The pre-match screen (a card per side) and the loading covers, in the match UI.</summary>
    public static void BuildPreMatch(SceneObject root)
    {
        // The registry outlives a single call, so the check keeps a second match UI from
        // registering the template again. The builder function is registered, not a finished row.
        if (!Assets.Has(SquadRowKey))
        {
            Assets.RegisterTemplate(SquadRowKey, BuildSquadRow);
        }

        var panelObject = new SceneObject("UpcomingMatchPanel", root.Transform);
        panelObject.AddComponent<RectTransform>().Stretch();
        // Parent and content are both switched off during the build, and at the end only the
        // parent is switched on again. The panel component can then run while the screen itself
        // stays hidden.
        panelObject.SetActive(false);
        var content = new SceneObject("Content", panelObject.Transform);
        content.AddComponent<RectTransform>().Stretch();
        content.AddComponent<Image>().Color = new Color(0.03f, 0.05f, 0.09f, 0.96f);
        var panel = panelObject.AddComponent<UpcomingMatchPanel>();
        panel.canvasGroup = content.AddComponent<CanvasGroup>();
        var vs = Label(content.Transform, "Versus", "VS", 54, TextAnchor.UpperCenter);
        vs.RectTransform.Place(Vector2.Zero, new Vector2(1280, 80), new Vector2(0, 60), Vector2.Zero);
        vs.Bold = true;
        vs.Color = Highlight;
        for (int side = 0; side < 2; side++)
        {
            // Side 0 is home at x 40 and side 1 is away at x 700. With a width of 540 each, 120
            // units remain between them for the VS. The slot is written by index, so the panel
            // must already have room for two teams when it is created.
            panel.teams[side] = Card(content.Transform, new Vector2(side == 0 ? 40 : 700, 30), side == 0);
        }

        content.SetActive(false);
        panelObject.SetActive(true);

        var bigObject = new SceneObject("Big Loading", root.Transform);
        bigObject.AddComponent<RectTransform>().Stretch();
        bigObject.SetActive(false);
        var bigContent = new SceneObject("Content", bigObject.Transform);
        bigContent.AddComponent<RectTransform>().Stretch();
        bigContent.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 1f);
        Label(bigContent.Transform, "Text", "LOADING", 40, TextAnchor.MiddleCenter).Bold = true;
        var big = bigObject.AddComponent<BigLoadingPanel>();
        big.canvasGroup = bigContent.AddComponent<CanvasGroup>();
        // The fade works on the content's canvas group, so the whole cover, text included,
        // disappears as one.
        big.disappearAnimation = [UIAnimation.Fade(big.canvasGroup, 0f, 4f)];
        bigContent.SetActive(false);
        bigObject.SetActive(true);
    }

    /// <summary>
    /// Builds one side's card with its name, crest, rating bar, kit picture and squad list, all
    /// wired to TeamVisual while the card is off.
    /// </summary>
    private static TeamVisual Card(Transform parent, Vector2 at, bool home)
    {
        var so = Box(parent, home ? "Home Card" : "Away Card", at, new Vector2(540, 660));
        so.SetActive(false);
        so.AddComponent<Image>().Color = PanelColor;
        var card = so.AddComponent<TeamVisual>();
        card.nameText = Label(so.Transform, "Name", string.Empty, 30, TextAnchor.MiddleLeft);
        card.nameText.RectTransform.Place(Vector2.Zero, new Vector2(330, 44), new Vector2(110, 16), Vector2.Zero);
        card.nameText.BestFit = true;
        card.nameText.Bold = true;
        card.logoImage = Box(so.Transform, "Logo", new Vector2(16, 12), new Vector2(84, 84)).AddComponent<Image>();
        card.overallText = Label(so.Transform, "Overall", string.Empty, 24, TextAnchor.MiddleLeft);
        card.overallText.RectTransform.Place(Vector2.Zero, new Vector2(60, 34), new Vector2(110, 62), Vector2.Zero);
        var track = Box(so.Transform, "Bar", new Vector2(170, 72), new Vector2(200, 14));
        track.AddComponent<Image>().Color = new Color(0.03f, 0.05f, 0.09f);
        var fill = new SceneObject("Fill", track.Transform);
        fill.AddComponent<RectTransform>().Stretch(2);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.Color = new Color(0.3f, 0.8f, 0.45f);
        card.overallFiller = fill.AddComponent<ImageFiller>();
        card.overallFiller.fillerImage = fillImage;
        card.overallFiller.fillSpeed = 2f;
        var kitObject = Box(so.Transform, "Kit", new Vector2(400, 10), new Vector2(120, 120));
        card.KitSolver = kitObject.AddComponent<KitSolver>();
        card.KitSolver.kitImages = [kitObject.AddComponent<Image>()];
        // Takes its input from the arguments alone, hence static. The baked picture is named after
        // its mask with \" Card\" added.
        card.KitSolver.painter = static (mask, first, second) => KitArt.Bake(mask, first, second, mask.Name + " Card");
        var rows = Box(so.Transform, "Squad", new Vector2(16, 140), new Vector2(508, 510));
        var squad = rows.AddComponent<TeamSquadPresentation>();
        squad.squadPlayer = new AssetReference(SquadRowKey);
        // The rows object is both the parent for the squad rows and the home of VerticalRows,
        // which places whatever appears there. The rows therefore need no positions of their own.
        squad.holder = rows.Transform;
        // A row is 27 high, so this leaves 2 units between rows. Seventeen rows end at 16 * 29 +
        // 27 = 491, within the holder's 510; an eighteenth would end at 520.
        rows.AddComponent<VerticalRows>().rowHeight = 29f;
        card.squadPresentation = squad;
        so.SetActive(true);
        return card;
    }

    /// <summary>
    /// Builds one line of a squad list: position, name and rating. It runs through the registration
    /// made in BuildPreMatch, and its width of 508 equals that of the card's squad holder.
    /// </summary>
    private static SceneObject BuildSquadRow()
    {
        var row = new SceneObject("Squad Row");
        row.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(508, 27), Vector2.Zero, Vector2.Zero);
        row.AddComponent<Image>().Color = new Color(0.12f, 0.18f, 0.3f);
        var member = row.AddComponent<TeamPresentationSquadPlayer>();
        var position = Label(row.Transform, "Position", string.Empty, 17, TextAnchor.MiddleLeft);
        position.RectTransform.Place(Vector2.Zero, new Vector2(70, 27), new Vector2(8, 0), Vector2.Zero);
        position.Color = Highlight;
        member.squadPosition = position.SceneObject.AddComponent<SquadPosition>();
        member.squadPosition.positionText = position;
        member.nameText = Label(row.Transform, "Name", string.Empty, 17, TextAnchor.MiddleLeft);
        member.nameText.RectTransform.Place(Vector2.Zero, new Vector2(340, 27), new Vector2(84, 0), Vector2.Zero);
        var outline = Box(row.Transform, "Rating Outline", new Vector2(448, 1), new Vector2(52, 25));
        var outlineImage = outline.AddComponent<Image>();
        var rating = outline.AddComponent<RatingOutline>();
        rating.graphic = outlineImage;
        member.overallOutlines = [rating];
        member.overallColorGradient = Gradient.Blend(new Color(0.75f, 0.25f, 0.2f), new Color(0.2f, 0.75f, 0.35f));
        member.overallOutlineSize = 1f;
        member.overallText = Label(outline.Transform, "Overall", string.Empty, 17, TextAnchor.MiddleCenter);
        member.overallText.Bold = true;
        // VerticalRows skips inactive children, so a row takes up a place in the list only once it
        // has been activated.
        row.SetActive(false);
        return row;
    }

    /// <summary>The error box and the navigation cursor with its snap manager.</summary>
    public static void BuildNavigation(SceneObject root)
    {
        var errorHolder = new SceneObject("Error Holder", root.Transform);
        errorHolder.AddComponent<RectTransform>().Stretch();
        // The outer holder is there to be switched off during the build, so that the error object
        // inside it can stay active in its own right and start working as soon as the holder is
        // switched on.
        errorHolder.SetActive(false);
        var errorObject = new SceneObject("Error", errorHolder.Transform);
        errorObject.AddComponent<RectTransform>().Stretch();
        var errorContent = new SceneObject("Content", errorObject.Transform);
        errorContent.AddComponent<RectTransform>().Stretch();
        errorContent.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        var errorBox = Box(errorContent.Transform, "Box", new Vector2(340, 240), new Vector2(600, 240));
        errorBox.AddComponent<Image>().Color = PanelColor;
        var message = Label(errorBox.Transform, "Message", string.Empty, 22, TextAnchor.MiddleCenter);
        message.RectTransform.Place(Vector2.Zero, new Vector2(560, 140), new Vector2(20, 10), Vector2.Zero);
        message.Wrap = true;
        var close = Button(errorBox.Transform, "CLOSE", new Vector2(200, 166), new Vector2(200, 56));
        var error = errorObject.AddComponent<ErrorPanel>();
        error.canvasGroup = errorContent.AddComponent<CanvasGroup>();
        error.errorMessageText = message;
        error.closeButton = close;
        // Hides the box but not the object that carries ErrorPanel, so the panel stays able to
        // show it.
        errorContent.SetActive(false);
        var errorLayer = errorObject.AddComponent<SnapLayer>();
        // The highest layer number in these menus, as an error can come up over any of the other
        // screens.
        errorLayer.layer = 9;
        errorLayer.snapAtAppears = [close.SceneObject];
        errorHolder.SetActive(true);
        BuildSnapCursor(root);
    }

    /// <summary>
    /// The navigation cursor under <paramref name="root"/>, shown by the run's one snap manager while the root lives
    /// (the player input is made first, as the manager binds its actions when it wakes). Returns the cursor's panel.
    /// </summary>
    public static SceneObject BuildSnapCursor(SceneObject root)
    {
        Vandrel.Content.Input.InputContent.EnsurePlayerInput();
        var cursorPanel = new SceneObject("Cursor Panel", root.Transform);
        cursorPanel.AddComponent<RectTransform>().Stretch();
        // A small mark just under the pointed control's middle, where it leaves the control's label readable.
        var cursor = Box(cursorPanel.Transform, "Cursor", new Vector2(640, 360), new Vector2(14, 14));
        // A negative pivot pushes the mark away from the point it is placed at: 1.2 * 14 = 16.8
        // units down, so it covers 16.8 to 30.8 below the control's middle.
        cursor.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, -1.2f);
        var image = cursor.AddComponent<Image>();
        image.Color = Highlight;
        // The mark lies over the control it points at and would otherwise catch the pointer meant
        // for that control.
        image.RaycastTarget = false;
        var holderObject = new SceneObject("Snap Cursor", root.Transform);
        holderObject.SetActive(false);
        var holder = holderObject.AddComponent<SnapCursor>();
        holder.panel = cursorPanel;
        holder.cursor = cursor.GetComponent<RectTransform>();

        // A push to the right stays in its row: a control more than 45 degrees off the push is not taken.
        holder.minSnapAngle = 45f;

        // Along a row before a nearer control off to the side: the next item, not the button under the row.
        holder.distanceOrAnglePower = 0.8f;
        // Only now, with the player input made and the panel, cursor and snap settings filled in.
        holderObject.SetActive(true);
        return cursorPanel;
    }

    /// <summary>A world stage far below the pitch with its own camera drawn into a picture on the screen.</summary>
    private static (Transform Holder, RawImage Picture) PreviewStage(string name, Vector3 at, float distance, Transform box, Vector2 topLeft, Vector2 size)
    {
        // Under the menus' root, so that it goes with them.
        var stage = new SceneObject(name + " Stage", box.Root);
        // Set before the camera is aimed, since LookAt below takes the same world position as its
        // target.
        stage.Transform.Position = at;
        var holder = new SceneObject("Holder", stage.Transform);
        holder.Transform.LocalPosition = Vector3.Zero;
        var cameraObject = new SceneObject("Camera", stage.Transform) { Layer = PreviewLayer };
        var camera = cameraObject.AddComponent<Camera>();
        // One bit only, so this camera draws nothing but objects on the preview layer, whatever
        // else the scene holds.
        camera.CullingMask = 1 << PreviewLayer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.16f, 0.26f);
        camera.FieldOfView = 40f;
        // Both clip planes scale with the viewing distance, so one method serves a ball at 0.7
        // units and a stadium at 120.
        camera.FarClipPlane = distance * 6f;
        camera.NearClipPlane = distance / 20f;
        // Raised by 0.35 of the distance for a view slightly from above: at 120 units the camera
        // stands 42 up and 120 back. It has to be placed before it is turned towards the stage.
        cameraObject.Transform.LocalPosition = new Vector3(0f, distance * 0.35f, -distance);
        cameraObject.Transform.LookAt(at);
        camera.TargetTexture = new RenderTexture(512, 384, name);
        var light = new SceneObject("Light", stage.Transform).AddComponent<Light>();
        light.Type = Light.LightType.Directional;
        light.Transform.Rotation = QuaternionUtil.Euler(40f, -30f, 0f);
        var pictureObject = Box(box, "Preview", topLeft, size);
        var picture = pictureObject.AddComponent<RawImage>();
        picture.Texture = camera.TargetTexture;
        picture.RaycastTarget = false;
        // Sits on the picture and not on the camera, so the requested drawing stops when the
        // shop's screen is switched off.
        pictureObject.AddComponent<PreviewPicture>().previewCamera = camera;
        // The shop puts its models under the holder later, so their layer has to be set at run
        // time and not here.
        holder.AddComponent<PreviewLayerKeeper>().layer = PreviewLayer;
        return (holder.Transform, picture);
    }

    /// <summary>A screen of the menu shown by activating its object: a dimmed backdrop and a box with a heading.</summary>
    private static (SceneObject Screen, Transform Box) Screen(Transform root, string name, byte layer, Vector2 topLeft, Vector2 size, string heading)
    {
        var screen = new SceneObject(name, root);
        // Callers receive the screen switched off and add their panel, buttons and way back before
        // anything activates it.
        screen.SetActive(false);
        screen.AddComponent<RectTransform>().Stretch();
        // Dark enough that the main menu's controls around a smaller box recede.
        screen.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.75f);
        var box = Box(screen.Transform, "Box", topLeft, size);
        box.AddComponent<Image>().Color = PanelColor;
        var title = Label(box.Transform, "Heading", heading, 30, TextAnchor.UpperCenter);
        title.RectTransform.Place(Vector2.Zero, new Vector2(size.X, 50), new Vector2(0, 14), Vector2.Zero);
        title.Bold = true;
        var snap = screen.AddComponent<SnapLayer>();
        snap.layer = layer;
        // LayerWhileActive does the registering instead, one step after the screen appears, and
        // undoes it when the screen is hidden. With automatic registering left on, the layer would
        // have two owners.
        snap.disableAutoRegistering = true;
        screen.AddComponent<LayerWhileActive>().snapLayer = snap;
        return (screen, box.Transform);
    }

    /// <summary>A rectangle placed by its top-left corner on the reference screen.</summary>
    internal static SceneObject Box(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var so = new SceneObject(name, parent);
        // The position counts from the parent's top-left corner, with y growing downwards, so
        // nested boxes take local numbers: the shop preview at (340, 62) in a box at (140, 110)
        // appears at (480, 172).
        so.AddComponent<RectTransform>().Place(Vector2.Zero, size, topLeft, Vector2.Zero);
        return so;
    }

    /// <summary>A text filling its parent, not a pointer target.</summary>
    internal static Text Label(Transform parent, string name, string value, float size, TextAnchor alignment)
    {
        var so = new SceneObject(name, parent);
        so.AddComponent<RectTransform>().Stretch();
        var text = so.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = TextColor;
        // A label covers its whole parent; as a pointer target it would stand between the pointer
        // and the button beneath it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A menu button with a hover glow; with marks, child 0 is the chosen marker and child 1 the lock.</summary>
    internal static InteractiveUIElement Button(Transform parent, string label, Vector2 topLeft, Vector2 size, bool marks = false)
    {
        // The object is named after its caption, so a changed caption also changes the name that a
        // lookup would need.
        var so = Box(parent, label, topLeft, size);
        so.SetActive(false);
        so.AddComponent<Image>().Color = ButtonColor;
        so.AddComponent<CanvasGroup>();
        // The marks have to be added before the glow and the label, as they are found by child
        // index. With them the glow is child 2 and the label child 3; without them, 0 and 1.
        if (marks)
        {
            // An 8-unit strip along the bottom edge: on a button 60 high it starts at 52.
            var marker = Box(so.Transform, "Chosen", new Vector2(0, size.Y - 8), new Vector2(size.X, 8));
            marker.AddComponent<Image>().Color = new Color(0.3f, 0.9f, 0.45f);
            var lockIcon = Box(so.Transform, "Lock", new Vector2(size.X - 30, 4), new Vector2(26, 26));
            lockIcon.AddComponent<Image>().Color = new Color(0.85f, 0.2f, 0.2f);
            Label(lockIcon.Transform, "L", "X", 18, TextAnchor.MiddleCenter).Bold = true;
        }

        var glowObject = Box(so.Transform, "Highlight", Vector2.Zero, size);
        glowObject.AddComponent<Image>().Color = Highlight;
        // A group of its own, separate from the button's, so fading the glow leaves the background
        // and caption as they are.
        var glow = glowObject.AddComponent<CanvasGroup>();
        // Invisible at first; the hover animation raises it to 0.55 and the exit animation brings
        // it back to 0.
        glow.Alpha = 0f;
        var text = Label(so.Transform, "Label", label, 22, TextAnchor.MiddleCenter);
        text.Bold = true;
        var button = so.AddComponent<InteractiveUIElement>();
        button.pointerHoverAnimation = [UIAnimation.Fade(glow, 0.55f, 8f)];
        button.pointerExitAnimation = [UIAnimation.Fade(glow, 0f, 6f)];
        button.pointerClickAnimation = [UIAnimation.Fade(glow, 0.2f, 8f, 0f, 0.8f)];
        so.SetActive(true);
        return button;
    }
}

/// <summary>
/// Puts a menu screen's controls on its navigation layer while the screen is shown; the back key (Escape, the pad's
/// east button) presses the screen's way back while its layer takes the navigation.
/// </summary>
public sealed class LayerWhileActive : Behaviour
{
    /// <summary>The menus' back action.</summary>
    public const string BackAction = "Cancel";

    public SnapLayer? snapLayer;

    /// <summary>The screen's BACK or CLOSE button.</summary>
    public InteractiveUIElement? back;

    /// <summary>
    /// True from the moment this showing has joined the navigation until the screen is hidden. It
    /// keeps Update from registering every frame and OnDisable from removing a layer that never
    /// joined.
    /// </summary>
    private bool registered;
    /// <summary>
    /// Exists only while the screen is enabled, and stays null if there is no way back or no player
    /// input.
    /// </summary>
    private Vandrel.Input.InputListener? keys;
    /// <summary>
    /// Remembers that the back key went down while this screen's layer was active, so that its
    /// release counts here too.
    /// </summary>
    private bool backPressed;

    protected override void OnEnable()
    {
        // Without a button to press or a player to listen to there is no back key, but the layer
        // still joins the navigation in Update. Both are checked once per showing, so a button
        // assigned later takes effect the next time the screen opens.
        if (back == null || Engine.Inputs.PlayerInput.all.Count == 0)
        {
            return;
        }

        keys = new Vandrel.Input.InputListener(Vandrel.GameInput.UI_MAP, 0);
        keys.RegisterAction(BackAction, OnBack);
    }

    // On the release, so that the key still held does nothing more on the screen below.
    private bool OnBack(Engine.Inputs.InputAction.CallbackContext context)
    {
        // Asked anew on the press and on the release, because another screen may open or close
        // while the key is held.
        bool ours = snapLayer != null && SnapManager.IsActiveLayer(snapLayer.Layer);
        if (context.ReadValueAsButton())
        {
            // A press on another layer also clears an older one. The result tells the listener
            // whether the press belonged to this screen.
            backPressed = ours;
            return ours;
        }

        // Press and release must both fall on this layer. If the key goes down on an error box and
        // that box closes before the key comes up, this screen sees a release without its own
        // press and stays open.
        if (!backPressed || !ours)
        {
            backPressed = false;
            return false;
        }

        // Cleared before the click, because the click may hide this screen and run OnDisable
        // before it returns.
        backPressed = false;
        back?.OnClick();
        return true;
    }

    // The screen's controls come alive after the screen itself, so the cursor can take the first of them only a
    // frame later.
    protected override void Update()
    {
        // Runs until a layer has been set and then once per showing.
        if (!registered && snapLayer != null)
        {
            registered = true;
            snapLayer.RegisterLayer();
        }
    }

    protected override void OnDisable()
    {
        // Drops the handler, so a hidden screen no longer answers the back key.
        keys?.Clear();
        keys = null;
        backPressed = false;
        // A screen hidden before its first Update has nothing to remove, and the snap manager may
        // already be gone when the whole interface is torn down.
        if (registered && snapLayer != null && SnapManager.Current != null)
        {
            snapLayer.UnRegisterLayer();
        }

        // Reset in either case, so the next showing registers again.
        registered = false;
    }
}

/// <summary>Stacks the active rows below it from the top, one row height apart.</summary>
public sealed class VerticalRows : Behaviour
{
    /// <summary>
    /// The distance from one row's top to the next, not the gap between them. A value below the
    /// height of the rows makes them overlap.
    /// </summary>
    public float rowHeight = 30f;

    /// <summary>
    /// Checks the places every frame, after the updates, so rows that are added, removed or
    /// switched on and off need not report it.
    /// </summary>
    protected override void LateUpdate()
    {
        var children = Transform.Children;
        // Counts the rows placed so far, not the children visited, so hidden rows leave no hole.
        // With a row height of 29 and the second of three rows hidden, the first stands at 0 and
        // the third at 29.
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                var target = new Vector2(0f, shown * rowHeight);
                // Writes only on a change, so a settled list is left untouched.
                if (rect.AnchoredPosition != target)
                {
                    rect.AnchoredPosition = target;
                }

                // Outside the position test, since a row already in place still takes up its slot.
                shown++;
            }
        }
    }
}

/// <summary>Has the preview camera draw its picture every frame while the picture is shown.</summary>
public sealed class PreviewPicture : Behaviour
{
    public Camera? previewCamera;

    /// <summary>
    /// Late in the frame, after the models and camera have been moved by the updates. Without a
    /// camera it does nothing.
    /// </summary>
    protected override void LateUpdate() => previewCamera?.Render();
}

/// <summary>Keeps everything under a preview holder on the preview layer, so only the preview camera sees it.</summary>
public sealed class PreviewLayerKeeper : Behaviour
{
    public int layer;

    /// <summary>
    /// Kept in a field so that the walk each frame reuses one delegate; passing the method directly
    /// would allocate a new one every time.
    /// </summary>
    private readonly Utils.ChildHandler setLayer;

    /// <summary>
    /// Assigned here because a field initializer cannot refer to an instance method.
    /// </summary>
    public PreviewLayerKeeper() => setLayer = SetLayer;

    /// <summary>
    /// Repeated each frame because the shop can swap the model under the holder at any time, and a
    /// new model arrives with its own layers.
    /// </summary>
    protected override void LateUpdate() => Utils.IterateChildren(SceneObject, setLayer);

    private void SetLayer(SceneObject child) => child.Layer = layer;
}
