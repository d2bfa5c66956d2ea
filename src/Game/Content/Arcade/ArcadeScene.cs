using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Vandrel.Arcade;
using Vandrel.Arcade.HUD;
using Vandrel.Content.Animation;
using Vandrel.Content.Models;
using Vandrel.Content.Sounds;

namespace Vandrel.Content.Arcade;

/// <summary>
/// The arcade match scene "Football_Match": a closed pitch 30 wide and 48 long (z from -24 to 24) with a goal at
/// each end, five outfield players and a keeper a side, the ball, the referee's camera "InGame", the clock and
/// score overlay, the on-screen controls "DualJoysticks" and the result panels. The user's side ("PlayerTeam1")
/// defends the goal at high z and attacks toward -z; the camera watches from the -x touchline, so the user plays
/// left to right. Sizes, speeds and the ball's weight are chosen to play well at the arcade's pace.
/// </summary>
public static class ArcadeScene
{
    public const string Name = "Football_Match";

    public const float HalfWidth = 15f;
    public const float HalfLength = 24f;
    public const float GoalHalfWidth = 3.6f;
    public const float GoalHeight = 2.4f;
    public const float GoalDepth = 1.8f;
    public const float BallRadius = 0.22f;

    /// <summary>The ball's mass: heavy enough that the tackle's poke and the keeper's throw stay in play.</summary>
    public const float BallMass = 5f;

    /// <summary>The end the user's side defends (+z): seen from the camera's touchline it plays left to right.</summary>
    public const float UserEnd = 1f;

    /// <summary>Home spots of a side's five (x across, z toward its own goal as negative); the other side mirrors them.</summary>
    public static readonly Vector2[] HomeSpots =
    {
        new(-5.5f, -15f), new(5.5f, -15f), new(-8f, -6f), new(8f, -6f), new(0f, -3f),
    };

    /// <summary>
    /// Where the bodies stay: inside the walls (inner faces at x = ±16 and z = ±24.5) with room for the ball
    /// between a body and the wall, so no body can press the ball into the boards; keepers stay in front of their
    /// goal line.
    /// </summary>
    private static readonly Vector2 PlayerLimits = new(HalfWidth + 0.1f, HalfLength - 0.4f);

    private static readonly Vector2 KeeperLimits = new(HalfWidth + 0.1f, HalfLength - 0.6f);

    /// <summary>
    /// Where a body can still reach the ball (the bodies' limits plus a capsule radius and a little); the boards
    /// slope, so a slow ball beyond it rolls back in.
    /// </summary>
    private static readonly Vector2 BallReach = new(HalfWidth + 0.6f, HalfLength + 0.1f);

    // The camera watches from the -x touchline, where its clamp (x at most 10) never holds it, so it always looks
    // across the pitch toward +x and the stick keeps its sense everywhere.
    private static readonly Vector3 CameraOffset = new(-11f, 11f, 0f);

    /// <summary>The shipping scene: the user against the computer.</summary>
    public static void Build(Scene scene) => ArcadeMenus.Build(Build(scene, computerPlaysUser: false));

    /// <summary>Builds the match; with <paramref name="computerPlaysUser"/> a pilot steers the user's side.</summary>
    public static ArcadeMatch Build(Scene scene, bool computerPlaysUser)
    {
        _ = scene;
        Vandrel.MatchEngine.Tags.RegisterLayers();
        var root = new SceneObject(Name);
        root.SetActive(false);
        var clips = LegacyClipSets.CreateArcade();

        RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.56f);
        RenderSettings.SkyColor = new Color(0.33f, 0.55f, 0.86f);
        var sun = new SceneObject("Sun", root.Transform);
        sun.AddComponent<Light>().Intensity = 0.85f;
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.35f, -0.85f, 0.4f), Vector3.UnitY);

        var camObject = new SceneObject(CoreGame.MainCameraName, root.Transform) { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 300f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.08f, 0.1f, 0.16f);
        camObject.Transform.Position = CameraOffset;
        camObject.Transform.LookAt(Vector3.Zero);
        camObject.AddComponent<AudioSource>();
        var referee = camObject.AddComponent<CoreGame>();
        var follow = camObject.AddComponent<MyCamera>();
        follow.targetOffsetPos = CameraOffset;
        follow.coreGame = referee;
        referee.finalSound = SoundLibrary.Get("Match/crowd_ambience");

        var fog = new SceneObject("Fog", root.Transform).AddComponent<FogController>();
        fog.isFogActive = false;

        ArcadePitch.Build(root.Transform);

        var ball = BuildBall(root.Transform, referee);
        referee.Ball = ball;
        follow.Ball = ball;
        BuildMarker(root.Transform);

        string localTeam = Preferences.HasKey("Local") && TeamFile.IsKnownTeam(Preferences.GetString("Local")) ? Preferences.GetString("Local") : TeamFile.LocalFallback;
        string visitTeam = Preferences.HasKey("Visit") && TeamFile.IsKnownTeam(Preferences.GetString("Visit")) ? Preferences.GetString("Visit") : TeamFile.VisitFallback;
        var localKit = Kit(localTeam);
        var visitKit = Kit(visitTeam);

        // Goals: the user's at low z (forward +z into the pitch), the computer's at high z.
        var userGoal = ArcadePitch.BuildGoal(root.Transform, "GoalLocal", UserEnd, referee);
        var computerGoal = ArcadePitch.BuildGoal(root.Transform, "GoalVisit", -UserEnd, referee);
        var centre = new SceneObject("CentreSpot", root.Transform).Transform;

        var userKeeper = BuildKeeper(root.Transform, "KeeperLocal", ArcadeTags.GoalKeeper, UserEnd, localKit, clips, ball, referee, centre);
        var computerKeeper = BuildKeeper(root.Transform, "KeeperVisit", ArcadeTags.GoalKeeperOpponent, -UserEnd, visitKit, clips, ball, referee, centre);
        userGoal.goalKeeper = userKeeper.SceneObject;
        computerGoal.goalKeeper = computerKeeper.SceneObject;
        referee.goalkeeper = userKeeper.SceneObject;
        referee.GoalKeeper_Opponent = computerKeeper.SceneObject;

        var local = new Player[HomeSpots.Length];
        var visit = new Player[HomeSpots.Length];
        for (int i = 0; i < HomeSpots.Length; i++)
        {
            var spot = HomeSpots[i];
            local[i] = BuildPlayer(root.Transform, "Local" + (i + 1), ArcadeTags.PlayerTeam1, new Vector3(-spot.X, 0f, UserEnd * -spot.Y), -UserEnd, i + 2, localKit, clips, ball, referee, computerGoal.Transform);
            visit[i] = BuildPlayer(root.Transform, "Visit" + (i + 1), ArcadeTags.OponentTeam, new Vector3(spot.X, 0f, UserEnd * spot.Y), UserEnd, i + 2, visitKit, clips, ball, referee, userGoal.Transform);
            referee.players.Add(local[i].SceneObject);
            referee.oponents.Add(visit[i].SceneObject);
        }

        referee.playersLocal = local;
        referee.playersVisit = visit;

        var hud = ArcadeHud.Build(root.Transform, referee, localTeam, visitTeam, localKit.Shirt, visitKit.Shirt);
        ArcadeAutopilot? pilot = null;
        if (computerPlaysUser)
        {
            pilot = new SceneObject("ComputerPilot", root.Transform).AddComponent<ArcadeAutopilot>();
            pilot.ball = ball;
            pilot.coreGame = referee;
            pilot.attackedGoal = computerGoal.Transform;
        }

        root.SetActive(true);

        // Names come from the team files once the referee has read them.
        for (int i = 0; i < local.Length; i++)
        {
            Dress(local[i]);
            Dress(visit[i]);
        }

        return new ArcadeMatch(referee, ball, local, visit, userKeeper, computerKeeper, userGoal, computerGoal, hud, pilot);
    }

    /// <summary>Shirt, shorts and socks of a side and its keeper's shirt and shorts, from the team file's colours.</summary>
    internal readonly record struct KitColours(Color Shirt, Color Shorts, Color Socks, Color Print, Color KeeperShirt, Color KeeperShorts);

    private static KitColours Kit(string team)
    {
        var file = TeamFile.Load(TeamFile.Folder + team);
        Color At(int k, Color fallback) => file != null && k < file.Colors.Count ? file.Colors[k] : fallback;
        return new KitColours(At(0, Color.White), At(1, Color.Black), At(2, Color.White), At(4, Color.Black), At(6, new Color(0.2f, 0.7f, 0.3f)), At(7, Color.Black));
    }

    private static BallN BuildBall(Transform parent, CoreGame referee)
    {
        var so = new SceneObject("Ball", parent) { Tag = ArcadeTags.Ball, Layer = LayerMask.NameToLayer(Vandrel.MatchEngine.Tags.BALL_LAYER) };
        so.Transform.Position = new Vector3(0f, BallRadius, 0f);
        var body = so.AddComponent<Rigidbody>();
        body.Mass = BallMass;
        body.Drag = 0.25f;
        body.AngularDrag = 1.5f;
        body.MaxAngularVelocity = 40f;
        body.ContinuousCollision = true;
        var sphere = so.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        sphere.Material = new PhysicsMaterial("ArcadeBall", 0.5f, 0.55f);
        var source = so.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Get("Match/ball_control");
        var look = so.AddComponent<PrimitiveRenderer>();
        look.Shape = PrimitiveShape.Sphere;
        look.Size = new Vector3(BallRadius * 2f);
        look.Material = new Material("ArcadeBall") { Color = new Color(0.97f, 0.97f, 0.97f) };
        look.CastShadows = false;
        var patch = PrimitiveRenderer.Create("Patch", PrimitiveShape.Sphere, new Color(0.1f, 0.1f, 0.12f), so.Transform);
        patch.Size = new Vector3(BallRadius * 0.9f);
        patch.Transform.LocalPosition = new Vector3(0f, BallRadius * 0.62f, BallRadius * 0.62f);
        patch.CastShadows = false;

        var shadow = new SceneObject("ShadowBall", parent) { Tag = ArcadeTags.ShadowBall };
        var blob = PrimitiveRenderer.Create("Blob", PrimitiveShape.Cylinder, new Color(0.05f, 0.12f, 0.05f, 0.55f), shadow.Transform);
        blob.Size = new Vector3(BallRadius * 2.2f, 0.01f, BallRadius * 2.2f);
        blob.Transform.LocalPosition = new Vector3(0f, -0.09f, 0f);
        blob.CastShadows = false;

        var ball = so.AddComponent<BallN>();
        ball.coreGame = referee;
        ball.limits = new Vector2(HalfWidth + 1f, HalfLength + GoalDepth + 0.6f);
        ball.reach = BallReach;
        ball.goalMouthHalfWidth = GoalHalfWidth - BallRadius;
        ball.shadowBall = shadow.Transform;
        return ball;
    }

    /// <summary>The selection marker: a yellow ring on the ground with a pointer that follows the stick.</summary>
    private static void BuildMarker(Transform parent)
    {
        var marker = new SceneObject("PlayerSelected", parent) { Tag = ArcadeTags.PlayerSelected };
        marker.Transform.Position = new Vector3(0f, 0.1f, -50f);
        var ring = PrimitiveRenderer.Create("Ring", PrimitiveShape.Cylinder, new Color(1f, 0.85f, 0.1f), marker.Transform);
        ring.Size = new Vector3(1.3f, 0.02f, 1.3f);
        ring.Transform.LocalPosition = new Vector3(0f, -0.08f, 0f);
        ring.CastShadows = false;
        var inner = PrimitiveRenderer.Create("RingHole", PrimitiveShape.Cylinder, new Color(0.2f, 0.5f, 0.2f), marker.Transform);
        inner.Size = new Vector3(1.0f, 0.024f, 1.0f);
        inner.Transform.LocalPosition = new Vector3(0f, -0.078f, 0f);
        inner.CastShadows = false;
        var pointer = new SceneObject("Pointer", marker.Transform);
        pointer.Transform.LocalRotation = QuaternionUtil.Euler(90f, 180f, 0f);
        pointer.AddComponent<RotateSelector>();
        var arrow = PrimitiveRenderer.Create("Arrow", PrimitiveShape.Cube, new Color(1f, 0.85f, 0.1f), pointer.Transform);
        arrow.Size = new Vector3(0.22f, 0.5f, 0.02f);
        arrow.Transform.LocalPosition = new Vector3(0f, -0.95f, 0f);
        arrow.CastShadows = false;
    }

    private static Player BuildPlayer(Transform parent, string name, string tag, Vector3 at, float facing, int number,
        KitColours kit, IReadOnlyList<AnimationClip> clips, BallN ball, CoreGame referee, Transform attackedGoal)
    {
        var so = Body(parent, name, tag, at, facing, kit.Shirt, kit.Shorts, kit.Socks, kit.Print, number, clips);
        so.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = so.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.93f, 0f);
        var p = so.AddComponent<Player>();
        p.Ball = ball;
        p.coreGame = referee;
        p.goalPosition = attackedGoal;
        p.skid = SoundLibrary.Get("Match/slide_tackle");
        p.Appriciate = SoundLibrary.Get("Match/crowd_ooh");
        p.pass_sound = SoundLibrary.Get("Match/kick_soft_1");
        p.limits = PlayerLimits;
        return p;
    }

    private static GoalKeeperr BuildKeeper(Transform parent, string name, string tag, float end, KitColours kit,
        IReadOnlyList<AnimationClip> clips, BallN ball, CoreGame referee, Transform centre)
    {
        var so = Body(parent, name, tag, new Vector3(0f, 0f, end * (HalfLength - 1.2f)), -end, kit.KeeperShirt, kit.KeeperShorts, kit.KeeperShirt, Color.White, 1, clips);
        var rb = so.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var capsule = so.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.42f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.91f, 0f);
        var dust = new SceneObject("Dust", so.Transform);
        for (int k = 0; k < 3; k++)
        {
            var puff = PrimitiveRenderer.Create("Puff" + k, PrimitiveShape.Sphere, new Color(0.55f, 0.48f, 0.36f, 0.6f), dust.Transform);
            puff.Size = new Vector3(0.25f + (0.08f * k));
            puff.Transform.LocalPosition = new Vector3((k - 1) * 0.22f, 0.1f, -0.35f - (0.15f * k));
            puff.CastShadows = false;
        }

        var keeper = so.AddComponent<GoalKeeperr>();
        keeper.Ball = ball;
        keeper.coreGame = referee;
        keeper.centro_campo = centre;
        keeper.kick = SoundLibrary.Get("Match/keeper_catch");
        keeper.hitGround = SoundLibrary.Get("Match/stumble");
        keeper.limits = KeeperLimits;
        return keeper;
    }

    /// <summary>A footballer body: the tagged object with its clip player and sound, and the dressed model below it.</summary>
    private static SceneObject Body(Transform parent, string name, string tag, Vector3 at, float facing, Color shirt, Color shorts, Color socks,
        Color print, int number, IReadOnlyList<AnimationClip> clips)
    {
        var so = new SceneObject(name, parent) { Tag = tag, Layer = LayerMask.NameToLayer(Vandrel.MatchEngine.Tags.PLAYER_LAYER) };
        so.Transform.Position = at;
        so.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 0f, facing), Vector3.UnitY);
        FootballerModelBuilder.Build(so.Transform, new FootballerModelOptions
        {
            Name = "Model",
            WithAnimator = false,
            ShirtColor = shirt,
            ShortsColor = shorts,
            SocksColor = socks,
            PrintColor = print,
            ShirtNumber = number,
            HairStyle = 1 + (number % FootballerModelOptions.HairStyleCount),
            SkinColor = FootballerModelOptions.SkinTones[(number * 2) % FootballerModelOptions.SkinTones.Count],
        });
        var anim = so.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        LegacyClipSets.AddTo(anim, clips);
        so.AddComponent<AudioSource>();
        return so;
    }

    private static void Dress(Player p)
    {
        var model = p.Transform.Find("Model");
        var name = model?.FindDeep("ShirtName")?.SceneObject.GetComponent<TextRenderer>();
        if (name != null)
        {
            name.Text = p.Name.ToUpperInvariant();
            name.Enabled = p.Name.Length > 0;
        }
    }
}

/// <summary>What the arcade scene builder made, for the tools and the tests.</summary>
public sealed record ArcadeMatch(CoreGame Referee, BallN Ball, Player[] Local, Player[] Visit, GoalKeeperr UserKeeper,
    GoalKeeperr ComputerKeeper, Goal UserGoal, Goal ComputerGoal, ArcadeHudObjects Hud, ArcadeAutopilot? Pilot);
