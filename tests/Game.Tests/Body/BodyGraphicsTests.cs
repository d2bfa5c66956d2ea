/*
 * Checks what a player's body looks like once it is dressed, and the shared pools that lay shadows
 * and wear marks on the pitch. Dressed builds a player straight from a database entry, a shirt
 * number and an optional kit material, and the tests then read the materials, textures and active
 * objects off the body's playerGraphic. The colour tables, the kit template, the text creator and
 * the pools are reached through static Current instances, so LoadPitch has to come first in each
 * test. Log lines collected in Capture show what was printed.
 */
using System.Numerics;
using Engine;
using Vandrel.Content.Models;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Graphics.RenderTextureCreators;
using Vandrel.MatchEngine.Graphics;
using Vandrel.MatchEngine.Graphics.EventRenderer;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Game.Tests.Body;

/// <summary>Dressing the shipping footballer: kit, printed number and name, hair, skin and boots; the pitch pools.</summary>
public sealed class BodyGraphicsTests : BodyTest
{
    /// <summary>
    /// A stand-alone kit material, used to tell by reference whether the shirt carries the very
    /// instance that was passed in.
    /// </summary>
    private static Material Kit(string name)
    {
        var kit = new Material(name, "Kit");
        kit.SetColor("_FirstColor", Color.Red);
        return kit;
    }

    /// <summary>
    /// Constructing the player already dresses him, so no engine frame is needed before his
    /// graphics are read. A null kit is allowed and leaves the template's shirt on.
    /// </summary>
    private BodyPlayer Dressed(PlayerEntry entry, int number, Material? kit)
    {
        var p = new BodyPlayer(Manager.GameTeam1!, new Vandrel.MatchEngine.MatchPlayer(number, entry, Positions.CM), kit);
        return p;
    }

    [Fact]
    public void The_kit_goes_into_slot_one_of_the_whole_shirt_and_the_number_and_name_are_printed_on_the_first_material()
    {
        LoadPitch();
        var kit = Kit("Home");
        var p = Dressed(new PlayerEntry { Name = "Alvar Quint" }, 9, kit);
        var g = p.Body.playerGraphic!;

        // Slot 1 holds the kit itself, not a copy, on the main renderer and on each kit renderer.
        // Slot 0 must stay a different material, since the number and name are set there.
        Assert.Same(kit, g.mainRenderer!.Materials[1]);
        Assert.NotEmpty(g.kitRenderers);
        Assert.All(g.kitRenderers, r => Assert.Same(kit, r.Materials[1]));
        Assert.NotSame(kit, g.mainRenderer.Materials[0]);

        var number = g.MainMaterial!.GetTexture(PlayerGraphic.PLAYER_NUMBER_RENDER_TEXTURE);
        var name = g.MainMaterial.GetTexture(PlayerGraphic.PLAYER_NAME_RENDER_TEXTURE);
        Assert.IsType<RenderTexture>(number);
        Assert.IsType<RenderTexture>(name);
        Assert.NotSame(number, name);
        // The texture is filled by a render that has to be asked for; without the request the
        // number would exist but stay unpainted.
        Assert.True(((RenderTexture)number).RenderRequested);
        Assert.Contains("Player number: 9", Capture.Lines);
        // An outfield player (CM here) gets the glove switch turned off.
        Assert.Contains("[PlayerRenderer] SetGKGloves: _GKGlovesColor False", Capture.Lines);

        // The text creator rendered the two texts at their sizes (the name after the number).
        var label = TextCreator.Current!.text!;
        // One label serves both texts, so after dressing it still holds the last one printed, with
        // its scale set to that text's size.
        Assert.Equal("Alvar Quint", label.Text);
        Assert.Equal(PlayerGraphic.NameTextSize, label.Transform.LocalScale.X);
    }

    [Fact]
    public void Shirt_number_zero_prints_nothing_and_a_kit_record_without_material_keeps_the_template_shirt()
    {
        LoadPitch();
        // The entry does have a name, so the missing name texture below shows that number 0
        // suppresses both prints, not just the number.
        var p = Dressed(new PlayerEntry { Name = "Referee" }, 0, null);
        var g = p.Body.playerGraphic!;
        Assert.Null(g.MainMaterial!.GetTexture(PlayerGraphic.PLAYER_NUMBER_RENDER_TEXTURE));
        Assert.Null(g.MainMaterial.GetTexture(PlayerGraphic.PLAYER_NAME_RENDER_TEXTURE));
        Assert.DoesNotContain(Capture.Lines, l => l.StartsWith("Player number:", StringComparison.Ordinal));
        Assert.Equal("Shirt", g.mainRenderer!.Materials[1].Name);
    }

    [Fact]
    public void The_printed_textures_are_released_with_the_player_and_when_he_is_dressed_again()
    {
        LoadPitch();
        var p = Dressed(new PlayerEntry { Name = "Bo Lind" }, 4, Kit("Home"));
        var g = p.Body.playerGraphic!;
        // Kept before he is dressed again, because afterwards the two properties return the new
        // textures and the old ones could no longer be checked.
        var firstNumber = g.NumberTexture!;
        var firstName = g.NameTexture!;

        p.Body.SetPlayer(5, p, Kit("Away"));
        Assert.True(firstNumber.IsDestroyed);
        Assert.True(firstName.IsDestroyed);
        var number = g.NumberTexture!;
        var name = g.NameTexture!;
        Assert.False(number.IsDestroyed);
        // The material must point at the new texture; a leftover reference would show a destroyed
        // one on the shirt.
        Assert.Same(number, g.MainMaterial!.GetTexture(PlayerGraphic.PLAYER_NUMBER_RENDER_TEXTURE));

        // Disposing the player releases the pair that is current at that moment, here the second
        // one.
        p.Dispose();
        Assert.True(number.IsDestroyed);
        Assert.True(name.IsDestroyed);
    }

    public static TheoryData<HairStyles, HairColors> Hair => new()
    {
        { HairStyles.None, HairColors.Black },
        { HairStyles.ShortHair, HairColors.Brown },
        { HairStyles.Dreadlocks, HairColors.Orange },
        { HairStyles.ShortItalian, HairColors.LightYellow },
    };

    [Theory]
    [MemberData(nameof(Hair))]
    public void One_hair_model_shows_in_the_players_colour_and_none_for_no_hair(HairStyles style, HairColors colour)
    {
        LoadPitch();
        var entry = new PlayerEntry { Name = "H", HairStyles = style, HairColor = colour, SkinColor = SkinColor.Dark, BootColor = BootColor.Cyan };
        var g = Dressed(entry, 3, null).Body.playerGraphic!;

        Assert.Equal(6, g.hairRenderers.Length);
        // Model i belongs to the style with value i + 1, so style value 1 shows model 0. A style
        // of value 0 gives index -1, which matches no model and leaves all six hidden.
        for (int i = 0; i < g.hairRenderers.Length; i++)
        {
            Assert.Equal(i == (int)style - 1, g.hairRenderers[i].SceneObject.ActiveSelf);
        }

        if (style != HairStyles.None)
        {
            // Passing true includes inactive children, so a hidden part of the model in the wrong
            // colour would be found too.
            var shown = g.hairRenderers[(int)style - 1].SceneObject.GetComponentsInChildren<Renderer>(true);
            Assert.All(shown, r => Assert.Equal(PlayerBodyContent.HairColours[(int)colour], r.Material.Color));
        }

        Assert.All(g.skinRenderers, r => Assert.Equal(SkinColors.Current!.GetColor(SkinColor.Dark), r.Material.Color));
        Assert.All(g.bootRenderers, r => Assert.Equal(PlayerBodyContent.BootColours[(int)BootColor.Cyan], r.Material.Color));
    }

    [Fact]
    public void The_colour_lists_and_skin_tones_index_by_the_enumerations()
    {
        LoadPitch();
        Assert.Equal(15, PlayerHairColors.Current!.colors.Length);
        // Orange is the last of the 15 hair colours, index 14, so a list that is short or shifted
        // fails here.
        Assert.Equal(PlayerHairColors.Current.colors[14], PlayerHairColors.Current.GetColor(HairColors.Orange));
        Assert.Equal(7, BootColors.Current!.colors.Length);
        Assert.Equal(4, SockAccessoryColors.Current!.colors.Length);
        for (int i = 0; i < 6; i++)
        {
            var expected = FootballerModelOptions.SkinTones[i];
            var got = SkinColors.Current!.GetColor((SkinColor)i);
            // The three channel differences are added up and may reach 0.01 together, which leaves
            // room for rounding but not for a neighbouring tone.
            Assert.InRange(MathF.Abs(got.R - expected.R) + MathF.Abs(got.G - expected.G) + MathF.Abs(got.B - expected.B), 0f, 0.01f);
        }
    }

    [Fact]
    public void Each_kit_material_asked_for_is_a_new_one_painting_its_own_mask()
    {
        LoadPitch();
        var template = InGameKitMaterial.Current!;
        var mask = new Texture2D(4, 4);
        // Two kits are made from one template and one mask. If they shared a material, the second
        // call would turn the first team's red into green.
        var a = template.GetMaterial(mask, Color.Red, Color.Blue);
        var b = template.GetMaterial(mask, Color.Green, Color.White);
        Assert.NotSame(a, b);
        Assert.Equal(Color.Red, a.GetColor(InGameKitMaterial.KIT_FIRST_COLOR));
        Assert.Equal(Color.Green, b.GetColor(InGameKitMaterial.KIT_FIRST_COLOR));
        Assert.Same(mask, a.GetTexture(InGameKitMaterial.MASK_TEXTURE));
        Assert.Equal("Kit", a.Shader);
    }

    [Fact]
    public async Task The_referees_material_loads_from_the_catalogue()
    {
        LoadPitch();
        // Set before the load starts, so that its continuations return to the thread that RunUntil
        // is pumping.
        EngineLoop.UseMainThreadContext();
        var task = InGameKitMaterial.Current!.GetRefereeMaterial();
        EngineLoop.RunUntil(() => task.IsCompleted, 10);
        // RunUntil may stop at its limit of 10 as well; awaiting the task yields the material or
        // rethrows the load's error.
        Assert.Equal("RefereeKit", (await task).Name);

        InGameKitMaterial.Current.RefereeMaterial = new AssetReference("Materials/Missing");
        var missing = InGameKitMaterial.Current.GetRefereeMaterial();
        EngineLoop.RunUntil(() => missing.IsCompleted, 10);
        // A missing asset ends in a faulted task, not in a null material. The task is not awaited
        // here, since that would throw.
        Assert.True(missing.IsFaulted);
    }

    [Fact]
    public void A_linesman_shows_his_flag()
    {
        LoadPitch();
        var body = Dressed(new PlayerEntry { Name = "Lines" }, 0, null).Body;
        // The flag starts hidden even for shirt number 0; only SetAsLineReferee turns it on.
        Assert.False(body.playerGraphic!.refereeFlag!.ActiveSelf);
        body.SetAsLineReferee();
        Assert.True(body.playerGraphic.refereeFlag.ActiveSelf);
    }

    [Fact]
    public void A_pool_hands_its_copies_out_in_turn_and_wraps_to_the_first()
    {
        LoadPitch();
        var shadows = ShadowRenderer.Current!;
        int n = shadows.poolSize;
        var first = shadows.Get();
        // With the first copy already taken, this loop takes the other n - 1. The call after it is
        // number n + 1 and must come back to the first.
        for (int i = 1; i < n; i++)
        {
            Assert.NotSame(first, shadows.Get());
        }

        Assert.Same(first, shadows.Get());
        Assert.Equal(PlayerBodyContent.FootShadowPoolSize, FootShadowRenderer.Current!.Pools[0].Members.Count);
    }

    [Fact]
    public void A_wear_mark_is_the_next_copy_of_its_kind_laid_where_asked()
    {
        LoadPitch();
        var dirt = DirtRenderer.Current!;
        var at = new Vector3(12f, 0.01f, 30f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        dirt.SetPosition(1, at, turn);
        // Each kind has its own pool and its own turn, so the first mark of kind 1 is member 0
        // there, and the first of kind 0 below is again member 0.
        var tackle = dirt.Pools[1].Members[0].Transform;
        Assert.Equal(at, tackle.Position);
        Assert.True(QuaternionUtil.Approximately(turn, tackle.Rotation));

        // The ball's all-zero rotation lays the mark as its template lies.
        dirt.SetPosition(0, at, default);
        var ballMark = dirt.Pools[0].Members[0].Transform;
        Assert.Equal(at, ballMark.Position);
        Assert.True(QuaternionUtil.Approximately(Quaternion.Identity, ballMark.Rotation));
        // Kinds run from 0 to 1; a larger one throws instead of wrapping round as the copies do.
        Assert.Throws<IndexOutOfRangeException>(() => dirt.SetPosition(2, at, turn));

        // Either way the patch lies flat on the turf, facing up (a quad faces its local -z).
        foreach (var mark in new[] { tackle, ballMark })
        {
            var patch = mark.SceneObject.GetComponentInChildren<Renderer>(true)!.Transform;
            // Turns the quad's facing direction into world space. A Y above 0.999 allows a tilt of
            // about 2.5 degrees from straight up.
            var facing = Vector3.Transform(-Vector3.UnitZ, patch.Rotation);
            Assert.True(facing.Y > 0.999f, mark.SceneObject.Name + " faces " + facing);
        }
    }
}
