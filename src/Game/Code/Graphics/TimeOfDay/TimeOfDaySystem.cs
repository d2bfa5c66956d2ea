using Engine;
using Vandrel.Data;
using Vandrel.Utilities;

namespace Vandrel.Graphics.TimeOfDay;

/// <summary>Applies the lighting preset of a time of day to fog, ambient light, the main light, the floodlights and the players' shadows.</summary>
public sealed class TimeOfDaySystem : SceneObjectSingleton<TimeOfDaySystem>
{
    public const string PLAYER_SHADOW_SHADER_PROPERTY = "_ConstantPower";

    /// <summary>The scene's main light.</summary>
    public Light? MainLight;

    /// <summary>The floodlights.</summary>
    public Light?[] SpotLight = Array.Empty<Light?>();

    /// <summary>One preset per time of day.</summary>
    public SerializableAssetCollection<DayTimes, TimeOfDayTemplate> templates = new();

    private TimeOfDayTemplate? currentTemplate;

    /// <summary>The preset applied last, or null.</summary>
    public TimeOfDayTemplate? CurrentTemplate => currentTemplate;

    /// <summary>Fetches the preset of the time of day (loading it on first use) and applies it; a missing preset fails the task.</summary>
    public async Task LoadTemplate(DayTimes dayTime)
    {
        var template = await templates.FindAsync(dayTime);
        if (template == null)
        {
            currentTemplate = null;
            throw new InvalidOperationException("[TimeOfDaySystem] No template for " + dayTime + ".");
        }

        ApplyTemplate(template);
    }

    /// <summary>Applies the preset's entry of the current quality level.</summary>
    public void ApplyTemplate(TimeOfDayTemplate? targetTemplate)
    {
        currentTemplate = targetTemplate;
        if (targetTemplate == null)
        {
            throw new ArgumentNullException(nameof(targetTemplate), "[TimeOfDaySystem] No template to apply.");
        }

        // Everything is checked before the first lighting value changes.
        int level = QualitySettings.Level;
        var entries = targetTemplate.entries;
        if (entries == null || level < 0 || level >= entries.Length || entries[level] == null)
        {
            throw new InvalidOperationException("[TimeOfDaySystem] " + targetTemplate.Name + " has no entry for quality level " + level + ".");
        }

        var e = entries[level];
        RenderSettings.FogColor = e.FogColor;
        RenderSettings.FogStart = e.FogStart;
        RenderSettings.FogEnd = e.FogEnd;
        RenderSettings.AmbientLight = e.AmbientColor;

        if (EngineObject.IsAlive(MainLight))
        {
            MainLight!.Intensity = e.LightIntensity;

            MainLight.ShadowStrength = e.ShadowStrength;
            MainLight.Color = e.LightColor;
            MainLight.Transform.Rotation = QuaternionUtil.Euler(e.LightRotation);
        }
        else
        {
            Log.Warning("[TimeOfDaySystem] No main light.");
        }

        var spots = SpotLight ?? Array.Empty<Light?>();
        for (int i = 0; i < spots.Length; i++)
        {
            if (EngineObject.IsAlive(spots[i]))
            {
                spots[i]!.Intensity = e.SpotLightIntensity;
            }
        }

        ShaderGlobals.SetFloat(PLAYER_SHADOW_SHADER_PROPERTY, e.PlayerFakeShadowPower);
    }

    /// <summary>Applies the current preset again (after a change of quality level); nothing before the first one.</summary>
    public void RefreshTemplate()
    {
        if (currentTemplate != null)
        {
            ApplyTemplate(currentTemplate);
        }
    }

    /// <summary>Releases every preset the collection has loaded.</summary>
    public void Clear() => templates.ReleaseAll();
}
