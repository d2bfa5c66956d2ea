/*
 * Assembles three tool scenes in code and leaves the work itself to the components Benchmark,
 * StadiumGrassBaker and StaticDirtGenerator. Each build method creates the objects its tool needs
 * and fills in the tool's fields; the helpers below make the shared pieces, such as the canvas,
 * the drop-downs, the top-down camera and the dirt marks. The two bake scenes rely on the field
 * running from the origin to its far corner, so its centre is at half its size. In the dirt scene
 * one render texture is at once the camera's target, the generator's source and the picture on the
 * screen.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Content.Pitch;
using Vandrel.Content.Stadiums;
using Vandrel.Database;
using Vandrel.MatchEngine.Graphics;
using Vandrel.MatchEngine.Graphics.EventRenderer;
using Vandrel.UI.Graphics;

namespace Vandrel.Content.Demo;

/// <summary>
/// The graphics makers' tools, one scene each: "GraphicsBenchmark" (the stadium under the lighting and quality
/// test panel, with four point lights over the pitch and the first two teams' crests on boards), "StadiumGrassBake"
/// (the painted pitch from straight above, baked into "Arts/screen.png" of the data folder at twice the screen's
/// size) and "StaticDirtBake" (dirt marks scattered over the field, rendered once from above and written as
/// "Arts/Textures/StaticDirtTextures/staticDirtTexture_N.png"; the screen shows the texture).
/// </summary>
public static class GraphicsToolScenes
{
    public const string BenchmarkName = "GraphicsBenchmark";
    public const string GrassBakeName = "StadiumGrassBake";
    public const string DirtBakeName = "StaticDirtBake";

    /// <summary>Marks scattered by the dirt generator.</summary>
    public const int DirtMarks = 160;

    /// <summary>The dirt texture's size: the field's 84.5 by 60 m at 16 pixels a metre.</summary>
    public const int DirtWidth = 1352;
    /// <summary>
    /// The camera fits the field's depth to the texture's height and the width follows from the
    /// proportions, so width to height must stay as 84.5 to 60. Otherwise the texture would cut off
    /// the field or show ground beyond it.
    /// </summary>
    public const int DirtHeight = 960;

    private static readonly Color Ink = new(0.95f, 0.95f, 0.95f);
    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.86f);
    private static readonly Color FieldColor = new(0.2f, 0.23f, 0.3f, 1f);

    public static void Register()
    {
        SceneManager.Register(BenchmarkName, BuildBenchmark);
        SceneManager.Register(GrassBakeName, BuildGrassBake);
        SceneManager.Register(DirtBakeName, BuildDirtBake);
    }

    /// <summary>
    /// Puts the test panel over the broadcast view of the stadium. The stadium has to be built
    /// first, because the sun handed to the benchmark is found by searching the lights that exist
    /// by then.
    /// </summary>
    private static void BuildBenchmark(Scene scene)
    {
        StadiumDemoScene.BuildBroadcast(scene);
        var bench = new SceneObject("Benchmark").AddComponent<Benchmark>();
        // May be null when the scene has no directional light.
        bench.directionalLight = Sun();
        bench.pointLights = PointLights();
        CrestBoards();

        var canvas = Canvas("Benchmark Canvas");
        var panel = UICheckScene.Box("Panel", canvas, Vector2.Zero, new Vector2(440f, 250f), new Vector2(20f, 20f), PanelColor);
        UICheckScene.Label("Title", panel.Transform, Vector2.Zero, new Vector2(400f, 36f), new Vector2(20f, 10f), "Graphics benchmark", 26f, TextAnchor.MiddleLeft).Bold = true;
        UICheckScene.Label("Lighting Label", panel.Transform, Vector2.Zero, new Vector2(400f, 24f), new Vector2(20f, 52f), "Lighting", 18f, TextAnchor.MiddleLeft);
        UICheckScene.Label("Quality Label", panel.Transform, Vector2.Zero, new Vector2(400f, 24f), new Vector2(20f, 122f), "Quality", 18f, TextAnchor.MiddleLeft);
        var save = UICheckScene.Box("Save Screen", panel.Transform, Vector2.Zero, new Vector2(180f, 40f), new Vector2(20f, 192f), Color.White);
        var saveButton = save.SceneObject.AddComponent<Button>();
        saveButton.NormalColor = new Color(0.2f, 0.45f, 0.9f);
        saveButton.HighlightedColor = new Color(1f, 0.55f, 0.1f);
        saveButton.TargetGraphic = save;
        // The label is created without a size and then stretched over the button, so the text
        // stays centred if the button's size changes.
        UICheckScene.Label("Save Label", save.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, "SAVE SCREEN", 18f, TextAnchor.MiddleCenter).RectTransform.Stretch();
        // The click only raises a flag on the benchmark, which leaves the time of the capture to
        // that component.
        saveButton.OnClick.AddListener(() => bench.saveScreen = true);

        // The quality list opens over nothing but the panel's foot; the lighting list over the quality drop-down.
        bench.qualityDropdown = Dropdown("Quality Dropdown", panel.Transform, new Vector2(20f, 148f));
        // Its box ends at 78 + 34 = 112 from the panel's top and its list opens downward from
        // there, across the quality drop-down at 148; this is why the two are created in this
        // order.
        bench.benchmarkDropdown = Dropdown("Lighting Dropdown", panel.Transform, new Vector2(20f, 78f));
    }

    private static void BuildGrassBake(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.56f);
        // The margin is added on both sides because the pitch picture includes the grass around
        // the lines; without it the markings would be squeezed inside the field's true size.
        float length = PitchContent.FieldEndX + (2f * PitchTexture.Margin);
        float width = PitchContent.FieldEndY + (2f * PitchTexture.Margin);
        var centre = new Vector3(PitchContent.FieldEndX / 2f, 0f, PitchContent.FieldEndY / 2f);

        var pitch = PrimitiveRenderer.Create("Pitch", PrimitiveShape.Plane, Color.White);
        pitch.Transform.Position = centre;
        // The plane primitive is 10 units a side at scale 1, so the size in metres is divided by
        // 10.
        pitch.Transform.LocalScale = new Vector3(length / 10f, 1f, width / 10f);
        pitch.Material.MainTexture = StadiumContent.PitchPicture();

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.9f;
        sun.Transform.Rotation = QuaternionUtil.Euler(70f, -30f, 0f);

        // Half the plane's width as half height makes the pitch fill the picture from bottom to
        // top. How much is seen along its length depends on the screen's proportions, and whatever
        // lies beyond the plane shows the green background.
        var camera = TopDownCamera("Grass Camera", centre, width / 2f);
        camera.SceneObject.Tag = "MainCamera";
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.12f, 0.3f, 0.12f);
        camera.SceneObject.AddComponent<StadiumGrassBaker>();
    }

    private static void BuildDirtBake(Scene scene)
    {
        _ = scene;
        var root = new SceneObject("Static Dirt");
        var templates = new SceneObject("Templates", root.Transform);
        // The templates are models for copies, so they are kept inactive and do not appear in the
        // baked picture themselves.
        templates.SetActive(false);
        var holder = new SceneObject("Marks", root.Transform);

        var target = new RenderTexture(DirtWidth, DirtHeight, "StaticDirt");
        var generatorObject = new SceneObject("StaticDirtGenerator", root.Transform);
        // The generator is switched off before its component is added and switched on only when
        // the templates, camera and texture are all set, so it cannot start work with half its
        // fields empty. A new field must be assigned before the activation below.
        generatorObject.SetActive(false);
        var generator = generatorObject.AddComponent<StaticDirtGenerator>();
        generator.poolSize = DirtMarks;
        generator.holder = holder.Transform;
        generator.m_templates = new[]
        {
            DirtMark("DirtSpot", templates.Transform, new Vector2(1.3f, 1.3f), 11, new Color(0.36f, 0.27f, 0.15f, 0.7f)),
            DirtMark("DirtScuff", templates.Transform, new Vector2(0.7f, 2.4f), 23, new Color(0.3f, 0.23f, 0.12f, 0.75f)),
            DirtMark("DirtPatch", templates.Transform, new Vector2(2.8f, 2.2f), 37, new Color(0.42f, 0.33f, 0.2f, 0.55f)),
        };

        // The field's size is taken from the generator itself, so the camera frames the same area
        // over which the marks are scattered.
        var size = generator.fieldSize;
        var camera = TopDownCamera("Dirt Camera", new Vector3(size.X / 2f, 0f, size.Z / 2f), size.Z / 2f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // Ground without dirt comes out plain white in the texture, and the marks are blended over
        // it.
        camera.BackgroundColor = Color.White;
        camera.TargetTexture = target;
        generator.camera = camera;
        generator.renderTexture = target;
        generatorObject.SetActive(true);

        // The screen shows the texture the camera renders, at the field's proportions, with the file written.
        var canvas = Canvas("Dirt Canvas");
        UICheckScene.Box("Backdrop", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.1f, 0.12f)).RectTransform.Stretch();
        var pictureObject = new SceneObject("Dirt Texture", canvas);
        // The height follows from the texture's proportions, 860 x 960 / 1352 or about 611, so the
        // picture is not stretched.
        pictureObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(860f, 860f * DirtHeight / DirtWidth), new Vector2(0f, 20f), new Vector2(0.5f, 0f));
        pictureObject.AddComponent<RawImage>().Texture = target;
        var caption = UICheckScene.Label("Caption", canvas, new Vector2(0.5f, 1f), new Vector2(1240f, 60f), new Vector2(0f, -20f), "Static dirt texture", 20f, TextAnchor.MiddleCenter);
        // With y = 1 as the bottom edge, anchor and pivot together hang the caption by its lower
        // edge, 20 units above the foot of the canvas.
        caption.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var status = caption.SceneObject.AddComponent<DirtCaption>();
        status.generator = generator;
        status.caption = caption;
    }

    /// <summary>The scene's first directional light (the stadium's sun).</summary>
    private static Light? Sun()
    {
        var lights = new List<Light>();
        // FindAll fills the list it is given; the first directional light in its order is taken,
        // and null is returned if there is none.
        SceneManager.FindAll(lights);
        foreach (var light in lights)
        {
            if (light.Type == Light.LightType.Directional)
            {
                return light;
            }
        }

        return null;
    }

    /// <summary>Four warm point lights over the pitch, off as the first lighting case has them.</summary>
    private static Light?[] PointLights()
    {
        var root = new SceneObject("Point Lights");
        var lights = new Light?[4];
        for (int i = 0; i < lights.Length; i++)
        {
            // The two low bits of the index choose the corner: bit 0 picks 30 or 70 percent of the
            // length and bit 1 the same of the width. Index 2, for example, stands at 30 percent
            // along and 70 percent across.
            float x = PitchContent.FieldEndX * ((i & 1) == 0 ? 0.3f : 0.7f);
            float z = PitchContent.FieldEndY * ((i & 2) == 0 ? 0.3f : 0.7f);
            var so = new SceneObject("Point Light " + i, root.Transform);
            so.Transform.Position = new Vector3(x, 7f, z);
            var light = so.AddComponent<Light>();
            light.Type = Light.LightType.Point;
            light.Color = new Color(1f, 0.78f, 0.5f);
            light.Intensity = 2f;
            light.Range = 22f;
            light.Shadows = false;
            light.Enabled = false;
            lights[i] = light;
        }

        return lights;
    }

    /// <summary>The crests of the first two teams on boards behind the centre circle, under the scoreboard panel.</summary>
    private static void CrestBoards()
    {
        // Both the logo material and two teams are needed, since the panel takes a colour from
        // each side. If either is missing, a warning is logged and the scene goes on without
        // boards.
        var logos = TeamLogoMaterial.Current;
        var teams = DatabaseService.LoadTeams();
        if (logos == null || teams.Length < 2)
        {
            Log.Warning("[GraphicsBenchmark] No team-logo material or fewer than two teams; no crest boards.");
            return;
        }

        var centre = new Vector3(PitchContent.FieldEndX / 2f, 0f, PitchContent.FieldEndY / 2f);
        for (int i = 0; i < 2; i++)
        {
            var logo = teams[i].TeamLogo;
            // A team without a logo leaves its place empty; the other crest and the panel are
            // still made.
            if (logo == null)
            {
                continue;
            }

            var board = PrimitiveRenderer.Create("Crest " + teams[i].Name, PrimitiveShape.Quad, Color.White);
            // Each crest is 3 m wide and centred 3.2 m from the middle, so the pair spans 4.7 m to
            // either side, just the 9.4 m of the panel above. The crests reach up to 3.1 m and the
            // panel begins at 3.3 m.
            board.Transform.Position = centre + new Vector3(i == 0 ? -3.2f : 3.2f, 1.6f, 12f);
            board.Transform.LocalScale = new Vector3(3f, 3f, 1f);
            board.Material = logos.GetColoredMaterial(logo);
        }

        var panel = PrimitiveRenderer.Create("Scoreboard Panel", PrimitiveShape.Quad, Color.White);
        panel.Transform.Position = centre + new Vector3(0f, 3.9f, 12f);
        panel.Transform.LocalScale = new Vector3(9.4f, 1.2f, 1f);
        // The build does not wait for the material: the panel stays white until the task finishes
        // and puts it on.
        ScoreboardPanel(logos, panel, teams[0].TeamLogo, teams[1].TeamLogo).Forget("[GraphicsBenchmark] Scoreboard material");
    }

    /// <summary>
    /// Fetches the two-coloured scoreboard material and hands it to the panel. A team without a
    /// logo falls back to white at home and black away, so the call gets two colours in every case.
    /// </summary>
    private static async Task ScoreboardPanel(TeamLogoMaterial logos, Renderer panel, LogoEntry? home, LogoEntry? away)
    {
        var material = await logos.GetScoreboardMaterial(home?.TeamLogoColor1 ?? Color.White, away?.TeamLogoColor1 ?? Color.Black);
        // The scene may have been left during the wait, so the panel is checked before it is
        // touched.
        if (EngineObject.IsAlive(panel))
        {
            panel.Material = material;
        }
    }

    private static Transform Canvas(string name)
    {
        var canvasObject = new SceneObject(name);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        return canvasObject.Transform;
    }

    /// <summary>A drop-down of 400 x 34 with its caption and its list below it.</summary>
    private static Dropdown Dropdown(string name, Transform parent, Vector2 offset)
    {
        var box = UICheckScene.Box(name, parent, Vector2.Zero, new Vector2(400f, 34f), offset, Color.White);
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        dropdown.NormalColor = FieldColor;
        dropdown.HighlightedColor = new Color(0.3f, 0.36f, 0.48f);
        dropdown.TargetGraphic = box;
        var caption = UICheckScene.Label("Caption", box.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, string.Empty, 17f, TextAnchor.MiddleLeft);
        // Keeps the text 8 units clear of the box's edges.
        caption.RectTransform.Stretch(8f);
        // Neither the caption nor the arrow takes the pointer, so a click on them reaches the box
        // behind, which carries the drop-down.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        UICheckScene.Label("Arrow", box.Transform, new Vector2(1f, 0.5f), new Vector2(30f, 30f), Vector2.Zero, "v", 17f, TextAnchor.MiddleCenter).RaycastTarget = false;

        var list = UICheckScene.Box("Template", box.Transform, new Vector2(0f, 1f), new Vector2(400f, 0f), Vector2.Zero, new Color(0.1f, 0.11f, 0.14f, 0.98f));
        // Anchored to the box's lower left corner with its own upper left corner as pivot, the
        // list grows downward from the box. It stays inactive as a template, so nothing shows
        // until the drop-down opens it.
        list.RectTransform.Pivot = Vector2.Zero;
        list.SceneObject.SetActive(false);
        dropdown.Template = list.RectTransform;
        return dropdown;
    }

    /// <summary>An orthographic camera straight above <paramref name="centre"/>, seeing <paramref name="halfHeight"/> metres up and down the picture.</summary>
    private static Camera TopDownCamera(string name, Vector3 centre, float halfHeight)
    {
        var so = new SceneObject(name);
        so.Transform.Position = centre + new Vector3(0f, 40f, 0f);
        // A quarter turn about x points the view straight down and leaves +z at the top of the
        // picture, with x to the right.
        so.Transform.Rotation = QuaternionUtil.Euler(90f, 0f, 0f);
        var camera = so.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = halfHeight;
        camera.NearClipPlane = 1f;
        // From 40 m up, a far plane of 80 m ends the view at y = -40. Dirt marks not yet placed
        // wait at -50 and so stay out of the picture; raise the camera or the far plane only with
        // that in mind.
        camera.FarClipPlane = 80f;
        return camera;
    }

    /// <summary>A dirt mark: a flat patch of its own blotchy texture, so that turning it about y keeps it on the ground.</summary>
    private static Transform DirtMark(string name, Transform parent, Vector2 size, int seed, Color color)
    {
        // Copies not yet placed wait below the ground, out of the camera's view.
        var so = new SceneObject(name, parent);
        so.Transform.Position = new Vector3(0f, -50f, 0f);
        var patch = PrimitiveRenderer.Create("Patch", PrimitiveShape.Quad, color, so.Transform);
        // One centimetre above the ground point of the root, which itself stays unrotated, so a
        // copy can be moved and turned through its root alone.
        patch.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        patch.Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        patch.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        // The texture is white and varies only in its alpha, so the material's colour alone sets
        // the tint. Unlit keeps the scene's lighting out of the baked colours.
        patch.Material = new Material(name) { Color = color, MainTexture = Blotch(name, seed), Unlit = true };
        patch.CastShadows = false;
        return so.Transform;
    }

    /// <summary>A soft, ragged blotch: a disc whose edge is broken by a fixed hash (the random source stays untouched).</summary>
    private static Texture2D Blotch(string name, int seed)
    {
        const int n = 48;
        var t = new Texture2D(n, n, name);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Maps the texel's centre to the range -1 to 1, with the disc's middle at 0.
                float dx = ((x + 0.5f) / n * 2f) - 1f;
                float dy = ((y + 0.5f) / n * 2f) - 1f;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float angle = MathF.Atan2(dy, dx);
                // The radius at which the blotch ends, between 0.59 and 0.91. It stays below the
                // outermost texels' 0.98, so the quad's straight border is fully transparent. The
                // angle is multiplied by whole numbers so that the outline closes without a step
                // where Atan2 jumps from pi to -pi. Dividing x and y by 6 gives one hash value per
                // block of 6 x 6 texels, which roughens the edge in coarse pieces.
                float edge = 0.72f + (0.08f * MathF.Sin((angle * 3f) + seed)) + (0.05f * MathF.Sin((angle * 7f) - seed)) + (0.06f * Hash(x / 6, y / 6, seed + 1));
                float grain = Hash(x, y, seed);
                // Alpha rises from 0 at the edge to its full value 0.3 further in, and the grain
                // then scales it to between 55 and 100 percent. With an edge of 0.72, a texel at
                // radius 0.57 gets half of that.
                float a = MathUtil.Clamp01((edge - r) / 0.3f) * (0.55f + (0.45f * grain));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Mixes the coordinates and seed into a repeatable value from 0 to 1, both ends included, so a
    /// template looks the same on each run. The products are meant to overflow and wrap, which the
    /// default unchecked arithmetic allows; the low 16 bits of the result are divided by their
    /// largest value, 65535.
    /// </summary>
    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>Shows in the caption where the dirt texture went once the generator is done.</summary>
    private sealed class DirtCaption : Behaviour
    {
        internal StaticDirtGenerator? generator;
        internal Text? caption;
        /// <summary>
        /// Set once the text has been written, so that later frames return at once.
        /// </summary>
        private bool shown;

        protected override void Update()
        {
            // Polled each frame, because the generator finishes at some later frame. A null path
            // at that point means that no file was written, and the caption then refers to the
            // log.
            if (shown || generator == null || caption == null || !generator.Finished)
            {
                return;
            }

            shown = true;
            caption.Value = generator.WrittenPath != null
                ? "Static dirt texture (" + generator.poolSize + " marks): " + generator.WrittenPath
                : "Static dirt texture: not written (see the log)";
        }
    }
}
