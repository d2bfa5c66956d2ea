/*
 * Checks how TextCreator turns a text, a colour and a size into a render texture by setting a
 * label and asking a camera for one render. Render only asks; the picture is drawn later, so a
 * second call in the same frame must not change what the first one will show. Snapshot rigs solve
 * this by taking over a render that is still waiting. The tests load a creator with Creator, call
 * Render, let Draw play the host, and then compare textures, request flags and SnapshotCount.
 */
using Engine;
using Vandrel.Content.Graphics;
using Vandrel.Graphics.RenderTextureCreators;

namespace Game.Tests.Graphics;

public sealed class TextCreatorTests : EngineTest
{
    /// <summary>
    /// Builds the creator inside a scene, since loading the scene is what makes TextCreator.Current
    /// point at it.
    /// </summary>
    private static TextCreator Creator(int resolution)
    {
        SceneManager.Register("Text", _ => GraphicsContent.BuildTextCreator(null, resolution));
        SceneManager.LoadScene("Text");
        return TextCreator.Current!;
    }

    // The host's draw: each camera that asked renders what its label shows, then the request is cleared.
    private static Dictionary<RenderTexture, string> Draw()
    {
        var drawn = new Dictionary<RenderTexture, string>();
        foreach (var cam in Camera.AllCameras)
        {
            var target = cam.TargetTexture;
            if (cam.IsActiveAndEnabled && target != null && target.RenderRequested)
            {
                var label = cam.SceneObject.GetComponentInChildren<TextRenderer>()!;
                // Packs what was drawn into one string, such as "7|" + colour + "|3". The X scale
                // is enough, because Render scales the label equally on all axes.
                drawn[target] = label.Text + "|" + label.Color + "|" + label.Transform.LocalScale.X;
                target.RenderRequested = false;
            }
        }

        return drawn;
    }

    [Theory]
    [InlineData(256, "10", 3f)]
    [InlineData(128, "Okafor", 0.75f)]
    [InlineData(64, "", 1f)]
    public void Render_makes_a_square_texture_of_the_resolution_and_asks_the_camera_for_one_render(int resolution, string text, float size)
    {
        var creator = Creator(resolution);

        var texture = creator.Render(text, Color.White, size);

        Assert.Equal(resolution, texture.Width);
        Assert.Equal(resolution, texture.Height);
        Assert.True(texture.RenderRequested);
        Assert.Same(texture, creator.camera!.TargetTexture);
        Assert.Equal(text, creator.text!.Text);
        Assert.Equal(Color.White, creator.text.Color);
        Assert.Equal(new System.Numerics.Vector3(size), creator.text.Transform.LocalScale);
    }

    [Fact]
    public void Two_renders_in_one_frame_give_two_textures_each_drawn_with_its_own_text()
    {
        var creator = Creator(256);

        var number = creator.Render("7", Color.White, 3f);
        var name = creator.Render("Adeyemi", Color.Red, 0.75f);

        Assert.NotSame(number, name);
        // The creator's own camera serves the newest request. The waiting "7" has moved to a
        // snapshot rig, whose camera Draw finds among AllCameras.
        Assert.Same(name, creator.camera!.TargetTexture);
        var drawn = Draw();
        Assert.Equal("7|" + Color.White + "|3", drawn[number]);
        Assert.Equal("Adeyemi|" + Color.Red + "|0.75", drawn[name]);
    }

    [Fact]
    public void A_drawn_render_is_left_alone_and_snapshot_rigs_are_reused_once_drawn()
    {
        var creator = Creator(32);

        var first = creator.Render("1", Color.White);
        var second = creator.Render("2", Color.White);
        Draw();
        var third = creator.Render("3", Color.White);
        var fourth = creator.Render("4", Color.White);

        // Still one rig after two rounds: Draw cleared the request of "1", so its rig was free to
        // take "3" when "4" arrived. Without reuse the count would be 2.
        Assert.Equal(1, creator.SnapshotCount);
        var drawn = Draw();
        Assert.False(drawn.ContainsKey(first));
        Assert.False(drawn.ContainsKey(second));
        Assert.StartsWith("3|", drawn[third]);
        Assert.StartsWith("4|", drawn[fourth]);
    }

    [Fact]
    public void A_render_released_before_it_was_drawn_frees_its_snapshot_rig()
    {
        // Without a window nothing is ever drawn: a match that releases its shirt prints must not use up the rigs.
        var creator = Creator(32);
        var first = creator.Render("1", Color.White);
        creator.Render("2", Color.White);
        Assert.Equal(1, creator.SnapshotCount);

        // "1" sits on the only rig, undrawn. Destroying its texture frees that rig, so "2" can
        // move there when "3" takes the camera and the count stays at 1.
        EngineObject.Destroy(first);
        creator.Render("3", Color.White);
        Assert.Equal(1, creator.SnapshotCount);
    }

    [Fact]
    public void Before_the_first_render_the_camera_draws_into_an_idle_texture_not_the_screen()
    {
        var creator = Creator(64);
        EngineLoop.Frame(1f / 60f);

        // A camera without a target texture draws to the screen, so one must be set before the
        // first Render, with no request pending on it.
        Assert.NotNull(creator.camera!.TargetTexture);
        Assert.False(creator.camera.TargetTexture!.RenderRequested);
    }

    [Fact]
    public void Rendering_without_a_label_fails_with_a_message()
    {
        var creator = Creator(64);
        creator.text = null;

        var e = Assert.Throws<InvalidOperationException>(() => creator.Render("9", Color.White));
        Assert.Contains("[TextCreator]", e.Message);
    }
}
