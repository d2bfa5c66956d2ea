using Engine;
using Vandrel.Data;
using Vandrel.Database;

namespace Vandrel.Content.Database;

/// <summary>
/// Builds the kit textures and materials from a pattern and colours. Masks hold the first colour's share in
/// red and the second colour's share in green; the prepared materials also carry the pattern baked in colour
/// as their main texture, for renderers without the kit shader.
/// </summary>
public static class KitArt
{
    public const int TextureSize = 64;

    /// <summary>Shader property names of the kit material.</summary>
    public const string MaskTextureProperty = "_MaskTexture";
    public const string FirstColorProperty = "_FirstColor";
    public const string SecondColorProperty = "_SecondColor";
    public const string TextColorProperty = "_TextColor";

    private static readonly Color32 First = new(255, 0, 0, 255);
    private static readonly Color32 Second = new(0, 255, 0, 255);
    private static readonly Color32 None = new(0, 0, 0, 0);

    /// <summary>Fills a kit record's textures and prepared materials from its colours and the two patterns.</summary>
    public static void Dress(KitEntry kit, KitMaterialMasks pattern, KitMaterialMasks keeperPattern)
    {
        kit.KitMaterial = BodyMask(pattern, kit.Name + " Mask");
        kit.PreviewTexture = PreviewMask(pattern, kit.Name + " Preview");
        kit.GKKitMaterial = BodyMask(keeperPattern, kit.Name + " GK Mask");

        var material = new Material(kit.Name, "Kit");
        material.SetTexture(MaskTextureProperty, kit.KitMaterial);
        material.SetColor(FirstColorProperty, kit.Color1);
        material.SetColor(SecondColorProperty, kit.Color2);
        material.SetColor(TextColorProperty, kit.TextColor);
        material.MainTexture = Bake(kit.KitMaterial, kit.Color1, kit.Color2, kit.Name + " Colours");
        kit.teamKitMaterial = material;

        kit.teamKitUIMaterial = new Material(material) { Name = kit.Name + " UI", Shader = "KitUI", Unlit = true };
    }

    /// <summary>The mask laid over a body: the pattern over the whole texture.</summary>
    public static Texture2D BodyMask(KitMaterialMasks pattern, string name) => new(TextureSize, TextureSize, name, t => PaintBodyMask(t, pattern));

    private static void PaintBodyMask(Texture2D t, KitMaterialMasks pattern)
    {
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float u = (x + 0.5f) / TextureSize;
                float v = (y + 0.5f) / TextureSize;
                t.Pixels[y * TextureSize + x] = IsSecond(pattern, u, v, x, sleeve: u < 0.18f || u > 0.82f) ? Second : First;
            }
        }

        t.Apply();
    }

    /// <summary>The mask of the kit picture: a shirt with the pattern, transparent around it.</summary>
    public static Texture2D PreviewMask(KitMaterialMasks pattern, string name) => new(TextureSize, TextureSize, name, t => PaintPreviewMask(t, pattern));

    private static void PaintPreviewMask(Texture2D t, KitMaterialMasks pattern)
    {
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                var part = ShirtPart(x, y);
                Color32 c = None;
                if (part != 0)
                {
                    // Pattern space spans the shirt's bounds (x 4..60, y 4..56).
                    float u = (x - 4 + 0.5f) / 56f;
                    float v = (y - 4 + 0.5f) / 52f;
                    c = IsSecond(pattern, u, v, x, sleeve: part == 2) ? Second : First;
                }

                t.Pixels[y * TextureSize + x] = c;
            }
        }

        t.Apply();
    }

    /// <summary>A mask painted in the two colours (coverage kept).</summary>
    public static Texture2D Bake(Texture2D mask, Color first, Color second, string name) =>
        new(mask.Width, mask.Height, name, t => Paint(mask, first, second, t));

    /// <summary>Paints the mask in the two colours into <paramref name="into"/> (of the mask's size), coverage kept.</summary>
    public static void Paint(Texture2D mask, Color first, Color second, Texture2D into)
    {
        var src = mask.Pixels;
        var dst = into.Pixels;
        for (int i = 0; i < src.Length; i++)
        {
            var m = src[i];
            float a = m.R / 255f;
            float b = m.G / 255f;
            var c = new Color(first.R * a + second.R * b, first.G * a + second.G * b, first.B * a + second.B * b, m.A / 255f);
            dst[i] = c.ToColor32();
        }

        into.Apply();
    }

    // 0 outside the shirt, 1 body, 2 sleeve. Row 0 is the hem.
    private static int ShirtPart(int x, int y)
    {
        bool neck = y >= 50 && Math.Abs(x - 31.5f) < 8f - (56 - y) * 0.9f;
        if (neck)
        {
            return 0;
        }

        if (x >= 16 && x < 48 && y >= 4 && y < 56)
        {
            return 1;
        }

        // Sleeves slope down and out from the shoulders.
        int outer = x < 16 ? 16 - x : x - 47;
        if (outer > 0 && outer <= 12 && y < 56 && y >= 38 + outer)
        {
            return 2;
        }

        return 0;
    }

    private static bool IsSecond(KitMaterialMasks pattern, float u, float v, int x, bool sleeve)
    {
        switch (pattern)
        {
            case KitMaterialMasks.Mask2: // broad stripes
                return ((int)(u * 8f) & 1) == 1;
            case KitMaterialMasks.Mask3: // hoops
                return ((int)(v * 7f) & 1) == 1;
            case KitMaterialMasks.Mask4: // halves
                return u >= 0.5f;
            case KitMaterialMasks.Mask5: // sash from the left shoulder
                return MathF.Abs(u + v - 1f) < 0.13f;
            case KitMaterialMasks.Mask6: // contrasting sleeves
                return sleeve;
            case KitMaterialMasks.Mask7: // chevron
                float centre = 0.62f - MathF.Abs(u - 0.5f) * 0.6f;
                return MathF.Abs(v - centre) < 0.07f;
            case KitMaterialMasks.Mask8: // quarters
                return (u < 0.5f) ^ (v < 0.5f);
            case KitMaterialMasks.Mask9: // pinstripes
                return x % 8 == 3;
            case KitMaterialMasks.Mask10: // chest band
                return v >= 0.55f && v < 0.7f;
            case KitMaterialMasks.SupportersKit1: // collar, hem and cuffs
                return v > 0.9f || v < 0.08f || (sleeve && (u < 0.1f || u > 0.9f));
            default: // Mask1: plain
                return false;
        }
    }
}
