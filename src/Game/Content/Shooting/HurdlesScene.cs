/*
 * Builds the target-level scene: the shared shooting stage first, then the shot driver, the match
 * logic, the HUD, the level layouts and the menus. Each entry of Layouts is turned into an
 * inactive object tree and handed to Level_manager by index, so the index in the table is the
 * level number. The HUD labels are made before the layouts because the targets write to them, and
 * one loading cover is shared by the manager, the navigation and the level selection. The end
 * panel and the selection are linked through LevelHud, which therefore has to exist before either
 * is built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Arcade;
using Vandrel.Content.Arcade;
using Vandrel.Shooting;

namespace Vandrel.Content.Shooting;

/// <summary>
/// "soccer hurdles", the target levels: the swipe-shot stage with eleven layouts of targets, hurdles and keeper
/// aids (levels 0 to 10; a level above plays one of 1 to 10), the shoot-out logic counting five shots a level with
/// its display off, the level selection, the level's line and hits, the end panel and the pause menu.
/// </summary>
public static class HurdlesScene
{
    /// <summary>
    /// Taken from the match logic's own constant, so the registered scene name and the name that
    /// logic uses cannot drift apart.
    /// </summary>
    public const string Name = SimpleMatchLogic.TargetLevelScene;
    /// <summary>
    /// Levels count from 0, hence the + 1. Build reads Layouts[n] for each n below this, so raising
    /// LastPreparedLevel without adding a layout ends in an index error.
    /// </summary>
    public const int LayoutCount = TargetLevel.LastPreparedLevel + 1;
    /// <summary>
    /// One more than the eleven layouts: the last button is labelled 12 and asks for level 11,
    /// which has no layout of its own.
    /// </summary>
    public const int SelectionButtons = 12;
    /// <summary>
    /// With the 0.3 deep trigger box, a target reaches from z = -0.5 to z = -0.2. The hurdles and
    /// the alert trigger stand further out, at more negative z.
    /// </summary>
    public const float TargetZ = -0.35f;

    /// <summary>
    /// The disc a target shows before a hit; HitColour makes the disc for after it. Both become
    /// textures in BuildLayout.
    /// </summary>
    private static readonly Color TargetColour = new(1f, 0.35f, 0.1f);
    private static readonly Color HitColour = new(0.2f, 1f, 0.35f);
    private static readonly Color HurdleColour = new(0.95f, 0.95f, 0.2f);

    /// <summary>One target: its centre on the goal's face (x, height) and its side.</summary>
    public readonly record struct TargetSpot(float X, float Y, float Size);

    /// <summary>A level's layout: targets, hits needed, the keeper's slide rate, hurdles (x, z, width) and whether a trigger makes the keeper jump.</summary>
    public sealed record Layout(TargetSpot[] Targets, int Required, float KeeperRate, Vector3[] Hurdles, bool AlertCube);

    /// <summary>The eleven layouts, from one big target to small ones behind hurdles with a sliding keeper.</summary>
    public static readonly Layout[] Layouts =
    {
        new(new[] { new TargetSpot(0f, 1.1f, 2f) }, 1, 0f, Array.Empty<Vector3>(), false),
        new(new[] { new TargetSpot(-2.4f, 0.7f, 1.4f) }, 1, 0f, Array.Empty<Vector3>(), false),
        new(new[] { new TargetSpot(2.5f, 1.6f, 1.3f) }, 1, 0f, new[] { new Vector3(0f, -9f, 3f) }, false),
        new(new[] { new TargetSpot(-2.8f, 1.8f, 1.1f), new TargetSpot(2.8f, 1.8f, 1.1f) }, 2, 0f, Array.Empty<Vector3>(), false),
        new(new[] { new TargetSpot(-2.5f, 0.6f, 1.1f), new TargetSpot(2.5f, 0.6f, 1.1f) }, 2, 0.08f, Array.Empty<Vector3>(), true),
        new(new[] { new TargetSpot(-2.6f, 1.7f, 1f), new TargetSpot(0f, 1.9f, 1f), new TargetSpot(2.6f, 1.7f, 1f) }, 2, 0f, new[] { new Vector3(-1.5f, -9f, 2.5f), new Vector3(1.5f, -9f, 2.5f) }, false),
        new(new[] { new TargetSpot(0f, 1.95f, 0.9f) }, 2, 0.1f, new[] { new Vector3(0f, -7f, 4f) }, true),
        new(new[] { new TargetSpot(-3f, 1.95f, 0.8f), new TargetSpot(3f, 1.95f, 0.8f) }, 3, 0f, new[] { new Vector3(-2f, -8f, 2f), new Vector3(2f, -8f, 2f) }, false),
        new(new[] { new TargetSpot(-3f, 0.5f, 0.8f), new TargetSpot(0f, 1.9f, 0.8f), new TargetSpot(3f, 0.5f, 0.8f) }, 3, 0.12f, Array.Empty<Vector3>(), true),
        new(new[] { new TargetSpot(-3f, 1.9f, 0.75f), new TargetSpot(-3f, 0.5f, 0.75f), new TargetSpot(3f, 1.9f, 0.75f), new TargetSpot(3f, 0.5f, 0.75f) }, 3, 0.15f, new[] { new Vector3(0f, -8f, 5f) }, true),
        new(new[] { new TargetSpot(3.1f, 2f, 0.65f) }, 3, 0.2f, new[] { new Vector3(-1f, -7f, 3f), new Vector3(2.5f, -10f, 2f) }, true),
    };

    /// <summary>
    /// Registers the builder under the scene's name; nothing is created until the scene manager
    /// calls Build.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        // The stage comes first because the keeper, the ball, the kicker and the wall used below
        // are taken from it. No computer shooter is asked for: the player takes the shots in this
        // scene.
        var stage = ShootingScene.BuildStage(Name, computerShooter: false);
        var keeperObject = stage.Keeper.Keeper.SceneObject;
        keeperObject.AddComponent<MyKeeperJump>();

        var driver = new SceneObject("LevelShots").AddComponent<PracticeShots>();
        // The turn count belongs to SimpleMatchLogic here, so the driver must not run turns of its
        // own, and the wall does not alternate between shots.
        driver.ownsTurns = false;
        driver.wallEveryOtherTurn = false;
        driver.wall = stage.Wall;
        driver.kicker = stage.Ball.Kicker;
        driver.kickerOffset = ShootingScene.KickerOffset;
        driver.kickerRotation = ShootingScene.KickerRotation;

        var logic = new SceneObject("SimpleMatchLogic").AddComponent<SimpleMatchLogic>();
        logic.isPlentlyMode = false;
        logic.ball = stage.Ball.Ball.SceneObject;
        // Found by name and not handed over by the stage, so renaming that object breaks this link
        // without a compile error.
        logic.crowdAudio = SceneObject.Find("SimpleSoundLogic");

        var root = new SceneObject("LevelUI").Transform;
        var hudCanvas = ArcadeHud.Canvas(root, "LevelHUD", 30);
        // Before the layouts, because each target is given these labels and the next-level group.
        var hudObjects = BuildPlayHud(hudCanvas, out var levelText, out var shotText, out var status, out var required, out var hits, out var next, out var nextButton);

        var manager = new SceneObject("Level_manager").AddComponent<Level_manager>();
        // One cover serves the manager, the navigation and the level selection, so the same
        // loading view appears whichever of them starts a load.
        var cover = Cover(root);
        manager.loading = cover;
        manager.levels = new SceneObject?[LayoutCount];
        for (int n = 0; n < LayoutCount; n++)
        {
            // All layouts are built up front and stay inactive; the array index must remain the
            // level number.
            manager.levels[n] = BuildLayout(n, Layouts[n], keeperObject, stage.Ball.Ball.SceneObject, next, status, required, hits);
        }

        // The ways on: next level, replay, levels, main menu (each resets the shooting counters).
        var navigation = new SceneObject("Navigation", root).AddComponent<FriendlyMatch>();
        // Navigation lives under the UI root, and the buttons of the HUD, the end panel and the
        // pause menu all go through this one component.
        navigation.loadinPanel = cover;
        var pause = new SceneObject("PauseScript", root).AddComponent<PauseScript>();
        var levelHud = hudCanvas.SceneObject.AddComponent<LevelHud>();
        levelHud.playHud = hudObjects;
        levelHud.levelText = levelText;
        levelHud.shotText = shotText;
        // Wired here and not in BuildPlayHud because the navigation does not exist yet when the
        // HUD is built.
        nextButton.OnClick.AddListener(navigation.NextMatch);

        // The end panel takes levelHud so that its LEVELS button can call it. The selection is
        // assigned on the next line, which is early enough because the button reads it when
        // clicked, not now.
        logic.FinishLevel = BuildEndPanel(root, navigation, levelHud);
        levelHud.selection = BuildSelection(root, cover);
        // Restart goes through the navigation, so the shooting counters are reset with it. Pausing
        // is refused while the level selection is open, which keeps the two menus from
        // overlapping.
        ArcadeMenus.BuildPause(root, pause, () => navigation.Restart(Name), keysPause: true, canPause: () => !levelHud.Selecting);
    }

    /// <summary>
    /// Builds the labels and returns the group that LevelHud shows and hides; the parts that other
    /// objects write to come back as out values. Offsets in the box count downward from its top, so
    /// the rows stand at 8, 56 and 100.
    /// </summary>
    private static SceneObject BuildPlayHud(RectTransform canvas, out Text level, out Text shot, out Text status, out Text required, out Text hits, out SceneObject next, out Button nextButton)
    {
        var group = new SceneObject("PlayHUD", canvas.Transform);
        var rect = group.AddComponent<RectTransform>();
        rect.Stretch();
        var box = ArcadeHud.Box(rect, "LevelBox", new Vector2(0f, 0f), new Vector2(300, 150), new Vector2(20, 70), new Vector2(0f, 0f), new Color(0.04f, 0.07f, 0.12f, 0.8f));
        level = ArcadeHud.Label(box, "Level", "LEVEL 0", new Vector2(0.5f, 0f), new Vector2(280, 44), new Vector2(0, 8), 34, TextAnchor.MiddleCenter);
        level.Color = ArcadeMenus.Gold;
        level.Bold = true;
        shot = ArcadeHud.Label(box, "Shot", "SHOT 1 / 5", new Vector2(0.5f, 0f), new Vector2(280, 34), new Vector2(0, 56), 24, TextAnchor.MiddleCenter);
        ArcadeHud.Label(box, "HitsCaption", "HITS", new Vector2(0f, 0f), new Vector2(100, 34), new Vector2(30, 100), 24, TextAnchor.MiddleLeft);
        hits = ArcadeHud.Label(box, "totalshots", "0", new Vector2(0f, 0f), new Vector2(50, 34), new Vector2(120, 100), 26, TextAnchor.MiddleCenter);
        ArcadeHud.Label(box, "Of", "OF", new Vector2(0f, 0f), new Vector2(50, 34), new Vector2(165, 100), 20, TextAnchor.MiddleCenter);
        required = ArcadeHud.Label(box, "requireshots", "1", new Vector2(0f, 0f), new Vector2(50, 34), new Vector2(210, 100), 26, TextAnchor.MiddleCenter);
        // Starts empty: the text comes from the targets, which hold this label as StatusText.
        status = ArcadeHud.Label(rect, "StatusText", string.Empty, new Vector2(0.5f, 0f), new Vector2(700, 70), new Vector2(0, 90), 56, TextAnchor.MiddleCenter);
        status.Color = new Color(0.3f, 1f, 0.45f);
        status.Bold = true;
        // A sibling of the play HUD under the canvas, not a child, so hiding the play HUD does not
        // hide the next-level button with it.
        var nextGroup = new SceneObject("NextButtons", canvas.Transform);
        nextGroup.AddComponent<RectTransform>().Stretch();
        var nextRect = nextGroup.GetComponent<RectTransform>()!;
        nextButton = ArcadeMenus.Button(nextRect, "NextLevel", "NEXT LEVEL", new Vector2(0, -30), new Vector2(240, 60));
        // Hidden from the start; the targets get this group as NextButtons.
        nextGroup.SetActive(false);
        next = nextGroup;
        ArcadeHud.Label(rect, "Hint", "Drag up from the ball to shoot: hit the targets", new Vector2(0.5f, 1f), new Vector2(900, 30), new Vector2(0, -16), 20, TextAnchor.MiddleCenter).Color = new Color(0.85f, 0.9f, 1f);
        return group;
    }

    /// <summary>
    /// Turns one row of the table into an inactive tree of targets, hurdles and, if asked for, the
    /// keeper's trigger. All targets of a level share the same labels, keeper and required count,
    /// so the count is for the level and not for one target: level 6 has a single target and asks
    /// for 2 hits.
    /// </summary>
    private static SceneObject BuildLayout(int n, Layout layout, SceneObject keeper, SceneObject ball, SceneObject next, Text status, Text required, Text hits)
    {
        var root = new SceneObject("Level " + n);
        // Made once per level and shared by its targets; what differs per target is the material.
        var normal = ShootingScene.Disc(TargetColour, "Target");
        var success = ShootingScene.Disc(HitColour, "TargetHit");
        for (int t = 0; t < layout.Targets.Length; t++)
        {
            var spot = layout.Targets[t];
            var target = new SceneObject("Target " + t, root.Transform);
            target.Transform.Position = new Vector3(spot.X, spot.Y, TargetZ);
            var box = target.AddComponent<BoxCollider>();
            box.Size = new Vector3(spot.Size, spot.Size, 0.3f);
            // A trigger reports the ball without stopping it, so the shot carries on into the
            // goal.
            box.IsTrigger = true;
            var face = PrimitiveRenderer.Create("Face", PrimitiveShape.Quad, Color.White, target.Transform);
            face.Transform.LocalScale = new Vector3(spot.Size, spot.Size, 1f);
            face.Transform.Rotation = Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY);
            face.CastShadows = false;
            // Each target has its own material, so swapping the texture on a hit turns that disc
            // alone. Unlit keeps its colour the same in any stage lighting.
            var material = new Material("Target " + n + "." + t) { Unlit = true, MainTexture = normal };
            face.Material = material;
            var logic = target.AddComponent<LevelTarget>();
            logic.requiredScores = layout.Required;
            logic.goalkeeperRate = layout.KeeperRate;
            logic.goalkeeper = keeper;
            logic.NextButtons = next;
            logic.StatusText = status;
            logic.requireshots = required;
            logic.totalshots = hits;
            logic.normal = normal;
            logic.Success = success;
            logic.targetMaterial = material;
        }

        for (int h = 0; h < layout.Hurdles.Length; h++)
        {
            // The vector is not a position: X is the sideways place, Y the depth and Z the width.
            // Level 2's (0, -9, 3) becomes a bar 3 wide at x = 0, z = -9.
            var at = layout.Hurdles[h];
            var hurdle = PrimitiveRenderer.Create("Hurdle " + h, PrimitiveShape.Cube, HurdleColour, root.Transform);
            hurdle.SceneObject.Tag = "Obstacle";
            // Half of the 0.9 height, so the hurdle stands on the ground at y = 0.
            hurdle.Transform.Position = new Vector3(at.X, 0.45f, at.Y);
            hurdle.Transform.LocalScale = new Vector3(at.Z, 0.9f, 0.15f);
            // A unit box, because the object's scale already gives the size; putting the real size
            // here would apply it twice.
            hurdle.SceneObject.AddComponent<BoxCollider>().Size = Vector3.One;
        }

        if (layout.AlertCube)
        {
            var alert = new SceneObject("alertCube", root.Transform);
            // A sheet across the ball's way, 6 units out from z = 0: it spans x from -6 to 6, y
            // from -0.5 to 3.5 and is half a unit deep. As a trigger it lets the ball through.
            alert.Transform.Position = new Vector3(0f, 1.5f, -6f);
            var box = alert.AddComponent<BoxCollider>();
            box.Size = new Vector3(12f, 4f, 0.5f);
            box.IsTrigger = true;
            alert.AddComponent<AlertCube>().playerkeeper = keeper;
        }

        _ = ball;
        // Returned inactive so that the levels do not overlap; the manager's array is the way to
        // reach it.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns the panel, not its canvas: the match logic holds the panel as FinishLevel while the
    /// canvas stays active around it.
    /// </summary>
    private static SceneObject BuildEndPanel(Transform root, FriendlyMatch navigation, LevelHud hud)
    {
        var canvas = ArcadeHud.Canvas(root, "FinishLevelCanvas", 55);
        var panel = ArcadeHud.Box(canvas, "FinishLevel", new Vector2(0.5f, 0.5f), new Vector2(560, 380), Vector2.Zero, new Vector2(0.5f, 0.5f), ArcadeMenus.PanelColour);
        ArcadeHud.Label(panel, "Title", "LEVEL OVER", new Vector2(0.5f, 0f), new Vector2(520, 60), new Vector2(0, 16), 44, TextAnchor.MiddleCenter).Color = ArcadeMenus.Gold;
        panel.SceneObject.AddComponent<ForceTimeScale>();
        var buttons = new[]
        {
            ArcadeMenus.MenuButton(panel, "Replay", "PLAY AGAIN", 100), ArcadeMenus.MenuButton(panel, "Levels", "LEVELS", 170),
            ArcadeMenus.MenuButton(panel, "MainMenu", "MAIN MENU", 240),
        };
        buttons[0].OnClick.AddListener(() => navigation.Restart(Name));
        buttons[1].OnClick.AddListener(hud.Levels);
        buttons[2].OnClick.AddListener(() => navigation.MainMenu(SceneNavigation.MainMenuScene));
        // The canvas is passed as well as the panel because it stays active while the panel is
        // hidden. The 1 matches the single column of buttons.
        ArcadeMenus.KeyMenu(canvas.SceneObject, panel.SceneObject, buttons, 1);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Builds the grid of level buttons, 4 columns by 3 rows, and returns its canvas hidden;
    /// LevelHud gets it as its selection.
    /// </summary>
    private static SceneObject BuildSelection(Transform root, SceneObject cover)
    {
        var canvas = ArcadeHud.Canvas(root, "FlickShotSelection", 60);
        // Far larger than the canvas, so it covers the screen at any aspect ratio.
        ArcadeHud.Box(canvas, "Backdrop", new Vector2(0.5f, 0.5f), new Vector2(4000, 4000), Vector2.Zero, new Vector2(0.5f, 0.5f), new Color(0.03f, 0.05f, 0.1f, 0.9f));
        var title = ArcadeHud.Label(canvas, "Title", "TARGET LEVELS", new Vector2(0.5f, 0f), new Vector2(800, 60), new Vector2(0, 30), 48, TextAnchor.MiddleCenter);
        title.Color = ArcadeMenus.Gold;
        title.Bold = true;
        ArcadeHud.Label(canvas, "Hint", "Five shots a level: hit the targets as often as the level asks. A padlock: past the highest level completed.", new Vector2(0.5f, 0f), new Vector2(1100, 34), new Vector2(0, 96), 20, TextAnchor.MiddleCenter).Color = new Color(0.8f, 0.85f, 0.95f);
        var panel = canvas.SceneObject.AddComponent<FlickShotSelectionPanel>();
        panel.loading = cover;
        panel.levels = new SceneObject?[SelectionButtons];
        var buttons = new Button[SelectionButtons];
        for (int n = 0; n < SelectionButtons; n++)
        {
            // The click handler below needs its own copy: a for loop has one shared n, and each
            // button would otherwise pass its final value, 12.
            int level = n;
            // Filled row by row. For n = 6, column 2 and row 1 give an x offset of 110 and a y
            // offset of 290 from the top centre.
            int col = n % 4;
            int row = n / 4;

            // The player counts the levels from 1.
            var button = ArcadeMenus.Button(canvas, "Level" + n, (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-330 + (col * 220), -170 - (row * 130)), new Vector2(180, 100));
            // Replaces the placement given at creation with one measured from the top edge. Steps
            // of 220 and 130 leave gaps of 40 and 30 between the 180 by 100 buttons.
            button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(180, 100), new Vector2(-330 + (col * 220), 160 + (row * 130)), new Vector2(0.5f, 0f));
            var lockIcon = ArcadeHud.Box(button.GetComponent<RectTransform>()!, "Lock", new Vector2(1f, 0f), new Vector2(34, 34), new Vector2(-6, 6), new Vector2(1f, 0f), new Color(0.2f, 0.2f, 0.25f, 0.95f));
            // The lock covers a corner of the button; with ray casts off, a click there still
            // reaches the button.
            lockIcon.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            Padlock(lockIcon);
            button.OnClick.AddListener(() => panel.Setlevel(level));
            // The panel and the key menu both receive the buttons in level order, so index n
            // stands for level n in either array.
            panel.levels[n] = button.SceneObject;
            buttons[n] = button;
        }

        // The root is passed here, not the canvas, because the canvas is itself the object that is
        // shown and hidden. The 4 must match the columns used in the loop.
        ArcadeMenus.KeyMenu(root.SceneObject, canvas.SceneObject, buttons, 4);

        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>A padlock drawn in the middle of <paramref name="icon"/>: a body under an arched shackle.</summary>
    private static void Padlock(RectTransform icon)
    {
        // Offsets run downward from the icon's middle. The side bars span y from -10 to 0 and the
        // body from -2 to 12, so they overlap by 2 and no gap shows; everything fits the 34 unit
        // icon.
        var metal = new Color(0.86f, 0.87f, 0.9f);
        var centre = new Vector2(0.5f, 0.5f);
        (string Name, Vector2 Size, Vector2 Offset)[] parts =
        [
            ("Shackle Left", new Vector2(3, 10), new Vector2(-6, -5)),
            ("Shackle Right", new Vector2(3, 10), new Vector2(6, -5)),
            ("Shackle Top", new Vector2(15, 3), new Vector2(0, -9)),
            ("Body", new Vector2(20, 14), new Vector2(0, 5)),
        ];
        foreach (var (name, size, offset) in parts)
        {
            // The parts lie over the button too, so they must let clicks through just as the icon
            // does.
            ArcadeHud.Box(icon, name, centre, size, offset, centre, metal).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        }
    }

    /// <summary>
    /// A dark full-screen sheet with a text, built hidden. Its canvas has the highest number of
    /// those made here, 90 against 30, 55 and 60.
    /// </summary>
    private static SceneObject Cover(Transform root)
    {
        var cover = ArcadeHud.Box(ArcadeHud.Canvas(root, "LoadingCanvas", 90), "Loading", new Vector2(0.5f, 0.5f), new Vector2(4000, 4000), Vector2.Zero, new Vector2(0.5f, 0.5f), new Color(0f, 0f, 0f, 0.9f));
        ArcadeHud.Label(cover, "Text", "LOADING...", new Vector2(0.5f, 0.5f), new Vector2(400, 60), Vector2.Zero, 36, TextAnchor.MiddleCenter);
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }
}
