using Engine;
using Vandrel.Scriptables;

namespace Vandrel.Database;

/// <summary>A team logo record: the plain logo texture, the two placement textures and the logo's two colours.</summary>
public class LogoEntry : ScriptableAsset
{
    /// <summary>The plain logo texture, also the mask of the coloured logo material.</summary>
    public Texture2D? TeamLogoMaterial;

    /// <summary>The logo for a left-hand placement (menus).</summary>
    public Texture2D? TeamLogoMaterialLeft;

    /// <summary>The logo for a right-hand placement (menus).</summary>
    public Texture2D? TeamLogoMaterialRight;

    public Color TeamLogoColor1 = Color.White;
    public Color TeamLogoColor2 = Color.Black;
}
