/*
 * Checks graphics helper components by building small scenes in code and stepping the engine loop
 * by hand. A test wires its component, runs enough frames for its start and update work to happen,
 * and then reads back lights, transforms, queued screenshots, captured log lines or written files.
 * The constructor points Application.DataPath at a temporary folder, so expected paths are built
 * from dataFolder and Dispose can remove whatever was written. No picture is drawn by the loop
 * itself: where a test needs one it plays the host, either by taking pending screenshots after
 * each frame or by filling a render texture and clearing its request flag.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Content.Demo;
using Vandrel.Content.Graphics;
using Vandrel.Database;
using Vandrel.MatchEngine.Graphics;
using Vandrel.MatchEngine.Graphics.EventRenderer;
using Vandrel.UI.Graphics;

namespace Game.Tests.Graphics;

/// <summary>The lighting and quality panel, the grass baker, the static dirt generator and the team-logo materials.</summary>
public sealed class GraphicsToolsTests : EngineTest
{
    /// <summary>
    /// The GUID keeps tests from sharing a folder. Just the path is made here, not the directory,
    /// and the test of the generator that gives up relies on that when it asserts that the folder
    /// does not exist.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "graphics-tools-" + Guid.NewGuid().ToString("N"));

    public GraphicsToolsTests()
    {
        // xUnit makes a new instance of the class for each test, so this runs before any component
        // is created and gives every test its own data path.
        Application.DataPath = dataFolder;
    }

    public override void Dispose()
    {
        // A test that writes nothing leaves no folder behind, and Directory.Delete throws on a
        // path that does not exist.
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }

        base.Dispose();
    }

    /// <summary>Runs frames as a host that draws does: after each frame it takes the screenshots asked in it.</summary>
    private static List<ScreenshotRequest> RunFramesTakingScreenshots(int frames)
    {
        var taken = new List<ScreenshotRequest>();
        for (int i = 0; i < frames; i++)
        {
            // Stepping one frame at a time empties the queue between frames, so a component that
            // keeps asking shows up as several entries in the list instead of one.
            EngineLoop.RunFrames(1);
            ScreenCapture.TakePending(taken);
        }

        return taken;
    }

    /// <summary>
    /// Points is the same array that the panel holds, so a test can set the lights up beforehand
    /// and read the panel's changes afterwards.
    /// </summary>
    private sealed record Bench(Benchmark Panel, Light[] Points, Light Sun);

    /// <summary>
    /// Leaves the drop-down without options; filling them is the panel's work and is checked by a
    /// test of its own.
    /// </summary>
    private static Dropdown NewDropdown(string name, Transform parent)
    {
        var so = new SceneObject(name, parent);
        so.AddComponent<RectTransform>();
        so.AddComponent<Image>();
        return so.AddComponent<Dropdown>();
    }

    private static Bench MakeBench()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var points = new Light[3];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new SceneObject("Point " + i).AddComponent<Light>();
            points[i].Type = Light.LightType.Point;
        }

        var sun = new SceneObject("Sun").AddComponent<Light>();
        var panel = new SceneObject("Benchmark").AddComponent<Benchmark>();
        panel.benchmarkDropdown = NewDropdown("Lighting", canvas.Transform);
        panel.qualityDropdown = NewDropdown("Quality", canvas.Transform);
        panel.pointLights = points;
        panel.directionalLight = sun;
        // The fields must be wired before this frame, because the panel's start fills the
        // drop-downs and applies entry 0 of both. The lights are therefore returned in the state
        // of case 0, not in that of new lights.
        EngineLoop.RunFrames(1);
        return new Bench(panel, points, sun);
    }

    /// <summary>
    /// Reduces the lights to four switches. The two checks come first because the result reads
    /// Points[0] alone, which speaks for the others only if they agree.
    /// </summary>
    private static (bool PointsOn, bool PointShadows, bool SunOn, bool SunShadows) LightingOf(Bench b)
    {
        Assert.All(b.Points, p => Assert.Equal(b.Points[0].Enabled, p.Enabled));
        Assert.All(b.Points, p => Assert.Equal(b.Points[0].Shadows, p.Shadows));
        return (b.Points[0].Enabled, b.Points[0].Shadows, b.Sun.Enabled, b.Sun.Shadows);
    }

    public static TheoryData<int, bool, bool, bool> LightingCases => new()
    {
        // case, point lights on, point lights cast shadows, directional light casts shadows (it is always on)
        { 0, false, false, true },
        { 1, true, false, false },
        { 2, true, false, true },
        { 3, true, true, true },
    };

    [Theory]
    [MemberData(nameof(LightingCases))]
    public void Each_lighting_case_sets_the_point_lights_and_the_directional_light(int value, bool pointsOn, bool pointShadows, bool sunShadows)
    {
        var b = MakeBench();

        // From the opposite of what the case asks, so that every value is seen to be set.
        foreach (var p in b.Points)
        {
            p.Enabled = !pointsOn;
            p.Shadows = !pointShadows;
        }

        // Starting with the sun off gives the fixed true in the expected tuple its meaning: Set
        // must have switched it on.
        b.Sun.Enabled = false;
        b.Sun.Shadows = !sunShadows;

        b.Panel.Set(value);

        // Case 0 only switches the point lights off; their shadow setting stays as it was.
        bool expectedPointShadows = value == 0 ? !pointShadows : pointShadows;
        // For value 0 the point lights start on with shadows on, and the result must be (false,
        // true, true, true): lights off, their shadow flag untouched. For value 2 they start off
        // with shadows on and must end as (true, false, true, true).
        Assert.Equal((pointsOn, expectedPointShadows, true, sunShadows), LightingOf(b));
    }

    [Fact]
    public void The_panel_starts_with_the_first_lighting_case_and_the_lowest_quality_applied()
    {
        // Begins at level 2, so the 0 found afterwards has to come from the panel's start.
        QualitySettings.SetQualityLevel(2);
        var b = MakeBench();

        Assert.Equal(0, QualitySettings.Level);
        Assert.False(b.Points[0].Enabled);
        Assert.True(b.Sun.Shadows);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Another_lighting_value_changes_nothing(int value)
    {
        var b = MakeBench();
        // Case 2 differs from its neighbours at both ends. If -1 were clamped to 0 the point
        // lights would go off, and if 4 were clamped to 3 their shadows would come on, so either
        // would fail the comparison below.
        b.Panel.Set(2);

        b.Panel.Set(value);

        Assert.Equal((true, false, true, true), LightingOf(b));
    }

    [Fact]
    public void The_panel_fills_each_drop_down_with_its_own_labels_at_the_first_entry_and_listens_to_both()
    {
        var b = MakeBench();
        var lighting = b.Panel.benchmarkDropdown!;
        var quality = b.Panel.qualityDropdown!;

        // The labels are compared letter by letter, spelling included, so a changed label in the
        // panel needs the same change here.
        Assert.Equal(new[] { "No point lights", "Point lights yes", "All ligts on but only dir shadows", "All lights & shadows on" }, lighting.Options);
        Assert.Equal(new[] { "No shadows, no aniso, 0.5 scale", "Yes aniso, 0.5 scale", "Directional shadows yes, aniso, 0.5", "Point shadows yes, aniso, 0.5" }, quality.Options);
        Assert.Equal((0, 0), (lighting.Value, quality.Value));

        // Assigning Value acts like a user's pick: the panel reacts within the assignment and no
        // frame is needed. Going from 3 to 1 also shows that shadows switched on by one case are
        // switched off by the next.
        lighting.Value = 3;
        Assert.Equal((true, true, true, true), LightingOf(b));
        lighting.Value = 1;
        Assert.Equal((true, false, true, false), LightingOf(b));
    }

    /// <summary>
    /// The drop-down has four entries while the engine's levels here end at 2, so entries 2 and 3
    /// both give level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void The_quality_choice_becomes_the_engines_quality_level_within_its_levels(int entry, int level)
    {
        var b = MakeBench();
        var quality = b.Panel.qualityDropdown!;
        // Moves to another entry first, 0 to 1 or 3 round to 0, so the assignment below is a real
        // change. Entry 0 is already selected after the start, and setting it again would prove
        // nothing.
        quality.Value = (entry + 1) % quality.Options.Count;

        quality.Value = entry;

        Assert.Equal(level, QualitySettings.Level);
    }

    [Fact]
    public void Save_screen_asks_once_for_a_screenshot_at_twice_the_screen_size_in_the_data_folder()
    {
        var b = MakeBench();
        b.Panel.saveScreen = true;

        // The flag is a one-shot request that the panel clears when it acts on it. Three frames
        // are run because a flag left standing would ask again in the later ones and break the
        // single-entry check.
        var taken = RunFramesTakingScreenshots(3);

        Assert.False(b.Panel.saveScreen);
        var shot = Assert.Single(taken);
        Assert.Equal((Path.Combine(dataFolder, "SCreen.png"), 2), (shot.Path, shot.SuperSize));
    }

    [Fact]
    public void The_grass_baker_asks_for_its_screenshot_a_tenth_of_a_second_after_it_starts()
    {
        var baker = new SceneObject("Baker").AddComponent<StadiumGrassBaker>();
        baker.textureQuality = 3;

        // Six frames of 1/60 s after the start are not yet a tenth of a second; the eighth is past it.
        Assert.Empty(RunFramesTakingScreenshots(6));
        var taken = RunFramesTakingScreenshots(2);

        var shot = Assert.Single(taken);
        // With savePath left alone the picture goes to Arts under the data folder, and SuperSize
        // carries the textureQuality of 3 set above.
        Assert.Equal((Path.Combine(dataFolder, "Arts", "screen.png"), 3), (shot.Path, shot.SuperSize));
        Assert.Equal(shot.Path, baker.SavedPath);
    }

    /// <summary>
    /// Two ways out of the folder: a relative climb, and a rooted path, which Path.Combine takes in
    /// place of whatever stands before it.
    /// </summary>
    [Theory]
    [InlineData("../")]
    [InlineData("/tmp/")]
    public void A_grass_folder_outside_the_data_folder_is_refused_with_an_error(string savePath)
    {
        var baker = new SceneObject("Baker").AddComponent<StadiumGrassBaker>();
        baker.savePath = savePath;

        // Ten frames go past the eight within which the test above sees its request, so an empty
        // queue means refused and not merely too early.
        EngineLoop.RunFrames(10);

        Assert.Equal(0, ScreenCapture.PendingCount);
        Assert.Null(baker.SavedPath);
        var error = Assert.Single(Errors);
        Assert.StartsWith("[StadiumGrassBaker] Not written: \"" + savePath + "screen.png\"", error);
    }

    [Fact]
    public void The_dirt_scene_scatters_its_pool_of_marks_over_the_field_on_the_ground()
    {
        GraphicsToolScenes.Register();
        SceneManager.LoadScene(GraphicsToolScenes.DirtBakeName);
        // One frame lets the generator start, which fills its pool and places the marks.
        EngineLoop.RunFrames(1);
        var generator = SceneManager.FindFirst<StaticDirtGenerator>()!;
        var size = generator.fieldSize;

        var placed = new List<Transform>();
        var templatesUsed = new HashSet<int>();
        for (int t = 0; t < generator.pool.Length; t++)
        {
            foreach (var copy in generator.pool[t].Members)
            {
                // Height tells placed copies from idle ones: a copy at -1 or lower counts as still
                // in the pool and is left out of the checks below.
                if (copy.Transform.Position.Y > -1f)
                {
                    placed.Add(copy.Transform);
                    templatesUsed.Add(t);
                }
            }
        }

        Assert.Equal(GraphicsToolScenes.DirtMarks, placed.Count);
        // The set holds each template index once, so equal counts mean that no template went
        // unused.
        Assert.Equal(generator.m_templates.Length, templatesUsed.Count);
        Assert.All(placed, m =>
        {
            // The field is measured from a corner at 0 and not from its centre, so no valid X or Z
            // is negative.
            Assert.InRange(m.Position.X, 0f, size.X);
            Assert.InRange(m.Position.Z, 0f, size.Z);
            Assert.Equal(0f, m.Position.Y);
            float yaw = QuaternionUtil.ToEuler(m.Rotation).Y;
            // Yaws are whole degrees. Two decimals of tolerance absorb the rounding of the trip
            // through a quaternion and back.
            Assert.Equal(MathF.Round(yaw), yaw, 2);
            Assert.Same(generator.holder, m.Parent);
        });

        // Spread over the whole field, not bunched in one corner.
        Assert.Contains(placed, m => m.Position.X < size.X / 4f);
        Assert.Contains(placed, m => m.Position.X > size.X * 3f / 4f);
        Assert.Contains(placed, m => m.Position.Z < size.Z / 4f);
        Assert.Contains(placed, m => m.Position.Z > size.Z * 3f / 4f);
    }

    /// <summary>
    /// Gives a generator with one template and a pool of four that draws into the given texture.
    /// The caller still has to run a frame before it starts working.
    /// </summary>
    private static StaticDirtGenerator MakeGenerator(RenderTexture target)
    {
        var templates = new SceneObject("Templates");
        var mark = new SceneObject("Mark", templates.Transform);
        templates.SetActive(false);
        var so = new SceneObject("Generator");
        // Kept inactive while the fields are filled, so the generator's start code cannot run on a
        // half-wired component; SetActive(true) at the end releases it.
        so.SetActive(false);
        var generator = so.AddComponent<StaticDirtGenerator>();
        generator.m_templates = new[] { mark.Transform };
        generator.poolSize = 4;
        generator.camera = new SceneObject("Dirt Camera").AddComponent<Camera>();
        generator.renderTexture = target;
        so.SetActive(true);
        return generator;
    }

    [Fact]
    public void The_dirt_texture_drawn_by_the_host_is_written_as_an_rgb_png_under_a_numbered_name()
    {
        var target = new RenderTexture(4, 3);
        var generator = MakeGenerator(target);
        EngineLoop.RunFrames(1);
        // The generator has aimed its camera at the target and now waits; it takes a cleared
        // RenderRequested as the sign that the picture is there.
        Assert.True(target.RenderRequested);
        Assert.Same(target, generator.camera!.TargetTexture);

        // What a host does after the frame: draws the camera into the texture and reads it back.
        target.Fill(new Color32(200, 180, 150, 77));
        // One odd pixel at index 0 makes the row order visible in the written file, and the alpha
        // of 77 in the fill would show if alpha were written.
        target.Pixels[0] = new Color32(90, 60, 30, 255);
        target.RenderRequested = false;
        EngineLoop.RunFrames(2);

        Assert.True(generator.Finished);
        var path = generator.WrittenPath!;
        Assert.Equal(Path.Combine(dataFolder, "Arts", "Textures", "StaticDirtTextures"), Path.GetDirectoryName(path));
        var name = Path.GetFileName(path);
        Assert.Matches("^staticDirtTexture_[0-9]+\\.png$", name);
        // Cuts the fixed prefix and the four characters of ".png", so staticDirtTexture_512.png
        // gives 512.
        Assert.InRange(int.Parse(name["staticDirtTexture_".Length..^4]), 0, 65534);
        var png = PngReader.Read(File.ReadAllBytes(path));
        // PNG colour type 2 is plain RGB without alpha, three bytes a pixel.
        Assert.Equal((4, 3, 2), (png.Width, png.Height, png.ColorType));
        // Texture rows run from the bottom up and PNG rows from the top down, so pixel 0 opens the
        // last of the three rows. The six bytes are two pixels: the odd one, then the fill colour.
        Assert.Equal(new byte[] { 90, 60, 30, 200, 180, 150 }, png.Rows[2][..6]);
        Assert.Contains("[StaticDirtGenerator] Dirt texture written: " + path, Capture.Lines);
    }

    [Fact]
    public void Without_a_host_that_draws_the_generator_gives_up_with_a_warning_and_writes_nothing()
    {
        var generator = MakeGenerator(new RenderTexture(4, 3));

        // The request flag is never cleared here, so the wait runs out. Counting from the constant
        // keeps the test right when the limit changes.
        EngineLoop.RunFrames(StaticDirtGenerator.DrawWaitFrames + 2);

        Assert.True(generator.Finished);
        Assert.Null(generator.WrittenPath);
        // Stronger than a missing file: not even the output folder may be created on the way to
        // giving up.
        Assert.False(Directory.Exists(dataFolder));
        Assert.Equal(new[] { "[StaticDirtGenerator] Nothing drew the dirt camera (a run without a window), so no dirt texture was written." }, Warnings);
    }

    [Fact]
    public void A_dirt_texture_that_cannot_be_written_is_an_error_naming_the_file()
    {
        // A plain file where the folder should be.
        Directory.CreateDirectory(Path.Combine(dataFolder, "Arts"));
        // A directory cannot be created below a plain file, so the write fails without any change
        // of permissions.
        File.WriteAllText(Path.Combine(dataFolder, "Arts", "Textures"), "in the way");
        var target = new RenderTexture(2, 2);
        var generator = MakeGenerator(target);
        EngineLoop.RunFrames(1);
        // The pixels are left unfilled because their content does not matter; clearing the flag is
        // enough to bring the generator to the writing step.
        target.RenderRequested = false;

        EngineLoop.RunFrames(2);

        Assert.True(generator.Finished);
        Assert.Null(generator.WrittenPath);
        var error = Assert.Single(Errors);
        // Compared by its start because the number in the name, and the reason that follows it,
        // vary from run to run.
        Assert.StartsWith("[StaticDirtGenerator] Could not write " + Path.Combine(dataFolder, "Arts", "Textures", "StaticDirtTextures", "staticDirtTexture_"), error);
    }

    [Fact]
    public void A_coloured_logo_material_is_a_new_copy_of_the_template_with_the_logos_texture_and_colours()
    {
        // Registering the content is what makes TeamLogoMaterial.Current available, so it has to
        // come first.
        GraphicsContent.Register();
        var logos = TeamLogoMaterial.Current!;
        var crest = new Texture2D(2, 2, "Crest");
        var logo = new LogoEntry { TeamLogoMaterial = crest, TeamLogoColor1 = Color.Red, TeamLogoColor2 = Color.Blue };

        var a = logos.GetColoredMaterial(logo);
        var b = logos.GetColoredMaterial(crest, Color.Green, Color.Yellow);

        Assert.NotSame(a, b);
        Assert.NotSame(logos.mainMaterial, a);
        Assert.Equal("TeamLogo", a.Shader);
        Assert.Same(crest, a.GetTexture(TeamLogoMaterial.MASK_TEXTURE));
        Assert.Equal((Color.Red, Color.Blue), (a.GetColor("_FirstColor"), a.GetColor("_SecondColor")));
        Assert.Equal((Color.Green, Color.Yellow), (b.GetColor("_FirstColor"), b.GetColor("_SecondColor")));
        // The template must stay clean: a mask set on it instead of on the copy would be carried
        // into every material copied later.
        Assert.False(logos.mainMaterial!.HasProperty(TeamLogoMaterial.MASK_TEXTURE));
    }

    [Fact]
    public async Task The_scoreboard_material_is_loaded_and_copied_with_the_two_colours_and_a_missing_one_fails()
    {
        // Lets the continuations of the load run on the thread that steps the loop, where RunUntil
        // can carry them forward.
        EngineLoop.UseMainThreadContext();
        GraphicsContent.Register();
        var logos = TeamLogoMaterial.Current!;

        var load = logos.GetScoreboardMaterial(Color.Red, Color.White);
        // The load advances as frames run, so the loop is driven to completion first and the await
        // below merely collects the result.
        EngineLoop.RunUntil(() => load.IsCompleted, 10);
        var material = await load;

        var original = Assets.LoadAssetNow<Material>(GraphicsContent.ScoreboardMaterialKey)!;
        Assert.NotSame(original, material);
        Assert.Equal((Color.Red, Color.White), (material.GetColor("_FirstColor"), material.GetColor("_SecondColor")));

        logos.ScoreboardMaterial = new AssetReference("Materials/None");
        var missing = logos.GetScoreboardMaterial(Color.Red, Color.White);
        EngineLoop.RunUntil(() => missing.IsCompleted, 10);
        // Looks at the task's state and does not await it, since awaiting a faulted task would
        // throw inside the test.
        Assert.True(missing.IsFaulted);
    }
}
