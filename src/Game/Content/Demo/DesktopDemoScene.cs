/*
 * Builds a football ground out of primitives, with lighting, goals, stands, two small teams, a
 * ball and a big screen, and keeps it moving with three small behaviours. Build makes the ball
 * before the teams, because each player is handed the ball's transform to watch. From then on
 * DemoBall works out the ball's place from the scaled time and rolls it there, DemoPlayer turns
 * its owner toward the ball, and DemoScreenFeed asks for a new overhead picture on every sixth
 * frame. The overhead camera and the big screen share one render texture, so the picture needs no
 * copying.
 */
using System.Numerics;
using Engine;

namespace Vandrel.Content.Demo;

/// <summary>
/// The host's own demo scene, until the game's scenes exist: a pitch with its markings, two goals with nets, a
/// rolling ball, two small teams, stands with advertising boards, a big screen fed by an overhead camera through a
/// render texture, a sun, fog and a broadcast-style camera. Pitch of 105 x 68 m, goals of 7.32 x 2.44 m.
/// </summary>
public static class DesktopDemoScene
{
    public const string Name = "DesktopDemo";

    /// <summary>
    /// The pitch is centred on the origin, so the goal lines lie at x = ±52.5 and the touchlines at
    /// z = ±34. The goals, stands, boards and screen are placed from these two values, but the
    /// players, the ball's path and the main camera use fixed coordinates and would not follow a
    /// change.
    /// </summary>
    public const float Length = 105f;
    public const float Width = 68f;
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        // Fog starts 80 m from the camera and is complete at 340 m, well inside the main camera's
        // far plane of 600 m, so distant things fade out before they are cut off.
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.74f, 0.81f, 0.88f);
        RenderSettings.FogStart = 80f;
        RenderSettings.FogEnd = 340f;
        RenderSettings.AmbientLight = new Color(0.46f, 0.48f, 0.54f);
        RenderSettings.SkyColor = new Color(0.36f, 0.56f, 0.85f);

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;
        // The light travels down, toward -x and +z, so the sun stands about 53 degrees high behind
        // the main camera's side of the pitch.
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.45f, -0.8f, 0.4f), Vector3.UnitY);

        BuildGround();
        BuildGoal(1f);
        BuildGoal(-1f);
        BuildStands();
        var ball = BuildBall();
        BuildTeams(ball);
        BuildScreen(ball);

        var text = new SceneObject("Kick-off Text");
        text.Transform.Position = new Vector3(-32f, 5f, 0f);
        var tr = text.AddComponent<TextRenderer>();
        tr.Text = "Kick-off";
        tr.Size = 2.2f;
        tr.Color = new Color(1f, 0.93f, 0.35f);

        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 600f;
        // The camera stands 8 m outside the near touchline and looks at the area around x = -32,
        // where the ball rolls and the players are placed; moving one of these means moving the
        // others.
        camObject.Transform.Position = new Vector3(-22f, 12f, -42f);
        camObject.Transform.LookAt(new Vector3(-32f, 0f, 1f));
        _ = scene;
    }

    /// <summary>
    /// Lays a horizontal plane of the given size in metres. The plane primitive measures 10 units a
    /// side at scale 1, hence the division: a 240 m surround gets scale 24.
    /// </summary>
    private static PrimitiveRenderer Flat(string name, Vector3 centre, float sizeX, float sizeZ, Color color, float yaw = 0f)
    {
        var r = PrimitiveRenderer.Create(name, PrimitiveShape.Plane, color);
        r.Transform.Position = centre;
        r.Transform.LocalScale = new Vector3(sizeX / 10f, 1f, sizeZ / 10f);
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        r.CastShadows = false;
        return r;
    }

    private static void BuildGround()
    {
        Flat("Surround", Vector3.Zero, 240f, 180f, new Color(0.2f, 0.4f, 0.18f));
        // The pitch lies 4 mm above the surround so that the two planes do not flicker through
        // each other. It is larger than the field by the texture's margin on each side, so the
        // painted lines fall on the true 105 x 68 m.
        var pitch = Flat("Pitch", new Vector3(0f, 0.004f, 0f), Length + 2f * Vandrel.Content.Stadiums.PitchTexture.Margin, Width + 2f * Vandrel.Content.Stadiums.PitchTexture.Margin, Color.White);
        pitch.Material.MainTexture = Vandrel.Content.Stadiums.PitchTexture.Paint(Length, Width);
    }

    /// <summary>
    /// Builds one goal under a root on the goal line; side is 1 for the east end and -1 for the
    /// west, and it mirrors whatever lies along x. The parts are placed relative to the root, so
    /// moving the root moves the whole goal.
    /// </summary>
    private static void BuildGoal(float side)
    {
        const float halfWidth = 3.66f;
        const float height = 2.44f;
        const float depth = 2f;
        const float post = 0.12f;
        // Half a post's thickness is added so that the front of the posts touches the goal line:
        // 52.5 + 0.06 = 52.56.
        float x = side * (Length / 2f + post / 2f);
        var goal = new SceneObject(side > 0 ? "Goal East" : "Goal West");
        goal.Transform.Position = new Vector3(x, 0f, 0f);
        var white = new Color(0.97f, 0.97f, 0.97f);
        for (int s = -1; s <= 1; s += 2)
        {
            var p = PrimitiveRenderer.Create("Post", PrimitiveShape.Cylinder, white, goal.Transform);
            p.Transform.LocalPosition = new Vector3(0f, height / 2f, s * halfWidth);
            // A cylinder is 2 units tall at scale 1, so half the height as scale gives the full
            // 2.44 m, and the centre at half height puts its foot on the ground.
            p.Transform.LocalScale = new Vector3(post, height / 2f, post);
            p.Material.SetFloat("_Glossiness", 0.5f);
        }

        var bar = PrimitiveRenderer.Create("Crossbar", PrimitiveShape.Cylinder, white, goal.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // The cylinder stands along y; a quarter turn about x lays it along z, from post to post.
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // The y scale is again half the length: 3.66 + 0.06 = 3.72 gives a bar of 7.44 m, which
        // reaches the outer edges of both posts.
        bar.Transform.LocalScale = new Vector3(post, halfWidth + post / 2f, post);
        bar.Material.SetFloat("_Glossiness", 0.5f);

        // Nets: see-through quads behind the goal mouth.
        var net = new Color(0.95f, 0.95f, 0.95f, 0.32f);
        // Four panels close the goal: back, roof and two sides. The back and sides face inward and
        // the roof faces up. Each scale gives the panel's own width and height before it is
        // turned, so the roof has the goal's width as x and its depth as y.
        NetQuad(goal.Transform, new Vector3(side * depth, height / 2f, 0f), new Vector3(halfWidth * 2f, height, 1f), -side * Vector3.UnitX, net);
        NetQuad(goal.Transform, new Vector3(side * depth / 2f, height, 0f), new Vector3(halfWidth * 2f, depth, 1f), Vector3.UnitY, net);
        NetQuad(goal.Transform, new Vector3(side * depth / 2f, height / 2f, halfWidth), new Vector3(depth, height, 1f), -Vector3.UnitZ, net);
        NetQuad(goal.Transform, new Vector3(side * depth / 2f, height / 2f, -halfWidth), new Vector3(depth, height, 1f), Vector3.UnitZ, net);
    }

    /// <summary>
    /// Places one net panel relative to the goal and turns it toward the facing direction. The up
    /// hint changes to x for a panel facing up or down, because an up hint parallel to the view
    /// direction leaves the rotation undefined.
    /// </summary>
    private static void NetQuad(Transform parent, Vector3 at, Vector3 scale, Vector3 facing, Color color)
    {
        var q = PrimitiveRenderer.Create("Net", PrimitiveShape.Quad, color, parent);
        q.Transform.LocalPosition = at;

        // A quad faces -z: turn its -z toward the given direction; the up hint keeps it upright.
        var up = MathF.Abs(facing.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        q.Transform.LocalRotation = Transform.LookRotation(-facing, up);
        q.Transform.LocalScale = scale;
        q.CastShadows = false;
    }

    private static void BuildStands()
    {
        var concrete = new Color(0.55f, 0.56f, 0.6f);
        for (int step = 0; step < 4; step++)
        {
            var s = PrimitiveRenderer.Create("Stand North", PrimitiveShape.Cube, step % 2 == 0 ? concrete : new Color(0.62f, 0.63f, 0.67f));
            // Height and centre grow together so that each block stands on the ground: step 3 has
            // its centre at 5.8 and a height of 11.6. The rows are 2.6 m deep and 2.6 m apart, so
            // they meet without gaps and look like stairs.
            s.Transform.Position = new Vector3(0f, 1f + step * 1.6f, Width / 2f + 9f + step * 2.6f);
            s.Transform.LocalScale = new Vector3(Length + 12f, 2f + step * 3.2f, 2.6f);
            s.CastShadows = false;
        }

        for (int side = -1; side <= 1; side += 2)
        {
            for (int step = 0; step < 3; step++)
            {
                var s = PrimitiveRenderer.Create("Stand End", PrimitiveShape.Cube, step % 2 == 0 ? concrete : new Color(0.62f, 0.63f, 0.67f));
                // The same stair rule as in the north stand, with lower steps: the tops are at 2,
                // 4.8 and 7.6 m. The side factor mirrors the rows behind each goal.
                s.Transform.Position = new Vector3(side * (Length / 2f + 10f + step * 2.6f), 1f + step * 1.4f, 0f);
                s.Transform.LocalScale = new Vector3(2.6f, 2f + step * 2.8f, Width + 10f);
                s.CastShadows = false;
            }
        }

        // Advertising boards along the far touchline, in alternating colours.
        var colors = new[] { new Color(0.85f, 0.15f, 0.15f), new Color(0.1f, 0.3f, 0.75f), new Color(0.95f, 0.75f, 0.1f), new Color(0.1f, 0.6f, 0.35f) };
        for (int i = 0; i < 12; i++)
        {
            var b = PrimitiveRenderer.Create("Board", PrimitiveShape.Cube, colors[i % colors.Length]);
            // Boards 8.4 m long at a spacing of 8.8 m leave gaps of 0.4 m; twelve of them run from
            // x = -48.1 to 48.7 by their centres, about the length of the pitch.
            b.Transform.Position = new Vector3(-Length / 2f + 4.4f + i * 8.8f, 0.45f, Width / 2f + 4f);
            b.Transform.LocalScale = new Vector3(8.4f, 0.9f, 0.15f);
            b.Material.Unlit = true;
        }
    }

    private static SceneObject BuildBall()
    {
        var ball = PrimitiveRenderer.Create("Ball", PrimitiveShape.Sphere, Color.White);
        // The scale is the ball's diameter and must stay twice DemoBall's Radius, or the ball
        // would sink into the grass or float and its spin would not match its travel.
        ball.Transform.LocalScale = new Vector3(0.22f);
        ball.Material.MainTexture = BallTexture();
        ball.Material.SetFloat("_Glossiness", 0.6f);
        ball.SceneObject.AddComponent<DemoBall>();
        return ball.SceneObject;
    }

    /// <summary>White with twelve dark patches at the corners of an icosahedron, in the sphere's u/v layout.</summary>
    private static Texture2D BallTexture()
    {
        var t = new Texture2D(128, 64, "Ball");
        // The golden ratio. The twelve corners of an icosahedron are (0, ±1, ±g) and its cyclic
        // permutations, which the two loops below produce three at a time.
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        Span<Vector3> patches = stackalloc Vector3[12];
        int k = 0;
        for (int a = -1; a <= 1; a += 2)
        {
            for (int b = -1; b <= 1; b += 2)
            {
                patches[k++] = Vector3.Normalize(new Vector3(0, a, b * g));
                patches[k++] = Vector3.Normalize(new Vector3(a, b * g, 0));
                patches[k++] = Vector3.Normalize(new Vector3(b * g, 0, a));
            }
        }

        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                // Turns the texel's centre into a direction on the sphere: x runs backwards around
                // the full circle and y climbs from the south pole to the north pole. This must
                // match the sphere mesh's u/v layout, or the round patches would come out
                // distorted.
                float phi = (1f - (x + 0.5f) / t.Width) * MathF.Tau;
                float theta = (y + 0.5f) / t.Height * MathF.PI - MathF.PI / 2f;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(phi) * MathF.Cos(theta));
                bool dark = false;
                foreach (var p in patches)
                {
                    // A dot product above 0.94 means within about 20 degrees of a corner.
                    // Neighbouring corners are about 63 degrees apart, so the patches stay
                    // separate.
                    dark |= Vector3.Dot(dir, p) > 0.94f;
                }

                t.SetPixel(x, y, dark ? new Color(0.1f, 0.1f, 0.12f) : Color.White);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Places ten players, each with a root on the ground that carries the body and head, so that
    /// DemoPlayer needs to turn the root alone. The spots hold x and z on the pitch; the first five
    /// are home and the rest away, so index 7 becomes "Away 3".
    /// </summary>
    private static void BuildTeams(SceneObject ball)
    {
        var home = new Color(0.82f, 0.12f, 0.14f);
        var away = new Color(0.12f, 0.28f, 0.78f);
        Span<Vector2> spots = stackalloc Vector2[]
        {
            new(-51f, 0.5f), new(-41f, 7f), new(-42f, -6f), new(-30f, 15f), new(-24f, -3f),
            new(-36f, 2f), new(-33f, -10f), new(-27f, 8f), new(-18f, -14f), new(-12f, 4f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            bool isHome = i < 5;
            var root = new SceneObject((isHome ? "Home " : "Away ") + (i % 5 + 1));
            root.Transform.Position = new Vector3(spots[i].X, 0f, spots[i].Y);
            var body = PrimitiveRenderer.Create("Body", PrimitiveShape.Capsule, isHome ? home : away, root.Transform);
            // The capsule is 2 units tall at scale 1, so a scale of 0.74 makes a body of 1.48 m
            // with its foot on the ground; the head's centre at 1.62 m sits just above it.
            body.Transform.LocalPosition = new Vector3(0f, 0.74f, 0f);
            body.Transform.LocalScale = new Vector3(0.5f, 0.74f, 0.42f);
            var head = PrimitiveRenderer.Create("Head", PrimitiveShape.Sphere, new Color(0.87f, 0.7f, 0.55f), root.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 1.62f, 0f);
            head.Transform.LocalScale = new Vector3(0.25f);
            head.CastShadows = false;
            root.AddComponent<DemoPlayer>().Ball = ball.Transform;
        }
    }

    private static void BuildScreen(SceneObject ball)
    {
        var feed = new RenderTexture(320, 180, "Screen Feed");
        var overhead = new SceneObject("Screen Camera");
        overhead.Transform.Position = new Vector3(0f, 70f, 0.01f);
        // The camera looks straight down, so z serves as the up direction: y would be parallel to
        // the view. The far touchline is then at the top of the picture.
        overhead.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        var cam = overhead.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.TargetTexture = feed;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.1f, 0.12f, 0.15f);
        // The feed looks up its camera on its own object, so it has to be added to the object that
        // holds the camera.
        overhead.AddComponent<DemoScreenFeed>();
        _ = ball;

        var frame = PrimitiveRenderer.Create("Screen Frame", PrimitiveShape.Cube, new Color(0.12f, 0.12f, 0.14f));
        frame.Transform.Position = new Vector3(0f, 14f, Width / 2f + 20.6f);
        frame.Transform.LocalScale = new Vector3(17f, 9.8f, 0.4f);
        frame.CastShadows = false;
        var screen = PrimitiveRenderer.Create("Screen", PrimitiveShape.Quad, Color.White);
        // The frame's front face is at 20.4 m behind the touchline and the screen at 20.35 m, 5 cm
        // nearer the pitch, so the frame does not hide it. An unturned quad faces -z, toward the
        // main camera, and 16 x 9 matches the 320 x 180 texture.
        screen.Transform.Position = new Vector3(0f, 14f, Width / 2f + 20.35f);
        screen.Transform.LocalScale = new Vector3(16f, 9f, 1f);
        screen.Material.MainTexture = feed;
        screen.Material.Unlit = true;
        screen.CastShadows = false;
    }
}

/// <summary>Rolls the ball about the centre of the pitch with a few bounces, spinning as it goes.</summary>
public sealed class DemoBall : Behaviour
{
    private const float Radius = 0.11f;
    private Vector3 last;

    /// <summary>
    /// Gives last a real position before the first Update; otherwise the first step would be
    /// measured from the origin and spin the ball wildly.
    /// </summary>
    protected override void Start() => last = Place(0f);

    protected override void Update()
    {
        var pos = Place(Time.ScaledTime);
        var moved = pos - last;
        // Only travel along the ground turns the ball, so the bounce is left out of the distance.
        moved.Y = 0f;
        float dist = moved.Length();
        if (dist > 1e-5f)
        {
            // The axis lies flat and at right angles to the travel, so the top of the ball moves
            // forward. The angle is distance over radius: 0.11 m of travel turns it by one radian.
            // The new turn is multiplied on the left because the axis is in world space. A ball at
            // rest is skipped, since a zero vector cannot be normalized.
            var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, moved));
            Transform.Rotation = Quaternion.CreateFromAxisAngle(axis, dist / Radius) * Transform.Rotation;
        }

        last = pos;
    }

    /// <summary>
    /// Sets and returns the position for time t alone, so the path does not depend on the frame
    /// rate. The ball stays within x -44 to -20 and z -11 to 1. The last factor of the bounce
    /// swings between 1 and 0, so the hops reach up to 1.6 m and then die away to a plain roll.
    /// </summary>
    private Vector3 Place(float t)
    {
        float x = -32f + MathF.Sin(t * 0.35f) * 12f;
        float z = -5f + MathF.Sin(t * 0.5f) * 6f;
        float bounce = MathF.Abs(MathF.Sin(t * 2.2f)) * 1.6f * (0.5f + 0.5f * MathF.Cos(t * 0.35f));
        var pos = new Vector3(x, Radius + bounce, z);
        Transform.Position = pos;
        return pos;
    }
}

/// <summary>Turns a player to face the ball.</summary>
public sealed class DemoPlayer : Behaviour
{
    /// <summary>
    /// Set by BuildTeams right after the component is added; while it is null the player keeps its
    /// rotation.
    /// </summary>
    public Transform? Ball { get; set; }

    protected override void Update()
    {
        if (Ball == null)
        {
            return;
        }

        var to = Ball.Position - Transform.Position;
        // Dropping the height keeps the player upright while the ball bounces. Within 1 cm of the
        // ball there is no usable direction, so the last rotation stays.
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = Transform.LookRotation(to, Vector3.UnitY);
        }
    }
}

/// <summary>Asks the overhead camera for a new picture every few frames.</summary>
public sealed class DemoScreenFeed : Behaviour
{
    private Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        // Draws one picture at once, so the screen does not stay empty until the first frame
        // number divisible by six.
        cam?.Render();
    }

    protected override void Update()
    {
        // Rendering the whole ground a second time is costly, so it is done on one frame in six:
        // ten pictures a second at 60 frames a second.
        if (cam != null && Time.FrameCount % 6 == 0)
        {
            cam.Render();
        }
    }
}
