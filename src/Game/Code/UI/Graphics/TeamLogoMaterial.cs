using Engine;
using Vandrel.Database;
using Vandrel.Scriptables;

namespace Vandrel.UI.Graphics;

/// <summary>Builds coloured team-logo materials: the logo texture painted through a two-colour logo shader.</summary>
public sealed class TeamLogoMaterial : SerializedSingletonScriptable<TeamLogoMaterial>
{
    public const string MASK_TEXTURE = "_MaskTexture";
    public const string MASK_COLOR_1 = "_FirstColor";
    public const string MASK_COLOR_2 = "_SecondColor";

    /// <summary>The scoreboard's material in the asset catalogue.</summary>
    public AssetReference? ScoreboardMaterial;

    /// <summary>The template of the logo materials.</summary>
    public Material? mainMaterial;

    /// <summary>The logo's coloured material: its texture in its two colours.</summary>
    public Material GetColoredMaterial(LogoEntry logo)
    {
        ArgumentNullException.ThrowIfNull(logo);
        return GetColoredMaterial(logo.TeamLogoMaterial, logo.TeamLogoColor1, logo.TeamLogoColor2);
    }

    /// <summary>A new material copied from <see cref="mainMaterial"/> with the texture and the two colours; the caller owns it.</summary>
    public Material GetColoredMaterial(Texture2D? texture, Color color1, Color color2)
    {
        var material = mainMaterial != null ? new Material(mainMaterial) : new Material(nameof(TeamLogoMaterial));
        material.SetTexture(MASK_TEXTURE, texture);
        material.SetColor(MASK_COLOR_1, color1);
        material.SetColor(MASK_COLOR_2, color2);
        return material;
    }

    /// <summary>
    /// Loads the scoreboard material and returns a new copy of it with the two colours; a missing or broken
    /// reference fails the task.
    /// </summary>
    public async Task<Material> GetScoreboardMaterial(Color color1, Color color2)
    {
        if (ScoreboardMaterial == null)
        {
            throw new InvalidOperationException("[TeamLogoMaterial] No scoreboard material is set.");
        }

        var loaded = await Assets.LoadAssetAsync<Material>(ScoreboardMaterial.ToString());
        if (loaded == null)
        {
            throw new InvalidOperationException("[TeamLogoMaterial] The scoreboard material " + ScoreboardMaterial + " did not load.");
        }

        var material = new Material(loaded);
        material.SetColor(MASK_COLOR_1, color1);
        material.SetColor(MASK_COLOR_2, color2);
        return material;
    }
}
