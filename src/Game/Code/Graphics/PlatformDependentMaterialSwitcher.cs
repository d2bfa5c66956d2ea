using Engine;

namespace Vandrel.Graphics;

/// <summary>Gives the renderer on its object a material chosen by the platform the program runs on.</summary>
public sealed class PlatformDependentMaterialSwitcher : Component
{
    public Material? defaultMaterial;

    /// <summary>Checked in order; the first entry of the running platform wins.</summary>
    public List<MaterialEntry> overrides = new();

    /// <summary>A material for one platform.</summary>
    [Serializable]
    public sealed class MaterialEntry
    {
        public RuntimePlatform platform;
        public Material? material;
    }

    /// <summary>Picks the material again (after the fields were set).</summary>
    public void OnValidate() => UpdateMat();

    public void UpdateMat()
    {
        var renderer = GetComponent<Renderer>();
        if (!EngineObject.IsAlive(renderer))
        {
            Log.Warning("[PlatformDependentMaterialSwitcher] " + SceneObject.Name + " has no renderer.");
            return;
        }

        var chosen = defaultMaterial;
        var platform = Application.Platform;
        if (overrides != null)
        {
            for (int i = 0; i < overrides.Count; i++)
            {
                var entry = overrides[i];
                if (entry != null && entry.platform == platform)
                {
                    chosen = entry.material;
                    break;
                }
            }
        }

        if (chosen == null)
        {
            Log.Warning("[PlatformDependentMaterialSwitcher] No material for " + platform + " on " + SceneObject.Name + ".");
            return;
        }

        renderer!.Material = chosen;
    }

    protected override void Awake()
    {
        // A switcher built in code gets its fields after it is added and picks through OnValidate then.
        if (defaultMaterial != null || (overrides != null && overrides.Count > 0))
        {
            UpdateMat();
        }
    }
}
