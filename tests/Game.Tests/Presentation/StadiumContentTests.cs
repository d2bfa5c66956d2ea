/*
 * Loads the two stadium scenes whole and checks that the parts a match relies on are present, then
 * samples the painted pitch texture at known places. The scene test needs the content registered
 * before the scene is loaded and two frames run before it looks. The texture test needs no scene:
 * it turns metres on the pitch into a texel and compares its colour.
 */
using Engine;
using Vandrel;
using Vandrel.Content;
using Vandrel.Content.Stadiums;
using Vandrel.MatchEngine.Cameras;
using StadiumModel = Vandrel.Stadium.Stadium;

namespace Game.Tests.Presentation;

public sealed class StadiumContentTests : EngineTest
{
    /// <summary>
    /// The scene's name is also the name of its root object, which is looked up below to count the
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(StadiumContent.SmallStadium)]
    [InlineData(StadiumContent.CityStadium)]
    public void A_stadium_scene_holds_the_pitch_stands_floodlights_rig_cut_fade_and_cut_scenes(string scene)
    {
        Preferences.UseMemory();
        GameContent.Register();

        SceneManager.LoadScene(scene);
        EngineLoop.RunFrames(2);

        var stadium = SceneManager.FindFirst<StadiumModel>()!;
        Assert.NotNull(stadium.Ground!.Material.MainTexture);
        Assert.NotNull(stadium.Banner);
        for (int i = 0; i < 4; i++)
        {
            Assert.NotNull(SceneObject.Find("Floodlight" + i));
        }

        Assert.Equal(4, SceneObject.Find(scene)!.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("Stand", StringComparison.Ordinal)));
        Assert.NotNull(CameraSystem.Current);
        Assert.NotNull(CameraTransition.Current);
        var timeline = TimelineController.Current!;
        Assert.Equal(CutsceneContent.IntroName, timeline.introTimeline!.Name);
        Assert.Equal(CutsceneContent.GoalName, timeline.goalTimeline!.Name);
        Assert.NotEmpty(timeline.goalTimelineHomeCharacters);
        Assert.NotEmpty(timeline.goalTimelineAwayCharacters);
        // Loading the scene must leave time running at 1.5, the normal match speed, not at 1.
        Assert.Equal(1.5f, Time.TimeScale);
    }

    /// <summary>
    /// Positions are measured from the centre spot, so the goal line is at -42.5 on a pitch 85
    /// long. Marking distances are multiplied by MarkingScale, as Paint does, while the pitch's own
    /// size is not.
    /// </summary>
    public static TheoryData<string, float, float, bool> Texels => new()
    {
        // name, metres along the pitch from the centre spot, across, painted white
        { "centre spot", 0f, 0f, true },
        { "inside the centre circle", 3f, 2f, false },
        { "on the centre circle", 9.15f * StadiumContent.MarkingScale, 0f, true },
        { "halfway line", 0f, 15f, true },
        { "penalty spot", -42.5f + (11f * StadiumContent.MarkingScale), 0f, true },
        { "goal area's front", -42.5f + (5.5f * StadiumContent.MarkingScale), 4f, true },
        { "open grass", 20f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Texels))]
    public void The_painted_pitch_has_its_markings_where_they_belong(string name, float x, float z, bool white)
    {
        _ = name;
        var texture = PitchTexture.Paint(85f, 55f, StadiumContent.MarkingScale);
        // Moves the origin from the centre spot to the texture's corner: half of 85 is 42.5, plus
        // the margin around the pitch. At x = 0 this gives (42.5 + Margin) * TexelsPerMetre, and
        // the cast drops the fraction.
        int px = (int)((x + 42.5f + PitchTexture.Margin) * PitchTexture.TexelsPerMetre);
        int py = (int)((z + 27.5f + PitchTexture.Margin) * PitchTexture.TexelsPerMetre);
        var c = texture.GetPixel(px, py);

        // White means that red, green and blue are all above 0.8; grass fails at least one of
        // them, so a single comparison covers both kinds of case.
        Assert.Equal(white, c.R > 0.8f && c.G > 0.8f && c.B > 0.8f);
    }
}
