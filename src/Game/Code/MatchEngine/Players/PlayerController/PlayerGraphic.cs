using System.Globalization;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Graphics.RenderTextureCreators;
using Vandrel.MatchEngine.Graphics;

namespace Vandrel.MatchEngine.Players.PlayerController;

/// <summary>
/// Dresses a footballer model: the kit in material slot 1 of the main renderer, the shirt number and name rendered
/// into the first material's print textures, one hair model in the player's hair colour, his skin tone and boots,
/// and the linesman's flag. The rendered prints belong to this component: it releases them when it dresses the
/// model again and when it is destroyed.
/// </summary>
public class PlayerGraphic : Behaviour
{
    public const string GK_GLOVES_COLOR_MATERIAL_PROPERTY = "_GKGlovesColor";
    public const string HAIR_COLOR_MATERIAL_PROPERTY = "_Color";
    public const string PLAYER_NAME_RENDER_TEXTURE = "_PlayerNameRenderTexture";
    public const string PLAYER_NUMBER_RENDER_TEXTURE = "_PlayerNumberRenderTexture";

    /// <summary>Size of the rendered shirt number and name, in the text creator's label scale.</summary>
    public const float NumberTextSize = 3f;

    public const float NameTextSize = 0.75f;

    private static bool reportedNoTextCreator;

    /// <summary>The hair models in the order of the hair styles after none (short hair first).</summary>
    public Renderer[] hairRenderers = Array.Empty<Renderer>();

    /// <summary>Facial hair models (not switched at run time).</summary>
    public Renderer[] facialHairRenderers = Array.Empty<Renderer>();

    /// <summary>The body's main renderer: slot 0 carries the prints and the cloth value, slot 1 is the kit.</summary>
    public Renderer? mainRenderer;

    /// <summary>The rest of the shirt (our model is built of parts): each wears the kit in its slot 1 too.</summary>
    public Renderer[] kitRenderers = Array.Empty<Renderer>();

    /// <summary>Skin parts, tinted with the player's skin tone.</summary>
    public Renderer[] skinRenderers = Array.Empty<Renderer>();

    /// <summary>Boot parts, tinted with the player's boot colour.</summary>
    public Renderer[] bootRenderers = Array.Empty<Renderer>();

    /// <summary>The linesman's flag (referee models only).</summary>
    public SceneObject? refereeFlag;

    private RenderTexture? numberTexture;
    private RenderTexture? nameTexture;

    static PlayerGraphic()
    {
        EngineLoop.ResetHooks += static () => reportedNoTextCreator = false;
    }

    /// <summary>The main renderer's first material (prints and cloth), or none.</summary>
    public Material? MainMaterial => mainRenderer?.Material;

    /// <summary>The rendered shirt number this model wears, or none.</summary>
    public RenderTexture? NumberTexture => numberTexture;

    /// <summary>The rendered shirt name this model wears, or none.</summary>
    public RenderTexture? NameTexture => nameTexture;

    /// <summary>Dresses the model for <paramref name="player"/> with the shirt number and the kit material.</summary>
    public void SetPlayer(int playerNumber, Material? kitMaterial, PlayerEntry player)
    {
        if (mainRenderer == null)
        {
            return;
        }

        // A kit record without a material leaves the template's shirt on.
        if (kitMaterial != null)
        {
            PutKit(mainRenderer, kitMaterial);
            for (int i = 0; i < kitRenderers.Length; i++)
            {
                PutKit(kitRenderers[i], kitMaterial);
            }
        }

        if (playerNumber >= 1)
        {
            Log.Info("Player number: " + playerNumber.ToString(CultureInfo.InvariantCulture));
            PrintShirt(playerNumber, player);
        }

        for (int i = 0; i < hairRenderers.Length; i++)
        {
            hairRenderers[i].SceneObject.SetActive(false);
        }

        int style = (int)player.HairStyles;
        if (style >= 1)
        {
            var hair = hairRenderers[style - 1];
            hair.SceneObject.SetActive(true);
            var colours = PlayerHairColors.Current;
            if (colours != null)
            {
                var colour = colours.GetColor(player.HairColor);
                var parts = hair.SceneObject.GetComponentsInChildren<Renderer>(true);
                for (int i = 0; i < parts.Length; i++)
                {
                    parts[i].Material.SetColor(HAIR_COLOR_MATERIAL_PROPERTY, colour);
                }
            }
        }

        var skin = SkinColors.Current;
        if (skin != null)
        {
            Tint(skinRenderers, skin.GetColor(player.SkinColor));
        }

        var boots = BootColors.Current;
        if (boots != null && (uint)player.BootColor < (uint)boots.colors.Length)
        {
            Tint(bootRenderers, boots.GetColor(player.BootColor));
        }
    }

    /// <summary>Only logs: keeper gloves look like any other gloves.</summary>
    public void SetGKGloves(bool value)
    {
        if (mainRenderer != null)
        {
            Log.Info("[PlayerRenderer] SetGKGloves: " + GK_GLOVES_COLOR_MATERIAL_PROPERTY + " " + (value ? "True" : "False"));
        }
    }

    /// <summary>Shows or hides the linesman's flag, when the model has one.</summary>
    public void SetRefereeFlag(bool value) => refereeFlag?.SetActive(value);

    protected override void OnDestroy() => ReleasePrints();

    private static void PutKit(Renderer renderer, Material kitMaterial)
    {
        var materials = renderer.Materials;
        materials[1] = kitMaterial;
        renderer.Materials = materials;
    }

    private static void Tint(Renderer[] renderers, Color colour)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].Material.Color = colour;
        }
    }

    private void PrintShirt(int playerNumber, PlayerEntry player)
    {
        var creator = TextCreator.Current;
        if (creator == null)
        {
            if (!reportedNoTextCreator)
            {
                reportedNoTextCreator = true;
                Log.Warning("[PlayerRenderer] No text creator in the scene; shirts carry no numbers or names.");
            }

            return;
        }

        ReleasePrints();
        var material = mainRenderer!.Material;
        numberTexture = creator.Render(playerNumber.ToString(CultureInfo.InvariantCulture), Color.White, NumberTextSize);
        material.SetTexture(PLAYER_NUMBER_RENDER_TEXTURE, numberTexture);
        nameTexture = creator.Render(player.Name, Color.White, NameTextSize);
        material.SetTexture(PLAYER_NAME_RENDER_TEXTURE, nameTexture);
    }

    /// <summary>Destroys the prints this model rendered and takes them off its material.</summary>
    private void ReleasePrints()
    {
        var material = mainRenderer?.Material;
        if (numberTexture != null)
        {
            if (material != null && ReferenceEquals(material.GetTexture(PLAYER_NUMBER_RENDER_TEXTURE), numberTexture))
            {
                material.SetTexture(PLAYER_NUMBER_RENDER_TEXTURE, null);
            }

            EngineObject.Destroy(numberTexture);
            numberTexture = null;
        }

        if (nameTexture != null)
        {
            if (material != null && ReferenceEquals(material.GetTexture(PLAYER_NAME_RENDER_TEXTURE), nameTexture))
            {
                material.SetTexture(PLAYER_NAME_RENDER_TEXTURE, null);
            }

            EngineObject.Destroy(nameTexture);
            nameTexture = null;
        }
    }
}
