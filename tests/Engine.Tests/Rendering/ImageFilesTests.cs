/*
 * Covers several image-related and UI features, each driven through its public calls without a
 * window. PNG output is decoded again and compared pixel by pixel. Screenshot requests are queued,
 * and the tests run frames to see when a request waits, is taken or is dropped. Paths given to
 * Application.DataFile are checked against a fixed data folder, and a small hand-built scene
 * serves the drop-down tests.
 */
using Engine;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>PNG encoding, screenshots asked of the host, the data folder's files and the drop-down.</summary>
public sealed class ImageFilesTests : EngineTest
{
    [Theory]
    [InlineData(TextureFormat.RGBA32, 6)]
    [InlineData(TextureFormat.RGB24, 2)]
    public void A_texture_encodes_as_a_png_with_its_top_row_first_and_alpha_only_when_kept(TextureFormat format, int colorType)
    {
        // Row 0 is the bottom of the texture: red, green; the top row: blue, half-clear white.
        var t = new Texture2D(2, 2, format);
        // Pixels run left to right from the bottom row up, so indices 0 and 1 are the bottom row
        // and 2 and 3 the top one.
        t.Pixels[0] = new Color32(255, 0, 0, 255);
        t.Pixels[1] = new Color32(0, 255, 0, 255);
        t.Pixels[2] = new Color32(0, 0, 255, 255);
        t.Pixels[3] = new Color32(255, 255, 255, 128);

        var png = PngReader.Read(ImageConversion.EncodeToPNG(t));

        Assert.Equal((2, 2, colorType), (png.Width, png.Height, png.ColorType));
        // In PNG, colour type 6 is RGB with alpha and 2 is RGB alone, so a row of two pixels has 8
        // or 6 bytes. The 128 alpha is left out for RGB24.
        var expectedTop = colorType == 6 ? new byte[] { 0, 0, 255, 255, 255, 255, 255, 128 } : new byte[] { 0, 0, 255, 255, 255, 255 };
        var expectedBottom = colorType == 6 ? new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 } : new byte[] { 255, 0, 0, 0, 255, 0 };
        Assert.Equal(expectedTop, png.Rows[0]);
        Assert.Equal(expectedBottom, png.Rows[1]);
    }

    [Fact]
    public void A_wide_texture_keeps_every_pixel_in_its_place()
    {
        var t = new Texture2D(300, 7, TextureFormat.RGB24);
        for (int i = 0; i < t.Pixels.Length; i++)
        {
            // The low byte of i repeats every 256 pixels, but i >> 8 counts the repeats, so all
            // 2100 pixels differ and a shifted row or column would show.
            t.Pixels[i] = new Color32((byte)i, (byte)(i >> 8), (byte)(i * 7), 255);
        }

        var png = PngReader.Read(ImageConversion.EncodeToPNG(t));

        for (int y = 0; y < 7; y++)
        {
            // The PNG starts with the top row while the texture starts with the bottom one, so
            // texture row 0 is PNG row 6.
            var row = png.Rows[6 - y];
            for (int x = 0; x < 300; x += 37)
            {
                var p = t.Pixels[(y * 300) + x];
                Assert.Equal(new[] { p.R, p.G, p.B }, row[(x * 3)..((x * 3) + 3)]);
            }
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(9, ScreenCapture.MaxSuperSize)]
    public void A_screenshot_waits_for_the_host_with_its_full_path_and_a_usable_multiplier(int asked, int kept)
    {
        EngineLoop.RunFrames(1);
        ScreenCapture.CaptureScreenshot("shots/a.png", asked);
        var taken = new List<ScreenshotRequest>();

        // Moves the waiting requests into the caller's list and empties the queue, which is why
        // PendingCount is 0 afterwards.
        ScreenCapture.TakePending(taken);

        var r = Assert.Single(taken);
        Assert.Equal(Path.GetFullPath("shots/a.png"), r.Path);
        Assert.Equal(kept, r.SuperSize);
        Assert.Equal(0, ScreenCapture.PendingCount);
    }

    [Fact]
    public void A_screenshot_no_host_takes_is_dropped_a_frame_later_with_a_warning_naming_the_file()
    {
        EngineLoop.RunFrames(1);
        ScreenCapture.CaptureScreenshot("/tmp/never/shot.png");
        // The request was made before this frame began and nothing calls TakePending during it, so
        // it is dropped when the frame is over.
        EngineLoop.RunFrames(1);

        Assert.Equal(0, ScreenCapture.PendingCount);
        Assert.Equal(new[] { "[ScreenCapture] Nothing is drawn in this run (no window), so the screenshot /tmp/never/shot.png was not written." }, Warnings);
    }

    [Fact]
    public void A_screenshot_asked_during_a_frame_stays_for_the_host_to_the_end_of_that_frame()
    {
        var asker = new SceneObject("Asker").AddComponent<AskOnce>();
        EngineLoop.RunFrames(1);

        Assert.True(asker.Asked);
        // The request came from Update within this frame, so it has to outlast the frame; dropping
        // it already would leave the host no chance to take it.
        Assert.Equal(1, ScreenCapture.PendingCount);
        Assert.Empty(Warnings);
    }

    private sealed class AskOnce : Behaviour
    {
        public bool Asked { get; private set; }

        protected override void Update()
        {
            // Keeps a later Update from queuing more requests, so the expected count stays at one.
            if (!Asked)
            {
                Asked = true;
                ScreenCapture.CaptureScreenshot("/tmp/asked.png");
            }
        }
    }

    /// <summary>
    /// The second value is the path expected inside the data folder, or null where the request must
    /// be refused. "Arts/../screen.png" is allowed because it resolves to a place inside.
    /// "../data-other/screen.png" is refused although its full path begins with the same text as
    /// "/tmp/game/data", so comparing plain prefixes would not be enough.
    /// </summary>
    public static TheoryData<string, string?> DataFiles => new()
    {
        { "SCreen.png", "SCreen.png" },
        { "Arts/screen.png", "Arts/screen.png" },
        { "Arts/Textures/StaticDirtTextures/staticDirtTexture_7.png", "Arts/Textures/StaticDirtTextures/staticDirtTexture_7.png" },
        { "Arts/../screen.png", "screen.png" },
        { "../screen.png", null },
        { "Arts/../../screen.png", null },
        { "../data-other/screen.png", null },
        { "/etc/screen.png", null },
        { "..", null },
    };

    [Theory]
    [MemberData(nameof(DataFiles))]
    public void A_data_file_stays_inside_the_data_folder(string relative, string? inside)
    {
        Application.DataPath = "/tmp/game/data";

        if (inside == null)
        {
            Assert.Throws<ArgumentException>(() => Application.DataFile(relative));
        }
        else
        {
            Assert.Equal("/tmp/game/data/" + inside, Application.DataFile(relative));
        }
    }

    [Fact]
    public void The_data_folder_is_the_preference_folder_until_set_and_again_after_a_reset()
    {
        Assert.Equal(Preferences.DefaultFolder, Application.DataPath);
        Application.DataPath = "/tmp/elsewhere";
        Assert.Equal("/tmp/elsewhere", Application.DataPath);

        // The reset forgets the folder set above, so DataPath goes back to following the
        // preference folder.
        EngineLoop.Reset();

        Assert.Equal(Preferences.DefaultFolder, Application.DataPath);
    }

    /// <summary>
    /// Builds the least scene a drop-down needs: a canvas, a box with a caption, and a list for the
    /// rows. The list is inactive from the start, as it is while closed. Adding the options leaves
    /// the first one chosen and shown in the caption.
    /// </summary>
    private static Dropdown MakeDropdown(params string[] labels)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var box = new SceneObject("Dropdown", canvas.Transform);
        box.AddComponent<RectTransform>();
        box.AddComponent<Image>();
        var caption = new SceneObject("Caption", box.Transform).AddComponent<Text>();
        var list = new SceneObject("Template", box.Transform);
        var listRect = list.AddComponent<RectTransform>();
        list.SetActive(false);
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.Template = listRect;
        dropdown.AddOptions(labels);
        return dropdown;
    }

    [Fact]
    public void A_drop_down_opens_on_a_click_and_a_row_chooses_its_option_and_closes_it()
    {
        var dropdown = MakeDropdown("Low", "Medium", "High");
        var told = new List<int>();
        dropdown.OnValueChanged.AddListener(told.Add);
        Assert.Equal("Low", dropdown.CaptionText!.Value);

        dropdown.OnPointerClick(new PointerEventData());
        Assert.True(dropdown.IsExpanded);
        // The rows are direct children of the template, in option order, so rows[2] stands for
        // option 2.
        var rows = dropdown.Template!.SceneObject.Transform.Children.Select(c => c.SceneObject.GetComponent<Button>()!).ToList();
        Assert.Equal(new[] { "Low", "Medium", "High" }, rows.Select(r => r.GetComponentInChildren<Text>()!.Value));

        rows[2].OnPointerClick(new PointerEventData());

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", dropdown.CaptionText.Value);
        // Choosing the row told the listener exactly once, with the index and not the label.
        Assert.Equal(new[] { 2 }, told);

        // The same choice again, or one made without notice, tells nobody.
        dropdown.Value = 2;
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal(new[] { 2 }, told);
        Assert.Equal("Low", dropdown.CaptionText.Value);
    }

    [Fact]
    public void A_drop_down_keeps_its_value_among_its_options_and_reuses_its_rows()
    {
        var dropdown = MakeDropdown("A", "B");
        dropdown.Value = 7;
        // With two options the valid values are 0 and 1, so 7 is held to 1 and -3 to 0.
        Assert.Equal(1, dropdown.Value);
        dropdown.Value = -3;
        Assert.Equal(0, dropdown.Value);

        dropdown.Show();
        dropdown.Hide();
        dropdown.ClearOptions();
        dropdown.AddOptions(new[] { "C" });
        // The first Show made two rows for A and B. This one needs a single row, so it relabels
        // the first and switches the second off without removing it: two children, one active.
        dropdown.Show();

        var children = dropdown.Template!.SceneObject.Transform.Children;
        Assert.Equal(2, children.Count);
        Assert.True(children[0].SceneObject.ActiveSelf);
        Assert.False(children[1].SceneObject.ActiveSelf);
        Assert.Equal("C", children[0].SceneObject.GetComponentInChildren<Text>()!.Value);
    }
}
