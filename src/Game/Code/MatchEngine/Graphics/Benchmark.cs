using Engine;
using Engine.UI;

namespace Vandrel.MatchEngine.Graphics;

/// <summary>
/// A lighting and quality test panel for the makers of the graphics: one drop-down picks how the point lights and
/// the directional light shine and cast shadows, the other the quality level; <see cref="saveScreen"/> writes one
/// screenshot at twice the screen's size into the data folder.
/// </summary>
public sealed class Benchmark : Behaviour
{
    public const string ScreenFile = "SCreen.png";

    public Dropdown? benchmarkDropdown;
    public Dropdown? qualityDropdown;
    public Light?[] pointLights = Array.Empty<Light?>();
    public Light? directionalLight;

    /// <summary>Set by hand; the next frame clears it and takes the screenshot.</summary>
    public bool saveScreen;

    /// <summary>The lighting cases, in the order of <see cref="Set"/>.</summary>
    public List<string> options = new()
    {
        "No point lights",
        "Point lights yes",
        "All ligts on but only dir shadows",
        "All lights & shadows on",
    };

    /// <summary>The quality levels' labels.</summary>
    public List<string> qualityOptions = new()
    {
        "No shadows, no aniso, 0.5 scale",
        "Yes aniso, 0.5 scale",
        "Directional shadows yes, aniso, 0.5",
        "Point shadows yes, aniso, 0.5",
    };

    protected override void Start()
    {
        if (benchmarkDropdown != null)
        {
            benchmarkDropdown.OnValueChanged.AddListener(Set);
            benchmarkDropdown.ClearOptions();
            benchmarkDropdown.AddOptions(options);
            benchmarkDropdown.Value = 0;
        }

        // A drop-down already at entry 0 tells nobody, so the first entries are applied here: what the panel shows
        // is what the scene runs with, whatever quality level the game had.
        Set(0);
        SetQ(0);

        if (qualityDropdown != null)
        {
            qualityDropdown.OnValueChanged.AddListener(SetQ);
            qualityDropdown.ClearOptions();
            qualityDropdown.AddOptions(qualityOptions);
            qualityDropdown.Value = 0;
        }
    }

    protected override void OnDestroy()
    {
        benchmarkDropdown?.OnValueChanged.RemoveListener(Set);
        qualityDropdown?.OnValueChanged.RemoveListener(SetQ);
        base.OnDestroy();
    }

    /// <summary>The quality level becomes <paramref name="value"/> (the engine keeps it within its levels).</summary>
    public void SetQ(int value) => QualitySettings.SetQualityLevel(value);

    /// <summary>
    /// Lighting case <paramref name="value"/>: 0 no point lights, the directional light with shadows; 1 every light
    /// on without shadows; 2 every light on, shadows from the directional light only; 3 every light on with
    /// shadows. Any other value changes nothing. The engine's shadows are soft ones.
    /// </summary>
    public void Set(int value)
    {
        switch (value)
        {
            case 0:
                SetPointLights(false, null);
                SetDirectional(true);
                break;
            case 1:
                SetPointLights(true, false);
                SetDirectional(false);
                break;
            case 2:
                SetPointLights(true, false);
                SetDirectional(true);
                break;
            case 3:
                SetPointLights(true, true);
                SetDirectional(true);
                break;
        }
    }

    protected override void Update()
    {
        if (!saveScreen)
        {
            return;
        }

        saveScreen = false;
        GraphicsToolFiles.Screenshot(ScreenFile, 2, "[Benchmark]");
    }

    /// <summary>Switches every point light on or off; <paramref name="shadows"/> null leaves their shadows as they are.</summary>
    private void SetPointLights(bool on, bool? shadows)
    {
        for (int i = 0; i < pointLights.Length; i++)
        {
            var light = pointLights[i];
            if (EngineObject.IsAlive(light))
            {
                light!.Enabled = on;
                if (shadows.HasValue)
                {
                    light.Shadows = shadows.Value;
                }
            }
        }
    }

    private void SetDirectional(bool shadows)
    {
        if (EngineObject.IsAlive(directionalLight))
        {
            directionalLight!.Enabled = true;
            directionalLight.Shadows = shadows;
        }
    }
}
