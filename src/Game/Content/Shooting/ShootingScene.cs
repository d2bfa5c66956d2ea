/*
 * Builds the free-kick scene entirely in code, making objects, adding components and wiring their
 * fields by hand. SceneManager calls Build, which gets the shared world from BuildStage and then
 * adds the practice driver, overlay and pause menu. BuildStage runs the part builders in a fixed
 * order, because later ones read what earlier ones made: the cameras need the ball and the sky
 * colour, the keeper looks up the back camera by name, and the wall takes the goal's pole markers.
 * Small records carry the finished parts between the steps. The helpers at the end make single
 * posts, nets, zones, textures and colliders.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Vandrel.Content.Animation;
using Vandrel.Content.Models;
using Vandrel.Shooting;

namespace Vandrel.Content.Shooting;

/// <summary>
/// The free-kick practice scene "6.SimpleSoundLogic": a goal with nets, posts and the five scoring zones, the
/// ball on its pivot at the goal centre with the kicker "3D_shot", the keeper with his invisible timing copy, a
/// wall of eight bodies, the shot camera, slow motion, the sound service and the practice driver. The goal frame:
/// goal centre at the origin, y up, the mouth along x, shots toward +z.
/// </summary>
/// <remarks>
/// Values chosen here (none is prescribed): a 7.32 x 2.44 m goal 2 m deep; steering ends 6 m before the goal
/// line; the keeper's copy reports 0.7 s for its idle clip, so the keeper dives when the ball is 0.7 s away and
/// is at full stretch as it arrives; the zones: top band 0.5 m under the bar across the middle 6.4 m, sides 0.8 m
/// from each post up to 1.5 m, top corners 0.96 x 0.94 m, overlapping the top band at its ends.
/// </remarks>
public static class ShootingScene
{
    public const string Name = "6.SimpleSoundLogic";

    /// <summary>
    /// Measured from the goal centre to the inner face of a post, so the mouth is 2 x 3.66 = 7.32 m
    /// wide. Posts, bar, nets and markers derive from it, but the scoring zones, their highlights
    /// and the pitch lines are typed as plain numbers and have to be worked out again if the goal
    /// size changes.
    /// </summary>
    public const float GoalHalfWidth = 3.66f;
    public const float GoalHeight = 2.44f;
    public const float GoalDepth = 2f;
    /// <summary>
    /// Also half the thickness of the crossbar, so posts and bar share one 0.12 m profile.
    /// </summary>
    public const float PostRadius = 0.06f;
    /// <summary>
    /// Collider, ball model, dark patch and flat shadow are all sized from this radius, which keeps
    /// the drawn ball and the solid one equal.
    /// </summary>
    public const float BallRadius = 0.11f;
    public const float ControlLimit = 6f;
    public const float KeeperTimingLength = 0.7f;

    /// <summary>The layer of the swipe screen: it collides with nothing, only the swipe ray sees it.</summary>
    public const int ScreenLayer = 9;

    public static readonly Color Grass = new(0.22f, 0.5f, 0.2f);
    public static readonly Color KeeperShirt = new(0.95f, 0.75f, 0.1f);
    public static readonly Color WallShirt = new(0.15f, 0.3f, 0.8f);

    /// <summary>
    /// Hands over Build as a delegate, so registering builds nothing; the objects are made when the
    /// scene manager runs it for this name.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // With false, the ball gets the plain Shoot component and the kicker gets PracticeKicker.
        // The scene name goes along because the sound paths depend on it.
        var stage = BuildStage(Name, computerShooter: false);
        var driver = new SceneObject("PracticeDriver").AddComponent<PracticeShots>();
        driver.resultText = BuildOverlay();
        driver.wall = stage.Wall;
        driver.kicker = stage.Ball.Kicker;
        // The driver receives the same offset and rotation that BuildBall used for the first
        // placement, so a kicker put back by these values stands exactly where he began.
        driver.kickerOffset = KickerOffset;
        driver.kickerRotation = KickerRotation;

        // Pause, restart and the way back to the menus, as in the other shooting scenes.
        var pause = new SceneObject("PauseScript").AddComponent<Vandrel.Arcade.PauseScript>();
        // Restarting is loading this same scene by name again, which runs Build afresh. The lambda
        // delays that until the menu calls it.
        Vandrel.Content.Arcade.ArcadeMenus.BuildPause(new SceneObject("PracticeMenus").Transform, pause, () => pause.loadScene(Name), keysPause: true);
    }

    /// <summary>What both shooting scenes stand on: pitch, goal, ball and kicker, cameras, keeper, wall, camera manager, slow motion, sound and the swipe line.</summary>
    public sealed record Stage(GoalParts Goal, BallParts Ball, CameraParts Cameras, KeeperParts Keeper, Wall Wall, GameManager SwipeLine);

    /// <summary>Builds the shared stage; <paramref name="computerShooter"/> puts the computer's shooter on the ball in place of the plain swipe shot.</summary>
    public static Stage BuildStage(string sceneName, bool computerShooter)
    {
        // The time scale is a static setting that outlives a scene, so it is put to the normal
        // play value here and does not depend on what ran before.
        Time.TimeScale = SlowMotion.PlayTimeScale;
        for (int layer = 0; layer < 32; layer++)
        {
            // The loop covers all 32 layers, including ScreenLayer paired with itself. Without it
            // the ball could hit the huge invisible panel that hangs in front of the camera.
            Physics.IgnoreLayerCollision(ScreenLayer, layer);
        }

        // Has to come before BuildCameras, which copies RenderSettings.SkyColor into the main
        // camera's background.
        Lights();
        Ground();
        var goal = BuildGoal();
        var ball = BuildBall(computerShooter);
        // Must follow BuildBall, since the camera is placed relative to the ball, and precede
        // BuildKeeper, which finds the back camera by its object name.
        var cameras = BuildCameras(ball.Ball);
        var keeper = BuildKeeper(ball, goal);
        var wall = BuildWall(goal);

        var manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
        manager._cameraMain = cameras.Main.SceneObject;
        manager._cameraBack = cameras.Back;
        manager._camerasMain = new[] { cameras.Main };
        manager._colliderFullScreen = cameras.Screen;
        manager.Visibleball = ball.Ball.Transform;

        var switcher = new SceneObject("SwitchCamera").AddComponent<SwitchCamera>();
        switcher._cameraBack = cameras.Back;
        // These are the model's own material objects and not new ones, and the shirt material is
        // also given to GoalKeeper, so both components work on the same instance. The four net
        // quads likewise share one material, so a single change reaches the whole net.
        switcher._matGK1 = keeper.Model.ShirtMaterial;
        switcher._matGK2 = keeper.Model.ShortsMaterial;
        switcher._matGK3 = keeper.Model.SkinMaterial;
        switcher._matNetGoal = goal.NetMaterial;

        new SceneObject("SlowMotion").AddComponent<SlowMotion>();
        new SceneObject("SoundManager").AddComponent<SoundManager>();

        // The clips are made while the scene loads, not at the first kick or goal.
        foreach (SOUND_NAME type in Enum.GetValues<SOUND_NAME>())
        {
            // The path depends on the scene as well as the sound, which is the one use of
            // sceneName here. An empty path means there is nothing to load for that sound, so it
            // is skipped.
            string path = SoundManager.PathOf(type, sceneName);
            if (path.Length > 0)
            {
                Resources.Load<Engine.Audio.AudioClip>(path);
            }
        }
        new SceneObject("SimpleSoundLogic").AddComponent<SimpleSoundLogic>();

        var swipeLine = new SceneObject("GameManager").AddComponent<GameManager>();
        var line = PrimitiveRenderer.Create("SwipeLine", PrimitiveShape.Sphere, new Color(1f, 1f, 1f, 0.8f));
        line.Transform.LocalScale = new Vector3(0.03f);
        line.CastShadows = false;
        line.SceneObject.Layer = GameManager.SwipeLayer;
        // The small sphere is handed over inactive, so no marker lies at the origin when the scene
        // starts.
        line.SceneObject.SetActive(false);
        swipeLine.lineInitial = line.SceneObject;
        return new Stage(goal, ball, cameras, keeper, wall, swipeLine);
    }

    /// <summary>Where the kicker stands from the ball before the kick (ball's local frame: +z toward the goal).</summary>
    public static readonly Vector3 KickerOffset = new(-1.1f, -0.16f, -0.55f);

    /// <summary>The kicker's turn toward the ball, in the ball's frame.</summary>
    public static readonly Quaternion KickerRotation = QuaternionUtil.Euler(0f, 50f, 0f);

    /// <summary>The practice overlay: how to shoot, and the result of the last shot.</summary>
    private static Engine.UI.Text BuildOverlay()
    {
        // The canvas carries two labels. The hint is fixed text at the bottom edge; the result
        // label sits 160 units below the centre and starts without text, and it is the one
        // returned because the driver writes to it.
        var canvasObject = new SceneObject("PracticeCanvas");
        canvasObject.AddComponent<Engine.UI.RectTransform>();
        canvasObject.AddComponent<Engine.UI.Canvas>();
        var hint = Label(canvasObject.Transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 16f), 22f);
        hint.Value = "Drag up from the ball to shoot, keep dragging to curl and lift it. R: new spot";
        var result = Label(canvasObject.Transform, "Result", new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), 54f);
        result.Bold = true;
        result.Color = new Color(1f, 0.92f, 0.3f);
        return result;
    }

    internal static Engine.UI.Text Label(Transform parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var so = new SceneObject(name, parent);
        // The box is 1200 wide and 1.6 times the font size high, so size 22 gives 35.2 and size 54
        // gives 86.4, leaving room above and below one line. Text is placed relative to the
        // anchor, which runs from 0 to 1 across the parent.
        so.AddComponent<Engine.UI.RectTransform>().Place(anchor, new Vector2(1200f, size * 1.6f), offset);
        var text = so.AddComponent<Engine.UI.Text>();
        text.FontSize = size;
        // Keeps the label from catching pointer events, so a swipe that starts or passes over the
        // text is not blocked by it.
        text.RaycastTarget = false;
        return text;
    }

    private static void Lights()
    {
        RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.SkyColor = new Color(0.38f, 0.58f, 0.86f);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.9f;
        // The light shines down, toward the net and a little to +x, so it falls on the side of the
        // goal and keeper that the shooter sees.
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.35f, -0.8f, 0.5f), Vector3.UnitY);
    }

    private static void Ground()
    {
        var ground = new SceneObject("Ground");
        // The box is 1 m thick and its centre lies 0.5 m down, so its top is exactly y = 0. Along
        // z it reaches from -80 to 40, which covers the shooting area and the ground behind the
        // goal.
        ground.Transform.Position = new Vector3(0f, -0.5f, -20f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        // The collider was added on the line before, so the lookup cannot return null. Its
        // bounciness of 0.45 is far above the nets' 0.05: the ball hops on turf but dies in the
        // net.
        ground.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial("Turf", friction: 0.6f, bounciness: 0.45f);
        Flat("Grass", new Vector3(0f, 0f, -20f), 120f, 120f, Grass);
        var line = new Color(0.95f, 0.95f, 0.95f);
        // The markings lie 4 mm above the grass, because two flat surfaces at the same height
        // would flicker against each other. They have no colliders, so the ball rolls over them
        // undisturbed.
        Flat("Goal Line", new Vector3(0f, 0.004f, 0f), 60f, 0.12f, line);
        // The widths follow from the goal: 7.32 + 2 x 5.5 = 18.32 here and 7.32 + 2 x 16.5 = 40.32
        // for the large box. Half of each, 9.16 and 20.16, gives the x of the side lines, whose
        // centres lie at half the box depth.
        Flat("Six Yard Front", new Vector3(0f, 0.004f, -5.5f), 18.32f, 0.12f, line);
        Flat("Box Front", new Vector3(0f, 0.004f, -16.5f), 40.32f, 0.12f, line);
        Flat("Six Yard Side L", new Vector3(-9.16f, 0.004f, -2.75f), 0.12f, 5.5f, line);
        Flat("Six Yard Side R", new Vector3(9.16f, 0.004f, -2.75f), 0.12f, 5.5f, line);
        Flat("Box Side L", new Vector3(-20.16f, 0.004f, -8.25f), 0.12f, 16.5f, line);
        Flat("Box Side R", new Vector3(20.16f, 0.004f, -8.25f), 0.12f, 16.5f, line);
        Flat("Penalty Spot", new Vector3(0f, 0.004f, -11f), 0.22f, 0.22f, line);
    }

    /// <summary>
    /// PoleLeft and PoleRight are the empty markers on the goal line at x = -3.66 and 3.66, not the
    /// solid posts, whose centres lie 0.06 m further out.
    /// </summary>
    public sealed record GoalParts(Transform PoleLeft, Transform PoleRight, Material NetMaterial);

    private static GoalParts BuildGoal()
    {
        var root = new SceneObject("Goal");
        var white = new Material("Woodwork") { Color = Color.White };

        // Moving the centre out by one radius puts the post's inner face on x = -3.66, and moving
        // it back by one radius puts its front on the goal line z = 0. The ball can therefore use
        // the full 7.32 m between the posts.
        Post(root.Transform, "Post Left", new Vector3(-GoalHalfWidth - PostRadius, GoalHeight / 2f, PostRadius), white, Area.Left);
        Post(root.Transform, "Post Right", new Vector3(GoalHalfWidth + PostRadius, GoalHeight / 2f, PostRadius), white, Area.Right);
        var bar = new SceneObject("Crossbar", root.Transform) { Tag = "Untagged" };
        // One radius above GoalHeight, so the underside of the bar is at 2.44 m and the full
        // height of the mouth stays open.
        bar.Transform.Position = new Vector3(0f, GoalHeight + PostRadius, PostRadius);
        // Four radii are added to the mouth, two for each post: 7.32 + 0.24 = 7.56 m, so the bar
        // ends flush with the outer faces of both posts.
        bar.AddComponent<BoxCollider>().Size = new Vector3((GoalHalfWidth * 2f) + (PostRadius * 4f), PostRadius * 2f, PostRadius * 2f);
        var barShape = bar.AddComponent<PrimitiveRenderer>();
        barShape.Shape = PrimitiveShape.Cube;
        barShape.Material = white;
        barShape.Size = bar.GetComponent<BoxCollider>()!.Size;
        bar.AddComponent<Pole>()._myPole = Area.Top;

        // Nets: colliders tagged "Net" and see-through quads.
        var net = new Material("Net") { Color = new Color(0.95f, 0.95f, 0.95f, 0.35f) };
        // The solid nets are invisible boxes kept apart from the drawn quads. The side boxes stand
        // 0.12 m outside their quads and the roof box 0.16 m above its quad, which also keeps the
        // roof clear of the crossbar's top at 2.56 m.
        NetBox(root.Transform, "Net Back", new Vector3(0f, GoalHeight / 2f, GoalDepth), new Vector3(GoalHalfWidth * 2f + 0.2f, GoalHeight + 0.1f, 0.05f));
        NetBox(root.Transform, "Net Left", new Vector3(-GoalHalfWidth - 0.12f, GoalHeight / 2f, GoalDepth / 2f), new Vector3(0.05f, GoalHeight + 0.1f, GoalDepth));
        NetBox(root.Transform, "Net Right", new Vector3(GoalHalfWidth + 0.12f, GoalHeight / 2f, GoalDepth / 2f), new Vector3(0.05f, GoalHeight + 0.1f, GoalDepth));
        NetBox(root.Transform, "Net Roof", new Vector3(0f, GoalHeight + 0.16f, GoalDepth / 2f), new Vector3(GoalHalfWidth * 2f + 0.2f, 0.05f, GoalDepth));
        NetQuad(root.Transform, net, new Vector3(0f, GoalHeight / 2f, GoalDepth), new Vector3(GoalHalfWidth * 2f, GoalHeight, 1f), -Vector3.UnitZ);
        NetQuad(root.Transform, net, new Vector3(0f, GoalHeight, GoalDepth / 2f), new Vector3(GoalHalfWidth * 2f, GoalDepth, 1f), -Vector3.UnitY);
        // For a side net the quad's width runs along z, so the first scale value is the goal's
        // depth and not its width.
        NetQuad(root.Transform, net, new Vector3(-GoalHalfWidth, GoalHeight / 2f, GoalDepth / 2f), new Vector3(GoalDepth, GoalHeight, 1f), Vector3.UnitX);
        NetQuad(root.Transform, net, new Vector3(GoalHalfWidth, GoalHeight / 2f, GoalDepth / 2f), new Vector3(GoalDepth, GoalHeight, 1f), -Vector3.UnitX);

        // The goal frame markers and the post markers.
        var decision = new SceneObject("GoalDetermine", root.Transform).AddComponent<GoalDetermine>();
        decision._pointLeft = Marker(root.Transform, "PointLeft", new Vector3(-GoalHalfWidth, 0f, 0f));
        decision._pointRight = Marker(root.Transform, "PointRight", new Vector3(GoalHalfWidth, 0f, 0f));
        decision._pointUp = Marker(root.Transform, "PointUp", new Vector3(0f, GoalHeight, 0f));
        decision._pointDown = Marker(root.Transform, "PointDown", new Vector3(0f, 0f, 0f));
        decision._pointBack = Marker(root.Transform, "PointBack", new Vector3(0f, 0f, GoalDepth));
        decision._poleLeft = Marker(root.Transform, "PoleLeft", new Vector3(-GoalHalfWidth, 0f, 0f));
        decision._poleRight = Marker(root.Transform, "PoleRight", new Vector3(GoalHalfWidth, 0f, 0f));

        // The scoring zones (their boxes decide the areas; not drawn) and their highlights.
        decision._areaTop = Zone(root.Transform, "AreaTop", new Vector3(0f, 2.19f, 1f), new Vector3(6.4f, 0.5f, 2f), false);
        decision._areaLeft = Zone(root.Transform, "AreaLeft", new Vector3(-3.26f, 0.75f, 1f), new Vector3(0.8f, 1.5f, 2f), false);
        decision._areaRight = Zone(root.Transform, "AreaRight", new Vector3(3.26f, 0.75f, 1f), new Vector3(0.8f, 1.5f, 2f), false);
        decision._areaCornerLeft = Zone(root.Transform, "AreaCornerLeft", new Vector3(-3.18f, 1.97f, 1f), new Vector3(0.96f, 0.94f, 2f), false);
        decision._areaCornerRight = Zone(root.Transform, "AreaCornerRight", new Vector3(3.18f, 1.97f, 1f), new Vector3(0.96f, 0.94f, 2f), false);
        decision._effectTop = Effect(root.Transform, "EffectTop", new Vector3(0f, 2.19f, 0.05f), new Vector2(6.4f, 0.5f));
        decision._effectLeft = Effect(root.Transform, "EffectLeft", new Vector3(-3.26f, 0.75f, 0.05f), new Vector2(0.8f, 1.5f));
        decision._effectRight = Effect(root.Transform, "EffectRight", new Vector3(3.26f, 0.75f, 0.05f), new Vector2(0.8f, 1.5f));
        // The corner highlights are 1 cm nearer the shooter than the top one. Their areas overlap,
        // and at equal depth the two quads would flicker where they cross.
        decision._effectCornerLeft = Effect(root.Transform, "EffectCornerLeft", new Vector3(-3.18f, 1.97f, 0.04f), new Vector2(0.96f, 0.94f));
        decision._effectCornerRight = Effect(root.Transform, "EffectCornerRight", new Vector3(3.18f, 1.97f, 0.04f), new Vector2(0.96f, 0.94f));

        // The success icon: a disc that faces the shooter, a white ring for a plain goal, gold for the special areas.
        decision._centerNormal = Disc(new Color(1f, 1f, 1f), "GoalNormal");
        decision._centerCritical = Disc(new Color(1f, 0.8f, 0.15f), "GoalCritical");
        // Starts with the plain-goal texture. This one material is both held by GoalDetermine and
        // put on the icon, so swapping its texture changes the icon that is seen.
        decision._matCenter = new Material("GoalIcon") { Unlit = true, MainTexture = decision._centerNormal };
        var icon = PrimitiveRenderer.Create("GoalSuccess", PrimitiveShape.Quad, Color.White, root.Transform);
        icon.Material = decision._matCenter;
        // A quad is seen from the side opposite its forward direction, so pointing forward to +z
        // turns the picture toward the shooter.
        icon.Transform.Rotation = Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        icon.CastShadows = false;
        decision._goalSuccess = icon.SceneObject;
        icon.SceneObject.SetActive(false);

        return new GoalParts(decision._poleLeft, decision._poleRight, net);
    }

    public sealed record BallParts(Rigidbody Ball, Transform Pivot, Transform Target, SceneObject Kicker, Shoot Shooter);

    private static BallParts BuildBall(bool computerShooter)
    {
        var pivot = new SceneObject("BallPivot");
        var ballObject = new SceneObject("Ball", pivot.Transform) { Tag = "Ball", Layer = LayerMask.NameToLayer(Vandrel.MatchEngine.Tags.BALL_LAYER) };
        // The position is set in world space and the pivot stays at the origin, so turning the
        // pivot carries the ball round the goal centre on a circle of 22 m.
        ballObject.Transform.Position = new Vector3(0f, 0.16f, -22f);
        var body = ballObject.AddComponent<Rigidbody>();
        body.Mass = 0.43f;
        body.Drag = 0.05f;
        body.AngularDrag = 1.5f;
        body.MaxAngularVelocity = 60f;
        // A fast ball could otherwise jump through the thin colliders between two physics steps:
        // at 25 m/s a step of 0.02 s covers 0.5 m, ten times the 0.05 m of a net box.
        body.ContinuousCollision = true;
        var sphere = ballObject.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        sphere.Material = new PhysicsMaterial("Ball", friction: 0.5f, bounciness: 0.6f);
        var look = PrimitiveRenderer.Create("BallModel", PrimitiveShape.Sphere, Color.White, ballObject.Transform);
        look.Transform.LocalScale = new Vector3(BallRadius * 2f);

        // The ball's own flat shadow follows it (below); no blob besides.
        look.CastShadows = false;
        var patch = PrimitiveRenderer.Create("BallPatch", PrimitiveShape.Sphere, new Color(0.1f, 0.1f, 0.1f), ballObject.Transform);
        // The patch is slightly longer than the ball, 2.02 radii against 2, and much thinner. So
        // just its two ends show, as dark spots on opposite sides, and they make the spin visible
        // on a plain white ball.
        patch.Transform.LocalScale = new Vector3(BallRadius * 2.02f, BallRadius * 0.7f, BallRadius * 0.7f);
        patch.CastShadows = false;
        var trail = ballObject.AddComponent<TrailRenderer>();
        trail.Width = 0.12f;
        trail.Color = new Color(1f, 1f, 1f, 0.5f);

        // Created without a parent, because a child of the ball would roll along with it. Shoot
        // receives its transform below.
        var shadow = PrimitiveRenderer.Create("BallShadow", PrimitiveShape.Cylinder, new Color(0.05f, 0.1f, 0.05f, 0.6f));
        shadow.Transform.LocalScale = new Vector3(BallRadius * 2f, 0.002f, BallRadius * 2f);
        shadow.CastShadows = false;

        var target = new SceneObject("BallTarget");
        target.Transform.Position = new Vector3(0f, 1f, -0.5f);
        var previous = new SceneObject("BallTargetPrevious");
        var endPoint = new SceneObject("EndPoint");
        endPoint.Transform.Position = new Vector3(0f, 0f, -0.5f);
        // The marker looks straight down with its up axis toward the net. UnitY cannot serve as
        // the up hint here, since it is parallel to the viewing direction and would leave the
        // rotation undefined.
        endPoint.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var tracker = new SceneObject("BallTargetTracker").AddComponent<BallTarget>();
        tracker._ball = ballObject.Transform;
        tracker._ballTarget = target.Transform;
        tracker._endPoint = endPoint.Transform;
        tracker._ballTargetPrevious = previous.Transform;

        if (computerShooter)
        {
            // Added before the shooter, so it is already on the ball when ShootAI arrives.
            ballObject.AddComponent<MyMultiSelection>();
        }

        // ShootAI is a kind of Shoot, so both choices are held as Shoot and the wiring below is
        // the same for either.
        var shoot = computerShooter ? ballObject.AddComponent<ShootAI>() : ballObject.AddComponent<Shoot>();
        shoot._ball = body;
        shoot._ballShadow = shadow.Transform;
        shoot._ballTarget = target.Transform;
        shoot._effect = trail;
        shoot._ballControlLimit = ControlLimit;

        // The kicker stands at the ball until the kick.
        var kicker = FootballerModelBuilder.Build(ballObject.Transform, new FootballerModelOptions
        {
            Name = Shoot.KickerName,
            WithAnimator = false,
            ShirtColor = new Color(0.85f, 0.12f, 0.12f),
            SocksColor = new Color(0.85f, 0.12f, 0.12f),
            ShirtNumber = 10,
            HairStyle = 2,
        });
        // The kicker is a child of the ball, so the offset is in the ball's frame. The ball's
        // centre is at y = 0.16 and the offset's y is -0.16, which puts his feet on the grass.
        kicker.Root.Transform.LocalPosition = KickerOffset;
        kicker.Root.Transform.LocalRotation = KickerRotation;
        if (!computerShooter)
        {
            kicker.Root.AddComponent<PracticeKicker>();
        }

        // The model was built without an Animator, and this component plays its clips by name
        // instead. The names come from constants of PracticeShots and Shoot, so the code that
        // starts a clip and this setup cannot drift apart.
        var clips = kicker.Root.AddComponent<ClipAnimation>();
        var all = FootballerAnimation.Shared.Clips;
        clips.AddClip(all[FootballerClips.Idle], PracticeShots.KickReadyClip);
        var finish = clips.AddClip(all["Shoot_R"], Shoot.KickFinishClip);
        // The kick must run once and stop. At speed 1.6 it takes 1 / 1.6 = 0.625 of the clip's own
        // length.
        finish.Loop = false;
        finish.Speed = 1.6f;
        clips.Clip = all[FootballerClips.Idle];
        // Automatic play is off because the ready clip is started explicitly on the next line.
        clips.PlayAutomatically = false;
        clips.Play(PracticeShots.KickReadyClip);

        return new BallParts(body, pivot.Transform, target.Transform, kicker.Root, shoot);
    }

    public sealed record CameraParts(Camera Main, SceneObject Back, SceneObject Screen);

    private static CameraParts BuildCameras(Rigidbody ball)
    {
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = main.AddComponent<Camera>();
        cam.FieldOfView = 30f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 300f;
        cam.BackgroundColor = RenderSettings.SkyColor;
        main.AddComponent<SmoothLookAt>();
        // Starts 5 m behind the ball and 1.5 m above it, at (0, 1.66, -27), looking over the ball
        // toward the goal.
        main.Transform.Position = ball.Transform.Position + new Vector3(0f, 1.5f, -5f);

        // The swipe screen: a wide panel in front of the camera that only the swipe ray meets.
        var screen = new SceneObject("ColliderFullScreen", main.Transform) { Layer = ScreenLayer };
        // As a child of the camera the panel moves and turns with it. At 40 m a 30 degree view is
        // about 21 m high, so a panel of 200 x 200 m covers the whole picture and a ray through
        // any screen point meets it.
        screen.Transform.LocalPosition = new Vector3(0f, 0f, 40f);
        screen.AddComponent<BoxCollider>().Size = new Vector3(200f, 200f, 0.1f);

        // The keeper's back view; kept active (its camera off) so that the keeper dives to the side in practice.
        var back = new SceneObject("BackCamera");
        // Stands 1.5 m behind the back net and looks through it toward the shooter.
        back.Transform.Position = new Vector3(0f, 1.6f, 3.5f);
        back.Transform.Rotation = Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var backCam = back.AddComponent<Camera>();
        backCam.FieldOfView = 50f;
        backCam.Enabled = false;
        return new CameraParts(cam, back, screen);
    }

    public sealed record KeeperParts(GoalKeeper Keeper, FootballerModel Model, SceneObject TimingCopy);

    private static KeeperParts BuildKeeper(BallParts ball, GoalParts goal)
    {
        _ = ball;
        _ = goal;
        var clips = FootballerAnimation.Shared.Clips;
        var model = FootballerModelBuilder.Build(null, new FootballerModelOptions
        {
            Name = "GoalKeeper",
            WithAnimator = false,
            ShirtColor = KeeperShirt,
            ShortsColor = new Color(0.1f, 0.1f, 0.1f),
            SocksColor = KeeperShirt,
            ShirtNumber = 1,
            HairStyle = 1,
        });
        model.Root.Transform.Position = new Vector3(0f, 0f, -0.5f);
        // Turned half round, because the model faces +z by default and the shots come from -z.
        model.Root.Transform.Rotation = QuaternionUtil.Euler(0f, 180f, 0f);
        var animator = model.Root.AddComponent<Animator>();
        animator.Controller = ShootingKeeperAnimatorController.Create(clips, 1f, "ShootingKeeper");

        // The body colliders: the ball bounces off hands, arms, body, legs and head.
        BodyPart(model, FootballerBones.Chest, new Vector3(0f, 0.09f, 0f), 0.2f, 0.5f);
        BodyPart(model, FootballerBones.Pelvis, new Vector3(0f, -0.02f, 0f), 0.18f, 0.4f);
        BodyPart(model, FootballerBones.Head, new Vector3(0f, 0.1f, 0f), 0.12f, 0f);
        foreach (var side in new[] { "L", "R" })
        {
            BodyPart(model, "Bip001 " + side + " Hand", new Vector3(0f, -0.07f, 0f), 0.11f, 0f);
            BodyPart(model, "Bip001 " + side + " Forearm", new Vector3(0f, -0.12f, 0f), 0.07f, 0.3f);
            BodyPart(model, "Bip001 " + side + " UpperArm", new Vector3(0f, -0.14f, 0f), 0.07f, 0.3f);
            BodyPart(model, "Bip001 " + side + " Thigh", new Vector3(0f, -0.2f, 0f), 0.09f, 0.45f);
            BodyPart(model, "Bip001 " + side + " Calf", new Vector3(0f, -0.2f, 0f), 0.07f, 0.45f);
        }

        var keeper = model.Root.AddComponent<GoalKeeper>();
        // Found by name, so renaming the object in BuildCameras or building the keeper earlier
        // would leave this field empty.
        keeper.backCam = SceneObject.Find("BackCamera");
        keeper._matGK = model.ShirtMaterial;

        // The invisible copy that times the dive and tells how far the hands reach.
        var copy = FootballerModelBuilder.Build(null, new FootballerModelOptions { Name = "GoalKeeperClone", WithAnimator = false });
        // The copy has the keeper's starting place and turn, so its hand bones show where the real
        // hands would be at the same moment of a dive. It gets no body colliders from BodyPart.
        copy.Root.Transform.Position = new Vector3(0f, 0f, -0.5f);
        copy.Root.Transform.Rotation = QuaternionUtil.Euler(0f, 180f, 0f);
        foreach (var r in copy.Root.GetComponentsInChildren<Renderer>(true))
        {
            // The renderers are switched off one by one, inactive children included, instead of
            // deactivating the object, because an inactive object would stop its Animator and the
            // timing with it.
            r.Enabled = false;
        }

        // Uses the same clips and speed as the visible keeper, but passes the extra length, which
        // the keeper's own controller leaves out. Both are created separately, so the two
        // animators do not share a controller.
        copy.Root.AddComponent<Animator>().Controller = ShootingKeeperAnimatorController.Create(clips, 1f, "ShootingKeeperTiming", KeeperTimingLength);
        var clone = copy.Root.AddComponent<GoalKeeperClone>();
        clone._pointLeft = copy.Bone("Bip001 L Hand");
        clone._pointRight = copy.Bone("Bip001 R Hand");
        return new KeeperParts(keeper, model, copy.Root);
    }

    private static Wall BuildWall(GoalParts goal)
    {
        var wall = new SceneObject("Wall").AddComponent<Wall>();
        // The wall gets the goal-line markers, which tell it where the mouth begins and ends.
        wall._poleLeft = goal.PoleLeft;
        wall._poleRight = goal.PoleRight;
        var renderers = new List<Renderer>();
        string[] names = { "Silva", "Okafor", "Brandt", "Moreau", "Kovac", "Haddad", "Lindqvist", "Tanaka" };
        for (int i = 0; i < names.Length; i++)
        {
            var man = FootballerModelBuilder.Build(wall.Transform, new FootballerModelOptions
            {
                Name = "WallBody" + (i + 1),
                ShirtColor = WallShirt,
                SocksColor = WallShirt,
                ShirtNumber = 2 + i,
                ShirtName = names[i],
                HairStyle = (i % 6) + 1,
                SkinColor = FootballerModelOptions.SkinTones[(i * 2) % FootballerModelOptions.SkinTones.Count],
                HeightScale = 0.97f + (0.02f * (i % 4)),
            });
            // The model options vary with i so that the bodies differ: shirts run from 2 to 9,
            // hair styles from 1 to 6 and then start over, and heights step through 0.97, 0.99,
            // 1.01 and 1.03. The skin tone index is wrapped by the list's count, so it stays in
            // range for a list of any length but zero.
            man.Root.Tag = "Wall";
            man.Root.Transform.Rotation = QuaternionUtil.Euler(0f, 180f, 0f);
            var capsule = man.Root.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.24f;
            capsule.Height = 1.8f;
            // Half the height of 1.8 m, so the capsule stands on the ground at the body's feet.
            capsule.Center = new Vector3(0f, 0.9f, 0f);

            // Materials 0 and 1 carry the shirt numbers, 2 the kit.
            var main = man.MainRenderer;
            // The order of this array is a contract: code that sets shirt numbers reaches them by
            // index. Each body gets new number materials, so one man's number does not change
            // another's.
            main.Materials = new[] { new Material("Number A"), new Material("Number B"), man.ShirtMaterial };
            renderers.Add(main);
            // Body and renderer are added in the same pass, so index i means the same man in both
            // collections.
            wall._bodiesEditor.Add(man.Root);
        }

        wall._renderers = renderers.ToArray();
        // Comes last, once bodies and renderers are in place, so the scene opens without a wall.
        wall.SetActiveWall(false);
        return wall;
    }

    private static void Post(Transform parent, string name, Vector3 position, Material material, Area area)
    {
        var post = new SceneObject(name, parent);
        post.Transform.Position = position;
        var c = post.AddComponent<CylinderCollider>();
        c.Radius = PostRadius;
        // 2.44 + 0.12 = 2.56 m, centred at half the goal height, so the post runs from 6 cm below
        // the grass to the centre line of the crossbar and leaves no gap at either end.
        c.Height = GoalHeight + (PostRadius * 2f);
        var r = post.AddComponent<PrimitiveRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Material = material;
        // The y value is half the collider's height, 1.28 against 2.56, as suits a cylinder shape
        // that is two units tall at scale one, while the widths are full diameters.
        r.Size = new Vector3(PostRadius * 2f, (GoalHeight / 2f) + PostRadius, PostRadius * 2f);
        post.AddComponent<Pole>()._myPole = area;
    }

    private static void NetBox(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var so = new SceneObject(name, parent) { Tag = "Net" };
        so.Transform.Position = centre;
        var box = so.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = new PhysicsMaterial("Net", friction: 0.9f, bounciness: 0.05f);
    }

    private static void NetQuad(Transform parent, Material material, Vector3 at, Vector3 scale, Vector3 facing)
    {
        var q = PrimitiveRenderer.Create("Net", PrimitiveShape.Quad, Color.White, parent);
        q.Material = material;
        q.Transform.Position = at;
        // A roof quad faces along y, and an up hint of UnitY would then be parallel to it and fix
        // no rotation. For those z is used, which also lays the quad's height along the goal's
        // depth.
        var up = MathF.Abs(facing.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        q.Transform.Rotation = Transform.LookRotation(-facing, up);
        q.Transform.LocalScale = scale;
        q.CastShadows = false;
    }

    private static Transform Marker(Transform parent, string name, Vector3 position)
    {
        var so = new SceneObject(name, parent);
        so.Transform.Position = position;
        return so.Transform;
    }

    private static Renderer Zone(Transform parent, string name, Vector3 centre, Vector3 size, bool visible)
    {
        var r = PrimitiveRenderer.Create(name, PrimitiveShape.Cube, new Color(1f, 1f, 1f, 0.2f), parent);
        r.Transform.Position = centre;
        // The cube is one unit wide, so the scale is the zone's size in metres and the renderer's
        // box matches the zone.
        r.Transform.LocalScale = size;
        // Switches off drawing alone; the object stays active and its renderer can still be asked
        // for its extent.
        r.Enabled = visible;
        r.CastShadows = false;
        return r;
    }

    private static Renderer Effect(Transform parent, string name, Vector3 centre, Vector2 size)
    {
        var r = PrimitiveRenderer.Create(name, PrimitiveShape.Quad, new Color(1f, 0.85f, 0.2f, 0.45f), parent);
        r.Material.Unlit = true;
        // The tint starts with alpha 0 and the renderer is off as well, so a highlight needs both
        // its renderer enabled and its alpha raised before it shows.
        r.Material.SetColor(GoalDetermine.TintColor, new Color(1f, 0.85f, 0.2f, 0f));
        r.Transform.Position = centre;
        r.Transform.Rotation = Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        r.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        r.Enabled = false;
        r.CastShadows = false;
        return r;
    }

    internal static Texture2D Disc(Color colour, string name)
    {
        const int n = 32;
        var t = new Texture2D(n, n, name);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Maps a pixel's centre to the range -1 to 1. The half pixel keeps the picture
                // symmetric: x = 0 gives -0.969, x = 31 gives 0.969, and the middle falls between
                // pixels 15 and 16.
                float dx = (x + 0.5f - (n / 2f)) / (n / 2f);
                float dy = (y + 0.5f - (n / 2f)) / (n / 2f);
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                // At y = 15, pixel x = 0 has r of about 0.97 and belongs to the ring, x = 8 has
                // about 0.47 and stays clear, and x = 15 has about 0.04 and belongs to the dot.
                // The corners have r above 1 and stay clear, which makes the shape round.
                bool ring = r < 1f && r > 0.7f;
                bool dot = r < 0.35f;
                t.SetPixel(x, y, ring || dot ? colour : Color.Clear);
            }
        }

        // The pixels set above take effect on the drawn texture with this call, so it has to
        // follow the loops.
        t.Apply();
        return t;
    }

    private static void BodyPart(FootballerModel model, string bone, Vector3 offset, float radius, float height)
    {
        var so = new SceneObject("Collider " + bone, model.Bone(bone)) { Tag = "Player", Layer = LayerMask.NameToLayer(Vandrel.MatchEngine.Tags.PLAYER_LAYER) };
        so.Transform.LocalPosition = offset;
        // A height of zero means a round part such as the head or a hand; anything above zero
        // becomes a capsule.
        if (height <= 0f)
        {
            so.AddComponent<SphereCollider>().Radius = radius;
        }
        else
        {
            var c = so.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
        }

        // Added to every part, so a hit on any of these colliders can be recognised as a touch by
        // the keeper.
        so.AddComponent<GoalKeeperBodyPart>();
    }

    private static void Flat(string name, Vector3 centre, float sizeX, float sizeZ, Color color)
    {
        var r = PrimitiveRenderer.Create(name, PrimitiveShape.Plane, color);
        r.Transform.Position = centre;
        // The plane shape is 10 units wide at scale one, so metres are divided by 10: the 120 m
        // grass gets scale 12 and a 0.12 m line gets 0.012.
        r.Transform.LocalScale = new Vector3(sizeX / 10f, 1f, sizeZ / 10f);
        r.CastShadows = false;
    }
}
