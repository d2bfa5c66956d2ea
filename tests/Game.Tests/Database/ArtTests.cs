/*
 * Checks the generated textures for kits and crests by reading their pixels, with no image files
 * to compare against. Masks are tested first, then the baking that swaps their two marker colours
 * for real ones, then finished crests in three placements. Alpha is read on two scales: raw Pixels
 * hold bytes from 0 to 255, while GetPixel gives fractions from 0 to 1.
 */
using Engine;
using Vandrel.Content.Database;
using Vandrel.Data;

namespace Game.Tests.Database;

public class ArtTests : DatabaseTest
{
    /// <summary>
    /// Marker colours of an unbaked mask: red stands for the kit's first colour and green for its
    /// second, as the baking test shows.
    /// </summary>
    private static readonly Color32 First = new(255, 0, 0, 255);
    private static readonly Color32 Second = new(0, 255, 0, 255);

    [Theory]
    [InlineData(KitMaterialMasks.Mask1, false)]
    [InlineData(KitMaterialMasks.Mask2, true)]
    [InlineData(KitMaterialMasks.Mask3, true)]
    [InlineData(KitMaterialMasks.Mask6, true)]
    [InlineData(KitMaterialMasks.SupportersKit1, true)]
    public void A_kit_mask_holds_the_first_colour_and_the_pattern_in_the_second(KitMaterialMasks pattern, bool patterned)
    {
        var body = KitArt.BodyMask(pattern, "Body");
        var preview = KitArt.PreviewMask(pattern, "Preview");

        Assert.Contains(First, body.Pixels);
        // The second colour may appear in either texture, so a pattern that shows on just one of
        // them still counts as patterned.
        Assert.Equal(patterned, body.Pixels.Contains(Second) || preview.Pixels.Contains(Second));
        Assert.All(body.Pixels, p => Assert.True(p == First || p == Second));
        Assert.Equal(0, preview.GetPixel(0, 0).A); // around the shirt it is clear
        Assert.Equal(0, preview.GetPixel(KitArt.TextureSize - 1, KitArt.TextureSize - 1).A);
        Assert.Equal(1f, preview.GetPixel(KitArt.TextureSize / 2, KitArt.TextureSize / 3).A);
    }

    [Fact]
    public void Baking_paints_a_mask_in_the_two_colours()
    {
        var mask = KitArt.BodyMask(KitMaterialMasks.Mask4, "Halves");
        var baked = KitArt.Bake(mask, Color.FromHex("#FF8000"), Color.FromHex("#0000FF"), "Baked");

        // The first and last pixels of the first row lie in different halves of this mask, so one
        // row proves both replacements. Hex 80 becomes 128.
        Assert.Equal(new Color32(255, 128, 0, 255), baked.Pixels[0]);
        Assert.Equal(new Color32(0, 0, 255, 255), baked.Pixels[KitArt.TextureSize - 1]);
    }

    [Theory]
    [InlineData(TeamLogoMaterialMasks.Mask1)]
    [InlineData(TeamLogoMaterialMasks.Mask7)]
    [InlineData(TeamLogoMaterialMasks.Mask13)]
    [InlineData(TeamLogoMaterialMasks.Mask20)]
    public void A_crest_shows_its_colours_and_initials_and_its_placements_a_shadow(TeamLogoMaterialMasks shape)
    {
        var dark = Color.FromHex("#102040");
        var light = Color.FromHex("#E0C040");
        var plain = LogoArt.Render(shape, dark, light, "AB", 0, "Plain");
        var left = LogoArt.Render(shape, dark, light, "AB", -1, "Left");
        var right = LogoArt.Render(shape, dark, light, "AB", 1, "Right");

        Assert.Contains(dark.ToColor32(), plain.Pixels);
        Assert.Contains(light.ToColor32(), plain.Pixels);
        Assert.Contains(Color.White.ToColor32(), plain.Pixels); // initials over the dark body
        Assert.Equal(0, plain.GetPixel(0, 0).A);
        // Without a placement each pixel is fully clear or fully opaque. Partial alpha therefore
        // marks the shadow, which is what Shadowed counts.
        Assert.DoesNotContain(plain.Pixels, p => p.A is > 0 and < 255);

        // The shadow falls toward the outside: on the left of the left placement, on the right of the right one.
        Assert.True(Shadowed(left, 0, KitArt.TextureSize / 2) > Shadowed(left, KitArt.TextureSize / 2, KitArt.TextureSize));
        Assert.True(Shadowed(right, KitArt.TextureSize / 2, KitArt.TextureSize) > Shadowed(right, 0, KitArt.TextureSize / 2));
    }

    /// <summary>
    /// Counts partly transparent pixels in the columns from fromX up to, but not including, toX, so
    /// the two halves share no column.
    /// </summary>
    private static int Shadowed(Texture2D t, int fromX, int toX)
    {
        int n = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = fromX; x < toX; x++)
            {
                var a = t.GetPixel(x, y).A;
                n += a > 0f && a < 1f ? 1 : 0;
            }
        }

        return n;
    }
}
