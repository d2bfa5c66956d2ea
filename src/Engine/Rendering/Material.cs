/*
 * Stores shader inputs by name, per material in Material and shared by the whole process in
 * ShaderGlobals. In a material, "_Color" and "_MainTex" are aliases: the setters copy them into
 * the Color and MainTexture properties, and the getters read those properties rather than the
 * dictionaries. Getters never throw for a name that was not set; they return a fallback such as
 * opaque black, 0 or null.
 */
namespace Engine;

/// <summary>A material: a main colour and texture, plus named shader properties (colours, floats, textures).</summary>
public sealed class Material : Asset
{
    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Texture2D?> textures = new();

    public Material(string name = "Material", string shader = "Standard")
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>
    /// Copies the dictionaries entry by entry, so later changes to either material leave the other
    /// alone, but the textures themselves are shared. Version is not copied and starts at 0.
    /// </summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Unlit = source.Unlit;
        foreach (var p in source.colors)
        {
            colors[p.Key] = p.Value;
        }

        foreach (var p in source.floats)
        {
            floats[p.Key] = p.Value;
        }

        foreach (var p in source.textures)
        {
            textures[p.Key] = p.Value;
        }
    }

    public string Shader { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Drawn without lighting (UI-like surfaces, sky, markings).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Goes up by one with each SetColor, SetFloat or SetTexture call, even when the value is the
    /// same as before.
    /// </summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        if (name == "_Color")
        {
            Color = value;
        }

        colors[name] = value;
        Version++;
    }

    /// <summary>
    /// Reading the property for "_Color" also picks up a colour assigned directly to Color.
    /// </summary>
    public Color GetColor(string name) => name == "_Color" ? Color : colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetTexture(string name, Texture2D? value)
    {
        if (name == "_MainTex")
        {
            MainTexture = value;
        }

        // A null texture still leaves an entry, so HasProperty returns true for the name
        // afterwards.
        textures[name] = value;
        Version++;
    }

    public Texture2D? GetTexture(string name) => name == "_MainTex" ? MainTexture : textures.TryGetValue(name, out var t) ? t : null;
}

/// <summary>Global shader values ("_BallPosition", "_NetsFactor" …).</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, float> Floats = new();
    private static readonly Dictionary<string, System.Numerics.Vector4> Vectors = new();

    public static void SetFloat(string name, float value) => Floats[name] = value;

    public static float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;

    public static void SetVector(string name, System.Numerics.Vector4 value) => Vectors[name] = value;

    public static System.Numerics.Vector4 GetVector(string name) => Vectors.TryGetValue(name, out var v) ? v : default;

    /// <summary>
    /// Values otherwise outlive the scene that set them; the "Rendering" system's reset calls this.
    /// </summary>
    internal static void Reset()
    {
        Floats.Clear();
        Vectors.Clear();
    }
}
