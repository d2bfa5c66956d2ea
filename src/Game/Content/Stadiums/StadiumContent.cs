using System.Numerics;
using Engine;
using Vandrel.Content.Balls;
using Vandrel.Content.Cameras;
using Vandrel.Content.Graphics;
using Vandrel.Content.Pitch;
using Vandrel.MatchEngine.Graphics.GraphicsModes;
using StadiumModel = Vandrel.Stadium.Stadium;

namespace Vandrel.Content.Stadiums;

/// <summary>
/// The match stadiums, each a scene: the painted pitch with every marking, advertising boards, four stands, four
/// floodlight towers, the sun, the time-of-day system, the camera rig, the cut fade and the cut-scenes. The
/// match-engine object (pitch physics, goals, ball) is instantiated into the stadium by the match loader. The
/// stadiums are in the asset catalogue under "Stadiums/" + scene name; the match's loaders are the configuration
/// asset "Singletons/GraphicLoaders".
/// </summary>
/// <remarks>
/// Layout (pitch metres, the pitch from (0, 0) to (85, 55)): boards 4 m beyond the touchlines and 5 m beyond the
/// goal lines; stands from 9 m beyond every line, rising outward in six tiers, the near stand (z &lt; 0) lower and
/// shallower so the side cameras above and behind it see the whole near touchline; floodlight towers of 34 m at the
/// four corners. "SmallStadium" has blue seats and a green surround; "CityStadium" red seats and a darker bowl.
/// </remarks>
public static class StadiumContent
{
    public const string Folder = "Stadiums/";
    public const string SmallStadium = "SmallStadium";
    public const string CityStadium = "CityStadium";
    public const string GraphicLoadersPath = "Singletons/GraphicLoaders";

    /// <summary>The stadium shop's preview model: pitch, boards and stands, centred on its root.</summary>
    public const string PreviewKey = "Stadiums/Preview";

    /// <summary>The pitch's markings at this share of their full-size measures (the pitch is 85 m by 55 m).</summary>
    public const float MarkingScale = 0.85f;

    private const float Length = PitchContent.FieldEndX;
    private const float Width = PitchContent.FieldEndY;

    private static Texture2D? pitchTexture;

    /// <summary>The stadium scenes in shop order.</summary>
    public static readonly string[] Scenes = [SmallStadium, CityStadium];

    /// <summary>The scenes (after the other shipping scenes), their catalogue entries and the match's loaders.</summary>
    public static void Register()
    {
        SceneManager.Register(SmallStadium, scene => Build(scene, Palette.Small));
        SceneManager.Register(CityStadium, scene => Build(scene, Palette.City));
        RegisterAssets();
    }

    /// <summary>The catalogue entries and the loaders, without registering the scenes again.</summary>
    public static void RegisterAssets()
    {
        foreach (var name in Scenes)
        {
            Assets.RegisterScene(Folder + name, name);
        }

        Resources.Register(GraphicLoadersPath, CreateGraphicLoaders);
        Assets.RegisterTemplate(PreviewKey, BuildPreview);
    }

    /// <summary>The painted pitch picture (made once).</summary>
    public static Texture2D PitchPicture() => pitchTexture ??= PitchTexture.Paint(Length, Width, MarkingScale);

    /// <summary>The shop's preview: the stadium without lights, cameras or cut-scenes, its centre spot at the root.</summary>
    public static SceneObject BuildPreview()
    {
        var root = new SceneObject("StadiumPreview");
        var stadium = root.AddComponent<StadiumModel>();
        var offset = new SceneObject("Offset", root.Transform);
        stadium.ground = BuildPitch(offset.Transform);
        stadium.banner = BuildBoards(offset.Transform, Palette.Small);
        BuildStands(offset.Transform, Palette.Small);
        offset.Transform.LocalPosition = new Vector3(-Length / 2f, 0f, -Width / 2f);
        return root;
    }

    /// <summary>The match's loaders: stadium key i is scene i, ball key i is ball model i.</summary>
    public static GraphicLoaders CreateGraphicLoaders()
    {
        var stadiums = new StadiumLoader { Name = "StadiumLoader" };
        var keys = new StadiumType[Scenes.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = (StadiumType)i;
        }

        stadiums.stadiums.Resize(keys);
        for (int i = 0; i < keys.Length; i++)
        {
            stadiums.stadiums.Entries![i].Val = new AssetReference(Folder + Scenes[i]);
        }

        return new GraphicLoaders
        {
            Name = "GraphicLoaders",
            stadiumLoader = stadiums,
            ballLoader = BallContent.Loader("MatchBallLoader"),

            // Everything but the text creator's layer.
            renderLayer = ~(1 << GraphicsContent.TextLayer),
        };
    }

    public static StadiumModel Build(Scene scene, Palette palette)
    {
        _ = scene;
        RenderSettings.SkyColor = palette.Sky;
        RenderSettings.AmbientLight = new Color(0.46f, 0.48f, 0.54f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.7f, 0.76f, 0.84f);
        RenderSettings.FogStart = 160f;
        RenderSettings.FogEnd = 600f;

        var root = new SceneObject(palette.Name);
        var stadium = root.AddComponent<StadiumModel>();
        stadium.ground = BuildPitch(root.Transform);
        stadium.banner = BuildBoards(root.Transform, palette);
        BuildStands(root.Transform, palette);
        var spots = BuildFloodlights(root.Transform);

        var sun = new SceneObject("Sun", root.Transform);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        sun.Transform.Rotation = QuaternionUtil.Euler(50f, -30f, 0f);
        GraphicsContent.BuildTimeOfDaySystem(root.Transform, light, spots);

        CameraContent.BuildRig(null);
        CameraContent.BuildCutFade(null);
        CutsceneContent.Build(root.Transform);

        // The look chosen in the shop.
        root.AddComponent<Vandrel.UI.Menus.InGameStadiumSettings>().stadiumDataLoader = Vandrel.Content.Menus.MenuContent.StadiumData();
        return stadium;
    }

    /// <summary>The painted pitch, a little above the match engine's plain turf so that it covers it.</summary>
    private static Renderer BuildPitch(Transform parent)
    {
        PitchPicture();
        var pitch = PrimitiveRenderer.Create("Pitch", PrimitiveShape.Plane, Color.White, parent);
        pitch.Transform.Position = new Vector3(Length / 2f, 0.008f, Width / 2f);
        float margin = 2f * PitchTexture.Margin;
        pitch.Transform.LocalScale = new Vector3((Length + margin) / 10f, 1f, (Width + margin) / 10f);
        pitch.Material.MainTexture = pitchTexture;
        pitch.CastShadows = false;
        return pitch;
    }

    /// <summary>A ring of boards around the pitch; the near one is the stadium's banner.</summary>
    private static Renderer BuildBoards(Transform parent, Palette palette)
    {
        var texture = BoardTexture(palette);
        var material = new Material("Boards") { MainTexture = texture };
        Renderer? near = null;
        (Vector3 centre, Vector3 size)[] boards =
        [
            (new Vector3(Length / 2f, 0.5f, -4f), new Vector3(Length + 10f, 1f, 0.12f)),
            (new Vector3(Length / 2f, 0.5f, Width + 4f), new Vector3(Length + 10f, 1f, 0.12f)),
            (new Vector3(-5f, 0.5f, Width / 2f), new Vector3(0.12f, 1f, Width + 8f)),
            (new Vector3(Length + 5f, 0.5f, Width / 2f), new Vector3(0.12f, 1f, Width + 8f)),
        ];
        foreach (var (centre, size) in boards)
        {
            var board = PrimitiveRenderer.Create("Board", PrimitiveShape.Cube, Color.White, parent);
            board.Transform.Position = centre;
            board.Transform.LocalScale = size;
            board.Material = material;
            near ??= board;
        }

        return near!;
    }

    /// <summary>Four stands of six tiers each, rising away from the pitch, with a back wall.</summary>
    private static void BuildStands(Transform parent, Palette palette)
    {
        var crowd = new Material("Crowd") { MainTexture = CrowdTexture(palette) };
        var concrete = new Material("Concrete") { Color = palette.Concrete };

        // Near stand: lower and shallower, so the side cameras see over it.
        Stand(parent, "Stand Near", new Vector3(Length / 2f, 0f, -9f), -Vector3.UnitZ, Length + 24f, depth: 12f, rise: 7f, crowd, concrete);
        Stand(parent, "Stand Far", new Vector3(Length / 2f, 0f, Width + 9f), Vector3.UnitZ, Length + 24f, depth: 20f, rise: 16f, crowd, concrete);
        Stand(parent, "Stand Home End", new Vector3(-9f, 0f, Width / 2f), -Vector3.UnitX, Width + 18f, depth: 16f, rise: 12f, crowd, concrete);
        Stand(parent, "Stand Far End", new Vector3(Length + 9f, 0f, Width / 2f), Vector3.UnitX, Width + 18f, depth: 16f, rise: 12f, crowd, concrete);

        // A roof over the far stand, on its back wall.
        var roof = PrimitiveRenderer.Create("Roof", PrimitiveShape.Cube, palette.Roof, parent);
        roof.Transform.Position = new Vector3(Length / 2f, 24f, Width + 22f);
        roof.Transform.LocalScale = new Vector3(Length + 20f, 0.6f, 16f);
    }

    private static void Stand(Transform parent, string name, Vector3 front, Vector3 outward, float length, float depth, float rise, Material crowd, Material concrete)
    {
        var stand = new SceneObject(name, parent);
        const int tiers = 6;
        float step = depth / tiers;
        bool alongX = MathF.Abs(outward.Z) > 0.5f;
        for (int i = 0; i < tiers; i++)
        {
            float height = 0.8f + (rise * (i + 1) / tiers);
            var tier = PrimitiveRenderer.Create("Tier", PrimitiveShape.Cube, Color.White, stand.Transform);
            tier.Transform.Position = front + (outward * (step * (i + 0.5f))) + new Vector3(0f, height / 2f, 0f);
            tier.Transform.LocalScale = alongX ? new Vector3(length, height, step) : new Vector3(step, height, length);
            tier.Material = crowd;
        }

        var wall = PrimitiveRenderer.Create("Back Wall", PrimitiveShape.Cube, Color.White, stand.Transform);
        float wallHeight = rise + 4f;
        wall.Transform.Position = front + (outward * (depth + 0.4f)) + new Vector3(0f, wallHeight / 2f, 0f);
        wall.Transform.LocalScale = alongX ? new Vector3(length, wallHeight, 0.8f) : new Vector3(0.8f, wallHeight, length);
        wall.Material = concrete;
    }

    /// <summary>Four towers at the corners, each with a lamp head facing the centre spot and its spot light.</summary>
    private static Light?[] BuildFloodlights(Transform parent)
    {
        var centre = new Vector3(Length / 2f, 0f, Width / 2f);
        var lights = new Light?[4];
        var lamp = new Material("Lamps") { Color = new Color(1f, 0.97f, 0.85f), Unlit = true };
        var steel = new Material("Steel") { Color = new Color(0.55f, 0.57f, 0.6f) };
        for (int i = 0; i < 4; i++)
        {
            bool far = (i & 2) != 0;
            bool high = (i & 1) != 0;
            var foot = new Vector3(far ? Length + 22f : -22f, 0f, high ? Width + 26f : -20f);
            var tower = new SceneObject("Floodlight" + i, parent);
            tower.Transform.Position = foot;

            var pole = PrimitiveRenderer.Create("Pole", PrimitiveShape.Cylinder, Color.White, tower.Transform);
            pole.Transform.LocalPosition = new Vector3(0f, 17f, 0f);
            pole.Transform.LocalScale = new Vector3(0.9f, 17f, 0.9f);
            pole.Material = steel;

            var head = new SceneObject("Head", tower.Transform);
            head.Transform.Position = foot + new Vector3(0f, 34f, 0f);
            var towardPitch = centre - head.Transform.Position;
            head.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(towardPitch.X, 0f, towardPitch.Z), Vector3.UnitY);
            var frame = PrimitiveRenderer.Create("Frame", PrimitiveShape.Cube, Color.White, head.Transform);
            frame.Transform.LocalScale = new Vector3(7f, 4f, 0.6f);
            frame.Material = steel;
            var panel = PrimitiveRenderer.Create("Lamps", PrimitiveShape.Cube, Color.White, head.Transform);
            panel.Transform.LocalPosition = new Vector3(0f, 0f, 0.32f);
            panel.Transform.LocalScale = new Vector3(6.4f, 3.4f, 0.05f);
            panel.Material = lamp;
            panel.CastShadows = false;

            var beam = new SceneObject("Spot", head.Transform);
            beam.Transform.Rotation = QuaternionUtil.LookRotation(towardPitch, Vector3.UnitY);
            var spot = beam.AddComponent<Light>();
            spot.Type = Light.LightType.Spot;
            spot.Range = 140f;
            spot.Intensity = 0f;
            spot.Shadows = false;
            lights[i] = spot;
        }

        return lights;
    }

    /// <summary>Supporters in the seat colours, scattered by a fixed hash (the match's random source stays untouched).</summary>
    private static Texture2D CrowdTexture(Palette palette)
    {
        const int w = 256;
        const int h = 32;
        var texture = new Texture2D(w, h, "Crowd");
        Color[] shirts = [palette.Seats, palette.Seats, new Color(0.92f, 0.92f, 0.9f), new Color(0.15f, 0.15f, 0.18f), new Color(0.85f, 0.7f, 0.2f)];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                uint n = Hash((uint)x, (uint)y);
                var c = (n & 3) == 0 ? palette.Seats * 0.55f : shirts[(n >> 3) % (uint)shirts.Length];
                float shade = 0.8f + (((n >> 8) & 15) / 75f);
                texture.SetPixel(x, y, new Color(c.R * shade, c.G * shade, c.B * shade, 1f));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Boards in blocks of two colours with a light stripe, like a row of sponsors' panels.</summary>
    private static Texture2D BoardTexture(Palette palette)
    {
        const int w = 512;
        const int h = 8;
        var texture = new Texture2D(w, h, "Boards");
        for (int x = 0; x < w; x++)
        {
            int block = x / 32;
            var c = (block & 1) == 0 ? palette.BoardA : palette.BoardB;
            for (int y = 0; y < h; y++)
            {
                bool stripe = y == 3 || y == 4;
                bool letter = stripe && (x % 32) is > 6 and < 26 && (x % 4) != 0;
                texture.SetPixel(x, y, letter ? new Color(1f, 1f, 1f) : c);
            }
        }

        texture.Apply();
        return texture;
    }

    private static uint Hash(uint x, uint y)
    {
        uint h = (x * 374761393u) + (y * 668265263u);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>The colours of one stadium.</summary>
    public sealed record Palette(string Name, Color Seats, Color Concrete, Color Roof, Color BoardA, Color BoardB, Color Sky)
    {
        public static readonly Palette Small = new(
            SmallStadium,
            Seats: new Color(0.16f, 0.32f, 0.72f),
            Concrete: new Color(0.62f, 0.62f, 0.6f),
            Roof: new Color(0.82f, 0.84f, 0.86f),
            BoardA: new Color(0.1f, 0.3f, 0.75f),
            BoardB: new Color(0.85f, 0.2f, 0.15f),
            Sky: new Color(0.4f, 0.6f, 0.88f));

        public static readonly Palette City = new(
            CityStadium,
            Seats: new Color(0.72f, 0.14f, 0.14f),
            Concrete: new Color(0.4f, 0.4f, 0.42f),
            Roof: new Color(0.25f, 0.26f, 0.3f),
            BoardA: new Color(0.1f, 0.1f, 0.12f),
            BoardB: new Color(0.95f, 0.75f, 0.1f),
            Sky: new Color(0.45f, 0.55f, 0.75f));
    }
}
