/*
 * Covers two components that pick settings from global engine state: the time-of-day system and
 * the material switcher. The system loads a preset for a time of day, takes the entry at the
 * current quality level and writes it to the render settings, the lights and a shader global.
 * Loading is a task that advances as the loop runs, so tests go through Load and not a bare call.
 * Quality settings and the platform are static and outlive a test, so each class puts them back in
 * Dispose.
 */
using System.Numerics;
using Engine;
using Vandrel.Content.Graphics;
using Vandrel.Data;
using Vandrel.Graphics;
using Vandrel.Graphics.TimeOfDay;

namespace Game.Tests.Graphics;

public sealed class TimeOfDayTests : EngineTest
{
    /// <summary>
    /// Five names make levels 0 to 4 exist, and the tests below select levels as high as 4.
    /// </summary>
    private static readonly string[] FiveLevels = { "Very Low", "Low", "Medium", "High", "Very High" };
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the settings from
    /// before FiveLevels replaces them.
    /// </summary>
    private readonly string[] savedNames = QualitySettings.Names;
    private readonly int savedLevel = QualitySettings.Level;

    public TimeOfDayTests()
    {
        EngineLoop.UseMainThreadContext();
        QualitySettings.Names = FiveLevels;
        GraphicsContent.Register();
    }

    public override void Dispose()
    {
        // Names go back first, because the saved level is an index into the saved list.
        QualitySettings.Names = savedNames;
        QualitySettings.SetQualityLevel(savedLevel);
        base.Dispose();
    }

    /// <summary>
    /// Crosses the three times of day with each level below QualityLevels, so a change of that
    /// constant changes the number of cases by itself.
    /// </summary>
    public static TheoryData<DayTimes, int> PresetsAndLevels()
    {
        var data = new TheoryData<DayTimes, int>();
        foreach (var day in new[] { DayTimes.Morning, DayTimes.Afternoon, DayTimes.Night })
        {
            for (int level = 0; level < TimeOfDayTemplate.QualityLevels; level++)
            {
                data.Add(day, level);
            }
        }

        return data;
    }

    /// <summary>
    /// Returns the lights next to the system so that tests can read what was written to them. Two
    /// spots show that the whole array is served and not just its first element.
    /// </summary>
    private static (TimeOfDaySystem System, Light Main, Light[] Spots) Rig()
    {
        var main = new SceneObject("Sun").AddComponent<Light>();
        var spots = new[] { Spot("Flood A"), Spot("Flood B") };
        return (GraphicsContent.BuildTimeOfDaySystem(null, main, spots), main, spots);
    }

    private static Light Spot(string name)
    {
        var l = new SceneObject(name).AddComponent<Light>();
        l.Type = Light.LightType.Spot;
        return l;
    }

    private static void Load(TimeOfDaySystem system, DayTimes day)
    {
        var task = system.LoadTemplate(day);
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 10));
        // Rethrows the task's own exception without an AggregateException around it. The test of a
        // missing preset depends on this when it expects InvalidOperationException.
        task.GetAwaiter().GetResult();
    }

    private static void AssertApplied(TimeOfDayTemplate.TemplateEntry e, Light main, Light[] spots)
    {
        Assert.Equal(e.FogColor, RenderSettings.FogColor);
        Assert.Equal(e.FogStart, RenderSettings.FogStart);
        Assert.Equal(e.FogEnd, RenderSettings.FogEnd);
        Assert.Equal(e.AmbientColor, RenderSettings.AmbientLight);
        Assert.Equal(e.LightIntensity, main.Intensity);
        Assert.Equal(e.LightColor, main.Color);
        Assert.Equal(Math.Clamp(e.ShadowStrength, 0f, 1f), main.ShadowStrength);
        // Shadows follow from the strength: an entry with 0 switches them off, and a strength
        // above 1 is cut to 1 but leaves them on.
        Assert.Equal(e.ShadowStrength > 0f, main.Shadows);
        // Compares the angle between the rotations and not their components, since q and -q are
        // the same rotation and the conversion from Euler angles rounds.
        Assert.True(QuaternionUtil.Angle(QuaternionUtil.Euler(e.LightRotation), main.Transform.Rotation) < 0.01f);
        Assert.All(spots, s => Assert.Equal(e.SpotLightIntensity, s.Intensity));
        Assert.Equal(e.PlayerFakeShadowPower, ShaderGlobals.GetFloat("_ConstantPower"));
    }

    [Theory]
    [MemberData(nameof(PresetsAndLevels))]
    public void Loading_a_time_of_day_applies_the_entry_of_the_current_quality_level(DayTimes day, int level)
    {
        QualitySettings.SetQualityLevel(level);
        var (system, main, spots) = Rig();

        Load(system, day);

        Assert.Equal(day.ToString(), system.CurrentTemplate!.Name);
        AssertApplied(system.CurrentTemplate.entries[level], main, spots);
    }

    [Fact]
    public void Presets_differ_by_time_of_day_and_only_night_lights_the_floodlights()
    {
        var presets = new[] { DayTimes.Morning, DayTimes.Afternoon, DayTimes.Night };
        var entries = new TimeOfDayTemplate.TemplateEntry[3];
        for (int i = 0; i < 3; i++)
        {
            // Takes level 2 for all three, so any difference comes from the time of day and not
            // from the quality. The order is morning, afternoon, night.
            entries[i] = Assets.LoadAssetNow<TimeOfDayTemplate>(GraphicsContent.KeyOf(presets[i])).entries[2];
        }

        Assert.Equal(0f, entries[0].SpotLightIntensity);
        Assert.Equal(0f, entries[1].SpotLightIntensity);
        Assert.True(entries[2].SpotLightIntensity > 0f);
        Assert.True(entries[2].LightIntensity < entries[0].LightIntensity);
        Assert.True(entries[2].AmbientColor.R < entries[1].AmbientColor.R);
    }

    [Fact]
    public void Refresh_after_a_quality_change_reapplies_the_same_preset_with_the_new_level()
    {
        QualitySettings.SetQualityLevel(4);
        var (system, main, spots) = Rig();
        Load(system, DayTimes.Night);
        var night = system.CurrentTemplate!;

        QualitySettings.SetQualityLevel(0);
        system.RefreshTemplate();

        // The same object shows that a refresh reads another entry of the loaded preset and does
        // not load it again.
        Assert.Same(night, system.CurrentTemplate);
        AssertApplied(night.entries[0], main, spots);
        Assert.False(main.Shadows);
    }

    [Fact]
    public void Refresh_before_any_preset_changes_nothing()
    {
        var (system, main, _) = Rig();
        // Seeds the global with a value of the test's own, so that an unwanted write would be
        // seen. The intensity of 1 checked below is that of a new light.
        ShaderGlobals.SetFloat("_ConstantPower", 0.25f);

        system.RefreshTemplate();

        Assert.Null(system.CurrentTemplate);
        Assert.Equal(0.25f, ShaderGlobals.GetFloat("_ConstantPower"));
        Assert.Equal(1f, main.Intensity);
    }

    [Fact]
    public void A_time_of_day_without_a_preset_fails_the_task_and_changes_no_lighting()
    {
        var (system, main, _) = Rig();
        Load(system, DayTimes.Morning);
        // Keeps just the first entry, which leaves Night without a preset while the lighting of
        // Morning is already applied.
        system.templates.Entries = system.templates.Entries![..1];
        var fog = RenderSettings.FogColor;
        float intensity = main.Intensity;

        var e = Assert.Throws<InvalidOperationException>(() => Load(system, DayTimes.Night));

        Assert.Contains("Night", e.Message);
        // A failed load forgets the earlier preset as well, although the lighting that it applied
        // stays in place.
        Assert.Null(system.CurrentTemplate);
        Assert.Equal(fog, RenderSettings.FogColor);
        Assert.Equal(intensity, main.Intensity);
    }

    [Fact]
    public void A_quality_level_the_preset_does_not_cover_fails_before_any_lighting_changes()
    {
        var (system, main, _) = Rig();
        // One entry against level 3: the index lies outside the array. The intensity of 9 differs
        // from a new light's 1, so a partial application would show.
        var shortTemplate = new TimeOfDayTemplate { Name = "Short", entries = new[] { new TimeOfDayTemplate.TemplateEntry { LightIntensity = 9f } } };
        QualitySettings.SetQualityLevel(3);

        Assert.Throws<InvalidOperationException>(() => system.ApplyTemplate(shortTemplate));
        Assert.Equal(1f, main.Intensity);
    }

    [Fact]
    public void A_missing_main_light_is_logged_and_the_rest_still_applies()
    {
        QualitySettings.SetQualityLevel(1);
        var (system, _, spots) = Rig();
        system.MainLight = null;

        Load(system, DayTimes.Night);

        Assert.True(Capture.Contains("[TimeOfDaySystem] No main light."));
        // The spots are read because they must still get their values when the main light is
        // skipped.
        Assert.Equal(system.CurrentTemplate!.entries[1].SpotLightIntensity, spots[0].Intensity);
    }

    [Fact]
    public void Clear_releases_the_loaded_presets_so_the_next_load_builds_a_fresh_one()
    {
        var (system, _, _) = Rig();
        Load(system, DayTimes.Afternoon);
        var first = system.CurrentTemplate;

        system.Clear();
        Load(system, DayTimes.Afternoon);

        // A preset kept in a cache would come back as the same object, so a different one shows
        // that Clear let it go.
        Assert.NotSame(first, system.CurrentTemplate);
    }
}

/// <summary>
/// Checks that the switcher scans its overrides in order, takes the first one for the running
/// platform and falls back to the default when none matches.
/// </summary>
public sealed class MaterialSwitcherTests : EngineTest
{
    private static readonly Material Default = new("Default");
    private static readonly Material Desktop = new("Desktop");
    private static readonly Material Mac = new("Mac");
    private static readonly Material Later = new("Later");

    public override void Dispose()
    {
        base.Dispose();
        // The platform is static, so the one forced by a test is replaced with the detected one
        // before other tests run.
        Application.Platform = Application.DetectPlatform();
    }

    [Theory]
    [InlineData(RuntimePlatform.Linux, "Desktop")]
    [InlineData(RuntimePlatform.MacOS, "Mac")]
    [InlineData(RuntimePlatform.Windows, "Default")]
    [InlineData(RuntimePlatform.Android, "Default")]
    public void The_first_override_of_the_running_platform_wins_else_the_default(RuntimePlatform platform, string expected)
    {
        Application.Platform = platform;
        var renderer = PrimitiveRenderer.Create("Board", PrimitiveShape.Quad, Color.White);
        var switcher = renderer.SceneObject.AddComponent<PlatformDependentMaterialSwitcher>();
        switcher.defaultMaterial = Default;
        switcher.overrides.Add(new() { platform = RuntimePlatform.Linux, material = Desktop });
        switcher.overrides.Add(new() { platform = RuntimePlatform.MacOS, material = Mac });
        // A second Linux entry that must lose: if the last match won, the Linux case would give
        // "Later".
        switcher.overrides.Add(new() { platform = RuntimePlatform.Linux, material = Later });

        // Called directly, so the material is chosen at once without running a frame.
        switcher.OnValidate();

        // Compared by name because inline test data can hold a string but not a Material.
        Assert.Equal(expected, renderer.Material.Name);
    }
}
