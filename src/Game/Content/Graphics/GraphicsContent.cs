using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Graphics.RenderTextureCreators;
using Vandrel.Graphics.TimeOfDay;
using Vandrel.Utilities;

namespace Vandrel.Content.Graphics;

/// <summary>
/// The graphics content: the time-of-day presets in the asset catalogue under "TimeOfDay/" + the time of day, the
/// preset collection a time-of-day system holds, and the text creator's rig.
/// </summary>
/// <remarks>
/// Preset values are ours. Quality levels run from 0 (lowest) to 4: low levels draw no real shadows, so the
/// players' painted shadows are stronger there, and they pull the fog in to hide the short draw distance.
/// Morning is a cool low sun, afternoon a warm high sun, night a dim blue moon with the floodlights carrying the pitch.
/// </remarks>
public static class GraphicsContent
{
    public const string TimeOfDayFolder = "TimeOfDay/";

    /// <summary>The layer the text creator's camera and label draw on; no world camera shows it.</summary>
    public const int TextLayer = 31;

    /// <summary>The text creator's rig stands this far below the pitch.</summary>
    public const float TextRigDepth = -5000f;

    public static void Register()
    {
        Assets.RegisterAsset(KeyOf(DayTimes.Morning), Morning);
        Assets.RegisterAsset(KeyOf(DayTimes.Afternoon), Afternoon);
        Assets.RegisterAsset(KeyOf(DayTimes.Night), Night);
        RegisterTeamLogoMaterial();
    }

    /// <summary>The scoreboard's material in the asset catalogue.</summary>
    public const string ScoreboardMaterialKey = "Materials/Scoreboard";

    /// <summary>
    /// The team-logo material asset: logos are drawn through the "TeamLogo" shader, which shows the crest of
    /// "_MaskTexture" (our crests are painted in the team's colours already); the scoreboard material is a dark
    /// panel of the same shader.
    /// </summary>
    private static void RegisterTeamLogoMaterial()
    {
        Resources.Register(Vandrel.UI.Graphics.TeamLogoMaterial.ResourcePath, static () => new Vandrel.UI.Graphics.TeamLogoMaterial
        {
            Name = nameof(Vandrel.UI.Graphics.TeamLogoMaterial),
            mainMaterial = new Material("TeamLogo", "TeamLogo"),
            ScoreboardMaterial = new AssetReference(ScoreboardMaterialKey),
        });
        Assets.RegisterAsset(ScoreboardMaterialKey, static () => new Material("Scoreboard", "TeamLogo") { Color = new Color(0.08f, 0.09f, 0.12f), Unlit = true });
    }

    public static string KeyOf(DayTimes dayTime) => TimeOfDayFolder + dayTime;

    /// <summary>A preset collection with one entry per time of day, for a time-of-day system.</summary>
    public static SerializableAssetCollection<DayTimes, TimeOfDayTemplate> TemplateCollection()
    {
        var collection = new SerializableAssetCollection<DayTimes, TimeOfDayTemplate>();
        var keys = new[] { DayTimes.Morning, DayTimes.Afternoon, DayTimes.Night };
        collection.Resize(keys);
        for (int i = 0; i < keys.Length; i++)
        {
            collection.Entries![i].Val = new AssetReference(KeyOf(keys[i]));
        }

        return collection;
    }

    /// <summary>Adds a time-of-day system for the given lights under the parent.</summary>
    public static TimeOfDaySystem BuildTimeOfDaySystem(Transform? parent, Light? mainLight, Light?[] spotLights)
    {
        var so = new SceneObject("TimeOfDaySystem", parent);
        var system = so.AddComponent<TimeOfDaySystem>();
        system.MainLight = mainLight;
        system.SpotLight = spotLights;
        system.templates = TemplateCollection();
        return system;
    }

    /// <summary>
    /// Adds the text creator with its orthographic camera and a label one unit in front of it; a line of the label is
    /// <paramref name="labelSize"/> of the two units the camera sees across.
    /// </summary>
    public static TextCreator BuildTextCreator(Transform? parent, int resolution = 256, float labelSize = 0.5f)
    {
        var root = new SceneObject("TextCreator", parent);
        root.Transform.Position = new Vector3(0f, TextRigDepth, 0f);

        var camObject = new SceneObject("TextCamera", root.Transform) { Layer = TextLayer };
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 5f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Clear;
        cam.CullingMask = 1 << TextLayer;

        var labelObject = new SceneObject("Label", camObject.Transform) { Layer = TextLayer };
        labelObject.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var label = labelObject.AddComponent<TextRenderer>();
        label.Billboard = false;
        label.Size = labelSize;

        var creator = root.AddComponent<TextCreator>();
        creator.camera = cam;
        creator.text = label;
        creator.resolution = resolution;
        return creator;
    }

    private static TimeOfDayTemplate Morning() => Template(
        "Morning",
        ambient: new Color(0.42f, 0.45f, 0.52f),
        fog: new Color(0.72f, 0.78f, 0.86f),
        light: new Color(1f, 0.93f, 0.82f),
        intensity: 1.05f,
        spot: 0f,
        rotation: new Vector3(25f, 60f, 0f));

    private static TimeOfDayTemplate Afternoon() => Template(
        "Afternoon",
        ambient: new Color(0.45f, 0.43f, 0.4f),
        fog: new Color(0.8f, 0.76f, 0.68f),
        light: new Color(1f, 0.96f, 0.88f),
        intensity: 1.25f,
        spot: 0f,
        rotation: new Vector3(55f, -35f, 0f));

    private static TimeOfDayTemplate Night() => Template(
        "Night",
        ambient: new Color(0.16f, 0.18f, 0.26f),
        fog: new Color(0.05f, 0.06f, 0.1f),
        light: new Color(0.62f, 0.7f, 0.95f),
        intensity: 0.35f,
        spot: 1.6f,
        rotation: new Vector3(70f, 20f, 0f));

    // Level 0 draws without real shadows and with near fog; each level up pushes the fog out and relies less on the painted shadows.
    private static TimeOfDayTemplate Template(string name, Color ambient, Color fog, Color light, float intensity, float spot, Vector3 rotation)
    {
        var template = new TimeOfDayTemplate { Name = name };
        for (int level = 0; level < TimeOfDayTemplate.QualityLevels; level++)
        {
            float q = level / (float)(TimeOfDayTemplate.QualityLevels - 1);
            template.entries[level] = new TimeOfDayTemplate.TemplateEntry
            {
                // Without real shadows, a little more ambient keeps the players readable.
                AmbientColor = Brighter(ambient, 1.15f - 0.15f * q),
                FogColor = fog,
                FogStart = 60f + 60f * q,
                FogEnd = 220f + 330f * q,
                LightIntensity = intensity,
                LightColor = light,
                ShadowStrength = level == 0 ? 0f : 0.45f + 0.1f * level,
                SpotLightIntensity = spot * (0.8f + 0.2f * q),
                LightRotation = rotation,
                PlayerFakeShadowPower = 1f - 0.4f * q,
            };
        }

        return template;
    }

    private static Color Brighter(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
}
