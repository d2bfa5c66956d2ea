using System.Numerics;
using Engine;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;

namespace Vandrel.Content.Pitch;

/// <summary>
/// The match-engine object's pitch as an editor would hold it: a pitch of 85 m by 55 m (x along the pitch from 0
/// to 85, z across from 0 to 55, y up; the home side defends x = 0), the ground, both goals of 7.32 m by 2.44 m with
/// posts and bar ("Woodwork"), nets ("GoalNet"), outer nets ("GoalOut"), aim points and collider groups, the
/// trigger volumes "GoalAction" inside each goal, "OutAction" behind each goal line and "ThrowInAction" beyond each
/// touchline, the corner and goal-kick spots by corner index, and the ball with its shadow and cross indicator.
/// </summary>
/// <remarks>
/// The pitch is smaller than a full-size one so that eleven a side keep meeting the ball; the goals are full size.
/// Goal-line volumes start 0.22 m beyond the line, so with the ball's radius of 0.11 m they report a ball whose centre
/// is 0.11 m over, the whole ball being across. The ball weighs 0.43 kg, rebounds to about a quarter of its drop on
/// the turf and comes to rest about 13 m after being set rolling at 10 m/s; its air drag is kept low, so that lofted
/// balls come down close to where their launch was aimed.
/// </remarks>
public static class PitchContent
{
    public const string SceneName = "Pitch";
    public const string TemplateKey = "MatchEngine";

    public const int FieldEndX = 85;
    public const int FieldEndY = 55;

    public const float GoalWidth = 7.32f;
    public const float GoalHeight = 2.44f;
    public const float GoalDepth = 2f;
    public const float PostRadius = 0.06f;
    public const float BallRadius = 0.11f;

    /// <summary>How far beyond a line the goal, out and throw-in volumes begin.</summary>
    public const float LineMargin = 0.22f;

    private const float Reach = 20f;

    private static readonly Color Turf = new(0.22f, 0.52f, 0.2f);
    private static readonly Color Line = new(0.95f, 0.95f, 0.95f);
    private static readonly Color NetColor = new(0.95f, 0.95f, 0.95f, 0.3f);

    /// <summary>Registers the standalone scene "Pitch" and the catalogue template "MatchEngine".</summary>
    public static void Register()
    {
        MatchDataContent.Register();
        SceneManager.Register(SceneName, scene =>
        {
            Build(scene);
            AddViewer(new Vector3(FieldEndX / 2f, 0f, FieldEndY / 2f));
        });
        RegisterTemplate();
    }

    /// <summary>
    /// Registers only the match-engine template of the asset catalogue. Its ball has no model of its own: the match
    /// loads the ball model the player chose under the ball's model point.
    /// </summary>
    public static void RegisterTemplate() => Assets.RegisterTemplate(TemplateKey, () => BuildMatchEngine(withBallModel: false).SceneObject);

    /// <summary>Builds the match-engine object into the scene being built and returns its match controller.</summary>
    public static MatchManager Build(Scene scene)
    {
        _ = scene;
        return BuildMatchEngine();
    }

    /// <summary>A sun and a broadcast camera looking at <paramref name="focus"/>, for scenes that show the pitch.</summary>
    public static Camera AddViewer(Vector3 focus)
    {
        RenderSettings.AmbientLight = new Color(0.46f, 0.48f, 0.54f);
        RenderSettings.SkyColor = new Color(0.36f, 0.56f, 0.85f);
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.85f;
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.4f, -0.8f, 0.45f), Vector3.UnitY);

        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 400f;
        camObject.Transform.Position = new Vector3(focus.X, 34f, -36f);
        camObject.Transform.LookAt(focus);
        return cam;
    }

    /// <summary>The match-engine object: controller, both sides, pitch, goals, volumes, spots and ball.</summary>
    public static MatchManager BuildMatchEngine(bool withBallModel = true)
    {
        var root = new SceneObject("MatchEngine");
        var manager = root.AddComponent<MatchManager>();
        manager.fieldEndX = FieldEndX;
        manager.fieldEndY = FieldEndY;
        manager.MatchFlags = MatchStatus.NotPlaying;

        // No body of a match sleeps: a ball held still by a thrower could fall asleep with the players around it
        // and stay hanging in the air when it is thrown. A pitch has few bodies, so keeping them awake costs little.
        Engine.Physics.AllowSleeping = false;

        // The match sound reactions, with their collection set before they are enabled (when it is registered).
        if (Assets.Has(Vandrel.Content.Sounds.SoundContent.MatchCollectionKey))
        {
            var sound = new SceneObject("MatchAudio", root.Transform);
            sound.SetActive(false);
            sound.AddComponent<Vandrel.Audio.MatchAudio>().Collection = Vandrel.Content.Sounds.SoundContent.MatchCollection();
            sound.SetActive(true);
        }

        var home = new SceneObject("GameTeam1", root.Transform).AddComponent<GameTeam>();
        home.TeamId = 0;
        var away = new SceneObject("GameTeam2", root.Transform).AddComponent<GameTeam>();
        away.TeamId = 1;
        manager.GameTeam1 = home;
        manager.GameTeam2 = away;

        BuildGround(root.Transform);
        manager.goalNet1 = BuildGoal(root.Transform, farEnd: false);
        manager.goalNet2 = BuildGoal(root.Transform, farEnd: true);
        BuildVolumes(root.Transform);
        BuildSpots(root.Transform, manager);
        BuildCelebrationPoints(root.Transform, manager);
        manager.ball = BuildBall(root.Transform, withBallModel);
        BuildMarkers(root.Transform, manager);
        manager.PlayerColliderMaterial = new PhysicsMaterial("Player", friction: 0.2f, bounciness: 0f);
        Vandrel.Content.Models.PlayerBodyContent.BuildPitchRenderers(root.Transform);

        // Shirt prints: a number (size 3) nearly half the picture high, and a name (size 0.75) of up to about 15 letters across it.
        Vandrel.Content.Graphics.GraphicsContent.BuildTextCreator(root.Transform, 256, 0.3f);
        return manager;
    }

    /// <summary>The offside-line markers (on the goal lines until the first step) and the density markers.</summary>
    private static void BuildMarkers(Transform root, MatchManager manager)
    {
        static Transform Marker(string name, Transform parent, float x)
        {
            var so = new SceneObject(name, parent);
            so.Transform.Position = new Vector3(x, 0f, FieldEndY / 2f);
            return so.Transform;
        }

        manager.offsideLine1 = Marker("OffsideLine1", root, 0f);
        manager.offsideLine2 = Marker("OffsideLine2", root, FieldEndX);
        manager.densityPoint1 = Marker("DensityPoint1", root, FieldEndX / 2f);
        manager.densityPoint2 = Marker("DensityPoint2", root, FieldEndX / 2f);
    }

    /// <summary>The ground: a collider under the pitch and its surround, and the painted pitch.</summary>
    private static void BuildGround(Transform root)
    {
        // A footballer's body is held on the ground plane by his controller (no gravity, height frozen), so the
        // turf never carries or brakes him: his capsule and the turf are left out of each other's contacts, which
        // spares the solver a touching pair per player every step. The ball, the goals and the players still meet.
        Tags.RegisterLayers();
        var ground = new SceneObject("Ground", root) { Layer = LayerMask.NameToLayer(Tags.GROUND_LAYER) };
        Engine.Physics.IgnoreLayerCollision(LayerMask.NameToLayer(Tags.PLAYER_LAYER), ground.Layer);
        ground.Transform.Position = new Vector3(FieldEndX / 2f, -0.5f, FieldEndY / 2f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(FieldEndX + 80f, 1f, FieldEndY + 80f);
        box.Material = new PhysicsMaterial("Turf", friction: 0.6f, bounciness: 0.45f);

        Flat("Surround", root, new Vector3(FieldEndX / 2f, 0f, FieldEndY / 2f), FieldEndX + 60f, FieldEndY + 50f, new Color(0.18f, 0.42f, 0.17f));
        Flat("Turf", root, new Vector3(FieldEndX / 2f, 0.002f, FieldEndY / 2f), FieldEndX + 4f, FieldEndY + 4f, Turf);
        const float lw = 0.12f;
        Flat("Touchline Low", root, new Vector3(FieldEndX / 2f, 0.004f, 0f), FieldEndX, lw, Line);
        Flat("Touchline High", root, new Vector3(FieldEndX / 2f, 0.004f, FieldEndY), FieldEndX, lw, Line);
        Flat("Goal Line Home", root, new Vector3(0f, 0.004f, FieldEndY / 2f), lw, FieldEndY, Line);
        Flat("Goal Line Far", root, new Vector3(FieldEndX, 0.004f, FieldEndY / 2f), lw, FieldEndY, Line);
        Flat("Halfway Line", root, new Vector3(FieldEndX / 2f, 0.004f, FieldEndY / 2f), lw, FieldEndY, Line);
        for (int end = 0; end < 2; end++)
        {
            float x = end == 0 ? 0f : FieldEndX;
            float inward = end == 0 ? 1f : -1f;
            const float boxDepth = 14f;
            const float boxWidth = 34f;
            Flat("Box Front", root, new Vector3(x + (inward * boxDepth), 0.004f, FieldEndY / 2f), lw, boxWidth, Line);
            Flat("Box Side", root, new Vector3(x + (inward * boxDepth / 2f), 0.004f, (FieldEndY - boxWidth) / 2f), boxDepth, lw, Line);
            Flat("Box Side", root, new Vector3(x + (inward * boxDepth / 2f), 0.004f, (FieldEndY + boxWidth) / 2f), boxDepth, lw, Line);
        }
    }

    /// <summary>One goal on the home (x = 0) or far (x = 85) goal line, facing into the pitch.</summary>
    private static GoalNet BuildGoal(Transform root, bool farEnd)
    {
        float lineX = farEnd ? FieldEndX : 0f;
        float behind = farEnd ? 1f : -1f;
        float midZ = FieldEndY / 2f;
        float half = GoalWidth / 2f;

        var goalObject = new SceneObject(farEnd ? "GoalNet2" : "GoalNet1", root);
        goalObject.Transform.Position = new Vector3(lineX, 0f, midZ);
        goalObject.Transform.Rotation = Transform.LookRotation(new Vector3(-behind, 0f, 0f), Vector3.UnitY);
        var goal = goalObject.AddComponent<GoalNet>();
        var middle = new SceneObject("MiddlePoint", goalObject.Transform);
        middle.Transform.LocalPosition = Vector3.Zero;
        middle.Transform.LocalRotation = Quaternion.Identity;
        goal.SetMiddlePoint(middle.Transform);

        // Posts and bar: the front of the woodwork on the goal line.
        float postX = lineX + (behind * PostRadius);
        var postLow = Post(goalObject.Transform, "Post Low", new Vector3(postX, GoalHeight / 2f, midZ - half - PostRadius));
        var postHigh = Post(goalObject.Transform, "Post High", new Vector3(postX, GoalHeight / 2f, midZ + half + PostRadius));

        // Seen by a shooter facing the goal, the post at high z is on his left at the far end and on his right at home.
        goal.leftLimit = farEnd ? postHigh : postLow;
        goal.rightLimit = farEnd ? postLow : postHigh;

        var bar = Solid(goalObject.Transform, "Crossbar", Tags.WOODWORK_TAG, new Vector3(postX, GoalHeight + PostRadius, midZ), new Vector3(PostRadius * 2f, PostRadius * 2f, GoalWidth + (PostRadius * 4f)));
        Show(bar, PrimitiveShape.Cube, Color.White);

        // Nets inside, outer nets just outside them.
        float inner = half + 0.04f;
        Solid(goalObject.Transform, "Net Back", Tags.GOALNET_TAG, new Vector3(lineX + (behind * GoalDepth), GoalHeight / 2f, midZ), new Vector3(0.04f, GoalHeight, GoalWidth + 0.12f));
        Solid(goalObject.Transform, "Net Side Low", Tags.GOALNET_TAG, new Vector3(lineX + (behind * GoalDepth / 2f), GoalHeight / 2f, midZ - inner), new Vector3(GoalDepth, GoalHeight, 0.04f));
        Solid(goalObject.Transform, "Net Side High", Tags.GOALNET_TAG, new Vector3(lineX + (behind * GoalDepth / 2f), GoalHeight / 2f, midZ + inner), new Vector3(GoalDepth, GoalHeight, 0.04f));
        Solid(goalObject.Transform, "Net Roof", Tags.GOALNET_TAG, new Vector3(lineX + (behind * GoalDepth / 2f), GoalHeight + 0.02f, midZ), new Vector3(GoalDepth, 0.04f, GoalWidth + 0.12f));

        float outer = half + (PostRadius * 2f) + 0.04f;
        Solid(goalObject.Transform, "Outer Net Back", Tags.GOALOUT_TAG, new Vector3(lineX + (behind * (GoalDepth + 0.06f)), GoalHeight / 2f, midZ), new Vector3(0.04f, GoalHeight + 0.1f, (outer * 2f) + 0.04f));
        Solid(goalObject.Transform, "Outer Net Side Low", Tags.GOALOUT_TAG, new Vector3(lineX + (behind * ((GoalDepth / 2f) + 0.06f)), GoalHeight / 2f, midZ - outer), new Vector3(GoalDepth, GoalHeight + 0.1f, 0.04f));
        Solid(goalObject.Transform, "Outer Net Side High", Tags.GOALOUT_TAG, new Vector3(lineX + (behind * ((GoalDepth / 2f) + 0.06f)), GoalHeight / 2f, midZ + outer), new Vector3(GoalDepth, GoalHeight + 0.1f, 0.04f));
        Solid(goalObject.Transform, "Outer Net Roof", Tags.GOALOUT_TAG, new Vector3(lineX + (behind * ((GoalDepth / 2f) + 0.06f)), GoalHeight + 0.14f, midZ), new Vector3(GoalDepth, 0.04f, (outer * 2f) + 0.04f));

        NetQuad(goalObject.Transform, new Vector3(lineX + (behind * GoalDepth), GoalHeight / 2f, midZ), new Vector3(GoalWidth, GoalHeight, 1f), new Vector3(-behind, 0f, 0f));
        NetQuad(goalObject.Transform, new Vector3(lineX + (behind * GoalDepth / 2f), GoalHeight, midZ), new Vector3(GoalWidth, GoalDepth, 1f), -Vector3.UnitY);
        NetQuad(goalObject.Transform, new Vector3(lineX + (behind * GoalDepth / 2f), GoalHeight / 2f, midZ - half), new Vector3(GoalDepth, GoalHeight, 1f), Vector3.UnitZ);
        NetQuad(goalObject.Transform, new Vector3(lineX + (behind * GoalDepth / 2f), GoalHeight / 2f, midZ + half), new Vector3(GoalDepth, GoalHeight, 1f), -Vector3.UnitZ);

        // Goal colliders: a wall across the mouth that keeps the ball in the net during a celebration.
        var goalColliders = new SceneObject("GoalColliders", goalObject.Transform);
        Solid(goalColliders.Transform, "Mouth", "Untagged", new Vector3(lineX + (behind * 0.02f), GoalHeight / 2f, midZ), new Vector3(0.04f, GoalHeight, GoalWidth));
        goalColliders.SetActive(false);
        goal.GoalColliders = goalColliders;

        // Out colliders: walls behind the goal line on both sides of the goal that stop a ball going out for a restart.
        var outColliders = new SceneObject("OutColliders", goalObject.Transform);
        float sideLength = midZ - outer + 6f;
        Solid(outColliders.Transform, "Behind Low", "Untagged", new Vector3(lineX + (behind * 1.5f), 1f, (midZ - outer) - (sideLength / 2f)), new Vector3(0.2f, 2f, sideLength));
        Solid(outColliders.Transform, "Behind High", "Untagged", new Vector3(lineX + (behind * 1.5f), 1f, (midZ + outer) + (sideLength / 2f)), new Vector3(0.2f, 2f, sideLength));
        outColliders.SetActive(false);
        goal.OutColliders = outColliders;

        // Aim points a little behind the line: low and high, near each post and in the middle.
        var points = new List<Transform>();
        float[] heights = [0.5f, 1.8f];
        float[] across = [-(half - 0.75f), 0f, half - 0.75f];
        foreach (float y in heights)
        {
            foreach (float z in across)
            {
                var p = new SceneObject("GoalPoint", goalObject.Transform);
                p.Transform.Position = new Vector3(lineX + (behind * 0.5f), y, midZ + z);
                points.Add(p.Transform);
            }
        }

        goal.goalPoints = points.ToArray();

        // The goal volume: the inside of the goal, from just beyond the line to the back net.
        float depth = GoalDepth - LineMargin - 0.06f;
        Volume(goalObject.Transform, Ball.GOAL_ACTION_TAG, new Vector3(lineX + (behind * (LineMargin + (depth / 2f))), (GoalHeight - 0.04f) / 2f, midZ), new Vector3(depth, GoalHeight - 0.04f, GoalWidth - 0.04f));
        return goal;
    }

    /// <summary>The out volumes behind both goal lines (around each goal, not inside it) and the throw-in volumes.</summary>
    private static void BuildVolumes(Transform root)
    {
        var volumes = new SceneObject("Volumes", root);
        float midZ = FieldEndY / 2f;
        float outer = (GoalWidth / 2f) + (PostRadius * 2f) + 0.06f;
        for (int end = 0; end < 2; end++)
        {
            float lineX = end == 0 ? 0f : FieldEndX;
            float behind = end == 0 ? -1f : 1f;
            float near = lineX + (behind * LineMargin);
            float far = lineX + (behind * Reach);
            float backNet = lineX + (behind * (GoalDepth + 0.12f));

            OutBox(volumes.Transform, near, far, -Reach, midZ - outer, 0f, Reach);
            OutBox(volumes.Transform, near, far, midZ + outer, FieldEndY + Reach, 0f, Reach);
            OutBox(volumes.Transform, backNet, far, midZ - outer, midZ + outer, 0f, Reach);
            OutBox(volumes.Transform, near, backNet, midZ - outer, midZ + outer, GoalHeight + 0.2f, Reach);
        }

        ThrowInBox(volumes.Transform, -Reach, -LineMargin);
        ThrowInBox(volumes.Transform, FieldEndY + LineMargin, FieldEndY + Reach);
    }

    /// <summary>Corner spots and goal-kick spots by corner index: bit 1 the far end, bit 0 the high-z side.</summary>
    private static void BuildSpots(Transform root, MatchManager manager)
    {
        var spots = new SceneObject("Spots", root);
        manager.cornerSpots = new Transform[4];
        manager.goalKickSpots = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            bool far = (i & 2) != 0;
            bool high = (i & 1) != 0;
            var corner = new SceneObject("CornerSpot" + i, spots.Transform);
            corner.Transform.Position = new Vector3(far ? FieldEndX - 0.25f : 0.25f, 0f, high ? FieldEndY - 0.25f : 0.25f);
            manager.cornerSpots[i] = corner.Transform;

            var kick = new SceneObject("GoalKickSpot" + i, spots.Transform);
            kick.Transform.Position = new Vector3(far ? FieldEndX - 5.5f : 5.5f, 0f, (FieldEndY / 2f) + (high ? 4.5f : -4.5f));
            manager.goalKickSpots[i] = kick.Transform;
        }
    }

    /// <summary>Where scorers run to celebrate: by each corner flag and by the halfway line on both touchlines.</summary>
    private static void BuildCelebrationPoints(Transform root, MatchManager manager)
    {
        var points = new SceneObject("CelebrationPoints", root);
        Vector3[] at =
        [
            new(3f, 0f, 3f), new(3f, 0f, FieldEndY - 3f), new(FieldEndX - 3f, 0f, 3f), new(FieldEndX - 3f, 0f, FieldEndY - 3f),
            new(FieldEndX / 2f, 0f, 2f), new(FieldEndX / 2f, 0f, FieldEndY - 2f),
        ];
        manager.celebrationPoints = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var point = new SceneObject("CelebrationPoint" + i, points.Transform);
            point.Transform.Position = at[i];
            manager.celebrationPoints[i] = point.Transform;
        }
    }

    /// <summary>The ball on the centre spot: layer "Ball", capsule collider, continuous collision, model, shadow and cross indicator.</summary>
    private static Ball BuildBall(Transform root, bool withModel)
    {
        Tags.RegisterLayers();
        var ballObject = new SceneObject("Ball", root) { Layer = LayerMask.NameToLayer(Tags.BALL_LAYER) };
        ballObject.Transform.Position = new Vector3(FieldEndX / 2f, BallRadius, FieldEndY / 2f);
        var body = ballObject.AddComponent<Rigidbody>();
        body.Mass = 0.43f;
        body.Drag = 0.03f;
        body.AngularDrag = 2.5f;
        body.MaxAngularVelocity = 120f;
        body.ContinuousCollision = true;
        var capsule = ballObject.AddComponent<CapsuleCollider>();
        capsule.Radius = BallRadius;
        capsule.Height = BallRadius * 2f;
        capsule.Material = new PhysicsMaterial("Ball", friction: 0.5f, bounciness: 0.55f);

        var modelPoint = new SceneObject("BallAssetPoint", ballObject.Transform);
        if (withModel)
        {
            var model = PrimitiveRenderer.Create("BallModel", PrimitiveShape.Sphere, Color.White, modelPoint.Transform);
            model.Transform.LocalScale = new Vector3(BallRadius * 2f);
            model.Material.SetFloat("_Glossiness", 0.6f);
        }

        var shadow = PrimitiveRenderer.Create("BallShadow", PrimitiveShape.Cylinder, new Color(0f, 0f, 0f, 0.45f), root);
        shadow.Transform.LocalScale = new Vector3(0.3f, 0.004f, 0.3f);
        shadow.CastShadows = false;

        var indicator = PrimitiveRenderer.Create("CrossIndicator", PrimitiveShape.Cylinder, new Color(1f, 0.85f, 0.2f, 0.7f), root);
        indicator.Transform.LocalScale = new Vector3(1.2f, 0.01f, 1.2f);
        indicator.CastShadows = false;
        indicator.Material.Unlit = true;
        indicator.SceneObject.SetActive(false);

        var ball = ballObject.AddComponent<Ball>();
        ball.Collider = capsule;
        ball.ballAssetPoint = modelPoint.Transform;
        ball.ballShadow = shadow.Transform;
        ball.shadowMaterial = shadow.Material;
        ball.crossIndicator = indicator.SceneObject;
        return ball;
    }

    private static Transform Post(Transform parent, string name, Vector3 position)
    {
        var post = new SceneObject(name, parent) { Tag = Tags.WOODWORK_TAG };
        post.Transform.Position = position;
        post.Transform.Rotation = Quaternion.Identity;
        var c = post.AddComponent<CylinderCollider>();
        c.Radius = PostRadius;
        c.Height = GoalHeight;
        var r = post.AddComponent<PrimitiveRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Material = new Material(name) { Color = Color.White };
        r.Size = new Vector3(PostRadius * 2f, GoalHeight / 2f, PostRadius * 2f);
        return post.Transform;
    }

    /// <summary>An axis-aligned solid box collider with the tag, at a world position.</summary>
    private static SceneObject Solid(Transform parent, string name, string tag, Vector3 center, Vector3 size)
    {
        var so = new SceneObject(name, parent) { Tag = tag };
        so.Transform.Position = center;
        so.Transform.Rotation = Quaternion.Identity;
        var box = so.AddComponent<BoxCollider>();
        box.Size = size;
        return so;
    }

    private static void Show(SceneObject so, PrimitiveShape shape, Color color)
    {
        var box = so.GetComponent<BoxCollider>();
        var r = so.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Material = new Material(so.Name) { Color = color };
        if (box != null)
        {
            r.Size = box.Size;
        }
    }

    /// <summary>An axis-aligned trigger volume with the tag, at a world position.</summary>
    private static void Volume(Transform parent, string tag, Vector3 center, Vector3 size)
    {
        var so = new SceneObject(tag, parent) { Tag = tag };
        so.Transform.Position = center;
        so.Transform.Rotation = Quaternion.Identity;
        var box = so.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    private static void OutBox(Transform parent, float x0, float x1, float z0, float z1, float y0, float y1)
    {
        Volume(parent, Ball.OUT_ACTION_TAG, new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, (z0 + z1) / 2f), new Vector3(MathF.Abs(x1 - x0), y1 - y0, z1 - z0));
    }

    private static void ThrowInBox(Transform parent, float z0, float z1)
    {
        Volume(parent, Ball.THROW_IN_ACTION_TAG, new Vector3(FieldEndX / 2f, Reach / 2f, (z0 + z1) / 2f), new Vector3(FieldEndX, Reach, z1 - z0));
    }

    private static void Flat(string name, Transform parent, Vector3 centre, float sizeX, float sizeZ, Color color)
    {
        var r = PrimitiveRenderer.Create(name, PrimitiveShape.Plane, color, parent);
        r.Transform.Position = centre;
        r.Transform.LocalScale = new Vector3(sizeX / 10f, 1f, sizeZ / 10f);
        r.CastShadows = false;
    }

    private static void NetQuad(Transform parent, Vector3 at, Vector3 scale, Vector3 facing)
    {
        var q = PrimitiveRenderer.Create("Net", PrimitiveShape.Quad, NetColor, parent);
        q.Transform.Position = at;

        // A quad faces -z: turn its -z toward the given direction; the up hint keeps it upright.
        var up = MathF.Abs(facing.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        q.Transform.Rotation = Transform.LookRotation(-facing, up);
        q.Transform.LocalScale = scale;
        q.CastShadows = false;
    }
}
