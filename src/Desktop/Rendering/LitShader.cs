using System.Numerics;
using RL = Raylib_cs.Raylib;
using RShader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Desktop.Rendering;

/// <summary>
/// Our surface shader: texture times colour, one directional light with a hemispheric ambient term and an optional
/// highlight, then distance fog. Unlit surfaces skip the lighting but still fog.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexCode = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    private const string FragmentCode = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 lightDir;      // the direction the light travels
uniform vec3 lightColor;    // colour times intensity
uniform vec3 ambientColor;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec4 fogParams;     // start, end, density, on
uniform float unlit;
uniform float gloss;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 rgb = base.rgb;
    if (unlit < 0.5)
    {
        vec3 n = normalize(fragNormal);
        vec3 toLight = -normalize(lightDir);
        float ndl = max(dot(n, toLight), 0.0);
        vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
        vec3 lit = rgb * (ambient + lightColor * ndl);
        if (gloss > 0.0)
        {
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(v + toLight);
            lit += lightColor * (gloss * pow(max(dot(n, h), 0.0), 48.0) * step(0.0, ndl));
        }
        rgb = lit;
    }

    if (fogParams.w > 0.5)
    {
        float d = length(viewPos - fragPosition);
        float keep;
        if (fogParams.y > fogParams.x)
        {
            keep = clamp((fogParams.y - d) / (fogParams.y - fogParams.x), 0.0, 1.0);
        }
        else
        {
            float k = fogParams.z * d;
            keep = exp(-k * k);
        }
        rgb = mix(fogColor, rgb, keep);
    }

    finalColor = vec4(rgb, base.a);
}
";

    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int viewPosLoc;
    private readonly int fogColorLoc;
    private readonly int fogParamsLoc;
    private readonly int unlitLoc;
    private readonly int glossLoc;
    private float lastUnlit = -1f;
    private float lastGloss = -1f;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexCode, FragmentCode);
        lightDirLoc = RL.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = RL.GetShaderLocation(Shader, "lightColor");
        ambientLoc = RL.GetShaderLocation(Shader, "ambientColor");
        viewPosLoc = RL.GetShaderLocation(Shader, "viewPos");
        fogColorLoc = RL.GetShaderLocation(Shader, "fogColor");
        fogParamsLoc = RL.GetShaderLocation(Shader, "fogParams");
        unlitLoc = RL.GetShaderLocation(Shader, "unlit");
        glossLoc = RL.GetShaderLocation(Shader, "gloss");
    }

    public RShader Shader { get; }

    /// <summary>True when the shader compiled; otherwise raylib fell back to its default one.</summary>
    public bool IsValid => lightDirLoc >= 0;

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector4 fogParams)
    {
        SetVec3(lightDirLoc, lightDir);
        SetVec3(lightColorLoc, lightColor);
        SetVec3(ambientLoc, ambient);
        SetVec3(viewPosLoc, viewPos);
        SetVec3(fogColorLoc, fogColor);
        RL.SetShaderValue(Shader, fogParamsLoc, &fogParams, UniformType.Vec4);
    }

    public void SetSurface(bool unlit, float gloss)
    {
        float u = unlit ? 1f : 0f;
        if (u != lastUnlit)
        {
            lastUnlit = u;
            RL.SetShaderValue(Shader, unlitLoc, &u, UniformType.Float);
        }

        if (gloss != lastGloss)
        {
            lastGloss = gloss;
            RL.SetShaderValue(Shader, glossLoc, &gloss, UniformType.Float);
        }
    }

    public void Dispose() => RL.UnloadShader(Shader);

    private void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, &v, UniformType.Vec3);
}
