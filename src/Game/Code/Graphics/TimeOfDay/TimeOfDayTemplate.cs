using System.Numerics;
using Engine;
using Vandrel.Scriptables;

namespace Vandrel.Graphics.TimeOfDay;

/// <summary>A lighting preset of one time of day, with one entry per graphics quality level (0 to 4).</summary>
public sealed class TimeOfDayTemplate : ScriptableAsset
{
    public const int QualityLevels = 5;

    /// <summary>Indexed by the graphics quality level.</summary>
    public TemplateEntry[] entries = new TemplateEntry[QualityLevels];

    /// <summary>The lighting of one quality level.</summary>
    [Serializable]
    public sealed class TemplateEntry
    {
        public Color AmbientColor = new(0.35f, 0.35f, 0.4f);
        public Color FogColor = new(0.6f, 0.7f, 0.8f);
        public float FogStart = 50f;
        public float FogEnd = 300f;
        public float LightIntensity = 1f;
        public Color LightColor = Color.White;
        public float ShadowStrength = 1f;
        public float SpotLightIntensity;

        /// <summary>Euler angles of the main light, in degrees.</summary>
        public Vector3 LightRotation = new(50f, -30f, 0f);

        /// <summary>Strength of the players' painted shadows (the shader global "_ConstantPower").</summary>
        public float PlayerFakeShadowPower = 1f;
    }
}
