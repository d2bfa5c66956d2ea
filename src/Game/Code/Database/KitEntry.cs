using Engine;
using Vandrel.Scriptables;

namespace Vandrel.Database;

/// <summary>
/// A kit record. Mask textures paint in two colours: a pixel's red channel is the share of the first colour,
/// its green channel the share of the second, its alpha the coverage.
/// </summary>
public class KitEntry : ScriptableAsset
{
    /// <summary>Mask texture of the kit picture shown in menus (a shirt).</summary>
    public Texture2D? PreviewTexture;

    /// <summary>Outfield kit mask texture, laid over the body.</summary>
    public Texture2D? KitMaterial;

    public Color Color1 = Color.White;
    public Color Color2 = Color.White;
    public Color TextColor = Color.Black;

    /// <summary>Goalkeeper kit mask texture.</summary>
    public Texture2D? GKKitMaterial;

    public Color GKColor1 = Color.White;
    public Color GKColor2 = Color.White;
    public Color GKTextColor = Color.Black;

    /// <summary>The prepared kit material of player bodies in a match.</summary>
    public Material? teamKitMaterial;

    /// <summary>The prepared kit material of player models in menus.</summary>
    public Material? teamKitUIMaterial;
}
