using Engine;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.Graphics;

/// <summary>A kit material template: a shader that paints a mask texture in two colours.</summary>
public abstract class KitMaterial<T> : SerializedSingletonScriptable<T> where T : KitMaterial<T>
{
    public const string MASK_TEXTURE = "_MaskTexture";
    public const string KIT_FIRST_COLOR = "_FirstColor";
    public const string KIT_SECOND_COLOR = "_SecondColor";

    /// <summary>The template material.</summary>
    public Material? Material;

    /// <summary>A new material copied from the template, painting <paramref name="maskTexture"/> in the two colours; the caller owns it.</summary>
    public Material GetMaterial(Texture2D? maskTexture, Color color1, Color color2)
    {
        var material = Material != null ? new Material(Material) : new Material(typeof(T).Name, "Kit");
        material.SetTexture(MASK_TEXTURE, maskTexture);
        material.SetColor(KIT_FIRST_COLOR, color1);
        material.SetColor(KIT_SECOND_COLOR, color2);
        return material;
    }
}

/// <summary>The match's kit template, with the referees' material.</summary>
public sealed class InGameKitMaterial : KitMaterial<InGameKitMaterial>
{
    /// <summary>The referees' kit material in the asset catalogue.</summary>
    public AssetReference? RefereeMaterial;

    /// <summary>Loads the referees' material; a missing or broken reference fails the await.</summary>
    public async Task<Material> GetRefereeMaterial()
    {
        if (RefereeMaterial == null)
        {
            throw new InvalidOperationException("[InGameKitMaterial] No referee material is set.");
        }

        var handle = Assets.LoadAssetAsync<Material>(RefereeMaterial.ToString());
        var material = await handle;
        return material ?? throw new InvalidOperationException("[InGameKitMaterial] The referee material " + RefereeMaterial + " did not load.");
    }
}
