using System.Numerics;
using RL = Raylib_cs.Raylib;
using RShader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Desktop.Rendering;

/// <summary>How the scene's fog thins the picture with distance this frame.</summary>
internal enum FogMode
{
    Off,
    Linear,
    Exponential,
}

/// <summary>
/// Our surface shader: texture times colour (times the vertex colour), one directional light with a hemispheric
/// ambient term and an optional highlight, up to four point lights (per pixel, only in frames that have any), then
/// distance fog. Unlit surfaces skip the lighting but still fog.
/// The diffuse and ambient light is worked out per vertex (our surfaces are flat faces and finely sliced rounds,
/// where it matches the per-pixel result) and the highlight per pixel; the fog is per pixel, as the ground's few
/// large triangles need, and left out of surfaces wholly nearer than its start.
/// Mipmapped textures may be filtered anisotropically in the shader (four trilinear taps along the footprint), which
/// keeps thin markings whole at grazing angles, as 4x anisotropic filtering does, at a fraction of the software
/// rasteriser's cost for the sampler's own anisotropic mode.
/// Each combination of surface (unlit, lit, lit with a highlight), fog mode, filtering, point lights and texture (a
/// surface without one skips the sampler) is its own small program,
/// compiled on first use: a software rasteriser runs both sides of a branch for every pixel, so the programs carry
/// no branches and no work they do not need.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexCode = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec3 toLight;
uniform vec3 lightColor;
uniform vec3 ambientColor;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragLight;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragNormal = n;
    fragLight = ambientColor * (0.8 + 0.2 * n.y) + lightColor * max(dot(n, toLight), 0.0);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    private const string FragmentCode = @"
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragLight;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 toLight;       // unit vector toward the light
uniform vec3 lightColor;    // colour times intensity
uniform vec3 ambientColor;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogParams;     // linear: keep = clamp(x * d + y); exponential: keep = exp(-(x * d)^2)
uniform float gloss;
#if defined(POINTS)
uniform vec4 pointPlace[4];  // position, range
uniform vec4 pointLight[4];  // colour times intensity; black for an unused slot
#endif

out vec4 finalColor;

void main()
{
#if defined(ANISO)
    // Anisotropic filtering in four trilinear taps along the longer axis of the pixel's footprint in the texture,
    // each as sharp as the shorter axis allows (up to four times sharper than plain trilinear), spread over the
    // footprint as far as it is longer than wide: with a round footprint the taps meet and this is trilinear.
    vec2 dx = dFdx(fragTexCoord);
    vec2 dy = dFdy(fragTexCoord);
    vec2 size = vec2(textureSize(texture0, 0));
    float lx = dot(dx * size, dx * size);
    float ly = dot(dy * size, dy * size);
    bool xMajor = lx > ly;
    vec2 major = xMajor ? dx : dy;
    vec2 minor = xMajor ? dy : dx;
    float ratio = clamp(sqrt(max(lx, ly) / max(min(lx, ly), 1e-20)), 1.0, 4.0);
    vec2 grad = major / ratio;
    vec2 spread = major * ((ratio - 1.0) / 12.0);
    vec4 tex = 0.25 * (textureGrad(texture0, fragTexCoord - 1.5 * spread, grad, minor)
        + textureGrad(texture0, fragTexCoord - 0.5 * spread, grad, minor)
        + textureGrad(texture0, fragTexCoord + 0.5 * spread, grad, minor)
        + textureGrad(texture0, fragTexCoord + 1.5 * spread, grad, minor));
#elif defined(UNTEXTURED)
    // The white texture of a surface without one: the same as sampling it, without the sampler's work.
    vec4 tex = vec4(1.0);
#else
    vec4 tex = texture(texture0, fragTexCoord);
#endif
    vec4 base = tex * colDiffuse * fragColor;
    vec3 rgb = base.rgb;
#if defined(LIT)
#if defined(POINTS)
    // Point lights, per pixel (the ground's large triangles would lose their pools of light per vertex): a
    // diffuse term fading with the square of the distance's share of the range.
    vec3 pn = normalize(fragNormal);
    vec3 points = vec3(0.0);
    for (int i = 0; i < 4; i++)
    {
        vec3 d = pointPlace[i].xyz - fragPosition;
        float dist = length(d);
        float fade = clamp(1.0 - dist / max(pointPlace[i].w, 0.001), 0.0, 1.0);
        points += pointLight[i].rgb * (fade * fade * max(dot(pn, d / max(dist, 0.001)), 0.0));
    }

    rgb = rgb * (fragLight + points);
#else
    rgb = rgb * fragLight;
#endif
#if defined(GLOSS)
    vec3 n = normalize(fragNormal);
    float ndl = max(dot(n, toLight), 0.0);
    vec3 v = normalize(viewPos - fragPosition);
    vec3 h = normalize(v + toLight);
    rgb += lightColor * (gloss * pow(max(dot(n, h), 0.0), 48.0) * step(0.0, ndl));
#endif
#endif
#if defined(FOG_LINEAR)
    float keep = clamp(fogParams.x * length(viewPos - fragPosition) + fogParams.y, 0.0, 1.0);
    rgb = mix(fogColor, rgb, keep);
#elif defined(FOG_EXP)
    float k = fogParams.x * length(viewPos - fragPosition);
    rgb = mix(fogColor, rgb, exp(-k * k));
#endif
    finalColor = vec4(rgb, base.a);
}
";

    private const int Surfaces = 3;
    private const int FogModes = 3;
    private const int Filters = 2;

    /// <summary>Point lights drawn at most; more are left out.</summary>
    public const int MaxPointLights = 4;

    private readonly Variant?[] variants = new Variant?[Surfaces * FogModes * Filters * 2 * 2];
    private readonly Vector4[] pointPlace = new Vector4[MaxPointLights];
    private readonly Vector4[] pointLight = new Vector4[MaxPointLights];
    private bool points;
    private readonly bool valid;
    private int frame;
    private FogMode fog;
    private Vector3 toLight;
    private Vector3 lightColor;
    private Vector3 ambient;
    private Vector3 viewPos;
    private Vector3 fogColor;
    private Vector2 fogParams;

    public LitShader()
    {
        // The plain lit program is the one every scene needs; when it does not compile, nothing else will.
        valid = Get(1, FogMode.Off, false, false, true).Valid;
    }

    /// <summary>True when the shader compiled; otherwise raylib fell back to its default one.</summary>
    public bool IsValid => valid;

    /// <summary>The frame's light, ambient, viewer and fog; <paramref name="toLightDir"/> is a unit vector toward the light.</summary>
    public void SetFrame(Vector3 toLightDir, Vector3 light, Vector3 ambientLight, Vector3 eye, Vector3 fogRgb, FogMode mode, Vector2 fogCoefficients)
    {
        frame++;
        toLight = toLightDir;
        lightColor = light;
        ambient = ambientLight;
        viewPos = eye;
        fogColor = fogRgb;
        fog = mode;
        fogParams = fogCoefficients;
        points = false;
        Array.Clear(pointLight);
    }

    /// <summary>
    /// Point light <paramref name="slot"/> of this frame (0 to <see cref="MaxPointLights"/> - 1): where it stands,
    /// how far it reaches and its colour times intensity. Call after <see cref="SetFrame"/>.
    /// </summary>
    public void SetPointLight(int slot, Vector3 position, float range, Vector3 light)
    {
        pointPlace[slot] = new Vector4(position, range);
        pointLight[slot] = new Vector4(light, 0f);
        points = true;
    }

    /// <summary>
    /// The program for a surface, with this frame's values and the surface's highlight set; <paramref name="anisotropic"/>
    /// for a mipmapped texture. <paramref name="fogged"/> false leaves the fog out, for surfaces it cannot reach
    /// (see <see cref="SetFrame"/>'s linear fog: nothing nearer than its start is thinned at all);
    /// <paramref name="textured"/> false is for surfaces drawn with the plain white texture, which is not sampled.
    /// </summary>
    public RShader Use(bool unlit, float gloss, bool anisotropic, bool fogged = true, bool textured = true)
    {
        int surface = unlit ? 0 : gloss > 0f ? 2 : 1;
        var v = Get(surface, fogged ? fog : FogMode.Off, anisotropic && textured, points && surface > 0, textured);
        if (v.Frame != frame)
        {
            v.Frame = frame;
            if (v.PointPlace >= 0)
            {
                fixed (Vector4* place = pointPlace)
                fixed (Vector4* light = pointLight)
                {
                    RL.SetShaderValueV(v.Shader, v.PointPlace, place, UniformType.Vec4, MaxPointLights);
                    RL.SetShaderValueV(v.Shader, v.PointLight, light, UniformType.Vec4, MaxPointLights);
                }
            }

            SetVec3(v, v.ToLight, toLight);
            SetVec3(v, v.LightColor, lightColor);
            SetVec3(v, v.Ambient, ambient);
            SetVec3(v, v.ViewPos, viewPos);
            SetVec3(v, v.FogColor, fogColor);
            var p = fogParams;
            RL.SetShaderValue(v.Shader, v.FogParams, &p, UniformType.Vec2);
        }

        if (surface == 2 && v.Gloss != gloss)
        {
            v.Gloss = gloss;
            RL.SetShaderValue(v.Shader, v.GlossLoc, &gloss, UniformType.Float);
        }

        return v.Shader;
    }

    public void Dispose()
    {
        for (int i = 0; i < variants.Length; i++)
        {
            if (variants[i] is { Valid: true } v)
            {
                RL.UnloadShader(v.Shader);
            }

            variants[i] = null;
        }
    }

    private static void SetVec3(Variant v, int loc, Vector3 value)
    {
        if (loc >= 0)
        {
            RL.SetShaderValue(v.Shader, loc, &value, UniformType.Vec3);
        }
    }

    private Variant Get(int surface, FogMode mode, bool anisotropic, bool withPoints, bool textured)
    {
        int index = ((((((surface * FogModes) + (int)mode) * Filters + (anisotropic ? 1 : 0)) * 2) + (withPoints ? 1 : 0)) * 2) + (textured ? 0 : 1);
        if (variants[index] is { } v)
        {
            return v;
        }

        var defines = "#version 330\n"
            + (anisotropic ? "#define ANISO\n" : string.Empty)
            + (textured ? string.Empty : "#define UNTEXTURED\n")
            + (surface > 0 ? "#define LIT\n" : string.Empty)
            + (surface == 2 ? "#define GLOSS\n" : string.Empty)
            + (withPoints ? "#define POINTS\n" : string.Empty)
            + mode switch
            {
                FogMode.Linear => "#define FOG_LINEAR\n",
                FogMode.Exponential => "#define FOG_EXP\n",
                _ => string.Empty,
            };
        var shader = RL.LoadShaderFromMemory(VertexCode, defines + FragmentCode);
        bool ok = shader.Id != 0 && shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        if (!ok)
        {
            // A program that does not compile comes back without its locations; raylib's own shader draws instead.
            shader = new RShader { Id = Raylib_cs.Rlgl.GetShaderIdDefault(), Locs = Raylib_cs.Rlgl.GetShaderLocsDefault() };
            Engine.Log.Warning("[Desktop] A surface shader program did not compile (" + defines.Replace("\n", " ").Trim() + "); drawing those surfaces plainly.");
        }

        v = new Variant(shader, ok);
        variants[index] = v;
        return v;
    }

    private sealed class Variant
    {
        public Variant(RShader shader, bool valid)
        {
            Shader = shader;
            Valid = valid;
            ToLight = RL.GetShaderLocation(shader, "toLight");
            LightColor = RL.GetShaderLocation(shader, "lightColor");
            Ambient = RL.GetShaderLocation(shader, "ambientColor");
            ViewPos = RL.GetShaderLocation(shader, "viewPos");
            FogColor = RL.GetShaderLocation(shader, "fogColor");
            FogParams = RL.GetShaderLocation(shader, "fogParams");
            GlossLoc = RL.GetShaderLocation(shader, "gloss");
            PointPlace = RL.GetShaderLocation(shader, "pointPlace");
            PointLight = RL.GetShaderLocation(shader, "pointLight");
        }

        public int PointPlace { get; }

        public int PointLight { get; }

        public RShader Shader { get; }

        public bool Valid { get; }

        public int ToLight { get; }

        public int LightColor { get; }

        public int Ambient { get; }

        public int ViewPos { get; }

        public int FogColor { get; }

        public int FogParams { get; }

        public int GlossLoc { get; }

        public int Frame { get; set; } = -1;

        public float Gloss { get; set; } = -1f;
    }
}
