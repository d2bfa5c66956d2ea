using System.Numerics;

namespace Engine;

public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}

/// <summary>Base of everything drawn in the 3D view.</summary>
public abstract class Renderer : Component
{
    private Material[] materials = { new Material() };

    public bool Enabled { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>The first material.</summary>
    public Material Material
    {
        get => materials[0];
        set => materials[0] = value;
    }

    public Material[] Materials
    {
        get => materials;
        set => materials = value.Length == 0 ? new[] { new Material() } : value;
    }

    /// <summary>Drawn when enabled and its object is active.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
}

/// <summary>
/// A unit primitive scaled by its transform: a cube of side 1, a sphere of diameter 1, a cylinder and capsule of
/// diameter 1 and height 2 (along y), a plane of 10 x 10 on xz, a quad of 1 x 1 facing -z.
/// </summary>
public sealed class PrimitiveRenderer : Renderer
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>Extra local offset of the primitive's centre.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra local size multiplier on top of the transform's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Adds a child object holding one primitive.</summary>
    public static PrimitiveRenderer Create(string name, PrimitiveShape shape, Color color, Transform? parent = null)
    {
        var so = new SceneObject(name, parent);
        var r = so.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Material = new Material(name) { Color = color };
        return r;
    }
}

/// <summary>
/// A text drawn in the world, centred on its transform. Like a quad, it reads correctly to a viewer looking along
/// the transform's forward; with <see cref="Billboard"/> it turns to face the camera instead.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in world units, times the transform's vertical scale.</summary>
    public float Size { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public bool Billboard { get; set; } = true;
}

/// <summary>A light. Directional lights shine along their transform's forward.</summary>
public sealed class Light : Behaviour
{
    public enum LightType
    {
        Directional,
        Point,
        Spot,
    }

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    /// <summary>How dark the shadows of this light are, 0 (none) to 1; the desktop draws the blob shadows at it.</summary>
    public float ShadowStrength
    {
        get => shadowStrength;
        set => shadowStrength = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the light casts shadows at all; switching them on brings back full strength.</summary>
    public bool Shadows
    {
        get => shadowStrength > 0f;
        set => shadowStrength = value ? (shadowStrength > 0f ? shadowStrength : 1f) : 0f;
    }

    private float shadowStrength = 1f;
}

/// <summary>Fog, ambient light and sky of the loaded scenes.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = new(0.6f, 0.7f, 0.8f);

    public static float FogStart { get; set; } = 50f;

    public static float FogEnd { get; set; } = 300f;

    public static float FogDensity { get; set; } = 0.01f;

    public static Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f);

    public static Color SkyColor { get; set; } = new(0.45f, 0.62f, 0.85f);

    /// <summary>
    /// False while the host draws nothing at all (a simulation run): animators that cull write only the bones their
    /// logic reads, and work that only serves the picture may skip itself. True after every engine reset.
    /// </summary>
    public static bool Drawn { get; set; } = true;

    internal static void Reset()
    {
        Drawn = true;
        Fog = false;
        FogColor = new(0.6f, 0.7f, 0.8f);
        FogStart = 50f;
        FogEnd = 300f;
        FogDensity = 0.01f;
        AmbientLight = new(0.35f, 0.35f, 0.4f);
        SkyColor = new(0.45f, 0.62f, 0.85f);
    }
}

/// <summary>Quality levels by name; the current one is the host's drawing detail.</summary>
public static class QualitySettings
{
    public static string[] Names { get; set; } = { "Low", "Medium", "High" };

    public static int Level { get; private set; } = 2;

    public static void SetQualityLevel(int level) => Level = Math.Clamp(level, 0, Names.Length - 1);
}

/// <summary>The size of the window (or of the headless frame).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    public static float Dpi { get; set; } = 96f;

    /// <summary>Back to the default frame (an engine reset: a run or a test starts from the same screen).</summary>
    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        Dpi = 96f;
    }
}

/// <summary>
/// A trail left behind a moving object: how long a point of it lasts (<see cref="Time"/>, 0 = no trail), its
/// width and colour. The host keeps the recent positions and draws them.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point of the trail lasts; 0 shows none.</summary>
    public float Time { get; set; } = 1f;

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;
}
